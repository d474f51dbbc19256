namespace Ferrum.Server;

/// <summary>
/// Writes the first line of each cause in an interval and counts the rest, so a flood of one event costs
/// a line per interval instead of a line per event. <see cref="Flush"/> writes what was counted once an
/// interval has passed. A log that throws loses the line but never fails its caller: the callers include
/// the accept loop, which must outlive a full disk or a descriptor shortage.
/// </summary>
internal sealed class LineAggregator(IServerLog log, double intervalSeconds)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);
    private readonly long _intervalMilliseconds = Math.Max(1, (long)(intervalSeconds * 1000));

    /// <summary>Writes a line that is never held back (one per player event, not per attacker's).</summary>
    public void Always(string line) => Safely(false, line);

    public void Info(string cause, string line) => Write(cause, line, warning: false);

    /// <summary>A line made only when it is written, for causes an attacker can repeat thousands of times a second.</summary>
    public void Info<TState>(string cause, TState state, Func<TState, string> line) => Write(cause, state, line, warning: false);

    public void Warning(string cause, string line) => Write(cause, line, warning: true);

    /// <summary>A warning whose line is made only when it is written, for causes an attacker can repeat thousands of times a second.</summary>
    public void Warning<TState>(string cause, TState state, Func<TState, string> line) => Write(cause, state, line, warning: true);

    /// <summary>Writes a summary for each cause whose interval has ended with lines held back.</summary>
    public void Flush() => Flush(Environment.TickCount64);

    /// <summary>Writes a summary for every cause with lines held back, as at a stop.</summary>
    public void FlushAll() => Flush(Environment.TickCount64, all: true);

    internal void Flush(long now, bool all = false)
    {
        List<(string Cause, Window Window)> due = [];
        lock (_gate)
        {
            foreach (var (cause, window) in _windows)
            {
                if (all || now - window.Start >= _intervalMilliseconds)
                {
                    due.Add((cause, window));
                }
            }

            foreach (var (cause, _) in due)
            {
                _windows.Remove(cause);
            }
        }

        foreach (var (cause, window) in due)
        {
            if (window.Suppressed > 0)
            {
                Summarise(cause, window, now);
            }
        }
    }

    private void Summarise(string cause, Window window, long now) =>
        Safely(window.Warning, string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{cause}: {window.Suppressed} more in the last {(now - window.Start) / 1000.0:0.#} s"));

    internal void Write(string cause, string line, bool warning, long? at = null) =>
        Write(cause, line, static l => l, warning, at);

    private void Write<TState>(string cause, TState state, Func<TState, string> line, bool warning, long? at = null)
    {
        var now = at ?? Environment.TickCount64;
        Window? ended = null;
        lock (_gate)
        {
            if (_windows.TryGetValue(cause, out var window))
            {
                if (now - window.Start < _intervalMilliseconds)
                {
                    window.Suppressed++;
                    return;
                }

                ended = window;
            }

            _windows[cause] = new Window(now, warning);
        }

        if (ended is { Suppressed: > 0 })
        {
            Summarise(cause, ended, now);
        }

        Safely(warning, line(state));
    }

    private void Safely(bool warning, string line)
    {
        try
        {
            if (warning)
            {
                log.Warning(line);
            }
            else
            {
                log.Info(line);
            }
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    private sealed class Window(long start, bool warning)
    {
        public long Start { get; } = start;

        public bool Warning { get; } = warning;

        public int Suppressed { get; set; }
    }
}
