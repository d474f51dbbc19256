using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// One convex walkable polygon of a <see cref="NavMesh"/>: indices into the mesh's vertices, turning with a positive
/// area seen from above, and for each edge (vertex i to i + 1) the polygon across it, or −1 at the mesh's border.
/// </summary>
internal sealed class NavPolygon(int[] vertices, Vector3 min, Vector3 max)
{
    public int[] Vertices { get; } = vertices;
    public int[] Neighbours { get; } = Enumerable.Repeat(-1, vertices.Length).ToArray();

    /// <summary>Directed off-mesh links that start on this polygon (indices into the mesh's links).</summary>
    public List<int> Links { get; } = [];

    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;
}
