using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>Where the arrows go in a family tree: along a generation's row, and to the nearest card above or below.</summary>
public class TreeGridTests
{
    private static TreePerson P(string name, TreeRole role) => new(new Button(name, name), role, "1500年生", false, default);

    /// <summary>Three heads, each with two wives and three children beside the heir; the last head's three below him.</summary>
    private static List<TreeGeneration> Line() =>
        [.. Enumerable.Range(0, 3).Select(g => new TreeGeneration(
            P("主" + g, TreeRole.Head),
            [.. Enumerable.Range(0, 2).Select(s => P("妻" + g + s, TreeRole.Wife))],
            [.. Enumerable.Range(0, 3).Select(c => P("子" + g + c, TreeRole.Son))],
            g < 2 ? 1 : -1))];

    // Seven columns: every row on one line, the heads in the fourth column, the brothers outward to the left.
    // Three columns: a brother to the head's left, a wife to his right, the rest in lines beneath.
    [Theory]
    [InlineData(7, "主0", "右", "妻00")]
    [InlineData(7, "妻00", "右", "妻01")]
    [InlineData(7, "妻01", "右", null)]
    [InlineData(7, "主0", "左", null)]
    [InlineData(7, "主0", "下", "主1")]
    [InlineData(7, "主1", "左", "子00")]
    [InlineData(7, "子00", "左", "子01")]
    [InlineData(7, "子02", "右", "子01")]
    [InlineData(7, "妻01", "下", "妻11")]
    [InlineData(7, "子02", "上", "主0")]
    [InlineData(7, "主2", "下", "子20")]
    [InlineData(7, "子22", "上", "子11")]
    [InlineData(7, "子20", "下", null)]
    [InlineData(7, "主0", "上", null)]
    [InlineData(3, "妻00", "右", "妻01")]
    [InlineData(3, "妻00", "下", "妻10")]
    [InlineData(3, "妻10", "上", "妻01")]
    [InlineData(3, "子00", "右", "主1")]
    [InlineData(3, "妻10", "右", "子01")]
    [InlineData(3, "子02", "左", "妻11")]
    [InlineData(3, "子02", "下", "子10")]
    [InlineData(1, "主0", "右", "妻00")]
    [InlineData(1, "主0", "下", "主1")]
    public void An_arrow_goes_to_the_neighbour_that_way(int columns, string from, string arrow, string? to)
    {
        var line = Line();
        var grid = TreeGrid.Of(line, columns);
        var (dx, dy) = arrow switch
        {
            "左" => (-1, 0),
            "右" => (1, 0),
            "上" => (0, -1),
            _ => (0, 1),
        };
        var person = grid.Cells.Single(c => c.Person.Name == from).Person;
        Assert.Equal(to, grid.Toward(person, dx, dy)?.Name);
    }

    [Fact]
    public void The_focus_ring_walks_the_tree_by_the_arrows_and_the_keys_fall_through_at_its_edge()
    {
        var root = new UiRoot();
        root.Screen("屏").Button("屏钮", "屏钮");
        var window = root.Window("窗", "窗");
        window.Button("关", "关");
        var tree = window.Add(new FamilyTree("谱"));
        window.Show();
        tree.SetLine(Line());
        tree.Columns = 7;

        while (root.Focus.Key is not Button { Caption: "主0" })
        {
            Assert.True(root.PressKey(GameKey.Tab));
        }

        var moves = root.Focus.Moves;
        string Walk(params GameKey[] keys)
        {
            foreach (var k in keys)
            {
                root.PressKey(k);
            }

            return ((Button)root.Focus.Key!).Caption;
        }

        Assert.Equal("主1", Walk(GameKey.Down));
        Assert.Equal("子01", Walk(GameKey.Left, GameKey.Left));
        Assert.Equal("子11", Walk(GameKey.Down));

        // Each step is a move of the ring, so the window scrolls to it.
        Assert.Equal(moves + 4, root.Focus.Moves);

        // At the edge the arrow moves nothing in the tree, and the key is free to scroll the page.
        Walk(GameKey.Up, GameKey.Up);
        Assert.Equal("主0", Walk(GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Left, GameKey.Left, GameKey.Left));
        Assert.False(root.Focus.Toward(GameKey.Up));
        Assert.False(root.Focus.Toward(GameKey.Left));
        Assert.Equal("主0", ((Button)root.Focus.Key!).Caption);

        // A narrower window sets the cards out anew, and the arrows follow: the second wife is now under the first.
        tree.Columns = 3;
        Assert.Equal("妻01", Walk(GameKey.Right, GameKey.Right));
    }
}
