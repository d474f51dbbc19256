using Ferrum.Engine.Core;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>Draws each frame of the runtime into the window.</summary>
internal sealed class RaylibRenderer : IRenderSystem, IDisposable
{
    private string? _capturePath;

    /// <summary>Writes the next frame, as drawn, to a PNG file.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 20, 26, 255));
        CaptureIfAsked();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
    }

    /// <summary>Reads the back buffer before it is swapped away.</summary>
    private void CaptureIfAsked()
    {
        if (_capturePath is null)
        {
            return;
        }

        var path = Path.GetFullPath(_capturePath);
        _capturePath = null;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"Could not write the screenshot {path}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
