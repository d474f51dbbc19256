/*
 * Builds the hacking consoles and the floor lines that run from them. Build first makes each
 * terminal, a console of boxes with a progress animation, a trigger volume, a sound and a
 * TerminalHack, and then one line object for each guide-line mesh. A terminal knows its line and
 * its door only by name, because the lines do not exist yet when the terminals are made. The names
 * passed to Terminal must therefore match those of the guide-line meshes and of the door objects.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The four terminals under "Terminals" (at the origin, unturned) and the lines on the floor that lead from them
/// to what they open: three to the blast door, the core's to the ring round the reactor.
/// </summary>
internal static class FacilityTerminals
{
    public const string CommandCentre = "Terminal_CommandCenter";
    public const string Mezzanine = "Terminal_Mezzanine";
    public const string Hangar = "Terminal_Hangar";
    public const string Core = "Terminal_Core";
    /// <summary>
    /// Serves both as the line name given to the core terminal and as the test in Line that adds
    /// SuperPower, so the guide-line mesh has to carry this name too.
    /// </summary>
    public const string FactoryControl = "FactoryControl";

    private static readonly Color LineDark = new(0.4f, 0.05f, 0.03f);
    private static readonly Color LineLit = new(0.2f, 1f, 0.45f);

    public static void Build(Scene scene)
    {
        var boxes = new SceneBoxes(scene);
        var group = scene.CreateObject("Terminals");
        Terminal(boxes, group, CommandCentre, new Vector3(-48, 0, 6), 90, 10, "GuideLine_01", FacilityDoors.BlastDoor);
        Terminal(boxes, group, Mezzanine, new Vector3(0, 5, 14.2f), 180, 10, "GuideLine_02", FacilityDoors.BlastDoor);
        Terminal(boxes, group, Hangar, new Vector3(58, 8, 58), 270, 10, "GuideLine_03", FacilityDoors.BlastDoor);
        // The core's hack takes 15 where the others take 10, and its height comes from CoreFloor,
        // so it follows that floor if it is moved.
        Terminal(boxes, group, Core, new Vector3(26, FacilityStructure.CoreFloor, 57), 180, 15, FactoryControl, "SlidingDoorFrame (8)");
        foreach (var (name, mesh) in FacilityGuideLines.Meshes)
        {
            Line(group, name, mesh);
        }
    }

    /// <summary>A console facing along <paramref name="yaw"/>: desk, screen whose bar fills with the hack, a data arm, the volume in front.</summary>
    private static void Terminal(SceneBoxes boxes, SceneObject group, string name, Vector3 at, float yaw, float seconds, string line, string door)
    {
        // The console's front is the root's local +z: the hack point, the trigger volume and the
        // lamp all lie on that side, so one yaw turns everything together.
        var root = group.CreateChild(name);
        root.Transform.Position = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Layer = boxes.Scene.Runtime.Layers.NameToLayer("Ignore Raycast");

        var console = root.CreateChild("Console");
        boxes.Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 0.7f), FacilityTones.Dark, console.Transform);
        boxes.Box("Back", new Vector3(0, 1.35f, -0.2f), new Vector3(1.3f, 0.9f, 0.12f), FacilityTones.Steel, console.Transform);
        // A material of its own is asked for on each box whose emission colour is set afterwards;
        // on a shared one the glow would spread to the other boxes using it.
        var screen = boxes.Box("Screen", new Vector3(0, 1.4f, -0.13f), new Vector3(1.1f, 0.65f, 0.02f), FacilityTones.Dark, console.Transform, collide: false, ownMaterial: true);
        screen.SharedMaterial!.SetColor("_EmissionColor", new Color(0.02f, 0.1f, 0.14f));
        screen.CastShadows = false;
        // Set just proud of the screen: the screen's face is at z = -0.13 + 0.01 = -0.12 and the
        // bar's at -0.115 + 0.01 = -0.105.
        var bar = boxes.Box("Bar", new Vector3(-0.5f, 1.4f, -0.115f), new Vector3(0.01f, 0.12f, 0.02f), FacilityTones.LampCyan, console.Transform, collide: false, ownMaterial: true);
        bar.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampCyan);
        bar.CastShadows = false;
        var arm = boxes.Box("DataArm", new Vector3(0.62f, 1.05f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f), FacilityTones.Hazard, console.Transform, collide: false);
        var lamp = boxes.Box("SideLamp", new Vector3(-0.62f, 1.05f, 0.2f), new Vector3(0.08f, 0.08f, 0.08f), FacilityTones.LampRed, console.Transform, collide: false, ownMaterial: true);
        lamp.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampRed);

        // The screen's bar grows from its left edge to its right, the data arm rises.
        var clip = new AnimationClip("Hack_Progress");
        // The clip finds its targets by the names "Bar" and "DataArm" beneath the console, so
        // renaming either box breaks it. Position and scale need matching key times: the centre
        // moves by half of what the width gains, which holds the left edge still. Halfway, centre
        // -0.25 and width 0.505 put that edge at -0.5025.
        clip.Position("Bar").Key(0, new Vector3(-0.5f, 1.4f, -0.115f)).Key(2, new Vector3(0, 1.4f, -0.115f));
        clip.Scale("Bar").Key(0, new Vector3(0.01f, 0.12f, 0.02f)).Key(2, new Vector3(1f, 0.12f, 0.02f));
        // Keyed from the arm's own position, so moving the box moves the animation with it; here y
        // goes from 1.05 to 1.5.
        clip.Position("DataArm").Key(0, arm.Transform.LocalPosition).Key(2, arm.Transform.LocalPosition + new Vector3(0, 0.45f, 0));
        var anim = console.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);

        var hackPoint = root.CreateChild("HackPoint");
        // Stands 0.75 in front of the console and is turned half round, to look back at the
        // screen.
        hackPoint.Transform.LocalPosition = new Vector3(0, 0, 0.75f);
        hackPoint.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        // Reaches from z = 0.4, just clear of the desk's front at 0.35, to z = 2, and from the
        // floor to 2.2, so the hack point lies inside it.
        FacilityVolumes.Box(root, new Vector3(0, 1.1f, 1.2f), new Vector3(2f, 2.2f, 1.6f));
        var audio = root.AddComponent<Ferrum.Engine.Audio.AudioSource>();
        audio.Clip = FacilitySounds.HackComplete;
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1;
        audio.MaxDistance = 20;
        root.AddComponent<TerminalHack>(t =>
        {
            t.max = seconds;
            t.GuideLinereciever = line;
            t.DoorName = door;
        });
        var light = SceneLights.Point(boxes.Scene, "Terminal lamp", Vector3.Zero, FacilityTones.LampCyan, 0.9f, 5);
        // The lamp is made at the origin and takes its place only from the local position set
        // after parenting, which is then turned by the root's yaw.
        light.Transform.SetParent(root.Transform, worldPositionStays: false);
        light.Transform.LocalPosition = new Vector3(0, 2.2f, 0.8f);
    }

    private static void Line(SceneObject group, string name, Mesh mesh)
    {
        var obj = group.CreateChild(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.CastShadows = false;
        // One material for each line, so that a colour change on one leaves the rest dark.
        var material = new Material(Shader.Standard) { Name = name, Color = new Color(0.2f, 0.2f, 0.2f) };
        material.SetColor("_EmissionColor", LineDark);
        renderer.SharedMaterial = material;
        obj.AddComponent<GuideLinereciever>(g =>
        {
            g.lineRenders = [renderer];
            g.signalColor = LineLit;
        });
        if (name == FactoryControl)
        {
            // The core terminal's reward: the factory's control, told on the banner and to the room.
            obj.AddComponent<SuperPower>();
        }
    }
}
