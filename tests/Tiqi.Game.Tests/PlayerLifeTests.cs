/*
 * Plays months through the driver and checks what they do to the player: wear, death and its
 * cause, yearly merit and the May gift. Tests fix the player's values and the date, queue random
 * draws where the result depends on them, then press buttons by caption and read labels, toasts
 * and dialogs. From the death screen one path leads through a confirmation and an advert to
 * revival, the other through a confirmation to the start screen. Both the revival and the gift are
 * granted only when the advert has been watched to its end.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class PlayerLifeTests
{
    /// <summary>
    /// In these rows r = 1 costs 2 health, while 2 and 3 cost 1. Where s is 1 the mood falls by m,
    /// and where it is 2 or 6 the mood stays as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 2, 0)]
    [InlineData(2, 1, 3, 1, 3)]
    [InlineData(3, 1, 1, 1, 1)]
    [InlineData(3, 6, 0, 1, 0)]
    public void Each_month_costs_a_month_of_life_some_health_and_now_and_then_mood(int r, int s, int m, int healthLoss, int moodLoss)
    {
        using var d = Fixture.NewGame().WithPlayer(health: 80, mood: 80, life: 300);
        d.WearDraws(r, s, m).NextMonth();
        // A draw left in the queue would mean that the month took fewer draws than the row
        // assumes, and the results would then prove little.
        Assert.Equal(0, d.Random.Pending);
        Assert.Equal((299, 80 - healthLoss, 80 - moodLoss), (Fixture.Player.生命值, Fixture.Player.健康值, Fixture.Player.心情值));
        Assert.True(Fixture.Player.状态);
    }

    /// <summary>
    /// Causes are tested in the order life, health, mood. In the second row all three run out and
    /// life is named; in the fifth, health 2 - 2 and mood 1 - 1 both reach 0 and health is named.
    /// </summary>
    [Theory]
    [InlineData(1, 80, 80, 2, "寿命上限")]
    [InlineData(1, 1, 1, 1, "寿命上限")]
    [InlineData(300, 1, 80, 2, "健康过低")]
    [InlineData(300, 1, 80, 3, "健康过低")]
    [InlineData(300, 2, 1, 1, "健康过低")]
    [InlineData(300, 80, 1, 2, "郁郁而终")]
    public void Death_comes_the_same_month_and_names_the_first_cause(int life, int health, int mood, int r, string cause)
    {
        using var d = Fixture.NewGame().WithPlayer(health: health, mood: mood, life: life);
        d.WearDraws(r, 1, 1).NextMonth();

        Assert.False(Fixture.Player.状态);
        Assert.True(d.IsShown("逝世界面"));
        Assert.Equal("逝世界面", d.Top.Name);
        Assert.Equal("逝世原因：<color=blue>" + cause + "</color>", d.Label("逝世界面_原因显示"));
        Assert.Equal(
            "【正德<color=blue>6</color>年】<color=blue>1511</color>年<color=blue>2</color>月，<color=blue>沈炼</color>于京师逝世，" +
            "生前曾任<color=blue>锦衣卫力士</color>一职，为人<color=blue>善恶难分</color>。",
            d.Label("逝世界面_内容显示"));
        Assert.Equal(1, d.Interstitials.Requests);
        // The second row would take health from 1 to -1, as r = 1 costs 2, so this holds only if
        // the loss stops at 0.
        Assert.True(Fixture.Player.健康值 >= 0 && Fixture.Player.心情值 >= 0 && Fixture.Player.生命值 >= 0);
    }

    [Fact]
    public void A_player_with_his_life_span_spent_cannot_be_revived()
    {
        // One month takes life from 1 to 0. The refusal must come before the question and the
        // advert, so that nobody watches a video for nothing.
        using var d = Fixture.NewGame().WithPlayer(life: 1);
        d.WearDraws(2, 2).NextMonth();
        Assert.Equal("逝世原因：<color=blue>寿命上限</color>", d.Label("逝世界面_原因显示"));

        d.Click("起死回生");

        Assert.Equal("寿命已达到上限！", d.LastToast);
        Assert.Empty(d.Dialogs);
        Assert.Null(d.Advert);
        Assert.False(Fixture.Player.状态);
    }

    [Fact]
    public void A_watched_video_revives_the_player_without_restoring_his_life_span()
    {
        using var d = Fixture.NewGame().Dead(life: 200);
        d.Click("起死回生");
        Assert.Equal(["您确定要通过观看广告起死回生吗？"], d.Dialogs);
        d.Confirm();
        Assert.NotNull(d.Advert);
        Assert.Equal("广告界面", d.Top.Name);

        d.WatchAd();

        Assert.True(Fixture.Player.状态);
        // Health and mood are put back to 100, but life reads 199, one less than the 200 given to
        // Dead: the month that killed him stays spent.
        Assert.Equal((100, 100, 199), (Fixture.Player.健康值, Fixture.Player.心情值, Fixture.Player.生命值));
        Assert.False(d.IsShown("逝世界面"));
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.DoesNotContain(d.Toasts, t => t.Contains("完成", StringComparison.Ordinal));
        Assert.True(d.CanClick("下一月"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_revival_is_saved_in_the_game_slot_or_asks_for_one_above_the_running_advert(int slot)
    {
        // Slot 0 stands for a game without a save slot, so each save has to ask the player for
        // one.
        using var d = GameDriver.Start().NewGame(slot: slot).Dead(life: 200);
        if (slot == 0)
        {
            // The save at death had no slot to go to and asked for one; the player declines.
            d.Cancel();
        }

        d.Tick(2.5).Click("起死回生").Confirm();
        d.Tick(d.Videos.Settings.LengthSeconds + 0.05);

        // The reward falls due while the advert still runs: it stays on top until the player closes it.
        Assert.Equal("广告界面", d.Top.Name);
        d.Click(HouseAdShowing.关闭按钮文字).Tick();
        Assert.True(Fixture.Player.状态);
        if (slot == 1)
        {
            // Reads the file on disk, not the game's memory, because the revived state must
            // survive a restart. Slot 1 is written to Config/save_1.
            var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(d.DataFolder, "Config", "save_1")))!;
            Assert.True(saved["玩家数据"]![0]!["状态"]!.GetValue<bool>());
            Assert.Equal("存档保存成功！", d.LastToast);
        }
        else
        {
            Assert.Equal("存档界面", d.Top.Name);
        }
    }

    [Fact]
    public void Leaving_the_video_early_leaves_the_player_dead_and_free_to_try_again()
    {
        using var d = Fixture.NewGame().Dead();
        d.Click("起死回生").Confirm();
        // The close button cannot be pressed when the advert has just opened. Leaving early then
        // gives no reward and no toast, and the same offer can be taken again below.
        Assert.False(d.CanClick("关闭广告"));
        d.CloseAdEarly();

        Assert.False(Fixture.Player.状态);
        Assert.Equal("逝世界面", d.Top.Name);
        Assert.Empty(d.Toasts);

        d.Click("起死回生").Confirm().WatchAd();
        Assert.True(Fixture.Player.状态);
    }

    [Fact]
    public void Ending_the_game_returns_to_the_start_screen_and_drops_an_unclaimed_gift()
    {
        // Starting from April, the month of death is May 1511, so the gift offer is open together
        // with the death screen.
        using var d = Fixture.NewGame().At(1511, 4).Dead();
        Assert.True(d.IsShown("广告推送界面"));
        d.Click("结束游戏");
        Assert.Equal(["您确定要结束并删档吗？"], d.Dialogs);
        d.Cancel();
        Assert.True(d.IsShown("逝世界面"));

        d.Click("结束游戏").Confirm();

        Assert.Equal("删档完成！", d.LastToast);
        Assert.Equal("开始界面", d.Top.Name);
        Assert.False(d.IsShown("逝世界面"));
        Assert.False(d.IsShown("游戏主界面"));
        // The offer is a screen of its own, so closing the death and main screens is not enough;
        // left open, it would lie over the start screen.
        Assert.False(d.IsShown("广告推送界面"));
    }

    /// <summary>
    /// The gain is the rank plus 2, so rank 1 earns 3 and rank 12 earns 14.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 7)]
    [InlineData(12, 14)]
    public void January_adds_a_year_of_age_and_merit_by_rank(int rank, int gain)
    {
        // The year turns when December is left, so a single NextMonth brings the birthday from 18
        // to 19 and the merit.
        using var d = Fixture.NewGame().WithPlayer(rank: rank).At(1511, 12);
        Fixture.Player.功勋值 = 40;
        d.NextMonth();
        Assert.Equal((19, 40 + gain), (Fixture.Player.年龄, Fixture.Player.功勋值));
        Assert.Contains("\r\n南镇抚司：您在过去一年中表现良好，功勋值+" + gain + "。", d.Label("游戏界面_日志内容显示"));

        // February must add nothing more, and the log may hold only the one line about merit.
        d.NextMonth();
        Assert.Equal((19, 40 + gain), (Fixture.Player.年龄, Fixture.Player.功勋值));
        Assert.Single(d.Label("游戏界面_日志内容显示").Split("\r\n"), l => l.StartsWith("南镇抚司：", StringComparison.Ordinal));
    }

    [Fact]
    public void The_gift_is_offered_in_May_of_its_ten_years_only()
    {
        using var d = Fixture.NewGame();
        var offered = new List<int>();
        for (var year = 1511; year <= 1560; year++)
        {
            foreach (var month in new[] { 4, 5 })
            {
                // The date is set one month early because NextMonth moves on to the month under
                // test. Refilling the values on each pass keeps the wear of 100 months from
                // killing the player.
                d.At(year, month - 1).WithPlayer(health: 100, mood: 100, life: 600);
                d.NextMonth();
                if (d.IsShown("广告推送界面"))
                {
                    offered.Add(year * 100 + month);
                    // An offer left open would still be shown at the next check and be counted for
                    // the wrong month.
                    d.Click("关闭");
                }
            }
        }

        // Year and month are packed into one number, so May 1511 is 151105. An offer in April
        // would add a value ending in 04 and fail the comparison.
        Assert.Equal(PlayerManager.广告推送年份.Select(y => y * 100 + 5), offered);
        Assert.Equal(0, Fixture.Player.广告推送次数);
    }

    [Fact]
    public void The_first_offer_counts_down_and_the_next_May_brings_nothing()
    {
        using var d = Fixture.NewGame().At(1511, 4);
        d.NextMonth();
        Assert.Equal("广告推送界面", d.Top.Name);
        Assert.Equal(9, Fixture.Player.广告推送次数);
        d.Click("关闭");

        // The count drops from 10 to 9 only when an offer is made. 1512 is not a gift year, so its
        // May leaves the count at 9.
        d.At(1512, 4).NextMonth();
        Assert.False(d.IsShown("广告推送界面"));
        Assert.Equal(9, Fixture.Player.广告推送次数);
    }

    [Fact]
    public void A_watched_video_pays_the_gift_and_closes_the_offer()
    {
        using var d = Fixture.NewGame().At(1511, 4);
        d.NextMonth();
        var copper = Fixture.Player.铜钱;
        d.Click("领取礼包");
        Assert.Equal(["您确定要观看广告领取系统礼包吗？"], d.Dialogs);
        d.Confirm();
        // Queued just before the video is watched, so that the reward takes this draw. The amount
        // drawn is paid as it stands.
        d.Random.Queue(4499);
        d.WatchAd();

        Assert.Equal(copper + 4499, Fixture.Player.铜钱);
        Assert.Equal("领取完成！铜钱+4499", d.LastToast);
        Assert.False(d.IsShown("广告推送界面"));
    }

    [Fact]
    public void Leaving_the_gift_video_early_keeps_the_offer_open()
    {
        using var d = Fixture.NewGame().At(1511, 4);
        d.NextMonth();
        var copper = Fixture.Player.铜钱;
        d.Click("领取礼包").Confirm().CloseAdEarly();
        Assert.Equal(copper, Fixture.Player.铜钱);
        Assert.Equal("广告推送界面", d.Top.Name);
    }
}
