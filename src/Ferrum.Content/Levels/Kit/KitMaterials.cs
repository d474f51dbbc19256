using System.Runtime.CompilerServices;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Kit;

/// <summary>One material per kit surface, shared by every piece on it in a level and its sub-scenes.</summary>
public sealed class KitMaterials
{
    private static readonly ConditionalWeakTable<Runtime, KitMaterials> PerRuntime = new();
    private readonly Dictionary<KitSurface, Material> _made = [];

    /// <summary>The runtime's set, so a level and the sub-scenes streamed into it draw with the same materials.</summary>
    public static KitMaterials Of(Runtime runtime) => PerRuntime.GetValue(runtime, _ => new KitMaterials());

    public Material For(KitSurface surface)
    {
        if (!_made.TryGetValue(surface, out var material))
        {
            material = new Material(Shader.Standard) { Name = "Kit/" + surface.Name, Color = Color.White };
            if (KitTextures.Get(surface.Texture) is { } texture)
            {
                material.MainTexture = texture;
            }

            if (surface.Emission != Color.Black)
            {
                // Light strips are mostly their glow: a dim body keeps the key light from washing them white.
                material.Color = new Color(0.25f, 0.25f, 0.25f);
                material.SetColor("_EmissionColor", surface.Emission);
            }

            _made[surface] = material;
        }

        return material;
    }
}
