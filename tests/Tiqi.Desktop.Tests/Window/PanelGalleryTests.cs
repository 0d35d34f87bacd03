namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// Every panel a player reaches, opened in the real window on a game under way and saved as a picture
/// in tests/artifacts/panels for a person to look at. Each run checks that the panel really is the
/// surface on top and that the picture shows it.
/// </summary>
public class PanelGalleryTests
{
    /// <summary>
    /// The background colour that ShareUnlike measures a picture against; a share under 0.02, two
    /// pixels in a hundred, counts as a blank picture.
    /// </summary>
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    // Saves and the life cycle, the South office, the North office and the factions, the family, the market.
    private static readonly string[] Panels =
    [
        "存档界面", "读档界面", "逝世界面", "行动界面",
        "部属列表界面", "部属详情界面", "部属招募界面", "部属校场界面", "我的官职界面",
        "派系界面", "缉拿详情界面", "查抄详情界面", "诏狱界面", "诏狱详情界面", "监察官员界面",
        "家族界面", "家族成员详情界面", "家族事务界面", "家族成员更名界面",
        "街市钱庄界面", "街市钱庄兑换界面", "街市粮铺界面", "街市酒楼界面", "街市医馆界面", "街市酒楼结交界面",
    ];

    /// <summary>
    /// A new panel is covered by adding its name to Panels: the name serves as the --panel option,
    /// the picture's file name and the expected top surface.
    /// </summary>
    [Fact]
    public void Every_panel_opens_on_top_of_a_game_under_way()
    {
        var folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName;
        // Up to six runs add to this at once, so it has to be a concurrent collection.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Panels, new ParallelOptions { MaxDegreeOfParallelism = 6 }, panel =>
        {
            // Each run has its own data folder, so parallel games do not write over each other's
            // files.
            var dir = GameProcess.TempDir();
            var shot = Path.Combine(folder, panel + ".png");
            var script = Path.Combine(dir, "look.txt");
            File.WriteAllText(script, $"wait 3\nstate\nscreenshot {shot}\n");
            var run = GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", "--panel", panel, "--script", script]);
            // A run that printed no state yields an empty text, which fails the check below and is
            // reported with the run's output.
            var state = run.Lines.FirstOrDefault(l => l.StartsWith("state: ", StringComparison.Ordinal)) ?? "";
            // The space after the name ends it, so a panel with a longer name that begins the same
            // way does not match.
            if (run.ExitCode != 0 || !state.StartsWith($"state: top={panel} ", StringComparison.Ordinal))
            {
                failures.Add($"{panel}: {state}\n{run}");
                // The picture is not read after a failed run, since it may never have been
                // written.
                return;
            }

            var image = GameProcess.ReadPng(shot);
            if (GameProcess.ShareUnlike(image, Paper) < 0.02)
            {
                failures.Add($"{panel}: the picture is blank");
            }
        });
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("interstitial", new[] { "--ads", "always" }, "click 设置\nclick 我要SL\nclick 确定\nwait 5", "state: top=广告界面 ")]
    [InlineData("banner", new[] { "--ads", "always" }, "wait 3", "label: 【自家推广】")]
    [InlineData("login", new[] { "--login" }, "wait 5", "state: top=登录界面 ")]
    [InlineData("wife", new[] { "--panel", "家族界面" }, "row 家族成员列表父物体 2", "关系：妻")]
    [InlineData("minor", new[] { "--login" }, "wait 5\nclick 登录\nfield 商店登录_账号输入框\ntype 少年\nchoose 商店登录_年龄段选择框 2\nclick 确认登录\nwait 10", "label: 您是未成年人，无法进入游戏！")]
    public void The_stand_in_services_show_in_the_window(string name, string[] options, string steps, string expected)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName, name + ".png");
        var script = Path.Combine(dir, "steps.txt");
        // State and labels are printed after each case's own steps, so the expected text can be a
        // surface, a label or a part of one.
        File.WriteAllText(script, $"{steps}\nstate\nlabels\nscreenshot {shot}\n");
        // The two advertising cases need a game under way and open its main screen. The wife case
        // names its panel in its own options, and the login cases open none.
        string[] panel = name is "interstitial" or "banner" ? ["--panel", "游戏主界面"] : [];
        if (name == "wife")
        {
            options = [.. options, "--ads", "never"];
        }

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "5", .. options, .. panel, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Contains rather than StartsWith, because 关系：妻 is given without the start of its line.
        Assert.Contains(run.Lines, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.InRange(GameProcess.ShareUnlike(GameProcess.ReadPng(shot), Paper), 0.02, 1.0);
    }
}
