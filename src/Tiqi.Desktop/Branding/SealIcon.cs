using StbTrueTypeSharp;

namespace Tiqi.Desktop.Branding;

/// <summary>
/// The game's icon: a vermilion seal with 缇 cut out of it in the paper's colour, drawn from a font's
/// glyph at any size. The window draws it at start with the face it found; tools/IconMaker draws the
/// packages' icon files with the same code.
/// </summary>
public static unsafe class SealIcon
{
    public const char Character = '缇';

    private static readonly (byte R, byte G, byte B) Vermilion = (0xB5, 0x2A, 0x22);
    private static readonly (byte R, byte G, byte B) Paper = (0xF6, 0xEC, 0xD6);

    /// <summary>The icon as straight-alpha RGBA rows, <paramref name="size"/> by <paramref name="size"/>, from the face at <paramref name="faceOffset"/>.</summary>
    /// <param name="prepareGlyph">Called with the glyph before it is measured, for a face that reads its glyphs in as they are wanted.</param>
    /// <exception cref="InvalidDataException">The rasteriser cannot open the face, or it has no 缇.</exception>
    public static byte[] Render(byte* font, int faceOffset, int size, Action<int>? prepareGlyph = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var info = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(info, font, faceOffset) == 0)
        {
            throw new InvalidDataException("the rasteriser cannot open this face");
        }

        var glyph = StbTrueType.stbtt_FindGlyphIndex(info, Character);
        if (glyph == 0)
        {
            throw new InvalidDataException($"the face has no {Character}");
        }

        prepareGlyph?.Invoke(glyph);

        var pixels = new byte[size * size * 4];
        var n = (float)size;
        var margin = n * 0.05f;
        var radius = n * 0.11f;
        var half = (n / 2) - margin;
        var frame = size >= 32;
        var frameInset = n * 0.10f;
        var frameWidth = Math.Max(1f, n * 0.028f);

        var cover = GlyphCoverage(info, glyph, size, out var gx, out var gy, out var gw, out var gh);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the seal's rounded square (negative inside).
                var px = x + 0.5f - (n / 2);
                var py = y + 0.5f - (n / 2);
                var d = RoundedSquare(px, py, half, radius);
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                if (alpha <= 0)
                {
                    continue;
                }

                // Paper shows where the frame and the character are cut; ink is uneven at a seal's edge.
                var paper = 0f;
                if (frame)
                {
                    var f = Math.Abs(RoundedSquare(px, py, half - frameInset, radius * 0.6f)) - (frameWidth / 2);
                    paper = Math.Clamp(0.5f - f, 0f, 1f);
                }

                var cx = x - gx;
                var cy = y - gy;
                if (cx >= 0 && cy >= 0 && cx < gw && cy < gh)
                {
                    paper = Math.Max(paper, cover[(cy * gw) + cx] / 255f);
                }

                var wear = Wear(x / n, y / n) * Math.Clamp(1f + (d / (n * 0.08f)), 0f, 1f);
                paper = Math.Max(paper, wear * 0.55f);
                var i = ((y * size) + x) * 4;
                pixels[i] = Mix(Vermilion.R, Paper.R, paper);
                pixels[i + 1] = Mix(Vermilion.G, Paper.G, paper);
                pixels[i + 2] = Mix(Vermilion.B, Paper.B, paper);
                pixels[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }

        return pixels;
    }

    /// <summary>The glyph rasterised to fit the seal's inner square, and where its top-left corner lies.</summary>
    private static byte[] GlyphCoverage(StbTrueType.stbtt_fontinfo info, int glyph, int size, out int x, out int y, out int width, out int height)
    {
        int x0, y0, x1, y1;
        var box = size * 0.62f;
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, box);
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        var largest = Math.Max(x1 - x0, y1 - y0);
        if (largest > 0)
        {
            // Fit the glyph's own box, not the font's line height, so the character fills the seal.
            scale *= box / largest;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        }

        width = Math.Max(1, x1 - x0);
        height = Math.Max(1, y1 - y0);
        var cover = new byte[width * height];
        fixed (byte* output = cover)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, width, scale, scale, glyph);
        }

        x = (size - width) / 2;
        y = (size - height) / 2;
        return cover;
    }

    private static float RoundedSquare(float px, float py, float half, float radius)
    {
        var qx = Math.Abs(px) - half + radius;
        var qy = Math.Abs(py) - half + radius;
        var outside = MathF.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>Where the ink took badly, in the seal's own coordinates (0 to 1), so every size wears alike.</summary>
    private static float Wear(float u, float v)
    {
        // Value noise: soft blots, not square specks.
        var cell = 14f;
        var (fu, fv) = (u * cell, v * cell);
        var (iu, iv) = ((int)fu, (int)fv);
        var (tu, tv) = (Smooth(fu - iu), Smooth(fv - iv));
        var top = Lerp(Hash(iu, iv), Hash(iu + 1, iv), tu);
        var bottom = Lerp(Hash(iu, iv + 1), Hash(iu + 1, iv + 1), tu);
        var h = Lerp(top, bottom, tv);
        return Math.Clamp((h - 0.72f) / 0.12f, 0f, 1f);
    }

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Hash(int a, int b)
    {
        var h = (uint)((a * 374761393) + (b * 668265263));
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static byte Mix(byte ink, byte paper, float t) => (byte)MathF.Round(ink + ((paper - ink) * t));
}
