/*
 * Keeps the server's log lines in memory so that tests can assert on them. The server may write
 * while a test reads, hence the concurrent queue; Contains looks once, and WaitForAsync repeats
 * that look every 10 ms until a deadline.
 */
using System.Collections.Concurrent;

namespace Ferrum.Server.Tests.Support;

internal sealed class CapturingLog : IServerLog
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyList<string> Lines => [.. _lines];

    public void Info(string line) => _lines.Enqueue(line);

    public void Warning(string line) => _lines.Enqueue("warning: " + line);

    public bool Contains(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Log lines are written as things happen on other threads; wait a bounded time for one.</summary>
    public async Task<bool> WaitForAsync(string text, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TestServer.Timeout);
        while (DateTime.UtcNow < deadline)
        {
            if (Contains(text))
            {
                return true;
            }

            await Task.Delay(10);
        }

        // One last look, for a line that came during the final delay.
        return Contains(text);
    }
}
