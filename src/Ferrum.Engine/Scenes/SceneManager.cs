using Ferrum.Engine.Core;

namespace Ferrum.Engine.Scenes;

/// <summary>
/// Loads and unloads the catalogue's scenes. Requests are carried out at the start of a frame, never
/// in the middle of one, so no hook sees half a scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private readonly List<SceneOperation> _immediate = [];

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1);
        ActiveScene = new Scene(runtime, "Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>Where new objects go and whose build index the game reads.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The home of objects marked to outlive single loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public bool IsLoaded(string name) => _loaded.Any(s => s.Name == name && s.IsLoaded);

    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads at the start of the next frame.</summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(IndexOrThrow(name), mode, immediate: true);

    public SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(CheckIndex(buildIndex), mode, immediate: true);

    /// <summary>Reads the scene over a frame and activates it when allowed.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(IndexOrThrow(name), mode, immediate: false);

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(CheckIndex(buildIndex), mode, immediate: false);

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(Catalogue.IndexOf(name), LoadSceneMode.Additive, isUnload: true) { Scene = GetLoaded(name) };
        _pending.Add(op);
        return op;
    }

    public void SetActiveScene(Scene scene)
    {
        if (_loaded.Contains(scene))
        {
            ActiveScene = scene;
        }
    }

    /// <summary>Moves the root of the object's hierarchy into the scene that single loads leave alone.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Every scene whose objects are searched and stepped, the persistent one included.</summary>
    /// <summary>The loaded scenes in load order, then the persistent one; a struct walk, so a lookup allocates nothing.</summary>
    internal SearchOrderWalk SearchOrder => new(_loaded, Persistent);

    internal void ProcessRequests()
    {
        foreach (var op in _immediate.ToArray())
        {
            _immediate.Remove(op);
            Activate(op);
        }

        while (_pending.Count > 0)
        {
            var op = _pending[0];
            if (op.IsUnload)
            {
                _pending.RemoveAt(0);
                if (op.Scene is not null)
                {
                    Unload(op.Scene);
                }

                op.Complete();
                continue;
            }

            if (!op.IsRead)
            {
                op.IsRead = true;
                op.Progress = 0.9f;
                return;
            }

            if (!op.AllowSceneActivation)
            {
                // A held load blocks the ones behind it, as they would load into its place.
                return;
            }

            _pending.RemoveAt(0);
            Activate(op);
        }
    }

    private SceneOperation Queue(int buildIndex, LoadSceneMode mode, bool immediate)
    {
        var op = new SceneOperation(buildIndex, mode, isUnload: false);
        (immediate ? _immediate : _pending).Add(op);
        return op;
    }

    private void Activate(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene);
            }
        }

        var name = Catalogue.NameOf(op.BuildIndex)!;
        var loaded = new Scene(_runtime, name, op.BuildIndex);
        _loaded.Add(loaded);
        if (op.Mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            ActiveScene = loaded;
        }

        var previousTarget = _runtime.BuildTarget;
        _runtime.BuildTarget = loaded;
        _runtime.BeginConstruction();
        try
        {
            Catalogue.BuildOf(op.BuildIndex)(loaded);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, name);
        }
        finally
        {
            _runtime.BuildTarget = previousTarget;
            _runtime.EndConstruction();
        }

        op.Scene = loaded;
        op.Complete();
        SceneLoaded?.Invoke(loaded, op.Mode);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _runtime.Destroy(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : new Scene(_runtime, "Untitled", -1);
            if (_loaded.Count == 0)
            {
                _loaded.Add(ActiveScene);
            }
        }
    }

    private int IndexOrThrow(string name)
    {
        var index = Catalogue.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"Scene '{name}' is not in the scene catalogue.", nameof(name));
    }

    private int CheckIndex(int buildIndex) =>
        Catalogue.NameOf(buildIndex) is not null
            ? buildIndex
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
}
