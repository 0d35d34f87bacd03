/*
 * Checks the text size by comparing pictures and by reading labels, and checks where the setting
 * is kept. The --scale option applies to one run and writes no file, while a step on the settings
 * panel has to outlive the program. For that the second test runs the game twice on one data
 * folder. The last test puts a broken preferences.json in place before the start and expects a
 * message, not a stop.
 */
namespace Tiqi.Desktop.Tests.Window;

/// <summary>The player's text size: from the launch option, from the settings panel at once, and on the next run.</summary>
public sealed class TextSizeWindowTests
{
    /// <summary>
    /// The background colour; the share of pixels unlike it measures how much is drawn on the
    /// screen.
    /// </summary>
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    [Fact]
    public void The_main_screen_at_80_and_at_160_percent()
    {
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "text-size")).FullName;
        var shots = new Dictionary<int, string>();
        // Each size gets its own data folder, so neither run can take a setting from the other.
        foreach (var percent in new[] { 80, 160 })
        {
            var dir = GameProcess.TempDir();
            shots[percent] = Path.Combine(art, $"main-{percent}.png");
            var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--panel", "游戏主界面", "--scale", percent.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "10", "--screenshot", shots[percent]]);
            Assert.True(run.ExitCode == 0, run.ToString());

            // The launch option is for this run only: nothing is written.
            Assert.False(File.Exists(Path.Combine(dir, "preferences.json")));
        }

        var small = GameProcess.ReadPng(shots[80]);
        var large = GameProcess.ReadPng(shots[160]);
        // The comparison below would also hold if the small picture were empty, so that is ruled
        // out first.
        Assert.True(GameProcess.ShareUnlike(small, Paper) > 0.02, "the 80 % screen is blank");

        // Larger text inks more of the screen.
        Assert.True(GameProcess.ShareUnlike(large, Paper) > GameProcess.ShareUnlike(small, Paper) + 0.02);
    }

    [Fact]
    public void A_step_on_the_settings_panel_shows_at_once_and_is_there_on_the_next_run()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "text-size")).FullName;
        var script = Path.Combine(dir, "larger.txt");
        // Both pictures are taken in one run, so the difference must show without a restart. Two
        // presses of 放大 take 100 % to 120 %, ten points a press.
        File.WriteAllText(script, $"""
            click 设置
            wait 2
            screenshot {art}/settings-100.png
            click 放大
            click 放大
            wait 2
            screenshot {art}/settings-120.png
            labels
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--panel", "游戏主界面", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("label: 120%", run.Lines);
        var before = GameProcess.ReadPng(Path.Combine(art, "settings-100.png"));
        var after = GameProcess.ReadPng(Path.Combine(art, "settings-120.png"));
        // At least one pixel in twenty has to change; the new percentage figure alone should not
        // be enough.
        Assert.True(GameProcess.ShareDifferent(before, after) > 0.05, "the larger text did not show");

        // Larger text makes the column of buttons scroll: 设置 is opened with its key.
        File.WriteAllText(script, """
            key 0
            wait 2
            labels
            """);
        // The same folder and no --scale: the 120 % can come only from what the first run stored.
        var next = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--panel", "游戏主界面", "--script", script]);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("label: 120%", next.Lines);
    }

    [Fact]
    public void A_damaged_preferences_file_is_noted_and_the_game_starts_all_the_same()
    {
        var dir = GameProcess.TempDir();
        // The text breaks off inside a name, so it is not valid JSON, although the value before
        // the break is complete.
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ \"TextScale\": 1.5, \"Alerts");
        var script = Path.Combine(dir, "look.txt");
        File.WriteAllText(script, """
            click 新的游戏
            state
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("state: top=角色创建界面", run.Output, StringComparison.Ordinal);
        // The notice goes to the error output, while the state above shows that the game went on
        // to open a panel.
        Assert.Contains("preferences.json could not be read", run.Errors, StringComparison.Ordinal);
    }
}
