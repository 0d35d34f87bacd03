/*
 * Plays the many-month advance through the driven game screen and checks where it halts and what
 * its label says. A typical test builds a game, sets its date and state, clicks an advance button,
 * then lets AdvanceToEnd tick until the run is over and returns its record: how it ended, the
 * months played and the reasons. Dates are checked beside the count, because the click itself
 * plays the first month and later ones come with ticks. The game's data sits in shared instances,
 * so a fixture must be built before they are arranged, and a second game replaces the first one's
 * data.
 */
using Tiqi.Game.Assist;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Pace;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class AdvanceTests
{
    // A little over the time between two months, so the next one surely falls due.
    private const double Month = MonthAdvance.每月间隔 * 1.05;

    /// <summary>Each fixture sets up one thing that needs the player after a known number of months.</summary>
    public static TheoryData<string, int, string> StopCases => new()
    {
        { "birth", 3, "子" },
        { "family death", 2, "妻林婉逝世" },
        { "subordinate death", 2, "部属赵承逝世" },
        { "subordinate leaves", 1, "部属赵承离您而去" },
        { "training ground", 2, "校场已开，可训练部属" },
        { "tournament", 3, "年终比武已毕" },
        { "gift offer", 3, "「系统礼包」待您处置" },
        { "player death", 1, "待您处置" },
        { "health", 1, "健康值仅19" },
        { "mood", 1, "心情值仅19" },
        { "grain out", 1, "存粮不足一月" },
        { "task expiring", 2, "缉捕任务下月逾期" },
        { "action points back", 1, "新的一年，行动点已恢复" },
    };

    // One month's meal for every mouth: the store is empty once it is eaten.
    private static GameDriver OneMonthOfGrain(GameDriver d) =>
        d.WithGrain((1 + JiaZuData.Instance.家族成员列表.Count(m => m.状态)) * (long)JiaZuManager.家族每人每月食粮);

    /// <summary>
    /// Runs after the date is set to February 1511, and some cases move it again, so a caller must
    /// read its starting month only afterwards. The case names must match those in StopCases; an
    /// unknown name arranges nothing and raises no error.
    /// </summary>
    private static void Arrange(GameDriver d, string what)
    {
        switch (what)
        {
            // The count given here is the month of the birth: 3 makes the advance stop after its
            // third month.
            case "birth":
                JiaZuData.Instance.新增怀孕成员(d.AddRelative(3, "林", "婉"), 3);
                break;
            case "family death":
                d.AddRelative(3, "林", "婉", life: 2);
                break;
            case "subordinate death":
                d.At(1511, 9).AddSubordinate("赵承", life: 2, loyalty: 100);
                break;
            case "subordinate leaves":
                d.AddSubordinate("赵承", loyalty: -5);
                break;
            case "training ground":
                d.SteadySubordinate();
                break;
            // Nothing to arrange: starting from February 1511, the offer comes by itself in the
            // third month.
            case "gift offer":
                break;
            // Three months on from September is December, the month the tournament is held.
            case "tournament":
                d.At(1512, 9);
                break;
            case "player death":
                d.WithPlayer(health: 1).WearDraws(1, 2);
                break;
            // The fixed draws make the month's loss known: 21 is above the danger mark and falls
            // by 2 to 19, which is the figure the expected reason quotes. The mood case reaches 19
            // from 21 in the same way with its own draws.
            case "health":
                d.WithPlayer(health: 21).WearDraws(1, 2);
                break;
            case "mood":
                d.WithPlayer(mood: 21).WearDraws(2, 1, 2);
                break;
            case "grain out":
                OneMonthOfGrain(d);
                break;
            // With 3 months left, two months of play leave 1, and only then does the warning that
            // the task lapses next month hold. That is why the stop is expected after month 2 and
            // not 3.
            case "task expiring":
                BeiZhenData.Instance.设置缉拿任务剩余月份(d.ArrestTask(120), 3);
                break;
            case "action points back":
                d.At(1511, 12);
                // Some points must be spent for the new year to bring any back. With all 12 still
                // in hand the turn of the year gives no reason to stop, as the test on unspent
                // points shows.
                Fixture.Player.行动点 = 4;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Each_reason_stops_the_advance_after_the_month_it_comes_in(string what, int month, string reason)
    {
        using var d = Fixture.NewGame().UnderWay();
        d.At(1511, 2);
        Arrange(d, what);
        // Year times twelve plus month gives one running number, so the count survives a new year:
        // December 1511 is 18144 and January 1512 is 18145.
        var start = (TimeData.Instance.获取日期年() * 12) + TimeData.Instance.获取日期月();

        d.Click("直到有事");
        var r = d.AdvanceToEnd();

        // End and count are compared as one tuple, so a failure shows both at once; a wrong month
        // often means some other reason came first.
        Assert.Equal((AdvanceEnd.Needed, month), (r.End, r.Months));
        Assert.Equal(start + month, (TimeData.Instance.获取日期年() * 12) + TimeData.Instance.获取日期月());
        Assert.Contains(r.Reasons, x => x.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(reason, d.Scene.Module<PaceModule>().AdvanceLabel.Text, StringComparison.Ordinal);
        Assert.Equal(LabelTone.Warning, d.Scene.Module<PaceModule>().AdvanceLabel.Tone);

        // Nothing more is played while the player looks.
        d.Tick(2);
        Assert.Equal(start + month, (TimeData.Instance.获取日期年() * 12) + TimeData.Instance.获取日期月());
    }

    /// <summary>
    /// What already threatens when the advance begins: the player went on beside it, so it stops the advance
    /// only once it is new, or has grown a grade worse; lasting alone, it is named once at the end.
    /// </summary>
    [Theory]
    [InlineData("present and same: hunger", AdvanceEnd.Completed, 6, "原有险情未见加重，未为其停下。")]
    [InlineData("present and same: goodwill", AdvanceEnd.Completed, 6, "原有险情未见加重，未为其停下。")]
    [InlineData("new", AdvanceEnd.Needed, 1, "停下：存粮不足一月")]
    [InlineData("worse: player", AdvanceEnd.Needed, 1, "停下：健康值仅9")]
    [InlineData("worse: family", AdvanceEnd.Needed, 1, "停下：妻林婉健康值仅")]
    [InlineData("gone", AdvanceEnd.Completed, 6, "一路无事。")]
    public void A_danger_standing_when_the_advance_begins_stops_it_only_when_new_or_worse(string what, AdvanceEnd end, int months, string told)
    {
        // Starts in December 1512, from where six months pass without a stop if nothing is
        // arranged. A stop can therefore be put down to the danger set up below.
        using var d = Fixture.NewGame().At(1512, 12);
        switch (what)
        {
            case "present and same: hunger":
                d.WithGrain(0);
                break;
            // One faction at 10 is already low enough to count as a danger, and it must get no
            // worse over the half year for the advance to complete.
            case "present and same: goodwill":
                d.WithGoodwill(50, 10, 50, 50);
                break;
            case "new":
                OneMonthOfGrain(d);
                break;
            // At 11 the player is in danger before the first month. The fixed draws take 2, and 9
            // falls in a worse grade, so a danger already known still stops the advance.
            case "worse: player":
                d.WithPlayer(health: 11).WearDraws(1, 2);
                break;
            // The draws are not fixed here, so the expected text ends just before the health
            // figure.
            case "worse: family":
                // Hungry and already weak, she sinks past half the family's danger mark in one month.
                d.WithGrain(0).AddRelative(3, "林", "婉", health: 16);
                break;
            // The task is already in its last month when the advance begins, so the danger stands
            // at the start and is gone before the end. The closing line then reports a quiet run
            // and does not mention a standing danger.
            case "gone":
                BeiZhenData.Instance.设置缉拿任务剩余月份(d.ArrestTask(120), 1);
                break;
        }

        // Guards the set-up: the "new" case must begin with no danger at all, and the others with
        // at least one. Without this check a wrong fixture could pass for the wrong reason.
        Assert.NotEqual(what.StartsWith("new", StringComparison.Ordinal), d.Scene.Module<PaceModule>().AdvanceStops.Dangers().Count > 0);

        d.Click("半年");
        var r = d.AdvanceToEnd();

        Assert.Equal((end, months), (r.End, r.Months));
        Assert.Contains(told, d.Scene.Module<PaceModule>().AdvanceLabel.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows that a danger is compared with the month before and not only with the start. Hunger
    /// stands at the start and after month 1, is missing after month 2, and counts as new after
    /// month 3.
    /// </summary>
    [Fact]
    public void A_danger_that_goes_and_comes_back_within_an_advance_stops_it()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        var stops = d.Scene.Module<PaceModule>().AdvanceStops;
        var hunger = new Danger(DangerKind.GrainOut, string.Empty, 0, "存粮不足一月，下月全家挨饿");
        IReadOnlyList<Danger>[] months = [[hunger], [], [hunger]];
        var played = 0;
        GameEvents.MonthEnded += () => played++;
        // Replaces the real danger check with a script indexed by months played. Zero means the
        // advance has not begun; the Min keeps later months on the last entry. The stop at month 3
        // also depends on the counter having risen before the dangers are read: read too early,
        // the return of hunger would show only after month 4.
        stops.Dangers = () => played == 0 ? [hunger] : months[Math.Min(played, months.Length) - 1];

        d.Click("半年");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Needed, 3), (r.End, r.Months));
        Assert.Equal(["存粮不足一月，下月全家挨饿"], r.Reasons);
    }

    /// <summary>
    /// Goodwill of zero is a danger from the start and would not stop the advance by itself. What
    /// stops it is the impeachment prompt, which lies over the panel for the player's death and so
    /// must be the first reason given.
    /// </summary>
    [Fact]
    public void An_impeachment_stops_the_advance_on_its_prompt_over_the_death_panel()
    {
        // With this seed the first month's draw of the factions' slander falls on the player.
        using var d = Fixture.NewGame(seed: 2).At(1511, 2).WithGoodwill(0, 0, 0, 0);

        d.Click("一年");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Needed, 1), (r.End, r.Months));
        Assert.False(PlayerData.Instance.获取玩家状态());
        Assert.Contains(d.Prompts, p => p.Body.Contains("弹劾了您", StringComparison.Ordinal));
        Assert.Contains("待您处置", r.Reasons[0], StringComparison.Ordinal);
        d.Tick(2);
        // February plus the one month played is March; the two extra ticks of time must not move
        // it.
        Assert.Equal(3, TimeData.Instance.获取日期月());
    }

    /// <summary>
    /// The run crosses from December into January with all 12 points unspent, so the new year
    /// restores nothing and is no news to the player.
    /// </summary>
    [Fact]
    public void Action_points_left_unspent_do_not_stop_the_advance_at_the_new_year()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        Assert.Equal(12, Fixture.Player.行动点);

        d.Click("三个月");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Completed, 3), (r.End, r.Months));
    }

    [Fact]
    public void Something_raised_for_the_player_in_a_month_stops_the_advance_in_its_own_words()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        // The date has already moved on when this event fires: the third month played from
        // December ends with the calendar at March, so the handler speaks up in exactly that
        // month. The text it hands over must come back unchanged as the only reason.
        GameEvents.MonthEnded += () =>
        {
            if (TimeData.Instance.获取日期月() == 3)
            {
                d.Scene.Module<PaceModule>().AdvanceStops.Raised("提醒：京中有事");
            }
        };

        d.Click("半年");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Needed, 3), (r.End, r.Months));
        Assert.Equal(["提醒：京中有事"], r.Reasons);
    }

    [Fact]
    public void Automatic_training_keeps_the_advance_going_past_the_training_months()
    {
        using var d = Fixture.NewGame().At(1512, 1);
        // A subordinate is needed for the training ground to matter. Without automatic training,
        // the same man stops an advance in April, which lies inside this run from January to July.
        d.SteadySubordinate();
        // The permission and the switch are separate settings, and both are turned on here.
        NanZhenData.Instance.设置校场自动训练权限(true);
        NanZhenData.Instance.设置校场自动训练状态(true);

        d.Click("半年");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Completed, 6), (r.End, r.Months));
        Assert.Equal((1512, 7), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
    }

    [Fact]
    public void A_quiet_advance_plays_its_whole_count_one_month_a_tick()
    {
        using var d = Fixture.NewGame().At(1512, 12);

        d.Click("半年");
        // The click plays the first month at once, before any time passes, so Done is already 1
        // and the date is January.
        Assert.Equal((1, 1513, 1), (d.Advance().Done, TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        // The wait is 0.8 of the interval, then 0.25 more. Only the sum, 1.05, passes the mark, so
        // the second month must come with the second tick and not the first.
        d.Tick(MonthAdvance.每月间隔 * 0.8);
        Assert.Equal(1, d.Advance().Done);
        d.Tick(MonthAdvance.每月间隔 * 0.25);
        Assert.Equal((2, 2), (d.Advance().Done, TimeData.Instance.获取日期月()));
        Assert.Contains("已过两个月，共六个月", d.Scene.Module<PaceModule>().AdvanceLabel.Text, StringComparison.Ordinal);

        var r = d.AdvanceToEnd();
        // Asked is the count the button named and Months the count played; they agree because
        // nothing cut the run short.
        Assert.Equal((AdvanceEnd.Completed, 6, 6), (r.End, r.Months, r.Asked));
        Assert.Equal((1513, 6), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        Assert.Equal("已过六个月，至正德7年6月，一路无事。", d.Scene.Module<PaceModule>().AdvanceLabel.Text);

        // The line under the buttons says it; no toast says it again beside it.
        Assert.Empty(d.Root.Toasts());
        Assert.Equal(LabelTone.Plain, d.Scene.Module<PaceModule>().AdvanceLabel.Tone);
    }

    /// <summary>From a December with nothing in the way, each button plays every month it names; the year's tournament falls in the last.</summary>
    [Theory]
    [InlineData("三个月", 3, AdvanceEnd.Completed)]
    [InlineData("半年", 6, AdvanceEnd.Completed)]
    [InlineData("一年", 12, AdvanceEnd.Needed)]
    [InlineData("直到有事", 12, AdvanceEnd.Needed)]
    public void A_long_advance_with_nothing_in_its_way_plays_its_whole_count(string button, int months, AdvanceEnd end)
    {
        using var d = Fixture.NewGame().UnderWay().At(1512, 12);

        d.Click(button);
        var r = d.AdvanceToEnd();

        Assert.Equal((end, months), (r.End, r.Months));
        // Counted from December 1512 as 1512 × 12 + 12 = 18156. Twelve months on is 18168,
        // December 1513, when the tournament is held. That is why the two longest runs end as
        // Needed, on their last month.
        Assert.Equal((1512 * 12) + 12 + months, (TimeData.Instance.获取日期年() * 12) + TimeData.Instance.获取日期月());
        Assert.Equal(end == AdvanceEnd.Needed ? ["年终比武已毕"] : [], r.Reasons);
    }

    /// <summary>
    /// Plays the same three months twice from equal starts, once by hand and once by the advance,
    /// and compares the whole state. Both games use the same seed, so a difference points to the
    /// advance doing something a plain press does not.
    /// </summary>
    [Fact]
    public void An_advance_leaves_the_game_exactly_as_as_many_presses_of_next_month_do()
    {
        static GameDriver Game()
        {
            var d = Fixture.NewGame(seed: 7).At(1512, 12).WithSomethingInEveryList();
            // Long lives, full loyalty, automatic training and tasks with 12 months left keep the
            // usual reasons to stop out of the three months. If the advance halted early, the two
            // states could not be compared.
            Fixture.Member(JiaZuData.Instance.家族成员列表[^1].序号).生命值 = 900;
            foreach (var man in NanZhenData.Instance.部属列表)
            {
                (man.忠诚值, man.生命值) = (100, 900);
            }

            NanZhenData.Instance.设置校场自动训练权限(true);
            NanZhenData.Instance.设置校场自动训练状态(true);
            BeiZhenData.Instance.缉拿任务列表.ForEach(t => t.剩余月份 = 12);
            BeiZhenData.Instance.查抄任务列表.ForEach(t => t.剩余月份 = 12);
            return d;
        }

        using var pressed = Game().NextMonth(3);
        // The state must be captured here, before the second game is built, because both games
        // live in the same shared instances.
        var expected = pressed.GameState();
        using var advanced = Game();
        advanced.Click("三个月");
        var r = advanced.AdvanceToEnd();

        // The reasons are joined into the tuple so that an unexpected stop shows its cause in the
        // failure message.
        Assert.Equal((AdvanceEnd.Completed, 3, ""), (r.End, r.Months, string.Join("；", r.Reasons)));
        Assert.Equal(expected, advanced.GameState());
    }

    [Fact]
    public void Esc_stops_the_advance_after_the_month_being_played()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        // The click plays January and the tick, slightly longer than one interval, plays February,
        // giving the 2 checked below.
        d.Click("一年").Tick(Month);
        Assert.Equal(2, d.Advance().Done);

        // True means the key was taken by the running advance. Once it has ended, the same key
        // returns false and is left to the main screen.
        Assert.True(d.Root.PressKey(GameKey.Escape));
        d.Tick(1);

        Assert.Equal((false, AdvanceEnd.Stopped, 2), (d.Advance().Running, d.Advance().Last!.End, d.Advance().Last!.Months));
        Assert.Equal((1513, 2), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        Assert.Equal("已过两个月，至正德7年2月，依您之意停下。", d.Scene.Module<PaceModule>().AdvanceLabel.Text);
        Assert.Empty(d.Root.Toasts());

        // Esc goes back to what it does on the main screen when nothing runs.
        Assert.False(d.Root.PressKey(GameKey.Escape));
    }

    /// <summary>
    /// Three runs follow on one calendar, each playing only the month its click starts: January,
    /// February, then March. The long ticks after each stop would move the date further if the
    /// advance were still going or a new one had begun.
    /// </summary>
    [Fact]
    public void A_click_stops_the_advance_and_does_what_it_was_for()
    {
        using var d = Fixture.NewGame().At(1512, 12);

        // Anywhere in the window: the month played stays played, no other begins.
        d.Click("一年");
        d.Root.PressPointer();
        d.Tick(3);
        Assert.Equal((AdvanceEnd.Stopped, 1), (d.Advance().Last!.End, d.Advance().Last!.Months));

        // On an advance button: it stops, and the same press does not start another.
        PointerClick(d, "一年");
        PointerClick(d, "半年").Tick(3);
        Assert.Equal((AdvanceEnd.Stopped, 1), (d.Advance().Last!.End, d.Advance().Last!.Months));
        Assert.Equal((1513, 2), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));

        // On another button: it stops, and the button does its work.
        PointerClick(d, "一年");
        PointerClick(d, "角色").Tick(3);
        Assert.Equal((AdvanceEnd.Stopped, 1), (d.Advance().Last!.End, d.Advance().Last!.Months));
        Assert.True(d.IsShown("角色界面"));
        Assert.Equal(3, TimeData.Instance.获取日期月());
    }

    // A press of the mouse on a button, as the window delivers it: the pointer first, then the button.
    private static GameDriver PointerClick(GameDriver d, string caption)
    {
        // The order matters: the pointer press ends a running advance first, and the click then
        // reaches the button. Click alone skips the press, so it would not test this path.
        d.Root.PressPointer();
        return d.Click(caption);
    }

    [Fact]
    public void Shift_Enter_advances_until_something_needs_the_player()
    {
        using var d = Fixture.NewGame().UnderWay().At(1512, 9);
        Assert.True(d.Root.PressKey(GameKey.Enter, KeyMods.Shift));
        var r = d.AdvanceToEnd();
        // UntilNeeded tells this open-ended run from one with a fixed count. From September it
        // ends in December with the tournament.
        Assert.True(r.UntilNeeded);
        Assert.Equal((AdvanceEnd.Needed, 3, 12), (r.End, r.Months, TimeData.Instance.获取日期月()));

        // Not under a window.
        d.Click("角色");
        // False shows the key was not taken while the character window is open, so no advance
        // starts beneath it.
        Assert.False(d.Root.PressKey(GameKey.Enter, KeyMods.Shift));
        Assert.False(d.Advance().Running);
    }

    [Fact]
    public void A_month_that_fails_stops_the_advance_with_the_error_toast()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        var months = 0;
        GameEvents.MonthEnded += () =>
        {
            // The first month ends normally and the second throws. By then its date has moved on,
            // so the failed month is still counted and the calendar stays at February.
            if (++months == 2)
            {
                throw new InvalidOperationException("a feature failed at the end of a month");
            }
        };

        d.Click("一年");
        var r = d.AdvanceToEnd();

        Assert.Equal((AdvanceEnd.Failed, 2), (r.End, r.Months));
        Assert.Equal((1513, 2), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        Assert.Equal("出现意外错误，此操作未完成。", d.LastToast);
        Assert.Single(d.Scene.Errors);
    }

    [Fact]
    public void A_rule_that_throws_stops_the_advance_and_leaves_the_month_where_it_broke()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        d.Click("一年");
        // Emptied after the click has played January, so the break comes inside the second month's
        // own rules and not in a handler at its end. The date has already become February and is
        // not rolled back.
        JiaZuData.Instance.家族数据.Clear();
        d.Tick(Month);

        Assert.Equal((false, AdvanceEnd.Failed, 2), (d.Advance().Running, d.Advance().Last!.End, d.Advance().Last!.Months));
        Assert.Equal((1513, 2), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        Assert.Equal("出现意外错误，此操作未完成。", d.LastToast);
    }

    [Fact]
    public void A_dialog_opened_between_two_months_stops_the_advance_before_the_next()
    {
        using var d = Fixture.NewGame().At(1512, 12);
        d.Click("一年");
        // Opened while the advance waits between months. The ticks that follow would be enough to
        // play on, yet the date stays at January and the reason names the open window by its
        // title.
        TiShiManager.Instance.打开提示("问", () => { });
        d.Tick(3);

        var r = d.Advance().Last!;
        Assert.Equal((AdvanceEnd.Needed, 1), (r.End, r.Months));
        Assert.Equal(["「提示」待您处置"], r.Reasons);
        Assert.Equal(1, TimeData.Instance.获取日期月());
    }

    /// <summary>Each way of going on without the advance: a month pressed, a new game, a revival, an heir.</summary>
    [Theory]
    [InlineData("next month")]
    [InlineData("new game")]
    [InlineData("revival")]
    [InlineData("heir")]
    public void The_reason_line_goes_back_to_its_hint_once_the_game_goes_on_by_other_means(string how)
    {
        using var d = OneMonthOfGrain(Fixture.NewGame().UnderWay().At(1511, 2));
        var dies = how is "revival" or "heir";
        if (dies)
        {
            // The advance that leaves its reason is the one in whose month the player dies.
            d.AddRelative(5, "沈", "安", age: 20);
            // A long life with 1 health means that wear, not age, kills the player: the fixed
            // draws take more than he has left. The relative added above is there for the heir
            // case to choose.
            d.WithPlayer(health: 1, life: 500).WearDraws(1, 2);
        }

        var label = d.Scene.Module<PaceModule>().AdvanceLabel;
        d.Click("直到有事");
        d.AdvanceToEnd();
        Assert.Contains(dies ? "待您处置" : "存粮不足一月", label.Text, StringComparison.Ordinal);

        switch (how)
        {
            case "next month":
                d.NextMonth();
                break;
            case "new game":
                d.BackToStart().NewGame("陆", "炳");
                break;
            case "revival":
                d.Click("起死回生").Confirm().WatchAd().Tick();
                break;
            case "heir":
                d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().Tick();
                break;
        }

        // Text and tone are checked together, since a stop also turns the label to its warning
        // tone and both must be put back.
        Assert.Equal((PaceModule.AdvanceHint + PaceModule.AdvanceKeyHint, LabelTone.Plain), (label.Text, label.Tone));
    }

    /// <summary>The hint names its key as the buttons' corners do: not with the key hints hidden, nor while a controller, which has no such key, is in use.</summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void The_hint_names_its_key_only_where_the_key_hints_show_and_the_keyboard_plays(bool keyHints, bool pad, bool named)
    {
        using var d = Fixture.NewGame().At(1512, 12);
        var label = d.Scene.Module<PaceModule>().AdvanceLabel;
        Assert.Equal(PaceModule.AdvanceHint + PaceModule.AdvanceKeyHint, label.Text);

        // Changed on a standing screen, the line follows at the next frame, without a month played.
        d.Scene.Preferences.SetKeyHintsOn(keyHints);
        // The line asks this function which device is in use, so swapping it stands for picking up
        // a controller. The key is named only when hints are on and no controller is in use.
        d.Root.PadInUse = () => pad;
        d.Tick();
        Assert.Equal(named ? PaceModule.AdvanceHint + PaceModule.AdvanceKeyHint : PaceModule.AdvanceHint, label.Text);

        // An advance's news is left as it is, and the hint that comes back follows too.
        d.Click("三个月");
        d.AdvanceToEnd();
        Assert.StartsWith("已过三个月", label.Text, StringComparison.Ordinal);
        // A month played by hand replaces the advance's news with the hint, which must follow the
        // settings changed earlier and not the text first shown.
        d.NextMonth();
        Assert.Equal(named ? PaceModule.AdvanceHint + PaceModule.AdvanceKeyHint : PaceModule.AdvanceHint, label.Text);
    }

    /// <summary>
    /// Whole years and left-over months are told apart: 131 is 10 × 12 + 11, so ten years and
    /// eleven months, while 24 leaves no months and names only the years. Two is written 两, not 二.
    /// </summary>
    [Theory]
    [InlineData(1, "一个月")]
    [InlineData(2, "两个月")]
    [InlineData(10, "十个月")]
    [InlineData(12, "一年")]
    [InlineData(14, "一年零两个月")]
    [InlineData(24, "两年")]
    [InlineData(120, "十年")]
    [InlineData(131, "十年零十一个月")]
    public void Months_are_told_as_a_player_says_them(int months, string text) => Assert.Equal(text, PaceTexts.月数(months));
}
