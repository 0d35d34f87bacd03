/*
 * Draws rain, snow, geese, ripples and lotus straight onto the caller's canvas, one independent
 * static method for each. None of them reads a Season or keeps state between calls, so the caller
 * picks the effects and their order, and later ones paint over earlier ones. Sizes are multiplied
 * by a unit scale, which must be above zero. All chance comes from the Rng passed in, so adding,
 * dropping or reordering a draw changes everything painted later from that same stream.
 */
using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>The four seasons of the game's year, which the main screen's painting follows.</summary>
public enum Season
{
    /// <summary>
    /// Values run from 0 in this order, so a Season left at its default is Spring.
    /// </summary>
    Spring,
    Summer,
    Autumn,
    Winter,
}

/// <summary>What a season adds to a scene: rain, snow, geese, lotus, ripples.</summary>
internal static class Weather
{
    /// <summary>Summer rain: fine slanting strokes, paler and shorter in the distance.</summary>
    public static void Rain(Canvas c, float unit, Rng rng)
    {
        // Density follows area in units: 1100 by 800 at unit 1 gives 400 strokes, and doubling
        // both sides and the unit still gives 400.
        var count = (int)(c.Width * c.Height / (2200 * unit * unit));
        var slant = new Vector2(0.22f, 1f);
        for (var i = 0; i < count; i++)
        {
            // Strokes run down and to the right, so some start up to 40 pixels beyond the top and
            // left edges; otherwise those edges would look bare.
            var p = new Vector2(rng.Range(-40, c.Width), rng.Range(-40, c.Height));
            var len = rng.Range(10, 26) * unit;
            Brush.Stroke(c, [p, p + (slant * len)], 0.7f * unit, Pigment.InkBlue, rng.Range(0.1f, 0.22f), 0f, 0.3f, 0.5f, 0, 0f);
        }
    }

