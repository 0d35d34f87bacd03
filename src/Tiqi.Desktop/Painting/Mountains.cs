using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>How near a range stands: the far ones are a pale flat wash, the near ones outlined and textured.</summary>
internal enum Distance
{
    Far,
    Middle,
    Near,
}

/// <summary>One peak of a range: where it stands, how high and how wide, and which side the light leaves.</summary>
internal readonly record struct Peak(float X, float Height, float HalfWidth, float Lean);

/// <summary>
/// A range of mountains seen from the front: a ridge line (one height a column) built from peaks and
/// noise, a body of ink wash that is darkest under the ridge and dissolves into the mist at its foot, and
/// for the nearer ranges the outline, the folds of the rock and the hemp-fibre texture strokes along them.
/// </summary>
internal sealed class Range
{
    private readonly float[] _top;
    private readonly int[] _owner;

    public Range(int width, float baseY, Peak[] peaks, float roughness, int seed)
    {
        BaseY = baseY;
        Peaks = peaks;
        _top = new float[width];
        _owner = new int[width];
        var noise = new Noise(seed);

        // Every peak is a cluster: a main crown and a few lesser crowns on its shoulders.
        var rng = new Rng(seed);
        var bumps = new List<(float X, float H, float W, float Lean, int Owner, float Round)>();
        for (var i = 0; i < peaks.Length; i++)
        {
            var p = peaks[i];
            bumps.Add((p.X, p.Height, p.HalfWidth, p.Lean, i, rng.Range(1.6f, 3f)));
            var n = rng.Int(2, 5);
            for (var k = 0; k < n; k++)
            {
                var side = rng.Chance(0.5f) ? -1 : 1;
                bumps.Add((p.X + (side * p.HalfWidth * rng.Range(0.2f, 0.7f)), p.Height * rng.Range(0.55f, 0.85f), p.HalfWidth * rng.Range(0.25f, 0.45f), rng.Range(-0.3f, 0.3f), i, rng.Range(1.6f, 3f)));
            }
        }

        for (var x = 0; x < width; x++)
        {
            float best = 0;
            var owner = -1;
            foreach (var b in bumps)
            {
                var d = (x - b.X) / b.W;
                if (MathF.Abs(d) >= 1.8f)
                {
                    continue;
                }

                // A crown with steep flanks, leaning a little to one side: some pointed, some broad and
                // round-topped, as the hills of a painting are never all of one shape.
                var dd = d - (b.Lean * (1 - MathF.Min(1, MathF.Abs(d))));
                var h = b.H * MathF.Exp(-MathF.Pow(MathF.Abs(dd), b.Round) * 1.7f) * (1 - (MathF.Abs(d) / 1.8f));
                if (h > best)
                {
                    best = h;
                    owner = b.Owner;
                }
            }

            if (owner >= 0)
            {
                // Broken edges: the detail grows with the height, so the foot stays smooth in the mist.
                var n = (noise.Fbm(x * 0.01f, 4) - 0.5f) * roughness;
                var fine = (MathF.Abs((noise.At(x * 0.035f) * 2) - 1) - 0.5f) * roughness * 0.15f;
                best *= 1 + n + fine;
            }

            _top[x] = owner >= 0 && best > 0.5f ? baseY - best : float.NaN;
            _owner[x] = owner;
        }
    }

    public float BaseY { get; }
    public Peak[] Peaks { get; }
    public int Width => _top.Length;

    /// <summary>The ridge's height on the sheet at column x, or NaN where the range has none.</summary>
    public float Top(float x)
    {
        var i = (int)x;
        return (uint)i < (uint)_top.Length ? _top[i] : float.NaN;
    }

    public int Owner(int x) => (uint)x < (uint)_owner.Length ? _owner[x] : -1;
}

