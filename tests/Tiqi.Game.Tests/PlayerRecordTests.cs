/*
 * Checks PlayerData on its own terms: the values of a new game, the limits of its add and subtract
 * methods, the tables by rank, the judgement of character and the cause of death. Tests that use
 * the shared PlayerData.Instance start a new game first to put it into a known state. The rank
 * tables are static methods and need no game.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class PlayerRecordTests
{
    [Fact]
    public void A_new_game_starts_with_the_fixed_values()
    {
        using var d = GameDriver.Start(seed: 7).NewGame("沈", "炼", 1);
        var p = PlayerData.Instance.玩家数据.Single();
        Assert.Equal(("沈", "炼", 18, 100, 100, 1, 1), (p.姓氏, p.名称, p.年龄, p.健康值, p.心情值, p.家境序号, p.官职序号));
        Assert.Equal((0L, 1000L, 5, 5, 0, 0, 12, 10, true, true), (p.白银, p.铜钱, p.功勋值, p.武功值, p.正义感, p.罪恶感, p.行动点, p.广告推送次数, p.可否领取任务, p.状态));
        // Life is drawn at random, so only its range is fixed, with both ends included.
        Assert.InRange(p.生命值, 600, 839);
        var m = PlayerData.Instance.街市数据.Single();
        Assert.Equal((0L, 1000, 2, false, 0, 2), (m.存款数额, m.银钱比例数额, m.粮食价格, m.受灾状态, m.受灾月数, m.酒馆次数));
    }

    [Fact]
    public void Health_and_mood_are_bounded_only_by_add_and_subtract()
    {
        using var d = GameDriver.Start().NewGame();
        var p = PlayerData.Instance;
        p.设置玩家健康值(95);
        // Adding stops at 100 (95 + 10) and subtracting at 0 (5 - 10), for mood as for health.
        p.增加玩家健康值(10);
        Assert.Equal(100, p.获取玩家健康值());
        p.设置玩家健康值(5);
        p.扣除玩家健康值(10);
        Assert.Equal(0, p.获取玩家健康值());
        p.设置玩家心情值(95);
        p.增加玩家心情值(10);
        Assert.Equal(100, p.获取玩家心情值());
        p.设置玩家心情值(5);
        p.扣除玩家心情值(10);
        Assert.Equal(0, p.获取玩家心情值());
        p.设置玩家生命值(0);
        p.扣除玩家生命值(1);
        Assert.Equal(0, p.获取玩家生命值());
        // The plain setter has no limit, so 150 stays 150. Copper has no floor either: 1000 - 5000
        // gives -4000, so a caller must check the funds before paying.
        p.设置玩家健康值(150);
        Assert.Equal(150, p.获取玩家健康值());
        p.扣除玩家铜钱(5000);
        Assert.Equal(-4000, p.获取玩家铜钱());
    }

    /// <summary>
    /// Ranks run from 1 to 12, and 0 and 13 yield an empty name and zeros instead of an exception.
    /// Rank 12 lists no merit or martial value, but still 18 subordinates and 100 silver.
    /// </summary>
    [Theory]
    [InlineData(0, "", 0, 0, 0, 0, 0, 0)]
    [InlineData(1, "锦衣卫力士", 0, 300, 100, 50, 0, 0)]
    [InlineData(4, "锦衣卫总旗", 6, 740, 700, 200, 2, 1)]
    [InlineData(8, "锦衣卫千户", 15, 1520, 1800, 400, 10, 20)]
    [InlineData(11, "锦衣卫指挥同知", 25, 2150, 3100, 600, 16, 80)]
    [InlineData(12, "锦衣卫指挥使", 30, 2380, 0, 0, 18, 100)]
    [InlineData(13, "", 0, 0, 0, 0, 0, 0)]
    public void Rank_tables(int rank, string name, int cap, int salary, int merit, int martial, int subs, int silver)
    {
        Assert.Equal(name, PlayerData.返回官职名称(rank));
        Assert.Equal(cap, PlayerData.获取官职部属上限(rank));
        Assert.Equal(salary, PlayerData.获取官职俸禄(rank));
        Assert.Equal(merit, PlayerData.获取玩家晋升功勋值(rank));
        Assert.Equal(martial, PlayerData.获取玩家晋升武功值(rank));
        Assert.Equal(subs, PlayerData.获取官职晋升部属数(rank));
        Assert.Equal(silver, PlayerData.获取官职晋升白银数(rank));
    }

    /// <summary>
    /// The difference decides, from 100 upwards: 150 - 50 is upright, 149 - 50 is not. In the last
    /// row a 32-bit subtraction would wrap to -1 and give the middle verdict.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "善恶难分")]
    [InlineData(150, 50, "为人正直")]
    [InlineData(149, 50, "善恶难分")]
    [InlineData(0, 100, "为人险恶")]
    [InlineData(0, 99, "善恶难分")]
    [InlineData(int.MaxValue, int.MinValue, "为人正直")]
    public void Character_assessment(int justice, int guilt, string expected)
    {
        using var d = GameDriver.Start().NewGame();
        PlayerData.Instance.设置玩家正义感(justice);
        PlayerData.Instance.设置玩家罪恶感(guilt);
        Assert.Equal(expected, PlayerData.Instance.获取人物评价名称());
    }

    /// <summary>
    /// The first exhausted value wins, in the order life, health, mood. A negative life counts as
    /// exhausted, and an empty string means that none is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "寿命上限")]
    [InlineData(5, 0, 0, "健康过低")]
    [InlineData(5, 10, 0, "郁郁而终")]
    [InlineData(5, 10, 10, "")]
    [InlineData(-1, 10, 10, "寿命上限")]
    public void Cause_of_death_is_tested_in_order(int life, int health, int mood, string expected)
    {
        using var d = GameDriver.Start().NewGame();
        PlayerData.Instance.设置玩家生命值(life);
        PlayerData.Instance.设置玩家健康值(health);
        PlayerData.Instance.设置玩家心情值(mood);
        Assert.Equal(expected, PlayerData.Instance.返回逝世原因名称());
    }
}
