using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>The agent's navigation step: footing, planning, corner following, steering and turning.</summary>
public sealed partial class NavAgent
{
    /// <summary>A corner closer than this (m, on the ground) counts as reached.</summary>
    private const float CornerReach = 0.05f;

    /// <summary>The step alone, without a crowd: steer, then move.</summary>
    internal void Step(float deltaTime)
    {
        if (Steer(deltaTime))
        {
            Advance(deltaTime);
        }
    }

    /// <summary>
    /// The first half of the step: footing, planning, corners and the velocity the agent would take on its own
    /// (<see cref="PlannedVelocity"/>, which the crowd may then change). False when the agent does not walk this step
    /// (no mesh under it, on a link, no time passing); it is then already done.
    /// </summary>
    internal bool Steer(float deltaTime)
    {
        _walking = false;
        if (!FindFooting())
        {
            DesiredVelocity = Vector3.Zero;
            Velocity = Vector3.Zero;
            return false;
        }

        if (_onLink)
        {
            TraverseLink(deltaTime);
            return false;
        }

        if (_nudged && HasPath && !_pending)
        {
            // Pushed aside by the crowd: if a wall now stands between the agent and its corner, plan from here.
            _nudged = false;
            _pending = _world!.Mesh!.Raycast(_position, _path.Corners[Math.Min(_corner, _path.Corners.Count - 1)], out _);
        }

        if (_pending)
        {
            _pending = false;
            if (!Plan(_requested, _path))
            {
                _path.ClearCorners();
            }

            _corner = Math.Min(1, _path.Corners.Count - 1);
            if (HasPath)
            {
                _destination = _path.Corners[^1];
            }
        }

        if (AdvanceCorners(deltaTime))
        {
            TraverseLink(deltaTime);
            return false;
        }

        RemainingDistance = HasPath ? CornerDistance(_position) : 0;
        DesiredVelocity = Desired();
        if (deltaTime <= 0)
        {
            return false;
        }

        PlannedVelocity = NavSteering.MoveTowards(NavSteering.Horizontal(Velocity), DesiredVelocity, Acceleration * deltaTime);
        _walking = true;
        return true;
    }

    /// <summary>The second half: moves over the surface by <see cref="PlannedVelocity"/> and turns.</summary>
    internal void Advance(float deltaTime)
    {
        Velocity = PlannedVelocity;
        var start = _position;
        var target = start + (Velocity * deltaTime);
        if (HasPath && _corner == _path.Corners.Count - 1 && DesiredVelocity != Vector3.Zero &&
            NavGeometry.DistanceXZ(start, _path.Corners[^1]) <= (Velocity * deltaTime).Length())
        {
            // Land on the end point rather than overshoot it within one frame.
            target = _path.Corners[^1];
        }

        _polygon = _world!.Mesh!.MoveAlongSurface(_polygon, start, target, out _position);
        var moved = NavSteering.Horizontal(_position - start);
        if (moved.LengthSquared() < 0.0625f * NavSteering.Horizontal(target - start).LengthSquared())
        {
            // Held against a border (pushed there by the crowd, or cutting a corner): plan again if it hides the corner.
            _nudged = true;
        }

        Velocity = moved / deltaTime;
        WriteTransform();
        Turn(moved, deltaTime);
        if (HasPath)
        {
            RemainingDistance = CornerDistance(_position);
        }
    }

    /// <summary>Pushes the agent over the surface (sliding along borders) to part it from one it overlaps.</summary>
    internal void Nudge(Vector3 offset)
    {
        _polygon = _world!.Mesh!.MoveAlongSurface(_polygon, _position, _position + NavSteering.Horizontal(offset), out _position);
        _nudged = true;
        WriteTransform();
    }

    /// <summary>
    /// Keeps the agent on the current mesh: put on it again when the mesh changed or the transform was moved by
    /// someone else (a body pushed, a record applied). The path is planned again after a mesh change or a move
    /// beyond <see cref="RepathDistance"/>; a small push keeps it. False when there is no mesh under the agent.
    /// </summary>
    private bool FindFooting()
    {
        _world ??= NavigationWorld.Install(Runtime);
        var onMesh = IsOnNavMesh;
        var displacement = Vector3.Distance(Transform.Position, _written);
        var displaced = UpdatePosition && !_onLink && displacement > 1e-4f;
        if (onMesh && !displaced)
        {
            return true;
        }

        LeaveLink();
        if (!Place(Transform.Position))
        {
            return false;
        }

        _written = Transform.Position;
        if (!onMesh || displacement > RepathDistance)
        {
            _pending |= _hasDestination;
        }

        return true;
    }

    /// <summary>
    /// Passes the corners already reached — within <see cref="CornerReach"/> or this frame's travel, so a fast agent
    /// cannot step past one; true when the agent has stepped onto a link.
    /// </summary>
    private bool AdvanceCorners(float deltaTime)
    {
        if (!HasPath)
        {
            return false;
        }

        var corners = _path.Corners;
        var reach = MathF.Max(CornerReach, NavSteering.Horizontal(Velocity).Length() * deltaTime);
        while (_corner < corners.Count - 1 && NavGeometry.DistanceXZ(_position, corners[_corner]) <= reach)
        {
            var link = _path.LinkFrom(_corner);
            if (link >= 0)
            {
                EnterLink(_corner, link);
                return true;
            }

            _corner++;
        }

        return false;
    }

    private Vector3 Desired()
    {
        if (!HasPath || _isStopped || RemainingDistance <= StoppingDistance)
        {
            return Vector3.Zero;
        }

        var toCorner = NavSteering.Horizontal(_path.Corners[_corner] - _position);
        var length = toCorner.Length();
        if (length < 1e-6f)
        {
            return Vector3.Zero;
        }

        var speed = Speed;
        if (AutoBraking)
        {
            speed = MathF.Min(speed, NavSteering.BrakingSpeed(RemainingDistance - StoppingDistance, Acceleration));
        }

        return toCorner * (speed / length);
    }

    private void Turn(Vector3 direction, float deltaTime)
    {
        if (!UpdateRotation || direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        var target = Core.Transform.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = NavSteering.RotateTowards(Transform.Rotation, target, AngularSpeed * deltaTime);
    }

    /// <summary>From <paramref name="position"/> to the heading corner, then along the rest of the path.</summary>
    private float CornerDistance(Vector3 position)
    {
        if (!HasPath)
        {
            return 0;
        }

        var corner = Math.Min(_corner, _path.Corners.Count - 1);
        return Vector3.Distance(position, _path.Corners[corner]) + CornerDistanceFrom(corner);
    }

    /// <summary>The length of the path from corner <paramref name="corner"/> to its end.</summary>
    private float CornerDistanceFrom(int corner)
    {
        var corners = _path.Corners;
        var total = 0f;
        for (var i = Math.Max(corner, 0); i + 1 < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i], corners[i + 1]);
        }

        return total;
    }
}
