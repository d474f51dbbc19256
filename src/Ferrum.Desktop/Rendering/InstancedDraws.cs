using System.Numerics;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// A run of opaque draws sharing one mesh and material, sent as one instanced draw; the matrix buffer is kept.
/// Each renderer's tint rides in the bottom row of its model matrix, which an affine transform leaves at
/// (0, 0, 0, 1): the instanced programs read it there and put the row back, so no second buffer is needed.
/// </summary>
internal sealed class InstancedDraws(ShaderLibrary shaders, GpuResources gpu, MaterialBinder materials)
{
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public void Draw(OpaqueQueue queue, int start, int count)
    {
        var first = queue[start];
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _instances[i] = WithTint(Handedness.ModelMatrix(queue[start + i].Renderer.WorldMatrix), queue[start + i].Renderer.Tint);
        }

        var rlMaterial = materials.ForInstances(first.Material);
        ShadowUniforms.Receive(shaders.LitInstanced, first.ReceivesShadows);
        FaceCulling.Begin(first.Material);
        Raylib.DrawMeshInstanced(gpu.Mesh(first.Mesh!), rlMaterial, _instances, count);
        FaceCulling.End(first.Material);
    }

    /// <summary>A Raylib model matrix carrying a tint in its bottom row (Raylib's matrices are transposed from ours).</summary>
    public static Matrix4x4 WithTint(Matrix4x4 model, Ferrum.Engine.Rendering.Color tint)
    {
        model.M41 = tint.R;
        model.M42 = tint.G;
        model.M43 = tint.B;
        return model;
    }
}
