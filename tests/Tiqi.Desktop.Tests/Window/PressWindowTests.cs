namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// What a quick hand does in the real window reaches what it meant: the characters typed at once after
/// the click that focuses a field, and a press that closes the top surface goes no further.
/// </summary>
public sealed class PressWindowTests
{
    [Theory]
    // The creation panel focuses the surname by itself: the given name is the field a click chooses.
    [InlineData(new string[0], "click 新的游戏\nfield 角色创建_名称输入框 炼\nfield 角色创建_姓氏输入框 沈")]
    // A window with one field focuses it on opening: Tab takes the focus away first, so the click gives it back.
    [InlineData(new[] { "--panel", "编年界面" }, "key TAB\nfield 编年_搜索输入框 正德")]
    [InlineData(new[] { "--panel", "街市钱庄界面" }, "key TAB\nfield 街市钱庄界面_数额输入框 120")]
    [InlineData(new[] { "--panel", "街市钱庄兑换界面" }, "key TAB\nfield 街市钱庄界面_兑换输入框 3")]
    [InlineData(new[] { "--panel", "街市粮铺界面" }, "key TAB\nfield 街市粮铺界面_数额输入框 300")]
    [InlineData(new[] { "--panel", "家族成员更名界面" }, "key TAB\nfield 家族成员更名输入框 沈安")]
    [InlineData(new[] { "--login" }, "click 登录\nkey TAB\nfield 商店登录_账号输入框 tiqi")]
    public void What_is_typed_with_the_click_that_focuses_a_field_arrives_in_it(string[] options, string steps)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "type.txt");

        // 'field NAME TEXT' types in the very frame of the press, before the window has seen the click.
        File.WriteAllText(script, steps + "\n");

        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", .. options, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
