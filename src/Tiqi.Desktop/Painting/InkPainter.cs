using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>The small paintings over an office's panels and the death panel.</summary>
public enum HeaderScene
{
    SouthOffice,
    NorthOffice,
    Market,
    Family,
    Faction,
    Death,
}

/// <summary>
/// The game's paintings, made in code from a seed: the same seed and size always give the same pixels.
/// Nothing here touches the graphics device, so a painting can be made on any thread.
/// </summary>
public static partial class InkPainter
{
    /// <summary>
    /// The start screen: the capital's wall and gate tower beneath layered hills, a river before it, pines
    /// on the near bank. <paramref name="title"/> is left as plain paper for the title, with the seal under
    /// its end.
    /// </summary>
    public static Picture StartScreen(int width, int height, int seed, PixelRect title, byte[]? sealCarving = null, int carvingSize = 0, IReadOnlyList<PixelRect>? keepClear = null, bool pressSeal = true)
    {
        var c = new Canvas(width, height, Pigment.Paper);
        var rng = new Rng(seed);
        var u = Unit(width, height);
        float W = width, H = height;

        var far = new Range(width, H * 0.56f, Mountains.Spread(rng.Fork(), -0.05f * W, 1.05f * W, 7, H * 0.2f, 0.72f, W * 0.09f), 0.25f, rng.Int(0, 1 << 20));
        Mountains.Wash(c, far, Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.35f), 0.2f, H * 0.12f, Distance.Far, rng.Int(0, 1 << 20));
        Mountains.Mist(c, H * 0.5f, H * 0.6f, 0.45f, rng.Int(0, 1 << 20));

        var midRng = rng.Fork();
        var mid = new Range(width, H * 0.71f, Mountains.Spread(midRng, -0.1f * W, 0.62f * W, 5, H * 0.3f, 0.3f, W * 0.085f), 0.35f, rng.Int(0, 1 << 20));
        MiddleRange(c, mid, u, midRng, 0f);
        Buildings.Pagoda(c, new Vector2(mid.Peaks[2].X, mid.Top(mid.Peaks[2].X) + (3 * u)), 16 * u, 58 * u, 5, rng.Fork());

        // The capital: roofs crowd behind the wall, the palace roofs rising in the middle. What would stand
        // behind the buttons is not painted at all, so nothing ends in the straight edge of their column.
        var kept = keepClear ?? [];
        var room = 24 * u;
        bool Open(float x0, float y0, float x1, float y1) => !kept.Any(r => x1 > r.X - room && x0 < r.Right + room && y1 > r.Y - room && y0 < r.Bottom + room);
        var wallGround = H * 0.8f;
        var wallH = H * 0.085f;
        var cityRng = rng.Fork();
        for (var i = 0; i < 26; i++)
        {
            var x = cityRng.Range(0.3f, 0.98f) * W;
            var y = wallGround - wallH - cityRng.Range(0.5f, 5f) * u;
            var hw = cityRng.Range(22, 40) * u;
            var hh = cityRng.Range(12, 20) * u;
            if (Open(x - (hw / 2), y - hh, x + (hw / 2), y))
            {
                Buildings.House(c, new Vector2(x, y), hw, hh, cityRng);
            }
        }

        // The wall runs on from beside the column, rising out of the haze there; left of the column a
        // stretch with its corner tower stands where there is room for one.
        var (wallFrom, leftTo) = WallSpan(kept, 0.26f * W, 1.02f * W, wallGround - wallH - (40 * u), wallGround + (10 * u), 30 * u);
        var hall = new Vector2(MathF.Max(0.78f * W, wallFrom + (60 * u)), wallGround - wallH - (4 * u));
        if (Open(hall.X - (45 * u), hall.Y - (70 * u), hall.X + (45 * u), hall.Y))
        {
            Buildings.Hall(c, hall, 90 * u, 70 * u, 2, Pigment.Vermilion, Pigment.Mix(Pigment.Gamboge, Pigment.Ochre, 0.5f), cityRng.Fork());
        }

