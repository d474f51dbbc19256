/*
 * Checks scene loading and unloading, held asynchronous loads and the order of component hooks in
 * an instantiated prefab. The scene tests share a catalogue whose builders create one or two named
 * objects, so finding an object by name tells whether its scene is present. Each request is
 * followed by a step before its result is checked.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Engine.Scenes;
using Ferrum.Engine.Tests.Core;

namespace Ferrum.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Survivor : Component
    {
        /// <summary>
        /// Marks its own object as it is created, so the "Client" object is already kept when the
        /// next single load clears the Boot scene.
        /// </summary>
        public override void OnCreate() => Runtime.Scenes.DontDestroyOnLoad(SceneObject);
    }

    private static Runtime MakeWithScenes()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        // The order of these additions sets the build index: Boot 0, Menu 1, Level 2, Room 3. The
        // tests rely on 0 and 2, so a scene inserted earlier would shift them.
        runtime.Scenes.Catalogue.Add("Boot", scene =>
        {
            scene.CreateObject("Client").AddComponent<Survivor>();
            scene.CreateObject("BootCamera");
        });
        runtime.Scenes.Catalogue.Add("Menu", scene => scene.CreateObject("MenuRoot"));
        runtime.Scenes.Catalogue.Add("Level", scene => scene.CreateObject("LevelRoot"));
        runtime.Scenes.Catalogue.Add("Room", scene => scene.CreateObject("RoomRoot"));
        return runtime;
    }

    [Fact]
    public void Single_loads_replace_scenes_additive_loads_add_them_and_survivors_outlive_both()
    {
        var runtime = MakeWithScenes();
        runtime.Scenes.LoadScene(0);
        runtime.Step(0.02f);
        Assert.NotNull(runtime.Find("BootCamera"));
        Assert.Equal(0, runtime.Scenes.ActiveScene.BuildIndex);

        runtime.Scenes.LoadScene("Level");
        runtime.Step(0.02f);
        runtime.Scenes.LoadScene("Room", LoadSceneMode.Additive);
        runtime.Step(0.02f);

        Assert.Null(runtime.Find("BootCamera"));
        Assert.NotNull(runtime.Find("Client"));
        Assert.True(runtime.Scenes.IsLoaded("Level"));
        Assert.True(runtime.Scenes.IsLoaded("Room"));
        Assert.False(runtime.Scenes.IsLoaded("Boot"));
        // The additive load of Room leaves Level as the active scene.
        Assert.Equal("Level", runtime.Scenes.ActiveScene.Name);

        runtime.Scenes.UnloadSceneAsync("Room");
        runtime.Step(0.02f);
        Assert.False(runtime.Scenes.IsLoaded("Room"));
        Assert.Null(runtime.Find("RoomRoot"));
        Assert.NotNull(runtime.Find("LevelRoot"));
    }

    [Fact]
    public void A_held_load_reads_to_nine_tenths_and_activates_only_once_allowed()
    {
        var runtime = MakeWithScenes();
        var op = runtime.Scenes.LoadSceneAsync("Level");
        // Must be cleared before the first step, or the load could activate during it.
        op.AllowSceneActivation = false;

        runtime.Step(5, 0.02f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(runtime.Scenes.IsLoaded("Level"));

        op.AllowSceneActivation = true;
        runtime.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.True(runtime.Scenes.IsLoaded("Level"));
        Assert.Equal(2, runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Instantiate_runs_create_hooks_in_hierarchy_order_once_whole_and_start_hooks_before_the_first_frame()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var journal = new List<string>();
        var prefab = new Prefab("Robot", root =>
        {
            // The journal is assigned after AddComponent returns, so the hooks can be recorded
            // only if they wait until the hierarchy is built. "built" coming first in the list
            // proves that they do.
            root.AddComponent<RecordingComponent>().Journal = journal;
            var arm = root.CreateChild("Arm");
            arm.AddComponent<RecordingComponent>().Label = "arm";
            arm.GetComponent<RecordingComponent>()!.Journal = journal;
            journal.Add("built");
        });
        runtime.Resources.Register("Prefab/Robot", prefab);

        var robot = runtime.Instantiate(runtime.Resources.LoadPrefab("Prefab/Robot")!, new Vector3(1, 0, 2), Quaternion.Identity);
        Assert.Equal(["built", "c.create", "c.enable", "arm.create", "arm.enable"], journal);
        Assert.Equal(new Vector3(1, 0, 2), robot.Transform.Position);

        // One step runs whole phases in turn: start for root and arm, then frame for both, then
        // late for both, with the root ahead of its child each time.
        runtime.Step(0.01f);
        Assert.Equal(["built", "c.create", "c.enable", "arm.create", "arm.enable", "c.start", "arm.start", "c.frame", "arm.frame", "c.late", "arm.late"], journal);
        Assert.Same(robot, runtime.Find("Robot"));
    }
}
