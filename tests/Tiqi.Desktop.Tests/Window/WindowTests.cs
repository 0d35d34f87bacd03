/*
 * Runs the game as a separate program and judges it from outside, by its exit code, its printed
 * lines and its screenshots. Each test makes a data folder of its own, writes a script or picks
 * the arguments, and passes them to GameProcess.Run. The exit code is checked before the finer
 * assertions, with the whole run as the failure message. Pictures go to the shared artifacts
 * folder under fixed names, so two tests must not use the same one.
 */
using System.Text.RegularExpressions;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window, played through its own mouse and keyboard path by a script. Slow:
/// each test starts the program. The screenshots stay in tests/artifacts for a person to look at.
/// </summary>
public partial class WindowTests
{
    /// <summary>
    /// The background colour, red 242, green 230, blue 204. Pictures are measured by the share that
    /// differs from it, so a window left as blank paper falls below the lower bounds.
    /// </summary>
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    [Fact]
    public void A_new_game_is_played_through_the_window_from_the_start_screen_to_the_settings()
    {
        var dir = GameProcess.TempDir();
        var art = GameProcess.Artifacts;
        var script = Path.Combine(dir, "journey.txt");
        // The steps depend on each other's order. Typing 炼x and then BACKSPACE leaves 炼, which
        // with the surname 沈 makes the 沈炼 looked for below. Three clicks on 关闭 take away the three
        // 系统提示框 layers, and ESC then leaves the save panel, so that 下一月 can be reached.
        File.WriteAllText(script, $"""
            # the start screen
            screenshot {art}/start.png
            labels
            click 新的游戏
            field 角色创建_姓氏输入框
            type 沈
            field 角色创建_名称输入框
            type 炼x
            key BACKSPACE
            choose 角色创建_家境选择框 1
            screenshot {art}/creation.png
            click 开始
            click 确定
            state
            # the preface lies on the guide, the guide on the primer, the primer on the save panel
            click 关闭
            click 关闭
            click 关闭
            state
            key ESC
            click 下一月
            click 下一月
            click 下一月
            expect 1511年4月
            screenshot {art}/main.png
            labels
            click 角色
            expect 人物评价:善恶难分
            key ESC
            click 设置
            slide 设置界面_音乐音量进度条 0.25
            state
            screenshot {art}/settings.png
            """);

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "1", "--size", "1280x720", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Lines.ToList();
        // As the last line with any text, this shows that the script ran to its end.
        Assert.Equal("script done", lines.Last(l => l.Length > 0));
        Assert.Contains("label: 缇骑浮生录", lines);
        // The three lines answer the script's three state commands, compared whole and in order,
        // so an extra layer, a leftover toast or a missing line fails.
        Assert.Equal(
            [
                "state: top=系统提示框 layers=游戏主界面,存档界面,系统提示框,系统提示框,系统提示框 toasts=0",
                "state: top=存档界面 layers=游戏主界面,存档界面 toasts=0",
                "state: top=设置界面 layers=游戏主界面,设置界面 toasts=0",
            ],
            lines.Where(l => l.StartsWith("state: ", StringComparison.Ordinal)));
        // The labels are printed twice, on the start screen and after the three months; skipping
        // to the character's name keeps the first set out. The money below is 1000 + 3 × 300 =
        // 1900.
        var afterMonths = lines.SkipWhile(l => !l.StartsWith("label: 沈炼", StringComparison.Ordinal)).ToList();
        // Three months' salary of a 锦衣卫力士 on top of the 1000 文 of an ordinary start.
        Assert.Contains("label: 1900文", afterMonths);
        // One and the same label must carry both the reign year and the calendar date.
        Assert.Contains(afterMonths, l => l.StartsWith("label: 正德6年", StringComparison.Ordinal) && l.Contains("1511年4月", StringComparison.Ordinal));

        var start = GameProcess.ReadPng(Path.Combine(art, "start.png"));
        var creation = GameProcess.ReadPng(Path.Combine(art, "creation.png"));
        var main = GameProcess.ReadPng(Path.Combine(art, "main.png"));
        var settings = GameProcess.ReadPng(Path.Combine(art, "settings.png"));
        foreach (var shot in new[] { start, creation, main, settings })
        {
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            Assert.InRange(GameProcess.ShareUnlike(shot, Paper), 0.02, 1.0);
        }

        // Each step shows something else: the creation window shades the start screen, and so on.
        Assert.InRange(GameProcess.ShareDifferent(start, creation), 0.3, 1.0);
        // The floor is lower here than for the other two pairs: a twentieth of the picture must
        // differ.
        Assert.InRange(GameProcess.ShareDifferent(start, main), 0.05, 1.0);
        Assert.InRange(GameProcess.ShareDifferent(main, settings), 0.3, 1.0);
    }

    [Fact]
    public void A_panel_opens_at_once_on_a_game_under_way_at_any_window_size()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(GameProcess.Artifacts, "character-960x540.png");
        var script = Path.Combine(dir, "look.txt");
        // No click opens the panel: the --panel argument alone must bring up both the character
        // and a game that stands at 1511年6月.
        File.WriteAllText(script, $"state\nexpect 姓名:沈炼\nexpect 1511年6月\nscreenshot {shot}\n");

