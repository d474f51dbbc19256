using System.Text;

namespace Ferrum.Desktop.UI;

/// <summary>
/// Turns Arabic text into the joined letter forms (presentation forms B) and visual order, because
/// Raylib draws one glyph per code point from left to right. Enough for menu texts: letters join as
/// isolated, initial, medial or final; lam-alef becomes its ligature; a line that holds Arabic is
/// laid right to left, with runs of Latin letters and digits kept left to right inside it.
/// </summary>
internal static class ArabicShaping
{
    // Isolated form of each letter from U+0621; right-joining letters have two forms, dual-joining four.
    private static readonly Dictionary<char, (char Isolated, bool Dual)> Forms = new()
    {
        ['\u0621'] = ('\uFE80', false),
        ['\u0622'] = ('\uFE81', false),
        ['\u0623'] = ('\uFE83', false),
        ['\u0624'] = ('\uFE85', false),
        ['\u0625'] = ('\uFE87', false),
        ['\u0626'] = ('\uFE89', true),
        ['\u0627'] = ('\uFE8D', false),
        ['\u0628'] = ('\uFE8F', true),
        ['\u0629'] = ('\uFE93', false),
        ['\u062A'] = ('\uFE95', true),
        ['\u062B'] = ('\uFE99', true),
        ['\u062C'] = ('\uFE9D', true),
        ['\u062D'] = ('\uFEA1', true),
        ['\u062E'] = ('\uFEA5', true),
        ['\u062F'] = ('\uFEA9', false),
        ['\u0630'] = ('\uFEAB', false),
        ['\u0631'] = ('\uFEAD', false),
        ['\u0632'] = ('\uFEAF', false),
        ['\u0633'] = ('\uFEB1', true),
        ['\u0634'] = ('\uFEB5', true),
        ['\u0635'] = ('\uFEB9', true),
        ['\u0636'] = ('\uFEBD', true),
        ['\u0637'] = ('\uFEC1', true),
        ['\u0638'] = ('\uFEC5', true),
        ['\u0639'] = ('\uFEC9', true),
        ['\u063A'] = ('\uFECD', true),
        ['\u0641'] = ('\uFED1', true),
        ['\u0642'] = ('\uFED5', true),
        ['\u0643'] = ('\uFED9', true),
        ['\u0644'] = ('\uFEDD', true),
        ['\u0645'] = ('\uFEE1', true),
        ['\u0646'] = ('\uFEE5', true),
        ['\u0647'] = ('\uFEE9', true),
        ['\u0648'] = ('\uFEED', false),
        ['\u0649'] = ('\uFEEF', false),
        ['\u064A'] = ('\uFEF1', true),
    };

    private static readonly Dictionary<char, char> LamAlef = new()
    {
        ['\u0622'] = '\uFEF5',
        ['\u0623'] = '\uFEF7',
        ['\u0625'] = '\uFEF9',
        ['\u0627'] = '\uFEFB',
    };

    public static bool HasArabic(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0600' and <= '\u06FF')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The line as it should be drawn from left to right.</summary>
    public static string Shape(string line) => HasArabic(line) ? Visual(Join(line)) : line;

    private static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    private static bool Joins(char c) => Forms.ContainsKey(c) || c == '\u0640';

    private static bool JoinsForward(char c) => c == '\u0640' || (Forms.TryGetValue(c, out var f) && f.Dual);

    private static string Join(string text)
    {
        var output = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!Forms.TryGetValue(c, out var form))
            {
                output.Append(c);
                continue;
            }

            var before = Neighbour(text, i, -1);
            var after = Neighbour(text, i, +1);
            var joinedBefore = before is { } b && JoinsForward(b);
            if (c == '\u0644' && after is { } a && LamAlef.TryGetValue(a, out var ligature))
            {
                output.Append((char)(ligature + (joinedBefore ? 1 : 0)));
                i = Array.IndexOf(text.ToCharArray(), a, i + 1);
                continue;
            }

            var joinedAfter = form.Dual && after is { } n && Joins(n);
            var offset = (joinedBefore, joinedAfter) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            output.Append((char)(form.Isolated + offset));
        }

        return output.ToString();
    }

    private static char? Neighbour(string text, int at, int step)
    {
        for (var i = at + step; i >= 0 && i < text.Length; i += step)
        {
            if (!IsTransparent(text[i]))
            {
                return Joins(text[i]) ? text[i] : null;
            }
        }

        return null;
    }

    /// <summary>Right-to-left order for the line, keeping runs of left-to-right characters as they are.</summary>
    private static string Visual(string text)
    {
        var rtl = FirstStrongIsRtl(text);
        var runs = new List<string>();
        var run = new StringBuilder();
        bool? runIsLtr = null;
        foreach (var c in text)
        {
            var ltr = char.IsAsciiLetterOrDigit(c) || (c is >= '\u00C0' and <= '\u04FF');
            var neutral = !ltr && !(c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFEFF');
            if (neutral && runIsLtr is not null)
            {
                run.Append(c);
                continue;
            }

            if (runIsLtr is not null && runIsLtr != ltr)
            {
                runs.Add(Finish(run, runIsLtr.Value, rtl));
                run.Clear();
            }

            runIsLtr = ltr;
            run.Append(c);
        }

        if (run.Length > 0)
        {
            runs.Add(Finish(run, runIsLtr ?? false, rtl));
        }

        // The first strong character sets the line's direction; only a right-to-left line reverses its runs.
        if (rtl)
        {
            runs.Reverse();
        }

        return string.Concat(runs);
    }

    private static bool FirstStrongIsRtl(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFEFF')
            {
                return true;
            }

            if (char.IsLetter(c))
            {
                return false;
            }
        }

        return false;
    }

    private static string Finish(StringBuilder run, bool ltr, bool rtlLine)
    {
        if (ltr && !rtlLine)
        {
            return run.ToString();
        }

        if (ltr)
        {
            // Spaces that trail a left-to-right run belong between it and the next run.
            var s = run.ToString();
            var trimmed = s.TrimEnd();
            return s[trimmed.Length..] + trimmed;
        }

        var chars = run.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
