/*
 * Plays whole lives through a GameDriver and checks what remains when they end for good: the
 * entries of the LifeRoll and its file, the hall, the biography, achievement and family panels,
 * the exported scroll, and the time all this takes. Months, Die, then TakeOver or EndGame carry a
 * life along in that order. A death alone is not final, since he may be revived; the succession or
 * the end of the game settles it. Tests that look at the file, or reload it, call Flush on the
 * LivesModule first.
 */
using Tiqi.Game.Chronicle;
using Tiqi.Game.Factions;
using Tiqi.Game.Lives;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Lives;

/// <summary>Lives played through the game and recorded when they end for good: the hall, the panels, the exported scroll.</summary>
public class HallTests
{
    private static LivesModule Lives(GameDriver d) => d.Scene.Module<LivesModule>();

    private static void Months(GameDriver d, int months)
    {
        for (var i = 0; i < months; i++)
        {
            // A life of the length the case wants: no wear ends it before its time.
            d.WithPlayer(health: 100, mood: 100);
            // The gift window may lie on top of the screen before the month is played as well as
            // after it, and would stand in the way of the next click, so it is closed on both
            // sides.
            CloseGift(d);
            d.NextMonth();
            if (d.Top.Name == "广告推送界面")
            {
                d.Click("关闭");
            }
        }
    }

    /// <summary>
    /// A row's columns are joined by " | " and the name is the first, so this gives the names in
    /// the order shown.
    /// </summary>
    private static string[] HallNames(GameDriver d) => [.. d.RowTexts("名录列表父物体").Select(t => t.Split(" | ")[0])];

    private static void CloseGift(GameDriver d)
    {
        if (d.Top.Name == "广告推送界面")
        {
            d.Click("关闭");
        }
    }

    /// <summary>
    /// Leaves the death notice on top with the choice still open: the caller must go on to
    /// TakeOver, EndGame or a revival.
    /// </summary>
    private static void Die(GameDriver d)
    {
        CloseGift(d);
        d.Dead();
        CloseGift(d);
    }

    /// <summary>
    /// Ends the line for good, which is what records the last head as having no heir.
    /// </summary>
    private static void EndGame(GameDriver d) => d.Click("结束游戏").Confirm().Tick();

    private static void TakeOver(GameDriver d)
    {
        // Takes the first row of the list, so a case must have added a son old enough to inherit.
        // The toast is checked at once, as a refused succession would otherwise only show up later
        // as a wrong count of lives.
        d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().Tick();
        Assert.Equal("继承完成！", d.LastToast);
    }

