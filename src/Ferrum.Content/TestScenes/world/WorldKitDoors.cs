/*
 * Builds sliding doors and the floor switches that signal them. Door gathers frame, panels, side
 * walls, clip, trigger volume and lock glows under one root, then adds the DoorTrigger last, once
 * the lists it is given are filled. Switch takes a finished door's object and sends it
 * DoorTrigger.OnSignal, so the door has to be built first. Child positions are relative to the
 * root, which stands on the floor in the middle of the opening.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>Sliding doors across a corridor: two panels that part over 0.8 s, a frame with trim, the wall either side.</summary>
internal static class WorldKitDoors
{
    public const float Gap = 2.4f;
    public const float Height = 2.8f;

    /// <summary>
    /// The corridor must be wider than Gap + 0.6, that is 3.0, or the side walls get no width. Pass
    /// signals equal to the number of switches or terminals wired to a locked door.
    /// </summary>
    public static DoorTrigger Door(WorldKitPalette kit, string name, Vector3 at, float corridorWidth, bool locked = false, int signals = 1)
    {
        var root = kit.Scene.CreateObject(name);
        root.Transform.Position = at;
        var frame = new List<Renderer>
        {
            kit.Box("PostL", new Vector3(-(Gap / 2) - 0.15f, Height / 2, 0), new Vector3(0.3f, Height, 0.5f), WorldKitPalette.Frame, root.Transform, own: true),
            kit.Box("PostR", new Vector3((Gap / 2) + 0.15f, Height / 2, 0), new Vector3(0.3f, Height, 0.5f), WorldKitPalette.Frame, root.Transform, own: true),
            kit.Box("Lintel", new Vector3(0, Height + 0.2f, 0), new Vector3(Gap + 0.6f, 0.4f, 0.5f), WorldKitPalette.Frame, root.Transform, own: true),
        };
        foreach (var part in frame)
        {
            // Each frame part was built with its own material, so this tint stays off other
            // surfaces in the Frame tone.
            part.SharedMaterial!.SetColor("_EmissionColor", new Color(0.03f, 0.16f, 0.22f));
        }

        // Each panel is 1.2 wide and centred 0.6 from the middle, so the two meet at x 0 when
        // shut.
        var panels = new List<Renderer>
        {
            kit.Box("PanelL", new Vector3(-Gap / 4, Height / 2, 0), new Vector3(Gap / 2, Height, 0.16f), WorldKitPalette.Panel, root.Transform, own: true),
            kit.Box("PanelR", new Vector3(Gap / 4, Height / 2, 0), new Vector3(Gap / 2, Height, 0.16f), WorldKitPalette.Panel, root.Transform, own: true),
        };
        foreach (var panel in panels)
        {
            panel.SharedMaterial!.SetColor("_EmissionColor", new Color(0.02f, 0.06f, 0.08f));
            kit.Glow("Seam", new Vector3(0, 0, -0.55f), new Vector3(0.9f, 0.02f, 0.1f), WorldKitPalette.Trim, panel.Transform);
        }

        // The wall either side of the frame, out to the corridor's sides.
        var side = (corridorWidth - Gap) / 2 - 0.3f;
        foreach (var sign in new[] { -1f, 1f })
        {
            // For a corridor 16 wide, side is 6.5 and the centre is 4.75 out, so each piece runs
            // from the post's outer face at 1.5 to the corridor wall at 8. Its top, at 3.2, is
            // level with the lintel's.
            kit.Box("Wall", new Vector3(sign * ((Gap / 2) + 0.3f + (side / 2)), Height / 2 + 0.2f, 0), new Vector3(side, Height + 0.4f, 0.4f), WorldKitPalette.Wall, root.Transform);
        }

        var clip = new AnimationClip("Open");
        // The paths must match the panels' object names, and the first keys their built positions.
        // Open, a panel's centre is at 1.728 and its inner edge at 1.128, so a sliver of 0.072
        // stays visible beside the post.
        clip.Position("PanelL").Key(0, new Vector3(-Gap / 4, Height / 2, 0)).Key(0.8f, new Vector3(-Gap * 0.72f, Height / 2, 0));
        clip.Position("PanelR").Key(0, new Vector3(Gap / 4, Height / 2, 0)).Key(0.8f, new Vector3(Gap * 0.72f, Height / 2, 0));
        var anim = root.AddComponent<LegacyAnimation>();
        // Keeps the door shut until something plays the clip.
        anim.PlayAutomatically = false;
        anim.AddClip(clip);

        // Reaches 2.5 in front of and behind the door, so a player enters it before reaching the
        // panels from either side.
        WorldKitPalette.Volume(root, new Vector3(0, 1.4f, 0), new Vector3(Gap + 0.4f, 2.8f, 5f));
        var locks = new List<SceneObject>();
        if (locked)
        {
            foreach (var sign in new[] { -1f, 1f })
            {
                var glow = kit.Glow("LockGlow", new Vector3(sign * ((Gap / 2) + 0.15f), 1.3f, -0.28f), new Vector3(0.16f, 0.16f, 0.04f), new Color(1, 0.1f, 0.08f), root.Transform);
                // The glows start hidden and are handed over through lockGlows; a door that isn't
                // locked hands over an empty list, not null.
                glow.SceneObject.SetActive(false);
                locks.Add(glow.SceneObject);
            }
        }

        return root.AddComponent<DoorTrigger>(d =>
        {
            d._locked = locked;
            d.lockedNumber = signals;
            d.lockGlows = locks;
            d.FrameRenders = frame;
            d.slidingDoorRenders = panels;
        });
    }

    /// <summary>A floor pad that sends its door one signal the first time the player steps on it, and lights up.</summary>
    public static void Switch(WorldKitPalette kit, string name, Vector3 at, SceneObject door)
    {
        var root = kit.Scene.CreateObject(name);
        root.Transform.Position = at;
        kit.Box("Plinth", new Vector3(0, 0.04f, 0), new Vector3(1.3f, 0.08f, 1.3f), WorldKitPalette.Dark, root.Transform, collide: false);
        var pad = kit.Box("Pad", new Vector3(0, 0.09f, 0), new Vector3(1f, 0.03f, 1f), WorldKitPalette.Amber, root.Transform, collide: false, own: true);
        pad.SharedMaterial!.SetColor("_EmissionColor", new Color(0.35f, 0.14f, 0.02f));
        var line = root.AddComponent<GuideLinereciever>();
        line.lineRenders = [pad];
        line.signalColor = new Color(0.2f, 1f, 0.45f);

        WorldKitPalette.Volume(root, new Vector3(0, 1, 0), new Vector3(1.3f, 2, 1.3f));
        var press = root.AddComponent<ElevatorTrigger>();
        // Without this, stepping on one pad again would send further signals to a door that counts
        // one from each switch.
        press.enterSignals.onlyOnce = true;
        // Receivers are reached by method name, so door must carry a DoorTrigger and root the
        // GuideLinereciever added above.
        press.enterSignals.receivers =
        [
            new ReceiverItem2 { receiver = door, action = nameof(DoorTrigger.OnSignal) },
            new ReceiverItem2 { receiver = root, action = nameof(GuideLinereciever.OnSignal) },
        ];
    }
}
