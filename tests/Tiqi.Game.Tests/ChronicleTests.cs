/*
 * Checks the recorded history of a life and the panels that show it: the chronicle, the charts,
 * the family tree and the death notice, along with the file that stores it. Most tests play months
 * through the driver, then compare HistoryRecorder's History with the live game data or the text
 * on screen. Several save, restart and load to show that the history survives, while others call
 * HistoryCodec directly with generated data. After a restart the driver returned by d.Restart() is
 * the one to use.
 */
using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class ChronicleTests
{
    /// <summary>
    /// Looked up again on every use, as are S and Page, so after a restart they read the current
    /// recorder and scene. Anything to be compared across a restart must be copied out first.
    /// </summary>
    private static History H => HistoryRecorder.Instance.History;

    private static ChronicleModule S => GameScene.Current.Module<ChronicleModule>();

    private static string Page => S.编年_内容显示.Text;

    [Fact]
    public void A_marriage_a_promotion_an_appointment_a_new_reign_and_a_newborn_are_entries_of_the_chronicle_not_of_the_log()
    {
        using var d = Fixture.NewGame().At(1521, 11).WithPlayer(copper: 8000).WithGrain(100_000);
        // A function rather than a list: each call takes a new snapshot of the entries that are
        // not log lines, with colour tags stripped. That lets the same query run before the save,
        // after the load and a month later.
        var entries = () => H.Lines.Where(l => l.Kind != EntryKind.Log).Select(l => (l.Kind, RichText.Plain(l.Text))).ToList();
        Assert.Empty(entries());

        d.Random.Queue(7, 28, 23, 839);
        d.Click("家族").Click("家族事务").Click("娶妻").Confirm().CloseAll().Tick();
        var wife = JiaZuData.Instance.家族成员列表.Single(m => m.关系序号 == 3);
        var wifeName = wife.姓氏 + wife.名称;

        d.AddSubordinate("赵承");
        d.Click("北镇抚司").Click("地方监察").ClickRow("地方监察列表父物体", 0).Click("任命部属")
            .ClickRow("地方监察详情任命列表父物体", 0).Confirm().CloseAll().Tick();

        // The needs come back by position: 0 is merit, 1 is skill, 2 is the number of subordinates
        // and 3 is silver. Reading them from the game keeps the test valid if the thresholds
        // change.
        var needs = Game.Assist.Progress.PromotionNeeds(1, 0, 0, 0, 0).Select(n => n.Need).ToArray();
        d.WithPlayer(rank: 1, silver: needs[3]).WithSkill(skill: (int)needs[1], merit: (int)needs[0]);
        // Counting starts at 1 because 赵承, added earlier, already fills one of the required
        // places.
        for (var i = 1; i < needs[2]; i++)
        {
            d.SteadySubordinate("部属" + i);
        }

        d.Click("南镇抚司").Click("我的官职").Click("晋升").Confirm().CloseAll().Tick();

        // A child due in two months, born in the first month of the new reign.
        JiaZuData.Instance.新增怀孕成员(wife.序号, 2);
        // Two months from November 1521 lead into January 1522, so the change of reign and the
        // birth fall in the same turn. The expected list puts the reign before the birth, which
        // makes the order within that turn part of the check.
        d.PlayMonths(2);
        var child = JiaZuData.Instance.家族成员列表.Single(m => m.关系序号 is 5 or 6);

        Assert.Equal(
            [
                (EntryKind.Marriage, "家族：您娶" + wifeName + "为妻。"),
                (EntryKind.Appointment, "北镇抚司：您任命部属赵承监察山东布政使司。"),
                (EntryKind.Promotion, "南镇抚司：您晋升为" + PlayerData.返回官职名称(2) + "。"),
                (EntryKind.Reign, "系统：正德一朝已终，改元嘉靖，是年为嘉靖1年。"),
                (EntryKind.Birth, "家族：" + (child.关系序号 == 5 ? "子" : "女") + child.姓氏 + child.名称 + "诞生。"),
            ],
            entries());
        Assert.All(entries(), e => Assert.DoesNotContain(d.LogLines(), l => RichText.Plain(l) == e.Item2));

        // They are the life's events, and the chronicle shows them; a save and a load keep them.
        d.Click("编年").Choose("编年_要事选择框", 1).Choose("编年_顺序选择框", 1);
        Assert.Contains("改元<color=blue>嘉靖</color>", Page, StringComparison.Ordinal);
        d.CloseAll().Click("存档").Click("档位一").Tick();
        var before = entries();
        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick();
        Assert.Equal(before, entries());
        e.NextMonth();
        // Playing on after the load must neither drop the entries nor record them a second time.
        Assert.Equal(before, entries());
    }

    /// <summary>
    /// The source alone does not settle the result: 家族 and 北镇抚司 appear here with both outcomes, so
    /// the wording has to be judged too. One 北镇抚司 line uses a full-width semicolon after the name
    /// and must still count as important.
    /// </summary>
    [Theory]
    [InlineData(LineSource.钱庄, "钱庄：银钱比例发生变化。", false)]
    [InlineData(LineSource.粮铺, "粮铺：粮价发生变动。", false)]
    [InlineData(LineSource.系统, "系统：您的行动点已恢复。", false)]
    [InlineData(LineSource.北镇抚司, "北镇抚司：您可到北镇抚司接取任务。", false)]
    [InlineData(LineSource.家族, "家族：已支付管家薪资！", false)]
    [InlineData(LineSource.家族, "家族：您的子嗣诞生了！", true)]
    [InlineData(LineSource.家族, "家族：由于无力支付管家薪资，管家已辞职！", true)]
    [InlineData(LineSource.北镇抚司, "北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱120文！", true)]
    [InlineData(LineSource.南镇抚司, "南镇抚司：您在年终比武中落了下风。", true)]
    [InlineData(LineSource.派系, "派系：文官派系给予您铜钱*200文。", true)]
    public void Routine_lines_are_told_apart_from_the_life_s_events(LineSource source, string line, bool important) =>
        Assert.Equal(important, Importance.IsImportant(source, line));

    [Fact]
    public void The_important_lines_leave_out_the_routine_of_the_months()
    {
        using var d = Fixture.NewGame().At(1511, 9);
        // With life: 1 she dies within the three months played, which supplies the death line
        // expected below. Starting in September also carries the game to December, where the
        // year-end contest adds its own line.
        d.AddRelative(3, "林", "婉", life: 1);
        d.PlayMonths(3);
        d.Click("编年");
        var all = Page;
        Assert.Contains("年（", S.编年_年份显示.Text, StringComparison.Ordinal);
        Assert.Contains("北镇抚司：您可到北镇抚司接取任务。", all, StringComparison.Ordinal);

        d.Choose("编年_要事选择框", 1);
        Assert.DoesNotContain("接取任务", Page, StringComparison.Ordinal);
        Assert.DoesNotContain("钱庄：", Page, StringComparison.Ordinal);
        Assert.DoesNotContain("粮铺：", Page, StringComparison.Ordinal);
        Assert.Contains("逝世，终年", Page, StringComparison.Ordinal);
        Assert.Contains("年终比武", Page, StringComparison.Ordinal);

        // Within one source, and found by a search, the filter still holds.
        d.Choose("编年_来源选择框", 1 + (int)LineSource.北镇抚司);
        // The office's only lines in these months are routine, so the two filters together leave
        // nothing, and the year heading is blank as well.
        Assert.Equal("没有相符的记载。", Page);
        Assert.Equal("", S.编年_年份显示.Text);
        d.Choose("编年_来源选择框", 0);
        S.编年_搜索输入框.Text = "比武";
        d.Click("搜索");
        Assert.Contains("年终比武", Page, StringComparison.Ordinal);
        Assert.DoesNotContain("家族：", Page, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_chronicle_says_so_once()
    {
        using var d = Fixture.NewGame().At(1511, 9);
        Assert.Equal(0, H.LineCount);
        d.Click("编年");
        Assert.Equal("尚无记载。", Page);
        Assert.Equal("", S.编年_年份显示.Text);
    }

    [Fact]
    public void The_chronicle_keeps_what_the_January_clearing_takes_from_the_log_and_a_save_keeps_it_too()
    {
        using var d = Fixture.NewGame();
        // A new game begins in January 1511, so thirteen turns pass one January and stop in
        // February 1512. The log has then been cleared once, while the history must still hold
        // March 1511.
        d.PlayMonths(13);
        Assert.Equal((1512, 2), (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()));
        const string march1511 = "正德<color=blue>6</color>年   <color=blue>1511</color>年<color=blue>3</color>月";
        Assert.DoesNotContain(d.LogLines(), l => l.StartsWith(march1511, StringComparison.Ordinal));
        Assert.Contains(H.Lines, l => l.Text.StartsWith(march1511, StringComparison.Ordinal) && l.Month == History.MonthOf(1511, 3) && l.Source == LineSource.日期);

        // Newest first: the first page is this year; one page back is 1511, with March's line under its heading.
        d.Click("编年");
        Assert.Contains("1512", S.编年_年份显示.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("1511", Page, StringComparison.Ordinal);
        d.Click("◀ 更早一年");

        // A month's heading stands for its date line, which shows only to a search.
        const string march = "【<color=blue>3</color>月】\r\n北镇抚司：您可到北镇抚司接取任务。";
        Assert.Contains(march, Page, StringComparison.Ordinal);
        Assert.DoesNotContain(march1511, Page, StringComparison.Ordinal);
        Assert.True(Page.IndexOf("【<color=blue>12</color>月】", StringComparison.Ordinal) < Page.IndexOf("【<color=blue>3</color>月】", StringComparison.Ordinal), Page);
        // There is no page before 1511, so this click only raises the notice and the 1511 page
        // stays up for the ordering check that follows.
        d.Click("◀ 更早一年");
        Assert.Equal("已是最早的记载！", d.LastToast);
        d.Choose("编年_顺序选择框", 1);
        Assert.True(Page.IndexOf("【<color=blue>3</color>月】", StringComparison.Ordinal) < Page.IndexOf("【<color=blue>12</color>月】", StringComparison.Ordinal));
        d.Click("关闭");

        var before = H.Lines.Select(l => (l.Month, l.Source, l.Text)).ToList();
        var samples = H.Samples.Select(s => (s.Month, s.Wealth, s.Health)).ToList();
        d.Click("存档").Click("档位一").Tick();
        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick();
        Assert.Equal(before, H.Lines.Select(l => (l.Month, l.Source, l.Text)));
        Assert.Equal(samples, H.Samples.Select(s => (s.Month, s.Wealth, s.Health)));
        e.Click("编年").Click("◀ 更早一年");
        Assert.Contains(march, Page, StringComparison.Ordinal);
        S.编年_搜索输入框.Text = "1511年3月";
        e.Click("搜索");
        // The stored line has colour tags between the digits and the characters, so 1511年3月 can
        // match only if the search looks at the text without its markup. The result still shows
        // the tags.
        Assert.Equal("【<color=blue>3</color>月】\r\n" + march1511 + "(<color=blue>春</color>)", Page);
    }

    [Fact]
    public void The_sources_filter_the_chronicle_and_any_search_text_finds_what_it_finds()
    {
        using var d = Fixture.NewGame().WithSkill(skill: 90, merit: 10);
        // Two turns reach March 1511, which is what lets the search for 1511年3月 succeed further
        // down.
        d.NextMonth(2);
        d.ArrestTask(10);
        d.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("亲自缉捕");
        d.Random.Queue(5);
        d.Confirm().Click("关闭").Click("关闭");
        // Emptying the store just before the turn produces the family line about exhausted grain
        // that the searches below depend on.
        d.WithGrain(0).NextMonth();

        d.Click("编年").Choose("编年_来源选择框", 1 + (int)LineSource.家族);
        var family = Page.Split("\r\n").Where(l => !l.StartsWith('【')).ToList();
        Assert.NotEmpty(family);
        Assert.All(family, l => Assert.StartsWith("家族：", l, StringComparison.Ordinal));

        // The office writes "北镇抚司；" on some lines: they are its lines all the same.
        d.Choose("编年_来源选择框", 1 + (int)LineSource.北镇抚司);
        Assert.True(Page.Contains("\r\n北镇抚司；您武功高强，成功拿下目标，对方最终自尽！", StringComparison.Ordinal), Page);

        d.Choose("编年_来源选择框", 0);
        // Text must match as one unbroken phrase: the grain line contains both 粮食 and 耗尽, yet 粮食耗尽
        // finds nothing. An empty search finds everything, a tag finds nothing because markup is
        // not searched, and pattern characters, control characters or 10,000 characters must raise
        // no error.
        foreach (var (search, finds) in new[] { ("粮食耗尽", false), ("存粮耗尽", true), ("1511年3月", true), ("", true), ("<color=blue>", false), (new string('长', 10_000), false), ("[(*\\", false), ("\0\r\n", false), ("\uE000<", false) })
        {
            S.编年_搜索输入框.Text = search;
            d.Click("搜索");
            Assert.Empty(GameScene.Current.Errors);
            Assert.Equal(finds, H.Lines.Count > 0 && !Page.StartsWith("没有相符的记载", StringComparison.Ordinal));
        }

        S.编年_搜索输入框.Text = "存粮耗尽";
        d.Click("搜索");
        Assert.Equal(["家族：家族存粮耗尽，家族成员健康值持续降低，请尽快购买粮食！"], Page.Split("\r\n").Where(l => !l.StartsWith('【')));
    }

    [Fact]
    public void A_month_sample_is_the_household_after_the_turn_and_wealth_counts_silver_at_that_months_rate()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 1000, silver: 3);
        var p = PlayerData.Instance;
        var expected = new List<(int Month, long Wealth, long Deposit, int Health, long Grain, int Family)>();
        for (var i = 0; i < 4; i++)
        {
            if (i == 2)
            {
                // Money moved between turns is in the next sample, at the month's own rate.
                p.设置街市钱庄存款数额(2500);
                p.设置街市钱庄银钱兑换比例(900);
            }

            d.PlayMonths(1);
            // The expected values are read from the live game straight after each turn, so a
            // sample taken too early in the turn would differ. Wealth is copper, plus silver at
            // the current rate, plus the deposit.
            expected.Add((History.MonthOf(TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月()),
                p.获取玩家铜钱() + (p.获取玩家白银() * p.获取街市钱庄银钱兑换比例()) + p.获取街市钱庄存款数额(), p.获取街市钱庄存款数额(),
                p.获取玩家健康值(), JiaZuData.Instance.获取家族粮食(), JiaZuData.Instance.家族成员列表.Count(m => m.状态)));
        }

        // One sample for the start, then one for every month's end.
        Assert.Equal(Enumerable.Range(History.MonthOf(1511, 1), 5), H.Samples.Select(s => s.Month));
        // The opening sample was taken before the loop began and has no expected row, so it is
        // skipped.
        Assert.Equal(expected, H.Samples.Skip(1).Select(s => (s.Month, s.Wealth, s.Deposit, s.Health, s.Grain, s.Family)));
        // The deposit is made before the third turn, so the opening sample and the first two turns
        // show 0, and the last two samples show 5.
        Assert.Equal([0, 0, 0, 5, 5], H.Samples.Select(s => s.InterestPerMille));
        var deposit = H.Samples[^1];

        // The chart draws what the samples hold, and the pointer reads the month and the values.
        d.Click("图表");
        var chart = S.图表_图表;
        Assert.Equal(5, chart.Points);
        Assert.Equal(H.Samples.Select(s => (double)s.Wealth), chart.Lines[0].Values);
        // Points count from 0, so point 4 is the fifth sample, May 1511, which is also the last
        // one held in deposit.
        Assert.StartsWith("正德6年　1511年5月\n家财总计：" + deposit.Wealth + "文", chart.Describe(4), StringComparison.Ordinal);
        d.Choose("图表_系列选择框", 5);
        // One choice in the series box can draw more than one line; here health comes first and
        // mood second.
        Assert.Equal(["健康值", "心情值"], chart.Lines.Select(l => l.Name));
        Assert.Equal(H.Samples.Select(s => (double)s.Mood), chart.Lines[1].Values);
    }

    [Fact]
    public void A_new_games_chart_says_when_its_lines_begin_instead_of_that_nothing_was_recorded()
    {
        using var d = Fixture.NewGame();
        d.Click("图表");
        var chart = S.图表_图表;
        // The opening sample alone makes one point, which cannot form a line, so the chart needs
        // its own message although something has been recorded. The same chart object is read
        // again after the panel is reopened and must have picked up the second point.
        Assert.Equal(1, chart.Points);
        Assert.Contains("共1个月", S.图表_说明显示.Text, StringComparison.Ordinal);
        Assert.Equal("（只记了开局一个月，过了下一月便可成线）", chart.EmptyText);

        d.Click("关闭");
        d.PlayMonths(1);
        d.Click("图表");
        Assert.Equal(2, chart.Points);
    }

    /// <summary>
    /// In the first row, 10 copper + 2 silver × 1000 + 5 deposited gives 2015. The third row
    /// overflows in the multiplication rather than the sum, so both steps have to stop at the
    /// limit. A negative total passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1000, 5, 2015)]
    [InlineData(long.MaxValue, 1, 1000, 0, long.MaxValue)] // a sum that would wrap stops at the largest value
    [InlineData(0, long.MaxValue, 1000, 0, long.MaxValue)]
    [InlineData(-50, 0, 1000, 0, -50)] // copper can be owed
    public void Wealth_never_wraps(long copper, long silver, int rate, long deposit, long wealth) =>
        Assert.Equal(wealth, new MonthSample { Copper = copper, Silver = silver, Rate = rate, Deposit = deposit }.Wealth);

    [Fact]
    public void The_axis_marks_years_with_their_era_and_stays_readable_over_two_centuries()
    {
        // This makes 2400 monthly samples beginning in January. However long the span, the ticks
        // must stay between 4 and 9 and fall on Januaries, with labels that drop the month; four
        // samples instead get one label each, month included.
        var samples = Enumerable.Range(0, 200 * 12).Select(i => new MonthSample { Month = History.MonthOf(1511, 1) + i, Era = "正德", EraYear = 6 }).ToList();
        var ticks = SeriesTable.Ticks(samples);
        Assert.InRange(ticks.Count, 4, 9);
        Assert.All(ticks, t => Assert.Equal(1, History.MonthInYear(samples[t.Index].Month)));
        Assert.Contains(ticks, t => t.Label == "1550年\n正德6年");

        var young = SeriesTable.Ticks(samples.Take(4).ToList());
        Assert.Equal(["1511年1月\n正德6年", "1511年2月\n正德6年", "1511年3月\n正德6年", "1511年4月\n正德6年"], young.Select(t => t.Label));
        Assert.Empty(SeriesTable.Ticks([]));
    }

    [Fact]
    public void The_death_panel_tells_the_life_beneath_the_notice()
    {
        using var d = Fixture.NewGame().WithSkill(skill: 90, merit: 10).WithPlayer(rank: 3);
        var wife = d.AddRelative(3, "林", "婉", 20);
        // The child is due at the next turn and gives the one birth in the summary. The arrest
        // adds one captive, and together with the confiscation makes the two completed tasks.
        JiaZuData.Instance.新增怀孕成员(wife, 1);
        d.NextMonth();
        d.ArrestTask(10);
        d.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("亲自缉捕");
        d.Random.Queue(5);
        d.Confirm().Click("关闭");
        d.ConfiscationTask();
        d.Click("奉命查抄").ClickRow("查抄任务列表父物体", 0).Click("亲自查抄").Confirm().Click("关闭").Click("关闭");
        // The rank drops from 3 to 2 after the month has turned, so the highest rank held and the
        // rank at death differ when the summary is written.
        Fixture.Player.官职序号 = 2;
        Fixture.Player.年龄 = 33;
        d.Dead();

        var pm = PlayerManager.Instance;
        var children = pm.逝世界面.Children.Select(c => c.Name).ToList();
        // The life summary must come directly after the cause of death among the panel's children,
        // since it is laid out beneath it.
        Assert.Equal(children.IndexOf("逝世界面_原因显示") + 1, children.IndexOf("逝世界面_生平显示"));
        Assert.StartsWith("【正德<color=blue>6</color>年】", pm.逝世界面_内容显示.Text, StringComparison.Ordinal);
        var peak = H.Samples.Max(s => s.Wealth);
        Assert.Equal(
            "享年<color=blue>33</color>岁，任职<color=blue>2</color>个月，官至<color=blue>锦衣卫小旗</color>。\r\n" +
            "家财最盛时值铜钱<color=blue>" + peak + "</color>文；生子<color=blue>1</color>人，拿获人犯<color=blue>1</color>名，办成差事<color=blue>2</color>件。",
            d.Label("逝世界面_生平显示"));
    }

    [Fact]
    public void The_lineage_keeps_every_head_across_two_successions_and_through_a_save()
    {
        // The dates follow from here: one turn leads to July, and the first death is dated August
        // because d.Dead() moves the calendar on as well. Two more turns reach October, and the
        // second death falls in November. Birth years are the year of death less the age, 1512 −
        // 40 = 1472 for 沈炼 and 1512 − 18 = 1494 for 沈继.
        using var d = Fixture.NewGame().At(1512, 6);
        Fixture.Player.年龄 = 40;
        Fixture.Player.官职序号 = 5;
        d.AddRelative(3, "林", "婉", 38);
        d.AddRelative(4, "赵", "翠", 25);
        d.AddRelative(5, "沈", "继", 18, life: 500);
        d.AddRelative(5, "沈", "殇", 3, alive: false);
        d.NextMonth();
        d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm();
        Fixture.Player.官职序号 = 6;
        d.NextMonth(2);
        // 沈承 is added only after the first succession, so he must not appear among 沈炼's kin, and
        // he is the heir picked from row 0 the second time.
        d.AddRelative(5, "沈", "承", 19, life: 500);
        d.Dead().Click("家谱");
        Assert.Equal("家谱界面", d.Top.Name);

        // From the death notice the late head is told as the dead are, before his heir is chosen.
        Assert.Contains("【第二代】<color=blue>沈继</color>\r\n生于<color=blue>1494</color>年，卒于正德<color=blue>6</color>年（<color=blue>1512</color>年<color=blue>11</color>月），享年<color=blue>18</color>岁，死因：<color=blue>健康过低</color>\r\n官至：<color=blue>", S.家谱_内容显示.Text, StringComparison.Ordinal);
        // Between a death and the choice of an heir nobody leads the family, so no name may carry
        // the mark of the current head.
        Assert.DoesNotContain("当家", S.家谱_内容显示.Text, StringComparison.Ordinal);
        d.Click("关闭").Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm();

        // Lineage holds only heads who have died. The living head is kept apart from it, which is
        // why the family tree shows three generations while this list has two.
        Assert.Equal(["沈炼", "沈继"], H.Lineage.Select(h => h.Name));
        var first = H.Lineage[0];
        Assert.Equal((40, "健康过低", 5, 1472), (first.AgeAtDeath, first.Cause, first.HighestRank, first.BornYear));
        Assert.Equal(["林婉|3|True", "赵翠|4|True", "沈继|5|True", "沈殇|5|False"], first.Kin.Select(k => k.Name + "|" + k.Relation + "|" + k.Alive));
        Assert.Equal(6, H.Lineage[1].HighestRank);

        d.Click("家谱");
        var text = S.家谱_内容显示.Text;
        Assert.True(text.Contains("【第一代】<color=blue>沈炼</color>\r\n生于<color=blue>1472</color>年，卒于正德<color=blue>6</color>年（<color=blue>1512</color>年<color=blue>8</color>月）", StringComparison.Ordinal), text);
        Assert.Contains("妻：<color=blue>林婉</color>（38岁）\r\n妾：<color=blue>赵翠</color>（25岁）\r\n子：<color=blue>沈继</color>（18岁）、<color=blue>沈殇</color>（3岁，已故）", text, StringComparison.Ordinal);
        Assert.Contains("【第二代】<color=blue>沈继</color>", text, StringComparison.Ordinal);
        Assert.Contains("【第三代】<color=blue>沈承</color>（当家）", text, StringComparison.Ordinal);
        Assert.True(text.IndexOf("第一代", StringComparison.Ordinal) < text.IndexOf("第二代", StringComparison.Ordinal));
        d.Click("关闭");

        d.Click("存档").Click("档位一").Tick();
        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick().Click("家谱");
        Assert.Equal(text, S.家谱_内容显示.Text);
    }

    [Fact]
    public void A_save_without_its_history_loads_and_the_history_starts_there_and_a_damaged_one_is_noted()
    {
        using var d = Fixture.NewGame();
        d.NextMonth(3);
        d.Click("存档").Click("档位一").Tick();
        var files = HistoryRecorder.Instance.Files;
        Assert.True(File.Exists(files.PathOf(1)));

        File.Delete(files.PathOf(1));
        // The backup has to go too, so that nothing of the slot's history is left to load.
        File.Delete(files.BackupPathOf(1));
        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick();
        Assert.Equal("存档读取成功！", e.LastToast);
        Assert.Empty(H.Lines);
        // With no history to read, the load itself takes one sample for the current month, April
        // after three turns. Lines begin only with the next turn, in May.
        Assert.Equal([History.MonthOf(1511, 4)], H.Samples.Select(s => s.Month));
        e.PlayMonths(1);
        Assert.NotEmpty(H.Lines);
        Assert.All(H.Lines, l => Assert.Equal(History.MonthOf(1511, 5), l.Month));

        byte[] Flip(byte[] b, int at)
        {
            // Works on a copy, so the bytes passed in stay as they were; the XOR turns a single
            // bit at the given position.
            var c = b.ToArray();
            c[at] ^= 0x10;
            return c;
        }

        // Cut short, every byte after the header turned, one byte turned within the packed lines, empty, not ours:
        // the game loads, keeps what reads and says in its log that the chronicle was damaged.
        var damaged = 0;
        foreach (var damage in new Func<byte[], byte[]>[] { b => b[..(b.Length / 2)], b => [.. b.Take(8), .. b.Skip(8).Select(x => (byte)~x)], b => Flip(b, 24), _ => [], _ => "not a history"u8.ToArray() })
        {
            // Each round saves again first, so the damage is applied to a freshly written file and
            // not to the remains of the round before. The driver from the restart is carried into
            // the next round through e.
            e.Click("存档").Click("档位一").Tick();
            var before = H.Lines.Count;
            File.WriteAllBytes(files.PathOf(1), damage(File.ReadAllBytes(files.PathOf(1))));
            File.Delete(files.BackupPathOf(1));
            var f = e.Restart();
            f.Click("读取存档").Click("档位一").Tick();
            Assert.Equal("存档读取成功！", f.LastToast);
            Assert.True(f.Label("游戏界面_日志内容显示").Contains("存档：此档编年记录", StringComparison.Ordinal), "damage " + damaged + " was not told");
            Assert.True(H.Lines.Count(l => l.Kind == EntryKind.Log) <= before);
            damaged++;
            e = f;
        }
    }

    [Fact]
    public void The_history_file_keeps_every_block_and_a_save_packs_again_only_what_changed()
    {
        const int B = HistoryCodec.BlockSize;
        var h = new History();
        // Two and a half blocks of lines, but exactly one block of samples.
        Grow(h, lines: (B * 2) + (B / 2), samples: B);
        h.Calendar[History.MonthOf(1511, 3)] = ("正德", 6);
        h.Lineage.Add(new HeadRecord { Name = "沈炼", DiedMonth = 40, Cause = "健康过低", Kin = [new Kin { Name = "沈继", Relation = 5, Age = 18, Alive = true }] });
        h.Head = new HeadRecord { Name = "沈继", BeganMonth = 40, PeakWealth = long.MaxValue };

        var back = HistoryCodec.Read(HistoryCodec.Write(h));
        Assert.Equal(Dump(h), Dump(back));
        // Only the two full blocks of lines are packed; the half block stays loose. The samples
        // fill a block yet none is packed, because the newest sample may still be replaced and a
        // packed copy of it would be out of date.
        Assert.Equal((2, 0), (h.PackedLines.Count, h.PackedSamples.Count));

        // The newest sample is taken again after a save (a save in the same month), here the last of a full
        // block: the next file holds the new one.
        foreach (var x in new[] { h, back })
        {
            x.Samples[^1] = new MonthSample { Month = x.Samples[^1].Month, Copper = 77 };
            Grow(x, lines: B, samples: B - 1);
        }

        // A loaded history writes the very file the history it came from writes.
        var again = HistoryCodec.Write(back);
        // Compares the bytes themselves, so blocks kept from the load and blocks packed in memory
        // must come out identical. Grow supports this by deriving its content from the list index
        // alone.
        Assert.Equal(HistoryCodec.Write(h), again);
        var third = HistoryCodec.Read(again);
        Assert.Equal(Dump(h), Dump(third));
        Assert.Equal(77, third.Samples[B - 1].Copper);

        // Lists that shrank are not the ones their blocks were packed from.
        third.Lines.RemoveRange(10, third.Lines.Count - 10);
        third.Samples.Clear();
        Assert.Equal(Dump(third), Dump(HistoryCodec.Read(HistoryCodec.Write(third))));
    }

    [Fact]
    public void A_history_file_of_the_first_form_still_reads()
    {
        // The bytes are fixed here because HistoryCodec.Write follows the current code and could
        // not show that the earlier form is still readable. They should not be regenerated when
        // the format changes.
        var h = HistoryCodec.Read(Convert.FromBase64String(
            "VFFIUwEAAAAfiwgAAAAAAAQDYrzWy8j2bO3ip/u2szFd62VkMn7aM/3l1PZnXbOe9u94v2fWs6YVT/vXP+3YgCz+rG/p0/5pT3bvftq18HFDEyOz4tN1255N74eofz6r5Slgayc8nb74xfp5z6fMf7Kr7f2eRmSLGBgYNrAwUAwicJjAyPZsU8fzpj0HWCEKnrtBaDDJ87Rx6dNd21/sb3+ytw8sgoWAmLB7OcgAIQYGBhgfpBRk2v////+D2AQwACYvSWhdAQAA"));
        Assert.Equal(["北镇抚司：您可到北镇抚司接取任务。", "家族：您的子嗣诞生了！"], h.Lines.Select(l => l.Text));
        Assert.Equal([LineSource.北镇抚司, LineSource.家族], h.Lines.Select(l => l.Source));
        Assert.Equal([History.MonthOf(1511, 3), History.MonthOf(1511, 4)], h.Lines.Select(l => l.Month));
        Assert.Equal((1200, 88), (h.Samples.Single().Copper, h.Samples.Single().Health));
        Assert.Equal(("沈炼", "沈继"), (h.Lineage.Single().Name, h.Lineage.Single().Kin.Single().Name));
        Assert.Equal(("沈继", ("正德", 6)), (h.Head.Name, h.Calendar[History.MonthOf(1511, 3)]));
    }

    /// <summary>
    /// Appends predictable entries that continue from the current list lengths, so equal histories
    /// stay equal when grown alike. The month moves on at indexes divisible by 7, including 0, and
    /// sources cycle through ten values. Sample 205, for example, gets copper −205, silver 615,
    /// health 3 and rank 1; the negative copper exercises signed values.
    /// </summary>
    private static void Grow(History h, int lines, int samples)
    {
        var month = h.Lines.Count > 0 ? h.Lines[^1].Month : History.MonthOf(1511, 1);
        for (var i = 0; i < lines; i++)
        {
            var n = h.Lines.Count;
            month += n % 7 == 0 ? 1 : 0;
            h.Lines.Add(new ChronicleLine(month, (LineSource)(n % 10), "北镇抚司：第<color=blue>" + n + "</color>条记载"));
        }

        for (var i = 0; i < samples; i++)
        {
            var n = h.Samples.Count;
            h.Samples.Add(new MonthSample { Month = n, Era = n % 2 == 0 ? "正德" : "嘉靖", Copper = -n, Silver = n * 3L, Health = n % 101, Rank = n % 12 });
        }
    }

    /// <summary>
    /// Flattens a history to text so that two can be compared by content, with the living head
    /// added after the dead ones. Only the fields joined here are compared, so a newly stored field
    /// goes unchecked until it is added.
    /// </summary>
    private static string Dump(History h) => string.Join(
        "\n",
        h.Lines.Select(l => l.Month + "|" + l.Source + "|" + l.Text)
            .Concat(h.Samples.Select(s => s.Month + "|" + s.Era + "|" + s.Copper + "|" + s.Silver + "|" + s.Health + "|" + s.Rank))
            .Concat(h.Lineage.Append(h.Head).Select(x => x.Name + "|" + x.DiedMonth + "|" + x.Cause + "|" + x.PeakWealth + "|" + string.Join(",", x.Kin.Select(k => k.Name))))
            .Concat(h.Calendar.Select(kv => kv.Key + "|" + kv.Value)));

    [Fact]
    public void Ending_the_game_deletes_the_slots_history_with_its_save()
    {
        using var d = Fixture.NewGame();
        d.NextMonth();
        d.Click("存档").Click("档位二").Tick();
        // The path is taken while the game is still running, and 档位二 corresponds to slot 2. The
        // file must exist first, otherwise its absence at the end would prove nothing.
        var path = HistoryRecorder.Instance.Files.PathOf(2);
        Assert.True(File.Exists(path));
        d.Dead().Click("结束游戏").Confirm();
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
