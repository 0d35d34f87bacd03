namespace Tiqi.Desktop.Tests.Window;

public class SaveAcrossRestartTests
{
    /// <summary>The steps of a new game for 林冲: the guide and the preface closed, the game saved in a slot.</summary>
    internal static string NewGameInSlot(string slot) => """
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

            """ + "click " + slot + "\n";

    [Fact]
    public void A_game_saved_in_one_run_loads_in_the_next()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName;
        var first = Path.Combine(dir, "first.txt");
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

        var loaded = GameProcess.Run(["--data-dir", dir, "--seed", "10", "--ads", "never", "--script", second]);
        Assert.True(loaded.ExitCode == 0, loaded.ToString());
        Assert.Contains(loaded.Lines, l => l.StartsWith("state: top=游戏主界面 layers=游戏主界面 ", StringComparison.Ordinal));
        Assert.Contains("label: 林冲", loaded.Lines);
    }
}

public class SaveKilledMidWriteTests
{
    [Fact]
    public void A_game_killed_while_it_saves_over_and_over_leaves_a_save_that_loads()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "saves.txt");
        var steps = new System.Text.StringBuilder(SaveAcrossRestartTests.NewGameInSlot("档位一"));
        for (var i = 0; i < 1500; i++)
        {
            steps.Append("click 存档\nclick 档位一\n");
        }

        File.WriteAllText(script, steps.ToString());
        var save = Path.Combine(dir, "Config", "save_1");

        // Killed at different moments of the saving; whatever moment it was, the slot holds a whole save.
        var killed = 0;
        foreach (var ms in new[] { 300, 900, 1500, 2100 })
        {
            if (File.Exists(save))
            {
                File.Delete(save);
            }

            killed += GameProcess.RunAndKill(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", script], () => File.Exists(save), TimeSpan.FromMilliseconds(ms)) ? 1 : 0;
            Assert.True(File.Exists(save), "the first save of the new game should be there");
            var loaded = Tiqi.Game.Persistence.SaveCodec.Read(File.ReadAllBytes(save), out var problem);
            Assert.True(loaded != null, $"killed after {ms} ms: the save does not load ({problem})");
            Assert.Equal("林", loaded.玩家数据[0].姓氏);
        }

        Assert.True(killed > 0, "the game always finished before it could be killed");
    }
}
