using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Arena;

/// <summary>The connection's one line at the foot of the overlay, so a player always sees whether they are online.</summary>
internal static class ArenaStatusLine
{
    public static void Add(SceneObject overlay)
    {
        var line = overlay.CreateChild("NetworkStatus");
        var rect = line.AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0.5f, 0);
        rect.Size = new Vector2(560, 22);
        rect.AnchoredPosition = new Vector2(0, 16);
        var text = line.AddComponent<Text>();
        text.FontSize = 16;
        text.Color = new Color(0.82f, 0.88f, 0.96f, 0.85f);
        text.Alignment = TextAnchor.MiddleCenter;
        line.AddComponent<NetworkStatus>();
    }
}
