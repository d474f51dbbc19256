using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Kit;

/// <summary>One surface's merged mesh in one area (empty for none) and the triangles of its solid faces.</summary>
public sealed record KitBatch(string Area, KitSurface Surface, Mesh Mesh, Vector3[] SolidVertices, int[] SolidTriangles);

/// <summary>A point lamp of the structure.</summary>
public sealed record KitLamp(string Name, Vector3 At, Color Color, float Intensity, float Range);

/// <summary>
/// A baked structure: meshes, colliders, lamps and navigation mesh. Baking is the costly part and is done once
/// per process (levels keep theirs in a lazy field); placing it in a scene only makes the objects that share it.
/// </summary>
public sealed class KitGeometry(string name, IReadOnlyList<KitBatch> batches, IReadOnlyList<KitLamp> lamps, NavMesh? navigation)
{
    public string Name => name;

    public IReadOnlyList<KitBatch> Batches => batches;

    public IReadOnlyList<KitLamp> Lamps => lamps;

    public NavMesh? Navigation => navigation;

    public int TriangleCount => batches.Sum(b => b.Mesh.Triangles.Length / 3);

    /// <summary>Makes the whole structure under a new root at once.</summary>
    public SceneObject Place(Scene scene, KitMaterials materials, string rootName = "Structure")
    {
        var root = scene.CreateObject(rootName);
        foreach (var step in PlaceSteps(root, materials))
        {
            step();
        }

        return root;
    }

    /// <summary>
    /// The same, as steps to run one at a time (a staged build): one surface, the lamps, then the navigation
    /// surface, each into <paramref name="root"/>.
    /// </summary>
    public IEnumerable<Action> PlaceSteps(SceneObject root, KitMaterials materials)
    {
        foreach (var batch in batches)
        {
            yield return () => PlaceBatch(root, batch, materials);
        }

        if (lamps.Count > 0)
        {
            yield return () =>
            {
                var group = root.CreateChild("Lamps");
                foreach (var lamp in lamps)
                {
                    var light = SceneLights.Point(root.Scene!, lamp.Name, lamp.At, lamp.Color, lamp.Intensity, lamp.Range);
                    light.Transform.SetParent(group.Transform, worldPositionStays: true);
                }
            };
        }

        if (navigation is not null)
        {
            yield return () => root.AddComponent<NavMeshSurface>(s => s.Mesh = navigation);
        }
    }

    private static void PlaceBatch(SceneObject root, KitBatch batch, KitMaterials materials)
    {
        var parent = root;
        if (batch.Area.Length > 0)
        {
            parent = root.Transform.Find(batch.Area)?.SceneObject ?? root.CreateChild(batch.Area);
        }

        var obj = parent.CreateChild(batch.Surface.Name);
        obj.IsStatic = true;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = batch.Mesh;
        renderer.SharedMaterial = materials.For(batch.Surface);
        renderer.CastShadows = batch.Surface.CastShadows;
        if (batch.SolidTriangles.Length > 0)
        {
            obj.AddComponent<MeshCollider>().SetTriangles(batch.SolidVertices, batch.SolidTriangles);
            obj.AddComponent<MaterialType>().TypeOfMaterial = batch.Surface.Material;
        }
    }
}
