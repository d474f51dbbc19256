using System.Runtime.InteropServices;

namespace Ferrum.Bench.Render;

/// <summary>glGetString, which Raylib does not pass on, to name the GL device in the report.</summary>
internal static partial class GlNativeString
{
    public static string? Get(int name)
    {
        try
        {
            return Marshal.PtrToStringUTF8(glGetString(name));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);
}
