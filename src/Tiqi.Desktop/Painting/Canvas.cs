using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>
/// The sheet the painter works on: 16 bits a channel, so that many faint glazes build up without banding,
/// and a one-byte mask that a stroke or shape is gathered into before it is laid down once, so that its
/// own overlaps do not darken it.
/// </summary>
internal sealed class Canvas
{
    private const float Scale = 65535f;
    private readonly ushort[] _rgb;
    private readonly byte[] _mask;
    private int _mx0, _my0, _mx1, _my1;

    public Canvas(int width, int height, Pigment paper)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _rgb = new ushort[width * height * 3];
        _mask = new byte[width * height];
        Fill(paper);
        ResetMask();
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Pigment p)
    {
        var r = (ushort)(p.R * Scale);
        var g = (ushort)(p.G * Scale);
        var b = (ushort)(p.B * Scale);
        for (var i = 0; i < _rgb.Length; i += 3)
        {
            _rgb[i] = r;
            _rgb[i + 1] = g;
            _rgb[i + 2] = b;
        }
    }

    public Pigment Get(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return new Pigment(_rgb[i] / Scale, _rgb[i + 1] / Scale, _rgb[i + 2] / Scale);
    }

    public void Set(int x, int y, Pigment p)
    {
        var i = ((y * Width) + x) * 3;
        _rgb[i] = To16(p.R);
        _rgb[i + 1] = To16(p.G);
        _rgb[i + 2] = To16(p.B);
    }

    /// <summary>A transparent layer of pigment: it darkens what lies under it, as ink and watercolour do.</summary>
    public void Glaze(int x, int y, Pigment p, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0)
        {
            return;
        }

        a = MathF.Min(a, 1f);
        var i = ((y * Width) + x) * 3;
        _rgb[i] = To16(_rgb[i] / Scale * (1 - a + (a * p.R)));
        _rgb[i + 1] = To16(_rgb[i + 1] / Scale * (1 - a + (a * p.G)));
        _rgb[i + 2] = To16(_rgb[i + 2] / Scale * (1 - a + (a * p.B)));
    }

    /// <summary>An opaque body colour laid over what is there: lead white for snow, the seal's paste.</summary>
    public void Cover(int x, int y, Pigment p, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0)
        {
            return;
        }

        a = MathF.Min(a, 1f);
        var i = ((y * Width) + x) * 3;
        _rgb[i] = To16(Lerp(_rgb[i] / Scale, p.R, a));
        _rgb[i + 1] = To16(Lerp(_rgb[i + 1] / Scale, p.G, a));
        _rgb[i + 2] = To16(Lerp(_rgb[i + 2] / Scale, p.B, a));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static ushort To16(float v) => (ushort)(Math.Clamp(v, 0f, 1f) * Scale + 0.5f);

    // ---- the mask ----

    private void ResetMask()
    {
        _mx0 = Width;
        _my0 = Height;
        _mx1 = -1;
        _my1 = -1;
    }

    private void Touch(int x0, int y0, int x1, int y1)
    {
        _mx0 = Math.Min(_mx0, Math.Max(0, x0));
        _my0 = Math.Min(_my0, Math.Max(0, y0));
        _mx1 = Math.Max(_mx1, Math.Min(Width - 1, x1));
        _my1 = Math.Max(_my1, Math.Min(Height - 1, y1));
    }

    /// <summary>A round dab of the brush with a soft rim, kept as the most any dab gave each pixel.</summary>
    public void MaskDab(float cx, float cy, float r, float strength = 1f)
    {
        r = MathF.Max(r, 0.35f);
        var x0 = (int)MathF.Floor(cx - r - 1);
        var x1 = (int)MathF.Ceiling(cx + r + 1);
        var y0 = (int)MathF.Floor(cy - r - 1);
        var y1 = (int)MathF.Ceiling(cy + r + 1);
        if (x1 < 0 || y1 < 0 || x0 >= Width || y0 >= Height)
        {
            return;
        }

        Touch(x0, y0, x1, y1);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width - 1, x1);
        y1 = Math.Min(Height - 1, y1);

        // A dab smaller than a pixel covers only part of it: its strength falls with its area.
        var small = r < 0.5f ? r * 2 : 1f;
        var s = strength * small * 255f;
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var row = y * Width;
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - cx;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var cov = r + 0.5f - d;
                if (cov <= 0)
                {
                    continue;
                }

                var v = (byte)MathF.Min(255f, MathF.Min(cov, 1f) * s);
                if (v > _mask[row + x])
                {
                    _mask[row + x] = v;
                }
            }
        }
    }

    /// <summary>Fills a closed outline (even-odd) into the mask, smoothed by four sub-rows a pixel.</summary>
    public void MaskPolygon(ReadOnlySpan<Vector2> pts, float strength = 1f)
    {
        if (pts.Length < 3)
        {
            return;
        }

        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in pts)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }

        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        if (y1 < y0 || maxX < 0 || minX >= Width)
        {
            return;
        }

        Touch((int)minX - 1, y0, (int)maxX + 1, y1);
        Span<float> xs = pts.Length <= 256 ? stackalloc float[pts.Length] : new float[pts.Length];
        var rowCov = new float[Width + 2];
        const int Sub = 4;
        for (var y = y0; y <= y1; y++)
        {
            var any = false;
            for (var s = 0; s < Sub; s++)
            {
                var sy = y + ((s + 0.5f) / Sub);
                var n = 0;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i];
                    var b = pts[j];
                    if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    {
                        xs[n++] = a.X + ((sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    }
                }

                xs[..n].Sort();
                for (var k = 0; k + 1 < n; k += 2)
                {
                    AddSpan(rowCov, xs[k], xs[k + 1], 1f / Sub);
                    any = true;
                }
            }

            if (!any)
            {
                continue;
            }

            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                var c = rowCov[x];
                if (c <= 0)
                {
                    continue;
                }

                rowCov[x] = 0;
                var v = (byte)MathF.Min(255f, c * strength * 255f);
                if (v > _mask[row + x])
                {
                    _mask[row + x] = v;
                }
            }
        }
    }

    private void AddSpan(float[] cov, float xa, float xb, float w)
    {
        xa = Math.Clamp(xa, 0, Width);
        xb = Math.Clamp(xb, 0, Width);
        if (xb <= xa)
        {
            return;
        }

        var ia = (int)xa;
        var ib = (int)xb;
        if (ia == ib)
        {
            cov[ia] += (xb - xa) * w;
            return;
        }

        cov[ia] += (ia + 1 - xa) * w;
        for (var x = ia + 1; x < ib; x++)
        {
            cov[x] += w;
        }

        if (ib < Width)
        {
            cov[ib] += (xb - ib) * w;
        }
    }

    /// <summary>
    /// Lays the gathered mask down in one pigment and clears it. <paramref name="dry"/> breaks the ink where
    /// the brush ran dry (flying white), following the paper's grain.
    /// </summary>
    public void ApplyMask(Pigment p, float alpha, float dry = 0f, int grainSeed = 0, bool cover = false)
    {
        if (_mx1 < _mx0 || _my1 < _my0)
        {
            ResetMask();
            return;
        }

        var grain = new Noise(grainSeed);
        for (var y = _my0; y <= _my1; y++)
        {
            var row = y * Width;
            for (var x = _mx0; x <= _mx1; x++)
            {
                var m = _mask[row + x];
                if (m == 0)
                {
                    continue;
                }

                _mask[row + x] = 0;
                var a = m / 255f * alpha;
                if (dry > 0)
                {
                    // Streaks and flecks: where the grain stands high the brush skips.
                    var g = (grain.At(x * 0.55f, y * 0.55f) * 0.6f) + (grain.At(x * 1.7f, y * 1.7f) * 0.4f);
                    a *= Math.Clamp(1f - (dry * 2.2f * (g - 0.35f)), 0f, 1f);
                }

                if (cover)
                {
                    Cover(x, y, p, a);
                }
                else
                {
                    Glaze(x, y, p, a);
                }
            }
        }

        ResetMask();
    }

    /// <summary>Opaque RGBA bytes, with a little noise before rounding so that soft washes do not band.</summary>
    public Picture ToPicture()
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width) + x;
                var d = Dither(x, y);
                rgba[(i * 4) + 0] = To8(_rgb[i * 3], d);
                rgba[(i * 4) + 1] = To8(_rgb[(i * 3) + 1], d);
                rgba[(i * 4) + 2] = To8(_rgb[(i * 3) + 2], d);
                rgba[(i * 4) + 3] = 255;
            }
        }

        return new Picture(Width, Height, rgba);
    }

    private static float Dither(int x, int y)
    {
        // A 4×4 ordered pattern: cheap, stable, invisible at 8 bits.
        ReadOnlySpan<byte> bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return (bayer[((y & 3) << 2) | (x & 3)] / 16f) - 0.47f;
    }

    private static byte To8(ushort v, float d) => (byte)Math.Clamp((int)((v / 257f) + 0.5f + d), 0, 255);
}
