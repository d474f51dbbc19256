namespace Ferrum.Engine.Rendering;

/// <summary>
/// The window's drawable size in pixels, set by the front end each frame (a fixed 1280 × 720 headless).
/// Screen pixels have their origin at the bottom-left corner, x to the right and y up; pixel (0, 0)
/// covers the square from (0, 0) to (1, 1).
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Dots per inch of the display, for layouts that size by physical length.</summary>
    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>Whether the mouse cursor is drawn (game code hides it during play).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the cursor is locked to the window centre.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// What canvases that scale with the window follow, unless they say otherwise: 0 its width, 1 its height
    /// (the default, so a wider window shows more at the sides rather than larger controls).
    /// </summary>
    public float CanvasMatch { get; set; } = 1f;

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
