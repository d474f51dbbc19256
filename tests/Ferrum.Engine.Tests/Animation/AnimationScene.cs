using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Engine.Tests.Animation;

/// <summary>A stage with a humanoid character and a few small clips to animate it.</summary>
internal sealed class AnimationScene
{
    public const float Frame = 0.02f;
    public const string Hips = HumanoidSkeleton.HipsPath;
    public const string Spine = Hips + "/Character1_Spine";

    public Stage Stage { get; } = new(step: Frame);

    public Runtime Runtime => Stage.Runtime;

    /// <summary>A character object with the game's skeleton under it.</summary>
    public SceneObject Character(string name = "Hero")
    {
        var obj = Runtime.CreateObject(name);
        HumanoidSkeleton.Build(obj);
        return obj;
    }

    public AnimationController Controller(AnimationControllerDefinition definition, SceneObject? character = null)
    {
        character ??= Character();
        var controller = character.AddComponent<AnimationController>();
        controller.Definition = definition;
        return controller;
    }

    public Transform Bone(SceneObject character, string path) => character.Transform.Find(path)!;

    /// <summary>A clip that raises the spine's local y from <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    public static AnimationClip Lift(string name, float from, float to, float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        clip.Position(Spine).Key(0, new Vector3(0, from, 0)).Key(length, new Vector3(0, to, 0));
        return clip;
    }

    /// <summary>A clip that holds the spine at local y = <paramref name="y"/>.</summary>
    public static AnimationClip Hold(string name, float y, float length = 1f) => Lift(name, y, y, length);

    public void Run(float seconds) => Stage.RunSeconds(seconds);
}