        Mountains.Mist(c, wallGround - wallH - (22 * u), wallGround - wallH + (6 * u), 0.35f, rng.Int(0, 1 << 20));
        // The gate stands apart from the palace: before it where the wall is whole, past it where the column took the wall's start.
        var gateX = wallFrom <= 0.26f * W ? 0.56f * W : MathF.Min(hall.X + (120 * u), W - (50 * u));
        Buildings.CityWall(c, wallFrom, 1.02f * W, wallGround, wallH, gateX, u, rng.Fork());
        var tower = rng.Fork();
        if (leftTo - (0.26f * W) > 110 * u)
        {
            Buildings.CityWall(c, 0.26f * W, leftTo, wallGround, wallH, float.NaN, u, tower.Fork(), fadeEnd: true);
        }

        if (wallFrom <= 0.26f * W || leftTo - (0.26f * W) > 110 * u)
        {
            // A corner tower where the wall turns away out of sight.
            Buildings.Hall(c, new Vector2((0.26f * W) + (18 * u), wallGround - wallH), 44 * u, 40 * u, 1, Pigment.Vermilion, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.4f), tower, 0f, terrace: false);
        }

        // Trees along the moat break the long line of the wall.
        var moat = rng.Fork();
        for (var x = 0.3f * W; x < W; x += moat.Range(30, 110) * u)
        {
            var n = moat.Int(1, 4);
            for (var k = 0; k < n; k++)
            {
                var p = new Vector2(x + (k * moat.Range(6, 12) * u), wallGround + moat.Range(2, 8) * u);
                var willow = !moat.Chance(0.5f);
                var h = willow ? moat.Range(32, 50) * u : moat.Range(24, 40) * u;
                if (!Open(p.X - (h * 0.5f), p.Y - h, p.X + (h * 0.5f), p.Y))
                {
                    continue;
                }

                if (!willow)
                {
                    Trees.Branching(c, p, h, u, moat, Foliage.Leaves, 0f, 0.45f);
                }
                else
                {
                    Trees.Willow(c, p, h, u, moat, 0.6f);
                }
            }
        }

        foreach (var (bx, by, length) in new[] { (0.46f * W, H * 0.9f, 60 * u), (0.8f * W, H * 0.85f, 40 * u) })
        {
            var boat = rng.Fork();
            if (Open(bx - (length / 2), by - (length * 0.3f), bx + (length / 2), by + (length * 0.05f)))
            {
                Props.Boat(c, new Vector2(bx, by), length, u, boat);
            }
        }
        var birds = rng.Fork();
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2(W * birds.Range(0.3f, 0.5f), H * birds.Range(0.22f, 0.34f));
            var size = birds.Range(3, 5) * u;

            // A bird the kept paper would cut in half is better not painted at all.
            if (!Near(at, title, 40 * u) && !(keepClear ?? []).Any(r => Near(at, r, 30 * u)))
            {
                Props.Bird(c, at, size, u, birds);
            }
        }

        Weather.Ripples(c, 0.2f * W, W, wallGround + (14 * u), H * 0.94f, u, rng.Fork());

        // The near bank: rocks under pines at the lower left, a bare tree leaning over the water.
        var nearRng = rng.Fork();
        var near = new Range(width, H * 1.02f, [new Peak(0.02f * W, H * 0.36f, W * 0.14f, 0.2f), new Peak(0.2f * W, H * 0.17f, W * 0.1f, -0.2f)], 0.4f, nearRng.Int(0, 1 << 20));
        NearRange(c, near, u, nearRng, 0f);
        Trees.Pine(c, new Vector2(0.07f * W, near.Top(0.07f * W) + (6 * u)), 200 * u, u, nearRng.Fork());
        Trees.Pine(c, new Vector2(0.13f * W, near.Top(0.13f * W) + (6 * u)), 150 * u, u, nearRng.Fork());
        Trees.Branching(c, new Vector2(0.19f * W, near.Top(0.19f * W) + (4 * u)), 120 * u, u, nearRng.Fork(), Foliage.Bare);

        Paper.Keep(c, title, 30 * u, seed + 5);
        foreach (var r in kept)
        {
            // Wide enough that the hills and the water thin into paper before the column, not cut at it.
            Paper.Keep(c, r, 40 * u, seed + 6);
        }

        if (pressSeal)
        {
            Seal.Press(c, TitleSeal(width, height, title), seed + 9, sealCarving, carvingSize);
        }

        Paper.Fibres(c, seed + 3, u);
        return c.ToPicture();
    }

    /// <summary>
    /// Where the start screen's seal goes on a sheet of this size: after the inscription's last character,
    /// its foot level with the line, as a painter signs.
    /// </summary>
    public static PixelRect TitleSeal(int width, int height, PixelRect title)
    {
        var u = Unit(width, height);
        var seal = (int)(46 * u);
        return new PixelRect(Math.Min(width - seal - 2, title.Right + (int)(10 * u)), Math.Clamp(title.Bottom - seal - (int)(4 * u), 2, height - seal - 2), seal, seal);
    }

    /// <summary>
    /// The main screen's painting for a season: hills and trees at the edges and along the foot, plain paper
    /// inside each rectangle of <paramref name="keepClear"/> (where the panels and text go).
    /// </summary>
    public static Picture MainScreen(int width, int height, int seed, Season season, IReadOnlyList<PixelRect> keepClear)
    {
        ArgumentNullException.ThrowIfNull(keepClear);
        var c = new Canvas(width, height, Pigment.Paper);
        var rng = new Rng(seed + ((int)season * 7919));
        var u = Unit(width, height);
        keepClear = WithGaps(keepClear, u);
        float W = width, H = height;
        var snow = season == Season.Winter ? 1f : 0f;
        var (hill, hillTone) = season switch
        {
            Season.Spring => (Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.45f), 0.3f),
            Season.Summer => (Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.6f), 0.32f),
            Season.Autumn => (Pigment.Mix(Pigment.Ochre, Pigment.Ink, 0.45f), 0.3f),
            _ => (Pigment.Mix(Pigment.InkBlue, Pigment.Ink, 0.45f), 0.34f),
        };

        var (openL, openR) = Opening(keepClear, W, H);
        if (season == Season.Winter)
        {
            // A snow sky: the painter washes the air behind the hills grey so that the snow on them reads
            // white. The wash lies at the sides, where the hills are, and fades before the open middle.
            var reach = 0.12f * W;
            for (var y = (int)(H * 0.25f); y < height; y++)
            {
                var t = Math.Clamp((y - (H * 0.25f)) / (H * 0.3f), 0, 1);
                var a = 0.2f * t * t * (3 - (2 * t));
                for (var x = 0; x < width; x++)
                {
                    var side = MathF.Max(Math.Clamp((openL - reach - x) / reach, 0, 1), Math.Clamp((x - openR - reach) / reach, 0, 1));
                    if (side <= 0)
                    {
                        continue;
                    }

                    // The grey thins out well before the kept paper: a flat wash cut at a panel's margin reads as a grey box.
                    var near = Math.Clamp((Clearance(keepClear, x + 0.5f, y + 0.5f) - (10 * u)) / (80 * u), 0, 1);
                    c.Glaze(x, y, Pigment.Mix(Pigment.InkBlue, Pigment.Ink, 0.2f), a * side * near * near * (3 - (2 * near)));
                }
            }
        }

        var far = new Range(width, H * 0.62f, Mountains.Spread(rng.Fork(), -0.05f * W, 1.05f * W, 8, H * 0.22f, 0.5f, W * 0.08f), 0.25f, rng.Int(0, 1 << 20));
        Mountains.Wash(c, far, Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.35f), season == Season.Summer ? 0.14f : 0.2f, H * 0.14f, Distance.Far, rng.Int(0, 1 << 20), snow);
        if (snow > 0)
        {
            Mountains.SnowCap(c, far, 0.4f, rng.Int(0, 1 << 20));
        }

        var mistSeed = rng.Int(0, 1 << 20);
        if (snow == 0)
        {
            // Snowy air is clear; in the other seasons a band of mist lies over the far range.
            Mountains.Mist(c, H * 0.56f, H * 0.68f, 0.5f, mistSeed);
        }

        // Two middle ranges stand at the sides, leaving the middle open.
        var leftRng = rng.Fork();
        var leftSpan = MathF.Max(0.14f * W, openL + (0.04f * W));
        var left = new Range(width, H * 0.8f, Mountains.Spread(leftRng, -0.08f * W, leftSpan, 3, H * 0.42f, 0.1f, MathF.Min(W * 0.08f, leftSpan * 0.3f)), 0.35f, rng.Int(0, 1 << 20));
        MiddleRange(c, left, u, leftRng, snow, hill, hillTone, season == Season.Summer);
        var rightRng = rng.Fork();
        var rightSpan = MathF.Min(0.86f * W, openR - (0.04f * W));
        var right = new Range(width, H * 0.78f, Mountains.Spread(rightRng, rightSpan, 1.08f * W, 3, H * 0.36f, 0.85f, MathF.Min(W * 0.08f, (W - rightSpan) * 0.3f)), 0.35f, rng.Int(0, 1 << 20));
        MiddleRange(c, right, u, rightRng, snow, hill, hillTone, season == Season.Summer);

        // A village at the foot of the right hills and a path of water across the middle.
        var village = rng.Fork();
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2(village.Range(MathF.Max(rightSpan, 0.7f * W), 0.95f * W), H * village.Range(0.8f, 0.83f));
            var (hw, hh) = (village.Range(24, 36) * u, village.Range(13, 18) * u);

            // Only before the hills: where a panel's margin took the slope behind it, a house would float on paper.
            if (Room(keepClear, hw, hh + (60 * u), [at], u) != null)
            {
                Buildings.House(c, at, hw, hh, village, snow);
            }
        }

        mistSeed = rng.Int(0, 1 << 20);
        if (snow == 0)
        {
            Mountains.Mist(c, H * 0.8f, H * 0.86f, 0.4f, mistSeed);
        }
        Weather.Ripples(c, 0.25f * W, 0.75f * W, H * 0.86f, H * 0.97f, u, rng.Fork());

        var nearRng = rng.Fork();
        var nearL = new Range(width, H * 1.03f, [new Peak(0.0f, H * 0.3f, W * 0.13f, 0.25f), new Peak(0.15f * W, H * 0.14f, W * 0.09f, -0.1f)], 0.4f, nearRng.Int(0, 1 << 20));
        NearRange(c, nearL, u, nearRng, snow);
        var nearR = new Range(width, H * 1.03f, [new Peak(W, H * 0.24f, W * 0.12f, -0.25f), new Peak(0.88f * W, H * 0.12f, W * 0.08f, 0.1f)], 0.4f, nearRng.Int(0, 1 << 20));
        NearRange(c, nearR, u, nearRng, snow);
        if (season != Season.Winter)
        {
            // The season's colour on the near banks: fresh green, deep green, or the ochre of dry grass.
            var (green, tone) = season switch
            {
                Season.Spring => (Pigment.Mix(Pigment.Malachite, Pigment.Gamboge, 0.25f), 0.2f),
                Season.Summer => (Pigment.Malachite, 0.22f),
                _ => (Pigment.Mix(Pigment.Ochre, Pigment.Vermilion, 0.2f), 0.2f),
            };
            Mountains.Wash(c, nearL, green, tone, H * 0.05f, Distance.Near, nearRng.Int(0, 1 << 20));
            Mountains.Wash(c, nearR, green, tone, H * 0.05f, Distance.Near, nearRng.Int(0, 1 << 20));
        }

        var treeRng = rng.Fork();
        var lx = 0.06f * W;
        var rx = 0.95f * W;

        // The right bank's tree grows only as tall as the sky over it is open: a crown lost in the margin of
        // the buttons above it would leave a bare trunk standing. Where even a small one has no room, none.
        void RightTree(float height, Action<Vector2, float, Rng> paint)
        {
            var at = new Vector2(rx, nearR.Top(rx) + (6 * u));
            var fork = treeRng.Fork();
            for (var h = height; h >= height * 0.45f; h *= 0.92f)
            {
                if (CrownClear(keepClear, at, h * 0.7f, h, W, u))
                {
                    paint(at, h, fork);
                    return;
                }
            }
        }

        switch (season)
        {
            case Season.Spring:
                Trees.Branching(c, new Vector2(lx, nearL.Top(lx) + (6 * u)), 190 * u, u, treeRng.Fork(), Foliage.Blossom);
                Trees.Willow(c, new Vector2(0.15f * W, nearL.Top(0.15f * W) + (5 * u)), 170 * u, u, treeRng.Fork());
                RightTree(150 * u, (at, h, fork) => Trees.Branching(c, at, h, u, fork, Foliage.Blossom));

                // Swallows back for the spring.
                // Only where the sky is open round them, and never in the band under the date where a danger or a
                // notice may come after the painting, nor beside the toasts, whose stack may outgrow its place:
                // a swallow half lost in a margin is worse than none.
                var swallows = Room(keepClear, 100 * u, 50 * u, new Vector2[] { new(0.86f * W, 0.32f * H), new(0.06f * W, 0.7f * H) }.Select(p => p + new Vector2(0, 25 * u)), u);
                for (var i = 0; i < 3; i++)
                {
                    var at = new Vector2(treeRng.Range(-40, 40) * u, treeRng.Range(-20, 20) * u);
                    var size = treeRng.Range(4, 6) * u;
                    if (swallows is { } sw)
                    {
                        Props.Bird(c, sw - new Vector2(0, 25 * u) + at, size, u, treeRng);
                    }
                }

                break;
            case Season.Summer:
                Trees.Pine(c, new Vector2(lx, nearL.Top(lx) + (6 * u)), 200 * u, u, treeRng.Fork());
                RightTree(160 * u, (at, h, fork) => Trees.Branching(c, at, h, u, fork, Foliage.Leaves));
                Weather.Lotus(c, 0.3f * W, 0.7f * W, H * 0.99f, u, treeRng.Fork(), 6);

                // Lotus crowds the shallows by the banks too, where no panel stands.
                Weather.Lotus(c, 0.1f * W, MathF.Max(0.2f * W, openL), H * 0.99f, u, treeRng.Fork(), 5);
                Weather.Lotus(c, MathF.Min(0.8f * W, openR), 0.9f * W, H * 0.99f, u, treeRng.Fork(), 5);
                break;
            case Season.Autumn:
                Trees.Branching(c, new Vector2(lx, nearL.Top(lx) + (6 * u)), 190 * u, u, treeRng.Fork(), Foliage.Maple);
                Trees.Branching(c, new Vector2(0.14f * W, nearL.Top(0.14f * W) + (6 * u)), 130 * u, u, treeRng.Fork(), Foliage.Maple);
                // Maples on both banks: on a crowded screen the right one may be the only tree in sight.
                RightTree(170 * u, (at, h, fork) => Trees.Branching(c, at, h, u, fork, Foliage.Maple));
                Mountains.Moss(c, nearL, Pigment.Vermilion, 0.7f, u * 1.3f, 60, treeRng.Fork());
                Mountains.Moss(c, nearR, Pigment.Cinnabar, 0.7f, u * 1.3f, 50, treeRng.Fork());
                // The skein trails behind its leader, four ranks to the right and spread up and down; like the
                // swallows, it keeps out of the band under the date.
                var skein = treeRng.Fork();
                Vector2[] leads = [new(0.82f * W, 0.3f * H), new(0.85f * W, 0.15f * H), new(0.74f * W, 0.84f * H), new(0.84f * W, 0.66f * H)];
                if (Room(keepClear, 90 * u, 80 * u, leads.Select(p => p + new Vector2(35 * u, 38 * u)), u) is { } geese)
                {
                    Weather.Geese(c, geese - new Vector2(35 * u, 38 * u), 9, u, skein);
                }
                break;
            default:
                Trees.Pine(c, new Vector2(lx, nearL.Top(lx) + (6 * u)), 200 * u, u, treeRng.Fork(), 1f);
                Trees.Branching(c, new Vector2(0.15f * W, nearL.Top(0.15f * W) + (6 * u)), 140 * u, u, treeRng.Fork(), Foliage.Bare, 1f);
                RightTree(160 * u, (at, h, fork) => Trees.Pine(c, at, h, u, fork, 1f));
                break;
        }

        if (season == Season.Summer)
        {
            Weather.Rain(c, u, rng.Fork());
        }

        Life(c, season, keepClear, nearL, nearR, u, rng.Fork(), snow);

        // A margin wide enough that no stroke reaches the text, narrow enough that a crowded screen keeps its
        // picture; what has a ground of its own (a button, the log's frame, a toast) needs less of one.
        foreach (var r in keepClear)
        {
            Paper.Keep(c, r, KeepMargin(r, u), seed + r.X + r.Y);
        }

        if (season == Season.Winter)
        {
            Weather.Snowfall(c, u, rng.Fork());
            foreach (var r in keepClear)
            {
                // The flakes stay off the text as well.
                Paper.Keep(c, r, 4 * u, seed + 1 + r.X);
            }
        }

        Paper.Fibres(c, seed + 3, u);
        return c.ToPicture();
    }

    private static float KeepMargin(PixelRect r, float u) => (r.Framed ? 16 : 40) * u;

    /// <summary>
    /// The kept rectangles and the gaps between them too narrow to frame anything: what survived of a hill
    /// between two rows of buttons would be a grey smudge, and a line of text set there later would lie on it.
    /// A gap is kept where two rectangles face each other across less than their margins and a little more.
    /// </summary>
    internal static IReadOnlyList<PixelRect> WithGaps(IReadOnlyList<PixelRect> keep, float u)
    {
        var all = new List<PixelRect>(keep);
        for (var i = 0; i < keep.Count; i++)
        {
            for (var j = 0; j < keep.Count; j++)
            {
                var (a, b) = (keep[i], keep[j]);
                var most = KeepMargin(a, u) + KeepMargin(b, u) + (60 * u);
                var framed = a.Framed && b.Framed;
                var x0 = Math.Max(a.X, b.X);
                var x1 = Math.Min(a.Right, b.Right);
                if (x1 > x0 && b.Y > a.Bottom && b.Y - a.Bottom < most)
                {
                    // b below a, facing it across [x0, x1].
                    all.Add(new PixelRect(x0, a.Bottom, x1 - x0, b.Y - a.Bottom, framed));
                }

                var y0 = Math.Max(a.Y, b.Y);
                var y1 = Math.Min(a.Bottom, b.Bottom);
                if (y1 > y0 && b.X > a.Right && b.X - a.Right < most)
                {
                    // b right of a.
                    all.Add(new PixelRect(a.Right, y0, b.X - a.Right, y1 - y0, framed));
                }
            }
        }

        return all;
    }

    /// <summary>
    /// The season's small life, each thing only where the screen leaves it room whole (never to be cut by
    /// a panel's margin): a boat on the water, a pavilion, a hamlet or a shelter on the near banks.
    /// </summary>
    private static void Life(Canvas c, Season season, IReadOnlyList<PixelRect> keep, Range nearL, Range nearR, float u, Rng rng, float snow)
    {
        float W = c.Width, H = c.Height;

        // On the water: low along the foot of the screen, where the ripples run.
        var water = Along(0.22f * W, 0.8f * W, [0.965f * H, 0.95f * H, 0.93f * H], 0.04f * W);
        var boatLength = (season == Season.Winter ? 46 : 54) * u;
        if (Room(keep, boatLength, boatLength * 0.42f, water, u) is { } boat)
        {
            Props.Boat(c, boat, boatLength, u, rng.Fork());
        }

        // On the banks: the near hills' tops at either side.
        var banks = new List<Vector2>();
        for (var x = 0.97f; x > 0.78f; x -= 0.025f)
        {
            banks.Add(new Vector2(x * W, nearR.Top(x * W) + (3 * u)));
        }

        for (var x = 0.03f; x < 0.22f; x += 0.025f)
        {
            banks.Add(new Vector2(x * W, nearL.Top(x * W) + (3 * u)));
        }

        switch (season)
        {
            case Season.Spring or Season.Summer:
                // A pavilion for looking at the blossom or taking the cool by the water.
                if (Room(keep, 40 * u, 36 * u, banks, u) is { } pavilion)
                {
                    Buildings.Hall(c, pavilion, 34 * u, 30 * u, 1, Pigment.Vermilion, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.3f), rng.Fork(), snow, terrace: false);
                }

                break;
            case Season.Autumn:
                // A hamlet gathering in its harvest.
                if (Room(keep, 60 * u, 22 * u, banks, u) is { } hamlet)
                {
                    Buildings.House(c, hamlet + new Vector2(-14 * u, 0), 26 * u, 15 * u, rng, snow);
                    Buildings.House(c, hamlet + new Vector2(14 * u, 2 * u), 22 * u, 13 * u, rng, snow);
                }

                break;
            default:
                // A thatched shelter under the snow.
                if (Room(keep, 40 * u, 30 * u, banks, u) is { } shelter)
                {
                    Buildings.House(c, shelter, 30 * u, 18 * u, rng, snow);
                }

                break;
        }
    }

    /// <summary>Whether a crown <paramref name="width"/> wide over the upper part of a tree this tall, cut at the picture's sides, clears every kept rectangle and its margin.</summary>
    private static bool CrownClear(IReadOnlyList<PixelRect> keep, Vector2 root, float width, float height, float pictureWidth, float u)
    {
        var x0 = MathF.Max(0, root.X - (width / 2));
        var x1 = MathF.Min(pictureWidth, root.X + (width / 2));
        // Limbs and leaves reach a little over the height the trunk is given.
        var y0 = root.Y - (height * 1.15f);
        var y1 = root.Y - (height * 0.35f);
        foreach (var r in keep)
        {
            var m = KeepMargin(r, u);
            if (x1 > r.X - m && x0 < r.Right + m && y1 > r.Y - m && y0 < r.Bottom + m)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far a point lies from the nearest kept rectangle (nought inside one).</summary>
    private static float Clearance(IReadOnlyList<PixelRect> keep, float x, float y)
    {
        var best = float.MaxValue;
        foreach (var r in keep)
        {
            var dx = MathF.Max(0, MathF.Max(r.X - x, x - r.Right));
            var dy = MathF.Max(0, MathF.Max(r.Y - y, y - r.Bottom));
            best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dy * dy)));
        }

        return best;
    }

    /// <summary>Places along rows, from the middle of [x0, x1] outward, a row at a time.</summary>
    private static List<Vector2> Along(float x0, float x1, float[] rows, float step)
    {
        var mid = (x0 + x1) / 2;
        var found = new List<Vector2>();
        foreach (var y in rows)
        {
            for (var d = 0f; d <= (x1 - x0) / 2; d += step)
            {
                found.Add(new Vector2(mid + d, y));
                if (d > 0)
                {
                    found.Add(new Vector2(mid - d, y));
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The first foot (the bottom middle of a thing <paramref name="width"/> by <paramref name="height"/>)
    /// from which the thing lies inside the picture and clear of every kept rectangle and its margin; null
    /// when the screen leaves it no room.
    /// </summary>
    private static Vector2? Room(IReadOnlyList<PixelRect> keep, float width, float height, IEnumerable<Vector2> feet, float u)
    {
        foreach (var p in feet)
        {
            var x0 = p.X - (width / 2);
            var x1 = p.X + (width / 2);
            var y0 = p.Y - height;
            if (x0 < 0 || y0 < 0)
            {
                continue;
            }

            var free = true;
            foreach (var r in keep)
            {
                var m = KeepMargin(r, u);
                if (x1 > r.X - m && x0 < r.Right + m && p.Y > r.Y - m && y0 < r.Bottom + m)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// The columns taken by the tall rectangles kept for text (those that stand over the middle of the
    /// picture): the side ranges are composed to stand left and right of them, not to be cut by them.
    /// </summary>
    private static (float Left, float Right) Opening(IReadOnlyList<PixelRect> keep, float w, float h)
    {
        var left = w * 0.3f;
        var right = w * 0.7f;
        var any = false;
        foreach (var r in keep)
        {
            if (r.Height < h * 0.3f || r.Width > w * 0.9f)
            {
                continue;
            }

            left = any ? MathF.Min(left, r.X) : r.X;
            right = any ? MathF.Max(right, r.Right) : r.Right;
            any = true;
        }

        return (left, right);
    }

    /// <summary>
    /// Where the wall of [<paramref name="from"/>, <paramref name="to"/>] may run in the band of rows
    /// [<paramref name="top"/>, <paramref name="bottom"/>]: from the right of the kept rectangles that cross
    /// its left part (or from its start, when none does), and how far a stretch left of them may reach.
    /// </summary>
    private static (float From, float LeftTo) WallSpan(IReadOnlyList<PixelRect> keep, float from, float to, float top, float bottom, float margin)
    {
        float? left = null, right = null;
        foreach (var r in keep)
        {
            if (r.Bottom < top || r.Y > bottom || r.Right + margin <= from || r.X - margin >= to)
            {
                continue;
            }

            left = MathF.Min(left ?? float.MaxValue, r.X - margin);
            right = MathF.Max(right ?? float.MinValue, r.Right + margin);
        }

        return right is { } rr && left is { } ll ? (MathF.Max(from, rr), ll) : (from, from);
    }

    /// <summary>Whether a point lies within <paramref name="margin"/> of a rectangle.</summary>
    private static bool Near(Vector2 p, PixelRect r, float margin) =>
        p.X > r.X - margin && p.X < r.Right + margin && p.Y > r.Y - margin && p.Y < r.Bottom + margin;

    /// <summary>The painting's unit of length: one at 720 pixels high, so a scene looks alike at every size.</summary>
    private static float Unit(int width, int height) => MathF.Max(0.5f, MathF.Min(height / 720f, width / 1280f));

    private static void MiddleRange(Canvas c, Range r, float u, Rng rng, float snow, Pigment? tint = null, float tintTone = 0.3f, bool wet = false)
    {
        var mist = (r.BaseY - r.Peaks.Min(p => r.BaseY - p.Height)) * 0.45f;
        Mountains.Wash(c, r, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.5f), 0.38f, mist, Distance.Middle, rng.Int(0, 1 << 20), snow);
        if (tint is { } t)
        {
            Mountains.Wash(c, r, t, tintTone * 0.8f, mist * 0.8f, Distance.Middle, rng.Int(0, 1 << 20), snow);
        }

        if (snow > 0)
        {
            Mountains.SnowCap(c, r, 0.35f, rng.Int(0, 1 << 20));
        }

        if (wet)
        {
            // In the rain the hills lose their lines and become dots of wet ink.
            Mountains.WetDots(c, r, Pigment.Mix(Pigment.Ink, Pigment.Malachite, 0.2f), 0.3f, u, 1f, mist, rng, snow);
            Mountains.Outline(c, r, Pigment.Ink, 0.3f, 1.4f * u, mist, rng);
            Mountains.FootWoods(c, r, r.BaseY - (mist * 0.35f), u, 14, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), rng);
            return;
        }

        Mountains.Rub(c, r, Pigment.Ink, 0.14f, u, 1f, mist, rng, snow);
        Mountains.WetDots(c, r, Pigment.Ink, 0.16f, u, 0.2f, mist, rng, snow);
        Mountains.Texture(c, r, Pigment.Ink, 0.5f, u, 0.6f, mist, rng, snow);
        Mountains.Outline(c, r, Pigment.Ink, 0.6f, 1.8f * u, mist, rng);
        Mountains.RidgeTrees(c, r, Pigment.Ink, 0.55f, u, 18, rng);
        Mountains.FootWoods(c, r, r.BaseY - (mist * 0.35f), u, 14, snow > 0 ? Pigment.InkBlue : Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), rng);
    }

    private static void NearRange(Canvas c, Range r, float u, Rng rng, float snow)
    {
        var mist = (r.BaseY - r.Peaks.Min(p => r.BaseY - p.Height)) * 0.25f;
        Mountains.Wash(c, r, Pigment.Ink, 0.42f, mist, Distance.Near, rng.Int(0, 1 << 20), snow);
        Mountains.Wash(c, r, Pigment.Ochre, 0.18f, mist, Distance.Near, rng.Int(0, 1 << 20), snow);
        if (snow > 0)
        {
            Mountains.SnowCap(c, r, 0.3f, rng.Int(0, 1 << 20));
        }

        Mountains.Rub(c, r, Pigment.Ink, 0.2f, u, 1f, mist, rng, snow);
        Mountains.Texture(c, r, Pigment.Ink, 0.7f, u, 0.9f, mist, rng, snow);
        Mountains.Outline(c, r, Pigment.Ink, 0.9f, 2.8f * u, mist, rng);
        Mountains.Moss(c, r, Pigment.Ink, 0.85f, u, 40, rng);
    }
}
