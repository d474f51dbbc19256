using System.Globalization;
using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    Down,
    Up,
    Move,
    Scroll,
}

/// <summary>
/// One timed input event. <see cref="Key"/> is set for keys, <see cref="MouseButton"/> (0 left, 1 right) for
/// buttons, <see cref="Position"/> for moves, in window pixels from the top-left corner as a person reads them,
/// <see cref="Notches"/> for the wheel (positive away from the user).
/// </summary>
public readonly record struct InputScriptEvent(
    float Time,
    InputScriptAction Action,
    KeyCode Key,
    int MouseButton,
    Vector2 Position,
    int Line,
    float Notches = 0);

/// <summary>A line of an input script that cannot be read.</summary>
public sealed class InputScriptException(int line, string message)
    : FormatException($"Input script line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Timed input events, one a line: <c>SECONDS down NAME</c>, <c>SECONDS up NAME</c>, <c>SECONDS move X Y</c>,
/// <c>SECONDS scroll N</c> (wheel notches, positive away from the user);
/// <c>#</c> starts a comment. NAME is a key (<c>A</c>–<c>Z</c>, <c>0</c>–<c>9</c>, <c>Space</c>, <c>Escape</c>,
/// <c>Enter</c>, <c>Tab</c>, <c>Shift</c>, <c>Ctrl</c>, arrows, <c>F1</c>–<c>F12</c>) or <c>MouseLeft</c>,
/// <c>MouseRight</c>. The same vocabulary drives the desktop's <c>--input</c> and the test stages.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputScriptEvent> _events;

    private InputScript(List<InputScriptEvent> events) => _events = events;

    /// <summary>The events in time order (lines with equal times keep their order).</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The time of the last event, 0 for an empty script.</summary>
    public float EndTime => _events.Count == 0 ? 0 : _events[^1].Time;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var comment = line.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            events.Add(ParseLine(words, lineNumber));
        }

        // A stable sort keeps same-time lines in the order they were written.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Time).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static InputScriptEvent ParseLine(string[] words, int line)
    {
        if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !float.IsFinite(time))
        {
            throw new InputScriptException(line, $"\"{words[0]}\" is not a time in seconds");
        }

        if (words.Length < 2)
        {
            throw new InputScriptException(line, "expected down, up, move or scroll after the time");
        }

        switch (words[1].ToLowerInvariant())
        {
            case "down":
            case "up":
                {
                    if (words.Length != 3)
                    {
                        throw new InputScriptException(line, $"{words[1]} takes one key or button name");
                    }

                    var action = words[1].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputScriptAction.Down : InputScriptAction.Up;
                    var (key, button) = ParseName(words[2], line);
                    return new InputScriptEvent(time, action, key, button, default, line);
                }

            case "move":
                {
                    if (words.Length != 4
                        || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    {
                        throw new InputScriptException(line, "move takes two pixel coordinates");
                    }

                    return new InputScriptEvent(time, InputScriptAction.Move, KeyCode.None, -1, new Vector2(x, y), line);
                }

            case "scroll":
                {
                    if (words.Length != 3 || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
                    {
                        throw new InputScriptException(line, "scroll takes a number of wheel notches");
                    }

                    return new InputScriptEvent(time, InputScriptAction.Scroll, KeyCode.None, -1, default, line, notches);
                }

            default:
                throw new InputScriptException(line, $"unknown action \"{words[1]}\" (down, up, move or scroll)");
        }
    }

    private static (KeyCode Key, int Button) ParseName(string name, int line)
    {
        switch (name.ToLowerInvariant())
        {
            case "mouseleft":
                return (KeyCode.None, 0);
            case "mouseright":
                return (KeyCode.None, 1);
            case "shift":
                return (KeyCode.LeftShift, -1);
            case "ctrl":
                return (KeyCode.LeftControl, -1);
        }

        var key = KeyNames.Parse(name);
        if (key == KeyCode.None)
        {
            throw new InputScriptException(line, $"unknown key \"{name}\"");
        }

        return (key, -1);
    }
}
