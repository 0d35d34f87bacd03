using System.Numerics;

namespace Tiqi.Desktop.Painting;

/// <summary>A province's seat as the map places it: the province's number in the game's list, and where the seat lies.</summary>
public readonly record struct ProvinceSeat(int Number, string Province, string Seat, float Longitude, float Latitude);

/// <summary>
/// A map of the thirteen provinces in the manner of a Ming map: the coast drawn in ink with rows of waves
/// beyond it, the Yellow River on its Ming course to the Huai and the Yangtze as brush lines, the lakes,
/// the mountain chains as little peaks, the Great Wall, and each provincial seat marked where it lies.
/// Places are given in degrees; the drawing is ours.
/// </summary>
public static class ProvinceMap
{
    /// <summary>The seats, in the order of the game's province list.</summary>
    public static readonly IReadOnlyList<ProvinceSeat> Seats =
    [
        new(1, "山东", "济南", 117.00f, 36.67f),
        new(2, "山西", "太原", 112.55f, 37.87f),
        new(3, "河南", "开封", 114.35f, 34.80f),
        new(4, "陕西", "西安", 108.94f, 34.34f),
        new(5, "四川", "成都", 104.07f, 30.67f),
        new(6, "江西", "南昌", 115.89f, 28.68f),
        new(7, "湖广", "武昌", 114.31f, 30.55f),
        new(8, "浙江", "杭州", 120.16f, 30.27f),
        new(9, "福建", "福州", 119.30f, 26.08f),
        new(10, "广东", "广州", 113.26f, 23.13f),
        new(11, "广西", "桂林", 110.29f, 25.27f),
        new(12, "云南", "昆明", 102.71f, 25.04f),
        new(13, "贵州", "贵阳", 106.71f, 26.58f),
    ];

    /// <summary>The two capitals, marked but not among the provinces.</summary>
    private static readonly (float Lon, float Lat)[] Capitals = [(116.40f, 39.90f), (118.78f, 32.06f)];

    private const float West = 98.8f, East = 124.8f, North = 42.3f, South = 17.8f;

    private static readonly float LonScale = MathF.Cos(30f * MathF.PI / 180f);

    // From Korea's shore by the mouth of the Yalu round the Liaodong peninsula and the Bohai, down the coast into Annam.
    private static readonly float[] Coast =
    [
        125.6f, 39.6f, 124.9f, 39.7f, 124.3f, 39.9f, 123.2f, 39.6f, 122.3f, 39.4f, 121.6f, 38.9f, 121.2f, 38.8f, 121.5f, 39.4f, 121.9f, 40.0f, 122.2f, 40.7f,
        121.6f, 40.9f, 121.1f, 40.8f, 120.4f, 40.3f, 119.8f, 40.0f, 119.2f, 39.5f, 118.3f, 39.1f, 117.8f, 39.0f, 117.6f, 38.4f,
        118.0f, 38.0f, 118.9f, 37.3f, 119.3f, 37.2f, 119.8f, 37.4f, 120.3f, 37.6f, 121.0f, 37.7f, 121.4f, 37.5f, 122.1f, 37.5f,
        122.6f, 37.4f, 122.4f, 37.0f, 121.6f, 36.8f, 120.9f, 36.4f, 120.4f, 36.1f, 120.1f, 35.9f, 119.5f, 35.4f, 119.3f, 34.9f,
        119.6f, 34.5f, 120.3f, 34.1f, 120.6f, 33.6f, 120.8f, 33.0f, 121.0f, 32.5f, 121.6f, 32.1f, 121.9f, 31.8f, 121.7f, 31.4f,
        121.9f, 31.0f, 121.6f, 30.8f, 121.0f, 30.6f, 120.6f, 30.35f, 121.1f, 30.2f, 121.6f, 30.0f, 121.9f, 29.8f, 121.9f, 29.3f,
        121.6f, 28.7f, 121.3f, 28.2f, 120.9f, 27.9f, 120.6f, 27.5f, 120.3f, 27.1f, 119.9f, 26.7f, 119.7f, 26.1f, 119.4f, 25.7f,
        119.1f, 25.3f, 118.7f, 24.8f, 118.1f, 24.5f, 117.6f, 24.1f, 117.1f, 23.7f, 116.6f, 23.3f, 116.0f, 22.9f, 115.4f, 22.8f,
        114.8f, 22.6f, 114.2f, 22.3f, 113.7f, 22.5f, 113.5f, 22.1f, 112.8f, 21.9f, 112.0f, 21.8f, 111.3f, 21.5f, 110.6f, 21.3f,
        110.4f, 20.8f, 110.2f, 20.3f, 109.9f, 20.6f, 109.7f, 21.4f, 109.1f, 21.5f, 108.6f, 21.7f, 108.0f, 21.5f, 107.6f, 21.4f,
        107.0f, 21.0f, 106.6f, 20.6f, 106.1f, 19.9f, 105.7f, 19.1f, 105.9f, 18.5f, 106.3f, 17.9f, 106.6f, 17.3f,
    ];

