/*
 * Generates the pickup shapes in code and attaches them, with their glows, to objects that callers
 * supply. Both shapes are listed as loose triangles and pass through Faceted, which settles
 * winding and normals, so the shape builders need not care about corner order. Meshes and
 * materials are created on first use and then shared by all stars or all gems, so changing one at
 * run time changes every pickup that uses it.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>The collectables' shapes and glowing materials: an extruded five-point star, an octahedron gem and a sparkle.</summary>
internal static class PickupModels
{
    /// <summary>
    /// These colours also tint the overlay's counters and window title, so a change here shows
    /// there too.
    /// </summary>
    public static readonly Color Gold = EffectParts.Hex(0xFFC83D);
    public static readonly Color GemCyan = EffectParts.Hex(0x3DE8FF);
    public static readonly Color Violet = EffectParts.Hex(0xB060FF);

    /// <summary>
    /// Star and gem both fit inside the 0.6 trigger box that Collectables puts round them; larger
    /// sizes should be checked against it.
    /// </summary>
    private static readonly Lazy<Mesh> StarMesh = new(() => BuildStar(0.2f, 0.085f, 0.07f));
    private static readonly Lazy<Mesh> GemMesh = new(() => BuildOctahedron(0.15f, 0.11f));
    private static readonly Lazy<Material> GoldMaterial = new(() => Glowing(Gold, 1.6f));
    private static readonly Lazy<Material> GemMaterial = new(() => Glowing(GemCyan, 1.8f));

    /// <summary>
    /// The shape hangs on a "Model" child, so it turns with the root that carries the pickup's
    /// rotation.
    /// </summary>
    public static void Star(SceneObject root) => Draw(root.CreateChild("Model"), StarMesh.Value, GoldMaterial.Value);

    public static void Gem(SceneObject root) => Draw(root.CreateChild("Model"), GemMesh.Value, GemMaterial.Value);

    /// <summary>A soft glow behind the shape that the sparkle turns to the camera.</summary>
    public static void Sparkle(SceneObject root, Color color, float size)
    {
        // The colour's own alpha is replaced by 0.55.
        var glow = EffectParts.Glow(root, "Sparkle", size, new Color(color.R, color.G, color.B, 0.55f));
        // The glow's own turning is switched off because the component added next does that job.
        glow.FaceCamera = false;
        glow.SceneObject.AddComponent<Ferrum.Game.Sprite_Lookat_Camera>();
    }

    /// <summary>The dance's sparkles: gold and cyan glows circling the character at waist height.</summary>
    public static void DanceRing(SceneObject ring)
    {
        ring.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        // Only the parent turns; the glints keep fixed places in it and are carried round.
        ring.AddComponent<Ferrum.Game.Rotate_Controller>().Rot = new Vector3(0, 240, 0);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3;
            var glow = EffectParts.Glow(ring, "Glint" + i, 0.28f, i % 2 == 0 ? Gold : GemCyan);
            // Glints stand 60 degrees apart on a circle of radius 0.6. The height factor 1.5 keeps
            // the even, gold ones level and sends the odd, cyan ones to +0.25, -0.25 and +0.25:
            // for i = 1 the sine is taken at 90 degrees.
            glow.SceneObject.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.6f, 0.25f * MathF.Sin(angle * 1.5f), MathF.Sin(angle) * 0.6f);
        }
    }

    private static Material Glowing(Color color, float power)
    {
        var material = new Material(Shader.Standard) { Color = color };
        material.SetColor(ShaderProperties.EmissionColor, color);
        material.SetFloat(ShaderProperties.EmissionPower, power);
        return material;
    }

    private static void Draw(SceneObject part, Mesh mesh, Material material)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>A five-point star in the x–y plane, <paramref name="depth"/> thick, its faces bevelled to a ridge so it catches light as it turns.</summary>
    private static Mesh BuildStar(float outer, float inner, float depth)
    {
        var rim = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so that point 0 is a tip straight up, at (0, 0.2), then steps
            // by 36. Even points are tips and odd ones notches: point 1, at 126 degrees, lies near
            // (-0.05, 0.069).
            var angle = MathF.PI / 2 + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
        }

        var faces = new List<(Vector3, Vector3, Vector3)>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The rim stays at z = 0 and only the centre is raised, by 0.035 each way for a depth
            // of 0.07, so the star thins to an edge.
            var apex = new Vector3(0, 0, side * depth / 2);
            for (var i = 0; i < 10; i++)
            {
                // The modulo closes the fan, joining point 9 to point 0. Both sides use the same
                // order, so the back ones come out reversed and Faceted flips them.
                faces.Add((apex, rim[i], rim[(i + 1) % 10]));
            }
        }

        return Faceted("Star", faces);
    }

    private static Mesh BuildOctahedron(float height, float radius)
    {
        var top = new Vector3(0, height, 0);
        var bottom = new Vector3(0, -height, 0);
        // The ring must go round in order, since neighbouring entries form the faces. Height is
        // measured from the centre, so 0.15 gives a gem 0.3 tall.
        Vector3[] ring = [new(radius, 0, 0), new(0, 0, radius), new(-radius, 0, 0), new(0, 0, -radius)];
        var faces = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < 4; i++)
        {
            faces.Add((top, ring[i], ring[(i + 1) % 4]));
            faces.Add((bottom, ring[i], ring[(i + 1) % 4]));
        }

        return Faceted("Gem", faces);
    }

    /// <summary>Flat-shaded triangles of a shape convex about its origin, each wound to face away from the centre.</summary>
    private static Mesh Faceted(string name, List<(Vector3 A, Vector3 B, Vector3 C)> faces)
    {
        // Every face gets three vertices of its own; sharing corners would force one normal on
        // several faces and lose the flat facets.
        var vertices = new Vector3[faces.Count * 3];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[vertices.Length];
        for (var f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = faces[f];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // A negative dot product means the normal points towards the origin. Swapping two
            // corners reverses the winding, and the normal is negated to match. A face whose plane
            // passes through the origin cannot be judged this way and keeps its order.
            if (Vector3.Dot(normal, (a + b + c) / 3) < 0)
            {
                (b, c) = (c, b);
                normal = -normal;
            }

            vertices[(f * 3) + 0] = a;
            vertices[(f * 3) + 1] = b;
            vertices[(f * 3) + 2] = c;
            for (var k = 0; k < 3; k++)
            {
                normals[(f * 3) + k] = normal;
                triangles[(f * 3) + k] = (f * 3) + k;
            }
        }

        // The texture coordinates are all zero, so a textured material would show a single texel
        // over the whole shape.
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Triangles = triangles, Uvs = new Vector2[vertices.Length] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
