using Tiqi.Game.Chronicle;
using Tiqi.Game.Lives;

namespace Tiqi.Game.Tests.Lives;

public class BiographyTests
{
    private static Kin K(string name, int relation, int age, bool alive = true) => new() { Name = name, Relation = relation, Age = age, Alive = alive };

    /// <summary>The lives of the table, each the last of its line, by name.</summary>
    internal static Dictionary<string, List<LifeFacts>> Table()
    {
        var t = new Dictionary<string, List<LifeFacts>>();

        // Two years, nothing done, dead of illness with no one after him.
        t["短命"] = new LineBuilder("沈青", 1490, 1511, 3).Pass(20).Line("北镇抚司：您的缉捕任务已逾期，功勋值-1！").Pass(5)
            .Die("健康过低", 23, []).Lives(justice: 2, guilt: 1, lineEnded: true);

        // A son born, too young to take over when his father dies: the line ends though a son lives.
        t["子幼"] = new LineBuilder("沈白", 1490, 1511, 3).Pass(8).Line("家族：您的子嗣诞生了！").Pass(6)
            .Die("郁郁而终", 22, [new Kin { Name = "沈小", Relation = 5, Age = 1, Alive = true }]).Lives(justice: 3, guilt: 3, lineEnded: true);

        // Forty years from 力士 to 指挥使: arrests and raids, tournaments, a wife and sons, old age.
        var top = new LineBuilder("陆昭", 1495, 1513, 1, copper: 5000);
        top.Arrests(6, 4).Promote(2).Pass(10).Raid(3400).Arrests(4, 5).Promote(3).Pass(30).Tournament(true).Pass(12).Tournament(true)
            .Promote(4).Pass(14).Son().Pass(40).Raid(8200).Raid(5100).Promote(5).Pass(40).Promote(6).Pass(3).Promote(7).Pass(60)
            .Tournament(false).Pass(12).Tournament(true).Promote(8).Copper(180_000).Pass(50).Son().Promote(9).Pass(40).Promote(10)
            .Pass(30).Promote(11).Pass(50).Promote(12).Pass(30).Copper(150_000).Pass(20);
        t["显达"] = top.Die("寿命上限", 73, [K("王氏", 3, 70), K("陆安", 5, 40), K("陆平", 5, 31, alive: false), K("陆婉", 6, 35)])
            .Lives(justice: 160, guilt: 20);

        // Three generations: grandfather, father, son, each taking over from the last.
        var line = new LineBuilder("周文", 1480, 1511, 1, copper: 3000);
        line.Arrests(3, 6).Promote(2).Pass(20).Son().Pass(100).Entry(DeedKind.外放, "浙江布政使司").Pass(1).Entry(DeedKind.外放, "福建布政使司").Monthly("北镇抚司：地方监察获得情报值*12。", 30)
            .Die("寿命上限", 64, [K("李氏", 3, 60), K("周武", 5, 30)], heir: "周武", heirBorn: 1504);
        line.Pass(24).Entry(DeedKind.婚娶, "赵氏").Pass(30).Son().Pass(12).Raid(6000).Pass(24).Promote(3).Pass(120)
            .Kind("严嵩", 2).Pass(2).Kind("夏言", 2).Pass(2).Kind("杨继盛", 3).Pass(100)
            .Die("郁郁而终", 48, [K("赵氏", 3, 44), K("周成", 5, 21)], heir: "周成", heirBorn: 1530);
        line.Pass(30).Tournament(false).Pass(12).Tournament(false).Pass(12).Tournament(false).Pass(40).Line("南镇抚司：您的部属<color=blue>刘忠</color>由于忠诚过低，已离您而去，离开前留下纸条，望大人珍重，有缘再会！")
            .Pass(30).Line("南镇抚司：您的部属<color=blue>孙义</color>由于忠诚过低，已离您而去，离开前留下纸条，望大人珍重，有缘再会！").Pass(20);
        t["三代"] = line.Die("健康过低", 33, [], null).Lives(justice: 10, guilt: 12, lineEnded: true);

        // A cruel keeper of the prison: beatings, an execution, a death under the rod.
        var cruel = new LineBuilder("纪纲", 1492, 1515, 6, rank: 4, copper: 8000);
        cruel.Pass(8).Beat("杨涟", 2, 3).Pass(3).Beat("左光斗", 2, 4).Pass(6).Line("北镇抚司：<color=blue>魏大中</color>在您杖打的过程中身亡了。")
            .Pass(14).Line("北镇抚司：您处决了<color=blue>顾大章</color>，<color=blue>武官派系</color>对你的行为表示不满，派系好感-<color=blue>5</color>。")
            .Arrests(2, 7).Promote(5).Pass(40).Copper(900).Pass(30);
        t["罪孽"] = cruel.Die("健康过低", 45, [K("钱氏", 3, 40), K("纪忠", 5, 12)]).Lives(justice: 3, guilt: 240);

        // Impeached: the civil officials' goodwill beaten down to nothing, and the emperor believed them.
        var impeached = new LineBuilder("江彬", 1488, 1512, 2, rank: 3, copper: 20_000);
        impeached.Pass(5).Arrests(5, 2).Promote(4).Pass(20).Beat("王守仁", 2, 30).Pass(4).Beat("何孟春", 2, 30).Pass(4).Beat("乔宇", 2, 25)
            .Goodwill(2, 0).Pass(2).Entry(DeedKind.弹劾, "文官派系");
        t["弹劾"] = impeached.Die("健康过低", 36, [K("吴氏", 3, 33)]).Lives(justice: 20, guilt: 60);

        // Starvation: the grain ran out, the wife and a son died of it, then he did.
        var hungry = new LineBuilder("张顺", 1500, 1520, 1, copper: 300);
        hungry.Pass(30).Son().Pass(36).Son().Pass(60).Copper(40);
        for (var i = 0; i < 14; i++)
        {
            hungry.Pass(1).Line("家族：家族存粮耗尽，家族成员健康值持续降低，请尽快购买粮食！");
            if (i == 5)
            {
                hungry.KinDies("妻", "何氏", 38);
            }

            if (i == 10)
            {
                hungry.KinDies("子", "张丙", 6);
            }
        }

        t["饿死"] = hungry.Die("健康过低", 35, [K("何氏", 3, 38, alive: false), K("张甲", 5, 9), K("张丙", 5, 6, alive: false)]).Lives(justice: 40, guilt: 40);

        // Revived once after a fall in health: the life goes on and ends only once, with his goodwill kept high.
        var revived = new LineBuilder("骆思恭", 1505, 1530, 4, rank: 6, copper: 40_000);
        revived.Pass(40).Arrests(3, 8).Pass(12).Monthly("派系：<color=blue>皇室派系</color>给予您铜钱*1000文。", 4, 12).Promote(8)
            .Pass(100).Line("北镇抚司：皇帝下旨，<color=blue>海瑞</color>被赦免。").Pass(50);
        t["复生"] = revived.Die("寿命上限", 62, [K("高氏", 3, 58), K("骆养性", 5, 30)]).Lives(justice: 90, guilt: 5);
        return t;
    }

