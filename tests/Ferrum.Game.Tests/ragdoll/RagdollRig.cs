/*
 * Builds the scene the ragdoll tests share: a skeleton with an animator, a capsule, ragdoll parts
 * and a ragdoll component that the caller may choose. The constructor adds the skeleton first and
 * the ragdoll component last, so the component finds bones, animator, capsule and parts in place,
 * and then runs two frames before the test takes over. Definition and Hold make the controller and
 * its clips from GetUpPose, the same table a test can compare bones with. The rig owns its Stage,
 * so disposing the rig ends the scene.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Ragdoll;

/// <summary>
/// A humanoid stand-in with the player's ragdoll parts, a capsule and a small controller: it stands still until a
/// get-up state plays, and each get-up clip holds one known pose, so a test can tell what the animation wrote.
/// </summary>
internal sealed class RagdollRig : IDisposable
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so these four paths must stay above
    /// GetUpPose. Below it they would still be null when used as its keys, and the dictionary would
    /// throw.
    /// </summary>
    public static readonly string ChestPath = HumanoidSkeleton.Paths[HumanBone.Chest];
    public static readonly string LeftArmPath = HumanoidSkeleton.Paths[HumanBone.LeftUpperArm];
    public static readonly string RightLegPath = HumanoidSkeleton.Paths[HumanBone.RightUpperLeg];
    public static readonly string HeadPath = HumanoidSkeleton.Paths[HumanBone.Head];

    /// <summary>What each get-up clip holds, bone path to local rotation.</summary>
    public static readonly IReadOnlyDictionary<string, Quaternion> GetUpPose = new Dictionary<string, Quaternion>
    {
        [ChestPath] = Quaternion.CreateFromYawPitchRoll(0, 0.5f, 0),
        [LeftArmPath] = Quaternion.CreateFromYawPitchRoll(0, 0, 1.1f),
        [RightLegPath] = Quaternion.CreateFromYawPitchRoll(0, -0.8f, 0),
        [HeadPath] = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0),
    };

    /// <summary>
    /// Without a floor the character starts at y 5 with nothing beneath it. The hub function must
    /// add a ragdoll component to the object it is given and return it; left out, it adds
    /// Character_Event.
    /// </summary>
    public RagdollRig(bool floor = true, string tag = "Untagged", Func<SceneObject, RagdollCharacter>? hub = null)
    {
        Stage = new Stage();
        if (floor)
        {
            var ground = Stage.CreateObject("Floor");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // A box 1 m thick centred at y -0.5 has its top at y 0, where the character stands.
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        }

        Character = Stage.CreateObject("Character");
        Character.Tag = tag;
        Character.Transform.Position = new Vector3(0, floor ? 0 : 5, 0);
        HumanoidSkeleton.Build(Character);
        Animator = Character.AddComponent<AnimationController>();
        Animator.Definition = Definition();
        var capsule = Character.AddComponent<CharacterCapsule>();
        capsule.Height = 1.7f;
        capsule.Radius = 0.28f;
        capsule.Center = new Vector3(0, 0.93f, 0);
        LirielRagdoll.AddParts(Character);
        Ragdoll = (hub ?? (o => o.AddComponent<Character_Event>()))(Character);
        Stage.Run(2);
    }

    public Stage Stage { get; }
    public SceneObject Character { get; }
    public AnimationController Animator { get; }
    public RagdollCharacter Ragdoll { get; }
    /// <summary>
    /// Throws an InvalidCastException when the rig was built with a ragdoll component of another
    /// type.
    /// </summary>
    public Character_Event Hub => (Character_Event)Ragdoll;
    public Transform Hips => Ragdoll.HipsTransform!;
    /// <summary>
    /// Relies on the hips being the first entry in Rigids.
    /// </summary>
    public RigidBody HipsBody => Ragdoll.Rigids[0].RigidBody;

    public Transform Bone(string path) => Character.Transform.Find(path)!;

    /// <summary>Runs until the state is <paramref name="state"/>; gives the game time it took.</summary>
    public float RunUntil(RagdollState state, float timeout = 15) =>
        Stage.RunUntil(() => Ragdoll.State == state, timeout, $"ragdoll state {state}");

    public void Dispose() => Stage.Dispose();

    private static AnimationControllerDefinition Definition()
    {
        var definition = new AnimationControllerDefinition("RagdollRig");
        // No transition uses these triggers, so a trigger that has been set stays set until a test
        // resets it. The checks with IsTriggerSet depend on that.
        foreach (var trigger in new[] { "SmallHit", "Down", "Hack", "A", "B" })
        {
            definition.AddTrigger(trigger);
        }

        definition.AddFloat("Rotate").AddFloat("Angle");
        var layer = definition.AddLayer("Base Layer");
        // The hand and foot goals are applied in the layer's IK pass, so the match target test
        // needs this on.
        layer.IKPass = true;
        var root = layer.StateMachine;
        root.DefaultState = root.AddState("Stand");
        // No transition leads in or out, so a get-up state runs only when code plays it by name.
        var getUp = root.AddStateMachine("GetUp");
        // The hips are held at 0.25 here and at 0.3 for the belly clip, which lets a test tell the
        // two apart although they share all bone rotations.
        getUp.AddState("GetUpFromBack", Hold("GetUp_Back", 0.25f));
        getUp.AddState("GetUpFromBelly", Hold("GetUp_Belly", 0.3f));
        return definition;
    }

    private static AnimationClip Hold(string name, float hipsHeight)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Once };
        // Equal keys at 0 and 3 s hold the value constant, so the pose is the same whenever the
        // clip is sampled in between.
        clip.Position(HumanoidSkeleton.HipsPath).Key(0, new Vector3(0, hipsHeight, 0)).Key(3, new Vector3(0, hipsHeight, 0));
        foreach (var (path, rotation) in GetUpPose)
        {
            clip.Rotation(path).Key(0, rotation).Key(3, rotation);
        }

        return clip;
    }
}
