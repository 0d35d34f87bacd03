/*
 * Paints single props onto a canvas, each method placing its shapes relative to an anchor point,
 * usually the foot on the ground. Y grows downward, so heights are subtracted. Sizes passed in set
 * the proportions, while unit scales line widths and small details. Marks go down from back to
 * front, so the order of calls decides what overlaps what. Where an rng is taken, its draws feed
 * both shapes and stroke seeds, so adding, removing or moving a draw changes the values that later
 * ones receive.
 */
using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>The things of the offices and the street: banners, a target, a weapon rack, stalls, lanterns, doors.</summary>
internal static class Props
{
    /// <summary>A banner on a pole, its cloth blown out to the right, with a fringe of darker edging.</summary>
    public static void Banner(Canvas c, Vector2 foot, float height, Pigment cloth, float unit, Rng rng)
    {
        var top = foot - new Vector2(0, height);
        Brush.Stroke(c, [foot, top], 1.8f * unit, Pigment.Ink, 0.85f, 0.1f, 0.02f, 0.05f, rng.Int(0, 1 << 20), 0.05f);
        Brush.Dot(c, top - new Vector2(0, 2 * unit), 3.5f * unit, Pigment.Ink, 0.9f, MathF.PI / 2, rng.Int(0, 1 << 20));
        var w = height * rng.Range(0.38f, 0.5f);
        var h = height * 0.36f;
        // One phase serves both edges and the folds, so the whole cloth ripples together.
        var phase = rng.Range(0, 6);
        var upper = new List<Vector2>();
        var lower = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            // The factor t pins the cloth to the pole, where the wave is zero, and lets it swing
            // up to a tenth of h at the free end.
            var wave = MathF.Sin((t * 5) + phase) * h * 0.1f * t;
            upper.Add(top + new Vector2(w * t, (h * 0.08f * t) + wave + (3 * unit)));
            // The lower edge rises by 0.35h while the upper falls by 0.08h, so the cloth narrows
            // from h at the pole to 0.57h at its free end.
            lower.Add(top + new Vector2(w * t * 0.92f, h - (h * 0.35f * t) + wave + (3 * unit)));
        }

        // Reversing makes the joined points run once round the cloth instead of crossing over.
        // From here on, the point below upper[i] is lower[12 - i]: upper[2] pairs with lower[10].
        lower.Reverse();
        var shape = upper.Concat(lower).ToArray();
        Brush.Fill(c, shape, cloth, 0.65f);

        // The cloth's folds where the wind ripples it: shadowed troughs running out from the pole.
        for (var f = 1; f <= 3; f++)
        {
            var fold = new List<Vector2>();
            for (var i = 2; i <= 11; i++)
            {
                // Folds lie a quarter, half and three quarters of the way down the cloth. The
                // added 1.2 puts their ripple out of step with the edges, so they don't simply
                // copy the outline.
                fold.Add(Vector2.Lerp(upper[i], lower[12 - i], f / 4f) + new Vector2(0, MathF.Sin((i / 12f * 5) + phase + 1.2f) * h * 0.05f));
            }

            Brush.Stroke(c, fold.ToArray(), 2.4f * unit, Pigment.Mix(cloth, Pigment.Ink, 0.55f), 0.3f, 0.5f, 0.2f, 0.6f, rng.Int(0, 1 << 20), 0.3f);
        }

        Brush.Line(c, shape.Append(shape[0]).ToArray(), 1.1f * unit, Pigment.Mix(cloth, Pigment.Ink, 0.6f), 0.8f);

