/*
 * Exercises clip playback through LegacyAnimation without a controller. Most tests start from
 * Door(), which supplies a stopped component with two half-second clips that move the spine in
 * opposite directions, so the spine's height tells which clip is posing and how far it has played.
 * Time moves forward through scene.Run, while clip states are read and set through the component's
 * indexer.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    private sealed class Listener : Component
    {
        public int Ends { get; private set; }

        /// <summary>
        /// Reached by name: the string given to AddEvent in Door() must match this method.
        /// </summary>
        public void OnEndAnimation() => Ends++;
    }

    private static (AnimationScene Scene, LegacyAnimation Animation, Transform Spine) Door()
    {
        var scene = new AnimationScene();
        var door = scene.Character("Door");
        var animation = door.AddComponent<LegacyAnimation>();
        // Turned off so each test decides what plays and when.
        animation.PlayAutomatically = false;
        var open = AnimationScene.Lift("Open", 0, 1, length: 0.5f, wrap: WrapMode.Once);
        // The event sits exactly at the clip's end, so reaching the last instant has to fire it
        // too.
        open.AddEvent(0.5f, "OnEndAnimation");
        animation.AddClip(open);
        animation.AddClip(AnimationScene.Lift("Close", 1, 0, length: 0.5f, wrap: WrapMode.Once));
        return (scene, animation, scene.Bone(door, AnimationScene.Spine));
    }

    [Fact]
    public void A_clip_played_once_runs_to_its_end_pose_then_stops_and_rewinds_and_a_queued_clip_follows()
    {
        var (scene, animation, spine) = Door();
        var listener = animation.SceneObject.AddComponent<Listener>();
        Assert.True(animation.Play("Open"));
        // Waits behind Open instead of replacing it, as the next asserts show.
        animation.PlayQueued("Close");

        scene.Run(0.26f);
        // 0.26 s of a 0.5 s clip rising from 0 to 1 gives 0.52.
        Assert.Equal(0.52f, spine.LocalPosition.Y, 3);
        Assert.True(animation.IsPlayingClip("Open"));
        Assert.False(animation.IsPlayingClip("Close"));

        scene.Run(0.24f);
        // The end pose is kept on the bone although the clip's own time is back at 0.
        Assert.Equal(1f, spine.LocalPosition.Y, 4);
        Assert.False(animation.IsPlayingClip("Open"));
        Assert.Equal(0f, animation["Open"]!.Time);
        Assert.Equal(1, listener.Ends);

        scene.Run(0.1f);
        Assert.True(animation.IsPlayingClip("Close"));
        // Close falls from 1 to 0 in 0.5 s, so 0.1 s in the spine is at 0.8.
        Assert.Equal(1f - 0.1f / 0.5f, spine.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_set_near_its_end_and_played_backward_returns_to_its_first_pose()
    {
        var (scene, animation, spine) = Door();
        var open = animation["Open"]!;
        // Starts at 0.49 s and runs backward; Play must keep this time rather than restart at 0.
        // After 0.2 s the time is 0.29, and 0.29 / 0.5 = 0.58.
        open.Time = open.Length - 0.01f;
        open.Speed = -1;
        animation.Play("Open");

        scene.Run(0.2f);
        Assert.True(animation.IsPlaying);
        Assert.Equal(0.58f, spine.LocalPosition.Y, 3);
        // 0.5 s in total exceeds the 0.49 s available, so playback ends at the first pose.
        scene.Run(0.3f);
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, spine.LocalPosition.Y, 4);
    }

    [Fact]
    public void Stop_halts_and_rewinds_every_clip_and_sample_poses_at_once_without_advancing()
    {
        var (scene, animation, spine) = Door();
        animation.Play("Open");
        animation.PlayQueued("Close");
        scene.Run(0.1f);

        animation.Stop();
        Assert.False(animation.IsPlaying);
        Assert.All(animation.States, s => Assert.Equal(0f, s.Time));
        var held = spine.LocalPosition.Y;
        // A full second would be enough for the queued Close to show, so an unchanged pose proves
        // that Stop dropped the queue as well.
        scene.Run(1f);
        Assert.Equal(held, spine.LocalPosition.Y);

        var close = animation["Close"]!;
        close.NormalizedTime = 0.75f;
        close.Enabled = true;
        animation.Sample();
        // Close falls from 1 to 0, so three quarters through it is at 0.25, with no scene.Run
        // needed to apply it.
        Assert.Equal(0.25f, spine.LocalPosition.Y, 4);
        Assert.Equal(0.75f, close.NormalizedTime, 4);
    }

    [Fact]
    public void The_default_clip_plays_on_start_when_asked()
    {
        var scene = new AnimationScene();
        var obj = scene.Character("Lift");
        obj.AddComponent<LegacyAnimation>(a => a.AddClip(AnimationScene.Lift("MyAnimation", 0, 1, length: 1f, wrap: WrapMode.Loop)));

        // No Play call is made. The one-second clip loops, so 1.5 s lands at its middle, 0.5.
        scene.Run(1.5f);
        Assert.Equal(0.5f, scene.Bone(obj, AnimationScene.Spine).LocalPosition.Y, 3);
    }
}
