using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>The keyboard's focus lives in the model: without a window, the keys walk the ring the player's window walks.</summary>
public class FocusRingTests
{
    [Fact]
    public void The_keys_alone_start_a_new_game_as_in_the_window()
    {
        using var d = GameDriver.Start();
        var ring = d.Root.Focus;
        var pm = PlayerManager.Instance;

        // The same keys the window's keyboard test presses: the first button, then the creation panel's fields, its drop-down and Enter.
        Assert.True(d.Root.PressKey(GameKey.Tab));
        Assert.Equal("新的游戏", Assert.IsType<Button>(ring.Key).Caption);
        Assert.True(d.Root.PressKey(GameKey.Enter));
        d.Tick();
        ring.Settle();
        Assert.Equal("角色创建界面", d.Top.Name);
        Assert.Same(pm.角色创建_姓氏输入框, ring.Field);
        Assert.Null(ring.Key);
        Assert.Equal([pm.角色创建_姓氏输入框, pm.角色创建_名称输入框, pm.角色创建_家境选择框, Find("返回"), Find("开始")], ring.Order().Take(5));

        Assert.True(ring.Type("沈"));
        d.Root.PressKey(GameKey.Tab);
        Assert.Same(pm.角色创建_名称输入框, ring.Field);
        ring.Type("炼");
        d.Root.PressKey(GameKey.Tab);
        Assert.Same(pm.角色创建_家境选择框, ring.Key);
        Assert.Null(ring.Field);
        Assert.True(d.Root.PressKey(GameKey.Down));
        Assert.Equal(1, pm.角色创建_家境选择框.Value);
        d.Root.PressKey(GameKey.Enter);
        d.Tick();
        Assert.Equal("提示对话框", d.Top.Name);
        Assert.Equal(("沈", "炼"), (pm.角色创建_姓氏输入框.Text, pm.角色创建_名称输入框.Text));

        // The question on top: the fields beneath lose the focus, and Tab goes round the question's buttons only.
        ring.Settle();
        Assert.Null(ring.Field);
        d.Root.PressKey(GameKey.Tab);
        Assert.Same(d.Top, UiRoot.LayerOf(ring.Key!));

        Button Find(string caption) => d.Top.Descendants().OfType<Button>().Single(b => b.Caption == caption);
    }

    [Fact]
    public void Tab_goes_round_the_top_surface_in_tree_order_after_its_own_order_skipping_what_is_hidden_or_beneath()
    {
        var root = new UiRoot();
        var screen = root.Screen("屏");
        screen.Button("屏钮", "屏钮");
        var window = root.Window("窗", "窗");
        var field = window.Input("输入", "请输入", 8);
        var row = window.Row();
        var first = row.Button("甲", "甲");
        row.Button("藏", "藏").Hide();
        var second = row.Button("乙", "乙");
        var quiet = window.Label("无说明", "没有说明的一行");
        var told = window.Label("有说明", "有说明的一行");
        told.Tip = "说明。";
        window.Show();
        var ring = root.Focus;

        // Controls first, in tree order, then what explains itself; a label that says nothing is no stop.
        Assert.Equal([field, first, second, told], ring.Order());
        Assert.DoesNotContain(quiet, ring.Order());
        window.TabOrder = [second, told];
        Assert.Equal([second, told, field, first], ring.Order());

        // The window came up ready for typing in its field; the ring goes round both ways from there.
        ring.Settle();
        Assert.Same(field, ring.Field);
        Assert.True(root.PressKey(GameKey.Tab, KeyMods.Shift));
        Assert.Same(told, ring.Key);
        Assert.Null(ring.Field);
        root.PressKey(GameKey.Tab);
        root.PressKey(GameKey.Tab);
        Assert.Same(first, ring.Key);
        root.PressKey(GameKey.Tab);
        Assert.Same(second, ring.Key);
        Assert.True(root.PressKey(GameKey.Space));
        Assert.True(root.PressKey(GameKey.Tab, KeyMods.Shift));
        Assert.Same(first, ring.Key);

        // Closed, the window takes its focus along; the screen's own button is next.
        window.Hide();
        ring.Settle();
        Assert.Null(ring.Key);
        root.PressKey(GameKey.Tab);
        Assert.Equal("屏钮", Assert.IsType<Button>(ring.Key).Caption);
    }

    [Theory]
    [InlineData(GameKey.Down, 2, 0.55f)]
    [InlineData(GameKey.Up, 0, 0.45f)]
    [InlineData(GameKey.Right, 2, 0.55f)]
    public void The_arrows_change_a_focused_drop_down_or_slider_and_stop_at_the_ends(GameKey key, int option, float value)
    {
        var root = new UiRoot();
        var errors = new List<string>();
        root.ErrorHandler = ex => errors.Add(ex.Message);
        var screen = root.Screen("屏");
        var drop = screen.DropDown("选择", "甲", "乙", "丙");
        drop.Value = 1;
        var slider = screen.Slider("音量", 0.5f);
        var lines = screen.Label("多行", "第一行\r\n第二行\r\n第三行");
        lines.LineTips = ["一。", string.Empty, "三。"];

        root.PressKey(GameKey.Tab);
        Assert.True(root.PressKey(key));
        root.PressKey(key);
        Assert.Equal(option, drop.Value);
        root.PressKey(GameKey.Tab);
        Assert.True(root.PressKey(key));
        Assert.Equal(value, slider.Value, 3);

        // On a label the arrows go from line to line that explains something, and hold at the last.
        root.PressKey(GameKey.Tab);
        Assert.Same(lines, root.Focus.Key);
        Assert.Equal(0, root.Focus.Line);
        root.PressKey(GameKey.Down);
        Assert.Equal(2, root.Focus.Line);
        Assert.True(root.PressKey(GameKey.Down));
        Assert.Equal(2, root.Focus.Line);

        // A change handler that fails is reported, never thrown at the player.
        drop.OnChange(() => throw new InvalidOperationException("broken"));
        root.PressKey(GameKey.Tab);
        root.PressKey(key == GameKey.Up ? GameKey.Down : GameKey.Up);
        Assert.Equal(["broken"], errors);
    }
}
