using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>The paper itself: a fine grain and long pale fibres lying in every direction, laid over the finished painting.</summary>
internal static class Paper
{
    public static void Fibres(Canvas c, int seed, float unit)
    {
        var rng = new Rng(seed);
        var grain = new Noise(seed + 1);
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                var g = grain.At(x * 0.45f, y * 0.45f) - 0.5f;
                if (g > 0)
                {
                    c.Glaze(x, y, Pigment.Umber, g * 0.035f);
                }
                else
                {
                    c.Cover(x, y, Pigment.PaperWhite, -g * 0.05f);
                }
            }
        }

        var count = c.Width * c.Height / 900;
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(rng.Range(0, c.Width), rng.Range(0, c.Height));
            var a = rng.Range(0, MathF.Tau);
            var len = rng.Range(6, 26) * unit;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * rng.Range(-0.3f, 0.3f) * len;
            var pig = rng.Chance(0.5f) ? Pigment.Umber : Pigment.PaperWhite;
            var alpha = pig == Pigment.Umber ? rng.Range(0.03f, 0.07f) : rng.Range(0.15f, 0.3f);

            // The light fibres are paper, not paint: they lie over whatever is under them.
            Brush.Gather(c, [p, p + (d * len * 0.5f) + n, p + (d * len)], rng.Range(0.5f, 0.9f) * unit, 0.3f, 0.3f, 0, 0f);
            c.ApplyMask(pig, alpha, 0f, 0, cover: pig != Pigment.Umber);
        }
    }

    /// <summary>
    /// Gives a rectangle back to the paper, as if the painter had never touched it there: the ink
    /// dissolves across a ragged margin outside it, so the picture frames the space instead of being cut.
    /// </summary>
    public static void Keep(Canvas c, PixelRect r, float margin, int seed)
    {
        var noise = new Noise(seed);
        var x0 = Math.Max(0, (int)(r.X - margin));
        var y0 = Math.Max(0, (int)(r.Y - margin));
        var x1 = Math.Min(c.Width - 1, (int)(r.Right + margin));
        var y1 = Math.Min(c.Height - 1, (int)(r.Bottom + margin));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = MathF.Max(0, MathF.Max(r.X - (x + 0.5f), (x + 0.5f) - r.Right));
                var dy = MathF.Max(0, MathF.Max(r.Y - (y + 0.5f), (y + 0.5f) - r.Bottom));
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var rag = margin * (0.45f + (0.55f * noise.Fbm(x * 0.02f, y * 0.02f, 3)));
                var t = Math.Clamp(1 - (d / MathF.Max(1, rag)), 0, 1);
                t = t * t * (3 - (2 * t));
                if (t > 0)
                {
                    c.Cover(x, y, Pigment.Paper, t);
                }
            }
        }
    }
}
