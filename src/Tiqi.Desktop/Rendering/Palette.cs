using System.Globalization;
using Microsoft.Xna.Framework;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The window's colours: paper, ink and vermilion, and the period tones that the game's colour names
/// are drawn in. Everything reads on paper: "blue" is an indigo ink, "white" a faded ink.
/// </summary>
internal static class Palette
{
    public static readonly Color Paper = new(0xF2, 0xE6, 0xCC);
    public static readonly Color PaperLight = new(0xFA, 0xF3, 0xE2);
    public static readonly Color PaperDark = new(0xE4, 0xD2, 0xAC);
    public static readonly Color PaperShade = new(0xEC, 0xDF, 0xC2);
    public static readonly Color Ink = new(0x2A, 0x21, 0x1C);
    public static readonly Color InkSoft = new(0x6E, 0x60, 0x52);
    public static readonly Color Vermilion = new(0xB0, 0x3A, 0x2E);
    public static readonly Color VermilionDark = new(0x86, 0x29, 0x20);
    public static readonly Color VermilionLight = new(0xC9, 0x5A, 0x4A);
    public static readonly Color Indigo = new(0x2B, 0x40, 0x78);

    /// <summary>The ink of a label that warns (a dark ochre) and of one in danger (a strong vermilion); both read on the band's shade.</summary>
    public static readonly Color Warning = new(0x86, 0x4A, 0x06);
    public static readonly Color Danger = new(0xB8, 0x1E, 0x14);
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
            return hex;
        }

        return name.ToUpperInvariant() switch
        {
            "BLUE" or "NAVY" => Indigo,
            "RED" => Vermilion,
            "GREEN" or "LIME" => new Color(0x3C, 0x6B, 0x47),
            "YELLOW" or "GOLD" => new Color(0x9C, 0x6B, 0x12),
            "ORANGE" => new Color(0xB3, 0x5A, 0x22),
            "PURPLE" or "MAGENTA" => new Color(0x6A, 0x3A, 0x78),
            "CYAN" or "TEAL" => new Color(0x2A, 0x6A, 0x6E),
            "BROWN" => new Color(0x75, 0x46, 0x27),
            "GREY" or "GRAY" or "WHITE" => InkSoft,
            _ => Ink,
        };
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