    private static readonly float[] Hainan = [110.0f, 20.1f, 110.7f, 20.0f, 111.0f, 19.6f, 110.6f, 19.0f, 110.2f, 18.5f, 109.6f, 18.2f, 108.9f, 18.4f, 108.6f, 19.0f, 108.7f, 19.5f, 109.3f, 19.9f];

    private static readonly float[] Taiwan = [121.0f, 25.1f, 121.6f, 25.3f, 121.9f, 25.0f, 121.8f, 24.3f, 121.5f, 23.4f, 121.1f, 22.7f, 120.85f, 21.95f, 120.6f, 22.4f, 120.2f, 22.8f, 120.1f, 23.5f, 120.3f, 24.2f, 120.7f, 24.7f];

    // The Yellow River as it ran under the Ming: through Kaifeng and Xuzhou to the Huai and the sea.
    private static readonly float[] YellowRiver =
    [
        99.5f, 35.4f, 101.0f, 36.0f, 102.5f, 36.0f, 103.8f, 36.1f, 104.9f, 36.8f, 105.7f, 37.5f, 106.3f, 38.4f, 106.8f, 39.3f,
        107.1f, 40.3f, 108.3f, 40.8f, 110.0f, 40.6f, 111.1f, 40.3f, 111.2f, 39.6f, 110.7f, 38.8f, 110.4f, 37.6f, 110.5f, 36.6f,
        110.3f, 35.6f, 110.3f, 34.7f, 111.2f, 34.8f, 112.4f, 34.9f, 113.6f, 34.95f, 114.3f, 34.85f, 115.6f, 34.45f, 116.5f, 34.35f,
        117.2f, 34.27f, 117.9f, 34.0f, 118.6f, 33.7f, 119.1f, 33.5f, 119.7f, 33.8f, 120.3f, 34.1f,
    ];

    private static readonly float[] Yangtze =
    [
        99.3f, 28.9f, 99.9f, 27.6f, 100.2f, 26.9f, 100.9f, 26.6f, 101.7f, 26.5f, 102.6f, 26.3f, 103.1f, 26.8f, 103.7f, 27.7f,
        104.6f, 28.8f, 105.4f, 28.9f, 106.55f, 29.56f, 107.4f, 29.7f, 108.4f, 30.8f, 109.5f, 31.0f, 110.4f, 31.0f, 111.3f, 30.7f,
        112.2f, 30.3f, 112.9f, 29.7f, 113.1f, 29.4f, 113.8f, 30.0f, 114.3f, 30.6f, 115.0f, 30.2f, 116.0f, 29.8f, 117.05f, 30.5f,
        117.8f, 31.0f, 118.4f, 31.35f, 118.8f, 32.05f, 119.4f, 32.2f, 120.3f, 31.95f, 121.0f, 31.75f, 121.7f, 31.5f,
    ];

    private static readonly float[] GreatWall =
    [
        119.8f, 40.0f, 119.0f, 40.2f, 118.0f, 40.4f, 117.2f, 40.6f, 116.3f, 40.45f, 115.5f, 40.7f, 114.5f, 40.8f, 113.5f, 40.3f,
        112.5f, 40.0f, 111.5f, 39.5f, 110.6f, 38.9f, 109.7f, 38.3f, 108.6f, 37.9f, 107.6f, 37.6f, 106.7f, 38.1f, 106.2f, 38.6f,
        105.4f, 37.8f, 104.3f, 37.3f, 103.5f, 37.0f, 102.6f, 37.9f, 101.0f, 38.7f, 99.8f, 39.3f, 98.3f, 39.8f,
    ];