internal static class Mountains
{
    /// <summary>Peaks spread across [x0, x1], the tallest where <paramref name="focus"/> says (0–1 across the span).</summary>
    public static Peak[] Spread(Rng rng, float x0, float x1, int count, float height, float focus, float width)
    {
        var peaks = new Peak[count];
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f + rng.Range(-0.35f, 0.35f)) / count;
            var x = x0 + ((x1 - x0) * t);
            var near = 1 - MathF.Min(1, MathF.Abs(t - focus) * 1.6f);
            var h = height * (0.45f + (0.55f * near)) * rng.Range(0.75f, 1.1f);
            var hw = width * rng.Range(0.7f, 1.3f) * (0.6f + (0.4f * h / height));
            peaks[i] = new Peak(x, h, hw, rng.Range(-0.35f, 0.35f));
        }

        return peaks;
    }

    /// <summary>The range's body: a wash that is densest under the ridge and on the shaded flank, fading into mist at its foot.</summary>
    public static void Wash(Canvas c, Range r, Pigment p, float tone, float mist, Distance d, int seed, float snow = 0f)
    {
        var noise = new Noise(seed);
        var fadeLen = MathF.Max(8f, mist);
        var bottom = Math.Min(c.Height - 1, (int)r.BaseY);
        for (var x = 0; x < c.Width; x++)
        {
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                continue;
            }

            var owner = r.Owner(x);
            var peak = r.Peaks[owner];
            var rel = (x - peak.X) / peak.HalfWidth;

            // Light from the left: the right flank of each peak takes more ink.
            var shade = d == Distance.Far ? 1f : 0.75f + (0.5f * Smooth(Math.Clamp((rel + 0.2f) * 2, 0, 1)));
            var height = MathF.Max(1, r.BaseY - top);
            var y0 = Math.Max(0, (int)MathF.Floor(top));
            for (var y = y0; y <= bottom; y++)
            {
                var depth = y - top;
                if (depth < -1)
                {
                    continue;
                }

                var edge = depth < 0 ? 1 + depth : MathF.Min(1, depth + 0.5f);
                var foot = Math.Clamp((r.BaseY - y) / fadeLen, 0, 1);
                foot *= foot;
                float body;
                if (d == Distance.Far)
                {
                    // Flat: one even tone, softened only at the ridge.
                    body = 0.85f + (0.15f * MathF.Exp(-depth / (height * 0.3f)));
                }
                else
                {
                    var ridge = MathF.Exp(-depth / (height * (d == Distance.Near ? 0.16f : 0.22f)));
                    body = 0.3f + (0.9f * ridge);
                }

                var mottle = d == Distance.Far
                    ? 0.92f + (0.16f * noise.At(x * 0.02f, y * 0.02f))
                    : 0.6f + (0.8f * noise.Fbm(x * 0.018f, y * 0.03f, 3));
                var a = tone * body * shade * foot * edge * mottle;
                if (snow > 0)
                {
                    // Snow lies on the upper slopes: the paper is left there, the ink gathers in the hollows.
                    var lay = noise.At(x * 0.05f, y * 0.08f);
                    var keep = depth < height * 0.5f ? Math.Clamp((lay - (snow * 0.55f)) * 3, 0, 1) : 1;
                    a *= 0.35f + (0.65f * keep);
                }

                c.Glaze(x, y, p, a);
            }
        }
    }

    /// <summary>Snow lying on the upper slopes: lead white laid over the wash, its lower edge ragged where the rock shows through.</summary>
    public static void SnowCap(Canvas c, Range r, float depthShare, int seed)
    {
        var noise = new Noise(seed);
        var tallest = r.Peaks.Max(p => p.Height);
        for (var x = 0; x < c.Width; x++)
        {
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                continue;
            }

            // The low foothills are in the mist: no snow shows on them.
            var height = r.BaseY - top;
            var lift = Math.Clamp((height - (tallest * 0.2f)) / (tallest * 0.25f), 0, 1);
            if (lift <= 0)
            {
                continue;
            }

            var reach = height * depthShare * (0.5f + noise.Fbm(x * 0.03f, 3));
            var y1 = Math.Min(c.Height - 1, (int)(top + reach));
            for (var y = Math.Max(0, (int)top); y <= y1; y++)
            {
                var d = (y - top) / MathF.Max(1, reach);
                var patch = noise.At(x * 0.08f, y * 0.05f);
                var a = Math.Clamp((1 - d) * 1.6f, 0, 1) * (patch > 0.3f ? 0.9f : 0.35f);
                c.Cover(x, y, Pigment.PaperWhite, a * lift * (y < top + 1 ? top + 1 - y : 1));
            }
        }
    }

    /// <summary>The ridge outline in broken strokes: thick where the brush turns, lifted here and there.</summary>
    public static void Outline(Canvas c, Range r, Pigment ink, float alpha, float width, float mist, Rng rng)
    {
        var pts = new List<Vector2>();
        var x = 0f;
        while (x < r.Width)
        {
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                Flush(c, pts, ink, alpha * (pts.Count > 0 ? Fade(r, pts[^1].Y, mist) : 0), width, rng);
                x += 2;
                continue;
            }

            pts.Add(new Vector2(x, top));
            x += 3;
            if (pts.Count > 14 || (pts.Count > 6 && rng.Chance(0.06f)))
            {
                var last = pts[^1];
                Flush(c, pts, ink, alpha * Fade(r, last.Y, mist), width, rng);
                pts.Add(last);

                // A short lift of the brush leaves the ridge open to the air.
                x += rng.Range(1, width * 3);
            }
        }

        Flush(c, pts, ink, alpha * (pts.Count > 0 ? Fade(r, pts[^1].Y, mist) : 0), width, rng);
    }

    private static void Flush(Canvas c, List<Vector2> pts, Pigment ink, float alpha, float width, Rng rng)
    {
        if (pts.Count >= 2)
        {
            Brush.Stroke(c, pts.ToArray(), width * rng.Range(0.7f, 1.2f), ink, alpha * rng.Range(0.75f, 1f), rng.Range(0.1f, 0.45f), 0.1f, 0.25f, rng.Int(0, 1 << 20), 0.35f);
        }

        pts.Clear();
    }

    /// <summary>
    /// The folds of the rock and the texture strokes (披麻皴) that follow them: each peak is cut by a few
    /// folds running down from its ridge, and short curved strokes gather along each fold on its shaded
    /// side, denser near the ridge and thinning into the mist.
    /// </summary>
    public static void Texture(Canvas c, Range r, Pigment ink, float alpha, float unit, float density, float mist, Rng rng, float snow = 0f)
    {
        foreach (var peak in r.Peaks)
        {
            var folds = 2 + (int)(peak.HalfWidth / (60 * unit));
            for (var f = 0; f < folds; f++)
            {
                // A fold starts on the ridge and runs down and outwards, bending as the flank widens.
                var side = f % 2 == 0 ? 1 : -1;
                var sx = peak.X + (side * peak.HalfWidth * rng.Range(0.02f, 0.7f));
                var top = r.Top(sx);
                if (float.IsNaN(top))
                {
                    continue;
                }

                var foldLen = (r.BaseY - top) * rng.Range(0.45f, 0.85f);
                var drift = side * rng.Range(0.15f, 0.6f);
                var fold = new Vector2[6];
                for (var k = 0; k < fold.Length; k++)
                {
                    var t = k / (float)(fold.Length - 1);
                    fold[k] = new Vector2(sx + (drift * foldLen * t * t) + (rng.Gauss() * 3 * unit), top + 2 + (foldLen * t));
                }

                // The fold's own line, drier and lighter than the outline.
                Brush.Stroke(c, fold.AsSpan(0, 4), 1.4f * unit, ink, alpha * 0.7f * Fade(r, fold[0].Y, mist), 0.5f, 0.1f, 0.6f, rng.Int(0, 1 << 20), 0.3f);

                var strokes = (int)(foldLen / unit * density * 1.6f);
                for (var s = 0; s < strokes; s++)
                {
                    var t = MathF.Pow(rng.Float(), 1.3f);
                    var at = Along(fold, t);
                    var tangent = Vector2.Normalize(Along(fold, MathF.Min(1, t + 0.05f)) - Along(fold, MathF.Max(0, t - 0.05f)) + new Vector2(0, 0.001f));
                    var normal = new Vector2(tangent.Y, -tangent.X) * side;
                    var off = MathF.Abs(rng.Gauss()) * 30 * unit * (0.4f + t);
                    var start = at + (normal * off);
                    var ridge = r.Top(start.X);
                    if (float.IsNaN(ridge) || start.Y < ridge + (2 * unit))
                    {
                        continue;
                    }

                    var fade = Fade(r, start.Y, mist);
                    if (fade < 0.05f)
                    {
                        continue;
                    }

                    if (snow > 0 && start.Y - ridge < (r.BaseY - ridge) * 0.35f && rng.Chance(snow * 0.7f))
                    {
                        continue;
                    }

                    var len = rng.Range(7, 20) * unit * (1.1f - (0.4f * t));
                    var bend = rng.Range(-0.25f, 0.25f);
                    var dir = Vector2.Normalize(tangent + (normal * bend));
                    var mid = start + (dir * len * 0.5f) + (normal * len * 0.12f);
                    var end = start + (dir * len);
                    Brush.Stroke(c, [start, mid, end], rng.Range(0.9f, 2.0f) * unit, ink, alpha * rng.Range(0.55f, 1f) * fade, rng.Range(0.2f, 0.7f), 0.2f, 0.6f, rng.Int(0, 1 << 20), 0.25f);
                }
            }
        }
    }

    /// <summary>The painted area of a range, in square pixels: how many strokes a flank wants.</summary>
    private static float Area(Range r)
    {
        var area = 0f;
        for (var x = 0; x < r.Width; x++)
        {
            var top = r.Top(x);
            area += float.IsNaN(top) ? 0 : r.BaseY - top;
        }

        return area;
    }

    /// <summary>
    /// The rubbed texture (擦) over a flank: broad dry strokes laid along the slope, light and broken, that
    /// give the wash the grain of rock; and the valley lines where two crowns meet, which set them apart.
    /// </summary>
    public static void Rub(Canvas c, Range r, Pigment ink, float alpha, float unit, float density, float mist, Rng rng, float snow = 0f)
    {
        var area = Area(r);
        var count = (int)(area / (unit * unit * 260) * density);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, r.Width);
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                continue;
            }

            var height = r.BaseY - top;
            var y = top + (height * MathF.Pow(rng.Float(), 1.6f) * 0.8f) + (2 * unit);
            var fade = Fade(r, y, mist);
            if (fade < 0.08f || (snow > 0 && y - top < height * 0.35f))
            {
                continue;
            }

            // The slope here: down the flank, steeper near the crown.
            var dx = 6f;
            var slope = (r.Top(x + dx) - r.Top(x - dx)) / (2 * dx);
            if (float.IsNaN(slope))
            {
                continue;
            }

            var dir = Vector2.Normalize(new Vector2(-MathF.Sign(slope) * 0.6f, 1f + MathF.Abs(slope)));
            var owner = r.Owner((int)x);
            var shaded = owner >= 0 && x > r.Peaks[owner].X;
            var len = rng.Range(12, 34) * unit;
            var start = new Vector2(x, y);
            var bend = new Vector2(dir.Y, -dir.X) * len * rng.Range(-0.15f, 0.15f);
            Brush.Stroke(c, [start, start + (dir * len * 0.5f) + bend, start + (dir * len)], rng.Range(2.5f, 5.5f) * unit, ink, alpha * fade * (shaded ? 1.4f : 0.8f) * rng.Range(0.6f, 1f), 0.85f, 0.2f, 0.5f, rng.Int(0, 1 << 20), 0.3f);
        }

        // Valley lines: from each dip in the ridge, a line runs down between the crowns.
        for (var x = 8; x < r.Width - 8; x += 2)
        {
            var t = r.Top(x);
            if (float.IsNaN(t) || float.IsNaN(r.Top(x - 8)) || float.IsNaN(r.Top(x + 8)))
            {
                continue;
            }

            var dip = t > r.Top(x - 8) + (2 * unit) && t > r.Top(x + 8) + (2 * unit) && t >= r.Top(x - 2) && t >= r.Top(x + 2);
            if (!dip)
            {
                continue;
            }

            var depth = (r.BaseY - t) * rng.Range(0.3f, 0.55f);
            var lean = rng.Range(-0.25f, 0.25f);
            var pts = new[] { new Vector2(x, t + unit), new Vector2(x + (lean * depth * 0.4f), t + (depth * 0.5f)), new Vector2(x + (lean * depth), t + depth) };
            Brush.Stroke(c, pts, 1.5f * unit, ink, alpha * 2.2f * Fade(r, t, mist), 0.45f, 0.1f, 0.8f, rng.Int(0, 1 << 20), 0.3f);
            x += 12;
        }
    }

    /// <summary>
    /// Rain-soaked hills in dots (米点): level blots of wet ink laid side by side, thick along the ridge and
    /// thinning down the flank into the mist, as hills are painted in the rain.
    /// </summary>
    public static void WetDots(Canvas c, Range r, Pigment ink, float alpha, float unit, float density, float mist, Rng rng, float snow = 0f)
    {
        var area = Area(r);
        var count = (int)(area / (unit * unit * 14) * density);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, r.Width);
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                continue;
            }

            var height = r.BaseY - top;
            var share = MathF.Pow(rng.Float(), 2.2f) * 0.75f;
            var y = top + (height * share) + (1.5f * unit);
            var fade = Fade(r, y, mist);
            if (fade < 0.05f || (snow > 0 && share < 0.3f))
            {
                continue;
            }

            // A level blot, twice as wide as it is high, pressed and lifted in one movement.
            var size = rng.Range(3f, 6.5f) * unit * (1.1f - share);
            var tilt = rng.Range(-0.1f, 0.1f) * size;
            var p = new Vector2(x, y);
            Brush.Stroke(c, [p - new Vector2(size * 0.6f, -tilt), p + new Vector2(size * 0.6f, -tilt)], size * 0.6f, ink, alpha * fade * (1 - share) * rng.Range(0.4f, 1f), 0.15f, 0.35f, 0.5f, rng.Int(0, 1 << 20), 0.25f);
        }
    }

    /// <summary>Moss dots (苔点) on the ridge and the crowns, the accents that make a near range stand forward.</summary>
    public static void Moss(Canvas c, Range r, Pigment ink, float alpha, float unit, int count, Rng rng)
    {
        for (var i = 0; i < count; i++)
        {
            var peak = r.Peaks[rng.Int(0, r.Peaks.Length)];
            var x = peak.X + (rng.Gauss() * peak.HalfWidth * 0.5f);
            var top = r.Top(x);
            if (float.IsNaN(top))
            {
                continue;
            }

            var y = top + (MathF.Abs(rng.Gauss()) * 6 * unit);
            Brush.Dot(c, new Vector2(x, y), rng.Range(1.6f, 3.2f) * unit, ink, alpha * rng.Range(0.7f, 1f), rng.Range(-0.6f, 0.6f), rng.Int(0, 1 << 20));
        }
    }

    /// <summary>Rows of tiny trees standing on a middle range's ridge, which give the hills their scale.</summary>
    public static void RidgeTrees(Canvas c, Range r, Pigment ink, float alpha, float unit, int count, Rng rng)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, r.Width);
            var top = r.Top(x);
            if (float.IsNaN(top) || r.BaseY - top < 12 * unit)
            {
                continue;
            }

            var n = rng.Int(2, 6);
            for (var k = 0; k < n; k++)
            {
                var tx = x + (k * rng.Range(2.5f, 4.5f) * unit);
                var ty = r.Top(tx);
                if (float.IsNaN(ty))
                {
                    break;
                }

                var h = rng.Range(4, 9) * unit;
                var baseP = new Vector2(tx, ty + unit);
                Brush.Stroke(c, [baseP, baseP - new Vector2(0, h)], rng.Range(1.6f, 2.6f) * unit, ink, alpha, 0.2f, 0.5f, 0.6f, rng.Int(0, 1 << 20), 0.3f);
            }
        }
    }

    /// <summary>A belt of woods at a range's foot, half lost in the mist: clustered dabs on short trunks, paler at the back.</summary>
    public static void FootWoods(Canvas c, Range r, float y, float unit, int count, Pigment leaf, Rng rng)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, r.Width);
            var top = r.Top(x);
            if (float.IsNaN(top) || top > y - (6 * unit))
            {
                continue;
            }

            var n = rng.Int(3, 7);
            for (var k = 0; k < n; k++)
            {
                var p = new Vector2(x + (k * rng.Range(4, 8) * unit), y + rng.Range(-3, 3) * unit);
                var h = rng.Range(8, 16) * unit;
                var a = rng.Range(0.25f, 0.45f);
                Brush.Stroke(c, [p, p - new Vector2(0, h)], 0.9f * unit, Pigment.Ink, a, 0.2f, 0.1f, 0.3f, rng.Int(0, 1 << 20), 0.1f);
                for (var d = 0; d < 5; d++)
                {
                    var q = p - new Vector2(rng.Gauss() * h * 0.25f, h * rng.Range(0.55f, 1.05f));
                    Brush.Dot(c, q, h * rng.Range(0.22f, 0.34f), leaf, a * 0.9f, rng.Range(0, 3), rng.Int(0, 1 << 20));
                }
            }
        }
    }

    /// <summary>How much of a mark at height y survives the mist at the range's foot.</summary>
    public static float Fade(Range r, float y, float mist)
    {
        var f = Math.Clamp((r.BaseY - y) / MathF.Max(8, mist), 0, 1);
        return f * f;
    }

    private static Vector2 Along(Vector2[] pts, float t)
    {
        var f = Math.Clamp(t, 0, 1) * (pts.Length - 1);
        var i = Math.Min(pts.Length - 2, (int)f);
        return Vector2.Lerp(pts[i], pts[i + 1], f - i);
    }

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    /// <summary>A band of mist: the paper laid back over what is painted behind, soft at its upper and lower edges.</summary>
    public static void Mist(Canvas c, float yTop, float yBottom, float strength, int seed)
    {
        var noise = new Noise(seed);
        var y0 = Math.Max(0, (int)yTop);
        var y1 = Math.Min(c.Height - 1, (int)yBottom);
        var mid = (yTop + yBottom) / 2;
        var half = MathF.Max(1, (yBottom - yTop) / 2);
        for (var y = y0; y <= y1; y++)
        {
            var v = 1 - MathF.Abs(y - mid) / half;
            v = v * v * (3 - (2 * v));
            for (var x = 0; x < c.Width; x++)
            {
                var drift = 0.55f + (0.9f * noise.Fbm(x * 0.004f, y * 0.02f, 3));
                c.Cover(x, y, Pigment.Paper, strength * v * Math.Clamp(drift, 0, 1));
            }
        }
    }
}
