using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Scene;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>
/// A data folder left by the last release (Data/LastRelease, played through that build): a new game in slot 1, a
/// head lying dead with grown sons in 1537 in slot 2, the same game five years in (married, four sons) in slot 3,
/// and seventy-one years of it with three successions in slot 4, with its lives and preferences. Every player
/// who updates has such a folder; nothing of it may be lost, and what this build writes the last release must
/// still read.
/// </summary>
public partial class LastReleaseSaveTests
{
    private static History H => HistoryRecorder.Instance.History;

    private static ChronicleModule S => GameScene.Current.Module<ChronicleModule>();

    private static GameDriver OnLastReleaseFolder() =>
        GameDriver.Start(prepare: folder => CopyTree(Path.Combine(AppContext.BaseDirectory, "Data", "LastRelease"), folder));

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The years the chronicle pages through from the newest back, each with its line count and months.</summary>
    private static List<(int Year, int Count, List<int> Months)> ChronicleYears(GameDriver d)
    {
        var years = new List<(int, int, List<int>)>();
        d.Click("编年");
        for (var guard = 0; guard < 500; guard++)
        {
            var heading = Heading().Match(RichText.Plain(S.编年_年份显示.Text));
            var year = int.Parse(heading.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (years.Count > 0 && years[^1].Item1 == year)
            {
                break;
            }

            var months = MonthHeading().Matches(RichText.Plain(S.编年_内容显示.Text)).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            years.Add((year, int.Parse(heading.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), months));
            d.Click("◀ 更早一年");
        }

        d.Click("关闭");
        return years;
    }

    [GeneratedRegex(@"（(\d+)年）\s*共(\d+)条")]
    private static partial Regex Heading();

    [GeneratedRegex(@"【(\d+)月】")]
    private static partial Regex MonthHeading();

    [Theory]
    [InlineData(1, "沈炼，18岁", "1511年1月", "游戏主界面", 0, 1, new[] { "沈炼" })]
    [InlineData(2, "陆绎，44岁", "1537年6月", "逝世界面", 840, 318, new[] { "陆绎" })]
    [InlineData(3, "陆绎，23岁", "1516年1月", "游戏主界面", 159, 61, new[] { "陆绎" })]
    [InlineData(4, "陆康，22岁", "1582年8月", "游戏主界面", 2295, 860, new[] { "陆绎", "陆兴", "陆景", "陆康" })]
    public void Each_slot_loads_with_its_whole_chronicle_charts_and_line(int slot, string who, string when, string top, int lines, int months, string[] heads)
    {
        using var d = OnLastReleaseFolder();
        d.Click("读取存档");
        var summary = RichText.Plain(d.Label("读档_概要" + slot));
        Assert.Contains(who, summary, StringComparison.Ordinal);
        Assert.Contains(when, summary, StringComparison.Ordinal);

        d.Click("档位" + "一二三四"[slot - 1]).Tick();
        Assert.Contains("存档读取成功！", d.Toasts);
        Assert.Equal(top, d.Top.Name);

        // Every line and month sample the last release kept, in order, and nothing taken for damage.
        Assert.False(H.Damaged);
        Assert.Equal(lines, H.Lines.Count);
        Assert.True(H.Lines.Zip(H.Lines.Skip(1)).All(p => p.First.Month <= p.Second.Month));
        Assert.Equal(months, H.Samples.Count);
        Assert.Empty(H.Gaps);
        Assert.Equal(heads, H.Lineage.Append(H.Head).Select(h => h.Name));
        Assert.Empty(Directory.GetFiles(Path.Combine(d.DataFolder, "History"), "*damaged*"));
        Assert.DoesNotContain("编年记录", d.Label("游戏界面_日志内容显示"), StringComparison.Ordinal);
        d.CloseAll();
        if (d.Top.Name != "游戏主界面")
        {
            return;
        }

        // The chronicle pages through every year back to the first, newest month first, and holds every line
        // (the months' date lines stand as its month headings).
        if (lines > 0)
        {
            var years = ChronicleYears(d);
            Assert.Equal(H.Lines.Count(l => l.Source != LineSource.日期), years.Sum(y => y.Count));
            Assert.True(years.Zip(years.Skip(1)).All(p => p.First.Year > p.Second.Year));
            Assert.All(years, y => Assert.Equal(y.Months.OrderDescending(), y.Months));
            Assert.Equal(1511, years[^1].Year);
        }

        d.Click("图表");
        Assert.Contains("共" + months + "个月", RichText.Plain(S.图表_说明显示.Text), StringComparison.Ordinal);
        d.Click("关闭");

        // Each head of the line stands in the tree over the son who took over, found by his name.
        d.Click("家谱");
        var tree = S.家谱_图谱.Generations;
        Assert.Equal(heads, tree.Select(g => g.Head.Name));
        Assert.All(tree.SkipLast(1), g => Assert.True(g.HeirAt >= 0));
        d.Click("文字");
        Assert.All(heads, h => Assert.Contains("】" + h, RichText.Plain(S.家谱_内容显示.Text), StringComparison.Ordinal));
    }

    [Fact]
    public void The_lives_the_achievements_and_the_preferences_of_the_last_release_are_all_kept()
    {
        using var d = OnLastReleaseFolder();
        Assert.Equal(1.1, d.Scene.Preferences.TextScale, 6);

        d.Click("名录");
        string[] lives = ["陆绎", "陆兴", "陆景"];
        Assert.Equal(lives.Order(StringComparer.Ordinal), d.RowTexts("名录列表父物体").Select(t => t.Split(" | ")[0]).Order(StringComparer.Ordinal));
        var roll = d.Scene.Module<Game.Lives.LivesModule>().Roll;
        Assert.All(roll.Lives, l => Assert.Contains("史臣曰", l.列传, StringComparison.Ordinal));
        Assert.Equal(9, roll.Earned.Count);

        // A choice of this build written beside them leaves every choice of the last release as it was.
        var before = File.ReadAllText(Path.Combine(d.DataFolder, "preferences.json"));
        d.Scene.Preferences.SetSupervisionMap(true);
        var after = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(d.DataFolder, "preferences.json"))).RootElement;
        foreach (var p in System.Text.Json.JsonDocument.Parse(before).RootElement.EnumerateObject())
        {
            Assert.Equal(p.Value.GetRawText(), after.GetProperty(p.Name).GetRawText());
        }
    }

    [Fact]
    public void An_old_game_taken_over_and_played_on_saves_what_the_last_release_still_reads_whole()
    {
        using var d = OnLastReleaseFolder();
        d.Click("读取存档").Click("档位二").Tick();
        d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().Tick().ClosePrompts();
        d.PlayMonths(12).CloseAll();
        d.Click("存档").Click("档位二").Tick().CloseAll();
        var kept = LineOf(H);
        Assert.Equal(["陆绎", "陆兴"], H.Lineage.Append(H.Head).Select(h => h.Name));
        Assert.True(File.Exists(Path.Combine(d.DataFolder, "Portraits", "save_2.seeds")));

        var e = d.Restart();
        e.Click("读取存档").Click("档位二").Tick();
        Assert.False(H.Damaged);
        Assert.Equal(kept, LineOf(H));
        e.Click("家谱");
        Assert.True(S.家谱_图谱.Generations[0].HeirAt >= 0);
        Assert.Equal("陆兴", S.家谱_图谱.Generations[1].Head.Name);

        // The file as the last release reads it: blocks of the kinds it knows, its rest block to the end and nothing
        // past it, the tag first; so it neither sets the file aside nor loses the line.
        var file = File.ReadAllBytes(HistoryRecorder.Instance.Files.PathOf(2));
        var (tag, lineage) = AsTheLastReleaseReadsIt(file);
        Assert.Equal(H.Tag!.GameId, tag);
        Assert.Equal(["陆绎", "陆兴"], lineage);
    }

    [Fact]
    public void A_large_line_keeps_its_later_fields_across_several_tag_blocks_and_one_of_them_missing_costs_only_those()
    {
        var h = new History();
        h.Calendar[History.MonthOf(1511, 1)] = ("正德", 6);
        h.Lineage.Add(new HeadRecord { Name = "沈父", DiedMonth = History.MonthOf(1530, 1), Heir = 2, Kin = [new Kin { Name = "沈炼", Relation = 5, Serial = 2, BornYear = 1494 }] });
        h.Head = new HeadRecord { Name = "沈炼", Tallies = { ["办差"] = 7 } };
        for (var i = 0; i < 1024; i++)
        {
            h.Head.Household.Add(new Kin { Name = "沈" + new string('家', 20) + i, Relation = 5, Serial = i + 3, BornYear = 1500 + (i % 90), DiedYear = i % 3 == 0 ? 1600 : 0 });
        }

        var file = HistoryCodec.Write(h, new HistoryTag("g", "h"));
        var (tag, heads) = AsTheLastReleaseReadsIt(file);
        Assert.Equal("g", tag);
        Assert.Equal(["沈父", "沈炼"], heads);

        var back = HistoryCodec.Read(file);
        Assert.Equal(LineOf(h), LineOf(back));
        Assert.Equal(7, back.Head.Tallies["办差"]);

        // Without the second of the tag blocks that carry them, the line stands with its years unknown.
        var markers = new List<int>();
        for (var i = file.AsSpan().IndexOf("TQBK"u8); i >= 0; i = file.AsSpan(i + 1).IndexOf("TQBK"u8) is var n and >= 0 ? i + 1 + n : -1)
        {
            markers.Add(i);
        }

        var more = markers.Where(m => file[m + 4] == 1).Skip(1).ToList();
        Assert.True(more.Count > 2);
        var next = markers.Append(file.Length).First(m => m > more[1]);
        var cut = HistoryCodec.Read([.. file[..more[1]], .. file[next..]]);
        Assert.Equal(["沈父", "沈炼"], cut.Lineage.Append(cut.Head).Select(x => x.Name));
        Assert.Empty(cut.Head.Household);
        Assert.Empty(cut.Head.Tallies);
        Assert.Equal((0, 0), (cut.Lineage[0].Heir, cut.Lineage[0].Kin[0].BornYear));
    }

    /// <summary>The history as text: every line, the samples' months, each head with his kin, years and heir.</summary>
    private static string LineOf(History h) =>
        string.Join("\n", h.Lines.Select(l => l.Month + " " + l.Kind + " " + l.Text + "|" + l.Data)
            .Concat(h.Samples.Select(s => s.Month + " " + s.Wealth))
            .Concat(h.Lineage.Append(h.Head).Select(x => x.Name + " " + x.DiedMonth + " " + x.Heir + " " +
                string.Join(",", x.Kin.Concat(x.Household).Select(k => k.Name + "/" + k.Relation + "/" + k.BornYear + "/" + k.DiedYear + "/" + k.Serial)))));

    /// <summary>
    /// Reads a history the way the last release does (its blocks of kinds 1 to 4, a tag of two strings, a rest of
    /// the calendar, the heads and the gaps, each block to its exact end) and returns the first tag's game id and
    /// the heads' names; throws where that build would find a block damaged.
    /// </summary>
    private static (string GameId, List<string> Heads) AsTheLastReleaseReadsIt(byte[] file)
    {
        Assert.Equal("TQHS"u8.ToArray(), file[..4]);
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        string? tag = null;
        List<string>? heads = null;
        for (var pos = 8; pos < file.Length;)
        {
            var kind = file[pos + 4];
            var unpacked = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 17));
            var packed = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 21));
            Assert.Equal("TQBK"u8.ToArray(), file[pos..(pos + 4)]);
            Assert.InRange(kind, 1, 4);
            using var zip = new GZipStream(new MemoryStream(file, pos + 37, packed), CompressionMode.Decompress);
            var plain = new byte[unpacked];
            zip.ReadExactly(plain);
            using var r = new BinaryReader(new MemoryStream(plain), Encoding.UTF8);
            switch (kind)
            {
                case 1:
                    var id = r.ReadString();
                    r.ReadString();
                    tag ??= id;
                    break;
                case 4:
                    Assert.Null(heads);
                    heads = OldRest(r);
                    break;
            }

            if (kind is 1 or 4)
            {
                Assert.Equal(plain.Length, r.BaseStream.Position);
            }

            pos += 37 + packed;
        }

        return (tag!, heads!);
    }

    private static List<string> OldRest(BinaryReader r)
    {
        for (var n = r.Read7BitEncodedInt(); n > 0; n--)
        {
            (_, _, _) = (r.Read7BitEncodedInt(), r.ReadString(), r.Read7BitEncodedInt());
        }

        var names = new List<string>();
        for (var n = r.Read7BitEncodedInt() + 1; n > 0; n--)
        {
            names.Add(r.ReadString());
            (_, _, _) = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            (_, _, _, _) = (r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadString());
            (_, _, _, _, _) = (r.ReadInt32(), r.ReadInt64(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            for (var k = r.Read7BitEncodedInt(); k > 0; k--)
            {
                (_, _, _, _) = (r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
            }
        }

        for (var n = r.Read7BitEncodedInt(); n > 0; n--)
        {
            (_, _) = (r.Read7BitEncodedInt(), r.Read7BitEncodedInt());
        }

        return names;
    }
}
