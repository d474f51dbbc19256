using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A runtime's navigation: the mesh of the enabled <see cref="NavMeshSurface"/> (the last one enabled wins, so an
/// additive scene with its own surface takes over until it goes) and the agents it moves once a frame, after the
/// frame hooks and the routines waiting a frame, before animation.
/// </summary>
public sealed class NavigationWorld : INavigationSystem
{
    private readonly List<NavMeshSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private readonly NavMeshPath _scratch = new();

    private NavigationWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The mesh agents walk on, or null when no surface is enabled.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Rises whenever <see cref="Mesh"/> changes, so agents know to find their footing again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The runtime's navigation world, made and put in its navigation slot on first use.</summary>
    public static NavigationWorld Install(Runtime runtime)
    {
        if (runtime.Navigation is NavigationWorld existing)
        {
            return existing;
        }

        var world = new NavigationWorld(runtime);
        runtime.Navigation = world;
        return world;
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/>; no hit without a mesh.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.None;
        return Mesh is not null && Mesh.SamplePosition(source, out hit, maxDistance);
    }

    /// <summary>A path over the current mesh; an invalid one without a mesh.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        return Mesh is not null && Mesh.CalculatePath(source, target, path);
    }

    /// <summary>The current mesh as triangles; empty without a mesh.</summary>
    public NavMeshTriangulation CalculateTriangulation() => Mesh?.CalculateTriangulation() ?? new NavMeshTriangulation([], []);

    public void Update(Runtime runtime, float deltaTime)
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(deltaTime);
        }
    }

    internal NavMeshPath Scratch => _scratch;

    internal void Add(NavMeshSurface surface)
    {
        _surfaces.Remove(surface);
        _surfaces.Add(surface);
        Refresh();
    }

    internal void Remove(NavMeshSurface surface)
    {
        if (_surfaces.Remove(surface))
        {
            Refresh();
        }
    }

    internal void SurfaceChanged(NavMeshSurface surface)
    {
        if (_surfaces.Count > 0 && _surfaces[^1] == surface)
        {
            Refresh();
        }
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    private void Refresh()
    {
        var mesh = _surfaces.Count > 0 ? _surfaces[^1].Mesh : null;
        if (!ReferenceEquals(mesh, Mesh))
        {
            Mesh = mesh;
            MeshVersion++;
        }
    }
}
