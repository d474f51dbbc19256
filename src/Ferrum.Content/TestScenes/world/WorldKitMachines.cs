/*
 * Builds a lift, a terminal and floor strips that respond to the player's position or to signals.
 * Lift and Terminal each pair a trigger volume with a clip that does not start by itself. The
 * lift's volume signals ElevatorController directly, while the terminal hands TerminalHack the
 * names of its guide line and door. Those names must equal the ones given to GuideLine and
 * WorldKitDoors.Door.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>The freight lift and the hackable terminal with the guide line it lights.</summary>
internal static class WorldKitMachines
{
    /// <summary>
    /// Shared by the lift's clip and the deck WorldKitScene builds, so that the cabin stops level
    /// with the deck.
    /// </summary>
    public const float LiftRise = 3.2f;

    /// <summary>A cabin that rises while the player stands on it and sinks back once they step off.</summary>
    public static SceneObject Lift(WorldKitPalette kit, Vector3 bottom)
    {
        var lift = kit.Scene.CreateObject("Lift");
        lift.Transform.Position = bottom;
        kit.Box("CabinFloor", new Vector3(0, -0.07f, 0), new Vector3(3f, 0.26f, 3f), WorldKitPalette.Frame, lift.Transform);
        foreach (var (x, z) in new[] { (-1.45f, -1.45f), (1.45f, -1.45f), (-1.45f, 1.45f), (1.45f, 1.45f) })
        {
            kit.Glow("Corner", new Vector3(x, 0.03f, z), new Vector3(0.12f, 0.06f, 0.12f), WorldKitPalette.Amber, lift.Transform);
        }

        kit.Glow("Edge", new Vector3(0, 0.01f, -1.48f), new Vector3(2.8f, 0.03f, 0.05f), WorldKitPalette.Amber, lift.Transform);

        var clip = new AnimationClip("MyAnimation");
        // The keys are full positions built from bottom, not offsets, so moving the lift means
        // changing bottom and not just the object's position.
        clip.Position("").Key(0, bottom).Key(3, bottom + new Vector3(0, LiftRise, 0));
        var anim = lift.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        lift.AddComponent<ElevatorController>();

        // The volume is a child so that it rises with the cabin; left on the ground, the player
        // would be carried out of it and set off the exit signal. It stops 0.2 short of each floor
        // edge.
        var riders = lift.CreateChild("RiderVolume");
        WorldKitPalette.Volume(riders, new Vector3(0, 1, 0), new Vector3(2.6f, 2f, 2.6f));
        var trigger = riders.AddComponent<ElevatorTrigger>();
        trigger.downForce = true;
        // Stepping on plays the clip forwards after 0.4 s, and stepping off plays it backwards
        // after 0.8 s.
        trigger.enterSignals.receivers = [new ReceiverItem2 { receiver = lift, action = nameof(ElevatorController.OnPlay), delay = 0.4f }];
        trigger.exitSignals.receivers = [new ReceiverItem2 { receiver = lift, action = nameof(ElevatorController.OnPlayReverse), delay = 0.8f }];

        // The shaft: rails each side and a deck at the top to step out on.
        foreach (var x in new[] { -1.7f, 1.7f })
        {
            // The rails have no parent, so they stay put while the cabin moves. Their inner faces
            // at 1.6 clear its 1.5 half width.
            kit.Box("ShaftRail", bottom + new Vector3(x, 2f, 1.6f), new Vector3(0.2f, 4.4f, 0.2f), WorldKitPalette.Wall);
            kit.Glow("RailLight", bottom + new Vector3(x, 2f, 1.48f), new Vector3(0.05f, 4f, 0.05f), WorldKitPalette.Trim);
        }

        return lift;
    }

    /// <summary>A desk with a screen whose bar fills as the player stands in front of it.</summary>
    public static TerminalHack Terminal(WorldKitPalette kit, string name, Vector3 at, string guideLine, string door)
    {
        var root = kit.Scene.CreateObject(name);
        root.Transform.Position = at;
        kit.Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 0.7f), WorldKitPalette.Wall, root.Transform);
        var screen = kit.Box("Screen", new Vector3(0, 1.45f, 0.2f), new Vector3(1.2f, 0.75f, 0.06f), WorldKitPalette.Dark, root.Transform, collide: false, own: true);
        screen.SharedMaterial!.SetColor("_EmissionColor", new Color(0.02f, 0.08f, 0.12f));

        var display = root.CreateChild("Display");
        // The bar's left end, 0.1 in from the screen's left edge. Display sits just in front of
        // the screen, whose near face is at z 0.17.
        display.Transform.LocalPosition = new Vector3(-0.5f, 1.45f, 0.16f);
        var bar = kit.Glow("Bar", new Vector3(0, 0, 0), new Vector3(0.01f, 0.12f, 0.02f), WorldKitPalette.Trim, display.Transform);
        bar.Transform.LocalPosition = Vector3.Zero;

        // The bar grows from the screen's left edge to its right as the hack goes on.
        var clip = new AnimationClip("Hack");
        // Scaling works about the bar's centre, so the centre has to move by half the width to
        // hold the left end still. At the end the bar is 1 wide and centred at 0.5, covering 0 to
        // 1. Keep both curves on the same times.
        clip.Position("Bar").Key(0, Vector3.Zero).Key(1, new Vector3(0.5f, 0, 0));
        clip.Scale("Bar").Key(0, new Vector3(0.01f, 0.12f, 0.02f)).Key(1, new Vector3(1f, 0.12f, 0.02f));
        var anim = display.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);

        // Covers z -1.8 to -0.4, the floor just in front of the desk, whose near face is at -0.35.
        WorldKitPalette.Volume(root, new Vector3(0, 1, -1.1f), new Vector3(1.6f, 2, 1.4f));
        return root.AddComponent<TerminalHack>(t =>
        {
            t.GuideLinereciever = guideLine;
            t.DoorName = door;
        });
    }

    /// <summary>Floor strips from one point to another, dark until the terminal signals them.</summary>
    public static void GuideLine(WorldKitPalette kit, string name, Vector3[] points)
    {
        var root = kit.Scene.CreateObject(name);
        var strips = new List<Renderer>();
        // Each pair of neighbouring points gives one strip, so three points give two; with fewer
        // than two points the list stays empty.
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // Strips are boxes along x or z and are not turned, so neighbouring points should
            // differ on one axis only. From (-5, 10.3) to (-5, 14) gives 0.12 by 3.7; a diagonal
            // pair would fill its whole rectangle.
            var size = new Vector3(MathF.Max(MathF.Abs(b.X - a.X), 0.12f), 0.02f, MathF.Max(MathF.Abs(b.Z - a.Z), 0.12f));
            // Raised by 0.011, just over half the thickness, so the underside doesn't share a
            // plane with the floor and flicker. Each strip has its own material so that lighting
            // it leaves other Dark surfaces alone.
            var strip = kit.Box("Strip", ((a + b) / 2) + new Vector3(0, 0.011f, 0), size, WorldKitPalette.Dark, root.Transform, collide: false, own: true);
            strip.SharedMaterial!.SetColor("_EmissionColor", new Color(0.02f, 0.04f, 0.05f));
            strips.Add(strip);
        }

        var line = root.AddComponent<GuideLinereciever>();
        line.lineRenders = strips;
    }
}
