using System.Globalization;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Assist;

/// <summary>One requirement of the next rank against the player's own figure.</summary>
public sealed record Requirement(string Name, long Have, long Need, string Unit = "")
{
    /// <summary>
    /// Equality counts as met, so an unmet requirement always lacks at least 1.
    /// </summary>
    public bool Met => Have >= Need;
}

/// <summary>How far the player is from his next step: the texts shown under the panels' own.</summary>
public static class Progress
{
    /// <summary>The four requirements of the rank after <paramref name="rank"/>; none at the top rank.</summary>
    public static IReadOnlyList<Requirement> PromotionNeeds(int rank, long merit, long skill, long subordinates, long silver) =>
        rank < 1 || rank >= PlayerData.官职数
            ? []
            :
            [
                new("功勋值", merit, PlayerData.获取玩家晋升功勋值(rank)),
                new("武功值", skill, PlayerData.获取玩家晋升武功值(rank)),
                new("部属", subordinates, PlayerData.获取官职晋升部属数(rank + 1), "人"),
                new("白银", silver, PlayerData.获取官职晋升白银数(rank + 1), "两"),
            ];

    /// <summary>The requirements for the running game's player.</summary>
    public static IReadOnlyList<Requirement> PromotionNeeds()
    {
        var p = PlayerData.Instance;
        // The four figures after the rank are all `long` parameters, so two swapped arguments
        // would still compile.
        return PromotionNeeds(p.获取玩家官职序号(), p.获取玩家功勋值(), p.获取玩家武功值(), NanZhenData.Instance.获取玩家部属人数(), p.获取玩家白银());
    }

    /// <summary>
    /// Whether every requirement of <see cref="PromotionNeeds()"/> is met, judged at each month's end: the
    /// subordinates, the one figure that takes a count, are counted only when the others are met.
    /// </summary>
    public static bool PromotionReady()
    {
        var p = PlayerData.Instance;
        var rank = p.获取玩家官职序号();
        return rank >= 1 && rank < PlayerData.官职数 &&
            p.获取玩家功勋值() >= PlayerData.获取玩家晋升功勋值(rank) &&
            p.获取玩家武功值() >= PlayerData.获取玩家晋升武功值(rank) &&
            p.获取玩家白银() >= PlayerData.获取官职晋升白银数(rank + 1) &&
            NanZhenData.Instance.获取玩家部属人数() >= PlayerData.获取官职晋升部属数(rank + 1);
    }

    public static string PromotionText()
    {
        var rank = PlayerData.Instance.获取玩家官职序号();
        var needs = PromotionNeeds();
        // Must return before `rank + 1` is named below, and before `All`, which is true for an
        // empty list.
        if (needs.Count == 0)
        {
            return "您已官至顶级，再无可升之职。";
        }

        // With 3 of 5 subordinates the row is red and reads "× 部属 3/5人（尚差2人）".
        var lines = needs.Select(r =>
            (r.Met ? "<color=green>√ " : "<color=red>× ") + r.Name + " " + r.Have + "/" + r.Need + r.Unit + "</color>" +
            (r.Met ? string.Empty : "（尚差" + (r.Need - r.Have) + r.Unit + "）"));
        var all = needs.All(r => r.Met);
        return "晋升<color=blue>" + PlayerData.返回官职名称(rank + 1) + "</color>所需：\r\n" + string.Join("\r\n", lines) +
            (all ? "\r\n<color=green>条件俱已达成，可按“晋升”。</color>" : string.Empty);
    }

    public static string RecruitText()
    {
        var n = NanZhenData.Instance;
        var cap = PlayerData.获取官职部属上限(PlayerData.Instance.获取玩家官职序号());
        var have = n.获取玩家部属人数();
        var left = n.获取部属招募次数();
        return "本年尚可招募<color=blue>" + left + "</color>/" + NanZhenManager.每年招募次数 + "次（正月恢复）；麾下部属<color=blue>" + have + "</color>/" + cap + "人" +
            (have >= cap ? "，<color=red>已满，晋升后方可再招</color>" : string.Empty) + "。";
    }

    public static string TavernText()
    {
        var left = PlayerData.Instance.获取街市酒馆次数();
        return "本年尚可饮酒<color=blue>" + left + "</color>/" + JieShiManager.每年饮酒次数 + "次（正月恢复）。";
    }

    /// <summary>A task's months left, as a row and a detail panel show it.</summary>
    public static string MonthsLeftText(int months) => months <= 1
        ? "剩余<color=red>" + Math.Max(0, months) + "</color>个月，下月结算即逾期（功勋值-1）"
        : "剩余<color=blue>" + months + "</color>个月";

    /// <summary>Months left of each arrest task, in the order of its list's rows.</summary>
    public static string ArrestListText() => ListText(BeiZhenData.Instance.缉拿任务列表.Select(t => (t.名称, t.剩余月份)));

    public static string SeizureListText() => ListText(BeiZhenData.Instance.查抄任务列表.Select(t => (t.名称, t.剩余月份)));

