/*
 * Checks how LifeRoll keeps ended lives on disk, and how LifeRollView turns an entry into text.
 * Most tests record lives through one roll, then open a second on the same folder, so what they
 * compare has been through the file and not just memory. Others plant a cut, malformed or
 * oversized file first and check what is loaded and what notice is given. The last class works on
 * entries alone and touches no disk.
 */
using System.Text;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Lives;

namespace Tiqi.Game.Tests.Lives;

public sealed class LifeRollTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and no record leaks from one to another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tiqi-lives-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a case that never created it must
        // not reach the call.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Stands in for a restart: the new roll shares nothing with earlier ones except the files in
    /// the folder.
    /// </summary>
    private LifeRoll Open()
    {
        var r = new LifeRoll(folder);
        r.Load();
        return r;
    }

    /// <summary>
    /// Service is taken to begin at twenty in 1511, so the month of death follows from the age: 40
    /// gives 1531 and twenty years served. Only generations after the first get a forebear.
    /// </summary>
    private static LifeEntry Life(string game, int generation, string name, int age = 40, int rank = 3, long wealth = 1000, string bio = "") => new()
    {
        游戏标识 = game,
        代数 = generation,
        姓名 = name,
        享年 = age,
        最高官职 = rank,
        最盛家赀 = wealth,
        始月 = History.MonthOf(1511, 1),
        卒月 = History.MonthOf(1511 + age - 20, 1),
        列传 = bio.Length > 0 ? bio : name + "，正德六年补锦衣卫力士。",
        亲属 = [new Kin { Name = "王氏", Relation = 3, Age = 30, Alive = true }],
        先人 = generation > 1 ? ["先人"] : [],
    };

    [Fact]
    public void A_life_ended_again_replaces_its_entry_and_the_record_outlives_a_restart()
    {
        var r = Open();
        r.Record(Life("a", 1, "沈青", age: 23));
        r.Record(Life("a", 2, "沈白"));
        r.Record(Life("b", 1, "沈青", age: 50));

        // The same life of game a, ended later after an earlier save was loaded: one entry, the later one.
        r.Record(Life("a", 1, "沈青", age: 31));
        // Four records leave three entries because game and generation together identify a life.
        // The name does not: 沈青 of game a and 沈青 of game b both stay.
        Assert.Equal(3, r.Lives.Count);

        var again = Open();
        Assert.Null(again.TakeNotice());
        // The replacement keeps the place of the entry it replaced, so a's first generation still
        // leads, now aged 31.
        Assert.Equal([("a", 1, 31), ("a", 2, 40), ("b", 1, 50)], again.Lives.Select(e => (e.游戏标识, e.代数, e.享年)));
        Assert.Equal("王氏", again.Lives[0].亲属[0].Name);
    }

    [Fact]
    public void The_lives_sort_by_any_column_either_way_with_ties_in_the_order_recorded()
    {
        var r = Open();
        r.Record(Life("a", 1, "乙", age: 60, rank: 5, wealth: 300));
        r.Record(Life("b", 1, "甲", age: 30, rank: 12, wealth: 9_000_000));
        r.Record(Life("c", 3, "丙", age: 60, rank: 1, wealth: 50));
        Assert.Equal(["甲", "乙", "丙"], r.Sorted(LifeColumn.最高官职, descending: true).Select(e => e.姓名));
        Assert.Equal(["丙", "乙", "甲"], r.Sorted(LifeColumn.最盛家赀, descending: false).Select(e => e.姓名));
        // 乙 and 丙 are both 60 and stay in recorded order even when descending. Reversing an
        // ascending sort would put 丙 first and fail here.
        Assert.Equal(["乙", "丙", "甲"], r.Sorted(LifeColumn.享年, descending: true).Select(e => e.姓名));
        // Years served come from the two months: 甲 has 30 - 20 = 10, while the others tie at 40.
        Assert.Equal(["甲", "乙", "丙"], r.Sorted(LifeColumn.在职年数, descending: false).Select(e => e.姓名));
        Assert.Equal("丙", r.Sorted(LifeColumn.代数, descending: true)[0].姓名);
    }

    [Theory]
    [InlineData("written")]
    [InlineData("backed up")]
    [InlineData("replaced")]
    public void A_write_killed_at_any_step_leaves_the_old_record_or_the_new_one_whole(string step)
    {
        var r = Open();
        r.Record(Life("a", 1, "旧"));
        r.Record(Life("a", 2, "次"));
        // The hook is set only after two good records, so the throw interrupts the third write,
        // with a complete earlier file already in place.
        r.Step = s =>
        {
            if (s == step)
            {
                throw new IOException("killed");
            }
        };
        Assert.Throws<IOException>(() => r.Record(Life("a", 3, "新")));

        var after = Open();
        Assert.Null(after.TakeNotice());
        var names = after.Lives.Select(e => e.姓名).ToList();
        Assert.True(names.SequenceEqual(["旧", "次"]) || names.SequenceEqual(["旧", "次", "新"]), string.Join(",", names));
        // The new life may be present only when the write got as far as "replaced"; stopping at
        // either earlier step must leave the two old ones.
        Assert.Equal(step == "replaced", names.Count == 3);
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_backup_takes_its_place_with_one_notice()
    {
        var r = Open();
        r.Record(Life("a", 1, "甲"));
        r.Record(Life("a", 2, "乙"));
        var good = File.ReadAllBytes(r.FilePath);
        // Half of the JSON cannot be parsed, which forces the load to fall back on the backup.
        File.WriteAllBytes(r.FilePath, good[..(good.Length / 2)]);

        var after = Open();
        // The backup is one write behind: it was taken before 乙 was added, so 甲 alone returns.
        Assert.Equal(["甲"], after.Lives.Select(e => e.姓名));
        var notice = after.TakeNotice();
        Assert.NotNull(notice);
        Assert.StartsWith("名录：", notice, StringComparison.Ordinal);
        Assert.Contains("备份", notice, StringComparison.Ordinal);
        // Taking the notice clears it, so a second call returns null and the player is told once.
        Assert.Null(after.TakeNotice());
        Assert.Equal(good[..(good.Length / 2)], File.ReadAllBytes(r.FilePath + ".damaged"));

        // Played on, the record is whole again and the next start says nothing.
        after.Record(Life("a", 2, "乙"));
        Assert.Null(Open().TakeNotice());
        Assert.Equal(2, Open().Lives.Count);
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, a version of 0, a null among the
    /// lives, and a string where the list belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"版本\":0,\"名录\":[],\"成就\":[]}")]
    [InlineData("{\"版本\":1,\"名录\":[null],\"成就\":[]}")]
    [InlineData("{\"版本\":1,\"名录\":\"x\",\"成就\":[]}")]
    public void A_damaged_record_with_no_backup_leaves_an_empty_one_and_says_so(string text)
    {
        Directory.CreateDirectory(Path.Combine(folder, "lives"));
        File.WriteAllText(Path.Combine(folder, "lives", "lives.json"), text);
        var r = Open();
        Assert.Empty(r.Lives);
        Assert.Contains("空白", r.TakeNotice(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_far_too_big_is_refused_unread()
    {
        Directory.CreateDirectory(Path.Combine(folder, "lives"));
        // The stream has to be closed before Open reads the same path, hence the inner block.
        // SetLength reaches one byte past the limit without writing any content.
        using (var s = File.Create(Path.Combine(folder, "lives", "lives.json")))
        {
            s.SetLength(LifeRoll.MaxBytes + 1L);
        }

        var r = Open();
        Assert.Empty(r.Lives);
        Assert.NotNull(r.TakeNotice());
    }

    [Fact]
    public void A_thousand_lives_with_their_biographies_stay_under_five_megabytes()
    {
        // The pattern "is var f" always matches and serves only to name the table's value inside
        // the expression. The biography is doubled to make the entries heavier.
        var bio = string.Concat(Enumerable.Repeat(BiographyTests.Table()["显达"][0] is var f ? Biography.Compose(f) : string.Empty, 2));
        var content = new LivesFileContent();
        for (var i = 0; i < 1000; i++)
        {
            // Five generations to a game keep the thousand keys distinct: i = 7 gives game g1,
            // generation 3.
            var e = Life("g" + (i / 5), (i % 5) + 1, "陆昭" + i, bio: bio);
            e.亲属 = [.. Enumerable.Range(0, 8).Select(k => new Kin { Name = "陆某" + k, Relation = 5, Age = 30, Alive = true })];
            content.名录.Add(e);
        }

        var bytes = LifeRoll.Encode(content);
        Assert.True(bytes.Length < 5 * 1024 * 1024, bytes.Length + " bytes");

        // Ending one more life with a thousand in the record: compose nothing new, just write the file.
        Directory.CreateDirectory(Path.Combine(folder, "lives"));
        File.WriteAllBytes(Path.Combine(folder, "lives", "lives.json"), bytes);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var roll = Open();
        var opened = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        roll.Record(Life("new", 1, "新", bio: bio));
        var recorded = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        roll.Record(Life("new", 2, "新二", bio: bio), background: true);
        var queued = watch.Elapsed.TotalMilliseconds;
        // The background write must be finished before another roll opens the file, or the count
        // below could miss the last life.
        roll.Flush();
        Assert.Equal(1002, Open().Lives.Count);
        watch.Restart();
        var sorted = roll.Sorted(LifeColumn.最盛家赀, descending: true);
        var sorting = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        LifeRoll.Encode(content);
        var encoding = watch.Elapsed.TotalMilliseconds;
        Assert.Equal(1002, sorted.Count);
        // The timings are only reported, not asserted, so a slow machine cannot fail the test.
        File.AppendAllText(
            AchievementTests.Figures,
            FormattableString.Invariant($"record of 1000 lives: {bytes.Length / 1024} KB; read {opened:F1} ms; one life recorded with the file written at once {recorded:F1} ms, or written in the background {queued:F2} ms; of which encoding {encoding:F1} ms; sorted by wealth {sorting:F2} ms\n"));
        // Still 1000, since the bytes were encoded before the two extra lives went into the roll.
        Assert.Equal(1000, LifeRoll.Decode(bytes)!.名录.Count);
        Assert.Contains("陆昭999", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }
}

public class LifeRollViewTests
{
    [Fact]
    public void A_row_shows_one_cell_per_column_and_the_line_runs_from_the_first_head_to_the_heir()
    {
        // The service lasts 26 * 12 + 5 = 317 months, and the cell shows 26年: the five odd months
        // are dropped.
        var e = new LifeEntry { 姓名 = "周武", 代数 = 2, 享年 = 48, 始月 = 100, 卒月 = 100 + (26 * 12) + 5, 最高官职 = 3, 最盛家赀 = 9000, 子嗣 = 1, 先人 = ["周文"], 嗣子 = "周成" };
        var cells = LifeRollView.Cells(e);
        Assert.Equal(LifeRollView.Columns.Length, cells.Length);
        Assert.Equal(["周武", "第2代", "48岁", "26年", "锦衣卫小旗", "9000文", "1人"], cells[..7]);
        Assert.Equal("周文 → 周武（本人） → 周成", LifeRollView.Line(e));
        Assert.Equal("周武（本人） → 绝嗣", LifeRollView.Line(new LifeEntry { 姓名 = "周武", 绝嗣 = true }));
    }
}
