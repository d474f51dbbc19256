using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>What a mesh was built from, kept so that meshes of several surfaces can be built into one.</summary>
internal sealed record NavMeshSourceData(
    Vector3[][] Polygons, OffMeshLink[] Links, float WeldTolerance, float LinkSnapDistance, float HeightTolerance);
