using System.Reflection;
using BenchmarkDotNet.Running;
using Ferrum.Bench;

// `dotnet run -c Release --project bench/Ferrum.Bench -- <command> [args]` runs a command benchmark;
// anything else goes to BenchmarkDotNet (for example `-- --filter *Message*`).
var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .ToDictionary(c => c.Name, StringComparer.OrdinalIgnoreCase);

if (args.Length > 0 && commands.TryGetValue(args[0], out var command))
{
    return command.Run(args[1..]);
}

if (args.Length > 0 && args[0] is "list" or "--help")
{
    foreach (var c in commands.Values)
    {
        Console.WriteLine($"{c.Name,-12} {c.Description}");
    }
}

BenchmarkSwitcher.FromAssembly(typeof(IBenchCommand).Assembly).Run(args);
return 0;
