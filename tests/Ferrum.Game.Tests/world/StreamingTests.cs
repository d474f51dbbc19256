using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class StreamingTests
{
    private const string Sub = "Annex";

    /// <summary>A stage whose catalogue holds a main scene and a sub-scene that counts how often it was built.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Stage = new Stage();
            Stage.Runtime.Scenes.Catalogue.Add("Main", _ => { });
            Stage.Runtime.Scenes.Catalogue.Add(Sub, scene =>
            {
                // Runs each time the scene is constructed, so a reload raises the count even when
                // only one copy is loaded at a time.
                Builds++;
                scene.CreateObject("AnnexFloor");
            });
            Stage.Run(1);
        }

        public Stage Stage { get; }
        public int Builds { get; private set; }
        /// <summary>
        /// Counts by name, because a plain loaded check would not reveal two copies side by side.
        /// </summary>
        public int Copies => Stage.Runtime.Scenes.LoadedScenes.Count(s => s.Name == Sub);
        public bool Loaded => Stage.Runtime.Scenes.IsLoaded(Sub);

        public (SubScene_Loader Loader, SceneObject StandIn, SceneObject Real) Loader(string name, Action<SubScene_Loader> configure)
        {
            var volume = WorldRig.Volume(Stage, name, Vector3.Zero, new Vector3(4, 4, 4));
            var standIn = Stage.CreateObject(name + "StandIn");
            var real = Stage.CreateObject(name + "Real");
            real.SetActive(false);
            var loader = volume.AddComponent<SubScene_Loader>();
            loader.subs = [new Subscene { scene = Sub, unloadobjs = [standIn], loadobjs = [real] }];
            configure(loader);
            return (loader, standIn, real);
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void Entering_and_leaving_load_and_unload_the_sub_scene_once_with_two_walkers_and_two_loaders()
    {
        using var rig = new Rig();
        var (loader, standIn, real) = rig.Loader("Gate", l => { l.LoadOnTriggerEnter = true; l.UnloadOnTrigerExit = true; });
        // Same place and same sub-scene as the first loader, so both ask for the load in the same
        // frame.
        var (twin, _, _) = rig.Loader("Twin", l => { l.LoadOnTriggerEnter = true; l.UnloadOnTrigerExit = true; });
        var first = WorldRig.Walker(rig.Stage, "First");
        var second = WorldRig.Walker(rig.Stage, "Second", "Human", "Untagged");
        rig.Stage.Run(2);
        Assert.False(loader.loaded);

        first.Transform.Position = new Vector3(0, 1, 0);
        second.Transform.Position = new Vector3(1, 1, 0);
        rig.Stage.Run(1);
        Assert.True(loader.loaded);
        Assert.True(twin.loaded);
        // The swap is already done one frame after entry.
        Assert.False(standIn.ActiveSelf);
        Assert.True(real.ActiveSelf);

        rig.Stage.Run(5);
        Assert.Equal((1, 1), (rig.Builds, rig.Copies));

        // Only First leaves. Second still stands inside, yet the sub-scene is expected to go.
        first.Transform.Position = new Vector3(50, 1, 50);
        rig.Stage.Run(5);
        Assert.False(rig.Loaded);
        Assert.True(standIn.ActiveSelf);
        Assert.False(real.ActiveSelf);
        Assert.Null(rig.Stage.Runtime.Find("AnnexFloor"));

        // Back in and out again: the loader repeats.
        second.Transform.Position = new Vector3(50, 1, 50);
        rig.Stage.Run(2);
        first.Transform.Position = new Vector3(0, 1, 0);
        rig.Stage.Run(5);
        // Two builds show that the scene was made afresh, while one copy shows that the two
        // loaders still did not double it.
        Assert.Equal((2, 1), (rig.Builds, rig.Copies));
    }

    [Fact]
    public void An_unload_asked_while_the_load_is_still_pending_is_carried_out_once_it_lands()
    {
        using var rig = new Rig();
        var (loader, _, _) = rig.Loader("Gate", l => l.LoadOnTriggerEnter = true);
        rig.Stage.Run(1);

        // No frame runs between these calls, so the load is still pending when the unload is
        // asked, and the repeated unload must do no harm. One build at the end shows that the load
        // did land before being undone.
        loader.LoadScene();
        loader.UnloadScene();
        loader.UnloadScene();
        rig.Stage.Run(6);
        Assert.False(rig.Loaded);
        Assert.Equal(1, rig.Builds);
    }

    [Fact]
    public void A_sub_scene_loaded_by_someone_else_is_not_asked_again_nor_swapped()
    {
        using var rig = new Rig();
        // Requested before the loader exists. The loader then reports the scene as loaded but
        // leaves its objects alone, since it did not do the loading.
        SubSceneStreaming.Load(rig.Stage.Runtime.Scenes, Sub);
        var (loader, standIn, real) = rig.Loader("Gate", _ => { });
        rig.Stage.Run(5);

        Assert.True(loader.loaded);
        Assert.Equal((1, 1), (rig.Builds, rig.Copies));
        Assert.True(standIn.ActiveSelf);
        Assert.False(real.ActiveSelf);
    }

    [Fact]
    public void With_loading_switched_off_nothing_loads_and_an_unload_shows_the_real_objects()
    {
        using var rig = new Rig();
        var (loader, standIn, real) = rig.Loader("Gate", l => l.loadsubcene = false);
        rig.Stage.Run(5);
        // With loading off the flag still turns true, although nothing was built.
        Assert.True(loader.loaded);
        Assert.Equal(0, rig.Builds);

        SubSceneStreaming.Load(rig.Stage.Runtime.Scenes, Sub);
        rig.Stage.Run(3);
        loader.UnloadScene();
        rig.Stage.Run(3);
        Assert.False(rig.Loaded);
        Assert.False(standIn.ActiveSelf);
        Assert.True(real.ActiveSelf);
    }

    [Fact]
    public void A_door_that_streams_its_room_opens_once_the_room_is_in()
    {
        using var rig = new Rig();
        var volume = WorldRig.Volume(rig.Stage, "Door", Vector3.Zero, new Vector3(3, 3, 3));
        WorldRig.Slide(volume);
        var door = volume.AddComponent<DoorTrigger>();
        door.loadSubscene = true;
        door.subScene = Sub;
        var walker = WorldRig.Walker(rig.Stage, "Walker");
        rig.Stage.Run(2);

        walker.Transform.Position = new Vector3(0, 1, 0);
        rig.Stage.Run(1);
        // One frame after entry the room is still on its way, so the door must stay shut; four
        // more frames are enough for both.
        Assert.False(door.opened);
        rig.Stage.Run(4);
        Assert.True(door.opened);
        Assert.Equal(1, rig.Builds);
    }

    [Fact]
    public void The_boot_scene_hands_over_after_its_delay_and_the_loading_screen_holds_the_level_until_told()
    {
        using var rig = new Rig();
        var boot = rig.Stage.CreateObject("Boot");
        // Scene and delay are left at the component's defaults, and the checks at 0.9 s and 1.1 s
        // bracket the handover.
        boot.AddComponent<Auto_Load>();
        rig.Stage.RunSeconds(0.9f);
        Assert.False(rig.Loaded);
        rig.Stage.RunSeconds(0.2f);
        Assert.Equal(Sub, rig.Stage.Runtime.Scenes.ActiveScene.Name);

        var screen = rig.Stage.CreateObject("Loading").AddComponent<LodingEvent>();
        GlobalStatic.lodingScene = "Main";
        // A finish call made before the start must not count in advance, or the level would switch
        // without waiting.
        screen.FinishLoading();
        screen.StartLoding();
        rig.Stage.Run(5);
        // Progress rests at 0.9 while activation is held back; the second FinishLoading releases
        // it.
        Assert.Equal(0.9f, screen.Progress);
        Assert.Equal(Sub, rig.Stage.Runtime.Scenes.ActiveScene.Name);

        screen.FinishLoading();
        rig.Stage.Run(2);
        Assert.Equal("Main", rig.Stage.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_auto_unloader_hides_its_object_at_once()
    {
        using var stage = new Stage();
        var marker = stage.CreateObject("EditorOnly");
        marker.AddComponent<AutoUnloader>();
        // No frame is run, so the hiding has to happen while the component is being added.
        Assert.False(marker.ActiveSelf);
    }
}

public sealed class StagedBuildTests
{
    [Fact]
    public void A_staged_build_makes_a_few_pieces_a_frame_into_its_own_scene()
    {
        using var stage = new Stage();
        stage.Runtime.Scenes.Catalogue.Add("Room", scene =>
        {
            var build = scene.CreateObject("Build").AddComponent<StagedBuild>(b => b.stepsPerFrame = 2);
            for (var i = 0; i < 5; i++)
            {
                // Steps are queued while the scene is being built, so all five wait for the frames
                // that follow.
                build.steps.Enqueue(() => scene.CreateObject("Piece"));
            }
        });
        SubSceneStreaming.Load(stage.Runtime.Scenes, "Room");

        var counts = new List<int>();
        // A scene that is not loaded yet counts as 0. Afterwards the Build object is itself a
        // root, so the counts are 1 + 2, 1 + 4 and 1 + 5, the last frame of work having only one
        // piece left.
        stage.Run(6, () => counts.Add(stage.Runtime.Scenes.GetLoaded("Room")?.Roots.Count ?? 0));
        Assert.Equal([0, 3, 5, 6, 6, 6], counts);
    }
}
