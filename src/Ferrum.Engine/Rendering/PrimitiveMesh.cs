/*
 * Builds meshes in code from two generators: flat rectangles (Face, for box, plane and quad) and
 * profiles revolved about y (AddLathe, for sphere, capsule and the cylinder's side, with Disc for
 * its caps). Each shape starts its own Builder, the generators append vertices and then triangles
 * that index them, and Build turns the lists into a Mesh. Winding is settled in one place,
 * Builder.Triangle, which turns a triangle to agree with its normals. The only state shared
 * between calls is the cache behind Get, guarded by a lock.
 */
using System.Numerics;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// A new member needs a case in Create, or both Create and Get throw for it.
/// </summary>
public enum PrimitiveType
{
    /// <summary>1 m cube about its centre.</summary>
    Cube,

    /// <summary>0.5 m radius.</summary>
    Sphere,

    /// <summary>2 m tall along y, 0.5 m radius.</summary>
    Capsule,

    /// <summary>2 m tall along y, 0.5 m radius.</summary>
    Cylinder,

    /// <summary>10 × 10 m on the xz plane, facing up.</summary>
    Plane,

    /// <summary>1 × 1 m on the xy plane, facing −z (towards a camera that looks along +z).</summary>
    Quad,
}

/// <summary>Makes the primitive meshes; <see cref="Get"/> shares one instance of each default shape.</summary>
public static class PrimitiveMesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = [];

    /// <summary>The shared mesh of a default-sized primitive; do not change it.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        // Holding the lock during creation gives two threads that ask for the same shape the same
        // mesh. If Create throws, nothing is stored.
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var mesh))
            {
                Shared[type] = mesh = Create(type);
            }

            return mesh;
        }
    }

    /// <summary>
    /// Builds a new mesh on each call, so unlike the one from Get it is the caller's to change.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("Box");
        var h = size * 0.5f;
        // Each face spans u and v with cross(u, v) = its outward normal.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return b.Build();
    }

    public static Mesh Sphere(float radius, int rings = 16, int segments = 24)
    {
        var profile = new List<(float Y, float R, float NY, float NR)>();
        for (var i = 0; i <= rings; i++)
        {
            // Latitude runs from −90° to 90° with both poles included, hence rings + 1 rings: with
            // 16 the step is 11.25° and i = 8 is the equator. Its sine and cosine already form a
            // unit normal.
            var lat = -MathF.PI / 2 + (MathF.PI * i / rings);
            profile.Add((MathF.Sin(lat) * radius, MathF.Cos(lat) * radius, MathF.Sin(lat), MathF.Cos(lat)));
        }

        return Lathe("Sphere", profile, segments);
    }

    /// <summary>A capsule along y: two hemispheres joined by a cylinder, <paramref name="height"/> end to end.</summary>
    public static Mesh Capsule(float radius, float height, int hemisphereRings = 8, int segments = 24)
    {
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, so the
        // hemispheres centre on y = ±0.5. A height below twice the radius gives 0, and the result
        // is a full sphere, taller than asked.
        var half = MathF.Max(0, (height / 2) - radius);
        var profile = new List<(float Y, float R, float NY, float NR)>();
        for (var i = 0; i <= hemisphereRings; i++)
        {
            var lat = -MathF.PI / 2 + (MathF.PI / 2 * i / hemisphereRings);
            profile.Add(((MathF.Sin(lat) * radius) - half, MathF.Cos(lat) * radius, MathF.Sin(lat), MathF.Cos(lat)));
        }

        // Starts with a second equator ring, at the upper centre; the band between the two
        // equators becomes the cylinder wall.
        for (var i = 0; i <= hemisphereRings; i++)
        {
            var lat = MathF.PI / 2 * i / hemisphereRings;
            profile.Add(((MathF.Sin(lat) * radius) + half, MathF.Cos(lat) * radius, MathF.Sin(lat), MathF.Cos(lat)));
        }

        return Lathe("Capsule", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var h = height / 2;
        var b = new Builder("Cylinder");
        // The side's normals are horizontal, while the discs add their own rim vertices with
        // vertical normals, which keeps the edge sharp in lighting.
        AddLathe(b, [(-h, radius, 0, 1), (h, radius, 0, 1)], segments);
        Disc(b, h, radius, 1, segments);
        Disc(b, -h, radius, -1, segments);
        return b.Build();
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder("Plane");
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, new Vector3(width / 2, 0, depth / 2), onPlane: true);
        return b.Build();
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder("Quad");
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, new Vector3(width / 2, height / 2, 0), onPlane: true);
        return b.Build();
    }

    /// <summary>A surface of revolution about y from rings of (height, radius, normal y, normal radius).</summary>
    public static Mesh Lathe(string name, IReadOnlyList<(float Y, float R, float NY, float NR)> profile, int segments)
    {
        var b = new Builder(name);
        AddLathe(b, profile, segments);
        return b.Build();
    }

    /// <summary>
    /// Needs at least two rings and one segment, because the texture coordinates divide by
    /// profile.Count − 1 and by segments.
    /// </summary>
    private static void AddLathe(Builder b, IReadOnlyList<(float Y, float R, float NY, float NR)> profile, int segments)
    {
        var start = b.Count;
        for (var k = 0; k < profile.Count; k++)
        {
            var (y, r, ny, nr) = profile[k];
            // The extra last column repeats the first position with u = 1 instead of 0, so the
            // texture closes at the seam. Texture v follows the ring's index, not its height: the
            // default capsule has 18 rings, so its wall covers only 8/17 to 9/17.
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2 * MathF.PI * j / segments;
                var (s, c) = MathF.SinCos(phi);
                b.Add(new Vector3(r * c, y, r * s), new Vector3(nr * c, ny, nr * s), new Vector2((float)j / segments, (float)k / (profile.Count - 1)));
            }
        }

        // With 24 segments a ring holds 25 vertices, so vertex 0 of a lathe lies directly below
        // vertex 25.
        var stride = segments + 1;
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            for (var j = 0; j < segments; j++)
            {
                var i0 = start + (k * stride) + j;
                var i1 = i0 + 1;
                var i2 = i0 + stride;
                var i3 = i2 + 1;
                b.Triangle(i0, i2, i1);
                b.Triangle(i1, i2, i3);
            }
        }
    }

    private static void Disc(Builder b, float y, float radius, float facing, int segments)
    {
        var n = new Vector3(0, facing, 0);
        var center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var j = 0; j <= segments; j++)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * j / segments);
            b.Add(new Vector3(radius * c, y, radius * s), n, new Vector2(0.5f + (c / 2), 0.5f + (s / 2)));
        }

        for (var j = 0; j < segments; j++)
        {
            // This order faces down, so Builder.Triangle swaps it for a cap facing up.
            b.Triangle(center, first + j, first + j + 1);
        }
    }

    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half, bool onPlane = false)
    {
        // The products are per component: with half (1, 2, 3), n = −x puts the centre at (−1, 0,
        // 0) and u = z gives hu = (0, 0, 3).
        var center = onPlane ? Vector3.Zero : n * half;
        var hu = u * half;
        var hv = v * half;
        // Texture u runs along v and texture v along u, so a quad shows its texture upright.
        var i = b.Add(center - hu - hv, n, new Vector2(0, 0));
        b.Add(center + hu - hv, n, new Vector2(0, 1));
        b.Add(center + hu + hv, n, new Vector2(1, 1));
        b.Add(center - hu + hv, n, new Vector2(1, 0));
        b.Triangle(i, i + 1, i + 2);
        b.Triangle(i, i + 2, i + 3);
    }

    /// <summary>Collects vertices and orients every triangle to face along its vertices' normals.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        /// <summary>
        /// Also the index that the next Add will return.
        /// </summary>
        public int Count => _positions.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // The cross product's length is twice the area, so triangles under about 5e-7 m² are
            // dropped. This removes the collapsed ones at a sphere's poles, where a whole ring
            // shrinks to a point.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            // Only the sign of the dot product matters, so the sum need not be normalised.
            var along = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, along) < 0)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public Mesh Build()
        {
            var mesh = new Mesh(name)
            {
                Vertices = [.. _positions],
                Normals = [.. _normals],
                Uvs = [.. _uvs],
                Triangles = [.. _triangles],
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