    /// <summary>The last life of a line of the table, or with "#n" its n-th life.</summary>
    private static string Bio(string life)
    {
        var at = life.IndexOf('#', StringComparison.Ordinal);
        var lives = Table()[at < 0 ? life : life[..at]];
        return Biography.Compose(at < 0 ? lives[^1] : lives[int.Parse(life[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture)]);
    }

    public static TheoryData<string, string[], string[]> Facts => new()
    {
        { "短命", ["沈青，正德六年补锦衣卫力士，时年二十一。", "以疾卒于官，年二十三", "以差事逾期不办", "无子可嗣，家遂绝", "沈青终身未娶"], ["迁", "娶王", "子沈", "寿终", "劾", "之子也", "籍没"] },
        { "子幼", ["其子无堪承嗣者，家遂绝"], ["无子可嗣"] },
        { "显达", ["擢指挥使，为卫官之首", "以功迁", "籍没三家", "娶王氏", "生子二，曰陆安、陆平", "陆平先陆昭而卒", "女一人", "以寿终", "年七十三", "正义之心过其罪恶者一百四十", "累迁至", "年七十三以寿终，宜哉"], ["劾", "粮", "嗣绝", "之子也", "郁郁"] },
        { "三代#0", ["周文，正德六年补锦衣卫力士", "自嘉靖元年至四年，遣部属分察浙江、福建，所得侦报计三百六十", "以寿终于京师，年六十四，子周武嗣", "传之于周武", "得以寿终"], ["之子也", "绝", "宜哉", "清贫"] },
        { "三代#1", ["周武，周文之子也。嘉靖四年，周文卒，周武代为锦衣卫校尉", "嘉靖六年，娶赵氏", "严嵩、夏言、杨继盛皆受其惠", "郁郁不乐"], ["娶李", "寿终"] },
        { "三代", ["周成，周武之子也。", "至周成凡三世", "部属刘忠、孙义心不附，相继辞去", "凡三与岁终大比武，皆不利", "无子可嗣，家遂绝", "三世之业至此而止"], ["寿终", "劾", "娶赵", "娶李"] },
        { "罪孽", ["杖杨涟、左光斗", "处决顾大章", "魏大中死于杖下", "文官、武官因是衔之", "罪恶之念过其正义者二百三十七", "刑及四人"], ["宽", "寿终", "劾", "正义之心过"] },
        { "弹劾", ["文官衔前事，遂劾之，上信其言，论死，年三十六", "卒为文官所劾以死", "杖王守仁、何孟春、乔宇"], ["寿终", "以疾卒", "粮尽"] },
        { "饿死", ["娶何氏，生子二，曰张甲、张丙。久之，家中绝粮，前后凡十四月", "妻何氏、子张丙相继卒", "张顺亦以乏食羸病卒，年三十五", "家人二口同尽"], ["寿终", "以疾卒", "劾", "迁", "张丙先张顺而卒", "清贫"] },
        { "复生", ["皇室前后四馈之钱，凡四千文", "会赦，诏狱之囚海瑞得出", "以寿终", "年六十二"], ["劾", "粮"] },
    };

    [Theory]
    [MemberData(nameof(Facts))]
    public void A_biography_states_the_facts_of_its_life_and_no_others(string life, string[] must, string[] mustNot)
    {
        var text = Bio(life);
        foreach (var m in must)
        {
            Assert.True(text.Contains(m, StringComparison.Ordinal), life + " lacks 「" + m + "」:\n" + text);
        }

        foreach (var m in mustNot)
        {
            Assert.False(text.Contains(m, StringComparison.Ordinal), life + " states 「" + m + "」:\n" + text);
        }

        // Nothing the records never held: no birthplace, no courtesy name, no stray blank of the phrase table.
        Assert.DoesNotContain("字", text.Replace("文字", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain("人也", text, StringComparison.Ordinal);
        Assert.DoesNotContain("{", text, StringComparison.Ordinal);
        Assert.Equal(text.IndexOf("史臣曰", StringComparison.Ordinal), text.LastIndexOf("史臣曰", StringComparison.Ordinal));
    }

    [Fact]
    public void No_sentence_of_one_life_reads_word_for_word_in_another()
    {
        var seen = new Dictionary<string, string>();
        foreach (var (life, facts) in Table())
        {
            foreach (var f in facts)
            {
                var text = Biography.Compose(f);
                foreach (var sentence in text.Split(['。', '！', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
                {
                    if (seen.TryGetValue(sentence, out var other) && other != f.Head.Name)
                    {
                        Assert.Fail("「" + sentence + "」 is in the lives of " + other + " and " + f.Head.Name);
                    }

                    seen[sentence] = f.Head.Name;
                }
            }
        }
    }

    [Fact]
    public void Each_heir_of_a_long_line_is_told_by_his_own_years_and_set_against_his_father()
    {
        var lives = LifeFacts.OfLine(BiographyTimingTests.TwoCenturies().History, "g").Select(Biography.Compose).ToList();

        // The last dead head is told without the years of the heir who lives on after him, but succeeded by him.
        Assert.Contains("奉命籍没七十五家", lives[^1], StringComparison.Ordinal);
        Assert.Contains("子沈八嗣", lives[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("一百五十家", lives[^1], StringComparison.Ordinal);

        // An inherited office is 袭; a son who did as his father did is told so, once.
        Assert.StartsWith("沈二，沈一之子也。嘉靖十五年，沈一卒，沈二袭锦衣卫试百户，年二十一。", lives[1], StringComparison.Ordinal);
        Assert.DoesNotContain("其父", lives[0], StringComparison.Ordinal);
        Assert.All(lives.Skip(1), bio => Assert.Single(bio.Split("与其父略等")[1..]));

        // A promotion within years already told is given its own year, not 久之 from their end.
        Assert.Contains("奉命籍没七十五家，得钱九万文，皆系其人于诏狱。其间，", lives[0], StringComparison.Ordinal);
        Assert.Contains("正德十二年，以功迁校尉", lives[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Sample_biographies_are_written_out_for_reading()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "artifacts", "lives");
        Directory.CreateDirectory(folder);
        var all = Table().SelectMany(kv => kv.Value.Select(f => "【" + kv.Key + "·" + f.Head.Name + "】\r\n" + Biography.Compose(f)));
        var line = LifeFacts.OfLine(BiographyTimingTests.TwoCenturies().History, "g").Select(f => "【二百年·" + f.Head.Name + "】\r\n" + Biography.Compose(f));
        var text = string.Join("\r\n\r\n", all.Concat(line));
        File.WriteAllText(Path.Combine(folder, "biographies.txt"), text);
        Assert.Contains("史臣曰", text, StringComparison.Ordinal);
    }
}

public class BiographyTimingTests
{
    /// <summary>Two hundred years of a line of eight heads, with the log a real game writes every month.</summary>
    internal static LineBuilder TwoCenturies()
    {
        var b = new LineBuilder("沈一", 1490, 1511, copper: 5000);
        var heads = new[] { "沈二", "沈三", "沈四", "沈五", "沈六", "沈七", "沈八" };
        for (var g = 0; g <= heads.Length; g++)
        {
            for (var year = 0; year < 25; year++)
            {
                for (var m = 0; m < 12; m++)
                {
                    b.Pass(1).Line("系统：您的行动点已恢复。").Line("粮铺：粮价发生变动。").Line("北镇抚司：您可到北镇抚司接取任务。")
                        .Line("北镇抚司：地方监察获得情报值*7。");
                    if (m % 4 == 0)
                    {
                        b.Arrests(1, 0).Raid(1200);
                    }
                }

                b.Tournament(year % 3 == 0);
                if (year % 6 == 5)
                {
                    // The rank passes to the heir as it stands and never falls.
                    b.Promote(Math.Min(12, 2 + (year / 6) + (3 * g)));
                }
            }

            if (g < heads.Length)
            {
                b.Die("寿命上限", 60, [new Kin { Name = heads[g], Relation = 5, Age = 25, Alive = true }], heads[g], 1490 + (25 * (g + 1)));
            }
        }

        return b;
    }

    [Fact]
    public void Every_biography_of_a_two_hundred_year_line_is_composed_within_twenty_milliseconds()
    {
        var b = TwoCenturies();
        var history = b.History;
        Assert.True(history.Samples.Count >= 2400, history.Samples.Count + " months");
        string Compose() => string.Concat(LifeFacts.OfLine(history, "g").Select(Biography.Compose));
        var first = Compose();
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var again = Compose();
            watch.Stop();
            Assert.Equal(first, again);
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }

        File.AppendAllText(AchievementTests.Figures, "biographies of a 200-year line (" + history.Lineage.Count + " heads, " + history.Lines.Count + " lines, " + history.Samples.Count + " months): " + best.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " ms\n");
        Assert.True(best < 20, best + " ms");

        // The end of the living head's life in year 200: the whole line read again, his biography, his entry.
        var ending = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var line = LifeFacts.OfLine(history, "g", history.Head);
            var entry = LifeEntry.Of(line[^1], line.Take(line.Count - 1).Select(f => f.Head.Name), DateTime.UtcNow);
            watch.Stop();
            Assert.StartsWith("沈八，沈七之子也", entry.列传, StringComparison.Ordinal);
            ending = Math.Min(ending, watch.Elapsed.TotalMilliseconds);
        }

        File.AppendAllText(AchievementTests.Figures, "one life ended at year 200 (facts of the line and his biography and entry): " + ending.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " ms\n");
        Assert.Equal(history.Lineage.Count, first.Split("史臣曰").Length - 1);
    }
}
