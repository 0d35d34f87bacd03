using Microsoft.Xna.Framework;
using Myra.Graphics2D;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// A window in the painted look: a sheet of fibred paper (the plain ground until the sheet is painted),
/// edged by a brush line that swells and thins along its length instead of a ruled rectangle, with a
/// faint inner rule as a mount has.
/// </summary>
internal sealed class PaperFrame(PaintingLayer paintings, Color ground, Color line, int lineWidth) : Box(BoxFlow.Column)
{
    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        var sheet = paintings.PaperSheet();
        if (sheet != null)
        {
            // The sheet is cut to the window, not stretched: larger windows than the sheet scale it.
            var src = new Rectangle(0, 0, Math.Min(sheet.Width, b.Width), Math.Min(sheet.Height, b.Height));
            if (b.Width > sheet.Width || b.Height > sheet.Height)
            {
                var k = Math.Max(b.Width / (float)sheet.Width, b.Height / (float)sheet.Height);
                src = new Rectangle(0, 0, Math.Min(sheet.Width, (int)(b.Width / k)), Math.Min(sheet.Height, (int)(b.Height / k)));
            }

            context.Draw(sheet, b, src, Color.White);
        }
        else
        {
            context.Fill(b, ground);
        }

        Brushwork.Border(context, b, line, lineWidth);
        base.InternalRender(context);
    }
}

/// <summary>A window's title bar as the head of a mounted scroll: the vermilion silk between darker mount bands, a roller at each end.</summary>
internal sealed class ScrollHead(Color silk, Color band, Color roller, int unit) : Box(BoxFlow.Row)
{
    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        var u = Math.Max(1, unit);
        context.Fill(b, silk);
        context.Fill(new Rectangle(b.X, b.Y, b.Width, 2 * u), band);
        context.Fill(new Rectangle(b.X, b.Bottom - (2 * u), b.Width, 2 * u), band);

        // The rollers stand a little proud of the silk's ends, lighter along their middle as turned wood is.
        var w = 5 * u;
        foreach (var x in new[] { b.X, b.Right - w })
        {
            context.Fill(new Rectangle(x, b.Y, w, b.Height), roller);
            context.Fill(new Rectangle(x + (2 * u), b.Y + u, u, b.Height - (2 * u)), Color.Lerp(roller, Color.White, 0.25f));
        }

        base.InternalRender(context);
    }
}

/// <summary>Brush lines drawn from fills: a stroke whose weight moves along it, the same every frame.</summary>
internal static class Brushwork
{
    public static void Border(RenderContext context, Rectangle r, Color color, int width)
    {
        var w = Math.Max(1, width);
        Stroke(context, null, r.X, r.Y, r.Width, horizontal: true, w, color, 1);
        Stroke(context, null, r.X, r.Bottom, r.Width, horizontal: true, w, color, 2);
        Stroke(context, null, r.X, r.Y, r.Height, horizontal: false, w, color, 3);
        Stroke(context, null, r.Right, r.Y, r.Height, horizontal: false, w, color, 4);

        // The inner rule of a mount, faint, a little inside the line.
        var inset = (3 * w) + 2;
        var rule = color * 0.35f;
        if (r.Width > 2 * inset && r.Height > 2 * inset)
        {
            context.Frame(new Rectangle(r.X + inset, r.Y + inset, r.Width - (2 * inset), r.Height - (2 * inset)), rule, 1);
        }
    }

    /// <summary>A rule of the given weight from <paramref name="at"/>, across or down, drawn as the borders' strokes are.</summary>
    public static void Rule(RenderContext context, Point at, int length, bool horizontal, int width, Color color, int seed) =>
        Stroke(context, null, horizontal ? at.X : at.X + (width / 2), horizontal ? at.Y + (width / 2) : at.Y, length, horizontal, Math.Max(1, width), color, seed == 1 || seed == 3 ? seed + 4 : seed);

    /// <summary>The pieces <see cref="Rule"/> would fill, kept by a drawing that shows the same rules frame after frame.</summary>
    public static void RulePieces(List<(Rectangle Piece, Color Color)> into, Point at, int length, bool horizontal, int width, Color color, int seed) =>
        Stroke(null, into, horizontal ? at.X : at.X + (width / 2), horizontal ? at.Y + (width / 2) : at.Y, length, horizontal, Math.Max(1, width), color, seed == 1 || seed == 3 ? seed + 4 : seed);

    /// <summary>A stroke along one edge, lying inside it, in pieces whose weight follows a smooth wave and a little grain.</summary>
    private static void Stroke(RenderContext? context, List<(Rectangle, Color)>? into, int x, int y, int length, bool horizontal, int w, Color color, int seed)
    {
        var step = Math.Max(4, w * 3);
        for (var at = 0; at < length; at += step)
        {
            var n = Math.Min(step, length - at);
            var t = at / (float)Math.Max(1, length);
            var swell = 0.9f + (0.25f * MathF.Sin((t * 6.2f) + seed)) + (0.1f * Grain(seed, at / step));

            // A stroke is heaviest where the brush lands and lifts: the ends of each edge.
            swell += 0.3f * MathF.Max(0, 1 - (MathF.Min(t, 1 - t) * 12));
            var weight = Math.Max(2, (int)MathF.Round(w * swell));
            var shade = color * (0.82f + (0.18f * Grain(seed + 7, at / step)));
            shade.A = 255;
            Rectangle piece;
            if (horizontal)
            {
                piece = new Rectangle(x + at, seed == 1 ? y : y - weight, n, weight);
            }
            else
            {
                piece = new Rectangle(seed == 3 ? x : x - weight, y + at, weight, n);
            }

            if (into != null)
            {
                into.Add((piece, Color.Lerp(color, shade, 0.5f)));
            }
            else
            {
                context!.Fill(piece, Color.Lerp(color, shade, 0.5f));
            }
        }
    }

    private static float Grain(int seed, int i)
    {
        var h = (uint)((seed * 73856093) ^ (i * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}

/// <summary>
/// A button's ground in the painted look: raised, a light edge above and a shadow below; pressed, the shadow
/// falls inside along the top and left, as a block pressed into the paper. The edges stay within the
/// button's padding, never under its caption.
/// </summary>
internal sealed class Relief(Color fill, bool pressed, int unit) : IImage
{
    public Point Size => new(1, 1);

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        ArgumentNullException.ThrowIfNull(context);
        var tint = new Color(fill.ToVector4() * color.ToVector4());
        context.Fill(dest, tint);
        var u = Math.Max(1, unit);
        var shadow = Color.Black * (pressed ? 0.22f : 0.12f);
        if (pressed)
        {
            context.Fill(new Rectangle(dest.X, dest.Y, dest.Width, 3 * u), shadow);
            context.Fill(new Rectangle(dest.X, dest.Y + (3 * u), 2 * u, dest.Height - (3 * u)), shadow);
        }
        else
        {
            context.Fill(new Rectangle(dest.X, dest.Y, dest.Width, u), Color.White * 0.35f);
            context.Fill(new Rectangle(dest.X, dest.Bottom - (2 * u), dest.Width, 2 * u), shadow);
        }
    }
}
