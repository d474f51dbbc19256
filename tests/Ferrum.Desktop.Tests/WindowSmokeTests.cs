/*
 * Starts the desktop program for three frames, then checks its exit code and the PNG it leaves in
 * a temporary folder that belongs to one test instance.
 */
namespace Ferrum.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when no screenshot was written, and deleting it then would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DesktopFact]
    public void A_few_frames_write_a_screenshot_of_the_window_size()
    {
        var shot = Path.Combine(_folder, "empty.png");

        var (exitCode, output) = DesktopProcess.Run("--frames", "3", "--width", "800", "--height", "600", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
    }
}
