using System.Globalization;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Assist;

/// <summary>What can hurt the player at the coming turns, most urgent kind first.</summary>
public enum DangerKind
{
    /// <summary>A faction's goodwill is 0: each month it may impeach him, and that is death.</summary>
    FactionHostile,

    /// <summary>The store cannot feed the household one more month (and no steward will buy in time).</summary>
    GrainOut,

    /// <summary>The player's health is below the danger mark.</summary>
    Health,

    /// <summary>The player's mood is below the danger mark.</summary>
    Mood,

    /// <summary>A family member's health is below the family's danger mark.</summary>
    FamilyHealth,

    /// <summary>One or more tasks expire at the next turn.</summary>
    TaskExpiring,

    /// <summary>A faction's goodwill is low, one step from hostile.</summary>
    FactionLow,

    /// <summary>Only a few months of grain are left.</summary>
    GrainLow,
}

/// <summary>What an alert is about; one alert of a kind (and key) stands at a time. A danger's alert is chosen in <see cref="Dangers.AlertOf"/>.</summary>
public enum AlertKind
{
    FactionLow,
    GrainOut,
    Health,
    Mood,
    TaskExpiring,
    FamilyDeath,
    SubordinateDeath,
    FamilyHealth,

    /// <summary>Good news, not a danger: every requirement of the next rank is met.</summary>
    PromotionReady,
}

/// <summary>One thing that threatens the player now, with the short words the danger line shows.</summary>
/// <param name="Kind">What it is; the kinds are ordered by urgency.</param>
/// <param name="Key">Tells two dangers of one kind apart (the faction's number), empty otherwise.</param>
/// <param name="Value">The figure that measures it (months of grain, goodwill, health, mood, tasks).</param>
/// <param name="Text">The danger line's words for it.</param>
/// <param name="Subject">Whom it concerns (the faction's name), empty otherwise.</param>
public sealed record Danger(DangerKind Kind, string Key, long Value, string Text, string Subject = "");

/// <summary>The figures the dangers are judged on, read from the game's records.</summary>
public sealed record DangerState
{
    public int 健康值 { get; init; } = 100;

    public int 心情值 { get; init; } = 100;

    public long 铜钱 { get; init; }

    public long 粮食 { get; init; }

    /// <summary>Mouths the store feeds each month: the player and every living family member.</summary>
    public int 人口 { get; init; } = 1;

    public bool 管家 { get; init; }

    public int 粮价 { get; init; }

    /// <summary>The living family members: number, how the family panel names them (妻林婉), health.</summary>
    public IReadOnlyList<(int 序号, string 称呼, int 健康值)> 家人 { get; init; } = [];

    /// <summary>The four factions: number, name, goodwill.</summary>
    public IReadOnlyList<(int 序号, string 名称, int 好感)> 派系 { get; init; } = [];

    /// <summary>Months left of each arrest task.</summary>
    public IReadOnlyList<int> 缉拿剩余月份 { get; init; } = [];

    /// <summary>Months left of each confiscation task.</summary>
    public IReadOnlyList<int> 查抄剩余月份 { get; init; } = [];

    /// <summary>Reads the running game.</summary>
    public static DangerState FromGame()
    {
        // Plain loops over the records themselves: this runs at every month's end and click, and at a load
        // before anything is warm.
        var p = PlayerData.Instance;
        var f = JiaZuData.Instance;
        var px = PaiXiData.Instance;
        var b = BeiZhenData.Instance;
        var family = new List<(int, string, int)>();
        foreach (var m in f.家族成员列表)
        {
            if (m.状态)
            {
                family.Add((m.序号, JiaZuData.返回家族成员关系名称(m.关系序号) + m.姓氏 + m.名称, m.健康值));
            }
        }

        var factions = new List<(int, string, int)>(px.派系列表.Count);
        foreach (var r in px.派系列表)
        {
            factions.Add((r.序号, r.名称, r.好感值));
        }

        var arrests = new List<int>(b.缉拿任务列表.Count);
        foreach (var t in b.缉拿任务列表)
        {
            arrests.Add(t.剩余月份);
        }

        var seizures = new List<int>(b.查抄任务列表.Count);
        foreach (var t in b.查抄任务列表)
        {
            seizures.Add(t.剩余月份);
        }

        return new DangerState
        {
            健康值 = p.获取玩家健康值(),
            心情值 = p.获取玩家心情值(),
            铜钱 = p.获取玩家铜钱(),
            粮食 = f.获取家族粮食(),
            人口 = 1 + family.Count,
            家人 = family,
            管家 = f.获取家族管家状态(),
            粮价 = p.获取街市粮铺粮食价格(),
            派系 = factions,
            缉拿剩余月份 = arrests,
            查抄剩余月份 = seizures,
        };
    }
}

