namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The layout rules in the real window, saved as pictures in tests/artifacts/layout for a person to look
/// at: a window above the banner, a stack of toasts over a dialog that must still be pressed, a long list.
/// </summary>
public class LayoutWindowTests
{
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    private static readonly string NineTrainings = string.Concat(Enumerable.Repeat("row 行动列表父物体 1\nclick 确定\n", 9));

    [Theory]
    // The banner shows under the save window; the window keeps its size and its close button is pressed.
    [InlineData("save-with-banner", new[] { "--ads", "always", "--panel", "存档界面" }, "wait 5\nlabels\nscreenshot {shot}\nclick 关闭\nstate", "state: top=游戏主界面 ")]
    // Nine quick trainings, no pause between them: every 确定 is reached through the toasts, and the tenth
    // question's 取消 too.
    [InlineData("nine-trainings", new[] { "--ads", "never", "--panel", "行动界面" }, "{nine}row 行动列表父物体 1\nscreenshot {shot}\nclick 取消\nstate", "state: top=行动界面 ")]
    // Two thousand members, most of them dead: the list scrolls far down and a row is still pressed.
    [InlineData("family-2000", new[] { "--ads", "never", "--panel", "家族界面", "--household", "2000" }, "wait 3\nwheel 家族成员列表滚动 -200\nwait 2\nscreenshot {shot}\nwheel 家族成员列表滚动 400\nwait 2\nrow 家族成员列表父物体 1\nstate", "state: top=家族成员详情界面 ")]
    public void The_layout_holds_in_the_window(string name, string[] options, string steps, string expected)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "layout")).FullName, name + ".png");
        var script = Path.Combine(dir, "steps.txt");
        File.WriteAllText(script, steps.Replace("{nine}", NineTrainings, StringComparison.Ordinal).Replace("{shot}", shot, StringComparison.Ordinal) + "\n");

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "5", .. options, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.Lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        if (name == "save-with-banner")
        {
            Assert.Contains(run.Lines, l => l.Contains("【自家推广】", StringComparison.Ordinal));
        }

        Assert.InRange(GameProcess.ShareUnlike(GameProcess.ReadPng(shot), Paper), 0.02, 1.0);
    }
}
