using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Arena;

/// <summary>
/// What can hurt the player in the arena: a sentry turret on the ramp deck, and two drop towers (their tops high
/// enough for falls that count 1.2 s, an ordinary hit, and 1.5 s, a fatal one) with lift pads at their feet. The
/// health gauge and the exit window go on the overlay, with the end-of-game switch that shows the window.
/// </summary>
public static class ArenaHazards
{
    public const float HitFall = 1.2f;
    public const float FatalFall = 1.5f;

    public static readonly Vector3 TurretPosition = new(11, 1.5f, 7);
    // Both towers stand by the west wall: the low sun throws their long shadows out over it, not across the yard.
    public static readonly Vector3 HitTowerPosition = new(-12, 0, -12);
    public static readonly Vector3 FatalTowerPosition = new(-12, 0, 5.5f);

    private static readonly Color TowerTone = new(0.36f, 0.38f, 0.44f);
    private static readonly Color HitBand = new(1f, 0.86f, 0.2f);
    private static readonly Color FatalBand = new(1f, 0.22f, 0.18f);
    private static readonly Color TurretMetal = new(0.62f, 0.64f, 0.68f);
    private static readonly Color PadTone = new(0.2f, 0.95f, 1f);

    public static void Build(Scene scene)
    {
        var kit = new ArenaKit(scene);
        BuildOverlay(scene);
        BuildTurret(scene, kit);
        BuildTower(scene, kit, "Drop tower", HitTowerPosition, FallHeights.ForCountedFall(HitFall), HitBand);
        BuildTower(scene, kit, "Deadly tower", FatalTowerPosition, FallHeights.ForCountedFall(FatalFall), FatalBand);
    }

    /// <summary>The gauge in the top-left corner, the exit window over everything, and the switch that shows it.</summary>
    private static void BuildOverlay(Scene scene)
    {
        var runtime = scene.Runtime;
        var overlay = runtime.Find(Overlay.RootName);
        if (overlay is null)
        {
            return;
        }

        if (runtime.Resources.LoadPrefab(HealthGauge.Path) is { } gauge)
        {
            runtime.Instantiate(gauge, overlay.Transform);
        }

        if (runtime.Resources.LoadPrefab(ExitWindow.Path) is { } window)
        {
            var exitWindow = runtime.Instantiate(window, overlay.Transform);
            scene.CreateObject("GameSystems").AddComponent<Terminator>().exitWindow = exitWindow;
        }
    }

    private static void BuildTurret(Scene scene, ArenaKit kit)
    {
        var root = scene.CreateObject("Turret");
        root.Transform.Position = TurretPosition;
        root.Layer = scene.Runtime.Layers.NameToLayer("Enemies");
        // Half as large again as a person's head height, so it reads from across the yard.
        root.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);

        Part(root, "Base", PrimitiveMesh.Cylinder(0.45f, 0.3f), new Vector3(0, 0.15f, 0), Solid(ArenaKit.HeavyTone));
        Part(root, "Post", PrimitiveMesh.Cylinder(0.14f, 0.7f), new Vector3(0, 0.6f, 0), Solid(ArenaKit.WallTone));
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.45f;
        collider.Height = 1.5f;
        collider.Center = new Vector3(0, 0.75f, 0);

