using Microsoft.Xna.Framework;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Tests;

/// <summary>Where the family tree puts its people: heads in one column down the line, wives beside, children below.</summary>
public class TreeLayoutTests
{
    private static readonly TreeMetrics M = new(100, 150, 10, 10, 30);

    private static TreePerson P(string name, TreeRole role) => new(new Button(name, name), role, "1500年生", false, default);

    /// <summary>
    /// A line of <paramref name="generations"/>: each head with <paramref name="spouses"/> wives and
    /// <paramref name="children"/> children beside the heir, the last head with that many children and no heir.
    /// </summary>
    private static List<TreeGeneration> Line(int generations, int spouses, int children) =>
        [.. Enumerable.Range(0, generations).Select(g => new TreeGeneration(
            P("主" + g, TreeRole.Head),
            [.. Enumerable.Range(0, spouses).Select(s => P("妻" + g + "_" + s, TreeRole.Wife))],
            [.. Enumerable.Range(0, children).Select(c => P("子" + g + "_" + c, TreeRole.Son))],
            g < generations - 1 ? children / 2 : -1))];

    private static Rectangle RectOf(TreeLayout l, string name) => l.Cards.Single(c => c.Person.Name == name).Rect;

    [Theory]
    [InlineData(1200, 1, 2)]
    [InlineData(1200, 3, 4)]
    [InlineData(560, 3, 6)]
    [InlineData(100, 2, 2)]
    public void Heads_run_down_one_column_with_wives_to_the_right_and_the_children_below_their_father(int width, int spouses, int children)
    {
        var line = Line(4, spouses, children);
        var l = TreeLayout.Of(line, width, M);

        // Everyone once, inside the width, no two cards on top of each other.
        Assert.Equal(line.Sum(g => 1 + g.Spouses.Count + g.Children.Count), l.Cards.Count);
        Assert.All(l.Cards, c => Assert.True(c.Rect.Left >= 0 && c.Rect.Right <= Math.Max(width, M.CardWidth), c.Person.Name + " " + c.Rect));
        for (var i = 0; i < l.Cards.Count; i++)
        {
            for (var j = i + 1; j < l.Cards.Count; j++)
            {
                Assert.False(l.Cards[i].Rect.Intersects(l.Cards[j].Rect), l.Cards[i].Person.Name + " lies on " + l.Cards[j].Person.Name);
            }
        }

        var heads = Enumerable.Range(0, 4).Select(g => RectOf(l, "主" + g)).ToList();
        Assert.Single(heads.Select(h => h.X).Distinct());
        for (var g = 0; g < 4; g++)
        {
            Assert.Equal(g, l.Cards.Single(c => c.Person.Name == "主" + g).Row);

            // The generation's name stands beside its head, not in the branches over him.
            Assert.InRange(l.Rows[g].LabelY, heads[g].Top, heads[g].Bottom);
            if (g > 0)
            {
                Assert.True(heads[g].Top > heads[g - 1].Bottom, "generation " + g + " is not below its father");

                // His brothers and sisters stand in his row or the lines under it, to his left while there is room.
                foreach (var c in line[g - 1].Children)
                {
                    var r = RectOf(l, c.Name);
                    Assert.Equal(g, l.Cards.Single(x => x.Person == c).Row);
                    Assert.True(r.Top >= heads[g].Top && (r.Right <= heads[g].Left || width < 2 * (M.CardWidth + M.GapX)), c.Name + " " + r);
                }
            }

            // His wives beside him, to his right (under him when the width holds one card).
            foreach (var s in line[g].Spouses)
            {
                var r = RectOf(l, s.Name);
                Assert.True(r.Left >= heads[g].Right || (width < 2 * (M.CardWidth + M.GapX) && r.Top > heads[g].Top), s.Name + " " + r);
                Assert.True(r.Top >= heads[g].Top && r.Top < (g < 3 ? heads[g + 1].Top : int.MaxValue), s.Name + " " + r);
            }
        }

        // The last head's children have a row of their own below him.
        Assert.All(line[3].Children, c => Assert.Equal(4, l.Cards.Single(x => x.Person == c).Row));
        Assert.Equal(5, l.Rows.Count);
        Assert.True(l.Height >= l.Rows[^1].Bottom);
    }

    [Fact]
    public void A_branch_runs_from_each_head_straight_down_to_his_heir_and_to_every_child()
    {
        var line = Line(3, 1, 3);
        var l = TreeLayout.Of(line, 1200, M);
        foreach (var g in new[] { 0, 1 })
        {
            var father = RectOf(l, "主" + g);
            var heir = RectOf(l, "主" + (g + 1));
            Assert.Contains(l.Branches, b => b.A.X == father.Center.X && b.B.X == father.Center.X && b.A.Y == father.Bottom);
            Assert.Contains(l.Branches, b => b.A.X == heir.Center.X && b.B.X == heir.Center.X && b.B.Y == heir.Top);
            foreach (var c in line[g].Children)
            {
                var r = RectOf(l, c.Name);
                Assert.Contains(l.Branches, b => b.A.X == r.Center.X && b.B.Y == r.Top);
            }
        }

        // A marriage line from the head's side to his wife's.
        var wife = RectOf(l, "妻0_0");
        Assert.Contains(l.Branches, b => b.A.X == RectOf(l, "主0").Right && b.B.X == wife.Left && b.A.Y == b.B.Y);
    }

    [Fact]
    public void The_rows_in_a_band_are_found_by_their_place()
    {
        var l = TreeLayout.Of(Line(30, 2, 3), 900, M);
        Assert.Equal((0, 0), l.RowsIn(0, 100));
        var tenth = l.Rows[10];
        Assert.Equal((10, 11), l.RowsIn(tenth.Top + 5, tenth.Bottom - tenth.Top + 20));
        Assert.Equal((-1, -2), l.RowsIn(l.Height + 500, 100));
    }
}
