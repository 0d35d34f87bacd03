namespace Tiqi.Game.Lives;

/// <summary>What an achievement measures; the tracker keeps one number for each.</summary>
public enum Measure
{
    官职,
    代数,
    年龄,
    在职月数,
    亲自缉捕,
    亲自查抄,
    部属办差,
    办差总数,
    监察省数,
    家赀,
    比武胜场,

    /// <summary>The longest run of months one faction's goodwill has stood at 90 or more in this life.</summary>
    派系久好,

    /// <summary>How many factions stand at 90 or more now.</summary>
    派系同好,
    子嗣,
    部属人数,
    诏狱人数,
    善待,

    /// <summary>Justice less guilt, and guilt less justice.</summary>
    正直,
    险恶,

    // Read only when a life ends.
    绝嗣,

    /// <summary>Years served by a head who died with no guilt at all; 0 for any other.</summary>
    无愧年数,
    遭劾,
    饥死,
    郁终,

    /// <summary>How many years short of thirty he died; 0 when he reached it.</summary>
    早逝,

    /// <summary>How many years short of forty-one he was when he reached the top rank; 0 when he never did.</summary>
    少年极品,
    Count,
}

/// <summary>One achievement: earned when its measure reaches its threshold; a hidden one says nothing until then.</summary>
public sealed record AchievementDefinition(string Id, string Name, Measure Measure, long Threshold, string Earns, bool Hidden = false, bool AtEnd = false);

/// <summary>The achievements of the game, on its own milestones: ranks, lines, years, tasks, provinces, wealth, factions.</summary>
public static class Achievements
{
    public static readonly AchievementDefinition[] All =
    [
        new("rank3", "初掌小旗", Measure.官职, 3, "官至锦衣卫小旗。"),
        new("rank4", "总旗", Measure.官职, 4, "官至锦衣卫总旗。"),
        new("rank6", "百户之长", Measure.官职, 6, "官至锦衣卫百户。"),
        new("rank8", "千户", Measure.官职, 8, "官至锦衣卫千户。"),
        new("rank9", "镇抚一方", Measure.官职, 9, "官至锦衣卫镇抚使。"),
        new("rank10", "佥事", Measure.官职, 10, "官至锦衣卫指挥佥事。"),
        new("rank11", "同知", Measure.官职, 11, "官至锦衣卫指挥同知。"),
        new("rank12", "执掌锦衣", Measure.官职, 12, "官至锦衣卫指挥使。"),
        new("gen2", "子承父业", Measure.代数, 2, "家主传于子嗣，一家有二代当家。"),
        new("gen3", "三世簪缨", Measure.代数, 3, "一家传至第三代当家。"),
        new("gen5", "五世其昌", Measure.代数, 5, "一家传至第五代当家。"),
        new("age50", "知天命", Measure.年龄, 50, "一位家主活到五十岁。"),
        new("age70", "古稀", Measure.年龄, 70, "一位家主活到七十岁。"),
        new("age90", "耄耋", Measure.年龄, 90, "一位家主活到九十岁。"),
        new("serve30", "三十年如一日", Measure.在职月数, 360, "一位家主任职满三十年。"),
        new("arrest10", "缇骑出京", Measure.亲自缉捕, 10, "一生亲自缉捕成功十次。"),
        new("arrest50", "闻风丧胆", Measure.亲自缉捕, 50, "一生亲自缉捕成功五十次。"),
        new("raid5", "籍没", Measure.亲自查抄, 5, "一生亲自查抄成功五次。"),
        new("raid20", "抄家能手", Measure.亲自查抄, 20, "一生亲自查抄成功二十次。"),
        new("men20", "调度有方", Measure.部属办差, 20, "一生由部属办成差事二十件。"),
        new("tasks100", "百事皆办", Measure.办差总数, 100, "一生办成缉捕、查抄差事共一百件。"),
        new("province1", "监察地方", Measure.监察省数, 1, "派部属监察一处地方。"),
        new("province13", "十三布政使司", Measure.监察省数, 13, "同时监察全部十三处地方。"),
        new("wealth1", "小康之家", Measure.家赀, 10_000, "家财（铜钱、白银折钱与存款）达到一万文。"),
        new("wealth2", "富甲一方", Measure.家赀, 100_000, "家财达到十万文。"),
        new("wealth3", "富可敌国", Measure.家赀, 1_000_000, "家财达到一百万文。"),
        new("duel1", "比武夺魁", Measure.比武胜场, 1, "在年终比武中获胜。"),
        new("duel5", "卫中无敌", Measure.比武胜场, 5, "一生在年终比武中获胜五次。"),
        new("faction10", "十年之好", Measure.派系久好, 120, "一个派系的好感连续十年保持在90以上。"),
        new("faction4", "左右逢源", Measure.派系同好, 4, "四个派系的好感同时达到90以上。"),
        new("sons3", "多子", Measure.子嗣, 3, "一位家主生子三人。"),
        new("sons5", "子孙满堂", Measure.子嗣, 5, "一位家主生子五人。"),
        new("men10", "麾下十人", Measure.部属人数, 10, "部属达到十人。"),
        new("prison10", "诏狱人满", Measure.诏狱人数, 10, "诏狱同时关押十名犯人。"),
        new("kind10", "仁心", Measure.善待, 10, "一生善待犯人而得派系赞赏十次。"),
        new("just", "为人正直", Measure.正直, 100, "正义感高出罪恶感100以上。"),
        new("wicked", "为人险恶", Measure.险恶, 100, "罪恶感高出正义感100以上。", Hidden: true),
        new("extinct", "绝嗣", Measure.绝嗣, 1, "一家无子可嗣，香火断绝。", AtEnd: true),
        new("clean", "一生无愧", Measure.无愧年数, 10, "任职十年以上，至死罪恶感为零。", AtEnd: true),
        new("impeached", "伴君如伴虎", Measure.遭劾, 1, "遭派系弹劾处死。", Hidden: true, AtEnd: true),
        new("starved", "饥馑", Measure.饥死, 1, "家中断粮，羸病而死。", Hidden: true, AtEnd: true),
        new("gloom", "郁郁而终", Measure.郁终, 1, "心情耗尽而死。", Hidden: true, AtEnd: true),
        new("young", "英年早逝", Measure.早逝, 1, "不满三十岁而死。", Hidden: true, AtEnd: true),
        new("prodigy", "少年得志", Measure.少年极品, 1, "四十岁以前官至锦衣卫指挥使。", Hidden: true),
    ];

    public static AchievementDefinition? Find(string id) => Array.Find(All, a => a.Id == id);

    /// <summary>What the panel says of an achievement: earned with when and by whom; locked with what earns it; hidden with nothing.</summary>
    public static string Describe(AchievementDefinition a, EarnedAchievement? earned)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (earned != null)
        {
            var when = new DateTime(earned.达成于, DateTimeKind.Utc).ToLocalTime();
            return "「" + a.Name + "」" + a.Earns + "\r\n" + earned.达成者 + "达成于" + Chronicle.History.YearOf(earned.游戏月) + "年" +
                Chronicle.History.MonthInYear(earned.游戏月) + "月（" + when.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + "）";
        }

        return a.Hidden ? "「？？？」隐藏成就，达成后方知。" : "「" + a.Name + "」未达成：" + a.Earns;
    }
}
