using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>Starts this executable as a <see cref="RelayHostCommand"/> in a child process and talks to it.</summary>
internal sealed class HostProcess : IDisposable
{
    private readonly Process _process;

    private HostProcess(Process process, IPEndPoint endpoint)
    {
        _process = process;
        EndPoint = endpoint;
    }

    public IPEndPoint EndPoint { get; }

    public static HostProcess Start(BenchTarget target, string database, int maxConnections)
    {
        // The host runs as deployed: none of the load generator's runtime tuning.
        var process = BenchChild.Start(["relay-host", "--target", target.Name(), "--db", database, "--max", maxConnections.ToString()], asGenerator: false);
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The benchmark host did not start.");
        var port = int.Parse(line[HostProtocol.Listening.Length..]);
        return new HostProcess(process, new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>What serving has cost the host so far.</summary>
    public HostSample Sample() => Ask(HostProtocol.SampleRequest);

    /// <summary>Has the host collect all its garbage before measuring.</summary>
    public void Settle() => Ask(HostProtocol.SettleRequest);

    private HostSample Ask(string request)
    {
        _process.StandardInput.WriteLine(request);
        _process.StandardInput.Flush();
        var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The benchmark host has gone.");
        return HostSample.Parse(line[HostProtocol.Sample.Length..]);
    }

    /// <summary>Tells the host to stop; returns the first warning its target logged, if any.</summary>
    public string? Stop()
    {
        _process.StandardInput.Close();
        string? line;
        string? warning = null;
        while ((line = _process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith(HostProtocol.FirstWarning, StringComparison.Ordinal))
            {
                warning = line[HostProtocol.FirstWarning.Length..];
            }
        }

        _process.WaitForExit();
        return warning;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
    }
}
