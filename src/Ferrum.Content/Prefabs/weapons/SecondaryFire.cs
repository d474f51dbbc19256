/*
 * Builds the secondary weapon's round button from overlay pieces and wires it up. The visuals come
 * first, then a SecondaryFireButton receives references to the parts that change, and the Button's
 * pointer-down event is bound to its Press method. The initial state is ready: empty reload ring,
 * READY shown, countdown and warning hidden.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "SecondaryFire": the round button of the secondary weapon at the lower right, its radial reload fill, the
/// seconds left, "READY", and the warning panel beside it.
/// </summary>
public static class SecondaryFire
{
    public const string Path = "Prefab/UI/SecondaryFire";
    public const string RootName = "SecondaryFire";

    public static void Build(SceneObject button)
    {
        // (1190, 520) on a 1280 × 720 screen, kept at the same distance from the right edge on wider ones.
        OverlayPanels.Place(button, new Vector2(1, 0), new Vector2(-90, 520), new Vector2(110, 110));
        // Serves below as the Button's TargetGraphic. RaycastTarget is not turned off here, unlike
        // on the Fill images laid over it.
        var face = button.AddComponent<Image>();
        face.Sprite = HudParts.Disc;
        face.Color = new Color(0.05f, 0.12f, 0.16f, 0.72f);

        // The faint track under the reload ring, with the same sprite and size so the two line up.
        // The cyan is typed in by hand and does not follow GunMaterials.RailCyan.
        var ring = OverlayPanels.Fill(button, "Ring", Vector2.Zero, new Vector2(110, 110), new Color(0.24f, 0.88f, 1f, 0.35f));
        ring.Sprite = HudParts.Ring;
        var lockFill = OverlayPanels.Fill(button, "Reload", Vector2.Zero, new Vector2(110, 110), new Color(0.24f, 0.88f, 1f, 0.95f));
        lockFill.Sprite = HudParts.Ring;
        lockFill.Type = ImageType.Filled;
        lockFill.FillMethod = FillMethod.Radial360;
        lockFill.FillOrigin = 2;
        lockFill.FillAmount = 0;

        OverlayPanels.Caption(button, "Caption", "Energy", new Vector2(0, -8), new Vector2(100, 24), 17, OverlayPanels.Label, TextAnchor.MiddleCenter);
        // Shares its position with READY below, so the two would overlap if both were active; this
        // one starts hidden.
        var timeout = OverlayPanels.Caption(button, "Timeout", "", new Vector2(0, 16), new Vector2(100, 34), 28, OverlayPanels.Bright, TextAnchor.MiddleCenter);
        timeout.SceneObject.SetActive(false);
        var ready = OverlayPanels.Caption(button, "Ready", "READY", new Vector2(0, 16), new Vector2(100, 30), 20, new Color(0.5f, 1f, 0.75f), TextAnchor.MiddleCenter);

        // Centred 80 units above the button's centre and 40 tall, it spans 60 to 100 and clears
        // the button's top edge at 55.
        var warning = OverlayPanels.Element(button, "Warning", new Vector2(0.5f, 0.5f), new Vector2(-110, 80), new Vector2(200, 40));
        var warningImage = warning.AddComponent<Image>();
        warningImage.Color = new Color(0.5f, 0.3f, 0.02f, 0.8f);
        warningImage.RaycastTarget = false;
        var message = OverlayPanels.Caption(warning, "Message", "Not ready", Vector2.Zero, new Vector2(190, 34), 20, OverlayPanels.Bright, TextAnchor.MiddleCenter);
        warning.AddComponent<SelfDeactivateTimer>().timer = 1.2f;
        warning.SetActive(false);

        var press = button.AddComponent<Button>();
        press.TargetGraphic = face;
        var relay = button.AddComponent<SecondaryFireButton>(s =>
        {
            s.LockButton = lockFill;
            s.Timeout = timeout;
            s.ReadyText = ready;
            s.Warning = warningImage;
            s.WarningMessage = message;
        });
        // Bound to pointer down, so it reacts to the press itself and not to the release. The
        // method is passed by name, and nameof turns a rename of Press into a compile error
        // instead of a stale string.
        press.PointerDown.Bind(relay, nameof(SecondaryFireButton.Press));
    }
}
