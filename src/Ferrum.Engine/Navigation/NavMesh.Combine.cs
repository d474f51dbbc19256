namespace Ferrum.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// One mesh from several (the surfaces of loaded sub-scenes): their polygons and links built together, so that
    /// polygons meeting along a seam — vertex to vertex or not — become neighbours across it. The largest weld and
    /// height tolerances of the parts apply.
    /// </summary>
    public static NavMesh Combine(IReadOnlyList<NavMesh> meshes)
    {
        if (meshes.Count == 1)
        {
            return meshes[0];
        }

        var sources = meshes.Select(m => m._source).ToArray();
        return Build(new NavMeshSourceData(
            [.. sources.SelectMany(s => s.Polygons)],
            [.. sources.SelectMany(s => s.Links)],
            sources.Max(s => s.WeldTolerance),
            sources.Max(s => s.LinkSnapDistance),
            sources.Max(s => s.HeightTolerance)));
    }
}
