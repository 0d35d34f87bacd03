using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>
/// A vermilion seal pressed on the paper: the paste lies unevenly, thinner at a worn corner, and the
/// carved lines show the paper. The carving is a caller's mask (a character drawn from the game's font),
/// or without one a border and a lattice such as a leisure seal carries.
/// </summary>
internal static class Seal
{
    /// <param name="carving">Optional coverage (0–255) of the carved lines, <paramref name="carvingSize"/> square.</param>
    internal static void Press(Canvas c, PixelRect at, int seed, byte[]? carving = null, int carvingSize = 0)
    {
        var rng = new Rng(seed);
        var noise = new Noise(seed);
        var size = Math.Min(at.Width, at.Height);
        var border = MathF.Max(1.5f, size * 0.07f);
        var wornX = rng.Range(0, 1);
        var wornY = rng.Range(0, 1);
        for (var y = at.Y; y < at.Y + size; y++)
        {
            for (var x = at.X; x < at.X + size; x++)
            {
                var u = (x + 0.5f - at.X) / size;
                var v = (y + 0.5f - at.Y) / size;

                // A stone's edge is never quite straight.
                var edge = 0.02f + (0.02f * noise.At(x * 0.3f, y * 0.3f));
                if (u < edge || v < edge || u > 1 - edge || v > 1 - edge)
                {
                    continue;
                }

                var carved = carving is null ? Lattice(u, v, border / size) : Sample(carving, carvingSize, u, v);
                var paste = 0.82f + (0.18f * noise.Fbm(x * 0.15f, y * 0.15f, 2));
                var worn = MathF.Sqrt(((u - wornX) * (u - wornX)) + ((v - wornY) * (v - wornY)));
                if (worn < 0.25f && noise.At(x * 0.6f, y * 0.6f) > 0.55f + worn)
                {
                    paste *= 0.4f;
                }

                c.Cover(x, y, Pigment.Vermilion, paste * (1 - carved) * 0.92f);
            }
        }
    }

    private static float Lattice(float u, float v, float b)
    {
        // A solid rim, a carved line inside it, and within a square spiral of the kind cut on leisure seals.
        if (u < b || v < b || u > 1 - b || v > 1 - b)
        {
            return 0;
        }

        if (u < b * 1.8f || v < b * 1.8f || u > 1 - (b * 1.8f) || v > 1 - (b * 1.8f))
        {
            return 1;
        }

        var cu = MathF.Abs(u - 0.5f);
        var cv = MathF.Abs(v - 0.5f);
        var ring = MathF.Max(cu, cv);
        var band = (int)(ring / (b * 2.4f));
        var inLine = (ring % (b * 2.4f)) < b * 1.1f;
        var gap = band % 2 == 0 ? u > 0.5f && v < 0.5f && cu < b * 1.2f : u < 0.5f && v > 0.5f && cu < b * 1.2f;
        return inLine && !gap ? 1 : 0;
    }

    // Between the carving's texels, so a seal pressed larger or smaller than the carving keeps smooth lines.
    private static float Sample(byte[] mask, int size, float u, float v)
    {
        var fx = Math.Clamp((u * size) - 0.5f, 0, size - 1);
        var fy = Math.Clamp((v * size) - 0.5f, 0, size - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, size - 1);
        var y1 = Math.Min(y0 + 1, size - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = (mask[(y0 * size) + x0] * (1 - tx)) + (mask[(y0 * size) + x1] * tx);
        var bottom = (mask[(y1 * size) + x0] * (1 - tx)) + (mask[(y1 * size) + x1] * tx);
        return ((top * (1 - ty)) + (bottom * ty)) / 255f;
    }
}
