using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Bench.Draw;

/// <summary>
/// The yardstick: every figure's parts as they stand at one instant, baked into one static mesh with their
/// colours in its vertices, drawn by one renderer. <see cref="Show"/> swaps between the figures drawn as they are
/// and the merged mesh; the figures keep animating and walking either way, so only the drawing differs.
/// </summary>
internal sealed class FigureMerge
{
    private readonly List<Renderer> _parts = [];
    private readonly MeshRenderer _merged;

    public FigureMerge(Runtime runtime)
    {
        foreach (var figure in runtime.FindObjectsOfType<CharacterFigure>())
        {
            _parts.AddRange(figure.SceneObject.GetComponentsInChildren<Renderer>().Where(r => r is MeshRenderer or SkinnedMeshRenderer));
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var part in _parts)
        {
            Add(part, positions, normals, colors, triangles);
        }

        var mesh = new Mesh("Merged figures") { Vertices = [.. positions], Normals = [.. normals], Colors = [.. colors], Triangles = [.. triangles] };
        mesh.RecalculateBounds();
        VertexCount = mesh.VertexCount;
        var obj = runtime.CreateObject("Merged figures");
        _merged = obj.AddComponent<MeshRenderer>();
        _merged.Mesh = mesh;
        _merged.SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        _merged.Enabled = false;
    }

    public int PartCount => _parts.Count;

    public int VertexCount { get; }

    /// <summary>Draws the figures as they are (true) or the merged mesh in their place (false).</summary>
    public void Show(bool figures)
    {
        foreach (var part in _parts)
        {
            part.Enabled = figures;
        }

        _merged.Enabled = !figures;
    }

    private static void Add(Renderer part, List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> triangles)
    {
        var (mesh, vertices, partNormals, toWorld) = part switch
        {
            MeshRenderer { Mesh: { } m } => (m, m.Vertices, m.Normals, part.WorldMatrix),
            SkinnedMeshRenderer { SharedMesh: { } m } skin => Baked(skin, m),
            _ => (null, [], [], Matrix4x4.Identity),
        };
        if (mesh is null)
        {
            return;
        }

        var tint = (part.SharedMaterial?.Color ?? Color.White) * part.Tint;
        var first = positions.Count;
        for (var i = 0; i < vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(vertices[i], toWorld));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(i < partNormals.Length ? partNormals[i] : Vector3.UnitY, toWorld)));
            colors.Add(mesh.Colors is { } c && i < c.Length ? c[i] * tint : tint);
        }

        foreach (var t in mesh.Triangles)
        {
            triangles.Add(first + t);
        }
    }

    private static (Mesh, Vector3[], Vector3[], Matrix4x4) Baked(SkinnedMeshRenderer skin, Mesh mesh)
    {
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        skin.Bake(positions, normals);
        // Skinned vertices come out in world space; blend shapes alone stay in the renderer's.
        return (mesh, positions, normals, skin.IsSkinned ? Matrix4x4.Identity : skin.WorldMatrix);
    }
}
