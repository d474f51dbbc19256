using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A smoothed path: its corners from the start to the end point, and its status. The buffers are kept between
/// queries, so a path object reused for every request allocates only when a longer path first needs room.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = [];
    private readonly List<int> _cornerLinks = [];

    /// <summary>The corners, the start point first and the end point last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies the corners into <paramref name="results"/> and gives how many there were room for.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var count = Math.Min(results.Length, _corners.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = _corners[i];
        }

        return count;
    }

    public void ClearCorners()
    {
        _corners.Clear();
        _cornerLinks.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The off-mesh link (an index into the mesh's links) that leaves from corner <paramref name="corner"/>, or −1.</summary>
    internal int LinkFrom(int corner) => _cornerLinks[corner];

    /// <summary>Appends a corner unless it repeats the last one (a plain corner, not the start of a link).</summary>
    internal void Add(Vector3 corner)
    {
        if (_corners.Count > 0 && _cornerLinks[^1] < 0 && Vector3.DistanceSquared(_corners[^1], corner) < 1e-10f)
        {
            return;
        }

        _corners.Add(corner);
        _cornerLinks.Add(-1);
    }

    internal void MarkLink(int link) => _cornerLinks[^1] = link;

    internal void CopyFrom(NavMeshPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        _cornerLinks.Clear();
        _cornerLinks.AddRange(other._cornerLinks);
        Status = other.Status;
    }
}
