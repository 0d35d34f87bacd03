namespace Tiqi.Desktop.Painting;

/// <summary>
/// Small marks drawn among the words, on a clear ground so the paper beneath shows: the waist tablet of a
/// rank's tier and a seal pressed in vermilion. The pixels are premultiplied, as the window blends them.
/// </summary>
internal static class Insignia
{
    /// <summary>The tablet's pigment by tier: a wooden tablet, then malachite, azurite and vermilion lacquer.</summary>
    private static readonly Pigment[] TierPigments =
    [
        Pigment.Mix(Pigment.Ochre, Pigment.Umber, 0.45f),
        Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.25f),
        Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.3f),
        Pigment.Vermilion,
    ];

    /// <summary>
    /// A waist tablet (牙牌) <paramref name="size"/> pixels square: hung from its cord by a loop through its
    /// cloud-shaped head, an inscribed panel sunk in its face. Its pigment and the number of bars inscribed in
    /// the panel (one to four) both tell the tier, so it reads without colour.
    /// </summary>
    public static Picture Emblem(int tier, int size)
    {
        tier = Math.Clamp(tier, 0, TierPigments.Length - 1);
        size = Math.Max(8, size);
        var rgba = new byte[size * size * 4];
        var s = (float)size;
        var body = TierPigments[tier];
        var rim = tier == 3 ? Pigment.Mix(Pigment.Gamboge, Pigment.Umber, 0.2f) : Pigment.Ink;
        var cut = Pigment.Mix(Pigment.PaperWhite, Pigment.Gamboge, tier == 3 ? 0.6f : 0.15f);
        var cordInk = Pigment.Mix(Pigment.Vermilion, Pigment.Umber, 0.35f);
        var line = MathF.Max(1f, s * 0.055f);

        // The tablet stands in the middle of the square, its head a crown between the two lobes of a cloud.
        var cx = s / 2;
        var halfW = s * 0.27f;
        var shoulders = s * 0.37f;
        var bottom = s * 0.97f;
        var crown = halfW * 0.7f;
        var lobe = halfW * 0.46f;
        var headTop = shoulders - crown;

        // The loop rides on the crown; the cord rises from it to the top of the square.
        var loopR = MathF.Max(1.4f, s * 0.075f);
        var loopY = headTop + (loopR * 0.35f);

        // The sunk panel inside the rim, a paler ground holding the bars, laid on whole pixels so the bars
        // stay apart even as small as the status band draws them.
        var panelHalf = halfW - (line * 2f);
        var panelTop = MathF.Round(shoulders + (line * 0.6f));
        var panelBottom = MathF.Round(bottom - (line * 2f));
        var edged = size >= 36;
        var panelLine = edged ? MathF.Max(1f, MathF.Round(line * 0.7f)) : 0f;
        var bars = tier + 1;
        var barH = MathF.Max(1f, MathF.Round(s * 0.05f));
        var barHalf = panelHalf - MathF.Max(panelLine + 1f, line);
        var room = panelBottom - panelTop - (panelLine * 2);
        var gapH = MathF.Max(1f, MathF.Min(MathF.Floor(((room * 0.8f) - (bars * barH)) / Math.Max(1, bars - 1)), barH * 2));
        var spacing = barH + gapH;
        var barsTop = panelTop + panelLine + MathF.Floor((room - (spacing * (bars - 1)) - barH) / 2);
        var panelGround = Pigment.Mix(body, cut, 0.22f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = px - cx;

                // Distance outside the tablet (negative inside).
                var d = Head(dx, py, halfW, shoulders, crown, lobe, bottom);
                var cover = Math.Clamp(0.5f - d, 0f, 1f);

                var ring = MathF.Abs(MathF.Sqrt((dx * dx) + ((py - loopY) * (py - loopY))) - loopR);
                var loop = Math.Clamp(0.5f - (ring - (line * 0.5f)), 0f, 1f);
                var cord = Math.Clamp(0.5f - (MathF.Abs(dx) - (line * 0.5f)), 0f, 1f) * Math.Clamp(loopY - loopR + 0.5f - py, 0f, 1f);
                var strand = Math.Max(loop, cord);
                if (cover <= 0 && strand <= 0)
                {
                    continue;
                }

                var colour = body;
                if (cover > 0)
                {
                    if (d > -line)
                    {
                        colour = rim;
                    }
                    else if (InBox(dx, py, panelHalf, panelTop, panelBottom))
                    {
                        colour = panelGround;
                        if (edged && !InBox(dx, py, panelHalf - panelLine, panelTop + panelLine, panelBottom - panelLine))
                        {
                            // The panel's edge is cut to the paler heart, as the bars are.
                            colour = Pigment.Mix(body, cut, 0.75f);
                        }
                        else if (MathF.Abs(dx) < barHalf)
                        {
                            for (var b = 0; b < bars; b++)
                            {
                                var by = barsTop + (b * spacing);
                                if (py >= by && py < by + barH)
                                {
                                    colour = cut;
                                }
                            }
                        }
                    }
                }

                // The loop lies over the crown, so it reads as passing through it.
                var a = cover;
                if (strand > 0)
                {
                    colour = cover > 0 ? Pigment.Mix(colour, cordInk, strand) : cordInk;
                    a = Math.Max(cover, strand * 0.9f);
                }

                Put(rgba, (y * size) + x, colour, a);
            }
        }

        return new Picture(size, size, rgba);
    }

    /// <summary>
    /// A seal <paramref name="size"/> pixels square pressed on a clear ground: the paste's unevenness and the
    /// carved lines, where the ground shows through.
    /// </summary>
    public static Picture Seal(int size, int seed, byte[]? carving, int carvingSize)
    {
        size = Math.Max(8, size);

        // Pressed on white, the paste's amount is read back from how far each pixel fell toward vermilion.
        var c = new Canvas(size, size, new Pigment(1f, 1f, 1f));
        Painting.Seal.Press(c, new PixelRect(0, 0, size, size), seed, carving, carvingSize);
        var rgba = new byte[size * size * 4];
        var paste = Pigment.Vermilion;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = c.Get(x, y);
                var a = Math.Clamp((1f - p.G) / (1f - paste.G), 0f, 1f);
                Put(rgba, (y * size) + x, paste, a);
            }
        }

        return new Picture(size, size, rgba);
    }

    private static void Put(byte[] rgba, int i, Pigment p, float a)
    {
        rgba[(i * 4) + 0] = (byte)MathF.Round(p.R * a * 255);
        rgba[(i * 4) + 1] = (byte)MathF.Round(p.G * a * 255);
        rgba[(i * 4) + 2] = (byte)MathF.Round(p.B * a * 255);
        rgba[(i * 4) + 3] = (byte)MathF.Round(a * 255);
    }

    private static bool InBox(float dx, float y, float half, float top, float bottom) =>
        MathF.Abs(dx) < half && y >= top && y < bottom;

    /// <summary>
    /// Signed distance to the tablet: square lower corners, straight sides up to the shoulders, and a cloud's
    /// head on them, a crown between two lobes.
    /// </summary>
    private static float Head(float dx, float y, float halfW, float shoulders, float crown, float lobe, float bottom)
    {
        var sideX = MathF.Abs(dx) - halfW;
        var sideY = MathF.Max(y - bottom, shoulders - y);
        var outside = MathF.Sqrt((MathF.Max(sideX, 0) * MathF.Max(sideX, 0)) + (MathF.Max(sideY, 0) * MathF.Max(sideY, 0)));
        var box = outside + MathF.Min(MathF.Max(sideX, sideY), 0);
        var top = Circle(dx, y - shoulders, crown);
        // The lobes stand a little out over the sides, so the head reads apart from the body below it.
        var lobeX = MathF.Abs(dx) - (halfW - (lobe * 0.72f));
        var shoulder = Circle(lobeX, y - shoulders + (lobe * 0.15f), lobe);
        return MathF.Min(box, MathF.Min(top, shoulder));
    }

    private static float Circle(float dx, float dy, float r) => MathF.Sqrt((dx * dx) + (dy * dy)) - r;
}
