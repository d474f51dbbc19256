/*
 * Checks what an animation clip drives: bones, events, skinned meshes, controller parameters and
 * blend shapes. The first test samples a clip straight onto a character; the others wrap it in a
 * one-state controller through OneState, step the scene and read the result. Frames last 0.02 s,
 * and the expected values follow from the clip time reached.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// Clip events call these methods by name, so names and parameters must match the AddEvent
    /// calls in the test.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<(string Name, object? Arg, int Frame)> Heard { get; } = [];

        public void Footstep(int foot) => Heard.Add(("Footstep", foot, Time.FrameCount));

        public void Kick_Start() => Heard.Add(("Kick_Start", null, Time.FrameCount));
    }

    private static AnimationControllerDefinition OneState(AnimationClip clip)
    {
        var definition = new AnimationControllerDefinition("One");
        definition.AddLayer("Base Layer").StateMachine.AddState("State", clip);
        return definition;
    }

    [Fact]
    public void A_sampled_clip_moves_and_turns_a_bone_between_its_keys()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var clip = new AnimationClip("turn");
        clip.Position(AnimationScene.Spine).Key(0, new Vector3(0, 0.1f, 0)).Key(1, new Vector3(0, 0.3f, 0));
        clip.Rotation(AnimationScene.Spine).Key(0, Quaternion.Identity).Key(1, new Vector3(0, 90, 0));
        var spine = scene.Bone(hero, AnimationScene.Spine);

        clip.SampleAnimation(hero, 0.5f);
        Assert.Equal(0.2f, spine.LocalPosition.Y, 4);
        Assert.Equal(45f, spine.LocalEulerAngles.Y, 1);

        // Five seconds is far past the last key at 1 s, and with no wrap mode set here the clip
        // holds its final pose.
        clip.SampleAnimation(hero, 5f);
        Assert.Equal(0.3f, spine.LocalPosition.Y, 4);
        Assert.Equal(90f, spine.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Events_fire_once_per_pass_with_their_argument_including_one_at_the_start()
    {
        var scene = new AnimationScene();
        var clip = AnimationScene.Lift("walk", 0, 0, length: 0.5f);
        clip.AddEvent(0f, "Kick_Start").AddEvent(0.25f, "Footstep", 1).AddEvent(0.5f, "Footstep", 2);
        var controller = scene.Controller(OneState(clip));
        var listener = controller.SceneObject.AddComponent<Listener>();

        // This covers two full passes of three events and the first 0.1 s of a third, which
        // reaches only its start event: 2 · 3 + 1 = 7.
        scene.Run(1.1f);
        var names = listener.Heard.Select(h => h.Name + (h.Arg is int i ? i.ToString() : "")).ToArray();
        // Passes at 0, 0.5 and 1.0 s: the end of one pass and the start of the next are different events.
        Assert.Equal(["Kick_Start", "Footstep1", "Footstep2", "Kick_Start", "Footstep1", "Footstep2", "Kick_Start"], names);
        // The event at time 0 must be heard in the first frame, not one frame late.
        Assert.Equal(1, listener.Heard[0].Frame);
    }

    [Fact]
    public void A_posed_bone_carries_the_skinned_mesh_bound_to_it()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var spine = scene.Bone(hero, AnimationScene.Spine);
        // The bind pose is the inverse of the spine's world matrix at rest, so it must be taken
        // before the controller poses the bone; the vertex then follows only the change from rest.
        var mesh = new Mesh("body")
        {
            Vertices = [new Vector3(0, 1.2f, 0.1f)],
            BoneWeights = [BoneWeight.Single(0)],
            BindPoses = [Matrix4x4.Invert(spine.LocalToWorld, out var bind) ? bind : Matrix4x4.Identity],
        };
        var renderer = hero.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [spine];
        scene.Controller(OneState(AnimationScene.Hold("raise", 0.3f)), hero);

        scene.Run(0.02f);
        // The spine rests 0.1 m above the hips; held at 0.3 m it lifts what it carries by 0.2 m.
        Assert.Equal(1.4f, renderer.BakeMesh().Vertices[0].Y, 4);
    }

    [Fact]
    public void A_float_curve_writes_the_controller_parameter_of_its_name()
    {
        var scene = new AnimationScene();
        var clip = AnimationScene.Lift("swing", 0, 0, length: 1f);
        clip.Float("SwordWeight").AddKey(0, 0);
        clip.Float("SwordWeight").AddKey(1, 1);
        var definition = OneState(clip);
        // The curve finds the parameter by name, so both use SwordWeight. It rises from 0 to 1 in
        // 1 s, giving 0.4 after 0.4 s.
        definition.AddFloat("SwordWeight");
        var controller = scene.Controller(definition);

        scene.Run(0.4f);
        Assert.Equal(0.4f, controller.GetFloat("SwordWeight"), 3);
    }

    [Fact]
    public void A_blend_shape_curve_drives_the_renderers_weight()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var face = scene.Runtime.CreateObject("Face");
        face.Transform.SetParent(hero.Transform, worldPositionStays: false);
        var mesh = new Mesh("face") { Vertices = [Vector3.Zero] };
        mesh.BlendShapes.Add(new BlendShape("Blink", [Vector3.UnitY]));
        var renderer = face.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        var clip = new AnimationClip("blink") { WrapMode = WrapMode.Once };
        // The path is relative to the character, which is why the object named Face was parented
        // to it.
        var blink = clip.BlendShape("Face", "Blink");
        // A slope of 100 at both keys makes a straight line, so at 0.5 s the weight is 50 and the
        // vertex moves half of its one-unit offset.
        blink.AddKey(new Keyframe(0, 0, 100, 100));
        blink.AddKey(new Keyframe(1, 100, 100, 100));
        scene.Controller(OneState(clip), hero);

        scene.Run(0.5f);
        Assert.Equal(50f, renderer.GetBlendShapeWeight(0), 1);
        Assert.Equal(0.5f, renderer.BakeMesh().Vertices[0].Y, 2);
    }
}
