using EngineMesh = Ferrum.Engine.Rendering.Mesh;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// How a mesh's vertices sit in its GPU buffers. Raylib's index buffer holds 16-bit indices, so a mesh of more
/// than 65,535 vertices goes up unindexed, one GPU vertex per triangle corner, with two corners of every
/// triangle swapped for the mirror into Raylib's space (see <see cref="Handedness"/>). Every per-vertex array goes
/// through the same map, at upload and whenever a deformed mesh is refreshed.
/// </summary>
internal static class MeshLayout
{
    public static bool Indexed(EngineMesh mesh) => mesh.VertexCount <= ushort.MaxValue;

    /// <summary>How many vertices the GPU buffers hold.</summary>
    public static int GpuVertexCount(EngineMesh mesh) => Indexed(mesh) ? mesh.VertexCount : mesh.Triangles.Length - (mesh.Triangles.Length % 3);

    /// <summary>The mesh vertex that GPU vertex <paramref name="gpuVertex"/> copies.</summary>
    public static int Source(EngineMesh mesh, int gpuVertex)
    {
        if (Indexed(mesh))
        {
            return gpuVertex;
        }

        // Corners (a, b, c) go up as (a, c, b).
        var corner = (gpuVertex % 3) switch
        {
            1 => gpuVertex + 1,
            2 => gpuVertex - 1,
            _ => gpuVertex,
        };
        return mesh.Triangles[corner];
    }

    /// <summary>Lays per-vertex values out as the GPU buffers hold them; <paramref name="gpu"/> has <see cref="GpuVertexCount"/> slots.</summary>
    public static void Spread<T>(EngineMesh mesh, ReadOnlySpan<T> perVertex, Span<T> gpu)
    {
        if (Indexed(mesh))
        {
            perVertex[..gpu.Length].CopyTo(gpu);
            return;
        }

        for (var i = 0; i < gpu.Length; i++)
        {
            gpu[i] = perVertex[Source(mesh, i)];
        }
    }
}
