using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Animation;

/// <summary>
/// Characters animated the way the game animates them: a locomotion blend tree of three looping clips with root
/// motion from the hips (their arms and legs swinging, a float curve writing a parameter), and an upper-body layer
/// at half weight with a mask. Also the same clips sampled and blended by hand, as a yardstick.
/// </summary>
internal static class AnimatedCrowd
{
    private const string Hips = HumanoidSkeleton.HipsPath;
    private const string Spine = Hips + "/Character1_Spine";
    private const string LeftLeg = Hips + "/Character1_LeftUpLeg";
    private const string RightLeg = Hips + "/Character1_RightUpLeg";
    private const string LeftArm = Spine + "/Character1_Spine1/Character1_Spine2/Character1_LeftShoulder/Character1_LeftArm";
    private const string RightArm = Spine + "/Character1_Spine1/Character1_Spine2/Character1_RightShoulder/Character1_RightArm";

    public static AnimationClip[] Clips { get; } = [Gait("idle", 0, 5), Gait("walk", 1.4f, 25), Gait("run", 3.5f, 45), Aim()];

    public static AnimationControllerDefinition Definition()
    {
        var definition = new AnimationControllerDefinition("Crowd");
        definition.AddFloat("Speed").AddFloat("Stride");
        definition.AddLayer("Base Layer").StateMachine.AddState("Locomotion",
            new BlendTree1D("Speed").Add(0, Clips[0]).Add(1.4f, Clips[1]).Add(3.5f, Clips[2]));
        var upper = definition.AddLayer("Upper Body");
        upper.DefaultWeight = 0.5f;
        upper.Mask = new AvatarMask(Spine);
        upper.StateMachine.AddState("Aim", Clips[3]);
        return definition;
    }

    /// <summary><paramref name="count"/> characters in a row, each at its own speed between walking and running.</summary>
    public static List<AnimationController> Spawn(Runtime runtime, int count)
    {
        var definition = Definition();
        var controllers = new List<AnimationController>();
        for (var i = 0; i < count; i++)
        {
            var character = runtime.CreateObject($"Walker {i}");
            character.Transform.Position = new Vector3(i * 2, 0, 0);
            HumanoidSkeleton.Build(character);
            var controller = character.AddComponent<AnimationController>();
            controller.Definition = definition;
            controller.SetFloat("Speed", 0.5f + (3f * i / count));
            controllers.Add(controller);
        }

        return controllers;
    }

    private static AnimationClip Gait(string name, float speed, float swing)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop, RootMotionBone = Hips };
        clip.Position(Hips).Key(0, new Vector3(0, 1, 0)).Key(0.5f, new Vector3(0, 0.97f, speed / 2)).Key(1, new Vector3(0, 1, speed));
        clip.Rotation(Hips).Key(0, Vector3.Zero).Key(0.5f, new Vector3(0, 4, 0)).Key(1, Vector3.Zero);
        foreach (var (path, sign) in new[] { (LeftLeg, 1f), (RightLeg, -1f), (LeftArm, -0.6f), (RightArm, 0.6f) })
        {
            clip.Rotation(path).Key(0, new Vector3(swing * sign, 0, 0)).Key(0.5f, new Vector3(-swing * sign, 0, 0)).Key(1, new Vector3(swing * sign, 0, 0));
        }

        clip.Float("Stride").AddKey(0, 0);
        clip.Float("Stride").AddKey(1, 1);
        return clip;
    }

    private static AnimationClip Aim()
    {
        var clip = new AnimationClip("aim") { WrapMode = WrapMode.Loop };
        clip.Rotation(Spine).Key(0, new Vector3(0, 20, 0)).Key(1, new Vector3(0, 25, 0));
        clip.Rotation(RightArm).Key(0, new Vector3(-80, 0, 0)).Key(1, new Vector3(-85, 0, 0));
        return clip;
    }
}
