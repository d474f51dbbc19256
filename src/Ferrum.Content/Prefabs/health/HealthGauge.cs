using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "HealthGauge": the player's health in the top-left corner of the overlay, level with the ammunition panel — a
/// label, the percentage, and a bar whose lost share turns dark red from the right.
/// </summary>
public static class HealthGauge
{
    public const string Path = "Prefab/UI/HealthGauge";
    public const string RootName = "HealthGauge";
    public const string GaugeName = "Gauge";

    private static readonly Vector2 BarSize = new(284, 10);

    public static void Build(SceneObject panel)
    {
        // Centred at (170, 690) on the 1280 × 720 overlay: 170 units in from the left, 30 down from the top.
        OverlayPanels.Place(panel, new Vector2(0, 1), new Vector2(170, -30), new Vector2(300, 50));
        var plate = panel.AddComponent<Image>();
        plate.Color = OverlayPanels.Panel;
        plate.RaycastTarget = false;

        OverlayPanels.Caption(panel, "Label", "HEALTH", new Vector2(-80, 9), new Vector2(120, 20), 14, OverlayPanels.Label, TextAnchor.MiddleLeft);
        var percent = OverlayPanels.Caption(panel, "Percent", "100%", new Vector2(80, 8), new Vector2(120, 28), 22, OverlayPanels.Bright, TextAnchor.MiddleRight);

        var lost = OverlayPanels.Fill(panel, "BG", new Vector2(0, -13), BarSize, HealthHud.Lost);
        lost.Type = ImageType.Filled;
        lost.FillMethod = FillMethod.Horizontal;
        lost.FillOrigin = 1;
        lost.FillAmount = 0;

        var gauge = OverlayPanels.Fill(panel, GaugeName, new Vector2(0, -13), BarSize, HealthHud.Vital);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 1;
        gauge.SceneObject.AddComponent<Health_Indicator>(indicator =>
        {
            indicator.txt = percent;
            indicator.BG = lost;
        });
    }
}
