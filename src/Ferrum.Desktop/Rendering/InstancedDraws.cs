using System.Numerics;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>A run of opaque draws sharing one mesh and material, sent as one instanced draw; the matrix buffer is kept.</summary>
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
            _instances[i] = Handedness.ModelMatrix(queue[start + i].Renderer.WorldMatrix);
        }

        var rlMaterial = materials.ForInstances(first.Material);
        ShadowUniforms.Receive(shaders.LitInstanced, first.ReceivesShadows);
        FaceCulling.Begin(first.Material);
        Raylib.DrawMeshInstanced(gpu.Mesh(first.Mesh!), rlMaterial, _instances, count);
        FaceCulling.End(first.Material);
    }
}