    /// <summary>Falling snow: flecks of lead white, some larger and nearer.</summary>
    public static void Snowfall(Canvas c, float unit, Rng rng)
    {
        var count = (int)(c.Width * c.Height / (1500 * unit * unit));
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(rng.Range(0, c.Width), rng.Range(0, c.Height));
            var r = rng.Chance(0.1f) ? rng.Range(1.6f, 2.6f) : rng.Range(0.6f, 1.4f);
            c.MaskDab(p.X, p.Y, r * unit);
            // Applied flake by flake, since one call lays the whole mask at a single strength and
            // each flake has its own.
            c.ApplyMask(Pigment.PaperWhite, rng.Range(0.6f, 0.95f), 0f, 0, cover: true);
        }
    }

    /// <summary>A skein of wild geese in a loose chevron, each bird two strokes of a wing and a body.</summary>
    public static void Geese(Canvas c, Vector2 lead, int count, float unit, Rng rng)
    {
        for (var i = 0; i < count; i++)
        {
            // Birds after the leader pair off on alternate sides: 1 and 2 get rank 1, 3 and 4 rank
            // 2. Bird 3 thus sits 32 units right of the lead and 14 above it, before a jitter of
            // at most 4 units each way.
            var rank = (i + 1) / 2;
            var side = i % 2 == 0 ? 1 : -1;
            var p = lead + new Vector2(rank * 16 * unit, side * rank * 7 * unit) + new Vector2(rng.Gauss() * 2 * unit, rng.Gauss() * 2 * unit);
            if (i == 0)
            {
                // The leader stands exactly on the given point, though its jitter has already been
                // drawn from the stream.
                p = lead;
            }

            var s = rng.Range(3.5f, 5f) * unit;
            // Shared by both wings so they beat together; even at -0.4 the tips stay above the
            // body, by 0.2 and 0.3 of s.
            var flap = rng.Range(-0.4f, 0.5f);
            Brush.Stroke(c, [p + new Vector2(-s * 1.4f, -s * (0.6f + flap)), p + new Vector2(-s * 0.6f, -s * 0.15f), p], 0.9f * unit, Pigment.Ink, 0.8f, 0.1f, 0.4f, 0.1f, rng.Int(0, 1 << 20), 0.1f);
            Brush.Stroke(c, [p, p + new Vector2(s * 0.5f, -s * 0.25f), p + new Vector2(s * 1.3f, -s * (0.7f + flap))], 0.9f * unit, Pigment.Ink, 0.8f, 0.1f, 0.1f, 0.4f, rng.Int(0, 1 << 20), 0.1f);
            Brush.Dot(c, p + new Vector2(-s * 0.3f, 0), 1.6f * unit, Pigment.Ink, 0.85f, 0, rng.Int(0, 1 << 20));
        }
    }

    /// <summary>Ripples on still water: short level strokes in broken rows.</summary>
    public static void Ripples(Canvas c, float x0, float x1, float y0, float y1, float unit, Rng rng)
    {
        // A band lower than 7 units gives no rows, so the division by rows below is never reached
        // with zero.
        var rows = (int)((y1 - y0) / (7 * unit));
        for (var r = 0; r < rows; r++)
        {
            // Each row strays only within its own slice: with 70 units and 10 rows, row 3 falls
            // between 21 and 28.
            var y = y0 + ((y1 - y0) * (r + rng.Float()) / rows);
            var x = x0 + rng.Range(0, 60) * unit;
            while (x < x1)
            {
                var len = rng.Range(8, 40) * unit;
                if (rng.Chance(0.45f))
                {
                    Brush.Stroke(c, [new Vector2(x, y), new Vector2(x + (len * 0.5f), y - (0.8f * unit)), new Vector2(x + len, y)], 0.8f * unit, Pigment.InkBlue, rng.Range(0.2f, 0.4f), 0.3f, 0.3f, 0.3f, rng.Int(0, 1 << 20), 0.1f);
                }

                // Advances whether or not a stroke was drawn, which leaves the gaps, and by at
                // least 18 units, which ends the loop.
                x += len + rng.Range(10, 70) * unit;
            }
        }
    }

    /// <summary>
    /// Lotus: broad round leaves washed in malachite and ink with their veins, some tilted, and pink
    /// flowers on tall stems, one still in bud.
    /// </summary>
    public static void Lotus(Canvas c, float x0, float x1, float waterY, float unit, Rng rng, int leaves)
    {
        for (var i = 0; i < leaves; i++)
        {
            var x = rng.Range(x0, x1);
            var h = rng.Range(20, 90) * unit;
            // Rooted below the canvas so the stem's cut end never shows.
            var root = new Vector2(x, c.Height + (10 * unit));
            var top = new Vector2(x + rng.Range(-15, 15) * unit, waterY - h + rng.Range(0, 40) * unit);
            Brush.Stroke(c, [root, Vector2.Lerp(root, top, 0.5f) + new Vector2(rng.Range(-6, 6) * unit, 0), top], 1.4f * unit, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), 0.6f, 0.3f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);
            var rx = rng.Range(22, 40) * unit;
            var ry = rx * rng.Range(0.3f, 0.55f);
            var tilt = rng.Range(-0.35f, 0.35f);
            var leaf = Trees.Wobbly(top, rx, ry, rng, 32);
            // Turned in place before any painting, so wash, outline and veins all share the tilt.
            Rotate(leaf, top, tilt);
            Brush.Fill(c, leaf, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.25f), rng.Range(0.45f, 0.65f));
            Brush.Fill(c, Shrink(leaf, top, 0.55f), Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.55f), 0.35f);
            Brush.Stroke(c, leaf.Append(leaf[0]).ToArray(), 1.0f * unit, Pigment.Ink, 0.55f, 0.3f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.2f);
            for (var v = 0; v < 9; v++)
            {
                Brush.Line(c, top, Vector2.Lerp(top, leaf[(v * leaf.Length / 9) % leaf.Length], 0.85f), 0.7f * unit, Pigment.Ink, 0.35f);
            }
        }

        // Even with no leaves there are two flowers, and the last is the bud; ten leaves give
        // three.
        var flowers = Math.Max(2, leaves / 3);
        for (var i = 0; i < flowers; i++)
        {
            var x = rng.Range(x0, x1);
            var top = new Vector2(x, waterY - rng.Range(70, 130) * unit);
            var root = new Vector2(x + rng.Range(-10, 10) * unit, c.Height + (10 * unit));
            Brush.Stroke(c, [root, Vector2.Lerp(root, top, 0.5f) + new Vector2(rng.Range(-5, 5) * unit, 0), top], 1.2f * unit, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), 0.6f, 0.3f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);
            var bud = i == flowers - 1;
            var petals = bud ? 2 : 6;
            var s = (bud ? 9 : rng.Range(13, 18)) * unit;
            for (var p = 0; p < petals; p++)
            {
                // Straight up is -π/2 because y grows downward. Six petals fan evenly to 1.05
                // radians either side, the bud's two to only 0.15.
                var a = -MathF.PI / 2 + ((p - ((petals - 1) / 2f)) * (bud ? 0.3f : 0.42f));
                var tip = top + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 1.5f);
                var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * s * 0.42f;
                var petal = new[] { top, Vector2.Lerp(top, tip, 0.5f) + side, tip, Vector2.Lerp(top, tip, 0.5f) - side };
                var smooth = Brush.Smooth([.. petal, top]);
                Brush.Fill(c, smooth, Pigment.Rouge, 0.45f);
                Brush.Line(c, smooth, 0.8f * unit, Pigment.Mix(Pigment.Vermilion, Pigment.Ink, 0.3f), 0.55f);
                Brush.Fill(c, Brush.Ellipse(tip - ((tip - top) * 0.12f), s * 0.12f, s * 0.12f), Pigment.Cinnabar, 0.45f);
            }
        }
    }

    private static void Rotate(Vector2[] pts, Vector2 about, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        for (var i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - about;
            pts[i] = about + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        }
    }

    /// <summary>
    /// Returns a new array, because the full-size leaf is still needed for its outline and veins.
    /// </summary>
    private static Vector2[] Shrink(Vector2[] pts, Vector2 about, float k) => pts.Select(p => about + ((p - about) * k)).ToArray();
}
