using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>A small picture drawn among a text's words, in a place the text keeps for it.</summary>
internal interface IInlineMark
{
    /// <summary>Draws the mark in <paramref name="place"/>; false when its picture is not painted yet (the caller may draw the words instead).</summary>
    bool Draw(RenderContext context, Rectangle place);
}

/// <summary>A painted mark: the picture of one kind and variant, at the size of the place it is drawn in.</summary>
internal sealed class PaintedMark(PaintingLayer paintings, MarkKind kind) : IInlineMark
{
    public int Variant { get; set; }

    public bool Draw(RenderContext context, Rectangle place)
    {
        ArgumentNullException.ThrowIfNull(context);
        var side = Math.Min(place.Width, place.Height);
        if (side <= 0)
        {
            return true;
        }

        var picture = paintings.Mark(kind, Variant, side);
        if (picture == null)
        {
            return false;
        }

        var at = new Rectangle(place.X + ((place.Width - side) / 2), place.Y + ((place.Height - side) / 2), side, side);
        context.Draw(picture, at, Color.White);
        return true;
    }
}

/// <summary>
/// The marks a label gets in the painted look: a seal in the place of the model's seal text, and the rank
/// emblem the label's layout asks for after one of its lines. The plain look draws the words alone.
/// </summary>
internal static class InlineMarks
{
    public static void Give(TextBlock text, TextLabel label, PaintingLayer? paintings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(label);
        if (paintings is not { Painted: true })
        {
            return;
        }

        text.SealMark = new PaintedMark(paintings, MarkKind.Seal);
        if (label.Layout.Emblem != null)
        {
            text.Trail = new PaintedMark(paintings, MarkKind.Emblem);
            text.TrailLine = label.Layout.EmblemLine;
        }
    }

    /// <summary>The emblem follows the rank the label names now.</summary>
    public static void Update(TextBlock text, TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(label);
        if (text.Trail is PaintedMark emblem && label.Layout.Emblem is { } tier)
        {
            emblem.Variant = tier();
        }
    }
}
