namespace Ferrum.Game;

/// <summary>
/// A switch to another level goes through the loading window: the level's name is stored for the window's
/// <see cref="LodingEvent"/> and the window is shown, whose clip preloads the level and lets it in.
/// </summary>
public static class LevelLoading
{
    public const string WindowPath = "Prefab/UI/LoadingWindow";

    /// <summary>
    /// Shows the loading window for <paramref name="scene"/>; false when the name is not a scene or a window is
    /// already loading. Without a registered window the level loads at once.
    /// </summary>
    public static bool LoadLevel(Runtime runtime, string scene)
    {
        if (runtime.Scenes.Catalogue.IndexOf(scene) < 0 || IsLoading(runtime))
        {
            return false;
        }

        GlobalStatic.lodingScene = scene;
        if (runtime.Resources.LoadPrefab(WindowPath) is { } window)
        {
            runtime.Instantiate(window);
        }
        else
        {
            runtime.Scenes.LoadScene(scene);
        }

        return true;
    }

    /// <summary>A loading window is up in the current scene.</summary>
    public static bool IsLoading(Runtime runtime) => runtime.FindObjectOfType<LodingEvent>() is { IsActiveAndEnabled: true };
}
