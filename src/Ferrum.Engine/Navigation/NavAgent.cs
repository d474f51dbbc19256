using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Walks its object over the runtime's navigation mesh toward a destination: follows the smoothed path's corners
/// at <see cref="Speed"/>, changing velocity by at most <see cref="Acceleration"/> per second, turning at
/// <see cref="AngularSpeed"/> and holding its feet on the surface. Agents move in the navigation step, after the
/// frame hooks and the routines waiting a frame, before animation. A destination asked for is planned in the next
/// navigation step — the same frame when it is asked for in a frame hook or routine — and
/// <see cref="PathPending"/> is true until then. Velocities are horizontal; the height comes from the surface.
/// </summary>
public sealed partial class NavAgent : Component
{
    /// <summary>How far from the mesh an object may stand and still be put on it.</summary>
    public const float PlacementDistance = 2f;

    /// <summary>An object moved by someone else farther than this (m) gets its path planned again from there.</summary>
    public const float RepathDistance = 0.5f;

    private readonly NavMeshPath _path = new();
    private NavigationWorld? _world;
    private int _meshVersion = -1;
    private int _polygon = -1;
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _destination;
    private Vector3 _requested;
    private bool _hasDestination;
    private bool _pending;
    private int _corner;
    private bool _isStopped;
    private bool _walking;
    private bool _nudged;

    /// <summary>Top speed along the path in m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Top turning rate of the object's rotation in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Largest change of velocity in m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far (m) before the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path so as to stop at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Write the simulated position to the transform; off, only <see cref="NextPosition"/> moves.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Turn the transform toward the direction of motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Cross off-mesh links on its own; off, the agent waits at a link until <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;

    /// <summary>The agent's radius (m): other agents keep this far from its centre.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Who gives way in a crowd, 0 to 99: an agent yields to those with a lower number, shares the avoiding with
    /// equals and leaves most of it to those with a higher one.
    /// </summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>The agent's velocity in m/s; a value set from outside (root motion) is steered from in the next step.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The velocity the agent wants toward its next corner, braking included; zero when stopped or done.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The end of the current path (the destination snapped to the mesh), or the destination asked for while pending.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True from a destination request until the navigation step has planned it.</summary>
    public bool PathPending => _pending;

    public bool HasPath => _path.Status != NavMeshPathStatus.PathInvalid && _path.Corners.Count > 0;

    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The current path; read it, do not keep it (it is refilled on every plan).</summary>
    public NavMeshPath Path => _path;

    /// <summary>Distance along the path's corners to its end; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.Corners[Math.Min(_corner, _path.Corners.Count - 1)] : _position;

    /// <summary>The velocity this step will move by: the agent's own choice, then the crowd's.</summary>
    internal Vector3 PlannedVelocity { get; set; }

    /// <summary>When the agent joined its world: the older of two equals takes the smaller part of a dodge.</summary>
    internal int Order { get; set; }

    /// <summary>Whether the agent walks in the current step (it has footing, is not on a link and time passes).</summary>
    internal bool Walking => _walking;

    /// <summary>The agent's simulated position on the mesh.</summary>
    public Vector3 NextPosition => _position;

    public bool IsOnNavMesh => _polygon >= 0 && _world?.Mesh is not null && _meshVersion == _world.MeshVersion;

    /// <summary>Stops steering along the path (the agent brakes to a halt); the path is kept.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!EnsurePlaced())
        {
            return false;
        }

        _destination = target;
        _requested = target;
        _hasDestination = true;
        _pending = true;
        return true;
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> at once, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        return EnsurePlaced() && Plan(target, path);
    }

    /// <summary>Forgets the path and the destination; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _hasDestination = false;
        _pending = false;
        _corner = 0;
        RemainingDistance = 0;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/>, with no path and no velocity.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Place(position))
        {
            return false;
        }

        ResetPath();
        LeaveLink();
        Velocity = Vector3.Zero;
        WriteTransform();
        return true;
    }

    public override void OnEnabled()
    {
        _world = NavigationWorld.Install(Runtime);
        _world.Add(this);
    }

    public override void OnDisabled()
    {
        _world?.Remove(this);
        ResetPath();
        LeaveLink();
        Velocity = Vector3.Zero;
        _meshVersion = -1;
    }

    /// <summary>Puts the agent on the mesh where its object stands, once per mesh.</summary>
    private bool EnsurePlaced()
    {
        _world ??= NavigationWorld.Install(Runtime);
        if (IsOnNavMesh)
        {
            return true;
        }

        if (!Place(Transform.Position))
        {
            return false;
        }

        _written = Transform.Position;
        return true;
    }

    private bool Place(Vector3 position)
    {
        _world ??= NavigationWorld.Install(Runtime);
        var mesh = _world.Mesh;
        if (mesh is null || !mesh.SamplePosition(position, out var hit, PlacementDistance))
        {
            _polygon = -1;
            return false;
        }

        _polygon = hit.Polygon;
        _position = hit.Position;
        _meshVersion = _world.MeshVersion;
        return true;
    }

    private bool Plan(Vector3 target, NavMeshPath path)
    {
        var mesh = _world!.Mesh!;
        return mesh.SamplePosition(target, out var end, float.PositiveInfinity) &&
            mesh.CalculatePath(_polygon, _position, end.Polygon, end.Position, path);
    }

    private void WriteTransform()
    {
        if (UpdatePosition)
        {
            Transform.Position = _position;
            _written = _position;
        }
    }
}
