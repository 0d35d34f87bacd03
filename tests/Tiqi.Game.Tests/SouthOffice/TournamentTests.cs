/*
 * Tests the year-end contest, in which the player's skill is set against one random draw around
 * it. The opponent's draw is queued first and, where the reward matters, the merit draw after it;
 * then the contest rule runs and the log, merit and requested ranges are checked. The last test
 * goes through whole months to show when the contest takes place.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class TournamentTests
{
    private const string Lost = "南镇抚司：您在年终比武中落了下风。";

    private static string Log => GameUIManager.Instance.游戏界面_日志内容显示.Text;

    /// <summary>
    /// The draw is raised to at least 5 before comparing. Skill 4 therefore loses even to -6, while
    /// skill 5 meets -5 as 5 and wins the tie.
    /// </summary>
    [Theory]
    [InlineData(4, -6, false)]
    [InlineData(4, 3, false)]
    [InlineData(5, -5, true)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(100, 90, true)]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    [InlineData(100, 109, false)]
    public void The_opponent_is_at_least_5_and_ties_go_to_the_player(int skill, int draw, bool wins)
    {
        using var d = Fixture.NewGame();
        d.At(1511, 12);
        PlayerData.Instance.设置玩家武功值(skill);
        PlayerData.Instance.设置玩家功勋值(40);
        d.Random.Queue(draw);
        if (wins)
        {
            // Only a win draws for merit, so the extra value is queued only then; an unused one
            // would fail the Pending check.
            d.Random.Queue(3);
        }

        NanZhenManager.Instance.锦衣卫大比武逻辑();

        Assert.Equal(0, d.Random.Pending);
        Assert.Equal((skill - 10, skill + 10), d.Random.Asked[^(wins ? 2 : 1)]);
        if (wins)
        {
            // The upper bound is exclusive, so the reward is 1 to 3.
            Assert.Equal((1, 4), d.Random.Asked[^1]);
            Assert.EndsWith("\r\n南镇抚司：您在年终比武中获得了胜利，功勋值+3。", Log);
        }
        else
        {
            Assert.EndsWith("\r\n" + Lost, Log);
        }

        Assert.Equal(wins ? 43 : 40, PlayerData.Instance.获取玩家功勋值());
        Assert.Equal(skill, PlayerData.Instance.获取玩家武功值());
    }

    // Over the twenty equally likely draws.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 11)]
    [InlineData(100, 11)]
    public void Wins_out_of_twenty(int skill, int expectedWins)
    {
        using var d = Fixture.NewGame();
        d.At(1511, 12);
        PlayerData.Instance.设置玩家武功值(skill);
        var wins = 0;
        // The draws run from skill - 10 to skill + 9. At 100 the winning ones are 90 to 100,
        // eleven in all; at 5 they are -5 to 5, also eleven.
        for (var draw = skill - 10; draw < skill + 10; draw++)
        {
            d.Random.Queue(draw);
            NanZhenManager.Instance.锦衣卫大比武逻辑();
            wins += Log.EndsWith(Lost, StringComparison.Ordinal) ? 0 : 1;
        }

        Assert.Equal(expectedWins, wins);
    }

    [Fact]
    public void The_contest_is_held_only_in_the_turn_entering_December()
    {
        using var d = Fixture.NewGame();
        // 1512 has no gift offer in May to stand in the way of the next-month button.
        d.At(1512, 1);
        for (var i = 0; i < 12; i++)
        {
            d.NextMonth();
            // The twelfth turn enters January, so the December line must be gone from the log by
            // then.
            Assert.Equal(TimeData.Instance.获取日期月() == 12, Log.Contains("年终比武", StringComparison.Ordinal));
        }
    }
}
