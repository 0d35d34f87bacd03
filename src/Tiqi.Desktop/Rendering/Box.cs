using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Tiqi.Desktop.Rendering;

internal enum BoxFlow
{
    Column,
    Row,
    Grid,
}

internal enum Align
{
    Stretch,
    Start,
    Center,
    End,
}

/// <summary>How one child sits in its box. Sizes are in window pixels.</summary>
internal sealed class Slot
{
    public static readonly Slot Default = new();

    /// <summary>Share of the free space along the box; 0 for the child's natural size.</summary>
    public int Weight { get; init; }

    public int FixedWidth { get; init; }

    public int FixedHeight { get; init; }

    public int MinWidth { get; init; }

    /// <summary>
    /// A weighted child of a column that never gets less than this many pixels: when the column's room is
    /// shorter, it asks a scrolling parent for them, so what stands above it scrolls away rather than squeezing it; 0 for none.
    /// </summary>
    public int MinHeight { get; init; }

    /// <summary>Across the box: stretch, or the natural size placed at the start, centre or end.</summary>
    public Align Cross { get; init; } = Align.Stretch;

    /// <summary>Placed at the far end of a column (a footer), outside the flow.</summary>
    public bool DockEnd { get; init; }

    /// <summary>In a row, a weighted child is given at least its natural width while the row has room for every such child's.</summary>
    public bool KeepNatural { get; init; }

    /// <summary>
    /// In a column, a child of natural height that gives up height when the column runs short, down to this
    /// many pixels (it scrolls what it holds); 0 keeps its natural height.
    /// </summary>
    public int ShrinksTo { get; init; }
}

/// <summary>
/// The one container of the window: a column, a row or a grid of equal cells, with weights, fixed
/// sizes and natural sizes. Measure and arrange compute the same sizes, so text wraps at the width it
/// is finally given.
/// </summary>
internal class Box : Container
{
    private readonly Dictionary<Widget, Slot> slots = [];
    private readonly List<Widget> visible = [];
    private int[] sizes = [];
    private int[] shares = [];

    public Box(BoxFlow flow)
    {
        Flow = flow;
    }

    public BoxFlow Flow { get; }

    public int Spacing { get; set; }

    public int Columns { get; set; } = 1;

    /// <summary>Where a row's children go when they do not fill it; where a column's go when it is taller than they are.</summary>
    public Align Justify { get; set; } = Align.Start;

    public Color? Fill { get; set; }

    public Color? Outline { get; set; }

    public int OutlineWidth { get; set; }

    public void SetSlot(Widget child, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(slot);
        if (!slots.TryGetValue(child, out var old) || !ReferenceEquals(old, slot))
        {
            slots[child] = slot;
            InvalidateMeasure();
        }
    }

    public Slot SlotOf(Widget child) => slots.TryGetValue(child, out var s) ? s : Slot.Default;

    /// <summary>Makes the children exactly <paramref name="wanted"/>, touching the collection only if they differ.</summary>
    public void SetChildren(IReadOnlyList<Widget> wanted)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        var same = wanted.Count == Widgets.Count;
        for (var i = 0; same && i < wanted.Count; i++)
        {
            same = ReferenceEquals(wanted[i], Widgets[i]);
        }

        if (same)
        {
            return;
        }

        Widgets.Clear();
        foreach (var w in wanted)
        {
            w.RemoveFromParent();
            Widgets.Add(w);
        }

