using System.Globalization;
using Microsoft.Xna.Framework;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// What the player is about to press stays where it was: no button moves because a text grew, a control
/// pressed to change the text size stays under the pointer, and a tip or a window over a window leaves in
/// sight what the player reads next. The screenshots go to tests/artifacts/steady.
/// </summary>
public sealed class SteadyLayoutWindowTests
{
    private static readonly string Art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "steady")).FullName;

    [Fact]
    public void A_long_reason_under_the_advance_buttons_moves_no_button()
    {
        var run = Play(
            ["--panel", "游戏主界面"],
            $"""
            where 成就
            where 编年
            key SHIFT+ENTER
            wait 200
            labels
            where 成就
            where 编年
            screenshot {Art}/reason-line.png
            """);

        // The advance stopped with a reason long enough to take two lines of the narrow column.
        Assert.Contains(run.Lines, l => l.StartsWith("label: 已过", StringComparison.Ordinal) && l.Contains("停下：", StringComparison.Ordinal));
        var places = Places(run);
        Assert.Equal(places[0], places[2]);
        Assert.Equal(places[1], places[3]);
    }

    [Theory]
    // The text size row's tip: beside its last button, not over the key-hint row below it.
    [InlineData("settings", "click 设置\nhover 字号标签", new[] { "设置界面_字号缩小", "设置界面_字号放大", "设置界面_按键提示开关", "设置界面_音效音量进度条" })]
    // The value at the band's right end: its tip stays inside the window.
    [InlineData("band-end", "hover 游戏界面_心情显示", new[] { "下一月", "南镇抚司" })]
    public void A_tip_stays_inside_the_window_and_off_the_controls_around_what_it_explains(string name, string steps, string[] clear)
    {
        var run = Play(["--panel", "游戏主界面"], $"{steps}\nwhere tip\n{string.Join("\n", clear.Select(c => "where " + c))}\nscreenshot {Art}/tip-{name}.png");

        var places = Places(run);
        var tip = places[0].Rect ?? throw new InvalidOperationException("no tip shows\n" + run);
        Assert.True(new Rectangle(0, 0, 1280, 720).Contains(tip), $"the tip {tip} runs out of the window");
        foreach (var (what, rect) in places.Skip(1))
        {
            Assert.False(rect is Rectangle r && r.Intersects(tip), $"the tip {tip} covers {what} at {rect}");
        }
    }

    [Fact]
    public void The_text_size_buttons_stay_under_the_pointer_while_the_size_changes()
    {
        var run = Play(
            ["--panel", "游戏主界面"],
            $"""
            click 设置
            where 设置界面_字号放大
            click 放大
            where 设置界面_字号放大
            click 放大
            where 设置界面_字号放大
            where 设置界面_字号缩小
            click 缩小
            where 设置界面_字号缩小
            labels
            screenshot {Art}/text-size-120.png
            """);

        Assert.Contains("label: 110%", run.Lines);
        var places = Places(run);
        foreach (var (name, rects) in places.GroupBy(p => p.Name, p => p.Rect!.Value).Select(g => (g.Key, g.ToList())))
        {
            // The window grew around the button: its middle, where the pointer is, stayed put.
            Assert.All(rects, r => Assert.True(Math.Abs(r.Center.X - rects[0].Center.X) <= 1 && Math.Abs(r.Center.Y - rects[0].Center.Y) <= 1, $"{name} moved from {rects[0]} to {r}"));
        }

        Assert.True(places[1].Rect!.Value.Width > places[0].Rect!.Value.Width, "the text size did not change");
    }

    [Fact]
    public void A_window_over_a_window_leaves_the_title_beneath_whole_or_covers_it_whole()
    {
        var run = Play(
            ["--panel", "缉捕要犯界面"],
            $"""
            row 缉拿任务列表父物体 0
            click 亲自缉捕
            wait 2
            state
            where 缉捕要犯界面
            where 缉拿详情界面
            where 提示对话框
            screenshot {Art}/stacked-windows.png
            """);

        Assert.Contains("state: top=提示对话框 layers=游戏主界面,缉捕要犯界面,缉拿详情界面,提示对话框 toasts=0", run.Lines);
        var frames = Places(run).Select(p => p.Rect!.Value).ToList();

        // A title bar is more than 40 pixels tall at this size: a frame above that starts lower than a
        // title's top but within that height cuts the title through.
        const int Title = 40;
        for (var i = 0; i < frames.Count; i++)
        {
            for (var j = i + 1; j < frames.Count; j++)
            {
                Assert.False(frames[j].Top > frames[i].Top && frames[j].Top < frames[i].Top + Title, $"frame {j} at {frames[j]} cuts through the title of frame {i} at {frames[i]}");
            }
        }
    }

    internal static GameRun Play(string[] options, string steps)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "steps.txt");
        File.WriteAllText(script, steps + "\n");
        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--seed", "3", .. options, "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    /// <summary>The places the script's 'where' steps printed, in order (null for one not drawn).</summary>
    internal static List<(string Name, Rectangle? Rect)> Places(GameRun run) =>
        [.. run.Lines.Where(l => l.StartsWith("where: ", StringComparison.Ordinal)).Select(l => l.Split(' ')).Select(w => (w[1], w[2] == "none" ? (Rectangle?)null : new Rectangle(Int(w[2]), Int(w[3]), Int(w[4]), Int(w[5]))))];

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
