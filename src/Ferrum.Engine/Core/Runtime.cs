using Ferrum.Engine.Platform;
using Ferrum.Engine.Resources;
using Ferrum.Engine.Routines;
using Ferrum.Engine.Scenes;
using Ferrum.Engine.Timing;

namespace Ferrum.Engine.Core;

/// <summary>
/// One running game: scenes, clock, routines, resources, preferences, log and the systems that the
/// front end plugs in. <see cref="Step"/> advances one frame in the order of docs/ARCHITECTURE.md.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<(SceneObject Target, float At)> _delayedDestroys = [];
    private readonly List<SceneObject> _constructed = [];
    private readonly HashSet<SceneObject> _constructedSet = [];

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        var configDirectory = options.ConfigDirectory ?? ConfigPaths.UserConfigDirectory();
        Log = new Log(echo: options.LogEcho);
        Random = new GameRandom(options.RandomSeed);
        Preferences = new PreferenceStore(Path.Combine(configDirectory, "preferences.json"), Log);
        Device = new DeviceInfo(configDirectory, Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        _current = this;
    }

    /// <summary>The runtime last created or stepped on this thread; what process-wide game state reaches for.</summary>
    public static Runtime? Current => _current;

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public PreferenceStore Preferences { get; }
    public DeviceInfo Device { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; } = new();
    public LayerTable Layers { get; } = new();
    public RoutineScheduler Routines { get; }

    public IInputSystem? Input { get; set; }
    public IPhysicsSystem? Physics { get; set; }
    public INavigationSystem? Navigation { get; set; }
    public IAnimationSystem? Animation { get; set; }
    public IRenderSystem? Renderer { get; set; }

    /// <summary>The window's size in pixels, kept by the front end.</summary>
    public Rendering.ScreenInfo Screen { get; } = new();

    /// <summary>This frame's keys, mouse and touches, filled by <see cref="Input"/>.</summary>
    public Input.InputState InputState { get; } = new();

    /// <summary>The cameras, renderers, lights and canvases that the renderer draws.</summary>
    public Rendering.RenderWorld Graphics { get; } = new();

    /// <summary>The sound backend and listener.</summary>
    public Audio.AudioSystem Audio { get; } = new();

    /// <summary>Raised after every frame stage has run, for front ends and test harnesses.</summary>
    public event Action<Runtime>? FrameEnded;

    internal Lifecycle Lifecycle { get; }
    internal ObjectRegistry Objects { get; } = new();

    /// <summary>The scene that a running build function fills; otherwise new objects go to the active scene.</summary>
    internal Scene? BuildTarget { get; set; }

    /// <summary>Advances one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        Time.BeginFrame(realDeltaSeconds);
        Scenes.ProcessRequests();
        Input?.Poll(this);
        Lifecycle.RunPendingStarts();

        while (Time.TryTakePhysicsStep())
        {
            Time.InPhysicsStep = true;
            Lifecycle.PhysicsStep.Invoke(this, static c => c.OnPhysicsStep());
            Physics?.Simulate(this, Time.FixedDeltaTime);
            Routines.ResumePhysicsWaits();
            Time.InPhysicsStep = false;
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.Invoke(this, static c => c.OnFrame());
        Routines.ResumeFrameWaits();
        Navigation?.Update(this, Time.DeltaTime);
        Animation?.Evaluate(this, Time.DeltaTime);
        Lifecycle.LateFrame.Invoke(this, static c => c.OnLateFrame());
        Renderer?.Render(this);
        Routines.ResumeEndOfFrameWaits();
        RunDelayedDestroys();
        Lifecycle.Compact();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void Step(int frames, float deltaSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetAppPaused(bool paused) =>
        Lifecycle.AppEvents.InvokeAll(this, c => c.OnAppPause(paused));

    public void SetAppFocused(bool focused) =>
        Lifecycle.AppEvents.InvokeAll(this, c => c.OnAppFocus(focused));

    /// <summary>Makes a root object in the active scene (or in the scene being built).</summary>
    public SceneObject CreateObject(string name) => CreateObjectIn(BuildTarget ?? Scenes.ActiveScene, name);

    /// <summary>Builds a fresh copy of the prefab; create hooks run in hierarchy order once it is whole.</summary>
    public SceneObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = CreateObject(prefab.Name);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            root.Transform.SetPositionAndRotation(position, rotation);
            try
            {
                prefab.Build(root);
            }
            catch (Exception e)
            {
                Log.Exception(e, prefab.Name);
            }
        }
        finally
        {
            EndConstruction();
        }

        return root;
    }

    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var root = Instantiate(prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
        if (parent is not null)
        {
            root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        return root;
    }

    /// <summary>Destroys the object and its children now, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0)
        {
            _delayedDestroys.Add((obj, Time.Time + delaySeconds));
            return;
        }

        Lifecycle.Destroy(obj);
    }

    public void Destroy(Component? component) => component?.SceneObject.RemoveComponent(component);

    /// <summary>An active object by name, or by slash-separated path from a root ("UI/Controller/Joystick").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var isPath = nameOrPath.Contains('/');
        foreach (var scene in Scenes.SearchOrder)
        {
            foreach (var root in scene.Roots)
            {
                var found = isPath ? FindPath(root, nameOrPath) : FindByName(root, nameOrPath);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag) => Objects.FirstActiveWithTag(tag);

    public SceneObject[] FindObjectsWithTag(string tag) => Objects.AllActiveWithTag(tag);

    /// <summary>The first component of that type on an active object, searched in scene order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.SearchOrder)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var all = new List<T>();
        foreach (var scene in Scenes.SearchOrder)
        {
            foreach (var root in scene.Roots)
            {
                all.AddRange(root.GetComponentsInChildren<T>());
            }
        }

        return all;
    }

    internal SceneObject CreateObjectIn(Scene scene, string name)
    {
        var obj = new SceneObject(this, name, scene);
        scene.AddRoot(obj);
        if (Lifecycle.IsConstructing)
        {
            NoteConstructed(obj);
        }

        return obj;
    }

    internal void NoteConstructed(SceneObject obj)
    {
        if (_constructedSet.Add(obj))
        {
            _constructed.Add(obj);
        }
    }

    internal void BeginConstruction() => Lifecycle.BeginConstruction();

    internal void EndConstruction()
    {
        if (!Lifecycle.EndConstruction())
        {
            return;
        }

        var tops = TopmostConstructed();
        _constructed.Clear();
        _constructedSet.Clear();
        foreach (var top in tops)
        {
            Lifecycle.Awaken(top);
        }
    }

    /// <summary>Made objects whose parent was not made in the same build: the roots to wake, in order.</summary>
    private List<SceneObject> TopmostConstructed()
    {
        var tops = new List<SceneObject>();
        foreach (var obj in _constructed)
        {
            var parent = obj.Transform.Parent?.SceneObject;
            if (parent is null || !_constructedSet.Contains(parent))
            {
                tops.Add(obj);
            }
        }

        return tops;
    }

    private void RunDelayedDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Time.Time >= at)
            {
                _delayedDestroys.RemoveAt(i);
                Lifecycle.Destroy(target);
            }
        }
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindPath(SceneObject root, string path)
    {
        // Spans, not substrings: game code looks objects up by path every frame.
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        if (!rootName.SequenceEqual(root.Name))
        {
            return null;
        }

        var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
        return found is not null && found.SceneObject.ActiveInHierarchy ? found.SceneObject : null;
    }
}
