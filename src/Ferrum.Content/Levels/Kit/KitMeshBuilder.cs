using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Kit;

/// <summary>
/// Gathers the faces of many kit pieces into one mesh: positions in level space, normals, vertex colours for the
/// pieces' tones and texture coordinates taken from the world position, so a texture tiles evenly across pieces
/// of any size. The faces that collide are kept apart for the static collider.
/// </summary>
internal sealed class KitMeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private readonly List<int> _solid = [];

    public int TriangleCount => _triangles.Count / 3;

    public int SolidTriangleCount => _solid.Count / 3;

    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, Color tone, float tile, bool solid)
    {
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            var u = axes[(axis + 1) % 3];
            var v = axes[(axis + 2) % 3];
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var n = axes[axis] * sign;
                var c = n * Component(h, axis);
                var hu = u * Component(h, (axis + 1) % 3);
                var hv = v * Component(h, (axis + 2) % 3);
                Quad(
                    Place(centre, rotation, c - hu - hv),
                    Place(centre, rotation, c + hu - hv),
                    Place(centre, rotation, c + hu + hv),
                    Place(centre, rotation, c - hu + hv),
                    Vector3.Normalize(Vector3.Transform(n, rotation)),
                    tone,
                    tile,
                    solid);
            }
        }
    }

    /// <summary>A box that only collides: its faces go to the collider, never to the drawn mesh.</summary>
    public void CollisionBox(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var drawn = _triangles.Count;
        Box(centre, size, rotation, Color.White, 1, solid: true);
        _triangles.RemoveRange(drawn, _triangles.Count - drawn);
    }

    /// <summary>A round bar of <paramref name="sides"/> faces from <paramref name="a"/> to <paramref name="b"/>, capped.</summary>
    public void Prism(Vector3 a, Vector3 b, float radius, int sides, Color tone, float tile, bool solid)
    {
        var axis = Vector3.Normalize(b - a);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, axis);
        for (var i = 0; i < sides; i++)
        {
            var t0 = MathF.Tau * i / sides;
            var t1 = MathF.Tau * (i + 1) / sides;
            var d0 = (side * MathF.Cos(t0)) + (up * MathF.Sin(t0));
            var d1 = (side * MathF.Cos(t1)) + (up * MathF.Sin(t1));
            var n = Vector3.Normalize(d0 + d1);
            Quad(a + (d0 * radius), b + (d0 * radius), b + (d1 * radius), a + (d1 * radius), n, tone, tile, solid);
            Triangle(a, a + (d1 * radius), a + (d0 * radius), -axis, tone, tile, solid);
            Triangle(b, b + (d0 * radius), b + (d1 * radius), axis, tone, tile, solid);
        }
    }

    /// <summary>A flat four-cornered face (any winding; it is turned to face along <paramref name="normal"/>).</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color tone, float tile, bool solid)
    {
        Triangle(p0, p1, p2, normal, tone, tile, solid);
        Triangle(p0, p2, p3, normal, tone, tile, solid);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color tone, float tile, bool solid)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (Vector3.Dot(face, normal) < 0)
        {
            (b, c) = (c, b);
        }

        var first = _positions.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _positions.Add(p);
            _normals.Add(normal);
            _colors.Add(tone);
            _uvs.Add(PlanarUv(p, normal) / tile);
        }

        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
        if (solid)
        {
            _solid.Add(first);
            _solid.Add(first + 1);
            _solid.Add(first + 2);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Colors = [.. _colors],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The solid faces alone, their vertices compacted.</summary>
    public (Vector3[] Vertices, int[] Triangles) SolidFaces()
    {
        var map = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        var triangles = new int[_solid.Count];
        for (var i = 0; i < _solid.Count; i++)
        {
            if (!map.TryGetValue(_solid[i], out var index))
            {
                map[_solid[i]] = index = vertices.Count;
                vertices.Add(_positions[_solid[i]]);
            }

            triangles[i] = index;
        }

        return ([.. vertices], triangles);
    }

    // Texture coordinates from the two world axes the face lies across.
    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    private static Vector3 Place(Vector3 centre, Quaternion rotation, Vector3 local) => centre + Vector3.Transform(local, rotation);

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
