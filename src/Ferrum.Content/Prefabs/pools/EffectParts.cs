/*
 * Factory methods for the pieces of weapon effects, each adding a configured child or component to
 * the object it is given. The prefab builders call them and pass the returned bursts, renderers
 * and lights to a PooledEffect, which drives them. Burst, Glow and Decal create a new material on
 * every call, so tinting one piece does not spill over to another. Hex and FlameCone only compute
 * a colour and a mesh.
 */
using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>The parts pooled effects are assembled from: bursts, glows, decals, flash lights and a sound on activation.</summary>
internal static class EffectParts
{
    /// <summary>
    /// Builds a one-shot system: looping is off and the steady rate is zero, so all particles come
    /// from the single burst at time 0. The seed is fixed per call, and callers give each burst its
    /// own.
    /// </summary>
    public static ParticleSystem Burst(SceneObject parent, string name, int count, FloatRange speed, FloatRange lifetime, FloatRange size,
        Color color, float gravity = 0, ParticleShape shape = ParticleShape.Sphere, float coneAngle = 25, bool additive = true, int seed = 1)
    {
        var system = parent.CreateChild(name).AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0;
        system.Bursts.Add(new ParticleBurst(0, count));
        system.StartSpeed = speed;
        system.StartLifetime = lifetime;
        system.StartSize = size;
        system.StartColor = color;
        system.GravityModifier = gravity;
        system.Shape = shape;
        system.ShapeAngle = coneAngle;
        system.ShapeRadius = 0.02f;
        // In world space, particles already emitted stay on their course if the parent moves.
        system.SimulationSpace = ParticleSpace.World;
        // The cap never falls below the burst: a count of 4 gives 8, a count of 60 gives 60.
        system.MaxParticles = Math.Max(count, 8);
        system.Seed = seed;
        system.SharedMaterial = additive
            ? new Material(Shader.Additive) { Blend = BlendMode.Additive }
            : new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend };
        // White to transparent white, so particles fade out without a shift of hue.
        system.ColorOverLifetime.Add((0, Color.White));
        system.ColorOverLifetime.Add((1, new Color(1, 1, 1, 0)));
        return system;
    }

    /// <summary>A camera-facing glow of <paramref name="size"/> metres.</summary>
    public static SpriteRenderer Glow(SceneObject parent, string name, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        var sprite = obj.AddComponent<SpriteRenderer>();
        // Pixels per unit is texture width over size: 64 pixels at size 2.5 gives 25.6, and 64 /
        // 25.6 is 2.5 metres again. Size must be above zero.
        sprite.Sprite = new Sprite(EffectTextures.Glow, pixelsPerUnit: EffectTextures.Glow.Width / size);
        sprite.Color = color;
        sprite.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive };
        sprite.CastShadows = false;
        return sprite;
    }

    /// <summary>A flat mark lying across the effect's forward axis, just out of the surface it faces.</summary>
    public static MeshRenderer Decal(SceneObject parent, string name, float size, Color color, bool additive)
    {
        var obj = parent.CreateChild(name);
        // Lifted 0.01 along forward so the mark does not flicker against the surface it lies on.
        obj.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        var quad = obj.AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Get(PrimitiveType.Quad);
        quad.SharedMaterial = new Material(additive ? Shader.Additive : Shader.Transparent)
        {
            Blend = additive ? BlendMode.Additive : BlendMode.AlphaBlend,
            DoubleSided = true,
            Color = color,
            MainTexture = EffectTextures.Scorch,
        };
        quad.CastShadows = false;
        quad.ReceiveShadows = false;
        return quad;
    }

    /// <summary>
    /// Returned disabled and without an intensity; callers pass it to PooledEffect along with
    /// FlashSeconds and FlashIntensity.
    /// </summary>
    public static Light FlashLight(SceneObject parent, float range, Color color)
    {
        var light = parent.CreateChild("Flash").AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Color = color;
        light.Enabled = false;
        return light;
    }

    /// <summary>A 3D source with one clip of the list played each time the effect is taken.</summary>
    public static void Sound(SceneObject root, IReadOnlyList<AudioClip> clips, float minVolume, float maxVolume, float minDistance = 2)
    {
        root.AddComponent<AudioSource>(a =>
        {
            // The source stays silent by itself; Metal_Shot below holds the clips and the volume
            // range, as (min, max).
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
            a.MinDistance = minDistance;
            a.MaxDistance = 60;
        });
        root.AddComponent<Metal_Shot>(m =>
        {
            m.SoundFire = [.. clips];
            m.Volume = new Vector2(minVolume, maxVolume);
        });
    }

    /// <summary>A jet's cone: <paramref name="radius"/> at the nozzle, narrowing to a point <paramref name="length"/> below it.</summary>
    public static Mesh FlameCone(string name, float radius, float length)
    {
        // The last two values of each profile point are the side's normal, along the axis and
        // outwards. For radius 3 and length 4 they are (-0.6, 0.8), at right angles to the edge
        // (4, 3).
        var slope = MathF.Atan2(radius, length);
        return PrimitiveMesh.Lathe(name, [(-length, 0, -MathF.Sin(slope), MathF.Cos(slope)), (0, radius, -MathF.Sin(slope), MathF.Cos(slope))], 12);
    }

    /// <summary>
    /// Reads 0xRRGGBB and ignores higher bits; alpha comes separately. 0xFFD27A gives 255, 210,
    /// 122, or about (1, 0.82, 0.48).
    /// </summary>
    public static Color Hex(uint rgb, float alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
