using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The rows of a long list: as tall as all of them, holding views only for the few near the part in view.
/// Every row has the height of the tallest row measured so far, so a row's place is its index times that
/// height and nothing else needs laying out to know where a row goes.
/// </summary>
internal sealed class VirtualRows : Container
{
    private readonly List<(int Index, Widget View)> items = [];
    private int count;
    private int measuredWidth = -1;

    /// <summary>Height of one row; 0 until a row has been measured.</summary>
    public int RowHeight { get; private set; }

    /// <summary>How many rows the list has, with views or not.</summary>
    public int Count => count;

    /// <summary>The rows that have views, by their index in the list.</summary>
    public IReadOnlyList<(int Index, Widget View)> Items => items;

    /// <summary>Called while drawing when the part in view holds rows without views (a fast scroll).</summary>
    public Action? MissingRows { get; set; }

    public void SetRows(int total, List<(int Index, Widget View)> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        var recounted = total != count;
        count = total;
        HeldViews.Take(this, items, fresh, anyway: recounted);
    }

    /// <summary>The rows, first and last, that meet the band from <paramref name="top"/> down <paramref name="height"/> pixels.</summary>
    public (int First, int Last) RowsIn(int top, int height)
    {
        if (count == 0 || RowHeight <= 0)
        {
            return (0, -1);
        }

        var first = Math.Clamp(top / RowHeight, 0, count - 1);
        var last = Math.Clamp((top + Math.Max(0, height) - 1) / RowHeight, first, count - 1);
        return (first, last);
    }

    protected override void OnChildAdded(Widget w)
    {
        ArgumentNullException.ThrowIfNull(w);
        base.OnChildAdded(w);
        w.HorizontalAlignment = HorizontalAlignment.Stretch;
        w.VerticalAlignment = VerticalAlignment.Stretch;
    }

    protected override Point InternalMeasure(Point availableSize)
    {
        if (availableSize.X != measuredWidth)
        {
            // Rows wrap differently at another width: their height is found again.
            measuredWidth = availableSize.X;
            RowHeight = 0;
        }

        var widest = 0;
        foreach (var (_, view) in items)
        {
            var m = view.Measure(new Point(availableSize.X, 1 << 24));
            RowHeight = Math.Max(RowHeight, m.Y);
            widest = Math.Max(widest, m.X);
        }

        return new Point(widest, count * RowHeight);
    }

    /// <summary>Lays out rows that were just given views, at once (while a frame is being drawn).</summary>
    public void LayOutNow()
    {
        var b = ActualBounds;
        foreach (var (index, view) in items)
        {
            var m = view.Measure(new Point(b.Width, 1 << 24));
            RowHeight = Math.Max(RowHeight, m.Y);
        }

        InternalArrange();
    }

    protected override void InternalArrange()
    {
        var b = ActualBounds;
        foreach (var (index, view) in items)
        {
            view.Arrange(new Rectangle(b.X, b.Y + (index * RowHeight), b.Width, RowHeight));
        }
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (count == 0 || RowHeight <= 0)
        {
            return;
        }

        var top = context.Scissor.Top - ToGlobal(Point.Zero).Y;
        var (first, last) = RowsIn(Math.Max(0, top), context.Scissor.Height);
        if (MissingRows != null && (items.Count == 0 || items[0].Index > first || items[^1].Index < last))
        {
            MissingRows();
        }

        // The rows kept beyond the edges wait out of sight: only those in the clip are drawn.
        foreach (var (index, view) in items)
        {
            if (index >= first && index <= last)
            {
                view.Render(context);
            }
        }
    }
}