    /// <summary>How a life of the table is played, then ended for good; the lives recorded are read afterwards.</summary>
    public static TheoryData<string, Action<GameDriver>, int, string[], string[]> Table => new()
    {
        {
            "a short life: dead in his first months, the game ended",
            d =>
            {
                // No family is added, so the line ends with him, and two months leave no deed to
                // tell: the text must say so without inventing a promotion or a son.
                Months(d, 2);
                Die(d);
                EndGame(d);
            },
            1, ["沈炼，正德", "无子可嗣", "无善可称，亦无恶可指"], ["迁", "子沈", "正义之心零"]
        },
        {
            "a long career to the top",
            d =>
            {
                // Grain for all 72 months, so that no famine finds its way into the story of a
                // career.
                d.WithGrain(100_000);
                Months(d, 12);
                // Each rise is followed by months of play, so the chronicle sees every rank at a
                // month's end and the biography can tell the promotions apart.
                d.WithPlayer(rank: 4);
                Months(d, 24);
                d.WithPlayer(rank: 8);
                Months(d, 24);
                d.WithPlayer(rank: 12);
                Months(d, 12);
                Die(d);
                EndGame(d);
            },
            1, ["擢指挥使，为卫官之首", "以功迁总旗", "千户"], ["绝粮", "乏食"]
        },
        {
            "a starvation: the grain runs out and he wastes away",
            d =>
            {
                // Months restores his health every turn, so he lives through all thirty months
                // without grain and dies only at Die; the biography must still put the death down
                // to hunger.
                d.WithGrain(0);
                Months(d, 30);
                Die(d);
                EndGame(d);
            },
            1, ["绝粮", "以乏食羸病卒"], ["以疾卒于官"]
        },
        {
            "a line of three generations",
            d =>
            {
                Fixture.Player.年龄 = 44;
                // Relation 5 is a son; the fixture supplies the surname, so "继" appears as 沈继.
                Fixture.AddMember(5, "继", 18, life: 420, health: 88);
                Months(d, 3);
                Die(d);
                TakeOver(d);
                // Added only after the first succession, so that he is the son of the new head:
                // the last biography must call him the child of 沈继 and not of 沈炼.
                Fixture.AddMember(5, "承", 19, life: 420, health: 88);
                Months(d, 3);
                Die(d);
                TakeOver(d);
                Months(d, 2);
                Die(d);
                EndGame(d);
            },
            3, ["沈承，沈继之子也", "家遂绝"], ["沈炼之子也"]
        },
        {
            "a life of guilt",
            d =>
            {
                (Fixture.Player.正义感, Fixture.Player.罪恶感) = (0, 130);
                // Guilt stands 130 above justice, and the biography must give that same difference
                // at his death, fourteen months later.
                Months(d, 14);
                Die(d);
                EndGame(d);
            },
            1, ["罪恶之念过其正义者一百三十"], ["清贫自守", "宜哉"]
        },
        {
            "an impeachment told by the chronicle",
            d =>
            {
                Months(d, 6);
                // Handed straight to the module, dated in the current month so that it falls
                // within the life. The biography is to shorten the name to 文官.
                d.Scene.Module<LivesModule>().Extra = [new LifeEvent(HistoryRecorder.CurrentMonth(), DeedKind.弹劾, Name: "文官派系")];
                Months(d, 6);
                Die(d);
                EndGame(d);
            },
            1, ["文官"], ["文官派系"]
        },
        {
            "the chronicle's own entries: the provinces supervised (no log line names them), a concubine taken",
            d =>
            {
                // The game runs for three months before the concubine joins, so that she is seen
                // as newly taken and not as part of the family he began with.
                Months(d, 3);
                Fixture.AddMember(4, "素", 18);
                // Two subordinates, one for each province. Both provinces must be named in the
                // biography, without the 布政使司 of their full titles.
                d.Supervising(7, d.SteadySubordinate()).Supervising(8, d.SteadySubordinate("钱英"));
                Months(d, 4);
                Die(d);
                EndGame(d);
            },
            1, ["纳林素为妾", "湖广", "浙江"], ["布政使司"]
        },
        {
            "a revival continues the life and records nothing",
            d =>
            {
                d.Dead(life: 200);
                d.Click("起死回生").Confirm().WatchAd();
                // Checked inside the play, because the real death further on does leave an entry
                // and would hide one written too early.
                Assert.Empty(d.Scene.Module<LivesModule>().Roll.Lives);
                Months(d, 3);
                Die(d);
                EndGame(d);
            },
            1, ["沈炼"], []
        },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_life_is_recorded_once_when_it_ends_for_good(string life, Action<GameDriver> play, int recorded, string[] last, string[] notInLast)
    {
        using var d = Fixture.NewGame();
        play(d);
        // The record must be on disk before it is read back at the end of this test.
        Lives(d).Flush();

        var lives = Lives(d).Roll.Lives;
        Assert.True(recorded == lives.Count, life + ": " + lives.Count + " lives recorded");
        // The lives stand in the order they were lived: three heads must give generations 1, 2 and
        // 3, with none missing or doubled.
        Assert.Equal(Enumerable.Range(1, recorded), lives.Select(e => e.代数));
        Assert.All(lives, e => Assert.Equal(CunDangManager.Instance.游戏标识, e.游戏标识));
        var bio = lives[^1].列传;
        foreach (var s in last)
        {
            Assert.True(bio.Contains(s, StringComparison.Ordinal), life + ": lacks " + s + "\n" + bio);
        }

        foreach (var s in notInLast)
        {
            Assert.False(bio.Contains(s, StringComparison.Ordinal), life + ": says " + s + "\n" + bio);
        }

        // What the file holds is what the game holds.
        var reread = new LifeRoll(d.DataFolder);
        reread.Load();
        Assert.Equal(lives.Select(e => e.列传), reread.Lives.Select(e => e.列传));
    }

    [Fact]
    public void A_succession_records_the_late_head_with_his_heir_and_heart_before_the_family_is_rewritten()
    {
        using var d = Fixture.NewGame();
        Fixture.Player.年龄 = 44;
        (Fixture.Player.正义感, Fixture.Player.罪恶感) = (200, 10);
        // Relation 3 is the wife. After the succession she is no longer the wife of the head, so
        // finding her below with relation 3 shows that the family was recorded before it changed.
        Fixture.AddMember(3, "婉", 40);
        Fixture.AddMember(5, "继", 18, life: 420, health: 88);
        Months(d, 3);
        Die(d);
        TakeOver(d);
        Lives(d).Flush();

        var e = Assert.Single(Lives(d).Roll.Lives);
        // The heir is named and the line is not marked as ended; the age is the late head's 44,
        // not that of the son now in his place.
        Assert.Equal(("沈炼", "沈继", false, 44), (e.姓名, e.嗣子, e.绝嗣, e.享年));
        Assert.Contains(e.亲属, k => k.Name == "林婉" && k.Relation == 3);
        Assert.Contains("子沈继嗣", e.列传, StringComparison.Ordinal);
        Assert.Contains("正义", e.列传, StringComparison.Ordinal);
        Assert.Equal("沈炼（本人） → 沈继", LifeRollView.Line(e));

        // The family tree gives the late head's biography under the tree, as recorded.
        CloseGift(d);
        d.Click("家谱").Tick();
        var tree = d.Label("家谱_列传显示");
        Assert.Contains("沈炼传</color>\r\n" + e.列传, tree, StringComparison.Ordinal);
        // The heir is still alive, so the tree has no biography to show for him.
        Assert.DoesNotContain("沈继传", tree, StringComparison.Ordinal);
    }

    [Fact]
    public void A_life_ended_again_after_an_earlier_save_was_loaded_replaces_its_entry()
    {
        using var d = Fixture.NewGame();
        Months(d, 2);
        d.Click("存档").Click("档位二");
        Months(d, 1);
        Die(d);
        EndGame(d);
        Lives(d).Flush();
        var first = Assert.Single(Lives(d).Roll.Lives);

        d.Click("读取存档").Click("档位一");
        // The load has to bring back a living head; otherwise the months and the second death
        // would prove nothing.
        Assert.True(PlayerData.Instance.获取玩家状态());
        // The first death came after three months of play, so five months from any earlier save
        // lead to a later one, and the two entries can be told apart by their month.
        Months(d, 5);
        Die(d);
        EndGame(d);
        Lives(d).Flush();

        // Still one entry: the game and the generation are the same, so the second ending takes
        // the place of the first.
        var again = Assert.Single(Lives(d).Roll.Lives);
        Assert.Equal(first.游戏标识, again.游戏标识);
        Assert.True(again.卒月 > first.卒月, first.卒月 + " then " + again.卒月);
    }

    // A month of deeds the achievements count, with a faction's goodwill held high.
    private static void MonthOfDeeds(GameDriver d)
    {
        // Set before the month is played, so that the reading at its end finds the goodwill at 95
        // and lengthens the run.
        PaiXiData.Instance.设置派系好感(2, 95);
        // The deeds are recognised from the wording of the log, so these two lines must keep to
        // the game's own text. This one counts both as an arrest by his own hand and in the total
        // of deeds; the next counts as a kindness.
        GameUIManager.Instance.新增日志("北镇抚司；您武功高强，成功拿下目标，对方最终自尽！");
        GameUIManager.Instance.新增日志("北镇抚司：您善待了<color=blue>杨涟</color>，<color=blue>文官派系</color>对你的行为表示赞赏，派系好感+1。");
        Months(d, 1);
    }

    /// <summary>
    /// The order matters to the callers: three counts of deeds first, then the run of months with
    /// high goodwill.
    /// </summary>
    private static long[] Counts(GameDriver d) =>
        [.. new[] { Measure.亲自缉捕, Measure.办差总数, Measure.善待, Measure.派系久好 }.Select(Lives(d).Tracker.Value)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reloaded_life_counts_its_deeds_and_its_run_of_goodwill_as_if_it_had_never_been_left(bool talliesSaved)
    {
        using var d = Fixture.NewGame();
        void Month() => MonthOfDeeds(d);
        long[] Counts() => HallTests.Counts(d);
        Month();
        Month();
        if (!talliesSaved)
        {
            // As a history written before the counts were kept: the life is read again from its lines.
            HistoryRecorder.Instance.History.Head.Tallies.Clear();
        }

        d.Click("存档").Click("档位一");
        var atSave = Counts();
        Month();
        var playedOn = Counts();
        // Three months with one deed of each kind. The run is only given a lower bound, as months
        // before the first of them may count too.
        Assert.Equal([3, 3, 3], playedOn[..3]);
        Assert.True(playedOn[3] >= 3, "three months at 95 and more before");

        d.BackToStart().Click("读取存档").Click("档位一");

        // Kept counts are taken up at the load; without them nothing is read until the month's end.
        Assert.Equal(talliesSaved ? atSave : playedOn, Counts());
        Month();
        // The month lost by the load is played again, so both ways must arrive at the same counts,
        // with no deed missed or counted twice.
        Assert.Equal(playedOn, Counts());
    }

    [Fact]
    public void A_history_cut_back_to_an_older_save_forgets_its_later_counts_and_reads_the_life_from_its_lines()
    {
        using var d = Fixture.NewGame();
        MonthOfDeeds(d);
        MonthOfDeeds(d);
        d.Click("存档").Click("档位一");
        var files = CunDangManager.Instance.存档文件;
        // Kept in memory, because the later save to the same slot overwrites the file.
        var olderSave = File.ReadAllBytes(files.PathOf(1));

        // A quiet month, then deeds in the next (a cut keeps the whole of the save's own month).
        Months(d, 1);
        // The counts expected at the end: the older save and one quiet month, without the deeds
        // that follow.
        var oneMonthOn = Counts(d);
        MonthOfDeeds(d);
        MonthOfDeeds(d);
        d.Click("存档").Click("档位一");

        // The older save comes back with no history of its own: the newer one is cut back to its month.
        File.WriteAllBytes(files.PathOf(1), olderSave);
        // Both backups go, so that the load cannot fall back on a copy from another save and has
        // only the older save and the newer history to work with.
        SafeFile.TryDelete(files.BackupPathOf(1));
        SafeFile.TryDelete(HistoryRecorder.Instance.Files.BackupPathOf(1));
        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal(HistoryRecorder.CurrentMonth(), HistoryRecorder.Instance.History.LineMonths!.Value.Last);
        // The stored counts include deeds after the cut and cannot be trimmed to a month, so they
        // are dropped and the next month's end counts the remaining lines afresh.
        Assert.Empty(HistoryRecorder.Instance.History.Head.Tallies);
        Months(d, 1);
        Assert.Equal(oneMonthOn, Counts(d));
    }

    [Fact]
    public void The_record_outlives_the_game_and_a_restart_and_the_hall_opens_each_life()
    {
        using var d = Fixture.NewGame();
        Months(d, 3);
        Die(d);
        d.Tick();
        var shown = d.Label("逝世界面_列传显示");
        Assert.StartsWith("沈炼，正德", shown, StringComparison.Ordinal);
        // The bracket put before both texts makes this a check that the label begins with 逝世原因,
        // not merely that it contains it.
        Assert.Contains("「逝世原因", "「" + d.Label("逝世界面_原因显示"), StringComparison.Ordinal);
        EndGame(d);

        // Runs on the same data folder, so what the hall shows now has been read from disk.
        using var again = d.Restart();
        Assert.True(again.IsShown("开始界面"));
        again.Click("名录");
        Assert.Equal("名录界面", again.Top.Name);
        Assert.Equal(["沈炼"], HallNames(again));
        again.ClickRow("名录列表父物体", 0);
        Assert.Equal("列传界面", again.Top.Name);
        Assert.Equal("沈炼传", again.Label("列传_标题显示"));
        // The biography shown at his death must be the one recorded, word for word; the hall only
        // adds to it, such as the line of descent.
        Assert.StartsWith(shown, again.Label("列传_内容显示"), StringComparison.Ordinal);
        Assert.Contains("世系：沈炼（本人） → 绝嗣", again.Label("列传_内容显示"), StringComparison.Ordinal);

        // A new game: the hall is on the main screen too, and still holds the life.
        again.Click("关闭").Click("关闭").NewGame("王", "五");
        again.Click("名录");
        Assert.Single(again.Rows("名录列表父物体"));
    }

    [Fact]
    public void The_hall_sorts_by_any_column_either_way()
    {
        using var d = Fixture.NewGame();
        var roll = Lives(d).Roll;
        var (game, when) = ("g", DateTime.UtcNow.Ticks);
        // Three lives whose age, rank and wealth each give a different order, so a sort by the
        // wrong column is noticed. The times differ by one tick, which is enough to put the newest
        // first when the hall opens.
        roll.Record(new LifeEntry { 游戏标识 = game, 代数 = 1, 姓名 = "甲", 享年 = 30, 最高官职 = 2, 最盛家赀 = 900, 记于 = when });
        roll.Record(new LifeEntry { 游戏标识 = game, 代数 = 2, 姓名 = "乙", 享年 = 70, 最高官职 = 1, 最盛家赀 = 100, 记于 = when + 1 });
        roll.Record(new LifeEntry { 游戏标识 = "h", 代数 = 1, 姓名 = "丙", 享年 = 50, 最高官职 = 12, 最盛家赀 = 500, 记于 = when + 2 });
        d.Click("名录");
        Assert.Equal(["丙", "乙", "甲"], HallNames(d));
        Assert.Contains("共记3人，出自2局", d.Label("名录_概要显示"), StringComparison.Ordinal);

        // Finds the column by its caption, so moving a column does not break the test. Order 0 is
        // descending and 1 ascending.
        string[] Names(string column, int order)
        {
            d.Choose("名录_排序选择框", Array.FindIndex(LifeRollView.Columns, c => c.Caption == column));
            d.Choose("名录_顺序选择框", order);
            return HallNames(d);
        }

        Assert.Equal(["乙", "丙", "甲"], Names("享年", 0));
        Assert.Equal(["丙", "甲", "乙"], Names("官至", 0));
        Assert.Equal(["乙", "丙", "甲"], Names("家财", 1));
        // 甲 and 丙 are both of generation 1; the tie is expected to leave the one recorded earlier
        // in front.
        Assert.Equal(["甲", "丙", "乙"], Names("代", 1));
    }

    [Fact]
    public void The_achievements_panel_shows_earned_locked_and_hidden_ones_and_an_earned_one_is_toasted_once()
    {
        using var d = Fixture.NewGame();
        d.Click("成就");
        var before = d.Label("成就内容");
        Assert.StartsWith("已达成<color=blue>0</color>项，共" + Achievements.All.Length + "项", before, StringComparison.Ordinal);
        Assert.Contains("？？？", before, StringComparison.Ordinal);
        var hidden = Array.Find(Achievements.All, a => a.Hidden)!;
        Assert.DoesNotContain(hidden.Name, before, StringComparison.Ordinal);
        var first = Achievements.All[0];
        Assert.Contains("「" + first.Name + "」未达成：" + first.Earns, before, StringComparison.Ordinal);
        d.Click("关闭");

        Months(d, 2);
        Die(d);
        EndGame(d);
        var toasts = d.Toasts.Where(t => t.StartsWith("成就：", StringComparison.Ordinal)).ToList();
        Assert.Contains(LifeRollView.Toast(Achievements.Find("extinct")!), toasts);
        // Comparing the list with its own distinct values fails if any achievement was announced
        // twice.
        Assert.Equal(toasts.Distinct(), toasts);

        var earned = Lives(d).Roll.Earned;
        Assert.NotEmpty(earned);
        Assert.All(earned, e => Assert.Equal("沈炼", e.达成者));
        // A new game starts a new life but keeps the record, so the panel must still show what 沈炼
        // earned.
        d.NewGame("王", "五");
        d.Click("成就");
        var after = d.Label("成就内容");
        Assert.Contains("已达成<color=blue>" + earned.Count + "</color>项", after, StringComparison.Ordinal);
        Assert.Contains("<color=red>【印】</color>「绝嗣」", after, StringComparison.Ordinal);
        Assert.Contains("沈炼达成于", after, StringComparison.Ordinal);

        // The same achievement is not earned, nor toasted, a second time.
        d.Click("关闭");
        Months(d, 2);
        Die(d);
        // Counted after the death but before the game is ended, because only the ending makes the
        // line extinct. The same condition is met again, and the number of toasts must not rise.
        var count = d.Toasts.Count(t => t == LifeRollView.Toast(Achievements.Find("extinct")!));
        EndGame(d);
        Assert.Equal(count, d.Toasts.Count(t => t == LifeRollView.Toast(Achievements.Find("extinct")!)));
    }

    [Fact]
    public void A_damaged_record_is_told_once_and_the_game_plays_on()
    {
        using var d = GameDriver.Start(prepare: folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "lives"));
            // Written before the game starts and broken off in the middle of a value, so the
            // record cannot be parsed at the first load.
            File.WriteAllText(Path.Combine(folder, "lives", "lives.json"), "{\"版本\":1,\"名录\":[{\"姓名\":nul");
        });
        Assert.Single(d.Toasts, t => t.StartsWith("名录：名录文件已损坏", StringComparison.Ordinal));
        d.NewGame();
        Months(d, 2);
        Die(d);
        EndGame(d);
        Lives(d).Flush();
        Assert.Single(Lives(d).Roll.Lives);
        // The damaged file is set aside under another name, so saving the new life does not
        // destroy what was left of it.
        Assert.True(File.Exists(Path.Combine(d.DataFolder, "lives", "lives.json.damaged")));
        // Any other message about the record, such as a failed save, would mean that the game had
        // not recovered.
        Assert.DoesNotContain(d.Toasts, t => t.StartsWith("名录：", StringComparison.Ordinal) && !t.Contains("已损坏", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scroll_is_exported_from_the_death_notice_and_the_hall_into_the_pictures_folder()
    {
        using var d = Fixture.NewGame();
        Months(d, 2);
        d.Dead().Tick();
        d.Click("导出画卷");
        var (scroll, path) = Assert.Single(d.Scrolls.Painted);
        Assert.Equal("沈炼传", scroll.Title);
        Assert.Equal(d.Label("逝世界面_列传显示"), scroll.Text);
        Assert.Equal(Path.Combine(d.DataFolder, "pictures"), Path.GetDirectoryName(path));
        // The player learns from the prompt where the picture went, so it has to carry the full
        // path.
        Assert.Contains(path, d.Prompts.Single().Body, StringComparison.Ordinal);
        d.ClosePrompts();

        EndGame(d);
        d.Click("名录").ClickRow("名录列表父物体", 0).Click("导出画卷");
        Assert.Equal(2, d.Scrolls.Painted.Count);
        // The same life gives the same path from either place, and the same text, so exporting
        // again makes no second file name.
        Assert.Equal(path, d.Scrolls.Painted[1].Path);
        Assert.Equal(scroll.Text, d.Scrolls.Painted[1].Scroll.Text);
    }

    [Fact]
    public void With_a_thousand_lives_the_hall_opens_and_a_life_ends_within_their_budgets()
    {
        // A thousand lives as the game wrote them: two-paragraph biographies, eight relatives each.
        string bio = string.Empty;
        // This game is closed before the large record is loaded; only the biography it produced is
        // carried over.
        using (var played = Fixture.NewGame())
        {
            Months(played, 14);
            Die(played);
            bio = Biography.Compose(LifeEnd.LineWithDeadHead(lineEnded: true)[^1]);
        }

        var content = new LivesFileContent();
        // Four generations to a game, so 250 games, and no two entries share both game and
        // generation. Ages run from 20 to 79 and ranks from 1 to 12.
        for (var i = 0; i < 1000; i++)
        {
            content.名录.Add(new LifeEntry
            {
                游戏标识 = "g" + (i / 4),
                代数 = (i % 4) + 1,
                姓名 = "陆昭" + i,
                享年 = 20 + (i * 7 % 60),
                最高官职 = 1 + (i % 12),
                最盛家赀 = i * 977L,
                列传 = bio + "\r\n\r\n" + bio,
                记于 = DateTime.UtcNow.Ticks + i,
                亲属 = [.. Enumerable.Range(0, 8).Select(k => new Kin { Name = "陆某" + k, Relation = 5, Age = 30, Alive = true })],
            });
        }

        var bytes = LifeRoll.Encode(content);
        // Five megabytes for a thousand lives allow about 5 KB each, relatives and doubled
        // biography included.
        Assert.True(bytes.Length < 5 * 1024 * 1024, bytes.Length + " bytes");
        using var d = GameDriver.Start(prepare: folder => File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "lives")).FullName, "lives.json"), bytes));
        Assert.Equal(1000, Lives(d).Roll.Lives.Count);

        var open = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            d.Click("名录");
            // The time is taken before the rows are counted, so only opening the hall is measured.
            // The best of five runs is kept, as other work on the machine can only make a run
            // slower.
            open = Math.Min(open, watch.Elapsed.TotalMilliseconds);
            Assert.Equal(1000, d.RowTexts("名录列表父物体").Count);
            d.Click("关闭");
        }

        // The end of a life in play: the game ended after a death, with the record of a thousand behind it.
        // The best of three games, as the machine is shared.
        var ending = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            d.NewGame();
            Months(d, 14);
            Die(d);
            d.Click("结束游戏");
            // The clock starts after the button, so the span covers the confirmation alone, in
            // which the life is recorded.
            var end = System.Diagnostics.Stopwatch.StartNew();
            d.Confirm();
            ending = Math.Min(ending, end.Elapsed.TotalMilliseconds);
            // Outside the measured span, and done before the next game, so that a pending write
            // does not slow the following round.
            Lives(d).Flush();
        }

        // Each new game has its own identity, so the three lives are added to the thousand and
        // replace none.
        Assert.Equal(1003, Lives(d).Roll.Lives.Count);

        // The month's end as the module hears it: the reading gathered from the game and every achievement checked.
        d.NewGame();
        Months(d, 3);
        // Called once unmeasured, so that anything earned or prepared on the first call does not
        // count towards the loop.
        Lives(d).MonthEnded();
        const int Turns = 10_000;
        var perMonth = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var month = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < Turns; i++)
            {
                Lives(d).MonthEnded();
            }

            // Milliseconds to microseconds per call: 20 ms for the 10,000 turns would be 2 µs,
            // which is already the limit.
            perMonth = Math.Min(perMonth, month.Elapsed.TotalMilliseconds * 1000 / Turns);
        }
        // Written before the limits are checked, so the figures are kept even when one of them is
        // exceeded.
        File.AppendAllText(
            AchievementTests.Figures,
            FormattableString.Invariant($"hall of 1000 lives ({bytes.Length / 1024} KB) opened in {open:F1} ms; a game ended after a death, its life recorded and its achievements checked, in {ending:F1} ms (best of three); a month's reading and checks {perMonth:F2} µs\n"));
        Assert.True(open < 30, open + " ms to open the hall");
        Assert.True(ending < 10, ending + " ms to end a life");
        Assert.True(perMonth < 2, perMonth + " µs a month");
    }
}
