/*
 * Places the facility's trigger volumes under one "Zones" root. Some are plain: a named object
 * with a layer and a trigger collider, and nothing here that reacts to it. The plates and corridor
 * volumes also carry an ElevatorTrigger, whose enter signals list a receiver, the name of the
 * method to call and a delay. Build needs the hidden door to exist already, since the secret
 * plates store it as their receiver, whereas the corridor lamps are made here together with the
 * volume that signals them.
 */
using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// "Zones": crouch, wind, look-at and place-name volumes, the plates that open the hidden door and rally the
/// survivors, and the corridors' lamps that flare up one after another as someone walks in.
/// </summary>
internal static class FacilityZones
{
    public static void Build(Scene scene, SceneObject hiddenDoor)
    {
        var zones = scene.CreateObject("Zones");
        var boxes = new SceneBoxes(scene);
        var crunch = scene.Runtime.Layers.NameToLayer("CrunchZone");
        foreach (var (name, at) in new[]
        {
            ("CrouchZone_Lobby_W", new Vector3(-11, 0.6f, -13)), ("CrouchZone_Lobby_E", new Vector3(11, 0.6f, -13)),
            ("CrouchZone_CC", new Vector3(-40, 0.6f, 8)), ("CrouchZone_Hangar", new Vector3(46, 0.6f, 33)),
            ("CrouchZone_Labs", new Vector3(66, 0.6f, -10)), ("CrouchZone_Core_W", new Vector3(2, -23.4f, 32)),
            ("CrouchZone_Core_E", new Vector3(22, -23.4f, 32)),
        })
        {
            // Positions are box centres: at y = 0.6 a height of 1.2 spans 0 to 1.2, and at -23.4
            // it spans -24 to -22.8.
            Box(zones, name, at, new Vector3(3, 1.2f, 1.5f), crunch);
        }

        var wind = scene.Runtime.Layers.NameToLayer("WindZone");
        // Box returns the zone so that it can be turned afterwards, which also turns its size: the
        // quarter turn about y makes this one 30 long in world x and 40 in z.
        Box(zones, "Wind_Circle", new Vector3(0, 4, -60), new Vector3(40, 8, 30), wind).Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Box(zones, "Wind_HangarBay", new Vector3(40, 5, 58), new Vector3(20, 10, 8), wind);
        // The quarter turn about x stands the local z axis upright, so the volume is 4 high and 3
        // deep in world z.
        Box(zones, "Wind_CoreVent", new Vector3(0, -22.5f, 50), new Vector3(4, 3, 4), wind).Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        var ignore = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        foreach (var (at, radius) in new[] { (new Vector3(0, 2.5f, 0), 7f), (new Vector3(30, 10, 56), 10f), (new Vector3(10, -18, 42), 10f) })
        {
            var look = zones.CreateChild("LookMe");
            look.Layer = ignore;
            look.Transform.Position = at;
            var sphere = look.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = radius;
        }

        foreach (var (name, at, size) in new[]
        {
            ("Talk_Lobby", new Vector3(0, 1.5f, 0), new Vector3(30, 3, 30)), ("Talk_Hangar", new Vector3(40, 1.5f, 40), new Vector3(40, 3, 40)),
            ("Talk_Labs", new Vector3(61, 1.5f, 0), new Vector3(38, 3, 4)), ("Talk_Core", new Vector3(10, -22.5f, 41), new Vector3(40, 3, 37)),
        })
        {
            Box(zones, name, at, size, ignore);
        }

        // The plate under the stairs' foot opens the hidden door; one inside the passage lets a player who
        // started in the secret room out again.
        Plate(boxes, zones, "SecretPlate", new Vector3(-13, 0.15f, -8.5f), new Vector3(1, 0.3f, 1), hiddenDoor, nameof(DoorTrigger.OnSignal), 0.5f, visible: false);
        // The action is a method name held as text; nameof keeps it in step if OnSignal is
        // renamed.
        Plate(boxes, zones, "SecretPlate_Inside", new Vector3(-19.3f, 0.15f, -12), new Vector3(1.2f, 0.3f, 2.6f), hiddenDoor, nameof(DoorTrigger.OnSignal), 0, visible: true);
        // The rally marker's signal goes to the survivors' manager, which the survivors bring with them.
        var rally = Plate(boxes, zones, "SurvivorRally", new Vector3(8, 0.15f, -8), new Vector3(1.5f, 0.3f, 1.5f), null, "", 0, visible: true);
        RallyLabel(rally);

        // The lamp positions are listed outward from the trigger, because their order sets the
        // order of lighting.
        CorridorLamps(boxes, zones, "LampTrigger_West", new Vector3(-16.5f, 1.5f, 0), [-17, -21, -25, -29], 3.85f);
        CorridorLamps(boxes, zones, "LampTrigger_East", new Vector3(16.5f, 1.5f, 0), [18, 22, 26, 30, 34, 38], 4.85f);
    }

