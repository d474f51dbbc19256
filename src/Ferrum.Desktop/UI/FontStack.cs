using System.Globalization;
using Raylib_cs;

namespace Ferrum.Desktop.UI;

/// <summary>
/// One Raylib font made from the game's font files (Latin and Cyrillic, Arabic, Chinese/Japanese/Korean):
/// each file gives the glyphs of its own code points, and all of them share one atlas, so any text can
/// be drawn in one call. Falls back to Raylib's built-in font when the files are missing.
/// </summary>
internal sealed unsafe class FontStack : IDisposable
{
    /// <summary>
    /// Glyph height in the atlas; texts are scaled from it. Canvases scale with the window, so texts are drawn
    /// well above and below their nominal size: large enough that a 1080p title is not enlarged much, and
    /// mipmapped so that a small window's texts are not minified into shimmer.
    /// </summary>
    public const int BaseSize = 64;

    private static readonly string[] Files = ["NotoSans-Subset.ttf", "NotoSansArabic-Subset.ttf", "NotoSansCJK-Subset.otf"];
    private readonly bool _owned;

    public FontStack(string folder, Action<string> log)
    {
        var glyphs = new List<GlyphInfo>();
        var loaded = new HashSet<int>();
        (float EmPixels, float Baseline)? reference = null;
        foreach (var file in Files)
        {
            var path = Path.Combine(folder, file);
            var list = Path.ChangeExtension(path, ".codepoints");
            if (!File.Exists(path) || !File.Exists(list))
            {
                log($"Font {file} is missing; its characters will show as '?'");
                continue;
            }

            var codepoints = File.ReadAllLines(list)
                .Where(l => l.Length > 0)
                .Select(l => int.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                .Where(loaded.Add)
                .ToArray();
            var data = File.ReadAllBytes(path);
            var metrics = FontMetrics.Read(data);
            // Fonts differ in how much room they leave above and below; sizing each so that its em matches
            // the first font's, and moving its baseline onto the first one's, makes mixed texts sit evenly.
            reference ??= (BaseSize * metrics.UnitsPerEm / (float)metrics.LineUnits, BaseSize * metrics.Ascender / (float)metrics.LineUnits);
            var size = (int)MathF.Round(reference.Value.EmPixels * metrics.LineUnits / metrics.UnitsPerEm);
            var baseline = size * metrics.Ascender / (float)metrics.LineUnits;
            Load(data, codepoints, Math.Clamp(size, 8, BaseSize * 2), (int)MathF.Round(reference.Value.Baseline - baseline), glyphs);
        }

        if (glyphs.Count == 0)
        {
            Font = Raylib.GetFontDefault();
            return;
        }

        Font = Build(glyphs);
        _owned = true;
    }

    public Font Font { get; }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static void Load(byte[] data, int[] codepoints, int size, int shiftY, List<GlyphInfo> into)
    {
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var loaded = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            if (loaded is null)
            {
                return;
            }

            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = loaded[i];
                glyph.OffsetY += shiftY;
                into.Add(glyph);
            }

            // The glyph images now belong to the combined font; only the array goes.
            Raylib.MemFree(loaded);
        }
    }

    private static Font Build(List<GlyphInfo> glyphs)
    {
        // Room around each glyph so that the smaller mipmap levels do not bleed neighbours into it.
        const int padding = 4;
        var count = glyphs.Count;
        var array = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++)
        {
            array[i] = glyphs[i];
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(array, &recs, count, BaseSize, padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Texts in the world are seen at a slant (a marking on the floor): sampled only by their steepest
        // direction they would blur away. Level texts on the canvases sample as before.
        Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic16X);
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = array,
        };
    }

    /// <summary>The vertical metrics of a TrueType or OpenType file (its "head" and "hhea" tables).</summary>
    private readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
    {
        public int LineUnits => Math.Max(1, Ascender - Descender);

        public static FontMetrics Read(byte[] data)
        {
            var span = data.AsSpan();
            var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = span[(12 + (16 * i))..];
                var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
                var offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (tag == "head")
                {
                    head = offset;
                }
                else if (tag == "hhea")
                {
                    hhea = offset;
                }
            }

            if (head < 0 || hhea < 0)
            {
                return new FontMetrics(1000, 800, -200);
            }

            return new FontMetrics(
                System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]),
                System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]),
                System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]));
        }
    }
}
