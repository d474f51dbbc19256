using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>The health gauge's and exit window's own colours; their pieces come from <see cref="OverlayPanels"/>.</summary>
internal static class HealthHud
{
    public static readonly Color Vital = new(0.32f, 0.9f, 0.62f);
    public static readonly Color Lost = new(0.62f, 0.1f, 0.12f, 0.85f);
    public static readonly Color Alarm = new(1f, 0.3f, 0.25f);
}
