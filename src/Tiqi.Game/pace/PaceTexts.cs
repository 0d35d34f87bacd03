using Tiqi.Game.Shell;

namespace Tiqi.Game.Pace;

/// <summary>The words of the advance and of repeated actions, in the game's voice.</summary>
public static class PaceTexts
{
    /// <summary>A count as Chinese numerals, 0 to 99 (larger counts in digits).</summary>
    public static string 中文数(int n) => ChineseNumerals.Of(n);

    /// <summary>"三个月", "一年", "一年零两个月" — as a player would say how long it has been.</summary>
    public static string 月数(int months)
    {
        var years = months / 12;
        var rest = months % 12;
        var 月 = rest == 2 ? "两个月" : 中文数(rest) + "个月";
        return (years, rest) switch
        {
            (0, _) => 月,
            (_, 0) => 年数(years),
            _ => 年数(years) + "零" + 月,
        };
    }

    /// <summary>"一次", "两次", "十二次".</summary>
    public static string 次数(int n) => ChineseNumerals.Counted(n) + "次";

    /// <summary>The date an advance stopped at, as the main screen writes it, without its colours.</summary>
    public static string 日期(TimeData t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.获取纪年年号() + t.获取纪年年份() + "年" + t.获取日期月() + "月";
    }

    /// <summary>What the player is told when an advance ends.</summary>
    public static string 结果(AdvanceResult r, TimeData t)
    {
        ArgumentNullException.ThrowIfNull(r);
        var gone = "已过" + 月数(r.Months) + "，至" + 日期(t);
        return r.End switch
        {
            // Dangers the player went on beside are not "nothing": say once why the advance did not stop for them.
            AdvanceEnd.Completed when r.PassedDangers => gone + "。原有险情未见加重，未为其停下。",
            AdvanceEnd.Completed => gone + "，一路无事。",
            AdvanceEnd.Needed => gone + "。停下：" + string.Join("；", r.Reasons) + "。",
            AdvanceEnd.Stopped => gone + "，依您之意停下。",
            _ => gone + "，此月出了差错，已停下。",
        };
    }

    private static string 年数(int years) => ChineseNumerals.Counted(years) + "年";
}
