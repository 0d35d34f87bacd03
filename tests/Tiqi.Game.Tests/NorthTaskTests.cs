/*
 * Tests the tasks of the northern office from claim to outcome: arrests and confiscations are
 * claimed, expire after three month turns, or are carried out by the player or a subordinate.
 * Tests queue the random draws in the order the game asks for them, then confirm the question that
 * triggers the draws. Results are read from the data singletons, the log, the toasts and the list
 * rows. A claim or an order takes effect only on confirmation, so what it refers to may have gone
 * by then, which the last tests cover.
 */
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class NorthTaskTests
{
    /// <summary>
    /// Instance is read at each use, so no object is held from one test to the next.
    /// </summary>
    private static BeiZhenData B => BeiZhenData.Instance;

    private static PlayerData P => PlayerData.Instance;

    /// <summary>
    /// Claims a task from the main screen, with the draws queued before the confirmation that uses
    /// them. The first draw picks the kind: 1 is an arrest, followed by its strength; 2 is a
    /// confiscation, followed by surname index, given name index, standing, faction and wealth. The
    /// claim window and its prompt stay open, so the caller must close them before going on.
    /// </summary>
    private static GameDriver Claim(GameDriver d, params int[] draws)
    {
        d.Random.Queue(draws);
        return d.Click("北镇抚司").Click("任务领取").Click("接取任务").Confirm();
    }

    [Fact]
    public void Display_names_of_difficulty_wealth_and_standing()
    {
        (int, string)[] difficulty = [(80, "超难"), (79, "困难"), (60, "困难"), (59, "一般"), (30, "一般"), (29, "简单"), (0, "简单"), (-100, "简单"), (-101, "")];
        (int, string)[] wealth = [(5000, "雄厚"), (4999, "富裕"), (2000, "富裕"), (1999, "一般"), (0, "一般"), (-1, "")];
        (int, string)[] standing = [(1, "官员"), (2, "商贾"), (0, ""), (3, "")];
        // Most pairs sit on either side of a threshold, such as 80 and 79. Difficulty still has a
        // name down to -100, while wealth loses its name below 0; a value outside the named ranges
        // gives an empty string.
        Assert.All(difficulty, c => Assert.Equal(c.Item2, BeiZhenData.返回缉拿难度名称(c.Item1)));
        Assert.All(wealth, c => Assert.Equal(c.Item2, BeiZhenData.返回查抄家产名称(c.Item1)));
        Assert.All(standing, c => Assert.Equal(c.Item2, BeiZhenData.返回查抄身份名称(c.Item1)));
    }

    /// <summary>
    /// The strength lies between skill - 10 and skill + 4. Skill 50 allows 40 to 54, which is 一般
    /// throughout, while skill 76 allows 66 to 80, so only its highest draw reaches 超难.
    /// </summary>
    [Theory]
    [InlineData(50, 40, "一般")]
    [InlineData(50, 54, "一般")]
    [InlineData(76, 79, "困难")]
    [InlineData(76, 80, "超难")]
    public void A_claimed_arrest_is_drawn_around_the_players_skill(int skill, int strength, string difficulty)
    {
        using var d = Fixture.NewGame().WithSkill(skill);
        d.Click("北镇抚司").Click("任务领取");
        Assert.Equal("任务状态：<color=blue>可接取</color>", d.Label("任务领取_任务状态显示"));
        d.Click("接取任务");
        Assert.Equal(["您确定要接取任务吗？"], d.Dialogs);

        // The scripted source refuses a draw outside the range asked for, so this also pins the range.
        d.Random.Queue(1, strength);
        d.Confirm();

        Assert.Equal([("系统提示", "本次接取任务为【缉捕任务】，请在期限内前往对应界面完成任务！")], d.Prompts);
        Assert.Equal("接取完成！", d.LastToast);
        d.ClosePrompts();
        Assert.Equal("任务状态：<color=blue>不可接取</color>", d.Label("任务领取_任务状态显示"));
        var task = Assert.Single(B.缉拿任务列表);
        Assert.Equal((1, "江湖贼寇", strength, 3), (task.序号, task.名称, task.武力值, task.剩余月份));
        d.Click("关闭").Click("缉捕要犯");
        Assert.Equal(["江湖贼寇 | " + difficulty], d.RowTexts("缉拿任务列表父物体"));
    }

    // The scripted source throws when a draw lies outside the range the game asks for, so each row shows
    // that the claim asks for a range that excludes the value: w - 10 to w + 4 for skill w = 50, standing
    // 1 or 2, faction 2 to 4, wealth 4000 to 9999, kind 1 or 2.
    [Theory]
    [InlineData(1, 39)]
    [InlineData(1, 55)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(2, 0, 0, 0)]
    [InlineData(2, 0, 0, 3)]
    [InlineData(2, 0, 0, 1, 1)]
    [InlineData(2, 0, 0, 1, 5)]
    [InlineData(2, 0, 0, 1, 2, 3999)]
    [InlineData(2, 0, 0, 1, 2, 10000)]
    public void A_claim_draws_only_inside_its_windows(params int[] draws)
    {
        using var d = Fixture.NewGame().WithSkill(50);
        d.Random.Queue(draws);
        // The claim logic is called directly, without the dialog, so the exception reaches the
        // assertion. Both lists must stay empty: a task may be added only once all its draws have
        // succeeded.
        Assert.Throws<InvalidOperationException>(BeiZhenManager.Instance.任务领取_接取逻辑);
        Assert.Empty(B.缉拿任务列表);
        Assert.Empty(B.查抄任务列表);
    }

    [Fact]
    public void A_claimed_confiscation_names_a_man_of_a_court_faction_worth_four_to_ten_thousand()
    {
        using var d = Fixture.NewGame();
        var j = Family.JiaZuData.Instance;
        // The draws take the first surname, the last given name and the highest standing, faction
        // and wealth, so an index or range that is off by one at these ends would show.
        Claim(d, 2, 0, j.男名库.Count - 1, 2, 4, 9999);

        Assert.Equal([("系统提示", "本次接取任务为【查抄任务】，请在期限内前往对应界面完成任务！")], d.Prompts);
        var task = Assert.Single(B.查抄任务列表);
        Assert.Equal((j.姓氏库[0] + j.男名库[^1], 2, 4, 9999, 3), (task.名称, task.身份序号, task.派系序号, task.家产序号, task.剩余月份));
        d.ClosePrompts().Click("关闭").Click("奉命查抄");
        Assert.Equal([task.名称 + " | 商贾 | 宦官派系 | 雄厚"], d.RowTexts("查抄任务列表父物体"));
        d.ClickRow("查抄任务列表父物体", 0);
        Assert.Equal(
            "姓名：<color=blue>" + task.名称 + "</color>\r\n身份：<color=blue>商贾</color>\r\n派系：<color=blue>宦官派系</color>\r\n家产：<color=blue>雄厚</color>",
            d.Label("查抄详情内容显示"));
    }

    [Fact]
    public void One_claim_a_quarter_refreshed_on_the_turns_into_March_June_September_and_December()
    {
        // 1512 has no May gift offer to stand in front of the next-month button.
        using var d = Fixture.NewGame().WithSkill(50).At(1512, 1);
        Claim(d, 1, 45).ClosePrompts();
        d.Click("接取任务").Confirm();
        Assert.Equal("请过些日子在来吧！", d.LastToast);
        Assert.Single(B.缉拿任务列表);
        Assert.Equal("任务状态：<color=blue>不可接取</color>", d.Label("任务领取_任务状态显示"));
        // The two closes leave the claim window and then the office, which brings back the main
        // screen and its next-month button.
        d.Click("关闭").Click("关闭");

        var open = new List<(int Month, bool Open)>();
        for (var month = 2; month <= 12; month++)
        {
            var lines = d.LogLines().Count;
            d.NextMonth();
            // The permission is recorded before the claim below uses it up, so March counts as
            // open although it is claimed in the same pass.
            open.Add((month, P.获取玩家可否领取任务()));
            var said = d.LogLines().Skip(lines).Count(l => l == "北镇抚司：您可到北镇抚司接取任务。");
            // The notice comes once in each third month, also in September and December, when the
            // permission is still open from June.
            Assert.Equal(month % 3 == 0 ? 1 : 0, said);
            // The bound on the month limits this to the March claim; from June on the permission
            // is left unused.
            if (P.获取玩家可否领取任务() && month < 6)
            {
                Claim(d, 1, 45).ClosePrompts().Click("关闭").Click("关闭");
            }
        }

        // Claimed in January and again in March; the permission then waits for June, and is given again
        // in September and December even though June's was never used.
        Assert.Equal(
            [(2, false), (3, true), (4, false), (5, false), (6, true), (7, true), (8, true), (9, true), (10, true), (11, true), (12, true)],
            open.Select(o => (o.Month, o.Open)));
    }

    [Fact]
    public void A_task_lives_through_two_turns_and_expires_on_the_third_arrests_first()
    {
        using var d = Fixture.NewGame().WithSkill(merit: 10).At(1512, 4);
        // The confiscation is added before the arrests, yet its overdue line is expected last, so
        // the order comes from the kind of task and not from when it was added.
        B.新增查抄任务("孙礼", 1, 2, 5000);
        d.ArrestTask(40);
        d.ArrestTask(41);

        d.NextMonth(2);
        Assert.Equal((2, 1), (B.缉拿任务列表.Count, B.查抄任务列表.Count));
        // This arrest is made after two turns have passed, so it has been through only one when
        // the others expire and must be the one left.
        var later = d.ArrestTask(42);
        Assert.Equal(10, P.获取玩家功勋值());
        Assert.DoesNotContain(d.LogLines(), l => l.Contains("逾期", StringComparison.Ordinal));

        d.NextMonth();
        Assert.Equal(7, TimeData.Instance.获取日期月());
        // Each of the three expired tasks costs one merit: 10 - 3 = 7.
        Assert.Equal(7, P.获取玩家功勋值());
        Assert.Equal(
            ["北镇抚司：您的缉捕任务已逾期，功勋值-1！", "北镇抚司：您的缉捕任务已逾期，功勋值-1！", "北镇抚司：您的查抄任务已逾期，功勋值-1！"],
            d.LogLines().Where(l => l.Contains("逾期", StringComparison.Ordinal)));
        Assert.Equal([later], B.缉拿任务列表.Select(t => t.序号));
        Assert.Empty(B.查抄任务列表);
    }

    [Theory]
    [InlineData(50, 50, 100, 7, true, 100, 17)] // a tie goes to the player
    [InlineData(50, 40, 100, 4, true, 100, 14)]
    [InlineData(49, 50, 100, 15, false, 85, 9)]
    [InlineData(49, 50, 10, 15, false, 0, 9)] // health stops at 0
    [InlineData(49, 50, 10, 5, false, 5, 9)]
    public void Arrest_in_person_is_a_contest_of_skill(int skill, int strength, int health, int draw, bool won, int healthAfter, int meritAfter)
    {
        using var d = Fixture.NewGame().WithSkill(skill, merit: 10).WithPlayer(health: health);
        d.ArrestTask(strength);
        d.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0);
        Assert.Equal("缉捕目标：<color=blue>江湖贼寇</color>\r\n缉捕难度：<color=blue>" + BeiZhenData.返回缉拿难度名称(strength) + "</color>", d.Label("缉拿详情内容显示"));
        d.Click("亲自缉捕");
        Assert.Equal(["您确定要亲自缉捕吗？"], d.Dialogs);
        // A single draw serves both outcomes. After a win it is the merit gained, as in 10 + 7 =
        // 17; after a loss it is the health taken, as in 100 - 15 = 85, and merit falls by a fixed
        // 1.
        d.Random.Queue(draw);
        d.Confirm();

        Assert.Equal((healthAfter, meritAfter), (P.获取玩家健康值(), P.获取玩家功勋值()));
        Assert.Equal(won ? "缉捕成功，功勋值+" + draw + "！" : "缉捕失败！武功不及对方！", d.LastToast);
        Assert.Equal(won ? "北镇抚司；您武功高强，成功拿下目标，对方最终自尽！" : "北镇抚司；由于您未能完成缉捕任务，功勋值-1！", d.LogLines()[^1]);
        Assert.Empty(B.缉拿任务列表);
        // The target of an arrest doesn't go to prison even when the player wins; only a
        // confiscation adds a prisoner.
        Assert.Empty(B.诏狱列表);
        Assert.False(d.IsShown("缉拿详情界面"));
        Assert.Empty(d.Rows("缉拿任务列表父物体"));
    }

    [Theory]
    [InlineData(40, 40, 5, true, 100, 5)] // tie
    [InlineData(40, 30, 2, true, 100, 2)]
    [InlineData(40, 44, 15, false, 85, -1)]
    [InlineData(40, 41, 5, false, 95, -1)]
    public void Arrest_by_a_subordinate_redraws_the_target_around_his_own_skill(int skill, int strength, int draw, bool won, int healthAfter, int meritDelta)
    {
        using var d = Fixture.NewGame().WithSkill(5, merit: 10);
        var s = d.AddSubordinate("赵承", skill: skill, merit: 3);
        // A strength of 90 would beat the subordinate in each row, so the winning rows prove that
        // the redrawn strength replaces it.
        d.ArrestTask(90);
        d.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("部属缉捕");
        Assert.Equal(["赵承 | " + skill], d.RowTexts("部属缉捕列表父物体"));
        d.ClickRow("部属缉捕列表父物体", 0);
        Assert.Equal(["您确定要命令部属缉捕吗？"], d.Dialogs);

        // The redraw is asked in [skill - 10, skill + 5) of the subordinate, not of the player (skill 5):
        // the scripted source would throw on a draw outside the range asked for.
        d.Random.Queue(strength, draw);
        d.Confirm();

        var n = NanZhenData.Instance;
        // Merit rises or falls by the same amount for both men, but a defeat costs only the
        // subordinate his health. In the third row he drops from 100 to 85, and merit goes from 3
        // to 2 for him and from 10 to 9 for the player.
        Assert.Equal((healthAfter, 3 + meritDelta, 10 + meritDelta), (n.获取部属健康值(s), n.获取部属功勋值(s), P.获取玩家功勋值()));
        Assert.Equal(100, P.获取玩家健康值());
        Assert.Equal(won ? "缉捕成功，您与您的部属功勋值+" + draw + "！" : "缉捕失败！部属武功不及对方！", d.LastToast);
        Assert.Equal(
            won ? "北镇抚司；您的部属武功高强，成功拿下目标，对方最终自尽！" : "北镇抚司；由于您的部属未能完成缉捕任务，您与您的部属功勋值-1！",
            d.LogLines()[^1]);
        Assert.Empty(B.缉拿任务列表);
        Assert.False(d.IsShown("部属缉捕界面"));
        Assert.False(d.IsShown("缉拿详情界面"));
        Assert.Equal("缉捕要犯界面", d.Top.Name);
    }

    [Theory]
    [InlineData(4000, false, 4, 400, 14)]
    [InlineData(9999, false, 2, 999, 12)]
    [InlineData(4000, true, 3, 200, 13)]
    [InlineData(9999, true, 1, 499, 11)]
    public void A_confiscation_always_succeeds_pays_a_tenth_and_jails_the_target(int wealth, bool bySubordinate, int gain, long copper, int merit)
    {
        // Starting without copper makes the final amount equal to the player's share. A tenth is
        // rounded down, so 9999 gives 999; with a subordinate the player keeps half of that, again
        // rounded down, which is 499.
        using var d = Fixture.NewGame().WithSkill(merit: 10).WithPlayer(copper: 0);
        var s = d.AddSubordinate("赵承", merit: 1);
        d.ConfiscationTask("孙礼", standing: 2, faction: 3, wealth: wealth);
        d.Click("北镇抚司").Click("奉命查抄").ClickRow("查抄任务列表父物体", 0);
        d.Random.Queue(gain);
        if (bySubordinate)
        {
            d.Click("部属查抄").ClickRow("部属查抄列表父物体", 0);
            Assert.Equal(["您确定要命令部属查抄吗？"], d.Dialogs);
        }
        else
        {
            d.Click("亲自查抄");
            Assert.Equal(["您确定要亲自查抄吗？"], d.Dialogs);
        }

        d.Confirm();

        Assert.Equal((copper, merit), (P.获取玩家铜钱(), P.获取玩家功勋值()));
        Assert.Equal(bySubordinate ? 1 + gain : 1, NanZhenData.Instance.获取部属功勋值(s));
        Assert.Equal(
            bySubordinate ? "北镇抚司；部属成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + copper + "文(与部属均分后)！"
                : "北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + copper + "文！",
            d.LogLines()[^1]);
        Assert.Equal(bySubordinate ? "查抄成功，您与您的部属功勋值+" + gain + "！" : "查抄成功，功勋值+" + gain + "！", d.LastToast);
        var prisoner = Assert.Single(B.诏狱列表);
        // The prisoner takes his name, standing and faction from the task, but starts with a
        // serial number of his own and full health.
        Assert.Equal((1, "孙礼", 100, 2, 3), (prisoner.序号, prisoner.名称, prisoner.健康值, prisoner.身份序号, prisoner.派系序号));
        Assert.Empty(B.查抄任务列表);
        Assert.Equal("奉命查抄界面", d.Top.Name);
        Assert.Empty(d.Rows("查抄任务列表父物体"));
    }

    [Fact]
    public void Men_who_supervise_a_province_or_are_at_twenty_health_are_not_sent()
    {
        using var d = Fixture.NewGame();
        // Health 20 and 21 sit on either side of the limit: a man must have more than 20 to be
        // listed.
        d.AddSubordinate("赵承", health: 20);
        d.AddSubordinate("钱权", health: 21);
        var supervisor = d.AddSubordinate("孙礼");
        d.AddSubordinate("李恭", skill: 44);
        // The supervisor has nothing else set against him, so his absence from both lists is due
        // to his post alone.
        d.Supervising(1, supervisor);
        d.ArrestTask(40);
        d.ConfiscationTask();

        d.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("部属缉捕");
        // The number in a row is the man's skill and not his health, which is 21 for 钱权.
        Assert.Equal(["钱权 | 20", "李恭 | 44"], d.RowTexts("部属缉捕列表父物体"));
        // The three closes leave the subordinate list, the task details and the arrest list, back
        // to the office where the confiscations are opened.
        d.Click("关闭").Click("关闭").Click("关闭").Click("奉命查抄").ClickRow("查抄任务列表父物体", 0).Click("部属查抄");
        Assert.Equal(["钱权 | 20", "李恭 | 44"], d.RowTexts("部属查抄列表父物体"));
    }

    [Fact]
    public void An_order_about_a_task_or_a_man_who_is_gone_changes_nothing()
    {
        using var d = Fixture.NewGame().WithSkill(90, merit: 10);
        // Skill 90 against strength 10 is a sure win, so an order wrongly carried out would show
        // up as merit.
        var s = d.AddSubordinate("赵承", skill: 90);
        var arrest = d.ArrestTask(10);
        var raid = d.ConfiscationTask();
        var m = BeiZhenManager.Instance;
        var n = NanZhenData.Instance;

        // Each question is asked, then what it is about disappears before the answer.
        var cases = new (Action Ask, Action Vanish)[]
        {
            (() => { m.预操作缉拿号 = arrest; m.缉捕详情_亲自缉捕(); }, () => B.删除缉拿任务(arrest)),
            (() => { m.预操作查抄号 = raid; m.查抄详情_亲自查抄(); }, () => B.删除查抄任务(raid)),
            (() => { m.预操作缉拿号 = arrest; GameUIManager.Instance.统一序号 = s; m.缉捕详情_部属缉捕(); }, () => B.删除缉拿任务(arrest)),
            (() => { m.预操作查抄号 = raid; GameUIManager.Instance.统一序号 = s; m.查抄详情_部属查抄(); }, () => B.删除查抄任务(raid)),
            (() => { m.预操作缉拿号 = arrest; GameUIManager.Instance.统一序号 = s; m.缉捕详情_部属缉捕(); }, () => n.部属列表.Clear()),
            (() => { m.预操作查抄号 = raid; GameUIManager.Instance.统一序号 = s; m.查抄详情_部属查抄(); }, () => n.部属列表.Clear()),
        };
        foreach (var (ask, vanish) in cases)
        {
            n.部属列表.Clear();
            // The lambdas in the cases capture the variables and not their values. The numbers
            // assigned here are therefore the ones they use, and each case works on a fresh man
            // and fresh tasks.
            s = d.AddSubordinate("赵承", skill: 90);
            B.缉拿任务列表.Clear();
            B.查抄任务列表.Clear();
            arrest = d.ArrestTask(10);
            raid = d.ConfiscationTask();
            ask();
            vanish();
            // The values are taken after the vanishing, so the comparison measures only what the
            // answer itself changes. The getters are also called for a man or task that no longer
            // exists; what they return matters only in being the same both times.
            var before = (P.获取玩家功勋值(), P.获取玩家铜钱(), P.获取玩家健康值(), n.获取部属功勋值(s), n.获取部属健康值(s), B.获取缉拿任务武功值(arrest));
            var lines = d.LogLines().Count;
            d.Confirm();
            Assert.Equal(before, (P.获取玩家功勋值(), P.获取玩家铜钱(), P.获取玩家健康值(), n.获取部属功勋值(s), n.获取部属健康值(s), B.获取缉拿任务武功值(arrest)));
            Assert.Empty(B.诏狱列表);
            Assert.Equal(lines, d.LogLines().Count);
        }

        // A vanished task goes without a word; a man who has left is reported, once per order.
        Assert.Equal([NanZhenManager.部属已离开提示, NanZhenManager.部属已离开提示], d.Toasts);
    }

    [Fact]
    public void An_order_refused_for_a_man_who_left_takes_his_row_off_the_list()
    {
        using var d = Fixture.NewGame();
        var m = BeiZhenManager.Instance;
        var n = NanZhenData.Instance;
        var s = d.AddSubordinate("赵承", skill: 90);
        m.预操作缉拿号 = d.ArrestTask(10);
        // The list is built by a direct call, without opening its window, so that there is a row
        // to be removed.
        m.生成部属缉捕列表();
        Assert.Single(m.部属缉捕列表父物体.Children);

        // The order reads the chosen man from this shared number, which is set by hand here in
        // place of a click on his row.
        GameUIManager.Instance.统一序号 = s;
        m.缉捕详情_部属缉捕();
        // He leaves only after the question has been asked, so the order is refused on
        // confirmation and the row is still there until then.
        n.部属列表.Clear();
        d.Confirm();

        Assert.Empty(m.部属缉捕列表父物体.Children);
    }
}
