using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using Color = Ferrum.Engine.Rendering.Color;

namespace Ferrum.Desktop.Rendering;

/// <summary>Clears one camera's part of the target as its clear flags say: sky, a solid colour, or depth only.</summary>
internal static class ViewClearing
{
    public static void Clear(Runtime runtime, Camera camera, int x, int y, int w, int h)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var color = camera.ClearFlags == CameraClearFlags.Skybox ? runtime.Graphics.SkyColor : camera.BackgroundColor;
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Raylib.ClearBackground(Handedness.ToRaylib(color with { A = 1 }));
                Rlgl.DisableScissorTest();
                if (camera.ClearFlags == CameraClearFlags.Skybox)
                {
                    // The sky deepens towards the zenith and pales at the horizon.
                    var top = Rlgl.GetFramebufferHeight() - (y + h);
                    Raylib.DrawRectangleGradientV(x, top, w, h, Handedness.ToRaylib((color * 0.55f) with { A = 1 }), Handedness.ToRaylib(Color.Lerp(color, Color.White, 0.35f) with { A = 1 }));
                    Rlgl.DrawRenderBatchActive();
                }

                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                GlNative.ClearDepth();
                Rlgl.DisableScissorTest();
                break;
        }
    }
}
