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
    /// A waist tablet, arched at the top and hung from a cord, <paramref name="size"/> pixels square: its
    /// pigment and the number of bars cut across it (one to four) both tell the tier, so it reads without colour.
    /// </summary>
    public static Picture Emblem(int tier, int size)
    {
        tier = Math.Clamp(tier, 0, TierPigments.Length - 1);
        size = Math.Max(8, size);
        var rgba = new byte[size * size * 4];
        var s = (float)size;
        var body = TierPigments[tier];
        var rim = tier == 3 ? Pigment.Mix(Pigment.Gamboge, Pigment.Umber, 0.2f) : Pigment.Ink;
        var line = MathF.Max(1f, s * 0.07f);

        // The tablet: centred, a little below the middle to leave room for the cord.
        var cx = s / 2;
        var halfW = s * 0.3f;
        var top = s * 0.16f;
        var bottom = s * 0.96f;
        var arch = halfW;
        var barHalf = halfW * 0.62f;
        var barH = MathF.Max(1f, s * 0.055f);
        var bars = tier + 1;
        var spacing = MathF.Max(barH * 2.2f, (bottom - top - arch - (s * 0.1f)) / (bars + 0.5f));
        var barsTop = bottom - (s * 0.1f) - (spacing * bars) + (spacing * 0.5f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;

                // Distance outside the arched tablet (negative inside).
                var d = Tablet(px - cx, py, halfW, top, bottom, arch);
                var cover = Math.Clamp(0.5f - d, 0f, 1f);

                // The cord: a short line from the top edge of the square to the arch.
                var cord = Math.Clamp(0.5f - (MathF.Abs(px - cx) - (line * 0.5f)), 0f, 1f) * (py < top + 1 ? 1f : 0f);
                if (cover <= 0 && cord <= 0)
                {
                    continue;
                }

                Pigment colour;
                if (cover > 0)
                {
                    // The rim inside the edge, the body within, the bars cut to the wood's paler heart.
                    var inRim = d > -line;
                    colour = inRim ? rim : body;
                    if (!inRim && MathF.Abs(px - cx) < barHalf)
                    {
                        for (var b = 0; b < bars; b++)
                        {
                            var by = barsTop + (b * spacing);
                            if (py >= by && py < by + barH)
                            {
                                colour = Pigment.Mix(Pigment.PaperWhite, Pigment.Gamboge, tier == 3 ? 0.6f : 0.15f);
                            }
                        }
                    }

                    // A knot in the middle of the arch where the cord is tied.
                    var kd = MathF.Sqrt(((px - cx) * (px - cx)) + ((py - (top + (arch * 0.55f))) * (py - (top + (arch * 0.55f)))));
                    if (kd < s * 0.07f)
                    {
                        colour = rim;
                    }
                }
                else
                {
                    colour = Pigment.Mix(Pigment.Ink, Pigment.Umber, 0.4f);
                }

                var a = Math.Max(cover, cord * 0.85f);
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

    /// <summary>Signed distance to a tablet with a round arch of radius <paramref name="arch"/> on top and square lower corners.</summary>
    private static float Tablet(float dx, float y, float halfW, float top, float bottom, float arch)
    {
        var archCentre = top + arch;
        if (y < archCentre)
        {
            var r = MathF.Sqrt((dx * dx) + ((y - archCentre) * (y - archCentre)));
            return r - arch;
        }

        var sideX = MathF.Abs(dx) - halfW;
        var sideY = y - bottom;
        var outside = MathF.Sqrt((MathF.Max(sideX, 0) * MathF.Max(sideX, 0)) + (MathF.Max(sideY, 0) * MathF.Max(sideY, 0)));
        return outside + MathF.Min(MathF.Max(sideX, sideY), 0);
    }
}
