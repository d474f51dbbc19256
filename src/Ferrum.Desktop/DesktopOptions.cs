using System.Globalization;

namespace Ferrum.Desktop;

/// <summary>The executable's command line: window, start scene and the switches that tests drive.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many frames; frames then advance a fixed 1/60 s so runs repeat exactly.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame drawn to this path.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The catalogue scene to load first; the first scene of the catalogue when null.</summary>
    public string? Scene { get; init; }

    /// <summary>The starting spot the level's spawner is to use, by its index; the level's own choice when null.</summary>
    public int? Spot { get; init; }

    /// <summary>An image effect to put on the main camera at start ("bloom", "blur", "filter").</summary>
    public string? Effect { get; init; }

    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>Draw the physics world's wireframes from the start (F4 toggles them).</summary>
    public bool ShowPhysics { get; init; }

    /// <summary>Skin meshes on the CPU instead of the GPU (to compare the two).</summary>
    public bool CpuSkinning { get; init; }

    /// <summary>Print what the frames of the run's second half allocated on the main thread.</summary>
    public bool AllocationReport { get; init; }

    /// <summary>Play without connecting to a game server (and without starting the embedded one).</summary>
    public bool Offline { get; init; }

    /// <summary>An input script to replay in place of the real mouse and keyboard, on fixed 1/60 s frames.</summary>
    public string? InputPath { get; init; }

    /// <summary>Write the game's state as one JSON object here when the run ends.</summary>
    public string? DumpStatePath { get; init; }

    /// <summary>A size the window is set to half a second in, as a player's drag of its edge would: for layout tests.</summary>
    public (int Width, int Height)? ResizeTo { get; init; }

    /// <summary>What canvases follow as the window changes: 0 its width, 1 its height, between a blend.</summary>
    public float CanvasMatch { get; init; } = 1f;

    /// <summary>Most frames a second; 0 for no cap; null for the display's refresh (60 where unknown).</summary>
    public int? Fps { get; init; }

    /// <summary>Whether frames advance a fixed 1/60 s and real input is ignored.</summary>
    public bool Scripted => Frames is not null || InputPath is not null;

    /// <summary>
    /// Frames a second to hold to, where vsync is not honoured (virtual screens, some drivers): as asked, else
    /// the display's refresh, 60 where unknown; scripted runs go as fast as they can unless asked. 0 is no cap.
    /// </summary>
    public int FrameCap(int displayRefresh) => Fps ?? (Scripted ? 0 : displayRefresh > 0 ? displayRefresh : 60);

    /// <summary>The help text, with the scenes there are to start in.</summary>
    public static string Usage => UsageText.Replace("{scenes}", string.Join(", ", Scenes.Names()), StringComparison.Ordinal);

    private const string UsageText = """
        Usage: Ferrum.Desktop [options]
          --width N, --height N   window size in pixels (default 1280 x 720; at most the screen's)
          --fullscreen            start in fullscreen (F11 toggles)
          --no-vsync              do not wait for the display's refresh
          --fps N                 at most N frames a second (default: the display's refresh, 60
                                  where unknown; none with --frames or --input); 0 for no cap
          --ui-match WHAT         scale the interface with the window's width, height (default) or a
                                  blend of the two from 0 (width) to 1 (height)
          --scene NAME            start in the named scene, in any case: {scenes}
          --spot N                start at the level's starting spot N (0 the level's first)
          --effect NAME           put an image effect on the main camera (bloom, blur, filter)
          --frame-time            show the frame-time overlay (F3 toggles)
          --physics               draw the physics world's wireframes (F4 toggles)
          --cpu-skinning          skin meshes on the CPU instead of the GPU
          --alloc-report          print the bytes the second half's frames allocated each
          --offline               play without a game server
          --frames N              quit after N frames of a fixed 1/60 s
          --screenshot PATH       write a PNG of the last frame
          --resize-to WxH         resize the window half a second in (to try layouts)
          --input FILE            replay timed input from FILE instead of the mouse and keyboard, on
                                  fixed 1/60 s frames; without --frames, quit one second after the last
                                  event. One event a line: SECONDS down NAME, SECONDS up NAME,
                                  SECONDS move X Y (window pixels from the top-left), SECONDS scroll N
                                  (wheel notches, positive away from you); # comments.
                                  NAME: A-Z, 0-9, Space, Escape, Enter, Tab, Shift, Ctrl, Up, Down,
                                  Left, Right, F1-F12, MouseLeft, MouseRight
          --dump-state PATH       write the game's state (scene, frame, player, weapon, pools,
                                  camera, spot ...) as one JSON object when the run ends

        Controls: WASD or arrows move, Shift runs with the gun lowered, the mouse turns the view,
        the left button or Space fires, the right button fires the secondary weapon, Escape frees
        the mouse (Escape again or a click takes it back), Q/E turn, F11 fullscreen, F3 frame
        time, F4 physics wireframes. A gamepad: left stick moves (press it to run), right stick turns, the right
        trigger fires, the left trigger fires the secondary weapon.
        """;

    /// <summary>Reads the options, or returns an error text for an unknown or malformed one.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                return i + 1 < args.Count ? args[++i] : null;
            }

            switch (arg)
            {
                case "--width":
                    if (!TryPositive(Value(), out var width))
                    {
                        return (null, "--width needs a positive number");
                    }

                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryPositive(Value(), out var height))
                    {
                        return (null, "--height needs a positive number");
                    }

                    options = options with { Height = height };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out var frames))
                    {
                        return (null, "--frames needs a positive number");
                    }

                    options = options with { Frames = frames };
                    break;
                case "--fps":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var fps))
                    {
                        return (null, "--fps needs a number of frames a second (0 for no cap)");
                    }

                    options = options with { Fps = fps };
                    break;
                case "--ui-match":
                    var match = Value();
                    float? matched = match switch
                    {
                        "width" => 0f,
                        "height" => 1f,
                        _ => float.TryParse(match, NumberStyles.Float, CultureInfo.InvariantCulture, out var blend) && blend is >= 0 and <= 1 ? blend : null,
                    };
                    if (matched is not { } canvasMatch)
                    {
                        return (null, "--ui-match needs width, height or a number from 0 to 1");
                    }

                    options = options with { CanvasMatch = canvasMatch };
                    break;
                case "--resize-to":
                    var size = Value()?.Split('x');
                    if (size is not [var w, var h] || !TryPositive(w, out var toWidth) || !TryPositive(h, out var toHeight))
                    {
                        return (null, "--resize-to needs a size such as 800x600");
                    }

                    options = options with { ResizeTo = (toWidth, toHeight) };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        return (null, "--screenshot needs a file path");
                    }

                    options = options with { ScreenshotPath = path };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        return (null, "--scene needs a scene name");
                    }

                    // Checked here, so a mistyped name stops the run before any window opens.
                    if (Scenes.Find(scene) is not { } known)
                    {
                        return (null, Scenes.Unknown(scene));
                    }

                    options = options with { Scene = known };
                    break;
                case "--spot":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var spot))
                    {
                        return (null, "--spot needs the index of a starting spot (0, 1, 2 ...)");
                    }

                    options = options with { Spot = spot };
                    break;
                case "--effect":
                    var effect = Value();
                    if (string.IsNullOrWhiteSpace(effect))
                    {
                        return (null, "--effect needs an effect name");
                    }

                    options = options with { Effect = effect };
                    break;
                case "--input":
                    var input = Value();
                    if (string.IsNullOrWhiteSpace(input))
                    {
                        return (null, "--input needs a script file");
                    }

                    options = options with { InputPath = input };
                    break;
                case "--dump-state":
                    var dump = Value();
                    if (string.IsNullOrWhiteSpace(dump))
                    {
                        return (null, "--dump-state needs a file path");
                    }

                    options = options with { DumpStatePath = dump };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--no-vsync":
                    options = options with { VSync = false };
                    break;
                case "--frame-time":
                    options = options with { ShowFrameTime = true };
                    break;
                case "--offline":
                    options = options with { Offline = true };
                    break;
                case "--physics":
                    options = options with { ShowPhysics = true };
                    break;
                case "--cpu-skinning":
                    options = options with { CpuSkinning = true };
                    break;
                case "--alloc-report":
                    options = options with { AllocationReport = true };
                    break;
                default:
                    return (null, $"unknown option {arg}");
            }
        }

        return (options, null);
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;
}
