/*
 * Checks how command-line words become DesktopOptions or an error text. Most tests call Parse
 * directly, which yields either options or a message, and compare values, exact wording or the
 * frame cap worked out from them. Two start the built game instead: one to see a bad scene name
 * end it early, the other, where a window can be shown, to measure the window it really opens.
 */
using System.Diagnostics;

namespace Ferrum.Desktop.Tests;

/// <summary>The game's command line as a newcomer types it: scene names in any case, sizes, the frame cap.</summary>
public class DesktopOptionsTests
{
    [Theory]
    [InlineData("arena", "Arena")]
    [InlineData("DEMO", "Demo")]
    [InlineData("followcamera", "FollowCamera")]
    public void A_scene_is_found_whatever_its_case(string typed, string scene) =>
        Assert.Equal(scene, DesktopOptions.Parse(["--scene", typed]).Options!.Scene);

    [Fact]
    public void An_unknown_scene_is_refused_with_the_scenes_there_are_and_the_help_lists_them()
    {
        var (options, error) = DesktopOptions.Parse(["--scene", "Arean"]);

        // Every scene the game ships, in build order.
        var scenes = string.Join(", ", Scenes.Names());
        // The expected texts below are built from this same list, so these two checks pin part of
        // its content and order independently.
        Assert.Contains("Facility, Facility_Lobby", scenes, StringComparison.Ordinal);
        Assert.Contains("Arena, Skyfall", scenes, StringComparison.Ordinal);
        Assert.Null(options);
        Assert.Equal("Unknown scene Arean; the scenes are: " + scenes, error);
        Assert.Contains("--scene NAME            start in the named scene, in any case: " + scenes, DesktopOptions.Usage);
    }

    [Fact]
    public void An_unknown_scene_stops_the_game_before_any_window_is_opened()
    {
        // No display at all: had the window been tried first, this would end in "Could not open a window".
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferrum.Desktop.dll"));
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add("nowhere");
        // Removed from the child's environment only; the test process keeps its display for the
        // window tests.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith("Unknown scene nowhere; the scenes are: " + string.Join(", ", Scenes.Names()), errors);
    }

    /// <summary>
    /// Zero is a valid answer meaning no cap, while a negative number is refused with the same
    /// message as a word. A refusal leaves the options null, so the expected fps in those rows is
    /// null too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fps", "30" }, 30, null)]
    [InlineData(new[] { "--fps", "0" }, 0, null)]
    [InlineData(new[] { "--fps", "fast" }, null, "--fps needs a number of frames a second (0 for no cap)")]
    [InlineData(new[] { "--fps", "-5" }, null, "--fps needs a number of frames a second (0 for no cap)")]
    [InlineData(new[] { "--resize-to", "800" }, null, "--resize-to needs a size such as 800x600")]
    public void The_frame_cap_and_sizes_are_read_or_refused_by_name(string[] args, int? fps, string? error)
    {
        var (options, message) = DesktopOptions.Parse(args);

        Assert.Equal(error, message);
        Assert.Equal(fps, options?.Fps);
    }

    [Theory]
    [InlineData("width", 0f)]
    [InlineData("height", 1f)]
    [InlineData("0.5", 0.5f)]
    public void The_interface_follows_the_width_the_height_or_a_blend(string typed, float match) =>
        Assert.Equal(match, DesktopOptions.Parse(["--ui-match", typed]).Options!.CanvasMatch);

    [Theory]
    [InlineData("1.5")]
    [InlineData("sideways")]
    public void A_match_that_is_neither_is_refused(string typed) =>
        Assert.Equal("--ui-match needs width, height or a number from 0 to 1", DesktopOptions.Parse(["--ui-match", typed]).Error);

    /// <summary>
    /// The rows give the order of precedence: an explicit --fps wins, even 0; otherwise --frames
    /// lifts the cap; otherwise the display's refresh rate is used, with 60 when that is reported
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 144, 144)]
    [InlineData(new string[0], 0, 60)]
    [InlineData(new[] { "--fps", "30" }, 144, 30)]
    [InlineData(new[] { "--fps", "0" }, 60, 0)]
    [InlineData(new[] { "--frames", "10" }, 60, 0)]
    [InlineData(new[] { "--frames", "10", "--fps", "20" }, 60, 20)]
    public void The_frame_cap_is_the_displays_refresh_unless_asked(string[] args, int refresh, int cap) =>
        Assert.Equal(cap, DesktopOptions.Parse(args).Options!.FrameCap(refresh));

    [DesktopFact]
    public void A_window_larger_than_the_screen_is_clamped_to_it_with_a_line()
    {
        var shot = Path.Combine(Path.GetTempPath(), "ferrum-clamp-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // Only the width is too large, so each side has to be limited by itself: 4000 becomes
            // 1280 and 600 stays. The expected text counts on a 1280 x 720 screen, the size
            // DesktopProcess gives its Xvfb server.
            var (exitCode, output) = DesktopProcess.Run("--offline", "--scene", "demo", "--width", "4000", "--height", "600", "--frames", "3", "--screenshot", shot);

            Assert.True(exitCode == 0, output);
            Assert.Contains("The window asked for (4000 x 600) is larger than the screen (1280 x 720); using 1280 x 600", output);
            var image = PngImage.Load(shot);
            // The picture's size shows that the window was really clamped, beyond what the log
            // line says.
            Assert.Equal((1280, 600), (image.Width, image.Height));
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a run that failed before its
            // screenshot still reports its own failure.
            File.Delete(shot);
        }
    }
}
