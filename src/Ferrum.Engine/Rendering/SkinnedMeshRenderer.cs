using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by blend shapes and, when it has bones, by linear blend skinning. Skinned
/// vertices come out in world space; without bones they stay in the renderer's own space.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _blendWeights = [];
    private Matrix4x4[] _skin = [];

    public Mesh? SharedMesh { get; set; }

    /// <summary>The transforms that the mesh's bone indices name, in order.</summary>
    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    /// <summary>Bumped whenever a blend-shape weight changes.</summary>
    public int BlendVersion { get; private set; }

    public bool IsSkinned => SharedMesh?.BoneWeights is not null && SharedMesh.BindPoses is not null && Bones.Length > 0;

    /// <summary>Whether any blend-shape weight is away from 0, so the mesh's shape is this renderer's own.</summary>
    public bool HasBlendWeights { get; private set; }

    /// <summary>True when it draws its mesh unchanged in its own space: no bones to follow and no blend shape in use.</summary>
    public bool IsRestShape => !IsSkinned && !HasBlendWeights;

    public override Bounds WorldBounds
    {
        get
        {
            if (SharedMesh is null)
            {
                return new Bounds(Transform.Position, default);
            }

            // Poses move vertices about; a generous box around the root keeps culling safe.
            var anchor = RootBone ?? Transform;
            var local = SharedMesh.Bounds;
            var box = local.Transformed(IsSkinned && RootBone is not null ? Matrix4x4.CreateTranslation(anchor.Position - local.Center) : WorldMatrix);
            return box with { Size = box.Size * 1.5f };
        }
    }

    /// <summary>Weight of a blend shape, 0 (none) to 100 (full).</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _blendWeights.Length ? _blendWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        var count = SharedMesh?.BlendShapeCount ?? 0;
        if (index < 0 || index >= count)
        {
            return;
        }

        if (_blendWeights.Length != count)
        {
            Array.Resize(ref _blendWeights, count);
        }

        if (_blendWeights[index] == weight)
        {
            return;
        }

        _blendWeights[index] = weight;
        BlendVersion++;
        HasBlendWeights = _blendWeights.AsSpan().IndexOfAnyExcept(0f) >= 0;
    }

    /// <summary>
    /// Each bone's skinning matrix for the current pose (bind pose, then the bone's world transform), into
    /// <paramref name="into"/>, one per bone; a bone left empty follows the renderer. Vertices skinned by these
    /// land in world space, on the CPU and on a front end's GPU alike.
    /// </summary>
    public void SkinMatrices(Span<Matrix4x4> into)
    {
        var binds = SharedMesh?.BindPoses ?? [];
        var fallback = WorldMatrix;
        for (var b = 0; b < Bones.Length && b < into.Length; b++)
        {
            var bind = b < binds.Length ? binds[b] : Matrix4x4.Identity;
            into[b] = Bones[b] is { } bone ? bind * bone.LocalToWorld : fallback;
        }
    }

    /// <summary>Computes the deformed vertices and normals into arrays of the mesh's vertex count.</summary>
    public void Bake(Vector3[] positions, Vector3[] normals)
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException($"{Name} has no mesh to bake.");
        var vertices = mesh.Vertices;
        var meshNormals = mesh.Normals;
        var hasNormals = meshNormals.Length == vertices.Length;
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = vertices[i];
            normals[i] = hasNormals ? meshNormals[i] : Vector3.UnitY;
        }

        for (var s = 0; s < mesh.BlendShapeCount && s < _blendWeights.Length; s++)
        {
            var w = _blendWeights[s] / 100f;
            if (w == 0)
            {
                continue;
            }

            var shape = mesh.BlendShapes[s];
            var count = Math.Min(shape.DeltaVertices.Length, vertices.Length);
            for (var i = 0; i < count; i++)
            {
                positions[i] += shape.DeltaVertices[i] * w;
                if (shape.DeltaNormals is { } dn && i < dn.Length)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (IsSkinned)
        {
            Skin(mesh, positions, normals);
        }
    }

    /// <summary>A new mesh holding the deformed shape, for tests and snapshots.</summary>
    public Mesh BakeMesh()
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException($"{Name} has no mesh to bake.");
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        Bake(positions, normals);
        var baked = new Mesh(mesh.Name + " (Baked)") { Vertices = positions, Normals = normals, Uvs = mesh.Uvs, Triangles = mesh.Triangles };
        baked.RecalculateBounds();
        return baked;
    }

    private void Skin(Mesh mesh, Vector3[] positions, Vector3[] normals)
    {
        var weights = mesh.BoneWeights!;
        if (_skin.Length != Bones.Length)
        {
            _skin = new Matrix4x4[Bones.Length];
        }

        SkinMatrices(_skin);

        var count = Math.Min(weights.Length, positions.Length);
        for (var i = 0; i < count; i++)
        {
            var bw = weights[i];
            var p = positions[i];
            var n = normals[i];
            var sp = Vector3.Zero;
            var sn = Vector3.Zero;
            Accumulate(bw.Bone0, bw.Weight0, p, n, ref sp, ref sn);
            Accumulate(bw.Bone1, bw.Weight1, p, n, ref sp, ref sn);
            Accumulate(bw.Bone2, bw.Weight2, p, n, ref sp, ref sn);
            Accumulate(bw.Bone3, bw.Weight3, p, n, ref sp, ref sn);
            positions[i] = sp;
            normals[i] = sn.LengthSquared() > 0 ? Vector3.Normalize(sn) : n;
        }
    }

    private void Accumulate(int bone, float weight, Vector3 p, Vector3 n, ref Vector3 sp, ref Vector3 sn)
    {
        if (weight <= 0 || (uint)bone >= (uint)_skin.Length)
        {
            return;
        }

        sp += Vector3.Transform(p, _skin[bone]) * weight;
        sn += Vector3.TransformNormal(n, _skin[bone]) * weight;
    }
}
