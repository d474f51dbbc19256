using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Characters;

/// <summary>A closed mouth as a small dark oval, with a "MouthOpen" shape that drops the lower lip and narrows the corners.</summary>
internal static class MouthMesh
{
    public const string MouthOpen = Ferrum.Game.CharacterFigure.MouthOpenShape;

    private static readonly Vector3 Size = new(0.05f, 0.012f, 0.018f);

    /// <summary>One mesh for every face: a mouth's shape is its renderer's blend weight, not the mesh's.</summary>
    public static Mesh Shared { get; } = Build();

    public static Mesh Build()
    {
        var source = PrimitiveMesh.Sphere(0.5f, 8, 16);
        var vertices = source.Vertices.Select(v => v * Size).ToArray();
        var open = vertices.Select(v => new Vector3(-0.25f * v.X, v.Y < 0 ? 2.6f * v.Y : 0.5f * v.Y, 0)).ToArray();
        var mesh = new Mesh("Mouth") { Vertices = vertices, Uvs = source.Uvs, Triangles = source.Triangles };
        mesh.RecalculateNormals();
        mesh.BlendShapes.Add(new BlendShape(MouthOpen, open));
        mesh.RecalculateBounds();
        return mesh;
    }
}