    /// <summary>
    /// The collider is centred on the object, so a rotation set later turns the zone about its own
    /// middle.
    /// </summary>
    private static SceneObject Box(SceneObject group, string name, Vector3 at, Vector3 size, int layer)
    {
        var zone = group.CreateChild(name);
        zone.Layer = layer;
        zone.Transform.Position = at;
        FacilityVolumes.Box(zone, Vector3.Zero, size);
        return zone;
    }

    // Painted on the marker, read from the plaza's side (−z): lying flat, its face turned up.
    private static void RallyLabel(SceneObject plate)
    {
        var label = plate.CreateChild("SURVIVOR");
        // World height, whatever the plate's own: 0.02 is just above the painted mark, whose top
        // is at 0.016.
        label.Transform.Position = plate.Transform.Position with { Y = 0.02f };
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        label.AddComponent<TextMesh>(t =>
        {
            t.Text = "SURVIVOR";
            t.LineHeight = 0.34f;
            t.Color = FacilityTones.Dark;
        });
    }

    private static SceneObject Plate(SceneBoxes boxes, SceneObject group, string name, Vector3 at, Vector3 size, SceneObject? receiver, string action, float delay, bool visible)
    {
        // The volume is 2 taller than the plate, so that it reaches up to a body and not just the
        // floor: for y = 0.15 and height 0.3 it spans -1 to 1.3.
        var plate = Box(group, name, at, size + new Vector3(0, 2, 0), group.Runtime.Layers.NameToLayer("Ignore Raycast"));
        if (visible)
        {
            var mark = boxes.Box("Mark", new Vector3(0, -0.14f, 0), new Vector3(size.X, 0.01f, size.Z), FacilityTones.Hazard, plate.Transform, collide: false, ownMaterial: true);
            // Replaces the position given to Box and cancels the plate's height: at y = 0.15 the
            // local value is -0.139, which leaves the mark at 0.011 in the world, just above zero.
            mark.Transform.LocalPosition = new Vector3(0, 0.011f - at.Y, 0);
            mark.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.Hazard * 0.35f);
            mark.CastShadows = false;
        }

        var press = plate.AddComponent<ElevatorTrigger>();
        // Without a receiver the trigger gets no signal list here, and action and delay go unused.
        if (receiver is not null)
        {
            press.enterSignals.receivers = [new ReceiverItem2 { receiver = receiver, action = action, delay = delay }];
        }

        return plate;
    }

    /// <summary>Ceiling panels every 4 m that flare up one after another, a quarter second apart, when someone walks in.</summary>
    private static void CorridorLamps(SceneBoxes boxes, SceneObject group, string trigger, Vector3 at, float[] xs, float ceiling)
    {
        var receivers = new List<ReceiverItem2>();
        for (var i = 0; i < xs.Length; i++)
        {
            // Hangs just under the ceiling: for 3.85 the panel spans 3.78 to 3.84, which leaves a
            // gap of 0.01.
            var panel = boxes.Box("CorridorLamp", new Vector3(xs[i], ceiling - 0.04f, 0), new Vector3(1.6f, 0.06f, 0.5f), FacilityTones.LampCool, collide: false, ownMaterial: true);
            // Panel and light are made at world coordinates, so both keep their world position
            // when given a parent.
            panel.SceneObject.Transform.SetParent(group.Transform, worldPositionStays: true);
            // Starts at a fifth of the lamp colour, so the panel is dim but visible before its
            // signal comes.
            panel.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampCool * 0.2f);
            panel.CastShadows = false;
            var light = SceneLights.Point(boxes.Scene, "Corridor light", new Vector3(xs[i], ceiling - 0.5f, 0), FacilityTones.LampCool, 0.9f, 7);
            light.Transform.SetParent(panel.Transform, worldPositionStays: true);
            panel.SceneObject.AddComponent<LightUp>(l => l.curve = AnimationCurve.Linear(0, 0, 0.6f, 1.9f));
            // The first lamp has no delay; the fourth in the west waits 0.75 and the sixth in the
            // east 1.25.
            receivers.Add(new ReceiverItem2 { receiver = panel.SceneObject, action = nameof(LightUp.OnLight), delay = i * 0.25f });
        }

        var volume = Box(group, trigger, at, new Vector3(1, 3, 4), group.Runtime.Layers.NameToLayer("Ignore Raycast"));
        volume.AddComponent<ElevatorTrigger>().enterSignals.receivers = [.. receivers];
    }
}
