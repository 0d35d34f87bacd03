/*
 * Covers the tavern: drinking, meeting passers-by, giving them gifts and recruiting them as
 * subordinates. The helpers open the windows in the order a player would, and random results are
 * queued just before the confirmation that uses them. Limits checked on the click show a toast and
 * no question, while copper and silver are checked only after the answer. Acquaintances and
 * subordinates both live in NanZhenData, so a recruitment moves a man from one list to the other.
 */
using Tiqi.Game.Market;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class TavernTests
{
    private const string List = "街市酒楼结交列表父物体";

    /// <summary>
    /// The drinks still left this year, counting down from 2 to 0.
    /// </summary>
    private static int Visits => PlayerData.Instance.获取街市酒馆次数();

    private static GameDriver OpenTavern(GameDriver d) => d.Click("街市").Click("酒楼");

    /// <summary>
    /// Needs the tavern window open. The draw decides whether a passer-by is met: 0 to 2 do and
    /// would use further draws for a name, so callers who want a plain drink pass 25.
    /// </summary>
    private static GameDriver Drink(GameDriver d, int draw)
    {
        d.Click("饮酒");
        d.Random.Queue(draw);
        return d.Confirm();
    }

    /// <summary>
    /// Rows count from 0 while acquaintance serials count from 1, so row 0 is serial 1 in a fresh
    /// game.
    /// </summary>
    private static GameDriver OpenDetail(GameDriver d, int row) => OpenTavern(d).Click("结交").ClickRow(List, row);

    [Fact]
    public void Two_drinks_a_year_and_january_restores_exactly_two()
    {
        using var d = Fixture.NewGame().At(1511, 11);
        OpenTavern(d).Click("饮酒");
        Assert.Equal(["您确定要饮酒吗？饮酒需花费铜钱100文，心情+15，有几率触发奇遇。"], d.Dialogs);
        d.Random.Queue(25);
        d.Confirm();
        Assert.Equal("饮酒完成！心情+15", d.LastToast);
        Drink(d, 25);
        // Two drinks at 100 take the starting 1000 copper to 800.
        Assert.Equal((0, 800L), (Visits, PlayerData.Instance.获取玩家铜钱()));

        // Waiting lets the earlier toasts disappear, so that the refusal is the only one left to
        // compare. It comes on the click, before any question.
        d.Tick(3).Click("饮酒");
        Assert.Equal(["每年仅限两次！"], d.Toasts);
        Assert.Empty(d.Dialogs);

        // The first turn leads only into December and restores nothing; the next one leads into
        // January.
        d.Click("关闭").Click("关闭").NextMonth();
        Assert.Equal(0, Visits);
        d.NextMonth();
        Assert.Equal(2, Visits);

        OpenTavern(d);
        // One drink is taken and one left over, so a January that added two would give 3; the
        // expected 2 shows that the count is set, not increased.
        Drink(d, 25).Click("关闭").Click("关闭").At(1512, 12).NextMonth();
        Assert.Equal(2, Visits);
    }

    /// <summary>
    /// With 99 copper the question is still asked, and the refusal after the answer leaves copper,
    /// mood and the drink count alone. With 100 the purse ends at exactly 0, and 95 + 15 stops at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(99, 50, "您的铜钱不足！", 99, 50, 2)]
    [InlineData(100, 95, "饮酒完成！心情+15", 0, 100, 1)]
    public void A_drink_needs_100_copper_and_lifts_mood_up_to_100(long copper, int mood, string toast, long copperAfter, int moodAfter, int visits)
    {
        using var d = Fixture.NewGame().WithPlayer(copper: copper, mood: mood);
        Drink(OpenTavern(d), 25);
        Assert.Equal([toast], d.Toasts);
        Assert.Equal((copperAfter, moodAfter, visits), (PlayerData.Instance.获取玩家铜钱(), PlayerData.Instance.获取玩家心情值(), Visits));
    }

    /// <summary>
    /// The draws 0 and 2 are the two ends of the range that meets someone, and 3 is the first that
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Three_drinks_in_26_meet_a_passer_by_who_joins_the_end_of_the_list(int draw, bool meets)
    {
        using var d = Fixture.NewGame().WithAcquaintance("钱远", 50);
        OpenTavern(d).Click("饮酒");
        // The encounter draw, then the surname and the given name.
        d.Random.Queue(draw, 90, 72);
        d.Confirm();

        var acquaintances = NanZhenData.Instance.结交列表.Select(r => (r.序号, r.姓名, r.好感度));
        if (meets)
        {
            // The newcomer takes the next serial and starts with no goodwill; 佟 and 恩 come from
            // the second and third draws.
            Assert.Equal([(1, "钱远", 50), (2, "佟恩", 0)], acquaintances);
            Assert.Equal([("系统提示", "您在饮酒过程中结识了路人！")], d.Prompts);
            // Checked only here, because a drink without an encounter leaves the two name draws in
            // the queue.
            Assert.Equal(0, d.Random.Pending);
        }
        else
        {
            Assert.Equal([(1, "钱远", 50)], acquaintances);
            Assert.Empty(d.Prompts);
        }
    }

    [Fact]
    public void The_list_shows_each_acquaintance_and_the_detail_closes_back_onto_a_fresh_list()
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 1).WithAcquaintance("王五", 30).WithAcquaintance("李四", 99);
        OpenTavern(d).Click("结交");
        Assert.Equal(["王五 | 30", "李四 | 99"], d.RowTexts(List));
        d.ClickRow(List, 1);
        // The manager remembers the serial, 2, and not the row index, 1.
        Assert.Equal(2, JieShiManager.Instance.预操作结识号);
        Assert.Equal("姓名：<color=blue>李四</color>\r\n好感度：<color=blue>99</color>", d.Label("街市酒楼结交详情界面内容显示"));

        d.Click("赠礼1两");
        d.Random.Queue(2);
        d.Confirm();
        // 99 + 2 gives 101, and the open detail shows it at once; the list behind it shows the new
        // figure after the close.
        Assert.Equal("姓名：<color=blue>李四</color>\r\n好感度：<color=blue>101</color>", d.Label("街市酒楼结交详情界面内容显示"));
        d.Click("关闭");
        Assert.Equal("结交", d.Top.Title);
        Assert.Equal(["王五 | 30", "李四 | 101"], d.RowTexts(List));
        d.Click("关闭");
        Assert.Empty(JieShiManager.Instance.街市酒楼结交列表父物体.Children);
    }

    /// <summary>
    /// The draw is the goodwill gained, so 99 with a draw of 20 ends at 119. A draw of 0 marks the
    /// cases with too little silver, where nothing is queued because no draw should take place.
    /// </summary>
    [Theory]
    [InlineData("赠礼1两", 99, 1, 1, "赠礼完成！", 100, 0)]
    [InlineData("赠礼1两", 99, 5, 2, "赠礼完成！", 101, 4)]
    [InlineData("赠礼10两", 99, 10, 20, "赠礼完成！", 119, 0)]
    [InlineData("赠礼10两", 0, 12, 10, "赠礼完成！", 10, 2)]
    [InlineData("赠礼1两", 50, 0, 0, "您的白银不足！", 50, 0)]
    [InlineData("赠礼10两", 50, 9, 0, "您的白银不足！", 50, 9)]
    public void Gifts_cost_silver_and_raise_goodwill_without_a_cap(string button, int goodwill, long silver, int draw, string toast, int goodwillAfter, long silverAfter)
    {
        using var d = Fixture.NewGame().WithPlayer(silver: silver).WithAcquaintance("李四", goodwill);
        OpenDetail(d, 0).Click(button);
        Assert.Equal(
            [button == "赠礼1两" ? "您确定要赠礼给对方吗？您将花费白银1两，好感度将提升1-2点。" : "您确定要赠礼给对方吗？您将花费白银10两，好感度将提升10-20点。"],
            d.Dialogs);
        if (draw > 0)
        {
            d.Random.Queue(draw);
        }

        d.Confirm();
        Assert.Equal([toast], d.Toasts);
        Assert.Equal((goodwillAfter, silverAfter), (NanZhenData.Instance.获取结交好感度(1), PlayerData.Instance.获取玩家白银()));
    }

    /// <summary>
    /// The 100 limits who can still be given a gift, not where a gift may end: at 100 the click is
    /// refused before any question, however much silver there is.
    /// </summary>
    [Theory]
    [InlineData("赠礼1两")]
    [InlineData("赠礼10两")]
    public void No_gift_is_offered_at_goodwill_100(string button)
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 50).WithAcquaintance("李四", 100);
        OpenDetail(d, 0).Click(button);
        Assert.Equal(["好感度已达上限！"], d.Toasts);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void A_gift_confirmed_after_its_recipient_left_charges_nothing()
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 10).WithAcquaintance("李四", 10);
        OpenDetail(d, 0).Click("赠礼10两");
        // The man disappears while the question is open, so the answer must find him before it
        // takes the 10 silver.
        NanZhenData.Instance.结交列表.Clear();
        d.Confirm();
        Assert.Equal([JieShiManager.结交不在提示], d.Toasts);
        Assert.Equal(10, PlayerData.Instance.获取玩家白银());
    }

    /// <summary>
    /// The first case fails on goodwill, one point short. The others have enough and fail on room:
    /// post 1 has room for nobody, and post 2 is full with two men.
    /// </summary>
    [Theory]
    [InlineData(99, 2, 0, "好感度未达到100！")]
    [InlineData(100, 1, 0, "您的部属已达上限！")]
    [InlineData(150, 2, 2, "您的部属已达上限！")]
    public void Recruitment_needs_goodwill_100_and_room_under_the_post(int goodwill, int rank, int subordinates, string toast)
    {
        using var d = Fixture.NewGame().WithPlayer(rank: rank).WithAcquaintance("李四", goodwill);
        for (var i = 0; i < subordinates; i++)
        {
            NanZhenData.Instance.新增部属("部属" + i, 30, 50, 100, 600, 0, 80, 1, 1, 1);
        }

        OpenDetail(d, 0).Click("招募");
        Assert.Equal([toast], d.Toasts);
        Assert.Empty(d.Dialogs);
        Assert.Single(NanZhenData.Instance.结交列表);
        Assert.Equal(subordinates, NanZhenData.Instance.部属列表.Count);
    }

    [Fact]
    public void A_recruited_acquaintance_becomes_a_fresh_subordinate_and_leaves_the_list()
    {
        using var d = Fixture.NewGame().WithPlayer(rank: 2).WithAcquaintance("王五", 20).WithAcquaintance("李四", 100);
        // One man under post 2 leaves exactly one place free.
        NanZhenData.Instance.新增部属("赵甲", 30, 50, 100, 600, 0, 80, 1, 1, 1);
        OpenDetail(d, 1).Click("招募");
        Assert.Equal(["您确定要招募对方吗？"], d.Dialogs);
        // Age, martial skill, lifespan.
        d.Random.Queue(35, 70, 719);
        d.Confirm();

        Assert.Equal("招募完成！", d.LastToast);
        var r = NanZhenData.Instance.部属列表[^1];
        // Age, martial skill and life span are the three draws; the rest are the fixed values of a
        // new man. His serial 2 follows that of 赵甲 and is not his number as an acquaintance.
        Assert.Equal(
            (2, "李四", 35, 70, 100, 719, 0, 100, 1, 1, 1, true),
            (r.序号, r.姓名, r.年龄, r.武功值, r.健康值, r.生命值, r.功勋值, r.忠诚值, r.官职等级, r.房屋等级, r.武器等级, r.状态));
        Assert.Equal(["王五"], NanZhenData.Instance.结交列表.Select(a => a.姓名));
        Assert.False(d.IsShown("街市酒楼结交详情界面"));
        Assert.Equal(["王五 | 20"], d.RowTexts(List));
    }

    [Fact]
    public void A_recruitment_confirmed_after_the_acquaintance_left_does_nothing()
    {
        using var d = Fixture.NewGame().WithPlayer(rank: 2).WithAcquaintance("李四", 100);
        OpenDetail(d, 0).Click("招募");
        NanZhenData.Instance.结交列表.Clear();
        d.Confirm();
        // Unlike a gift to someone who has left, this ends silently and keeps the detail window
        // open.
        Assert.Empty(d.Toasts);
        Assert.Empty(NanZhenData.Instance.部属列表);
        Assert.True(d.IsShown("街市酒楼结交详情界面"));
    }
}
