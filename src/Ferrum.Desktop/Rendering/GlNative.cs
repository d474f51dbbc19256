using System.Runtime.InteropServices;

namespace Ferrum.Desktop.Rendering;

/// <summary>The one OpenGL call Raylib does not wrap: clearing the depth buffer alone.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    public static void ClearDepth()
    {
        try
        {
            glClear(DepthBufferBit);
        }
        catch (DllNotFoundException)
        {
            // Without a loadable GL library the camera simply keeps the depth of the camera before it.
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
