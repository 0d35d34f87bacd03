using FontStashSharp;

namespace Tiqi.Desktop.Rendering;

/// <summary>The font at one pixel size, with the line spacing the game reads comfortably and a cache of character widths.</summary>
internal sealed class Typeface
{
    private readonly Dictionary<int, float> advances = [];

    public Typeface(SpriteFontBase font, float lineSpacing = 1.3f)
    {
        ArgumentNullException.ThrowIfNull(font);
        Font = font;
        LineHeight = Math.Max(font.LineHeight, (int)MathF.Ceiling(font.FontSize * lineSpacing));
        TopPad = Math.Max(0, (LineHeight - font.LineHeight) / 2);
        Advance = MeasureAdvance;
    }

    public SpriteFontBase Font { get; }

    public float Size => Font.FontSize;

    /// <summary>Height of one line of text, spacing included.</summary>
    public int LineHeight { get; }

    /// <summary>Space above the glyphs inside a line, so text sits in the middle of its line.</summary>
    public int TopPad { get; }

    /// <summary>The width of one character; the same delegate every time, so wrapping allocates no closure.</summary>
    public Func<int, float> Advance { get; }

    private float MeasureAdvance(int codepoint)
    {
        if (!advances.TryGetValue(codepoint, out var width))
        {
            width = Font.MeasureString(char.ConvertFromUtf32(codepoint)).X;
            advances[codepoint] = width;
        }

        return width;
    }
}
