using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// A level's intro camera on its camera rig: fly-in clips keyed as shots (a place and the point looked at), each
/// ending with the hand-over event, the one the rig plays by itself and the ones the spawner asks for by index.
/// </summary>
public static class IntroFlight
{
    /// <summary>Where the camera is at <paramref name="Time"/> and what it looks at.</summary>
    public readonly record struct Shot(float Time, Vector3 Position, Vector3 LookAt);

    /// <summary>A fly-in through the shots (smoothly between them) that hands over at its last.</summary>
    public static AnimationClip Clip(string name, params Shot[] shots)
    {
        var clip = new AnimationClip(name);
        var position = clip.Position("");
        var rotation = clip.Rotation("");
        foreach (var shot in shots)
        {
            position.Key(shot.Time, shot.Position);
            rotation.Key(shot.Time, Transform.LookRotation(shot.LookAt - shot.Position, Vector3.UnitY));
        }

        clip.Length = shots[^1].Time;
        clip.AddEvent(shots[^1].Time, nameof(Pre_Camera_Animation.OnEnd));
        return clip;
    }

    /// <summary>
    /// Puts the intro on <paramref name="rig"/>: <paramref name="byItself"/> plays on start; <paramref name="onCall"/>
    /// are the clips the spawner picks by index.
    /// </summary>
    public static Pre_Camera_Animation Attach(SceneObject rig, AnimationClip byItself, params AnimationClip[] onCall)
    {
        var anim = rig.GetComponent<LegacyAnimation>() ?? rig.AddComponent<LegacyAnimation>();
        anim.AddClip(byItself);
        anim.Clip = byItself;
        anim.PlayAutomatically = true;
        foreach (var clip in onCall)
        {
            anim.AddClip(clip);
        }

        return rig.AddComponent<Pre_Camera_Animation>(intro => intro.clips = [.. onCall]);
    }
}
