using Tiqi.Game.UI;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Long lists: the model keeps every row, the window makes views only for the rows in view and a few
/// beyond, so a frame and an opening cost the rows on the screen, not the rows in the list.
/// </summary>
internal sealed partial class Renderer
{
    /// <summary>Rows beyond each edge of the part in view that keep their views, so a wheel notch finds them made.</summary>
    private const int RowsBeyond = 3;

    /// <summary>Gives views to the rows in view and takes them from the rows that left it (or left the list).</summary>
    /// <param name="now">Lay the new rows out at once (the frame is being drawn).</param>
    private void ShowRowsInView(Node n, bool now)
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
            last = model.Count == 0 ? -1 : Math.Min(model.Count, (windowSize.Y / FirstRowHeight(model[0])) + 1) - 1;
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
                Release(old);
            }
        }

        var fresh = new List<Node>(Math.Max(0, last - first + 1));
        var items = new List<(int Index, MyraWidget View)>(fresh.Capacity);
        for (var i = first; i <= last; i++)
        {
            var row = model[i];
            if (!nodes.TryGetValue(row, out var node))
            {
                node = CreateNode(row);
                Visit(node);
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
        if (!nodes.TryGetValue(row, out var node))
        {
            node = CreateNode(row);
            Visit(node);
        }

        var line = Math.Max(1, Theme.Face(FaceRole.Body).LineHeight);
        return node.View == null ? line : Math.Max(line, node.View.Measure(new Microsoft.Xna.Framework.Point(windowSize.X, 1 << 24)).Y);
    }
}
