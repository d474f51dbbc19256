/*
 * Times the same scene on two sides and prints the median milliseconds per step of each, with
 * their ratio. Run calls TimeLayer and TimeDirect once per round; each builds its world from
 * PhysicsBenchScene, takes one untimed step, times the next 150, disposes the world and returns
 * the mean. The two builders share no world state, so a change to bodies, joints or settings in
 * one has to be matched in the other for the ratio to mean anything.
 */
using System.Diagnostics;
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Ferrum.Engine.Physics.RigidBody;

namespace Ferrum.Bench.Physics;

/// <summary>
/// One physics step of the bench scene through the engine's layer (components, sync, write-back, contact and
/// trigger passes) beside the same bodies and joints built in Jitter2 directly, both stepping 0.02 s in two
/// substeps. Each round builds both afresh and times their first 150 steps (crates toppling, ragdolls landing),
/// alternating which goes first, after four rounds that only warm the code up. Target: the layer at most 1.3× Jitter2's time.
/// </summary>
public sealed class PhysicsStepCommand : IBenchCommand
{
    /// <summary>
    /// Also feeds the angular damping worked out in Body, so both sides follow a change of step
    /// length.
    /// </summary>
    private const float Step = 0.02f;
    private const int Steps = 150;

    public string Name => "physics";

    public string Description => "one physics step of 300 static boxes, 60 bodies and 4 ragdolls: engine layer beside Jitter2";

    public int Run(string[] args)
    {
        // The optional first argument is the number of measured rounds, on top of the warm-ups; it
        // must be at least 1 because the medians are read from the collected samples.
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 8;
        var layer = new List<double>();
        var direct = new List<double>();
        const int warmUps = 4;
        for (var round = 0; round < rounds + warmUps; round++)
        {
            // Even rounds time the layer first and odd rounds Jitter2 first, so slow drift in the
            // machine's speed does not favour one side.
            var first = round % 2 == 0;
            var a = first ? TimeLayer() : TimeDirect();
            var b = first ? TimeDirect() : TimeLayer();
            if (round < warmUps)
            {
                // Until both sides' code is fully compiled (tiering waits for a quiet spell), rounds only warm up.
                continue;
            }

            // Undoes the swap: a is whichever side ran first, so in odd rounds a belongs to
            // Jitter2.
            layer.Add(first ? a : b);
            direct.Add(first ? b : a);
        }

        layer.Sort();
        direct.Sort();
        // Takes the middle sample, or the upper of the two middle ones for an even count: of 8
        // sorted rounds, index 4, the fifth smallest. One disturbed round barely moves it.
        var (l, d) = (layer[layer.Count / 2], direct[direct.Count / 2]);
        Console.WriteLine($"engine layer {l:F3} ms per step, Jitter2 directly {d:F3} ms per step (medians of {rounds} rounds of {Steps} steps)");
        Console.WriteLine($"ratio {l / d:F2}");
        return 0;
    }

    internal static double TimeLayer()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        foreach (var (centre, size) in PhysicsBenchScene.Statics())
        {
            Box(runtime, centre, size);
        }

        foreach (var crate in PhysicsBenchScene.Crates())
        {
            // The added RigidBody is what sets a crate apart from the static boxes, which get a
            // collider alone.
            Box(runtime, crate, new Vector3(0.5f)).SceneObject.AddComponent<RigidBody>();
        }

        foreach (var pelvis in PhysicsBenchScene.RagdollPelvises())
        {
            var parts = new RigidBody[PhysicsBenchScene.Ragdoll.Length];
            // Relies on the ragdoll table listing each parent before its children, so
            // parts[parent] is already filled.
            for (var i = 0; i < parts.Length; i++)
            {
                var (parent, centre, size) = PhysicsBenchScene.Ragdoll[i];
                parts[i] = Box(runtime, pelvis + centre, size).SceneObject.AddComponent<RigidBody>();
                if (parent >= 0)
                {
                    // Turns the world joint point into an offset from the part's centre, which
                    // serves as a local anchor because the parts are created unrotated. For part 2
                    // the joint is at height 0.46 and the centre at 0.62, giving -0.16.
                    var anchor = PhysicsBenchScene.JointPoint(pelvis, i) - (pelvis + centre);
                    var connected = parts[parent];
                    // Sets only the connected body and anchor; axes and limits stay at the
                    // component's defaults, whereas TimeDirect writes its own out.
                    parts[i].SceneObject.AddComponent<CharacterJoint>(j => (j.ConnectedBody, j.Anchor) = (connected, anchor));
                }
            }
        }

