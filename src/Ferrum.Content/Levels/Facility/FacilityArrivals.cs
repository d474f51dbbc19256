using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// What the facility brings in around its spawner: the camera rig with the two fly-ins ahead of it (so the intro
/// holds the camera before the spawner decides), then the pools, the character manager and the overlay with its
/// panels aimed at whoever the spawner put in.
/// </summary>
internal static class FacilityArrivals
{
    public const float CircleIntroTime = 8;
    public const float CommandCenterIntroTime = 5;

    public static void Camera(Scene scene)
    {
        var rig = SpawnerArrivals.Rig(scene);
        var circle = FacilitySpots.All[0].Position;
        rig.Transform.Position = circle + new Vector3(0, 1.9f, -2.6f);

        // The circle's fly-in: from high over the plaza, down over the pad to behind the player.
        var byItself = IntroFlight.Clip(
            "Intro_Circle",
            new IntroFlight.Shot(0, new Vector3(0, 60, -130), new Vector3(0, 0, -40)),
            new IntroFlight.Shot(4, new Vector3(18, 22, -86), circle),
            new IntroFlight.Shot(6.5f, new Vector3(4, 6, -66), circle + new Vector3(0, 1, 2)),
            new IntroFlight.Shot(CircleIntroTime, circle + new Vector3(0, 1.9f, -2.6f), circle + new Vector3(0, 1.3f, 3)));

        // The command centre's: a pan along the monitor wall that ends behind the player, who faces it.
        var cc = FacilitySpots.All[1].Position;
        var onCall = IntroFlight.Clip(
            "Intro_CommandCenter",
            new IntroFlight.Shot(0, new Vector3(-46, 3.2f, 8.5f), new Vector3(-50, 2.5f, 4)),
            new IntroFlight.Shot(2.5f, new Vector3(-45, 3, -4), new Vector3(-50, 2.5f, -6)),
            new IntroFlight.Shot(CommandCenterIntroTime, cc + new Vector3(2.6f, 1.9f, 0), cc + new Vector3(-3, 1.3f, 0)));
        IntroFlight.Attach(rig, byItself, onCall);
    }

    /// <summary>
    /// A spot without a fly-in hands the camera over at once: the rig starts behind the player there, so that the
    /// first steps go the way the player faces.
    /// </summary>
    public static void BehindUnlessFlying(Scene level, SceneObject player)
    {
        if (level.Runtime.FindObjectOfType<Multi_Starting_Point>() is not { Index: > 1 } || Pre_Camera_Animation.Instance is not { } intro)
        {
            return;
        }

        var facing = player.Transform.Rotation;
        var eye = player.Transform.Position + Vector3.Transform(new Vector3(0, 1.9f, -2.6f), facing);
        var look = player.Transform.Position + Vector3.Transform(new Vector3(0, 1.3f, 3), facing);
        intro.Transform.SetPositionAndRotation(eye, Transform.LookRotation(look - eye, Vector3.UnitY));
    }

    public static void Systems(Scene scene)
    {
        var systems = scene.CreateObject("GameSystems");
        if (SpawnerArrivals.Overlay(scene.Runtime, out var exitWindow) is not { } overlay)
        {
            return;
        }

        if (exitWindow is not null)
        {
            systems.AddComponent<Terminator>().exitWindow = exitWindow;
        }

        foreach (var click in overlay.GetComponentsInChildren<ClickEvent>(includeInactive: true))
        {
            if (click.mouseDownSignals.receivers.Length == 0 && ArenaArrivals.FireStickPath.EndsWith(click.SceneObject.Name, StringComparison.Ordinal))
            {
                SpawnerArrivals.FireOn(click);
            }
        }

        overlay.AddComponent<AimSignalsAtPlayer>();
    }
}
