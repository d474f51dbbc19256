using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Animation;

public class RootMotionTests
{
    /// <summary>Takes the root motion itself and records what it was given.</summary>
    private sealed class Taker : Component
    {
        public List<Vector3> Deltas { get; } = [];
        public Quaternion RootRotation { get; private set; }

        public override void OnRootMotion()
        {
            var controller = GetComponent<AnimationController>()!;
            Deltas.Add(controller.DeltaPosition);
            RootRotation = controller.RootRotation;
        }
    }

    /// <summary>Hips travel 1 m forward per second (looping), and optionally turn 90° about y per second.</summary>
    private static AnimationControllerDefinition Walk(bool turn)
    {
        var clip = new AnimationClip("walk") { WrapMode = WrapMode.Loop, RootMotionBone = AnimationScene.Hips };
        clip.Position(AnimationScene.Hips).Key(0, new Vector3(0, 1, 0)).Key(1, new Vector3(0, 1, 1));
        if (turn)
        {
            // Keys every quarter turn-step keep the component-wise blend close to an even turning rate.
            var rotation = clip.Rotation(AnimationScene.Hips);
            for (var i = 0; i <= 4; i++)
            {
                rotation.Key(i * 0.25f, new Vector3(0, 22.5f * i, 0));
            }
        }

        var definition = new AnimationControllerDefinition("Walker");
        definition.AddLayer("Base Layer").StateMachine.AddState("Walk", clip);
        return definition;
    }

    [Fact]
    public void Root_motion_moves_the_object_by_the_clips_travel_each_frame_and_keeps_the_hips_over_it()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var controller = scene.Controller(Walk(turn: false), hero);
        var hips = scene.Bone(hero, AnimationScene.Hips);

        scene.Run(0.02f);
        // Forward for a character turned a quarter to the right is +x.
        Assert.Equal(0.02f, controller.DeltaPosition.X, 4);
        Assert.Equal(0f, controller.DeltaPosition.Z, 4);

        scene.Run(1.48f);
        Assert.Equal(1.5f, hero.Transform.Position.X, 3);
        Assert.Equal(0f, hero.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_component_that_takes_root_motion_gets_the_deltas_and_the_object_stays_put()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var controller = scene.Controller(Walk(turn: true), hero);
        var taker = hero.AddComponent<Taker>();

        scene.Run(0.5f);
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.Equal(25, taker.Deltas.Count);
        Assert.True(taker.Deltas.All(d => d.Length() is > 0.015f and < 0.025f));
        // The object did not turn, so the root rotation is one frame's turn: 90° × 0.02 s.
        Assert.Equal(1.8f, 2 * MathF.Acos(Math.Clamp(taker.RootRotation.W, -1, 1)) * 180 / MathF.PI, 1);

        taker.Enabled = false;
        scene.Run(0.5f);
        // Turning 90° per second while walking 1 m/s: half a second on, the object has turned 45°.
        Assert.Equal(45f, hero.Transform.EulerAnglesWorld.Y, 0);
        Assert.True(hero.Transform.Position.Length() > 0.4f);
        Assert.Equal(hero.Transform.Rotation, controller.RootRotation, new QuaternionComparer(0.05f));
    }

    [Fact]
    public void Root_motion_goes_through_the_character_capsule_so_a_wall_stops_it()
    {
        var scene = new AnimationScene();
        var wall = scene.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 1.1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        // Ground under the walker: a capsule moved by root motion falls where there is none.
        var ground = scene.Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var hero = scene.Character();
        hero.AddComponent<CharacterCapsule>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        scene.Controller(Walk(turn: false), hero);

        scene.Run(2f);
        // The wall's face is at z = 1; the capsule's front stops there, short by its skin.
        Assert.InRange(hero.Transform.Position.Z, 0.55f, 0.7f);
    }

    [Theory]
    [InlineData(false, -1.5f, -10f)]
    [InlineData(true, 0.45f, 0.55f)]
    public void A_capsule_walking_off_a_ledge_falls_unless_the_clip_carries_its_height(bool clipCarriesHeight, float lowest, float highest)
    {
        var scene = new AnimationScene();
        var ledge = scene.Runtime.CreateObject("Ledge");
        ledge.Transform.Position = new Vector3(0, -0.5f, 0);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var hero = scene.Character();
        hero.AddComponent<CharacterCapsule>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.98f, 0);
        });
        // Walking 1 m/s; rising 0.5 m over the second when the clip holds the body up itself.
        var clip = new AnimationClip("walk") { WrapMode = WrapMode.ClampForever, RootMotionBone = AnimationScene.Hips, RootMotionY = clipCarriesHeight };
        clip.Position(AnimationScene.Hips).Key(0, new Vector3(0, 1, 0)).Key(1, new Vector3(0, clipCarriesHeight ? 1.5f : 1, 1)).Key(2, new Vector3(0, clipCarriesHeight ? 1.5f : 1, 2));
        var definition = new AnimationControllerDefinition("Walker");
        definition.AddLayer("Base Layer").StateMachine.AddState("Walk", clip);

        scene.Controller(definition, hero);
        scene.Run(1.5f);

        Assert.InRange(hero.Transform.Position.Y, Math.Min(lowest, highest), Math.Max(lowest, highest));
    }

    private sealed class QuaternionComparer(float tolerance) : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => 1 - MathF.Abs(Quaternion.Dot(a, b)) <= tolerance;

        public int GetHashCode(Quaternion q) => 0;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
