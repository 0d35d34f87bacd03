/*
 * Drives the real game in a child process through a script of clicks, keys and hovers, then judges
 * it by the lines it printed and the screenshots it saved. The "labels" steps print the visible
 * texts and the current tip, and "state" prints the open layers, so the order of script steps
 * decides the order of the lines the assertions search. One test starts directly on a panel; the
 * other first builds a save in this process, and the data folder is what carries that save to the
 * child.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// A life in trouble, looked at in the window: the main screen with its danger line, warning inks and
/// alerts, the explanation of a value of the status band, and the next rank's requirements.
/// </summary>
public class AssistWindowTests
{
    /// <summary>
    /// The pointer is left where the first hover put it while ESC closes the panel and key 6 opens
    /// it again. The second "labels" must then print no tip, and only the repeated hover may bring
    /// one back.
    /// </summary>
    [Fact]
    public void A_window_opened_under_a_resting_pointer_shows_no_tip_until_the_pointer_is_placed_again()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "assist")).FullName;
        var script = Path.Combine(dir, "rest.txt");
        File.WriteAllText(script, $"""
            hover 派系列表父物体 2
            labels
            key ESC
            wait 30
            key 6
            wait 40
            state
            labels
            screenshot {art}/window-under-resting-pointer.png
            hover 派系列表父物体 2
            labels
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "5", "--ads", "never", "--panel", "派系界面", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Each run of lines between two "labels" steps ends with the tip then shown, if any.
        var lines = run.Lines.ToList();
        // The script has a single "state" step, placed after the panel is reopened, so this line
        // divides the output into before and after. FindIndex gives -1 when the panel did not come
        // back on top.
        var reopened = lines.FindIndex(l => l.StartsWith("state: top=派系界面", StringComparison.Ordinal));
        Assert.True(reopened > 0, run.ToString());
        var tips = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("tip: ", StringComparison.Ordinal)).Select(x => x.i).ToList();
        // Three "labels" steps but two tips: a third would mean that the resting pointer had
        // raised one on reopening. The count matters because such a tip would also come after the
        // state line.
        Assert.Equal(2, tips.Count);
        Assert.True(tips[0] < reopened && tips[1] > reopened, string.Join("\n", lines));
        Assert.Contains("派系对您的好感", lines[tips[1]], StringComparison.Ordinal);
    }

    /// <summary>
    /// The script depends on the figures set by PrepareTrouble and on exactly one month being
    /// played; changing either changes the texts expected below.
    /// </summary>
    [Fact]
    public void A_life_in_trouble_shows_its_dangers_its_next_rank_and_what_a_value_means()
    {
        var dir = GameProcess.TempDir();
        PrepareTrouble(dir);

        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "assist")).FullName;
        var script = Path.Combine(dir, "look.txt");
        // The order of the "labels" steps fixes the indexes into the tips below. Eight are taken,
        // and those on the main screen, on the post's requirements and on the faction's
        // explanation come with no tip, leaving five.
        File.WriteAllText(script, $"""
            click 读取存档
            click 档位一
            wait 3
            click 下一月
            wait 3
            expect 险情：
            screenshot {art}/main-dangers.png
            labels
            hover 游戏界面_健康显示
            labels
            screenshot {art}/tooltip-health.png
            click 南镇抚司
            click 我的官职
            wait 2
            expect 晋升锦衣卫百户所需
            screenshot {art}/post-requirements.png
            labels
            hover 我的官职_内容显示 2
            labels
            screenshot {art}/tooltip-merit.png
            # the keyboard: after the buttons, Tab stops at the figures (the last is the danger line), and the
            # arrows go from line to line
            key ESC
            key ESC
            wait 2
            key SHIFT+TAB
            key SHIFT+TAB
            wait 2
            labels
            screenshot {art}/keyboard-tip-mood.png
            key 1
            wait 2
            key TAB
            key TAB
            key DOWN
            key DOWN
            wait 2
            labels
            screenshot {art}/keyboard-tip-character.png
            key ESC
            wait 2
            click 派系
            hover 派系列表父物体 2
            labels
            screenshot {art}/tooltip-heading.png
            row 派系列表父物体 1
            wait 2
            state
            labels
            screenshot {art}/faction-explained.png
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "5", "--ads", "never", "--size", "1280x720", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Lines.ToList();

        // Most urgent first: health, the task, the low faction, then the store.
        var danger = lines.First(l => l.StartsWith("label: 险情：", StringComparison.Ordinal));
        // The figures are the prepared ones a month later: health 13 has become 12, the arrest due
        // in two months is due in one, and three months of grain have become two. The goodwill of
        // 6 is unchanged.
        Assert.Equal("label: 险情：健康值仅12；缉捕任务下月逾期；文官派系好感仅6；存粮仅够2个月", danger);
        Assert.Contains(lines, l => l.StartsWith("label: 提醒：您的健康值仅剩12，", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("label: 派系：文官派系好感仅剩6，", StringComparison.Ordinal));
        Assert.Contains("label: ▼1", lines);

        var tips = lines.Where(l => l.StartsWith("tip: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, tips.Count);
        Assert.StartsWith("tip: 身体的底子", tips[0], StringComparison.Ordinal);
        Assert.StartsWith("tip: 您的功劳，晋升所需", tips[1], StringComparison.Ordinal);
        Assert.StartsWith("tip: 心中的郁结", tips[2], StringComparison.Ordinal);
        // The same opening as the first tip: health is explained alike whether reached by pointer
        // on the main screen or by arrow keys after key 1.
        Assert.StartsWith("tip: 身体的底子", tips[3], StringComparison.Ordinal);
        Assert.StartsWith("tip: 朝中派系对您的好感", tips[4], StringComparison.Ordinal);
        // Choosing a row of the faction list opens the explanation as a prompt above the panel, so
        // both stay in the layers with the prompt on top.
        Assert.Contains("state: top=系统提示框 layers=游戏主界面,派系界面,系统提示框 toasts=0", lines);
        // In a verbatim string \n is a backslash and an n: a label's line breaks are printed that
        // way, which keeps each label on one line of output.
        Assert.Contains(lines, l => l.StartsWith(@"label: 当前好感：6\n科举出身的朝臣", StringComparison.Ordinal));

        var needs = lines.First(l => l.StartsWith("label: 晋升锦衣卫百户所需：", StringComparison.Ordinal));
        // Each line compares what the player has with what is needed and names the shortfall only
        // where there is one: 900 less 640 leaves 260, while silver at 120 of 5 is met.
        Assert.Equal(@"label: 晋升锦衣卫百户所需：\n× 功勋值 640/900（尚差260）\n× 武功值 180/250（尚差70）\n× 部属 3/6人（尚差3人）\n√ 白银 120/5两", needs);

        foreach (var shot in new[] { "main-dangers", "tooltip-health", "post-requirements", "tooltip-merit", "keyboard-tip-mood", "keyboard-tip-character", "tooltip-heading", "faction-explained" })
        {
            // A screenshot counts as drawn when more than 2% of it differs from this one colour.
            Assert.True(GameProcess.ShareUnlike(GameProcess.ReadPng(Path.Combine(art, shot + ".png")), (0xF2, 0xE6, 0xCC)) > 0.02, shot + " is blank");
        }

        // The tip lies over the main screen where nothing lay before.
        Assert.True(
            GameProcess.ShareDifferent(GameProcess.ReadPng(Path.Combine(art, "main-dangers.png")), GameProcess.ReadPng(Path.Combine(art, "tooltip-health.png"))) > 0.01,
            "the tooltip does not show");
    }

    /// <summary>
    /// 沈炼 in June 1511 at health 13 and mood 26, the civil faction's goodwill at 6, grain for three months
    /// and an arrest due in two: one month on, every kind of danger but hunger stands. Saved in slot 1.
    /// </summary>
    private static void PrepareTrouble(string dir)
    {
        // Uses the folder later given to the child as --data-dir; the game objects changed here
        // belong to this process, so only what is saved reaches the window.
        var scene = HeadlessGame.Start(dir, 1511);
        Preview.StartGame(scene.Root);
        CunDangManager.Instance.设置档号(1);
        var p = PlayerData.Instance;
        p.设置玩家健康值(13);
        p.设置玩家心情值(26);
        PaiXiData.Instance.设置派系好感(2, 6);
        var jz = JiaZuData.Instance;
        var mouths = 1 + jz.家族成员列表.Count(m => m.状态);
        // The extra 10 keeps the store just above a whole number of months, so that after one
        // month's meals it still covers two.
        jz.设置家族粮食((mouths * JiaZuManager.家族每人每月食粮 * 3) + 10);
        var b = BeiZhenData.Instance;
        // Takes the last task in the list, so the started game must already hold at least one.
        b.设置缉拿任务剩余月份(b.缉拿任务列表[^1].序号, 2);
        // Saving comes last so that slot 1, which the script loads as 档位一, holds all the values
        // set above.
        CunDangManager.Instance.保存手动存档(1);
    }
}
