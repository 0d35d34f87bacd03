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

    /// <summary>A figure up to 999 as Chinese numerals, "一百", "一百零五", "三百一十" (from 1000 in digits).</summary>
    public static string Hundreds(int n)
    {
        if (n is < 100 or > 999)
        {
            return Of(n);
        }

        var rest = n % 100;
        return 数字[n / 100] + "百" + rest switch
        {
            0 => "",
            < 10 => "零" + 数字[rest],
            < 20 => "一" + Of(rest),
            _ => Of(rest),
        };
    }

    /// <summary>A count before a measure word: two is "两" ("两次", "两年").</summary>
    public static string Counted(int n) => n == 2 ? "两" : Of(n);
}
