using Tiqi.Game.Assist;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Assist;

public class AlertTests
{
    private static AlertBoard Board => AlertBoard.Instance;

    private static List<string> Texts => Board.Active.Select(a => UI.RichText.Plain(a.Text)).ToList();

    [Fact]
    public void A_danger_raises_one_alert_per_stretch_that_goes_with_its_cause()
    {
        using var d = Fixture.NewGame().At(1512, 1);
        var raised = new List<AlertKind>();
        Board.Raised += a => raised.Add(a.Kind);
        Assert.Empty(Board.Active);

        // Three months below the mark: one alert, its figure kept current.
        for (var i = 0; i < 3; i++)
        {
            d.WithPlayer(health: 16 - i).NextMonth();
        }

        Assert.Equal([AlertKind.Health], raised);
        var alert = Assert.Single(Board.Active);
        Assert.Equal("提醒：您的健康值仅剩" + Fixture.Player.健康值 + "，降至0便会身故。请到「街市」医馆恢复健康。", Texts.Single());

        // Dismissed, it stays away while the danger lasts; the danger passing and coming back raises it again.
        Board.Dismiss(alert);
        d.WithPlayer(health: 15).NextMonth();
        Assert.Empty(Board.Active);
        d.WithPlayer(health: 60).NextMonth();
        d.WithPlayer(health: 15).NextMonth();
        Assert.Equal([AlertKind.Health, AlertKind.Health], raised);
        Assert.Equal(2, Board.RaisedCount);

        // Its cause gone, the alert goes by itself.
        d.WithPlayer(health: 90).NextMonth();
        Assert.Empty(Board.Active);
    }

    [Fact]
    public void A_dead_man_is_warned_of_nothing_and_his_last_month_stops_for_his_death_alone()
    {
        // Hungry and at 1 health: the month kills him, with the grain still short.
        using var d = Fixture.NewGame().UnderWay().At(1511, 2).WithGrain(0);
        d.WithPlayer(health: 1).WearDraws(1, 2);
        d.Click("三个月");
        var r = d.AdvanceToEnd();

        Assert.False(PlayerData.Instance.获取玩家状态());
        Assert.Empty(Dangers.Current());
        Assert.DoesNotContain(Board.Active, a => a.Kind is AlertKind.Health or AlertKind.GrainOut);
        Assert.Equal("", d.Scene.Module<AssistModule>().DangerLine.Text);
        Assert.Equal(["「魂归京师」待您处置"], r.Reasons);
    }

    [Fact]
    public void Several_dangers_stack_and_a_new_game_starts_with_none()
    {
        using var d = Fixture.NewGame();
        d.WithGoodwill(100, 9, 80, 0).WithGrain(0).WithPlayer(mood: 12);
        d.ArrestTask(10);
        BeiZhenTask(1);
        d.NextMonth();

        Assert.Equal(
            [
                "派系：宦官派系好感已降至0，每月都可能弹劾您，一经弹劾便是死罪。请速到「派系」以情报兑换好感。",
                "家族：存粮不足一月，下月您与父沈思、母袁诗都将挨饿，健康大减。请到「街市」粮铺购粮，或在「家族」雇佣管家。",
                "提醒：您的心情值仅剩" + Fixture.Player.心情值 + "，降至0便会郁郁而终。请到「街市」医馆或酒楼排遣。",
                "北镇抚司：缉捕任务下月逾期，逾期每项功勋值-1。请到「北镇抚司」执行任务。",
                "派系：文官派系好感仅剩9，降至0便可能弹劾您。可到「派系」以情报兑换好感。",
            ],
            Texts);

        d.BackToStart().NewGame();
        Assert.Empty(Board.Active);
    }

    [Fact]
    public void Deaths_gather_in_one_alert_until_it_is_dismissed()
    {
        using var d = Fixture.NewGame();
        d.AddRelative(3, "王", "静", life: 1);
        d.AddSubordinate("赵承", life: 1);
        d.AddSubordinate("钱通", life: 1);
        d.NextMonth();

        Assert.Equal(["家族：家中有丧，(妻)王静逝世。家人的年龄与健康值可在「家族」查看。", "南镇抚司：部属赵承、钱通逝世。可到「南镇抚司」查看部属、招募新人。"], Texts);
        Assert.Equal(2, Board.RaisedCount);

        // A death while the alert stands joins it; once dismissed, the next death raises a new one.
        d.AddSubordinate("孙武", life: 1);
        d.NextMonth();
        Assert.Equal(2, Board.RaisedCount);
        Assert.Contains("南镇抚司：部属赵承、钱通、孙武逝世。可到「南镇抚司」查看部属、招募新人。", Texts);
        Board.Dismiss(Board.Active.Single(a => a.Kind == AlertKind.SubordinateDeath));
        d.AddSubordinate("李广", life: 1);
        d.NextMonth(2);
        Assert.Equal(3, Board.RaisedCount);
        Assert.Contains("南镇抚司：部属李广逝世。可到「南镇抚司」查看部属、招募新人。", Texts);
    }

    /// <summary>What the main screen shows of the alerts: texts of the pinned notices, and the line of those waiting.</summary>
    private static List<string> Pinned(GameDriver d) =>
        d.Tick().Root.Find<UI.Panel>("提醒栏")!.Descendants().OfType<UI.TextLabel>().Where(l => l.IsVisible).Select(l => UI.RichText.Plain(l.Text)).ToList();

    [Fact]
    public void The_pinned_alerts_take_no_input_show_a_few_at_a_time_and_a_setting_turns_them_off()
    {
        using var d = Fixture.NewGame();
        d.WithGoodwill(5, 6, 7, 8).WithPlayer(health: 12).NextMonth();
        Assert.Equal(5, Board.Active.Count);
        var pinned = Pinned(d);
        Assert.Equal(4, pinned.Count);
        Assert.Equal("另有2条提醒，关闭上面的提醒后便会显示。", pinned[^1]);

        // Nothing covers the main screen: the next month is pressed as ever, and the alerts stay.
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.Empty(d.Dialogs);
        d.Click("下一月");
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.Equal(5, Board.Active.Count);

        // Dismissing one lets the next in.
        d.Root.Find<UI.Panel>("提醒栏")!.Descendants().OfType<UI.Button>().First().Click();
        Assert.Equal("另有1条提醒，关闭上面的提醒后便会显示。", Pinned(d)[^1]);

        d.Click("设置").Click("已开启");
        Assert.Equal("险情提醒已关闭。", d.LastToast);
        Assert.Empty(Pinned(d));
        Assert.False(d.Scene.Preferences.AlertsOn);
        d.Click("已关闭");
        Assert.Equal(4, Pinned(d).Count);

        // Large text leaves the log less room: one alert at a time.
        d.Scene.Preferences.SetTextScale(1.6);
        Assert.Equal(["派系：皇室派系好感仅剩5，降至0便可能弹劾您。可到「派系」以情报兑换好感。", "另有3条提醒，关闭上面的提醒后便会显示。"], Pinned(d));
    }

    private static void BeiZhenTask(int monthsLeft)
    {
        var b = NorthOffice.BeiZhenData.Instance;
        b.设置缉拿任务剩余月份(b.缉拿任务列表[^1].序号, monthsLeft + 1);
    }
}
