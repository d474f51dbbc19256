using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Carries a level's navigation mesh: while enabled, it is the mesh of the runtime's <see cref="NavigationWorld"/>.
/// The level's build function makes the mesh from its walkable polygons (<see cref="NavMesh.Build"/>) and sets it here.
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

    public override void OnEnabled() => NavigationWorld.Install(Runtime).Add(this);

    public override void OnDisabled() => NavigationWorld.Install(Runtime).Remove(this);
}