    private static readonly (float Lon, float Lat, float Rx, float Ry)[] Lakes =
    [
        (112.9f, 29.2f, 0.45f, 0.25f), (116.3f, 29.1f, 0.25f, 0.45f), (120.2f, 31.2f, 0.3f, 0.3f),
        (118.7f, 33.3f, 0.3f, 0.25f), (117.5f, 31.55f, 0.25f, 0.15f), (102.7f, 24.85f, 0.1f, 0.2f),
    ];

    private static readonly (float Lon, float Lat, float Size)[] Hills =
    [
        (113.6f, 36.4f, 1f), (113.2f, 38.6f, 0.9f), (111.4f, 37.2f, 0.9f), (107.8f, 33.8f, 1.1f), (106.3f, 33.2f, 1f),
        (109.5f, 33.9f, 1f), (108.6f, 31.9f, 0.9f), (110.6f, 31.6f, 0.9f), (112.0f, 33.6f, 0.8f), (117.1f, 36.25f, 0.9f),
        (110.1f, 34.45f, 0.8f), (103.3f, 29.5f, 1f), (102.2f, 30.8f, 1.1f), (101.0f, 29.0f, 1.2f), (99.8f, 26.5f, 1.2f),
        (100.5f, 24.0f, 1f), (103.6f, 23.6f, 0.9f), (104.6f, 26.3f, 0.9f), (108.6f, 28.4f, 0.9f), (109.6f, 24.3f, 0.9f),
        (112.8f, 25.3f, 1f), (114.6f, 25.0f, 0.9f), (117.6f, 27.5f, 1f), (118.2f, 30.1f, 0.9f), (116.0f, 29.5f, 0.7f),
        (115.4f, 31.2f, 0.9f), (119.5f, 28.4f, 0.8f), (111.0f, 27.2f, 0.8f), (106.0f, 35.2f, 0.9f), (102.0f, 35.2f, 1f),
        (100.2f, 37.6f, 1.1f), (111.8f, 22.6f, 0.7f), (116.3f, 24.3f, 0.8f), (107.4f, 24.9f, 0.8f), (105.4f, 31.6f, 0.8f),
    ];

    /// <summary>The frame inside which the map is drawn, leaving a margin of paper all round.</summary>
    private static (float Scale, float OffsetX, float OffsetY) Fit(int width, int height)
    {
        var spanX = (East - West) * LonScale;
        var spanY = North - South;
        var margin = MathF.Min(width, height) * 0.04f;
        var scale = MathF.Min((width - (2 * margin)) / spanX, (height - (2 * margin)) / spanY);
        var ox = (width - (spanX * scale)) / 2;
        var oy = (height - (spanY * scale)) / 2;
        return (scale, ox, oy);
    }

    /// <summary>Where a place in degrees falls on a map of this size, in pixels.</summary>
    public static Vector2 Project(float longitude, float latitude, int width, int height)
    {
        var (scale, ox, oy) = Fit(width, height);
        return new Vector2(ox + ((longitude - West) * LonScale * scale), oy + ((North - latitude) * scale));
    }

