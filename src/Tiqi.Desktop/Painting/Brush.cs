using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>
/// How a brush moves: a stroke presses in, carries its width with a small tremor, and lifts off, thinner
/// at its tail than at its head; a dry stroke breaks into flying white. Every stroke is gathered whole and
/// laid down once.
/// </summary>
internal static class Brush
{
    /// <summary>A stroke through the points (smoothed), <paramref name="width"/> at its fullest.</summary>
    public static void Stroke(
        Canvas c,
        ReadOnlySpan<Vector2> pts,
        float width,
        Pigment ink,
        float alpha,
        float dry = 0f,
        float pressIn = 0.12f,
        float liftOff = 0.35f,
        int seed = 0,
        float tremor = 0.12f)
    {
        Gather(c, pts, width, pressIn, liftOff, seed, tremor);
        c.ApplyMask(ink, alpha, dry, seed);
    }

    /// <summary>Adds the stroke's shape to the canvas's mask without laying it down.</summary>
    public static void Gather(Canvas c, ReadOnlySpan<Vector2> pts, float width, float pressIn, float liftOff, int seed, float tremor)
    {
        if (pts.Length == 0)
        {
            return;
        }

        if (pts.Length == 1)
        {
            c.MaskDab(pts[0].X, pts[0].Y, width / 2);
            return;
        }

        var path = Smooth(pts);
        float total = 0;
        for (var i = 1; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]);
        }

        if (total <= 0)
        {
            c.MaskDab(path[0].X, path[0].Y, width / 2);
            return;
        }

        var noise = new Noise(seed);
        var step = MathF.Max(0.35f, width * 0.18f);
        var seg = 1;
        float segStart = 0;
        var segLen = Vector2.Distance(path[0], path[1]);
        for (var s = 0f; s <= total; s += step)
        {
            while (seg < path.Length - 1 && s > segStart + segLen)
            {
                segStart += segLen;
                seg++;
                segLen = Vector2.Distance(path[seg - 1], path[seg]);
            }

            var t = segLen > 0 ? (s - segStart) / segLen : 0;
            var p = Vector2.Lerp(path[seg - 1], path[seg], Math.Clamp(t, 0, 1));
            var u = s / total;
            var w = width * Profile(u, pressIn, liftOff) * (1 + (tremor * ((noise.At(s * 0.08f) * 2) - 1)));
            c.MaskDab(p.X, p.Y, MathF.Max(0.3f, w / 2));
        }

    }

    private static float Profile(float u, float pressIn, float liftOff)
    {
        var head = pressIn > 0 ? MathF.Min(1, 0.35f + (0.65f * u / pressIn)) : 1;
        var tail = liftOff > 0 ? MathF.Min(1, 0.15f + (0.85f * (1 - u) / liftOff)) : 1;
        return MathF.Min(head, tail);
    }

    /// <summary>Catmull–Rom through the points, a few steps a span, so a stroke of few points still curves.</summary>
    public static Vector2[] Smooth(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3)
        {
            return pts.ToArray();
        }

        const int Steps = 6;
        var result = new Vector2[((pts.Length - 1) * Steps) + 1];
        var k = 0;
        for (var i = 0; i < pts.Length - 1; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            for (var s = 0; s < Steps; s++)
            {
                result[k++] = CatmullRom(p0, p1, p2, p3, s / (float)Steps);
            }
        }

        result[k] = pts[^1];
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }

    /// <summary>A fine line of even width, as the outline painter draws it: pressed only a little at either end.</summary>
    public static void Line(Canvas c, ReadOnlySpan<Vector2> pts, float width, Pigment ink, float alpha, int seed = 0) =>
        Stroke(c, pts, width, ink, alpha, 0f, 0.06f, 0.12f, seed, 0.05f);

    public static void Line(Canvas c, Vector2 a, Vector2 b, float width, Pigment ink, float alpha, int seed = 0) =>
        Line(c, [a, b], width, ink, alpha, seed);

    /// <summary>The outline of a closed polygon with its corners kept sharp, one stroke a side gathered together.</summary>
    public static void Edges(Canvas c, ReadOnlySpan<Vector2> pts, float width, Pigment ink, float alpha)
    {
        for (var i = 0; i < pts.Length; i++)
        {
            Gather(c, [pts[i], pts[(i + 1) % pts.Length]], width, 0.02f, 0.02f, i, 0.05f);
        }

        c.ApplyMask(ink, alpha);
    }

    /// <summary>A closed shape filled in one flat layer.</summary>
    public static void Fill(Canvas c, ReadOnlySpan<Vector2> outline, Pigment p, float alpha, bool cover = false)
    {
        c.MaskPolygon(outline);
        c.ApplyMask(p, alpha, 0f, 0, cover);
    }

    /// <summary>An ellipse as an outline of points, turned by <paramref name="angle"/>.</summary>
    public static Vector2[] Ellipse(Vector2 centre, float rx, float ry, float angle = 0f, int n = 40)
    {
        var pts = new Vector2[n];
        var (sin, cos) = MathF.SinCos(angle);
        for (var i = 0; i < n; i++)
        {
            var t = i * MathF.Tau / n;
            var x = MathF.Cos(t) * rx;
            var y = MathF.Sin(t) * ry;
            pts[i] = centre + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        }

        return pts;
    }

    /// <summary>A dot of ink, as moss dots and leaves are placed: a dab slightly longer than wide.</summary>
    public static void Dot(Canvas c, Vector2 p, float size, Pigment ink, float alpha, float angle, int seed)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var d = new Vector2(cos, sin) * size * 0.35f;
        Stroke(c, [p - d, p + d], size, ink, alpha, 0f, 0.3f, 0.5f, seed, 0.2f);
    }
}
