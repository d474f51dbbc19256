using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Skyfall;

/// <summary>
/// "FlightWorld": the dropship "Carrier" on its approach path, the free-look rig riding with it and playing the flight
/// camera (an orbit behind the player, ending in a forced landing), the player hung below the hull at the spawn
/// that starts the level in the air, and the flight-only clouds and speed lines.
/// </summary>
internal static class SkyfallFlight
{
    public const string CarrierPathClip = "Carrier_Path";
    public const string FlightCamClip = "FlightCam";

    /// <summary>Seconds of the approach; the flight camera lands the player just before it ends.</summary>
    public const float ApproachTime = 20;
    public const float ForcedLandingTime = 19.8f;

    public static readonly Vector3 ApproachStart = new(0, 95, -610);
    public static readonly Vector3 ApproachEnd = new(0, 58, -150);

    /// <summary>Where the player hangs below the carrier, in its space.</summary>
    public static readonly Vector3 RidePoint = new(0, -1.5f, 2);

    private static readonly Color Hull = new(0.34f, 0.37f, 0.4f);
    private static readonly Color HullDark = new(0.18f, 0.2f, 0.23f);
    private static readonly Color Stripe = new(0.95f, 0.55f, 0.18f);

    public readonly record struct Flight(SceneObject Carrier, SceneObject? Rig, SceneObject? Player);

    public static Flight Build(Scene scene, List<SceneObject> flightOnly)
    {
        var runtime = scene.Runtime;
        var world = scene.CreateObject("FlightWorld");
        var carrier = Carrier(world);

        SceneObject? rig = null;
        if (runtime.Resources.LoadPrefab(CameraRig.Path) is { } rigPrefab)
        {
            rig = runtime.Instantiate(rigPrefab, carrier.Transform);
            FlightCam(rig);
        }

        var loader = carrier.CreateChild("CharacterLoader");
        loader.Transform.LocalPosition = RidePoint;
        loader.AddComponent<AirStart>();
        SceneObject? player = null;
        if (runtime.Resources.LoadPrefab(Liriel.Path) is { } liriel)
        {
            player = runtime.Instantiate(liriel, carrier.Transform);
            player.Transform.LocalPosition = RidePoint;
            player.Transform.LocalRotation = Quaternion.Identity;
        }

        flightOnly.Add(Clouds(world));
        flightOnly.Add(SpeedLines(carrier));
        return new Flight(carrier, rig, player);
    }

    /// <summary>Constant speed down the approach, then on and up, away from the landing zone.</summary>
    public static Vector3 PathAt(float t)
    {
        var velocity = (ApproachEnd - ApproachStart) / ApproachTime;
        return t <= ApproachTime
            ? ApproachStart + (velocity * t)
            : ApproachEnd + (new Vector3(0, 1.5f, velocity.Z) * (t - ApproachTime));
    }

    private static SceneObject Carrier(SceneObject world)
    {
        var carrier = world.CreateChild("Carrier");
        carrier.Transform.LocalPosition = ApproachStart;
        var path = new AnimationClip(CarrierPathClip);
        for (var t = 0f; t <= 2 * ApproachTime; t += 2)
        {
            path.Position("").Key(t, PathAt(t));
        }

        var anim = carrier.AddComponent<LegacyAnimation>();
        anim.AddClip(path);
        anim.PlayAutomatically = true;

        var model = carrier.CreateChild("Model");
        var hull = new Material(Shader.Standard) { Color = Hull };
        var dark = new Material(Shader.Standard) { Color = HullDark };
        // The underside is what the player sees: a faint glow of its own keeps it from going black in the hull's shadow.
        hull.SetColor("_EmissionColor", new Color(0.12f, 0.12f, 0.13f));
        dark.SetColor("_EmissionColor", new Color(0.08f, 0.09f, 0.11f));
        var stripe = new Material(Shader.Standard) { Color = Stripe };
        stripe.SetColor("_EmissionColor", new Color(0.4f, 0.18f, 0.04f));
        Box(model, "Hull", new Vector3(0, 3.8f, -1), new Vector3(5, 2, 15), hull);
        Box(model, "Belly", new Vector3(0, 2.65f, -0.5f), new Vector3(3.6f, 0.5f, 12), dark);
        Box(model, "Nose", new Vector3(0, 3.6f, 8), new Vector3(3.8f, 1.5f, 3.2f), hull);
        Box(model, "Canopy", new Vector3(0, 4.25f, 8.4f), new Vector3(2.4f, 0.6f, 1.8f), new Material(Shader.Standard) { Color = new Color(0.1f, 0.2f, 0.28f) });
        Box(model, "Wing", new Vector3(0, 3.7f, -3), new Vector3(19, 0.35f, 5), hull);
        Box(model, "WingStripe", new Vector3(0, 3.89f, -3), new Vector3(19, 0.03f, 0.5f), stripe);
        Box(model, "Fin", new Vector3(0, 5.6f, -7.2f), new Vector3(0.35f, 2.6f, 3), hull);
        Box(model, "Bay", new Vector3(0, 2.39f, 2), new Vector3(1.8f, 0.04f, 2.2f), stripe);

        var flame = new Material(Shader.Additive) { Blend = BlendMode.Additive, DoubleSided = true, Color = new Color(1f, 0.62f, 0.3f) };
        foreach (var x in new[] { -7.5f, -3.8f, 3.8f, 7.5f })
        {
            var engine = model.CreateChild("Engine");
            engine.Transform.LocalPosition = new Vector3(x, 3.7f, -4.5f);
            var nacelle = engine.CreateChild("Nacelle");
            nacelle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            nacelle.Transform.LocalScale = new Vector3(1.2f, 1.6f, 1.2f);
            Mesh(nacelle, PrimitiveMesh.Get(PrimitiveType.Cylinder), dark);
            var jet = engine.CreateChild("Flame");
            jet.Transform.LocalPosition = new Vector3(0, 0, -1.6f);
            // The cone's point along −y turned to trail behind.
            jet.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            Mesh(jet, EffectParts.FlameCone("CarrierFlame", 0.5f, 3.5f), flame).CastShadows = false;
            jet.AddComponent<FlameFlicker>(f => { f.MinLength = 0.85f; f.MaxLength = 1.15f; });
        }

        carrier.AddComponent<AudioSource>(source =>
        {
            source.Clip = FlightSounds.CarrierEngine;
            source.Loop = true;
            source.PlayOnAwake = true;
            source.Volume = 0.45f;
            source.SpatialBlend = 1;
            source.MinDistance = 8;
            source.MaxDistance = 300;
        });
        return carrier;
    }

