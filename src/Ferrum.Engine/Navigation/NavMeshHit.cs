using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>The answer to a position query: the point on the mesh, its distance from the query and its polygon.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit, int Polygon)
{
    public static NavMeshHit None => new(Vector3.Zero, float.PositiveInfinity, false, -1);
}
