using System.Diagnostics;
using System.Reflection;

namespace Ferrum.Bench.Server;

/// <summary>Starts this executable again as one of the benchmark's own commands, talking over its standard streams.</summary>
internal static class BenchChild
{
    /// <summary>Runtime settings the load generator gives itself; a host must run without them.</summary>
    public static readonly string[] GeneratorVariables = [RelayBenchCommand.InlineCompletionsVariable, RelayBenchCommand.SocketThreadsVariable];

    public static Process Start(IEnumerable<string> args, bool asGenerator)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (!asGenerator)
        {
            foreach (var variable in GeneratorVariables)
            {
                start.Environment.Remove(variable);
            }
        }

        return Process.Start(start)!;
    }
}
