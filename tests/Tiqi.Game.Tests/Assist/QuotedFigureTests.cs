using System.Globalization;
using System.Text.RegularExpressions;
using Tiqi.Game.Assist;
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Assist;

/// <summary>
/// Each figure that an explanation or a progress line quotes, read from the words the player is shown and
/// set against what the rule does when it is played: a rule changed without its text, or a text changed
/// without its rule, fails here.
/// </summary>
public class QuotedFigureTests
{
    private static readonly Dictionary<string, int> 数字 = new(StringComparer.Ordinal)
    {
        ["一"] = 1,
        ["两"] = 2,
        ["二"] = 2,
        ["三"] = 3,
        ["四"] = 4,
        ["五"] = 5,
        ["六"] = 6,
        ["七"] = 7,
        ["八"] = 8,
        ["九"] = 9,
        ["五十四"] = 54,
        ["十"] = 10,
        ["十一"] = 11,
        ["十二"] = 12,
    };

    public static TheoryData<string, string, string> Figures => new()
    {
        { "存款", @"存款满(\d+)文", "interest from" },
        { "存款", @"千分之(\S)。", "interest per mille" },
        { "行动点", @"恢复至(\S+)点", "action points a year" },
        { "部属", @"每年可招募(\S)次", "recruitments a year" },
        { "progress:招募", @"/(\d+)次", "recruitments a year" },
        { "心情值", @"每年(\S)次", "tavern visits a year" },
        { "progress:酒楼", @"/(\d+)次", "tavern visits a year" },
        { "心情值", @"饮酒花费铜钱(\d+)文", "tavern cost" },
        { "心情值", @"饮酒花费铜钱\d+文恢复(\d+)点", "tavern mood" },
        { "铜钱", @"贴补用度”可得(\d+)～", "allowance least" },
        { "铜钱", @"贴补用度”可得\d+～(\d+)文", "allowance most" },
        { "派系好感", @"好感(\d+)以上的派系", "gift goodwill" },
        { "派系好感", @"每年正月致送铜钱(\d+)文", "gift coins" },
        { "派系好感", @"官至(\S+?)及以上", "gift rank" },
        { "健康值", @"医馆花费铜钱(\d+)文", "clinic health cost" },
        { "健康值", @"医馆花费铜钱\d+文恢复(\d+)点", "clinic health points" },
        { "心情值", @"医馆花费铜钱(\d+)文", "clinic mood cost" },
        { "心情值", @"医馆花费铜钱\d+文恢复(\d+)点", "clinic mood points" },
        { "武功值", @"练武习技”每次增加(\d+)～", "training least" },
        { "武功值", @"练武习技”每次增加\d+～(\d+)点", "training most" },
        { "派系好感", @"以情报值(\d+)兑换好感", "intelligence a goodwill" },
        { "情报值", @"派系好感（(\d+)点换1）", "intelligence a goodwill" },
        { "progress:派系", @"以情报值(\d+)兑换好感", "intelligence a goodwill" },
        { "白银", @"以情报值(\d+)兑换1两", "intelligence a tael" },
        { "情报值", @"白银（(\d+)点换1两）", "intelligence a tael" },
        { "部属忠诚值", @"赠礼（白银(\d+)两）", "gift silver" },
        { "部属忠诚值", @"赠礼（白银\d+两）\+(\d+)", "gift loyalty" },
        { "部属忠诚值", @"房屋或兵器（白银(\d+)两）", "house silver" },
        { "房产等级", @"花费白银(\d+)两", "house silver" },
        { "武器等级", @"花费白银(\d+)两", "weapon silver" },
        { "部属忠诚值", @"房屋或兵器（白银\d+两）\+(\d+)", "house loyalty" },
        { "房产等级", @"忠诚\+(\d+)", "house loyalty" },
        { "房产等级", @"共(\S)等", "house grades" },
        { "结交好感度", @"赠礼白银(\d+)两", "small gift silver" },
        { "结交好感度", @"赠礼白银\d+两\+(\d+)～", "small gift least" },
        { "结交好感度", @"赠礼白银\d+两\+\d+～(\d+)，", "small gift most" },
        { "结交好感度", @"，白银(\d+)两", "large gift silver" },
        { "结交好感度", @"，白银\d+两\+(\d+)～", "large gift least" },
        { "结交好感度", @"，白银\d+两\+\d+～(\d+)；", "large gift most" },
        { "结交好感度", @"满(\d+)后", "acquaintance taken on" },
        { "可否训练状态", @"每年(\S+?)月与", "ground first month" },
        { "可否训练状态", @"月与(\S+?)月开放", "ground second month" },
        { "可否训练状态", @"花费铜钱(\d+)文", "training cost" },
        { "可否训练状态", @"武功\+(\d+)～", "training skill least" },
        { "自动训练状态", @"武功各\+\d+～(\d+)", "training skill most" },
        { "缉捕难度", @"(\d+)起一般", "arrest 一般" },
        { "缉捕难度", @"(\d+)以下简单", "arrest 一般" },
        { "缉捕难度", @"(\d+)起困难", "arrest 困难" },
        { "缉捕难度", @"(\d+)起超难", "arrest 超难" },
        { "家人状态", @"(\d+)及以上良好", "relative 良好" },
        { "家人状态", @"(\d+)起抱恙", "relative 抱恙" },
        { "家人状态", @"不足(\d+)重疾", "relative 抱恙" },
        { "剩余月份", @"须在(\S)个月内", "task months" },
        { "部属武功值", @"年过(\S+?)后", "ageing from" },
        { "部属年龄", @"年过(\S+?)，", "ageing from" },
        { "部属武功值", @"减到(\d+)为止", "ageing floor" },
        { "管家", @"薪资(\d+)文", "steward wage" },
        { "铜钱", @"薪资(\d+)文", "steward wage" },
        { "家族存粮消耗", @"各食(\d+)斤", "grain a mouth" },
        { "家族存粮", @"各食(\d+)斤", "grain a mouth" },
        { "管家", @"不足全家(\S+)个月之需", "steward buys below" },
        { "家族存粮", @"管家在不足(\S+)个月时", "steward buys below" },
        { "险情", @"健康或心情低于(\d+)", "danger health" },
        { "险情", @"派系好感在(\d+)及以下", "danger goodwill" },
        { "险情", @"存粮只够(\S+)个月以内", "danger grain" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_quoted_figure_is_the_one_the_rule_plays(string source, string pattern, string rule)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(health: 90, mood: 60);
        var text = RichText.Plain(source switch
        {
            "progress:招募" => Progress.RecruitText(),
            "progress:酒楼" => Progress.TavernText(),
            "progress:派系" => Progress.FactionText(2),
            _ => Explanations.For(source),
        });
        var match = Regex.Match(text, pattern);
        Assert.True(match.Success, $"'{pattern}' not in {text}");
        var word = match.Groups[1].Value;
        var quoted = long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
            : rule == "gift rank" ? Enumerable.Range(1, 12).Single(r => PlayerData.返回官职名称(r) == "锦衣卫" + word)
            : 数字[word];

        Assert.Equal(quoted, Played(rule, quoted));
    }

    // What the rule does, measured by playing it; the quoted figure only says where to look.
    private static long Played(string rule, long quoted)
    {
        switch (rule)
        {
            case "interest from":
                {
                    // The least deposit that earns anything in a month.
                    var below = DepositAfterMonth(quoted - 1) == quoted - 1;
                    return below && DepositAfterMonth(quoted) > quoted ? quoted : -1;
                }

            case "interest per mille":
                return (DepositAfterMonth(1_000_000) - 1_000_000) / 1000;

            case "action points a year":
                return AfterNewYear(() => Fixture.Player.行动点 = 0, () => Fixture.Player.行动点);

            case "recruitments a year":
                return AfterNewYear(() => NanZhenData.Instance.设置部属招募次数(0), () => NanZhenData.Instance.获取部属招募次数());

            case "tavern visits a year":
                return AfterNewYear(() => PlayerData.Instance.设置街市酒馆次数(0), () => PlayerData.Instance.获取街市酒馆次数());

            case "tavern cost":
            case "tavern mood":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(copper: 5000, mood: 50);
                    d.Random.Queue(25);
                    d.Click("街市").Click("酒楼").Click("饮酒").Confirm();
                    return rule == "tavern cost" ? 5000 - Fixture.Player.铜钱 : Fixture.Player.心情值 - 50;
                }

            case "allowance least":
            case "allowance most":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.Click("行动").ClickRow("行动列表父物体", 0).Confirm();
                    var (least, end) = d.Random.Asked[^1];
                    return rule == "allowance least" ? least : end - 1;
                }

            case "gift goodwill":
                // The least goodwill that sends a gift, against one point less.
                return GiftAt((int)quoted, 12) > 0 && GiftAt((int)quoted - 1, 12) == 0 ? quoted : -1;

            case "gift coins":
                return GiftAt(100, 12);

            case "gift rank":
                return GiftAt(100, (int)quoted) > 0 && GiftAt(100, (int)quoted - 1) == 0 ? quoted : -1;

            case "clinic health cost":
            case "clinic health points":
            case "clinic mood cost":
            case "clinic mood points":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(copper: 5000, health: 50, mood: 50);
                    var health = rule.StartsWith("clinic health", StringComparison.Ordinal);
                    d.Click("街市").Click("医馆").Click(health ? "恢复健康" : "恢复心情").Confirm();
                    return rule.EndsWith("cost", StringComparison.Ordinal) ? 5000 - Fixture.Player.铜钱
                        : health ? Fixture.Player.健康值 - 50 : Fixture.Player.心情值 - 50;
                }

