using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A runtime's navigation: one mesh from every enabled <see cref="NavMeshSurface"/> (a sub-scene's surface joins the
/// level's while it is loaded, its polygons meeting the others along their seams) and the agents it moves once a
/// frame, after the frame hooks and the routines waiting a frame, before animation.
/// </summary>
public sealed class NavigationWorld : INavigationSystem
{
    private readonly List<NavMeshSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private readonly NavMeshPath _scratch = new();
    private readonly NavCrowd _crowd = new();
    private int _joined;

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

    /// <summary>
    /// Walks the ground from <paramref name="source"/> toward <paramref name="target"/> over the mesh: true, with the
    /// point where it stops, when a border (a wall, a drop) cuts the line; false when the line stays on the mesh.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        return Mesh is null || Mesh.Raycast(source, target, out hit);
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
        // Steer all, then avoid with everyone's intent known, then move all, then part any still touching.
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Steer(deltaTime);
        }

        _crowd.Avoid(_agents, deltaTime);
        for (var i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].Walking)
            {
                _agents[i].Advance(deltaTime);
            }
        }

        _crowd.Separate(_agents);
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
        if (_surfaces.Contains(surface))
        {
            Refresh();
        }
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            agent.Order = _joined++;
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Builds the joined mesh again; a change of surfaces is a level load, not a per-frame event.</summary>
    private void Refresh()
    {
        var meshes = _surfaces.Select(s => s.Mesh).OfType<NavMesh>().ToList();
        var mesh = meshes.Count == 0 ? null : NavMesh.Combine(meshes);
        if (!ReferenceEquals(mesh, Mesh))
        {
            Mesh = mesh;
            MeshVersion++;
        }
    }
}