    /// <summary>The task's months left, and the target's strength against the player's own skill (a tie goes to the player).</summary>
    public static string ArrestDetailText(int serial)
    {
        var b = BeiZhenData.Instance;
        if (!b.获取缉拿任务存在(serial))
        {
            return string.Empty;
        }

        var 武力 = b.获取缉拿任务武功值(serial);
        var 武功 = PlayerData.Instance.获取玩家武功值();
        var verdict = 武功 >= 武力
            ? "<color=green>亲自缉捕可以拿下</color>"
            : "<color=red>尚差" + (武力 - 武功) + "，亲自缉捕必败</color>（健康受损，功勋值-1）";
        return "期限：" + MonthsLeftText(b.获取缉拿任务剩余月份(serial)) + "。\r\n" +
            "对方武力值<color=blue>" + 武力 + "</color>，您的武功值<color=blue>" + 武功 + "</color>：" + verdict + "。\r\n" +
            "命令部属缉捕时，对方的武力值在下令那一刻按所派部属的武功值重新定出，与部属自身相差无几。";
    }

    /// <summary>Under the list of men to send: the target's strength is drawn again for the man sent.</summary>
    public static string SubordinateArrestText() =>
        "对方的武力值在下令时按所派部属的武功值重新定出，未必与详情所示相同；部属武功值不低于对方即可拿下。上表列出各部属的武功值。";

    /// <summary>Under the heir list: each son who may inherit, with his health.</summary>
    public static string HeirText()
    {
        var j = JiaZuData.Instance;
        var sons = j.家族成员列表.Where(PlayerManager.可继承)
            .Select(m => m.姓氏 + m.名称 + " " + m.年龄 + "岁，健康值" + (m.健康值 < Dangers.家人危险线 ? "<color=red>" + m.健康值 + "</color>" : "<color=blue>" + m.健康值 + "</color>"))
            .ToList();
        return sons.Count == 0 ? string.Empty : "诸子健康：" + string.Join("；", sons) + "。";
    }

    public static string SeizureDetailText(int serial) => BeiZhenData.Instance.获取查抄任务存在(serial)
        ? "期限：" + MonthsLeftText(BeiZhenData.Instance.获取查抄任务剩余月份(serial)) + "。"
        : string.Empty;

    /// <summary>What a faction is, what moves its goodwill, its gift and the danger at 0 (under its name as the title); changes nothing.</summary>
    public static string FactionText(int 序号)
    {
        var px = PaiXiData.Instance;
        var name = px.获取派系名称(序号);
        if (name.Length == 0)
        {
            return string.Empty;
        }

        var goodwill = px.获取派系好感(序号);
        var what = 序号 switch
        {
            1 => "天子与宗室，影响最大。诏狱中的犯人不会出自皇室，要结其好只能以情报兑换。",
            2 => "科举出身的朝臣，掌六部与言路，最善上疏论劾。",
            3 => "勋贵与边镇武将，统兵在外，亦在朝中立班。",
            4 => "内廷宦官，近侍天子，掌司礼监与东厂。",
            _ => string.Empty,
        };
        var rank = PlayerData.Instance.获取玩家官职序号();
        var gift = goodwill >= PaiXiManager.致送好感
            ? (rank >= PaiXiManager.致送官职 ? "好感已在" + 致送好感 + "以上，每年正月将致送铜钱" + 致送铜钱 + "文" : "好感已在" + 致送好感 + "以上，待您官至" + 致送官职 + "，每年正月便会致送铜钱" + 致送铜钱 + "文")
            : "好感达到" + 致送好感 + "且您官至" + 致送官职 + "及以上时，每年正月致送铜钱" + 致送铜钱 + "文";
        var danger = goodwill <= 0
            ? "<color=red>好感已降至0，每月有" + Explanations.机会(PaiXiManager.弹劾机会) + "的机会弹劾您，一经弹劾便是死罪！</color>"
            : goodwill <= Dangers.派系危险线
                ? "<color=red>好感仅剩" + goodwill + "，降至0便可能弹劾您。</color>"
                : "好感降至0时，每月有" + Explanations.机会(PaiXiManager.弹劾机会) + "的机会弹劾您。";
        return "当前好感：<color=blue>" + goodwill + "</color>\r\n" + what + "\r\n" +
            "以情报值" + PaiXiManager.好感情报价.ToString(CultureInfo.InvariantCulture) + "兑换好感+1；善待该派系的犯人有" + Explanations.机会(BeiZhenManager.善待好感机会) + "的机会+1，杖打、处决其犯人有" +
            Explanations.机会(BeiZhenManager.派系不满机会) + "的机会-" + Explanations.不满 + "。\r\n" +
            gift + "。\r\n" + danger;
    }

    private static string 致送好感 => PaiXiManager.致送好感.ToString(CultureInfo.InvariantCulture);

    private static string 致送铜钱 => PaiXiManager.致送铜钱.ToString(CultureInfo.InvariantCulture);

    private static string 致送官职 => Explanations.官名(PaiXiManager.致送官职);

    private static string ListText(IEnumerable<(string 名称, int 剩余月份)> tasks)
    {
        // Numbers are row positions counted from 1, not task serials. One month or less turns red,
        // the same limit `Dangers.Evaluate` uses, and a negative count shows as 0.
        var parts = tasks.Select((t, i) => (i + 1) + "." + t.名称 + " " + (t.剩余月份 <= 1 ? "<color=red>" + Math.Max(0, t.剩余月份) + "个月，下月逾期</color>" : t.剩余月份 + "个月")).ToList();
        return parts.Count == 0 ? string.Empty : "期限：" + string.Join("；", parts);
    }
}
