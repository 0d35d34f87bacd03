/*
 * Checks the family panels as a player meets them: the member table, a member's details and the
 * affairs panel with treatment, marriage, concubines and the steward. GameDriver clicks buttons by
 * caption and answers dialogs, and the tests then read toasts, dialogs, labels and the singletons
 * behind them. The paid actions follow one pattern: a click may be refused at once, otherwise a
 * question opens, and the price and the conditions are examined again when it is confirmed.
 * Several tests change the state between question and answer to hold that second check in place.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class FamilyPanelTests
{
    private static long Copper => PlayerData.Instance.获取玩家铜钱();

    /// <summary>
    /// Strips the rich text markup, so that the tests compare wording and line breaks but not
    /// colours.
    /// </summary>
    private static string AffairsText(GameDriver d) => RichText.Plain(d.Label("家族事务界面_内容显示"));

    [Fact]
    public void The_member_table_lists_everyone_and_a_dead_member_cannot_be_opened()
    {
        using var d = Fixture.NewGame();
        var j = JiaZuData.Instance;
        var (father, mother) = (j.家族成员列表[0], j.家族成员列表[1]);
        (father.年龄, father.健康值) = (41, 45);
        var wife = d.AddRelative(3, "王", "静", age: 62, alive: false);

        d.Click("家族");

        Assert.Equal(
        [
            $"{father.姓氏}{father.名称} | 41 | 45 | 父 | 抱恙",
            $"{mother.姓氏}{mother.名称} | {mother.年龄} | 100 | 母 | 良好",
            "王静 | 62 | 0 | 妻 | 已逝",
        ],
            d.RowTexts("家族成员列表父物体"));

        // The row of a dead member still reacts, but with a toast, and the table stays on top.
        d.OpenMember(wife);
        Assert.Equal("其已逝世，无法查看！", d.LastToast);
        Assert.False(d.IsShown("家族成员详情界面"));
        Assert.Equal("家族界面", d.Top.Name);
    }

    /// <summary>
    /// Parents can only be treated. Wives and concubines can also be renamed, bear children or be
    /// expelled, and for children 过继 takes the place of 传承. A relation without a name, such as 7,
    /// is left with the return button.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "医治" })]
    [InlineData(2, new[] { "医治" })]
    [InlineData(3, new[] { "更名", "医治", "传承", "驱逐" })]
    [InlineData(4, new[] { "更名", "医治", "传承", "驱逐" })]
    [InlineData(5, new[] { "更名", "医治", "过继", "驱逐" })]
    [InlineData(6, new[] { "更名", "医治", "过继", "驱逐" })]
    [InlineData(7, new string[0])]
    public void The_detail_shows_the_text_and_the_button_group_of_the_relation(int relation, string[] actions)
    {
        using var d = Fixture.NewGame();
        var n = d.AddRelative(relation, "王", "静", age: 30, health: 59);

        d.OpenMember(n);

        Assert.Equal("家族成员详情界面", d.Top.Name);
        Assert.Equal(
            $"姓名：王静\n年龄：30岁\n关系：{JiaZuData.返回家族成员关系名称(relation)}\n健康值：59\n状态：抱恙",
            RichText.Plain(d.Label("家族成员详情内容显示")));
        // Hidden buttons are filtered out, and the comparison fixes the order of the remaining
        // ones as well.
        var shown = d.Top.Descendants().OfType<Button>().Where(b => b.IsVisible).Select(b => b.Caption);
        Assert.Equal([.. actions, "返回"], shown);
    }

    /// <summary>
    /// The record is changed directly while the details are open, so the new row can only come from
    /// a table rebuilt on return. Health 20 is below 30 and reads 重疾.
    /// </summary>
    [Fact]
    public void Closing_the_detail_rebuilds_the_member_table()
    {
        using var d = Fixture.NewGame();
        var n = d.AddRelative(4);
        d.OpenMember(n);
        Fixture.Member(n).健康值 = 20;

        d.Click("返回");

        Assert.Equal("家族界面", d.Top.Name);
        Assert.EndsWith("| 20 | 妾 | 重疾", d.RowTexts("家族成员列表父物体")[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_affairs_text_counts_the_player_and_the_living_only()
    {
        // The dead son must add nothing to the consumption; counted in, he would raise it from 180
        // to 210.
        using var d = Fixture.NewGame().WithGrain(777);
        d.WithRelative(3).WithRelative(4).WithRelative(4).WithRelative(5, alive: false);

        d.Click("家族").Click("家族事务");

        // The player, father, mother, wife and two concubines: six mouths.
        Assert.Equal("管家：未雇佣\n家族存粮：777斤\n家族存粮消耗：180斤/月", AffairsText(d));
    }

    /// <summary>
    /// Treatment costs 5 文 for each missing point of health, so a wife at 70 costs 150. The dead
    /// concubine has health 0 but adds nothing to the price and is not healed.
    /// </summary>
    [Fact]
    public void Treating_everyone_prices_the_living_below_full_health()
    {
        using var d = Fixture.NewGame();
        d.Click("家族").Click("家族事务").Click("医治");
        Assert.Equal("家族成员健康状况良好！", d.LastToast);
        Assert.Empty(d.Dialogs);

        var sick = d.AddRelative(3, health: 70);
        var dead = d.AddRelative(4, alive: false);
        // With 149 文 the question still opens, because the purse is examined at the confirmation.
        // The refusal leaves both copper and health as they were.
        d.WithPlayer(copper: 149).Click("医治");
        Assert.Equal(["您确定要医治所有家族成员吗？【不含玩家】这将花费铜钱<color=blue>150</color>文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.Equal((149L, 70), (Copper, Fixture.Member(sick).健康值));

        d.WithPlayer(copper: 150).Click("医治").Confirm();

        Assert.Equal("医治完成！", d.LastToast);
        Assert.Equal((0L, 100, 0), (Copper, Fixture.Member(sick).健康值, Fixture.Member(dead).健康值));
    }

    /// <summary>
    /// The question is asked for 10 missing points, or 50 文. By the time of the answer 90 are
    /// missing, so 450 文 are taken and 550 remain.
    /// </summary>
    [Fact]
    public void Treating_everyone_is_priced_again_at_the_confirmation()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 1000);
        var n = d.AddRelative(3, health: 90);
        d.Click("家族").Click("家族事务").Click("医治");
        Fixture.Member(n).健康值 = 10;

        d.Confirm();

        Assert.Equal((550L, 100), (Copper, Fixture.Member(n).健康值));
    }

    /// <summary>
    /// A dead wife doesn't prevent a new marriage, but her record is removed by it. The son keeps
    /// his serial number, and the new wife takes the next one instead of the freed one.
    /// </summary>
    [Fact]
    public void Marrying_after_a_dead_wife_replaces_her_record_at_the_end_of_the_list()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 8000);
        var late = d.AddRelative(3, "李", "琳", alive: false);
        var son = d.AddRelative(5, "沈", "远", age: 3);
        d.Click("家族").Click("家族事务").Click("娶妻");
        Assert.Equal(["您确定要娶妻吗？聘礼需铜钱8000文！"], d.Dialogs);

        // Surname, given name, age, lifespan.
        d.Random.Queue(7, 28, 23, 839);
        d.Confirm();

        Assert.Equal("娶妻完成！", d.LastToast);
        Assert.Equal(0L, Copper);
        var members = JiaZuData.Instance.家族成员列表;
        Assert.DoesNotContain(members, m => m.序号 == late);
        var wife = members[^1];
        Assert.Equal((son + 1, "王", "婉", 23, 839, 3, true), (wife.序号, wife.姓氏, wife.名称, wife.年龄, wife.生命值, wife.关系序号, wife.状态));
        Assert.Equal([1, 2, son, son + 1], members.Select(m => m.序号));
    }

    [Fact]
    public void Marriage_is_refused_with_a_living_wife_or_without_the_bride_price()
    {
        // One copper below the bride price. The lack of money shows at the confirmation, whereas a
        // living wife is noticed at the click, before any question opens.
        using var d = Fixture.NewGame().WithPlayer(copper: 7999);
        d.Click("家族").Click("家族事务").Click("娶妻").Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.Equal((7999L, 2), (Copper, JiaZuData.Instance.家族成员列表.Count));

        d.WithPlayer(copper: 20000).WithRelative(3);
        d.Click("娶妻");
        Assert.Equal("您已经有妻室了！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    /// <summary>
    /// Calls the button's action twice to have two questions waiting. The 20000 文 would pay for two
    /// weddings, so it is the repeated check for a living wife that stops the second.
    /// </summary>
    [Fact]
    public void Two_open_marriage_questions_bring_one_wife_and_charge_once()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 20000);
        d.Click("家族").Click("家族事务");
        JiaZuManager.Instance.家族事务_娶妻();
        JiaZuManager.Instance.家族事务_娶妻();

        d.Confirm().Confirm();

        Assert.Equal("您已经有妻室了！", d.LastToast);
        Assert.Equal(12000L, Copper);
        Assert.Single(JiaZuData.Instance.家族成员列表, m => m.关系序号 == 3);
    }

    /// <summary>
    /// Tests both sides of the price with a living wife present, since without one the question
    /// would not open.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void A_concubine_costs_5000_copper(long copper, bool taken)
    {
        using var d = Fixture.NewGame().WithPlayer(copper: copper).WithRelative(3);
        d.Click("家族").Click("家族事务").Click("纳妾");
        Assert.Equal(["您确定要纳妾吗？您需花费铜钱5000文！"], d.Dialogs);

        d.Confirm();

        Assert.Equal(taken ? "纳妾完成！" : "您的铜钱不足！", d.LastToast);
        Assert.Equal(taken ? 0 : copper, Copper);
        Assert.Equal(taken ? 1 : 0, JiaZuData.Instance.家族成员列表.Count(m => m.关系序号 == 4));
    }

    [Fact]
    public void A_concubine_needs_a_living_wife()
    {
        // The copper would suffice, so the refusal comes from the wife being dead: she counts as
        // no wife here.
        using var d = Fixture.NewGame().WithPlayer(copper: 9000).WithRelative(3, alive: false);
        d.Click("家族").Click("家族事务").Click("纳妾");

        Assert.Equal("您还没有妻室！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    /// <summary>
    /// Walks through the steward's whole service. Hiring takes 1000 文 at the confirmation,
    /// dismissing is free but also asks first, and the panel's text follows both changes while it
    /// stays open.
    /// </summary>
    [Fact]
    public void Employing_and_dismissing_the_steward()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 1000);
        d.Click("家族").Click("家族事务").Click("解雇管家");
        Assert.Equal("您还没有雇佣管家！", d.LastToast);

        d.Click("雇佣管家").Confirm();
        Assert.Equal("雇佣完成！", d.LastToast);
        Assert.Equal(0L, Copper);
        Assert.StartsWith("管家：已雇佣\n", AffairsText(d), StringComparison.Ordinal);

        d.Click("雇佣管家");
        Assert.Equal("您已经雇佣管家了！", d.LastToast);
        Assert.Empty(d.Dialogs);

        d.Click("解雇管家");
        Assert.Equal(["您确定要解雇管家吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("解雇完成！", d.LastToast);
        Assert.Equal((0L, false), (Copper, JiaZuData.Instance.获取家族管家状态()));
        Assert.StartsWith("管家：未雇佣\n", AffairsText(d), StringComparison.Ordinal);
    }

    /// <summary>
    /// As with marriage, the second answer finds the steward already employed. The 5000 文 cover
    /// several fees, so only the repeated check keeps the charge at 1000.
    /// </summary>
    [Fact]
    public void Two_open_hiring_questions_charge_the_fee_once()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 5000);
        d.Click("家族").Click("家族事务");
        JiaZuManager.Instance.家族事务_雇佣管家();
        JiaZuManager.Instance.家族事务_雇佣管家();

        d.Confirm().Confirm();

        Assert.Equal("您已经雇佣管家了！", d.LastToast);
        Assert.Equal(4000L, Copper);
    }

    [Fact]
    public void Hiring_without_the_fee_is_refused()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 999);
        d.Click("家族").Click("家族事务").Click("雇佣管家").Confirm();

        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.Equal((999L, false), (Copper, JiaZuData.Instance.获取家族管家状态()));
    }

    /// <summary>
    /// Closing uncovers the panel below: from affairs to the member table, and from there to the
    /// main screen.
    /// </summary>
    [Fact]
    public void The_main_screen_opens_the_family_and_each_panel_closes_back_to_where_it_came_from()
    {
        using var d = Fixture.NewGame();
        d.Click("家族").Click("家族事务").Click("返回");
        Assert.Equal("家族界面", d.Top.Name);
        d.Click("关闭");
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.False(d.IsShown("家族界面"));
    }
}
