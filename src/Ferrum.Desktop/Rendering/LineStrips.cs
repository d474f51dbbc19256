/*
 * Draws a line by having it build a strip of paired vertices, then sending one quad per segment to
 * QuadBatch. The strip is built in engine space and mirrored only as each corner is added, so the
 * eye must be in engine space too. Material tint and texture scale and offset are applied here on
 * the CPU.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;
using EngineColor = Ferrum.Engine.Rendering.Color;
using EngineMaterial = Ferrum.Engine.Rendering.Material;

namespace Ferrum.Desktop.Rendering;

/// <summary>A line renderer as a strip of quads turned toward the eye; the strip buffers grow and are kept.</summary>
internal sealed class LineStrips(GpuResources gpu)
{
    private Vector3[] _strip = new Vector3[64];
    private Vector2[] _stripUv = new Vector2[64];
    private EngineColor[] _stripColor = new EngineColor[64];

    /// <summary>False when the line is too short to draw.</summary>
    public bool Draw(LineRenderer line, EngineMaterial? material, Vector3 eye)
    {
        var needed = line.PositionCount * 2;
        // The three buffers grow together, so testing one length is enough. Old contents can go,
        // since the strip is rebuilt on each call: 40 positions need 80 slots and get 160.
        if (needed > _strip.Length)
        {
            _strip = new Vector3[needed * 2];
            _stripUv = new Vector2[needed * 2];
            _stripColor = new EngineColor[needed * 2];
        }

        var count = line.BuildStrip(eye, _strip, _stripUv, _stripColor);
        // Fewer than four vertices make no quad; leaving here keeps Begin and End paired.
        if (count < 4)
        {
            return false;
        }

        var tint = material?.Color ?? EngineColor.White;
        var so = material?.ScaleOffset(ShaderProperties.MainTex) ?? new Vector4(1, 1, 0, 0);
        var texture = material?.MainTexture is { } t ? gpu.Texture(t) : QuadBatch.WhiteTexture;
        QuadBatch.Begin(texture.Id);
        // Each step moves on by one vertex pair, so 6 vertices give two quads, at i = 0 and 2.
        for (var i = 0; i + 3 < count; i += 2)
        {
            var uv0 = (_stripUv[i] * new Vector2(so.X, so.Y)) + new Vector2(so.Z, so.W);
            var uv1 = (_stripUv[i + 3] * new Vector2(so.X, so.Y)) + new Vector2(so.Z, so.W);
            var color = Handedness.ToRaylib(_stripColor[i] * tint);
            // Strip order zigzags, so the corners are reordered to run around the quad; uv0 and
            // uv1 belong to the opposite corners i and i + 3.
            QuadBatch.Add(
                Handedness.ToRaylib(_strip[i]),
                Handedness.ToRaylib(_strip[i + 2]),
                Handedness.ToRaylib(_strip[i + 3]),
                Handedness.ToRaylib(_strip[i + 1]),
                uv0,
                uv1,
                color);
        }

        QuadBatch.End();
        return true;
    }
}
