using Tiqi.Game.Shell;

namespace Tiqi.Game.Lives;

/// <summary>Numbers as a history writes them: 一万二千三百四十五, 元年, 三月.</summary>
public static class Numerals
{
    public static string Of(long n) => ChineseNumerals.Full(n);

    /// <summary>An era year: 元年, 二年…</summary>
    public static string EraYear(string era, int year) => era + (year == 1 ? "元" : Of(year)) + "年";

    public static string Month(int monthInYear) => monthInYear == 1 ? "正月" : Of(monthInYear) + "月";
}
