/*
 * Checks the path from a reward request to its grant. SetID records which reward is wanted and
 * asks for a video at once, from the first advert service or, when that has none, from the second.
 * Watching to the end leads to SendReward, which grants the reward of the recorded id once. The
 * tests make services unavailable through AdReadiness, or call the callbacks of RewardedAdsScript
 * by hand, to reach skipped, late, repeated and failed shows.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class RewardTests
{
    private const string Unit = "rewarded_video_1";

    /// <summary>
    /// Health and mood both start at 40, so the row shows which one was filled: id 2 brings health
    /// to 100, id 3 mood. Ids 7 and 0 change neither and show no toast.
    /// </summary>
    [Theory]
    [InlineData(2, 100, 40, "恢复完成！")]
    [InlineData(3, 40, 100, "恢复完成！")]
    [InlineData(7, 40, 40, null)]
    [InlineData(0, 40, 40, null)]
    public void A_watched_video_grants_what_its_id_stands_for(int id, int health, int mood, string? toast)
    {
        using var d = Fixture.NewGame().WithPlayer(health: 40, mood: 40);
        RewardManager.Instance.SetID(id);
        d.WatchAd();
        Assert.Equal((health, mood), (Fixture.Player.健康值, Fixture.Player.心情值));
        Assert.Equal(toast, d.LastToast);
    }

    [Fact]
    public void The_training_permission_goes_through_the_south_office_hook()
    {
        using var d = Fixture.NewGame();
        var granted = 0;
        // The reward manager only calls this delegate for id 5, so a counter stands in for the
        // permission and shows that it is called exactly once.
        RewardManager.Instance.校场自动训练权限发放 = () => granted++;
        RewardManager.Instance.SetID(5);
        d.WatchAd();
        Assert.Equal(1, granted);
    }

    [Fact]
    public void The_second_service_serves_when_the_first_has_no_video()
    {
        // With the first service never ready, the request falls through to the second, as the two
        // Current checks show before the video is watched.
        using var d = GameDriver.Start(firstAds: AdReadiness.Never).NewGame().WithPlayer(health: 40);
        RewardManager.Instance.SetID(2);
        Assert.Null(d.Videos.Current);
        Assert.NotNull(d.Ads.Current);

        d.WatchAd();

        Assert.Equal(100, Fixture.Player.健康值);
        Assert.Equal("rewarded ads: video watched to the end, granting the reward\n", d.DeveloperLog.ToString().ReplaceLineEndings("\n"));
        // The unit is loaded again after its show, so the next request finds a video ready.
        Assert.True(d.Ads.IsLoaded(Unit));
    }

    [Fact]
    public void A_skipped_video_of_the_second_service_grants_nothing_and_the_next_one_is_loaded()
    {
        using var d = GameDriver.Start(firstAds: AdReadiness.Never).NewGame().WithPlayer(health: 40);
        RewardManager.Instance.SetID(2);
        d.CloseAdEarly();
        Assert.Equal(40, Fixture.Player.健康值);
        Assert.Empty(d.Toasts);

        // The skipped show used up its video, so this second request succeeds only if another was
        // loaded after the skip.
        RewardManager.Instance.SetID(2);
        d.WatchAd();
        Assert.Equal(100, Fixture.Player.健康值);
    }

    [Fact]
    public void With_no_video_anywhere_nothing_changes_and_the_player_is_told_nothing()
    {
        using var d = GameDriver.Start(firstAds: AdReadiness.Never, secondAds: AdReadiness.Never).NewGame().WithPlayer(health: 40);
        RewardManager.Instance.SetID(2);
        // Twenty seconds give any delayed retry or toast time to appear before the checks.
        d.Tick(20);

        Assert.Null(d.Advert);
        Assert.Equal(40, Fixture.Player.健康值);
        Assert.Empty(d.Toasts);
        var log = d.DeveloperLog.ToString();
        Assert.Contains("showing the ad unit '" + Unit + "' failed", log, StringComparison.Ordinal);
        Assert.DoesNotContain(d.Services.Settings.RewardedAdsGameId, log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_line_names_the_unit_the_error_and_the_message_but_never_the_game_id()
    {
        using var d = GameDriver.Start(firstAds: AdReadiness.Never).NewGame();
        var gameId = d.Services.Settings.RewardedAdsGameId;
        // The service's message carries the game id in its text. The log must keep the rest of the
        // message and put *** in place of the id.
        RewardedAdsScript.Instance.OnAdLoadFailed(Unit, "invalid game", "game " + gameId + " is not enabled");
        RewardedAdsScript.Instance.OnShowFailure(Unit, "not ready", "广告尚未加载");
        Assert.Equal(
            $"rewarded ads: loading the ad unit '{Unit}' failed: invalid game - game *** is not enabled\n" +
            $"rewarded ads: showing the ad unit '{Unit}' failed: not ready - 广告尚未加载\n",
            d.DeveloperLog.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_repeated_callback_grants_nothing_more()
    {
        using var d = GameDriver.Start(firstAds: AdReadiness.Never).NewGame().At(1511, 4);
        // Going on from the fourth month of 1511 brings up the gift offer that is clicked next.
        // The queued 3000 is the amount it draws.
        d.NextMonth();
        d.Click("领取礼包").Confirm();
        d.Random.Queue(3000);
        d.WatchAd();
        var copper = Fixture.Player.铜钱;

        // The reward is already paid, so neither a second completion from the service nor a direct
        // SendReward may pay it again.
        RewardedAdsScript.Instance.OnShowComplete(Unit, AdCompletion.Completed);
        RewardManager.Instance.SendReward();

        Assert.Equal(copper, Fixture.Player.铜钱);
        Assert.Equal(["领取完成！铜钱+3000"], d.Toasts);
    }

    [Fact]
    public void A_late_callback_after_another_request_grants_nothing_of_the_old_one()
    {
        using var d = GameDriver.Start(firstAds: AdReadiness.Never, secondAds: AdReadiness.Never).NewGame().Dead();
        // The second request replaces the first. The one completion that follows therefore grants
        // id 3, raising mood from 10 to 100, while the player stays dead and the death panel stays
        // up.
        RewardManager.Instance.SetID(4);
        RewardManager.Instance.SetID(3);
        Fixture.Player.心情值 = 10;

        RewardedAdsScript.Instance.OnShowComplete(Unit, AdCompletion.Completed);

        Assert.False(Fixture.Player.状态);
        Assert.True(d.IsShown("逝世界面"));
        Assert.Equal(100, Fixture.Player.心情值);
    }

    [Theory]
    [InlineData(AdCompletion.Skipped)]
    [InlineData(AdCompletion.Unknown)]
    public void Only_a_completed_show_of_our_own_unit_grants(AdCompletion state)
    {
        // With neither service ready no show runs, so the callbacks made by hand below are the
        // only ones to arrive.
        using var d = GameDriver.Start(firstAds: AdReadiness.Never, secondAds: AdReadiness.Never).NewGame().WithPlayer(health: 40);
        RewardManager.Instance.SetID(2);
        RewardedAdsScript.Instance.OnShowComplete(Unit, state);
        RewardedAdsScript.Instance.OnShowComplete("another_unit_000", AdCompletion.Completed);
        Assert.Equal(40, Fixture.Player.健康值);
        // The id is still 2, so a refused callback leaves the request pending instead of using it
        // up.
        Assert.Equal(2, RewardManager.Instance.奖励ID);
    }

    [Fact]
    public void The_advert_takes_all_input_and_can_be_closed_only_after_five_seconds()
    {
        using var d = Fixture.NewGame();
        RewardManager.Instance.SetID(2);
        var ad = d.Advert!;
        Assert.Equal(PanelKind.FullScreen, d.Top.Kind);
        Assert.Same(ad.Panel, d.Top);
        Assert.False(d.CanClick("下一月"));
        d.Click("5 秒后可关闭");

        // The countdown rounds up: after 4.9 seconds the 0.1 left still reads as 1 second, and the
        // button cannot close yet.
        d.Tick(4.9);
        d.Click("1 秒后可关闭");
        Assert.Same(ad, d.Advert);
        Assert.False(d.CanClick(HouseAdShowing.关闭按钮文字));
        // At 5.1 seconds the advert can be closed but is not watched to the end. It runs 15
        // seconds, so the 9.9 left show as 10.
        d.Tick(0.2);
        Assert.True(d.CanClick(HouseAdShowing.关闭按钮文字));
        Assert.Equal("广告剩余 <color=blue>10</color> 秒", d.Label("广告_倒计时"));
        Assert.False(ad.WatchedToEnd);

        d.Tick(10);
        Assert.True(ad.WatchedToEnd);
        d.Click(HouseAdShowing.关闭按钮文字);
        Assert.Null(d.Advert);
        Assert.True(ad.Panel.IsDestroyed);
        Assert.True(d.CanClick("下一月"));
    }

    [Fact]
    public void In_random_mode_both_services_keep_serving_and_each_watched_advert_grants_once()
    {
        using var d = GameDriver.Start(seed: 7, firstAds: AdReadiness.Random, secondAds: AdReadiness.Random).NewGame();
        var (first, second, none) = (0, 0, 0);
        for (var i = 0; i < 40; i++)
        {
            Fixture.Player.健康值 = 40;
            RewardManager.Instance.SetID(2);
            if (d.Advert == null)
            {
                none++;
                Assert.Equal(40, Fixture.Player.健康值);
                // Time has to pass after a miss so that a service can load again before the next
                // request.
                d.Tick(3.1);
                continue;
            }

            if (d.Videos.Current != null)
            {
                first++;
            }
            else
            {
                second++;
            }

            // The extra 2.1 seconds let the reward toast go, so the next round starts with none on
            // screen.
            d.WatchAd().Tick(2.1);
            Assert.Equal(100, Fixture.Player.健康值);
            Assert.Empty(d.Toasts);
        }

        // A failed load must not leave a service dead for the rest of the run.
        Assert.True(first > 0 && second > 0 && first + second > 30, $"first {first}, second {second}, none {none}");
    }
}
