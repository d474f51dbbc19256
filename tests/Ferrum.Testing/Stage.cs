using System.Diagnostics;
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.Resources;
using Ferrum.Engine.Scenes;

namespace Ferrum.Testing;

/// <summary>
/// A headless runtime driven like a short scripted play session: built with a scene, a prefab or a build
/// function, stepped on one fixed frame length, fed scripted input and checked on its log and messages.
/// </summary>
public sealed partial class Stage : IDisposable
{
    public const float DefaultStep = 1f / 60;

    /// <summary>How long the waits for other threads (sockets, servers) keep stepping before they fail.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(5);

    private readonly string? _temporaryFolder;
    private readonly StageInput _input;

    /// <param name="options">The runtime's options; a fresh temporary folder and a fixed seed when null.</param>
    /// <param name="step">The length of every frame this stage runs, in seconds.</param>
    public Stage(RuntimeOptions? options = null, float step = DefaultStep)
    {
        if (options is null)
        {
            options = RuntimeOptions.Temporary();
            _temporaryFolder = options.ConfigDirectory;
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        Step = step;
        BeforeRuntime?.Invoke();
        Runtime = new Runtime(options);

        // Input is read every frame, as in the game, so canvases and touch controls run from the first.
        _input = new StageInput(() => Runtime.Screen.Height);
        Runtime.Input = new InputSystem(_input);
    }

    /// <summary>
    /// Runs before every stage builds its runtime. Test projects whose game keeps process-wide state hook its
    /// reset here (once, from a module initialiser), so that each stage starts as a fresh process would.
    /// </summary>
    public static event Action? BeforeRuntime;

    public Runtime Runtime { get; }

    /// <summary>The fixed length of each frame, in seconds.</summary>
    public float Step { get; }

    /// <summary>Frames this stage has run.</summary>
    public int Frames { get; private set; }

    /// <summary>The root made from the prefab, for stages made with <see cref="WithPrefab"/>.</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>A stage whose catalogue holds one scene, loaded and built by the time this returns (one frame run).</summary>
    public static Stage WithScene(string name, Action<Scene> build, RuntimeOptions? options = null, float step = DefaultStep)
    {
        var stage = new Stage(options, step);
        stage.Runtime.Scenes.Catalogue.Add(name, build);
        stage.LoadScene(name);
        return stage;
    }

    /// <summary>A stage with the prefab instantiated at the origin as <see cref="Root"/>; no frame has run yet.</summary>
    public static Stage WithPrefab(Prefab prefab, RuntimeOptions? options = null, float step = DefaultStep)
    {
        var stage = new Stage(options, step);
        stage.Root = stage.Runtime.Instantiate(prefab);
        return stage;
    }

    /// <summary>A stage whose runtime <paramref name="build"/> fills (objects, resources, systems); no frame has run yet.</summary>
    public static Stage With(Action<Runtime> build, RuntimeOptions? options = null, float step = DefaultStep)
    {
        var stage = new Stage(options, step);
        build(stage.Runtime);
        return stage;
    }

    /// <summary>Loads a scene of the catalogue and runs the frame in which the load happens.</summary>
    public void LoadScene(string name)
    {
        if (Runtime.Scenes.Catalogue.IndexOf(name) < 0)
        {
            throw new StageFailure($"The catalogue has no scene {name}.");
        }

        Runtime.Scenes.LoadScene(name);
        Run(1);
    }

    public SceneObject CreateObject(string name) => Runtime.CreateObject(name);

    /// <summary>An instance of the prefab registered at <paramref name="path"/>, failing when nothing is registered there.</summary>
    public SceneObject Instantiate(string path, Vector3 position = default)
    {
        var prefab = Runtime.Resources.LoadPrefab(path) ?? throw new StageFailure($"No prefab is registered at \"{path}\".");
        return Runtime.Instantiate(prefab, position, Quaternion.Identity);
    }

    /// <summary>The object at a name or path, failing when there is none.</summary>
    public SceneObject Find(string nameOrPath) =>
        Runtime.Find(nameOrPath) ?? throw new StageFailure($"No object {nameOrPath} in the scene." + LogTail());

    /// <summary>Runs <paramref name="frames"/> frames, calling <paramref name="eachFrame"/> after each.</summary>
    public void Run(int frames, Action? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOnce();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs the whole frames that fit in <paramref name="seconds"/> of game time (rounded to the nearest).</summary>
    public void RunSeconds(float seconds, Action? eachFrame = null) => Run(FramesIn(seconds), eachFrame);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and gives the game seconds
    /// that took; fails naming <paramref name="what"/> when <paramref name="timeoutSeconds"/> of game time pass first.
    /// </summary>
    public float RunUntil(Func<bool> condition, float timeoutSeconds = 10, string? what = null)
    {
        var limit = FramesIn(timeoutSeconds);
        for (var frame = 0; ; frame++)
        {
            if (condition())
            {
                return frame * Step;
            }

            if (frame >= limit)
            {
                throw new StageFailure($"Timed out after {timeoutSeconds} s of game time waiting for {what ?? "the condition"}." + LogTail());
            }

            StepOnce();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, giving other threads (sockets, a server) real time
    /// between frames; fails naming <paramref name="what"/> after <paramref name="patience"/> of real time.
    /// </summary>
    public void RunUntilArrived(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (patience ?? DefaultPatience))
            {
                throw new StageFailure($"Timed out after {(patience ?? DefaultPatience).TotalSeconds} s waiting for {what}." + LogTail());
            }

            StepOnce();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for <paramref name="realTime"/>, giving other threads time: to show that something does not arrive.</summary>
    public void RunForRealTime(TimeSpan realTime)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < realTime)
        {
            StepOnce();
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for something another thread does, without running frames.</summary>
    public static void WaitFor(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (patience ?? DefaultPatience))
            {
                throw new StageFailure($"Timed out after {(patience ?? DefaultPatience).TotalSeconds} s waiting for {what}.");
            }

            Thread.Sleep(2);
        }
    }

    /// <summary>Deletes the temporary folder the stage made for its runtime.</summary>
    public void Dispose()
    {
        if (_temporaryFolder is not null && Directory.Exists(_temporaryFolder))
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
                // A socket thread may still be writing a log file there; the folder is temporary anyway.
            }
        }
    }

    private int FramesIn(float seconds) => (int)MathF.Round(seconds / Step);

    private void StepOnce()
    {
        Runtime.Step(Step);
        Frames++;
    }
}