        var run = GameProcess.Run(["--data-dir", dir, "--size", "960x540", "--panel", "角色界面", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("state: top=角色界面 layers=游戏主界面,角色界面 toasts=0", run.Lines);
        var image = GameProcess.ReadPng(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.InRange(GameProcess.ShareUnlike(image, Paper), 0.02, 1.0);
    }

    [Fact]
    public void A_timed_run_prints_its_figures_and_leaves_its_last_frame()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(GameProcess.Artifacts, "frames.png");
        // A picture left by an earlier run would let the check below pass without a new one.
        // Delete does nothing when the file is absent.
        File.Delete(shot);

        var run = GameProcess.Run(["--data-dir", dir, "--frames", "40", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails on no stats line as well as on two; group 1 of the match is the drawn
        // count.
        var stats = StatsLine().Match(Assert.Single(run.Lines, l => l.StartsWith("stats:", StringComparison.Ordinal)));
        Assert.True(stats.Success, run.ToString());

        // Nothing moves on the start screen: after its first frame, the window has almost nothing to draw.
        Assert.InRange(int.Parse(stats.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        Assert.InRange(GameProcess.ShareUnlike(GameProcess.ReadPng(shot), Paper), 0.02, 1.0);
    }

    [Theory]
    // Painted: the scene and its title's seal, which is drawn apart at the size it is shown.
    [InlineData("painted", 2)]
    [InlineData("plain", 0)]
    public void A_run_until_painted_ends_once_the_start_screens_painting_is_drawn(string look, int paintings)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(GameProcess.Artifacts, $"until-painted-{look}.png");
        File.Delete(shot);

        var run = GameProcess.Run(["--data-dir", dir, "--look", look, "--until-painted", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.Lines, l => l.StartsWith("stats:", StringComparison.Ordinal));
        // The paintings count is the last field of the line, so EndsWith compares the entire
        // number, and the leading space the entire field name.
        Assert.EndsWith($" paintings={paintings}", line, StringComparison.Ordinal);
        var image = GameProcess.ReadPng(shot);
        var ink = GameProcess.ShareUnlike(image, Paper);
        // With paintings, drawn must be at least 2: the pattern takes one digit from 2 to 9 or any
        // number of two digits or more, so 1 fails and 10 passes.
        if (paintings > 0)
        {
            // The capital is on the screen in the last frame, not plain paper with the title.
            Assert.Matches(@" drawn=([2-9]|\d\d+) ", line);
            Assert.InRange(ink, 0.15, 1.0);
        }
        else
        {
            // The spaces on both sides keep 10 or 12 from passing as 1.
            Assert.Contains(" drawn=1 ", line, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(2, "tiqi: --size wants WIDTHxHEIGHT such as 1280x720, not '99'", "--size", "99")]
    [InlineData(2, "tiqi: --panel: no panel named '无此界面'", "--panel", "无此界面")]
    [InlineData(4, "script error: line 2: no button '无此按钮' on '开始界面' (there are: 新的游戏, 读取存档, 关于游戏, 加入官方群, 退出游戏, 名录)", "--script", "steps")]
    public void A_run_that_cannot_go_on_says_why_and_ends_with_its_code(int code, string message, params string[] args)
    {
        var dir = GameProcess.TempDir();
        var steps = Path.Combine(dir, "steps");
        File.WriteAllText(steps, "state\nclick 无此按钮\nstate\n");

        // Attribute arguments must be constants, so the word steps is swapped here for the
        // script's path, known only at run time. The other two cases write the script but do not
        // pass it.
        var run = GameProcess.Run([.. args.Select(a => a == "steps" ? steps : a), "--data-dir", dir]);

        Assert.True(run.ExitCode == code, run.ToString());
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("script done", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_any_Chinese_font_the_game_names_the_package_to_install()
    {
        var dir = GameProcess.TempDir();
        var config = Path.Combine(dir, "fonts.conf");
        // A configuration that names no font folders leaves fontconfig with nothing to offer.
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");

        // Every source has to be closed for the message to appear: the font asked for by path, the
        // system's fonts, and the one that comes with the program.
        var run = GameProcess.Run(
            ["--data-dir", dir, "--font", "/nonexistent/font.ttf", "--frames", "5"],
            new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config },
            program: GameProcess.WithoutItsOwnFont(dir));

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("no font file at /nonexistent/font.ttf", run.Errors, StringComparison.Ordinal);
        Assert.Contains("sudo apt-get install fonts-lxgw-wenkai", run.Errors, StringComparison.Ordinal);
        // Five frames were asked for, yet no figures may be printed: the run has to end before
        // that.
        Assert.DoesNotContain("stats:", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anchored at both ends, so a field added, dropped or reordered in the stats line must be
    /// changed here too. The 40 is the --frames value of the timed run, and only drawn is captured.
    /// </summary>
    [GeneratedRegex(@"^stats: frames=40 drawn=(\d+) first_frame_ms=\d+\.\d peak_rss_mb=\d+\.\d frame_cpu_ms_avg=\d+\.\d{3} frame_cpu_ms_p95=\d+\.\d{3} skipped_frame_cpu_ms_avg=\d+\.\d{3} jit_methods=\d+ jit_ms=\d+\.\d last_drawn_ms=\d+\.\d paintings=\d+$")]
    private static partial Regex StatsLine();
}