        var world = runtime.PhysicsWorld;
        // Taken before the clock starts, so the first step over a newly built scene is not
        // counted; TimeDirect does the same.
        world.Simulate(runtime, Step);
        var clock = Stopwatch.StartNew();
        for (var s = 0; s < Steps; s++)
        {
            world.Simulate(runtime, Step);
        }


        // Read before Dispose so that teardown stays out of the result.
        var elapsed = clock.Elapsed.TotalMilliseconds / Steps;
        world.Dispose();
        return elapsed;
    }

    /// <summary>
    /// Returns the collider so that a caller can go on to add a RigidBody to the same object.
    /// </summary>
    private static BoxCollider Box(Runtime runtime, Vector3 centre, Vector3 size)
    {
        var obj = runtime.CreateObject("Box");
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    internal static double TimeDirect()
    {
        var world = new World { Gravity = new JVector(0, -9.81f, 0), SubstepCount = 2 };
        var jointed = new JointedPairs();
        // The filter looks pairs up at each contact, so pairs added further down still take
        // effect.
        world.NarrowPhaseFilter = jointed;
        foreach (var (centre, size) in PhysicsBenchScene.Statics())
        {
            Body(world, centre, size, dynamic: false);
        }

        foreach (var crate in PhysicsBenchScene.Crates())
        {
            Body(world, crate, new Vector3(0.5f), dynamic: true);
        }

        // Twist may run from -20 to 70 degrees about X, and swing up to 40 degrees either way;
        // every ragdoll joint shares them.
        var twist = AngularLimit.FromDegree(-20, 70);
        var swing = AngularLimit.FromDegree(0, 40);
        foreach (var pelvis in PhysicsBenchScene.RagdollPelvises())
        {
            var parts = new JitterBody[PhysicsBenchScene.Ragdoll.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                var (parent, centre, size) = PhysicsBenchScene.Ragdoll[i];
                parts[i] = Body(world, pelvis + centre, size, dynamic: true);
                if (parent < 0)
                {
                    continue;
                }

                // The parent is the first body and the part the second. Both are already in place,
                // which the constraints need, as they store the anchor and axes relative to the
                // current poses.
                var (a, b) = (parts[parent], parts[i]);
                world.CreateConstraint<BallSocket>(a, b).Initialize(ToJitter(PhysicsBenchScene.JointPoint(pelvis, i)));
                world.CreateConstraint<TwistAngle>(a, b).Initialize(JVector.UnitX, JVector.UnitX, twist);
                world.CreateConstraint<EllipticalConeLimit>(a, b).Initialize(JVector.UnitX, JVector.UnitY, swing, swing);
                jointed.Add(a, b);
            }
        }

        world.Step(Step, multiThread: false);
        var clock = Stopwatch.StartNew();
        for (var s = 0; s < Steps; s++)
        {
            world.Step(Step, multiThread: false);
        }

        var elapsed = clock.Elapsed.TotalMilliseconds / Steps;
        world.Dispose();
        return elapsed;
    }

    /// <summary>
    /// Builds one box body, static or of mass 1. The angular damping is 0.001 / 1.001, and 1 minus
    /// that equals 1 / 1.001, the same factor as dividing by 1 + drag × step.
    /// </summary>
    private static JitterBody Body(World world, Vector3 centre, Vector3 size, bool dynamic)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = ToJitter(centre);
        body.Friction = 0.6f;
        // The engine's default drag: none, and an angular drag of 0.05 (lost as 0.05 × step per step).
        body.Damping = (0f, 0.05f * Step / (1 + (0.05f * Step)));
        if (dynamic)
        {
            // Has to follow AddShape, which derives mass from volume: a half-unit crate would
            // otherwise weigh 0.125 instead of 1.
            body.SetMassInertia(1f);
        }
        else
        {
            body.MotionType = MotionType.Static;
        }

        return body;
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
}
