using System.Globalization;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Lives;

/// <summary>What the record of lives shows: its columns, and each life's row as the cells of those columns.</summary>
public static class LifeRollView
{
    /// <summary>The columns in the order shown, each with its caption.</summary>
    public static readonly (LifeColumn Column, string Caption)[] Columns =
    [
        (LifeColumn.姓名, "姓名"),
        (LifeColumn.代数, "代"),
        (LifeColumn.享年, "享年"),
        (LifeColumn.在职年数, "任职"),
        (LifeColumn.最高官职, "官至"),
        (LifeColumn.最盛家赀, "家财"),
        (LifeColumn.子嗣, "子嗣"),
        (LifeColumn.记于, "记于"),
    ];

    public static string[] Cells(LifeEntry e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var rank = PlayerData.返回官职名称(e.最高官职);
        return
        [
            e.姓名,
            "第" + e.代数.ToString(CultureInfo.InvariantCulture) + "代",
            e.享年.ToString(CultureInfo.InvariantCulture) + "岁",
            e.在职年数.ToString(CultureInfo.InvariantCulture) + "年",
            rank.Length > 0 ? rank : "无",
            e.最盛家赀.ToString(CultureInfo.InvariantCulture) + "文",
            e.子嗣.ToString(CultureInfo.InvariantCulture) + "人",
            new DateTime(e.记于, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>The line of the line's tree that an entry knows: the heads before him, him, and his heir.</summary>
    public static string Line(LifeEntry e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var heads = e.先人.Append(e.姓名 + "（本人）").ToList();
        if (e.嗣子.Length > 0)
        {
            heads.Add(e.嗣子);
        }
        else if (e.绝嗣)
        {
            heads.Add("绝嗣");
        }

        return string.Join(" → ", heads);
    }

    /// <summary>The vermilion mark an earned achievement carries, on its toast and on the achievements' panel.</summary>
    public const string Seal = "<color=red>" + InlineMark.Seal + "</color>";

    /// <summary>The quiet toast of an achievement just earned, sealed at its end as a page of writing is.</summary>
    public static string Toast(AchievementDefinition a)
    {
        ArgumentNullException.ThrowIfNull(a);
        return "成就：您达成了「" + a.Name + "」。" + Seal;
    }
}
