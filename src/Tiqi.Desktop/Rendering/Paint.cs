using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;

namespace Tiqi.Desktop.Rendering;

/// <summary>Solid rectangles and frames, drawn from one white texture (Myra's own helpers need its stock atlas).</summary>
internal static class Paint
{
    /// <summary>A white texture, set when the window has a graphics device.</summary>
    public static Texture2D White { get; set; } = null!;

    public static void Fill(this RenderContext context, Rectangle rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (rect.Width > 0 && rect.Height > 0 && color.A > 0)
        {
            context.Draw(White, rect, color);
        }
    }

    /// <summary>A frame of <paramref name="width"/> pixels inside <paramref name="rect"/>.</summary>
    public static void Frame(this RenderContext context, Rectangle rect, Color color, int width)
    {
        var w = Math.Min(width, Math.Min(rect.Width, rect.Height) / 2);
        if (w <= 0)
        {
            return;
        }

        context.Fill(new Rectangle(rect.X, rect.Y, rect.Width, w), color);
        context.Fill(new Rectangle(rect.X, rect.Bottom - w, rect.Width, w), color);
        context.Fill(new Rectangle(rect.X, rect.Y + w, w, rect.Height - (2 * w)), color);
        context.Fill(new Rectangle(rect.Right - w, rect.Y + w, w, rect.Height - (2 * w)), color);
    }
}
