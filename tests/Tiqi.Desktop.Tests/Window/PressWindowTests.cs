using System.Globalization;
using Microsoft.Xna.Framework;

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

    [Theory]
    [InlineData("tap")]
    [InlineData("click")]
    public void Closing_an_advert_over_the_start_screen_presses_nothing_beneath_it(string how)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "advert.txt");
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "press")).FullName, $"after-advert-{how}.png");

        // Back to the start screen through the advert; its close button lies over 加入官方群.
        File.WriteAllText(script, $"""
            click 设置
            click 我要SL
            click 确定
            wait 330
            where 广告_关闭
            where 加入官方群
            {how} 关闭广告
            wait 5
            state
            screenshot {shot}
            """);

        var run = GameProcess.Run(["--data-dir", dir, "--ads", "random", "--seed", "3", "--panel", "游戏主界面", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var close = Rect(run, "广告_关闭");
        var join = Rect(run, "加入官方群");
        Assert.True(join.Contains(close.Center), $"the advert's close button {close} does not lie over 加入官方群 {join}: nothing is tested");
        Assert.Contains("state: top=开始界面 layers=开始界面 toasts=0", run.Lines);
    }

    private static Rectangle Rect(GameRun run, string name)
    {
        var w = run.Lines.Single(l => l.StartsWith($"where: {name} ", StringComparison.Ordinal)).Split(' ');
        return new Rectangle(int.Parse(w[2], CultureInfo.InvariantCulture), int.Parse(w[3], CultureInfo.InvariantCulture), int.Parse(w[4], CultureInfo.InvariantCulture), int.Parse(w[5], CultureInfo.InvariantCulture));
    }

    [Theory]
    // F9 with no slot chosen: a toast over the main screen.
    [InlineData("main", new string[0], "key F9\nwait 3")]
    // At the largest text the settings window leaves no room beside it: the toast keeps off the button just pressed.
    [InlineData("settings-largest", new[] { "--scale", "150" }, "key 0\nclick 放大\nclick 放大\nwait 3")]
    public void A_toast_keeps_clear_of_the_status_the_date_and_the_control_used(string name, string[] options, string steps)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "toasts")).FullName, name + ".png");
        var script = Path.Combine(dir, "toast.txt");
        File.WriteAllText(script, $"{steps}\nwhere toast\nwhere 状态栏\nwhere 日期栏\nscreenshot {shot}\n");
        if (name != "main")
        {
            File.AppendAllText(script, "where 设置界面_字号放大\nwhere 设置界面\n");
        }

        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--panel", "游戏主界面", .. options, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var places = run.Lines.Where(l => l.StartsWith("where: ", StringComparison.Ordinal))
            .Select(l => l.Split(' '))
            .ToDictionary(w => w[1], w => w[2] == "none" ? (Rectangle?)null : new Rectangle(int.Parse(w[2], CultureInfo.InvariantCulture), int.Parse(w[3], CultureInfo.InvariantCulture), int.Parse(w[4], CultureInfo.InvariantCulture), int.Parse(w[5], CultureInfo.InvariantCulture)));
        var toast = places["toast"] ?? throw new InvalidOperationException("no toast shows\n" + run);
        Assert.True(new Rectangle(0, 0, 1280, 720).Contains(toast), $"toast {toast} outside the window");
        foreach (var (what, rect) in places.Where(p => p.Key is not ("toast" or "设置界面")))
        {
            Assert.False(rect is Rectangle r && r.Intersects(toast), $"the toast {toast} covers {what} at {rect}");
        }

        // Over a window, on its own blank paper: not over the frame's edge.
        if (places.TryGetValue("设置界面", out var window) && window is Rectangle w && w.Intersects(toast))
        {
            Assert.True(w.Contains(toast), $"the toast {toast} straddles the window's edge {w}");
        }
    }
}
