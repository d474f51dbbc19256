using Ferrum.Content.TestScenes;
using Ferrum.Desktop.Audio;
using Ferrum.Desktop.Input;
using Ferrum.Desktop.Network;
using Ferrum.Desktop.Platform;
using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.Platform;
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

        using var seat = InstanceSeat.Take(ConfigPaths.UserConfigDirectory());
        var runtime = new Runtime(new RuntimeOptions { LogEcho = Console.Out, ConfigDirectory = seat.ConfigDirectory });
        if (seat.Number > 0)
        {
            runtime.Log.Info($"Another copy of the game is running here; this one plays as seat {seat.Number}");
        }

        var audio = RaylibAudioBackend.Open(runtime.Log);
        runtime.Audio.Backend = audio;
        runtime.Input = new InputSystem(new RaylibInputBackend());
        var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"), line => runtime.Log.Warning(line))
        {
            ShowFrameTime = options.ShowFrameTime,
        };
        runtime.Renderer = renderer;
        runtime.Graphics.Device = renderer.Device;
        var network = options.Offline ? null : NetworkStartup.Start(runtime);
        try
        {
            var start = Scenes.Start(runtime, options.Scene);
            if (start is not null)
            {
                Console.Error.WriteLine(start);
                return 2;
            }

            RunFrames(runtime, renderer, audio as RaylibAudioBackend, options);
        }
        finally
        {
            network?.Dispose();
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void RunFrames(Runtime runtime, RaylibRenderer renderer, RaylibAudioBackend? audio, DesktopOptions options)
    {
        var frame = 0;
        var effectAttached = options.Effect is null;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleFullscreen();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.ShowFrameTime = !renderer.ShowFrameTime;
            }

            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            runtime.Screen.FullScreen = Raylib.IsWindowFullscreen();
            ApplyCursor(runtime);
            var last = options.Frames is { } limit && frame >= limit;
            if (last && options.ScreenshotPath is { } path)
            {
                renderer.CaptureNextFrame(path);
            }

            var delta = options.Frames is null ? Raylib.GetFrameTime() : ScriptedFrameSeconds;
            runtime.Step(delta);
            audio?.Pump();
            if (!effectAttached && runtime.Graphics.MainCamera is { } camera)
            {
                // The scene's objects exist after its first frame; the effect goes on its camera then.
                effectAttached = true;
                if (!DemoEffects.Attach(camera, options.Effect!))
                {
                    runtime.Log.Warning($"Unknown effect {options.Effect}; known: {string.Join(", ", DemoEffects.Names)}");
                }
            }

            if (last)
            {
                break;
            }
        }
    }

    private static void ApplyCursor(Runtime runtime)
    {
        var hidden = !runtime.Screen.CursorVisible;
        if (hidden != Raylib.IsCursorHidden())
        {
            if (hidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }
}
