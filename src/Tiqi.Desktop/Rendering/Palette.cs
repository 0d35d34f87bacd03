using System.Globalization;
using Microsoft.Xna.Framework;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The window's colours: paper, ink and vermilion, and the period tones that the game's colour names
/// are drawn in. Everything reads on paper: "blue" is an indigo ink, "white" a faded ink. Every ink that
/// text is drawn in keeps a contrast of at least <see cref="LeastContrast"/> against the darkest paper.
/// </summary>
internal static class Palette
{
    public static readonly Color Paper = new(0xF2, 0xE6, 0xCC);
    public static readonly Color PaperLight = new(0xFA, 0xF3, 0xE2);
    public static readonly Color PaperDark = new(0xE4, 0xD2, 0xAC);
    public static readonly Color PaperShade = new(0xEC, 0xDF, 0xC2);
    public static readonly Color Ink = new(0x2A, 0x21, 0x1C);
    public static readonly Color InkSoft = new(0x5A, 0x4D, 0x40);
    public static readonly Color Vermilion = new(0xB0, 0x3A, 0x2E);
    public static readonly Color VermilionDark = new(0x86, 0x29, 0x20);

    /// <summary>The turned wood of a scroll's rollers: ochre darkened with ink.</summary>
    public static readonly Color Roller = new(0x6B, 0x4A, 0x2C);
    public static readonly Color VermilionLight = new(0xC9, 0x5A, 0x4A);

    /// <summary>A prominent button under the pointer: deeper than its vermilion, so its light caption still reads.</summary>
    public static readonly Color VermilionHover = new(0x9E, 0x34, 0x28);

    /// <summary>A paper button or option while pressed.</summary>
    public static readonly Color PaperPressed = new(0xD8, 0xC0, 0x8E);
    public static readonly Color Indigo = new(0x2B, 0x40, 0x78);

    /// <summary>The ink of a label that warns (a dark ochre) and of one in danger (a strong vermilion); both read on the band's shade.</summary>
    public static readonly Color Warning = new(0x86, 0x4A, 0x06);
    public static readonly Color Danger = new(0xA0, 0x1A, 0x12);

    /// <summary>The contrast every text keeps against what it is drawn on.</summary>
    public const double LeastContrast = 4.5;
    // Premultiplied, as the sprite batch blends: a warm shadow over what lies beneath.
    public static readonly Color Dim = new Color(0x2E, 0x22, 0x18) * 0.36f;

    /// <summary>The colour a rich-text colour name is drawn in; an unknown name is ink.</summary>
    public static Color Named(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Ink;
        }

        if (name[0] == '#' && TryHex(name.AsSpan(1), out var hex))
        {
            return Readable(hex);
        }

        return name.ToUpperInvariant() switch
        {
            "BLUE" or "NAVY" => Indigo,
            "RED" => VermilionDark,
            "GREEN" or "LIME" => new Color(0x2F, 0x5A, 0x3A),
            "YELLOW" or "GOLD" => new Color(0x6F, 0x4C, 0x0B),
            "ORANGE" => new Color(0x88, 0x40, 0x1A),
            "PURPLE" or "MAGENTA" => new Color(0x6A, 0x3A, 0x78),
            "CYAN" or "TEAL" => new Color(0x1F, 0x55, 0x58),
            "BROWN" => new Color(0x75, 0x46, 0x27),
            "GREY" or "GRAY" or "WHITE" => InkSoft,
            _ => Ink,
        };
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour from the text itself, darkened as far as it must be to read on the darkest paper.</summary>
    public static Color Readable(Color color)
    {
        var c = new Color(color.R, color.G, color.B);
        for (var i = 0; i < 40 && Contrast(c, PaperDark) < LeastContrast; i++)
        {
            c = new Color((byte)(c.R * 0.9f), (byte)(c.G * 0.9f), (byte)(c.B * 0.9f));
        }

        return new Color(c.R, c.G, c.B, color.A);
    }

    private static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Ink;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        color = hex.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
