/*
 * Checks that a save's history survives damage, that one too large or belonging to another game is
 * refused, and that older blocks are unpacked only on demand. Some tests work on bytes alone: they
 * write a made-up history with HistoryCodec, spoil or splice it at its block markers and read it
 * back. Others drive the game through saves, restarts and loads and overwrite slot 1's history
 * file in between. Reading Lines unpacks the older blocks and can bring damage to light, so checks
 * on the packed state and on the file's bytes have to come before it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

/// <summary>The history file beside a save: what a damaged, crafted or mismatched one does to a load.</summary>
public class HistoryFileTests
{
    private const int B = HistoryCodec.BlockSize;

    /// <summary>
    /// Looked up at each use, because a load puts another History in place. To compare across a
    /// load, keep the object itself or a ToList of its lines first.
    /// </summary>
    private static History H => HistoryRecorder.Instance.History;

    private static HistoryFiles Files => HistoryRecorder.Instance.Files;

    /// <summary>Three blocks of lines, one of samples: line n is "第n条", months rising every seventh line.</summary>
    private static History ThreeBlocks()
    {
        var h = new History();
        for (var n = 0; n < (B * 2) + 100; n++)
        {
            h.Lines.Add(new ChronicleLine(History.MonthOf(1511, 1) + (n / 7), LineSource.北镇抚司, "北镇抚司：第" + n + "条"));
        }

        // The last sample, n = 39, falls in April 1514, which the charts' gap note in the damage
        // test relies on.
        for (var n = 0; n < 40; n++)
        {
            h.Samples.Add(new MonthSample { Month = History.MonthOf(1511, 1) + n, Era = "正德", EraYear = 6, Copper = n });
        }

        h.Calendar[History.MonthOf(1511, 1)] = ("正德", 6);
        h.Head = new HeadRecord { Name = "沈炼" };
        return h;
    }

    /// <summary>Where each block of a file of this build begins (its marker).</summary>
    private static List<int> Blocks(byte[] file)
    {
        var at = new List<int>();
        // Each search starts one byte past the last hit and answers relative to that start, so i +
        // 1 is added back. It scans raw bytes, packed data included, so the same four bytes
        // turning up there by chance would count as a block.
        for (var i = file.AsSpan().IndexOf("TQBK"u8); i >= 0; i = file.AsSpan(i + 1).IndexOf("TQBK"u8) is var n && n >= 0 ? i + 1 + n : -1)
        {
            at.Add(i);
        }

        return at;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Works on a copy, so several cases can spoil the same sound file. XOR with 0x20 turns
        // exactly one bit, so the byte changes whatever it was.
        var c = b.ToArray();
        c[at] ^= 0x20;
        return c;
    }

    [Fact]
    public void A_damaged_block_loses_only_its_own_lines_and_leaves_a_gap_that_names_its_months()
    {
        var file = HistoryCodec.Write(ThreeBlocks(), new HistoryTag("g", "h"));
        var blocks = Blocks(file);

        // The tag, three blocks of lines, one of samples, the rest, and the rest's later fields in a tag block.
        Assert.Equal(7, blocks.Count);
        // Index 0 is the tag and index 1 the first block of lines, so index 2 holds lines B to 2B
        // - 1.
        var second = blocks[2];
        // Twenty bytes before the next marker lies in the packed data, offset 6 lies in the item
        // count (bytes 5 to 8), and offset 0 breaks the marker, so the reader has to pick up again
        // at the next block. All three must cost exactly the same lines.
        var cases = new (string What, byte[] File, int LostFrom, int LostTo)[]
        {
            ("a byte of the second block's data", Flip(file, blocks[3] - 20), B, (2 * B) - 1),
            ("its header's item count", Flip(file, second + 6), B, (2 * B) - 1),
            ("its marker", Flip(file, second), B, (2 * B) - 1),
        };
        foreach (var (what, damaged, from, to) in cases)
        {
            var h = HistoryCodec.Read(damaged);
            Assert.True(h.Damaged, what);
            Assert.Equal("g", h.Tag?.GameId);
            var texts = h.Lines.Where(l => l.Kind == EntryKind.Log).Select(l => l.Text).ToList();
            var expected = Enumerable.Range(0, (B * 2) + 100).Where(n => n < from || n > to).Select(n => "北镇抚司：第" + n + "条");
            Assert.Equal(expected, texts);
            var gap = Assert.Single(h.Lines, l => l.Kind == EntryKind.Gap);
            Assert.Equal(B, h.Lines.IndexOf(gap));
            Assert.Equal("编年：1523年3月至1535年5月的部分记录已损坏，无从查考。", gap.Text);
            Assert.Equal(40, h.Samples.Count);
            Assert.Equal("沈炼", h.Head.Name);

            // The next file keeps the gap and the kept lines, and is whole again.
            var again = HistoryCodec.Read(HistoryCodec.Write(h));
            Assert.False(again.Damaged, what);
            Assert.Equal(h.Lines.Select(l => (l.Kind, l.Text)), again.Lines.Select(l => (l.Kind, l.Text)));
        }

        // Cut short in the samples: every line stays, the samples' months are a gap for the charts.
        var cut = HistoryCodec.Read(file[..(blocks[4] + 50)]);
        Assert.True(cut.Damaged);
        Assert.Equal((B * 2) + 100, cut.Lines.Count);
        Assert.Empty(cut.Samples);
        Assert.Equal([(History.MonthOf(1511, 1), History.MonthOf(1511, 1) + 39)], cut.Gaps);
        Assert.Equal("其中1511年1月至1514年4月的记录已损坏缺失，图线在此直接相连。", cut.GapNote());
    }

    [Fact]
    public void A_loaded_history_keeps_its_older_blocks_packed_and_writes_what_a_whole_one_writes()
    {
        var whole = ThreeBlocks();
        var file = HistoryCodec.Write(whole, new HistoryTag("g", "h"));
        var read = HistoryCodec.Read(file);
        Assert.True(read.StillPacked);
        Assert.Equal((whole.Lines.Count, whole.Samples.Count), (read.LineCount, read.SampleCount));

        // Played on and saved without a look at the older blocks: the same file as the history held whole.
        foreach (var h in new[] { whole, read })
        {
            h.Add(new ChronicleLine(History.MonthOf(1515, 1), LineSource.家族, "家族：后来的事"));
            // Month 39 already has a sample and month 40 has none, so PutSample meets both a taken
            // month and a new one while the older blocks stay packed.
            h.PutSample(new MonthSample { Month = History.MonthOf(1511, 1) + 39, Era = "正德", EraYear = 9, Copper = -1 });
            h.PutSample(new MonthSample { Month = History.MonthOf(1511, 1) + 40, Era = "正德", EraYear = 9 });
        }

        // Has to stand before the comparison of Lines, which unpacks the older blocks and turns
        // StillPacked false. The write in between must give the same bytes from packed blocks as
        // from a history held whole.
        Assert.True(read.StillPacked);
        Assert.Equal(HistoryCodec.Write(whole, new HistoryTag("g", "h2")), HistoryCodec.Write(read, new HistoryTag("g", "h2")));
        Assert.Equal(whole.Lines.Select(l => (l.Month, l.Text)), read.Lines.Select(l => (l.Month, l.Text)));
        Assert.False(read.StillPacked);
        Assert.False(read.Damaged);
    }

    /// <summary>
    /// Three blocks of lines over some twenty years (none in 1520), of two sources, each month opened by its
    /// date line: enough for the chronicle's filters and pages to differ.
    /// </summary>
    private static History Years()
    {
        var h = new History();
        // One month early, because the very first line already steps forward, to January 1511.
        var month = History.MonthOf(1511, 1) - 1;
        for (var n = 0; n < (B * 2) + 100; n++)
        {
            // Date lines come on top of the counted ones: with a block size of 1024 there are 239
            // of them, 2387 lines in all, which is still three blocks.
            if (n % 9 == 0)
            {
                // From December 1519 the step is 13 months, to January 1521, which leaves 1520
                // empty. Every other step is one month.
                month += History.MonthInYear(month) == 12 && History.YearOf(month) == 1519 ? 13 : 1;
                h.Lines.Add(new ChronicleLine(month, LineSource.日期, "正德" + History.YearOf(month) + "年" + History.MonthInYear(month) + "月"));
                h.Calendar[month] = ("正德", History.YearOf(month) - 1505);
            }

            h.Lines.Add(n % 4 == 0
                ? new ChronicleLine(month, LineSource.家族, "家族：第" + n + "件家事")
                : new ChronicleLine(month, LineSource.北镇抚司, "北镇抚司：第" + n + "条"));
        }

        h.Samples.Add(new MonthSample { Month = month, Era = "正德", EraYear = 6 });
        h.Head = new HeadRecord { Name = "沈炼" };
        return h;
    }

    [Fact]
    public void A_loaded_chronicle_unpacks_only_the_years_a_page_shows_and_reads_as_the_whole_one_does()
    {
        var whole = Years();
        var file = HistoryCodec.Write(whole, new HistoryTag("g", "h"));
        (LineSource? Source, string Search, bool NewestFirst, bool Important, int Unpacked)[] queries =
        [
            (null, string.Empty, true, false, 0),
            (null, string.Empty, false, false, 1),
            (LineSource.家族, string.Empty, true, false, 0),
            (null, "第1", true, false, 0),
            (null, "正德1514年", false, false, 1),
            (null, "没有的字", true, false, 2),
            (LineSource.钱庄, string.Empty, false, false, 2),
        ];
        // Unpacked is how many older blocks the first page costs. The newest year lies in the last
        // block, which the load has already opened, so those pages cost 0. The oldest year and
        // 1514 both lie in the first block and cost 1. A search or source that matches nothing
        // costs 2, since both older blocks must be looked through before the page can be known to
        // be empty.
        foreach (var q in queries)
        {
            var read = HistoryCodec.Read(file);
            var lazy = new ChronicleQuery(read, q.Source, q.Search, q.NewestFirst, q.Important);
            var full = new ChronicleQuery(whole, q.Source, q.Search, q.NewestFirst, q.Important);
            var why = q.Source + " '" + q.Search + "' " + (q.NewestFirst ? "newest" : "oldest") + " first";
            Assert.True((full.Heading(0), full.PageText(0)) == (lazy.Heading(0), lazy.PageText(0)), why);
            // Checked before AllYears is called, which may open more blocks. StillPacked holds
            // even where two blocks were unpacked, so a query opening blocks does not by itself
            // end the packed state; reading Lines does.
            Assert.True(read.StillPacked && q.Unpacked == read.LineBlocksUnpacked, why + ": the first page unpacked " + read.LineBlocksUnpacked + " blocks");
            Assert.Equal(full.AllYears(), lazy.AllYears());
            Assert.DoesNotContain(1520, lazy.AllYears());
            for (var page = 0; page < full.AllYears().Count; page++)
            {
                Assert.Equal(full.PageText(page), lazy.PageText(page));
                Assert.Equal(full.Heading(page), lazy.Heading(page));
            }

            // The last page is found by its year as well, and a year without lines has none.
            var turned = new ChronicleQuery(HistoryCodec.Read(file), q.Source, q.Search, q.NewestFirst, q.Important);
            Assert.Equal(full.AllYears().Count - 1, full.AllYears().Count == 0 ? -1 : turned.PageOf(full.AllYears()[^1]));
            Assert.Equal(-1, turned.PageOf(1520));
            Assert.False(read.Damaged);
        }
    }

    [Fact]
    public void The_charts_of_a_loaded_history_whose_samples_lie_packed_draw_what_the_whole_one_draws()
    {
        var whole = Years();
        whole.Samples.Clear();
        for (var n = 0; n < (B * 2) + 7; n++)
        {
            // The fields run through different cycles (1000, 5, 9, 100 and 91), so a value that
            // lands in the wrong series or month tends to show in the comparison.
            whole.Samples.Add(new MonthSample { Month = History.MonthOf(1511, 1) + n, Era = "正德", EraYear = 6 + (n / 12), Copper = n * 37 % 1000, Silver = n % 5, Rate = 700 + (n % 9), Health = n % 100, Goodwill2 = n % 91, Rank = 1 + (n / 300) });
        }

        var read = HistoryCodec.Read(HistoryCodec.Write(whole, new HistoryTag("g", "h")));
        // LatestSample is asked for first, and the two older blocks must still be packed after it.
        // Only the series comparison below reads Samples.
        Assert.Equal(whole.Samples[^1].Month, read.LatestSample!.Month);
        Assert.Equal(2, read.SamplesPackedOnly);
        foreach (var group in SeriesTable.Groups)
        {
            var expected = SeriesTable.Lines(group, whole.Samples).Select(l => (l.Name, string.Join(",", l.Values)));
            Assert.Equal(expected, SeriesTable.Lines(group, read.Samples).Select(l => (l.Name, string.Join(",", l.Values))));
        }

        Assert.Equal(SeriesTable.Ticks(whole.Samples), SeriesTable.Ticks(read.Samples));
        Assert.False(read.Damaged);
    }

    [Fact]
    public void A_packed_block_that_does_not_read_is_found_when_a_page_reaches_its_years()
    {
        var file = HistoryCodec.Write(Years(), new HistoryTag("g", "h"));
        var at = Blocks(file);
        // Header offsets 9 and 13 hold the block's first and last month. The forged block carries
        // the same two, so the gap names the months of the block it replaces.
        var (first, last) = (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at[1] + 9)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at[1] + 13)));
        // Both checksums and the stated 64 unpacked bytes agree with the data, so the load finds
        // nothing wrong. Only reading those bytes as lines fails.
        var unreadable = Block(2, B, first, last, 64, Gzip(z => z.Write(Enumerable.Repeat((byte)0xFF, 64).ToArray())));
        var read = HistoryCodec.Read([.. file[..at[1]], .. unreadable, .. file[at[2]..]]);
        var told = 0;
        read.DamageFound = () => told++;

        var newest = new ChronicleQuery(read, null, string.Empty, newestFirst: true);
        Assert.DoesNotContain("损坏", newest.PageText(0), StringComparison.Ordinal);
        Assert.False(read.Damaged);

        // The oldest year needs the first block, so asking for this page is what finds the damage,
        // sets Damaged and runs DamageFound, once. The newest page above never touched that block.
        var oldest = new ChronicleQuery(read, null, string.Empty, newestFirst: false);
        Assert.Contains("1511年1月至" + History.YearOf(last) + "年" + History.MonthInYear(last) + "月的部分记录已损坏，无从查考。", oldest.PageText(0), StringComparison.Ordinal);
        Assert.True(read.Damaged);
        Assert.Equal(1, told);
        var gap = Assert.Single(read.Lines, l => l.Kind == EntryKind.Gap);
        Assert.Equal(0, read.Lines.IndexOf(gap));
        // The single gap stands in for the first B lines, so what follows it must be exactly the
        // lines from B on.
        Assert.Equal(Years().Lines.Skip(B).Select(l => l.Text), read.Lines.Skip(1).Select(l => l.Text));
    }

    /// <summary>
    /// A game's file whose second block of lines has sound checksums but bytes that do not read (crafted, or
    /// written wrong): the load leaves it packed, and when the chronicle unpacks it, it is dealt with as a
    /// damaged block found at the load, before a save or after one that copied it.
    /// </summary>
    [Fact]
    public void A_packed_block_that_does_not_read_when_it_is_unpacked_is_a_gap_set_aside_and_told()
    {
        using var d = Fixture.NewGame();
        d.Click("存档").Click("档位一");
        var own = HistoryCodec.Read(File.ReadAllBytes(Files.PathOf(1)));
        var month = HistoryRecorder.CurrentMonth();
        for (var n = 0; n < (B * 2) + 100; n++)
        {
            // Each added line bears the month of the save, so a cut to the save's month on loading
            // has none of them to drop.
            own.Add(new ChronicleLine(month, LineSource.北镇抚司, "北镇抚司：第" + n + "条"));
        }

        // Written with the tag of the slot's own file, so the load takes it for this save's
        // history and neither cuts nor refuses it.
        var sound = HistoryCodec.Write(own, own.Tag);
        var at = Blocks(sound);
        var (first, last) = (BinaryPrimitives.ReadInt32LittleEndian(sound.AsSpan(at[2] + 9)), BinaryPrimitives.ReadInt32LittleEndian(sound.AsSpan(at[2] + 13)));
        var unreadable = Block(2, B, first, last, 64, Gzip(z => z.Write(Enumerable.Repeat((byte)0xFF, 64).ToArray())));
        byte[] file = [.. sound[..at[2]], .. unreadable, .. sound[at[3]..]];
        var before = own.LineCount - B;

        // The pass without a save comes first: it leaves the save in slot 1 as it was, so own.Tag
        // still fits when the second pass puts the same file back.
        foreach (var savedFirst in new[] { false, true })
        {
            var e = d.Restart();
            File.WriteAllBytes(Files.PathOf(1), file);
            // With the backup gone, the spoilt file is the only history beside the save.
            SafeFile.TryDelete(Files.BackupPathOf(1));
            e.Click("读取存档").Click("档位一");
            Assert.Equal("存档读取成功！", e.LastToast);
            Assert.True(H.StillPacked);
            Assert.False(H.Damaged);
            if (savedFirst)
            {
                e.Click("存档").Click("档位一");
                Assert.True(H.StillPacked);
                Assert.True(File.ReadAllBytes(Files.PathOf(1)).AsSpan().IndexOf(unreadable) > 0, "the save copies the packed blocks as they lie");
            }

            // Read before H.Lines is touched: the next statement unpacks the bad block, and with
            // that the file is moved aside and a mended one is written in its place.
            var kept = File.ReadAllBytes(Files.PathOf(1));
            var gap = Assert.Single(H.Lines, l => l.Kind == EntryKind.Gap);
            Assert.True(H.Damaged);
            Assert.Equal(B + own.Lines.Count(l => !l.Text.StartsWith("北镇抚司：第", StringComparison.Ordinal)), H.Lines.IndexOf(gap));
            Assert.True(H.Lines.Count(l => l.Text.StartsWith("北镇抚司：第", StringComparison.Ordinal)) >= before - B, "the blocks that read are kept");
            Assert.Contains("存档：此档编年记录有损坏", e.Label("游戏界面_日志内容显示"), StringComparison.Ordinal);

            // The file that held the block is kept aside whole; what reads lies in its place, its gap marked.
            var aside = Assert.Single(Directory.GetFiles(Files.Folder, "save_1.history.damaged-*"));
            Assert.Equal(kept, File.ReadAllBytes(aside));
            // Removed so that the check after the restart and the next pass see only files that
            // they caused themselves.
            File.Delete(aside);
            var back = HistoryCodec.Read(File.ReadAllBytes(Files.PathOf(1)));
            Assert.False(back.Damaged);
            Assert.Contains(back.Lines, l => l.Kind == EntryKind.Gap);

            // And the slot loads with it, tagged with the save it lies beside.
            var f = e.Restart();
            f.Click("读取存档").Click("档位一");
            Assert.Equal(back.LineCount, H.LineCount);
            Assert.Equal(1, H.Lines.Count(l => l.Kind == EntryKind.Gap));
            Assert.Empty(Directory.GetFiles(Files.Folder, "save_1.history.damaged-*"));
        }
    }

    /// <summary>A block of this build's form around <paramref name="data"/> (already packed), with sound checksums.</summary>
    internal static byte[] Block(byte kind, int items, int first, int last, int unpacked, byte[] data)
    {
        // The header takes 37 bytes: marker 0 to 3, kind 4, item count 5, first month 9, last
        // month 13, unpacked size 17, packed size 21, data hash 25 to 32, header hash 33 to 36.
        // The sizes and counts are the caller's claims and are not compared with the data, which
        // is how the tests make headers that lie.
        var block = new byte[37 + data.Length];
        var h = block.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, 0x4B425154);
        h[4] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(h[5..], items);
        BinaryPrimitives.WriteInt32LittleEndian(h[9..], first);
        BinaryPrimitives.WriteInt32LittleEndian(h[13..], last);
        BinaryPrimitives.WriteInt32LittleEndian(h[17..], unpacked);
        BinaryPrimitives.WriteInt32LittleEndian(h[21..], data.Length);
        SHA256.HashData(data).AsSpan(0, 8).CopyTo(h[25..]);
        // Must come last of the header fields: it covers the first 33 bytes, the data hash among
        // them.
        SHA256.HashData(h[..33]).AsSpan(0, 4).CopyTo(h[33..]);
        data.CopyTo(h[37..]);
        return block;
    }

    internal static byte[] Gzip(Action<Stream> write)
    {
        using var output = new MemoryStream();
        // Closed before ToArray, because GZipStream writes its last bytes only when it is
        // disposed.
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            write(zip);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Unpacks to 512 MiB of zeros (512 times 1 MiB). It is built on first use and then shared by
    /// the tests that need it.
    /// </summary>
    private static readonly Lazy<byte[]> Bomb = new(() => Gzip(z =>
    {
        var zeros = new byte[1 << 20];
        for (var i = 0; i < 512; i++)
        {
            z.Write(zeros);
        }
    }));

    private static byte[] File3(params byte[][] blocks) => [.. "TQHS"u8, 3, 0, 0, 0, .. blocks.SelectMany(b => b)];

    /// <summary>A file of the second form: one block of lines with the given item count and packed bytes.</summary>
    private static byte[] File2(int items, byte[] packed)
    {
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            // A span of bytes is written bare, whereas BinaryWriter would put a length before a
            // string. Nothing written here states how much the packed bytes unpack to, so a reader
            // cannot learn it from a header as it can in the third form.
            w.Write("TQHS"u8);
            w.Write(2);
            w.Write7BitEncodedInt(1);
            w.Write7BitEncodedInt(items);
            w.Write7BitEncodedInt(packed.Length);
            w.Write(packed);
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(1);
            w.Write7BitEncodedInt(1);
            var rest = Gzip(z => z.Write(new byte[64]));
            w.Write7BitEncodedInt(rest.Length);
            w.Write(rest);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Each name picks an arm in Crafted. The last one has no arm of its own and goes to the
    /// default, as any misspelt name would.
    /// </summary>
    public static TheoryData<string> TooBig => ["one huge line", "millions of lines", "millions of lines of the old form", "a bomb of the old form", "blocks that unpack to too much"];

    /// <summary>
    /// Each file is small but claims or unpacks to far too much. The 4000 blocks claim B lines
    /// each, over four million at 1024, from 16 bytes apiece. The default arm takes the fewest
    /// full-size claims that pass the total limit: with limits of 100 and 30 it would make 100 / 30
    /// + 1 = 4 blocks claiming 120.
    /// </summary>
    private static byte[] Crafted(string what) => what switch
    {
        // A line whose length prefix asks for 1.5 billion bytes.
        "one huge line" => File2(1, Gzip(z =>
        {
            using var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
            w.Write7BitEncodedInt(History.MonthOf(1511, 1));
            w.Write7BitEncodedInt(0);
            w.Write((byte)0);
            w.Write7BitEncodedInt(1_500_000_000);
        })),
        "millions of lines" => File3([.. Enumerable.Range(0, 4000).SelectMany(_ => Block(2, B, 0, 0, 16, Gzip(z => z.Write(new byte[16]))))]),
        "millions of lines of the old form" => File2(4_000_000, Gzip(z => z.Write(new byte[16]))),
        "a bomb of the old form" => File2(1000, Bomb.Value),
        _ => File3([.. Enumerable.Range(0, (HistoryCodec.MaxUnpackedBytes / HistoryCodec.MaxBlockBytes) + 1).SelectMany(_ => Block(3, 1, 0, 0, HistoryCodec.MaxBlockBytes, Gzip(z => z.Write(new byte[16]))))]),
    };

    [Theory]
    [MemberData(nameof(TooBig))]
    public void A_history_beyond_any_game_is_refused_quickly_without_unpacking_it(string what)
    {
        var file = Crafted(what);
        // Keeps the refusal down to the codec and not to the limit on file size.
        Assert.True(file.Length < HistoryFiles.MaxBytes, what + " is bigger than a file the game reads at all");
        var clock = Stopwatch.StartNew();
        // Taken after the file is built, so packing the bomb is not counted. The figure is for the
        // whole process, so tests running alongside add to it.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        Assert.Throws<HistoryTooBigException>(() => HistoryCodec.Read(file));
        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"{what}: refused after {clock.Elapsed}");
        Assert.True(used < 200L << 20, $"{what}: {used >> 20} MiB allocated to refuse it");
    }

    [Fact]
    public void A_block_that_unpacks_to_more_than_its_header_says_is_lost_alone()
    {
        var good = HistoryCodec.Write(ThreeBlocks(), new HistoryTag("g", "h"));
        // The header claims 100 bytes where the data holds 512 MiB. Here only this block is given
        // up, while a total beyond the limits refuses the whole file.
        var bomb = Block(2, 1, History.MonthOf(1511, 1), History.MonthOf(1511, 1), 100, Bomb.Value);
        var h = HistoryCodec.Read([.. good, .. bomb]);
        Assert.True(h.Damaged);
        Assert.Equal((B * 2) + 100, h.Lines.Count(l => l.Kind == EntryKind.Log));
    }

    /// <summary>
    /// Play 3 months, save, 3 more, save; the slot's file is spoilt; the backup is loaded, played 2 months
    /// on and saved: from then on, after a restart too, the slot holds the backup's chronicle up to its month
    /// and the two months played on from there, in order.
    /// </summary>
    [Fact]
    public void A_backup_comes_back_with_its_own_chronicle_and_goes_on_from_there()
    {
        using var d = Fixture.NewGame();
        d.PlayMonths(3);
        d.Click("存档").Click("档位一");
        // Copied with ToList, as this chronicle grows while the next three months are played.
        var atBackup = H.Lines.Select(l => l.Text).ToList();
        var backupMonth = HistoryRecorder.CurrentMonth();
        d.PlayMonths(3);
        d.Click("存档").Click("档位一");
        // A lone brace is not whole JSON, so the save cannot be read and only the backup made by
        // the second save is left.
        File.WriteAllText(CunDangManager.Instance.存档文件.PathOf(1), "{");

        var e = d.Restart();
        e.Click("读取存档").Click("读取备份");
        Assert.Equal("备份读取成功！", e.LastToast);
        Assert.Equal(atBackup, H.Lines.Select(l => l.Text));
        Assert.Equal(backupMonth, H.Samples[^1].Month);
        e.PlayMonths(2);
        var played = H.Lines.Select(l => l.Text).ToList();
        e.Click("存档").Click("档位一");

        var f = e.Restart();
        f.Click("读取存档").Click("档位一");
        Assert.Equal("存档读取成功！", f.LastToast);
        Assert.Equal(played, H.Lines.Select(l => l.Text));
        Assert.Equal(H.Lines.Select(l => l.Month).Order(), H.Lines.Select(l => l.Month));
        // Distinct makes this strictly ascending. The two months played on from the backup were
        // also played in the spoilt game, so a leftover of that game would show up as a repeated
        // month.
        Assert.Equal(H.Samples.Select(s => s.Month).Distinct().Order(), H.Samples.Select(s => s.Month));
        Assert.Equal(backupMonth + 2, H.Samples[^1].Month);
    }

    /// <summary>What loads with a save when the file beside it is not that save's, or is damaged.</summary>
    [Fact]
    public void A_history_that_is_not_the_saves_own_is_cut_to_its_month_or_refused_and_a_damaged_one_is_kept_aside()
    {
        using var d = Fixture.NewGame();
        d.NextMonth(2);
        d.Click("存档").Click("档位一");
        var saved = H.Lines.Select(l => l.Text).ToList();
        var month = HistoryRecorder.CurrentMonth();
        var own = File.ReadAllBytes(Files.PathOf(1));
        var tag = HistoryCodec.Read(own).Tag!;

        var later = HistoryCodec.Read(own);
        // Only the line and the sample five months on run past the save, so cutting at its month
        // must give back exactly the saved lines.
        later.Lines.Add(new ChronicleLine(month + 5, LineSource.家族, "家族：五个月后的事"));
        later.Samples.Add(new MonthSample { Month = month + 5 });
        var foreign = HistoryCodec.Read(own);
        foreign.Lines.Add(new ChronicleLine(month, LineSource.家族, "家族：别人家的事"));
        // The same game id with another save hash is cut to the save's month. Another game id is
        // refused without a word to the player. The turned byte lies 8 bytes into the data of the
        // only block of lines (37 + 8 = 45), so no line survives. Only the last two cases are told
        // and kept aside.
        var cases = new (string What, byte[] File, IEnumerable<string> Lines, bool Told)[]
        {
            ("running past the save", HistoryCodec.Write(later, tag with { SaveHash = "another save" }), saved, false),
            ("another game's", HistoryCodec.Write(foreign, new HistoryTag("another game", "another save")), [], false),
            ("a byte turned in its lines", Flip(own, Blocks(own)[1] + 45), [], true),
            ("not a history at all", "not a history"u8.ToArray(), [], true),
        };
        foreach (var (what, file, lines, told) in cases)
        {
            var e = d.Restart();
            File.WriteAllBytes(Files.PathOf(1), file);
            SafeFile.TryDelete(Files.BackupPathOf(1));
            var previous = H;
            e.Click("读取存档").Click("档位一");
            Assert.Equal("存档读取成功！", e.LastToast);
            Assert.NotSame(previous, H);
            // Leaves out gap entries and the load's own notice about the damage, so only lines
            // that came from the file are compared.
            Assert.Equal(lines, H.Lines.Where(l => l.Kind == EntryKind.Log).Select(l => l.Text).Where(t => !t.StartsWith("存档：此档", StringComparison.Ordinal)));
            Assert.All(H.Lines, l => Assert.True(l.Month <= month, what));
            var log = e.Label("游戏界面_日志内容显示");
            Assert.True(told == log.Contains("存档：此档编年记录", StringComparison.Ordinal), what + ": " + log);

            // What was kept lies in its place again at once, its gap marked, whole.
            if (H.Lines.Exists(l => l.Kind == EntryKind.Gap))
            {
                var back = HistoryCodec.Read(File.ReadAllBytes(Files.PathOf(1)));
                Assert.False(back.Damaged, what);
                Assert.Equal(H.Lines.Select(l => (l.Kind, l.Text)), back.Lines.Select(l => (l.Kind, l.Text)));
            }

            // Kept aside under a name of its own, so the next save writes nothing over it.
            var aside = Directory.GetFiles(Files.Folder, "save_1.history.damaged-*");
            Assert.True(told == aside.Any(a => File.ReadAllBytes(a).SequenceEqual(file)), what);
            foreach (var a in aside)
            {
                File.Delete(a);
            }
        }
    }

    [Fact]
    public void A_history_that_cannot_be_read_leaves_this_games_chronicle_empty_never_the_previous_games()
    {
        using var d = Fixture.NewGame();
        d.NextMonth();
        d.Click("存档").Click("档位一");

        // Another game is played in the same run; then slot 1 is loaded with an unreadable history.
        d.BackToStart().NewGame("王", "五", slot: 0).NextMonth(2);
        // Shows that the second game did leave entries; otherwise the check for its name after the
        // load could pass on nothing.
        Assert.Contains(H.Lines, l => l.Text.Contains("王五", StringComparison.Ordinal) || l.Month > History.MonthOf(1511, 2));
        // Claims four million lines, which the codec refuses outright, so the load has to begin an
        // empty chronicle and not go on with the one in memory.
        File.WriteAllBytes(Files.PathOf(1), File2(4_000_000, Gzip(z => z.Write(new byte[16]))));
        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal("存档读取成功！", d.LastToast);
        Assert.All(H.Lines, l => Assert.DoesNotContain("王五", l.Text, StringComparison.Ordinal));
        Assert.Contains("存档：此档编年记录过大，未予读取，原文件已另存，编年自此重新记起。", d.Label("游戏界面_日志内容显示"), StringComparison.Ordinal);
    }
}
