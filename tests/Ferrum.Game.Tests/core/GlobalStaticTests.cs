/*
 * Covers the saved character selection and the objects that survive a scene change. The selection
 * lives in statics and reaches a later runtime only through Save, the preferences and Load, so the
 * first test uses two stages one after the other. The second test loads two scenes in turn and
 * looks for what is left of the first.
 */
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.core;

public class GlobalStaticTests
{
    [Fact]
    public void A_first_run_loads_selection_zero_and_a_saved_selection_comes_back_in_a_new_runtime()
    {
        // Both stages share these options, which is how the second one finds the preferences saved
        // by the first.
        var options = RuntimeOptions.Temporary();
        using (new Stage(options))
        {
            Assert.Equal(-1, GlobalStatic.selected);
            GlobalStatic.Load();
            Assert.Equal(0, GlobalStatic.selected);

            GlobalStatic.chara = "Borvan";
            GlobalStatic.selected = 2;
            GlobalStatic.Save();
        }

        using var next = new Stage(options);
        // The new stage starts with the statics at their initial values, so the 2 seen below must
        // come from Load.
        Assert.Equal((-1, "Liriel"), (GlobalStatic.selected, GlobalStatic.chara));
        GlobalStatic.Load();

        Assert.Equal(2, GlobalStatic.selected);
        // Load brings back the number but not the name, which is found only in the preferences.
        Assert.Equal("Liriel", GlobalStatic.chara);
        Assert.Equal("Borvan", next.Runtime.Preferences.GetString("character"));
    }

    [Fact]
    public void Objects_marked_DontDestory_outlive_single_loads_with_their_children()
    {
        using var stage = new Stage();
        stage.Runtime.Scenes.Catalogue.Add("Boot", scene =>
        {
            var client = scene.CreateObject("Client");
            client.AddComponent<DontDestory>();
            client.CreateChild("Beacon");
        });
        stage.Runtime.Scenes.Catalogue.Add("Menu", scene => scene.CreateObject("Carousel"));

        stage.LoadScene("Boot");
        stage.LoadScene("Menu");

        // Finding the child by its path shows that it is still attached to its surviving parent.
        Assert.NotNull(stage.Runtime.Find("Client/Beacon"));
        Assert.NotNull(stage.Runtime.Find("Carousel"));
        Assert.Equal(1, stage.Runtime.Scenes.ActiveScene.BuildIndex);
    }
}
