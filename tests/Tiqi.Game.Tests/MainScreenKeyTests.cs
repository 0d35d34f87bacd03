/*
 * Presses keys on a running game and checks what they do on the main screen, over an open window
 * and with no binding. PressKey's return value tells whether the key was taken, and the month and
 * the top panel show its effect. Each test starts its own game.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class MainScreenKeyTests
{
    private static int Month() => TimeData.Instance.获取日期月();

    [Theory]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.PadStart)]
    public void Enter_Space_and_a_controllers_Start_play_the_next_month_on_the_main_screen_only(GameKey key)
    {
        using var d = Fixture.NewGame();
        // Expecting before + 1 relies on a new game not starting in month 12, where the number
        // would fall back to 1.
        var before = Month();
        Assert.True(d.Root.PressKey(key));
        d.Tick();
        Assert.Equal(before + 1, Month());

        // Over a window the main screen's keys are not the player's to press.
        d.Click("设置");
        Assert.False(d.Root.PressKey(GameKey.Space));
        // The result is left unchecked for the key under test; what matters is that the month
        // stands still and the window stays open.
        d.Root.PressKey(key);
        Assert.Equal(before + 1, Month());
        Assert.True(d.IsShown("设置界面"));
    }

    [Theory]
    [InlineData(GameKey.D1, "角色界面")]
    [InlineData(GameKey.D3, "家族界面")]
    [InlineData(GameKey.D7, "街市界面")]
    [InlineData(GameKey.D8, "存档界面")]
    [InlineData(GameKey.D0, "设置界面")]
    [InlineData(GameKey.PadBack, "设置界面")]
    public void The_digits_open_the_menu_panels_in_the_order_of_their_buttons_and_Esc_closes_them(GameKey key, string panel)
    {
        using var d = Fixture.NewGame();
        Assert.True(d.Root.PressKey(key));
        d.Tick();
        Assert.Equal(panel, d.Top.Name);
        // Escape must be taken by the panel and lead straight back to the main screen.
        Assert.True(d.Root.PressKey(GameKey.Escape));
        d.Tick();
        Assert.Equal("游戏主界面", d.Top.Name);
    }

    [Fact]
    public void Each_menu_key_is_shown_on_its_button_and_a_key_with_no_binding_does_nothing()
    {
        using var d = Fixture.NewGame();
        var hints = d.Top.Descendants().OfType<Button>().Where(b => b.KeyHint.Length > 0).ToDictionary(b => b.Caption, b => b.KeyHint);
        Assert.Equal("1", hints["角色"]);
        Assert.Equal("8", hints["存档"]);
        Assert.Equal("0", hints["设置"]);
        Assert.Equal("回车", hints["下一月"]);
        // The total catches a hint that turns up on a button not named above.
        Assert.Equal(10, hints.Count);

        // A controller presses only these two by a button of its own.
        var padHints = d.Top.Descendants().OfType<Button>().Where(b => b.PadHint.Length > 0).ToDictionary(b => b.Caption, b => b.PadHint);
        Assert.Equal(new Dictionary<string, string> { ["下一月"] = "Start", ["设置"] = "Back" }, padHints);

        var month = Month();
        Assert.False(d.Root.PressKey(GameKey.D9));
        Assert.False(d.Root.PressKey(GameKey.F12));
        // Enter alone would play a month, so this shows that held modifiers make it a different,
        // unbound key.
        Assert.False(d.Root.PressKey(GameKey.Enter, KeyMods.Control | KeyMods.Alt));
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.Equal(month, Month());
    }
}
