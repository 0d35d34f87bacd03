/*
 * Draws trees onto a canvas as many overlapping brush strokes, fills and dots, with random
 * variation in nearly every measure. Each tree is laid down from back to front: trunk first, then
 * limbs, then needles, leaves or hanging strands over them. The pine hands each of its pads to a
 * helper, while the broad-leaved tree grows by recursion and collects the points where foliage
 * goes. Y grows downward, so a negative offset points up. Lengths follow the tree's height, while
 * stroke widths and counts also depend on the unit. The random numbers come from the caller's
 * generator in code order, so adding, removing or moving a draw changes everything drawn after it.
 */
using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>What a tree carries on its branches.</summary>
internal enum Foliage
{
    Bare,
    Blossom,
    Maple,
    Leaves,
}

/// <summary>Pines, bare trees with crab-claw twigs, trees in blossom or in autumn leaf, willows.</summary>
internal static class Trees
{
    /// <summary>
    /// A pine: a leaning trunk with bark scales, branches held out level, and needle pads of fanned strokes
    /// over a pale wash. <paramref name="snow"/> lays lead white along the tops of the pads.
    /// </summary>
    public static void Pine(Canvas c, Vector2 root, float height, float unit, Rng rng, float snow = 0f, float ink = 1f)
    {
        var lean = rng.Range(-0.18f, 0.18f);
        var trunk = new Vector2[6];
        for (var i = 0; i < trunk.Length; i++)
        {
            var t = i / (float)(trunk.Length - 1);
            trunk[i] = root + new Vector2((lean * height * t) + (MathF.Sin(t * 5 + rng.Float()) * height * 0.025f), -height * t);
        }

        var w = MathF.Max(2.5f * unit, height * 0.06f);

        // Two edges of the trunk and a pale body between them, as a painter outlines a trunk and washes it.
        Brush.Stroke(c, trunk, w, Pigment.Mix(Pigment.Umber, Pigment.Ink, 0.35f), 0.5f * ink, 0.35f, 0.05f, 0.3f, rng.Int(0, 1 << 20), 0.1f);
        // The trunk runs from root to top, so a negative distance gives the left edge and a
        // positive one the right.
        var left = Offset(trunk, -w * 0.45f);
        var right = Offset(trunk, w * 0.45f);
        Brush.Stroke(c, left, MathF.Max(1, w * 0.22f), Pigment.Ink, 0.85f * ink, 0.3f, 0.05f, 0.3f, rng.Int(0, 1 << 20), 0.3f);
        Brush.Stroke(c, right, MathF.Max(1, w * 0.3f), Pigment.Ink, 0.85f * ink, 0.3f, 0.05f, 0.3f, rng.Int(0, 1 << 20), 0.3f);
        var scales = (int)(height / (4 * unit));
        for (var i = 0; i < scales; i++)
        {
            var t = rng.Range(0.05f, 0.85f);
            var p = Along(trunk, t) + new Vector2(rng.Range(-0.3f, 0.3f) * w, 0);
            var s = w * rng.Range(0.25f, 0.45f);
            Brush.Stroke(c, [p + new Vector2(-s, 0), p + new Vector2(0, s * 0.5f), p + new Vector2(s, 0)], MathF.Max(0.8f, unit * 0.8f), Pigment.Ink, 0.55f * ink, 0.4f, 0.2f, 0.4f, rng.Int(0, 1 << 20), 0.2f);
        }

        // At least 3 pads, which keeps the divisor pads - 1 above zero; a height of 140 with a
        // unit of 1 gives 8.
        var pads = 3 + (int)(height / (28 * unit));
        for (var i = 0; i < pads; i++)
        {
            // Pads climb evenly from 0.35 of the trunk to its top; sides alternate, and the last
            // pad sits over the top with no branch.
            var t = 0.35f + (0.65f * i / (pads - 1f));
            var from = Along(trunk, MathF.Min(1, t));
            var side = i % 2 == 0 ? -1 : 1;
            if (i == pads - 1)
            {
                side = 0;
            }

            // The last factor falls from 0.975 at the lowest pad to 0.65 at the top, so the crown
            // narrows upward.
            var reach = height * rng.Range(0.18f, 0.32f) * (1.15f - (0.5f * t));
            var tip = from + new Vector2(side * reach, -reach * rng.Range(0.05f, 0.25f));
            if (side != 0)
            {
                // The middle of the branch is pushed down, so it sags before it rises to the pad.
                var bend = Vector2.Lerp(from, tip, 0.5f) + new Vector2(0, reach * 0.12f);
                Brush.Stroke(c, [from, bend, tip], MathF.Max(1, w * 0.4f), Pigment.Ink, 0.8f * ink, 0.3f, 0.05f, 0.4f, rng.Int(0, 1 << 20), 0.2f);
            }

            NeedlePad(c, tip, reach * rng.Range(0.55f, 0.8f), unit, rng, snow, ink);
        }
    }

