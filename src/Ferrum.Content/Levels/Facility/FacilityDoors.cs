/*
 * Builds the eight doors from one recipe and then adjusts the special ones. Door makes the frame,
 * the panels, the opening clip, the trigger volume and the sound source, and returns the
 * DoorTrigger that ties them together. Build uses it directly for plain doors, while Blast and
 * Hidden call it and then overwrite fields on the trigger to add locks, glows or a disguise. Part
 * positions are local to the door's root, so its position and yaw carry the whole assembly.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The facility's sliding doors, "SlidingDoorFrame (1)" … "(8)": a frame that fills the wall's opening, two
/// panels under "Panels" that part into the wall over 0.8 s, and a 4 m deep volume through the doorway.
/// </summary>
internal static class FacilityDoors
{
    /// <summary>
    /// Post and Lintel lie outside the passage, so the wall needs a larger hole than gap by height:
    /// a 4 by 4 door fills 4.5 by 4.3.
    /// </summary>
    public const float Post = 0.25f;
    public const float Lintel = 0.3f;
    public const float OpenTime = 0.8f;
    public const string BlastDoor = "SlidingDoorFrame (6)";
    public const string HiddenDoor = "SlidingDoorFrame (4)";
    public const string CommandCentreDoor = "SlidingDoorFrame (2)";

    private static readonly Color FrameGlow = new(0.03f, 0.16f, 0.22f);
    private static readonly Color PanelGlow = new(0.02f, 0.06f, 0.08f);

    /// <summary>Every door; the command centre's needs the proxy it hides while its room streams in. Gives the hidden door.</summary>
    public static SceneObject Build(Scene scene, KitMaterials materials, SceneObject commandCentreProxy)
    {
        var boxes = new SceneBoxes(scene);
        var group = scene.CreateObject("Doors");
        Door(boxes, group, "SlidingDoorFrame (1)", new Vector3(0, 0, -15), 0, 4, 4);
        var cc = Door(boxes, group, CommandCentreDoor, new Vector3(-30, 0, 0), 90, 3, 3.5f);
        // This door gets the room to stream, the proxy that stands in for it and, where the proxy
        // has one, the window glow's renderer. Without a "WindowGlow" child the last list is left
        // as it was.
        cc.loadSubscene = true;
        cc.subScene = FacilitySubScenes.CommandCenter;
        cc.unloadobjs = [commandCentreProxy];
        if (commandCentreProxy.Transform.Find("WindowGlow")?.SceneObject.GetComponent<MeshRenderer>() is { } glow)
        {
            cc.deactiveRenders = [glow];
        }

        Door(boxes, group, "SlidingDoorFrame (3)", new Vector3(15, 0, 0), 90, 3, 4);
        var hidden = Hidden(boxes, group, materials);
        Door(boxes, group, "SlidingDoorFrame (5)", new Vector3(28, 0, 20), 0, 4, 5);
        Blast(boxes, group);
        Door(boxes, group, "SlidingDoorFrame (7)", new Vector3(71, 0, 2), 0, 2.5f, 3);
        Door(boxes, group, "SlidingDoorFrame (8)", new Vector3(12, FacilityStructure.CoreFloor, 22.5f), 0, 4, 4);
        return hidden;
    }

    /// <summary>A plain door: steel frame with cyan trim, pale panels. Yaw 0 puts it across z (in a wall along x).</summary>
    public static DoorTrigger Door(SceneBoxes boxes, SceneObject group, string name, Vector3 at, float yaw, float gap, float height, bool framed = true, Material? panelMaterial = null)
    {
        var root = group.CreateChild(name);
        root.Transform.Position = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The root carries the deep trigger volume, which would otherwise get in the way of
        // raycasts through the doorway.
        root.Layer = boxes.Scene.Runtime.Layers.NameToLayer("Ignore Raycast");

        var frame = new List<Renderer>();
        if (framed)
        {
            var frameObj = root.CreateChild("Frame");
            // Posts stand just outside the gap: for a gap of 4 they are centred at ±2.125 and
            // cover 2 to 2.25 on each side. The lintel spans both posts.
            frame.Add(boxes.Box("Post_L", new Vector3(-(gap / 2) - (Post / 2), height / 2, 0), new Vector3(Post, height, 0.5f), FacilityTones.Steel, frameObj.Transform, ownMaterial: true));
            frame.Add(boxes.Box("Post_R", new Vector3((gap / 2) + (Post / 2), height / 2, 0), new Vector3(Post, height, 0.5f), FacilityTones.Steel, frameObj.Transform, ownMaterial: true));
            frame.Add(boxes.Box("Lintel", new Vector3(0, height + (Lintel / 2), 0), new Vector3(gap + (2 * Post), Lintel, 0.5f), FacilityTones.Steel, frameObj.Transform, ownMaterial: true));
            foreach (var part in frame)
            {
                part.SharedMaterial!.SetColor("_EmissionColor", FrameGlow);
            }
        }

        var panels = root.CreateChild("Panels");
        var list = new List<Renderer>();
        foreach (var (panelName, side) in new[] { ("Panel_L", -1f), ("Panel_R", 1f) })
        {
            // Each panel is half the gap wide and centred a quarter of it from the middle, so the
            // two meet at 0 when closed.
            var panel = boxes.Box(panelName, new Vector3(side * gap / 4, height / 2, 0), new Vector3(gap / 2, height, 0.12f), FacilityTones.Panel, panels.Transform, ownMaterial: true);
            if (panelMaterial is not null)
            {
                // Each panel gets its own copy, so a later change to one does not reach the other
                // or the caller's material. A dressed panel also gets no glow and no seam.
                panel.SharedMaterial = new Material(panelMaterial);
            }
            else
            {
                panel.SharedMaterial!.SetColor("_EmissionColor", PanelGlow);
                // The seam is a child of the panel, so it slides along with it.
                var seam = boxes.Box("Seam", new Vector3(0, 0, -0.55f), new Vector3(0.9f, 0.015f, 1.1f), FacilityTones.LampCyan, panel.Transform, collide: false, ownMaterial: true);
                seam.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampCyan * 0.8f);
                seam.CastShadows = false;
            }

            list.Add(panel);
        }

        var clip = new AnimationClip("Door_Open");
        // The curves find the panels by name below "Panels", so the names must match the boxes
        // above, and the first key must equal their closed place or the door jumps as it starts.
        // Moving the centre to 0.74 of the gap leaves the inner edge at 0.49 of it: with a gap of
        // 4 the panel ends at 1.96, so 4 cm still shows on each side.
        clip.Position("Panel_L").Key(0, new Vector3(-gap / 4, height / 2, 0)).Key(OpenTime, new Vector3(-gap * 0.74f, height / 2, 0));
        clip.Position("Panel_R").Key(0, new Vector3(gap / 4, height / 2, 0)).Key(OpenTime, new Vector3(gap * 0.74f, height / 2, 0));
        var anim = panels.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Raised by half the height so that the volume starts at the floor; it reaches 2 m out on
        // either side of the door.
        volume.Center = new Vector3(0, height / 2, 0);
        volume.Size = new Vector3(gap + 0.4f, height, 4);
        var audio = root.AddComponent<Ferrum.Engine.Audio.AudioSource>();
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1;
        audio.MaxDistance = 25;

        return root.AddComponent<DoorTrigger>(d =>
        {
            d.FrameRenders = frame;
            d.slidingDoorRenders = list;
            d.OpenSound = FacilitySounds.DoorSlide;
        });
    }

    /// <summary>Door (6): the blast door three terminals unlock, red lamps and a sign lit while it is locked.</summary>
    private static void Blast(SceneBoxes boxes, SceneObject group)
    {
        var door = Door(boxes, group, BlastDoor, new Vector3(42, 0, 0), 90, 5, 4.5f);
        var glows = new List<SceneObject>();
        for (var i = 1; i <= 3; i++)
        {
            // For a height of 4.5 the lintel runs from 4.5 to 4.8, so 4.65 is its middle. Its face
            // is at −0.25 and the lamp covers −0.33 to −0.27, which leaves it 2 cm clear. The
            // lamps sit at x −1, 0 and 1.
            var lamp = Glow(boxes, door.Transform, "LockLamp_" + i, new Vector3(-1 + (i - 1), 4.65f, -0.3f), new Vector3(0.22f, 0.12f, 0.06f));
            glows.Add(lamp);
        }

        glows.Add(LockedSign(boxes, door.Transform));
        // Door has already added the trigger with the plain settings, so the lock is put on
        // afterwards and the slide sound is replaced. The number 3 goes with the three terminals
        // and the three lamps: change them together.
        door._locked = true;
        door.lockedNumber = 3;
        door.OpenSound = FacilitySounds.BlastDoor;
        // A deep red glow on the steel: the full red of the default floods the vestibule.
        door.lockedColor = new Color(0.42f, 0.04f, 0.03f);
        door.lockGlows = glows;
    }

    /// <summary>Door (4): panels dressed as the lobby wall, no frame and no lamps; the plate under the stairs opens it.</summary>
    private static SceneObject Hidden(SceneBoxes boxes, SceneObject group, KitMaterials materials)
    {
        var wall = new Material(materials.For(KitSurface.Wall)) { Color = FacilityTones.Wall };
        var door = Door(boxes, group, HiddenDoor, new Vector3(-15, 0, -12), 90, 2, 2.6f, framed: false, panelMaterial: wall);
        door._locked = true;
        door.lockedNumber = 1;
        // Door had put the panels in the second list. Emptying both leaves the trigger no renderer
        // to colour, so the lock does not show on the wall.
        door.FrameRenders = [];
        door.slidingDoorRenders = [];
        // The panels stand in the wall's own thickness: fill the gaps left for a frame with wall.
        foreach (var (part, at, size) in new[]
        {
            ("Jamb_L", new Vector3(-1 - (Post / 2), 1.3f, 0), new Vector3(Post, 2.6f, 0.4f)),
            ("Jamb_R", new Vector3(1 + (Post / 2), 1.3f, 0), new Vector3(Post, 2.6f, 0.4f)),
            ("Head", new Vector3(0, 2.6f + (Lintel / 2), 0), new Vector3(2 + (2 * Post), Lintel, 0.4f)),
        })
        {
            // These parts take the places of the missing posts and lintel. Their numbers repeat
            // the gap of 2 and height of 2.6 passed to Door above, so a change there must be made
            // here too.
            boxes.Box(part, at, size, FacilityTones.Wall, door.Transform).SharedMaterial = wall;
        }

        return door.SceneObject;
    }

    /// <summary>A red plate reading "LOCKED" above the panels, "ACCESS DENIED" under it, both lit while the door is locked.</summary>
    private static SceneObject LockedSign(SceneBoxes boxes, Transform door)
    {
        var sign = door.SceneObject.CreateChild("LockedSign");
        // The sign hangs from the door's root and not from a panel, so it stays put when they
        // part. The plate's back is at −0.10 and the panels' face at −0.06, so they slide behind
        // it with 4 cm to spare.
        sign.Transform.LocalPosition = new Vector3(0, 3.2f, -0.12f);
        var plate = Glow(boxes, sign.Transform, "Plate", Vector3.Zero, new Vector3(1.6f, 0.3f, 0.04f));
        // Glow returns its object switched off. The plate is switched on here and the whole sign
        // off below, so that activating the sign alone shows plate and text together.
        plate.SetActive(true);
        Label(sign, "Locked", "LOCKED", new Vector3(0, 0, -0.03f), 0.26f, new Color(1f, 0.93f, 0.9f));
        Label(sign, "Access_Denied", "ACCESS DENIED", new Vector3(0, -0.33f, -0.03f), 0.24f, new Color(1f, 0.72f, 0.66f));
        sign.SetActive(false);
        return sign;
    }

    private static void Label(SceneObject parent, string name, string text, Vector3 at, float lineHeight, Color color)
    {
        var label = parent.CreateChild(name);
        label.Transform.LocalPosition = at;
        label.AddComponent<TextMesh>(t =>
        {
            t.Text = text;
            t.LineHeight = lineHeight;
            t.Color = color;
        });
    }

    private static SceneObject Glow(SceneBoxes boxes, Transform parent, string name, Vector3 at, Vector3 size)
    {
        // The emission is written to the box's material, hence ownMaterial: a shared one would
        // light up other boxes of the same colour.
        var glow = boxes.Box(name, at, size, FacilityTones.LampRed, parent, collide: false, ownMaterial: true);
        glow.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampRed);
        glow.CastShadows = false;
        glow.SceneObject.SetActive(false);
        return glow.SceneObject;
    }
}
