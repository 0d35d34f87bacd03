/*
 * Checks that amounts near the top of their type never wrap round. Player actions that would
 * overflow must be refused and change nothing, while monthly rules stop at the largest value. Both
 * kinds are tables of delegates keyed by name: a theory takes a name, looks up its row, and runs
 * the steps in a fresh game. The arithmetic itself, in Sums, is tested at the ends of the long
 * range, and the extension methods at the end supply queued draws and set-ups for the tables.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

/// <summary>Money, grain and the values that only grow, near the top of their range.</summary>
public class AmountTests
{
    private static PlayerData P => PlayerData.Instance;

    // Every player action that adds to a 64-bit amount: how much it adds, its toast when done, how to reach
    // its question, how to put the receiving amount at a value, how to answer the question, and the amount.
    private static readonly Dictionary<string, (long Gain, string Done, Action<GameDriver> Open, Action<long> Put, Action<GameDriver> Answer, Func<long> Received)> Actions = new()
    {
        ["存入"] = (100, "存入完成！",
            d => d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "100").Click("存入"),
            v => P.设置街市钱庄存款数额(v), d => d.Confirm(), () => P.获取街市钱庄存款数额()),
        ["取出"] = (100, "取出完成！",
            d => d.WithMarket(deposit: 1000).Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "100").Click("取出"),
            v => Fixture.Player.铜钱 = v, d => d.Confirm(), () => P.获取玩家铜钱()),
        ["兑换白银"] = (1, "兑换完成！",
            d => d.Click("街市").Click("兑换").Type("街市钱庄界面_兑换输入框", "1").Click("兑换白银"),
            v => Fixture.Player.白银 = v, d => d.Confirm(), () => P.获取玩家白银()),
        ["兑换铜钱"] = (980, "兑换完成！",
            d => d.WithPlayer(silver: 1).Click("街市").Click("兑换").Type("街市钱庄界面_兑换输入框", "1").Click("兑换铜钱"),
            v => Fixture.Player.铜钱 = v, d => d.Confirm(), () => P.获取玩家铜钱()),
        ["购买粮食"] = (100, "购买完成！",
            d => d.Click("街市").Click("粮铺").Type("街市粮铺界面_数额输入框", "100").Click("购买"),
            v => JiaZuData.Instance.设置家族粮食(v), d => d.Confirm(), () => JiaZuData.Instance.获取家族粮食()),
        ["系统礼包"] = (3000, "领取完成！铜钱+3000",
            d => d.At(1511, 4).NextMonth().Click("领取礼包"),
            v => Fixture.Player.铜钱 = v, d => d.Confirm().WatchAdWith(3000), () => P.获取玩家铜钱()),
        ["贴补用度"] = (150, "执行完成！钱+150",
            d => d.Click("行动").ClickRow("行动列表父物体", 0),
            v => Fixture.Player.铜钱 = v, d => d.Draws(150).Confirm(), () => P.获取玩家铜钱()),
        ["情报兑换白银"] = (1, "兑换完成！白银+1",
            d => d.WithIntelligence(10).Click("派系").Click("情报兑换").Choose("情报兑换_兑换选择框", 5).Click("兑换"),
            v => Fixture.Player.白银 = v, d => d.Confirm(), () => P.获取玩家白银()),
        ["亲自查抄"] = (500, "查抄成功，功勋值+3！",
            d => d.WithTask().Click("北镇抚司").Click("奉命查抄").ClickRow("查抄任务列表父物体", 0).Click("亲自查抄"),
            v => Fixture.Player.铜钱 = v, d => d.Draws(3).Confirm(), () => P.获取玩家铜钱()),
        ["部属查抄"] = (250, "查抄成功，您与您的部属功勋值+3！",
            d => d.WithTask().Click("北镇抚司").Click("奉命查抄").ClickRow("查抄任务列表父物体", 0).Click("部属查抄").ClickRow("部属查抄列表父物体", 0),
            v => Fixture.Player.铜钱 = v, d => d.Draws(3).Confirm(), () => P.获取玩家铜钱()),
    };

    /// <summary>
    /// Theories receive names and look the delegates up, so a new row in the table is tested
    /// without further work.
    /// </summary>
    public static TheoryData<string> ActionNames => [.. Actions.Keys];

    // What a refused action must leave as it was, beside the amount it would have added to.
    private static object State() =>
        (P.获取玩家铜钱(), P.获取玩家白银(), P.获取街市钱庄存款数额(), JiaZuData.Instance.获取家族粮食(), P.获取玩家功勋值(), P.获取玩家行动点(),
         BeiZhenData.Instance.获取情报值(), BeiZhenData.Instance.查抄任务列表.Count, BeiZhenData.Instance.诏狱列表.Count, PlayerManager.Instance.广告推送界面.Shown);

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void A_player_action_whose_sum_would_not_fit_is_refused_and_one_that_just_fits_is_exact(string action)
    {
        var (gain, done, open, put, answer, received) = Actions[action];

        using (var d = Fixture.NewGame().WithPlayer(copper: 5000))
        {
            // The amount is put in place after the question is open, because getting there can
            // change it: the 系统礼包 route plays a month, and the 取出 route sets a deposit first.
            open(d);
            // One more than can be taken. For 存入, with a gain of 100, the deposit is put at the
            // maximum less 99, so the sum would be the maximum plus 1.
            put(long.MaxValue - gain + 1);
            // Taken after the amount is put in place and before the answer, so a difference can
            // come only from the answer. It covers costs too, such as action points and the task
            // itself, which a refusal must not use up.
            var before = State();
            answer(d);
            Assert.Equal([Sums.数额过大提示], d.Toasts);
            Assert.Equal(before, State());
        }

        // A new game, so nothing from the refused try carries over. With the amount at the maximum
        // less the gain, the sum is exactly the maximum and must go through.
        using (var d = Fixture.NewGame().WithPlayer(copper: 5000))
        {
            open(d);
            put(long.MaxValue - gain);
            answer(d);
            Assert.Equal(done, d.LastToast);
            Assert.Equal(long.MaxValue, received());
        }
    }

    [Fact]
    public void A_refused_withdrawal_keeps_the_typed_amount_for_a_smaller_try()
    {
        // The case the players met: 9×10¹⁸ taken out while holding 10¹⁸.
        using var d = Fixture.NewGame().WithPlayer(copper: 1_000_000_000_000_000_000).WithMarket(deposit: 9_000_000_000_000_000_000);
        // The sum would be 10¹⁹, above the long maximum of about 9.22×10¹⁸, though both amounts
        // fit by themselves.
        d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "9000000000000000000").Click("取出").Confirm();
        Assert.Equal([Sums.数额过大提示], d.Toasts);
        Assert.Equal((1_000_000_000_000_000_000, 9_000_000_000_000_000_000), (P.获取玩家铜钱(), P.获取街市钱庄存款数额()));
        Assert.Equal("9000000000000000000", JieShiManager.Instance.街市钱庄界面_数额输入框.Text);
    }

    // Monthly rules stop at the largest value: how to put the amount one step below the top, the rule, and the amount.
    private static readonly Dictionary<string, (Action<GameDriver> Put, Action Rule, Func<long> Amount)> MonthlyRules = new()
    {
        ["俸禄"] = (d => d.WithPlayer(copper: long.MaxValue - 1), () => NanZhenManager.Instance.玩家官俸发放逻辑(), () => P.获取玩家铜钱()),
        ["利息"] = (d => d.WithMarket(deposit: long.MaxValue - 1), () => JieShiManager.Instance.钱庄利息结算逻辑(), () => P.获取街市钱庄存款数额()),
        ["派系贿赂"] = (d => d.At(1512, 1).WithGoodwill(90, 90, 90, 90).WithPlayer(copper: long.MaxValue - 1, rank: 8), () => PaiXiManager.Instance.派系贿赂逻辑(), () => P.获取玩家铜钱()),
        ["功勋"] = (d => d.At(1512, 1).WithSkill(merit: int.MaxValue - 1), () => PlayerManager.Instance.玩家官职功勋增长逻辑(), () => P.获取玩家功勋值()),
        ["年龄"] = (d => d.At(1512, 1).WithPlayerAge(int.MaxValue), () => PlayerManager.Instance.玩家年龄增长逻辑(), () => P.获取玩家年龄()),
        ["情报值"] = (d => d.At(1512, 1).WithIntelligence(int.MaxValue - 1).Supervising(1, d.AddSubordinate("赵承")), () => BeiZhenManager.Instance.北镇抚司地方监察逻辑(), () => BeiZhenData.Instance.获取情报值()),
        ["部属年龄"] = (d => d.At(1512, 1).AddSubordinate("赵承", age: int.MaxValue), () => NanZhenManager.Instance.部属年龄增长逻辑(), () => NanZhenData.Instance.部属列表[0].年龄),
        ["部属忠诚"] = (d => d.Draws(0, 0, 0, 0).AddSubordinate("赵承", loyalty: int.MaxValue), () => NanZhenManager.Instance.部属忠诚浮动逻辑(), () => NanZhenData.Instance.部属列表[0].忠诚值),
    };

    public static TheoryData<string> MonthlyRuleNames => [.. MonthlyRules.Keys];

    [Theory]
    [MemberData(nameof(MonthlyRuleNames))]
    public void A_monthly_rule_stops_at_the_largest_value(string rule)
    {
        var (put, run, amount) = MonthlyRules[rule];
        using var d = Fixture.NewGame();
        // Ages and loyalty are put at the top itself, so their first run already tests the stop;
        // the other rows reach the top on the first run and test it on the second.
        put(d);
        // Tells 64-bit amounts from 32-bit ones by the starting value, and so must be read before
        // the rule runs. Copper at long.MaxValue - 1 lies above int.MaxValue and gives long; an
        // age at int.MaxValue does not and gives int.
        var max = amount() > int.MaxValue ? long.MaxValue : int.MaxValue;
        run();
        Assert.Equal(max, amount());
        run();
        Assert.Equal(max, amount());
    }

    [Fact]
    public void A_year_of_months_with_everything_at_the_top_never_wraps()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: long.MaxValue, silver: long.MaxValue).WithMarket(deposit: long.MaxValue).WithGrain(long.MaxValue);
        for (var month = 0; month < 12; month++)
        {
            TimeManager.Instance.下一月();
        }

        Assert.Equal((long.MaxValue, long.MaxValue, long.MaxValue), (P.获取玩家铜钱(), P.获取玩家白银(), P.获取街市钱庄存款数额()));
        // Grain is used up as well as added, so it gets a margin of 10,000 instead of one exact
        // value. A wrapped amount would be negative and far outside it.
        Assert.InRange(JiaZuData.Instance.获取家族粮食(), long.MaxValue - 10_000, long.MaxValue);
    }

    /// <summary>
    /// Negating long.MinValue does not fit in a long, which is why it has its own rows: 0 minus it
    /// would be the maximum plus 1 and is held at the maximum, while -1 minus it is exactly the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData('+', long.MaxValue, 1, long.MaxValue, false)]
    [InlineData('+', long.MaxValue - 1, 1, long.MaxValue, true)]
    [InlineData('+', long.MinValue, -1, long.MinValue, false)]
    [InlineData('+', long.MaxValue, long.MinValue, -1, true)]
    [InlineData('-', long.MinValue, 1, long.MinValue, false)]
    [InlineData('-', 0, long.MinValue, long.MaxValue, false)]
    [InlineData('-', -1, long.MinValue, long.MaxValue, true)]
    public void Sums_stop_at_the_ends_of_the_range(char op, long a, long b, long result, bool exact)
    {
        Assert.Equal(result, op == '+' ? Sums.Add(a, b) : Sums.Subtract(a, b));
        if (op == '+')
        {
            // Fits speaks of addition, so the last column is not read for the '-' rows. It is
            // needed because the result alone cannot tell a sum that reaches the maximum from one
            // cut down to it.
            Assert.Equal(exact, Sums.Fits(a, b));
        }
    }
}

internal static class AmountFixture
{
    public static GameDriver Draws(this GameDriver d, params int[] draws)
    {
        // Queued numbers stand in for the game's random draws, so they must be queued before the
        // step that draws them. In the 贴补用度 row, a queued 150 becomes the 150 copper gained.
        d.Random.Queue(draws);
        return d;
    }

    /// <summary>
    /// Queues the draw before the advert is watched, since the reward is drawn then: 3000 gives the
    /// 铜钱+3000 toast.
    /// </summary>
    public static GameDriver WatchAdWith(this GameDriver d, int draw) => d.Draws(draw).WatchAd();

    public static GameDriver WithPlayerAge(this GameDriver d, int age)
    {
        Fixture.Player.年龄 = age;
        return d;
    }

    /// <summary>A confiscation task of wealth 5000, and a subordinate to send on it.</summary>
    public static GameDriver WithTask(this GameDriver d)
    {
        // From this wealth of 5000 the table expects 500 when the player goes himself and 250 when
        // the subordinate is sent, so changing it means changing both gains.
        d.ConfiscationTask(wealth: 5000);
        d.AddSubordinate("赵承");
        return d;
    }
}
