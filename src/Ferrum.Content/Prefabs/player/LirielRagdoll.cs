using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The player's ragdoll: a rigid body, a collider and (but on the hips) a character joint on eleven bones, on the
/// "Ignore Raycast" layer so that trigger volumes and shots see only the capsule; and the character event hub that
/// throws the body into it and gets it up again.
/// </summary>
public static class LirielRagdoll
{
    public const string PartLayer = "Ignore Raycast";
    public const float PartDrag = 0.3f;
    public const float PartAngularDrag = 3f;

    /// <summary>
    /// One body part. Each joint's twist axis is the bone's main hinge (the knee's and elbow's bend, the hip's
    /// swing forward), so the one-sided twist limits read as how far the joint bends each way.
    /// </summary>
    private sealed record Part(HumanBone Bone, HumanBone? Connected, float Mass, Action<SceneObject> Shape,
        float LowTwist = 0, float HighTwist = 0, float Swing1 = 0, float Swing2 = 0, Vector3 Axis = default, Vector3 SwingAxis = default);

    private static readonly Part[] Parts =
    [
        new(HumanBone.Hips, null, 10, o => Box(o, new Vector3(0, 0.02f, 0), new Vector3(0.30f, 0.20f, 0.20f))),
        new(HumanBone.Chest, HumanBone.Hips, 9, o => Box(o, new Vector3(0, 0.14f, 0), new Vector3(0.32f, 0.28f, 0.20f)),
            -20, 20, 20, 15, Vector3.UnitX, Vector3.UnitZ),
        new(HumanBone.Head, HumanBone.Chest, 4, o => Sphere(o, new Vector3(0, 0.09f, 0), 0.11f),
            -40, 40, 35, 35, Vector3.UnitX, Vector3.UnitZ),
        .. Arm(-1),
        .. Arm(1),
        .. Leg(-1),
        .. Leg(1),
    ];

    public static void Build(SceneObject root)
    {
        AddParts(root);
        var spark = HitSpark(HumanBoneMap.Standard.Resolve(root.Transform, HumanBone.Chest)!.SceneObject);
        root.AddComponent<Character_Event>(hub =>
        {
            Configure(hub);
            hub.HitEffects = [spark];
        });
        root.AddComponent<HitTestKey>();
    }

    /// <summary>A burst of sparks from the chest, replayed each time a hit shows it.</summary>
    private static SceneObject HitSpark(SceneObject chest)
    {
        var spark = chest.CreateChild("HitSpark");
        spark.Transform.LocalPosition = new Vector3(0, 0.14f, 0.1f);
        var burst = EffectParts.Burst(spark, "Sparks", 24, new FloatRange(1.5f, 4f), new FloatRange(0.15f, 0.4f), new FloatRange(0.02f, 0.05f),
            new Color(1f, 0.7f, 0.3f), gravity: 0.6f);
        spark.AddComponent<PooledEffect>().Bursts = [burst];
        return spark;
    }

    /// <summary>The rigid bodies, colliders and joints on the humanoid skeleton under <paramref name="root"/>, all kinematic.</summary>
    public static void AddParts(SceneObject root)
    {
        var layer = root.Runtime.Layers.NameToLayer(PartLayer);
        var bodies = new Dictionary<HumanBone, RigidBody>();
        foreach (var part in Parts)
        {
            var bone = HumanBoneMap.Standard.Resolve(root.Transform, part.Bone)!.SceneObject;
            bone.Layer = layer;
            part.Shape(bone);
            var body = bone.AddComponent<RigidBody>();
            body.Mass = part.Mass;
            // Some damping, as a body's muscles and clothes give: limbs stop flopping and the body comes to rest
            // within its down time instead of sliding on.
            body.Drag = PartDrag;
            body.AngularDrag = PartAngularDrag;
            body.IsKinematic = true;
            bodies[part.Bone] = body;
            if (part.Connected is not { } connected)
            {
                continue;
            }

            var joint = bone.AddComponent<CharacterJoint>();
            joint.ConnectedBody = bodies[connected];
            joint.Axis = part.Axis;
            joint.SwingAxis = part.SwingAxis;
            joint.LowTwistLimit = Limit(part.LowTwist);
            joint.HighTwistLimit = Limit(part.HighTwist);
            joint.Swing1Limit = Limit(part.Swing1);
            joint.Swing2Limit = Limit(part.Swing2);
        }
    }

    /// <summary>The player's scene values over the hub's defaults.</summary>
    private static void Configure(Character_Event hub)
    {
        hub.events =
        [
            new TriggerEvent { targetName = "HackPoint", actionName = "Hack", InOut = Option.Enter, ZeroLayer = [1], isMatchTarget = true, offCharacterCollider = false },
        ];
        hub.activeEvnets = [new ActiveEvnet { targetTag = "Kiosk", ActiveObjectName = "Display" }];
        hub.DownTime = 2;
        hub.DestroyedDownTime = 4;
        hub.maxRagdollVelocity = 10;
        hub.maxFullBodyVelocity = 10;
        hub.breakConnect = false;
        hub.downMessage = "Down";
        hub.endGameDelay = 1.5f;
        hub.leftHandPositionWeight = 1;
        hub.leftHandRotationWeight = 0.6f;
        hub.Offset = Vector3.Zero;
        hub.RagollTest = false;
    }

    /// <summary>Upper and lower arm of one side (−1 left, +1 right); the arms rest straight out along x.</summary>
    private static Part[] Arm(float side)
    {
        var (upper, lower) = side < 0 ? (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm) : (HumanBone.RightUpperArm, HumanBone.RightLowerArm);
        return
        [
            new(upper, HumanBone.Chest, 2, o => Capsule(o, new Vector3(side * 0.14f, 0, -0.015f), 0.05f, 0.28f, CapsuleDirection.X),
                -70, 30, 80, 30, new Vector3(side, 0, 0), Vector3.UnitZ),
            // The elbow bends the forearm forward about the upright axis.
            new(lower, upper, 1.5f, o => Capsule(o, new Vector3(side * 0.13f, 0, 0.015f), 0.04f, 0.26f, CapsuleDirection.X),
                -90, 0, 10, 10, new Vector3(0, side, 0), Vector3.UnitZ),
        ];
    }

    /// <summary>Upper and lower leg of one side; the lower leg's capsule runs on over the foot.</summary>
    private static Part[] Leg(float side)
    {
        var (upper, lower) = side < 0 ? (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg) : (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg);
        return
        [
            new(upper, HumanBone.Hips, 7, o => Capsule(o, new Vector3(0, -0.22f, 0.015f), 0.07f, 0.44f, CapsuleDirection.Y),
                -20, 70, 30, 10, -Vector3.UnitX, Vector3.UnitZ),
            new(lower, upper, 4, o => Capsule(o, new Vector3(0, -0.24f, -0.01f), 0.055f, 0.46f, CapsuleDirection.Y),
                -80, 0, 5, 5, -Vector3.UnitX, Vector3.UnitZ),
        ];
    }

    private static SoftJointLimit Limit(float degrees) => new(degrees, Bounciness: 0f, ContactDistance: 5f);

    private static void Box(SceneObject bone, Vector3 centre, Vector3 size)
    {
        var box = bone.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static void Sphere(SceneObject bone, Vector3 centre, float radius)
    {
        var sphere = bone.AddComponent<SphereCollider>();
        sphere.Center = centre;
        sphere.Radius = radius;
    }

    private static void Capsule(SceneObject bone, Vector3 centre, float radius, float height, CapsuleDirection direction)
    {
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Center = centre;
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
    }
}