    /// <summary>
    /// The rig's flight animation, in the carrier's space: a slow swing from side to side behind the player, 5 m back
    /// and a little above, looking at the body; the forced landing sits at its end.
    /// </summary>
    private static void FlightCam(SceneObject rig)
    {
        var clip = new AnimationClip(FlightCamClip);
        var body = RidePoint + new Vector3(0, 1.0f, 0);
        for (var t = 0f; t <= ApproachTime; t += 1)
        {
            // From the right rear round to the left rear and back, so the body is seen flat out from the side.
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 38 * MathF.Cos(MathF.Tau * t / ApproachTime) * MathF.PI / 180);
            var eye = body + Vector3.Transform(new Vector3(0, 1.2f, -5), swing);
            var look = Transform.LookRotation(body - eye, Vector3.UnitY);
            // The camera sits 2.2 m behind the rig's pivot, so the rig goes that far ahead of the eye.
            clip.Position("").Key(t, eye + Vector3.Transform(new Vector3(0, 0, 2.2f), look));
            clip.Rotation("").Key(t, look);
        }

        clip.AddEvent(ForcedLandingTime, nameof(BzFreeLookCam.FoceLanding));
        var anim = rig.AddComponent<LegacyAnimation>();
        anim.AddClip(clip);
        anim.PlayAutomatically = true;
        anim.Enabled = false;
        rig.Transform.LocalPosition = clip.Bones[0].Position!.Evaluate(0);
        rig.Transform.LocalRotation = clip.Bones[0].Rotation!.Evaluate(0);
    }

    /// <summary>Soft flat clouds along the approach, between the carrier's height and the ground.</summary>
    private static SceneObject Clouds(SceneObject world)
    {
        var clouds = world.CreateChild("Clouds");
        var material = new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend, Color = new Color(1, 1, 1, 0.5f) };
        var random = new Random(3);
        for (var i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var cloud = clouds.CreateChild("Cloud");
            cloud.Transform.LocalPosition = new Vector3(side * (18 + (random.NextSingle() * 90)), 60 + (random.NextSingle() * 50), -660 + (i * 34));
            cloud.Transform.LocalScale = new Vector3(30 + (random.NextSingle() * 40), 6 + (random.NextSingle() * 6), 20 + (random.NextSingle() * 30));
            Mesh(cloud, PrimitiveMesh.Get(PrimitiveType.Sphere), material).CastShadows = false;
        }

        return clouds;
    }

    /// <summary>Specks of dust streaming past the player, in the carrier's frame so they always rush by.</summary>
    private static SceneObject SpeedLines(SceneObject carrier)
    {
        var lines = carrier.CreateChild("SpeedLines");
        lines.Layer = carrier.Runtime.Layers.NameToLayer("Particles");
        lines.Transform.LocalPosition = RidePoint + new Vector3(0, 0.5f, 16);
        lines.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var system = lines.AddComponent<ParticleSystem>();
        system.Looping = true;
        system.Duration = 1;
        system.RateOverTime = 70;
        system.StartSpeed = new FloatRange(30, 42);
        system.StartLifetime = new FloatRange(0.6f, 0.8f);
        system.StartSize = new FloatRange(0.04f, 0.09f);
        system.StartColor = new Color(1, 1, 1, 0.7f);
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 7;
        system.ShapeAngle = 3;
        system.SimulationSpace = ParticleSpace.Local;
        system.MaxParticles = 80;
        system.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive };
        system.ColorOverLifetime.Add((0, new Color(1, 1, 1, 0)));
        system.ColorOverLifetime.Add((0.2f, Color.White));
        system.ColorOverLifetime.Add((1, new Color(1, 1, 1, 0)));
        return lines;
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        Mesh(part, PrimitiveMesh.Get(PrimitiveType.Cube), material);
    }

    private static MeshRenderer Mesh(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
