using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Core;
using Raylib_cs;

namespace Ferrum.Desktop;

/// <summary>Opens the window, wires the Raylib backends into a <see cref="Runtime"/> and runs frames until closed.</summary>
internal static class DesktopApp
{
    /// <summary>Frame length used with --frames, so that scripted runs give the same pictures every time.</summary>
    private const float ScriptedFrameSeconds = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Ferrum");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?)");
            return 1;
        }

        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        var runtime = new Runtime(new RuntimeOptions { LogEcho = Console.Out });
        var renderer = new RaylibRenderer();
        runtime.Renderer = renderer;
        try
        {
            RunFrames(runtime, renderer, options);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void RunFrames(Runtime runtime, RaylibRenderer renderer, DesktopOptions options)
    {
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            var last = options.Frames is { } limit && frame >= limit;
            if (last && options.ScreenshotPath is { } path)
            {
                renderer.CaptureNextFrame(path);
            }

            var delta = options.Frames is null ? Raylib.GetFrameTime() : ScriptedFrameSeconds;
            runtime.Step(delta);
            if (last)
            {
                break;
            }
        }
    }
}
