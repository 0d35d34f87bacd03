/*
 * Checks what turning a month does to the date, the era name and the log, and in which order the
 * monthly rules run. The date tests place the game just before a turning point, advance with
 * NextMonth and compare the resulting date as one string. The last test inspects the rule list
 * itself, because the rules act on shared game data and the outcome of a month depends on their
 * sequence.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class CalendarTests
{
    /// <summary>
    /// Sets the four values independently, without checking that they agree, so a case may pair
    /// 1700 with 明纪 98 to reach a limit directly.
    /// </summary>
    private static void SetDate(int year, int month, string era, int eraYear)
    {
        var t = TimeData.Instance;
        t.设置日期年(year);
        t.设置日期月(month);
        t.设置纪年年号(era);
        t.设置纪年年份(eraYear);
    }

    private static string Date() =>
        $"{TimeData.Instance.获取纪年年号()} {TimeData.Instance.获取纪年年份()} {TimeData.Instance.获取日期年()}-{TimeData.Instance.获取日期月()}";

    [Fact]
    public void First_month_turn_writes_the_date_line_after_the_welcome()
    {
        using var d = GameDriver.Start().NewGame();
        // The date label is correct before any month has passed, while the log receives its first
        // date line only with the turn below.
        Assert.Equal("正德<color=blue>6</color>年   <color=blue>1511</color>年<color=blue>1</color>月(<color=blue>春</color>)", d.Label("游戏界面_日期显示"));

        d.NextMonth();

        Assert.Equal(
            "欢迎您体验《缇骑浮生录》测试版，祝您游戏愉快！\r\n正德<color=blue>6</color>年   <color=blue>1511</color>年<color=blue>2</color>月(<color=blue>春</color>)",
            d.Label("游戏界面_日志内容显示"));
        Assert.Equal(0f, GameUIManager.Instance.游戏界面_日志滑动条.Value);
    }

    /// <summary>
    /// An era can begin in January (嘉靖, 天启) or in mid-year: 泰昌 in August 1620 and 明纪 in May 1644.
    /// The month after a change must not restart it, as 1644-5 to 1644-6 shows. Year 98 of 明纪 goes
    /// back to 1 in January only, so June to July keeps 98.
    /// </summary>
    [Theory]
    [InlineData(1511, 12, "正德", 6, "正德 7 1512-1")]
    [InlineData(1521, 12, "正德", 16, "嘉靖 1 1522-1")]
    [InlineData(1620, 7, "万历", 48, "泰昌 1 1620-8")]
    [InlineData(1620, 12, "泰昌", 1, "天启 1 1621-1")]
    [InlineData(1644, 4, "崇祯", 17, "明纪 1 1644-5")]
    [InlineData(1644, 5, "明纪", 1, "明纪 1 1644-6")]
    [InlineData(1700, 12, "明纪", 98, "明纪 1 1701-1")]
    [InlineData(1700, 6, "明纪", 98, "明纪 98 1700-7")]
    [InlineData(1567, 2, "隆庆", 1, "隆庆 1 1567-3")]
    public void Month_turn_renames_the_era_only_at_its_turning_points(int year, int month, string era, int eraYear, string expected)
    {
        using var d = GameDriver.Start().NewGame();
        SetDate(year, month, era, eraYear);
        d.NextMonth();
        Assert.Equal(expected, Date());
    }

    [Fact]
    public void The_last_era_never_shows_a_year_99()
    {
        using var d = GameDriver.Start().NewGame();
        SetDate(1741, 12, "明纪", 97);
        d.NextMonth();
        Assert.Equal("明纪 98 1742-1", Date());
        // Twelve turns cross the whole of year 98, and the next January starts again at 1 instead
        // of counting on.
        d.NextMonth(12);
        Assert.Equal("明纪 1 1743-1", Date());
    }

    /// <summary>
    /// Months outside 1 to 12 give an empty name, not an exception; 0 and 13 test both edges.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "春")]
    [InlineData(3, "春")]
    [InlineData(4, "夏")]
    [InlineData(6, "夏")]
    [InlineData(7, "秋")]
    [InlineData(9, "秋")]
    [InlineData(10, "冬")]
    [InlineData(12, "冬")]
    [InlineData(13, "")]
    public void Season_names(int month, string season) => Assert.Equal(season, TimeData.返回季节名称(month));

    /// <summary>
    /// The argument is the month being left, so 12 and 6 are the cases that enter January and July.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void The_log_is_emptied_on_entering_January_and_July_only(int fromMonth, bool cleared)
    {
        using var d = GameDriver.Start().NewGame();
        SetDate(1512, fromMonth, "正德", 7);
        // A marker line written before the turn: whether it survives tells whether the log was
        // emptied.
        GameUIManager.Instance.新增日志("旧的一行");
        d.NextMonth();
        var log = d.Label("游戏界面_日志内容显示");
        Assert.Equal(!cleared, log.Contains("旧的一行", StringComparison.Ordinal));
        if (cleared)
        {
            // A cleared log begins with an empty line, then the month's date line.
            Assert.StartsWith("\r\n" + TimeData.Instance.获取纪年年号(), log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_monthly_rules_run_in_their_fixed_order()
    {
        var names = TimeManager.每月规则.Select(r => r.Name).ToList();
        // A rule added or removed has to be accounted for here, and the next check rejects a name
        // used twice.
        Assert.Equal(41, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(["游戏日志清空逻辑", "纪年年号改元逻辑", "日期报时逻辑", "玩家基础数值扣除逻辑"], names.Take(4));
        // Grain consumption and faction slander come before the death check, so their effects
        // count in the same month and not one month late.
        Assert.True(names.IndexOf("家族粮食消耗逻辑") < names.IndexOf("玩家逝世检测逻辑"));
        Assert.True(names.IndexOf("派系污蔑逻辑") < names.IndexOf("玩家逝世检测逻辑"));
        Assert.Equal(names.IndexOf("玩家逝世检测逻辑") + 1, names.IndexOf("诏狱犯人释放检测逻辑"));
        // The autosave rule stays last, so it runs only after the other rules have finished with
        // the month.
        Assert.Equal("判断自动存档逻辑", names[^1]);
    }
}
