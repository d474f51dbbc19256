using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>The mesh as triangles: welded vertices and three indices per triangle, each polygon fanned from its first vertex.</summary>
public sealed record NavMeshTriangulation(Vector3[] Vertices, int[] Indices);