        foreach (var key in slots.Keys.ToList())
        {
            if (!wanted.Contains(key))
            {
                slots.Remove(key);
            }
        }
    }

    protected override void OnChildAdded(Widget w)
    {
        ArgumentNullException.ThrowIfNull(w);
        base.OnChildAdded(w);

        // The box computes every child's rectangle itself; Myra must not align it again inside it.
        w.HorizontalAlignment = HorizontalAlignment.Stretch;
        w.VerticalAlignment = VerticalAlignment.Stretch;
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        if (Fill is Color fill)
        {
            context.Fill(b, fill);
        }

        if (Outline is Color line && OutlineWidth > 0)
        {
            context.Frame(b, line, OutlineWidth);
        }

        base.InternalRender(context);
    }

    protected override Point InternalMeasure(Point availableSize) =>
        Layout(new Rectangle(0, 0, availableSize.X, availableSize.Y), arrange: false);

    protected override void InternalArrange() => Layout(ActualBounds, arrange: true);

    private Point Layout(Rectangle area, bool arrange)
    {
        visible.Clear();
        foreach (var w in Widgets)
        {
            if (w.Visible)
            {
                visible.Add(w);
            }
        }

        if (visible.Count == 0)
        {
            return Point.Zero;
        }

        return Flow switch
        {
            BoxFlow.Row => LayoutRow(area, arrange),
            BoxFlow.Grid => LayoutGrid(area, arrange),
            _ => LayoutColumn(area, arrange),
        };
    }

    private Point LayoutColumn(Rectangle area, bool arrange)
    {
        EnsureSizes();
        var width = 0;
        var natural = 0;
        var weights = 0;
        var flowCount = 0;
        var docked = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            var w = visible[i];
            var s = SlotOf(w);
            var childWidth = s.FixedWidth > 0 ? Math.Min(s.FixedWidth, area.Width) : area.Width;
            var m = w.Measure(new Point(childWidth, Unbounded(area.Height)));
            var h = s.FixedHeight > 0 ? s.FixedHeight : m.Y;

            // Measured for a room of known height (a scroll area's), a list that scrolls itself needs only its least.
            if (!arrange && s.MinHeight > 0 && s.Weight > 0 && area.Height < 1 << 23)
            {
                h = Math.Min(h, s.MinHeight);
            }

            sizes[i] = h;
            width = Math.Max(width, s.FixedWidth > 0 ? s.FixedWidth : Math.Max(m.X, s.MinWidth));
            if (s.DockEnd)
            {
                docked += h + Spacing;
                continue;
            }

            flowCount++;
            natural += h;
            weights += s.Weight;
        }

        var gaps = Spacing * Math.Max(0, flowCount - 1);
        var total = natural + gaps + docked;
        if (!arrange)
        {
            return new Point(width, total);
        }

        // Weighted children share what the others leave (see ShareOut).
        var free = area.Height - docked - gaps;
        for (var i = 0; i < visible.Count; i++)
        {
            var s = SlotOf(visible[i]);
            if (!s.DockEnd && s.Weight == 0)
            {
                free -= sizes[i];
            }
        }

        // Short of room: a child that scrolls gives up what the column lacks.
        for (var i = 0; i < visible.Count && free < 0; i++)
        {
            var s = SlotOf(visible[i]);
            if (!s.DockEnd && s.Weight == 0 && s.ShrinksTo > 0)
            {
                var cut = Math.Min(-free, Math.Max(0, sizes[i] - s.ShrinksTo));
                sizes[i] -= cut;
                natural -= cut;
                free += cut;
            }
        }

        var y = area.Y;
        if (weights == 0 && Justify == Align.Center)
        {
            y += Math.Max(0, (area.Height - docked - natural - gaps) / 2);
        }

        var bottom = area.Bottom;
        ShareOut(Math.Max(0, free), weights);
        for (var i = visible.Count - 1; i >= 0; i--)
        {
            var w = visible[i];
            var s = SlotOf(w);
            if (!s.DockEnd)
            {
                continue;
            }

            bottom -= sizes[i];
            w.Arrange(Across(area, bottom, sizes[i], w, s));
            bottom -= Spacing;
        }

        for (var i = 0; i < visible.Count; i++)
        {
            var w = visible[i];
            var s = SlotOf(w);
            if (s.DockEnd)
            {
                continue;
            }

            var h = s.Weight > 0 ? shares[i] : sizes[i];
            w.Arrange(Across(area, y, h, w, s));
            y += h + Spacing;
        }

        return new Point(width, total);
    }

    /// <summary>
    /// Heights for the weighted children of a column. With room to spare each gets its natural height and
    /// a share of the rest by weight; short of room, those that need less than their share keep their
    /// natural height and the others divide what is left, so a short list is not squeezed to make room
    /// for a long one that scrolls anyway.
    /// </summary>
    private void ShareOut(int free, int weights)
    {
        if (shares.Length < sizes.Length)
        {
            shares = new int[sizes.Length];
        }

        var natural = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            var s = SlotOf(visible[i]);
            if (!s.DockEnd && s.Weight > 0)
            {
                natural += sizes[i];
                shares[i] = -1;
            }
        }

        if (weights == 0)
        {
            return;
        }

        if (free >= natural)
        {
            Divide(free - natural, weights, extra: true);
            return;
        }

        // Short of room: fix the children whose natural height is below their share, until none is.
        var left = free;
        var weightLeft = weights;
        bool fixedOne;
        do
        {
            fixedOne = false;
            for (var i = 0; i < visible.Count; i++)
            {
                var s = SlotOf(visible[i]);
                if (!s.DockEnd && s.Weight > 0 && shares[i] < 0 && (long)sizes[i] * weightLeft <= (long)left * s.Weight)
                {
                    shares[i] = sizes[i];
                    left -= sizes[i];
                    weightLeft -= s.Weight;
                    fixedOne = true;
                }
            }
        }
        while (fixedOne && weightLeft > 0);

        Divide(left, weightLeft, extra: false);
    }

    private void Divide(int amount, int weights, bool extra)
    {
        var left = amount;
        var weightLeft = weights;
        for (var i = 0; i < visible.Count; i++)
        {
            var s = SlotOf(visible[i]);
            if (s.DockEnd || s.Weight == 0 || (!extra && shares[i] >= 0))
            {
                continue;
            }

            var part = weightLeft == s.Weight ? left : left * s.Weight / weightLeft;
            left -= part;
            weightLeft -= s.Weight;
            shares[i] = extra ? sizes[i] + part : part;
        }
    }

    private Rectangle Across(Rectangle area, int y, int h, Widget w, Slot s)
    {
        if (s.Cross == Align.Stretch && s.FixedWidth == 0)
        {
            return new Rectangle(area.X, y, area.Width, h);
        }

        var width = s.FixedWidth > 0 ? s.FixedWidth : Math.Max(w.Measure(new Point(area.Width, h)).X, s.MinWidth);
        width = Math.Min(width, area.Width);
        var x = s.Cross switch
        {
            Align.Center or Align.Stretch => area.X + ((area.Width - width) / 2),
            Align.End => area.Right - width,
            _ => area.X,
        };
        return new Rectangle(x, y, width, h);
    }

    /// <summary>
    /// Gives the weighted children that keep their natural width (<see cref="Slot.KeepNatural"/>) that width
    /// where their share would be narrower, taking it from <paramref name="left"/>, as long as the row holds
    /// all of them at their natural widths; the rest then share what is left. Answers which children were
    /// given their width, one bit each (the first 64).
    /// </summary>
    private ulong KeepNaturalWidths(Rectangle area, ref int left, ref int weightLeft)
    {
        var count = Math.Min(visible.Count, 64);
        if (shares.Length < sizes.Length)
        {
            shares = new int[sizes.Length];
        }

        var natural = 0;
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var s = SlotOf(visible[i]);
            if (s.Weight > 0 && s.KeepNatural)
            {
                any = true;
                shares[i] = visible[i].Measure(new Point(area.Width, Unbounded(area.Height))).X;
                natural += shares[i];
            }
        }

        if (!any || natural > left)
        {
            return 0;
        }

        ulong kept = 0;
        bool keptOne;
        do
        {
            keptOne = false;
            for (var i = 0; i < count; i++)
            {
                var s = SlotOf(visible[i]);
                if (s.Weight > 0 && s.KeepNatural && (kept & (1UL << i)) == 0 && (long)shares[i] * weightLeft > (long)left * s.Weight)
                {
                    sizes[i] = shares[i];
                    left -= shares[i];
                    weightLeft -= s.Weight;
                    kept |= 1UL << i;
                    keptOne = true;
                }
            }
        }
        while (keptOne && weightLeft > 0);

        return kept;
    }

    private Point LayoutRow(Rectangle area, bool arrange)
    {
        EnsureSizes();
        var used = Spacing * (visible.Count - 1);
        var weights = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            var s = SlotOf(visible[i]);
            if (s.Weight > 0)
            {
                weights += s.Weight;
                continue;
            }

            sizes[i] = s.FixedWidth > 0
                ? s.FixedWidth
                : Math.Max(visible[i].Measure(new Point(area.Width, Unbounded(area.Height))).X, s.MinWidth);
            used += sizes[i];
        }

        var left = Math.Max(0, area.Width - used);
        var weightLeft = weights;
        var kept = KeepNaturalWidths(area, ref left, ref weightLeft);
        var height = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            var s = SlotOf(visible[i]);
            if (s.Weight > 0 && (i >= 64 || (kept & (1UL << i)) == 0))
            {
                sizes[i] = weightLeft == s.Weight ? left : left * s.Weight / weightLeft;
                left -= sizes[i];
                weightLeft -= s.Weight;
            }

            var h = s.FixedHeight > 0 ? s.FixedHeight : visible[i].Measure(new Point(sizes[i], Unbounded(area.Height))).Y;
            height = Math.Max(height, h);
        }

        var width = weights > 0 ? area.Width : used;
        if (!arrange)
        {
            return new Point(width, height);
        }

        var x = area.X;
        if (weights == 0)
        {
            x += Justify switch
            {
                Align.Center => (area.Width - used) / 2,
                Align.End => area.Width - used,
                _ => 0,
            };
        }

        for (var i = 0; i < visible.Count; i++)
        {
            var w = visible[i];
            var s = SlotOf(w);
            var h = area.Height;
            var y = area.Y;
            if (s.Cross != Align.Stretch)
            {
                h = Math.Min(area.Height, s.FixedHeight > 0 ? s.FixedHeight : w.Measure(new Point(sizes[i], area.Height)).Y);
                y += s.Cross switch
                {
                    Align.Center => (area.Height - h) / 2,
                    Align.End => area.Height - h,
                    _ => 0,
                };
            }

            w.Arrange(new Rectangle(x, y, sizes[i], h));
            x += sizes[i] + Spacing;
        }

        return new Point(width, height);
    }

    private Point LayoutGrid(Rectangle area, bool arrange)
    {
        var columns = FittingColumns(area.Width);
        var cell = Math.Max(0, (area.Width - (Spacing * (columns - 1))) / columns);
        var y = area.Y;
        var widest = 0;
        for (var start = 0; start < visible.Count; start += columns)
        {
            var rowHeight = 0;
            for (var i = start; i < Math.Min(start + columns, visible.Count); i++)
            {
                var s = SlotOf(visible[i]);
                var m = visible[i].Measure(new Point(cell, Unbounded(area.Height)));
                rowHeight = Math.Max(rowHeight, s.FixedHeight > 0 ? s.FixedHeight : m.Y);
                widest = Math.Max(widest, Math.Max(m.X, s.MinWidth));
            }

            if (arrange)
            {
                for (var i = start; i < Math.Min(start + columns, visible.Count); i++)
                {
                    var col = i - start;
                    visible[i].Arrange(new Rectangle(area.X + (col * (cell + Spacing)), y, cell, rowHeight));
                }
            }

            y += rowHeight + Spacing;
        }

        var height = y - area.Y - Spacing;
        var width = (widest * columns) + (Spacing * (columns - 1));
        return new Point(width, height);
    }

    /// <summary>
    /// The columns asked for, or fewer when a child would not fit its cell at its natural width (large
    /// text in a narrow column): captions stay whole inside their buttons (half their padding may go), on more rows.
    /// </summary>
    private int FittingColumns(int width)
    {
        var columns = Math.Max(1, Columns);
        if (columns == 1 || width <= 0 || width >= 1 << 23)
        {
            return columns;
        }

        var natural = 0;
        foreach (var w in visible)
        {
            // A child may give up half its padding to fit, not its content.
            var content = w.Measure(new Point(1 << 24, 1 << 24)).X - ((w.Padding.Left + w.Padding.Right) / 2);
            natural = Math.Max(natural, Math.Max(content, SlotOf(w).MinWidth));
        }

        while (columns > 1 && (width - (Spacing * (columns - 1))) / columns < natural)
        {
            columns--;
        }

        return columns;
    }

    private void EnsureSizes()
    {
        if (sizes.Length < visible.Count)
        {
            sizes = new int[visible.Count * 2];
        }
    }

    // Children are asked for their natural height; a column has no height to give them yet.
    private static int Unbounded(int height) => Math.Max(height, 1 << 24);
}
