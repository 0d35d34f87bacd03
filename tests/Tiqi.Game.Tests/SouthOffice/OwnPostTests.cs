/*
 * Checks the player's own post in 南镇抚司: its panel, the promotion question, the promotion and the
 * salary. Tests write rank, merit, skill, subordinates and silver straight into the game's data,
 * then click through to 晋升 and confirm. The question only lists the conditions; they are tested
 * when it is confirmed, against the rank held at that moment. Only the top rank, 12, is turned
 * away before a question is asked.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class OwnPostTests
{
    /// <summary>
    /// Subordinates are added to those already there, so the count is exact only on a new game,
    /// which has none.
    /// </summary>
    private static void SetUp(GameDriver d, int rank, int merit, int skill, int subordinates, long silver)
    {
        d.WithPlayer(rank: rank, silver: silver);
        PlayerData.Instance.设置玩家功勋值(merit);
        PlayerData.Instance.设置玩家武功值(skill);
        for (var i = 0; i < subordinates; i++)
        {
            d.AddSubordinate();
        }
    }

    [Fact]
    public void The_post_panel_shows_rank_salary_merit_skill_and_limit()
    {
        using var d = Fixture.NewGame();
        d.Click("南镇抚司").Click("我的官职");
        Assert.Equal(
            "我的官职：<color=blue>锦衣卫力士</color>\r\n官职俸禄：<color=blue>300</color>文/月\r\n我的功勋：<color=blue>5</color>\r\n" +
            "我的武功：<color=blue>5</color>\r\n我的部属上限：<color=blue>0</color>人",
            d.Label("我的官职_内容显示"));
    }

    [Fact]
    public void The_question_lists_the_conditions_without_testing_them()
    {
        using var d = Fixture.NewGame();
        // Only the rank is set. Merit and skill stay at the new game's 5, far below 900 and 250,
        // and still the question must come.
        d.WithPlayer(rank: 5);
        d.Click("南镇抚司").Click("我的官职").Click("晋升");
        Assert.Equal(
            ["您确定要晋升至<color=blue>锦衣卫百户</color>吗？晋升条件：功勋值达到<color=blue>900</color>，武功值达到<color=blue>250</color>，" +
                "部属人数需达到<color=blue>6</color>。同时需花费白银<color=blue>5两</color>。"],
            d.Dialogs);
    }

    [Fact]
    public void At_the_top_rank_no_question_is_asked()
    {
        using var d = Fixture.NewGame();
        // Plenty of silver, so that the refusal can only come from the rank.
        d.WithPlayer(rank: 12, silver: 1000);
        d.Click("南镇抚司").Click("我的官职").Click("晋升");
        Assert.Equal("您已官至顶级！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    // Rank 5 to 6 needs merit 900, skill 250, 6 subordinates and 5 silver; the first unmet one is named.
    [Theory]
    [InlineData(5, 900, 250, 6, 5L, "官职晋升完成！")]
    [InlineData(5, 899, 250, 6, 5L, "您的功勋值不足！")]
    [InlineData(5, 900, 249, 6, 5L, "您的武功值不足！")]
    [InlineData(5, 900, 250, 5, 5L, "您的部属人数不足！")]
    [InlineData(5, 900, 250, 6, 4L, "您的白银不足！")]
    [InlineData(5, 899, 250, 6, 4L, "您的功勋值不足！")]
    [InlineData(5, 900, 249, 5, 4L, "您的武功值不足！")]
    [InlineData(5, 900, 250, 5, 4L, "您的部属人数不足！")]
    [InlineData(1, 100, 50, 0, 0L, "官职晋升完成！")]
    public void Promotion_is_met_at_equality_and_refused_on_the_first_shortfall(int rank, int merit, int skill, int subordinates, long silver, string toast)
    {
        using var d = Fixture.NewGame();
        // Rows with several shortfalls fix the order of the tests: skill 249 with 5 subordinates
        // and 4 silver names skill, and 5 subordinates with 4 silver names the subordinates.
        // Silver therefore comes last.
        SetUp(d, rank, merit, skill, subordinates, silver);
        d.Click("南镇抚司").Click("我的官职").Click("晋升").Confirm();

        Assert.Equal(toast, d.LastToast);
        var promoted = toast == "官职晋升完成！";
        var p = PlayerData.Instance;
        Assert.Equal(promoted ? rank + 1 : rank, p.获取玩家官职序号());
        // The price is looked up by the rank being gained, not the one held: from 5 to 6 it is 5
        // silver, which leaves 0 of 5. A refusal takes nothing.
        Assert.Equal(promoted ? silver - PlayerData.获取官职晋升白银数(rank + 1) : silver, p.获取玩家白银());
        // Thresholds only: nothing else is spent.
        Assert.Equal((merit, skill, subordinates), (p.获取玩家功勋值(), p.获取玩家武功值(), NanZhenData.Instance.获取玩家部属人数()));
        Assert.Contains(PlayerData.返回官职名称(p.获取玩家官职序号()), d.Label("我的官职_内容显示"));
    }

    [Fact]
    public void A_second_confirmation_tests_the_next_rank_afresh()
    {
        using var d = Fixture.NewGame();
        // Enough for 4 to 5 (1 silver) and everything but the silver for 5 to 6 (5 silver).
        SetUp(d, 4, 900, 250, 6, 5);
        d.Click("南镇抚司").Click("我的官职").Click("晋升");
        // Called directly because the open question covers the button. Both questions are now
        // asked at rank 4.
        NanZhenManager.Instance.我的官职界面_晋升();
        d.Confirm();
        Assert.Equal("官职晋升完成！", d.LastToast);
        // The first confirmation took 1 silver and left 4. This one is tested as 5 to 6, which
        // needs 5, and so fails although it was asked at rank 4.
        d.Confirm();
        Assert.Equal("您的白银不足！", d.LastToast);
        Assert.Equal((5, 4L), (PlayerData.Instance.获取玩家官职序号(), PlayerData.Instance.获取玩家白银()));
    }

    [Fact]
    public void The_salary_follows_the_rank_held_at_that_turn()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 3, copper: 0);
        // Pays the salary without turning a month, so nothing else can change the copper: 570 at
        // rank 3, then 740 more at rank 4, 1310 in all.
        NanZhenManager.Instance.玩家官俸发放逻辑();
        Assert.Equal(570, PlayerData.Instance.获取玩家铜钱());
        d.WithPlayer(rank: 4);
        NanZhenManager.Instance.玩家官俸发放逻辑();
        Assert.Equal(570 + 740, PlayerData.Instance.获取玩家铜钱());
    }
}
