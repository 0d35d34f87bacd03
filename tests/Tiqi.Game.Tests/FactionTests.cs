/*
 * Checks the faction panel, the exchange of intelligence for goodwill or silver, and the rules by
 * which factions pay or impeach the player. The panel tests press buttons through GameDriver,
 * while the payment and impeachment rules are called directly on PaiXiManager so that no other
 * monthly event interferes. Results are read both from the data singletons and from what the
 * screen shows. The fixture has to start a game before F or another Instance is read, and random
 * outcomes are fixed by queueing draws before the rule runs.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class FactionTests
{
    private static PaiXiData F => PaiXiData.Instance;

    [Fact]
    public void The_faction_list_runs_by_influence_and_keeps_equals_in_their_saved_order()
    {
        using var d = Fixture.NewGame();
        d.Click("派系");
        Assert.Equal(["1 | 皇室派系 | 100", "2 | 文官派系 | 80", "3 | 武官派系 | 80", "4 | 宦官派系 | 80"], d.RowTexts("派系列表父物体"));
        d.Click("关闭");
        Assert.False(d.IsShown("派系界面"));

        // A save may hold the equal factions in another order; only the greater influence moves up.
        var byNumber = F.派系列表.ToDictionary(f => f.序号);
        // Faction 1 stands third here and the other three tie, so only a stable sort gives 1, 4,
        // 3, 2; breaking ties by number would give 1, 2, 3, 4.
        F.派系列表 = [byNumber[4], byNumber[3], byNumber[1], byNumber[2]];
        d.Click("派系");
        Assert.Equal(["皇室派系", "宦官派系", "武官派系", "文官派系"], d.Rows("派系列表父物体").Select(r => r.Labels.ElementAt(1).Text));
        // Opening the panel reorders the stored list too, not just the rows drawn from it.
        Assert.Equal([1, 4, 3, 2], F.派系列表.Select(f => f.序号));
        Assert.Equal([1, 4, 3, 2], d.Rows("派系列表父物体").Select(r => r.NoItem.序号));
    }

    /// <summary>
    /// The cases sit on both sides of each cost: 5 passes and 4 fails for goodwill, 10 passes and 9
    /// fails for silver. Option 2 starts with 6, so a remainder of 1 shows that the cost is
    /// subtracted and the value is not simply cleared.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "您确定要兑换皇室派系好感*1吗？您将消耗情报值*5！", "兑换完成！皇室派系好感+1", 0)]
    [InlineData(2, 6, "您确定要兑换文官派系好感*1吗？您将消耗情报值*5！", "兑换完成！文官派系好感+1", 1)]
    [InlineData(3, 5, "您确定要兑换武官派系好感*1吗？您将消耗情报值*5！", "兑换完成！武官派系好感+1", 0)]
    [InlineData(4, 4, "您确定要兑换宦官派系好感*1吗？您将消耗情报值*5！", "您的情报值不足！", 4)]
    [InlineData(5, 9, "您确定要兑换白银*1吗？您将消耗情报值*10！", "您的情报值不足！", 9)]
    [InlineData(5, 10, "您确定要兑换白银*1吗？您将消耗情报值*10！", "兑换完成！白银+1", 0)]
    public void An_exchange_spends_its_cost_only_when_the_intelligence_covers_it(int option, int intelligence, string question, string toast, int left)
    {
        using var d = Fixture.NewGame().WithIntelligence(intelligence);
        // Copies the numbers out, so the later comparison is not made against objects the exchange
        // has changed.
        var goodwill = F.派系列表.ToDictionary(f => f.序号, f => f.好感值);
        d.Click("派系").Click("情报兑换");
        Assert.Equal("情报值：<color=blue>" + intelligence + "</color>", d.Label("情报兑换_情报值显示"));

        d.Choose("情报兑换_兑换选择框", option).Click("兑换");
        // The question appears even when the intelligence is too low; the refusal comes only after
        // confirming.
        Assert.Equal([question], d.Dialogs);
        d.Confirm();

        var done = toast.StartsWith("兑换完成", StringComparison.Ordinal);
        Assert.Equal(toast, d.LastToast);
        Assert.Equal(left, BeiZhenData.Instance.获取情报值());
        Assert.Equal("情报值：<color=blue>" + (done ? left : intelligence) + "</color>", d.Label("情报兑换_情报值显示"));
        Assert.Equal(done && option == 5 ? 1 : 0, PlayerData.Instance.获取玩家白银());
        // Goes through all the factions to prove that the others stay untouched; option 5 matches
        // no faction number, so a silver exchange must leave every goodwill as it was.
        foreach (var (n, before) in goodwill)
        {
            Assert.Equal(before + (done && n == option ? 1 : 0), F.获取派系好感(n));
        }
    }

    [Fact]
    public void No_choice_exchanges_nothing_and_goodwill_has_no_ceiling()
    {
        using var d = Fixture.NewGame().WithIntelligence(10);
        d.Click("派系").Click("情报兑换").Click("兑换");
        Assert.Equal("请选择兑换项！", d.LastToast);
        Assert.Empty(d.Dialogs);

        // 皇室派系 starts at 100 and goes past it; closing the exchange shows the new goodwill in the list.
        d.Choose("情报兑换_兑换选择框", 1).Click("兑换").Confirm().Click("兑换").Confirm();
        // Two exchanges at 5 each use up the 10 intelligence and raise 100 to 102.
        Assert.Equal(102, F.获取派系好感(1));
        d.Click("返回");
        Assert.Equal("1 | 皇室派系 | 102", d.RowTexts("派系列表父物体")[0]);
    }

    [Fact]
    public void Two_exchanges_asked_before_either_is_confirmed_cannot_overspend()
    {
        using var d = Fixture.NewGame().WithIntelligence(5);
        d.Click("派系").Click("情报兑换").Choose("情报兑换_兑换选择框", 2);
        // Called directly because the first dialog covers the exchange button, and Click reaches
        // only the top surface.
        PaiXiManager.Instance.情报兑换_兑换();
        PaiXiManager.Instance.情报兑换_兑换();
        // Each Confirm answers the dialog then on top. The first takes 5 to 0 and the second must
        // test the balance again, so goodwill rises only from 80 to 81.
        d.Confirm().Confirm();
        Assert.Equal((0, 81), (BeiZhenData.Instance.获取情报值(), F.获取派系好感(2)));
        Assert.Equal(["兑换完成！文官派系好感+1", "您的情报值不足！"], d.Toasts);
    }

    [Theory]
    [InlineData(1, 8, 3000)]
    [InlineData(1, 12, 3000)]
    [InlineData(1, 7, 0)]
    [InlineData(2, 8, 0)]
    [InlineData(12, 12, 0)]
    public void Factions_at_ninety_or_more_pay_in_January_from_rank_eight(int month, int rank, long paid)
    {
        // The third faction, at 89, misses the limit by one and the fourth meets it at 90, so
        // three factions pay 1000 each.
        using var d = Fixture.NewGame().WithPlayer(copper: 500, rank: rank).WithGoodwill(100, 95, 89, 90).At(1512, month);
        var lines = d.LogLines().Count;

        PaiXiManager.Instance.派系贿赂逻辑();

        Assert.Equal(500 + paid, PlayerData.Instance.获取玩家铜钱());
        string[] expected = paid == 0 ? [] :
            ["派系：<color=blue>皇室派系</color>给予您铜钱*1000文。", "派系：<color=blue>文官派系</color>给予您铜钱*1000文。", "派系：<color=blue>宦官派系</color>给予您铜钱*1000文。"];
        Assert.Equal(expected, d.LogLines().Skip(lines));
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, "文官派系", 1)] // the first impeachment ends the rule: the second faction is not drawn for
    [InlineData(new[] { 3, 0 }, "武官派系", 0)] // goodwill below zero counts as well
    [InlineData(new[] { 1, 4 }, null, 0)]
    public void A_faction_at_goodwill_zero_or_less_impeaches_on_a_draw_of_zero(int[] draws, string? impeacher, int undrawn)
    {
        // Only factions 2 and 3 are at zero or below, so the queued draws belong to them in that
        // order. With 3, 0 faction 2 passes and faction 3 impeaches; with 1, 4 both draw and
        // neither does.
        using var d = Fixture.NewGame().WithGoodwill(100, 0, -3, 1);
        d.Random.Queue(draws);

        PaiXiManager.Instance.派系污蔑逻辑();

        Assert.Equal(undrawn, d.Random.Pending);
        Assert.Equal(impeacher == null ? 100 : 0, PlayerData.Instance.获取玩家健康值());
        Assert.Equal(
            impeacher == null ? [] : [("系统提示", "派系：由于派系好感过低，<color=blue>" + impeacher + "</color>弹劾了您，皇上信以为真，将您处死。")],
            d.Prompts);
    }

    [Fact]
    public void With_every_faction_above_zero_nobody_draws_for_impeachment()
    {
        using var d = Fixture.NewGame().WithGoodwill(1, 1, 1, 1);
        // A zero would impeach if anyone drew it, so finding it still pending shows that no draw
        // was made.
        d.Random.Queue(0);
        PaiXiManager.Instance.派系污蔑逻辑();
        Assert.Equal(1, d.Random.Pending);
        Assert.Equal(100, PlayerData.Instance.获取玩家健康值());
    }
}
