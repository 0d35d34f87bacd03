/*
 * Checks saves by running the real program on a temporary data folder and then looking at what is
 * left there. Scripts start from NewGameInSlot, which begins a game and saves it in a slot; later
 * steps save over it, and a second process, or SlotFiles and SaveCodec in the test itself, reads
 * the result. A slot has a file Config/save_N and a backup that can be loaded when that file is
 * damaged. Runs that must see each other's saves have to be given the same folder.
 */
namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// NewGameInSlot is shared with other window tests, so its steps are a contract: the text ends in a
/// newline, letting callers append steps directly, and FourGames finds the typed names in it by
/// exact match. The blank line closing its raw string keeps the step after it on a line of its own.
/// </summary>
public class SaveAcrossRestartTests
{
    /// <summary>The steps of a new game for 林冲: the guide and the preface closed, the game saved in a slot.</summary>
    /// <summary>A new game begun in a slot; the first in a data folder opens with the primer too, under the preface and the guide.</summary>
    internal static string NewGameInSlot(string slot, bool first = true) => """
            click 新的游戏
            field 角色创建_姓氏输入框
            type 林
            field 角色创建_名称输入框
            type 冲
            choose 角色创建_家境选择框 1
            click 开始
            click 确定
            key ESC
            key ESC

            """ + (first ? "key ESC\n" : string.Empty) + "click " + slot + "\n";

    [Fact]
    public void A_game_saved_in_one_run_loads_in_the_next()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName;
        var first = Path.Combine(dir, "first.txt");
        // A new game stands at 1511年1月, so two months on the date is 1511年3月; the second script
        // expects that same month after loading.
        File.WriteAllText(first, NewGameInSlot("档位二") + """
            click 下一月
            click 下一月
            click 存档
            click 档位二
            expect 1511年3月
            """);
        var second = Path.Combine(dir, "second.txt");
        File.WriteAllText(second, $"""
            click 读取存档
            expect 已有存档
            screenshot {art}/load-after-restart.png
            click 档位二
            expect 1511年3月
            state
            labels
            """);

        var saved = GameProcess.Run(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", first]);
        Assert.True(saved.ExitCode == 0, saved.ToString());
        Assert.True(File.Exists(Path.Combine(dir, "Config", "save_2")));

        // A new process with another seed, so the month and the name have to come from the saved
        // file.
        var loaded = GameProcess.Run(["--data-dir", dir, "--seed", "10", "--ads", "never", "--script", second]);
        Assert.True(loaded.ExitCode == 0, loaded.ToString());
        // The space after the layer's name matters: it shows that the main screen is the only
        // layer, with no panel left open over it.
        Assert.Contains(loaded.Lines, l => l.StartsWith("state: top=游戏主界面 layers=游戏主界面 ", StringComparison.Ordinal));
        Assert.Contains("label: 林冲", loaded.Lines);
    }
}

public class SaveKilledMidWriteTests
{
    [Fact]
    public void A_game_killed_while_it_saves_over_and_over_leaves_a_save_or_backup_that_loads_as_its_summary_says()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "saves.txt");
        var steps = new System.Text.StringBuilder(SaveAcrossRestartTests.NewGameInSlot("档位一"));
        // Enough saves to keep the game writing past the longest delay below; a script that ran
        // out early would leave nothing to kill.
        for (var i = 0; i < 1500; i++)
        {
            steps.Append("click 存档\nclick 档位一\n");
        }

        File.WriteAllText(script, steps.ToString());
        var save = Path.Combine(dir, "Config", "save_1");

        // Killed at different moments of the saving; whatever moment it was, the slot or its backup holds a
        // whole save, and the summary the panels show names what loads.
        var files = new Tiqi.Game.Persistence.SlotFiles(dir);
        var killed = 0;
        foreach (var ms in new[] { 300, 900, 1500, 2100 })
        {
            // The rounds share one folder, and the file's existence is the signal that saving has
            // begun. Without the delete, the save left by the previous round would give that
            // signal at once.
            if (File.Exists(save))
            {
                File.Delete(save);
            }

            killed += GameProcess.RunAndKill(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", script], () => File.Exists(save), TimeSpan.FromMilliseconds(ms)) ? 1 : 0;
            var state = files.State(1);
            var summary = state.Save ?? state.Backup;
            Assert.True(summary != null, $"killed after {ms} ms: neither the slot nor its backup loads");
            // The bytes must come from the same file as the summary chosen above, the slot first
            // and its backup otherwise, or the comparison below would set two different saves
            // against each other.
            var bytes = state.Save != null ? files.Read(1) : files.ReadBackup(1);
            var loaded = Tiqi.Game.Persistence.SaveCodec.Read(bytes, out var problem);
            Assert.True(loaded != null, $"killed after {ms} ms: the save does not load ({problem})");
            Assert.Equal("林", loaded.玩家数据[0].姓氏);
            Assert.Equal(
                (summary.姓名, summary.日期年, summary.日期月, summary.铜钱),
                (loaded.玩家数据[0].姓氏 + loaded.玩家数据[0].名称, loaded.日期数据[0].日期年, loaded.日期数据[0].日期月, loaded.玩家数据[0].铜钱));
        }

        // Guards against an empty pass: if no round was cut short, the checks above only looked at
        // finished saves.
        Assert.True(killed > 0, "the game always finished before it could be killed");
    }
}

