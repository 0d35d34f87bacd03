using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Tiqi.Desktop.Painting;
using Tiqi.Game.UI;
using GameLayout = Tiqi.Game.UI.Layout;
using Widget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// A screen on a painting: the scene the model names lies behind its children, and the painter is told to
/// leave plain paper wherever a child puts text, a button or a frame, so nothing is ever read over ink.
/// </summary>
internal sealed class PaintedBox(PaintingLayer paintings, GameLayout layout, Color paper, Func<Rectangle?>? toastPlace = null) : Box(BoxFlow.Column)
{
    // How the paste lay on the title's seal: one of its own, not the confirmation's or the map's.
    private const int TitleSealVariant = 2;

    // The batch the scaled-up paintings are drawn with, made with the device's first painting.
    private static SpriteBatch? smooth;

    // The title's place as the painting last asked for it: where the scene's seal follows.
    private Rectangle title;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        var season = layout.SceneMonth is { } month ? PaintingLayer.SeasonOf(month()) : 0;
        var picture = paintings.Show(layout.Scene, season, b.Width, b.Height, () =>
        {
            var clear = KeepClear(this, toastPlace?.Invoke());
            title = clear.Count > 0 ? new Rectangle(clear[0].X, clear[0].Y, clear[0].Width, clear[0].Height) : Rectangle.Empty;
            return clear;
        });

        // Asked for with the scene, so both are painted in one go; it goes on with its painting, never on bare paper.
        var sealAt = PaintingLayer.SealOn(layout.Scene, b.Width, b.Height, title);
        var seal = sealAt is { } place ? paintings.Mark(MarkKind.Seal, TitleSealVariant, place.Width) : null;
        if (picture != null)
        {
            DrawSmooth(context, picture, b);
            if (seal != null)
            {
                context.Draw(seal, sealAt!.Value, Color.White);
            }
        }
        else
        {
            context.Fill(b, paper);
        }

        base.InternalRender(context);
    }

    /// <summary>
    /// Draws a painting filtered: a full-window scene is painted smaller than the window and drawn scaled up,
    /// and taken pixel by pixel (as the widgets' batch samples) its fine strokes would turn to steps.
    /// </summary>
    private static void DrawSmooth(RenderContext context, Texture2D picture, Rectangle to)
    {
        if (smooth == null || smooth.GraphicsDevice != picture.GraphicsDevice)
        {
            smooth?.Dispose();
            smooth = new SpriteBatch(picture.GraphicsDevice);
        }

        context.End();
        smooth.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        smooth.Draw(picture, context.Transform.Apply(to), Color.White * context.Opacity);
        smooth.End();
        context.Begin();
    }

    /// <summary>Where the painting must leave the paper alone: every drawn thing on the screen, and where its toasts will stand.</summary>
    internal static List<PixelRect> KeepClear(Widget screen, Rectangle? toasts = null)
    {
        var found = new List<PixelRect>();
        foreach (var (w, rect) in OnPainting(screen))
        {
            var r = w is TextBlock text ? text.InkWithin(rect) : rect;
            if (!r.IsEmpty)
            {
                found.Add(new PixelRect(r.X, r.Y, r.Width, r.Height, Framed: w is not TextBlock));
            }
        }

        if (toasts is { } t)
        {
            // A toast comes and goes over the screen: it fades in and out on paper, never over the ink.
            var origin = screen.ToGlobal(Point.Zero);
            found.Add(new PixelRect(t.X - origin.X, t.Y - origin.Y, t.Width, t.Height, Framed: true));
        }

        return found;
    }

    /// <summary>
    /// The things drawn straight onto the painting, with their places on it: found through the boxes that
    /// only arrange (no ground of their own), so the space between them stays free to paint.
    /// </summary>
    internal static List<(Widget View, Rectangle Rect)> OnPainting(Widget screen)
    {
        var found = new List<(Widget, Rectangle)>();
        var origin = screen.ToGlobal(Point.Zero);
        foreach (var child in ((Box)screen).Widgets)
        {
            Collect(child, origin, found);
        }

        return found;
    }

    private static void Collect(Widget w, Point origin, List<(Widget, Rectangle)> found)
    {
        if (!w.Visible || w.Bounds.Width <= 0 || w.Bounds.Height <= 0)
        {
            return;
        }

        switch (w)
        {
            case Box { Fill: null, Outline: null } box:
                foreach (var c in box.Widgets)
                {
                    Collect(c, origin, found);
                }

                return;
            case Scroller { Content: Box { Fill: null, Outline: null } content } scroller when content.Bounds.Height <= scroller.Bounds.Height:
                // A column that scrolls only on a small window: while it fits, only what it holds is kept.
                Collect(content, origin, found);
                return;
        }

        var at = w.ToGlobal(Point.Zero) - origin;
        found.Add((w, new Rectangle(at.X, at.Y, w.Bounds.Width, w.Bounds.Height)));
    }
}

/// <summary>A low painted strip under a window's title: the scene the model names, or paper until it is painted.</summary>
internal sealed class SceneStrip(PaintingLayer paintings, SceneKind scene, Color paper) : Widget
{
    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        Texture2D? picture = paintings.Show(scene, 0, b.Width, b.Height, static () => []);
        if (picture != null)
        {
            context.Draw(picture, b, Color.White);
        }
        else
        {
            context.Fill(b, paper);
        }
    }
}
