using System.Text;

namespace Tiqi.Game.Shell;

/// <summary>Counts written as the game's texts write them: "三", "十二", "二十一".</summary>
public static class ChineseNumerals
{
    private static readonly string[] 数字 = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九", "十"];

    private static readonly string[] 位 = ["", "十", "百", "千"];
    private static readonly string[] 节 = ["", "万", "亿", "兆", "京"];

    /// <summary>A count as Chinese numerals, 0 to 99 (larger counts in digits).</summary>
    public static string Of(int n) => n is < 0 or > 99 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : Full(n);

    /// <summary>A figure up to 999 as Chinese numerals, "一百", "一百零五", "三百一十" (from 1000 in digits).</summary>
    public static string Hundreds(int n) => n is < 100 or > 999 ? Of(n) : Full(n);

    /// <summary>
    /// Any figure as a history writes it: 十二, 一百零五, 一万二千三百四十五; a gap inside a number is read
    /// as one 零.
    /// </summary>
    public static string Full(long n)
    {
        if (n < 0)
        {
            return "负" + Full(n == long.MinValue ? long.MaxValue : -n);
        }

        if (n == 0)
        {
            return 数字[0];
        }

        // Groups of four digits, highest first.
        var groups = new List<int>();
        while (n > 0)
        {
            groups.Add((int)(n % 10000));
            n /= 10000;
        }

        var sb = new StringBuilder();
        var zero = false;
        for (var g = groups.Count - 1; g >= 0; g--)
        {
            var v = groups[g];
            if (v == 0)
            {
                zero = sb.Length > 0;
                continue;
            }

            if (sb.Length > 0 && (zero || v < 1000))
            {
                sb.Append('零');
            }

            Group(sb, v, sb.Length == 0);
            sb.Append(节[g]);
            zero = false;
        }

        return sb.ToString();
    }

    private static void Group(StringBuilder sb, int v, bool leading)
    {
        var start = sb.Length;
        var zero = false;
        for (int p = 3, unit = 1000; p >= 0; p--, unit /= 10)
        {
            var d = v / unit % 10;
            if (d == 0)
            {
                zero = sb.Length > start;
                continue;
            }

            if (zero)
            {
                sb.Append('零');
                zero = false;
            }

            // 十二, not 一十二, at the head of a number.
            if (!(d == 1 && p == 1 && sb.Length == start && leading))
            {
                sb.Append(数字[d]);
            }

            sb.Append(位[p]);
        }
    }

    /// <summary>A count before a measure word: two is "两" ("两次", "两年").</summary>
    public static string Counted(int n) => n == 2 ? "两" : Of(n);
}
