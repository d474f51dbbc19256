using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// A renderer's deformed vertices (bones and blend shapes, baked on the CPU) as its GPU buffers hold them: in
/// Raylib's space and in the mesh's GPU layout (<see cref="MeshLayout"/>), so that a mesh too large for 16-bit
/// indices is refreshed corner by corner like any other. The arrays are kept and grow to the largest mesh.
/// </summary>
internal sealed class SkinBake
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector3[] _spreadPositions = [];
    private Vector3[] _spreadNormals = [];

    /// <summary>Bakes the renderer's pose; the first <see cref="MeshLayout.GpuVertexCount"/> entries of the arrays hold it.</summary>
    public int Bake(SkinnedMeshRenderer renderer, out Vector3[] positions, out Vector3[] normals)
    {
        var mesh = renderer.SharedMesh!;
        if (_positions.Length < mesh.VertexCount)
        {
            _positions = new Vector3[mesh.VertexCount];
            _normals = new Vector3[mesh.VertexCount];
        }

        renderer.Bake(_positions, _normals);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _positions[i] = Handedness.ToRaylib(_positions[i]);
            _normals[i] = Handedness.ToRaylib(_normals[i]);
        }

        positions = _positions;
        normals = _normals;
        if (MeshLayout.Indexed(mesh))
        {
            return mesh.VertexCount;
        }

        // One GPU vertex per corner: each baked vertex goes out to every corner that uses it.
        var corners = MeshLayout.GpuVertexCount(mesh);
        if (_spreadPositions.Length < corners)
        {
            _spreadPositions = new Vector3[corners];
            _spreadNormals = new Vector3[corners];
        }

        MeshLayout.Spread<Vector3>(mesh, _positions.AsSpan(0, mesh.VertexCount), _spreadPositions.AsSpan(0, corners));
        MeshLayout.Spread<Vector3>(mesh, _normals.AsSpan(0, mesh.VertexCount), _spreadNormals.AsSpan(0, corners));
        positions = _spreadPositions;
        normals = _spreadNormals;
        return corners;
    }
}
