/*
 * Walks a ragdoll through its states on a small rig and checks what the rest of the game sees in
 * each. A hit leads from Animated to Ragdolled, then WaitStablePosition, BlendToAnim and back to
 * Animated. Some tests let time carry the body along that path, others call RagdollIn, RagdollOut
 * or GetUp to reach a state directly. Every test builds its own RagdollRig and disposes it, so no
 * pose or velocity passes from one to the next.
 */
using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Game.Tests.Ragdoll;

public class RagdollStateTests
{
    /// <summary>Animated and blending parts follow the animation as triggers; ragdolled ones are solid bodies and the animation is off.</summary>
    private static void AssertInvariants(RagdollRig rig)
    {
        var state = rig.Ragdoll.State;
        // Waiting for a stable position still counts as limp, so the parts must stay simulated
        // until the blend starts.
        var limp = state is RagdollState.Ragdolled or RagdollState.WaitStablePosition;
        Assert.Equal(11, rig.Ragdoll.Rigids.Count);
        foreach (var part in rig.Ragdoll.Rigids)
        {
            Assert.True(part.RigidBody.IsKinematic == !limp, $"{part.RigidBody.Name} kinematic in {state}");
            Assert.True(part.RigidBody.SceneObject.GetComponent<Collider>()!.IsTrigger == !limp, $"{part.RigidBody.Name} trigger in {state}");
        }

        Assert.Equal(!limp, rig.Animator.Enabled);
        Assert.Equal(limp, rig.Ragdoll.IsRagdolled);
    }

    [Fact]
    public void A_hit_ragdolls_the_body_which_rests_gets_up_and_blends_back_into_animation()
    {
        using var rig = new RagdollRig();
        AssertInvariants(rig);
        var capsule = rig.Character.GetComponent<CharacterCapsule>()!;

        rig.Character.SendMessage("OnHit");
        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
        Assert.False(capsule.Enabled);
        // The state and the capsule change within the message itself, while the parts are checked
        // only after a frame has run.
        rig.Stage.Run(1);
        AssertInvariants(rig);

        // The down time holds it in Ragdolled; then it waits for the hips to rest.
        var down = rig.RunUntil(RagdollState.WaitStablePosition);
        // RunUntil returns the seconds it took, here about the two seconds of down time.
        Assert.InRange(down, 1.95f, 2.05f);
        AssertInvariants(rig);

        rig.RunUntil(RagdollState.BlendToAnim);
        Assert.True(capsule.Enabled);
        AssertInvariants(rig);
        var lay = rig.Hips.Position;

        // The object now stands on the floor right under where the hips lay.
        Assert.Equal(0, rig.Character.Transform.Position.Y, 0.02f);
        // X and Z must match the hips exactly, while the height above has a 2 cm tolerance.
        Assert.Equal(new Vector2(lay.X, lay.Z), new Vector2(rig.Character.Transform.Position.X, rig.Character.Transform.Position.Z));

        var blend = rig.RunUntil(RagdollState.Animated);
        Assert.InRange(blend, 0.49f, 0.52f);
        AssertInvariants(rig);
    }

    [Fact]
    public void A_hit_during_the_blend_ragdolls_the_body_again_at_once()
    {
        using var rig = new RagdollRig();
        rig.Character.SendMessage("OnHit");
        rig.RunUntil(RagdollState.BlendToAnim);
        // 0.2 s into a blend of 0.5 s, so the second hit lands while the blend is still running.
        rig.Stage.RunSeconds(0.2f);

        rig.Character.SendMessage("OnHit");

        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
        AssertInvariants(rig);
        // Long enough for the interrupted blend to have ended, yet shorter than the two seconds of
        // down time, so only Ragdolled is right here.
        rig.Stage.RunSeconds(0.5f);
        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
    }

    [Fact]
    public void A_body_that_keeps_sliding_never_gets_up_until_it_stops()
    {
        using var rig = new RagdollRig();
        rig.Hub.OnStartFalling();
        rig.Stage.Run(1);
        foreach (var part in rig.Ragdoll.Rigids)
        {
            // Without gravity the velocity given below is not changed by falling.
            part.RigidBody.UseGravity = false;
        }

        // Slide captures this variable, so a later change alters what it sets. At 0.15 the body
        // must still be waiting after 3 s, at 0.05 it must get up within 0.1 s, so the resting
        // limit lies between them.
        var speed = 0.15f;
        void Slide()
        {
            foreach (var part in rig.Ragdoll.Rigids)
            {
                part.RigidBody.Velocity = new Vector3(speed, 0, 0);
                part.RigidBody.AngularVelocity = Vector3.Zero;
            }
        }

        Slide();
        rig.Ragdoll.RagdollOut();
        Assert.Equal(RagdollState.WaitStablePosition, rig.Ragdoll.State);
        rig.Stage.RunSeconds(3, Slide);
        Assert.Equal(RagdollState.WaitStablePosition, rig.Ragdoll.State);

        speed = 0.05f;
        Slide();
        rig.RunUntil(RagdollState.BlendToAnim, timeout: 0.1f);
    }

