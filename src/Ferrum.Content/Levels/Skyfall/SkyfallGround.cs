/*
 * Lays out the level's ground in one call: Build sets sky and ambient colour on the runtime, adds
 * the sun and the sand floor, then passes one Terrain object to Dunes, Basin and Outcrops, which
 * hang their pieces under it. The floor's top lies at y = 0, and the other methods work out their
 * heights from that. Each scattering method has its own Random with a fixed seed, so adding,
 * dropping or reordering a draw moves what that method places afterwards.
 */
using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Skyfall;

/// <summary>
/// The desert under the approach: warm sun and sky, a wide floor of rippled sand, dunes on the horizon, and a flat
/// basin around the landing circle at (0, 0, −60) with rocks and a few crates to walk among after touch-down.
/// </summary>
internal static class SkyfallGround
{
    /// <summary>
    /// The painted circle and the ring of rocks are placed from this point; the supply crates in
    /// Basin have coordinates of their own and do not follow it.
    /// </summary>
    public static readonly Vector3 LandingCircle = new(0, 0, -60);

    private static readonly Color Sand = new(0.86f, 0.72f, 0.52f);
    private static readonly Color DuneTone = new(0.8f, 0.62f, 0.42f);
    private static readonly Color RockTone = new(0.5f, 0.4f, 0.33f);
    private static readonly Color CrateTone = new(0.45f, 0.5f, 0.42f);

    public static void Build(Scene scene)
    {
        var graphics = scene.Runtime.Graphics;
        graphics.SkyColor = new Color(0.6f, 0.74f, 0.9f);
        graphics.AmbientLight = new Color(0.44f, 0.4f, 0.36f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(38, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.9f, 0.76f);
        light.Intensity = 1.15f;
        light.Shadows = LightShadows.Hard;

        var boxes = new SceneBoxes(scene);
        var terrain = scene.CreateObject("Terrain");
        terrain.IsStatic = true;
        // One unit thick and centred at −0.5, so its top face is at y = 0. It asks for its own
        // material because texture and tiling are set on that material below.
        var floor = boxes.Box("Sand", new Vector3(0, -0.5f, -200), new Vector3(5000, 1, 5000), Sand, terrain.Transform, ownMaterial: true);
        floor.SceneObject.IsStatic = true;
        floor.SharedMaterial!.MainTexture = SandTexture();
        // 5000 / 625 gives one repeat of the texture every 8 units.
        floor.SharedMaterial.MainTextureScale = new Vector2(625, 625);

        Dunes(scene, terrain);
        Basin(boxes, terrain);
        Outcrops(boxes, terrain);
    }

    /// <summary>Clusters of rock along the approach, so an early landing comes down near something to walk to.</summary>
    private static void Outcrops(SceneBoxes boxes, SceneObject terrain)
    {
        var random = new Random(11);
        // Seven clusters, from z = −520 to −100; the random shift below stays under 30, less than
        // the step of 70, so they keep their order.
        for (var z = -520f; z < -90; z += 70)
        {
            // Either side of the glide's line, so the landing itself comes down on open sand.
            var side = random.Next(2) == 0 ? -1 : 1;
            var centre = new Vector3(side * (12 + (random.NextSingle() * 18)), 0, z + (random.NextSingle() * 30));
            for (var i = 0; i < 5; i++)
            {
                var size = new Vector3(1.5f + (random.NextSingle() * 3.5f), 0.8f + (random.NextSingle() * 3), 1.5f + (random.NextSingle() * 3.5f));
                // The scatter is at most 5 each way, so with the cluster at least 12 out no rock
                // is centred nearer than 7 to x = 0. The −0.2 sinks the base: a rock 0.8 high
                // spans −0.2 to 0.6 before tilting.
                var at = centre + new Vector3((random.NextSingle() - 0.5f) * 10, (size.Y / 2) - 0.2f, (random.NextSingle() - 0.5f) * 10);
                var rock = boxes.Box("Rock", at, size, RockTone, terrain.Transform);
                rock.SceneObject.IsStatic = true;
                rock.Transform.LocalEulerAngles = new Vector3(random.NextSingle() * 10, random.NextSingle() * 90, random.NextSingle() * 10);
            }
        }
    }

    /// <summary>Long low mounds far off either side of the approach, scenery only.</summary>
    private static void Dunes(Scene scene, SceneObject terrain)
    {
        var material = new Material(Shader.Standard) { Color = DuneTone, MainTexture = SandTexture(), MainTextureScale = new Vector2(30, 30) };
        var random = new Random(9);
        for (var i = 0; i < 26; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            // Mostly buried, so only a low rounded crest shows above the sand.
            var height = 10 + (random.NextSingle() * 12);
            // On a sphere of unit diameter the crest stands 0.5 − 0.38 = 0.12 of the height above
            // the sand, 1.2 for a height of 10. The longest dune reaches 130 from its centre, so
            // starting 140 out keeps it clear of x = 0.
            var at = new Vector3(side * (140 + (random.NextSingle() * 420)), -0.38f * height, -780 + (i * 50) + (random.NextSingle() * 30));
            var dune = terrain.CreateChild("Dune");
            dune.IsStatic = true;
            dune.Transform.LocalPosition = at;
            dune.Transform.LocalEulerAngles = new Vector3(0, random.NextSingle() * 180, 0);
            dune.Transform.LocalScale = new Vector3(120 + (random.NextSingle() * 140), height, 60 + (random.NextSingle() * 60));
            var renderer = dune.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Get(PrimitiveType.Sphere);
            renderer.SharedMaterial = material;
        }
    }

    /// <summary>The landing circle, a ring of rocks around the basin and a supply drop of crates beside it.</summary>
    private static void Basin(SceneBoxes boxes, SceneObject terrain)
    {
        // Spans y = 0 to 0.02, so its top does not flicker against the sand, and it has no
        // collision, so the floor beneath carries the player.
        var circle = boxes.Box("LandingCircle", LandingCircle + new Vector3(0, 0.01f, 0), new Vector3(24, 0.02f, 24), Sand, terrain.Transform, collide: false);
        circle.SharedMaterial = new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend, Color = new Color(0.95f, 0.5f, 0.15f), MainTexture = CircleTexture() };
        circle.CastShadows = false;

        var random = new Random(5);
        for (var i = 0; i < 18; i++)
        {
            // Steps of 20 degrees, the first towards +z. Even at radius 32 neighbours are about 11
            // apart, against a widest rock side of 5, which leaves gaps to walk through.
            var angle = i * MathF.Tau / 18;
            var radius = 32 + (random.NextSingle() * 10);
            var at = LandingCircle + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            var size = new Vector3(2 + (random.NextSingle() * 3), 1 + (random.NextSingle() * 2.5f), 2 + (random.NextSingle() * 3));
            var rock = boxes.Box("Rock", at + new Vector3(0, size.Y / 2 - 0.2f, 0), size, RockTone, terrain.Transform);
            rock.SceneObject.IsStatic = true;
            rock.Transform.LocalEulerAngles = new Vector3(random.NextSingle() * 8, random.NextSingle() * 90, random.NextSingle() * 8);
        }

        // The first two crates stand side by side on the sand; the third, centred at 1.5, rests
        // across both.
        foreach (var (at, size) in new[]
        {
            (new Vector3(6, 0.5f, -48), new Vector3(1, 1, 1)),
            (new Vector3(7.1f, 0.5f, -47.6f), new Vector3(1, 1, 1)),
            (new Vector3(6.5f, 1.5f, -47.8f), new Vector3(1, 1, 1)),
            (new Vector3(-8, 0.6f, -70), new Vector3(2.4f, 1.2f, 1.2f)),
        })
        {
            boxes.Box("SupplyCrate", at, size, CrateTone, terrain.Transform).SceneObject.IsStatic = true;
        }
    }

