/*
 * Turns one line of game log text into at most one LifeEvent, which LivesModule.Heard hands to the
 * achievement tracker. Read strips the colour tags with Plain, picks a reader by the first
 * character left, and that reader tries its known phrases in order, the first match deciding the
 * event. Names are cut out by Between and amounts by NumberAfter, both searching the stripped
 * text. The month is passed through unchanged from the caller. Nothing is kept between calls, so
 * the wording of the log lines is the whole contract: rewording one at its source stops it being
 * recognised here.
 */
using System.Globalization;
using System.Text;

namespace Tiqi.Game.Lives;

/// <summary>
/// Reads the fact a log line states. The texts are the game's own lines, matched on their plain text; a
/// line that states none of the facts a life is told by gives nothing.
/// </summary>
public static class LineFacts
{
    public static LifeEvent? Read(int month, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Rejects most lines before Plain has to copy anything. The length test comes first so
        // that text[0] exists even for an empty line. A line opening with '<' must pass, because
        // its first plain character is unknown until the tags are gone.
        if (text.Length < 4 || (text[0] != '<' && text[0] is not ('北' or '南' or '家' or '派')))
        {
            // A line that begins with no tag begins its plain text with the same character.
            return null;
        }

        var t = Plain(text);
        return t[0] switch
        {
            '北' => North(month, t),
            '南' => South(month, t),
            '家' => Family(month, t),
            '派' => Factions(month, t),
            _ => null,
        };
    }

    private static LifeEvent? North(int month, string t)
    {
        // Ordinal matching is exact down to punctuation: the task results here have '；' after the
        // source, while the lines from the overdue notice on have '：'.
        if (t.StartsWith("北镇抚司；您武功高强，成功拿下目标", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.亲自缉捕);
        }

        if (t.StartsWith("北镇抚司；您的部属武功高强，成功拿下目标", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.部属缉捕);
        }

        if (t.StartsWith("北镇抚司；由于您未能完成缉捕任务", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.缉捕失败);
        }

        if (t.StartsWith("北镇抚司；由于您的部属未能完成缉捕任务", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.部属缉捕失败);
        }

        if (t.StartsWith("北镇抚司；您成功完成查抄任务", StringComparison.Ordinal))
        {
            // A missing marker makes the amount 0, but the event is still returned.
            return new LifeEvent(month, DeedKind.亲自查抄, NumberAfter(t, "获得铜钱"));
        }

        if (t.StartsWith("北镇抚司；部属成功完成查抄任务", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.部属查抄, NumberAfter(t, "获得铜钱"));
        }

        if (t.StartsWith("北镇抚司：您的缉捕任务已逾期", StringComparison.Ordinal) || t.StartsWith("北镇抚司：您的查抄任务已逾期", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.任务逾期);
        }

        if (t.StartsWith("北镇抚司：地方监察获得情报值*", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.监察, NumberAfter(t, "情报值*"));
        }

        if (Between(t, "北镇抚司：您善待了", "，") is { } kindly)
        {
            // The amount is fixed at 1 here. The last value lies between the line's first '，', the
            // one that ended the name, and "对你的行为": "您善待了甲，乙对你的行为" gives 甲 and 乙.
            return new LifeEvent(month, DeedKind.善待, 1, kindly, Between(t, "，", "对你的行为") ?? string.Empty);
        }

        foreach (var (opening, kind) in Harsh)
        {
            if (Between(t, opening, "，") is { } prisoner)
            {
                // The minus sign belongs to the marker, so a loss is held as a positive number:
                // "派系好感-5" gives 5.
                return new LifeEvent(month, kind, NumberAfter(t, "派系好感-"), prisoner, Between(t, "，", "对你的行为") ?? string.Empty);
            }
        }

        if (t.EndsWith("在您杖打的过程中身亡了。", StringComparison.Ordinal))
        {
            // The name comes first in this sentence, so it is what remains once the five-character
            // source and the fixed ending are cut off.
            return new LifeEvent(month, DeedKind.杖毙, 0, t["北镇抚司：".Length..^"在您杖打的过程中身亡了。".Length]);
        }

        if (Between(t, "北镇抚司：皇帝下旨，", "被赦免") is { } pardoned)
        {
            return new LifeEvent(month, DeedKind.赦免, 0, pardoned);
        }

        return null;
    }

