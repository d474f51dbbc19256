using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Falling;

/// <summary>
/// A character capsule moved by an animation controller that plays nothing, so only gravity moves it, with the
/// falling watch and an ear for the hits it sends; over a wide floor, or over nothing.
/// </summary>
internal sealed class FallRig : IDisposable
{
    /// <summary>The character's feet start <paramref name="height"/> above the floor, at rest, as if it had just stepped off a ledge.</summary>
    public FallRig(float height, bool floor = true)
    {
        Stage = new Stage();
        if (floor)
        {
            var ground = Stage.CreateObject("Floor");
            ground.IsStatic = true;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(40, 1, 40);
            ground.AddComponent<BoxCollider>();
        }

        Character = Stage.CreateObject("Character");
        Character.Tag = "Player";
        Character.Transform.Position = new Vector3(0, height, 0);
        var definition = new AnimationControllerDefinition("FallTest").AddBool("OnGround").AddFloat("Jump").AddFloat("JumpLeg");
        definition.AddLayer("Base Layer").StateMachine.AddState("Stand");
        Animator = Character.AddComponent<AnimationController>();
        Animator.Definition = definition;
        var capsule = Character.AddComponent<CharacterCapsule>();
        capsule.Height = 1.7f;
        capsule.Radius = 0.28f;
        capsule.Center = new Vector3(0, 0.93f, 0);
        Watch = Character.AddComponent<Character_Falling_Controller>();
        Ear = Character.AddComponent<FallEar>();
        Stage.Run(1);
    }

    public Stage Stage { get; }
    public SceneObject Character { get; }
    public AnimationController Animator { get; }
    public Character_Falling_Controller Watch { get; }
    public FallEar Ear { get; }

    /// <summary>A rig dropped from the height whose fall counts <paramref name="seconds"/>.</summary>
    public static FallRig ForCountedFall(float seconds) => new(FallHeights.ForCountedFall(seconds));

    /// <summary>Runs until well after landing; gives the longest fall time counted.</summary>
    public float RunFall(float seconds)
    {
        var longest = 0f;
        Stage.RunSeconds(seconds, () => longest = MathF.Max(longest, Watch._FallingTime));
        return longest;
    }

    /// <summary>The hit messages heard, leaving out the per-step "DisableJiggle".</summary>
    public IReadOnlyList<string> Hits => [.. Stage.HeardNames(Character).Where(n => n != nameof(FallEar.DisableJiggle))];

    public void Dispose() => Stage.Dispose();
}

internal sealed class FallEar : MessageListener
{
    public void OnHit() => Hear();

    public void OnFierce() => Hear();

    public void DisableJiggle(bool on) => Hear(on);
}
