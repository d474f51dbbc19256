using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "AmmoPanel": the two gauges at the top centre of the overlay — rounds of the rail gun and charges of the
/// secondary weapon — and the message shown when a shot at a protected person is refused.
/// </summary>
public static class AmmoPanel
{
    public const string Path = "Prefab/UI/AmmoPanel";
    public const string RootName = "AmmoPanel";

    private static readonly Color PrimaryBar = new(0.98f, 0.86f, 0.45f);
    private static readonly Color SecondaryBar = GunMaterials.RailCyan;

    public static void Build(SceneObject panel)
    {
        // Centred 30 units below the top edge of the 720-unit-high overlay: (640, 690) on a 1280 × 720 screen.
        OverlayPanels.Place(panel, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(420, 50));
        var background = panel.AddComponent<Image>();
        background.Color = OverlayPanels.Panel;
        background.RaycastTarget = false;

        var primary = Gauge(panel, "Bullet", "Bullet", -105, 1000, PrimaryBar, 0.2f);
        var secondary = Gauge(panel, "Missile", "Missile", 105, 20, SecondaryBar, 0.3f);
        OverlayPanels.Fill(panel, "Divider", Vector2.Zero, new Vector2(2, 34), new Color(1, 1, 1, 0.12f));

        var protection = OverlayPanels.Element(panel, "HumanProtection", new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(520, 60));
        var protectionImage = protection.AddComponent<Image>();
        protectionImage.Color = new Color(0.45f, 0.05f, 0.05f, 0.78f);
        protectionImage.RaycastTarget = false;
        OverlayPanels.Caption(protection, "Text", "Human protection: shot refused", Vector2.Zero, new Vector2(500, 50), 26, OverlayPanels.Bright, TextAnchor.MiddleCenter);
        protection.SetActive(false);

        panel.AddComponent<AudioSource>().PlayOnAwake = false;
        panel.AddComponent<Bullet_Indicator>(b =>
        {
            b.guage = [primary, secondary];
            b.HumanProtectionMessage = protectionImage;
            b.readyAudio = WeaponSounds.Ready;
            b.Empty = WeaponSounds.Empty;
            b.warningAudio = WeaponSounds.Warn;
            b.HumanProtectionAudio = WeaponSounds.HumanProtection;
        });
    }

    /// <summary>A label, a count and a bar in one half of the panel, shown full until the gun first reports.</summary>
    private static GUAGESET Gauge(SceneObject panel, string name, string label, float x, int full, Color bar, float limit)
    {
        var gauge = OverlayPanels.Element(panel, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(200, 50));
        OverlayPanels.Caption(gauge, "Label", label.ToUpperInvariant(), new Vector2(-45, 9), new Vector2(100, 20), 14, OverlayPanels.Label, TextAnchor.MiddleLeft);
        var count = OverlayPanels.Caption(gauge, "Count", full.ToString("#,###", System.Globalization.CultureInfo.CurrentCulture), new Vector2(45, 8), new Vector2(100, 28), 22,
            OverlayPanels.Bright, TextAnchor.MiddleRight);
        OverlayPanels.Fill(gauge, "BarBack", new Vector2(0, -13), new Vector2(184, 6), new Color(1, 1, 1, 0.14f));
        var fill = OverlayPanels.Fill(gauge, "Bar", new Vector2(0, -13), new Vector2(184, 6), bar);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        return new GUAGESET { txt = count, guage = fill, changeColorLimit = limit, limitcolor = HudParts.Low };
    }
}
