using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>Roofs with upswept eaves, halls on terraces, the city wall with its crenels and gate tower, village houses.</summary>
internal static class Buildings
{
    /// <summary>
    /// A hipped roof seen from the front: the ridge short and high, the eaves long and turned up at their
    /// ends. <paramref name="eave"/> is the middle of the eave line.
    /// </summary>
    public static void Roof(Canvas c, Vector2 eave, float width, float height, Pigment tiles, float alpha, Rng rng, float snow = 0f)
    {
        var x0 = eave.X - (width / 2);
        var x1 = eave.X + (width / 2);
        var y = eave.Y;
        var lift = height * 0.38f;
        var outline = new List<Vector2>();

        // The eave: level in the middle, sweeping up to the corners.
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16f;
            var x = x0 - (width * 0.05f) + ((width * 1.1f) * t);
            var e = MathF.Abs((2 * t) - 1);
            outline.Add(new Vector2(x, y - (lift * MathF.Pow(MathF.Max(0, e - 0.55f) / 0.45f, 2))));
        }

        // The slopes: concave, rising from the corner to the ridge.
        var ridgeL = new Vector2(x0 + (width * 0.2f), y - height);
        var ridgeR = new Vector2(x1 - (width * 0.2f), y - height);
        var cornerR = outline[^1];
        var cornerL = outline[0];
        for (var i = 1; i <= 8; i++)
        {
            var t = i / 8f;
            var p = Vector2.Lerp(cornerR, ridgeR, t);
            p.Y += MathF.Sin(t * MathF.PI) * height * 0.12f;
            outline.Add(p);
        }

        for (var i = 0; i < 8; i++)
        {
            var t = i / 8f;
            var p = Vector2.Lerp(ridgeL, cornerL, t);
            p.Y += MathF.Sin(t * MathF.PI) * height * 0.12f;
            outline.Add(p);
        }

        var shape = outline.ToArray();
        Brush.Fill(c, shape, tiles, alpha);

        // The rows of tiles, drawn as fine lines running down the roof.
        // Never closer than a few pixels: on a small roof, lines any finer run together into a grey smear.
        var rows = Math.Max(3, (int)(width / MathF.Max(4.5f, height * 0.35f)));
        for (var i = 1; i < rows; i++)
        {
            var t = i / (float)rows;
            var bottom = Vector2.Lerp(cornerL, cornerR, t);
            bottom.Y = y - (lift * MathF.Pow(MathF.Max(0, MathF.Abs((2 * t) - 1) - 0.55f) / 0.45f, 2));
            var top = Vector2.Lerp(ridgeL, ridgeR, Math.Clamp((t - 0.2f) / 0.6f, 0, 1));
            top.Y = y - height + (height * 0.08f);
            Brush.Line(c, bottom, Vector2.Lerp(top, bottom, 0.08f), MathF.Max(0.6f, height * 0.035f), Pigment.Ink, alpha * 0.45f);
        }

        var w = MathF.Max(1f, height * 0.1f);
        Brush.Stroke(c, outline.Take(17).ToArray(), w, Pigment.Ink, 0.9f, 0.1f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.15f);
        Brush.Stroke(c, [ridgeL + new Vector2(-height * 0.06f, 0), ridgeR + new Vector2(height * 0.06f, 0)], w * 1.5f, Pigment.Ink, 0.9f, 0.1f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);

        // The ridge's end ornaments curl up and in.
        foreach (var (end, s) in new[] { (ridgeL, -1f), (ridgeR, 1f) })
        {
            var h = height * 0.2f;
            Brush.Stroke(c, [end + new Vector2(s * h * 0.3f, -h * 0.1f), end + new Vector2(s * h * 0.35f, -h * 0.9f), end + new Vector2(-s * h * 0.05f, -h * 0.8f)], w, Pigment.Ink, 0.85f, 0.1f, 0.1f, 0.4f, rng.Int(0, 1 << 20), 0.1f);
        }

