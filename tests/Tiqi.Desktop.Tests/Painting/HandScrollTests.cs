/*
 * Paints a scroll to a PNG and decodes it again with a small reader of its own, so the file is
 * checked without relying on the code that wrote it. ReadPng walks the chunks, checks each against
 * Crc and inflates the joined image data into RGB bytes, which the first test sorts by colour. The
 * other tests check how text is split into columns and what happens when there is no font.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Scrolls;
using Tiqi.Desktop.Tests.Window;
using Tiqi.Game.Platform;
using Xunit.Abstractions;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>The hand scroll of a life, painted on the CPU with the game's font and written as a PNG (kept in tests/artifacts/look).</summary>
public sealed class HandScrollTests(ITestOutputHelper output)
{
    /// <summary>
    /// Two paragraphs with a blank line between them; the test expects exactly two indented columns
    /// from it.
    /// </summary>
    private const string Biography =
        "沈炼，正德六年补锦衣卫力士，时年十八。正德七年，以功迁总旗。自正德七年至九年，亲率缇骑缉捕凡十一人，皆下诏狱。" +
        "正德九年，迁千户。久之，擢指挥使，为卫官之首。家赀最盛时值钱九万二千七百八十文，至卒不衰。正德十二年二月，沈炼以疾卒于官，年二十四，无子可嗣，家遂绝。" +
        "\r\n\r\n史臣曰：沈炼官至指挥使，居卫六年，以缉捕显；然「无子」，家遂绝，惜哉！";

    [Fact]
    public void The_scroll_is_a_whole_png_of_the_size_its_columns_take_with_ink_and_a_vermilion_seal()
    {
        using var font = FontLocator.Find(null, TextWriter.Null);
        Assert.NotNull(font);
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look")).FullName, "hand-scroll.png");
        // Removes the picture of an earlier run, so a stale file cannot pass for this one. Delete
        // does nothing when the file is missing.
        File.Delete(path);
        var clock = Stopwatch.StartNew();
        new HandScrollPainter(() => font).Paint(new HandScrollText("沈炼传", Biography, "缇骑浮生录 · 记于正德十二年"), path);
        output.WriteLine($"painted and written in {clock.ElapsedMilliseconds} ms: {path}");

        var columns = HandScrollPainter.Columns(Biography);
        Assert.Equal(2, columns.Count(c => c.StartsWith("\u3000\u3000", StringComparison.Ordinal)));
        // One cell beyond Rows is allowed for a closing mark that stays with its column.
        Assert.All(columns, c => Assert.True(c.Length <= HandScrollPainter.Rows + 1, c));
        var (width, height, rgb) = ReadPng(File.ReadAllBytes(path));
        Assert.Equal(HandScrollPainter.SizeFor(columns.Count), (width, height));

        // Ink where the text stands, vermilion where the seal is pressed, paper elsewhere.
        int dark = 0, red = 0;
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var (r, g, b) = (rgb[i], rgb[i + 1], rgb[i + 2]);
            // A pixel cannot count as both: ink needs red below 90, vermilion needs it above 140.
            dark += r < 90 && g < 90 && b < 90 ? 1 : 0;
            red += r > 140 && g < 90 && b < 80 ? 1 : 0;
        }

        Assert.True(dark > 2000, dark + " ink pixels");
        Assert.True(red > 2000, red + " vermilion pixels");
    }

    [Fact]
    public void A_mark_stays_in_the_column_it_closes_and_the_next_column_is_full_length_again()
    {
        // Twenty cells after the indent, then a mark that would open the next column, then forty more.
        var text = new string('甲', HandScrollPainter.Rows - 2) + "，" + new string('乙', 40) + "。";
        var columns = HandScrollPainter.Columns(text);
        // With 22 rows: 2 indent + 20 characters + the comma = 23, then 22 of the forty, then the
        // remaining 18 and the full stop = 19. The literal 19 holds only for that row count.
        Assert.Equal([HandScrollPainter.Rows + 1, HandScrollPainter.Rows, 19], columns.Select(c => c.Length));
        Assert.EndsWith("甲，", columns[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_font_the_painter_refuses_with_an_io_error()
    {
        // The random name ensures that a file found afterwards could only come from this call.
        var path = Path.Combine(Path.GetTempPath(), "tiqi-no-font-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.Throws<IOException>(() => new HandScrollPainter(() => null).Paint(new HandScrollText("某传", "某。", "记"), path));
        Assert.False(File.Exists(path));
    }

    // The PNG's own CRC-32, worked bit by bit so that it shares nothing with the writer's table.
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Starts from all ones, takes the low bit first with the reflected polynomial, and returns
        // the complement.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }

    /// <summary>Reads an 8-bit RGB PNG as the writer makes it: the signature, each chunk's CRC, and the rows inflated whole.</summary>
    private static (int Width, int Height, byte[] Rgb) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int width = 0, height = 0;
        // One compressed stream may be split over several IDAT chunks, so their data is joined
        // before inflating.
        using var idat = new MemoryStream();
        var at = 8;
        var ended = false;
        while (at < file.Length)
        {
            // The length counts the data alone. The CRC covers type and data, hence length + 4,
            // and a whole chunk takes 12 + length bytes; an empty IEND therefore takes 12.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)), Crc(file.AsSpan(at + 4, length + 4)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Depth 8 and colour type 2 mean three bytes a pixel, which the stride below
                // relies on.
                Assert.Equal((8, 2), (data[8], data[9]));
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                ended = true;
            }

            at += 12 + length;
        }

        Assert.True(ended);
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row has one filter byte before its pixels: at width 100 the stride is 301, and row
        // 2 has its filter at 602 and its pixels from 603, copied to 600.
        var stride = (width * 3) + 1;
        Assert.Equal(stride * height, rows.Length);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 leaves the bytes as they are; with any other the plain copy below would
            // give wrong colours.
            Assert.Equal(0, rows[y * stride]);
            Array.Copy(rows, (y * stride) + 1, rgb, y * width * 3, width * 3);
        }

        return (width, height, rgb);
    }
}
