namespace Tiqi.Desktop.Painting;

/// <summary>A finished painting: opaque RGBA rows, top row first, ready to become a texture.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>A stable digest of the pixels (FNV-1a, 64 bits), for telling two paintings apart.</summary>
    public ulong Hash()
    {
        var h = 14695981039346656037UL;
        foreach (var b in Rgba)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h ^ ((ulong)Width << 32) ^ (ulong)Height;
    }
}

/// <summary>A rectangle in pixels, for the places a painting must leave to the text.</summary>
/// <summary>
/// A rectangle in pixels. <paramref name="Framed"/> says what is kept there has a ground of its own (a button,
/// a framed box, a toast's slip): the painting may come closer to it than to bare words.
/// </summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height, bool Framed = false)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
