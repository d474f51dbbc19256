using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Carries a level's or sub-scene's navigation mesh: while enabled, it is part of the mesh of the runtime's
/// <see cref="NavigationWorld"/>, joined to the other enabled surfaces along their seams. The build function makes
/// the mesh from its walkable polygons (<see cref="NavMesh.Build"/>) or its level geometry
/// (<see cref="NavMeshSource.Build"/>) and sets it here.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private NavMesh? _mesh;

    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            // A configure callback sets the mesh before the component is attached; OnEnabled picks it up then.
            if (SceneObject is not null && IsActiveAndEnabled)
            {
                NavigationWorld.Install(Runtime).SurfaceChanged(this);
            }
        }
    }

    /// <summary>A line of sight over the runtime's joined mesh; see <see cref="NavigationWorld.Raycast"/>.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit) =>
        NavigationWorld.Install(Runtime).Raycast(source, target, out hit);

    public override void OnEnabled() => NavigationWorld.Install(Runtime).Add(this);

    public override void OnDisabled() => NavigationWorld.Install(Runtime).Remove(this);
}
