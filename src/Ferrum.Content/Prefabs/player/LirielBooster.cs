using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The flight kit: "Booster" on the upper back (a twin-nozzle pack whose jets burn down the spine, their glow, sparks
/// and roar), shown only in flight, and the flight controller that lights it, glides the body down and lands it.
/// </summary>
internal static class LirielBooster
{
    public const string BoosterName = "Booster";

    private static readonly Color FlameCore = new(1f, 0.8f, 0.55f);
    private static readonly Color FlameOuter = new(0.25f, 0.55f, 1f, 0.6f);

    public static void Add(SceneObject root)
    {
        var booster = Build(root);
        root.AddComponent<Character_Flying_Controller>(flight =>
        {
            flight.DeactiveObjs = [booster];
            flight.landingAudio = FlightSounds.LandingCrash;
            flight.landMotionDistance = 50;
            flight.landMotionDistanceLmimit = 5;
            // A glide of about 31 degrees that lands a few seconds and some ninety metres ahead.
            flight.speed = 30;
            flight.landingFinalSpeed = 12;
            flight.DownDir = 0.6f;
            flight.rotationSpeed = 10;
        });
    }

    private static SceneObject Build(SceneObject root)
    {
        var chest = HumanBoneMap.Standard.Resolve(root.Transform, HumanBone.UpperChest)!;
        var booster = chest.SceneObject.CreateChild(BoosterName);
        booster.Transform.LocalPosition = new Vector3(0, 0, -0.15f);

        var shell = new Material(Shader.Standard) { Color = new Color(0.22f, 0.24f, 0.28f) };
        var trim = new Material(Shader.Standard) { Color = new Color(0.1f, 0.5f, 0.7f) };
        trim.SetColor("_EmissionColor", new Color(0.05f, 0.45f, 0.7f));
        Part(booster, "Pack", new Vector3(0, 0, -0.02f), new Vector3(0.26f, 0.3f, 0.09f), shell);
        Part(booster, "Strip", new Vector3(0, 0.02f, -0.068f), new Vector3(0.03f, 0.22f, 0.01f), trim);

        foreach (var side in new[] { -1f, 1f })
        {
            var nozzle = booster.CreateChild(side < 0 ? "NozzleL" : "NozzleR");
            nozzle.Transform.LocalPosition = new Vector3(0.085f * side, -0.14f, -0.05f);
            Part(nozzle, "Bell", new Vector3(0, -0.02f, 0), new Vector3(0.07f, 0.07f, 0.07f), shell, PrimitiveType.Cylinder);
            Jet(nozzle);
        }

        var glow = booster.CreateChild("Glow").AddComponent<Light>();
        glow.Transform.LocalPosition = new Vector3(0, -0.4f, -0.1f);
        glow.Type = LightType.Point;
        glow.Color = new Color(0.55f, 0.75f, 1f);
        glow.Intensity = 2.5f;
        glow.Range = 4;

        booster.AddComponent<AudioSource>(source =>
        {
            source.Clip = FlightSounds.BoosterLoop;
            source.Loop = true;
            source.PlayOnAwake = true;
            source.Volume = 0.7f;
            source.SpatialBlend = 1;
            source.MinDistance = 3;
            source.MaxDistance = 60;
        });

        booster.SetActive(false);
        return booster;
    }

    /// <summary>A flame cone down the spine (white core inside a blue sheath) and a stream of sparks, both in the pack's frame.</summary>
    private static void Jet(SceneObject nozzle)
    {
        var flame = nozzle.CreateChild("Flame");
        flame.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        flame.Layer = nozzle.Runtime.Layers.NameToLayer("TransparentFX");
        // The sheath is blended rather than added, so it stays blue against bright sand and sky.
        Cone(flame, "Sheath", 0.05f, 0.65f, FlameOuter, additive: false);
        Cone(flame, "Core", 0.026f, 0.34f, FlameCore, additive: true);
        flame.AddComponent<FlameFlicker>();

        var sparks = nozzle.CreateChild("Sparks");
        sparks.Layer = nozzle.Runtime.Layers.NameToLayer("Particles");
        // The emitter's forward turned down the spine.
        sparks.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var system = sparks.AddComponent<ParticleSystem>();
        system.Looping = true;
        system.Duration = 1;
        system.RateOverTime = 60;
        system.StartSpeed = new FloatRange(5, 8);
        system.StartLifetime = new FloatRange(0.12f, 0.2f);
        system.StartSize = new FloatRange(0.05f, 0.09f);
        system.StartColor = new Color(0.7f, 0.85f, 1f, 0.9f);
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 6;
        system.ShapeRadius = 0.02f;
        system.SimulationSpace = ParticleSpace.Local;
        system.SizeOverLifetime = new FloatRange(1, 0.3f);
        system.MaxParticles = 32;
        system.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive, MainTexture = EffectTextures.Glow };
        system.ColorOverLifetime.Add((0, Color.White));
        system.ColorOverLifetime.Add((1, new Color(1, 1, 1, 0)));
    }

    /// <summary>A cone from <paramref name="radius"/> at the nozzle to a point <paramref name="length"/> below it.</summary>
    private static void Cone(SceneObject parent, string name, float radius, float length, Color color, bool additive)
    {
        var obj = parent.CreateChild(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = EffectParts.FlameCone("Flame", radius, length);
        renderer.SharedMaterial = additive
            ? new Material(Shader.Additive) { Blend = BlendMode.Additive, DoubleSided = true, Color = color }
            : new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend, DoubleSided = true, Color = color };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material, PrimitiveType type = PrimitiveType.Cube)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = type == PrimitiveType.Cylinder ? new Vector3(size.X, size.Y / 2, size.Z) : size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(type);
        renderer.SharedMaterial = material;
    }
}
