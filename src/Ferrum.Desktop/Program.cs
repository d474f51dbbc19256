using Ferrum.Desktop;

if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

return DesktopApp.Run(options);
