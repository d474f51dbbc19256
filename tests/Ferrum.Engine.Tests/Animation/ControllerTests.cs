/*
 * Checks the state machine behind an animation controller: transitions, triggers, exit times,
 * state lookup, Play and CrossFade, damped floats and layer blending. Tests share the graph from
 * Definition unless they need a loop or layers of their own. Those that run the scene step it in
 * 0.02 s frames, then read the state info or the spine's height. Idle holds the spine at 0 and Run
 * at 1, so in a blend from Idle to Run the height equals the blend weight.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Engine.Tests.Animation;

public class ControllerTests
{
    /// <summary>Idle ↔ Run on the bool "Run" (0.2 s blends); "Hit" from any state into "Hit.Rifle_Hit", back to Idle at its end.</summary>
    private static AnimationControllerDefinition Definition()
    {
        var definition = new AnimationControllerDefinition("Hero");
        definition.AddBool("Run").AddTrigger("Hit").AddFloat("Speed");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        var idle = machine.AddState("Idle", AnimationScene.Hold("idle", 0f));
        var run = machine.AddState("Run", AnimationScene.Hold("run", 1f));
        var hit = machine.AddStateMachine("Hit");
        var rifleHit = hit.AddState("Rifle_Hit", AnimationScene.Lift("rifle_hit", 0, 0, length: 0.5f, wrap: WrapMode.Once));
        idle.AddTransition(run).When("Run").Over(0.2f);
        run.AddTransition(idle).When("Run", ConditionMode.IfNot).Over(0.2f);
        // The target is the Hit machine, not a state; entering it leads to Rifle_Hit, the one
        // state it has.
        machine.AddAnyStateTransition(hit).When("Hit").Over(0);
        // The clip lasts 0.5 s and plays once, so exit time 1 is reached after 0.5 s in the state.
        rifleHit.AddTransition(idle).ExitAt(1f).Over(0);
        return definition;
    }

    [Fact]
    public void A_parameter_starts_a_timed_transition_that_blends_the_pose_and_then_becomes_current()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);
        scene.Run(0.1f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, spine.LocalPosition.Y, 4);

        controller.SetBool("Run", true);
        // This frame takes the transition and leaves the blend at zero; the 0.1 s after it is half
        // of the 0.2 s blend, which gives 0.5.
        scene.Run(0.02f);
        scene.Run(0.1f);
        Assert.True(controller.IsInTransition(0));
        // Until the blend ends, the source state stays current and the target is reported as next.
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(controller.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.5f, spine.LocalPosition.Y, 2);

        // That makes 0.22 s of blending, past the 0.2 s it takes, so Run is current and there is
        // no next state.
        scene.Run(0.12f);
        Assert.False(controller.IsInTransition(0));
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(default, controller.GetNextAnimatorStateInfo(0));
        Assert.Equal(1f, spine.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_the_exit_time_leads_back()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        scene.Run(0.1f);

        controller.SetTrigger("Hit");
        scene.Run(0.02f);
        var state = controller.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Rifle_Hit"));
        Assert.False(controller.GetBool("Hit"));

        // Not restarted on later frames: the trigger is spent, so time runs on to the exit at 0.5 s.
        scene.Run(0.3f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Rifle_Hit"));
        // 0.3 s of a 0.5 s clip is 0.6; the range leaves room for the frame that entered the
        // state, which would add 0.04.
        Assert.InRange(controller.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.55f, 0.7f);
        scene.Run(0.22f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void States_are_found_by_short_name_path_in_layer_and_full_path_hash()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        // Play takes effect at once: the info below is read without stepping a frame.
        controller.Play("Base Layer.Hit.Rifle_Hit", 0, 0.5f);

        var info = controller.GetCurrentAnimatorStateInfo(0);
        // The full path hash includes the layer's name, while the short hash covers only the
        // state's own name. IsName accepts either form, and also the path within the layer.
        Assert.Equal(AnimationController.StringToHash("Base Layer.Hit.Rifle_Hit"), info.FullPathHash);
        Assert.Equal(AnimationController.StringToHash("Rifle_Hit"), info.ShortNameHash);
        Assert.True(info.IsName("Hit.Rifle_Hit"));
        Assert.False(info.IsName("Idle"));
        Assert.Equal(0.5f, info.NormalizedTime);
        Assert.Equal(0.5f, info.Length);

        controller.Play(AnimationController.StringToHash("Run"));
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Run"));
        controller.Play("Hit.Rifle_Hit", 0, 0f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Rifle_Hit"));
    }

    [Fact]
    public void Play_during_a_transition_drops_it_and_starts_the_state_at_the_time_given()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        controller.SetBool("Run", true);
        scene.Run(0.06f);
        Assert.True(controller.IsInTransition(0));

        controller.Play("Base Layer.Hit.Rifle_Hit", 0, 0.25f);
        Assert.False(controller.IsInTransition(0));
        scene.Run(0.02f);
        var info = controller.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Rifle_Hit"));
        // One 0.02 s frame of a 0.5 s clip adds 0.04 to the start at 0.25, giving 0.29.
        Assert.Equal(0.25f + 0.02f / 0.5f, info.NormalizedTime, 4);
    }

    [Fact]
    public void CrossFade_blends_into_a_state_over_the_time_given()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);
        scene.Run(0.04f);

        // CrossFade starts the blend itself, so the first frame already counts: 0.06 of 0.1 s
        // gives 0.6. A transition taken on a condition spends that frame starting.
        controller.CrossFade("Run", 0.1f);
        scene.Run(0.06f);
        Assert.True(controller.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.6f, spine.LocalPosition.Y, 3);
        scene.Run(0.06f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.False(controller.IsInTransition(0));
    }

    [Fact]
    public void An_exit_time_below_one_fires_on_the_pass_in_which_it_is_reached()
    {
        var definition = new AnimationControllerDefinition("Loop");
        definition.AddBool("Leave");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        var walk = machine.AddState("Walk", AnimationScene.Hold("walk", 0, length: 1f));
        var stop = machine.AddState("Stop", AnimationScene.Hold("stop", 1, length: 1f));
        walk.AddTransition(stop).ExitAt(0.5f).When("Leave").Over(0);
        var scene = new AnimationScene();
        var controller = scene.Controller(definition);

        // The exit point at 0.5 s goes by while Leave is off, so the first pass can no longer take
        // the transition.
        scene.Run(0.7f);
        controller.SetBool("Leave", true);
        // At 1.3 s the second pass has not reached 0.5, so Walk stays although Leave is on. The
        // next 0.22 s lead to 1.52 s, past the exit point at 1.5 s.
        scene.Run(0.6f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        scene.Run(0.22f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Stop"));
    }

    [Fact]
    public void A_damped_float_approaches_its_target_without_overshooting()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Damping uses the 0.02 s passed in, so no frame needs to run. Sixty calls make 1.2 s,
            // twelve times the damp time of 0.1 s.
            controller.SetFloat("Speed", 1f, 0.1f, 0.02f);
            values.Add(controller.GetFloat("Speed"));
        }

        Assert.InRange(values[4], 0.2f, 0.8f);
        // Pairs each value with the next one: the sequence may neither fall nor pass the target.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First && p.Second <= 1f));
        Assert.Equal(1f, values[^1], 3);

        // A damp time of zero sets the value at once, so exact equality is expected.
        controller.SetFloat("Speed", 0.25f, 0f, 0.02f);
        Assert.Equal(0.25f, controller.GetFloat("Speed"));
    }

    [Fact]
    public void An_override_layer_blends_the_bones_of_its_mask_by_its_weight()
    {
        var definition = new AnimationControllerDefinition("Layers");
        var baseMachine = definition.AddLayer("Base Layer").StateMachine;
        var baseClip = AnimationScene.Hold("base", 0f);
        baseClip.Position(AnimationScene.Hips).Key(0, new(0, 0.9f, 0)).Key(1, new(0, 0.9f, 0));
        baseMachine.AddState("Idle", baseClip);
        var upper = definition.AddLayer("Upper");
        upper.DefaultWeight = 0.25f;
        upper.Mask = new AvatarMask(AnimationScene.Spine);
        var aim = AnimationScene.Hold("aim", 2f);
        // The aim clip also moves the hips, to 5, but the mask is built from the spine's path, so
        // they must stay at the base layer's 0.9.
        aim.Position(AnimationScene.Hips).Key(0, new(0, 5, 0)).Key(1, new(0, 5, 0));
        upper.StateMachine.AddState("Aim", aim);
        var scene = new AnimationScene();
        var controller = scene.Controller(definition);
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);
        var hips = scene.Bone(controller.SceneObject, AnimationScene.Hips);

        scene.Run(0.04f);
        // Weight 0.25 gives 0.75 · 0 + 0.25 · 2 = 0.5; weights 1 and 0 below give the upper
        // layer's 2 and the base layer's 0.
        Assert.Equal(0.5f, spine.LocalPosition.Y, 4);
        Assert.Equal(0.9f, hips.LocalPosition.Y, 4);

        controller.SetLayerWeight(1, 1f);
        scene.Run(0.02f);
        Assert.Equal(2f, spine.LocalPosition.Y, 4);
        Assert.Equal(0.9f, hips.LocalPosition.Y, 4);
        controller.SetLayerWeight(1, 0f);
        scene.Run(0.02f);
        Assert.Equal(0f, spine.LocalPosition.Y, 4);
    }
}
