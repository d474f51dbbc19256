/*
 * Moves the texture by elapsed time times UVTime: 0.1 shifts it a tenth of its width per second.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>Scrolls the texture of a line-drawn beam.</summary>
public sealed class Beam : Component
{
    public float UVTime = 0.1f;

    private LineRenderer? line;

    public override void OnCreate() => line = GetComponent<LineRenderer>();

    public override void OnFrame() => line?.Material?.SetTextureOffset(ShaderProperties.MainTex, new Vector2(Time.Time * UVTime, 0));
}
