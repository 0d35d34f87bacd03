/*
 * Drives the game through its buttons and compares the progress texts with exact sentences or with
 * what the action then does. A test first sets up the player, family or tasks, then opens the
 * panel and reads its label, usually through Shown. The rank test builds players at or just below
 * the figures from Progress.PromotionNeeds and requires the panel, PromotionReady and the
 * promotion itself to agree. The faction test also compares the game state before and after, so
 * that reading an explanation is shown to change nothing.
 */
using Tiqi.Game.Assist;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Assist;

public class ProgressTests
{
    /// <summary>
    /// Ticks before reading, so a label on an open panel is read after data changed behind it.
    /// Markup is stripped and line breaks become "|", which lets a text of several lines be
    /// compared, or split and counted, as one string.
    /// </summary>
    private static string Shown(GameDriver d, string label) => RichText.Plain(d.Tick().Label(label)).Replace("\n", "|", StringComparison.Ordinal);

    /// <summary>
    /// At every rank, the requirements shown are the ones the promotion tests: all met at exactly the figures
    /// shown, and each one short by one refused by the confirmation with the figure marked unmet.
    /// </summary>
    [Fact]
    public void The_requirements_shown_are_the_ones_the_promotion_tests_at_every_rank()
    {
        // Stops at 11 because rank 12 is the top and has no promotion to test.
        for (var rank = 1; rank < 12; rank++)
        {
            // The current figures are passed as zeros since only Need is read. The order matters
            // below: merit, skill, subordinates, silver.
            var needs = Progress.PromotionNeeds(rank, 0, 0, 0, 0).Select(r => r.Need).ToArray();
            Assert.Equal(4, needs.Length);
            // -1 is the run in which nothing is short; 0 to 3 name the requirement that is made
            // one short.
            for (var shortOf = -1; shortOf < 4; shortOf++)
            {
                // A requirement of 0 cannot be missed by one, as that would call for a figure of
                // -1.
                if (shortOf >= 0 && needs[shortOf] == 0)
                {
                    continue;
                }

                var have = needs.Select((n, i) => i == shortOf ? n - 1 : n).ToArray();
                using var d = Fixture.NewGame();
                d.WithPlayer(rank: rank, silver: have[3]).WithSkill(skill: (int)have[1], merit: (int)have[0]);
                for (var i = 0; i < have[2]; i++)
                {
                    d.SteadySubordinate("部属" + i);
                }

                d.Click("南镇抚司").Click("我的官职");
                var text = Shown(d, "我的官职_晋升条件");
                var why = $"rank {rank}, short of {shortOf}: {text}";
                Assert.True(text.StartsWith("晋升" + PlayerData.返回官职名称(rank + 1) + "所需：", StringComparison.Ordinal), why);
                // Comparing the two booleans tests both directions: the "all met" words must
                // appear when nothing is short and be absent otherwise.
                Assert.True((shortOf < 0) == text.Contains("条件俱已达成", StringComparison.Ordinal), why);
                Assert.Equal(shortOf < 0 ? 0 : 1, text.Split('|').Count(l => l.StartsWith('×')));
                // PromotionReady is a separate judgement from the panel's text, so it is held to
                // the same figures.
                Assert.True((shortOf < 0) == Progress.PromotionReady(), why + ": the month's end judges otherwise");

                d.Click("晋升").Confirm();
                // The rank is read back after the confirmation: one higher when all was met,
                // unchanged when anything was short.
                Assert.True((shortOf < 0 ? rank + 1 : rank) == PlayerData.Instance.获取玩家官职序号(), why + " / " + d.LastToast);
            }
        }
    }

    [Fact]
    public void The_post_panel_names_what_is_short_and_says_when_there_is_no_higher_rank()
    {
        using var d = Fixture.NewGame();
        // Skill 300 exceeds the 250 needed, while merit 640 of 900, one man of six and 4 silver of
        // 5 leave 260, 5 and 1 missing, so met and unmet lines appear together.
        d.WithPlayer(rank: 5, silver: 4).WithSkill(skill: 300, merit: 640);
        d.SteadySubordinate();
        d.Click("南镇抚司").Click("我的官职");
        Assert.Equal(
            "晋升锦衣卫百户所需：|× 功勋值 640/900（尚差260）|√ 武功值 300/250|× 部属 1/6人（尚差5人）|× 白银 4/5两（尚差1两）",
            Shown(d, "我的官职_晋升条件"));

        // The panel keeps its own text above, as it always read.
        Assert.StartsWith("我的官职：", d.Label("我的官职_内容显示"), StringComparison.Ordinal);

        d.Click("关闭").Click("关闭");
        d.WithPlayer(rank: 12);
        d.Click("南镇抚司").Click("我的官职");
        Assert.Equal("您已官至顶级，再无可升之职。", Shown(d, "我的官职_晋升条件"));
    }

