using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class CharacterJointTests
{
    private const float SwingLimit = 30f;

    /// <summary>
    /// Three 1 m links laid out along +x from a fixed point at (0, 5, 0); each is jointed at its left end to the
    /// link before it (the first to the world), with its twist axis along the link. Gravity swings them about
    /// the second swing axis (z).
    /// </summary>
    private static (PhysicsScene Scene, RigidBody[] Links, CharacterJoint[] Joints) Chain()
    {
        var scene = new PhysicsScene();
        var links = new RigidBody[3];
        var joints = new CharacterJoint[3];
        for (var i = 0; i < links.Length; i++)
        {
            var capsule = scene.Add<CapsuleCollider>($"Link{i}", new Vector3(0.5f + i, 5, 0), c =>
            {
                c.Direction = CapsuleDirection.X;
                c.Height = 1f;
                c.Radius = 0.1f;
            });
            links[i] = capsule.SceneObject.AddComponent<RigidBody>();
            // Damped like a ragdoll's limbs, so that the chain settles instead of swinging on for ever.
            links[i].Drag = 2f;
            links[i].AngularDrag = 5f;
            var joint = capsule.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = i == 0 ? null : links[i - 1];
            joint.Anchor = new Vector3(-0.5f, 0, 0);
            joint.Axis = Vector3.UnitX;
            joint.SwingAxis = Vector3.UnitY;
            joint.LowTwistLimit = new SoftJointLimit(-10f);
            joint.HighTwistLimit = new SoftJointLimit(10f);
            joint.Swing1Limit = new SoftJointLimit(SwingLimit);
            joint.Swing2Limit = new SoftJointLimit(SwingLimit, Bounciness: 0.2f, ContactDistance: 1f);
            joints[i] = joint;
        }

        return (scene, links, joints);
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_connected_anchor_is_worked_out_where_the_anchor_lies()
    {
        var (_, _, joints) = Chain();

        Assert.Equal(new Vector3(0, 5, 0), joints[0].ConnectedAnchor);
        Assert.Equal(new Vector3(0.5f, 0, 0), joints[1].ConnectedAnchor);
        Assert.Equal(new Vector3(0.5f, 0, 0), joints[2].ConnectedAnchor);
    }

    [Fact]
    public void A_chain_hangs_from_its_fixed_point_with_every_joint_within_its_swing_limit()
    {
        var (scene, links, joints) = Chain();

        scene.Run(6f);

        var parentAxis = Vector3.UnitX;
        for (var i = 0; i < links.Length; i++)
        {
            var axis = links[i].Transform.Right;
            var bend = Degrees(axis, parentAxis);
            Assert.True(bend <= SwingLimit + 4f, $"joint {i} bent {bend}°");
            parentAxis = axis;

            // The ball socket keeps each link's end on its anchor.
            var gap = Vector3.Distance(joints[i].Transform.TransformPoint(joints[i].Anchor), joints[i].ConnectedAnchorWorld());
            Assert.True(gap < 0.03f, $"joint {i} opened {gap} m");
        }

        // Gravity holds every joint at its stop: the links lean 30°, 60° and 90° below the horizontal.
        Assert.True(Degrees(links[0].Transform.Right, Vector3.UnitX) > SwingLimit - 4f);
        Assert.Equal(new Vector3(1.366f, 3.134f, 0), links[2].Transform.Position, new Tolerance(0.1f));
        Assert.All(links, l => Assert.True(l.Velocity.Length() < 0.1f));
    }

    [Fact]
    public void A_spun_link_twists_about_its_axis_no_further_than_the_twist_limits()
    {
        var (scene, links, _) = Chain();
        foreach (var link in links)
        {
            link.UseGravity = false;
        }

        scene.Run(PhysicsScene.Step);
        links[0].AngularVelocity = new Vector3(6, 0, 0);
        var widest = 0f;
        for (var i = 0; i < 50; i++)
        {
            scene.Run(PhysicsScene.Step);
            var up = links[0].Transform.Up;
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(up.Z, up.Y)) * 180f / MathF.PI);
        }

        // 6 rad/s would turn it 340° in that second; the ±10° twist limit stops it.
        Assert.InRange(widest, 8f, 13f);
    }

    [Fact]
    public void A_free_chain_hangs_straight_down_from_its_fixed_point()
    {
        var (scene, links, joints) = Chain();
        foreach (var joint in joints)
        {
            joint.Swing1Limit = new SoftJointLimit(170f);
            joint.Swing2Limit = new SoftJointLimit(170f);
        }

        scene.Run(8f);

        var bottom = links[2].Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector3(0, 2, 0), bottom, new Tolerance(0.1f));
    }

    private sealed class Tolerance(float metres) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= metres;

        public int GetHashCode(Vector3 v) => 0;
    }
}
