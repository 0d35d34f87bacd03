/*
 * Drives the subordinate roster and detail windows the way a player would: each test starts a new
 * game, adds men, clicks buttons by caption, then reads rows, labels, questions and toasts. Most
 * actions come in two steps, a click that raises a question and a Confirm that carries it out, and
 * the rules for money, level and presence are tested at the second step. The serial number
 * returned by AddSubordinate ties a man to his row, to his detail and to the record read back
 * afterwards. Game state sits in the singleton managers, so some tests call NanZhenManager
 * directly to raise a second question while the first is still waiting.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class RosterTests
{
    /// <summary>
    /// Reads the purse anew on each access, so a value taken after Confirm already shows the
    /// charge.
    /// </summary>
    private static long Copper => PlayerData.Instance.获取玩家铜钱();

    private static long Silver => PlayerData.Instance.获取玩家白银();

    [Fact]
    public void The_roster_lists_every_subordinate_in_order_with_his_status_word()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承", age: 23, health: 100, skill: 15);
        d.AddSubordinate("钱权", age: 41, health: 40, skill: 33);
        d.AddSubordinate("孙礼", age: 30, health: 10, skill: 12);
        d.Click("南镇抚司").Click("我的部属");
        // The columns are name, age, health, skill and status word. The word follows health: 100
        // gives 良好, 40 gives 抱恙 and 10 gives 重疾.
        Assert.Equal(
            ["赵承 | 23 | 100 | 15 | 良好", "钱权 | 41 | 40 | 33 | 抱恙", "孙礼 | 30 | 10 | 12 | 重疾"],
            d.RowTexts("部属列表父物体"));
        // Serial numbers start at 1 in a new game and follow the order of adding, so the rows can
        // be matched with the men.
        Assert.Equal([1, 2, 3], d.Rows("部属列表父物体").Select(r => r.NoItem.序号));

        d.Click("关闭");
        Assert.False(d.IsShown("部属列表界面"));
        // Closing must also empty the parent object, otherwise rows from one opening would still
        // be there at the next.
        Assert.Empty(NanZhenManager.Instance.部属列表父物体.Children);
    }

    [Fact]
    public void A_row_opens_the_detail_of_its_own_subordinate()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承");
        // The man opened is the second one, and his figures are set one by one, so a detail that
        // showed the first man could not match.
        var s = d.AddSubordinate("钱权", age: 41, health: 77, skill: 33, loyalty: 150, merit: 12, rank: 3, house: 2, weapon: 4);
        d.OpenSubordinate(s);
        // The manager records the serial of the man whose detail is open.
        Assert.Equal(s, NanZhenManager.Instance.预操作部属号);
        // Levels are shown as words: rank 3 is 锦衣卫小旗, house 2 is 普通房屋 and weapon 4 is 绝品.
        Assert.Equal(
            "姓名：<color=blue>钱权</color>\r\n年龄：<color=blue>41</color>岁\r\n官职：<color=blue>锦衣卫小旗</color>\r\n健康值：<color=blue>77</color>\r\n" +
            "武功值：<color=blue>33</color>\r\n忠诚值：<color=blue>150</color>\r\n功勋值：<color=blue>12</color>\r\n房产等级：<color=blue>普通房屋</color>\r\n" +
            "武器等级：<color=blue>绝品</color>",
            d.Label("部属详情内容显示"));
    }

    [Fact]
    public void Closing_the_detail_rebuilds_the_roster_with_what_changed()
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate("赵承", age: 23, health: 40, skill: 15);
        // The roster row was built while health was 40, and the treatment changes it to 100 with
        // the detail open. Only a rebuild on closing can give the row its new figure and status
        // word.
        d.OpenSubordinate(s).Click("医治").Confirm();
        Assert.Equal("医治完成！", d.LastToast);
        d.Click("关闭");
        Assert.Equal("部属列表界面", d.Top.Name);
        Assert.Equal(["赵承 | 23 | 100 | 15 | 良好"], d.RowTexts("部属列表父物体"));
    }

    [Fact]
    public void Dismissal_removes_him_closes_the_detail_and_rebuilds_the_roster()
    {
        using var d = Fixture.NewGame();
        var a = d.AddSubordinate("赵承");
        d.AddSubordinate("钱权");
        d.OpenSubordinate(a).Click("驱逐");
        Assert.Equal(["您确定要驱逐部属吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("驱逐完成！", d.LastToast);
        Assert.Null(Fixture.Subordinate(a));
        Assert.Equal("部属列表界面", d.Top.Name);
        // Only the name column is compared, because the other figures are whatever AddSubordinate
        // fills in by default.
        Assert.Equal(["钱权"], d.RowTexts("部属列表父物体").Select(t => t.Split(" | ")[0]));
        // Looking up the name of a serial that is gone yields the word 无 instead of an exception.
        Assert.Equal("无", NanZhenData.Instance.获取部属姓名(a));
    }

    /// <summary>
    /// Exactly 500 copper is enough and leaves 0, while 499 is refused and kept. The third case
    /// pays although health is already 100: 600 - 500 leaves 100.
    /// </summary>
    [Theory]
    [InlineData(500L, 40, "医治完成！", 0L, 100)]
    [InlineData(499L, 40, "您的铜钱不足！", 499L, 40)]
    [InlineData(600L, 100, "医治完成！", 100L, 100)]
    public void Treatment_costs_500_copper_whatever_the_health(long copper, int health, string toast, long copperAfter, int healthAfter)
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(health: health);
        d.WithPlayer(copper: copper).OpenSubordinate(s).Click("医治");
        // The question appears in the 499 copper case as well, so the purse is judged at Confirm
        // and not at the click.
        Assert.Equal(["您确定要医治部属健康值*100吗？您将花费铜钱500文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal(toast, d.LastToast);
        Assert.Equal((copperAfter, healthAfter), (Copper, Fixture.Subordinate(s)!.健康值));
        // The open detail has to show the health after the answer without being reopened.
        Assert.Contains("健康值：<color=blue>" + healthAfter + "</color>", d.Label("部属详情内容显示"));
    }

    [Fact]
    public void A_subordinate_at_level_11_is_not_asked_about()
    {
        using var d = Fixture.NewGame();
        // Merit and skill are far above any threshold tested here, so only the rank can cause the
        // refusal.
        var s = d.AddSubordinate(rank: 11, merit: 99999, skill: 99999);
        d.OpenSubordinate(s).Click("晋升");
        Assert.Equal("部属官职已达上限！", d.LastToast);
        // The limit is tested before asking, so the click ends in a toast and leaves no question
        // behind.
        Assert.Empty(d.Dialogs);
    }

    // Level 10 leaves against merit 2600 and skill 500; level 1 against 100 and 50.
    [Theory]
    [InlineData(10, 2600, 500, "部属晋升完成！")]
    [InlineData(10, 2599, 499, "部属功勋值不足！")]
    [InlineData(10, 2600, 499, "部属武功值不足！")]
    [InlineData(1, 100, 50, "部属晋升完成！")]
    public void Subordinates_are_promoted_against_the_players_table(int level, int merit, int skill, string toast)
    {
        using var d = Fixture.NewGame();
        // In the 2599 and 499 case both values are one short and the merit toast is expected,
        // which fixes the order: merit is tested before skill.
        var s = d.AddSubordinate("赵承", rank: level, merit: merit, skill: skill);
        d.OpenSubordinate(s).Click("晋升");
        // The expected text takes its title and thresholds from the same PlayerData functions, so
        // it checks which level is passed to them. The literal numbers in the cases are what pin
        // the thresholds themselves.
        Assert.Equal(
            "您确定要将<color=blue>赵承</color>晋升至<color=blue>" + PlayerData.返回官职名称(level + 1) + "</color>吗？晋升条件：功勋值达到<color=blue>" +
                PlayerData.获取玩家晋升功勋值(level) + "</color>，武功值达到<color=blue>" + PlayerData.获取玩家晋升武功值(level) + "</color>。",
            Assert.Single(d.Dialogs));
        d.Confirm();
        Assert.Equal(toast, d.LastToast);
        var promoted = toast == "部属晋升完成！";
        var r = Fixture.Subordinate(s)!;
        // A promotion raises the rank by one and spends neither merit nor skill; a refusal leaves
        // all three as they were.
        Assert.Equal((promoted ? level + 1 : level, merit, skill), (r.官职等级, r.功勋值, r.武功值));
    }

    [Fact]
    public void Two_promotion_questions_stop_at_level_11()
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(rank: 10, merit: 99999, skill: 99999);
        d.OpenSubordinate(s).Click("晋升");
        // Called directly, so that a second question is raised while the first is unanswered. One
        // Confirm takes him from 10 to 11, and the other must test the limit again or he would
        // reach 12.
        NanZhenManager.Instance.部属列表详情_晋升();
        d.Confirm().Confirm();
        Assert.Equal("部属官职已达上限！", d.LastToast);
        Assert.Equal(11, Fixture.Subordinate(s)!.官职等级);
    }

    [Theory]
    [InlineData(1L, "赠礼完成！", 0L, 81)]
    [InlineData(0L, "您的白银不足！", 0L, 80)]
    public void A_present_costs_one_silver_for_one_loyalty(long silver, string toast, long silverAfter, int loyaltyAfter)
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(loyalty: 80);
        d.WithPlayer(silver: silver).OpenSubordinate(s).Click("赠礼");
        Assert.Equal(["您确定要向其赠送礼品吗？您将花费白银1两，赠礼后可提高忠诚值*1。"], d.Dialogs);
        d.Confirm();
        // With no silver the question is still asked; the refusal comes with the answer, and
        // loyalty stays at 80.
        Assert.Equal(toast, d.LastToast);
        Assert.Equal((silverAfter, loyaltyAfter), (Silver, Fixture.Subordinate(s)!.忠诚值));
    }

    // At level 3: the name offered next, the refusal at 4, the level it raises, and its question.
    private static readonly Dictionary<string, (string Next, string Limit, Func<部属属性, int> Level, Action Ask)> Gifts = new()
    {
        ["赠送房屋"] = ("高级房屋", "其房产级别已达上限！", r => r.房屋等级, () => NanZhenManager.Instance.部属列表详情_赠送房屋()),
        ["赠送武器"] = ("绝品", "其武器级别已达上限！", r => r.武器等级, () => NanZhenManager.Instance.部属列表详情_赠送武器()),
    };

    [Theory]
    [InlineData("赠送房屋")]
    [InlineData("赠送武器")]
    public void A_gift_raises_the_level_to_4_and_then_is_refused(string button)
    {
        var gift = Gifts[button];
        using var d = Fixture.NewGame();
        // House and weapon both start at 3, so one setup serves either button.
        var s = d.AddSubordinate(loyalty: 140, house: 3, weapon: 3);
        // The purse holds exactly the price of 8, so success must leave 0.
        d.WithPlayer(silver: 8).OpenSubordinate(s).Click(button);
        Assert.Equal(["您确定要赠送其<color=blue>" + gift.Next + "</color>吗？您将花费白银<color=blue>8</color>两，将提高其忠诚度15点！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("赠送完成！", d.LastToast);
        // Loyalty has no upper bound.
        Assert.Equal((4, 155, 0L), (gift.Level(Fixture.Subordinate(s)!), Fixture.Subordinate(s)!.忠诚值, Silver));
        Assert.Contains(gift.Next, d.Label("部属详情内容显示"));

        // He is now at level 4 and there is silver to spare, so the refusal can only come from the
        // level, and it comes at the click without a question.
        d.WithPlayer(silver: 100).Click(button);
        Assert.Equal(gift.Limit, d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    [Theory]
    [InlineData("赠送房屋")]
    [InlineData("赠送武器")]
    public void A_gift_without_8_silver_changes_nothing(string button)
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(loyalty: 80, house: 1, weapon: 1);
        // The purse is one silver short. The click still asks, and Confirm then refuses before
        // level, loyalty or silver change.
        d.WithPlayer(silver: 7).OpenSubordinate(s).Click(button).Confirm();
        Assert.Equal("您的白银不足！", d.LastToast);
        Assert.Equal((1, 80, 7L), (Gifts[button].Level(Fixture.Subordinate(s)!), Fixture.Subordinate(s)!.忠诚值, Silver));
    }

    [Theory]
    [InlineData("赠送房屋")]
    [InlineData("赠送武器")]
    public void Two_gift_questions_at_level_3_give_one_gift(string button)
    {
        var gift = Gifts[button];
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(loyalty: 80, house: 3, weapon: 3);
        d.WithPlayer(silver: 100).OpenSubordinate(s).Click(button);
        gift.Ask();
        // The first answer raises 3 to 4, loyalty from 80 to 95 and silver from 100 to 92. The
        // second finds level 4 and must stop, otherwise another 8 silver and 15 loyalty would
        // move.
        d.Confirm().Confirm();
        Assert.Equal(gift.Limit, d.LastToast);
        Assert.Equal((4, 95, 92L), (gift.Level(Fixture.Subordinate(s)!), Fixture.Subordinate(s)!.忠诚值, Silver));
    }

    // The question is asked, then a dismissal asked after it is confirmed first: the first answer finds nobody.
    [Theory]
    [InlineData("驱逐")]
    [InlineData("医治")]
    [InlineData("晋升")]
    [InlineData("赠礼")]
    [InlineData("赠送房屋")]
    [InlineData("赠送武器")]
    public void An_action_on_a_subordinate_who_left_meanwhile_changes_and_charges_nothing(string button)
    {
        using var d = Fixture.NewGame();
        // Merit and skill are ample, so a promotion could not be refused for those reasons and
        // hide the missing man.
        var s = d.AddSubordinate("赵承", merit: 9999, skill: 9999);
        // The second man has room for healing and loyalty, so an action that landed on him by
        // mistake would show in his figures.
        var other = d.AddSubordinate("钱权", health: 40, loyalty: 80);
        d.WithPlayer(copper: 1000, silver: 100).OpenSubordinate(s).Click(button);
        // In the 驱逐 case this makes two dismissals of the same man, and the second must not remove
        // the other one.
        NanZhenManager.Instance.部属列表详情_驱逐();
        d.Confirm();
        Assert.Null(Fixture.Subordinate(s));
        var o = Fixture.Subordinate(other)!;
        // Taken between the two answers, so the comparison below covers only what the stale
        // question does.
        var before = (Copper, Silver, o.健康值, o.忠诚值, o.官职等级, o.房屋等级, o.武器等级);

        d.Confirm();
        Assert.Equal(NanZhenManager.部属已离开提示, d.LastToast);
        Assert.Equal(before, (Copper, Silver, o.健康值, o.忠诚值, o.官职等级, o.房屋等级, o.武器等级));
        Assert.Single(NanZhenData.Instance.部属列表);
        // The late answer must leave the player on the roster, where the dismissal had already
        // brought him.
        Assert.Equal("部属列表界面", d.Top.Name);
    }
}
