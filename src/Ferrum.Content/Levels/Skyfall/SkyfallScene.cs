using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Skyfall;

/// <summary>
/// A flight start over the desert: the player rides below a dropship on its approach with the booster lit, watched by
/// the free-look rig's flight camera, and glides down to the sand when "f" or the landing button is pressed (or when
/// the approach ends). Clouds, speed lines and the landing button go once the player is down.
/// </summary>
public static class SkyfallScene
{
    public const string Name = "Skyfall";
    public const string GameSystemsName = "GameSystems";
    public const string FlyButtonPath = "UI/Buttons/E";

    /// <summary>Seconds into the approach at which the flight camera lands a player who has not pressed.</summary>
    public const float ForcedLandingTime = SkyfallFlight.ForcedLandingTime;

    public static void Register(SceneCatalogue catalogue)
    {
        if (catalogue.IndexOf(Name) < 0)
        {
            catalogue.Add(Name, Build);
        }
    }

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        SkyfallGround.Build(scene);
        var flightOnly = new List<SceneObject>();

        Spawn(runtime, ArenaArrivals.Pools);
        Spawn(runtime, CharacterManagerPrefab.Path);
        var overlay = Spawn(runtime, Overlay.Path);
        if (overlay is not null)
        {
            Spawn(runtime, ArenaArrivals.AmmoPanel, overlay.Transform);
            Spawn(runtime, ArenaArrivals.SecondaryFire, overlay.Transform);
        }

        var flight = SkyfallFlight.Build(scene, flightOnly);
        if (overlay is not null && flight.Player is { } player)
        {
            ArenaArrivals.AimSignals(overlay, player);
        }

        if (overlay is not null && flight.Rig?.GetComponent<BzFreeLookCam>() is { } rig)
        {
            flightOnly.Add(FlyButton(overlay, rig));
        }

        scene.CreateObject(GameSystemsName).AddComponent<FlySet>().DeactiveObjs = flightOnly;
    }

    private static SceneObject? Spawn(Runtime runtime, string path, Transform? parent = null) =>
        runtime.Resources.LoadPrefab(path) is { } prefab ? runtime.Instantiate(prefab, parent) : null;

    /// <summary>"UI/Buttons/E" at the upper right: lands the player through the rig's forced landing.</summary>
    private static SceneObject FlyButton(SceneObject overlay, BzFreeLookCam rig)
    {
        // A plain holder: its buttons hang from the canvas's own rectangle.
        var buttons = overlay.Transform.Find("Buttons")?.SceneObject ?? overlay.CreateChild("Buttons");

        var button = buttons.CreateChild("E");
        // (1190, 640) on a 1280 × 720 screen, kept at the same distance from the right edge on wider ones.
        OverlayPanels.Place(button, new Vector2(1, 0), new Vector2(-90, 640), new Vector2(100, 100));
        var face = button.AddComponent<Image>();
        face.Sprite = HudParts.Disc;
        face.Color = new Color(0.05f, 0.12f, 0.16f, 0.75f);
        var ring = OverlayPanels.Fill(button, "Ring", Vector2.Zero, new Vector2(100, 100), new Color(1f, 0.72f, 0.3f, 0.9f));
        ring.Sprite = HudParts.Ring;
        OverlayPanels.Caption(button, "Caption", "LAND", new Vector2(0, 4), new Vector2(90, 30), 22, OverlayPanels.Bright, TextAnchor.MiddleCenter);
        OverlayPanels.Caption(button, "Key", "F", new Vector2(0, -24), new Vector2(90, 20), 15, OverlayPanels.Label, TextAnchor.MiddleCenter);
        var press = button.AddComponent<Button>();
        press.TargetGraphic = face;
        press.OnClick.Bind(rig, nameof(BzFreeLookCam.FoceLanding));
        return button;
    }
}
