using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// This executable started again as one of the suite's own commands, placed on its role's processors
/// and priority, optionally under a descriptor limit.
/// </summary>
internal sealed class HostileChild : IDisposable
{
    private readonly Process _process;

    private HostileChild(Process process) => _process = process;

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public static HostileChild Start(IEnumerable<string> args, RolePlacement placement, long? descriptorLimit = null, string enter = "")
    {
        var start = Placed(args, placement, descriptorLimit, enter);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        foreach (var variable in BenchChild.GeneratorVariables)
        {
            start.Environment.Remove(variable);
        }

        return new HostileChild(Process.Start(start)!);
    }

    /// <summary>
    /// Runs this executable again, placed from its start (the runtime sets up its threads' scheduling
    /// once, when it starts), on this process's own standard streams; its exit code.
    /// </summary>
    public static int RunPlaced(IEnumerable<string> args, RolePlacement placement, string variable)
    {
        var start = Placed(args, placement, null, "");
        start.Environment[variable] = "1";
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    private static ProcessStartInfo Placed(IEnumerable<string> args, RolePlacement placement, long? descriptorLimit, string enter)
    {
        var command = new List<string>();
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            command.Add(Environment.ProcessPath!);
            command.Add(Assembly.GetEntryAssembly()!.Location);
        }
        else
        {
            command.Add(Environment.ProcessPath!);
        }

        command.AddRange(args);

        // The runtime raises the soft limit to the hard one at start, so both are lowered.
        var limit = descriptorLimit is { } n ? string.Create(CultureInfo.InvariantCulture, $"ulimit -n {n} && ") : "";
        var start = new ProcessStartInfo("bash");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(placement.ShellCommand(limit, enter));
        start.ArgumentList.Add("bash");
        foreach (var arg in command)
        {
            start.ArgumentList.Add(arg);
        }

        start.UseShellExecute = false;
        return start;
    }

    public void WriteLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>The next line starting with <paramref name="prefix"/>, without it; null when the child ends first or time runs out.</summary>
    public async Task<string?> ReadLineAsync(string prefix, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (await _process.StandardOutput.ReadLineAsync(cancel.Token) is { } line)
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    return line[prefix.Length..];
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        return null;
    }

    /// <summary>All lines until the child ends.</summary>
    public async Task<List<string>> ReadToEndAsync(TimeSpan timeout)
    {
        var lines = new List<string>();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (await _process.StandardOutput.ReadLineAsync(cancel.Token) is { } line)
            {
                lines.Add(line);
            }
        }
        catch (OperationCanceledException)
        {
        }

        return lines;
    }

    public void CloseInput() => _process.StandardInput.Close();

    /// <summary>Its peak resident memory so far, in MiB (Linux), or NaN.</summary>
    public double PeakMebibytes()
    {
        try
        {
            var line = File.ReadLines($"/proc/{_process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            var kib = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            return kib is null ? double.NaN : double.Parse(kib, CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>Processor time it has used so far, in seconds (Linux), or NaN.</summary>
    public double CpuSeconds()
    {
        try
        {
            // Fields after the command name, which is in parentheses and may hold spaces: utime and stime
            // are the 12th and 13th, in clock ticks (100 a second on Linux).
            var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>Ends it at once, as a crash or <c>kill -9</c> would.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public async Task WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }
}
