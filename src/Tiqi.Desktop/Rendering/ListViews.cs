using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GameWidget = Tiqi.Game.UI.Widget;
using ListView = Tiqi.Game.UI.ListView;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The list archetype: a framed list with its headings over its columns and a line for when it is empty.
/// The model keeps every row; the window makes views only for the rows in view and a few beyond, so a
/// frame and an opening cost the rows on the screen, not the rows in the list.
/// </summary>
internal sealed class ListViews(Renderer renderer)
{
    private Theme Theme => renderer.Theme;

    public Node Create(ListView list)
    {
        var t = Theme;
        var n = new Node(list, Kind.List);
        var header = new Box(BoxFlow.Row) { Fill = Palette.PaperDark, Padding = t.Pad(12, 6), Spacing = t.Px(10) };
        var rows = new VirtualRows();
        var viewer = new Scroller(t.Face(FaceRole.Body).LineHeight * 3) { Content = rows };
        var empty = new TextBlock(t.Face(FaceRole.Body), TextAlign.Center) { Ink = Palette.InkSoft, Padding = t.Pad(12) };
        var frame = new Box(BoxFlow.Column) { Fill = Palette.PaperLight, Outline = Palette.PaperDark, OutlineWidth = 1, Padding = new Myra.Graphics2D.Thickness(1) };
        frame.Widgets.Add(header);
        frame.Widgets.Add(empty);
        frame.Widgets.Add(viewer);
        frame.SetSlot(viewer, new Slot { Weight = 1 });
        n.View = frame;
        n.Rows = rows;
        rows.MissingRows = () => ShowRowsInView(n, now: true);
        n.Header = header;
        n.Empty = empty;
        n.Scroller = viewer;
        n.HeaderPad = header.Padding.Right;
        return n;
    }

    /// <summary>The list's column headings, in the same slots as its rows' cells so they line up.</summary>
    public void BuildHeader(Node n)
    {
        var t = Theme;
        var list = (ListView)n.Model;
        var header = n.Header!;
        // The first row's own widgets: it may have no view (scrolled away).
        var first = n.Model.Children.OfType<ListRow>().FirstOrDefault()?.Children;
        var cells = Math.Max(list.Headers.Count, first?.Count ?? 0);
        var views = new List<MyraWidget>(cells);
        var shares = list.Layout.Columns;
        for (var i = 0; i < cells; i++)
        {
            var cell = new TextBlock(t.Face(FaceRole.Body)) { Text = i < list.Headers.Count ? list.Headers[i] : string.Empty, Tag = new HeadingTag(list, i) };
            views.Add(cell);
        }

        header.SetChildren(views);
        for (var i = 0; i < cells; i++)
        {
            var isButton = first != null && i < first.Count && first[i] is GameButton;
            var slot = i < shares.Count && shares[i] > 0
                ? new Slot { Weight = shares[i], Cross = Align.Center }
                : isButton ? new Slot { FixedWidth = t.Px(120) } : new Slot { Weight = 1, Cross = Align.Center };
            header.SetSlot(views[i], slot);
        }

        header.Visible = list.Headers.Count > 0;
        var hasRows = n.Model.Children.Count > 0;
        n.Empty!.Text = list.EmptyText;
        n.Empty.Visible = !hasRows;
        n.Scroller!.Visible = hasRows;
    }

    /// <summary>
    /// A list's headings stand over its columns: when the rows' scroll bar shows, the rows are narrower
    /// by its width, and the heading row gives up as much on its right.
    /// </summary>
    public void AlignHeaders(IEnumerable<Node> lists)
    {
        foreach (var n in lists)
        {
            var header = n.Header!;
            var viewer = n.Scroller!;
            if (!n.Model.IsVisible || !viewer.Visible || viewer.Bounds.Width <= 0)
            {
                continue;
            }

            var bar = Math.Max(0, viewer.Bounds.Width - n.Rows!.Bounds.Width);
            var right = n.HeaderPad + bar;
            if (header.Padding.Right != right)
            {
                var p = header.Padding;
                header.Padding = new Myra.Graphics2D.Thickness(p.Left, p.Top, right, p.Bottom);
            }
        }
    }

    /// <summary>Rows beyond each edge of the part in view that keep their views, so a wheel notch finds them made.</summary>
    private const int RowsBeyond = 3;

    /// <summary>Gives views to the rows in view and takes them from the rows that left it (or left the list).</summary>
    /// <param name="now">Lay the new rows out at once (the frame is being drawn).</param>
    public void ShowRowsInView(Node n, bool now)
    {
        var rows = n.Rows!;
        var viewer = n.Scroller!;
        var model = n.Model.Children;
        int first, last;
        if (rows.RowHeight > 0 && viewer.Bounds.Height > 0)
        {
            (first, last) = rows.RowsIn(viewer.ScrollPosition.Y, viewer.Bounds.Height);
            if (last < first)
            {
                (first, last) = (0, -1);
            }
        }
        else
        {
            // Not measured yet: as many rows as fill the window at the first row's height there (a row
            // wrapped narrower is taller, so this is enough; any still missing are made as they are drawn).
            first = 0;
            last = model.Count == 0 ? -1 : Math.Min(model.Count, (renderer.WindowSize.Y / FirstRowHeight(model[0])) + 1) - 1;
        }

        first = Math.Max(0, first - RowsBeyond);
        last = Math.Min(model.Count - 1, last + RowsBeyond);
        if (n.RowsFirst == first && n.RowsLast == last && n.RowsVersion == n.Model.Version)
        {
            return;
        }

        n.RowsFirst = first;
        n.RowsLast = last;
        n.RowsVersion = n.Model.Version;
        var wanted = new HashSet<GameWidget>(ReferenceEqualityComparer.Instance);
        for (var i = first; i <= last; i++)
        {
            wanted.Add(model[i]);
        }

        foreach (var old in n.Children)
        {
            if (!wanted.Contains(old.Model))
            {
                renderer.Release(old);
            }
        }

        var fresh = new List<Node>(Math.Max(0, last - first + 1));
        var items = new List<(int Index, MyraWidget View)>(fresh.Capacity);
        for (var i = first; i <= last; i++)
        {
            var row = model[i];
            if (renderer.NodeOf(row) is not { } node)
            {
                node = renderer.CreateNode(row);
                renderer.Visit(node);
            }

            fresh.Add(node);
            if (node.View == null)
            {
                continue;
            }

            node.View.Visible = row.Shown;
            if (node.View is Box box)
            {
                box.Fill = i % 2 == 1 ? Palette.PaperShade : null;
            }

            items.Add((i, node.View));
        }

        n.Children = fresh;
        rows.SetRows(model.Count, items);
        if (now)
        {
            rows.LayOutNow();
        }
    }

    /// <summary>The height of a list's first row laid out across the whole window, its view made for it.</summary>
    private int FirstRowHeight(GameWidget row)
    {
        if (renderer.NodeOf(row) is not { } node)
        {
            node = renderer.CreateNode(row);
            renderer.Visit(node);
        }

        var line = Math.Max(1, Theme.Face(FaceRole.Body).LineHeight);
        return node.View == null ? line : Math.Max(line, node.View.Measure(new Microsoft.Xna.Framework.Point(renderer.WindowSize.X, 1 << 24)).Y);
    }
}
