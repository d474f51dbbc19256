/*
 * Exercises the Stage test harness: how it is built, stepped, fed with input and asked about logs
 * and messages. Expected numbers rest on a fixed frame of 1/60 s and a window 720 pixels high. The
 * nested components give the tests something to observe: FrameCounter counts the frames it
 * receives, while Ear and OtherEar record messages sent to their object.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.Resources;
using Ferrum.Testing;

namespace Ferrum.Engine.Tests.Harness;

public sealed class StageTests
{
    [Fact]
    public void A_scene_stage_is_built_and_runs_whole_fixed_frames()
    {
        using var stage = Stage.WithScene("Yard", scene => scene.CreateObject("Crate").AddComponent<FrameCounter>());
        var counter = stage.Find("Crate").GetComponent<FrameCounter>()!;

        stage.Run(3);
        stage.RunSeconds(0.5f);

        // 34 is 3 + 30 + 1: half a second is 30 frames, and one frame has already been counted
        // when WithScene returns.
        Assert.Equal((34, 34), (stage.Frames, counter.Frames));
        Assert.Equal(34 / 60f, stage.Runtime.Time.Time, 1e-4f);
    }

    [Fact]
    public void RunUntil_gives_the_time_taken_and_a_time_out_fails_naming_what_it_waited_for()
    {
        using var stage = Stage.WithPrefab(new Prefab("Crate", root => root.AddComponent<FrameCounter>()));
        var counter = stage.Root!.GetComponent<FrameCounter>()!;
        stage.Log.Info("the crate is here");

        Assert.Equal(0.5f, stage.RunUntil(() => counter.Frames == 30), 1e-4f);
        var failure = Assert.Throws<StageFailure>(() => stage.RunUntil(() => counter.Frames < 0, timeoutSeconds: 1, what: "a negative count"));

        Assert.StartsWith("Timed out after 1 s of game time waiting for a negative count.", failure.Message);
        Assert.Contains("the crate is here", failure.Message);
        // 30 frames until the first condition held, plus 60 for the second one that timed out; on
        // a prefab stage the count starts at 0.
        Assert.Equal(90, counter.Frames);
    }

    [Fact]
    public void A_registered_prefab_is_made_by_its_path_and_an_unknown_path_fails()
    {
        using var stage = new Stage();
        stage.Runtime.Resources.Register("Prefab/Crate", new Prefab("Crate", root => root.AddComponent<FrameCounter>()));

        var crate = stage.Instantiate("Prefab/Crate", new Vector3(1, 2, 3));

        Assert.Equal(("Crate", new Vector3(1, 2, 3)), (crate.Name, crate.Transform.Position));
        Assert.Contains("Prefab/Barrel", Assert.Throws<StageFailure>(() => stage.Instantiate("Prefab/Barrel")).Message);
    }

    [Fact]
    public void Keys_given_by_hand_and_by_script_reach_the_input_state_and_a_tap_between_frames_counts()
    {
        using var stage = new Stage();
        var state = stage.Runtime.InputState;

        stage.Down("W");
        stage.MoveMouse(100, 20);
        stage.Run(1);
        Assert.True(state.GetKeyDown(KeyCode.W));
        // The stage takes y down from the top of the window, the input state gives it up from the
        // bottom: 720 - 20 = 700.
        Assert.Equal(new Vector2(100, 700), state.MousePosition);

        stage.Up("W");
        // Space goes down and up again before a frame runs, yet the next frame must still report
        // the press.
        stage.Tap("Space");
        stage.Run(1);
        Assert.False(state.GetKey(KeyCode.W));
        Assert.True(state.GetKeyDown(KeyCode.Space));

        // Script times count from this call, not from the stage's start two frames earlier. D is
        // held from frame 6 (6/60 = 0.1) to frame 17, and frame 18 (0.3) already sees it up.
        stage.Play("0.1 down D\n0.3 up D");
        var held = new List<bool>();
        stage.RunSeconds(0.5f, () => held.Add(state.GetKey(KeyCode.D)));
        Assert.Equal(Enumerable.Range(1, 30).Select(f => f / 60f is >= 0.1f and < 0.3f), held);
        Assert.True(stage.InputFinished);
    }

    [Fact]
    public void Touches_are_fingers_at_window_pixels_from_the_top_left()
    {
        using var stage = new Stage();
        stage.Touch(3, 40, 10);
        stage.Run(1);
        Assert.Equal(new Vector2(40, 710), Assert.Single(stage.Runtime.InputState.Touches).Position);

        stage.Lift(3);
        // Two frames, because a lifted finger is still listed for one frame in its Ended phase.
        stage.Run(2);
        Assert.Empty(stage.Runtime.InputState.Touches);
    }

    [Fact]
    public void Log_checks_count_exact_lines_and_fail_on_errors()
    {
        using var stage = new Stage();
        stage.Log.Warning("low ammo");
        stage.ExpectWarningOnce("low ammo");
        stage.ExpectNoErrors();

        // A second identical line turns the check that just passed into a failure.
        stage.Log.Warning("low ammo");
        stage.Log.Error("no weapon");
        Assert.Throws<StageFailure>(() => stage.ExpectWarningOnce("low ammo"));
        Assert.Contains("no weapon", Assert.Throws<StageFailure>(stage.ExpectNoErrors).Message);
    }

    [Fact]
    public void Listeners_record_the_named_messages_their_object_heard_in_order()
    {
        using var stage = new Stage();
        var target = stage.CreateObject("Target");
        target.AddComponent<Ear>();
        target.AddComponent<OtherEar>();

        target.SendMessage("Ping");
        stage.Run(1);
        target.SendMessage("Damage", 7.9f);

        // Both listeners hear the single Ping, so it is recorded twice; only Ear has a Damage
        // method.
        Assert.Equal(["Ping", "Ping", "Damage"], stage.HeardNames(target));
        // 7.9f reaches the int parameter as 7, cut and not rounded, and the frame is 1 because one
        // frame ran before the message was sent.
        Assert.Equal((7, 1), (stage.Heard(target)[2].Argument, stage.Heard(target)[2].Frame));
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        public override void OnFrame() => Frames++;
    }

    /// <summary>
    /// SendMessage finds these private methods by name, and Hear records under the name of the
    /// method that called it, so renaming one changes what the test sees.
    /// </summary>
    private sealed class Ear : MessageListener
    {
        private void Ping() => Hear();

        private void Damage(int amount) => Hear(amount);
    }

    private sealed class OtherEar : MessageListener
    {
        private void Ping() => Hear();
    }
}
