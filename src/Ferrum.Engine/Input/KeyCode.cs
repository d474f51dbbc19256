namespace Ferrum.Engine.Input;

/// <summary>Keyboard keys the game can read. Names for the string forms are in <see cref="KeyNames"/>.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The game's key names: "a" … "z", "0" … "9", "space", "escape", "return", "up", "left shift", "f1" ….</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();

    // Components read keys by name every frame: look the trimmed span up without making a lower-case copy.
    private static readonly Dictionary<string, KeyCode>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The key of that name (case ignored), or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode Parse(string name) =>
        BySpan.TryGetValue(name.AsSpan().Trim(), out var key) ? key : KeyCode.None;

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var c = 'a'; c <= 'z'; c++)
        {
            map[c.ToString()] = KeyCode.A + (c - 'a');
        }

        for (var d = 0; d <= 9; d++)
        {
            map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        }

        for (var f = 1; f <= 12; f++)
        {
            map["f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.F1 + (f - 1);
        }

        map["space"] = KeyCode.Space;
        map["return"] = KeyCode.Return;
        map["enter"] = KeyCode.Return;
        map["escape"] = KeyCode.Escape;
        map["tab"] = KeyCode.Tab;
        map["backspace"] = KeyCode.Backspace;
        map["delete"] = KeyCode.Delete;
        map["up"] = KeyCode.UpArrow;
        map["down"] = KeyCode.DownArrow;
        map["left"] = KeyCode.LeftArrow;
        map["right"] = KeyCode.RightArrow;
        map["left shift"] = KeyCode.LeftShift;
        map["right shift"] = KeyCode.RightShift;
        map["left ctrl"] = KeyCode.LeftControl;
        map["right ctrl"] = KeyCode.RightControl;
        map["left alt"] = KeyCode.LeftAlt;
        map["right alt"] = KeyCode.RightAlt;
        return map;
    }
}
