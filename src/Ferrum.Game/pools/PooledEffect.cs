using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// Replays a pooled effect each time it is taken from its pool: restarts its particle bursts, flashes its light and
/// fades its glows and decals, so a copy used again looks like a fresh one.
/// </summary>
public sealed class PooledEffect : Component
{
    public List<ParticleSystem> Bursts = [];
    public Light? Flash;
    public float FlashSeconds = 0.05f;
    public float FlashIntensity = 2;
    public List<Fade> Fades = [];

    private float startedAt;

    public override void OnEnabled()
    {
        startedAt = Time.Time;
        foreach (var burst in Bursts)
        {
            burst.Stop(clear: true);
            burst.Play();
        }

        if (Flash is not null)
        {
            Flash.Intensity = FlashIntensity;
            Flash.Enabled = true;
        }

        foreach (var fade in Fades)
        {
            fade.Apply(0);
        }
    }

    public override void OnFrame()
    {
        var elapsed = Time.Time - startedAt;
        if (Flash is { Enabled: true })
        {
            var left = 1 - (elapsed / FlashSeconds);
            Flash.Intensity = FlashIntensity * MathF.Max(0, left);
            if (left <= 0)
            {
                Flash.Enabled = false;
            }
        }

        foreach (var fade in Fades)
        {
            fade.Apply(elapsed);
        }
    }

    /// <summary>A sprite or mesh whose colour fades from <see cref="From"/> to nothing over its seconds, after an optional hold.</summary>
    public sealed class Fade(Renderer target, Color from, float seconds, float hold = 0)
    {
        public Color From { get; } = from;

        public void Apply(float elapsed)
        {
            var k = Math.Clamp(1 - ((elapsed - hold) / seconds), 0, 1);
            var color = From with { A = From.A * k };
            switch (target)
            {
                case SpriteRenderer sprite:
                    sprite.Color = color;
                    break;
                case MeshRenderer mesh when mesh.Material is { } material:
                    material.Color = color;
                    break;
            }
        }
    }
}
