using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ferrum.Desktop.Platform;

/// <summary>
/// Keeps the drawing state the size of the window. Raylib's own bookkeeping can miss a change of size
/// (a full-screen toggle, a window manager's resize): the framebuffer size rlgl reports, the viewport and
/// the 2D projection then stay at the old size, and the picture is drawn into a corner of the new window.
/// Checked once a frame before drawing; does nothing while the size holds.
/// </summary>
internal static partial class WindowFit
{
    private static int s_width = -1;
    private static int s_height = -1;

    /// <summary>The window's drawable size now, after bringing the drawing state up to it.</summary>
    public static (int Width, int Height) Apply()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
        {
            return (Math.Max(1, s_width), Math.Max(1, s_height));
        }

        if (width != s_width || height != s_height || width != Rlgl.GetFramebufferWidth() || height != Rlgl.GetFramebufferHeight())
        {
            s_width = width;
            s_height = height;
            try
            {
                rlSetFramebufferWidth(width);
                rlSetFramebufferHeight(height);
            }
            catch (EntryPointNotFoundException)
            {
                // An older library without these: the viewport below still covers the window.
            }

            Rlgl.Viewport(0, 0, width, height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }

        return (width, height);
    }

    [LibraryImport("raylib")]
    private static partial void rlSetFramebufferWidth(int width);

    [LibraryImport("raylib")]
    private static partial void rlSetFramebufferHeight(int height);
}