/// <summary>
/// Judges what threatens the player now, from the records alone: no record is changed and no random number
/// is drawn, so the main screen, the alerts and the multi-month advance all ask it freely and agree.
/// </summary>
public static class Dangers
{
    /// <summary>Health or mood below this is a danger.</summary>
    public const int 身心危险线 = 20;

    /// <summary>Goodwill at or below this is a danger; at 0 a faction may impeach.</summary>
    public const int 派系危险线 = 10;

    /// <summary>A family member's health below this is a danger: a sickness or a hungry month or two from death.</summary>
    public const int 家人危险线 = 30;

    /// <summary>Grain for this many months or fewer is worth a word.</summary>
    public const int 存粮提醒月数 = 3;

    /// <summary>The dangers of the game now; none once the player has died: nothing threatens a dead man, and
    /// "健康值仅0" or next month's hunger beside his death notice only contradicts it.</summary>
    public static IReadOnlyList<Danger> Current()
    {
        var p = PlayerData.Instance;
        return p.玩家数据.Count > 0 && !p.获取玩家状态() ? [] : Evaluate(DangerState.FromGame());
    }

    /// <summary>The dangers of <paramref name="s"/>, most urgent first.</summary>
    public static IReadOnlyList<Danger> Evaluate(DangerState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var list = new List<Danger>();

        // The lowest goodwill first, then by number.
        foreach (var (序号, 名称, 好感) in Lowest(s.派系, 派系危险线 + 1))
        {
            list.Add(好感 <= 0
                ? new Danger(DangerKind.FactionHostile, Key(序号), 好感, 名称 + "好感为0，随时可能弹劾您", 名称)
                : new Danger(DangerKind.FactionLow, Key(序号), 好感, 名称 + "好感仅" + 好感, 名称));
        }

        var months = 存粮月数(s);
        if (months == 0)
        {
            list.Add(new Danger(DangerKind.GrainOut, string.Empty, 0, "存粮不足一月，下月全家挨饿", 挨饿者(s)));
        }
        else if (months <= 存粮提醒月数)
        {
            list.Add(new Danger(DangerKind.GrainLow, string.Empty, months, "存粮仅够" + months + "个月"));
        }

        if (s.健康值 < 身心危险线)
        {
            list.Add(new Danger(DangerKind.Health, string.Empty, s.健康值, "健康值仅" + s.健康值));
        }

        if (s.心情值 < 身心危险线)
        {
            list.Add(new Danger(DangerKind.Mood, string.Empty, s.心情值, "心情值仅" + s.心情值));
        }

        foreach (var (序号, 称呼, 健康值) in Lowest(s.家人, 家人危险线))
        {
            list.Add(new Danger(DangerKind.FamilyHealth, Key(序号), 健康值, 称呼 + "健康值仅" + 健康值, 称呼));
        }

        var arrests = Due(s.缉拿剩余月份);
        var seizures = Due(s.查抄剩余月份);
        if (arrests + seizures > 0)
        {
            list.Add(new Danger(DangerKind.TaskExpiring, string.Empty, arrests + seizures, 任务文本(arrests, seizures)));
        }

        // Stable: within a kind the order above holds (the lowest goodwill first).
        for (var i = 1; i < list.Count; i++)
        {
            var d = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].Kind > d.Kind; j--)
            {
                list[j + 1] = list[j];
            }

