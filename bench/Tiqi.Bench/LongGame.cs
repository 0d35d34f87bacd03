using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Headless;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Bench;

/// <summary>
/// A game of many years played month by month with every rule, by a careful player: he keeps himself in
/// health and mood, the household fed, takes a wife, saves at the bank, recruits now and then, and every
/// forty years his son of eighteen takes over. What it leaves in slot 1 is a long life's save and history.
/// </summary>
/// <remarks>
/// Such a player's months write about two log lines each. A busy player who works the northern office,
/// the prison and the factions every month writes many more; <c>busyLines</c> adds that many lines a month
/// of the kinds those actions write, with their names and sums varying, through the log as the game
/// writes its own.
/// </remarks>
internal static class LongGame
{
    public const int Generation = 40;

    /// <summary>Plays <paramref name="years"/> years from a new game and saves them in slot 1.</summary>
    public static void Play(string dataFolder, int years, int busyLines)
    {
        var busy = new Random(Quiet.Seed);
        var player = new UiDriver(Quiet.NewGame(dataFolder).Root);
        Decline(player.Root);
        CunDangManager.Instance.设置档号(1);

        var p = PlayerData.Instance;
        var jz = JiaZuData.Instance;
        jz.设置家族管家状态(true);
        Marry(jz, p, 0);
        for (var month = 1; month <= years * 12; month++)
        {
            if (month % (Generation * 12) == 0)
            {
                Succeed(player, jz, p, month);
                continue;
            }

            KeepAlive();
            if (month % 37 == 0 && p.获取玩家铜钱() > 3000)
            {
                p.扣除玩家铜钱(2000);
                p.设置街市钱庄存款数额(p.获取街市钱庄存款数额() + 2000);
            }

            if (month % 29 == 0)
            {
                NanZhenData.Instance.新增部属("部属" + month, 20 + (month % 20), 50, 90, 300, month % 100, 60, 1 + (month % 5), month % 3, month % 4);
            }

            Turn(player);
            for (var i = 0; i < busyLines; i++)
            {
                GameUIManager.Instance.新增日志(BusyLine(busy));
            }
        }

        CunDangManager.Instance.保存手动存档(1);
    }

    /// <summary>What the careful player sees to before each month: his health and mood, and grain for the household.</summary>
    public static void KeepAlive()
    {
        var p = PlayerData.Instance;
        var jz = JiaZuData.Instance;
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
    }

    /// <summary>The head dies; a son of eighteen takes over and marries.</summary>
    private static void Succeed(UiDriver player, JiaZuData jz, PlayerData p, int month)
    {
        jz.新增家族成员(p.获取玩家姓氏(), "承" + (month / 12), 18, 700, 5);
        var heir = jz.家族成员列表[^1].序号;
        p.设置玩家健康值(1);
        Turn(player);
        PlayerManager.Instance.控制逝世继承界面显示();
        GameUIManager.Instance.统一序号 = heir;
        PlayerManager.Instance.逝世继承_继承();
        player.Confirm();
        Decline(player.Root);
        p.设置玩家健康值(95);
        Marry(jz, p, month);
    }

    private static readonly string[] Factions = ["皇室派系", "文官派系", "武官派系", "宦官派系"];
    private static readonly string[] Surnames = ["严", "仇", "钱", "江", "刘", "张", "魏", "谷", "马", "丘"];
    private static readonly string[] Given = ["世蕃", "鸾", "宁", "彬", "瑾", "永", "忠贤", "大用", "永成", "聚"];

    private static string BusyLine(Random r)
    {
        var name = Surnames[r.Next(Surnames.Length)] + Given[r.Next(Given.Length)];
        var faction = Factions[r.Next(Factions.Length)];
        return r.Next(8) switch
        {
            0 => "北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + r.Next(200, 5000) + "文！",
            1 => "北镇抚司：您善待了<color=blue>" + name + "</color>，<color=blue>" + faction + "</color>对你的行为表示赞赏，派系好感+1。",
            2 => "北镇抚司：<color=blue>" + name + "</color>在您杖打的过程中身亡了。",
            3 => "北镇抚司：地方监察获得情报值*" + r.Next(1, 40) + "。",
            4 => "派系：<color=blue>" + faction + "</color>给予您铜钱*1000文。",
            5 => "南镇抚司：您的部属<color=blue>" + name + "</color>逝世，终年<color=blue>" + r.Next(40, 80) + "</color>岁！",
            6 => "北镇抚司；您的部属武功高强，成功拿下目标，对方最终自尽！",
            _ => "家族：当前粮食不足家族成员食用6个月，家族管家已为您自动采购了6个月的粮食，共花费了铜钱" + r.Next(500, 9000) + "文。",
        };
    }

    private static void Marry(JiaZuData jz, PlayerData p, int month)
    {
        jz.新增家族成员("林", "氏" + (month / 12), Math.Max(16, p.获取玩家年龄() - 2), 600, 3);
    }

    private static void Turn(UiDriver player)
    {
        TimeManager.Instance.下一月();
        Decline(player.Root);
        player.Tick();
    }

    /// <summary>
    /// Declines what the month asks (the gift offers of May, prompts) without pressing anything: the careful
    /// player plays on. The save panel that the new game opened stays open beneath, as it always has here.
    /// </summary>
    private static void Decline(UiRoot root)
    {
        PlayerManager.Instance.广告推送界面.Hide();
        foreach (var prompt in root.Layers().Where(l => l.Kind is PanelKind.Prompt or PanelKind.Dialog).ToList())
        {
            prompt.Destroy();
        }
    }

    /// <summary>What the game holds after the play, for the bench's report.</summary>
    public static string Describe(string dataFolder)
    {
        var h = HistoryRecorder.Instance.History;
        var save = new FileInfo(CunDangManager.Instance.存档文件.PathOf(1)).Length;
        var history = new FileInfo(HistoryRecorder.Instance.Files.PathOf(1)).Length;
        return $"long game in {dataFolder}: {TimeData.Instance.获取日期年()}年{TimeData.Instance.获取日期月()}月, " +
            $"{h.Lines.Count} chronicle lines, {h.Samples.Count} month samples, {h.Lineage.Count} heads before the living one; " +
            $"save {save} bytes + history {history} bytes = {save + history} bytes";
    }
}
