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
        panel.Layer = panel.Runtime.Layers.NameToLayer("UI");
        // Centred at (170, 690) on the 1280 × 720 overlay: 170 units in from the left, 30 down from the top.
        var rect = panel.AddComponent<RectTransform>();
        rect.Size = new Vector2(300, 50);
        rect.Anchor = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(170, -30);
        var plate = panel.AddComponent<Image>();
        plate.Color = HealthHud.Plate;
        plate.RaycastTarget = false;

        HealthHud.Caption(panel, "Label", "HEALTH", new Vector2(-80, 9), new Vector2(120, 20), 14, HealthHud.Label, TextAnchor.MiddleLeft);
        var percent = HealthHud.Caption(panel, "Percent", "100%", new Vector2(80, 8), new Vector2(120, 28), 22, HealthHud.Bright, TextAnchor.MiddleRight);

        var lost = HealthHud.Fill(panel, "BG", new Vector2(0, -13), BarSize, HealthHud.Lost);
        lost.Type = ImageType.Filled;
        lost.FillMethod = FillMethod.Horizontal;
        lost.FillOrigin = 1;
        lost.FillAmount = 0;

        var gauge = HealthHud.Fill(panel, GaugeName, new Vector2(0, -13), BarSize, HealthHud.Vital);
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
