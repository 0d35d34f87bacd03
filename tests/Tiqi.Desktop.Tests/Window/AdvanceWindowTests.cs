/*
 * Plays the built game through scripts in a child process and judges it by its exit code, the
 * state and label lines it prints, and a screenshot. The birth test needs two runs on one data
 * folder: the first creates a save, the test then edits its JSON, and the second run loads it. The
 * quick key test does its saving and loading within a single run.
 */
using System.Text.Json.Nodes;

namespace Tiqi.Desktop.Tests.Window;

public class AdvanceWindowTests
{
    [Fact]
    public void An_advance_stops_at_a_birth_and_says_so()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName, "advance-birth.png");
        var first = Path.Combine(dir, "first.txt");
        // This run exists only to leave a genuine save in slot 1, so that the edit below has a
        // complete file to work on.
        File.WriteAllText(first, SaveAcrossRestartTests.NewGameInSlot("档位一"));
        var saved = GameProcess.Run(["--data-dir", dir, "--seed", "5", "--ads", "never", "--script", first]);
        Assert.True(saved.ExitCode == 0, saved.ToString());

        // A wife two months from giving birth, written into the save as a game would have left it.
        var save = Path.Combine(dir, "Config", "save_1");
        var game = JsonNode.Parse(File.ReadAllText(save))!;
        var family = game["家族数据"]![0]!;
        // The counter holds the number the next family member will get. The wife takes it, and it
        // must then move up by one, or a later member would share her number.
        var wife = (int)family["家族成员序号基数"]!;
        game["家族成员列表"]!.AsArray().Add(new JsonObject
        {
            ["序号"] = wife,
            ["姓氏"] = "周",
            ["名称"] = "妙彤",
            ["年龄"] = 19,
            ["健康值"] = 100,
            ["生命值"] = 560,
            ["关系序号"] = 3,
            ["武功值"] = 0,
            ["状态"] = true,
        });
        family["家族成员序号基数"] = wife + 1;
        // The pregnancy points to the mother by her number and takes its own from a separate
        // counter, which is advanced in the same way.
        game["怀孕列表"]!.AsArray().Add(new JsonObject { ["序号"] = (int)family["怀孕序号基数"]!, ["怀孕者序号"] = wife, ["剩余月数"] = 2 });
        family["怀孕序号基数"] = (int)family["怀孕序号基数"]! + 1;
        File.WriteAllText(save, game.ToJsonString());

        var second = Path.Combine(dir, "second.txt");
        // With two months remaining, a start in January must stop in March, which the label below
        // also gives as the third month of 正德6年.
        File.WriteAllText(second, $"""
            click 读取存档
            click 档位一
            expect 1511年1月
            click 直到有事
            wait 40
            screenshot {shot}
            expect 诞生
            expect 1511年3月
            state
            labels
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "6", "--ads", "never", "--size", "800x600", "--script", second]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The main screen must be on top: the advance reports the birth in a label there.
        Assert.Contains(run.Lines, l => l.StartsWith("state: top=游戏主界面 ", StringComparison.Ordinal));
        // Only the two ends of the sentence are fixed; what stands between them is left open.
        Assert.Contains(run.Lines, l => l.StartsWith("label: 已过两个月，至正德6年3月。停下：家中添丁，子", StringComparison.Ordinal) && l.EndsWith("诞生。", StringComparison.Ordinal));
        // At least one pixel in fifty must differ clearly from the paper colour, so a blank
        // picture fails.
        Assert.True(GameProcess.ShareUnlike(GameProcess.ReadPng(shot), (0xF2, 0xE6, 0xCC)) > 0.02);
    }
}

public class QuickKeysWindowTests
{
    [Fact]
    public void F5_saves_F9_loads_after_asking_and_Shift_Enter_advances_until_something_needs_the_player()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "panels")).FullName, "quick-load-question.png");
        var script = Path.Combine(dir, "keys.txt");
        // The months prove the load: F5 saves in February, two more turns reach April, and after
        // F9 and the confirmation the date is February again.
        File.WriteAllText(script, SaveAcrossRestartTests.NewGameInSlot("档位一") + $"""
            click 下一月
            key ESC
            key F5
            expect 存档保存成功！
            click 下一月
            click 下一月
            key ESC
            expect 1511年4月
            key F9
            expect 您确定要读取档位一的存档
            screenshot {shot}
            click 确定
            expect 存档读取成功！
            expect 1511年2月
            key SHIFT+ENTER
            wait 120
            expect 停下：
            state
            labels
            """);

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.Lines, l => l.StartsWith("state: top=", StringComparison.Ordinal));
        // What stops the advance depends on how the months play out, so the test asks for a stop
        // with a reason but not for a particular one.
        Assert.Contains(run.Lines, l => l.StartsWith("label: 已过", StringComparison.Ordinal) && l.Contains("停下：", StringComparison.Ordinal));
    }
}
