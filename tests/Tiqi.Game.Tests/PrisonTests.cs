/*
 * Covers the prison of BeiZhenManager: the list and detail screens, execution, kind treatment,
 * flogging and the amnesty. A click on a row stores the prisoner's number in 预操作诏狱号, a treatment
 * asks for confirmation, and only the confirmed action changes BeiZhenData, PlayerData, faction
 * goodwill and the log. Random draws are queued beforehand in the order in which the code takes
 * them, so one draw more or less shifts the meaning of the rest.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class PrisonTests
{
    private static BeiZhenData B => BeiZhenData.Instance;

    private static PlayerData P => PlayerData.Instance;

    /// <summary>A prisoner of 武官派系 (goodwill 80), his detail open.</summary>
    private static GameDriver AtPrisoner(int health = 100, long copper = 1000)
    {
        var d = Fixture.NewGame().WithPlayer(copper: copper);
        d.Prisoner("李恭", health: health, standing: 1, faction: 3);
        return d.Click("北镇抚司").Click("诏狱").ClickRow("诏狱列表父物体", 0);
    }

    [Fact]
    public void The_prison_lists_each_prisoner_and_his_detail()
    {
        using var d = Fixture.NewGame();
        d.Prisoner("李恭", health: 100, standing: 1, faction: 3);
        d.Prisoner("孙礼", health: 64, standing: 2, faction: 2);
        d.Click("北镇抚司").Click("诏狱");
        Assert.Equal(["李恭 | 100 | 官员 | 武官派系", "孙礼 | 64 | 商贾 | 文官派系"], d.RowTexts("诏狱列表父物体"));
        d.ClickRow("诏狱列表父物体", 1);
        // The stored value is the prisoner's number, not the row: row index 1 holds number 2.
        Assert.Equal(2, BeiZhenManager.Instance.预操作诏狱号);
        Assert.Equal(
            "姓名：<color=blue>孙礼</color>\r\n健康值：<color=blue>64</color>\r\n身份：<color=blue>商贾</color>\r\n派系：<color=blue>文官派系</color>",
            d.Label("诏狱详情_内容显示"));
    }

    /// <summary>
    /// A first draw of 0 angers the faction and a second draw then sets the loss, so { 0, 2 } gives
    /// 80 - 2 = 78. With 1 or 2 there is no second draw and goodwill stays at 80.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 78)]
    [InlineData(new[] { 0, 1 }, 79)]
    [InlineData(new[] { 1 }, 80)]
    [InlineData(new[] { 2 }, 80)]
    public void Execution_removes_the_prisoner_adds_guilt_and_may_anger_his_faction(int[] draws, int goodwill)
    {
        using var d = AtPrisoner();
        // Earlier log lines are counted so that the comparison at the end sees only those written
        // by this action.
        var lines = d.LogLines().Count;
        d.Click("处决");
        Assert.Equal(["您确定要处决吗？有几率降低派系关系，以及提高您的罪恶值。"], d.Dialogs);
        d.Random.Queue(draws);
        d.Confirm();

        Assert.Equal(0, d.Random.Pending);
        Assert.Empty(B.诏狱列表);
        Assert.Equal((1, goodwill), (P.获取玩家罪恶感(), PaiXiData.Instance.获取派系好感(3)));
        Assert.Equal("处决完成！", d.LastToast);
        Assert.False(d.IsShown("诏狱详情界面"));
        Assert.Empty(d.Rows("诏狱列表父物体"));
        string[] said = goodwill == 80 ? [] : ["北镇抚司：您处决了<color=blue>李恭</color>，<color=blue>武官派系</color>对你的行为表示不满，派系好感-<color=blue>" + (80 - goodwill) + "</color>。"];
        Assert.Equal(said, d.LogLines().Skip(lines));
    }

    /// <summary>
    /// Exactly 200 copper is enough and 199 is not. When he cannot pay, neither the justice point
    /// nor the goodwill may be granted, even though the queued draw is the favourable 0.
    /// </summary>
    [Theory]
    [InlineData(200, 0, true)]
    [InlineData(1000, 2, true)]
    [InlineData(199, 0, false)]
    public void Kind_treatment_costs_two_hundred_copper_and_may_please_the_faction(long copper, int draw, bool done)
    {
        using var d = AtPrisoner(copper: copper);
        var lines = d.LogLines().Count;
        d.Click("善待");
        Assert.Equal(["您确定要善待吗？将花费铜钱200文，有几率提升派系关系，以及提高您的正义值。"], d.Dialogs);
        d.Random.Queue(draw);
        d.Confirm();

        Assert.Equal(done ? "善待完成！" : "您的铜钱不足！", d.LastToast);
        Assert.Equal(done ? copper - 200 : copper, P.获取玩家铜钱());
        Assert.Equal(done ? 1 : 0, P.获取玩家正义感());
        var pleased = done && draw == 0;
        Assert.Equal(pleased ? 81 : 80, PaiXiData.Instance.获取派系好感(3));
        string[] said = pleased ? ["北镇抚司：您善待了<color=blue>李恭</color>，<color=blue>武官派系</color>对你的行为表示赞赏，派系好感+1。"] : [];
        Assert.Equal(said, d.LogLines().Skip(lines));
        // Kindness does not heal, and the detail stays open, so the player can act on the same
        // prisoner again.
        Assert.Equal(100, B.获取诏狱健康值(1));
        Assert.Equal("诏狱详情界面", d.Top.Name);
    }

    [Fact]
    public void Two_kind_treatments_asked_together_cannot_overspend()
    {
        using var d = AtPrisoner(copper: 300);
        d.Random.Queue(1);
        // Calling the manager directly opens two questions before either is answered. 300 copper
        // covers only one treatment, so the funds must be checked on confirmation; the second is
        // then refused with 100 left.
        BeiZhenManager.Instance.诏狱详情_善待();
        BeiZhenManager.Instance.诏狱详情_善待();
        d.Confirm().Confirm();
        Assert.Equal((100L, 1), (P.获取玩家铜钱(), P.获取玩家正义感()));
        Assert.Equal(["善待完成！", "您的铜钱不足！"], d.Toasts);
    }

    [Fact]
    public void Any_treatment_of_a_prisoner_who_is_gone_changes_nothing_and_says_why()
    {
        using var d = AtPrisoner();
        var m = BeiZhenManager.Instance;
        foreach (var ask in new Action[] { m.诏狱详情_处决, m.诏狱详情_善待, m.诏狱详情_杖打 })
        {
            // The prisoner disappears between question and answer, so the action has to look him
            // up again when it is confirmed.
            ask();
            B.诏狱列表.Clear();
            var lines = d.LogLines().Count;
            d.Confirm();
            Assert.Equal((1000L, 0, 0, 80), (P.获取玩家铜钱(), P.获取玩家正义感(), P.获取玩家罪恶感(), PaiXiData.Instance.获取派系好感(3)));
            Assert.Equal(lines, d.LogLines().Count);
            d.Prisoner("李恭", faction: 3);
            // Numbers are not reused, so the new prisoner has a different one and the selection
            // must be moved to him before the next question.
            m.预操作诏狱号 = B.诏狱列表[0].序号;
        }

        Assert.Equal(["此人已不在诏狱之中！", "此人已不在诏狱之中！", "此人已不在诏狱之中！"], d.Toasts);
    }

    /// <summary>
    /// The first draw decides on anger, with 0 adding a draw for the goodwill lost; the last draw
    /// is the health lost. Thus { 0, 2, 20 } on health 15 gives goodwill 78 and a death at 0, not
    /// -5, while a loss of 14 leaves him alive with 1.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { 1, 15 }, 0, 80)]
    [InlineData(15, new[] { 0, 2, 20 }, 0, 78)]
    [InlineData(15, new[] { 2, 14 }, 1, 80)]
    [InlineData(100, new[] { 0, 1, 10 }, 90, 79)]
    public void Flogging_adds_guilt_costs_ten_to_twenty_health_and_can_kill(int health, int[] draws, int left, int goodwill)
    {
        using var d = AtPrisoner(health: health);
        var lines = d.LogLines().Count;
        d.Click("杖打");
        Assert.Equal(["您确定要杖打吗？杖打将提高您的罪恶值，降低对方健康值，且有几率引发其派系的不满！"], d.Dialogs);
        d.Random.Queue(draws);
        d.Confirm();

        Assert.Equal(0, d.Random.Pending);
        Assert.Equal((1, goodwill), (P.获取玩家罪恶感(), PaiXiData.Instance.获取派系好感(3)));
        Assert.Equal("杖打完成！", d.LastToast);
        // Built in the order in which the log is written: the faction's displeasure comes before
        // the report of the death.
        var said = new List<string>();
        if (goodwill < 80)
        {
            said.Add("北镇抚司：您杖打了<color=blue>李恭</color>，<color=blue>武官派系</color>对你的行为表示不满，派系好感-<color=blue>" + (80 - goodwill) + "</color>。");
        }

        if (left == 0)
        {
            said.Add("北镇抚司：<color=blue>李恭</color>在您杖打的过程中身亡了。");
            Assert.Empty(B.诏狱列表);
            Assert.False(d.IsShown("诏狱详情界面"));
            Assert.Empty(d.Rows("诏狱列表父物体"));
        }
        else
        {
            Assert.Equal(left, B.获取诏狱健康值(1));
            Assert.Contains("健康值：<color=blue>" + left + "</color>", d.Label("诏狱详情_内容显示"), StringComparison.Ordinal);
            Assert.Equal("诏狱详情界面", d.Top.Name);
        }

        Assert.Equal(said, d.LogLines().Skip(lines));
    }

    [Fact]
    public void A_prisoner_of_full_health_survives_four_floggings_and_no_more_than_nine()
    {
        foreach (var (loss, deadAt) in new[] { (20, 5), (10, 10) })
        {
            using var d = AtPrisoner();
            var floggings = 0;
            while (B.诏狱列表.Count > 0)
            {
                // The 1 avoids the faction's anger, so only the health loss follows. From 100
                // health, 20 a time kills on the fifth flogging and 10 a time on the tenth.
                d.Random.Queue(1, loss);
                d.Click("杖打").Confirm();
                floggings++;
            }

            Assert.Equal(deadAt, floggings);
            // The fatal flogging adds its point of guilt like the others.
            Assert.Equal(deadAt, P.获取玩家罪恶感());
        }
    }

    /// <summary>
    /// Prisoners draw in list order until one draws 0. With { 3, 0 } the first stays and the second
    /// goes free; with { 1, 2, 5 } nobody does.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "甲")]
    [InlineData(new[] { 3, 0 }, "乙")] // the third is not examined that month
    [InlineData(new[] { 1, 2, 5 }, null)]
    public void The_amnesty_frees_at_most_the_first_prisoner_to_draw_zero(int[] draws, string? freed)
    {
        using var d = Fixture.NewGame();
        d.Prisoner("甲");
        d.Prisoner("乙");
        d.Prisoner("丙");
        d.Random.Queue(draws);
        // One spare draw, which must still be in the queue at the end. It is a 0, so a check that
        // ran on would also free somebody else.
        d.Random.Queue(0);
        var lines = d.LogLines().Count;

        BeiZhenManager.Instance.诏狱犯人释放检测逻辑();

        Assert.Equal(1, d.Random.Pending); // nobody drew past the release
        string[] all = ["甲", "乙", "丙"];
        Assert.Equal(all.Where(n => n != freed), B.诏狱列表.Select(p => p.名称));
        string[] said = freed == null ? [] : ["北镇抚司：皇帝下旨，<color=blue>" + freed + "</color>被赦免。"];
        Assert.Equal(said, d.LogLines().Skip(lines));
    }

    [Fact]
    public void No_amnesty_is_drawn_for_an_empty_prison_or_a_dead_player()
    {
        using var d = Fixture.NewGame();
        // The waiting 0 would free a prisoner if it were drawn. It has to remain queued both for
        // the empty prison and, further down, for an occupied one whose player is dead.
        d.Random.Queue(0);
        BeiZhenManager.Instance.诏狱犯人释放检测逻辑();
        Assert.Equal(1, d.Random.Pending);

        d.Prisoner("甲");
        P.设置玩家状态(false);
        BeiZhenManager.Instance.诏狱犯人释放检测逻辑();
        Assert.Equal(1, d.Random.Pending);
        Assert.Single(B.诏狱列表);
    }
}
