using System.Runtime.CompilerServices;
using Ferrum.Engine.Scenes;

namespace Ferrum.Game;

/// <summary>
/// The one place sub-scenes are asked to stream in and out. Requests wait for the next frame, so the scene
/// manager alone would take a second load in that frame as a second copy, and a second unload as a second
/// unload. Here a pending load counts as present and a pending unload as gone; an unload asked while the load
/// is pending waits for it instead of being lost.
/// </summary>
public static class SubSceneStreaming
{
    private static readonly ConditionalWeakTable<SceneManager, Requests> All = new();

    /// <summary>Loaded or on its way, and not on its way out.</summary>
    public static bool IsPresent(SceneManager scenes, string name)
    {
        var requests = All.GetOrCreateValue(scenes);
        if (requests.Loading.TryGetValue(name, out var pending))
        {
            return !pending.UnloadWhenDone;
        }

        return scenes.IsLoaded(name) && !requests.Unloading.Contains(name);
    }

    /// <summary>Starts an additive, asynchronous load unless the scene is present; false when nothing was asked.</summary>
    public static bool Load(SceneManager scenes, string name)
    {
        var requests = All.GetOrCreateValue(scenes);
        if (requests.Loading.TryGetValue(name, out var pending))
        {
            var revived = pending.UnloadWhenDone;
            pending.UnloadWhenDone = false;
            return revived;
        }

        if (IsPresent(scenes, name) || scenes.Catalogue.IndexOf(name) < 0)
        {
            return false;
        }

        // Queued behind any pending unload of the same scene, so the two run in order.
        var request = new LoadRequest(scenes.LoadSceneAsync(name, LoadSceneMode.Additive));
        requests.Loading[name] = request;
        request.Operation.Completed += _ =>
        {
            requests.Loading.Remove(name);
            if (request.UnloadWhenDone)
            {
                StartUnload(scenes, requests, name);
            }
        };
        return true;
    }

    /// <summary>Starts an unload of a present scene; false when it was neither loaded nor loading.</summary>
    public static bool Unload(SceneManager scenes, string name)
    {
        var requests = All.GetOrCreateValue(scenes);
        if (requests.Loading.TryGetValue(name, out var pending))
        {
            var was = !pending.UnloadWhenDone;
            pending.UnloadWhenDone = true;
            return was;
        }

        if (!IsPresent(scenes, name))
        {
            return false;
        }

        StartUnload(scenes, requests, name);
        return true;
    }

    private static void StartUnload(SceneManager scenes, Requests requests, string name)
    {
        requests.Unloading.Add(name);
        scenes.UnloadSceneAsync(name).Completed += _ => requests.Unloading.Remove(name);
    }

    private sealed class Requests
    {
        public Dictionary<string, LoadRequest> Loading { get; } = [];
        public HashSet<string> Unloading { get; } = [];
    }

    private sealed class LoadRequest(SceneOperation operation)
    {
        public SceneOperation Operation { get; } = operation;
        public bool UnloadWhenDone { get; set; }
    }
}
