using Microsoft.Xna.Framework;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>The sizes a family tree is laid out with, in window pixels.</summary>
internal readonly record struct TreeMetrics(int CardWidth, int CardHeight, int GapX, int GapY, int Band);

/// <summary>
/// Where everyone of a family tree goes in pixels, worked out once per line and width from the model's grid
/// (a row for each generation, the heads in one column, wives to the right, brothers and sisters to the
/// left, lines beneath when a row overflows). The branches are straight segments:
/// from each head down to the bar over his children, and from the bar to each child; a line joins a head
/// to his wives.
/// </summary>
internal sealed class TreeLayout
{
    private TreeLayout(List<(TreePerson Person, Rectangle Rect, int Row)> cards, List<TreeRow> rows, List<(Point A, Point B)> branches, int height)
    {
        Cards = cards;
        Rows = rows;
        Branches = branches;
        Height = height;
    }

    /// <summary>Each person's card and the row he stands in, row by row.</summary>
    public IReadOnlyList<(TreePerson Person, Rectangle Rect, int Row)> Cards { get; }

    public IReadOnlyList<TreeRow> Rows { get; }

    /// <summary>The branches, each a horizontal or vertical segment.</summary>
    public IReadOnlyList<(Point A, Point B)> Branches { get; }

    public int Height { get; }

    /// <summary>The row of the first head (1 when his elders stand above him): the ordinals begin there.</summary>
    public int Offset { get; private init; }

    /// <summary>Where the first column begins: the generations' ordinals are written there.</summary>
    public int Left { get; private init; }

    /// <summary>The rows that meet the band from <paramref name="top"/> down <paramref name="height"/> pixels (−1, −2 when none).</summary>
    public (int First, int Last) RowsIn(int top, int height)
    {
        int first = -1, last = -2;
        for (var i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].Bottom >= top && Rows[i].Top <= top + height)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        return (first, last);
    }

    /// <summary>How many cards side by side a width holds.</summary>
    public static int ColumnsIn(int width, TreeMetrics m) => Math.Max(1, (width + m.GapX) / (m.CardWidth + m.GapX));

    public static TreeLayout Of(IReadOnlyList<TreeGeneration> generations, int width, TreeMetrics m) =>
        Of(TreeGrid.Of(generations, ColumnsIn(width, m)), width, m);

    /// <summary>The pixels of <paramref name="grid"/>'s cells, centred in the width.</summary>
    public static TreeLayout Of(TreeGrid grid, int width, TreeMetrics m)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var generations = grid.Generations;
        var x0 = (width - ((grid.Columns * m.CardWidth) + ((grid.Columns - 1) * m.GapX))) / 2;
        var cards = new List<(TreePerson, Rectangle, int)>(grid.Cells.Count);
        var rows = new List<TreeRow>();
        var branches = new List<(Point, Point)>();
        var y = 0;
        Rectangle? parent = null;
        var at = 0;
        for (var r = 0; r < grid.Lines.Count; r++)
        {
            var top = y + m.Band;
            var children = new List<Rectangle>();
            var spouses = new List<Rectangle>();
            Rectangle? headRect = null;
            for (; at < grid.Cells.Count && grid.Cells[at].Row == r; at++)
            {
                var c = grid.Cells[at];
                var rect = new Rectangle(x0 + (c.Column * (m.CardWidth + m.GapX)), top + (c.Line * (m.CardHeight + m.GapY)), m.CardWidth, m.CardHeight);
                cards.Add((c.Person, rect, r));
                if (r < generations.Count && ReferenceEquals(c.Person, generations[r].Head))
                {
                    headRect = rect;

                    // The line goes on from the son who took over, under his father's column.
                    if (r > 0)
                    {
                        children.Add(rect);
                    }
                }
                else if (r < generations.Count && generations[r].Spouses.Contains(c.Person))
                {
                    spouses.Add(rect);
                }
                else
                {
                    children.Add(rect);
                }
            }

            var lines = grid.Lines[r];
            var bottom = top + (lines * m.CardHeight) + ((lines - 1) * m.GapY);
            // The ordinal stands level with the middle of the row's first cards, not in the band of branches over them.
            rows.Add(new TreeRow(y, bottom, top, top + (m.CardHeight / 2)));
            if (parent is { } p && children.Count > 0)
            {
                Branch(branches, p, children, y + (m.Band * 2 / 3), m);
            }

            if (headRect is { } h && spouses.Count > 0)
            {
                Marriage(branches, h, spouses, m);
            }

            parent = headRect;
            y = bottom + m.GapY;
        }

        return new TreeLayout(cards, rows, branches, Math.Max(0, y)) { Left = x0, Offset = grid.Offset };
    }

    /// <summary>From the father down to a bar, and from the bar down to each child (one further down beside his column).</summary>
    private static void Branch(List<(Point, Point)> into, Rectangle father, List<Rectangle> children, int barY, TreeMetrics m)
    {
        var from = new Point(father.Center.X, father.Bottom);
        into.Add((from, new Point(from.X, barY)));
        var lo = from.X;
        var hi = from.X;
        foreach (var c in children)
        {
            var firstLine = c.Top - barY < m.CardHeight;
            var x = firstLine ? c.Center.X : c.Right + (m.GapX / 2);
            lo = Math.Min(lo, x);
            hi = Math.Max(hi, x);
            if (firstLine)
            {
                into.Add((new Point(x, barY), new Point(x, c.Top)));
            }
            else
            {
                into.Add((new Point(x, barY), new Point(x, c.Center.Y)));
                into.Add((new Point(c.Right, c.Center.Y), new Point(x, c.Center.Y)));
            }
        }

        into.Add((new Point(lo, barY), new Point(hi, barY)));
    }

    /// <summary>A line from the head's side to his wives on his line, and down the gap to those beneath.</summary>
    private static void Marriage(List<(Point, Point)> into, Rectangle head, List<Rectangle> spouses, TreeMetrics m)
    {
        var y = head.Top + (head.Height / 3);
        var farthest = head.Right;
        foreach (var s in spouses)
        {
            if (s.Top == head.Top)
            {
                farthest = Math.Max(farthest, s.Left);
            }
            else
            {
                var x = s.Left - (m.GapX / 2);
                into.Add((new Point(x, y), new Point(x, s.Top + (s.Height / 3))));
                into.Add((new Point(x, s.Top + (s.Height / 3)), new Point(s.Left, s.Top + (s.Height / 3))));
                farthest = Math.Max(farthest, x);
            }
        }

        into.Add((new Point(head.Right, y), new Point(farthest, y)));
    }
}

/// <summary>A row of the tree: its band from the top of the branches over it to its last card, where its cards begin, and the height its ordinal is centred on.</summary>
internal readonly record struct TreeRow(int Top, int Bottom, int CardsTop, int LabelY);
