/*
 * Checks inverse kinematics at two levels. Two tests call TwoBoneIK.Solve directly on the left
 * leg's transforms at rest, without a controller or frames. The third runs a controller whose
 * layer has an IK pass: the clip poses the bones, the Rig component sets a hand goal and a look
 * target, and the test reads the bones once the frames have run.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Animation;

public class IKTests
{
    private const string LeftUpLeg = AnimationScene.Hips + "/Character1_LeftUpLeg";
    private const string LeftLeg = LeftUpLeg + "/Character1_LeftLeg";
    private const string LeftFoot = LeftLeg + "/Character1_LeftFoot";

    /// <summary>Pins the left hand to <see cref="Grip"/> and looks at <see cref="Look"/> in every IK pass.</summary>
    private sealed class Rig : Component
    {
        /// <summary>
        /// A point in world space, compared later with the hand's world position.
        /// </summary>
        public Vector3 Grip { get; set; }
        /// <summary>
        /// Null skips the look-at request, so the rig drives only the hand.
        /// </summary>
        public Vector3? Look { get; set; }
        public List<int> Passes { get; } = [];

        public override void OnIKPass(int layer)
        {
            Passes.Add(layer);
            // The rig must sit on the same object as the controller, or this lookup finds nothing.
            var controller = GetComponent<AnimationController>()!;
            controller.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
            controller.SetIKPosition(AvatarIKGoal.LeftHand, Grip);
            if (Look is { } look)
            {
                controller.SetLookAtPosition(look);
                controller.SetLookAtWeight(1, 0, 1, 0, 0);
            }
        }
    }

    [Theory]
    [InlineData(-0.1f, 0.4f, 0.3f)]
    [InlineData(0.1f, 0.6f, -0.2f)]
    [InlineData(-0.3f, 0.2f, 0.1f)]
    public void Two_bone_IK_puts_the_end_on_a_reachable_goal_and_keeps_the_bone_lengths(float x, float y, float z)
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var (upper, middle, end) = (scene.Bone(hero, LeftUpLeg), scene.Bone(hero, LeftLeg), scene.Bone(hero, LeftFoot));
        // Lengths are measured before Solve moves the joints, so a bone stretched to reach the
        // goal would show.
        var thigh = Vector3.Distance(upper.Position, middle.Position);
        var shin = Vector3.Distance(middle.Position, end.Position);
        var target = new Vector3(x, y, z);

        TwoBoneIK.Solve(upper, middle, end, target, Vector3.UnitX);

        Assert.True(Vector3.Distance(end.Position, target) < 1e-3f, $"foot at {end.Position}, goal {target}");
        Assert.Equal(thigh, Vector3.Distance(upper.Position, middle.Position), 4);
        Assert.Equal(shin, Vector3.Distance(middle.Position, end.Position), 4);
    }

    [Fact]
    public void Two_bone_IK_straightens_the_limb_toward_an_unreachable_goal()
    {
        var scene = new AnimationScene();
        var hero = scene.Character();
        var (upper, middle, end) = (scene.Bone(hero, LeftUpLeg), scene.Bone(hero, LeftLeg), scene.Bone(hero, LeftFoot));
        var reach = Vector3.Distance(upper.Position, middle.Position) + Vector3.Distance(middle.Position, end.Position);
        // The offset is 5 units long (3 and 4 at a right angle), which has to exceed the leg's
        // reach for this test to mean anything.
        var target = upper.Position + new Vector3(0, -3, 4);

        TwoBoneIK.Solve(upper, middle, end, target, Vector3.UnitX);

        // The dot product of two unit vectors is the cosine of their angle; 0.99999 allows about a
        // quarter of a degree.
        var aim = Vector3.Dot(Vector3.Normalize(end.Position - upper.Position), Vector3.Normalize(target - upper.Position));
        Assert.True(aim > 0.99999f);
        // The distance from hip to foot equals the sum of both bones only when the knee is
        // straight.
        Assert.Equal(reach, Vector3.Distance(upper.Position, end.Position), 3);
    }

    [Fact]
    public void Goals_set_in_the_IK_pass_of_an_IK_layer_are_reached_after_the_pose_and_the_head_turns_to_look()
    {
        var definition = new AnimationControllerDefinition("IK");
        var layer = definition.AddLayer("Base Layer");
        // Marks the layer as one that gets an IK pass, in which the rig sets its goals.
        layer.IKPass = true;
        var idle = new AnimationClip("idle") { WrapMode = WrapMode.Loop };
        // The clip holds the upper arm turned by 70°, so the hand reaches the grip only if IK is
        // applied after the animated pose.
        idle.Rotation(HumanoidSkeleton.Paths[HumanBone.LeftUpperArm]).Key(0, new Vector3(0, 0, 70)).Key(1, new Vector3(0, 0, 70));
        layer.StateMachine.AddState("Idle", idle);
        var scene = new AnimationScene();
        var controller = scene.Controller(definition);
        var rig = controller.SceneObject.AddComponent<Rig>();
        var hand = controller.GetBoneTransform(HumanBone.LeftHand)!;
        var head = controller.GetBoneTransform(HumanBone.Head)!;
        rig.Grip = new Vector3(-0.3f, 1.2f, 0.3f);
        rig.Look = head.Position + new Vector3(1, 0, 1);

        scene.Run(0.04f);

        // 0.04 s is two frames, with one pass in each for layer 0.
        Assert.Equal([0, 0], rig.Passes);
        Assert.True(Vector3.Distance(hand.Position, rig.Grip) < 1e-3f, $"hand at {hand.Position}");
        // Forward of a bone that rests with the character's rotation is +z; looking 45° right turns it to (1, 0, 1).
        var facing = Vector3.Normalize(head.Forward);
        // A cosine above 0.999 means the head is within about 2.6° of the target direction.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.999f, $"head faces {facing}");
    }
}
