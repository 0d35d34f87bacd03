using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// A life of thirty years with a succession in it, played without a window and saved, then looked at in the
/// real window: the charts, the chronicle of the family, the lineage and the death panel's summary.
/// </summary>
public class ChronicleWindowTests
{
    [Fact]
    public void Thirty_years_of_history_show_in_the_charts_the_chronicle_and_the_family_tree()
    {
        var dir = GameProcess.TempDir();
        PlayThirtyYears(dir);
        Assert.True(File.Exists(new HistoryFiles(dir).PathOf(1)));

        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "chronicle")).FullName;
        var script = Path.Combine(dir, "look.txt");
        File.WriteAllText(script, $"""
            click 读取存档
            click 档位一
            wait 3
            click 图表
            wait 3
            hover 图表_图表 0.62
            state
            screenshot {art}/charts-30-years.png
            choose 图表_系列选择框 3
            hover 图表_图表 0.3
            screenshot {art}/charts-factions.png
            click 关闭
            click 编年
            choose 编年_来源选择框 4
            wait 2
            expect 家族：
            screenshot {art}/chronicle-family.png
            click 关闭
            click 家谱
            wait 2
            screenshot {art}/lineage-tree-after-succession.png
            click 文字
            wait 2
            expect 【第二代】
            screenshot {art}/lineage-after-succession.png
            click 关闭
            click 设置
            click 我要SL
            click 确定
            click 读取存档
            click 档位二
            wait 3
            state
            expect 办成差事
            screenshot {art}/death-summary.png
            click 家谱
            wait 2
            screenshot {art}/death-lineage.png
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "5", "--ads", "never", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.Lines, l => l.StartsWith("state: top=图表界面 ", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.StartsWith("state: top=逝世界面 ", StringComparison.Ordinal));
        foreach (var shot in new[] { "charts-30-years", "chronicle-family", "lineage-after-succession", "death-summary" })
        {
            Assert.True(GameProcess.ShareUnlike(GameProcess.ReadPng(Path.Combine(art, shot + ".png")), (0xF2, 0xE6, 0xCC)) > 0.02, shot + " is blank");
        }
    }

    /// <summary>
    /// 沈炼 from 1511 for thirty years, kept in health as a careful player keeps himself; in 1531 he dies and
    /// his son of eighteen takes over. Slot 1 holds the living game of 1541, slot 2 the same game a month
    /// later with the heir lying dead.
    /// </summary>
    private static void PlayThirtyYears(string dir)
    {
        var scene = HeadlessGame.Start(dir, 1511);
        var root = scene.Root;
        Preview.StartGame(root);
        CunDangManager.Instance.设置档号(1);
        var p = PlayerData.Instance;
        var jz = JiaZuData.Instance;
        jz.设置家族管家状态(true);
        p.设置玩家生命值(SaveCodec.最长寿数);
        for (var month = 0; month < 30 * 12; month++)
        {
            if (month == 20 * 12)
            {
                jz.新增家族成员(p.获取玩家姓氏(), "承嗣", 18, 700, 5);
                var heir = jz.家族成员列表[^1].序号;
                p.设置玩家健康值(1);
                Turn(root);
                PlayerManager.Instance.控制逝世继承界面显示();
                GameUIManager.Instance.统一序号 = heir;
                PlayerManager.Instance.逝世继承_继承();
                root.InputLayer()!.DefaultButton!.Click();
                p.设置玩家生命值(SaveCodec.最长寿数);
                continue;
            }

            // A careful player: the clinic when health or mood run low, savings in the bank now and then.
            if (p.获取玩家健康值() < 60)
            {
                p.设置玩家健康值(95);
            }

            if (p.获取玩家心情值() < 60)
            {
                p.设置玩家心情值(90);
            }

            if (jz.获取家族粮食() < 400)
            {
                jz.增加家族粮食(1200);
            }

            if (month % 37 == 0 && p.获取玩家铜钱() > 3000)
            {
                p.扣除玩家铜钱(2000);
                p.设置街市钱庄存款数额(p.获取街市钱庄存款数额() + 2000);
            }

            Turn(root);
        }

        CunDangManager.Instance.保存手动存档(1);
        CunDangManager.Instance.设置档号(2);
        p.设置玩家健康值(1);
        Turn(root);
        Assert.False(p.获取玩家状态());
        Assert.True(HistoryRecorder.Instance.History.Samples.Count > 360);
    }

    private static void Turn(UiRoot root)
    {
        TimeManager.Instance.下一月();

        // The gift offers of May are declined; nothing else waits for an answer.
        PlayerManager.Instance.广告推送界面.Hide();
        foreach (var prompt in root.Layers().Where(l => l.Kind is PanelKind.Prompt or PanelKind.Dialog).ToList())
        {
            prompt.Destroy();
        }

        root.Clock.Tick(1 / 60.0);
    }
}