public class SlotSummaryWindowTests
{
    /// <summary>Four characters, each begun in its own slot and saved again a few months on.</summary>
    private static string FourGames()
    {
        var games = new[] { ("林", "冲", "档位一", 3), ("沈", "炼", "档位二", 8), ("王", "五", "档位三", 1), ("陆", "文昭", "档位四", 5) };
        var steps = new System.Text.StringBuilder();
        foreach (var (surname, given, slot, months) in games)
        {
            if (steps.Length > 0)
            {
                steps.Append("click 设置\nclick 我要SL\nclick 确定\nwait 10\n");
            }

            // The length is still zero only for the first character, so only his steps carry the
            // extra ESC for the primer. The later ones have the return to the start screen
            // appended before this line. The names are swapped by matching whole type steps,
            // newline included.
            steps.Append(SaveAcrossRestartTests.NewGameInSlot(slot, first: steps.Length == 0).Replace("type 林\n", "type " + surname + "\n", StringComparison.Ordinal).Replace("type 冲\n", "type " + given + "\n", StringComparison.Ordinal));
            for (var i = 0; i < months; i++)
            {
                steps.Append("click 下一月\nkey ESC\n");
            }

            // The second save into the slot turns the first one into its backup. 沈炼's slot thus
            // holds 1511年9月, eight months after January, while its backup stays at 1511年1月, which
            // the test below relies on.
            steps.Append("click 存档\nclick " + slot + "\n");
        }

        return steps.ToString();
    }

    [Fact]
    public void The_panels_show_who_is_in_each_slot_and_offer_the_backup_of_a_damaged_one()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName;
        var first = Path.Combine(dir, "first.txt");
        File.WriteAllText(first, FourGames() + $"""
            click 存档
            expect 林冲，18岁，锦衣卫力士，正德6年 1511年4月
            expect 沈炼，18岁，锦衣卫力士，正德6年 1511年9月
            expect 王五，18岁，锦衣卫力士，正德6年 1511年2月
            expect 陆文昭，18岁，锦衣卫力士，正德6年 1511年6月
            screenshot {art}/save-panel-four-slots.png
            """);
        var played = GameProcess.Run(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", first]);
        Assert.True(played.ExitCode == 0, played.ToString());

        // The next run finds 沈炼's slot damaged: its backup, his game as it began, is offered and loads.
        File.WriteAllText(Path.Combine(dir, "Config", "save_2"), "{\"玩家数据\": [");
        // The damaged slot must be announced and its backup described before anything is loaded;
        // the date expected after 读取备份 is the backup's January, not September.
        var second = Path.Combine(dir, "second.txt");
        File.WriteAllText(second, $"""
            click 读取存档
            expect 存档已损坏，可读取备份。
            expect 备份：沈炼，正德6年 1511年1月
            screenshot {art}/load-panel-backup.png
            click 读取备份
            expect 1511年1月
            state
            """);
        var loaded = GameProcess.Run(["--data-dir", dir, "--seed", "10", "--ads", "never", "--script", second]);
        Assert.True(loaded.ExitCode == 0, loaded.ToString());
        Assert.Contains(loaded.Lines, l => l.StartsWith("state: top=游戏主界面 ", StringComparison.Ordinal));
        // Loading the backup must not write to the slot: the damaged text is still there, byte for
        // byte as the test put it.
        Assert.Equal("{\"玩家数据\": [", File.ReadAllText(Path.Combine(dir, "Config", "save_2")));
    }
}
