/*
 * Tests the action panel, where a player spends action points, twelve to a year, on six actions.
 * Fixture starts a game without a window, and the driver clicks buttons and rows, answers dialogs
 * and reads toasts and labels as a player would. The tests then look at the player's data directly
 * through Fixture.Player. Choosing a row opens a question, and the point is spent and the value
 * changed only when that question is confirmed.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

/// <summary>
/// Rows are addressed by their index from 0, so a change in the order of the list changes what
/// these tests click.
/// </summary>
public class ActionTests
{
    /// <summary>
    /// In the order of the panel's rows: Names[row] has to be the action that the row asks about.
    /// </summary>
    private static readonly string[] Names = ["贴补用度", "练武习技", "强身健体", "修身养性", "行侠仗义", "坐视不顾"];

    /// <summary>
    /// Takes the six values as numbers at this moment, so a snapshot stays as it was while the
    /// player changes.
    /// </summary>
    private static (long Copper, int Skill, int Health, int Mood, int Justice, int Guilt) Values()
    {
        var p = Fixture.Player;
        return (p.铜钱, p.武功值, p.健康值, p.心情值, p.正义感, p.罪恶感);
    }

    /// <summary>
    /// A draw of -1 means that the case queues no random number. Where one is queued it is the gain
    /// itself: 130 gives 130 copper, 2 gives 2 points of skill.
    /// </summary>
    [Theory]
    [InlineData(0, 130, "执行完成！钱+130", 130, 0, 0, 0, 0, 0)]
    [InlineData(0, 169, "执行完成！钱+169", 169, 0, 0, 0, 0, 0)]
    [InlineData(1, 2, "执行完成！武功值+2", 0, 2, 0, 0, 0, 0)]
    [InlineData(2, -1, "执行完成！健康值+1", 0, 0, 1, 0, 0, 0)]
    [InlineData(3, -1, "执行完成！心情值+1", 0, 0, 0, 1, 0, 0)]
    [InlineData(4, -1, "执行完成！正义感+1", 0, 0, 0, 0, 1, 0)]
    [InlineData(5, -1, "执行完成！罪恶感+1", 0, 0, 0, 0, 0, 1)]
    public void Each_action_asks_spends_a_point_and_changes_one_value(int row, int draw, string toast, int copper, int skill, int health, int mood, int justice, int guilt)
    {
        // Health and mood start at 50, which leaves room for a gain below the limit of 100.
        using var d = Fixture.NewGame().WithPlayer(health: 50, mood: 50);
        var before = Values();
        d.Click("行动");
        d.ClickRow("行动列表父物体", row);
        Assert.Equal(["您确定要" + Names[row] + "吗？"], d.Dialogs);
        // The number must be queued before the confirmation, which is when the action draws it.
        if (draw >= 0)
        {
            d.Random.Queue(draw);
        }

        d.Confirm();

        Assert.Equal(toast, d.LastToast);
        Assert.Equal(11, Fixture.Player.行动点);
        Assert.Equal("行动点:<color=blue>11</color>", d.Label("行动界面_行动点显示"));
        var after = Values();
        // The six differences are compared together, so an action that also touches a second value
        // fails.
        Assert.Equal(
            (copper, skill, health, mood, justice, guilt),
            ((int)(after.Copper - before.Copper), after.Skill - before.Skill, after.Health - before.Health, after.Mood - before.Mood, after.Justice - before.Justice, after.Guilt - before.Guilt));
        Assert.Equal(6, d.Rows("行动列表父物体").Count);
    }

    [Fact]
    public void Full_health_and_mood_still_cost_a_point_and_stay_at_100()
    {
        using var d = Fixture.NewGame().WithPlayer(health: 100, mood: 100);
        d.Click("行动");
        d.ClickRow("行动列表父物体", 2).Confirm();
        Assert.Equal("执行完成！健康值+1", d.LastToast);
        d.ClickRow("行动列表父物体", 3).Confirm();
        Assert.Equal("执行完成！心情值+1", d.LastToast);
        // Two actions take the points from 12 to 10, although neither value could rise.
        Assert.Equal((100, 100, 10), (Fixture.Player.健康值, Fixture.Player.心情值, Fixture.Player.行动点));
    }

    [Fact]
    public void Without_points_no_action_even_asks()
    {
        using var d = Fixture.NewGame();
        Fixture.Player.行动点 = 0;
        d.Click("行动");
        // Taken after the points are set to 0; the six refused clicks must leave these values
        // alone.
        var before = Values();
        for (var row = 0; row < 6; row++)
        {
            d.ClickRow("行动列表父物体", row);
            Assert.Empty(d.Dialogs);
            Assert.Equal("行动点不足！", d.LastToast);
        }

        Assert.Equal(before, Values());
        Assert.Equal(0, Fixture.Player.行动点);
    }

    [Fact]
    public void Two_questions_confirmed_in_turn_spend_only_the_point_there_is()
    {
        using var d = Fixture.NewGame();
        Fixture.Player.行动点 = 1;
        d.Click("行动");
        // Row 4 is 行侠仗义, which raises 正义感 by 1. Clicking its button twice opens a second question
        // while the first is unanswered and the one point is unspent.
        var row = d.Rows("行动列表父物体")[4];
        row.Buttons.First().Click();
        row.Buttons.First().Click();
        Assert.Equal(2, d.Dialogs.Count);

        d.Confirm();
        Assert.Equal((0, 1), (Fixture.Player.行动点, Fixture.Player.正义感));
        // The points are checked again on confirming: the second question was asked with 1 point
        // left and is answered with 0, so it closes with the toast and changes nothing.
        d.Confirm();

        Assert.Equal((0, 1), (Fixture.Player.行动点, Fixture.Player.正义感));
        Assert.Equal("行动点不足！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }

    /// <summary>
    /// The month left, the points expected and whether the log tells of it. From December the 5
    /// points become 12; from March or June they stay at 5.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(3, 5, false)]
    [InlineData(6, 5, false)]
    public void Points_come_back_to_twelve_only_on_entering_January(int fromMonth, int expected, bool logged)
    {
        using var d = Fixture.NewGame().At(1511, fromMonth);
        Fixture.Player.行动点 = 5;
        d.NextMonth();
        Assert.Equal(expected, Fixture.Player.行动点);
        // Counts whole log lines equal to the message, so a restoration logged twice would fail as
        // well.
        Assert.Equal(logged ? 1 : 0, d.Label("游戏界面_日志内容显示").Split("\r\n").Count(l => l == "系统：您的行动点已恢复。"));
    }

    [Fact]
    public void Twelve_actions_a_year_then_none_until_January()
    {
        using var d = Fixture.NewGame().WithPlayer(health: 100, mood: 100);
        d.Click("行动");
        // Row 5 adds 1 to 罪恶感 each time, so twelve rounds use up the points and leave it at 12.
        // The thirteenth click below must open no question.
        for (var i = 0; i < 12; i++)
        {
            d.ClickRow("行动列表父物体", 5).Confirm();
        }

        d.ClickRow("行动列表父物体", 5);
        Assert.Empty(d.Dialogs);
        Assert.Equal(12, Fixture.Player.罪恶感);
        // The date is set to December first, so a single month's step enters January and brings
        // the points back.
        d.Click("关闭").At(1511, 12).NextMonth();
        Assert.Equal(12, Fixture.Player.行动点);
    }

    [Fact]
    public void Reopening_the_panel_shows_the_six_actions_once_in_order()
    {
        using var d = Fixture.NewGame();
        d.Click("行动").Click("关闭").Click("行动");
        Assert.Equal(
            ["贴补用度 | 赚取钱财", "练武习技 | 提高武功值", "强身健体 | 恢复健康值*1", "修身养性 | 恢复心情值*1", "行侠仗义 | 提高正义感*1", "坐视不顾 | 提高罪恶感*1"],
            d.RowTexts("行动列表父物体"));
        d.Click("关闭");
        // Closing empties the list, so the next opening does not add its six rows to old ones.
        Assert.Empty(GameUIManager.Instance.游戏主界面.Root!.Find<UI.ListView>("行动列表父物体")!.Children);
    }
}
