using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrum.Desktop.UI;
using Ferrum.Engine.Rendering;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Texts in the world as one quad per glyph from the canvases' font atlas, in the text's plane. The glyphs
/// are laid out once per text and size (a lookup of every glyph among the atlas's thousands each frame
/// would not be free), in metres about the anchor, and only placed each frame.
/// </summary>
internal sealed unsafe class WorldTexts(FontStack fonts)
{
    private readonly ConditionalWeakTable<TextMesh, Layout> _layouts = [];

    /// <summary>Draws the text; false when there is nothing to draw.</summary>
    public bool Draw(TextMesh text)
    {
        var color = text.Color * text.Tint;
        if (color.A <= 0 || string.IsNullOrEmpty(text.Text))
        {
            return false;
        }

        var layout = _layouts.GetOrCreateValue(text);
        if (!ReferenceEquals(layout.Source, text.Text) || layout.LineHeight != text.LineHeight || layout.Anchor != text.Anchor)
        {
            layout.Build(fonts.Font, text);
        }

        var t = text.Transform;
        var scale = MathF.Abs(t.LossyScale.Y);
        var right = Handedness.ToRaylib(t.Right) * scale;
        var up = Handedness.ToRaylib(t.Up) * scale;
        var origin = Handedness.ToRaylib(t.Position);
        var tint = Handedness.ToRaylib(color);
        QuadBatch.Begin(fonts.Font.Texture.Id);
        foreach (var g in layout.Glyphs)
        {
            Vector3 At(float x, float y) => origin + (right * x) + (up * y);
            QuadBatch.Add(At(g.Left, g.Bottom), At(g.Right, g.Bottom), At(g.Right, g.Top), At(g.Left, g.Top), g.Uv0, g.Uv1, tint);
        }

        QuadBatch.End();
        return true;
    }

    /// <summary>One glyph's quad in metres about the anchor (y up), and its atlas corners.</summary>
    private readonly record struct PlacedGlyph(float Left, float Bottom, float Right, float Top, Vector2 Uv0, Vector2 Uv1);

    private sealed class Layout
    {
        public string? Source;
        public float LineHeight;
        public Ferrum.Engine.UI.TextAnchor Anchor;
        public readonly List<PlacedGlyph> Glyphs = [];

        // Raylib's own text drawing, with y turned up and the block moved onto its anchor.
        public void Build(Font font, TextMesh text)
        {
            Source = text.Text;
            LineHeight = text.LineHeight;
            Anchor = text.Anchor;
            Glyphs.Clear();
            var size = text.LineHeight / TextLayout.LineSpacing;
            var perPixel = size / font.BaseSize;
            var padding = font.GlyphPadding;
            var lines = text.Text.Split('\n').Select(ArabicShaping.Shape).ToArray();
            var column = (int)text.Anchor % 3;
            var row = (int)text.Anchor / 3;
            var blockTop = row switch
            {
                0 => 0f,
                1 => text.LineHeight * lines.Length / 2,
                _ => text.LineHeight * lines.Length,
            };

            var texture = new Vector2(font.Texture.Width, font.Texture.Height);
            for (var i = 0; i < lines.Length; i++)
            {
                // Placed from x = 0, then the line moved onto its anchor once its width is known.
                var first = Glyphs.Count;
                var top = blockTop - (text.LineHeight * i);
                var x = 0f;
                foreach (var rune in lines[i].EnumerateRunes())
                {
                    var index = Raylib.GetGlyphIndex(font, rune.Value);
                    if (rune.Value is not (' ' or '\t'))
                    {
                        var rec = font.Recs[index];
                        var glyph = font.Glyphs[index];
                        float u0 = rec.X - padding, v0 = rec.Y - padding, w = rec.Width + (2 * padding), h = rec.Height + (2 * padding);
                        var left = x + ((glyph.OffsetX - padding) * perPixel);
                        var glyphTop = top - ((glyph.OffsetY - padding) * perPixel);
                        Glyphs.Add(new PlacedGlyph(
                            left,
                            glyphTop - (h * perPixel),
                            left + (w * perPixel),
                            glyphTop,
                            new Vector2(u0, v0 + h) / texture,
                            new Vector2(u0 + w, v0) / texture));
                    }

                    x += Advance(font, index) * perPixel;
                }

                var shift = -x * column / 2f;
                for (var g = first; g < Glyphs.Count; g++)
                {
                    Glyphs[g] = Glyphs[g] with { Left = Glyphs[g].Left + shift, Right = Glyphs[g].Right + shift };
                }
            }
        }

        private static float Advance(Font font, int index) =>
            font.Glyphs[index].AdvanceX == 0 ? font.Recs[index].Width : font.Glyphs[index].AdvanceX;
    }
}
