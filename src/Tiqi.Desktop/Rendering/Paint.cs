using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Tiqi.Desktop.Fonts;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Solid rectangles and frames. They are drawn from a white patch inside the glyph atlas, so fills and text
/// share one texture and a whole window goes to the graphics device in a few draws instead of one per change
/// between a fill and a word (each draw costs the game thread far more than its sprites do).
/// </summary>
internal static class Paint
{
    private static SpriteFontBase? pendingFont;
    private static Rectangle? whiteSource;
    private static Texture2D? atlasWhite;

    /// <summary>A white texture, set when the window has a graphics device; fills use it until the atlas has its patch.</summary>
    public static Texture2D White { get; set; } = null!;

    /// <summary>The texture fills are drawn from now (the glyph atlas once its white patch is found).</summary>
    public static Texture2D FillTexture => atlasWhite ?? White;

    /// <summary>Takes the white patch from this font's atlas at the next fill (a new look rasterises new sizes).</summary>
    public static void UseAtlasOf(SpriteFontBase font)
    {
        ArgumentNullException.ThrowIfNull(font);
        pendingFont = font;
    }

    public static void Fill(this RenderContext context, Rectangle rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (rect.Width > 0 && rect.Height > 0 && color.A > 0)
        {
            if (pendingFont != null && White != null)
            {
                FindPatch(pendingFont, White.GraphicsDevice);
            }

            if (atlasWhite != null)
            {
                context.Draw(atlasWhite, rect, whiteSource, color);
            }
            else
            {
                context.Draw(White, rect, color);
            }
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

    private static void FindPatch(SpriteFontBase font, GraphicsDevice device)
    {
        pendingFont = null;
        var seen = new PatchFinder(device);
        font.DrawText(seen, char.ConvertFromUtf32(MappedFontSource.SolidCodepoint), Vector2.Zero, Color.White);
        if (seen.Texture != null && seen.Source is { Width: >= 6, Height: >= 6 } src)
        {
            // The middle of the square only: filtering at its edges would blend in the atlas around it.
            atlasWhite = seen.Texture;
            whiteSource = new Rectangle(src.X + (src.Width / 2) - 1, src.Y + (src.Height / 2) - 1, 2, 2);
        }
    }

    /// <summary>Draws nothing; notes where the font put the solid square.</summary>
    private sealed class PatchFinder(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public Texture2D? Texture { get; private set; }

        public Rectangle? Source { get; private set; }

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
            Texture = texture;
            Source = src;
        }
    }
}
