/*
 * Stores the current date as a Western year and month beside an era name and era year, and formats
 * it for display. The setters check nothing and do not keep the two year counts in step;
 * TimeManager does that.
 */
namespace Tiqi.Game.Shell;

public sealed class 日期属性
{
    public int 日期年;
    public int 日期月;
    public string 纪年年号 = string.Empty;
    public int 纪年年份;
}

/// <summary>The calendar: one date record while a game exists.</summary>
public sealed class TimeData
{
    public static TimeData Instance { get; internal set; } = null!;

    public List<日期属性> 日期数据 = [];

    public void 初始化数据()
    {
        日期数据.Clear();
        // The two counts agree: 正德 begins in 1506, so 1511 is its year 6.
        日期数据.Add(new 日期属性 { 日期年 = 1511, 日期月 = 1, 纪年年号 = "正德", 纪年年份 = 6 });
    }

    public int 获取日期年() => 日期数据[0].日期年;

    /// <summary>
    /// Like the other accessors, this throws while the list is empty, so 初始化数据 or a load must have
    /// added a record.
    /// </summary>
    public int 获取日期月() => 日期数据[0].日期月;

    public string 获取纪年年号() => 日期数据[0].纪年年号;

    public int 获取纪年年份() => 日期数据[0].纪年年份;

    public void 设置日期年(int value) => 日期数据[0].日期年 = value;

    public void 设置日期月(int value) => 日期数据[0].日期月 = value;

    public void 设置纪年年号(string value) => 日期数据[0].纪年年号 = value;

    public void 设置纪年年份(int value) => 日期数据[0].纪年年份 = value;

    public static string 返回季节名称(int 月份) => 月份 switch
    {
        >= 1 and <= 3 => "春",
        >= 4 and <= 6 => "夏",
        >= 7 and <= 9 => "秋",
        >= 10 and <= 12 => "冬",
        _ => string.Empty,
    };

    /// <summary>The date as the log's month line and the main screen's date label write it.</summary>
    public string 日期文本() =>
        获取纪年年号() + "<color=blue>" + 获取纪年年份() + "</color>年   <color=blue>" + 获取日期年() + "</color>年<color=blue>" +
        获取日期月() + "</color>月(<color=blue>" + 返回季节名称(获取日期月()) + "</color>)";
}