    private static readonly (string Opening, DeedKind Kind)[] Harsh =
    [
        ("北镇抚司：您杖打了", DeedKind.杖打),
        ("北镇抚司：您处决了", DeedKind.处决),
    ];

    private static LifeEvent? South(int month, string t)
    {
        if (t.StartsWith("南镇抚司：您在年终比武中获得了胜利", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.比武胜, NumberAfter(t, "功勋值+"));
        }

        if (t.StartsWith("南镇抚司：您在年终比武中落了下风", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.比武负);
        }

        // This line and the next kind open alike; only the closing phrase tells them apart, and
        // Between returns null when it is absent.
        if (Between(t, "南镇抚司：您的部属", "逝世，终年") is { } died)
        {
            return new LifeEvent(month, DeedKind.部属亡故, NumberAfter(t, "终年"), died);
        }

        if (Between(t, "南镇抚司：您的部属", "由于忠诚过低") is { } left)
        {
            return new LifeEvent(month, DeedKind.部属叛离, 0, left);
        }

        return null;
    }

    private static LifeEvent? Family(int month, string t)
    {
        if (t == "家族：您的子嗣诞生了！")
        {
            return new LifeEvent(month, DeedKind.生子);
        }

        if (t.StartsWith("家族：家族存粮耗尽", StringComparison.Ordinal))
        {
            return new LifeEvent(month, DeedKind.断粮);
        }

        // "家族：(甲)乙逝世，终年60" gives the name 乙, the bracketed 甲 and the number 60. The brackets are
        // the ASCII ones.
        if (t.StartsWith("家族：(", StringComparison.Ordinal) && Between(t, ")", "逝世，终年") is { } name)
        {
            return new LifeEvent(month, DeedKind.家人亡故, NumberAfter(t, "终年"), name, Between(t, "(", ")") ?? string.Empty);
        }

        return null;
    }

    private static LifeEvent? Factions(int month, string t)
    {
        if (Between(t, "派系：", "给予您铜钱*") is { } faction)
        {
            return new LifeEvent(month, DeedKind.派系馈赠, NumberAfter(t, "铜钱*"), faction);
        }

        if (Between(t, "派系：由于派系好感过低，", "弹劾了您") is { } impeacher)
        {
            return new LifeEvent(month, DeedKind.弹劾, 0, impeacher);
        }

        return null;
    }

    /// <summary>The text between <paramref name="start"/> (which the line must begin with, or hold after its source) and the next <paramref name="end"/>.</summary>
    private static string? Between(string t, string start, string end)
    {
        // Finds the first occurrence anywhere, not only at the start, which lets callers pass
        // inner marks such as '，' or ')'.
        var from = t.IndexOf(start, StringComparison.Ordinal);
        if (from < 0)
        {
            return null;
        }

        from += start.Length;
        var to = t.IndexOf(end, from, StringComparison.Ordinal);
        // One test covers two cases: a missing end (-1) and an empty stretch both give null, so a
        // matched name is never empty.
        return to > from ? t[from..to] : null;
    }

    private static long NumberAfter(string t, string marker)
    {
        var at = t.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return 0;
        }

        at += marker.Length;
        var end = at;
        while (end < t.Length && char.IsAsciiDigit(t[end]))
        {
            end++;
        }

        // No digits after the marker, or a number too large for a long, gives 0. Reading stops at
        // the first non-digit, so "1200文" gives 1200 but "1,200" gives 1.
        return long.TryParse(t.AsSpan(at, end - at), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>The line without its colour tags.</summary>
    public static string Plain(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            // Only colour tags are dropped, so "<color=red>北</color>镇" becomes "北镇"; any other '<'
            // is kept as text, as is a colour tag with no closing '>'.
            if (text[i] == '<' && (text.AsSpan(i).StartsWith("<color=") || text.AsSpan(i).StartsWith("</color>")))
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    i = close + 1;
                    continue;
                }
            }

            sb.Append(text[i++]);
        }

        return sb.ToString();
    }
}
