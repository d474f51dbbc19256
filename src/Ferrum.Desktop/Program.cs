/*
 * Turns the command line into one run: help exits with 0, rejected options or an unreadable script
 * with 2, and otherwise DesktopApp.Run supplies the exit code.
 */
using Ferrum.Desktop;
using Ferrum.Engine.Input;

// Matches only a lone flag; beside other arguments it goes to Parse.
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

InputScript? script = null;
if (options.InputPath is { } inputPath)
{
    // A bad script stops the run before any window opens.
    try
    {
        script = InputScript.Load(inputPath);
    }
    catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{inputPath}: {e.Message}");
        return 2;
    }
}

return DesktopApp.Run(options, script);
