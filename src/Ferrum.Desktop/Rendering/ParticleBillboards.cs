/*
 * Draws each particle as a square spanned by the eye's right and up vectors, batched under a
 * single texture. Centres are mirrored into Raylib's space before the corners are built, so
 * eyeRight and eyeUp must already be in that space. A disc texture generated once per instance
 * stands in when the material has no main texture.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;
using EngineColor = Ferrum.Engine.Rendering.Color;
using EngineMaterial = Ferrum.Engine.Rendering.Material;

namespace Ferrum.Desktop.Rendering;

/// <summary>A particle system as quads facing the eye, in its material's texture or a soft round spot.</summary>
internal sealed class ParticleBillboards(GpuResources gpu)
{
    private readonly Ferrum.Engine.Rendering.Texture2D _softDisc = MakeSoftDisc();

    /// <summary>False when there was nothing to draw.</summary>
    public bool Draw(ParticleSystem system, EngineMaterial? material, Vector3 eyeRight, Vector3 eyeUp)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return false;
        }

        var tint = material?.Color ?? EngineColor.White;
        var texture = material?.MainTexture is { } t ? gpu.Texture(t) : gpu.Texture(_softDisc);
        var local = system.SimulationSpace == ParticleSpace.Local;
        // Local particles follow the system's matrix, while others are already in world space.
        // Only centres are transformed, so the matrix does not scale the quads.
        var toWorld = local ? system.WorldMatrix : Matrix4x4.Identity;
        QuadBatch.Begin(texture.Id);
        foreach (ref readonly var p in particles)
        {
            var (size, color) = system.Appearance(p);
            var center = Handedness.ToRaylib(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
            // Half the size goes each way from the centre: size 2 reaches 1 unit left and right.
            var r = eyeRight * (size * 0.5f);
            var u = eyeUp * (size * 0.5f);
            QuadBatch.Add(center - r - u, center + r - u, center + r + u, center - r + u, Vector2.Zero, Vector2.One, Handedness.ToRaylib(color * tint));
        }

        QuadBatch.End();
        return true;
    }

    /// <summary>The default particle: a round spot that fades to its rim.</summary>
    private static Ferrum.Engine.Rendering.Texture2D MakeSoftDisc()
    {
        const int size = 32;
        var texture = new Ferrum.Engine.Rendering.Texture2D(size, size, "soft disc");
        texture.Fill((x, y) =>
        {
            // Distance from pixel centre to texture centre, in radii: about 0.04 at the middle, 1
            // at the rim and 1.37 at the corners, which the clamp turns to zero alpha.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = Math.Clamp(1 - d, 0, 1);
            // Squaring softens the edge: halfway out, alpha is 0.25 instead of 0.5.
            return new EngineColor(1, 1, 1, a * a);
        });
        return texture;
    }
}
