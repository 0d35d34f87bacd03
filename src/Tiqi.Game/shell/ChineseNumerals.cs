namespace Tiqi.Game.Shell;

/// <summary>Counts written as the game's texts write them: "三", "十二", "二十一".</summary>
public static class ChineseNumerals
{
    private static readonly string[] 数字 = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九", "十"];

    /// <summary>A count as Chinese numerals, 0 to 99 (larger counts in digits).</summary>
    public static string Of(int n) => n switch
    {
        < 0 or > 99 => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        <= 10 => 数字[n],
        < 20 => "十" + 数字[n - 10],
        _ => 数字[n / 10] + "十" + (n % 10 == 0 ? "" : 数字[n % 10]),
    };

    /// <summary>A count before a measure word: two is "两" ("两次", "两年").</summary>
    public static string Counted(int n) => n == 2 ? "两" : Of(n);
}
