using Raylib_cs;

namespace Ferrum.Bench.Render;

/// <summary>How far two screenshots of the same field disagree, to show that both loops drew the same picture.</summary>
internal static class PictureDifference
{
    /// <summary>The share of pixels where some channel differs by more than <paramref name="tolerance"/>.</summary>
    public static unsafe double Share(string a, string b, int tolerance = 8)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            if (first.Width != second.Width || first.Height != second.Height)
            {
                return 1;
            }

            var x = Raylib.LoadImageColors(first);
            var y = Raylib.LoadImageColors(second);
            var count = first.Width * first.Height;
            var differing = 0;
            for (var i = 0; i < count; i++)
            {
                if (Math.Abs(x[i].R - y[i].R) > tolerance || Math.Abs(x[i].G - y[i].G) > tolerance || Math.Abs(x[i].B - y[i].B) > tolerance)
                {
                    differing++;
                }
            }

            Raylib.UnloadImageColors(x);
            Raylib.UnloadImageColors(y);
            return differing / (double)count;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
