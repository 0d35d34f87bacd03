/*
 * Checks what a month does to subordinates: life wears down, wounds heal, age and decline set in,
 * loyalty drifts, and men desert or die. Tests that use NextMonth run the whole turn and so fix
 * the order of the rules, while the others call one rule on NanZhenManager to keep the rest out.
 * Random draws are queued in advance and the ranges asked for are read back, which shows who drew
 * and who did not. Departures are checked both in the list of men and in the game log.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class SubordinateMonthTests
{
    private static NanZhenManager M => NanZhenManager.Instance;

    private static string Log => GameUIManager.Instance.游戏界面_日志内容显示.Text;

    private static string Left(string name) => "南镇抚司：您的部属<color=blue>" + name + "</color>由于忠诚过低，已离您而去，离开前留下纸条，望大人珍重，有缘再会！";

    private static string Died(string name, int age) => "南镇抚司：您的部属<color=blue>" + name + "</color>逝世，终年<color=blue>" + age + "</color>岁！";

    /// <summary>
    /// Copies the names in list order, so one comparison covers both who is left and in which
    /// order.
    /// </summary>
    private static string[] Names() => [.. NanZhenData.Instance.部属列表.Select(r => r.姓名)];

    [Fact]
    public void A_month_wears_life_and_heals_a_point_and_the_dead_leave_in_the_same_turn()
    {
        using var d = Fixture.NewGame();
        // Life 1 wears to 0 in this turn, and the death check of the same turn must already see
        // it.
        var worn = d.AddSubordinate("赵承", age: 33, life: 1);
        // Health 0 is healed to 1 before the death check, so he lives. The next man only climbs
        // from -5 to -4 and dies.
        var hurt = d.AddSubordinate("钱权", age: 40, health: 0);
        var dying = d.AddSubordinate("孙礼", age: 47, health: -5);
        // Health 99 reaches 100 while life falls from 300 to 299. The man after him, already at
        // 100, shows that healing stops there.
        var well = d.AddSubordinate("周威", age: 25, health: 99, life: 300);
        var full = d.AddSubordinate("吴用", health: 100);

        d.NextMonth();

        Assert.Equal(["钱权", "周威", "吴用"], Names());
        Assert.Equal((1, 100, 299, 100), (Fixture.Subordinate(hurt)!.健康值, Fixture.Subordinate(well)!.健康值, Fixture.Subordinate(well)!.生命值, Fixture.Subordinate(full)!.健康值));
        // The two death lines stand next to each other and in list order.
        Assert.Contains("\r\n" + Died("赵承", 33) + "\r\n" + Died("孙礼", 47), Log);
        Assert.Null(Fixture.Subordinate(worn));
        Assert.Null(Fixture.Subordinate(dying));
    }

    [Fact]
    public void January_ages_everyone_before_the_decline_at_55()
    {
        using var d = Fixture.NewGame();
        var turning = d.AddSubordinate(age: 54, skill: 40);
        var young = d.AddSubordinate(age: 30, skill: 40);
        // The turn goes from December into January. He turns 55 first and then loses a point, 40
        // to 39; with the rules the other way round he would still have 40.
        d.At(1511, 12).NextMonth();
        Assert.Equal((55, 39), (Fixture.Subordinate(turning)!.年龄, Fixture.Subordinate(turning)!.武功值));
        Assert.Equal((31, 40), (Fixture.Subordinate(young)!.年龄, Fixture.Subordinate(young)!.武功值));

        // February brings no birthday, but the monthly decline goes on, 39 to 38.
        d.NextMonth();
        Assert.Equal((55, 38), (Fixture.Subordinate(turning)!.年龄, Fixture.Subordinate(turning)!.武功值));
        Assert.Equal(31, Fixture.Subordinate(young)!.年龄);
    }

    /// <summary>
    /// Decline needs an age of 55 and a skill above 29. So 30 drops to 29 and stays, 20 is not
    /// lifted to 29, and at 54 nothing is lost.
    /// </summary>
    [Fact]
    public void Old_men_lose_a_point_a_month_down_to_29()
    {
        using var d = Fixture.NewGame();
        (int Age, int Skill, int[] After)[] cases =
        [
            (60, 30, [29, 29, 29]),
            (60, 45, [44, 43, 42]),
            (55, 31, [30, 29, 29]),
            (54, 45, [45, 45, 45]),
            (70, 20, [20, 20, 20]),
        ];
        var serials = cases.Select(c => d.AddSubordinate(age: c.Age, skill: c.Skill)).ToArray();
        for (var month = 0; month < 3; month++)
        {
            // The rule is called alone, so ages stand still over the three rounds and no training
            // or birthday mixes in.
            M.部属衰老逻辑();
            Assert.Equal(cases.Select(c => c.After[month]), serials.Select(s => Fixture.Subordinate(s)!.武功值));
        }
    }

    [Fact]
    public void Loyalty_moves_a_point_one_month_in_eleven()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate(loyalty: 50);
        d.AddSubordinate(loyalty: 50);
        d.AddSubordinate(loyalty: 50);
        d.AddSubordinate(loyalty: 0);
        // The draws are used in pairs only when needed. The first man draws 0, so he moves, then 0
        // for up: 51. The second draws 5 and takes no second draw. The third and fourth draw 0,
        // then 1 for down: 49, and -1, since loyalty has no floor at 0.
        d.Random.Queue(0, 0, 5, 0, 1, 0, 1);
        var asked = d.Random.Asked.Count;
        M.部属忠诚浮动逻辑();
        Assert.Equal([51, 50, 49, -1], NanZhenData.Instance.部属列表.Select(r => r.忠诚值));
        // Draws made while the game was being set up are skipped. The upper bound is exclusive, so
        // (0, 11) has eleven outcomes.
        Assert.Equal([(0, 11), (0, 2), (0, 11), (0, 11), (0, 2), (0, 11), (0, 2)], d.Random.Asked.Skip(asked));
    }

    /// <summary>
    /// Loyalty 30 is the highest that risks desertion, and 31 is not even drawn for. Two pairs of
    /// deserters stand side by side, because removing a man during a walk over the list can easily
    /// skip the one after him.
    /// </summary>
    [Fact]
    public void Disloyal_men_desert_and_the_walk_misses_none_of_his_neighbours()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承", loyalty: 30);
        d.AddSubordinate("钱权", loyalty: 1);
        d.AddSubordinate("孙礼", loyalty: 31);
        d.AddSubordinate("周威", loyalty: 30);
        d.AddSubordinate("吴用", loyalty: 0);
        d.AddSubordinate("郑和", loyalty: -3);
        d.AddSubordinate("王通", loyalty: 80);
        // 赵承 and 钱权 draw 0, 周威 draws 1 and stays; 吴用 and 郑和 leave whatever they draw; 孙礼 and 王通 draw nothing.
        d.Random.Queue(0, 0, 1, 7, 10);
        var asked = d.Random.Asked.Count;

        M.部属反叛逻辑();

        Assert.Equal(["孙礼", "周威", "王通"], Names());
        Assert.Equal(0, d.Random.Pending);
        // Seven men but five draws: those at 0 or below still draw, although the result cannot
        // keep them.
        Assert.Equal(Enumerable.Repeat((0, 11), 5), d.Random.Asked.Skip(asked));
        Assert.EndsWith("\r\n" + Left("赵承") + "\r\n" + Left("钱权") + "\r\n" + Left("吴用") + "\r\n" + Left("郑和"), Log);
    }

    [Fact]
    public void Deaths_next_to_each_other_are_all_struck_off()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承", age: 61, life: 0);
        d.AddSubordinate("钱权", age: 42, health: 0);
        d.AddSubordinate("孙礼", age: 30);
        d.AddSubordinate("周威", age: 50, life: -2, health: -1);
        // Life or health at 0 is enough on its own, as the first two men show. They are also
        // neighbours, so both must go in a single pass.
        M.部属逝世检测逻辑();
        Assert.Equal(["孙礼"], Names());
        Assert.EndsWith("\r\n" + Died("赵承", 61) + "\r\n" + Died("钱权", 42) + "\r\n" + Died("周威", 50), Log);
    }

    [Fact]
    public void Only_men_in_service_are_counted_trained_and_worn()
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(skill: 20, life: 100);
        // He stays in the list but out of service, so the count is 0 although his record can still
        // be read.
        NanZhenData.Instance.设置部属状态(s, false);
        // The ground is open and the fee is at hand, so his skill can stay at 20 only because of
        // his status.
        NanZhenData.Instance.设置校场可否训练状态(true);
        d.WithPlayer(copper: 100);
        M.锦衣卫部属生命值降低逻辑();
        M.校场_手动训练逻辑();
        Assert.Equal((0, 100, 20), (NanZhenData.Instance.获取玩家部属人数(), Fixture.Subordinate(s)!.生命值, Fixture.Subordinate(s)!.武功值));
    }

    [Fact]
    public void With_nobody_the_rules_draw_and_write_nothing()
    {
        using var d = Fixture.NewGame();
        var log = Log;
        var asked = d.Random.Asked.Count;
        // January is chosen so that the ageing rule does not pass over the empty list merely
        // because of the month.
        d.At(1512, 1);
        M.锦衣卫部属生命值降低逻辑();
        M.部属年龄增长逻辑();
        M.部属恢复逻辑();
        M.部属衰老逻辑();
        M.部属忠诚浮动逻辑();
        M.部属反叛逻辑();
        M.部属逝世检测逻辑();
        Assert.Equal(log, Log);
        Assert.Equal(asked, d.Random.Asked.Count);
        Assert.Empty(NanZhenData.Instance.部属列表);
    }
}
