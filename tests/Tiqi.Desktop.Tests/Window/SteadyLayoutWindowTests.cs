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
