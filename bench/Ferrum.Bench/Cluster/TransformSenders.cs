using System.Diagnostics;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// Sends every client's transforms on a schedule from a few threads of their own. Thousands of timers on
/// the thread pool put their sends in the same queue as the socket completions being timed, and the
/// generator's own queue became part of every latency it measured.
/// </summary>
internal sealed class TransformSenders : IDisposable
{
    private const int Threads = 2;

    private readonly Thread[] _threads;
    private volatile bool _stopping;

    /// <param name="phases">Each client's offset in the period, in milliseconds.</param>
    public TransformSenders(IReadOnlyList<BenchClient> clients, IReadOnlyList<int> phases, int hz)
    {
        var period = Stopwatch.Frequency / hz;
        var start = Stopwatch.GetTimestamp();
        var schedule = clients
            .Select((client, i) => (Client: client, Offset: phases[i] * Stopwatch.Frequency / 1000))
            .OrderBy(c => c.Offset)
            .ToArray();
        _threads = [.. Enumerable.Range(0, Threads).Select(t =>
        {
            var mine = schedule.Where((_, i) => i % Threads == t).ToArray();
            return new Thread(() => Run(mine, start, period)) { IsBackground = true, Name = $"transform sender {t}" };
        })];
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    // Clients in the order of their offsets: one pass a period, each sent once its time has come. A send
    // may be up to a millisecond late or early; the stamp is taken as it goes, so the timing is exact.
    private void Run((BenchClient Client, long Offset)[] clients, long start, long period)
    {
        if (clients.Length == 0)
        {
            return;
        }

        var cycle = start;
        var next = 0;
        var ahead = Stopwatch.Frequency / 1000;
        while (!_stopping)
        {
            var due = cycle + clients[next].Offset;
            if (due - Stopwatch.GetTimestamp() > ahead)
            {
                Thread.Sleep(1);
                continue;
            }

            clients[next].Client.SendTransform();
            if (++next == clients.Length)
            {
                next = 0;
                cycle += period;
            }
        }
    }
}
