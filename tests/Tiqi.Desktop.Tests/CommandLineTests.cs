/*
 * Checks how command-line arguments and step scripts are turned into typed values, and the exact
 * text of the errors for bad ones. LaunchOptions.Parse takes an argument array and Script.Parse
 * one whole script; both are called directly and their results compared as values. Good input goes
 * in one long sample for each parser, bad input in a table with one fault to a row. Messages are
 * compared in full, so rewording one in a parser means changing its row here.
 */
using Tiqi.Desktop.Scripting;

namespace Tiqi.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // Takes in both "--name value" and "--name=value". The minus in "--seed=-7" stays with the
        // number, and the capital X in "800X600" splits width from height just as a small one
        // does.
        var o = LaunchOptions.Parse(
            ["--data-dir", "/tmp/d", "--seed=-7", "--font", "/f.ttc", "--size", "800X600", "--frames=30", "--screenshot", "s.png", "--panel", "设置界面"]);

        Assert.Equal(
            ("/tmp/d", -7, "/f.ttc", 800, 600, 30, "s.png", "设置界面"),
            (o.DataDir, o.Seed, o.FontPath, o.Width, o.Height, o.Frames, o.Screenshot, o.Panel));
        // With no arguments the size falls back to 1280 by 720, while the seed stays null, so a
        // caller can tell "no seed given" from a seed of 0.
        Assert.Equal((1280, 720, null), (LaunchOptions.Parse([]).Width, LaunchOptions.Parse([]).Height, LaunchOptions.Parse([]).Seed));
    }

    /// <summary>
    /// A following option is not swallowed as a value: "--seed --frames 3" reports a missing seed.
    /// "1280" fails on its form, whereas "100x100" is well formed and fails on its range. The last
    /// row needs a path that does not exist, since the check looks at the disk while parsing.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fps'", "--fps", "60")]
    [InlineData("unknown option 'game.sav'", "game.sav")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--frames", "3")]
    [InlineData("--seed wants a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--frames wants a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--size wants WIDTHxHEIGHT such as 1280x720, not '1280'", "--size", "1280")]
    [InlineData("--size 100x100 is outside 320x240 to 8192x8192", "--size", "100x100")]
    [InlineData("--panel is given twice", "--panel", "a", "--panel", "b")]
    [InlineData("--script: no such file '/nonexistent/steps.txt'", "--script", "/nonexistent/steps.txt")]
    public void A_bad_option_is_refused_with_a_message_that_names_it(string message, params string[] args)
    {
        var ex = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_script_reads_into_steps_with_their_lines()
    {
        // Awkward input on purpose: a comment, a blank line, one CRLF ending among LF ones, and
        // spaces around the typed text. One space after "type" separates it from its text, so
        // three spaces leave two in the argument, and the trailing ones are dropped.
        var steps = Script.Parse(
            "# a comment\n" +
            "click 新的游戏\r\n" +
            "\n" +
            "type   沈 炼  \n" +
            "choose 角色创建_家境选择框 1\n" +
            "key esc\n" +
            "wheel 游戏界面_日志 -3\n" +
            "slide 设置界面_音乐音量进度条 0.25\n" +
            "wait 3\n" +
            "labels\n" +
            "expect 1511年4月\n" +
            "row 家族成员列表父物体 2\n" +
            "hover 图表_图表 0.62\n" +
            "hover 图表_图表\n" +
            "hover 游戏界面_状态 2\n" +
            "stats\n" +
            "pad rstick-down\n" +
            "hints\n");

        Assert.Equal(
            [
                new Step(2, StepKind.Click, "新的游戏"),
                new Step(4, StepKind.Type, "  沈 炼"),
                new Step(5, StepKind.Choose, "角色创建_家境选择框", 1),
                new Step(6, StepKind.Key, "ESC"),
                new Step(7, StepKind.Wheel, "游戏界面_日志", -3),
                new Step(8, StepKind.Slide, "设置界面_音乐音量进度条", Value: 0.25f),
                new Step(9, StepKind.Wait, Number: 3),
                new Step(10, StepKind.Labels),
                new Step(11, StepKind.Expect, "1511年4月"),
                new Step(12, StepKind.Row, "家族成员列表父物体", 2),
                new Step(13, StepKind.Hover, "图表_图表", -1, 0.62f),
                new Step(14, StepKind.Hover, "图表_图表", -1, 0.5f),
                new Step(15, StepKind.Hover, "游戏界面_状态", 2, 0.5f),
                new Step(16, StepKind.Stats),
                new Step(17, StepKind.Pad, "RSTICK-DOWN"),
                new Step(18, StepKind.Hints),
            ],
            steps);
    }

    /// <summary>
    /// The first row spells out the list of step names, so adding a kind of step changes its
    /// expected message. A negative number is refused by "choose" though "wheel" accepts -3 above,
    /// and a modifier may not be repeated in a key.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown step 'jump' (steps: click, tap, field, type, choose, row, slide, wheel, hover, key, pad, wait, screenshot, labels, state, stats, hints, where, expect)")]
    [InlineData("pad Z", 1, "'pad' wants a controller button or stick (A, B, X, Y, BACK, START, LB, RB, UP, DOWN, LEFT, RIGHT, STICK-UP, STICK-DOWN, STICK-LEFT, STICK-RIGHT, RSTICK-UP, RSTICK-DOWN), not 'Z'")]
    [InlineData("wait 2\nclick", 2, "'click' needs an argument")]
    [InlineData("\n\nwait soon", 3, "'wait' wants a whole number, not 'soon'")]
    [InlineData("choose 家境", 1, "'choose' needs a drop-down name and an option index")]
    [InlineData("row 部属列表父物体", 1, "'row' needs a list's name and a row index")]
    [InlineData("choose 家境 -1", 1, "'choose' wants a whole number, not '-1'")]
    [InlineData("key F13", 1, "'key' wants a key such as ENTER, ESC, BACKSPACE, PASTE, TAB, SHIFT+TAB, SPACE, PAGEDOWN, CTRL+A, F5 or 1, not 'F13'")]
    [InlineData("key SHIFT+SHIFT+TAB", 1, "'key' wants a key such as ENTER, ESC, BACKSPACE, PASTE, TAB, SHIFT+TAB, SPACE, PAGEDOWN, CTRL+A, F5 or 1, not 'SHIFT+SHIFT+TAB'")]
    [InlineData("slide 音量 1.5", 1, "'slide' needs a slider's name and a value from 0 to 1")]
    [InlineData("wheel 日志 up", 1, "'wheel' needs a scroll view's name and a number of notches (up is positive)")]
    [InlineData("state now", 1, "'state' takes no argument")]
    public void A_bad_script_line_is_reported_with_its_number(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => Script.Parse(text));
        Assert.Equal($"script error: line {line}: {message}", ex.Report);
    }
}
