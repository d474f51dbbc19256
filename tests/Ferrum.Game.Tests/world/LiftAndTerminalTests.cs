/*
 * Runs the lift and the hackable terminal inside a simulated Stage and asserts on clip speed,
 * cabin height, hack progress and the door lock. A test first builds its scene and runs a frame or
 * two, then calls the controller directly or teleports walkers by setting their position. Frames
 * must run after a move before its trigger effects can be asserted, because entry and exit are
 * noticed by the simulation and not by the assignment.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class LiftAndTerminalTests
{
    [Fact]
    public void Signals_alternate_the_cabin_direction_and_the_explicit_commands_do_not()
    {
        using var stage = new Stage();
        var lift = stage.CreateObject("Lift");
        var anim = WorldRig.Slide(lift, "MyAnimation");
        var controller = lift.AddComponent<ElevatorController>();
        stage.Run(1);
        var state = anim["MyAnimation"]!;

        // Speed is read straight after each command with no frame in between, so the commands must
        // set it synchronously. Three signals give 1, -1, 1, while a second OnPlay stays at 1
        // because it sets the direction instead of flipping it.
        var played = new List<float>();
        foreach (var command in new Action[] { controller.OnSignal, controller.OnSignal, controller.OnSignal, controller.OnPlay, controller.OnPlay, controller.OnPlayReverse })
        {
            command();
            played.Add(state.Speed);
        }

        Assert.Equal([1f, -1f, 1f, 1f, 1f, -1f], played);
    }

    [Fact]
    public void A_rider_calls_the_lift_up_and_back_and_is_pressed_onto_the_cabin_floor()
    {
        using var stage = new Stage();
        var lift = stage.CreateObject("Lift");
        // Built by hand because the cabin has to rise 4 m and carry its own collider. The clip
        // finds its target by path, so "Cabin" here must equal the child's name below.
        var clip = new AnimationClip("MyAnimation");
        clip.Position("Cabin").Key(0, Vector3.Zero).Key(1, new Vector3(0, 4, 0));
        var cabin = lift.CreateChild("Cabin");
        cabin.Transform.LocalScale = new Vector3(3, 0.2f, 3);
        cabin.AddComponent<Ferrum.Engine.Physics.BoxCollider>();
        var anim = lift.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        lift.AddComponent<ElevatorController>();

        // As a child of the cabin the volume travels with it and inherits its scale: the centre
        // sits 6 × 0.2 = 1.2 above the cabin and the height is 10 × 0.2 = 2, enough to hold a
        // standing rider all the way up.
        var volume = cabin.CreateChild("RiderVolume");
        volume.Transform.LocalPosition = new Vector3(0, 6, 0);
        volume.Transform.LocalScale = new Vector3(0.8f, 10, 0.8f);
        volume.AddComponent<Ferrum.Engine.Physics.BoxCollider>().IsTrigger = true;
        var trigger = volume.AddComponent<ElevatorTrigger>();
        trigger.downForce = true;
        // Receivers are called by action name, so these strings must match the methods on
        // ElevatorController.
        trigger.enterSignals.receivers = [new ReceiverItem2 { receiver = lift, action = "OnPlay" }];
        trigger.exitSignals.receivers = [new ReceiverItem2 { receiver = lift, action = "OnPlayReverse" }];
        stage.Run(2);

        var rider = WorldRig.Walker(stage, "Rider");
        stage.Run(1);
        rider.Transform.Position = new Vector3(0, 1.2f, 0);
        // The clip lasts one second, so 1.5 s lets the cabin reach its end at 4. Its floor is then
        // at about 4.1, and the accepted range puts the rider's origin 0.8 to 1.2 above that.
        stage.RunSeconds(1.5f);
        Assert.NotNull(trigger.Rider);
        Assert.Equal(4f, cabin.Transform.LocalPosition.Y, 2);
        Assert.InRange(rider.Transform.Position.Y, 4.9f, 5.3f);

        rider.Transform.Position = new Vector3(20, 6, 0);
        stage.RunSeconds(1.5f);
        Assert.Null(trigger.Rider);
        Assert.Equal(0f, cabin.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_trigger_collider_never_rides_the_lift()
    {
        using var stage = new Stage();
        var volume = WorldRig.Volume(stage, "RiderVolume", Vector3.Zero, new Vector3(3, 3, 3));
        var trigger = volume.AddComponent<ElevatorTrigger>();
        trigger.triggerTag = "";
        // A trigger with a kinematic body of its own, parked 50 m away so that moving it in later
        // is a real entry.
        var sensor = WorldRig.Volume(stage, "Sensor", new Vector3(50, 0, 0), Vector3.One);
        sensor.AddComponent<Ferrum.Engine.Physics.RigidBody>().IsKinematic = true;
        var rider = WorldRig.Walker(stage, "Rider", tag: "Untagged");
        stage.Run(2);

        sensor.Transform.Position = Vector3.Zero;
        stage.Run(3);
        Assert.Null(trigger.Rider);
        Assert.False(trigger.enterSignals.HasFired);

        // The same volume must still react to a walker, which proves that the silence above was
        // not just a volume that never fires.
        rider.Transform.Position = Vector3.Zero;
        stage.Run(3);
        Assert.True(trigger.enterSignals.HasFired);
    }

    [Fact]
    public void A_terminal_hacks_after_ten_seconds_of_standing_over_visits_and_lights_its_line_and_door()
    {
        using var stage = new Stage();
        var terminal = WorldRig.Volume(stage, "Terminal", Vector3.Zero, new Vector3(2, 3, 2));
        WorldRig.Slide(terminal, "Screen");
        var hack = terminal.AddComponent<TerminalHack>();
        // No reference to the guide line or the door is assigned to the terminal, so finishing the
        // hack has to reach both by itself.
        var line = stage.CreateObject("GuideLine_01");
        var strip = Ferrum.Engine.Rendering.MeshRenderer.AddPrimitive(line, Ferrum.Engine.Rendering.PrimitiveType.Cube, Ferrum.Engine.Rendering.Color.White);
        var guide = line.AddComponent<GuideLinereciever>();
        var door = WorldRig.Volume(stage, "SlidingDoorFrame (6)", new Vector3(30, 0, 0), Vector3.One).AddComponent<DoorTrigger>();
        door._locked = true;
        var player = WorldRig.Walker(stage, "Player");
        stage.Run(2);

        player.Transform.Position = Vector3.Zero;
        stage.RunSeconds(6);
        // Progress must survive the three seconds away. The range around 6 allows for the frames
        // in which entry and exit are noticed, and the screen panel shows the same share, about
        // 0.6 of its one-metre slide.
        player.Transform.Position = new Vector3(50, 1, 50);
        stage.RunSeconds(3);
        Assert.InRange(hack.process, 5.8f, 6.1f);
        Assert.Equal(hack.process / hack.max, WorldRig.PanelX(terminal), 2);
        Assert.False(hack.hacked);

        player.Transform.Position = Vector3.Zero;
        // 6 + 3.8 = 9.8 s is just short of ten, and the next half second carries it past.
        stage.RunSeconds(3.8f);
        Assert.False(hack.hacked);
        stage.RunSeconds(0.5f);
        Assert.True(hack.hacked);
        Assert.True(guide.received);
        Assert.Equal(guide.signalColor, strip.Material!.GetColor("_EmissionColor"));
        Assert.False(door._locked);

        // The player is still standing there, so an unchanged value shows that progress stops once
        // hacked.
        var done = hack.process;
        stage.RunSeconds(1);
        Assert.Equal(done, hack.process);
    }
}
