using System.Text;

namespace Tiqi.Game.Lives;

/// <summary>Numbers as a history writes them: 一万二千三百四十五, 元年, 三月.</summary>
public static class Numerals
{
    private static readonly string[] Digits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] Small = ["", "十", "百", "千"];
    private static readonly string[] Large = ["", "万", "亿", "兆", "京"];

    public static string Of(long n)
    {
        if (n < 0)
        {
            return "负" + Of(n == long.MinValue ? long.MaxValue : -n);
        }

        if (n == 0)
        {
            return "零";
        }

        // Groups of four digits, highest first; a gap inside a number is read as one 零.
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

            sb.Append(Group(v, sb.Length == 0)).Append(Large[g]);
            zero = false;
        }

        return sb.ToString();
    }

    private static string Group(int v, bool leading)
    {
        var sb = new StringBuilder();
        var zero = false;
        for (var p = 3; p >= 0; p--)
        {
            var d = v / Pow(p) % 10;
            if (d == 0)
            {
                zero = sb.Length > 0;
                continue;
            }

            if (zero)
            {
                sb.Append('零');
                zero = false;
            }

            // 十二, not 一十二, at the head of a number.
            if (!(d == 1 && p == 1 && sb.Length == 0 && leading))
            {
                sb.Append(Digits[d]);
            }

            sb.Append(Small[p]);
        }

        return sb.ToString();
    }

    private static int Pow(int p) => p switch { 0 => 1, 1 => 10, 2 => 100, _ => 1000 };

    /// <summary>An era year: 元年, 二年…</summary>
    public static string EraYear(string era, int year) => era + (year == 1 ? "元" : Of(year)) + "年";

    public static string Month(int monthInYear) => monthInYear == 1 ? "正月" : Of(monthInYear) + "月";
}
