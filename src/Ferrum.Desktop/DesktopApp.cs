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
using Ferrum.Game;
using Raylib_cs;

namespace Ferrum.Desktop;

/// <summary>Opens the window, wires the Raylib backends into a <see cref="Runtime"/> and runs frames until closed.</summary>
internal static class DesktopApp
{
    /// <summary>Frame length used with --frames and --input, so that scripted runs give the same pictures every time.</summary>
    public const float ScriptedFrameSeconds = 1f / 60f;

    /// <summary>Frames a script plays without --frames: until one second after its last event.</summary>
    public static int FramesToPlay(InputScript script) =>
        Math.Max(1, (int)MathF.Ceiling(((script.EndTime + 1f) / ScriptedFrameSeconds) - 1e-3f));

    public static int Run(DesktopOptions options, InputScript? script)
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

        FitToScreen(options);
        Raylib.SetTargetFPS(options.FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));

        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            ToggleFullScreen();
        }

        var sharedConfig = ConfigPaths.UserConfigDirectory();
        using var seat = InstanceSeat.Take(sharedConfig);
        var runtime = new Runtime(new RuntimeOptions { LogEcho = Console.Out, ConfigDirectory = seat.ConfigDirectory });
        runtime.Screen.CanvasMatch = options.CanvasMatch;
        if (seat.Number > 0)
        {
            runtime.Log.Info($"Another copy of the game is running here; this one plays as seat {seat.Number}");
        }

        var audio = RaylibAudioBackend.Open(runtime.Log);
        runtime.Audio.Backend = audio;
        // A scripted run hears only its script, so a stray mouse over the window cannot change the result.
        IInputBackend devices = script is null
            ? new RaylibInputBackend()
            : new InputScriptPlayer(script, () => runtime.Time.UnscaledTime, () => runtime.Screen.Height);
        var input = new InputSystem(devices);
        runtime.Input = input;
        var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"), line => runtime.Log.Warning(line))
        {
            ShowFrameTime = options.ShowFrameTime,
            ShowPhysics = options.ShowPhysics,
            GpuSkinning = !options.CpuSkinning,
        };
        runtime.Renderer = renderer;
        runtime.Graphics.Device = renderer.Device;
        var network = options.Offline ? null : NetworkStartup.Start(runtime, sharedConfig);
        try
        {
            if (options.Spot is { } spot)
            {
                // Before the first scene, so its spawner finds it; the room request carries it too.
                Multi_Starting_Point.requestedSpot = spot;
                GlobalStatic.startPosition = spot;
            }

            var start = Scenes.Start(runtime, options.Scene);
            if (start is not null)
            {
                Console.Error.WriteLine(start);
                return 2;
            }

            var frames = options.Frames ?? (script is null ? null : FramesToPlay(script));
            RunFrames(runtime, input, renderer, audio as RaylibAudioBackend, options, frames);
            if (options.DumpStatePath is { } dumpPath && !DumpState(runtime, dumpPath))
            {
                return 1;
            }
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

    private static void RunFrames(Runtime runtime, InputSystem input, RaylibRenderer renderer, RaylibAudioBackend? audio, DesktopOptions options, int? frames)
    {
        var frame = 0;
        var effectAttached = options.Effect is null;
        // With --alloc-report, the main thread's allocations over the frames of the run's second half.
        var measureFrom = options.AllocationReport && frames is { } total ? (total / 2) + 1 : int.MaxValue;
        var allocatedBefore = 0L;
        var cursorCaptured = false;
        while (!Raylib.WindowShouldClose())
        {
            frame++;

            (runtime.Screen.Width, runtime.Screen.Height) = WindowFit.Apply();
            runtime.Screen.FullScreen = IsFullScreen();
            if (!cursorCaptured)
            {
                // Showing the cursor would release a captured one.
                ApplyCursor(runtime);
            }
            var last = frames is { } limit && frame >= limit;
            if (last && options.ScreenshotPath is { } path)
            {
                renderer.CaptureNextFrame(path);
            }

            var delta = options.Scripted ? ScriptedFrameSeconds : Raylib.GetFrameTime();
            if (frame == measureFrom)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            runtime.Step(delta);
            // Read from the frame's input, so a script's F11 toggles full screen as a player's does.
            WindowKeys(runtime, renderer);
            if (options.ResizeTo is { } resize && runtime.Time.UnscaledTime >= 0.5f && runtime.Time.UnscaledTime - delta < 0.5f)
            {
                Raylib.SetWindowSize(resize.Width, resize.Height);
            }

            audio?.Pump();
            if (!options.Scripted)
            {
                cursorCaptured = ApplyCapture(input.MouseCapture.Captured, cursorCaptured);
            }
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
                if (frame >= measureFrom)
                {
                    // Read before the report's text is made, which allocates.
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    Console.WriteLine($"Frames {measureFrom}-{frame} allocated {bytes / (double)(frame - measureFrom + 1):0.#} bytes each on the main thread");
                }

                break;
            }
        }
    }

    /// <summary>
    /// A window asked larger than the screen is clamped to it, so its corners and controls stay reachable.
    /// </summary>
    private static void FitToScreen(DesktopOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        var width = Math.Min(options.Width, screenWidth);
        var height = Math.Min(options.Height, screenHeight);
        if (width == options.Width && height == options.Height)
        {
            return;
        }

        Console.WriteLine($"The window asked for ({options.Width} x {options.Height}) is larger than the screen ({screenWidth} x {screenHeight}); using {width} x {height}");
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(0, 0);
    }

    private static bool DumpState(Runtime runtime, string path)
    {
        try
        {
            StateDump.Game.Write(runtime, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the state dump to {path}: {e.Message}");
            return false;
        }
    }

    private static void WindowKeys(Runtime runtime, RaylibRenderer renderer)
    {
        var keys = runtime.InputState;
        if (keys.GetKeyDown(KeyCode.F11))
        {
            ToggleFullScreen();
        }

        if (keys.GetKeyDown(KeyCode.F3))
        {
            renderer.ShowFrameTime = !renderer.ShowFrameTime;
        }

        if (keys.GetKeyDown(KeyCode.F4))
        {
            renderer.ShowPhysics = !renderer.ShowPhysics;
        }
    }

    /// <summary>
    /// Full screen is a borderless window the size of the monitor: the display keeps its own mode, so the
    /// window's new size is the size drawn at. An exclusive mode switch would keep the window's old size,
    /// which a display without that mode shows in a corner.
    /// </summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    private static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Locks and hides the cursor while the mouse steers play, so it turns the view without leaving the window.</summary>
    private static bool ApplyCapture(bool wanted, bool captured)
    {
        if (wanted == captured)
        {
            return captured;
        }

        if (wanted)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        return wanted;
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
