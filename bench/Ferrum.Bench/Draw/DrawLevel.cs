using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Characters;
using Ferrum.Content.TestScenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Bench.Draw;

/// <summary>
/// A level-sized scene: the demo (its shapes, lights, sun shadows, walker and canvas) on a field of 200 crates in
/// stacks, with 37 more figures: 30 walking the field by navigation and 7 standing in groups, 38 figures in all.
/// The camera looks over the field from above its near edge, so most of it is in view and some is not.
/// </summary>
internal static class DrawLevel
{
    public const int Figures = 38;
    public const int Walkers = 30;
    public const int Crates = 200;

    private const float HalfWidth = 14f;
    private const float Near = -4f;
    private const float Far = 26f;

    private static readonly CharacterPalette[] Palettes =
    [
        CharacterPalette.Wanderer,
        CharacterPalette.Townsman,
        CharacterPalette.Wanderer with { Shirt = new Color(0.2f, 0.3f, 0.62f), Trousers = new Color(0.3f, 0.26f, 0.2f) },
        CharacterPalette.Townsman with { Shirt = new Color(0.75f, 0.7f, 0.3f), Hair = new Color(0.5f, 0.35f, 0.18f) },
        CharacterPalette.Wanderer with { Shirt = new Color(0.55f, 0.2f, 0.45f), Skin = new Color(0.45f, 0.3f, 0.22f) },
        CharacterPalette.Townsman with { Shirt = new Color(0.85f, 0.85f, 0.82f), Trousers = new Color(0.1f, 0.1f, 0.12f) },
    ];

    /// <summary>Stacks of crates: x, z of each stack and how many high.</summary>
    private static readonly List<(float X, float Z, int High)> Stacks = MakeStacks();

    /// <summary>The demo scene, then the crates, the navigation mesh and the extra figures.</summary>
    public static Runtime Build(int width, int height)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        GameContent.Install(runtime);
        runtime.Scenes.LoadScene(DemoScene.Name);
        runtime.Step(1f / 60);

        var camera = runtime.Graphics.MainCamera!;
        camera.Transform.Position = new Vector3(0, 8.5f, -13f);
        camera.Transform.LookAt(new Vector3(0, 0, 9));
        camera.FarClipPlane = 80;

        var crate = new Material(Shader.Standard) { Color = new Color(0.62f, 0.44f, 0.26f) };
        var darkCrate = new Material(Shader.Standard) { Color = new Color(0.36f, 0.3f, 0.24f) };
        var source = new NavMeshSource();
        source.AddFloor(-HalfWidth, Near, HalfWidth, Far);
        var placed = 0;
        foreach (var (x, z, high) in Stacks)
        {
            for (var level = 0; level < high; level++)
            {
                var box = runtime.CreateObject("Crate");
                box.Transform.Position = new Vector3(x, 0.4f + (level * 0.8f), z);
                box.Transform.LocalEulerAngles = new Vector3(0, (placed * 37) % 20 - 10, 0);
                box.Transform.LocalScale = new Vector3(0.8f);
                var renderer = box.AddComponent<MeshRenderer>();
                renderer.Mesh = PrimitiveMesh.Get(PrimitiveType.Cube);
                renderer.SharedMaterial = placed % 3 == 0 ? darkCrate : crate;
                box.AddComponent<BoxCollider>();
                placed++;
            }

            source.AddObstacle(new Vector3(x - 0.45f, 0, z - 0.45f), new Vector3(x + 0.45f, high * 0.8f, z + 0.45f));
        }

        var mesh = source.Build(new NavMeshBuildSettings { AgentRadius = 0.3f });
        runtime.CreateObject("NavMesh").AddComponent<NavMeshSurface>(s => s.Mesh = mesh);

        var random = new Random(15);
        for (var i = 0; i < Figures - 1; i++)
        {
            var figure = runtime.CreateObject(i < Walkers ? "Walker" : "Bystander");
            var palette = Palettes[i % Palettes.Length];
            if (i < Walkers)
            {
                figure.Transform.Position = OpenPoint(random);
                CharacterBuilder.Build(figure, palette);
                figure.AddComponent<NavAgent>(a =>
                {
                    a.Radius = 0.3f;
                    a.Speed = 1.4f;
                    a.AvoidancePriority = 30 + i;
                });
                figure.AddComponent<WanderingAgent>(w => w.Seed = 100 + i);
            }
            else
            {
                // Bystanders in a loose ring by the orb, facing it.
                var angle = i * 0.9f;
                figure.Transform.Position = new Vector3(MathF.Cos(angle) * 3.2f, 0, 8 + (MathF.Sin(angle) * 2.2f));
                figure.Transform.LocalEulerAngles = new Vector3(0, 180 + (angle * 57.3f), 0);
                CharacterBuilder.Build(figure, palette);
            }
        }

        return runtime;
    }

    /// <summary>A seeded point of the field clear of the crate stacks.</summary>
    public static Vector3 OpenPoint(Random random)
    {
        while (true)
        {
            var p = new Vector3(((float)random.NextDouble() * 2 - 1) * (HalfWidth - 1), 0, Near + 1 + ((float)random.NextDouble() * (Far - Near - 2)));
            if (ClearOfStacks(p) && (MathF.Abs(p.X) > 5.5f || p.Z < -1.5f || p.Z > 6f))
            {
                return p;
            }
        }
    }

    /// <summary>A loop, not a predicate: a walker asks on every arrival, and a capturing lambda would allocate each time.</summary>
    private static bool ClearOfStacks(Vector3 p)
    {
        foreach (var (x, z, _) in Stacks)
        {
            if (MathF.Abs(x - p.X) <= 1.2f && MathF.Abs(z - p.Z) <= 1.2f)
            {
                return false;
            }
        }

        return true;
    }

    private static List<(float, float, int)> MakeStacks()
    {
        // Rows of stacks down both sides and across the far end, then clusters of four in the field, one to four high.
        var spots = new List<(float X, float Z)>();
        for (var k = 0; k < 16; k++)
        {
            spots.Add((-HalfWidth + 1.2f, Near + 1.5f + (k * 1.8f)));
            spots.Add((HalfWidth - 1.2f, Near + 1.5f + (k * 1.8f)));
        }

        for (var k = 0; k < 12; k++)
        {
            spots.Add((-11 + (k * 2), Far - 1.2f));
        }

        foreach (var (cx, cz) in new[] { (-8f, 4f), (8f, 4f), (-8f, 12f), (8f, 12f), (0f, 16f), (-5f, 20f), (5f, 20f), (-10f, 17f), (10f, 17f), (0f, 22f) })
        {
            spots.Add((cx - 0.45f, cz - 0.45f));
            spots.Add((cx + 0.45f, cz - 0.45f));
            spots.Add((cx - 0.45f, cz + 0.45f));
            spots.Add((cx + 0.45f, cz + 0.45f));
        }

        var stacks = new List<(float, float, int)>();
        var count = 0;
        for (var i = 0; count < Crates; i++)
        {
            var (x, z) = spots[i % spots.Count];
            var high = Math.Min(1 + (i % 4), Crates - count);
            stacks.Add((x, z, high));
            count += high;
        }

        return stacks;
    }
}
