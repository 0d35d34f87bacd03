using System.Buffers.Binary;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// Reads just enough of a TrueType/OpenType file to pick a face: where a face of a collection (.ttc)
/// starts, and whether it maps the characters the game needs. A collection's table offsets count from
/// the start of the file, so a face is fully described by the file and the offset of its directory.
/// </summary>
internal static class FontFace
{
    /// <summary>Characters the game cannot do without; a face lacking any of them is not a Chinese face.</summary>
    public const string ChineseProbe = "缇骑浮生录锦衣卫正德年月白银铜钱健康心情确定取消";

    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>How many faces the file holds (1 for a plain font).</summary>
    public static int CountFaces(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag
            ? (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[8..]), int.MaxValue)
            : 1;

    /// <summary>
    /// How many faces the file at <paramref name="path"/> holds, at most 64; 1 when its header cannot be read
    /// (opening it again to load it will say what is wrong).
    /// </summary>
    public static int CountFaces(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            return f.ReadAtLeast(header, 12, throwOnEndOfStream: false) == 12 ? Math.Clamp(CountFaces(header), 1, 64) : 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 1;
        }
    }

    /// <summary>Where face <paramref name="index"/>'s table directory starts.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a font, or the face does not exist.</exception>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("too short to be a font");
        }

        int offset;
        if (U32(data, 0) != CollectionTag)
        {
            if (index != 0)
            {
                throw new InvalidDataException($"a single font has no face {index}");
            }

            offset = 0;
        }
        else
        {
            var count = U32(data, 8);
            if (index < 0 || index >= count || 12 + (4L * index) + 4 > data.Length)
            {
                throw new InvalidDataException($"the collection has {count} faces, not face {index}");
            }

            offset = (int)Math.Min(U32(data, 12 + (4 * index)), int.MaxValue);
        }

        if (offset + 12L > data.Length)
        {
            throw new InvalidDataException("font directory outside the file");
        }

        if (U32(data, offset) is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            throw new InvalidDataException("not a TrueType or OpenType font");
        }

        var tables = U16(data, offset + 4);
        if (tables == 0 || offset + 12L + (16L * tables) > data.Length)
        {
            throw new InvalidDataException("damaged font directory");
        }

        return offset;
    }

    /// <summary>Whether the face at <paramref name="faceOffset"/> maps every character of <paramref name="text"/> to a glyph.</summary>
    public static bool Covers(ReadOnlySpan<byte> data, int faceOffset, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var (sub, format) = FindCmap(data, faceOffset);
        if (sub < 0)
        {
            return false;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = format == 12 ? Format12(data, sub, rune.Value) : Format4(data, sub, rune.Value);
            if (glyph == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The best Unicode character map of the face: its offset and format, or -1.</summary>
    private static (int Offset, int Format) FindCmap(ReadOnlySpan<byte> data, int face)
    {
        var tables = U16(data, face + 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = face + 12 + (16 * i);
            if (U32(data, rec) != 0x636D6170)
            {
                continue;
            }

            var cmap = (long)U32(data, rec + 8);
            if (cmap + 4 > data.Length)
            {
                return (-1, 0);
            }

            var best = (-1, 0);
            var bestRank = 0;
            var count = U16(data, (int)cmap + 2);
            for (var j = 0; j < count; j++)
            {
                var entry = (int)cmap + 4 + (8 * j);
                var platform = U16(data, entry);
                var encoding = U16(data, entry + 2);
                var sub = cmap + U32(data, entry + 4);
                if (sub + 4 > data.Length)
                {
                    continue;
                }

                var format = U16(data, (int)sub);

                // A map that claims more bytes than the file holds is damaged; its entries cannot be trusted.
                var length = format == 12 ? U32(data, (int)sub + 4) : (uint)U16(data, (int)sub + 2);
                if (sub + length > data.Length)
                {
                    continue;
                }

                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
                if (rank > bestRank)
                {
                    bestRank = rank;
                    best = ((int)sub, format);
                }
            }

            return best;
        }

        return (-1, 0);
    }

    private static int Format4(ReadOnlySpan<byte> data, int sub, int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        for (var i = 0; i < segments; i++)
        {
            if (c > U16(data, ends + (2 * i)))
            {
                continue;
            }

            var start = U16(data, starts + (2 * i));
            if (c < start)
            {
                return 0;
            }

            var delta = U16(data, deltas + (2 * i));
            var range = U16(data, ranges + (2 * i));
            if (range == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            var glyph = U16(data, ranges + (2 * i) + range + (2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> data, int sub, int c)
    {
        long lo = 0;
        long hi = (long)U32(data, sub + 12) - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = sub + 16 + (12 * mid);
            if (g + 12 > data.Length)
            {
                return 0;
            }

            var first = U32(data, (int)g);
            var last = U32(data, (int)g + 4);
            if ((uint)c < first)
            {
                hi = mid - 1;
            }
            else if ((uint)c > last)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(data, (int)g + 8) + (uint)c - first);
            }
        }

        return 0;
    }

    // Reads past the end yield 0, so a damaged table reads as "no glyph" instead of throwing.
    private static uint U32(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data[at..]) : 0;

    private static int U16(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[at..]) : 0;
}
