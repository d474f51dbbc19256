namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>Screenshots of the demo scene after 120 fixed frames, taken once per effect and shared by the tests.</summary>
public sealed class DemoShots : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-demo-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, PngImage> _shots = [];

    /// <summary>The last frame of the demo with the named image effect on its camera ("" for none).</summary>
    public PngImage Shot(string effect = "")
    {
        lock (_shots)
        {
            if (!_shots.TryGetValue(effect, out var image))
            {
                var path = Path.Combine(_folder, (effect.Length == 0 ? "plain" : effect) + ".png");
                List<string> args = ["--scene", "Demo", "--frames", "120", "--width", $"{Width}", "--height", $"{Height}", "--screenshot", path];
                if (effect.Length > 0)
                {
                    args.AddRange(["--effect", effect]);
                }

                var (exitCode, output) = DesktopProcess.Run([.. args]);
                Assert.True(exitCode == 0, output);
                Assert.DoesNotContain("Unknown effect", output, StringComparison.Ordinal);
                image = PngImage.Load(path);
                _shots[effect] = image;
            }

            return image;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
