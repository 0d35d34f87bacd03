/*
 * Checks the actions on a family member's detail panel: renaming, treating, conceiving, adopting
 * out and expelling. Each test adds a relative, opens the detail by serial number, presses the
 * action and answers its dialog, then compares toast, data and top panel. Some conditions are
 * tested before the question is asked and others only on confirming, so the tests also pin down
 * whether a dialog opens. The last test removes the member while the dialog is open, which is why
 * confirming has to look the member up again.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class FamilyMemberActionTests
{
    private static PlayerData P => PlayerData.Instance;

    private static List<家族成员属性> Members => JiaZuData.Instance.家族成员列表;

    [Fact]
    public void Renaming_changes_the_given_name_only_and_costs_one_silver()
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 3);
        var n = d.AddRelative(3, "王", "静");
        // The caption 更名 appears twice on this path: here it opens the rename panel, and on that
        // panel it submits the name.
        d.OpenMember(n).Click("更名");
        Assert.Equal("家族成员更名界面", d.Top.Name);

        d.Type("家族成员更名输入框", "婉").Click("更名");
        Assert.Equal(["您确定要对其更名吗？您将花费白银1两！"], d.Dialogs);
        d.Confirm();

        Assert.Equal("更名完成！", d.LastToast);
        Assert.Equal(("王", "婉", 2L), (Fixture.Member(n).姓氏, Fixture.Member(n).名称, P.获取玩家白银()));
        Assert.Equal("家族成员详情界面", d.Top.Name);
        Assert.StartsWith("姓名：王婉\n", RichText.Plain(d.Label("家族成员详情内容显示")), StringComparison.Ordinal);
    }

    [Fact]
    public void Renaming_is_refused_without_a_name_or_without_silver()
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 0);
        var n = d.AddRelative(5, "沈", "远", age: 3);
        // The second press submits an empty field, which is refused before any dialog opens.
        d.OpenMember(n).Click("更名").Click("更名");
        Assert.Equal("请输入名称！", d.LastToast);
        Assert.Empty(d.Dialogs);

        // Lack of silver, unlike a missing name, shows only after confirming, and the rename panel
        // then stays open.
        d.Type("家族成员更名输入框", "安").Click("更名").Confirm();

        Assert.Equal("您的白银不足！", d.LastToast);
        Assert.Equal(("远", 0L), (Fixture.Member(n).名称, P.获取玩家白银()));
        Assert.Equal("家族成员更名界面", d.Top.Name);
    }

    [Fact]
    public void A_typed_name_stays_text_inside_the_game_s_markup_and_is_cut_at_the_field_limit()
    {
        using var d = Fixture.NewGame().WithPlayer(silver: 2);
        var n = d.AddRelative(4, "李", "琳");

        // This text is exactly eight characters, the field's limit, so it arrives uncut and really
        // tests the markup.
        d.OpenMember(n).Click("更名").Type("家族成员更名输入框", "</color>").Click("更名").Confirm();

        Assert.Equal("更名完成！", d.LastToast);
        // The whole name stays inside the blue of the detail text instead of closing it early.
        var nameLine = RichText.Parse(d.Label("家族成员详情内容显示"))[0];
        Assert.Equal([new TextRun("姓名：", null), new TextRun("李</color>", "blue")], nameLine);

        d.Click("更名").Type("家族成员更名输入框", "一二三四五六七八九十").Click("更名").Confirm();
        // Ten characters were typed and eight are kept, after the unchanged surname 李. The two
        // silver pay for both renames.
        Assert.Equal("李一二三四五六七八", RichText.Plain(JiaZuData.Instance.获取家族成员姓名(n)));
    }

    [Fact]
    public void Treating_one_member_charges_five_copper_per_missing_point()
    {
        // Health 73 lacks 27 points, which at 5 each cost 135, so 134 copper is one short. With
        // 200 the same treatment leaves 65.
        using var d = Fixture.NewGame().WithPlayer(copper: 134);
        var n = d.AddRelative(1, health: 73);
        d.OpenMember(n).Click("医治");
        Assert.Equal(["您确定要为其补满健康吗？您将花费铜钱135文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.Equal((134L, 73), (P.获取玩家铜钱(), Fixture.Member(n).健康值));

        d.WithPlayer(copper: 200).Click("医治").Confirm();

        Assert.Equal("医治完成！", d.LastToast);
        Assert.Equal((65L, 100), (P.获取玩家铜钱(), Fixture.Member(n).健康值));
        Assert.Contains("健康值：100", RichText.Plain(d.Label("家族成员详情内容显示")), StringComparison.Ordinal);

        // At full health the action stops before asking, so no dialog may be open.
        d.Click("医治");
        Assert.Equal("健康良好，无需医治！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void Expelling_a_concubine_removes_her_and_closes_the_detail_but_the_wife_stays()
    {
        using var d = Fixture.NewGame();
        var wife = d.AddRelative(3, "王", "静");
        var concubine = d.AddRelative(4, "李", "琳");

        d.OpenMember(wife).Click("驱逐");
        Assert.Equal(["您确定要将其驱逐吗？"], d.Dialogs);
        // The wife is protected only at this point: the question is asked for her as for anyone
        // else.
        d.Confirm();
        Assert.Equal("不可驱逐妻室！", d.LastToast);
        Assert.Contains(Members, m => m.序号 == wife);
        Assert.Equal("家族成员详情界面", d.Top.Name);

        d.Click("返回").OpenMember(concubine).Click("驱逐").Confirm();

        Assert.Equal("驱逐完成！", d.LastToast);
        // Checks the data here and the displayed rows below, since a removal that did not redraw
        // the list would pass the first check alone.
        Assert.DoesNotContain(Members, m => m.序号 == concubine);
        Assert.Equal("家族界面", d.Top.Name);
        Assert.DoesNotContain(d.RowTexts("家族成员列表父物体"), r => r.StartsWith("李琳", StringComparison.Ordinal));
    }

    [Fact]
    public void Adopting_a_son_out_removes_him_for_good()
    {
        using var d = Fixture.NewGame();
        var son = d.AddRelative(5, "沈", "远", age: 5);

        d.OpenMember(son).Click("过继");
        Assert.Equal(["您确定要将其过继吗？"], d.Dialogs);
        d.Confirm();

        Assert.Equal("过继完成！", d.LastToast);
        // A new game starts with members 1 and 2, so the son was number 3.
        Assert.Equal([1, 2], Members.Select(m => m.序号));
        Assert.Equal("家族界面", d.Top.Name);
        Assert.Equal(2, d.Rows("家族成员列表父物体").Count);
        // The next relative gets 4, not the freed 3: serial numbers are not reused, so an old
        // number cannot come to mean someone else.
        Assert.Equal(son + 1, d.AddRelative(5));
    }

    /// <summary>
    /// Only a draw of 0 starts a pregnancy; 1 and 4 cover the nearest and the highest draw of five
    /// that do not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void Conceiving_costs_two_health_and_starts_a_pregnancy_one_time_in_five(int draw, bool pregnant)
    {
        using var d = Fixture.NewGame().WithPlayer(health: 20);
        var n = d.AddRelative(4);
        d.OpenMember(n).Click("传承");
        Assert.Equal(["您确定要传承吗？您的健康值将降低2点【其有几率怀孕】"], d.Dialogs);

        // Queued once the dialog is open, so that nothing before the confirmation can use up the
        // draw.
        d.Random.Queue(draw);
        d.Confirm();

        Assert.Equal("传承完成！", d.LastToast);
        Assert.Equal(18, P.获取玩家健康值());
        // The new pregnancy carries the mother's serial number and ten remaining months.
        Assert.Equal(pregnant ? [(n, 10)] : [], JiaZuData.Instance.怀孕列表.Select(p => (p.怀孕者序号, p.剩余月数)));
    }

    [Fact]
    public void Conceiving_is_refused_when_she_is_with_child_before_the_health_test()
    {
        // One below the 20 that the previous test shows to be enough.
        using var d = Fixture.NewGame().WithPlayer(health: 19);
        var n = d.AddRelative(3);
        d.OpenMember(n).Click("传承");
        Assert.Equal("您的健康值过低！", d.LastToast);
        Assert.Empty(d.Dialogs);

        JiaZuData.Instance.新增怀孕成员(n, 10);
        // Health is still 19, so the changed message proves that pregnancy is tested first.
        d.Click("传承");

        Assert.Equal("其已怀孕，不可传承！", d.LastToast);
        Assert.Empty(d.Dialogs);
        Assert.Equal(19, P.获取玩家健康值());
    }

    /// <summary>
    /// Pairs each action with its question. The 250 copper for treatment follows from the health of
    /// 50 set in the test: 50 missing points at 5 each.
    /// </summary>
    public static TheoryData<string, string> ActionsOnAVanishedMember => new()
    {
        { "更名", "您确定要对其更名吗？您将花费白银1两！" },
        { "医治", "您确定要为其补满健康吗？您将花费铜钱250文！" },
        { "传承", "您确定要传承吗？您的健康值将降低2点【其有几率怀孕】" },
        { "过继", "您确定要将其过继吗？" },
        { "驱逐", "您确定要将其驱逐吗？" },
    };

    [Theory]
    [MemberData(nameof(ActionsOnAVanishedMember))]
    public void An_action_confirmed_after_the_member_left_charges_nothing_and_says_so(string action, string question)
    {
        // Money and health cover the cost of each action, so only the member's absence can stop
        // it.
        using var d = Fixture.NewGame().WithPlayer(copper: 1000, silver: 5, health: 90);
        // A son for adoption; a concubine otherwise, so that every action is on offer.
        var n = d.AddRelative(action == "过继" ? 5 : 4, health: 50);
        d.OpenMember(n).Click(action);
        // Renaming needs a name typed on its own panel before its question appears; the other
        // actions ask at once.
        if (action == "更名")
        {
            d.Type("家族成员更名输入框", "婉").Click("更名");
        }

        Assert.Equal([question], d.Dialogs);
        // Removes the member behind the open dialog, after the checks made before the question
        // have already passed.
        Members.RemoveAll(m => m.序号 == n);
        // Taken after the removal and as plain values, so any change the confirmation makes to the
        // remaining members will show.
        var before = Members.Select(m => (m.序号, m.姓氏 + m.名称, m.健康值)).ToList();

        d.Confirm();

        Assert.Equal(JiaZuManager.成员不在提示, d.LastToast);
        Assert.Equal((1000L, 5L, 90), (P.获取玩家铜钱(), P.获取玩家白银(), P.获取玩家健康值()));
        Assert.Equal(before, Members.Select(m => (m.序号, m.姓氏 + m.名称, m.健康值)));
        Assert.Empty(JiaZuData.Instance.怀孕列表);
    }
}
