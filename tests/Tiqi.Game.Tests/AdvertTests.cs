using Tiqi.Game.Platform;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class AdvertTests
{
    /// <summary>
    /// Makes interstitials ready from the start; tests that need other readiness or consent build
    /// their own settings.
    /// </summary>
    private static readonly StandIns InterstitialsReady = new() { Interstitials = AdReadiness.Always };

    /// <summary>
    /// Read at each use, so it follows the ChapingAd instance of the game now running.
    /// </summary>
    private static string InterstitialPlacement => ChapingAd.Instance.mPlacementId_interstitial_all;

    [Fact]
    public void At_start_the_service_is_set_up_every_format_loads_and_the_banner_goes_up_at_the_bottom()
    {
        using var d = GameDriver.Start(standIns: InterstitialsReady).Tick();

        Assert.True(d.AdSetup.IsInitialized);
        Assert.True(d.Interstitials.IsReady(d.Services.Settings.InterstitialPlacementId));
        Assert.True(d.Videos.IsReady(d.Services.Settings.RewardedVideoPlacementId));
        var banner = d.Banner!;
        Assert.Equal((BannerSize.FullWindowWidth, 130), (banner.Layout.Width, banner.Layout.Height));
        Assert.Equal("开始界面", d.Top.Name);
        Assert.Empty(d.DeveloperLog.ToString());
    }

    [Fact]
    public void A_closed_banner_stays_away_until_the_next_start()
    {
        using var d = Fixture.NewGame();
        d.ClickBanner(HouseBanners.关闭按钮文字);
        Assert.Null(d.Banner);
        Assert.Null(d.Banners.Panel);

        // Goes back to the start screen and into another new game within the same run. The closed
        // banner must survive that, and only a restart brings it back.
        d.Click("设置").Click("我要SL").Confirm().NewGame().NextMonth();
        Assert.Null(d.Banner);

        using var next = d.Restart();
        Assert.NotNull(next.Banner);
    }

    public static TheoryData<string> Callers => ["逝世", "富裕开局", "我要SL"];

    [Theory]
    [MemberData(nameof(Callers))]
    public void Each_caller_covers_the_window_with_an_interstitial_that_closes_after_five_seconds(string caller)
    {
        using var d = GameDriver.Start(standIns: InterstitialsReady);
        var beneath = Play(d, caller);
        d.Tick();

        Assert.Same(d.Interstitials.Current, d.Advert);
        Assert.Equal(HouseAdShowing.界面名称, d.Top.Name);
        Assert.Null(d.Banner);

        // 4.9 seconds is just short of the limit and the next 0.2 makes 5.1, so the two checks sit
        // on either side of the five-second mark.
        d.Tick(4.9);
        Assert.False(d.CanClick(HouseAdShowing.关闭按钮文字));
        d.Tick(0.2);
        Assert.Equal(string.Empty, d.Label("广告_关闭提示"));
        d.Click(HouseAdShowing.关闭按钮文字).Tick();

        Assert.Null(d.Advert);
        Assert.NotEqual(HouseAdShowing.界面名称, d.Top.Name);
        Assert.True(d.IsShown(beneath));
        Assert.NotNull(d.Banner);
        Assert.True(d.Interstitials.IsReady(InterstitialPlacement));
        // A single request shows that the caller asked once; loading the next advert does not
        // count as another.
        Assert.Equal(1, d.Interstitials.Requests);
    }

    [Fact]
    public void A_window_that_sleeps_until_the_clock_is_due_sees_every_second_of_an_adverts_countdown_and_no_more()
    {
        using var d = GameDriver.Start(standIns: InterstitialsReady);
        Play(d, "我要SL");
        d.Tick();
        var clock = d.Root.Clock;
        // Joins the countdown and the button caption, so a change in either counts as a new view.
        // While both count down they change at the same moment and add one entry, not two.
        string Shown() => d.Label("广告_倒计时") + "|" + d.Root.Find<Button>("广告_关闭")!.Caption;

        // Every frame is one the clock asked for (the advert's, or another timer's), until nothing is left to count.
        var seen = new List<string> { Shown() };
        var wakes = 0;
        // Jumps exactly to the next due time, as a sleeping window would. An endless due time
        // means nothing is left to count; the cap of 100 keeps a timer that never finishes from
        // hanging the test.
        while (clock.NextDue < double.PositiveInfinity && wakes < 100)
        {
            d.Tick(clock.NextDue - clock.Now);
            wakes++;
            if (Shown() != seen[^1])
            {
                seen.Add(Shown());
            }
        }

        var length = (int)d.Interstitials.Settings.LengthSeconds;
        // One view per second plus the final one with nothing left: a 15-second advert would give
        // 16. That is why the text for the last second is at seen[^2]. The views are listed if the
        // count is wrong.
        Assert.True(seen.Count == length + 1, string.Join("\n", seen));
        // Up to three extra wakes are allowed for other timers; more would mean the clock wakes
        // the window for nothing.
        Assert.InRange(wakes, length, length + 3);
        Assert.StartsWith($"广告剩余 <color=blue>{length}</color> 秒|5 秒后可关闭", seen[0], StringComparison.Ordinal);
        Assert.StartsWith("广告剩余 <color=blue>1</color> 秒|" + HouseAdShowing.关闭按钮文字, seen[^2], StringComparison.Ordinal);
        Assert.True(d.CanClick(HouseAdShowing.关闭按钮文字));
        Assert.True(d.Interstitials.IsReady(InterstitialPlacement));
    }

    [Fact]
    public void An_interstitial_played_to_its_end_has_the_next_one_loading_before_it_is_closed()
    {
        using var d = GameDriver.Start(standIns: InterstitialsReady);
        Play(d, "我要SL");
        Assert.False(d.Interstitials.IsReady(InterstitialPlacement));

        // The small extra time carries the clock past the end. The advert stays up until it is
        // closed, yet the next one is already ready.
        d.Tick(d.Interstitials.Settings.LengthSeconds + 0.05);

        Assert.NotNull(d.Advert);
        Assert.True(d.Interstitials.IsReady(InterstitialPlacement));
    }

    [Fact]
    public void Adverts_that_never_load_leave_the_game_going_everywhere()
    {
        var none = new StandIns { Interstitials = AdReadiness.Never, Banners = AdReadiness.Never };
        using var d = GameDriver.Start(firstAds: AdReadiness.Never, secondAds: AdReadiness.Never, standIns: none).Tick();
        Assert.Null(d.Banner);

        Play(d, "逝世");
        Assert.True(d.IsShown("逝世界面"));
        Assert.NotEqual(HouseAdShowing.界面名称, d.Top.Name);
        Assert.Null(d.Advert);
        // The request is still made when nothing can load; the game simply carries on to the death
        // screen.
        Assert.Equal(1, d.Interstitials.Requests);

        // The death's own save is all the player is told.
        Assert.Equal(["存档保存成功！"], d.Toasts);
    }

    [Theory]
    [InlineData(true, AdConsentLevel.NotSet, true)]
    [InlineData(false, AdConsentLevel.NotSet, false)]
    [InlineData(true, AdConsentLevel.NonPersonalized, false)]
    public void Only_a_user_in_the_EU_who_has_not_chosen_is_asked_for_data_consent(bool inEu, AdConsentLevel held, bool asked)
    {
        using var d = GameDriver.Start(standIns: new StandIns { InEuropeanUnion = inEu, Consent = held });
        // Nothing is asked before the first frame; the question, if due, comes with the tick.
        Assert.Empty(d.Dialogs);

        d.Tick();

        Assert.Equal(asked ? [HouseAdSetup.许可说明] : [], d.Dialogs);
        Assert.True(d.AdSetup.IsInitialized);
    }

    [Theory]
    [InlineData(true, AdConsentLevel.Personalized)]
    [InlineData(false, AdConsentLevel.NonPersonalized)]
    public void The_consent_answer_is_kept_and_frees_the_start_screen(bool agree, AdConsentLevel level)
    {
        using var d = GameDriver.Start(standIns: new StandIns { InEuropeanUnion = true }).Tick();
        // The open question holds the start screen, so a new game cannot begin until either answer
        // is given. Refusing frees it just as agreeing does.
        Assert.False(d.CanClick("新的游戏"));

        if (agree)
        {
            d.Confirm();
        }
        else
        {
            d.Cancel();
        }

        Assert.Equal(level, d.AdSetup.ConsentLevel);
        Assert.Empty(d.Dialogs);
        d.Click("新的游戏");
        Assert.Equal("角色创建界面", d.Top.Name);
    }

    /// <summary>Plays up to the caller's interstitial; returns the game's surface it was shown over.</summary>
    private static string Play(GameDriver d, string caller)
    {
        // The returned name must be the screen the advert covers, not the advert itself. Any
        // unlisted caller takes the last branch, which returns to the start screen.
        switch (caller)
        {
            case "逝世":
                d.NewGame().Dead();
                return "逝世界面";
            case "富裕开局":
                d.NewGame(background: 2);
                return "存档界面";
            default:
                d.NewGame().Click("设置").Click("我要SL").Confirm();
                return "开始界面";
        }
    }
}
