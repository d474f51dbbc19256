/*
 * Keeps the ordered root objects of one scene and finds objects below them by path. SceneManager
 * creates it, has it filled by a build function, and clears IsLoaded when it unloads it.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }

    /// <summary>Position in the scene catalogue; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;
    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>Makes a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => Runtime.CreateObjectIn(this, name);

    /// <summary>Finds by slash-separated path from a root, inactive objects included.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            // For "A/B/C" the root name is "A" and "B/C" is searched beneath it. If that fails,
            // the loop goes on, since another root may share the name.
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Adding a root twice keeps its place in the order, but the scene is set on its hierarchy each
    /// time.
    /// </summary>
    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }

        obj.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>
    /// The index counts after removal: in [A, B, C], moving A to 2 gives [B, C, A], and larger
    /// values clamp to the end. An object that isn't a root here is ignored.
    /// </summary>
    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }
}