            case "training least":
            case "training most":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.Click("行动").ClickRow("行动列表父物体", 1).Confirm();
                    var (least, end) = d.Random.Asked[^1];
                    return rule == "training least" ? least : end - 1;
                }

            case "intelligence a goodwill":
            case "intelligence a tael":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithIntelligence(100).Click("派系").Click("情报兑换");
                    d.Choose("情报兑换_兑换选择框", rule == "intelligence a tael" ? 5 : 2).Click("兑换").Confirm();
                    return 100 - NorthOffice.BeiZhenData.Instance.获取情报值();
                }

            case "gift silver":
            case "gift loyalty":
            case "house silver":
            case "house loyalty":
            case "weapon silver":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(silver: 100, rank: 5);
                    var serial = d.AddSubordinate(loyalty: 50);
                    d.OpenSubordinate(serial).Click(rule.StartsWith("gift", StringComparison.Ordinal) ? "赠礼" : rule.StartsWith("house", StringComparison.Ordinal) ? "赠送房屋" : "赠送武器").Confirm();
                    return rule.EndsWith("silver", StringComparison.Ordinal) ? 100 - Fixture.Player.白银 : SouthOffice.NanZhenData.Instance.部属列表[^1].忠诚值 - 50;
                }

            case "house grades":
                {
                    // The highest grade a house is lifted to by gifts.
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(silver: 1000, rank: 5);
                    var serial = d.AddSubordinate();
                    d.OpenSubordinate(serial);
                    for (var i = 0; i < 10 && d.CanClick("赠送房屋"); i++)
                    {
                        d.Click("赠送房屋");
                        if (d.Dialogs.Count > 0)
                        {
                            d.Confirm();
                        }
                    }

                    return SouthOffice.NanZhenData.Instance.部属列表[^1].房屋等级;
                }

            case "small gift silver":
            case "small gift least":
            case "small gift most":
            case "large gift silver":
            case "large gift least":
            case "large gift most":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(silver: 100).WithAcquaintance("李四", 20);
                    d.Click("街市").Click("酒楼").Click("结交").ClickRow("街市酒楼结交列表父物体", 0);
                    d.Click(rule.StartsWith("small", StringComparison.Ordinal) ? "赠礼1两" : "赠礼10两").Confirm();
                    var (least, end) = d.Random.Asked[^1];
                    return rule.EndsWith("silver", StringComparison.Ordinal) ? 100 - Fixture.Player.白银
                        : rule.EndsWith("least", StringComparison.Ordinal) ? least : end - 1;
                }

            case "acquaintance taken on":
                // The least goodwill at which 招募 asks instead of refusing.
                return !AsksToTakeOn((int)quoted - 1) && AsksToTakeOn((int)quoted) ? quoted : -1;

            case "ground first month":
            case "ground second month":
                {
                    var open = Enumerable.Range(1, 12).Where(GroundOpensIn).ToList();
                    Assert.Equal(2, open.Count);
                    return rule == "ground first month" ? open[0] : open[1];
                }

            case "training cost":
            case "training skill least":
            case "training skill most":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(copper: 5000, rank: 5);
                    d.AddSubordinate();
                    SouthOffice.NanZhenData.Instance.设置校场可否训练状态(true);
                    d.Click("南镇抚司").Click("校场").Click("手动训练").Confirm();
                    var (least, end) = d.Random.Asked[^1];
                    return rule == "training cost" ? 5000 - Fixture.Player.铜钱 : rule == "training skill least" ? least : end - 1;
                }

            case "arrest 一般":
            case "arrest 困难":
            case "arrest 超难":
                {
                    // The least strength the arrest is called so, the one below it called otherwise.
                    var name = rule[7..];
                    var q = (int)quoted;
                    return NorthOffice.BeiZhenData.返回缉拿难度名称(q) == name && NorthOffice.BeiZhenData.返回缉拿难度名称(q - 1) != name ? quoted : -1;
                }

            case "relative 良好":
            case "relative 抱恙":
                {
                    var name = rule[9..];
                    static string State(int health) => JiaZuData.返回家族成员状态名称(300, health);
                    return State((int)quoted) == name && State((int)quoted - 1) != name ? quoted : -1;
                }

            case "task months":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    NorthOffice.BeiZhenData.Instance.新增缉拿任务(10);
                    return NorthOffice.BeiZhenData.Instance.缉拿任务列表[^1].剩余月份;
                }

            case "ageing from":
                // The last age at which a month takes nothing from the skill.
                return SkillAfterMonth((int)quoted, 50) == 50 && SkillAfterMonth((int)quoted + 1, 50) == 49 ? quoted : -1;

            case "ageing floor":
                return SkillAfterMonth(70, (int)quoted + 1) == quoted && SkillAfterMonth(70, (int)quoted) == quoted ? quoted : -1;

            case "steward wage":
                // The same month with and without a steward, the store full so that he buys nothing.
                return CopperAfterMonth(steward: false) - CopperAfterMonth(steward: true);

            case "grain a mouth":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(health: 90, mood: 60).WithGrain(5000, steward: false).NextMonth();
                    return (5000 - JiaZuData.Instance.获取家族粮食()) / Mouths();
                }

            case "steward buys below":
                {
                    // The least store, in months for every mouth, at which he buys nothing.
                    var mouthMonths = JiaZuManager.家族每人每月食粮 * Mouths();
                    return !StewardBuysAt((quoted * mouthMonths) - 1) || StewardBuysAt(quoted * mouthMonths) ? -1 : quoted;
                }

            case "danger health":
                return Has(new DangerState { 健康值 = (int)quoted - 1 }, DangerKind.Health) && !Has(new DangerState { 健康值 = (int)quoted }, DangerKind.Health) ? quoted : -1;

            case "danger goodwill":
                {
                    static DangerState At(int goodwill) => new() { 派系 = [(1, "皇室派系", goodwill)] };
                    return Has(At((int)quoted), DangerKind.FactionLow) && !Has(At((int)quoted + 1), DangerKind.FactionLow) ? quoted : -1;
                }

            case "danger grain":
                {
                    static DangerState At(long months) => new() { 粮食 = months * JiaZuManager.家族每人每月食粮 };
                    return Has(At(quoted), DangerKind.GrainLow) && !Has(At(quoted + 1), DangerKind.GrainLow) ? quoted : -1;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(rule), rule, null);
        }
    }

    private static bool GroundOpensIn(int month)
    {
        using var d = Fixture.NewGame(seed: 5);
        // The month before, so that the turn moves into this one.
        var (year, before) = month == 1 ? (1512, 12) : (1513, month - 1);
        d.WithPlayer(health: 90, mood: 60).At(year, before).NextMonth();
        return SouthOffice.NanZhenData.Instance.获取校场可否训练状态();
    }

    // A subordinate's skill after one month at this age (a month that is neither January nor a training month).
    private static int SkillAfterMonth(int age, int skill)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(health: 90, mood: 60, rank: 5).At(1512, 5);
        d.AddSubordinate(age: age, skill: skill, life: 2000);
        d.NextMonth();
        return SouthOffice.NanZhenData.Instance.部属列表[^1].武功值;
    }

    private static bool AsksToTakeOn(int goodwill)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(rank: 5).WithAcquaintance("李四", goodwill);
        d.Click("街市").Click("酒楼").Click("结交").ClickRow("街市酒楼结交列表父物体", 0).Click("招募");
        return d.Dialogs.Count > 0;
    }

    private static bool Has(DangerState s, DangerKind kind) => Dangers.Evaluate(s).Any(d => d.Kind == kind);

    // The player and every living member of the family eat from the store.
    private static int Mouths() => 1 + JiaZuData.Instance.家族成员列表.Count(m => m.状态);

    private static long CopperAfterMonth(bool steward)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(copper: 50_000, health: 90, mood: 60).WithGrain(50_000, steward: steward).At(1512, 5).NextMonth();
        return Fixture.Player.铜钱;
    }

    // Whether the steward buys grain in a month that starts with this much in the store.
    private static bool StewardBuysAt(long grain)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(copper: 50_000, health: 90, mood: 60).WithGrain(grain, price: 2, steward: true).At(1512, 5).NextMonth();
        return JiaZuData.Instance.获取家族粮食() > grain - (JiaZuManager.家族每人每月食粮 * Mouths());
    }

    private static long DepositAfterMonth(long deposit)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(health: 90, mood: 60).WithMarket(deposit: deposit).At(1512, 5).NextMonth();
        return PlayerData.Instance.获取街市钱庄存款数额();
    }

    private static long AfterNewYear(Action spend, Func<int> read)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(health: 90, mood: 60).At(1512, 12);
        spend();
        d.NextMonth();
        return read();
    }

    // The coins one faction sends at the new year, at this goodwill, to a player of this rank.
    private static long GiftAt(int goodwill, int rank)
    {
        long Copper(int first)
        {
            using var d = Fixture.NewGame(seed: 5);
            d.WithPlayer(health: 90, mood: 60, rank: rank).WithGoodwill(first, 50, 50, 50).At(1512, 12).NextMonth();
            return Fixture.Player.铜钱;
        }

        return Copper(goodwill) - Copper(50);
    }
}
