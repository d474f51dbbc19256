/*
 * Assembles the freight lift from boxes, an animation clip, trigger volumes and signals. Build
 * makes a fixed Lift root at Top and a LiftPlatform child that carries the clip and the
 * ElevatorController, so whatever is parented to the platform (deck, rails, ride volume, hum,
 * lamp) travels with it. The ride volume and the two call pads start the travel by naming a
 * controller method in a ReceiverItem2. The pads stand outside the lift's hierarchy, so they stay
 * at their floors while the deck moves.
 */
using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The freight lift between the lobby and the core: a 5.6 m deck that sets off 1.5 s after the player steps on
/// and travels 24 m in 12 s, easing in and out, and call pads at the top and the bottom.
/// </summary>
internal static class FacilityLift
{
    public const float TravelTime = 12;
    /// <summary>
    /// Has to agree with FacilityStructure.CoreFloor: Top is at y 0, so a 24 m drop ends at -24,
    /// level with the core's floor.
    /// </summary>
    public const float Drop = 24;
    public const float StartDelay = 1.5f;
    public static readonly Vector3 Top = new(12, 0, 18);

    public static SceneObject Build(Scene scene)
    {
        var boxes = new SceneBoxes(scene);
        var lift = scene.CreateObject("Lift");
        lift.Transform.Position = Top;

        var platform = lift.CreateChild("LiftPlatform");
        // Centred 0.15 m down and 0.3 m thick, so the walking surface lies at the platform's own y
        // 0, flush with the lobby floor when the deck is up.
        boxes.Box("Deck", new Vector3(0, -0.15f, 0), new Vector3(5.6f, 0.3f, 5.6f), FacilityTones.Steel, platform.Transform);
        boxes.Box("Underside", new Vector3(0, -0.6f, 0), new Vector3(5.2f, 0.6f, 5.2f), FacilityTones.Dark, platform.Transform, collide: false);
        foreach (var (x, z) in new[] { (-2.7f, -2.7f), (2.7f, -2.7f), (-2.7f, 2.7f), (2.7f, 2.7f) })
        {
            Glow(boxes, platform.Transform, "Corner", new Vector3(x, 0.03f, z), new Vector3(0.16f, 0.06f, 0.16f));
        }

        Glow(boxes, platform.Transform, "Edge", new Vector3(0, 0.01f, -2.75f), new Vector3(5.2f, 0.02f, 0.08f));
        // Low rails on three sides: the open side faces the lobby and the core's vestibule.
        foreach (var x in new[] { -2.72f, 2.72f })
        {
            // One rail along each x side, from z -2.1 to 2.7, with both z ends left open; without
            // a collider the rails are only visual.
            boxes.Box("Rail", new Vector3(x, 0.55f, 0.3f), new Vector3(0.08f, 0.08f, 4.8f), FacilityTones.Hazard, platform.Transform, collide: false);
        }

        var clip = new AnimationClip("Lift_Travel");
        var curve = clip.Position("");
        // Thirteen keys sample the smoothstep curve, whose slope is zero at both ends. At i = 3, t
        // is 0.25 and eased is 0.15625, so the deck is at -3.75 m after 3 s; at i = 6 it is
        // halfway, -12 m after 6 s.
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            var eased = t * t * (3 - (2 * t));
            curve.Key(TravelTime * t, new Vector3(0, -Drop * eased, 0));
        }

        var anim = platform.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        // The controller refers to the clip by name, so this string must stay equal to the one
        // given to AnimationClip above.
        platform.AddComponent<ElevatorController>(c => c.clip = "Lift_Travel");

        var ride = platform.CreateChild("RideVolume");
        ride.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        FacilityVolumes.Box(ride, new Vector3(0, 1.25f, 0), new Vector3(5, 2.5f, 5));
        var rider = ride.AddComponent<ElevatorTrigger>();
        rider.downForce = true;
        rider.force = 10;
        Hum(platform);
        rider.enterSignals.receivers =
        [
            new ReceiverItem2 { receiver = platform, action = nameof(ElevatorController.OnSignal), delay = StartDelay },
        ];

        // The clip runs downwards, so the top pad plays it in reverse to fetch the deck up and the
        // bottom pad plays it forwards to fetch it down. Neither pad sets a delay.
        Call(scene, "LiftCall_Top", new Vector3(12, 0, 12.5f), platform, nameof(ElevatorController.OnPlayReverse));
        Call(scene, "LiftCall_Bottom", new Vector3(12, FacilityStructure.CoreFloor, 24.5f), platform, nameof(ElevatorController.OnPlay));
        // The lamp is placed in world coordinates, so the world position must be kept when it is
        // parented; otherwise Top would be counted twice.
        SceneLights.Point(scene, "Lift lamp", Top + new Vector3(0, 3.2f, 2.4f), FacilityTones.LampWarm, 1f, 7).Transform.SetParent(platform.Transform, worldPositionStays: true);
        return lift;
    }

    /// <summary>The motor's hum rides with the deck, heard within 15 m, and sounds while the deck moves.</summary>
    private static void Hum(SceneObject platform)
    {
        var hum = platform.CreateChild("Hum");
        hum.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        hum.AddComponent<AudioSource>(a =>
        {
            a.Clip = FacilityAmbience.LiftHum;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
            a.MinDistance = 2;
            a.MaxDistance = 15;
            a.Volume = 0.7f;
        });
        hum.AddComponent<PlayWhileMoving>();
    }

    private static void Call(Scene scene, string name, Vector3 at, SceneObject platform, string action)
    {
        var call = scene.CreateObject(name);
        call.Transform.Position = at;
        call.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        FacilityVolumes.Box(call, new Vector3(0, 1.25f, 0), new Vector3(4, 2.5f, 2));
        call.AddComponent<ElevatorTrigger>().enterSignals.receivers = [new ReceiverItem2 { receiver = platform, action = action }];
    }

    private static void Glow(SceneBoxes boxes, Transform parent, string name, Vector3 at, Vector3 size)
    {
        // The box needs its own material because the emission colour is written to SharedMaterial,
        // where it would show on other boxes using the same one.
        var glow = boxes.Box(name, at, size, FacilityTones.Hazard, parent, collide: false, ownMaterial: true);
        glow.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.Hazard * 0.9f);
        glow.CastShadows = false;
    }
}