        var head = root.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        var housing = Part(head, "Housing", PrimitiveMesh.Get(PrimitiveType.Cube), Vector3.Zero, Solid(TurretMetal));
        housing.Transform.LocalScale = new Vector3(0.5f, 0.34f, 0.6f);
        housing.SceneObject.AddComponent<HitFlash>();
        var stripe = Part(head, "Stripe", PrimitiveMesh.Get(PrimitiveType.Cube), new Vector3(0, 0.1f, 0), Glowing(HitBand, 0.7f));
        stripe.Transform.LocalScale = new Vector3(0.52f, 0.05f, 0.62f);
        var eye = Part(head, "Eye", PrimitiveMesh.Get(PrimitiveType.Sphere), new Vector3(0, 0.06f, 0.28f), new Material(Shader.Standard) { Color = FatalBand });
        eye.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.06f);
        eye.Material!.SetColor("_EmissionColor", new Color(1f, 0.15f, 0.1f));
        var barrel = Part(head, "Barrel", PrimitiveMesh.Cylinder(0.05f, 0.7f), new Vector3(0, -0.06f, 0.55f), Solid(ArenaKit.WallTone));
        barrel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        var muzzle = head.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, -0.06f, 0.92f);
        var flash = EffectParts.Glow(muzzle, "MuzzleFlash", 0.55f, new Color(1f, 0.85f, 0.5f, 0.95f)).SceneObject;

        var laser = head.CreateChild("AimLaser").AddComponent<LineRenderer>();
        laser.UseWorldSpace = true;
        laser.PositionCount = 2;
        laser.CastShadows = false;
        laser.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive };

        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1;
        source.MinDistance = 3;
        source.MaxDistance = 40;

        root.AddComponent<Sentry_Turret>(turret =>
        {
            turret.head = head.Transform;
            turret.muzzle = muzzle.Transform;
            turret.aimLine = laser;
            turret.muzzleFlash = flash;
            turret.audioSource = source;
            turret.lockSound = SuitSounds.Beep;
            turret.fireSound = WeaponSounds.RailShot()[0];
        });

        // A hazard mark on the deck under the turret.
        kit.Static("Turret mark", TurretPosition + new Vector3(0, 0.01f, 0), new Vector3(1.6f, 0.02f, 1.6f), FatalBand);
    }

    /// <summary>
    /// A square tower whose top is <paramref name="height"/> above the floor, banded every 5 m so its height reads
    /// from the yard; the lift pad at its foot puts the player on top.
    /// </summary>
    private static void BuildTower(Scene scene, ArenaKit kit, string name, Vector3 foot, float height, Color band)
    {
        kit.Static(name, foot + new Vector3(0, height / 2, 0), new Vector3(4, height, 4), TowerTone);
        for (var y = 5f; y < height; y += 5)
        {
            var stripe = kit.Static(name + " band", foot + new Vector3(0, y, 0), new Vector3(4.06f, 0.25f, 4.06f), band);
            stripe.SharedMaterial!.SetColor("_EmissionColor", band * 0.6f);
        }

        var rim = kit.Static(name + " rim", foot + new Vector3(0, height - 0.05f, 0), new Vector3(4.1f, 0.1f, 4.1f), band);
        rim.SharedMaterial!.SetColor("_EmissionColor", band * 0.8f);

        // The rider arrives facing north, 1.2 m back from the north edge; the pad stands on the side nearer the
        // middle, clear of where a fall off that edge lands.
        var top = scene.CreateObject(name + " top");
        top.Transform.Position = foot + new Vector3(0, height, 0.8f);

        var pad = scene.CreateObject(name + " lift");
        pad.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        pad.Transform.Position = foot + new Vector3(-MathF.Sign(foot.X) * 3.6f, 0.02f, 0);
        var disc = pad.AddComponent<MeshRenderer>();
        disc.Mesh = PrimitiveMesh.Cylinder(0.9f, 0.04f);
        disc.SharedMaterial = new Material(Shader.Standard) { Color = PadTone };
        disc.SharedMaterial.SetColor("_EmissionColor", PadTone * 0.7f);
        disc.CastShadows = false;
        // A faint column of light over the pad shows from across the yard where the way up is.
        var beam = pad.CreateChild("Beam").AddComponent<MeshRenderer>();
        beam.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        beam.Mesh = PrimitiveMesh.Cylinder(0.8f, 2.5f);
        beam.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive, Color = PadTone * 0.22f };
        beam.CastShadows = false;
        beam.ReceiveShadows = false;

        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.6f, 1, 1.6f);
        trigger.Center = new Vector3(0, 0.5f, 0);
        pad.AddComponent<Lift_Pad>().destination = top.Transform;
    }

    private static Material Solid(Color tone) => new(Shader.Standard) { Color = tone };

    private static Material Glowing(Color tone, float glow)
    {
        var material = Solid(tone);
        material.SetColor("_EmissionColor", tone * glow);
        return material;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = parent.Layer;
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
