namespace Ferrum.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text, string? Context);

/// <summary>
/// The game's log: ordinary lines, warnings and errors. Safe to write from any thread (the socket
/// thread writes here); keeps the most recent lines for tests and the on-screen console.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _entries = new();
    private readonly int _capacity;

    public Log(int capacity = 10_000, TextWriter? echo = null)
    {
        _capacity = capacity;
        Echo = echo;
    }

    /// <summary>Where lines are also written as they come, for example standard output.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Raised on the writing thread for every line.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);

    public void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);

    public void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>An exception thrown by game code: logged as an error and otherwise contained.</summary>
    public void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            return _entries.Any(e => e.Text == text && (level is null || e.Level == level));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    private void Write(LogLevel level, string text, object? context)
    {
        var entry = new LogEntry(level, text, context?.ToString());
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > _capacity)
            {
                _entries.Dequeue();
            }

            Echo?.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        }

        Written?.Invoke(entry);
    }
}
