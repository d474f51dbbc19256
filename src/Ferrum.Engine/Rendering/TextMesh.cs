using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// A text in the world, flat in its object's plane and read from the side its −z faces (signs, floor
/// markings). It is drawn unlit in its colour, behind whatever stands in front of it.
/// </summary>
public sealed class TextMesh : Renderer
{
    // Wide enough for capitals of the game's font, which a sign mostly is: bounds that are too small cull it early.
    private const float GlyphWidthPerLine = 0.75f;

    public TextMesh() => CastShadows = false;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in metres, before the object's scale.</summary>
    public float LineHeight { get; set; } = 0.2f;

    /// <summary>Which point of the text block sits on the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public Color Color { get; set; } = Color.White;

    /// <summary>Line height in metres after the object's scale (its vertical scale: text keeps its proportions).</summary>
    public float WorldLineHeight => LineHeight * MathF.Abs(Transform.LossyScale.Y);

    public override Bounds WorldBounds
    {
        get
        {
            var lines = 1;
            var longest = 0;
            var current = 0;
            foreach (var c in Text)
            {
                if (c == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }

                longest = Math.Max(longest, ++current);
            }

            // A sphere about the position that holds the block whatever its anchor.
            var height = WorldLineHeight;
            var r = MathF.Max(longest * height * GlyphWidthPerLine, lines * height);
            return new Bounds(Transform.Position, new Vector3(2 * r, 2 * r, 2 * r));
        }
    }
}
