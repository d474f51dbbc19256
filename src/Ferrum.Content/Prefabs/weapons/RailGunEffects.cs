using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>What shows at the rail gun's muzzle: the flash, the ejected shells and the laser's dot.</summary>
internal static class RailGunEffects
{
    private static readonly Color FlashColor = new(1f, 0.86f, 0.55f);

    /// <summary>"MuzzleFlash": three crossed glowing quads along the barrel and a face-on star, with a brief light; hidden until a shot.</summary>
    public static SceneObject MuzzleFlash(SceneObject slot)
    {
        var flash = slot.CreateChild("MuzzleFlash");
        flash.Layer = slot.Runtime.Layers.NameToLayer("TransparentFX");
        var material = new Material(Shader.Additive) { Blend = BlendMode.Additive, DoubleSided = true, Color = FlashColor, MainTexture = EffectTextures.Glow };
        for (var i = 0; i < 3; i++)
        {
            var blade = flash.CreateChild("Blade" + i);
            blade.Transform.LocalPosition = new Vector3(0, 0, 0.11f);
            blade.Transform.LocalEulerAngles = new Vector3(0, 90, i * 60);
            blade.Transform.LocalScale = new Vector3(0.24f, 0.1f, 1);
            Quad(blade, material);
        }

        var star = flash.CreateChild("Star");
        star.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        star.Transform.LocalScale = new Vector3(0.13f, 0.13f, 1);
        Quad(star, material);

        var light = flash.CreateChild("Light").AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.75f, 0.4f);
        light.Intensity = 2.2f;
        light.Range = 3.5f;
        flash.AddComponent<MuzzleFlicker>();
        flash.SetActive(false);
        return flash;
    }

    /// <summary>"Shell": brass casings thrown up and to the right while the gun fires.</summary>
    public static SceneObject Shells(SceneObject slot)
    {
        var shell = slot.CreateChild("Shell");
        shell.Layer = slot.Runtime.Layers.NameToLayer("Particles");
        // The ejection port sits on the right of the receiver, behind the muzzle.
        shell.Transform.LocalPosition = new Vector3(0.04f, 0.01f, -0.4f);
        shell.Transform.LocalRotation = Transform.LookRotation(new Vector3(1, 0.9f, -0.25f), Vector3.UnitY);
        var casings = shell.AddComponent<ParticleSystem>();
        casings.Looping = true;
        casings.Duration = 1;
        casings.RateOverTime = 10;
        casings.StartSpeed = new FloatRange(1.6f, 2.4f);
        casings.StartLifetime = new FloatRange(0.5f, 0.7f);
        casings.StartSize = new FloatRange(0.018f, 0.024f);
        casings.StartColor = new Color(0.85f, 0.66f, 0.3f);
        casings.GravityModifier = 1;
        casings.Shape = ParticleShape.Cone;
        casings.ShapeAngle = 12;
        casings.ShapeRadius = 0.005f;
        casings.SimulationSpace = ParticleSpace.World;
        casings.MaxParticles = 16;
        casings.SharedMaterial = new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend };
        shell.SetActive(false);
        return shell;
    }

    /// <summary>"LaserDot": a small red glowing dot where the sight meets a surface.</summary>
    public static SceneObject LaserDot(SceneObject slot)
    {
        var dot = slot.CreateChild("LaserDot");
        dot.Layer = slot.Runtime.Layers.NameToLayer("TransparentFX");
        dot.Transform.LocalScale = new Vector3(0.025f, 0.025f, 0.025f);
        var sphere = dot.AddComponent<MeshRenderer>();
        sphere.Mesh = PrimitiveMesh.Get(PrimitiveType.Sphere);
        sphere.SharedMaterial = GunMaterials.LaserDot;
        sphere.CastShadows = false;
        var halo = EffectParts.Glow(dot, "Halo", 0.1f / 0.025f, new Color(1f, 0.15f, 0.1f, 0.8f));
        halo.CastShadows = false;
        return dot;
    }

    private static void Quad(SceneObject obj, Material material)
    {
        var quad = obj.AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Get(PrimitiveType.Quad);
        quad.SharedMaterial = material;
        quad.CastShadows = false;
        quad.ReceiveShadows = false;
    }
}
