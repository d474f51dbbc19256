using System.Numerics;
using System.Text;
using Ferrum.Engine.UI;
using Raylib_cs;

namespace Ferrum.Desktop.UI;

/// <summary>A text broken into lines for one size and width, kept until the text changes.</summary>
internal sealed class TextLayout
{
    /// <summary>Baselines are this many glyph sizes apart, on the canvases and in the world.</summary>
    public const float LineSpacing = 1.2f;

    public string Source = "";
    public float Size;
    public float Width;
    public bool Wrap;
    public readonly List<(byte[] Utf8, float Width)> Lines = [];

    public bool Matches(string text, float size, float width, bool wrap) =>
        ReferenceEquals(text, Source) && size == Size && width == Width && wrap == Wrap;

    /// <summary>Breaks at spaces where the text has them and between any two characters of scripts that have none.</summary>
    public void Build(Font font, string text, float size, float width, bool wrap)
    {
        Source = text;
        Size = size;
        Width = width;
        Wrap = wrap;
        Lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                Add(font, paragraph);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in Words(paragraph))
            {
                var candidate = line.ToString() + word;
                if (line.Length > 0 && Measure(font, candidate) > width)
                {
                    Add(font, line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(word.TrimStart());
                }
                else
                {
                    line.Append(word);
                }
            }

            Add(font, line.ToString());
        }
    }

    private void Add(Font font, string line)
    {
        var shaped = ArabicShaping.Shape(line);
        var bytes = Encoding.UTF8.GetBytes(shaped + "\0");
        Lines.Add((bytes, Measure(font, shaped)));
    }

    private float Measure(Font font, string text) => Raylib.MeasureTextEx(font, text, Size, 0).X;

    /// <summary>Words with their trailing spaces; each ideograph, kana or hangul syllable counts as a word.</summary>
    private static IEnumerable<string> Words(string text)
    {
        var token = new StringBuilder();
        var lastBreaksAnywhere = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == ' ')
            {
                token.Append(' ');
                continue;
            }

            var breaksAnywhere = c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
            if (token.Length > 0 && (token[^1] == ' ' || breaksAnywhere || lastBreaksAnywhere))
            {
                yield return token.ToString();
                token.Clear();
            }

            token.Append(rune.ToString());
            lastBreaksAnywhere = breaksAnywhere;
        }

        if (token.Length > 0)
        {
            yield return token.ToString();
        }
    }

    /// <summary>Where the first line starts (top-left, Raylib's y-down pixels) inside a rectangle.</summary>
    public Vector2 Origin(TextAnchor alignment, Rectangle rect, float lineHeight, int lineIndex)
    {
        var total = lineHeight * Lines.Count;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var width = Lines[lineIndex].Width;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - width) / 2),
            _ => rect.X + rect.Width - width,
        };
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2),
            _ => rect.Y + rect.Height - total,
        };
        return new Vector2(x, top + (lineHeight * lineIndex));
    }
}
