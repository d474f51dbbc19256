/*
 * Drives level loading through LevelLoading.LoadLevel and checks the loading window, its bar and
 * the gate that starts a load. Levels builds a stage standing in "Here" with "There" and "Slow" in
 * the catalogue, and registers the window prefab unless told otherwise. LoadLevel puts up the
 * window, whose bar requests the scene after half a second and lets it become active once the bar
 * has filled. With no window registered, the level loads directly.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Engine.Scenes;
using Ferrum.Game.Tests.World;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

public sealed class LoadingWindowTests
{
    /// <summary>A level to leave, a level to go to, a slow sub-scene whose held load can stall the queue, and the window.</summary>
    private static Stage Levels(bool window = true)
    {
        var stage = new Stage();
        var catalogue = stage.Runtime.Scenes.Catalogue;
        catalogue.Add("Here", scene => scene.CreateObject("HereFloor"));
        catalogue.Add("There", scene => scene.CreateObject("ThereFloor"));
        catalogue.Add("Slow", _ => { });
        if (window)
        {
            // LoadLevel finds the window by this resource path; leaving it unregistered is how the
            // gate test gets the direct load.
            stage.Runtime.Resources.Register(LoadingWindow.Path, new Prefab(LoadingWindow.RootName, LoadingWindow.Build));
        }

        stage.LoadScene("Here");
        return stage;
    }

    [Fact]
    public void The_window_asks_for_the_level_at_half_a_second_fills_with_its_clip_and_lets_the_level_in()
    {
        using var stage = Levels();
        Assert.True(LevelLoading.LoadLevel(stage.Runtime, "There"));
        // One load is already under way, so the second request is refused.
        Assert.False(LevelLoading.LoadLevel(stage.Runtime, "There"));
        var bar = stage.Runtime.FindObjectOfType<LoadingBar>()!;
        var loading = bar.loading!;
        Assert.Equal("There", GlobalStatic.lodingScene);
        Assert.Equal("There", bar.destination!.Value);

        var seen = new List<(float Time, float Shown, float Load)>();
        stage.RunUntil(
            () =>
            {
                // The window goes away when the level changes, so the bar is sampled only while
                // its object is alive.
                if (SceneObject.IsAlive(bar.SceneObject))
                {
                    seen.Add((stage.Runtime.Time.Time, bar.Shown, bar.LoadShare));
                }

                return stage.Runtime.Scenes.ActiveScene.Name == "There";
            },
            5,
            "the level let in");

        Assert.All(seen.Where(s => s.Time < 0.5f), s => Assert.Equal((0f, 0f), (s.Shown, s.Load)));
        // The shown share is capped by the real load share, so the bar cannot run ahead of the
        // load.
        Assert.All(seen, s => Assert.True(s.Shown <= s.Load, $"{s.Shown} shown of a load at {s.Load} ({s.Time} s)"));
        var atThreeAndAHalf = seen.First(s => s.Time >= 3.5f);
        // The fill starts at 0.5 s and takes 3.3 s, so at 3.5 s it stands at 3 / 3.3, about 0.91,
        // compared to one decimal. It is full at 3.8 s, which is why the level arrives between 3.9
        // and 4.0 s.
        Assert.Equal((3.5f - 0.5f) / 3.3f, atThreeAndAHalf.Shown, 1);
        Assert.InRange(stage.Runtime.Time.Time, 3.9f, 4.0f);
        Assert.NotNull(stage.Runtime.Find("ThereFloor"));
        Assert.Null(stage.Runtime.Find("HereFloor"));
        Assert.Null(stage.Runtime.Find(LoadingWindow.RootName));
        Assert.NotNull(loading.asyncLoad);
        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_bar_waits_at_the_load_while_the_load_is_held_up_and_the_level_comes_when_it_is_read()
    {
        using var stage = Levels();
        // A held load ahead of the level keeps the level's load from being read.
        var blocker = stage.Runtime.Scenes.LoadSceneAsync("Slow", LoadSceneMode.Additive);
        // "Slow" stays at the head of the load queue until activation is allowed, so "There"
        // behind it makes no progress.
        blocker.AllowSceneActivation = false;
        LevelLoading.LoadLevel(stage.Runtime, "There");
        var bar = stage.Runtime.FindObjectOfType<LoadingBar>()!;

        // An unhindered load is over by 4.0 s, so an empty bar at 4.5 s can only come from the
        // held queue.
        stage.RunSeconds(4.5f);
        Assert.Equal(0f, bar.Shown);
        Assert.Equal("Here", stage.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0f, bar.bar!.FillAmount);

        // Releasing the queue is enough. One second suffices for the level because the window's
        // own time has already run.
        blocker.AllowSceneActivation = true;
        stage.RunUntil(() => stage.Runtime.Scenes.ActiveScene.Name == "There", 1, "the level once read");
    }

    [Fact]
    public void The_window_fades_in_and_its_spinner_circles()
    {
        using var stage = Levels();
        LevelLoading.LoadLevel(stage.Runtime, "There");
        var bar = stage.Runtime.FindObjectOfType<LoadingBar>()!;
        var head = stage.Runtime.Find(LoadingWindow.RootName + "/Spinner/Head")!.Transform;
        stage.Run(1);
        // Taken after one frame, when the fade has barely begun; half a second later the same
        // image must be fully opaque.
        var firstAlpha = bar.fades[0].Tint.A;
        var start = head.LocalPosition;

        stage.RunSeconds(0.5f);
        Assert.InRange(firstAlpha, 0f, 0.1f);
        Assert.Equal(1f, bar.fades[0].Tint.A);
        Assert.True(Vector3.Distance(start, head.LocalPosition) > 10, "the spinner's head moved round");
        Assert.True(stage.Runtime.Find(LoadingWindow.RootName)!.GetComponent<LegacyAnimation>()!.IsPlayingClip(LoadingWindow.ShowClip));
    }

    [Fact]
    public void A_gate_sends_only_masked_characters_on_and_without_a_window_the_level_loads_at_once()
    {
        using var stage = Levels(window: false);
        var gate = WorldRig.Volume(stage, "Gate", Vector3.Zero, new Vector3(3, 3, 3));
        gate.AddComponent<LevelGate>(g => g.scene = "There");
        var human = WorldRig.Walker(stage, "Visitor", "Human", "Untagged");
        var player = WorldRig.Walker(stage, "Player");
        stage.Run(1);

        // Both walkers are put on the same point inside the gate, so the different outcomes come
        // from who they are and not from where they stand.
        human.Transform.Position = new Vector3(0, 1, 0);
        stage.Run(3);
        Assert.Equal("Here", stage.Runtime.Scenes.ActiveScene.Name);

        player.Transform.Position = new Vector3(0, 1, 0);
        stage.Run(3);
        Assert.Equal("There", stage.Runtime.Scenes.ActiveScene.Name);
        // A scene name missing from the catalogue is refused with false.
        Assert.False(LevelLoading.LoadLevel(stage.Runtime, "Nowhere"));
    }
}
