/*
 * Encodes a picture as PNG in two stages. Save first compresses the rows into memory, because a
 * chunk states its length before its data, then passes each chunk to WriteChunk, which frames it
 * and adds a checksum from the shared table. The bytes go to a temporary file that replaces the
 * target only once it is complete.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiqi.Desktop.Painting;

/// <summary>Writes a painting as an RGB PNG without a graphics device, for review sheets and tools.</summary>
public static class PngWriter
{
    /// <summary>
    /// CRC-32 remainders for each byte value, built on first use, so the checksum loops handle a
    /// byte per step instead of a bit.
    /// </summary>
    private static readonly Lazy<uint[]> Table = new(() =>
    {
        var t = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    });

    public static void Save(Picture picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var raw = new MemoryStream();
        // This stream must be disposed before raw is read, as that flushes the last compressed
        // bytes; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra leading byte is the row's PNG filter type and stays 0, meaning unfiltered.
            var row = new byte[(picture.Width * 3) + 1];
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    // Four bytes in, three out, alpha dropped: at width 10, pixel (2, 1) starts at
                    // 48 and fills row[7] to row[9].
                    var i = ((y * picture.Width) + x) * 4;
                    row[1 + (x * 3)] = picture.Rgba[i];
                    row[2 + (x * 3)] = picture.Rgba[i + 1];
                    row[3 + (x * 3)] = picture.Rgba[i + 2];
                }

                z.Write(row);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        // Bit depth 8 and colour type 2, plain RGB; the last three header bytes stay 0, for
        // standard compression and filtering without interlacing.
        header[8] = 8;
        header[9] = 2;
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            WriteChunk(file, "IHDR"u8, header);
            WriteChunk(file, "IDAT"u8, raw.ToArray());
            WriteChunk(file, "IEND"u8, []);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = 0xFFFFFFFFu;
        var table = Table.Value;
        foreach (var b in type)
        {
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (var b in data)
        {
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        s.Write(four);
    }
}
