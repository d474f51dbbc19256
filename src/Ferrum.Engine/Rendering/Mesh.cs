using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates, in the engine's left-handed
/// space. A triangle (a, b, c) faces where cross(b − a, c − a) points — clockwise seen from its front.
/// Skinned meshes add bone weights and bind poses; blend shapes add morph targets.
/// </summary>
public sealed class Mesh
{
    private static int s_lastId;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A number unique to this mesh in the process, so front ends can group draws that share it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_lastId);

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; MarkChanged(); }
    }

    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Per-vertex colours multiplied into the material's; optional.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value; MarkChanged(); }
    }

    /// <summary>Up to four bones per vertex, for skinned meshes.</summary>
    public BoneWeight[]? BoneWeights { get; set; }

    /// <summary>For each bone, mesh space to that bone's space at the bind pose (row-vector matrices).</summary>
    public Matrix4x4[]? BindPoses { get; set; }

    public List<BlendShape> BlendShapes { get; } = [];

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Bumped when the geometry changes; the front end uploads it again.</summary>
    public int Version { get; private set; }

    /// <summary>The front end's own object for this mesh; set and read only by the front end.</summary>
    public object? BackendHandle { get; set; }

    public int BlendShapeCount => BlendShapes.Count;

    public int GetBlendShapeIndex(string name)
    {
        // A loop, not a predicate: a lambda capturing the name would allocate on every call, and faces ask every frame.
        for (var i = 0; i < BlendShapes.Count; i++)
        {
            if (BlendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Publishes changes made to the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        MarkChanged();
    }

    public override string ToString() => Name;
}

/// <summary>The bones that move one vertex and their weights (summing to 1).</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0, int Bone2 = 0, float Weight2 = 0, int Bone3 = 0, float Weight3 = 0)
{
    /// <summary>A vertex that follows one bone fully.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f);
}

/// <summary>A morph target: offsets added to the vertices in proportion to the shape's weight (0..100).</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
{
    public string Name { get; } = name;
    public Vector3[] DeltaVertices { get; } = deltaVertices;
    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}
