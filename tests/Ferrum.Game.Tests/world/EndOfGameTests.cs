/*
 * Covers the end of a game: Terminator reveals the exit window and plays the interface's show clip
 * in reverse, and TailTimerExit counts down on a label before loading the first scene.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class EndOfGameTests
{
    [Fact]
    public void The_exit_window_stays_hidden_until_the_end_and_the_interface_slides_out_backwards()
    {
        using var stage = new Stage();
        var window = stage.CreateObject("ExitWindow");
        var ui = stage.CreateObject("UI");
        var slide = ui.AddComponent<LegacyAnimation>();
        // With automatic play off, the clip's state is changed only by the Exit call.
        slide.PlayAutomatically = false;
        slide.AddClip(new AnimationClip(Terminator.ShowClip) { Length = 0.8f });
        var terminator = stage.CreateObject("GameSystems").AddComponent<Terminator>(t =>
        {
            t.exitWindow = window;
            t.UIAnim = slide;
        });
        stage.Run(1);
        Assert.False(window.ActiveSelf);

        terminator.Exit();
        var show = slide[Terminator.ShowClip]!;
        Assert.True(window.ActiveSelf);
        Assert.True(show.Enabled);
        Assert.Equal(-1, show.Speed);
        // Reverse play starts 0.01 s before the end of the 0.8 s clip, at 0.79; after 0.3 s it
        // should stand near 0.49.
        Assert.Equal(0.79f, show.Time, 3);
        stage.RunSeconds(0.3f);
        Assert.InRange(show.Time, 0.45f, 0.52f);
    }

    [Fact]
    public void The_exit_label_counts_down_in_real_time_then_the_first_scene_loads()
    {
        using var stage = new Stage();
        // "First" is added before "Over", and that order makes it the scene the countdown returns
        // to.
        stage.Runtime.Scenes.Catalogue.Add("First", _ => { });
        stage.Runtime.Scenes.Catalogue.Add("Over", scene => scene.CreateObject("Label").AddComponent<Text>().Value = "Exit");
        stage.LoadScene("Over");
        var label = stage.Runtime.Find("Label")!.GetComponent<Text>()!;
        label.SceneObject.AddComponent<TailTimerExit>(timer => timer.exitSeconds = 3);
        // Paused play does not hold the countdown back.
        stage.Runtime.Time.TimeScale = 0;
        var seen = new List<string>();

        // The callback looks at the label as time runs but stores only changes, so the list holds
        // the sequence of texts and not one entry per frame.
        stage.RunSeconds(3.7f, () =>
        {
            if (seen.Count == 0 || seen[^1] != label.Value)
            {
                seen.Add(label.Value);
            }
        });

        Assert.Equal(["Exit", "Exit : 3", "Exit : 2", "Exit : 1"], seen);
        Assert.Equal("First", stage.Runtime.Scenes.ActiveScene.Name);
    }
}
