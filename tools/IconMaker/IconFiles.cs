/*
 * Builds icon containers in memory as byte arrays. Png encodes raw pixels, and Ico and Icns wrap
 * finished PNG images without looking inside them, so the caller must pass the right size with
 * each. Chunk and Crc serve only Png. Byte order differs by format: PNG and .icns numbers are
 * big-endian, .ico numbers little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiqi.IconMaker;

/// <summary>The icon formats the packages need: PNG, a Windows .ico and a macOS .icns, each holding PNG images.</summary>
internal static class IconFiles
{
    /// <summary>
    /// Computed once when the type is initialised and only read afterwards, by Crc.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An 8-bit RGBA PNG of straight-alpha rows.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because only then does it write its
        // last block and checksum; leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte, and 0 means that the row is stored
                // unfiltered.
                z.WriteByte(0);
                // Rows are packed without padding, so rgba must hold at least width * height * 4
                // bytes, or the write throws.
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits per channel and colour type 6, which is RGB with alpha. The three bytes left
        // at 0 select the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The sizes a Windows icon holds: the shell picks among them for each view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>A Windows icon of PNG images (read by Windows since Vista), smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        var head = new byte[6];
        // Type 1 marks an icon, as opposed to a cursor; the two bytes before it are reserved and
        // stay 0.
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        ico.Write(head);
        // Image data starts after the 6-byte header and one 16-byte entry per image: seven images
        // put the first at 6 + 112 = 118.
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            var entry = new byte[16];
            // Width and height have one byte each, which cannot hold 256, so the format uses 0 for
            // it.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            // One colour plane, and below it 32 bits per pixel.
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            ico.Write(entry);
            offset += png.Length;
        }

        // Must follow the same order as the entries, since their offsets were added up in that
        // order. Nothing is sorted here; the order is the caller's.
        foreach (var (_, png) in images)
        {
            ico.Write(png);
        }

        return ico.ToArray();
    }

    /// <summary>The .icns element types that hold a PNG of each size.</summary>
    public static readonly (int Size, string Type)[] IcnsTypes =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    ];

    /// <summary>A macOS icon of PNG images.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        foreach (var (size, png) in images)
        {
            // A size missing from IcnsTypes makes First throw. That includes 24 and 48 from
            // IcoSizes, so the two formats need separate image sets.
            var type = IcnsTypes.First(t => t.Size == size).Type;
            var head = new byte[8];
            head[0] = (byte)type[0];
            head[1] = (byte)type[1];
            head[2] = (byte)type[2];
            head[3] = (byte)type[3];
            // The length counts the 8-byte element header too: a PNG of 100 bytes is recorded as
            // 108.
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }

        var file = new byte[8 + body.Length];
        "icns"u8.CopyTo(file);
        // The total likewise includes the file's own 8-byte header.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, but the checksum
    /// covers type and data, which is why those two are joined in one buffer. The type must be four
    /// ASCII characters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var buffer = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            buffer[i] = (byte)type[i];
        }

        data.CopyTo(buffer, 4);
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        png.Write(buffer);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(buffer));
        png.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32 used by PNG, one table lookup per byte. The register starts with all
    /// bits set and is inverted at the end, so empty input gives 0.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the remainder of the byte n after eight shifts with the reflected CRC-32
    /// polynomial. For n = 128 seven shifts bring the bit down to 1, and the eighth gives
    /// 0xEDB88320 itself.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
