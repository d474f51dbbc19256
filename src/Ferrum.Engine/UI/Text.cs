namespace Ferrum.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text on the canvas, laid out inside its element's rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap at the rectangle's width; otherwise lines run on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiple of the font size between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;
}