    private static void NeedlePad(Canvas c, Vector2 centre, float radius, float unit, Rng rng, float snow, float ink)
    {
        var rx = radius;
        var ry = radius * 0.38f;
        Brush.Fill(c, Wobbly(centre, rx, ry, rng), Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), 0.26f * ink);

        // Needles as wheels: each cluster is a half-fan of short strokes from one point, the clusters
        // overlapping along the pad, darker toward its heart.
        var clusters = Math.Max(4, (int)(radius / (3.2f * unit)));
        for (var k = 0; k < clusters; k++)
        {
            // One cluster falls at random within each equal slice of the pad, which avoids both
            // bare gaps and an even rhythm. With 4 clusters, the second lies between 0.25 and 0.5
            // of the width.
            var t = (k + rng.Float()) / clusters;
            var p = centre + new Vector2(((t * 2) - 1) * rx * 0.85f, rng.Range(-0.35f, 0.35f) * ry);
            var n = rng.Int(8, 13);
            var len = radius * rng.Range(0.26f, 0.38f);
            // Despite its name this is 1 at the middle of the pad and 0 at its ends, taking needle
            // opacity from 0.55 at the ends to 0.9 in the middle.
            var edge = 1 - MathF.Abs((t * 2) - 1);
            for (var j = 0; j < n; j++)
            {
                // The fan sweeps from 1.02π to 1.98π, the upper half circle when y grows downward.
                // The margin of 0.02π, about 0.063, just exceeds the jitter of 0.06, so no needle
                // points below the horizontal.
                var a = MathF.PI * (1.02f + (0.96f * j / (n - 1f))) + rng.Range(-0.06f, 0.06f);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.75f);
                Brush.Stroke(c, [p, p + (d * len)], MathF.Max(0.7f, 0.8f * unit), Pigment.Ink, (0.55f + (0.35f * edge)) * ink, 0.1f, 0.05f, 0.75f, rng.Int(0, 1 << 20), 0.1f);
            }
        }

        // The underside of the pad, a dark line that lifts it off the trunk.
        var belly = new Vector2[7];
        for (var i = 0; i < belly.Length; i++)
        {
            var t = i / (belly.Length - 1f);
            belly[i] = centre + new Vector2(((t * 2) - 1) * rx * 0.8f, ry * (0.35f + (0.25f * MathF.Sin(t * MathF.PI))));
        }

        Brush.Stroke(c, belly, MathF.Max(1, 1.4f * unit), Pigment.Ink, 0.6f * ink, 0.4f, 0.2f, 0.3f, rng.Int(0, 1 << 20), 0.2f);

        if (snow > 0)
        {
            // Snow rests on top of the pad: a white cap, ragged at its lower edge.
            var cap = new Vector2[24];
            for (var i = 0; i < cap.Length; i++)
            {
                var t = i / (cap.Length - 1f);
                var x = centre.X - rx + (2 * rx * t);
                // Height of a half circle over the pad's width; the clamp at zero keeps a rounding
                // error at the ends from giving the root of a negative number.
                var arch = MathF.Sqrt(MathF.Max(0, 1 - ((2 * t) - 1) * ((2 * t) - 1)));
                cap[i] = new Vector2(x, centre.Y - (ry * arch * 1.05f));
            }

            var under = new Vector2[cap.Length];
            for (var i = 0; i < cap.Length; i++)
            {
                // Stored in reverse, so the cap runs left to right and this edge returns right to
                // left; in the same order the outline would cross itself.
                under[cap.Length - 1 - i] = cap[i] + new Vector2(0, ry * rng.Range(0.25f, 0.6f) * snow);
            }

            Brush.Fill(c, [.. cap, .. under], Pigment.PaperWhite, 0.92f, cover: true);
        }
    }

    /// <summary>
    /// A broad-leaved tree: a trunk that forks into branches ending in crab-claw twigs, bare or carrying dots of
    /// blossom, of autumn leaves or of summer green.
    /// </summary>
    public static void Branching(Canvas c, Vector2 root, float height, float unit, Rng rng, Foliage foliage, float snow = 0f, float ink = 1f)
    {
        var tips = new List<Vector2>();
        var w = MathF.Max(1.4f * unit, height * 0.05f);
        // The whole skeleton, snow included, is drawn before any foliage, so dots lie over the
        // limbs and a bare tree can stop here.
        Branch(c, root, -MathF.PI / 2 + rng.Range(-0.15f, 0.15f), height * 0.42f, w, 0, rng, tips, unit, snow, ink);
        if (foliage == Foliage.Bare)
        {
            return;
        }

        var (main, accent, size, alpha) = foliage switch
        {
            Foliage.Blossom => (Pigment.Mix(Pigment.Rouge, Pigment.PaperWhite, 0.25f), Pigment.Rouge, 2.2f, 0.45f),
            Foliage.Maple => (Pigment.Vermilion, Pigment.Ochre, 3.0f, 0.55f),
            _ => (Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.35f), Pigment.Ink, 3.4f, 0.5f),
        };
        foreach (var tip in tips)
        {
            var n = foliage == Foliage.Blossom ? rng.Int(2, 5) : rng.Int(4, 9);
            for (var i = 0; i < n; i++)
            {
                var p = tip + new Vector2(rng.Gauss() * 6 * unit, rng.Gauss() * 4.5f * unit);
                var pig = rng.Chance(0.25f) ? accent : main;
                Brush.Dot(c, p, rng.Range(0.7f, 1.2f) * size * unit, pig, alpha * rng.Range(0.6f, 1f) * ink, rng.Range(0, MathF.PI), rng.Int(0, 1 << 20));
            }
        }
    }

    /// <summary>
    /// Draws one limb, then calls itself for the limbs that fork from its end, adding foliage
    /// points to the shared list.
    /// </summary>
    private static void Branch(Canvas c, Vector2 from, float angle, float len, float width, int depth, Rng rng, List<Vector2> tips, float unit, float snow, float ink)
    {
        // Ends the recursion by depth or by length, and leaves the parent's end as a foliage
        // point. A first limb of 21 units shrinking by 0.58 each time goes 12.2, 7.1, 4.1, 2.4 and
        // stops at depth 4.
        if (depth > 5 || len < 3 * unit)
        {
            tips.Add(from);
            return;
        }

        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A sideways vector across the limb; the middle shifts by all of it and the end by 0.6,
        // which bows the limb.
        var bendDir = new Vector2(-dir.Y, dir.X) * rng.Range(-0.12f, 0.12f);
        var mid = from + (dir * len * 0.5f) + (bendDir * len);
        var to = from + (dir * len) + (bendDir * len * 0.6f);
        Brush.Stroke(c, [from, mid, to], width, Pigment.Ink, (0.8f - (depth * 0.06f)) * ink, 0.25f, 0.02f, depth > 3 ? 0.6f : 0.15f, rng.Int(0, 1 << 20), 0.25f);
        if (snow > 0 && depth < 4)
        {
            // Snow along the upper side of the limb.
            var up = new Vector2(0, -width * 0.55f);
            Brush.Stroke(c, [from + up, mid + up, to + up], width * 0.55f * snow, Pigment.PaperWhite, 0.9f, 0f, 0.3f, 0.5f, rng.Int(0, 1 << 20), 0.3f);
        }

        if (depth >= 2)
        {
            // Leaves and blossom hang along the outer limbs as well as at their ends.
            tips.Add(mid);
        }

        var kids = depth == 0 ? 3 : rng.Int(2, 4);
        for (var k = 0; k < kids; k++)
        {
            // Centres the fork on the parent's direction: three children get factors -1, 0 and 1,
            // two get -0.5 and 0.5.
            var spread = (k - ((kids - 1) / 2f)) * rng.Range(0.35f, 0.6f);

            // Branches reach up and out; the crab-claw twig at the end hooks back.
            var a = angle + spread + ((-MathF.PI / 2 - angle) * 0.15f);
            Branch(c, to, a, len * rng.Range(0.58f, 0.75f), MathF.Max(0.7f * unit, width * 0.62f), depth + 1, rng, tips, unit, snow, ink);
        }
    }

    /// <summary>A willow: a short trunk and long hanging strands, pale green in spring.</summary>
    public static void Willow(Canvas c, Vector2 root, float height, float unit, Rng rng, float ink = 1f)
    {
        var top = root + new Vector2(rng.Range(-0.1f, 0.1f) * height, -height * 0.55f);
        Brush.Stroke(c, [root, Vector2.Lerp(root, top, 0.5f) + new Vector2(height * 0.03f, 0), top], MathF.Max(2, height * 0.05f), Pigment.Ink, 0.8f * ink, 0.3f, 0.05f, 0.3f, rng.Int(0, 1 << 20), 0.2f);
        var strands = 26 + (int)(height / (6 * unit));
        for (var i = 0; i < strands; i++)
        {
            var a = -MathF.PI / 2 + rng.Range(-1.2f, 1.2f);
            var start = top + (new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.6f) * height * rng.Range(0.05f, 0.3f));
            // The strand first rises outward from the crown, then drops; the cosine's sign keeps
            // it swaying to the side it started on.
            var peak = start + new Vector2(MathF.Cos(a) * height * 0.08f, -height * 0.04f);
            var fall = height * rng.Range(0.3f, 0.6f);
            var end = peak + new Vector2(MathF.Cos(a) * height * 0.06f, fall);
            var pig = rng.Chance(0.6f) ? Pigment.Mix(Pigment.Malachite, Pigment.Gamboge, 0.3f) : Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f);
            Brush.Stroke(c, [start, peak, Vector2.Lerp(peak, end, 0.5f) + new Vector2(MathF.Cos(a) * 2 * unit, 0), end], MathF.Max(0.7f, 0.9f * unit), pig, rng.Range(0.45f, 0.8f) * ink, 0.1f, 0.05f, 0.8f, rng.Int(0, 1 << 20), 0.1f);
        }
    }

    private static Vector2[] Offset(Vector2[] pts, float d)
    {
        var result = new Vector2[pts.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[Math.Max(0, i - 1)];
            var b = pts[Math.Min(pts.Length - 1, i + 1)];
            // Direction comes from the two neighbours, or from the point and its one neighbour at
            // an end. The tiny nudge keeps coinciding points from normalizing a zero vector into
            // NaN.
            var t = Vector2.Normalize(b - a + new Vector2(0.0001f, 0));
            result[i] = pts[i] + (new Vector2(-t.Y, t.X) * d);
        }

        return result;
    }

    /// <summary>
    /// Finds a point by its share of the segments, not of the measured length; needs at least two
    /// points. With 6 points, 0.5 gives 2.5, halfway between the third and fourth.
    /// </summary>
    internal static Vector2 Along(Vector2[] pts, float t)
    {
        var f = Math.Clamp(t, 0, 1) * (pts.Length - 1);
        // At t = 1 the index stays on the last segment and the remainder becomes 1, which yields
        // the last point without reading past the array.
        var i = Math.Min(pts.Length - 2, (int)f);
        return Vector2.Lerp(pts[i], pts[i + 1], f - i);
    }

    internal static Vector2[] Wobbly(Vector2 centre, float rx, float ry, Rng rng, int n = 28)
    {
        var pts = new Vector2[n];
        var phase = rng.Range(0, 6);
        for (var i = 0; i < n; i++)
        {
            var t = i * MathF.Tau / n;
            // Whole-number frequencies 3 and 7 bring the ripple back to its start after a full
            // turn, so the outline closes without a step; the radius stays within 0.82 to 1.18 of
            // the ellipse.
            var k = 1 + (0.12f * MathF.Sin((t * 3) + phase)) + (0.06f * MathF.Sin((t * 7) + (phase * 2)));
            pts[i] = centre + new Vector2(MathF.Cos(t) * rx * k, MathF.Sin(t) * ry * k);
        }

        return pts;
    }
}
