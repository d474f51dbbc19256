using Ferrum.Desktop.Rendering;

namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>
/// F4 in the arena, pressed through --input: the physics world's wireframes go over the picture in their layers'
/// colours, and a second press takes them away again. Runs are fixed frames, so the pictures repeat exactly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PhysicsWireframeTests
{
    private const int Frames = 90;
    private static readonly PictureRegion Whole = new(0, 0, 1280, 720);

    private static PngImage Shot(string name, string script)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-wireframes-{name}-{Guid.NewGuid():N}.png");
        var (exitCode, output) = DesktopProcess.Run("--scene", "Arena", "--offline", "--frames", $"{Frames}", "--screenshot", path,
            "--input", Path.Combine(AppContext.BaseDirectory, "Scripts", script));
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

    [DesktopFact]
    public void F4_draws_the_colliders_in_their_layer_colours_and_a_second_press_hides_them()
    {
        // The plain run plays a script too (a key nothing answers), so that all three hear the same devices.
        var plain = Shot("plain", "physics-wireframes-none.txt");
        var on = Shot("on", "physics-wireframes-on.txt");
        var onOff = Shot("on-off", "physics-wireframes-on-off.txt");

        // The arena's floor tiles, walls, crates and the player's capsule and ragdoll parts are outlined.
        var changed = Whole.ShareChanged(plain, on, tolerance: 40);
        Assert.True(changed > 0.01, $"only {changed:P2} of the picture changed with the wireframes on");
        var floorColour = PhysicsWireframes.LayerColor(0);
        var inFloorColour = Whole.Pixels().Count(p => on[p.X, p.Y] == (floorColour.R, floorColour.G, floorColour.B));
        Assert.True(inFloorColour > 500, $"{inFloorColour} pixels in the default layer's colour");

        Assert.True(Whole.ShareChanged(plain, onOff, tolerance: 8) < 0.001, "the wireframes stayed after the second press");
    }
}
