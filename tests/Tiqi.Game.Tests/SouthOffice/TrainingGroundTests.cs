/*
 * Follows the training ground through its cycle: it opens in the turns entering April and August,
 * one training uses it up, and an unused opening lapses with the next turn. The flag read by
 * 获取校场可否训练状态 links the parts: the month rules set it, and manual and automatic training both need
 * it and clear it. Manual training costs 100 copper after a question, while automatic training is
 * free but needs a permission, earned by watching a video, and a switch. Tests set the purse and
 * queue draws only after the month has turned, so the turn itself cannot disturb them.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class TrainingGroundTests
{
    private const string Opened = "南镇抚司：您现可在校场训练部属。";
    private const string AutoTrained = "南镇抚司：自动训练部属完成！";

    private static NanZhenData N => NanZhenData.Instance;

    private static string Log => GameUIManager.Instance.游戏界面_日志内容显示.Text;

    /// <summary>
    /// Hands the driver back, so that the next click can be chained.
    /// </summary>
    private static GameDriver OpenGround(GameDriver d) => d.Click("南镇抚司").Click("校场");

    private static int[] Skills() => [.. N.部属列表.Select(r => r.武功值)];

    [Fact]
    public void The_ground_is_open_only_in_the_turns_entering_April_and_August()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate();
        // 1512 has no gift offer in May to stand in the way of the next-month button.
        d.At(1512, 1);
        // Month is the one being entered; 13 stands for January of the next year.
        for (var month = 2; month <= 13; month++)
        {
            // Counted before the turn, so that an opening line from an earlier month is not taken
            // for a new one.
            var linesBefore = Log.Split("\r\n").Length;
            d.NextMonth();
            var open = month is 4 or 8;
            Assert.Equal(open, N.获取校场可否训练状态());
            // In the turns entering July and January the earlier count is not used and the whole
            // log is searched; in the others only the added lines are.
            var newLines = Log.Split("\r\n").Skip(month is 7 or 13 ? 0 : linesBefore);
            Assert.Equal(open ? 1 : 0, newLines.Count(l => l == Opened));
        }
    }

    [Fact]
    public void Without_subordinates_April_opens_the_ground_silently()
    {
        using var d = Fixture.NewGame();
        // The flag is set even with nobody to train; only the log line depends on having
        // subordinates.
        d.At(1511, 3).NextMonth();
        Assert.True(N.获取校场可否训练状态());
        Assert.DoesNotContain("校场", Log);
    }

    [Fact]
    public void Manual_training_costs_100_copper_once_per_opening()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate(skill: 20);
        d.AddSubordinate(skill: 30);
        d.At(1511, 3).NextMonth();
        d.WithPlayer(copper: 100);
        OpenGround(d);
        Assert.Equal("可否训练状态:<color=blue>可训练</color>\r\n自动训练权限:<color=blue>未获得</color>\r\n自动训练状态:<color=blue>未开启</color>", d.Label("校场界面内容显示"));
        d.Click("手动训练");
        Assert.Equal(["您确定要训练部属吗？每次训练需花费100文！"], d.Dialogs);
        // One draw for each man in list order: 20 + 1 and 30 + 2.
        d.Random.Queue(1, 2);
        d.Confirm();

        Assert.Equal("训练完成！", d.LastToast);
        Assert.Equal([21, 32], Skills());
        Assert.Equal(0, PlayerData.Instance.获取玩家铜钱());
        // The upper bound is exclusive, so a training adds 1 or 2.
        Assert.Equal([(1, 3), (1, 3)], d.Random.Asked.TakeLast(2));
        Assert.StartsWith("可否训练状态:<color=blue>不可训练</color>", d.Label("校场界面内容显示"));

        // Copper is plentiful now, so the refusal comes from the used opening, and it comes before
        // any question.
        d.WithPlayer(copper: 1000).Click("手动训练");
        Assert.Equal("请在规定时间前来训练！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void Manual_training_is_refused_without_100_copper_and_charged_even_with_nobody()
    {
        using var d = Fixture.NewGame();
        d.At(1511, 7).NextMonth();
        d.WithPlayer(copper: 99);
        // The question is asked even with 99 copper. Confirm refuses and must leave the ground
        // open, or the second attempt below could not succeed.
        OpenGround(d).Click("手动训练").Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.True(N.获取校场可否训练状态());

        // No subordinate was added in this test, yet the fee is taken and the training reported as
        // complete.
        d.WithPlayer(copper: 100).Click("手动训练").Confirm();
        Assert.Equal("训练完成！", d.LastToast);
        Assert.Equal(0, PlayerData.Instance.获取玩家铜钱());
    }

    [Fact]
    public void Two_training_questions_train_and_charge_once()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate(skill: 20);
        d.At(1511, 3).NextMonth();
        d.WithPlayer(copper: 1000);
        OpenGround(d).Click("手动训练");
        // Raises a second question while the first is open. The first answer trains and closes the
        // ground; the second must test the flag again, so 1000 copper falls to 900 and not to 800.
        NanZhenManager.Instance.校场_手动训练();
        d.Confirm().Confirm();
        Assert.Equal("请在规定时间前来训练！", d.LastToast);
        Assert.Equal(900, PlayerData.Instance.获取玩家铜钱());
        Assert.InRange(Skills()[0], 21, 22);
    }

    [Fact]
    public void An_unused_April_opening_closes_with_the_May_turn()
    {
        using var d = Fixture.NewGame();
        d.At(1512, 3).NextMonth();
        Assert.True(N.获取校场可否训练状态());
        // Nobody trained in April, so only the turn itself can have closed the ground.
        d.NextMonth();
        Assert.False(N.获取校场可否训练状态());
        OpenGround(d).Click("手动训练");
        Assert.Equal("请在规定时间前来训练！", d.LastToast);
    }

    [Fact]
    public void Automatic_training_uses_the_August_opening_for_free()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate(skill: 20);
        d.AddSubordinate(skill: 40);
        N.设置校场自动训练权限(true);
        N.设置校场自动训练状态(true);
        var copper = PlayerData.Instance.获取玩家铜钱();
        // The date is set without playing a turn, and the two rules are then called in the order
        // the turn needs: the opening first, because automatic training requires an open ground.
        d.At(1511, 8);
        // The turn's own training is tested without the rest of the month.
        NanZhenManager.Instance.校场训练状态恢复逻辑();
        NanZhenManager.Instance.校场自动训练判断逻辑();

        Assert.EndsWith("\r\n" + Opened + "\r\n" + AutoTrained, Log);
        Assert.False(N.获取校场可否训练状态());
        // The purse is compared with its value before the rules ran, which shows that the 100
        // copper fee is not taken.
        Assert.Equal(copper, PlayerData.Instance.获取玩家铜钱());
        Assert.InRange(Skills()[0], 21, 22);
        Assert.InRange(Skills()[1], 41, 42);

        // Automatic training has spent the opening, so a manual one cannot follow it in the same
        // month.
        OpenGround(d).Click("手动训练");
        Assert.Equal("请在规定时间前来训练！", d.LastToast);
    }

    [Fact]
    public void In_the_month_turn_automatic_training_follows_the_opening()
    {
        using var d = Fixture.NewGame();
        N.设置校场自动训练权限(true);
        N.设置校场自动训练状态(true);
        // Here the real turn decides the order. Were automatic training to run before the opening,
        // the ground would still be open afterwards.
        d.At(1511, 7).NextMonth();
        // With nobody to train the ground still closes and says so.
        Assert.Contains(AutoTrained, Log);
        Assert.False(N.获取校场可否训练状态());
    }

    /// <summary>
    /// Each case lacks one of the two conditions, so neither the permission nor the switch is
    /// enough alone.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_both_permission_and_switch_the_ground_stays_open(bool permission, bool switchedOn)
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(skill: 20);
        N.设置校场自动训练权限(permission);
        N.设置校场自动训练状态(switchedOn);
        d.At(1511, 7).NextMonth();
        Assert.True(N.获取校场可否训练状态());
        Assert.DoesNotContain(AutoTrained, Log);
        Assert.Equal(20, Fixture.Subordinate(s)!.武功值);
    }

    [Fact]
    public void The_switches_need_the_permission_and_refuse_repeats()
    {
        using var d = Fixture.NewGame();
        OpenGround(d);
        // Both buttons test the permission first, so switching off gives the same refusal,
        // although nothing is switched on.
        d.Click("开启自动训练");
        Assert.Equal("您未获取自动训练权限！", d.LastToast);
        d.Click("关闭自动训练");
        Assert.Equal("您未获取自动训练权限！", d.LastToast);
        Assert.False(N.获取校场自动训练状态());

        // The permission is set directly, which keeps the video out of this test.
        N.设置校场自动训练权限(true);
        d.Click("关闭自动训练");
        Assert.Equal("您没有开启自动训练！", d.LastToast);
        d.Click("开启自动训练");
        Assert.Equal("开启完成！", d.LastToast);
        // The window must show the new state at once, without being reopened.
        Assert.EndsWith("自动训练权限:<color=blue>已获得</color>\r\n自动训练状态:<color=blue>已开启</color>", d.Label("校场界面内容显示"));
        d.Click("开启自动训练");
        Assert.Equal("不可重复开启！", d.LastToast);
        d.Click("关闭自动训练");
        Assert.Equal("关闭完成！", d.LastToast);
        Assert.EndsWith("自动训练状态:<color=blue>未开启</color>", d.Label("校场界面内容显示"));
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void The_permission_comes_only_with_a_video_watched_to_the_end()
    {
        using var d = Fixture.NewGame();
        OpenGround(d).Click("获取自动训练权限");
        Assert.Equal(["您确定要观看广告获取自动训练权限吗？自动训练可免除训练费用！"], d.Dialogs);
        // Turning the question down must not start a video.
        d.Cancel();
        Assert.Null(d.Advert);

        // A video closed early earns nothing, and the button must still offer it again.
        d.Click("获取自动训练权限").Confirm().CloseAdEarly();
        Assert.False(N.获取校场自动训练权限());

        // Confirming only starts the video; the permission is still missing until WatchAd has run
        // to the end.
        d.Click("获取自动训练权限").Confirm();
        Assert.False(N.获取校场自动训练权限());
        d.WatchAd();
        Assert.True(N.获取校场自动训练权限());
        Assert.Equal("获取完成！", d.LastToast);
        Assert.Equal("部属校场界面", d.Top.Name);
        Assert.Contains("自动训练权限:<color=blue>已获得</color>", d.Label("校场界面内容显示"));

        // Once the permission is held, the click ends in a toast and raises neither a question nor
        // a video.
        d.Click("获取自动训练权限");
        Assert.Equal("您已经拥有此权限！", d.LastToast);
        Assert.Empty(d.Dialogs);
        Assert.Null(d.Advert);
    }
}
