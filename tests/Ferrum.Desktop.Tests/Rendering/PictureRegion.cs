namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>Measures over a rectangle of a screenshot, in image pixels from the top-left.</summary>
internal readonly record struct PictureRegion(int X, int Y, int Width, int Height)
{
    public IEnumerable<(int X, int Y)> Pixels()
    {
        for (var y = Y; y < Y + Height; y++)
        {
            for (var x = X; x < X + Width; x++)
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>How many different colours appear, each channel cut to 5 bits so that dithering noise does not count.</summary>
    public int DistinctColours(PngImage image) =>
        Pixels().Select(p => image[p.X, p.Y]).Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();

    public IEnumerable<int> Brightness(PngImage image) => Pixels().Select(p => Luma(image[p.X, p.Y]));

    /// <summary>The mean brightness step between neighbouring pixels: sharp detail raises it, blur lowers it.</summary>
    public double Roughness(PngImage image)
    {
        double sum = 0;
        foreach (var (x, y) in Pixels())
        {
            var here = Luma(image[x, y]);
            sum += Math.Abs(Luma(image[x + 1, y]) - here) + Math.Abs(Luma(image[x, y + 1]) - here);
        }

        return sum / (Width * Height);
    }

    /// <summary>The share of pixels where some channel differs by more than <paramref name="tolerance"/>.</summary>
    public double ShareChanged(PngImage a, PngImage b, int tolerance) =>
        Pixels().Count(p => Differs(a[p.X, p.Y], b[p.X, p.Y], tolerance)) / (double)(Width * Height);

    private static int Luma((byte R, byte G, byte B) c) => ((c.R * 299) + (c.G * 587) + (c.B * 114)) / 1000;

    private static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance;
}
