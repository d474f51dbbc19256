using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Characters;

/// <summary>
/// The trunk from the seat to the top of the neck as one skinned mesh, so the body bends smoothly where the
/// spine does: elliptic rings, each weighted between the two spine bones nearest its height, and coloured as
/// trousers, shirt or skin by vertex colour.
/// </summary>
internal static class TorsoMesh
{
    private const int Segments = 20;

    /// <summary>The bones the mesh is weighted to, in bone-index order, with the height each one carries fully.</summary>
    public static readonly (HumanBone Bone, float Height)[] Knots =
    [
        (HumanBone.Hips, 1.0f), (HumanBone.Spine, 1.12f), (HumanBone.Chest, 1.24f), (HumanBone.UpperChest, 1.38f), (HumanBone.Neck, 1.52f),
    ];

    private enum Cloth
    {
        Trousers,
        Shirt,
        Skin,
    }

    // Height, half width, half depth, forward shift of the ring's centre, and what covers it. Two rings at one
    // height make a hard colour edge (the belt line, the collar).
    private static readonly (float Y, float X, float Z, float Forward, Cloth Cloth)[] Rings =
    [
        (0.83f, 0.02f, 0.02f, 0f, Cloth.Trousers),
        (0.855f, 0.11f, 0.085f, 0f, Cloth.Trousers),
        (0.9f, 0.162f, 0.108f, -0.005f, Cloth.Trousers),
        (0.98f, 0.172f, 0.115f, -0.01f, Cloth.Trousers),
        (1.05f, 0.16f, 0.105f, -0.005f, Cloth.Trousers),
        (1.05f, 0.16f, 0.105f, -0.005f, Cloth.Shirt),
        (1.13f, 0.15f, 0.1f, 0f, Cloth.Shirt),
        (1.24f, 0.158f, 0.106f, 0.01f, Cloth.Shirt),
        (1.34f, 0.172f, 0.114f, 0.015f, Cloth.Shirt),
        (1.42f, 0.178f, 0.106f, 0.01f, Cloth.Shirt),
        (1.47f, 0.16f, 0.09f, 0f, Cloth.Shirt),
        (1.5f, 0.1f, 0.07f, 0f, Cloth.Shirt),
        (1.515f, 0.066f, 0.06f, 0.005f, Cloth.Shirt),
        (1.515f, 0.066f, 0.06f, 0.005f, Cloth.Skin),
        (1.6f, 0.056f, 0.055f, 0.01f, Cloth.Skin),
        (1.625f, 0.01f, 0.01f, 0.01f, Cloth.Skin),
    ];

    /// <summary>The mesh in the character's rest space; <paramref name="bindPoses"/> follow <see cref="Knots"/>.</summary>
    public static Mesh Build(CharacterPalette palette, Matrix4x4[] bindPoses)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var triangles = new List<int>();
        for (var r = 0; r < Rings.Length; r++)
        {
            var (y, x, z, forward, cloth) = Rings[r];
            var color = cloth switch
            {
                Cloth.Trousers => palette.Trousers,
                Cloth.Shirt => palette.Shirt,
                _ => palette.Skin,
            };
            var weight = WeightAt(y);
            for (var j = 0; j < Segments; j++)
            {
                var (s, c) = MathF.SinCos(2 * MathF.PI * j / Segments);
                vertices.Add(new Vector3(x * c, y, forward + (z * s)));
                colors.Add(color);
                weights.Add(weight);
            }

            if (r > 0 && Rings[r - 1].Y < y)
            {
                Strip(triangles, (r - 1) * Segments, r * Segments);
            }
        }

        var mesh = new Mesh("Torso")
        {
            Vertices = [.. vertices],
            Triangles = [.. triangles],
            Colors = [.. colors],
            BoneWeights = [.. weights],
            BindPoses = bindPoses,
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static BoneWeight WeightAt(float y)
    {
        if (y <= Knots[0].Height)
        {
            return BoneWeight.Single(0);
        }

        for (var i = 1; i < Knots.Length; i++)
        {
            if (y <= Knots[i].Height)
            {
                var t = (y - Knots[i - 1].Height) / (Knots[i].Height - Knots[i - 1].Height);
                return new BoneWeight(i - 1, 1 - t, i, t);
            }
        }

        return BoneWeight.Single(Knots.Length - 1);
    }

    /// <summary>Quads between two rings, wound so their fronts face outward.</summary>
    private static void Strip(List<int> triangles, int lower, int upper)
    {
        for (var j = 0; j < Segments; j++)
        {
            var next = (j + 1) % Segments;
            triangles.AddRange([lower + j, upper + j, lower + next]);
            triangles.AddRange([lower + next, upper + j, upper + next]);
        }
    }
}
