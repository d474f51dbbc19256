using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;
using static Ferrum.Content.Prefabs.IntroFlight;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// What the yard brings in: the camera rig with its intro ahead of the spawner (so the intro holds the camera
/// before the spawner decides), then the pools, the character manager and the overlay (health gauge, pickup counters and action buttons, exit
/// window) aimed at the spawned player.
/// </summary>
internal static class SpotKitArrivals
{
    public const string CircleIntro = "Intro_Circle";
    public const string CommandCenterIntro = "Intro_CommandCenter";

    /// <summary>Where the rig waits when the spawner hands over at once: over the yard, facing north like every spot.</summary>
    private static readonly Vector3 RestPlace = new(0, 2.5f, -12);

    public static void Camera(Scene scene)
    {
        var rig = SpawnerArrivals.Rig(scene);
        rig.Transform.Position = RestPlace;
        rig.Transform.LocalEulerAngles = new Vector3(10, 0, 0);

        var circle = SpotKitSpots.Places[(int)SPOT.Circle];
        var commandCenter = SpotKitSpots.Places[(int)SPOT.CommandCenter];
        Attach(
            rig,
            Clip(
                CircleIntro,
                new Shot(0, new Vector3(0, 16, -40), new Vector3(0, 0, -12)),
                new Shot(3.5f, new Vector3(6, 7, -27), circle + new Vector3(0, 1, 0)),
                new Shot(5, new Vector3(1.5f, 3.6f, -21), circle + new Vector3(0, 1.2f, 1)),
                new Shot(6, circle + new Vector3(0, 1.9f, -2.4f), circle + new Vector3(0, 1.3f, 3))),
            Clip(
                CommandCenterIntro,
                new Shot(0, new Vector3(-18.5f, 2.6f, -19), new Vector3(-19.5f, 1.5f, -10)),
                new Shot(2, new Vector3(-17, 2.3f, -13.5f), commandCenter + new Vector3(0, 1.2f, 0)),
                new Shot(4, commandCenter + new Vector3(0, 1.9f, -2.4f), commandCenter + new Vector3(0, 1.3f, 3))));
    }

    public static void Systems(Scene scene)
    {
        if (SpawnerArrivals.Overlay(scene.Runtime, out var exitWindow) is not { } overlay)
        {
            return;
        }

        if (exitWindow is not null)
        {
            scene.CreateObject("GameSystems").AddComponent<Terminator>().exitWindow = exitWindow;
        }

        foreach (var click in overlay.GetComponentsInChildren<ClickEvent>(includeInactive: true))
        {
            SpawnerArrivals.FireOn(click);
        }

        overlay.AddComponent<AimSignalsAtPlayer>();
        AimButtonsOnArrival(scene, overlay);
    }

    /// <summary>The action buttons go to the player once the yard is created, when the spawner has put the player in.</summary>
    private static void AimButtonsOnArrival(Scene yard, SceneObject overlay)
    {
        var scenes = yard.Runtime.Scenes;
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            if (scene != yard)
            {
                return;
            }

            scenes.SceneLoaded -= Loaded;
            if (yard.Runtime.FindWithTag("Player") is { } player && SceneObject.IsAlive(overlay))
            {
                PickupHud.AimButtons(overlay, player);
            }
        }

        scenes.SceneLoaded += Loaded;
    }
}
