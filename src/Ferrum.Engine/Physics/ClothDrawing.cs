using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Shows a cloth through its renderer's deformed-mesh path. While the cloth runs, the renderer draws a mesh of
/// the cloth's own: the author's vertices with one morph target holding each vertex's offset to the simulated
/// position (in the renderer's space), and a single bone — the renderer's own transform — so the front end bakes
/// it again in every frame it is drawn. Release hands the author's mesh and bones back, which shows the rest pose.
/// </summary>
internal sealed class ClothDrawing
{
    private static readonly Matrix4x4[] IdentityBind = [Matrix4x4.Identity];
    private Mesh? _mesh;
    private Mesh? _builtFrom;
    private Vector3[] _offsets = [];
    private Vector3[] _normalOffsets = [];
    private Vector3[] _local = [];
    private Vector3[] _normals = [];
    private Transform[] _bone = [];
    private float[] _heldWeights = [];

    public bool Owns(SkinnedMeshRenderer renderer) => _mesh is not null && ReferenceEquals(renderer.SharedMesh, _mesh);

    public void Take(SkinnedMeshRenderer renderer, Mesh source)
    {
        if (!ReferenceEquals(_builtFrom, source))
        {
            Build(source);
        }

        if (_bone.Length != 1 || _bone[0] != renderer.Transform)
        {
            _bone = [renderer.Transform];
        }

        if (Owns(renderer))
        {
            return;
        }

        // The renderer keeps one list of morph weights whatever its mesh: keep the author's to give back.
        var shapes = renderer.SharedMesh?.BlendShapeCount ?? 0;
        if (_heldWeights.Length != shapes)
        {
            _heldWeights = new float[shapes];
        }

        for (var i = 0; i < shapes; i++)
        {
            _heldWeights[i] = renderer.GetBlendShapeWeight(i);
        }

        renderer.SharedMesh = _mesh;
        renderer.Bones = _bone;
        renderer.SetBlendShapeWeight(0, 100);
    }

    public void Release(SkinnedMeshRenderer renderer, Mesh source, Transform[] bones)
    {
        if (!Owns(renderer))
        {
            return;
        }

        renderer.SetBlendShapeWeight(0, 0);
        renderer.SharedMesh = source;
        renderer.Bones = bones;
        for (var i = 0; i < _heldWeights.Length; i++)
        {
            renderer.SetBlendShapeWeight(i, _heldWeights[i]);
        }
    }

    /// <summary>Writes simulated world positions into the morph target, with normals from the moved faces.</summary>
    public void Write(Transform owner, Vector3[] world)
    {
        var mesh = _mesh!;
        var rest = mesh.Vertices;
        var restNormals = mesh.Normals;
        Matrix4x4.Invert(owner.LocalToWorld, out var toLocal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < rest.Length; i++)
        {
            var local = Vector3.Transform(world[i], toLocal);
            _local[i] = local;
            _offsets[i] = local - rest[i];
            _normals[i] = Vector3.Zero;
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }

        var triangles = mesh.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(_local[b] - _local[a], _local[c] - _local[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }

        for (var i = 0; i < rest.Length; i++)
        {
            var n = _normals[i].LengthSquared() > 0 ? Vector3.Normalize(_normals[i]) : restNormals[i];
            _normalOffsets[i] = n - restNormals[i];
        }

        mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    private void Build(Mesh source)
    {
        var count = source.VertexCount;
        _offsets = new Vector3[count];
        _normalOffsets = new Vector3[count];
        _local = new Vector3[count];
        _normals = new Vector3[count];
        var normals = source.Normals.Length == count ? source.Normals : new Vector3[count];
        _mesh = new Mesh(source.Name + " (Cloth)")
        {
            Vertices = source.Vertices,
            Normals = normals,
            Uvs = source.Uvs,
            Colors = source.Colors,
            Triangles = source.Triangles,
            BoneWeights = new BoneWeight[count],
            BindPoses = IdentityBind,
            Bounds = source.Bounds,
        };
        Array.Fill(_mesh.BoneWeights, BoneWeight.Single(0));
        _mesh.BlendShapes.Add(new BlendShape("Cloth", _offsets, _normalOffsets));
        _builtFrom = source;
    }
}
