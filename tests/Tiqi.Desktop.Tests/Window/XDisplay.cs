/*
 * Finds, photographs and types into windows on the X display from outside the program that owns
 * them. WaitForWindow polls xwininfo and returns an id and size, which the caller hands on to
 * SavePicture; Press needs the id alone and goes through xdotool. SavePicture reads the pixels
 * through libX11 on a connection of its own and packs them into a PNG with Png, Chunk and Crc.
 * Nothing is kept between calls.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The test's hands and eyes on the X display the game runs on, for windows that are not the game's own
/// (a message box): finds a top-level window by its title, saves a picture of it, types a key into it.
/// </summary>
internal static partial class XDisplay
{
    /// <summary>The id and size of the first top-level window whose title contains <paramref name="title"/>, waiting up to the timeout.</summary>
    public static (string Id, int Width, int Height)? WaitForWindow(string title, TimeSpan timeout, Process? whileRunning = null)
    {
        var deadline = DateTime.UtcNow + timeout;
        // Without a process to watch, the comparison with true lets the loop run until the
        // deadline. If the watched process ends first, the wait stops early and gives null.
        while (DateTime.UtcNow < deadline && whileRunning?.HasExited != true)
        {
            // xwininfo prints each child as: 0x200003 "title": ()  200x106+540+306  +540+306
            foreach (Match m in TreeLine().Matches(Tool("xwininfo", "-root", "-children")))
            {
                if (m.Groups[2].Value.Contains(title, StringComparison.Ordinal))
                {
                    return (m.Groups[1].Value, int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>Gives the window the keyboard and presses a key (xdotool's name for it, e.g. Return).</summary>
    public static void Press(string windowId, string key) => Tool("xdotool", "windowfocus", "--sync", windowId, "key", key);

    /// <summary>Saves the window's pixels as a PNG.</summary>
    public static void SavePicture(string windowId, int width, int height, string path)
    {
        // A null name means the display given by the DISPLAY variable.
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            // Base 16 accepts the id with its 0x prefix. All planes are asked for, in format 2
            // (ZPixmap), which gives whole pixels; the size must lie within the window.
            var image = XGetImage(display, Convert.ToUInt64(windowId, 16), 0, 0, (uint)width, (uint)height, ulong.MaxValue, 2);
            Assert.True(image != IntPtr.Zero, "cannot read the window's pixels");

            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (64-bit layout).
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            // The loop below reads four bytes a pixel, so any other depth has to stop here.
            Assert.Equal(32, Marshal.ReadInt32(image, 48));
            var rgb = new byte[width * height * 3];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // Rows are stepped by stride, which may be longer than width × 4. A pixel read
                    // as 0x00F2E6CC gives red F2, green E6 and blue CC, each cast keeping the
                    // lowest byte.
                    var bgrx = Marshal.ReadInt32(data, (y * stride) + (x * 4));
                    var i = ((y * width) + x) * 3;
                    rgb[i] = (byte)(bgrx >> 16);
                    rgb[i + 1] = (byte)(bgrx >> 8);
                    rgb[i + 2] = (byte)bgrx;
                }
            }

            File.WriteAllBytes(path, Png(rgb, width, height));
        }
        finally
        {
            // Closed in finally, so a failed assertion above does not leave the connection open.
            _ = XCloseDisplay(display);
        }
    }

    private static string Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // A program that is not installed makes Process.Start throw by itself; the null check
        // covers only a start that yields no process.
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + name);
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>A plain RGB PNG: unfiltered rows, deflated.</summary>
    private static byte[] Png(byte[] rgb, int width, int height)
    {
        using var raw = new MemoryStream();
        // This using must end before raw is read: disposing the stream writes the last compressed
        // data and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row opens with its filter type, 0 for none, so a row 200 pixels wide takes
                // 1 + 600 bytes.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width, height, 8 bits a channel, colour type 2 for RGB. The last three bytes stay 0:
        // deflate, standard filtering, no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        // The length counts the body alone, without the type or the checksum.
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(body);
        // The checksum covers type and body but not the length. The inner result feeds the outer
        // call, as if both were one run of bytes, and the inversion comes once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), body) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        png.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // One bit a turn, lowest first: a value of 2 becomes 1, and 1 becomes 0xEDB88320.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }

    /// <summary>
    /// For the sample line in WaitForWindow the groups are 0x200003, title, 200 and 106. The quotes
    /// are required, so windows without a name are passed over.
    /// </summary>
    [GeneratedRegex("""(0x[0-9a-f]+) "(.*)": \(.*\)\s+(\d+)x(\d+)\+""")]
    private static partial Regex TreeLine();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// The id and the plane mask are C's unsigned long, 64 bits wide on 64-bit Linux, hence ulong.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
