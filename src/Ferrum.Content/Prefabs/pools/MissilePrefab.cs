/*
 * Builds the homing missile in code: a SeekerBullet with its flight and damage settings, a body of
 * primitives, an exhaust with trail and light, and a launch sound. Everything is laid out along
 * +z, the way it flies, so tip and tail offsets are positive and negative z. Body and tip
 * materials are shared by all missiles, while the exhaust material is made anew in each Build.
 */
using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"Missile": the mech's homing missile, a finned body with a red tip, an exhaust trail and a small orange light; no collider.</summary>
internal static class MissilePrefab
{
    public static readonly Prefab Prefab = new("Missile", Build);

    /// <summary>
    /// Created on first use and then reused, so changing it at run time would recolour every
    /// missile's body and fins.
    /// </summary>
    private static readonly Lazy<Material> BodyMaterial = new(() => new Material(Shader.Standard) { Color = new Color(0.78f, 0.8f, 0.82f) });

    private static readonly Lazy<Material> TipMaterial = new(() =>
    {
        var tip = new Material(Shader.Standard) { Color = new Color(0.85f, 0.1f, 0.08f) };
        tip.SetColor(ShaderProperties.EmissionColor, new Color(0.35f, 0.02f, 0.01f));
        return tip;
    });

    private static void Build(SceneObject root)
    {
        root.AddComponent<SeekerBullet>(s =>
        {
            s.maxforce = 10;
            // At a steady speed of 14 for a lifeTime of 3, the missile covers about 42 units,
            // which bounds its reach.
            s.missileset = new MissileSetup
            {
                speed = 14,
                lifeTime = 3,
                damageAmount = 5,
                forceAmount = 6,
                radius = 0.6f,
                seekPrecision = 1.3f,
                Masks = ["Enemies", "Weapon"],
                noise = 0.8f,
            };
        });

        // The body lies along +z, the flight direction.
        Part(root, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.12f, 0.3f, 0.12f), new Vector3(90, 0, 0), BodyMaterial.Value);
        // Sits at z 0.3, on the front end of the body, and is stretched along z into a nose.
        Part(root, "Tip", PrimitiveType.Sphere, new Vector3(0, 0, 0.3f), new Vector3(0.12f, 0.12f, 0.2f), Vector3.Zero, TipMaterial.Value);
        for (var i = 0; i < 4; i++)
        {
            // Rolls of 45, 135, 225 and 315 degrees about the flight axis make an X seen from
            // behind.
            Part(root, "Fin" + i, PrimitiveType.Cube, new Vector3(0, 0, -0.27f), new Vector3(0.26f, 0.01f, 0.12f), new Vector3(0, 0, 45 + (i * 90)), BodyMaterial.Value);
        }

        var exhaust = root.CreateChild("Exhaust");
        exhaust.Transform.LocalPosition = new Vector3(0, 0, -0.36f);
        // Turned about so that the exhaust's forward points backwards and the particles leave away
        // from the flight direction.
        exhaust.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var trail = exhaust.AddComponent<ParticleSystem>();
        // At 90 a second and at most 0.45 seconds of life, about 40 particles are alive at once.
        trail.RateOverTime = 90;
        trail.StartLifetime = new FloatRange(0.25f, 0.45f);
        trail.StartSpeed = new FloatRange(0.5f, 1.5f);
        trail.StartSize = new FloatRange(0.12f, 0.2f);
        trail.StartColor = new Color(1f, 0.62f, 0.25f);
        trail.ShapeAngle = 6;
        trail.ShapeRadius = 0.02f;
        // World space leaves the particles behind as the missile flies on; in local space they
        // would be carried along and form no trail.
        trail.SimulationSpace = ParticleSpace.World;
        trail.SizeOverLifetime = new FloatRange(0.6f, 2f);
        trail.ColorOverLifetime.Add((0, Color.White));
        trail.ColorOverLifetime.Add((0.3f, new Color(0.6f, 0.55f, 0.5f, 0.5f)));
        trail.ColorOverLifetime.Add((1, new Color(0.4f, 0.4f, 0.4f, 0)));
        trail.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive };

        var light = exhaust.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.2f);
        light.Intensity = 1.5f;
        light.Range = 3;

        EffectParts.Sound(root, WeaponSounds.MissileHiss(), 0.6f, 0.9f, minDistance: 4);
    }

    /// <summary>
    /// Scale applies along the primitive's own axes before the rotation, so the body's length of
    /// 0.3 is given as y although it ends up along z.
    /// </summary>
    private static void Part(SceneObject root, string name, PrimitiveType type, Vector3 at, Vector3 scale, Vector3 euler, Material material)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(type);
        renderer.SharedMaterial = material;
    }
}
