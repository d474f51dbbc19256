using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;

namespace Ferrum.Game.Tests.core;

[Collection(GlobalStateCollection.Name)]
public class GlobalStaticTests
{
    public GlobalStaticTests() => GlobalStatic.ResetForTests();

    [Fact]
    public void A_first_run_loads_selection_zero_and_a_saved_selection_comes_back_in_a_new_runtime()
    {
        var options = RuntimeOptions.Temporary();
        _ = new Runtime(options);
        Assert.Equal(-1, GlobalStatic.selected);
        GlobalStatic.Load();
        Assert.Equal(0, GlobalStatic.selected);

        GlobalStatic.chara = "Borvan";
        GlobalStatic.selected = 2;
        GlobalStatic.Save();
        GlobalStatic.ResetForTests();

        var next = new Runtime(options);
        GlobalStatic.Load();

        Assert.Equal(2, GlobalStatic.selected);
        Assert.Equal("Liriel", GlobalStatic.chara);
        Assert.Equal("Borvan", next.Preferences.GetString("character"));
    }

    [Fact]
    public void Objects_marked_DontDestory_outlive_single_loads_with_their_children()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        runtime.Scenes.Catalogue.Add("Boot", scene =>
        {
            var client = scene.CreateObject("Client");
            client.AddComponent<DontDestory>();
            client.CreateChild("Beacon");
        });
        runtime.Scenes.Catalogue.Add("Menu", scene => scene.CreateObject("Carousel"));

        runtime.Scenes.LoadScene("Boot");
        runtime.Step(0.02f);
        runtime.Scenes.LoadScene("Menu", LoadSceneMode.Single);
        runtime.Step(0.02f);

        Assert.NotNull(runtime.Find("Client/Beacon"));
        Assert.NotNull(runtime.Find("Carousel"));
        Assert.Equal(1, runtime.Scenes.ActiveScene.BuildIndex);
    }
}
