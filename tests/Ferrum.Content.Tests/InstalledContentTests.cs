/*
 * Smoke-tests everything GameContent.Install registers. Each scene and prefab is built on a fresh
 * stage through Play, which collects failures in a shared list, so one broken piece does not hide
 * the others and the test reports them together at the end. A second test checks that installing
 * again leaves the scene order alone.
 */
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Content.Tests;

public sealed class InstalledContentTests
{
    private const int Frames = 60;

    [Fact]
    public void Every_scene_and_every_prefab_builds_and_plays_a_second_without_an_error_line()
    {
        var failures = new List<string>();
        // This stage only supplies the names and paths; the content itself is played on other
        // stages.
        using (var catalogueStage = Installed())
        {
            var catalogue = catalogueStage.Runtime.Scenes.Catalogue;
            // An empty catalogue would let the loop below pass without playing a scene.
            Assert.NotEqual(0, catalogue.Count);
            for (var i = 0; i < catalogue.Count; i++)
            {
                var name = catalogue.NameOf(i)!;
                Play("scene " + name, failures, stage =>
                {
                    stage.LoadScene(name);
                    Assert.Equal(name, stage.Runtime.Scenes.ActiveScene.Name);
                });
            }

            foreach (var path in catalogueStage.Runtime.Resources.PrefabPaths.Order(StringComparer.Ordinal))
            {
                Play("prefab " + path, failures, stage =>
                {
                    // The free-look rig follows the player and says so when there is none: it is played with one.
                    if (path == Prefabs.CameraRig.Path)
                    {
                        stage.Instantiate(Prefabs.Liriel.Path);
                    }

                    stage.Instantiate(path);
                });
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    [Fact]
    public void Installing_twice_keeps_the_build_order()
    {
        using var stage = Installed();
        var catalogue = stage.Runtime.Scenes.Catalogue;
        // ToList takes the order now. Left lazy, the query would run after the second install and
        // compare the catalogue with itself.
        var order = Enumerable.Range(0, catalogue.Count).Select(catalogue.NameOf).ToList();

        GameContent.Install(stage.Runtime);

        Assert.Equal(order, Enumerable.Range(0, catalogue.Count).Select(catalogue.NameOf));
    }

    private static Stage Installed() => Stage.With(GameContent.Install);

    /// <summary>Builds one piece of content on a fresh stage, runs it and notes any failure or error line under its name.</summary>
    private static void Play(string what, List<string> failures, Action<Stage> build)
    {
        // Made outside the try, so a failing install ends the test at once instead of being listed
        // under each piece.
        using var stage = Installed();
        try
        {
            build(stage);
            stage.Run(Frames);
            stage.ExpectNoErrors();
        }
        catch (Exception e)
        {
            failures.Add(what + ": " + e.Message);
        }
    }
}
