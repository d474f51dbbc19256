using System.Text.RegularExpressions;

namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>The drawing paths under a real window: GPU skinning against the CPU's, and frames that allocate nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class DrawingPathTests
{
    private static readonly PictureRegion Whole = new(0, 0, 1280, 720);

    [DesktopFact]
    public void Figures_skinned_on_the_GPU_look_as_the_CPU_path_poses_them()
    {
        // The arena opens on the player from behind, her skinned trunk (the white jacket) large in the picture.
        var gpu = Shot("gpu");
        var cpu = Shot("cpu", "--cpu-skinning");

        var changed = Whole.ShareChanged(gpu, cpu, tolerance: 24);
        Assert.True(changed < 0.002, $"{changed:P2} of the picture differs between GPU and CPU skinning");
    }

    [DesktopFact]
    public void A_drawn_frame_of_the_demo_allocates_nothing_once_warm()
    {
        // Buffers still grow in the first ten seconds (the sparks reach their most then): the second half of twenty counts.
        var (exitCode, output) = DesktopProcess.Run("--scene", "Demo", "--offline", "--frames", "1200", "--alloc-report");
        Assert.True(exitCode == 0, output);
        var report = Report().Match(output);
        Assert.True(report.Success, output);
        Assert.Equal("0", report.Groups[1].Value);
    }

    private static PngImage Shot(string name, params string[] extra)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-skinning-{name}-{Guid.NewGuid():N}.png");
        var (exitCode, output) = DesktopProcess.Run(["--scene", "Arena", "--offline", "--frames", "120", "--screenshot", path, .. extra]);
        Assert.True(exitCode == 0, output);
        try
        {
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [GeneratedRegex(@"Frames 601-1200 allocated ([0-9.]+) bytes each on the main thread")]
    private static partial Regex Report();
}
