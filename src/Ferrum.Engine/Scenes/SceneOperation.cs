namespace Ferrum.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. A load reads its scene in the first frame (progress 0.9)
/// and activates it in a later frame once <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex, LoadSceneMode mode, bool isUnload)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = isUnload;
    }

    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }

    /// <summary>While false, a finished read waits at progress 0.9 without activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>The scene once activated.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal bool IsRead { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
