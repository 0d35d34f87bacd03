using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Tiqi.Game.UI;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// A person's face: the portrait the model names, square in its place and mounted in a thin frame, on paper
/// until it is painted. Nothing is drawn while the model names nobody.
/// </summary>
internal sealed class PortraitView(Portrait model, PortraitLayer faces, Point size, int frame) : MyraWidget
{
    /// <summary>The portrait archetype: a model portrait's node and view.</summary>
    public static Node Create(Portrait portrait, Theme t, PortraitLayer faces)
    {
        var side = t.Px(portrait.Layout.Width > 0 ? portrait.Layout.Width : 128);
        var height = portrait.Layout.Height > 0 ? t.Px(portrait.Layout.Height) : side;
        return new Node(portrait, Kind.Other) { View = new PortraitView(portrait, faces, new Point(side, height), Math.Max(1, t.Px(1))) };
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (model.Sitter is not { } who)
        {
            return;
        }

        var side = Math.Min(Bounds.Width, Bounds.Height);
        if (side < 8)
        {
            return;
        }

        var box = new Rectangle((Bounds.Width - side) / 2, 0, side, side);
        var inner = new Rectangle(box.X + frame, box.Y + frame, box.Width - (2 * frame), box.Height - (2 * frame));
        var face = faces.Show(who, inner.Width);
        if (face != null)
        {
            context.Draw(face, inner, Color.White);
        }
        else
        {
            context.Fill(inner, Palette.Paper);
        }

        context.Frame(box, who.Faded ? Palette.InkSoft : Palette.Ink, frame);
    }

    protected override Point InternalMeasure(Point availableSize) => new(Math.Min(availableSize.X, size.X), Math.Min(availableSize.Y, size.Y));
}
