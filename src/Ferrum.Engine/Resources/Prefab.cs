using Ferrum.Engine.Core;

namespace Ferrum.Engine.Resources;

/// <summary>A named build function that fills a fresh root object with components and children.</summary>
public sealed class Prefab
{
    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}
