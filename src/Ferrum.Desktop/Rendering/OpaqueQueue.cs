using Ferrum.Engine.Rendering;
using EngineMaterial = Ferrum.Engine.Rendering.Material;
using EngineMesh = Ferrum.Engine.Rendering.Mesh;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// One opaque mesh to draw. <see cref="Mesh"/> is the mesh it draws unchanged, which draws of the same mesh can
/// share; null for a mesh deformed per renderer (bones or blend shapes), which is always a draw of its own.
/// </summary>
internal readonly record struct OpaqueDraw(Renderer Renderer, EngineMaterial Material, EngineMesh? Mesh, bool Lit, bool ReceivesShadows, int Order)
    : IComparable<OpaqueDraw>
{
    /// <summary>The mesh a renderer draws as it is, or null when its shape is its own.</summary>
    public static EngineMesh? PlainMesh(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.Mesh,
        SkinnedMeshRenderer { IsRestShape: true } s => s.SharedMesh,
        _ => null,
    };

    public int CompareTo(OpaqueDraw other)
    {
        if (Lit != other.Lit)
        {
            return Lit ? -1 : 1;
        }

        if (ReceivesShadows != other.ReceivesShadows)
        {
            return ReceivesShadows ? -1 : 1;
        }

        var byMaterial = Material.Id.CompareTo(other.Material.Id);
        if (byMaterial != 0)
        {
            return byMaterial;
        }

        var byMesh = (Mesh?.Id ?? 0).CompareTo(other.Mesh?.Id ?? 0);
        // The renderers' own order last, so that the order of equal draws holds from frame to frame.
        return byMesh != 0 ? byMesh : Order.CompareTo(other.Order);
    }
}

/// <summary>
/// The opaque meshes of one camera's view (or of a shadow), ordered by program, material and mesh:
/// material uniforms then go up once per material, and runs of one mesh with one material can be drawn
/// as instances. Renderers' tints do not split runs: each instance carries its own.
/// </summary>
internal sealed class OpaqueQueue
{
    /// <summary>Runs of at least this many copies of one mesh and material go in one instanced draw.</summary>
    public const int MinInstances = 4;

    private readonly List<OpaqueDraw> _draws = [];

    public int Count => _draws.Count;

    public OpaqueDraw this[int index] => _draws[index];

    public void Clear() => _draws.Clear();

    public void Add(in OpaqueDraw draw) => _draws.Add(draw);

    public void Sort() => _draws.Sort();

    /// <summary>How many draws from <paramref name="start"/> on share its program, material and (plain) mesh.</summary>
    public int RunLength(int start)
    {
        var first = _draws[start];
        if (first.Mesh is null)
        {
            return 1;
        }

        var end = start + 1;
        while (end < _draws.Count && SameRun(_draws[end], first))
        {
            end++;
        }

        return end - start;
    }

    private static bool SameRun(in OpaqueDraw a, in OpaqueDraw b) =>
        ReferenceEquals(a.Material, b.Material) && ReferenceEquals(a.Mesh, b.Mesh) && a.Lit == b.Lit && a.ReceivesShadows == b.ReceivesShadows;
}