    [Fact]
    public void Recruitment_the_tavern_and_the_tasks_say_what_is_left()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 2, silver: 100).WithMarket(tavernVisits: 1);
        d.SteadySubordinate();
        d.Click("南镇抚司").Click("部属招募");
        Assert.Equal("本年尚可招募3/3次（正月恢复）；麾下部属1/2人。", Shown(d, "部属招募_次数显示"));
        // The man is added while the panel is open, filling rank 2's two places. The recruitment
        // count stays 3/3, because this man did not come through recruitment.
        d.SteadySubordinate("钱通");
        Assert.Equal("本年尚可招募3/3次（正月恢复）；麾下部属2/2人，已满，晋升后方可再招。", Shown(d, "部属招募_次数显示"));
        d.Click("关闭").Click("关闭");

        d.Click("街市").Click("酒楼");
        Assert.Equal("本年尚可饮酒1/2次（正月恢复）。", Shown(d, "酒楼_次数显示"));
        d.Click("关闭").Click("关闭");

        var near = d.ArrestTask(10);
        var far = d.ArrestTask(20);
        var b = BeiZhenData.Instance;
        b.设置缉拿任务剩余月份(near, 1);
        b.设置缉拿任务剩余月份(far, 3);
        d.Click("北镇抚司").Click("缉捕要犯");
        Assert.Equal("期限：1.江湖贼寇 1个月，下月逾期；2.江湖贼寇 3个月", Shown(d, "缉拿任务_期限显示"));
        // Rows count from 0, so this opens the second task, the one with three months left.
        d.ClickRow("缉拿任务列表父物体", 1);
        // Read from the player rather than written as a number, so the expected shortfall 20 -
        // skill follows whatever skill a new game gives.
        var skill = PlayerData.Instance.获取玩家武功值();
        Assert.Equal(
            "期限：剩余3个月。|对方武力值20，您的武功值" + skill + "：尚差" + (20 - skill) + "，亲自缉捕必败（健康受损，功勋值-1）。|" +
            "命令部属缉捕时，对方的武力值在下令那一刻按所派部属的武功值重新定出，与部属自身相差无几。",
            Shown(d, "缉拿详情_期限显示"));
        d.Click("关闭").ClickRow("缉拿任务列表父物体", 0);
        Assert.StartsWith("期限：剩余1个月，下月结算即逾期（功勋值-1）。|", Shown(d, "缉拿详情_期限显示"), StringComparison.Ordinal);

        // A tie goes to the player, as the arrest itself judges it.
        d.Click("关闭").WithSkill(skill: 20).ClickRow("缉拿任务列表父物体", 1);
        Assert.Contains("对方武力值20，您的武功值20：亲自缉捕可以拿下。", Shown(d, "缉拿详情_期限显示"), StringComparison.Ordinal);
        d.Click("亲自缉捕").Confirm();
        Assert.StartsWith("缉捕成功", d.LastToast, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pressed_faction_row_explains_that_faction_and_changes_nothing()
    {
        using var d = Fixture.NewGame();
        // Goodwill is given in faction order. The 6 puts the second faction under the low-goodwill
        // warning, and the 95 with rank 8 lets the fourth show the yearly gift as already earned.
        d.WithGoodwill(100, 6, 80, 95).WithPlayer(rank: 8);
        d.Click("派系");
        Assert.Equal("按“选择”查看该派系的来历与好感的涨落。", Shown(d, "派系_说明显示"));
        var before = d.GameState();

        d.ClickRow("派系列表父物体", 1);
        var (title, body) = d.Prompts.Single();
        Assert.Equal("文官派系", title);
        Assert.Equal(
            "当前好感：6|科举出身的朝臣，掌六部与言路，最善上疏论劾。|以情报值5兑换好感+1；善待该派系的犯人有三分之一的机会+1，杖打、处决其犯人有三分之一的机会-1～2。|" +
                "好感达到90且您官至千户及以上时，每年正月致送铜钱1000文。|好感仅剩6，降至0便可能弹劾您。",
            RichText.Plain(body).Replace("\n", "|", StringComparison.Ordinal));
        d.ClosePrompts().ClickRow("派系列表父物体", 3);
        Assert.Contains("好感已在90以上，每年正月将致送铜钱1000文。", d.Prompts.Single().Body, StringComparison.Ordinal);
        d.ClosePrompts();
        Assert.Equal("派系界面", d.Top.Name);
        Assert.Equal(before, d.GameState());
    }

    [Fact]
    public void The_heir_list_tells_each_son_s_health_and_the_men_to_send_are_told_the_strength_is_drawn_anew()
    {
        using var d = Fixture.NewGame();
        // Three sons are added, but the expected line names only those aged 24 and 19; the one
        // aged 12 is left out.
        d.AddRelative(5, "沈", "安", age: 24, health: 25);
        d.AddRelative(5, "沈", "宁", age: 19, health: 90);
        d.AddRelative(5, "沈", "幼", age: 12, health: 70);
        d.Dead().Click("子嗣继承");
        Assert.Equal("诸子健康：沈安 24岁，健康值25；沈宁 19岁，健康值90。", Shown(d, "逝世继承_健康显示"));
        // Reads the raw label instead of Shown, because the red markup on the low health figure is
        // what is being checked.
        Assert.Contains("<color=red>25</color>", d.Label("逝世继承_健康显示"), StringComparison.Ordinal);

        using var e = Fixture.NewGame();
        e.SteadySubordinate();
        e.ArrestTask(10);
        e.Click("北镇抚司").Click("缉捕要犯").ClickRow("缉拿任务列表父物体", 0).Click("部属缉捕");
        Assert.StartsWith("对方的武力值在下令时按所派部属的武功值重新定出", Shown(e, "部属缉捕_说明显示"), StringComparison.Ordinal);
    }
}
