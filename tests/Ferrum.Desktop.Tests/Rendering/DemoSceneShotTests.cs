namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>
/// The executable on the demo scene under a real window: the last frame shows lit shapes and the canvas,
/// and each image effect on the camera changes the 3D image but not the canvas drawn over it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoSceneShotTests(DemoShots shots) : IClassFixture<DemoShots>
{
    // Known places in the 1280 x 720 demo frame, in pixels from the top-left.
    private static readonly PictureRegion Whole = new(0, 0, DemoShots.Width, DemoShots.Height);
    private static readonly PictureRegion Orb = new(600, 360, 80, 80);
    private static readonly PictureRegion LeftPost = new(304, 332, 10, 30);
    private static readonly PictureRegion BehindLeftPost = new(320, 359, 32, 7);
    private static readonly PictureRegion ButtonFace = new(1056, 624, 40, 16);
    private static readonly PictureRegion PanelRow = new(300, 40, 170, 1);
    private static readonly PictureRegion SkyBesidePanel = new(560, 40, 60, 1);
    private static readonly PictureRegion Middle = new(560, 300, 160, 120);
    private static readonly PictureRegion World = new(0, 180, DemoShots.Width, 420);
    private static readonly PictureRegion FloorCorner = new(0, 560, 320, 159);
    private static readonly PictureRegion FloorWord = new(540, 570, 200, 40);

    [DesktopFact]
    public void The_demo_frame_shows_shaded_shapes_and_the_canvas()
    {
        var image = shots.Shot();

        Assert.Equal((DemoShots.Width, DemoShots.Height), (image.Width, image.Height));
        Assert.True(Whole.DistinctColours(image) > 1000, $"only {Whole.DistinctColours(image)} colours in the frame");

        // The golden orb: warm everywhere, and shaded from its lit side to its dark side.
        var orb = Orb.Pixels().Select(p => image[p.X, p.Y]).ToList();
        Assert.All(orb, c => Assert.True(c.R > c.B + 30 && c.G > c.B, $"orb pixel {c} is not golden"));
        var brightness = Orb.Brightness(image).ToList();
        Assert.True(brightness.Max() - brightness.Min() > 60, $"orb brightness only spans {brightness.Min()}..{brightness.Max()}");
        Assert.True(Orb.DistinctColours(image) > 30, "the orb is nearly flat");

        // The far left one of the posts that share a mesh and a material (drawn as instances): bronze, lit from the left.
        Assert.All(LeftPost.Pixels(), p => Assert.True(image[p.X, p.Y] is var c && c.R > c.B + 20 && c.R > c.G && c.G > c.B, $"post pixel {image[p.X, p.Y]} is not bronze"));
        var post = LeftPost.Brightness(image).ToList();
        Assert.True(post.Max() - post.Min() > 40, $"the post's brightness only spans {post.Min()}..{post.Max()}");

        // The button's plain face.
        Assert.All(ButtonFace.Pixels(), p => AssertNear((235, 107, 38), image[p.X, p.Y], 4));

        // The panel: its gradient sprite at 85 % over the sky.
        var sky = Mean(image, SkyBesidePanel);
        var expected = (R: (0.85 * 0.0888 * 255) + (0.15 * sky.R), G: (0.85 * 0.1156 * 255) + (0.15 * sky.G), B: (0.85 * 0.1792 * 255) + (0.15 * sky.B));
        Assert.All(PanelRow.Pixels(), p => AssertNear(((int)expected.R, (int)expected.G, (int)expected.B), image[p.X, p.Y], 10));
    }

    [DesktopFact]
    public void The_sun_casts_the_shadow_of_a_post_on_the_floor_behind_it()
    {
        var image = shots.Shot();

        // Sunlit floor there is no darker than 90; the streak of the post's shadow holds only ambient light.
        var shadowed = BehindLeftPost.Brightness(image).Count(b => b < 50);
        Assert.True(shadowed >= 15, $"only {shadowed} shadowed floor pixels behind the post");
    }

    [DesktopFact]
    public void A_word_painted_on_the_floor_shows_though_seen_at_a_slant()
    {
        var image = shots.Shot();

        // White and unlit, where the lit floor is never that bright. Sampled only along its steepest slant
        // (without anisotropic filtering) the word blurs to about 250 such pixels; sharp, it leaves about 370.
        var white = FloorWord.Pixels().Count(p => image[p.X, p.Y] is var c && c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 310, $"only {white} white pixels of the floor's word");
    }

    [DesktopFact]
    public void The_scrolling_list_shows_its_rows_only_inside_its_window()
    {
        var image = shots.Shot();

        // The list's window ends 220 pixels from the top; its seventh row would lie just below, across the sky.
        AssertNear((55, 67, 95), image[1100, 205], 4);
        AssertNear(image[990, 235], image[1100, 235], 3);
    }

    [DesktopTheory]
    [InlineData("bloom")]
    [InlineData("blur")]
    [InlineData("filter")]
    public void An_image_effect_changes_the_3d_image_and_leaves_the_canvas(string effect)
    {
        var plain = shots.Shot();
        var withEffect = shots.Shot(effect);

        var changed = World.ShareChanged(plain, withEffect, tolerance: 4);
        Assert.True(changed > 0.1, $"{effect} changed only {changed:P1} of the 3D image");
        Assert.All(ButtonFace.Pixels(), p => AssertNear(plain[p.X, p.Y], withEffect[p.X, p.Y], 2));
    }

    [DesktopFact]
    public void The_masked_blur_softens_the_edges_and_keeps_the_middle_sharp()
    {
        var plain = shots.Shot();
        var blurred = shots.Shot("blur");

        Assert.True(Middle.ShareChanged(plain, blurred, tolerance: 4) < 0.01, "the blur reached the sharp middle of its mask");
        var (before, after) = (FloorCorner.Roughness(plain), FloorCorner.Roughness(blurred));
        Assert.True(after < before * 0.9, $"the floor's corner is no softer: {before:F2} -> {after:F2}");
    }

    private static (double R, double G, double B) Mean(PngImage image, PictureRegion region)
    {
        var pixels = region.Pixels().Select(p => image[p.X, p.Y]).ToList();
        return (pixels.Average(c => c.R), pixels.Average(c => c.G), pixels.Average(c => c.B));
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, int tolerance) =>
        AssertNear(((int)expected.R, (int)expected.G, (int)expected.B), actual, tolerance);
}
