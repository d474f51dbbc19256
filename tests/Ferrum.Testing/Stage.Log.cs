using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;

namespace Ferrum.Testing;

// Checks on what the runtime wrote to its log and on the named messages that objects heard.
public sealed partial class Stage
{
    private const int TailLines = 30;

    public Log Log => Runtime.Log;

    /// <summary>Lines of exactly this text (at any level, or at <paramref name="level"/>).</summary>
    public int Count(string line, LogLevel? level = null) =>
        Log.Entries.Count(e => e.Text == line && (level is null || e.Level == level));

    /// <summary>Fails when any error line has been written, listing them.</summary>
    public void ExpectNoErrors()
    {
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        if (errors.Count > 0)
        {
            throw new StageFailure($"Expected no error lines, found {errors.Count}:\n" + string.Join("\n", errors));
        }
    }

    /// <summary>Fails unless exactly one warning of this text has been written.</summary>
    public void ExpectWarningOnce(string text) => ExpectOnce(text, LogLevel.Warning);

    /// <summary>Fails unless exactly one line of this text (at <paramref name="level"/>, if given) has been written.</summary>
    public void ExpectOnce(string text, LogLevel? level = null)
    {
        var count = Count(text, level);
        if (count != 1)
        {
            throw new StageFailure($"Expected the {(level is null ? "line" : level.ToString()!.ToLowerInvariant())} \"{text}\" once, found it {count} times." + LogTail());
        }
    }

    /// <summary>The named messages that the <see cref="MessageListener"/>s on <paramref name="target"/> have heard, in order.</summary>
    public IReadOnlyList<HeardMessage> Heard(SceneObject target) =>
        [.. target.GetComponents<MessageListener>().SelectMany(l => l.Heard).OrderBy(m => m.Sequence)];

    /// <summary>The names of the messages <paramref name="target"/> heard, in order.</summary>
    public IReadOnlyList<string> HeardNames(SceneObject target) => [.. Heard(target).Select(m => m.Name)];

    private string LogTail()
    {
        var entries = Log.Entries;
        var tail = entries.Skip(Math.Max(0, entries.Count - TailLines)).Select(e => e.Level == LogLevel.Info ? e.Text : $"[{e.Level}] {e.Text}");
        return "\nLog (last lines):\n" + string.Join("\n", tail);
    }
}
