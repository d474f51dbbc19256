/*
 * Fills an object supplied by the caller with a centred 560 × 320 panel, stacking its rows from
 * top to bottom through the HealthHud helpers. Offsets count from the panel's middle, so y runs
 * from 160 at the top to −160 at the bottom. The captions and life bar are given fixed values
 * here; the exit label alone gets a component that drives it, the timer added last.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "ExitWindow": the end-of-game notice in the middle of the overlay — "Game Over", the suit's verdict, an empty
/// life bar and the exit button whose label counts down to the return to the first scene. The arena's
/// <see cref="Terminator"/> hides it until the game ends.
/// </summary>
public static class ExitWindow
{
    public const string Path = "Prefab/UI/ExitWindow";
    public const string RootName = "ExitWindow";

    public static void Build(SceneObject window)
    {
        window.Layer = window.Runtime.Layers.NameToLayer("UI");
        var rect = window.AddComponent<RectTransform>();
        rect.Size = new Vector2(560, 320);
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var plate = window.AddComponent<Image>();
        plate.Color = new Color(0.04f, 0.03f, 0.05f, 0.9f);
        // The backdrop takes no pointer hits; the button's face below keeps the default setting.
        plate.RaycastTarget = false;

        // Centred at 157 and 6 high, it covers 154 to 160 and so sits flush with the panel's top
        // edge.
        HealthHud.Fill(window, "TopRule", new Vector2(0, 157), new Vector2(560, 6), HealthHud.Alarm);
        HealthHud.Caption(window, "GameOver", "GAME OVER", new Vector2(0, 95), new Vector2(520, 64), 56, HealthHud.Alarm, TextAnchor.MiddleCenter);
        HealthHud.Caption(window, "YourSoulIs", "Your soul is", new Vector2(0, 38), new Vector2(520, 26), 20, HealthHud.Label, TextAnchor.MiddleCenter);
        HealthHud.Caption(window, "ChargingRequired", "Charging required", new Vector2(0, 8), new Vector2(520, 34), 28, HealthHud.Bright, TextAnchor.MiddleCenter);

        HealthHud.Caption(window, "Life", "Life", new Vector2(-170, -38), new Vector2(80, 24), 16, HealthHud.Label, TextAnchor.MiddleLeft);
        // Drawn at full width in the lost-health colour, which reads as an empty bar beside the
        // fixed 0%. It spans x = −120 to 140, between the two captions.
        HealthHud.Fill(window, "LifeBar", new Vector2(10, -38), new Vector2(260, 10), HealthHud.Lost);
        HealthHud.Caption(window, "LifePercent", "0%", new Vector2(175, -38), new Vector2(70, 24), 16, HealthHud.Bright, TextAnchor.MiddleRight);

        var button = HealthHud.Element(window, "Exit", new Vector2(0.5f, 0.5f), new Vector2(0, -108), new Vector2(220, 52));
        var face = button.AddComponent<Image>();
        face.Color = new Color(0.55f, 0.1f, 0.12f, 0.95f);
        button.AddComponent<Button>().TargetGraphic = face;
        var label = HealthHud.Caption(button, "Label", "Exit", Vector2.Zero, new Vector2(220, 52), 24, HealthHud.Bright, TextAnchor.MiddleCenter);
        // The timer goes on the label's own object, not the button's, because the label shows the
        // countdown; it is given 20 seconds.
        label.SceneObject.AddComponent<TailTimerExit>(timer => timer.exitSeconds = 20);
    }
}
