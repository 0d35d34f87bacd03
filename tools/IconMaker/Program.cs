/*
 * Checks the arguments, reads the whole font into memory and finds the face's offset before any
 * drawing starts. The local functions share data, offset and cache, so all three must be set
 * before the first Png call. Each image goes from Draw to the PNG encoder and then into the cache.
 * The exit code is 2 for bad arguments, 1 for an unreadable or rejected font, 0 on success.
 */
using Tiqi.Desktop.Branding;
using Tiqi.IconMaker;

// Draws the game's seal icon from a font's 缇 into the files the packages carry:
//   IconMaker --font FILE [--face N] --out DIR [--size N]...
// writes DIR/tiqi.ico, DIR/tiqi.icns, DIR/tiqi.png (256) and DIR/tiqi-N.png for every --size given.
string? font = null;
string? output = null;
var face = 0;
var sizes = new List<int>();
for (var i = 0; i < args.Length; i++)
{
    // Null when the option comes last, which fails its guard and lands in default, as does --size
    // 4, below the minimum of 8.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--font" when value != null: font = value; i++; break;
        case "--out" when value != null: output = value; i++; break;
        case "--face" when int.TryParse(value, out var f) && f >= 0: face = f; i++; break;
        case "--size" when int.TryParse(value, out var s) && s is >= 8 and <= 4096: sizes.Add(s); i++; break;
        default:
            Console.Error.WriteLine($"iconmaker: cannot use '{args[i]}'\nusage: IconMaker --font FILE [--face N] --out DIR [--size N]...");
            return 2;
    }
}

if (font == null || output == null)
{
    Console.Error.WriteLine("usage: IconMaker --font FILE [--face N] --out DIR [--size N]...");
    return 2;
}

byte[] data;
try
{
    data = File.ReadAllBytes(font);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"iconmaker: cannot read {font}: {ex.Message}");
    return 1;
}

// In a collection, 4-byte offsets follow a 12-byte header, so face 2 is read from bytes 20 to 23;
// otherwise --face has no effect.
var offset = FaceOffset(data, face);
var cache = new Dictionary<int, byte[]>();
try
{
    Directory.CreateDirectory(output);
    File.WriteAllBytes(Path.Join(output, "tiqi.png"), Png(256));
    foreach (var size in sizes)
    {
        File.WriteAllBytes(Path.Join(output, $"tiqi-{size}.png"), Png(size));
    }

    File.WriteAllBytes(Path.Join(output, "tiqi.ico"), IconFiles.Ico([.. IconFiles.IcoSizes.Select(s => (s, Png(s)))]));
    File.WriteAllBytes(Path.Join(output, "tiqi.icns"), IconFiles.Icns([.. IconFiles.IcnsTypes.Select(t => (t.Size, Png(t.Size)))]));
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine($"iconmaker: {font}: {ex.Message}");
    return 1;
}

Console.WriteLine($"icons written to {output}");
return 0;

// Repeated sizes get the same array back, so callers must not modify it.
byte[] Png(int size)
{
    if (!cache.TryGetValue(size, out var png))
    {
        png = IconFiles.Png(Draw(size), size, size);
        cache[size] = png;
    }

    return png;
}

unsafe byte[] Draw(int size)
{
    // Pinned so the garbage collector can't move the array while Render reads through the pointer.
    fixed (byte* p = data)
    {
        return SealIcon.Render(p, offset, size);
    }
}

// A collection's face starts where its header says; a plain font at 0.
static int FaceOffset(byte[] data, int face) =>
    data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f'
        ? (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (4 * face)))
        : 0;
