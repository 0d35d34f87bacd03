namespace Tiqi.Desktop.Tests.Window;

public class SaveAcrossRestartTests
{
    [Fact]
    public void A_game_saved_in_one_run_loads_in_the_next()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName;
        var first = Path.Combine(dir, "first.txt");
        File.WriteAllText(first, """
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
            click 档位二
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
        Assert.Contains("state: top=游戏主界面 layers=游戏主界面 toasts=1", loaded.Lines);
        Assert.Contains("label: 林冲", loaded.Lines);
        Assert.Contains("label: 存档读取成功！", loaded.Lines);
    }
}