            list[j + 1] = d;
        }

        return list;
    }

    /// <summary>The entries whose figure is below <paramref name="below"/>, the lowest first, then by number.</summary>
    private static List<(int 序号, string 名称, int 值)> Lowest(IReadOnlyList<(int 序号, string 名称, int 值)> all, int below)
    {
        var low = new List<(int 序号, string 名称, int 值)>();
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e.值 >= below)
            {
                continue;
            }

            var j = low.Count;
            low.Add(e);
            for (; j > 0 && (low[j - 1].值 > e.值 || (low[j - 1].值 == e.值 && low[j - 1].序号 > e.序号)); j--)
            {
                low[j] = low[j - 1];
            }

            low[j] = e;
        }

        return low;
    }

    /// <summary>The tasks that expire at the next turn.</summary>
    private static int Due(IReadOnlyList<int> monthsLeft)
    {
        var n = 0;
        for (var i = 0; i < monthsLeft.Count; i++)
        {
            n += monthsLeft[i] <= 1 ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// How grave a danger is within its kind, for telling one that has grown worse from one that only lasts:
    /// a figure past half its danger mark, goodwill halfway to hostile, each further task falling due. A
    /// figure sliding a point a month stays the same grade until it crosses such a step.
    /// </summary>
    public static long Grade(Danger d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.Kind switch
        {
            DangerKind.Health or DangerKind.Mood => d.Value < 身心危险线 / 2 ? 1 : 0,
            DangerKind.FamilyHealth => d.Value < 家人危险线 / 2 ? 1 : 0,
            DangerKind.FactionLow => d.Value <= 派系危险线 / 2 ? 1 : 0,
            DangerKind.TaskExpiring => d.Value,
            _ => 0,
        };
    }

    /// <summary>The alert a danger raises, in the words the main screen pins above the log; null for none.</summary>
    public static Alert? AlertOf(Danger d) => d?.Kind switch
    {
        DangerKind.FactionHostile => new Alert(AlertKind.FactionLow, d.Key,
            "派系：<color=red>" + d.Subject + "好感已降至0</color>，每月都可能弹劾您，一经弹劾便是死罪。请速到「派系」以情报兑换好感。"),
        DangerKind.FactionLow => new Alert(AlertKind.FactionLow, d.Key,
            "派系：" + d.Subject + "好感仅剩<color=red>" + d.Value.ToString(CultureInfo.InvariantCulture) + "</color>，降至0便可能弹劾您。可到「派系」以情报兑换好感。"),
        // "下月", not "下月起": the notice stays up through every hungry month, when the hunger has long begun.
        DangerKind.GrainOut => new Alert(AlertKind.GrainOut, string.Empty,
            "家族：<color=red>存粮不足一月</color>，下月" + d.Subject + "，健康大减。请到「街市」粮铺购粮，或在「家族」雇佣管家。"),
        DangerKind.FamilyHealth => new Alert(AlertKind.FamilyHealth, d.Key,
            "家族：" + d.Subject + "的健康值仅剩<color=red>" + d.Value.ToString(CultureInfo.InvariantCulture) + "</color>，再遇疾病或饥荒恐将不治。请到「家族」为其医治，并备足存粮。"),
        DangerKind.Health => new Alert(AlertKind.Health, string.Empty,
            "提醒：您的健康值仅剩<color=red>" + d.Value.ToString(CultureInfo.InvariantCulture) + "</color>，降至0便会身故。请到「街市」医馆恢复健康。"),
        DangerKind.Mood => new Alert(AlertKind.Mood, string.Empty,
            "提醒：您的心情值仅剩<color=red>" + d.Value.ToString(CultureInfo.InvariantCulture) + "</color>，降至0便会郁郁而终。请到「街市」医馆或酒楼排遣。"),
        DangerKind.TaskExpiring => new Alert(AlertKind.TaskExpiring, string.Empty,
            "北镇抚司：" + d.Text + "，逾期每项功勋值-1。请到「北镇抚司」执行任务。"),
        _ => null,
    };

    /// <summary>
    /// Whole months the store feeds the household at this month's consumption; long.MaxValue when nothing is
    /// at risk (a steward who can pay will buy before the family eats).
    /// </summary>
    public static long 存粮月数(DangerState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        long need = (long)Math.Max(1, s.人口) * JiaZuManager.家族每人每月食粮;
        if (s.管家 && 管家买得起(s))
        {
            return long.MaxValue;
        }

        return Math.Max(0, s.粮食) / need;
    }

    /// <summary>The danger line: empty when nothing threatens.</summary>
    public static string Line(IReadOnlyList<Danger> dangers)
    {
        ArgumentNullException.ThrowIfNull(dangers);
        if (dangers.Count == 0)
        {
            return string.Empty;
        }

        var texts = new string[dangers.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = dangers[i].Text;
        }

        return "险情：" + string.Join("；", texts);
    }

    // Who goes hungry: the player first, then the family, the weakest named with their health.
    private static string 挨饿者(DangerState s)
    {
        if (s.家人.Count == 0)
        {
            return "您将挨饿";
        }

        var names = s.家人.Select(m => m.健康值 < 家人危险线 ? m.称呼 + "（健康值" + m.健康值 + "）" : m.称呼);
        return "您与" + string.Join("、", names) + "都将挨饿";
    }

    private static string Key(int 序号) => 序号.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The steward is paid first, then buys six months for every mouth at this month's price if the rest suffices.
    private static bool 管家买得起(DangerState s)
    {
        long 人口 = Math.Max(1, s.人口);
        if (s.粮食 >= 人口 * JiaZuManager.管家每人采购粮食)
        {
            // He buys nothing this month; next month he will judge again.
            return s.铜钱 >= JiaZuManager.管家薪资;
        }

        try
        {
            var cost = checked(人口 * JiaZuManager.管家每人采购粮食 * s.粮价);
            return s.铜钱 - JiaZuManager.管家薪资 >= cost;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static string 任务文本(int arrests, int seizures) => (arrests, seizures) switch
    {
        ( > 0, 0) => (arrests == 1 ? "缉捕任务" : arrests + "项缉捕任务") + "下月逾期",
        (0, > 0) => (seizures == 1 ? "查抄任务" : seizures + "项查抄任务") + "下月逾期",
        _ => (arrests + seizures) + "项任务下月逾期",
    };
}
