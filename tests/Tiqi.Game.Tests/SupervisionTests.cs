/*
 * Covers subordinates who supervise provinces: who may be appointed, what each January brings in,
 * and when a province loses its man. BeiZhenData keeps one subordinate number per province, with 0
 * for none, and NanZhenData keeps the men themselves, so the tests often set one and check the
 * other. Some tests go through the windows with the driver, while others call the data or the
 * manager directly to reach states that clicks would not easily produce.
 */
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class SupervisionTests
{
    private static BeiZhenData B => BeiZhenData.Instance;

    private static NanZhenData N => NanZhenData.Instance;

    /// <summary>
    /// The row index counts from 0 and province numbers from 1, so index 2 opens province 3.
    /// </summary>
    private static GameDriver OpenProvince(GameDriver d, int index) =>
        d.Click("北镇抚司").Click("地方监察").ClickRow("地方监察列表父物体", index);

    [Fact]
    public void Appointing_ties_a_man_to_one_province_and_revoking_frees_him()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承");
        d.AddSubordinate("钱权");
        d.Click("北镇抚司").Click("地方监察");
        Assert.Equal(13, d.Rows("地方监察列表父物体").Count);
        // A new game has no supervisors, so each row ends in 无.
        Assert.All(d.RowTexts("地方监察列表父物体"), r => Assert.EndsWith("布政使司 | 无", r, StringComparison.Ordinal));

        d.ClickRow("地方监察列表父物体", 0);
        Assert.Equal("地方名称：<color=blue>山东布政使司</color>\r\n监察部属：<color=blue>无</color>", d.Label("地方监察详情内容显示"));
        d.Click("任命部属");
        Assert.Equal(["赵承", "钱权"], d.RowTexts("地方监察详情任命列表父物体"));
        d.ClickRow("地方监察详情任命列表父物体", 0);
        Assert.Equal(["您确定要任命其为此地监察部属吗？"], d.Dialogs);
        d.Confirm();

        Assert.Equal("任命完成！", d.LastToast);
        Assert.Equal(1, B.获取地方监察部属序号(1));
        Assert.False(d.IsShown("地方监察详情任命界面"));
        Assert.Equal("地方名称：<color=blue>山东布政使司</color>\r\n监察部属：<color=blue>赵承</color>", d.Label("地方监察详情内容显示"));
        d.Click("关闭");
        Assert.Equal("山东布政使司 | 赵承", d.RowTexts("地方监察列表父物体")[0]);

        // He is offered neither for another province nor for a task.
        d.ClickRow("地方监察列表父物体", 1).Click("任命部属");
        // Being tied to province 1 takes him off the list for province 2, although only a row was
        // clicked and nothing has been confirmed there.
        Assert.Equal(["钱权"], d.RowTexts("地方监察详情任命列表父物体"));
        // One close each for the candidate list, the province detail and the province list, which
        // leads back to the window holding 缉捕要犯.
        d.Click("关闭").Click("关闭").Click("关闭");
        d.ArrestTask(10);
        d.Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("部属缉捕");
        Assert.Equal(["钱权 | 20"], d.RowTexts("部属缉捕列表父物体"));
        d.Click("关闭").Click("关闭").Click("关闭");

        // Revoking, with or without a supervisor, always reports success.
        d.Click("地方监察").ClickRow("地方监察列表父物体", 0).Click("撤销");
        Assert.Equal(["您确定要撤销地方监察部属吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("撤销完成！", d.LastToast);
        Assert.Equal("地方名称：<color=blue>山东布政使司</color>\r\n监察部属：<color=blue>无</color>", d.Label("地方监察详情内容显示"));
        d.Click("撤销").Confirm();
        Assert.Equal(["撤销完成！", "撤销完成！"], d.Toasts.TakeLast(2));
        // The candidate list shows both men again, so the revocation really freed 赵承 and did not
        // just change the label.
        d.Click("任命部属");
        Assert.Equal(["赵承", "钱权"], d.RowTexts("地方监察详情任命列表父物体"));
    }

    [Fact]
    public void Appointing_over_a_supervisor_replaces_him()
    {
        using var d = Fixture.NewGame();
        var first = d.AddSubordinate("赵承");
        d.AddSubordinate("钱权");
        // Sets the supervisor directly, so the test starts with an occupied province.
        d.Supervising(3, first);
        OpenProvince(d, 2).Click("任命部属");
        // The current supervisor is missing from his own province's candidates, because he already
        // supervises one.
        Assert.Equal(["钱权"], d.RowTexts("地方监察详情任命列表父物体"));
        d.ClickRow("地方监察详情任命列表父物体", 0).Confirm();
        Assert.Equal("钱权", N.获取部属姓名(B.获取地方监察部属序号(3)));
        // A province holds a single number, so writing the new man over it is enough to free the
        // old one.
        Assert.True(B.获取地方监察可否任命状态(first));
    }

    [Fact]
    public void An_appointment_confirmed_after_its_man_left_or_took_another_province_is_refused()
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate("赵承");
        OpenProvince(d, 0).Click("任命部属").ClickRow("地方监察详情任命列表父物体", 0);
        // Empties the list while the question is still open; the answer must check the man again
        // and leave province 1 at 0.
        N.部属列表.Clear();
        d.Confirm();
        Assert.Equal("此部属已无法任命！", d.LastToast);
        Assert.Equal(0, B.获取地方监察部属序号(1));
        Assert.Empty(d.Rows("地方监察详情任命列表父物体"));

        // Two questions for the same man, two provinces: the second answer finds him taken.
        s = d.AddSubordinate("钱权");
        var m = BeiZhenManager.Instance;
        GameUIManager.Instance.统一序号 = s;
        // The pending province lives in a field of the manager, shared by both questions, so the
        // test sets it to match a question before asking and again before the second answer.
        m.预操作地方监察号 = 1;
        m.地方监察详情任命_任命();
        m.预操作地方监察号 = 2;
        m.地方监察详情任命_任命();
        // Answers the later question first, with the field at 2, so province 2 gets the man and
        // the question for province 1 finds him taken.
        d.Confirm();
        m.预操作地方监察号 = 1;
        d.Confirm();
        Assert.Equal((s, 0), (B.获取地方监察部属序号(2), B.获取地方监察部属序号(1)));
        Assert.Equal("此部属已无法任命！", d.LastToast);
    }

    /// <summary>
    /// Health must be above 20, so 20 fails and 21 passes. Province 0 stands for no appointment; a
    /// supervisor fails even at full health, and the last case fails on both counts.
    /// </summary>
    [Theory]
    [InlineData(20, 0, false)]
    [InlineData(21, 0, true)]
    [InlineData(100, 5, false)]
    [InlineData(5, 5, false)]
    public void A_man_is_free_for_duty_above_twenty_health_and_supervising_nothing(int health, int province, bool eligible)
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate(health: health);
        d.Supervising(province, s);
        Assert.Equal(eligible, B.获取地方监察可否任命状态(s));
    }

    [Fact]
    public void A_number_that_names_no_subordinate_is_judged_by_the_provinces_alone()
    {
        using var d = Fixture.NewGame();
        // No subordinate exists here, so 77 is refused only because province 4 holds that number,
        // and 78 passes because no province does.
        d.Supervising(4, 77);
        Assert.False(B.获取地方监察可否任命状态(77));
        Assert.True(B.获取地方监察可否任命状态(78));
        Assert.False(B.获取地方监察可否任命状态(0)); // the empty provinces hold 0
    }

    /// <summary>
    /// One draw of 2 or 3 falls to each of the three supervised provinces: 2 + 3 + 3 gives 8. The
    /// months either side of January queue nothing and must yield nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 3, 3 }, 8)]
    [InlineData(1, new[] { 2, 2, 2 }, 6)]
    [InlineData(2, new int[0], 0)]
    [InlineData(12, new int[0], 0)]
    public void Each_January_every_supervised_province_yields_two_or_three_points_and_its_man_one_merit(int month, int[] draws, int total)
    {
        // Starting from 4 points shows that the yield is added to what is there: a total of 8 must
        // end at 12.
        using var d = Fixture.NewGame().WithIntelligence(4).At(1512, month);
        var men = new[] { d.AddSubordinate("赵承"), d.AddSubordinate("钱权"), d.AddSubordinate("孙礼"), d.AddSubordinate("李恭") };
        // Uses the first, a middle and the last of the thirteen provinces, so a loop that stops
        // short would be noticed. The fourth man supervises nothing and must gain no merit.
        d.Supervising(1, men[0]).Supervising(7, men[1]).Supervising(13, men[2]);
        d.Random.Queue(draws);
        var lines = d.LogLines().Count;

        BeiZhenManager.Instance.北镇抚司地方监察逻辑();

        // Nothing left in the queue proves that each supervised province took its draw and no more
        // were expected.
        Assert.Equal(0, d.Random.Pending);
        Assert.Equal(4 + total, B.获取情报值());
        // Merit is one per man whatever his province drew, so a draw of 3 is worth no more to him
        // than a 2.
        var gained = total > 0 ? 1 : 0;
        Assert.Equal([gained, gained, gained, 0], men.Select(N.获取部属功勋值));
        // The provinces are reported together in one line with the total, and outside January no
        // line is written at all.
        string[] said = total > 0 ? ["北镇抚司：地方监察获得情报值*" + total + "。"] : [];
        Assert.Equal(said, d.LogLines().Skip(lines));
    }

    [Fact]
    public void The_turn_into_January_brings_in_the_yield_and_nothing_without_supervisors()
    {
        using var d = Fixture.NewGame().At(1511, 12);
        d.NextMonth();
        Assert.DoesNotContain(d.LogLines(), l => l.Contains("地方监察", StringComparison.Ordinal));
        Assert.Equal(0, B.获取情报值());

        // Back to a December, since only the turn into January brings the yield.
        d.At(1512, 12);
        var s = d.AddSubordinate();
        d.Supervising(2, s).Supervising(3, d.AddSubordinate("钱权")).Supervising(4, d.AddSubordinate("孙礼"));
        d.NextMonth();
        var yield = B.获取情报值();
        // The draws are not queued here, so only the range is certain: three provinces at 2 to 3
        // points make 6 to 9.
        Assert.InRange(yield, 6, 9);
        Assert.Equal(["北镇抚司：地方监察获得情报值*" + yield + "。"], d.LogLines().Where(l => l.Contains("地方监察", StringComparison.Ordinal)));
        Assert.Equal(1, N.获取部属功勋值(s));
    }

    [Fact]
    public void Dismissing_a_supervisor_clears_his_province_at_once()
    {
        using var d = Fixture.NewGame();
        var s = d.AddSubordinate("赵承");
        d.Supervising(5, s);
        d.OpenSubordinate(s).Click("驱逐").Confirm();
        Assert.Equal(0, B.获取地方监察部属序号(5));
        d.Click("关闭").Click("关闭").Click("北镇抚司").Click("地方监察");
        // Index 4 is province 5, the one he supervised.
        Assert.Equal("四川布政使司 | 无", d.RowTexts("地方监察列表父物体")[4]);
    }

    [Fact]
    public void Provinces_of_men_who_have_left_are_cleared_at_the_month_turn()
    {
        using var d = Fixture.NewGame();
        var gone = d.AddSubordinate("赵承");
        var retired = d.AddSubordinate("钱权");
        var staying = d.AddSubordinate("孙礼", health: 5); // poor health does not end an appointment
        // Four different cases: a man about to vanish from the list, one about to be marked
        // inactive, one in poor health, and the number 99 that belongs to nobody.
        d.Supervising(1, gone).Supervising(2, retired).Supervising(3, staying).Supervising(4, 99);
        // Removes 赵承 straight from the list, without the dismissal that would clear his province
        // at once, so the month turn has to do it.
        N.部属列表.RemoveAt(0);
        N.设置部属状态(retired, false);

        d.NextMonth();

        Assert.Equal([0, 0, staying, 0], Enumerable.Range(1, 4).Select(B.获取地方监察部属序号));
        d.Click("北镇抚司").Click("地方监察");
        Assert.Equal(["山东布政使司 | 无", "山西布政使司 | 无", "河南布政使司 | 孙礼", "陕西布政使司 | 无"], d.RowTexts("地方监察列表父物体").Take(4));
    }
}
