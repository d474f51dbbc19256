/*
 * Parent's side of a line protocol spoken over a child process's standard input and output.
 * StartAsync returns once the child reports ready; RunRoundAsync may then be called repeatedly,
 * and CloseAsync once at the end, since the child exits after its tally. Each request waits for
 * its reply, and replies carry no identifier, so calls on one agent must not overlap. Counts come
 * back on the pipe, latencies through a temporary file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>Starts a <see cref="LoadAgentCommand"/> in a child process and drives it.</summary>
internal sealed class LoadAgent : IDisposable
{
    private readonly Process _process;

    private LoadAgent(Process process) => _process = process;

    /// <summary>Messages the agent's clients have sent so far, as of the last round.</summary>
    public long MessagesSent { get; private set; }

    public static async Task<LoadAgent> StartAsync(BenchTarget target, IPEndPoint endpoint, int first, int count, int maxTransforms)
    {
        string[] args =
        [
            "relay-load", "--target", target.Name(), "--port", Invariant($"{endpoint.Port}"),
            "--first", Invariant($"{first}"), "--count", Invariant($"{count}"), "--max-transforms", Invariant($"{maxTransforms}"),
        ];
        var agent = new LoadAgent(BenchChild.Start(args, asGenerator: true));
        await agent.ExpectAsync(LoadAgentProtocol.Ready);
        return agent;
    }

    /// <summary>
    /// The start is a Stopwatch timestamp, while both durations are cut to whole milliseconds; a
    /// measured round with a 200 ms settle and 1 s window sends "ROUND", the start, then "200 1000
    /// 1".
    /// </summary>
    public async Task RunRoundAsync(long start, TimeSpan settle, TimeSpan window, bool measured)
    {
        await SendAsync(Invariant($"{LoadAgentProtocol.Round}{start} {(long)settle.TotalMilliseconds} {(long)window.TotalMilliseconds} {(measured ? 1 : 0)}"));
        var done = await ExpectAsync(LoadAgentProtocol.Done);
        // Replaces rather than adds, because the child reports a running total over all its
        // rounds.
        MessagesSent = long.Parse(done, CultureInfo.InvariantCulture);
    }

    public async Task<FleetTally> CloseAsync()
    {
        var file = Path.Combine(Path.GetTempPath(), $"ferrum-relay-latencies-{Guid.NewGuid():N}.bin");
        try
        {
            await SendAsync($"{LoadAgentProtocol.Close}{file}");
            // The child writes the latency file before it prints this line, so the file is
            // complete when it is read below.
            var counts = await ExpectAsync(LoadAgentProtocol.Tally);
            await _process.WaitForExitAsync();
            return FleetTally.Read(counts, file);
        }
        finally
        {
            // Runs on failure too, and does nothing if the child never created the file.
            File.Delete(file);
        }
    }

    public void Dispose()
    {
        // After a completed CloseAsync the child has already exited; the kill is for a run
        // abandoned earlier.
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
    }

    private async Task SendAsync(string line)
    {
        await _process.StandardInput.WriteLineAsync(line);
        // The child blocks on reading a line, so one left in the buffer would stall both sides.
        await _process.StandardInput.FlushAsync();
    }

    // The rest of the line after the expected word.
    private async Task<string> ExpectAsync(string word)
    {
        // Null means the child's output has ended, so no reply can follow.
        var line = await _process.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("A load generator process has gone.");
        // With "DONE " expected, "DONE 1500" yields "1500"; any other line throws, as the two
        // sides are then out of step.
        return line.StartsWith(word, StringComparison.Ordinal)
            ? line[word.Length..]
            : throw new InvalidOperationException($"A load generator process said \"{line}\" instead of {word.Trim()}.");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