        // A border band inside the edge, as banners are bound.
        var inner = shape.Select(p => Vector2.Lerp(p, top + new Vector2(w * 0.4f, h * 0.45f), 0.22f)).ToArray();
        Brush.Line(c, inner.Append(inner[0]).ToArray(), 0.9f * unit, Pigment.Gamboge, 0.6f);
    }

    /// <summary>An archery butt: straw rings on a frame.</summary>
    public static void Target(Canvas c, Vector2 foot, float size, float unit, Rng rng)
    {
        // The centre sits 0.75 of size above the ground and the disc's radius is 0.42, so the
        // straw clears the ground by 0.33 of size. The legs are drawn up to the centre first and
        // the disc is painted over their join.
        var centre = foot - new Vector2(0, size * 0.75f);
        Brush.Line(c, foot + new Vector2(-size * 0.35f, 0), centre, 1.4f * unit, Pigment.Ink, 0.8f);
        Brush.Line(c, foot + new Vector2(size * 0.35f, 0), centre, 1.4f * unit, Pigment.Ink, 0.8f);
        Brush.Fill(c, Brush.Ellipse(centre, size * 0.42f, size * 0.42f), Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.5f), 0.6f);
        // Radii as fractions of size, outermost first. Only the vermilion entry is filled, as the
        // bull's-eye; all three get an ink ring.
        foreach (var (k, pig) in new[] { (0.42f, Pigment.Ink), (0.28f, Pigment.Ink), (0.14f, Pigment.Vermilion) })
        {
            if (pig == Pigment.Vermilion)
            {
                Brush.Fill(c, Brush.Ellipse(centre, size * k, size * k), pig, 0.8f);
            }

            Brush.Line(c, Brush.Ellipse(centre, size * k, size * k).Append(centre + new Vector2(size * k, 0)).ToArray(), 1.1f * unit, Pigment.Ink, 0.75f, rng.Int(0, 1 << 20));
        }
    }

    /// <summary>A rack of spears and halberds.</summary>
    public static void WeaponRack(Canvas c, Vector2 foot, float width, float height, float unit, Rng rng)
    {
        var x0 = foot.X - (width / 2);
        Brush.Line(c, new Vector2(x0, foot.Y - (height * 0.35f)), new Vector2(x0 + width, foot.Y - (height * 0.35f)), 2f * unit, Pigment.Umber, 0.85f);
        Brush.Line(c, new Vector2(x0, foot.Y), new Vector2(x0, foot.Y - (height * 0.45f)), 2f * unit, Pigment.Umber, 0.85f);
        Brush.Line(c, new Vector2(x0 + width, foot.Y), new Vector2(x0 + width, foot.Y - (height * 0.45f)), 2f * unit, Pigment.Umber, 0.85f);
        // One weapon per 7 units of width, but at least three: a width of 70 at unit 1 gives 10.
        // The unit must be above zero here.
        var n = Math.Max(3, (int)(width / (7 * unit)));
        for (var i = 0; i < n; i++)
        {
            // The half step centres each shaft in its slot, keeping the end ones off the posts:
            // with 10 shafts across 70, the first stands at 3.5.
            var x = x0 + (width * (i + 0.5f) / n);
            var tip = new Vector2(x + rng.Range(-1, 1) * unit, foot.Y - (height * rng.Range(0.9f, 1f)));
            Brush.Line(c, new Vector2(x, foot.Y), tip, 1.2f * unit, Pigment.Ink, 0.8f);
            // The blade is a diamond reaching 9 units down from the tip; the red tassel is centred
            // at 11, just below it.
            Brush.Fill(c, [tip, tip + new Vector2(-2.2f * unit, 5 * unit), tip + new Vector2(0, 9 * unit), tip + new Vector2(2.2f * unit, 5 * unit)], Pigment.Ink, 0.85f);
            Brush.Dot(c, tip + new Vector2(0, 11 * unit), 3 * unit, Pigment.Vermilion, 0.75f, MathF.PI / 2, rng.Int(0, 1 << 20));
        }
    }

    /// <summary>A street stall: a cloth awning on two poles over a counter of goods.</summary>
    public static void Stall(Canvas c, Vector2 foot, float width, float height, Pigment cloth, float unit, Rng rng)
    {
        var x0 = foot.X - (width / 2);
        var x1 = foot.X + (width / 2);
        var eave = foot.Y - (height * 0.62f);
        var back = foot.Y - height;
        Brush.Line(c, new Vector2(x0 + (2 * unit), foot.Y), new Vector2(x0 + (2 * unit), eave), 1.4f * unit, Pigment.Ink, 0.85f);
        Brush.Line(c, new Vector2(x1 - (2 * unit), foot.Y), new Vector2(x1 - (2 * unit), eave), 1.4f * unit, Pigment.Ink, 0.85f);
        // Corners run front left, front right, back right, back left, and the code below depends
        // on that order: 0 to 1 is the front edge, 3 to 2 the back edge in the same direction. The
        // front overhangs the stall by 4 units a side and the back is drawn in by 2, which makes
        // the awning slope away.
        var awning = new Vector2[] { new(x0 - (4 * unit), eave), new(x1 + (4 * unit), eave), new(x1 - (2 * unit), back), new(x0 + (2 * unit), back) };
        Brush.Fill(c, awning, cloth, 0.55f);
        var stripes = Math.Max(3, (int)(width / (10 * unit)));
        // Starts at 1 because only the seams between panels are wanted. Three stripes give seams
        // at 1/3 and 2/3, while the valance loop below starts at 0 and hangs three scallops, one
        // per panel.
        for (var i = 1; i < stripes; i++)
        {
            var t = i / (float)stripes;
            Brush.Line(c, Vector2.Lerp(awning[0], awning[1], t), Vector2.Lerp(awning[3], awning[2], t), 0.8f * unit, Pigment.Mix(cloth, Pigment.Ink, 0.6f), 0.5f);
        }

        Brush.Line(c, awning[0], awning[1], 1.3f * unit, Pigment.Ink, 0.8f);

        // Scalloped valance under the front edge.
        for (var i = 0; i < stripes; i++)
        {
            var a = Vector2.Lerp(awning[0], awning[1], i / (float)stripes);
            var b = Vector2.Lerp(awning[0], awning[1], (i + 1) / (float)stripes);
            Brush.Line(c, [a, Vector2.Lerp(a, b, 0.5f) + new Vector2(0, 4 * unit), b], 0.9f * unit, Pigment.Mix(cloth, Pigment.Ink, 0.5f), 0.7f);
        }

        var counter = foot.Y - (height * 0.28f);
        Brush.Fill(c, [new(x0, foot.Y), new(x1, foot.Y), new(x1, counter), new(x0, counter)], Pigment.Umber, 0.35f);
        Brush.Line(c, new Vector2(x0, counter), new Vector2(x1, counter), 1.3f * unit, Pigment.Ink, 0.8f);
        // Goods keep 5 units clear of both ends in their starting positions, so a counter 10 units
        // wide or less stays empty. The step is random but scales with unit, which must be
        // positive for the loop to advance.
        for (var x = x0 + (5 * unit); x < x1 - (5 * unit); x += rng.Range(7, 12) * unit)
        {
            var r = rng.Range(2.5f, 4.5f) * unit;
            // Two successive even chances give gamboge about half the time and the other two about
            // a quarter each. The second draw happens only when the first fails.
            var goods = rng.Chance(0.5f) ? Pigment.Gamboge : rng.Chance(0.5f) ? Pigment.Malachite : Pigment.Ochre;
            // Sinks each item one unit below the counter line so that it seems to rest there: with
            // r at 3 and unit 1, its centre is 2 above the line and its bottom 1 below.
            var centre = new Vector2(x, counter - r + unit);
            Brush.Fill(c, Brush.Ellipse(centre, r * 1.2f, r), goods, 0.55f);
            Brush.Line(c, Brush.Ellipse(centre, r * 1.2f, r, 0, 16).Append(centre + new Vector2(r * 1.2f, 0)).ToArray(), 0.7f * unit, Pigment.Ink, 0.6f);
        }
    }

    /// <summary>A red paper lantern with dark caps and a tassel.</summary>
    public static void Lantern(Canvas c, Vector2 hang, float size, float unit, Rng rng)
    {
        // The anchor is the top of the string, and everything hangs below it. For size 20 the
        // centre is 18 down, the caps at 6 and 30, and the tassel ends at 40.
        var centre = hang + new Vector2(0, size * 0.9f);
        Brush.Line(c, hang, centre - new Vector2(0, size * 0.6f), 0.8f * unit, Pigment.Ink, 0.8f);
        Brush.Fill(c, Brush.Ellipse(centre, size * 0.55f, size * 0.62f), Pigment.Vermilion, 0.8f);
        Brush.Fill(c, Brush.Ellipse(centre - new Vector2(size * 0.12f, size * 0.1f), size * 0.2f, size * 0.3f), Pigment.Gamboge, 0.35f);
        for (var k = -1; k <= 1; k++)
        {
            // The ribs at k = -1 and 1 bow outward at mid-height, which rounds the body; the
            // middle one stays straight.
            var x = centre.X + (k * size * 0.3f);
            Brush.Line(c, [new Vector2(x, centre.Y - (size * 0.58f)), new Vector2(x + (k * size * 0.12f), centre.Y), new Vector2(x, centre.Y + (size * 0.58f))], 0.6f * unit, Pigment.Mix(Pigment.Vermilion, Pigment.Ink, 0.6f), 0.6f);
        }

        Brush.Line(c, centre + new Vector2(-size * 0.25f, -size * 0.6f), centre + new Vector2(size * 0.25f, -size * 0.6f), 2.2f * unit, Pigment.Ink, 0.9f);
        Brush.Line(c, centre + new Vector2(-size * 0.25f, size * 0.6f), centre + new Vector2(size * 0.25f, size * 0.6f), 2.2f * unit, Pigment.Ink, 0.9f);
        Brush.Stroke(c, [centre + new Vector2(0, size * 0.62f), centre + new Vector2(rng.Range(-1, 1) * unit, size * 1.1f)], 2f * unit, Pigment.Vermilion, 0.7f, 0.2f, 0.1f, 0.7f, rng.Int(0, 1 << 20), 0.2f);
    }

    /// <summary>A heavy gate: two dark leaves studded with iron, under a lintel.</summary>
    public static void Doors(Canvas c, Vector2 foot, float width, float height, float unit)
    {
        var x0 = foot.X - (width / 2);
        var top = foot.Y - height;
        Brush.Fill(c, [new(x0, foot.Y), new(x0 + width, foot.Y), new(x0 + width, top), new(x0, top)], Pigment.Mix(Pigment.Vermilion, Pigment.Ink, 0.7f), 0.85f);
        Brush.Line(c, new Vector2(foot.X, foot.Y), new Vector2(foot.X, top), 1.2f * unit, Pigment.Ink, 0.9f);
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                foreach (var side in new[] { -1, 1 })
                {
                    // Offsets from the seam run from 0.08 to 0.38 of the width, inside each leaf's
                    // half. Mirroring them by side keeps the two leaves symmetrical.
                    var x = foot.X + (side * width * (0.08f + (col * 0.1f)));
                    var y = top + (height * (0.15f + (row * 0.16f)));
                    c.MaskDab(x, y, 1.6f * unit);
                    // Each stud is masked and applied by itself. Cover is the mode Paper uses for
                    // pale fibres, laying a light pigment over the dark wood.
                    c.ApplyMask(Pigment.Gamboge, 0.7f, 0f, 0, cover: true);
                }
            }
        }

        foreach (var side in new[] { -1, 1 })
        {
            // At 0.55 of the height the pulls fall between the stud rows at 0.47 and 0.63.
            var ring = new Vector2(foot.X + (side * width * 0.06f), top + (height * 0.55f));
            Brush.Line(c, Brush.Ellipse(ring, 3 * unit, 3 * unit, 0, 14).Append(ring + new Vector2(3 * unit, 0)).ToArray(), 1.1f * unit, Pigment.Gamboge, 0.9f);
        }
    }

    /// <summary>A crow or a small bird in flight, two quick strokes.</summary>
    public static void Bird(Canvas c, Vector2 p, float size, float unit, Rng rng)
    {
        // One flap value moves both wingtips together. At -0.5 the left tip drops 0.1 of size
        // below the body; at 0.4 it lifts to 0.8 above. Both strokes meet at p.
        var flap = rng.Range(-0.5f, 0.4f);
        Brush.Stroke(c, [p + new Vector2(-size, -size * (0.4f + flap)), p + new Vector2(-size * 0.4f, -size * 0.1f), p], 1.2f * unit, Pigment.Ink, 0.85f, 0.1f, 0.4f, 0.1f, rng.Int(0, 1 << 20), 0.1f);
        Brush.Stroke(c, [p, p + new Vector2(size * 0.4f, -size * 0.15f), p + new Vector2(size, -size * (0.5f + flap))], 1.2f * unit, Pigment.Ink, 0.85f, 0.1f, 0.1f, 0.4f, rng.Int(0, 1 << 20), 0.1f);
    }

    /// <summary>A small boat with a boatman poling it: a crescent hull, a mat awning, a standing figure.</summary>
    public static void Boat(Canvas c, Vector2 at, float length, float unit, Rng rng)
    {
        var l = length / 2;
        // Points 0 to 3 follow the underside from left tip to right tip, and 4 and 5 return along
        // the rim. The ink stroke below takes just the first four, so the rim is left without a
        // line.
        var hull = new[] { at + new Vector2(-l, -l * 0.12f), at + new Vector2(-l * 0.6f, l * 0.06f), at + new Vector2(l * 0.6f, l * 0.06f), at + new Vector2(l, -l * 0.14f), at + new Vector2(l * 0.55f, -l * 0.02f), at + new Vector2(-l * 0.55f, -l * 0.02f) };
        Brush.Fill(c, Brush.Smooth([.. hull, hull[0]]), Pigment.Umber, 0.55f);
        Brush.Stroke(c, [hull[0], hull[1], hull[2], hull[3]], 1.4f * unit, Pigment.Ink, 0.85f, 0.1f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);
        var awning = new[] { at + new Vector2(-l * 0.35f, -l * 0.02f), at + new Vector2(-l * 0.3f, -l * 0.22f), at + new Vector2(l * 0.1f, -l * 0.26f), at + new Vector2(l * 0.15f, -l * 0.02f) };
        Brush.Fill(c, Brush.Smooth(awning), Pigment.Mix(Pigment.Ochre, Pigment.Ink, 0.4f), 0.6f);
        // The path is not closed, unlike the hull's, so the mat's lower edge gets no ink.
        Brush.Line(c, Brush.Smooth(awning), 0.9f * unit, Pigment.Ink, 0.8f);
        var feet = at + new Vector2(l * 0.45f, -l * 0.04f);
        var head = feet + new Vector2(0, -l * 0.36f);
        Brush.Stroke(c, [feet, head + new Vector2(0, l * 0.06f)], 2f * unit, Pigment.Ink, 0.85f, 0.1f, 0.1f, 0.1f, rng.Int(0, 1 << 20), 0.1f);
        Brush.Fill(c, [head + new Vector2(-l * 0.1f, l * 0.02f), head + new Vector2(0, -l * 0.07f), head + new Vector2(l * 0.1f, l * 0.02f)], Pigment.Ink, 0.8f);
        // The pole starts above and left of the head and ends 0.15 of l below the anchor, past the
        // hull's lowest points at 0.06. For a length of 100 that is 7.5 against 3, so it appears
        // to reach into the water.
        Brush.Line(c, head + new Vector2(-l * 0.15f, -l * 0.05f), head + new Vector2(l * 0.35f, l * 0.55f), 0.9f * unit, Pigment.Ink, 0.8f);
    }

    /// <summary>
    /// A garden rock standing on <paramref name="foot"/>: taller than wide and leaning, washed grey and darker
    /// in its hollows, outlined with a dry brush and wrinkled with texture strokes, its holes dark, grass at its foot.
    /// </summary>
    public static void GardenRock(Canvas c, Vector2 foot, float width, float height, float unit, Rng rng)
    {
        var lean = rng.Range(-0.15f, 0.15f) * width;
        var outline = new List<Vector2>();
        const int N = 18;
        for (var i = 0; i <= N; i++)
        {
            // Up the left side, over a lumpy crown, down the right, each point pushed in or out a little.
            var t = i / (float)N;
            // The angle falls from pi to 0, so the cosine sweeps left to right while the sine
            // rises and falls. At i = 9 the point is the crown, shifted sideways by the full lean;
            // at both ends the lean vanishes and the rock stays planted.
            var a = MathF.PI * (1 - t);
            var bulge = 1 + (rng.Range(-0.16f, 0.12f));
            var y = foot.Y - (MathF.Sin(a) * height * bulge);
            var x = foot.X + (MathF.Cos(a) * width * 0.5f * (0.75f + (0.25f * MathF.Sin(a))) * bulge) + (lean * MathF.Sin(a));
            // The Min stops rounding in the sine from putting an end point below the ground.
            outline.Add(new Vector2(x, MathF.Min(foot.Y, y)));
        }

        var shape = Brush.Smooth([.. outline, outline[0]]);
        Brush.Fill(c, shape, Pigment.Mix(Pigment.InkBlue, Pigment.Paper, 0.35f), 0.4f);

        // The shaded side and the foot, where the rock turns from the light.
        var shade = shape.Select(p => new Vector2(MathF.Max(p.X, foot.X + (lean * 0.4f)), p.Y)).ToArray();
        // Points left of a line near the middle were moved onto it, which cuts the silhouette down
        // to its right-hand part without any polygon clipping.
        Brush.Fill(c, shade, Pigment.Mix(Pigment.InkBlue, Pigment.Ink, 0.4f), 0.22f);
        // Strokes the open outline rather than the closed shape, so no line runs along the ground.
        // The floor of 1.2 keeps the contour visible when unit is small.
        Brush.Stroke(c, outline.ToArray(), MathF.Max(1.2f, 1.5f * unit), Pigment.Ink, 0.8f, 0.45f, 0.1f, 0.2f, rng.Int(0, 1 << 20), 0.35f);

        // Wrinkles: short hooked strokes following the rock's flow.
        for (var i = 0; i < 4; i++)
        {
            var p = foot + new Vector2(rng.Range(-0.3f, 0.3f) * width + (lean * 0.5f), -height * rng.Range(0.2f, 0.8f));
            var d = new Vector2(rng.Range(-0.2f, 0.2f), 1) * height * rng.Range(0.12f, 0.2f);
            // Pushing the middle point right by 0.08 of the width gives the stroke its hook.
            Brush.Stroke(c, [p, p + (d * 0.5f) + new Vector2(width * 0.08f, 0), p + d], MathF.Max(0.8f, unit), Pigment.Ink, 0.5f, 0.5f, 0.1f, 0.5f, rng.Int(0, 1 << 20), 0.3f);
        }

        // A hole or two worn through the stone.
        for (var i = 0; i < 2; i++)
        {
            // Shifting by 0.6 of the lean keeps the holes within the tilted body, as they sit well
            // above the foot.
            var centre = foot + new Vector2(rng.Range(-0.2f, 0.2f) * width + (lean * 0.6f), -height * rng.Range(0.45f, 0.75f));
            var hole = Trees.Wobbly(centre, width * rng.Range(0.07f, 0.11f), height * rng.Range(0.05f, 0.08f), rng, 12);
            Brush.Fill(c, hole, Pigment.Ink, 0.55f);
        }

        // Grass at the foot: a few blades springing out either side.
        for (var i = 0; i < 7; i++)
        {
            // Blades root up to 0.7 of the width from the centre, beyond the rock's sides, so some
            // stand clear of it. Their length follows unit, not the rock's size.
            var at = foot + new Vector2(rng.Range(-0.7f, 0.7f) * width, 0);
            var tip = at + new Vector2(rng.Range(-4, 4) * unit, -rng.Range(4, 8) * unit);
            Brush.Stroke(c, [at, Vector2.Lerp(at, tip, 0.5f) + new Vector2(unit, 0), tip], MathF.Max(0.8f, 1.1f * unit), Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), 0.65f, 0.1f, 0.05f, 0.8f, rng.Int(0, 1 << 20), 0.1f);
        }
    }
}
