/*
 * Builds a bare Jitter2 world from the state a runtime's physics holds at construction, and steps
 * it on its own. The constructor syncs the source registry, copies the bodies, then adds the
 * joints, which find their two ends through the entry-to-body map filled by the copying. Step
 * applies drag and the spin cap from values recorded during copying, then advances the world.
 * Nothing is read from the runtime after construction, so later changes there do not reach the
 * copy.
 */
using System.Numerics;
using Ferrum.Bench.Physics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Ferrum.Bench.Game;

/// <summary>
/// The same bodies, shapes, masses and joints as a runtime's physics world, made again in a bare Jitter2 world with
/// the engine's settings (two substeps, friction 0.6, the bodies' drag and angular speed cap, jointed pairs kept
/// apart), so stepping it measures
/// what Jitter2 alone costs for the scene. Trigger shapes are left out: they make no contacts in either world.
/// </summary>
internal sealed class RawJitterCopy : IDisposable
{
    /// <summary>
    /// Holds only entries that had at least one non-trigger shape, so a failed lookup means the
    /// body was left out.
    /// </summary>
    private readonly Dictionary<BodyEntry, JitterBody> _bodies = [];
    private readonly List<(JitterBody Body, float Drag, float AngularDrag, float MaxAngular)> _damped = [];

    public RawJitterCopy(Runtime runtime)
    {
        var source = runtime.PhysicsWorld;
        source.Registry.Sync();
        World = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        var apart = new JointedPairs();
        World.NarrowPhaseFilter = apart;

        foreach (var entry in source.Registry.Bodies)
        {
            Copy(entry);
        }

        // Runs after all bodies are placed, because the constraints take their rest pose from
        // where the bodies stand when initialised.
        foreach (var joint in runtime.FindObjectsOfType<CharacterJoint>())
        {
            if (joint.Binding is { } binding && _bodies.TryGetValue(binding.Own, out var own))
            {
                // A joint with no connected body, or one whose connected body was not copied, is
                // tied to the world's fixed null body instead of being dropped.
                var connected = binding.Connected is { } c && _bodies.TryGetValue(c, out var body) ? body : World.NullBody;
                Join(joint, connected, own);
                apart.Add(connected, own);
            }
        }
    }

    public World World { get; }

    /// <summary>One step, with the engine's drag and angular speed cap put on the awake bodies first, as it does.</summary>
    public void Step(float dt)
    {
        foreach (var (body, drag, angularDrag, maxAngular) in _damped)
        {
            if (!body.IsActive)
            {
                continue;
            }

            // Dividing by 1 + drag × dt keeps the factor between 0 and 1 for any drag of zero or
            // more, so drag cannot reverse the motion: drag 1 at 0.02 s gives 1 / 1.02, about
            // 0.98.
            body.Velocity *= 1f / (1f + (drag * dt));
            var angular = body.AngularVelocity * (1f / (1f + (angularDrag * dt)));
            var speed = angular.Length();
            // Scaling the whole vector caps the speed and keeps the spin axis: 14 rad/s under a
            // cap of 7 is halved.
            body.AngularVelocity = speed > maxAngular ? angular * (maxAngular / speed) : angular;
        }

        World.Step(dt, multiThread: false);
    }

    public void Dispose() => World.Dispose();

    private void Copy(BodyEntry entry)
    {
        // Shapes are cloned because a Jitter2 shape belongs to one body. ToList matters: the lazy
        // query would clone again on each pass, and SetMass must see the shapes that were
        // attached.
        var shapes = entry.Colliders.Where(c => !c.IsTrigger).SelectMany(c => c.Shapes).Select(Clone).ToList();
        if (shapes.Count == 0)
        {
            return;
        }

        var body = World.CreateRigidBody();
        foreach (var shape in shapes)
        {
            // Preserve skips the mass update per shape; SetMass sets the total once for bodies
            // with an owner.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        body.Friction = entry.Jitter.Friction;
        // Built-in damping is off because Step applies the drag itself; leaving both on would slow
        // bodies twice.
        body.Damping = (0f, 0f);
        body.Position = entry.Jitter.Position;
        body.Orientation = entry.Jitter.Orientation;
        if (entry.Owner is { } owner)
        {
            SetMass(body, shapes, owner.Mass);
        }

        body.MotionType = entry.Jitter.MotionType;
        body.AffectedByGravity = entry.Jitter.AffectedByGravity;
        // A dynamic entry must have an Owner, since its drag and spin cap are read from there.
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = entry.Jitter.Velocity;
            body.AngularVelocity = entry.Jitter.AngularVelocity;
            _damped.Add((body, entry.Owner!.Drag, entry.Owner.AngularDrag, entry.Owner.MaxAngularVelocity));
        }

        _bodies[entry] = body;
    }

    /// <summary>
    /// Sums the shapes' own masses and inertias, then scales the inertia so that it fits the wanted
    /// mass. Shapes of mass 1 and 3 total 4, so a body of mass 2 gets half the summed inertia. The
    /// final false says the matrix is the inertia, not its inverse.
    /// </summary>
    private static void SetMass(JitterBody body, List<RigidBodyShape> shapes, float mass)
    {
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        var total = 0f;
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            total += shapeMass;
        }

        body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / total), mass, false);
    }

    /// <summary>
    /// Recurses through transformed shapes to the primitive inside. An unknown shape throws, which
    /// stops construction rather than timing a different scene.
    /// </summary>
    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException($"no copy for {shape.GetType().Name}"),
    };

    /// <summary>The engine's joint: a ball socket at the anchor, a twist limit about the axis and an elliptical swing cone.</summary>
    private void Join(CharacterJoint joint, JitterBody body1, JitterBody body2)
    {
        var axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
        var swing = joint.Transform.TransformDirection(joint.SwingAxis);
        // Removes the part of the swing axis that lies along the twist axis, so the two are
        // perpendicular: with axis (1, 0, 0), swing (0.6, 0.8, 0) becomes (0, 1, 0). The two must
        // not be parallel, or nothing is left to normalise.
        swing = Vector3.Normalize(swing - (Vector3.Dot(swing, axis) * axis));
        var jAxis = new JVector(axis.X, axis.Y, axis.Z);
        var jSwing = new JVector(swing.X, swing.Y, swing.Z);
        var anchor = joint.Transform.TransformPoint(joint.Anchor);

        World.CreateConstraint<BallSocket>(body1, body2).Initialize(new JVector(anchor.X, anchor.Y, anchor.Z));
        var low = Math.Clamp(joint.LowTwistLimit.Limit, -179f, 179f);
        var high = Math.Clamp(joint.HighTwistLimit.Limit, -179f, 179f);
        // Min and Max accept limits given in either order: 70 and -20 become the range -20 to 70.
        World.CreateConstraint<TwistAngle>(body1, body2).Initialize(jAxis, jAxis, AngularLimit.FromDegree(MathF.Min(low, high), MathF.Max(low, high)));
        // Takes the size of the limit and keeps the cone at least half a degree open: -40 gives 0
        // to 40, and 0 gives 0 to 0.5.
        static AngularLimit Cone(SoftJointLimit limit) => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(limit.Limit), 0.5f, 179f));
        World.CreateConstraint<EllipticalConeLimit>(body1, body2).Initialize(jAxis, jSwing, Cone(joint.Swing2Limit), Cone(joint.Swing1Limit));
    }
}
