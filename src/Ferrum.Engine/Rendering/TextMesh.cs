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

    // The text's shape in characters, counted again only when the text changes: the bounds are read every frame.
    private string? _measured;
    private int _lines;
    private int _longest;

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
            if (!ReferenceEquals(_measured, Text))
            {
                _measured = Text;
                var lines = Text.Split('\n');
                _lines = lines.Length;
                _longest = lines.Max(l => l.Length);
            }

            // A sphere about the position that holds the block whatever its anchor.
            var height = WorldLineHeight;
            var r = MathF.Max(_longest * height * GlyphWidthPerLine, _lines * height);
            return new Bounds(Transform.Position, new Vector3(2 * r, 2 * r, 2 * r));
        }
    }
}
