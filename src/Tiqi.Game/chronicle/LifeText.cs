using System.Text;
using Tiqi.Game.Family;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Chronicle;

/// <summary>The texts of a life: the few lines under the death notice, and the family tree.</summary>
public static class LifeText
{
    /// <summary>
    /// Indexed by the zero-based generation, so index 0 reads 一.
    /// </summary>
    private static readonly string[] 代数 = ["一", "二", "三", "四", "五", "六", "七", "八", "九", "十"];

    /// <summary>The life of the head who lies dead now, in a few lines.</summary>
    public static string Summary(HeadRecord head, int age, int nowMonth)
    {
        ArgumentNullException.ThrowIfNull(head);
        // A start month later than nowMonth counts as no service at all, not as a negative span.
        var months = Math.Max(0, nowMonth - head.BeganMonth);
        // 30 months read 2年6个月, 24 read 2年 with no month part, and 7 read 7个月.
        var service = months >= 12
            ? "<color=blue>" + (months / 12) + "</color>年" + (months % 12 > 0 ? "<color=blue>" + (months % 12) + "</color>个月" : string.Empty)
            : "<color=blue>" + months + "</color>个月";
        return "享年<color=blue>" + age + "</color>岁，任职" + service + "，官至<color=blue>" + RankName(head.HighestRank) + "</color>。\r\n" +
            "家财最盛时值铜钱<color=blue>" + head.PeakWealth + "</color>文；生子<color=blue>" + head.SonsBorn + "</color>人，" +
            "拿获人犯<color=blue>" + head.PrisonersTaken + "</color>名，办成差事<color=blue>" + head.TasksDone + "</color>件。";
    }

    /// <summary>
    /// Every head of the line, oldest first, the living head last with his family as it is now. A head who
    /// lies dead and has no heir yet (<paramref name="died"/> holds his death) is told as the dead are.
    /// </summary>
    public static string Lineage(History history, HeadRecord living, IReadOnlyList<家族成员属性> family, int age, HeadRecord? died = null)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(living);
        ArgumentNullException.ThrowIfNull(family);
        var sb = new StringBuilder();
        var generation = 0;
        foreach (var head in history.Lineage)
        {
            Generation(sb, generation++, head, head.Kin, false, head.AgeAtDeath);
        }

        Generation(sb, generation, died ?? living, Listed(family), died == null, age);
        if (history.Lineage.Count == 0)
        {
            sb.Append("\r\n\r\n尚无先人的记载：家主传于子嗣之后，先人的一生留在此处。");
        }

        return sb.ToString();
    }

    /// <summary>The head's wives, concubines, sons and daughters as the family list shows them now.</summary>
    public static List<Kin> Listed(IEnumerable<家族成员属性> family) =>
        [.. family.Where(m => m.关系序号 is 3 or 4 or 5 or 6).Select(m => new Kin { Name = m.姓氏 + m.名称, Relation = m.关系序号, Age = m.年龄, Alive = m.状态 })];

    /// <summary>What the lineage tells of one head: the same lines as his part of <see cref="Lineage"/>.</summary>
    public static string Head(int index, HeadRecord head, IReadOnlyList<Kin> kin, bool living, int age)
    {
        ArgumentNullException.ThrowIfNull(head);
        ArgumentNullException.ThrowIfNull(kin);
        var sb = new StringBuilder();
        Generation(sb, index, head, kin, living, age);
        return sb.ToString();
    }

    /// <summary>One relative as the lineage lists him or her: the name, then the age and whether dead.</summary>
    public static string Relative(Kin k)
    {
        ArgumentNullException.ThrowIfNull(k);
        var sb = new StringBuilder();
        Relative(sb, k);
        return sb.ToString();
    }

    private static void Relative(StringBuilder sb, Kin k) =>
        sb.Append("<color=blue>").Append(k.Name).Append("</color>（").Append(k.Age).Append('岁').Append(k.Alive ? string.Empty : "，已故").Append('）');

    private static void Generation(StringBuilder sb, int index, HeadRecord head, IReadOnlyList<Kin> kin, bool living, int age)
    {
        // Empty only for the first head, so the text doesn't open with a blank line.
        if (sb.Length > 0)
        {
            sb.Append("\r\n\r\n");
        }

        // Past ten the ordinal turns to digits: index 10 prints 11.
        var ordinal = index < 代数.Length ? 代数[index] : (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        sb.Append("【第").Append(ordinal).Append("代】<color=blue>").Append(head.Name).Append("</color>").Append(living ? "（当家）" : string.Empty);
        sb.Append("\r\n生于<color=blue>").Append(head.BornYear).Append("</color>年");
        if (living)
        {
            sb.Append("，现年<color=blue>").Append(age).Append("</color>岁");
        }
        else
        {
            sb.Append("，卒于").Append(head.DiedEra).Append("<color=blue>").Append(head.DiedEraYear).Append("</color>年（<color=blue>")
                .Append(History.YearOf(head.DiedMonth)).Append("</color>年<color=blue>").Append(History.MonthInYear(head.DiedMonth))
                .Append("</color>月），享年<color=blue>").Append(age).Append("</color>岁，死因：<color=blue>").Append(head.Cause).Append("</color>");
        }

        // The living head shows the post he holds at this moment, the dead one the highest his
        // record keeps.
        var rank = living ? PlayerData.Instance.获取玩家官职序号() : head.HighestRank;
        sb.Append("\r\n").Append(living ? "现任" : "官至").Append("：<color=blue>").Append(RankName(rank)).Append("</color>");
        Relatives(sb, "妻", kin, 3);
        Relatives(sb, "妾", kin, 4);
        Relatives(sb, "子", kin, 5);
        Relatives(sb, "女", kin, 6);
    }

    private static void Relatives(StringBuilder sb, string title, IReadOnlyList<Kin> kin, int relation)
    {
        var of = kin.Where(k => k.Relation == relation).ToList();
        if (of.Count == 0)
        {
            if (relation is 3 or 5)
            {
                sb.Append("\r\n").Append(title).Append("：无");
            }

            return;
        }

        sb.Append("\r\n").Append(title).Append('：');
        for (var i = 0; i < of.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('、');
            }

            Relative(sb, of[i]);
        }
    }

    /// <summary>
    /// A null or empty name for the rank reads 无.
    /// </summary>
    private static string RankName(int rank) => PlayerData.返回官职名称(rank) is { Length: > 0 } name ? name : "无";
}
