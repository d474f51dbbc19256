using Ferrum.Engine.Core;

namespace Ferrum.Engine.Input;

/// <summary>
/// Finds the on-screen controls by path without searching the scenes every frame: a found object is kept while
/// it lives and stays active; a missing one is searched for again at most every <see cref="RetryFrames"/> frames,
/// so a scene without the controls costs nothing and a newly loaded overlay is found within half a second.
/// </summary>
internal sealed class ControlLookup
{
    public const int RetryFrames = 30;

    private readonly Dictionary<string, (SceneObject? Found, int SearchedAt)> _entries = new(StringComparer.Ordinal);

    public SceneObject? Find(Runtime runtime, string path)
    {
        var frame = runtime.Time.FrameCount;
        if (_entries.TryGetValue(path, out var entry))
        {
            if (entry.Found is { } kept && SceneObject.IsAlive(kept) && kept.ActiveInHierarchy)
            {
                return kept;
            }

            if (entry.Found is null && frame >= entry.SearchedAt && frame - entry.SearchedAt < RetryFrames)
            {
                return null;
            }
        }

        var found = runtime.Find(path);
        _entries[path] = (found, frame);
        return found;
    }
}
