/*
 * Hashes integer lattice points to repeatable values and blends between them, so the same seed and
 * position give the same result. At finds the cell around a point and eases between its corners;
 * Fbm sums At over rising frequencies. The seed is the only state and is fixed at construction.
 */
namespace Tiqi.Desktop.Painting;

/// <summary>Seeded value noise in one and two dimensions, smooth and cheap; fractal sums shape ridges and washes.</summary>
internal readonly struct Noise(int seed)
{
    private readonly uint _seed = (uint)seed * 0x27D4EB2Du;

    private float Hash(int x, int y)
    {
        var h = _seed ^ ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // The low 24 bits over their own maximum give a value from 0 to 1, both ends reachable.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    /// <summary>In [0, 1].</summary>
    public float At(float x)
    {
        var i = (int)MathF.Floor(x);
        var t = Smooth(x - i);
        // One-dimensional noise reads row 7 of the same lattice that the two-dimensional form
        // uses.
        var a = Hash(i, 7);
        return a + ((Hash(i + 1, 7) - a) * t);
    }

    /// <summary>In [0, 1].</summary>
    public float At(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var tx = Smooth(x - ix);
        var ty = Smooth(y - iy);
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        var top = a + ((b - a) * tx);
        var bottom = c + ((d - c) * tx);
        return top + ((bottom - top) * ty);
    }

    /// <summary>Fractal sum of octaves, normalised to [0, 1].</summary>
    public float Fbm(float x, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += At(x + (o * 31.7f)) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
        }

        // Dividing by the summed weights keeps the range: three octaves weigh 1 + 0.5 + 0.25 =
        // 1.75. Octaves must be at least 1, since zero gives 0/0, which is NaN.
        return sum / norm;
    }

    public float Fbm(float x, float y, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += At(x + (o * 17.3f), y - (o * 9.1f)) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.01f;
            y *= 2.01f;
        }

        return sum / norm;
    }
}