    /// <summary>The pixel centre of a province's seat on a map of this size.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No province has that number.</exception>
    public static Vector2 SeatPosition(int number, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Seats.Count);
        var s = Seats[number - 1];
        return Project(s.Longitude, s.Latitude, width, height);
    }

    /// <summary>The province whose seat lies within <paramref name="radius"/> pixels of a point, nearest first; 0 when none does.</summary>
    public static int SeatAt(float x, float y, int width, int height, float radius)
    {
        var best = 0;
        var bestD = radius * radius;
        foreach (var s in Seats)
        {
            var p = SeatPosition(s.Number, width, height);
            var d = Vector2.DistanceSquared(p, new Vector2(x, y));
            if (d <= bestD)
            {
                best = s.Number;
                bestD = d;
            }
        }

        return best;
    }

    public static Picture Paint(int width, int height, int seed)
    {
        var c = new Canvas(width, height, Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.12f));
        var rng = new Rng(seed);
        var (scale, _, _) = Fit(width, height);
        var u = MathF.Max(0.5f, scale / 26f);
        Vector2 P(float lon, float lat) => Project(lon, lat, width, height);
        Vector2[] Line(float[] lonLat)
        {
            var pts = new Vector2[lonLat.Length / 2];
            for (var i = 0; i < pts.Length; i++)
            {
                pts[i] = P(lonLat[i * 2], lonLat[(i * 2) + 1]);
            }

            return pts;
        }

        // The sea: everything beyond the coast to the east and south, washed pale and filled with rows of waves.
        var coast = Line(Coast);
        var sea = coast.Concat([new Vector2(coast[^1].X, height + 10), new Vector2(width + 10, height + 10), new Vector2(width + 10, coast[0].Y)]).ToArray();
        var hainan = Line(Hainan);
        var taiwan = Line(Taiwan);
        Brush.Fill(c, sea, Pigment.Mix(Pigment.Azurite, Pigment.Malachite, 0.35f), 0.2f);
        Brush.Fill(c, hainan, Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.12f), 1f, cover: true);
        Brush.Fill(c, taiwan, Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.12f), 1f, cover: true);
        Waves(c, sea, [hainan, taiwan], 7 * u, u, rng);

        Brush.Stroke(c, coast, 2.4f * u, Pigment.Ink, 0.85f, 0.15f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.3f);
        Brush.Stroke(c, [.. hainan, hainan[0]], 1.8f * u, Pigment.Ink, 0.8f, 0.15f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.3f);
        Brush.Stroke(c, [.. taiwan, taiwan[0]], 1.8f * u, Pigment.Ink, 0.8f, 0.15f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.3f);

        foreach (var h in Hills)
        {
            Hill(c, P(h.Lon, h.Lat), h.Size * 11 * u, u, rng);
        }

        foreach (var l in Lakes)
        {
            var ring = Brush.Ellipse(P(l.Lon, l.Lat), l.Rx * LonScale * scale, l.Ry * scale, 0, 24);
            Brush.Fill(c, ring, Pigment.Mix(Pigment.Azurite, Pigment.Malachite, 0.35f), 0.5f);
            Brush.Line(c, [.. ring, ring[0]], 1.1f * u, Pigment.Ink, 0.6f);
        }

        // The rivers: a broad pale wash under a finer ink line, widening toward the sea.
        foreach (var (river, pig) in new[] { (YellowRiver, Pigment.Ochre), (Yangtze, Pigment.Azurite) })
        {
            var pts = Line(river);
            Brush.Stroke(c, pts, 5.5f * u, pig, 0.5f, 0.1f, 0.5f, 0f, rng.Int(0, 1 << 20), 0.2f);
            Brush.Stroke(c, pts, 1.6f * u, Pigment.Ink, 0.7f, 0.2f, 0.6f, 0f, rng.Int(0, 1 << 20), 0.3f);
        }

        // The Great Wall as a battlemented line.
        var wall = Brush.Smooth(Line(GreatWall));
        Brush.Stroke(c, wall, 2.2f * u, Pigment.Mix(Pigment.Ink, Pigment.Umber, 0.3f), 0.75f, 0.2f, 0.02f, 0.05f, rng.Int(0, 1 << 20), 0.2f);
        var walked = 0f;
        for (var i = 1; i < wall.Length; i++)
        {
            var seg = Vector2.Distance(wall[i - 1], wall[i]);
            walked += seg;
            if (walked > 6 * u)
            {
                walked = 0;
                c.MaskDab(wall[i].X, wall[i].Y - (2 * u), 1.5f * u);
            }
        }

        c.ApplyMask(Pigment.Ink, 0.8f);

        foreach (var cap in Capitals)
        {
            var p = P(cap.Lon, cap.Lat);
            var s = 6 * u;
            Brush.Fill(c, [p + new Vector2(-s, -s), p + new Vector2(s, -s), p + new Vector2(s, s), p + new Vector2(-s, s)], Pigment.Vermilion, 0.85f);
            Brush.Line(c, [p + new Vector2(-s, -s), p + new Vector2(s, -s), p + new Vector2(s, s), p + new Vector2(-s, s), p + new Vector2(-s, -s)], 1.2f * u, Pigment.Ink, 0.85f);
        }

        foreach (var seat in Seats)
        {
            var p = P(seat.Longitude, seat.Latitude);
            var r = 5.5f * u;
            Brush.Fill(c, Brush.Ellipse(p, r, r), Pigment.PaperWhite, 1f, cover: true);
            Brush.Fill(c, Brush.Ellipse(p, r * 0.5f, r * 0.5f), Pigment.Vermilion, 0.9f);
            var ring = Brush.Ellipse(p, r, r, 0, 24);
            Brush.Line(c, [.. ring, ring[0]], 1.3f * u, Pigment.Ink, 0.9f);
        }

        // The map ends at its frame: outside it the sheet is plain, for the page the map is set in.
        var nw = P(West, North);
        var se = P(East, South);
        var pad = MathF.Min(width, height) * 0.012f;
        var ground = Pigment.Mix(Pigment.Paper, Pigment.Ochre, 0.12f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x < nw.X - pad || x > se.X + pad || y < nw.Y - pad || y > se.Y + pad)
                {
                    c.Set(x, y, ground);
                }
            }
        }

        // A double frame, as a mounted map has.
        Frame(c, nw - new Vector2(pad, pad), se + new Vector2(pad, pad), 2.4f * u, rng);
        Frame(c, nw - new Vector2(pad - (4 * u), pad - (4 * u)), se + new Vector2(pad - (4 * u), pad - (4 * u)), 1f * u, rng);
        Paper.Fibres(c, seed + 3, u);
        return c.ToPicture();
    }

    private static void Frame(Canvas c, Vector2 a, Vector2 b, float width, Rng rng)
    {
        var pts = new Vector2[] { a, new(b.X, a.Y), b, new(a.X, b.Y), a };
        for (var i = 0; i < 4; i++)
        {
            Brush.Stroke(c, [pts[i], pts[i + 1]], width, Pigment.Ink, 0.8f, 0.1f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.1f);
        }
    }

    /// <summary>A mountain as the old maps draw one: a few peaks side by side, outlined, with texture lines and a green wash.</summary>
    private static void Hill(Canvas c, Vector2 at, float size, float unit, Rng rng)
    {
        var n = rng.Int(2, 4);
        for (var k = 0; k < n; k++)
        {
            var baseX = at.X + ((k - ((n - 1) / 2f)) * size * 0.8f);
            var h = size * (k == n / 2 ? 1.3f : rng.Range(0.8f, 1.05f));
            var foot = new Vector2(baseX, at.Y + (size * 0.3f));
            var top = foot + new Vector2(rng.Range(-0.1f, 0.1f) * size, -h);
            var left = foot - new Vector2(size * 0.6f, 0);
            var right = foot + new Vector2(size * 0.6f, 0);
            var outline = Brush.Smooth([left, Vector2.Lerp(left, top, 0.55f) + new Vector2(size * 0.05f, -size * 0.05f), top, Vector2.Lerp(right, top, 0.55f) + new Vector2(-size * 0.05f, -size * 0.05f), right]);
            Brush.Fill(c, outline, Pigment.Malachite, 0.3f);
            Brush.Stroke(c, outline, 1.3f * unit, Pigment.Ink, 0.8f, 0.2f, 0.1f, 0.1f, rng.Int(0, 1 << 20), 0.2f);
            Brush.Stroke(c, [top + new Vector2(size * 0.05f, size * 0.2f), Vector2.Lerp(top, right, 0.5f) + new Vector2(-size * 0.15f, size * 0.2f)], 0.9f * unit, Pigment.Ink, 0.5f, 0.3f, 0.1f, 0.5f, rng.Int(0, 1 << 20), 0.2f);
        }
    }

    /// <summary>Rows of little breaking waves over the sea, kept off the islands.</summary>
    private static void Waves(Canvas c, Vector2[] sea, Vector2[][] islands, float spacing, float unit, Rng rng)
    {
        var row = 0;
        for (var y = spacing; y < c.Height; y += spacing, row++)
        {
            var shift = row % 2 == 0 ? 0 : spacing;
            for (var x = shift; x < c.Width; x += spacing * 2)
            {
                var p = new Vector2(x, y);
                if (!Inside(sea, p) || islands.Any(i => Inside(i, p)) || !Inside(sea, p + new Vector2(spacing, 0)))
                {
                    continue;
                }

                var w = spacing * 0.9f;
                Brush.Line(c, [p, p + new Vector2(w * 0.5f, -w * 0.35f), p + new Vector2(w, 0)], 0.8f * unit, Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.4f), 0.45f, rng.Int(0, 1 << 20));
            }
        }
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