        if (snow > 0)
        {
            var cover = new Vector2[] { cornerL + new Vector2(width * 0.02f, -height * 0.05f), ridgeL, ridgeR, cornerR + new Vector2(-width * 0.02f, -height * 0.05f), Vector2.Lerp(cornerR, ridgeR, 0.3f) + new Vector2(0, height * 0.15f), Vector2.Lerp(cornerL, ridgeL, 0.3f) + new Vector2(0, height * 0.15f) };
            Brush.Fill(c, cover, Pigment.PaperWhite, 0.85f * snow, cover: true);
        }
    }

    /// <summary>The tiled coping along the top of a wall: a dark band with the ends of the tiles showing.</summary>
    public static void Coping(Canvas c, float x0, float x1, float y, float unit, Rng rng)
    {
        var h = 5 * unit;
        Brush.Fill(c, [new(x0 - (2 * unit), y), new(x1, y), new(x1, y - h), new(x0 + unit, y - h)], Pigment.Ink, 0.65f);
        Brush.Stroke(c, [new Vector2(x0, y - h), new Vector2(x1, y - h)], 1.8f * unit, Pigment.Ink, 0.85f, 0.2f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.1f);
        for (var x = x0 + (3 * unit); x < x1; x += 4 * unit)
        {
            c.MaskDab(x, y, 1.2f * unit);
        }

        c.ApplyMask(Pigment.Ink, 0.8f);
    }

    /// <summary>A hall: a stone terrace, pillars and lattice, and its roof, one or two tiers.</summary>
    public static void Hall(Canvas c, Vector2 baseMid, float width, float height, int tiers, Pigment pillars, Pigment tiles, Rng rng, float snow = 0f, bool terrace = true)
    {
        var terraceH = terrace ? height * 0.16f : 0;
        var x0 = baseMid.X - (width / 2);
        var floor = baseMid.Y - terraceH;
        if (terrace)
        {
            var t = new Vector2[] { new(x0 - (width * 0.06f), baseMid.Y), new(x0 + (width * 1.06f), baseMid.Y), new(x0 + (width * 1.03f), floor), new(x0 - (width * 0.03f), floor) };
            Brush.Fill(c, t, Pigment.Mix(Pigment.Paper, Pigment.InkBlue, 0.5f), 0.35f);
            Brush.Line(c, t[3], t[2], 1.2f, Pigment.Ink, 0.7f);
            Brush.Line(c, t[0], t[1], 1.2f, Pigment.Ink, 0.55f);

            // Steps up the middle of the terrace.
            var sw = width * 0.16f;
            for (var i = 1; i < 4; i++)
            {
                var sy = floor + (terraceH * i / 4f);
                Brush.Line(c, new Vector2(baseMid.X - sw, sy), new Vector2(baseMid.X + sw, sy), 0.8f, Pigment.Ink, 0.45f);
            }
        }

        var wallH = height * (tiers > 1 ? 0.34f : 0.42f);
        var eaveY = floor - wallH;
        var wall = new Vector2[] { new(x0 + (width * 0.06f), floor), new(x0 + (width * 0.94f), floor), new(x0 + (width * 0.94f), eaveY), new(x0 + (width * 0.06f), eaveY) };
        Brush.Fill(c, wall, Pigment.Mix(Pigment.Ochre, Pigment.Paper, 0.45f), 0.45f);
        // A small hall is drawn as a painter draws one far off: three bays, pillars and a doorway, no lattice.
        var small = width < 60;
        var bays = small ? 3 : Math.Max(3, (int)(width / MathF.Max(6, wallH * 0.55f)) | 1);
        var bay = width * 0.88f / bays;
        for (var i = 0; i <= bays; i++)
        {
            var x = x0 + (width * 0.06f) + (bay * i);
            Brush.Line(c, new Vector2(x, floor), new Vector2(x, eaveY), MathF.Max(1, width * 0.012f), pillars, 0.85f);
        }

        // Lattice in the side bays, a dark doorway in the middle one.
        for (var i = 0; i < bays; i++)
        {
            var x = x0 + (width * 0.06f) + (bay * i);
            if (i == bays / 2)
            {
                Brush.Fill(c, [new(x + (bay * 0.15f), floor), new(x + (bay * 0.85f), floor), new(x + (bay * 0.85f), eaveY + (wallH * 0.25f)), new(x + (bay * 0.15f), eaveY + (wallH * 0.25f))], Pigment.Ink, 0.6f);
                continue;
            }

            if (small)
            {
                continue;
            }

            for (var k = 1; k < 4; k++)
            {
                var lx = x + (bay * k / 4f);
                Brush.Line(c, new Vector2(lx, eaveY + (wallH * 0.25f)), new Vector2(lx, floor - (wallH * 0.3f)), 0.6f, Pigment.Ink, 0.35f);
            }

            Brush.Line(c, new Vector2(x, floor - (wallH * 0.3f)), new Vector2(x + bay, floor - (wallH * 0.3f)), 0.8f, Pigment.Ink, 0.45f);
        }

        var roofH = height * (tiers > 1 ? 0.24f : 0.42f);
        Roof(c, new Vector2(baseMid.X, eaveY + (roofH * 0.1f)), width * 1.08f, roofH, tiles, 0.62f, rng, snow);
        if (tiers > 1)
        {
            // The upper storey: narrower, its own short wall and a second roof.
            var upW = width * 0.68f;
            var upFloor = eaveY - (roofH * 0.62f);
            var upEave = upFloor - (height * 0.14f);
            Brush.Fill(c, [new(baseMid.X - (upW * 0.42f), upFloor), new(baseMid.X + (upW * 0.42f), upFloor), new(baseMid.X + (upW * 0.42f), upEave), new(baseMid.X - (upW * 0.42f), upEave)], Pigment.Mix(Pigment.Ochre, Pigment.Paper, 0.45f), 0.45f);
            for (var i = 0; i <= 5; i++)
            {
                var x = baseMid.X - (upW * 0.42f) + (upW * 0.84f * i / 5f);
                Brush.Line(c, new Vector2(x, upFloor), new Vector2(x, upEave), MathF.Max(1, width * 0.01f), pillars, 0.8f);
            }

            Brush.Line(c, new Vector2(baseMid.X - (upW * 0.48f), upFloor - 1), new Vector2(baseMid.X + (upW * 0.48f), upFloor - 1), 1.2f, Pigment.Ink, 0.7f);
            Roof(c, new Vector2(baseMid.X, upEave + (roofH * 0.1f)), upW * 1.15f, roofH * 1.05f, tiles, 0.66f, rng, snow);
        }
    }

    /// <summary>
    /// The city wall from x0 to x1 standing on <paramref name="groundY"/>: battered faces of grey brick, a
    /// row of crenels along the top, a gate arch under a two-storey tower at <paramref name="gateX"/> (none
    /// where it is not a number). With <paramref name="fadeEnd"/> the near end is lost in haze as the far one is.
    /// </summary>
    public static void CityWall(Canvas c, float x0, float x1, float groundY, float height, float gateX, float unit, Rng rng, float snow = 0f, bool fadeEnd = false)
    {
        var hazeLength = height * 2.5f;
        float Haze(float x) => Math.Clamp((x - x0) / hazeLength, 0, 1) * (fadeEnd ? Math.Clamp((x1 - x) / hazeLength, 0, 1) : 1f);
        var top = groundY - height;
        var noise = new Noise(rng.Int(0, 1 << 20));
        var body = Pigment.Mix(Pigment.InkBlue, Pigment.Umber, 0.3f);
        for (var x = (int)MathF.Max(0, x0); x < MathF.Min(c.Width, x1); x++)
        {
            for (var y = (int)MathF.Max(0, top); y < MathF.Min(c.Height, groundY); y++)
            {
                var depth = (y - top) / height;

                // Darker toward the foot, where damp and shadow gather; the mist takes the very bottom.
                var a = (0.16f + (0.18f * depth)) * (0.75f + (0.5f * noise.At(x * 0.05f, y * 0.09f)));
                a *= Math.Clamp((groundY - y) / (height * 0.3f), 0, 1);

                // The far end of the wall is lost in the haze rather than cut off.
                a *= Haze(x);
                c.Glaze(x, y, body, a);
            }
        }

        Brush.Stroke(c, [new Vector2(x0 + (height * 0.8f), top), new Vector2(fadeEnd ? x1 - (height * 0.8f) : x1, top)], 1.6f * unit, Pigment.Ink, 0.8f, 0.2f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.2f);

        // Brick courses, a few faint lines that break off.
        for (var k = 1; k < 5; k++)
        {
            var y = top + (height * k / 5f);
            for (var x = x0; x < x1;)
            {
                var len = rng.Range(20, 80) * unit;
                if (rng.Chance(0.55f))
                {
                    Brush.Line(c, new Vector2(x, y), new Vector2(MathF.Min(x1, x + len), y + rng.Range(-0.5f, 0.5f)), 0.7f * unit, Pigment.Ink, 0.22f * Math.Clamp((groundY - y) / (height * 0.4f), 0, 1) * Haze(x + (len / 2)));
                }

                x += len + rng.Range(10, 40) * unit;
            }
        }

        // Crenels: small merlons with gaps along the parapet.
        var merlonW = 5.5f * unit;
        var merlonH = 4f * unit;
        for (var x = x0; x + merlonW < x1; x += merlonW * 1.9f)
        {
            var haze = Haze(x + (merlonW / 2));
            if (haze <= 0)
            {
                continue;
            }

            Brush.Fill(c, [new(x, top), new(x + merlonW, top), new(x + merlonW, top - merlonH), new(x, top - merlonH)], body, 0.55f * haze);
            Brush.Line(c, new Vector2(x, top - merlonH), new Vector2(x + merlonW, top - merlonH), 0.9f * unit, Pigment.Ink, 0.7f * haze);
            if (snow > 0)
            {
                Brush.Line(c, new Vector2(x, top - merlonH - unit), new Vector2(x + merlonW, top - merlonH - unit), 1.6f * unit * snow, Pigment.PaperWhite, 0.9f);
            }
        }

        if (float.IsNaN(gateX))
        {
            return;
        }

        // The gate: an arched opening, dark within.
        var gw = height * 0.45f;
        var gh = height * 0.62f;
        var arch = new List<Vector2> { new(gateX - (gw / 2), groundY), new(gateX - (gw / 2), groundY - gh + (gw / 2)) };
        for (var i = 1; i < 12; i++)
        {
            var a = MathF.PI + (MathF.PI * i / 12f);
            arch.Add(new Vector2(gateX + (MathF.Cos(a) * gw / 2), groundY - gh + (gw / 2) + (MathF.Sin(a) * gw / 2)));
        }

        arch.Add(new Vector2(gateX + (gw / 2), groundY - gh + (gw / 2)));
        arch.Add(new Vector2(gateX + (gw / 2), groundY));
        Brush.Fill(c, arch.ToArray(), Pigment.Ink, 0.72f);
        Brush.Stroke(c, arch.ToArray(), 1.3f * unit, Pigment.Ink, 0.8f, 0.2f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);

        // The gate tower on the wall above the arch.
        Hall(c, new Vector2(gateX, top - merlonH * 0.2f), height * 1.7f, height * 1.35f, 2, Pigment.Vermilion, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.4f), rng, snow, terrace: false);
    }

    /// <summary>A cottage: a low wall, a door, a roof, sometimes a fence.</summary>
    public static void House(Canvas c, Vector2 baseMid, float width, float height, Rng rng, float snow = 0f)
    {
        var wallTop = baseMid.Y - (height * 0.45f);
        var x0 = baseMid.X - (width * 0.42f);
        var x1 = baseMid.X + (width * 0.42f);
        Brush.Fill(c, [new(x0, baseMid.Y), new(x1, baseMid.Y), new(x1, wallTop), new(x0, wallTop)], Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.4f), 0.3f);
        Brush.Line(c, new Vector2(x0, baseMid.Y), new Vector2(x0, wallTop), 1f, Pigment.Ink, 0.7f);
        Brush.Line(c, new Vector2(x1, baseMid.Y), new Vector2(x1, wallTop), 1f, Pigment.Ink, 0.7f);
        var dx = baseMid.X + (rng.Range(-0.2f, 0.2f) * width);
        Brush.Fill(c, [new(dx - (width * 0.08f), baseMid.Y), new(dx + (width * 0.08f), baseMid.Y), new(dx + (width * 0.08f), wallTop + (height * 0.12f)), new(dx - (width * 0.08f), wallTop + (height * 0.12f))], Pigment.Ink, 0.55f);
        Roof(c, new Vector2(baseMid.X, wallTop + (height * 0.04f)), width, height * 0.55f, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.3f), 0.55f, rng, snow);
    }

    /// <summary>A pagoda of several storeys on a hill: each roof narrower than the one below.</summary>
    public static void Pagoda(Canvas c, Vector2 baseMid, float width, float height, int storeys, Rng rng, float snow = 0f)
    {
        var y = baseMid.Y;
        var storeyH = height / (storeys + 0.8f);
        for (var i = 0; i < storeys; i++)
        {
            var w = width * (1 - (0.1f * i));
            var wallTop = y - (storeyH * 0.45f);
            Brush.Fill(c, [new(baseMid.X - (w * 0.3f), y), new(baseMid.X + (w * 0.3f), y), new(baseMid.X + (w * 0.3f), wallTop), new(baseMid.X - (w * 0.3f), wallTop)], Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.5f), 0.45f);
            Brush.Line(c, new Vector2(baseMid.X, y), new Vector2(baseMid.X, wallTop + 1), MathF.Max(1, w * 0.08f), Pigment.Ink, 0.5f);
            Roof(c, new Vector2(baseMid.X, wallTop + 1), w, storeyH * 0.55f, Pigment.Ink, 0.6f, rng, snow);
            y = wallTop - (storeyH * 0.45f);
        }

        Brush.Line(c, new Vector2(baseMid.X, y + (storeyH * 0.4f)), new Vector2(baseMid.X, y - (storeyH * 0.5f)), MathF.Max(1, width * 0.05f), Pigment.Ink, 0.85f);
    }
}
