/*
 * Checks a handful of small game behaviours, each on its own stage: turning and moving, following,
 * facing the camera, footsteps, the dance scene and the factory reward. A test places the
 * component on a named object, drives it by steps, direct calls, a key tap or a message, and reads
 * the transforms, the log or the sent records. The footstep test uses a full player stage, since
 * its events come from the walk animation.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game.Tests.Player;
using Ferrum.Game.Tests.remote;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Behaviours;

public sealed class SmallBehaviourTests
{
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void Rotate_controller_turns_at_its_rate_and_move_steps_a_fixed_amount_a_frame(float step)
    {
        using var stage = new Stage(step: step);
        var spinner = stage.CreateObject("Spinner").AddComponent<Rotate_Controller>();
        spinner.Rot = new Vector3(0, 90, 0);
        var mover = stage.CreateObject("Mover").AddComponent<Move>();
        mover.motion = new Vector3(1, 0, 2);

        // Both cases cover 2 s, in 120 or 40 frames. The spinner turns 90 × 2 = 180 degrees either
        // way, while the mover's X ends at 2.4 or 0.8.
        stage.Run((int)MathF.Round(2 / step));

        Assert.Equal(180, spinner.Transform.LocalEulerAngles.Y, 1);
        // Per frame, not per second: twice the frames at a third of the step go three times as far.
        var expected = new Vector3(1, 0, 2) * 0.02f * stage.Frames;
        Assert.Equal(expected.X, mover.Transform.Position.X, 4);
        Assert.Equal(expected.Z, mover.Transform.Position.Z, 4);
    }

    [Fact]
    public void Follow_object_closes_in_on_its_target_without_overshooting()
    {
        using var stage = new Stage();
        var target = stage.CreateObject("Target");
        target.Transform.Position = new Vector3(4, 0, 0);
        var follower = stage.CreateObject("Follower").AddComponent<Follow_Object>();
        follower.target = target.Transform;

        var farthest = 0f;
        // The greatest X is kept for every frame, as the final position alone would hide an
        // overshoot that had swung back.
        stage.RunSeconds(1, () => farthest = MathF.Max(farthest, follower.Transform.Position.X));

        Assert.InRange(follower.Transform.Position.X, 3.99f, 4f);
        Assert.True(farthest <= 4.0001f);
    }

    [Fact]
    public void A_sparkle_faces_the_main_camera()
    {
        using var stage = new Stage();
        var camera = stage.CreateObject("Main Camera");
        // The sprite looks for the main camera, so the camera needs this tag as well as the
        // component.
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(3, 2, -4);
        var sparkle = stage.CreateObject("Sparkle").AddComponent<Sprite_Lookat_Camera>();
        stage.Run(1);

        var toCamera = Vector3.Normalize(camera.Transform.Position - sparkle.Transform.Position);
        Assert.Equal(1, Vector3.Dot(sparkle.Transform.Forward, toCamera), 3);
    }

    [Fact]
    public void Walking_steps_alternate_between_the_feet()
    {
        using var stage = new PlayerStage();
        var heard = new List<string>();
        foreach (var (bone, name) in new[] { (Engine.Animation.HumanBone.LeftFoot, "Left"), (Engine.Animation.HumanBone.RightFoot, "Right") })
        {
            var foot = stage.Player.GetComponent<Engine.Animation.AnimationController>()!.GetBoneTransform(bone)!;
            var sole = foot.SceneObject.CreateChild("Sole");
            sole.Transform.LocalPosition = new Vector3(0, -0.05f, 0.03f);
            var volume = sole.AddComponent<SphereCollider>();
            volume.Radius = 0.05f;
            // The sole is a trigger, so it reports touching the floor without pushing the foot
            // away from it.
            volume.IsTrigger = true;
            var receiver = stage.Stage.CreateObject(name + " receiver").AddComponent<StepReceiver>();
            // Both receivers write to one list, which keeps the order of steps across the two
            // feet.
            receiver.Steps = heard;
            sole.AddComponent<FootStepEvent>().Receiver = receiver.Transform;
        }

        stage.Stick(0, 0.5f);
        stage.Run(PlayerStage.Frame);
        stage.Stick(0, 0.5f);
        stage.Run(1.5f);
        // Drops the steps made while the walk was getting under way, so only those of the next 3 s
        // are compared.
        heard.Clear();
        stage.Run(3);

        // Without a minimum, the alternation loop would pass on an empty or single-entry list.
        Assert.True(heard.Count >= 4, $"only {heard.Count} steps");
        for (var i = 1; i < heard.Count; i++)
        {
            Assert.NotEqual(heard[i - 1], heard[i]);
        }

        // The stage's log also holds the steps from before the list was cleared, so its count may
        // be higher but not lower.
        Assert.True(stage.Stage.Count("Foot Step :Floor") >= heard.Count);
    }

    [Fact]
    public void The_dance_scene_switches_its_effects_by_index_and_any_key_goes_back_to_the_first_scene()
    {
        var builds = 0;
        using var stage = Stage.WithScene("DanceTime", scene =>
        {
            // Counts how often the scene is built, which is how the return to the first scene is
            // noticed at the end.
            builds++;
            var effects = new List<SceneObject> { scene.Runtime.CreateObject("Lights"), scene.Runtime.CreateObject("Confetti") };
            effects.ForEach(e => e.SetActive(false));
            scene.Runtime.CreateObject("Dance").AddComponent<Controller_Dance>().effects = effects;
        });
        var dance = stage.Find("Dance").GetComponent<Controller_Dance>()!;

        // With two effects the valid indexes are 0 and 1. The calls with 2 and -1 must neither
        // throw nor change anything, so only "Confetti" is on afterwards.
        dance.OnEffect(1);
        dance.OnEffect(2);
        dance.OffEffect(-1);
        Assert.Equal([false, true], dance.effects.Select(e => e.ActiveSelf));
        dance.OffEffect(1);
        Assert.False(dance.effects[1].ActiveSelf);

        stage.Tap("Space");
        stage.Run(3);
        // This stage has a single scene, so going back to the first one builds it a second time.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void The_factory_control_reward_asks_the_server_for_the_room_change()
    {
        using var stage = new Stage();
        var sent = new SentRecords();
        // The sender is static, so it is replaced before the signal is sent; the request then
        // lands in the recorder.
        Protocol.SocketInterface.Sender = sent;
        GlobalStatic.RoomNo = 4;
        var power = stage.CreateObject("SuperPower").AddComponent<SuperPower>();

        power.SceneObject.SendMessage("OnSignal");

        stage.ExpectOnce("Got SuperPower!");
        // Single also fails if nothing or more than one record was sent. The room number 4 must
        // come from the global state set above.
        var change = Protocol.WireCodec.Read<Protocol.ChangeRoom>(Assert.Single(sent.Texts));
        Assert.Equal(((int)Protocol.PACKET.CHANGEROOM, 4, false, 1), (change.OP, change.RoomNo, change.Act, change.at));
    }

    private sealed class StepReceiver : Component
    {
        public List<string> Steps = [];

        /// <summary>
        /// Logs the name of the receiver's object, such as "Left receiver", which is what tells the
        /// feet apart.
        /// </summary>
        public void OnFootstep() => Steps.Add(Name);
    }
}
