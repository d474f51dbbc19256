/*
 * Computes the texture offset afresh from the clock each frame, wrapped below 1: at speed 0.6, two
 * seconds give 0.2.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>Scrolls its renderer's main texture along u.</summary>
public sealed class DemoTextureScroll : Component
{
    public float Speed = 0.6f;

    public override void OnFrame()
    {
        if (GetComponent<Renderer>()?.Material is { } material)
        {
            material.MainTextureOffset = new Vector2(Time.Time * Speed % 1f, 0);
        }
    }
}
