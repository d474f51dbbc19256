namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>
/// The window changes size while the game runs (a drag of its edge, F11 into and out of full screen): the
/// next frames fill the new size, with the canvas scaled to it from its 1280 × 720 layout.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowResizeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-resize-" + Guid.NewGuid().ToString("N"));

    public WindowResizeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DesktopTheory]
    [InlineData("resized", 1280, 720, "", 800, 450)]
    [InlineData("full screen", 640, 360, "0.3 down F11\n0.35 up F11\n", 1280, 720)]
    [InlineData("full screen and back", 640, 360, "0.3 down F11\n0.35 up F11\n0.8 down F11\n0.85 up F11\n", 640, 360)]
    [InlineData("full screen with bloom", 640, 360, "0.3 down F11\n0.35 up F11\n", 1280, 720)]
    public void The_picture_fills_the_new_size_and_the_canvas_scales_to_it(string how, int width, int height, string script, int finalWidth, int finalHeight)
    {
        var shot = Path.Combine(_folder, "shot.png");
        List<string> args = ["--offline", "--scene", "demo", "--width", $"{width}", "--height", $"{height}", "--frames", "66", "--screenshot", shot];
        if (how == "resized")
        {
            args.AddRange(["--resize-to", $"{finalWidth}x{finalHeight}"]);
        }

        if (script.Length > 0)
        {
            var path = Path.Combine(_folder, "keys.txt");
            File.WriteAllText(path, script);
            args.AddRange(["--input", path]);
        }

        if (how.EndsWith("bloom", StringComparison.Ordinal))
        {
            args.AddRange(["--effect", "bloom"]);
        }

        var (exitCode, output) = DesktopProcess.Run([.. args]);
        Assert.True(exitCode == 0, output);
        var image = PngImage.Load(shot);

        Assert.Equal((finalWidth, finalHeight), (image.Width, image.Height));
        // Every corner shows the scene (sky above, floor below), none the window's dark clear colour.
        foreach (var (x, y) in new[] { (4, 4), (finalWidth - 5, 4), (4, finalHeight - 5), (finalWidth - 5, finalHeight - 5) })
        {
            var (r, g, b) = image[x, y];
            Assert.True(r + g + b > 150, $"{how}: pixel ({x}, {y}) is {(r, g, b)}, not the scene");
        }

        // The "Burst" button hangs 130 x 70 units in from the bottom-right corner, 200 x 64 units large.
        var scale = finalHeight / 720f;
        Assert.True(IsOrange(image[(int)(finalWidth - (130 * scale)), (int)(finalHeight - ((70 + 25) * scale))]), $"{how}: no button face at its scaled place");
        Assert.False(IsOrange(image[(int)(finalWidth - (130 * scale)), (int)(finalHeight - ((70 + 40) * scale))]), $"{how}: the button is larger than its scale");
        Assert.False(IsOrange(image[(int)(finalWidth - ((130 + 110) * scale)), (int)(finalHeight - (70 * scale))]), $"{how}: the button is wider than its scale");
    }

    private static bool IsOrange((byte R, byte G, byte B) c) => c.R > 190 && c.G is > 70 and < 140 && c.B < 70;
}
