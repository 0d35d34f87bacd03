/*
 * Checks hiring subordinates: the random draws behind a recruit, his price, the limit set by rank
 * and the three hires a year. Tests open the panel, click one of the two kinds and confirm. The
 * rank limit and the yearly count are tested before the question and again on confirming, since
 * another hire may come in between; silver is tested only on confirming. Random results are queued
 * in the driver, so a recruit's values can be foretold.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class RecruitmentTests
{
    private static long Silver => PlayerData.Instance.获取玩家白银();

    private static int Left => NanZhenData.Instance.获取部属招募次数();

    private static GameDriver OpenRecruitment(GameDriver d) => d.Click("南镇抚司").Click("部属招募");

    // Ranges asked for age, martial skill, life span and loyalty, after the two name draws.
    [Theory]
    [InlineData("招募新人", 20, 31, 10, 21, 540, 660)]
    [InlineData("招募资深", 30, 46, 30, 41, 540, 600)]
    public void A_recruit_is_drawn_from_his_profile(string button, int age0, int age1, int skill0, int skill1, int life0, int life1)
    {
        // Runs once with the lowest and once with the highest value of every range, each in a game
        // of its own.
        foreach (var high in new[] { false, true })
        {
            using var d = Fixture.NewGame();
            // Rank 2 is needed to have room for a recruit; the new game's rank 1 allows none.
            d.WithPlayer(rank: 2, silver: 1000);
            OpenRecruitment(d).Click(button);
            var j = JiaZuData.Instance;
            var surnames = j.姓氏库.Count;
            var given = j.男名库.Count;
            // The queue must follow the order of the draws: surname, given name, age, skill, life,
            // loyalty. Upper bounds are exclusive, so the highest value is the bound less one:
            // ages asked as 20 to 31 end at 30.
            d.Random.Queue(high ? surnames - 1 : 0, high ? given - 1 : 0, high ? age1 - 1 : age0, high ? skill1 - 1 : skill0, high ? life1 - 1 : life0, high ? 90 : 70);
            // Draws made before this point are skipped below, so only those of the recruitment are
            // compared.
            var asked = d.Random.Asked.Count;
            d.Confirm();

            Assert.Equal([(0, surnames), (0, given), (age0, age1), (skill0, skill1), (life0, life1), (70, 91)], d.Random.Asked.Skip(asked));
            var r = Assert.Single(NanZhenData.Instance.部属列表);
            var name = high ? j.姓氏库[^1] + j.男名库[^1] : j.姓氏库[0] + j.男名库[0];
            Assert.Equal(
                (name, high ? age1 - 1 : age0, high ? skill1 - 1 : skill0, high ? life1 - 1 : life0, high ? 90 : 70),
                (r.姓名, r.年龄, r.武功值, r.生命值, r.忠诚值));
            Assert.Equal((100, 0, 1, 1, 1, true), (r.健康值, r.功勋值, r.官职等级, r.房屋等级, r.武器等级, r.状态));
            Assert.Equal("招募完成！", d.LastToast);
        }
    }

    [Theory]
    [InlineData("招募新人", "您确定要招募锦衣卫新人吗？您将花费白银15两！", 15L)]
    [InlineData("招募资深", "您确定要招募资深锦衣卫吗？您将花费白银40两！", 40L)]
    public void A_recruit_costs_his_price_exactly(string button, string question, long price)
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 2, silver: price - 1);
        OpenRecruitment(d).Click(button);
        Assert.Equal([question], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的白银不足！", d.LastToast);
        // The refusal costs neither silver nor one of the year's three hires.
        Assert.Equal((price - 1, 3), (Silver, Left));
        Assert.Empty(NanZhenData.Instance.部属列表);

        // The panel is still open after the refusal. Exactly the price is enough, leaving 0 silver
        // and 2 hires.
        d.WithPlayer(silver: price).Click(button).Confirm();
        Assert.Equal("招募完成！", d.LastToast);
        Assert.Equal((0L, 2), (Silver, Left));
        Assert.Single(NanZhenData.Instance.部属列表);
    }

    [Theory]
    [InlineData("招募新人")]
    [InlineData("招募资深")]
    public void The_rank_limit_refuses_before_any_question(string button)
    {
        using var d = Fixture.NewGame();
        // The rank stays 1, whose limit is 0, so even the first hire is refused, whatever the
        // silver.
        d.WithPlayer(silver: 1000);
        OpenRecruitment(d).Click(button);
        Assert.Equal("部属已达到上限！", d.LastToast);
        Assert.Empty(d.Dialogs);

        // Rank 2 keeps two.
        d.WithPlayer(rank: 2);
        d.AddSubordinate();
        d.AddSubordinate();
        d.Click(button);
        Assert.Equal("部属已达到上限！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void Three_recruitments_a_year_and_January_restores_three()
    {
        using var d = Fixture.NewGame();
        // Rank 5 has room for more than three, so the yearly count is what refuses the fourth.
        d.WithPlayer(rank: 5, silver: 1000);
        OpenRecruitment(d);
        for (var i = 0; i < 3; i++)
        {
            d.Click("招募新人").Confirm();
        }

        // Both kinds draw on one yearly count: three new men use it up for the senior one too.
        // Three at 15 silver make the 45 spent.
        d.Click("招募资深");
        Assert.Equal("每年仅可招募3次！", d.LastToast);
        Assert.Empty(d.Dialogs);
        Assert.Equal((3, 1000L - 45), (NanZhenData.Instance.获取玩家部属人数(), Silver));

        d.Click("关闭").Click("关闭");
        // Moves from November to December, which must not restore anything.
        d.At(1511, 11).NextMonth();
        Assert.Equal(0, Left);
        // With 1 left, January must give 3: the count is set to three and not raised by three,
        // which would give 4.
        NanZhenData.Instance.设置部属招募次数(1);
        d.NextMonth();
        Assert.Equal((1512, 1, 3), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月(), Left));
        // The turn to February leaves the 2 alone, so only January restores.
        NanZhenData.Instance.设置部属招募次数(2);
        d.NextMonth();
        Assert.Equal(2, Left);
    }

    [Fact]
    public void Two_questions_with_one_recruitment_left_recruit_once()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 5, silver: 1000);
        NanZhenData.Instance.设置部属招募次数(1);
        OpenRecruitment(d).Click("招募新人");
        // Opened directly, as the first question covers the button. Both passed the check made
        // before asking, so only the check on confirming can stop the second hire.
        NanZhenManager.Instance.部属招募_招募资深();
        d.Confirm().Confirm();
        Assert.Equal("每年仅可招募3次！", d.LastToast);
        // The later question lies on top and is confirmed first, so the one hire paid for is the
        // senior man at 40, not the new one at 15.
        Assert.Equal((0, 1, 1000L - 40), (Left, NanZhenData.Instance.获取玩家部属人数(), Silver));
    }

    [Fact]
    public void Two_questions_with_one_place_left_recruit_once()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 2, silver: 1000);
        d.AddSubordinate();
        OpenRecruitment(d).Click("招募新人");
        NanZhenManager.Instance.部属招募_招募新手();
        d.Confirm().Confirm();
        Assert.Equal("部属已达到上限！", d.LastToast);
        // One 15 is paid and one hire used; the refused confirmation takes neither. The two
        // subordinates are the one added beforehand and the one hired.
        Assert.Equal((2, 2, 1000L - 15), (Left, NanZhenData.Instance.获取玩家部属人数(), Silver));
    }
}
