using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>The humanoid's locomotion clips, keyed on the engine skeleton's bone paths and made once.</summary>
public static class LocomotionClips
{
    private static readonly Lazy<AnimationClip> IdleClip = new(() => ClipBaker.Bake("Idle", IdlePose.Length, 40, IdlePose.At, rootMotion: false));
    private static readonly Lazy<AnimationClip> WalkClip = new(() => Gait("Walk", GaitStyle.Walk));
    private static readonly Lazy<AnimationClip> RunClip = new(() => Gait("Run", GaitStyle.Run));

    /// <summary>Standing, breathing and swaying; no root motion.</summary>
    public static AnimationClip Idle => IdleClip.Value;

    /// <summary>A walk whose hips travel forward at <see cref="WalkSpeed"/>.</summary>
    public static AnimationClip Walk => WalkClip.Value;

    /// <summary>A run whose hips travel forward at <see cref="RunSpeed"/>.</summary>
    public static AnimationClip Run => RunClip.Value;

    public static float WalkSpeed => GaitStyle.Walk.Speed;

    public static float RunSpeed => GaitStyle.Run.Speed;

    private static AnimationClip Gait(string name, GaitStyle style) =>
        ClipBaker.Bake(name, style.Cycle, 32, t => GaitPose.At(style, t), rootMotion: true);
}
