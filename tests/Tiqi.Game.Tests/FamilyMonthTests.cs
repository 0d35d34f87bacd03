/*
 * Checks what a month does to the family: grain eaten, hunger, loss and recovery of health,
 * births, deaths, ageing and the steward's work. The tests start from NewFamily and drive the
 * rules through FamilyMonth or NextMonth, or call a single JiaZuManager rule, then read the
 * outcome from the JiaZuData and PlayerData singletons and the log text. Where chance matters,
 * numbers are queued on d.Random beforehand in the order the rules ask for them, so a change in
 * the number or order of draws shifts the later results. Expected grain rests on 30 斤 a month for
 * the player and for each living member.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class FamilyMonthTests
{
    /// <summary>
    /// Compared with whole log lines as well as searched for in the text, so it must match the
    /// game's message down to the punctuation.
    /// </summary>
    private const string Hungry = "家族：家族存粮耗尽，家族成员健康值持续降低，请尽快购买粮食！";

    private static JiaZuData J => JiaZuData.Instance;

    private static List<家族成员属性> Members => J.家族成员列表;

    private static string Log => GameUIManager.Instance.游戏界面_日志内容显示.Text;

    /// <summary>
    /// Messages are separated by "\r\n" with the newest last, which is why the tests read the
    /// latest one as LogLines[^1].
    /// </summary>
    private static string[] LogLines => Log.Split("\r\n");

    // A June start keeps the month turns clear of January and of the gift offer's Mays.
    private static GameDriver NewFamily(int seed = 1) => Fixture.NewGame(seed).At(1512, 6);

    [Fact]
    public void The_grain_of_a_new_family_lasts_fourteen_months_and_then_hunger_costs_health_every_month()
    {
        // Three mouths eat 90 斤 a month, so fourteen months take 1260 of the 1300 斤 and leave 40,
        // too little for a fifteenth meal.
        using var d = NewFamily().WithPlayer(health: 100);
        d.FamilyMonth(14);
        Assert.Equal(40, J.获取家族粮食());
        Assert.DoesNotContain(Hungry, Log, StringComparison.Ordinal);
        // The earlier months ran on unscripted draws, so the parents' health is read here rather
        // than assumed to be 100.
        var (father, mother) = (Members[0].健康值, Members[1].健康值);

        // Loss draws (none hits), recovery draws (none hits), then the hunger: player, father, mother.
        d.Random.Queue(0, 0, 5, 5, 3, 11, 5);
        d.FamilyMonth();

        Assert.Equal(0, d.Random.Pending);
        // A store that can't feed everybody is not touched: the 40 斤 stay where they are, and
        // hunger strikes again next month.
        Assert.Equal(40, J.获取家族粮食());
        Assert.Equal((97, father - 11, mother - 5), (PlayerData.Instance.获取玩家健康值(), Members[0].健康值, Members[1].健康值));
        Assert.Equal(Hungry, LogLines[^1]);

        d.FamilyMonth();
        Assert.Equal(40, J.获取家族粮食());
        Assert.Equal(2, LogLines.Count(l => l == Hungry));
    }

    /// <summary>
    /// Follows one pregnancy through real month turns, from the button on the member's panel to the
    /// newborn's first meal.
    /// </summary>
    [Fact]
    public void The_family_lives_through_the_month_turn()
    {
        using var d = NewFamily().WithPlayer(health: 100);
        var concubine = d.AddRelative(4);
        d.OpenMember(concubine).Click("传承");
        // The confirmation consumes one draw, and 0 makes her pregnant.
        d.Random.Queue(0);
        d.Confirm().Click("返回").Click("关闭");
        Assert.Single(J.怀孕列表);

        // Nine turns with four mouths take 1080 斤 and leave 220. The child is not there yet, so
        // the list still holds the parents and the concubine.
        d.NextMonth(9);
        Assert.Equal(3, Members.Count);
        Assert.Equal(1300 - (9 * 4 * 30), J.获取家族粮食());

        // The tenth turn brings the birth. Five mouths then eat 150 斤, which takes the store from
        // 220 to 70.
        d.NextMonth();
        var son = Members[^1];
        Assert.Equal((5, 0, "沈", true), (son.关系序号, son.年龄, son.姓氏, son.状态));
        Assert.InRange(son.生命值, 840, 1079);
        Assert.Contains("家族：您的子嗣诞生了！", LogLines);
        Assert.Empty(J.怀孕列表);
        // The birth comes before the month's meal: the newborn already eats.
        Assert.Equal(1300 - (9 * 4 * 30) - (5 * 30), J.获取家族粮食());
    }

    /// <summary>
    /// Runs the pregnancy rule once on three pregnancies: the first and third have one month left
    /// and end in births, while the second drops from 5 to 4 and stays listed.
    /// </summary>
    [Fact]
    public void Pregnancies_come_to_term_in_order_and_every_child_is_a_son()
    {
        using var d = NewFamily();
        var wife = d.AddRelative(3);
        var concubine = d.AddRelative(4);
        J.新增怀孕成员(wife, 1);
        J.新增怀孕成员(concubine, 5);
        J.新增怀孕成员(concubine, 1);

        // Given name, then lifespan, for each birth in the order of the pregnancies.
        d.Random.Queue(0, 840, 72, 1079);
        JiaZuManager.Instance.家族怀孕判断逻辑();

        Assert.Equal(0, d.Random.Pending);
        // The first four members are the parents, the wife and the concubine, so Skip(4) leaves
        // the newborns. Draws 0 and 72 pick the first and last male given names.
        Assert.Equal(
            [("沈", "承", 0, 840, 5), ("沈", "恩", 0, 1079, 5)],
            Members.Skip(4).Select(m => (m.姓氏, m.名称, m.年龄, m.生命值, m.关系序号)));
        Assert.Equal([(concubine, 4)], J.怀孕列表.Select(p => (p.怀孕者序号, p.剩余月数)));
        Assert.Equal(2, LogLines.Count(l => l == "家族：您的子嗣诞生了！"));
    }

    [Fact]
    public void The_pregnancy_of_an_expelled_or_dead_mother_is_dropped_without_a_word()
    {
        using var d = NewFamily();
        var expelled = d.AddRelative(4, "李", "琳");
        var dead = d.AddRelative(4, "王", "静");
        J.新增怀孕成员(expelled, 1);
        J.新增怀孕成员(dead, 1);
        // Zeroing the lifespan is enough for the rule to treat her as dead; the test leaves 状态
        // alone.
        Fixture.Member(dead).生命值 = 0;
        d.OpenMember(expelled).Click("驱逐").Confirm();
        // Taken after the expulsion, so that the comparison below covers the pregnancy rule alone.
        var log = Log;

        JiaZuManager.Instance.家族怀孕判断逻辑();

        Assert.Empty(J.怀孕列表);
        Assert.DoesNotContain(Members, m => m.关系序号 == 5);
        Assert.Equal(log, Log);
    }

    /// <summary>
    /// A loss starts with a draw that decides the hit: 1 hits and asks for a second draw with the
    /// points lost, while 0 misses. Health 1 with a loss of 2 would be -1 but is recorded as 0 at
    /// death, and a lifespan of 1 runs out even when the hit misses.
    /// </summary>
    public static TheoryData<int, int, int[], int> Dying => new()
    {
        // health, lifespan, the draws of this member's loss, health after the month (0 for the dead)
        { 1, 50, [1, 1], 0 },
        { 1, 50, [1, 2], 0 },
        { 100, 1, [0], 0 },
        { 2, 50, [1, 1], 1 },
        { 100, 2, [0], 100 },
    };

    [Theory]
    [MemberData(nameof(Dying))]
    public void A_member_dies_in_the_month_health_or_lifespan_reaches_zero(int health, int life, int[] loss, int after)
    {
        using var d = NewFamily();
        var n = d.AddRelative(4, "王", "静", age: 33, health: health, life: life);
        // The parents' losses and recoveries miss; so does hers.
        d.Random.Queue([0, 0, .. loss, 5, 5, 5]);

        d.FamilyMonth();

        var m = Fixture.Member(n);
        var dies = after == 0;
        // Death clears health and lifespan together and turns 状态 off, whichever of the two ran
        // out. A survivor has simply lived one month less.
        Assert.Equal((after, dies ? 0 : life - 1, !dies), (m.健康值, m.生命值, m.状态));
        var line = "家族：(<color=blue>妾</color>)<color=blue>王静</color>逝世，终年<color=blue>33</color>岁！";
        Assert.Equal(dies, LogLines.Contains(line));
        if (dies)
        {
            Assert.Equal("王静 | 33 | 0 | 妾 | 已逝", d.Click("家族").RowTexts("家族成员列表父物体")[^1]);
        }
    }

    [Fact]
    public void The_dead_are_left_alone_by_every_rule()
    {
        // January is the month in which the living grow older, so an age still at 60 shows that
        // the dead are passed over.
        using var d = NewFamily().At(1513, 1);
        var dead = d.AddRelative(1, age: 60, alive: false);
        // With the parents gone the player is the one remaining mouth, which gives 1300 - 30 =
        // 1270 斤.
        Members.RemoveRange(0, 2);
        var log = Log;

        // No draw is made for the dead; the player alone eats.
        d.FamilyMonth();

        Assert.Equal(0, d.Random.Pending);
        var m = Fixture.Member(dead);
        Assert.Equal((60, 0, 0, false), (m.年龄, m.健康值, m.生命值, m.状态));
        Assert.Equal(1270, J.获取家族粮食());
        Assert.Equal(log, Log);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(12, 0)]
    public void The_living_age_in_january_only(int month, int years)
    {
        using var d = NewFamily().At(1513, month);
        d.WithRelative(5, age: 7, alive: false);
        var ages = Members.Select(m => m.年龄).ToList();

        JiaZuManager.Instance.家族成员年龄增长逻辑();

        Assert.Equal([ages[0] + years, ages[1] + years, 7], Members.Select(m => m.年龄));
    }

    [Fact]
    public void Recovery_adds_a_point_now_and_then_and_never_passes_100()
    {
        using var d = NewFamily();
        Members[0].健康值 = 100;
        Members[1].健康值 = 99;
        d.WithRelative(4, health: 50).WithRelative(4, health: 50);

        // The father draws although he is already at 100. If he were skipped, the last concubine
        // would receive the third 0 and end at 51 instead of 50.
        d.Random.Queue(0, 0, 0, 10);
        JiaZuManager.Instance.家族成员数值恢复逻辑();

        Assert.Equal([100, 100, 51, 50], Members.Select(m => m.健康值));
    }

    /// <summary>
    /// Runs the decline alone, without the rest of the month. Losing a month of life needs no draw;
    /// the draws concern health.
    /// </summary>
    [Fact]
    public void The_decline_takes_a_month_of_life_and_sometimes_one_or_two_health_from_each_living_member()
    {
        using var d = NewFamily();
        var before = Members.Select(m => (m.健康值, m.生命值)).ToList();
        var wife = d.AddRelative(3, health: -3, life: 10);

        // Father: hit for 2; mother: missed; wife: hit for 1, her health stays below zero.
        d.Random.Queue(1, 2, 10, 1, 1);
        JiaZuManager.Instance.家族成员数值降低逻辑();

        Assert.Equal(0, d.Random.Pending);
        // The wife ends at health -4 with 9 months left, so this rule does not settle deaths and
        // does not stop at zero.
        Assert.Equal(
            [(before[0].健康值 - 2, before[0].生命值 - 1), (before[1].健康值, before[1].生命值 - 1), (-4, 9)],
            Members.Select(m => (m.健康值, m.生命值)));
        Assert.Equal("濒死", JiaZuData.返回家族成员状态名称(9, Fixture.Member(wife).健康值));
    }

    /// <summary>
    /// Four mouths for six months need 4 × 30 × 6 = 720 斤, or 1440 文 at price 2, on top of the 1000
    /// 文 salary. One copper short of the grain money, the salary is still paid and the steward
    /// stays, but nothing is bought. One copper short of the salary, he leaves and the purse is
    /// untouched.
    /// </summary>
    public static TheoryData<long, long, long, bool, string[]> Steward => new()
    {
        // copper before, copper after, grain after the steward, steward still employed, log lines
        { 1000 + 1440, 0, 720, true, ["家族：已支付管家薪资！", "家族：当前粮食不足家族成员食用6个月，家族管家已为您自动采购了6个月的粮食，共花费了铜钱1440文。"] },
        { 1000 + 1439, 1439, 0, true, ["家族：已支付管家薪资！", "家族：当前粮食不足家族成员食用6个月，由于您钱财不足，管家无法为您自动采购粮食，请您手动补充粮食。"] },
        { 999, 999, 0, false, ["家族：由于无力支付管家薪资，管家已辞职！"] },
    };

    [Theory]
    [MemberData(nameof(Steward))]
    public void The_steward_is_paid_first_and_then_buys_six_months_of_grain_for_every_mouth(long copper, long left, long grain, bool employed, string[] lines)
    {
        using var d = NewFamily().WithPlayer(copper: copper).WithGrain(0, price: 2, steward: true);
        d.WithRelative(3);

        // Salary comes before duties, because the purchase has to be made from what is left after
        // it. In the 999 case the second call finds no steward and must add nothing to the log.
        JiaZuManager.Instance.家族管家支付薪资逻辑();
        JiaZuManager.Instance.家族管家职能逻辑();

        Assert.Equal((left, grain, employed), (PlayerData.Instance.获取玩家铜钱(), J.获取家族粮食(), J.获取家族管家状态()));
        Assert.Equal(lines, LogLines[^lines.Length..]);
        // One entry precedes the expected lines, so any further message from either rule would be
        // noticed.
        Assert.Equal(lines.Length + 1, LogLines.Length);
    }

    /// <summary>
    /// The dead wife doesn't count as a mouth, so the need is 3 × 30 × 6 = 540 斤. The store holds
    /// exactly that, which must not trigger a purchase.
    /// </summary>
    [Fact]
    public void The_steward_heals_the_living_and_buys_nothing_while_the_store_holds_six_months()
    {
        using var d = NewFamily().WithPlayer(copper: 5000).WithGrain(540, steward: true);
        Members[0].健康值 = 12;
        Members[1].健康值 = -4;
        var dead = d.AddRelative(3, alive: false);

        JiaZuManager.Instance.家族管家职能逻辑();

        // Healing goes straight to 100, even from below zero, and costs no copper. The dead member
        // stays at 0.
        Assert.Equal([100, 100, 0], Members.Select(m => m.健康值));
        Assert.Equal((5000L, 540L), (PlayerData.Instance.获取玩家铜钱(), J.获取家族粮食()));
        Assert.False(Fixture.Member(dead).状态);
    }

    [Fact]
    public void The_steward_s_purchase_is_priced_in_64_bits()
    {
        // 720 斤 at the highest price is far beyond what 32 bits hold.
        const long cost = 720L * int.MaxValue;
        // The salary rule is not called here, so the purse needs to hold the price of the grain
        // and no more.
        using var d = NewFamily().WithPlayer(copper: cost).WithGrain(0, price: int.MaxValue, steward: true);
        d.WithRelative(3);

        JiaZuManager.Instance.家族管家职能逻辑();

        Assert.Equal((0L, 720L), (PlayerData.Instance.获取玩家铜钱(), J.获取家族粮食()));
        Assert.EndsWith("共花费了铜钱" + cost + "文。", LogLines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_steward_hired_this_month_draws_his_first_salary_at_the_next_month_turn_and_keeps_the_family_fed()
    {
        using var d = NewFamily().WithPlayer(copper: 2000).WithGrain(0, price: 2);
        d.Click("家族").Click("家族事务").Click("雇佣管家").Confirm().Click("返回").Click("关闭");
        Assert.Equal(1000L, PlayerData.Instance.获取玩家铜钱());
        // Sets the purse to one salary plus the grain money, so a zero balance after the month
        // proves that both were paid.
        d.WithPlayer(copper: 1000 + 1080);

        d.FamilyMonth();

        // Three mouths: 540 斤 bought for 1080 文, then a month's 90 斤 eaten.
        Assert.Equal((0L, 450L), (PlayerData.Instance.获取玩家铜钱(), J.获取家族粮食()));
        Assert.DoesNotContain(Hungry, Log, StringComparison.Ordinal);
    }
}
