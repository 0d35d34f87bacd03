namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The painted look as the window shows it, saved in tests/artifacts/look/window for a person to look at:
/// the start screen, the main screen through a year at two sizes, each office's window and the death
/// panel. The plain look is the same window on bare paper.
/// </summary>
public class LookWindowTests
{
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    private static readonly string[] Seasons = ["spring", "summer", "autumn", "winter"];

    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look", "window")).FullName;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_start_screen_and_the_main_screen_through_the_seasons_are_painted(int width, int height)
    {
        var size = $"{width}x{height}";
        var start = Shoot($"start-{size}", ["--size", size], "painted");
        var plain = Shoot($"start-{size}-plain", ["--size", size, "--look", "plain"], "painted");

        // The capital fills the room around the title and the buttons; the plain look leaves it bare.
        Assert.True(GameProcess.ShareUnlike(start, Paper) > GameProcess.ShareUnlike(plain, Paper) + 0.1, "the start screen shows no painting");

        // The preview's game stands in June; three months at a time go round the year.
        var steps = new List<string> { "painted", $"expect 年6月(夏)", $"screenshot {Path.Combine(Folder, $"main-summer-{size}.png")}" };
        foreach (var (month, season, name) in new[] { (9, "秋", "autumn"), (12, "冬", "winter"), (3, "春", "spring") })
        {
            steps.AddRange(["click 下一月", "click 下一月", "click 下一月", "key ESC", "painted", $"expect 年{month}月({season})", $"screenshot {Path.Combine(Folder, $"main-{name}-{size}.png")}"]);
        }

        var run = Play(["--size", size, "--panel", "游戏主界面"], steps);
        Assert.True(run.ExitCode == 0, run.ToString());
        var pictures = Seasons.Select(s => GameProcess.ReadPng(Path.Combine(Folder, $"main-{s}-{size}.png"))).ToList();

        // Each season paints its own picture, not the same one tinted.
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                Assert.False(pictures[i].Data.AsSpan().SequenceEqual(pictures[j].Data), $"seasons {i} and {j} look the same");
            }
        }
    }

    [Theory]
    [InlineData("南镇抚司界面")]
    [InlineData("北镇抚司界面")]
    [InlineData("街市界面")]
    [InlineData("家族界面")]
    [InlineData("派系界面")]
    [InlineData("逝世界面")]
    public void Each_office_window_and_the_death_panel_carry_their_painting(string panel)
    {
        var painted = Shoot(panel, ["--panel", panel], "painted", "state");
        var plain = Shoot(panel + "-plain", ["--panel", panel, "--look", "plain"], "painted", "state");

        // The header strip alone is a few percent of the window; the plain look has none.
        Assert.True(ShareChanged(painted, plain) > 0.02, $"{panel} shows no painting");
    }

    /// <summary>The share of pixels that differ clearly between two pictures of one size.</summary>
    private static double ShareChanged(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var channels = a.Data.Length / (a.Width * a.Height);
        var changed = 0;
        for (var i = 0; i < a.Data.Length; i += channels)
        {
            if (Math.Abs(a.Data[i] - b.Data[i]) > 24 || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > 24 || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 24)
            {
                changed++;
            }
        }

        return changed / (double)(a.Width * a.Height);
    }

    [Fact]
    public void A_quiet_window_draws_no_more_for_its_painting_than_the_one_frame_that_shows_it()
    {
        // Ten seconds of the main screen left alone, painted and plain: the painting arrives once.
        int Drawn(string look)
        {
            var run = GameProcess.Run(["--data-dir", GameProcess.TempDir(), "--seed", "3", "--ads", "never", "--panel", "游戏主界面", "--look", look, "--frames", "600"]);
            Assert.True(run.ExitCode == 0, run.ToString());
            var stats = run.Lines.Single(l => l.StartsWith("stats: ", StringComparison.Ordinal));
            var m = System.Text.RegularExpressions.Regex.Match(stats, @"drawn=(\d+)");
            return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        var plain = Drawn("plain");
        var painted = Drawn("painted");
        Assert.InRange(painted, plain, plain + 1);
        Assert.True(plain < 20, $"the plain window drew {plain} of 600 frames while nothing happened");
    }

    private static StbImageSharp.ImageResult Shoot(string name, string[] options, params string[] steps)
    {
        var shot = Path.Combine(Folder, name + ".png");
        var run = Play(options, [.. steps, $"screenshot {shot}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return GameProcess.ReadPng(shot);
    }

    private static GameRun Play(string[] options, IEnumerable<string> steps)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "look.txt");
        File.WriteAllLines(script, steps);
        return GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", .. options, "--script", script]);
    }
}
