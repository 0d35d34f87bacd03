using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// Hands the face to FontStashSharp. The stock loader copies the whole file into memory it allocates and
/// can only open the first face of a file; this one rasterises from the face as the game holds it (see
/// <see cref="MappedFont"/>), reading each glyph in before it is measured or drawn.
/// </summary>
internal sealed unsafe class MappedFontSource : IFontLoader, IFontSource
{
    private readonly MappedFont font;
    private readonly StbTrueType.stbtt_fontinfo info = new();
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineGap;

    public MappedFontSource(MappedFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        this.font = font;
        if (StbTrueType.stbtt_InitFont(info, font.Pointer, font.FaceOffset) == 0)
        {
            throw new InvalidDataException("the rasteriser cannot open this face");
        }

        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        ascent = a;
        descent = d;
        lineGap = g;
    }

    /// <summary>FontStashSharp asks its loader for a source per font it is given; ours is always this face.</summary>
    public IFontSource Load(byte[] data) => this;

    /// <summary>
    /// A character of our own, a solid square, that no text contains: drawn once, it puts a white patch
    /// in the glyph atlas, so solid fills can be drawn from the same texture as the text.
    /// </summary>
    public const int SolidCodepoint = 0xF0000;

    private const int SolidGlyph = int.MaxValue;
    private const int SolidSide = 8;

    public int? GetGlyphId(int codepoint)
    {
        if (codepoint == SolidCodepoint)
        {
            return SolidGlyph;
        }

        var id = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        return id == 0 ? null : id;
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)((this.ascent * scale) + 0.5f);
        descent = (int)((this.descent * scale) - 0.5f);
        lineHeight = ascent - descent + (int)((lineGap * scale) + 0.5f);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        if (glyphId == SolidGlyph)
        {
            (advance, x0, y0, x1, y1) = (SolidSide, 0, -SolidSide, SolidSide, 0);
            return;
        }

        var scale = Scale(fontSize);
        int adv, bearing, ax0, ay0, ax1, ay1;
        lock (font.Gate)
        {
            font.Prepare(glyphId);
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyphId, &adv, &bearing);
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyphId, scale, scale, &ax0, &ay0, &ax1, &ay1);
        }

        advance = (int)((adv * scale) + 0.5f);
        x0 = ax0;
        y0 = ay0;
        x1 = ax1;
        y1 = ay1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (glyphId == SolidGlyph)
        {
            for (var row = 0; row < outHeight; row++)
            {
                Array.Fill(buffer, (byte)255, startIndex + (row * outStride), outWidth);
            }

            return;
        }

        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            lock (font.Gate)
            {
                font.Prepare(glyphId);
                StbTrueType.stbtt_MakeGlyphBitmap(info, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            }
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        previousGlyphId == SolidGlyph || glyphId == SolidGlyph ? 0 : (int)(StbTrueType.stbtt_GetGlyphKernAdvance(info, previousGlyphId, glyphId) * Scale(fontSize));

    public void Dispose()
    {
        // The mapping belongs to the font, which outlives every source made from it.
        GC.KeepAlive(font);
    }

    private float Scale(float fontSize) => StbTrueType.stbtt_ScaleForPixelHeight(info, fontSize);
}
