/*
 * Blends the material's emission between its colour at creation and flashColor. OnHit restarts the
 * countdown at full glow, and OnFrame runs it down, rewriting the blend until the time is used up.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>A target that lights up when shot: "OnHit" sets its glow, which fades over <c>fadeTime</c> seconds.</summary>
public sealed class HitFlash : Component
{
    public Color flashColor = new(1f, 0.55f, 0.15f);
    public float fadeTime = 0.35f;
    public int hits = 0;

    private Renderer? _renderer;
    private Color _restGlow;
    private float _left;

    public override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer?.Material is { } material)
        {
            _restGlow = material.GetColor("_EmissionColor");
        }
    }

    public void OnHit()
    {
        hits++;
        _left = fadeTime;
        Glow(1);
    }

    public override void OnFrame()
    {
        if (_left <= 0)
        {
            return;
        }

        _left -= Time.DeltaTime;
        // The time left as a share: 0.175 of 0.35 seconds gives 0.5, halfway back. Raising a
        // negative remainder to 0 makes the last write land on the resting colour.
        Glow(Math.Max(0, _left / fadeTime));
    }

    private void Glow(float share)
    {
        if (_renderer?.Material is not { } material)
        {
            return;
        }

        material.SetColor("_EmissionColor", new Color(
            float.Lerp(_restGlow.R, flashColor.R, share),
            float.Lerp(_restGlow.G, flashColor.G, share),
            float.Lerp(_restGlow.B, flashColor.B, share)));
    }
}
