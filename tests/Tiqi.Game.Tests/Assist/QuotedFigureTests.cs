/*
 * Ties the numbers in the player's texts to the rules by experiment. A row of Figures names a
 * text, a pattern that captures one number in it, and a rule key; the theory reads the number,
 * then Played measures the rule, handing keys it does not know to PlayedDraw. Measurements run in
 * seeded games, where d.Random records each range asked for in Asked and serves values queued
 * beforehand. Game data is reached through static instances that follow the newest game, so a
 * helper that opens its own game must read its result before returning.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tiqi.Game.Assist;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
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
    /// <summary>
    /// Turns the numerals used in the texts into numbers. Fractions are held by their divisor, so
    /// 一半 is 2, one in two, and spans of time are held in months, so 半年 is 6. A word missing here
    /// makes the lookup throw and the row fail, so new wording may need a new entry.
    /// </summary>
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
        ["二十一"] = 21,
        ["六十"] = 60,
        ["一百"] = 100,
        ["一半"] = 2,
        ["半年"] = 6,
        ["一年"] = 12,
    };

    /// <summary>
    /// Each row is a text source, a pattern and a rule key. The first group must capture the
    /// number, and the words around it choose which number when a text holds several. A range takes
    /// two rows: `可得(\d+)～` reads its lower end and `可得\d+～(\d+)文` its upper. The same key may
    /// serve several texts, which keeps them in agreement with each other as well as with the rule.
    /// </summary>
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
        { "健康值", @"自然减1，(\S)个月里约有一月减2", "health twice one in" },
        { "健康值", @"当月另减(\d+)～", "hunger least" },
        { "健康值", @"当月另减\d+～(\d+)", "hunger most" },
        { "家族存粮", @"您健康减(\d+)～", "hunger least" },
        { "家族存粮", @"您健康减\d+～(\d+)", "hunger most" },
        { "家族存粮", @"家人健康减(\d+)～", "relative hunger least" },
        { "家族存粮", @"家人健康减\d+～(\d+)", "relative hunger most" },
        { "家人健康值", @"当月减(\d+)～", "relative hunger least" },
        { "家人健康值", @"当月减\d+～(\d+)", "relative hunger most" },
        { "健康值", @"缉捕失手减(\d+)～", "arrest loss least" },
        { "健康值", @"缉捕失手减\d+～(\d+)", "arrest loss most" },
        { "缉捕难度", @"健康减(\d+)～", "arrest loss least" },
        { "缉捕难度", @"健康减\d+～(\d+)", "arrest loss most" },
        { "健康值", @"传承减(\d+)", "conception health" },
        { "心情值", @"约有(\S+?)分之一的机会减", "mood one in" },
        { "心情值", @"的机会减(\d+)～", "mood least" },
        { "心情值", @"的机会减\d+～(\d+)", "mood most" },
        { "功勋值", @"官职等级\+(\d+)", "merit over rank" },
        { "功勋值", @"亲自缉捕成功\+(\d+)～", "arrest merit least" },
        { "功勋值", @"亲自缉捕成功\+\d+～(\d+)", "arrest merit most" },
        { "功勋值", @"亲自查抄成功\+(\d+)～", "seizure merit least" },
        { "功勋值", @"亲自查抄成功\+\d+～(\d+)", "seizure merit most" },
        { "功勋值", @"比武得胜\+(\d+)～", "contest least" },
        { "功勋值", @"比武得胜\+\d+～(\d+)", "contest most" },
        { "武功值", @"胜则功勋值\+(\d+)～", "contest least" },
        { "武功值", @"胜则功勋值\+\d+～(\d+)", "contest most" },
        { "部属功勋值", @"缉捕成功，您与他各\+(\d+)～", "sent arrest least" },
        { "部属功勋值", @"缉捕成功，您与他各\+\d+～(\d+)", "sent arrest most" },
        { "部属功勋值", @"查抄，您与他各\+(\d+)～", "sent seizure least" },
        { "部属功勋值", @"查抄，您与他各\+\d+～(\d+)", "sent seizure most" },
        { "正义感", @"高出(\S+?)以上", "rating lead" },
        { "罪恶感", @"高出(\S+?)以上", "rating lead" },
        { "人物评价", @"正义感高出(\S+?)以上", "rating lead" },
        { "人物评价", @"罪恶感高出(\S+?)以上", "rating lead" },
        { "粮价", @"平日每斤(\d+)～", "grain price least" },
        { "粮价", @"平日每斤\d+～(\d+)文", "grain price most" },
        { "粮价", @"约有(\S+?)分之一的机会变动", "grain price one in" },
        { "粮价", @"其中(\S)回有一回", "bad year one in" },
        { "粮价", @"涨至(\d+)～", "bad price least" },
        { "粮价", @"涨至\d+～(\d+)文", "bad price most" },
        { "粮价", @"持续(\S+?)到", "bad months least" },
        { "粮价", @"到(\S+?)。", "bad months most" },
        { "银钱比例", @"约有(\S+?)分之一的机会涨跌", "rate one in" },
        { "银钱比例", @"涨跌(\d+)～", "rate step least" },
        { "银钱比例", @"涨跌\d+～(\d+)文", "rate step most" },
        { "银钱比例", @"涨到(\d+)或", "rate ceiling" },
        { "银钱比例", @"跌到(\d+)时", "rate floor" },
        { "银钱比例", @"回落至(\d+)～", "rate fallback least" },
        { "银钱比例", @"回落至\d+～(\d+)文", "rate fallback most" },
        { "派系好感", @"每月有(\S+?)分之一的机会弹劾", "impeachment one in" },
        { "progress:派系", @"每月有(\S+?)分之一的机会弹劾", "impeachment one in" },
        { "派系好感", @"犯人有(\S+?)分之一的机会\+1", "kindness one in" },
        { "犯人派系", @"善待有(\S+?)分之一", "kindness one in" },
        { "progress:派系", @"犯人有(\S+?)分之一的机会\+1", "kindness one in" },
        { "派系好感", @"处决其犯人有(\S+?)分之一", "harshness one in" },
        { "犯人派系", @"处决有(\S+?)分之一", "harshness one in" },
        { "progress:派系", @"处决其犯人有(\S+?)分之一", "harshness one in" },
        { "派系好感", @"的机会-(\d+)～", "harshness least" },
        { "派系好感", @"的机会-\d+～(\d+)", "harshness most" },
        { "犯人派系", @"好感-(\d+)～", "harshness least" },
        { "犯人派系", @"好感-\d+～(\d+)", "harshness most" },
        { "progress:派系", @"的机会-(\d+)～", "harshness least" },
        { "progress:派系", @"的机会-\d+～(\d+)", "harshness most" },
        { "犯人健康值", @"杖打每次减(\d+)～", "beating least" },
        { "犯人健康值", @"杖打每次减\d+～(\d+)", "beating most" },
        { "忠诚", @"约有(\S+?)分之一的机会浮动", "loyalty one in" },
        { "部属忠诚值", @"约有(\S+?)分之一的机会浮动", "loyalty one in" },
        { "忠诚", @"忠诚(\d+)及以下", "leaving line" },
        { "部属忠诚值", @"忠诚(\d+)及以下", "leaving line" },
        { "忠诚", @"每月有(\S+?)分之一的机会离您", "leaving one in" },
        { "部属忠诚值", @"每月有(\S+?)分之一的机会离您", "leaving one in" },
        { "部属健康值", @"(\d+)及以下者不可派遣", "sending line" },
        { "部属健康值", @"至(\d+)为止", "subordinate mends to" },
        { "家人健康值", @"约有(\S+?)分之一的机会减", "relative ill one in" },
        { "家人健康值", @"的机会减(\d+)～", "relative ill least" },
        { "家人健康值", @"的机会减\d+～(\d+)", "relative ill most" },
        { "家人健康值", @"也约有(\S+?)分之一的机会恢复", "relative mend one in" },
        { "家人健康值", @"每点花费铜钱(\d+)文", "relative cure a point" },
        { "铜钱", @"查抄可得家产的(\S+?)分之一", "seizure share" },
        { "家产", @"可得其(\S+?)分之一", "seizure share" },
        { "家产", @"只得其(\S+?)。", "sent seizure share" },
        { "官职", @"共(\S+?)级", "ranks" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_quoted_figure_is_the_one_the_rule_plays(string source, string pattern, string rule)
    {
        // The texts are produced inside a running game, and the rules that do not open a game of
        // their own are measured in this one.
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(health: 90, mood: 60);
        // The prefix "progress:" selects a line from Progress; any other source is a key for
        // Explanations. Markup is removed so that the patterns need to match only the words.
        var text = RichText.Plain(source switch
        {
            "progress:招募" => Progress.RecruitText(),
            "progress:酒楼" => Progress.TavernText(),
            "progress:派系" => Progress.FactionText(2),
            _ => Explanations.For(source),
        });
        var match = Regex.Match(text, pattern);
        // A pattern that no longer matches is a failure, so rewording a text cannot quietly drop
        // its figure from the check.
        Assert.True(match.Success, $"'{pattern}' not in {text}");
        var word = match.Groups[1].Value;
        // Tries three readings in turn. Plain digits are parsed with no sign or spaces allowed;
        // the gift's rank is found by the one title that equals 锦衣卫 plus the captured word;
        // anything else must be a numeral in 数字. Single throws if no rank or more than one carries
        // the title.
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
                    // Both sides are needed: one coin less must stay unchanged over the month and
                    // the quoted sum must grow. Testing only the quoted sum would also accept a
                    // figure set too high.
                    return below && DepositAfterMonth(quoted) > quoted ? quoted : -1;
                }

            case "interest per mille":
                // One per mille of a million is 1000 coins, so a gain of 3000 would read as 3.
                return (DepositAfterMonth(1_000_000) - 1_000_000) / 1000;

            case "action points a year":
                // The points are emptied before the year turns, so what is read afterwards is the
                // whole yearly allowance and not a remainder.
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
                    // One drink gives both answers: the coins gone from 5000 and the mood gained
                    // over 50.
                    return rule == "tavern cost" ? 5000 - Fixture.Player.铜钱 : Fixture.Player.心情值 - 50;
                }

            case "allowance least":
            case "allowance most":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.Click("行动").ClickRow("行动列表父物体", 0).Confirm();
                    // The range of the last draw made by the action is the quoted range. Its upper
                    // bound is exclusive, hence end - 1 for the most that can come out.
                    var (least, end) = d.Random.Asked[^1];
                    return rule == "allowance least" ? least : end - 1;
                }

            case "gift goodwill":
                // The least goodwill that sends a gift, against one point less.
                return GiftAt((int)quoted, 12) > 0 && GiftAt((int)quoted - 1, 12) == 0 ? quoted : -1;

            case "gift coins":
                // Goodwill 100 and rank 12 are as high as these conditions go in the tests, so
                // neither holds the gift back and its amount alone is measured.
                return GiftAt(100, 12);

            case "gift rank":
                // The rank just below must receive nothing, which shows that the quoted rank is
                // the lowest that qualifies and not merely one that does.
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
                    // Health and mood both start at 50, so the points restored are the difference
                    // from 50, and the price is what is missing from 5000.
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
                    // Choice 5 trades for silver and choice 2 for goodwill. A single exchange is
                    // confirmed with the amount left as the panel sets it, and the drop from 100
                    // is compared with the quoted price of one unit.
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
                    // The man was added last, so [^1] finds him. He starts at loyalty 50 and the
                    // player at 100 silver, which makes each difference the effect of this one
                    // gift.
                    return rule.EndsWith("silver", StringComparison.Ordinal) ? 100 - Fixture.Player.白银 : SouthOffice.NanZhenData.Instance.部属列表[^1].忠诚值 - 50;
                }

            case "house grades":
                {
                    // The highest grade a house is lifted to by gifts.
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(silver: 1000, rank: 5);
                    var serial = d.AddSubordinate();
                    d.OpenSubordinate(serial);
                    // Gifts continue until the button is disabled. A press that opens no dialog
                    // has nothing to confirm and is passed over, and the limit of ten ends the
                    // loop even if the button stays enabled.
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
                    // The last range asked for is the goodwill the gift draws. The silver figure
                    // does not use it and is taken from the purse instead.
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
                    // Every month is tried, so an opening in a month the text does not mention is
                    // found too. The months come out in ascending order, which is what lets index
                    // 0 and 1 stand for the first and second.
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
                    // The ground is opened directly, so the training can be measured without
                    // moving to a month in which it opens.
                    SouthOffice.NanZhenData.Instance.设置校场可否训练状态(true);
                    d.Click("南镇抚司").Click("校场").Click("手动训练").Confirm();
                    var (least, end) = d.Random.Asked[^1];
                    return rule == "training cost" ? 5000 - Fixture.Player.铜钱 : rule == "training skill least" ? least : end - 1;
                }

            // The key carries the difficulty's name: dropping the seven characters of "arrest "
            // leaves the word the naming rule must return. The text's "below this, simple" and
            // "from this, 一般" share one key because they describe the same boundary.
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
                    // The nine characters of "relative " are dropped, leaving the state's name.
                    var name = rule[9..];
                    static string State(int health) => JiaZuData.返回家族成员状态名称(300, health);
                    // The quoted health must carry the name and one point less must not, which
                    // makes it the lowest health of that state.
                    return State((int)quoted) == name && State((int)quoted - 1) != name ? quoted : -1;
                }

            case "task months":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    NorthOffice.BeiZhenData.Instance.新增缉拿任务(10);
                    // Read straight after the task is created, before a month can reduce it.
                    return NorthOffice.BeiZhenData.Instance.缉拿任务列表[^1].剩余月份;
                }

            case "ageing from":
                // The last age at which a month takes nothing from the skill.
                return SkillAfterMonth((int)quoted, 50) == 50 && SkillAfterMonth((int)quoted + 1, 50) == 49 ? quoted : -1;

            case "ageing floor":
                // Approaches the floor from above and stands on it: a man of 70 one point over
                // must drop to the mark, and one already at it must lose nothing.
                return SkillAfterMonth(70, (int)quoted + 1) == quoted && SkillAfterMonth(70, (int)quoted) == quoted ? quoted : -1;

            case "steward wage":
                // The same month with and without a steward, the store full so that he buys nothing.
                return CopperAfterMonth(steward: false) - CopperAfterMonth(steward: true);

            case "grain a mouth":
                {
                    using var d = Fixture.NewGame(seed: 5);
                    d.WithPlayer(health: 90, mood: 60).WithGrain(5000, steward: false).NextMonth();
                    // With no steward nothing is bought, so all that left the store was eaten.
                    // Dividing by the mouths gives one person's share.
                    return (5000 - JiaZuData.Instance.获取家族粮食()) / Mouths();
                }

            case "steward buys below":
                {
                    // The least store, in months for every mouth, at which he buys nothing.
                    var mouthMonths = JiaZuManager.家族每人每月食粮 * Mouths();
                    // The condition is written the other way round from its neighbours: -1 if he
                    // does not buy just below the mark or does buy at it. With three mouths at 30
                    // each and a quoted three months, he must buy at 269 and not at 270. Mouths is
                    // read from the game already open, while StewardBuysAt starts others, so the
                    // two rely on the same seed giving the same family.
                    return !StewardBuysAt((quoted * mouthMonths) - 1) || StewardBuysAt(quoted * mouthMonths) ? -1 : quoted;
                }

            case "danger health":
                // Only health is set. The fields left at their defaults may raise dangers of their
                // own, which does no harm because Has looks for the one kind.
                return Has(new DangerState { 健康值 = (int)quoted - 1 }, DangerKind.Health) && !Has(new DangerState { 健康值 = (int)quoted }, DangerKind.Health) ? quoted : -1;

            case "danger goodwill":
                {
                    static DangerState At(int goodwill) => new() { 派系 = [(1, "皇室派系", goodwill)] };
                    return Has(At((int)quoted), DangerKind.FactionLow) && !Has(At((int)quoted + 1), DangerKind.FactionLow) ? quoted : -1;
                }

            case "danger grain":
                {
                    // The store is sized for one mouth and 人口 is left unset, so the argument is
                    // directly the number of months the grain lasts.
                    static DangerState At(long months) => new() { 粮食 = months * JiaZuManager.家族每人每月食粮 };
                    return Has(At(quoted), DangerKind.GrainLow) && !Has(At(quoted + 1), DangerKind.GrainLow) ? quoted : -1;
                }

            default:
                // Keys not handled above go on to the rules measured by their draws; one unknown
                // there as well throws.
                return PlayedDraw(rule, quoted);
        }
    }

    // The rules that draw: a range is the one the rule asks the random source for, a chance is found by
    // trying the deciding draw at every value it can take.
    private static long PlayedDraw(string rule, long quoted)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(copper: 50_000, health: 90, mood: 60);
        var q = (int)quoted;
        // The key's ending decides which end of a range is wanted, so every range rule needs the
        // pair " least" and " most" with the same stem.
        var least = rule.EndsWith(" least", StringComparison.Ordinal);
        // Max is exclusive in the recorded range: one asked as 1 to 4 can give at most 3.
        long Ends((int Min, int Max) r) => least ? r.Min : r.Max - 1;
        var player = PlayerManager.Instance;
        var family = JiaZuManager.Instance;
        var market = JieShiManager.Instance;
        var north = NorthOffice.BeiZhenManager.Instance;
        var prison = NorthOffice.BeiZhenData.Instance;
        var south = SouthOffice.NanZhenData.Instance;
        switch (rule)
        {
            case "health twice one in":
                // The first draw decides the health loss. Each value is replayed from health 90,
                // and 88 marks the month in which two points went instead of one.
                return OneIn(Draw(d, player.玩家基础数值扣除逻辑, 0), v =>
                {
                    d.WithPlayer(health: 90).Random.Queue(v);
                    player.玩家基础数值扣除逻辑();
                    return Fixture.Player.健康值 == 88;
                });

            case "mood one in":
                // The mood decision is the second draw, so a 1 is queued first to settle the
                // health draw before the value being tried.
                return OneIn(Draw(d, player.玩家基础数值扣除逻辑, 1), v =>
                {
                    d.WithPlayer(mood: 60).Random.Queue(1, v);
                    player.玩家基础数值扣除逻辑();
                    return Fixture.Player.心情值 < 60;
                });

            case "mood least":
            case "mood most":
                // The amount is drawn third, and only if the mood falls at all. The second queued
                // 1 makes it fall; without it the third draw might never be asked for.
                return Ends(Draw(d, player.玩家基础数值扣除逻辑, 2, 1, 1));

            case "hunger least":
            case "hunger most":
            case "relative hunger least":
            case "relative hunger most":
                // With the store empty, the player's loss is drawn first and a relative's after
                // it, hence places 0 and 1.
                d.WithGrain(0).AddRelative(1);
                return Ends(Draw(d, family.家族粮食消耗逻辑, rule.StartsWith("relative", StringComparison.Ordinal) ? 1 : 0));

            case "arrest loss least":
            case "arrest loss most":
            case "arrest merit least":
            case "arrest merit most":
                d.WithSkill(50);
                // Skill is 50, so a target of 90 makes the arrest fail and a target of 10 makes it
                // succeed. Each outcome draws its own range first.
                north.预操作缉拿号 = d.ArrestTask(rule.StartsWith("arrest loss", StringComparison.Ordinal) ? 90 : 10);
                return Ends(Draw(d, north.缉捕详情_亲自缉捕逻辑, 0));

            case "seizure merit least":
            case "seizure merit most":
                north.预操作查抄号 = d.ConfiscationTask();
                return Ends(Draw(d, north.查抄详情_亲自查抄逻辑, 0));

            case "sent arrest least":
            case "sent arrest most":
                // The target is redrawn around the man's skill first; a weaker one is scripted.
                north.预操作任务部属号 = d.AddSubordinate(skill: 50);
                // The 90 does not decide the fight. The first draw replaces it with the queued 40,
                // below the man's 50, so he wins and the second draw is the merit.
                north.预操作缉拿号 = d.ArrestTask(90);
                return Ends(Draw(d, north.缉捕详情_部属缉捕逻辑, 1, 40));

            case "sent seizure least":
            case "sent seizure most":
                north.预操作任务部属号 = d.AddSubordinate();
                north.预操作查抄号 = d.ConfiscationTask();
                return Ends(Draw(d, north.查抄详情_部属查抄逻辑, 0));

            case "seizure share":
                {
                    d.WithPlayer(copper: 0);
                    north.预操作查抄号 = d.ConfiscationTask(wealth: 5000);
                    north.查抄详情_亲自查抄逻辑();
                    var got = Fixture.Player.铜钱;
                    // The purse started at 0, so it now holds only the takings. The share must
                    // divide the 5000 exactly: 500 gained would mean one tenth, while a sum that
                    // leaves a remainder gives -1.
                    return got > 0 && 5000 % got == 0 ? 5000 / got : -1;
                }

            case "sent seizure share":
                {
                    // What the man's seizure brings against what the player's own brings from the same house.
                    long Brought(bool sent)
                    {
                        // The purse is emptied and a new house of the same wealth prepared for
                        // each run, so the two takings can be compared directly.
                        d.WithPlayer(copper: 0);
                        north.预操作查抄号 = d.ConfiscationTask(wealth: 8000);
                        north.预操作任务部属号 = d.AddSubordinate();
                        (sent ? (Action)north.查抄详情_部属查抄逻辑 : north.查抄详情_亲自查抄逻辑)();
                        return Fixture.Player.铜钱;
                    }

                    var own = Brought(sent: false);
                    var his = Brought(sent: true);
                    // Gives how many times larger the player's own takings are. A man who brings
                    // half yields 2, which is how 数字 holds 一半.
                    return his > 0 && own % his == 0 ? own / his : -1;
                }

            case "ranks":
                {
                    // The highest rank that has a name, the one above none; and no promotion from the top one.
                    var named = PlayerData.返回官职名称(q).Length > 0 && PlayerData.返回官职名称(q + 1).Length == 0;
                    // Names and promotions must end at the same rank: the quoted one has a title
                    // but no requirements, and the one below it still has some.
                    return named && Progress.PromotionNeeds(q, 0, 0, 0, 0).Count == 0 && Progress.PromotionNeeds(q - 1, 0, 0, 0, 0).Count > 0 ? quoted : -1;
                }

            case "contest least":
            case "contest most":
                // A December contest the player wins: the opponent is scripted at the weak end of his range.
                d.WithSkill(100).At(1512, 12);
                // The opponent's strength is the first draw, scripted as 90 against the player's
                // 100; the merit for winning is the second.
                return Ends(Draw(d, SouthOffice.NanZhenManager.Instance.锦衣卫大比武逻辑, 1, 90));

            case "merit over rank":
                {
                    // Merit starts at 0 and the month is January, so the merit afterwards is the
                    // yearly gain. Taking the rank away leaves the fixed part that the text adds
                    // to it.
                    long Gain(int rank)
                    {
                        d.WithPlayer(rank: rank).WithSkill(merit: 0).At(1513, 1);
                        player.玩家官职功勋增长逻辑();
                        return Fixture.Player.功勋值 - rank;
                    }

                    var more = Gain(5);
                    // Ranks 1 and 5 must leave the same remainder. If they differed, the gain
                    // would not be rank plus a constant and the text's formula would be wrong.
                    return Gain(1) == more ? more : -1;
                }

            case "conception health":
                {
                    d.WithPlayer(health: 50);
                    var n = d.AddRelative(4);
                    d.OpenMember(n).Click("传承").Confirm();
                    return 50 - Fixture.Player.健康值;
                }

            case "rating lead":
                {
                    // Sets both feelings outright, so one call leaves nothing behind for the next.
                    string Rating(int just, int guilty)
                    {
                        PlayerData.Instance.设置玩家正义感(just);
                        PlayerData.Instance.设置玩家罪恶感(guilty);
                        return PlayerData.Instance.获取人物评价名称();
                    }

                    // Four probes cover both directions: a lead of exactly q earns the good or the
                    // bad name, and a lead of q - 1 still counts as undecided.
                    return Rating(q, 0) == "为人正直" && Rating(q - 1, 0) == "善恶难分" && Rating(0, q) == "为人险恶" && Rating(0, q - 1) == "善恶难分" ? quoted : -1;
                }

            case "grain price one in":
            case "bad year one in":
                {
                    var bad = rule == "bad year one in";
                    // The first draw decides whether the price moves and the second whether the
                    // year is bad. To reach the second, a 0 is queued for the first, both when its
                    // range is read and in every trial.
                    return OneIn(Draw(d, market.街市粮食价格跌涨逻辑, bad ? 1 : 0, bad ? [0] : []), v =>
                    {
                        // An earlier trial may have left a new price or a disaster running, so the
                        // market is reset each time. The log is cleared too, because the price
                        // rule is judged by the number of draws in this trial alone.
                        d.WithMarket(grainPrice: 2, disaster: false, disasterMonths: 0).Random.Asked.Clear();
                        d.Random.Queue(bad ? [0, v] : [v]);
                        market.街市粮食价格跌涨逻辑();
                        // A bad year shows in the market's state. A plain price move is recognised
                        // by its further draws, since a month without a move stops after the
                        // first.
                        return bad ? PlayerData.Instance.获取街市粮铺受灾状态() : d.Random.Asked.Count > 1;
                    });
                }

            case "grain price least":
            case "grain price most":
                // 0 makes the price move and 1 keeps the year ordinary, so the third draw is the
                // everyday price.
                return Ends(Draw(d, market.街市粮食价格跌涨逻辑, 2, 0, 1));

            case "bad price least":
            case "bad price most":
                // With a second 0 the year is bad, and the third draw becomes the famine price.
                return Ends(Draw(d, market.街市粮食价格跌涨逻辑, 2, 0, 0));

            case "bad months least":
            case "bad months most":
                // The length of the bad spell is drawn after the famine price, so a price of 15 is
                // queued to reach the fourth draw.
                return Ends(Draw(d, market.街市粮食价格跌涨逻辑, 3, 0, 0, 15));

            case "subordinate mends to":
                {
                    // A man one point short mends to the mark; a man at it stays there.
                    var man = south.部属列表.Count;
                    d.AddSubordinate(health: q - 1);
                    SouthOffice.NanZhenManager.Instance.部属恢复逻辑();
                    var rose = south.部属列表[man].健康值 == q;
                    // The second recovery separates a ceiling from a single step: the man must
                    // still stand at the mark after another month's mending.
                    SouthOffice.NanZhenManager.Instance.部属恢复逻辑();
                    return rose && south.部属列表[man].健康值 == q ? quoted : -1;
                }

            case "rate one in":
                // The rate is put back to 1000 before each trial so that moves do not add up, and
                // a second draw is taken as the sign that it moved.
                return OneIn(Draw(d, market.钱庄银钱比例波动逻辑, 0), v =>
                {
                    d.WithMarket(rate: 1000).Random.Asked.Clear();
                    d.Random.Queue(v);
                    market.钱庄银钱比例波动逻辑();
                    return d.Random.Asked.Count > 1;
                });

            case "rate step least":
            case "rate step most":
                // Only the decision to move is queued. The second draw, the direction, is left to
                // the seed because the size of the step is drawn third in either case.
                return Ends(Draw(d, market.钱庄银钱比例波动逻辑, 2, 0));

            case "rate ceiling":
            case "rate floor":
                {
                    // Whether a move of one coin from this rate, up or down, sends it back to the middle.
                    bool FallsBack(int rate, bool up)
                    {
                        d.WithMarket(rate: rate);
                        // Called for its effect, not its result: it clears the log and scripts a
                        // move, the direction and a step of one. A fourth draw can then only be
                        // the new rate after a fall back.
                        Draw(d, market.钱庄银钱比例波动逻辑, 0, 0, up ? 0 : 1, 1);
                        return d.Random.Asked.Count == 4;
                    }

                    // The rate is tested after the move. From q - 1 a coin up reaches the ceiling
                    // and falls back, while from q - 2 it stops one short and stays; the floor
                    // mirrors this with q + 1 and q + 2.
                    return rule == "rate ceiling"
                        ? FallsBack(q - 1, up: true) && !FallsBack(q - 2, up: true) ? quoted : -1
                        : FallsBack(q + 1, up: false) && !FallsBack(q + 2, up: false) ? quoted : -1;
                }

            case "rate fallback least":
            case "rate fallback most":
                // A rate far past the ceiling, moved up a coin, always falls back.
                d.WithMarket(rate: 100_000);
                return Ends(Draw(d, market.钱庄银钱比例波动逻辑, 3, 0, 0, 1));

            case "impeachment one in":
                d.WithGoodwill(0, 50, 50, 50);
                // Only the first faction is at 0, so the one draw of interest is whether it
                // impeaches. Health is restored to 90 before each trial, and 0 afterwards means
                // the impeachment struck.
                return OneIn(Draw(d, PaiXiManager.Instance.派系污蔑逻辑, 0), v =>
                {
                    d.WithPlayer(health: 90).Random.Queue(v);
                    PaiXiManager.Instance.派系污蔑逻辑();
                    return Fixture.Player.健康值 == 0;
                });

            case "kindness one in":
            case "harshness one in":
                {
                    // The last argument is the prisoner's faction, 3, which is the faction whose
                    // goodwill is read below.
                    prison.新增诏狱("李恭", 100, 1, 3);
                    north.预操作诏狱号 = prison.诏狱列表[^1].序号;
                    Action treat = rule == "kindness one in" ? north.诏狱详情_善待逻辑 : north.诏狱详情_杖打逻辑;
                    return OneIn(Draw(d, treat, 0), v =>
                    {
                        d.WithGoodwill(50, 50, 50, 50).Random.Queue(v);
                        // Beatings take health, so it is refilled each time; otherwise later
                        // trials would treat a weaker prisoner than the first.
                        prison.设置诏狱健康值(north.预操作诏狱号, 100);
                        treat();
                        // Any change from 50 counts, so the same test serves kindness, which
                        // raises goodwill, and beating, which lowers it.
                        return PaiXiData.Instance.获取派系好感(3) != 50;
                    });
                }

            // The beating's damage can also be read at the second place, by queuing a 1 so that
            // the faction takes no offence and its loss is not drawn.
            case "harshness least":
            case "harshness most":
            case "beating least":
            case "beating most":
                {
                    prison.新增诏狱("李恭", 100, 1, 3);
                    north.预操作诏狱号 = prison.诏狱列表[^1].序号;
                    // The faction resents it at a first draw of 0, and the beating is drawn after.
                    return rule.StartsWith("harshness", StringComparison.Ordinal)
                        ? Ends(Draw(d, north.诏狱详情_杖打逻辑, 1, 0))
                        : Ends(Draw(d, north.诏狱详情_杖打逻辑, 1, 1));
                }

            case "loyalty one in":
                d.AddSubordinate(loyalty: 50);
                return OneIn(Draw(d, SouthOffice.NanZhenManager.Instance.部属忠诚浮动逻辑, 0), v =>
                {
                    // Loyalty is set back to 50 before each trial, so a drift is noticed whichever
                    // way it goes.
                    south.部属列表[0].忠诚值 = 50;
                    d.Random.Queue(v);
                    SouthOffice.NanZhenManager.Instance.部属忠诚浮动逻辑();
                    return south.部属列表[0].忠诚值 != 50;
                });

            case "leaving line":
                {
                    // Whether a man this loyal is at risk of leaving: the rule draws for him.
                    static bool AtRisk(int loyalty)
                    {
                        // A separate game holds just the man being judged, so any draw recorded is
                        // made on his account. The queued 1 only supplies a value; what counts is
                        // that the rule asked for one.
                        using var g = Fixture.NewGame(seed: 5);
                        g.AddSubordinate(loyalty: loyalty);
                        Draw(g, SouthOffice.NanZhenManager.Instance.部属反叛逻辑, 0, 1);
                        return g.Random.Asked.Count > 0;
                    }

                    return AtRisk(q) && !AtRisk(q + 1) ? quoted : -1;
                }

            case "leaving one in":
                {
                    // Each trial needs its own game, because a man who leaves is gone from the
                    // list and could not be tried again.
                    static bool Leaves(int v)
                    {
                        using var g = Fixture.NewGame(seed: 5);
                        g.AddSubordinate(loyalty: 1);
                        g.Random.Queue(v);
                        SouthOffice.NanZhenManager.Instance.部属反叛逻辑();
                        return SouthOffice.NanZhenData.Instance.部属列表.Count == 0;
                    }

                    d.AddSubordinate(loyalty: 1);
                    // The range is read from the outer game before the first call of Leaves, since
                    // arguments are evaluated in order. After that the static instances belong to
                    // the inner games.
                    return OneIn(Draw(d, SouthOffice.NanZhenManager.Instance.部属反叛逻辑, 0, 1), Leaves);
                }

            case "sending line":
                {
                    // Each call adds another man and asks about that one, so the two probes do not
                    // disturb each other.
                    bool CanSend(int health) => prison.获取地方监察可否任命状态(d.AddSubordinate(health: health));
                    return !CanSend(q) && CanSend(q + 1) ? quoted : -1;
                }

            case "relative ill one in":
            case "relative mend one in":
                {
                    d.AddRelative(1);
                    var ill = rule == "relative ill one in";
                    Action month = ill ? family.家族成员数值降低逻辑 : family.家族成员数值恢复逻辑;
                    // The draw at place 0 belongs to the first living member, so this is the one
                    // whose health is watched, whether or not it is the relative just added.
                    var first = JiaZuData.Instance.家族成员列表.First(m => m.状态);
                    return OneIn(Draw(d, month, 0), v =>
                    {
                        first.健康值 = 50;
                        d.Random.Queue(v);
                        month();
                        // Illness may take several points, so any fall counts, whereas mending
                        // must give exactly one.
                        return ill ? first.健康值 < 50 : first.健康值 == 51;
                    });
                }

            case "relative ill least":
            case "relative ill most":
                d.AddRelative(1);
                // A 1 for the first draw makes the member fall ill, and the second draw is then
                // the points lost.
                return Ends(Draw(d, family.家族成员数值降低逻辑, 1, 1));

            case "relative cure a point":
                {
                    d.WithPlayer(copper: 1000);
                    var n = d.AddRelative(1, health: 73);
                    d.OpenMember(n).Click("医治").Confirm();
                    // From 73 a full cure restores 27 points, so the cost is divided by 27 to get
                    // the price of one.
                    return (1000 - Fixture.Player.铜钱) / 27;
                }

            default:
                // A mistyped or unhandled key in Figures stops here instead of passing unnoticed.
                throw new ArgumentOutOfRangeException(nameof(rule), rule, null);
        }
    }

    // The range the rule's draw at this place asks for, the draws before it scripted as given.
    private static (int Min, int Max) Draw(GameDriver d, Action play, int at, params int[] before)
    {
        // The log is emptied first so that positions count from this play alone. The play really
        // happens, and its effects remain in the game for whatever the caller does next.
        d.Random.Asked.Clear();
        d.Random.Queue(before);
        play();
        // If the rule made too few draws, the empty range comes back. OneIn turns that into -1,
        // and Ends into 0 or -1, so a missing draw does not pass for a real range.
        return d.Random.Asked.Count > at ? d.Random.Asked[at] : default;
    }

    // One chance in how many: the deciding draw tried at every value it can take.
    private static long OneIn((int Min, int Max) draw, Func<int, bool> fires)
    {
        var all = draw.Max - draw.Min;
        var fired = Enumerable.Range(draw.Min, all).Count(fires);
        // The chance must come down to exactly one in a whole number: one value of three gives 3,
        // two of six also give 3, but two of five give -1, as does a rule that never fires.
        return fired == 0 || all % fired != 0 ? -1 : all / fired;
    }

    private static bool GroundOpensIn(int month)
    {
        using var d = Fixture.NewGame(seed: 5);
        // The month before, so that the turn moves into this one.
        var (year, before) = month == 1 ? (1512, 12) : (1513, month - 1);
        // January is reached from December of the year before; the other months are reached from
        // the month before in 1513.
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
        // An open dialog means the panel asked for confirmation. A refusal leaves none, so the
        // answer needs no wording to be compared.
        return d.Dialogs.Count > 0;
    }

    private static bool Has(DangerState s, DangerKind kind) => Dangers.Evaluate(s).Any(d => d.Kind == kind);

    // The player and every living member of the family eat from the store.
    private static int Mouths() => 1 + JiaZuData.Instance.家族成员列表.Count(m => m.状态);

    private static long CopperAfterMonth(bool steward)
    {
        using var d = Fixture.NewGame(seed: 5);
        // Both calls use the same seed, month and purse and differ only in the steward, so
        // subtracting one result from the other leaves his wage.
        d.WithPlayer(copper: 50_000, health: 90, mood: 60).WithGrain(50_000, steward: steward).At(1512, 5).NextMonth();
        return Fixture.Player.铜钱;
    }

    // Whether the steward buys grain in a month that starts with this much in the store.
    private static bool StewardBuysAt(long grain)
    {
        using var d = Fixture.NewGame(seed: 5);
        d.WithPlayer(copper: 50_000, health: 90, mood: 60).WithGrain(grain, price: 2, steward: true).At(1512, 5).NextMonth();
        // Compares the store with what eating alone would leave. From 269 with three mouths that
        // is 179, and anything above it must have been bought.
        return JiaZuData.Instance.获取家族粮食() > grain - (JiaZuManager.家族每人每月食粮 * Mouths());
    }

    private static long DepositAfterMonth(long deposit)
    {
        using var d = Fixture.NewGame(seed: 5);
        // May is used so that no new year's income or reset falls within the measured month.
        d.WithPlayer(health: 90, mood: 60).WithMarket(deposit: deposit).At(1512, 5).NextMonth();
        return PlayerData.Instance.获取街市钱庄存款数额();
    }

    /// <summary>
    /// Both delegates run inside the game opened here, so they must look up the player or the data
    /// when called. An object captured beforehand would belong to another game.
    /// </summary>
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
        // Plays one new year with only the first faction's goodwill varied and the other three at
        // 50.
        long Copper(int first)
        {
            using var d = Fixture.NewGame(seed: 5);
            d.WithPlayer(health: 90, mood: 60, rank: rank).WithGoodwill(first, 50, 50, 50).At(1512, 12).NextMonth();
            return Fixture.Player.铜钱;
        }

        // The same new year at goodwill 50 is subtracted, which cancels all other income and
        // expense of the month. This gives the gift only as long as 50 itself earns none.
        return Copper(goodwill) - Copper(50);
    }
}