    [Fact]
    public void Getting_up_over_a_void_keeps_the_object_at_the_hips_height()
    {
        using var rig = new RagdollRig(floor: false);
        rig.Ragdoll.RagdollIn();
        foreach (var part in rig.Ragdoll.Rigids)
        {
            part.RigidBody.UseGravity = false;
        }

        rig.Stage.Run(2);
        var hips = rig.Hips.Position;

        rig.Ragdoll.GetUp();

        Assert.Equal(RagdollState.BlendToAnim, rig.Ragdoll.State);
        // With no floor below, the object takes the height of the hips, and the hips themselves
        // must not jump when it moves there.
        Assert.Equal(hips.Y, rig.Character.Transform.Position.Y, 0.001f);
        Assert.Equal(hips, rig.Hips.Position, new Tolerance(0.001f));
    }

    [Theory]
    [InlineData(RagdollState.Animated)]
    [InlineData(RagdollState.BlendToAnim)]
    public void Letting_go_or_pushing_outside_the_ragdoll_changes_nothing(RagdollState state)
    {
        using var rig = new RagdollRig();
        // RagdollIn and GetUp reach the blend without the down time; the Animated case uses the
        // rig as built.
        if (state == RagdollState.BlendToAnim)
        {
            rig.Ragdoll.RagdollIn();
            rig.Stage.Run(1);
            rig.Ragdoll.GetUp();
        }

        rig.Ragdoll.IsRagdolled = false;
        rig.Ragdoll.AddExtraMove(new Vector3(10, 0, 10));

        Assert.Equal(state, rig.Ragdoll.State);
        Assert.All(rig.Ragdoll.Rigids, p => Assert.Equal(Vector3.Zero, p.RigidBody.Velocity));
    }

    [Fact]
    public void The_blend_lies_halfway_a_quarter_second_in_and_is_the_animated_pose_at_half_a_second()
    {
        using var rig = new RagdollRig();
        rig.Character.SendMessage("OnHit");
        rig.RunUntil(RagdollState.BlendToAnim);
        // Copied at the start of the blend, these rotations are the limp end of each bone's slerp.
        var frozen = rig.Ragdoll.Frozen.ToDictionary(f => f.Transform, f => f.StoredRotation);
        var start = rig.Ragdoll.GetUpTime;

        // The small margin keeps float rounding from pushing the check one frame past 0.25 s.
        rig.Stage.RunUntil(() => rig.Stage.Runtime.Time.Time - start >= 0.25f - 1e-4f, 1);
        // The share of the frozen pose that is left: 1 - 0.25 / 0.5 = 0.5.
        var blend = 1 - ((rig.Stage.Runtime.Time.Time - start) / RagdollCharacter.BlendTime);
        Assert.Equal(0.5f, blend, 0.01f);
        foreach (var (path, animated) in RagdollRig.GetUpPose)
        {
            var bone = rig.Bone(path);
            var expected = Quaternion.Slerp(animated, frozen[bone], blend);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // of 0.9999 allows about 1.6 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, bone.LocalRotation)) > 0.9999f, $"{path} not halfway");
            Assert.True(MathF.Abs(Quaternion.Dot(animated, bone.LocalRotation)) < 0.9999f, $"{path} already animated");
        }

        rig.RunUntil(RagdollState.Animated, timeout: 0.3f);
        Assert.Equal(start + 0.5f, rig.Stage.Runtime.Time.Time, 0.001f);
        foreach (var (path, animated) in RagdollRig.GetUpPose)
        {
            var rotation = rig.Bone(path).LocalRotation;
            Assert.True(MathF.Abs(Quaternion.Dot(animated, rotation)) > 1 - 1e-6f, $"{path} at {rotation}, not {animated}");
        }
    }

    private sealed class Tolerance(float metres) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= metres;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
