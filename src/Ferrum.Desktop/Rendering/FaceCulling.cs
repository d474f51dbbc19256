/*
 * Changes global render state, so a Begin needs an End with the same material after its draw.
 */
using Raylib_cs;
using EngineMaterial = Ferrum.Engine.Rendering.Material;

namespace Ferrum.Desktop.Rendering;

/// <summary>Turns back-face culling off around the draws of double-sided materials.</summary>
internal static class FaceCulling
{
    public static void Begin(EngineMaterial material)
    {
        if (material.DoubleSided)
        {
            // Draws already batched are flushed first, while culling still applies to them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
    }

    public static void End(EngineMaterial material)
    {
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }
}
