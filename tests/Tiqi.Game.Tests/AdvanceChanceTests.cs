using Tiqi.Game.Assist;
using Tiqi.Game.Pace;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

/// <summary>The chances an advance until something happens stops for: tasks to claim and a promotion within reach.</summary>
public class AdvanceChanceTests
{
    private const string Claim = "「北镇抚司」有新任务可领取";
    private const string Promotion = "晋升条件俱已达成";

    private static (int Year, int Month) Date => (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月());

    [Fact]
    public void Tasks_to_claim_stop_the_first_month_of_a_game_and_each_quarter_after_a_claim()
    {
        using var d = Fixture.NewGame().At(1512, 1).WithGrain(100_000);

        // The tasks open from the start are told once, after the first month.
        var r = d.Click("直到有事").AdvanceToEnd();
        Assert.Equal((AdvanceEnd.Needed, 1, Claim), (r.End, r.Months, string.Join("；", r.Reasons)));

        // Left unclaimed, the quarter's turn changes nothing: the year runs on to its tournament.
        r = d.Click("直到有事").AdvanceToEnd();
        Assert.Equal(["年终比武已毕"], r.Reasons);
        Assert.Equal((1512, 12), Date);

        // Once claimed, the next quarter's turn opens them again, and that stops.
        Fixture.Player.可否领取任务 = false;
        r = d.Click("直到有事").AdvanceToEnd();
        Assert.Equal((3, Claim), (r.Months, string.Join("；", r.Reasons)));
        Assert.Equal((1513, 3), Date);
    }

    [Fact]
    public void An_advance_of_a_set_length_and_a_loaded_game_do_not_stop_for_tasks_open_from_the_start()
    {
        using var d = Fixture.NewGame().At(1512, 1);
        var r = d.Click("三个月").AdvanceToEnd();
        Assert.Equal((AdvanceEnd.Completed, 3), (r.End, r.Months));

        using var other = Fixture.NewGame().At(1512, 1);
        GameEvents.RaiseGameBegan(GameBeginning.Loaded);
        r = other.Click("直到有事").AdvanceToEnd();
        Assert.DoesNotContain(Claim, r.Reasons);
    }

    [Fact]
    public void Meeting_the_next_rank_stops_once_and_pins_good_news_off_the_danger_line()
    {
        // Short only of the merit the new year's turn gives a man of the first rank.
        using var d = Fixture.NewGame().UnderWay().At(1512, 12);
        ShortOfTheNewYearsMerit(d);

        var r = d.Click("直到有事").AdvanceToEnd();
        Assert.Equal((AdvanceEnd.Needed, 1), (r.End, r.Months));
        Assert.Contains(Promotion, r.Reasons);
        Assert.Contains(AlertBoard.Instance.Active, a => a.Kind == AlertKind.PromotionReady && a.Text == AssistModule.PromotionReadyText);
        Assert.Equal("南镇抚司：您已满足晋升的全部条件，可到「南镇抚司」的「我的官职」晋升。", AssistModule.PromotionReadyText);
        Assert.DoesNotContain("晋升", d.Scene.Module<AssistModule>().DangerLine.Text, StringComparison.Ordinal);

        // Told once: the next advance goes on past it, and the news stays while it holds.
        r = d.Click("直到有事").AdvanceToEnd();
        Assert.DoesNotContain(Promotion, r.Reasons);
        Assert.Contains(AlertBoard.Instance.Active, a => a.Kind == AlertKind.PromotionReady);

        // Once promoted, the next rank's requirements are not met, and the news goes.
        d.Click("南镇抚司").Click("我的官职").Click("晋升").Confirm().CloseAll();
        Assert.Equal(2, PlayerData.Instance.获取玩家官职序号());
        d.Tick();
        Assert.DoesNotContain(AlertBoard.Instance.Active, a => a.Kind == AlertKind.PromotionReady);
    }

    [Fact]
    public void A_set_length_advance_passes_a_promotion_within_reach()
    {
        using var d = Fixture.NewGame().UnderWay().At(1512, 12);
        ShortOfTheNewYearsMerit(d);

        var r = d.Click("三个月").AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Completed, 3), (r.End, r.Months));
        Assert.Contains(AlertBoard.Instance.Active, a => a.Kind == AlertKind.PromotionReady);
    }

    /// <summary>Every kind of stop turned off in the settings lets the advance run past it; the others still stop.</summary>
    [Fact]
    public void The_settings_choose_which_stops_apply()
    {
        using var d = Fixture.NewGame().At(1512, 1).WithGrain(100_000);
        d.Click("设置");
        var kinds = AdvanceStops.KindNames.Select(k => k.Name).ToList();
        d.Choose("设置界面_连进停下选择框", kinds.IndexOf("可领任务"));
        Assert.Equal("停下", Caption(d));
        d.Click("停下");
        Assert.Equal("不停", Caption(d));
        Assert.False(d.Scene.Preferences.StopOn(nameof(StopKind.TasksClaimable)));
        d.Choose("设置界面_连进停下选择框", kinds.IndexOf("年终比武"));
        Assert.Equal("停下", Caption(d));
        d.CloseAll();

        var r = d.Click("直到有事").AdvanceToEnd();
        Assert.Equal((11, "年终比武已毕"), (r.Months, string.Join("；", r.Reasons)));

        d.Click("设置").Choose("设置界面_连进停下选择框", kinds.IndexOf("年终比武")).Click("停下").CloseAll();
        r = d.Click("一年").AdvanceToEnd();
        Assert.Equal((AdvanceEnd.Completed, 12), (r.End, r.Months));
    }

    /// <summary>A man of the first rank who meets every requirement of the second but the merit the new year's turn gives him.</summary>
    private static void ShortOfTheNewYearsMerit(GameDriver d)
    {
        var needs = Progress.PromotionNeeds(1, 0, 0, 0, 0).Select(n => n.Need).ToArray();
        d.WithPlayer(rank: 1, silver: needs[3]).WithSkill(skill: (int)needs[1], merit: (int)needs[0] - 3);
        for (var i = 0; i < needs[2]; i++)
        {
            d.SteadySubordinate("部属" + i);
        }
    }

    private static string Caption(GameDriver d) =>
        d.Scene.Root.Find<UI.Button>("设置界面_连进停下开关")!.Caption;
}