    /// <summary>Sand with soft wind ripples.</summary>
    private static Texture2D SandTexture(int size = 64)
    {
        var texture = new Texture2D(size, size, "skyfall-sand");
        texture.Fill((x, y) =>
        {
            // Four waves across x, bent by up to 3 pixels over one full wave in y; both repeat
            // exactly at the texture's size, so ripples meet across tiles.
            var ripple = MathF.Sin((x + (3 * MathF.Sin(y * MathF.Tau / size))) * MathF.Tau * 4 / size);
            var grain = ((x * 73) ^ (y * 151)) % 7 / 7f;
            // Stays between 0.89 and about 0.976, a grey that the material's colour tints. At x =
            // 4, y = 0 the ripple is 1 and the grain 5/7, giving about 0.971.
            var shade = 0.92f + (0.03f * ripple) + (0.03f * grain);
            return new Color(shade, shade, shade);
        });
        return texture;
    }

    /// <summary>A painted ring with a cross in it, clear elsewhere.</summary>
    private static Texture2D CircleTexture(int size = 128)
    {
        var texture = new Texture2D(size, size, "skyfall-circle");
        var centre = (size - 1) / 2f;
        texture.Fill((x, y) =>
        {
            var dx = x - centre;
            var dy = y - centre;
            // Scaled so that r is 1 at the middle of each edge and about 1.41 in the corners,
            // which stay clear.
            var r = MathF.Sqrt((dx * dx) + (dy * dy)) / centre;
            var ring = r is > 0.86f and < 0.97f;
            var cross = r < 0.6f && (MathF.Abs(dx) < size * 0.03f || MathF.Abs(dy) < size * 0.03f);
            // Clear pixels are white as well, so filtering along the paint's edge fades it without
            // darkening.
            return ring || cross ? new Color(1, 1, 1, 0.85f) : new Color(1, 1, 1, 0);
        });
        return texture;
    }
}
