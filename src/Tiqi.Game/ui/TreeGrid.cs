namespace Tiqi.Game.UI;

/// <summary>Where one person of a family tree stands: the tree's row (a generation), the line within it, the column.</summary>
public readonly record struct TreeCell(TreePerson Person, int Row, int Line, int Column);

/// <summary>
/// The columns a family tree is set out in, for a width of so many cards: a row for each generation, its
/// head in one column that runs straight down the whole line, his wives and concubines to his right, and to
/// his left the brothers and sisters of his generation. A row with more people than the width holds goes on
/// in lines beneath. The window turns the cells into pixels; the arrows walk the same cells, so what is to
/// the left on the screen is what Left goes to.
/// </summary>
public sealed class TreeGrid
{
    private TreeGrid(IReadOnlyList<TreeGeneration> rows, int offset, List<TreeCell> cells, int[] lines, int columns, int head)
    {
        Generations = rows;
        Offset = offset;
        Cells = cells;
        Lines = lines;
        Columns = columns;
        HeadColumn = head;
    }

    /// <summary>The generations row by row: the elders first where there are any, then the line.</summary>
    public IReadOnlyList<TreeGeneration> Generations { get; }

    /// <summary>The row of the first head: 1 with his elders above him, else 0.</summary>
    public int Offset { get; }

    /// <summary>Everyone, row by row; within a row the children of the generation before, then its head and his wives.</summary>
    public IReadOnlyList<TreeCell> Cells { get; }

    /// <summary>How many lines each row takes.</summary>
    public IReadOnlyList<int> Lines { get; }

    public int Columns { get; }

    /// <summary>The column of every head.</summary>
    public int HeadColumn { get; }

    /// <param name="elders">The first head's father and mother, set out as a generation of their own above him.</param>
    public static TreeGrid Of(IReadOnlyList<TreeGeneration> heads, int columns, TreeGeneration? elders = null)
    {
        ArgumentNullException.ThrowIfNull(heads);
        IReadOnlyList<TreeGeneration> generations = elders == null ? heads : [elders, .. heads];

        // A row: the children of the generation before (but its heir), then this generation's head and his wives.
        var rowCount = generations.Count + (generations.Count > 0 && generations[^1].Children.Count > 0 ? 1 : 0);
        columns = Math.Max(1, columns);
        int maxLeft = 0, maxRight = 0;
        for (var r = 0; r < rowCount; r++)
        {
            var hasHead = r < generations.Count;
            var siblings = r > 0 ? generations[r - 1].Children.Count : 0;
            maxLeft = Math.Max(maxLeft, hasHead ? siblings : siblings - 1);
            maxRight = Math.Max(maxRight, hasHead ? generations[r].Spouses.Count : 0);
        }

        var left = Math.Min(maxLeft, columns - 1);
        var right = Math.Min(maxRight, columns - 1 - left);
        if (right == 0 && maxRight > 0 && columns > 1)
        {
            // A wife beside her husband matters more than the last brother on the first line.
            (right, left) = (1, columns - 2);
        }

        var head = left + ((columns - 1 - left - right) / 2);
        var leftRoom = head;
        var rightRoom = columns - 1 - head;
        var cells = new List<TreeCell>();
        var lines = new int[rowCount];
        for (var r = 0; r < rowCount; r++)
        {
            var hasHead = r < generations.Count;
            lines[r] = 1;
            void Place(TreePerson p, int column, int line)
            {
                lines[r] = Math.Max(lines[r], line + 1);
                cells.Add(new TreeCell(p, r, line, column));
            }

            if (r > 0)
            {
                var before = generations[r - 1];
                var fill = hasHead ? leftRoom : leftRoom + 1;
                for (var i = 0; i < before.Children.Count; i++)
                {
                    // Outward from the head's column; a single column stacks them under him.
                    var (column, line) = fill == 0 ? (head, i + 1) : ((hasHead ? head - 1 : head) - (i % fill), i / fill);
                    Place(before.Children[i], column, line);
                }
            }

            if (hasHead)
            {
                var g = generations[r];
                Place(g.Head, head, 0);
                var below = lines[r];
                for (var j = 0; j < g.Spouses.Count; j++)
                {
                    var (column, line) = rightRoom == 0 ? (head, below + j) : (head + 1 + (j % rightRoom), j / rightRoom);
                    Place(g.Spouses[j], column, line);
                }
            }
        }

        return new TreeGrid(generations, elders == null ? 0 : 1, cells, lines, columns, head);
    }

    /// <summary>
    /// The person an arrow goes to from <paramref name="from"/>: left and right to the one before or after
    /// him in his generation's row as it reads (along a line, then on to the next line of the row), up and
    /// down to the nearest card of the row above or below; null at the tree's edge or for one not in it.
    /// </summary>
    public TreePerson? Toward(TreePerson from, int dx, int dy)
    {
        var at = -1;
        for (var i = 0; i < Cells.Count; i++)
        {
            if (ReferenceEquals(Cells[i].Person, from))
            {
                at = i;
                break;
            }
        }

        if (at < 0 || (dx == 0 && dy == 0))
        {
            return null;
        }

        var c = Cells[at];
        if (dx != 0)
        {
            var row = Cells.Where(o => o.Row == c.Row).OrderBy(o => o.Line).ThenBy(o => o.Column).ToList();
            var next = row.IndexOf(c) + Math.Sign(dx);
            return next >= 0 && next < row.Count ? row[next].Person : null;
        }

        // The nearest column first, then the line nearest to him; a tie goes to the head's side.
        var target = c.Row + Math.Sign(dy);
        TreeCell? best = null;
        (int Across, int Down, int FromHead) Distance(TreeCell o) =>
            (Math.Abs(o.Column - c.Column), dy > 0 ? o.Line : -o.Line, Math.Abs(o.Column - HeadColumn));
        foreach (var o in Cells)
        {
            if (o.Row == target && (best == null || Distance(o).CompareTo(Distance(best.Value)) < 0))
            {
                best = o;
            }
        }

        return best?.Person;
    }
}
