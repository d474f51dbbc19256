using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"Tracer": the rail gun's streak, a hot head and a tail that runs back to the muzzle.</summary>
internal static class TracerPrefab
{
    public static readonly Prefab Prefab = new("Tracer", Build);

    private static readonly Color Hot = EffectParts.Hex(0xFFF2A0);

    private static void Build(SceneObject root)
    {
        root.Layer = root.Runtime.Layers.NameToLayer("TransparentFX");
        root.AddComponent<simpleBullet>(b =>
        {
            b.speed = 500;
            b.lifeTime = 0.5f;
        });

        // The streak's points run along its local +y, so the child turns that axis onto the bullet's forward.
        var streak = root.CreateChild("Streak");
        streak.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var line = streak.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetWidth(0.04f, 0.01f);
        line.StartColor = Hot;
        line.EndColor = Hot with { A = 0.3f };
        line.CastShadows = false;
        line.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive, MainTexture = EffectTextures.Streak };

        EffectParts.Glow(root, "Head", 0.3f, Hot);
    }
}
