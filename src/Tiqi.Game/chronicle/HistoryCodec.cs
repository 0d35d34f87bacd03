using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using System.Text;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// The history file: a short header, a tag naming the game and the save it was written with, then the lines
/// and the month samples in blocks of <see cref="BlockSize"/>, then the rest (the calendar and the lineage).
/// Each block has a header of its own (a marker, its kind, its item count, its month range, its unpacked and
/// packed sizes, a checksum of its packed bytes and one of the header) and is compressed on its own. So a
/// load checks and bounds every block before it unpacks it, keeps every block that reads when others are
/// damaged, and finds the next block past a damaged header by its marker. A full block never changes, so a
/// save packs only the newest block again and copies the others as they were read or last packed.
/// </summary>
public static class HistoryCodec
{
    /// <summary>Lines or samples in a full block.</summary>
    public const int BlockSize = 1024;

    /// <summary>The most lines a history may hold: a two-hundred-year busy game writes under a tenth of it.</summary>
    public const int MaxLines = 1 << 20;

    /// <summary>The most month samples: one a month for twenty thousand years.</summary>
    public const int MaxSamples = 1 << 18;

    /// <summary>The most a block may unpack to; a full block of lines is some tens of kilobytes.</summary>
    public const int MaxBlockBytes = 4 << 20;

    /// <summary>The most a whole history may unpack to (a two-hundred-year game unpacks to a few megabytes).</summary>
    public const int MaxUnpackedBytes = 64 << 20;

    /// <summary>The longest text of one line, family member or era name, in UTF-8 bytes; log lines are under a few hundred.</summary>
    public const int MaxTextBytes = 16 << 10;

    private const uint Magic = 0x53485154; // "TQHS"
    private const uint BlockMarker = 0x4B425154; // "TQBK"

    // 1: everything in one compressed stream; 2: blocks with a count and a length; both still read.
    private const int FormatVersion = 3;

    // Marker, kind, items, first and last month, unpacked and packed size, checksum of the data, of the header.
    private const int HeaderBytes = 4 + 1 + (5 * 4) + 8 + 4;

    private const int LastMonth = 12 * 100_000;

    private enum BlockKind : byte
    {
        Tag = 1,
        Lines = 2,
        Samples = 3,
        Rest = 4,
    }

    public static byte[] Write(History history, HistoryTag? tag = null)
    {
        ArgumentNullException.ThrowIfNull(history);

        // Blocks never unpacked since the load are copied as they lie; only the newest items are packed.
        if (history.LinesPackedOnly > 0 && history.LooseLines.Count == 0)
        {
            _ = history.Lines;
        }

        if (history.SamplesPackedOnly > 0 && history.LooseSamples.Count == 0)
        {
            _ = history.Samples;
        }

        Seal(history.PackedLines, history.LinesPackedOnly, history.LooseLines, BlockKind.Lines, WriteLines, l => l.Month);
        Seal(history.PackedSamples, history.SamplesPackedOnly, history.LooseSamples, BlockKind.Samples, WriteSamples, s => s.Month);
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            if (tag != null)
            {
                w.Write(MakeBlock(BlockKind.Tag, 1, 0, 0, z =>
                {
                    z.Write(tag.GameId);
                    z.Write(tag.SaveHash);
                }));
            }

            WriteBlocks(w, history.PackedLines, history.LinesPackedOnly, history.LooseLines, BlockKind.Lines, WriteLines, l => l.Month);
            WriteBlocks(w, history.PackedSamples, history.SamplesPackedOnly, history.LooseSamples, BlockKind.Samples, WriteSamples, s => s.Month);
            var months = history.Calendar.Count == 0 ? (0, 0) : (history.Calendar.Keys.Min(), history.Calendar.Keys.Max());
            w.Write(MakeBlock(BlockKind.Rest, 1, months.Item1, months.Item2, z =>
            {
                WriteRest(z, history);
                if (tag == null)
                {
                    WriteMore(z, history);
                }
            }));
            if (tag != null)
            {
                WriteMoreBlocks(w, history);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// Reads a history. A file of this build keeps every block that reads and marks what was lost
    /// (<see cref="History.Damaged"/>, a gap entry in the lines, a gap in <see cref="History.Gaps"/>); a file that
    /// is not ours, or one beyond the bounds above, throws <see cref="InvalidDataException"/>
    /// (<see cref="HistoryTooBigException"/> for the latter), as does a damaged file of an older build.
    /// </summary>
    public static History Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            return ReadWhole(bytes);
        }
        catch (Exception ex) when (ex is not HistoryTooBigException && ex is EndOfStreamException or IOException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            throw new InvalidDataException("the history is damaged: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Packs every full block that is not packed yet; the newest item always stays out, in the open block.
    /// <paramref name="items"/> are the items after the first <paramref name="packedOnly"/> blocks, which lie packed only.
    /// </summary>
    private static void Seal<T>(List<byte[]> packed, int packedOnly, List<T> items, BlockKind kind, Action<BinaryWriter, List<T>, int, int> write, Func<T, int> month)
    {
        var skipped = packedOnly * BlockSize;
        if (packedOnly == 0 && packed.Count * BlockSize >= items.Count)
        {
            // Fewer items than the packed blocks hold: not the list they were packed from.
            packed.Clear();
        }

        while ((packed.Count + 1) * BlockSize < skipped + items.Count)
        {
            var start = (packed.Count * BlockSize) - skipped;
            var (first, last) = Months(items, start, BlockSize, month);
            packed.Add(MakeBlock(kind, BlockSize, first, last, z => write(z, items, start, BlockSize)));
        }
    }

    private static void WriteBlocks<T>(BinaryWriter w, List<byte[]> packed, int packedOnly, List<T> items, BlockKind kind, Action<BinaryWriter, List<T>, int, int> write, Func<T, int> month)
    {
        var start = (packed.Count - packedOnly) * BlockSize;
        var open = items.Count - start;
        foreach (var block in packed)
        {
            w.Write(block);
        }

        if (open > 0)
        {
            var (first, last) = Months(items, start, open, month);
            w.Write(MakeBlock(kind, open, first, last, z => write(z, items, start, open)));
        }
    }

    /// <summary>The earliest and the latest month of a block's items: the range its header gives.</summary>
    private static (int First, int Last) Months<T>(List<T> items, int start, int count, Func<T, int> month)
    {
        var (first, last) = (int.MaxValue, int.MinValue);
        for (var i = start; i < start + count; i++)
        {
            first = Math.Min(first, month(items[i]));
            last = Math.Max(last, month(items[i]));
        }

        return (first, last);
    }

    /// <summary>A whole block: its header, then its bytes compressed.</summary>
    private static byte[] MakeBlock(BlockKind kind, int items, int firstMonth, int lastMonth, Action<BinaryWriter> write)
    {
        byte[] plain;
        using (var raw = new MemoryStream())
        {
            using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
            {
                write(w);
            }

            plain = raw.ToArray();
        }

        using var output = new MemoryStream();
        output.Position = HeaderBytes;
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(plain);
        }

        var block = output.ToArray();
        var header = block.AsSpan(0, HeaderBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(header, BlockMarker);
        header[4] = (byte)kind;
        BinaryPrimitives.WriteInt32LittleEndian(header[5..], items);
        BinaryPrimitives.WriteInt32LittleEndian(header[9..], firstMonth);
        BinaryPrimitives.WriteInt32LittleEndian(header[13..], lastMonth);
        BinaryPrimitives.WriteInt32LittleEndian(header[17..], plain.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header[21..], block.Length - HeaderBytes);
        Sum(block.AsSpan(HeaderBytes)).CopyTo(header[25..]);
        Sum(header[..33])[..4].CopyTo(header[33..]);
        return block;
    }

    // The first bytes of a SHA-256: fast enough at these sizes, and no checksum table of our own to get wrong.
    private static byte[] Sum(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes)[..8];

    private static void WriteLines(BinaryWriter w, List<ChronicleLine> lines, int start, int count)
    {
        // Months only grow along the chronicle: after the block's first month, each step is one small number.
        var last = lines[start].Month;
        w.Write7BitEncodedInt(last);
        for (var i = start; i < start + count; i++)
        {
            var line = lines[i];
            w.Write7BitEncodedInt(line.Month - last);
            last = line.Month;
            w.Write((byte)line.Kind);
            w.Write((byte)line.Source);
            w.Write(line.Text);
            w.Write(line.Data);
        }
    }

    private static void WriteSamples(BinaryWriter w, List<MonthSample> samples, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            WriteSample(w, samples[i]);
        }
    }

    private static void WriteRest(BinaryWriter w, History history)
    {
        w.Write7BitEncodedInt(history.Calendar.Count);
        foreach (var (month, (era, eraYear)) in history.Calendar.OrderBy(kv => kv.Key))
        {
            w.Write7BitEncodedInt(month);
            w.Write(era);
            w.Write7BitEncodedInt(eraYear);
        }

        w.Write7BitEncodedInt(history.Lineage.Count);
        foreach (var head in history.Lineage)
        {
            WriteHead(w, head);
        }

        WriteHead(w, history.Head);
        w.Write7BitEncodedInt(history.Gaps.Count);
        foreach (var (from, to) in history.Gaps)
        {
            w.Write7BitEncodedInt(from);
            w.Write7BitEncodedInt(to);
        }
    }

    /// <summary>
    /// What the rest block has gained since the release before: the head's tallies, then who took over and the
    /// years of the line's people. Written after the gaps, so that a rest block without them still reads.
    /// </summary>
    private static void WriteMore(BinaryWriter w, History history)
    {
        var tallies = history.Head.Tallies;
        w.Write7BitEncodedInt(tallies.Count);
        foreach (var key in tallies.Keys.Order(StringComparer.Ordinal))
        {
            w.Write(key);
            w.Write(tallies[key]);
        }

        // After the tallies, so that a rest block without them still reads: who took over, and the years of the line's people.
        foreach (var head in history.Lineage.Append(history.Head))
        {
            w.Write7BitEncodedInt(Math.Max(0, head.Heir));
            foreach (var k in head.Kin)
            {
                WriteYears(w, k);
            }

            w.Write7BitEncodedInt(head.Household.Count);
            foreach (var k in head.Household)
            {
                WriteKin(w, k);
                WriteYears(w, k);
            }
        }

        // After the years, so that a rest block without them still reads: the first head's father and mother.
        w.Write7BitEncodedInt(history.Elders.Count);
        foreach (var k in history.Elders)
        {
            WriteKin(w, k);
            WriteYears(w, k);
        }
    }

    /// <summary>
    /// A file with a tag carries <see cref="WriteMore"/> in tag blocks after the rest, as text: the release before
    /// takes a rest block that runs on past its gaps for damaged and sets the file aside, but it reads a tag block
    /// after the first and passes over it.
    /// </summary>
    private static void WriteMoreBlocks(BinaryWriter w, History history)
    {
        byte[] more;
        using (var raw = new MemoryStream())
        {
            using (var z = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
            {
                WriteMore(z, history);
            }

            more = raw.ToArray();
        }

        var count = (more.Length + MoreChunkBytes - 1) / MoreChunkBytes;
        for (var i = 0; i < count; i++)
        {
            var chunk = Convert.ToBase64String(more.AsSpan(i * MoreChunkBytes, Math.Min(MoreChunkBytes, more.Length - (i * MoreChunkBytes))));
            var name = MoreMarker + i + "/" + count;
            w.Write(MakeBlock(BlockKind.Tag, 1, 0, 0, z =>
            {
                z.Write(name);
                z.Write(chunk);
            }));
        }
    }

    // Never a game id (those are 32 hex digits); followed by the chunk's number and how many there are.
    private const string MoreMarker = "more:";

    // The raw bytes of one chunk: as base64, exactly the longest text a block may hold.
    private const int MoreChunkBytes = MaxTextBytes / 4 * 3;

    /// <summary>The chunks of <see cref="WriteMoreBlocks"/> put back into the rest; with one missing or out of place, none.</summary>
    private static void ReadMoreBlocks(History rest, List<HistoryTag> chunks)
    {
        if (chunks.Count == 0)
        {
            return;
        }

        ForgetMore(rest);
        try
        {
            using var raw = new MemoryStream();
            for (var i = 0; i < chunks.Count; i++)
            {
                if (chunks[i].GameId != MoreMarker + i + "/" + chunks.Count)
                {
                    throw new InvalidDataException("a chunk of the rest out of place");
                }

                raw.Write(Convert.FromBase64String(chunks[i].SaveHash));
            }

            raw.Position = 0;
            using var r = new BinaryReader(raw, Strict);
            ReadMore(r, rest);
            if (raw.Position != raw.Length)
            {
                throw new InvalidDataException("the rest runs on past its end");
            }
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException or OverflowException)
        {
            // Only a crafted or wrongly written file gets here (every block's checksum held): the line is kept without them.
            ForgetMore(rest);
        }
    }

    private static bool IsMore(HistoryTag tag) => tag.GameId.StartsWith(MoreMarker, StringComparison.Ordinal);

    private static void ForgetMore(History h)
    {
        h.Head.Tallies.Clear();
        foreach (var head in h.Lineage.Append(h.Head))
        {
            head.Heir = 0;
            head.Household.Clear();
            foreach (var k in head.Kin)
            {
                (k.Serial, k.BornYear, k.DiedYear) = (0, 0, 0);
            }
        }
    }

    private static void WriteYears(BinaryWriter w, Kin k)
    {
        w.Write7BitEncodedInt(Math.Max(0, k.Serial));
        w.Write7BitEncodedInt(Math.Max(0, k.BornYear));
        w.Write7BitEncodedInt(Math.Max(0, k.DiedYear));
    }

    private static void ReadYears(BinaryReader r, Kin k)
    {
        k.Serial = Count(r);
        k.BornYear = Year(r.Read7BitEncodedInt());
        k.DiedYear = Year(r.Read7BitEncodedInt());
    }

    private static int Year(int year) =>
        year is >= 0 and <= LastMonth / 12 ? year : throw new InvalidDataException("a year out of range");

    private static void WriteKin(BinaryWriter w, Kin k)
    {
        w.Write(k.Name);
        w.Write(k.Relation);
        w.Write(k.Age);
        w.Write(k.Alive);
    }

    private static Kin ReadKin(BinaryReader r) => new() { Name = Text(r), Relation = r.ReadInt32(), Age = r.ReadInt32(), Alive = r.ReadBoolean() };

    /// <summary>
    /// Where a block's packed bytes lie in the file's array, and how many items it claims to hold;
    /// nothing is copied until it is unpacked or kept.
    /// </summary>
    private readonly record struct Block(int Items, int Offset, int Length);

    /// <summary>A block of a file of this build as its header describes it; Offset is where its packed bytes begin.</summary>
    private sealed record Found(BlockKind Kind, int Items, int FirstMonth, int LastMonth, int Unpacked, int Offset, int Packed)
    {
        public bool Good { get; set; }

        public bool CutShort { get; init; }

        /// <summary>Left packed by this load.</summary>
        public bool Lazy { get; set; }

        public object? Value { get; set; }
    }

    private static History ReadWhole(byte[] bytes)
    {
        using var input = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        if (bytes.Length < 8 || r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a history file");
        }

        var version = r.ReadInt32();
        return version switch
        {
            1 => ReadVersion1(bytes),
            2 => ReadVersion2(bytes, r),
            FormatVersion => ReadBlocks(bytes),
            _ => throw new InvalidDataException("a history of another version"),
        };
    }

    private static History ReadBlocks(byte[] bytes)
    {
        // Every block is found and checked before any is unpacked: the bounds hold for the file as a whole.
        var blocks = new List<Found?>();
        var pos = 8;
        long lines = 0, samples = 0, unpacked = 0;
        while (pos < bytes.Length)
        {
            var found = Header(bytes, pos);
            if (found == null)
            {
                // A damaged header: what lies up to the next marker is lost, and the blocks after it still read.
                blocks.Add(null);
                var next = bytes.AsSpan(pos + 1).IndexOf("TQBK"u8);
                pos = next < 0 ? bytes.Length : pos + 1 + next;
                continue;
            }

            pos = found.Offset + found.Packed;
            found.Good = !found.CutShort && Sum(bytes.AsSpan(found.Offset, found.Packed)).AsSpan().SequenceEqual(bytes.AsSpan(found.Offset - 12, 8));
            blocks.Add(found);
            lines += found.Kind == BlockKind.Lines ? found.Items : 0;
            samples += found.Kind == BlockKind.Samples ? found.Items : 0;
            unpacked += found.Unpacked;
            if (lines > MaxLines || samples > MaxSamples || unpacked > MaxUnpackedBytes)
            {
                throw new HistoryTooBigException("a history of more than " + MaxLines + " lines, " + MaxSamples + " months or " + (MaxUnpackedBytes >> 20) + " MiB");
            }
        }

        // Sound so far: the older full blocks stay packed until the chronicle, a chart or a search needs them.
        var lazy = MarkPacked(blocks);

        // Each block unpacks on its own: a long history's blocks unpack side by side.
        UnpackAll(bytes, blocks);
        if (lazy && AssemblePacked(bytes, blocks) is { } packedHistory)
        {
            return packedHistory;
        }

        // Damage somewhere: every block is unpacked, so what reads is kept and what does not is marked.
        foreach (var b in blocks)
        {
            b?.Lazy = false;
        }

        UnpackAll(bytes, blocks);
        return Assemble(bytes, blocks);
    }

    private static void UnpackAll(byte[] bytes, List<Found?> blocks)
    {
        var due = new List<Found>();
        foreach (var b in blocks)
        {
            if (b is { Good: true, Lazy: false, Value: null })
            {
                due.Add(b);
            }
        }

        // The few blocks a sound file's load unpacks take less than waking the thread pool would.
        if (due.Count <= SerialBlocks)
        {
            foreach (var b in due)
            {
                UnpackInto(bytes, b);
            }

            return;
        }

        Parallel.For(0, due.Count, i => UnpackInto(bytes, due[i]));
    }

    /// <summary>Blocks that unpack one after the other; more than this unpack side by side (a sound file's load unpacks four).</summary>
    internal const int SerialBlocks = 8;

    private static void UnpackInto(byte[] bytes, Found b)
    {
        try
        {
            b.Value = Unpack(bytes, b);
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            b.Good = false;
        }
    }

    /// <summary>
    /// In a file whose every block checked, marks the full blocks of lines and of samples that may stay packed:
    /// from the first, each in order after the one before by its header's months, the last of each kind excepted
    /// (it is the block the next save packs again). Returns whether any was marked.
    /// </summary>
    private static bool MarkPacked(List<Found?> blocks)
    {
        if (blocks.Exists(b => b is not { Good: true }))
        {
            return false;
        }

        var any = false;
        foreach (var kind in new[] { BlockKind.Lines, BlockKind.Samples })
        {
            var ofKind = blocks.Where(b => b!.Kind == kind).ToList();
            for (var i = 0; i < ofKind.Count - 1; i++)
            {
                var b = ofKind[i]!;
                var inOrder = i == 0 || (kind == BlockKind.Lines ? b.FirstMonth >= ofKind[i - 1]!.LastMonth : b.FirstMonth > ofKind[i - 1]!.LastMonth);
                if (b.Items != BlockSize || !inOrder)
                {
                    break;
                }

                b.Lazy = true;
                any = true;
            }
        }

        return any;
    }

    /// <summary>
    /// A history whose older blocks stay packed, when every block read and the rest lie in order after them;
    /// null when anything is amiss, so the whole file is unpacked and read the careful way.
    /// </summary>
    private static History? AssemblePacked(byte[] bytes, List<Found?> blocks)
    {
        var sorted = Sort(blocks);
        if (sorted.Damaged || sorted.Rest is not { } h)
        {
            return null;
        }

        // The rest block's history holds the calendar, the lineage and the gaps: the others are put into it,
        // each kind's loose blocks in order after the packed ones.
        var lines = new List<ChronicleLine>();
        var lastLine = sorted.PackedLines.Count > 0 ? sorted.PackedLines[^1].LastMonth : -1;
        foreach (var (part, _) in sorted.LineParts)
        {
            if (part![0].Month < lastLine)
            {
                return null;
            }

            lines.AddRange(part);
            lastLine = part[^1].Month;
        }

        var samples = new List<MonthSample>();
        var lastSample = sorted.PackedSamples.Count > 0 ? sorted.PackedSamples[^1].LastMonth : -1;
        foreach (var (part, _) in sorted.SampleParts)
        {
            if (part![0].Month <= lastSample)
            {
                return null;
            }

            samples.AddRange(part);
            lastSample = part[^1].Month;
        }

        h.Tag ??= sorted.Tag;
        ReadMoreBlocks(h, sorted.More);
        h.KeepPacked([.. sorted.PackedLines.Select(b => Framed(bytes, b))], lines, [.. sorted.PackedSamples.Select(b => Framed(bytes, b))], samples);
        return h;
    }

    /// <summary>A block as it lies in the file, header and all: what a history keeps of a block it leaves packed.</summary>
    private static byte[] Framed(byte[] bytes, Found b) => bytes.AsSpan(b.Offset - HeaderBytes, HeaderBytes + b.Packed).ToArray();

    /// <summary>What the blocks of a file hold, each kind in file order, the blocks that did not read in their places.</summary>
    private sealed class Sorted
    {
        public HistoryTag? Tag { get; set; }

        public History? Rest { get; set; }

        public List<HistoryTag> More { get; } = [];

        /// <summary>The blocks this load leaves packed.</summary>
        public List<Found> PackedLines { get; } = [];

        /// <inheritdoc cref="PackedLines"/>
        public List<Found> PackedSamples { get; } = [];

        public List<(List<ChronicleLine>? Lines, Found? Lost)> LineParts { get; } = [];

        public List<(List<MonthSample>? Samples, Found? Lost)> SampleParts { get; } = [];

        public bool Damaged { get; set; }
    }

    /// <summary>Sorts the blocks by what they read as; the one place that tells a block's value by its kind.</summary>
    private static Sorted Sort(List<Found?> blocks)
    {
        var sorted = new Sorted();
        var lastKind = BlockKind.Tag;
        foreach (var b in blocks)
        {
            if (b is not { Good: true })
            {
                sorted.Damaged = true;

                // A block with a sound header says what it was; one without is taken for the kind of the block before it.
                var kind = b?.Kind ?? lastKind;
                if (kind == BlockKind.Lines || (kind == BlockKind.Tag && b == null))
                {
                    sorted.LineParts.Add((null, b));
                }
                else if (kind == BlockKind.Samples)
                {
                    sorted.SampleParts.Add((null, b));
                }

                continue;
            }

            lastKind = b.Kind;
            if (b.Lazy)
            {
                (b.Kind == BlockKind.Lines ? sorted.PackedLines : sorted.PackedSamples).Add(b);
                continue;
            }

            switch (b.Value)
            {
                case HistoryTag tag when IsMore(tag):
                    sorted.More.Add(tag);
                    break;
                case HistoryTag tag:
                    sorted.Tag ??= tag;
                    break;
                case List<ChronicleLine> lines:
                    sorted.LineParts.Add((lines, null));
                    break;
                case List<MonthSample> samples:
                    sorted.SampleParts.Add((samples, null));
                    break;
                case History rest:
                    sorted.Rest ??= rest;
                    break;
            }
        }

        return sorted;
    }

    /// <summary>The months a block covers, as its header gives them.</summary>
    internal readonly record struct BlockRange(int FirstMonth, int LastMonth);

    internal static BlockRange RangeOf(byte[] block) => Header(block, 0) is { } b ? new BlockRange(b.FirstMonth, b.LastMonth) : default;

    /// <summary>The lines of a block kept packed since the load, or null when it does not read after all.</summary>
    internal static List<ChronicleLine>? UnpackLines(byte[] block) => UnpackKept(block, BlockKind.Lines) as List<ChronicleLine>;

    /// <inheritdoc cref="UnpackLines"/>
    internal static List<MonthSample>? UnpackSamples(byte[] block) => UnpackKept(block, BlockKind.Samples) as List<MonthSample>;

    private static object? UnpackKept(byte[] block, BlockKind kind)
    {
        if (Header(block, 0) is not { CutShort: false } b || b.Kind != kind)
        {
            return null;
        }

        try
        {
            return Unpack(block, b);
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The block header at <paramref name="pos"/>, or null when it is damaged or out of bounds.</summary>
    private static Found? Header(byte[] bytes, int pos)
    {
        if (bytes.Length - pos < HeaderBytes)
        {
            return null;
        }

        var h = bytes.AsSpan(pos, HeaderBytes);
        if (BinaryPrimitives.ReadUInt32LittleEndian(h) != BlockMarker || !Sum(h[..33]).AsSpan(0, 4).SequenceEqual(h[33..]))
        {
            return null;
        }

        var kind = (BlockKind)h[4];
        var items = BinaryPrimitives.ReadInt32LittleEndian(h[5..]);
        var first = BinaryPrimitives.ReadInt32LittleEndian(h[9..]);
        var last = BinaryPrimitives.ReadInt32LittleEndian(h[13..]);
        var plain = BinaryPrimitives.ReadInt32LittleEndian(h[17..]);
        var packed = BinaryPrimitives.ReadInt32LittleEndian(h[21..]);
        var sane = kind is >= BlockKind.Tag and <= BlockKind.Rest && items is >= 1 and <= BlockSize && first is >= 0 and <= LastMonth && last >= first && last <= LastMonth &&
            plain is >= 0 and <= MaxBlockBytes && packed >= 0;
        if (!sane)
        {
            return null;
        }

        // A sound header whose bytes run past the end: the file was cut short in this block.
        var left = bytes.Length - pos - HeaderBytes;
        return new Found(kind, items, first, last, plain, pos + HeaderBytes, Math.Min(packed, left)) { CutShort = packed > left };
    }

    /// <summary>Unpacks a checked block into exactly the bytes its header promised, then reads them.</summary>
    private static object Unpack(byte[] bytes, Found b)
    {
        var plain = new byte[b.Unpacked];
        using (var zip = new GZipStream(new MemoryStream(bytes, b.Offset, b.Packed, writable: false), CompressionMode.Decompress))
        {
            zip.ReadExactly(plain);

            // Not a byte more than the header says (a bomb stops here), and reading to the end checks the gzip checksum.
            if (zip.ReadByte() != -1)
            {
                throw new InvalidDataException("a block unpacks to more than it says");
            }
        }

        using var r = new BinaryReader(new MemoryStream(plain, writable: false), Strict);
        object value = b.Kind switch
        {
            BlockKind.Tag => new HistoryTag(Text(r), Text(r)),
            BlockKind.Lines => ReadLines(r, b.Items),
            BlockKind.Samples => ReadSamples(r, b.Items),
            _ => ReadRest(r, new History(), withGaps: true),
        };
        if (r.BaseStream.Position != plain.Length)
        {
            throw new InvalidDataException("a block runs on past its end");
        }

        if (value is List<ChronicleLine> l && (l[0].Month != b.FirstMonth || l[^1].Month != b.LastMonth) ||
            value is List<MonthSample> m && SampleMonths(m) != (b.FirstMonth, b.LastMonth))
        {
            throw new InvalidDataException("a block's months are not what its header says");
        }

        return value;
    }

    /// <summary>Puts the blocks that read together, in file order, and marks each stretch that did not.</summary>
    private static History Assemble(byte[] bytes, List<Found?> blocks)
    {
        var sorted = Sort(blocks);
        var h = new History { Damaged = sorted.Damaged, Tag = sorted.Tag };
        var rest = sorted.Rest;
        var lineParts = sorted.LineParts;
        var sampleParts = sorted.SampleParts;
        for (var i = 0; i < lineParts.Count; i++)
        {
            if (lineParts[i].Lines is { } part)
            {
                if (h.Lines.Count > 0 && part[0].Month < h.Lines[^1].Month)
                {
                    // Out of order: not where it belongs, so it is lost like a damaged block.
                    h.Damaged = true;
                    AddGap(h, part[0].Month, part[^1].Month);
                    continue;
                }

                h.Lines.AddRange(part);
                continue;
            }

            var (from, to) = Range(lineParts[i].Lost, h.Lines.Count > 0 ? h.Lines[^1].Month : -1, lineParts.Skip(i + 1).Select(p => p.Lines?[0].Month ?? p.Lost?.FirstMonth).FirstOrDefault(m => m != null));
            AddGap(h, from, to);
        }

        for (var i = 0; i < sampleParts.Count; i++)
        {
            if (sampleParts[i].Samples is { } part)
            {
                if (h.Samples.Count > 0 && part[0].Month <= h.Samples[^1].Month)
                {
                    h.Damaged = true;
                    h.Gaps.Add((part[0].Month, part[^1].Month));
                    continue;
                }

                h.Samples.AddRange(part);
                continue;
            }

            var (from, to) = Range(sampleParts[i].Lost, h.Samples.Count > 0 ? h.Samples[^1].Month + 1 : -1, sampleParts.Skip(i + 1).Select(p => p.Samples?[0].Month - 1 ?? p.Lost?.FirstMonth).FirstOrDefault(m => m != null));
            h.Gaps.Add((from, to));
        }

        if (rest != null)
        {
            ReadMoreBlocks(rest, sorted.More);
            foreach (var (month, era) in rest.Calendar)
            {
                h.Calendar[month] = era;
            }

            h.Lineage.AddRange(rest.Lineage);
            h.Elders.AddRange(rest.Elders);
            h.Head = rest.Head;
            h.Gaps.InsertRange(0, rest.Gaps);
        }
        else
        {
            // The era of each month is in its sample too: the headings come back from there.
            h.Damaged = true;
            foreach (var s in h.Samples)
            {
                h.Calendar[s.Month] = (s.Era, s.EraYear);
            }
        }

        if (!h.Damaged)
        {
            // The full blocks as they lie in the file are the blocks the next save would pack again.
            Keep(h.PackedLines, bytes, blocks, BlockKind.Lines, h.Lines.Count);
            Keep(h.PackedSamples, bytes, blocks, BlockKind.Samples, h.Samples.Count);
        }

        return h;
    }

    private static void Keep(List<byte[]> packed, byte[] bytes, List<Found?> blocks, BlockKind kind, int total)
    {
        foreach (var b in blocks.Where(b => b!.Kind == kind))
        {
            if (b!.Items != BlockSize || (packed.Count + 1) * BlockSize >= total)
            {
                break;
            }

            packed.Add(Framed(bytes, b));
        }
    }

    /// <summary>The months a lost block covered: from its header when that is whole, else between its neighbours.</summary>
    private static (int From, int To) Range(Found? lost, int before, int? after)
    {
        if (lost != null)
        {
            return (lost.FirstMonth, lost.LastMonth);
        }

        var from = Math.Max(before, 0);
        return (from, Math.Max(from, after ?? from));
    }

    private static void AddGap(History h, int from, int to) => AddGap(h.Lines, from, to);

    internal static void AddGap(List<ChronicleLine> lines, int from, int to)
    {
        var text = "编年：" + History.YearOf(from) + "年" + History.MonthInYear(from) + "月" +
            (to > from ? "至" + History.YearOf(to) + "年" + History.MonthInYear(to) + "月" : string.Empty) + "的部分记录已损坏，无从查考。";
        var month = lines.Count > 0 ? Math.Max(from, lines[^1].Month) : from;
        lines.Add(new ChronicleLine(month, LineSource.其他, text, EntryKind.Gap, from + "-" + to));
    }

    // Version 2 had no checksums of its own: it is read whole or not at all, bounded as this build's files are.
    private static History ReadVersion2(byte[] bytes, BinaryReader r)
    {
        var lineBlocks = Blocks(r, bytes.Length);
        var sampleBlocks = Blocks(r, bytes.Length);
        var rest = Blocks(r, bytes.Length);
        if (rest.Count != 1 || r.BaseStream.Position != bytes.Length)
        {
            throw new InvalidDataException("the history runs on past its end");
        }

        if (lineBlocks.Sum(b => (long)b.Items) > MaxLines || sampleBlocks.Sum(b => (long)b.Items) > MaxSamples)
        {
            throw new HistoryTooBigException("a history of more than " + MaxLines + " lines or " + MaxSamples + " months");
        }

        var lines = new List<ChronicleLine>[lineBlocks.Count];
        var samples = new List<MonthSample>[sampleBlocks.Count];
        var h = new History();
        var budget = new Budget(MaxUnpackedBytes);
        var errors = new Exception?[lineBlocks.Count + sampleBlocks.Count + 1];
        Parallel.For(0, errors.Length, i =>
        {
            try
            {
                if (i < lines.Length)
                {
                    lines[i] = UnpackStream(bytes, lineBlocks[i], budget, z => ReadLinesVersion2(z, lineBlocks[i].Items));
                }
                else if (i < lines.Length + samples.Length)
                {
                    var b = sampleBlocks[i - lines.Length];
                    samples[i - lines.Length] = UnpackStream(bytes, b, budget, z => Enumerable.Range(0, b.Items).Select(_ => ReadSample(z)).ToList());
                }
                else
                {
                    UnpackStream(bytes, rest[0], budget, z => ReadRest(z, h, withGaps: false));
                }
            }
            catch (Exception ex)
            {
                errors[i] = ex;
            }
        });
        if ((errors.FirstOrDefault(e => e is HistoryTooBigException) ?? errors.FirstOrDefault(e => e != null)) is { } error)
        {
            ExceptionDispatchInfo.Throw(error);
        }

        foreach (var part in lines)
        {
            if (h.Lines.Count > 0 && part[0].Month < h.Lines[^1].Month)
            {
                throw new InvalidDataException("the chronicle runs backwards");
            }

            h.Lines.AddRange(part);
        }

        foreach (var part in samples)
        {
            h.Samples.AddRange(part);
        }

        return h;
    }

    private static List<Block> Blocks(BinaryReader r, int fileLength)
    {
        var count = Count(r);
        var blocks = new List<Block>(Math.Min(count, 4096));
        for (var i = 0; i < count; i++)
        {
            var n = Count(r);
            var length = Count(r);
            var offset = (int)r.BaseStream.Position;
            if (n == 0 || length > fileLength - offset)
            {
                throw new InvalidDataException("a block out of range");
            }

            blocks.Add(new Block(n, offset, length));
            r.BaseStream.Position = offset + length;
        }

        return blocks;
    }

    /// <summary>What the unpacked blocks of an older file may add up to together; a bomb runs out of it.</summary>
    private sealed class Budget(long bytes)
    {
        private long left = bytes;

        public void Take(int n)
        {
            if (Interlocked.Add(ref left, -n) < 0)
            {
                throw new HistoryTooBigException("a history that unpacks to more than " + (MaxUnpackedBytes >> 20) + " MiB");
            }
        }
    }

    /// <summary>A decompressing stream that stops the read once the budget is spent.</summary>
    private sealed class Bounded(Stream inner, Budget budget) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = inner.Read(buffer);
            budget.Take(n);
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    private static T UnpackStream<T>(byte[] bytes, Block block, Budget budget, Func<BinaryReader, T> read)
    {
        using var zip = new GZipStream(new MemoryStream(bytes, block.Offset, block.Length, writable: false), CompressionMode.Decompress);
        using var bounded = new Bounded(zip, budget);
        using var buffered = new BufferedStream(bounded, 1 << 16);
        using var r = new BinaryReader(buffered, Strict);
        var value = read(r);

        // Nothing may follow, and reading to the end checks the block's checksum.
        if (buffered.ReadByte() != -1)
        {
            throw new InvalidDataException("a block runs on past its end");
        }

        return value;
    }

    private static List<MonthSample> ReadSamples(BinaryReader r, int count)
    {
        var samples = new List<MonthSample>(count);
        for (var i = 0; i < count; i++)
        {
            samples.Add(ReadSample(r));
        }

        return samples;
    }

    private static (int First, int Last) SampleMonths(List<MonthSample> samples)
    {
        var (first, last) = (int.MaxValue, int.MinValue);
        foreach (var s in samples)
        {
            first = Math.Min(first, s.Month);
            last = Math.Max(last, s.Month);
        }

        return (first, last);
    }

    private static List<ChronicleLine> ReadLines(BinaryReader r, int count)
    {
        var lines = new List<ChronicleLine>(count);
        var last = Month(r.Read7BitEncodedInt());
        for (var i = 0; i < count; i++)
        {
            var month = Step(r, last);
            var kind = (EntryKind)r.ReadByte();
            var source = Source(r);
            lines.Add(new ChronicleLine(month, source, Text(r), kind, Text(r)));
            last = month;
        }

        return lines;
    }

    private static List<ChronicleLine> ReadLinesVersion2(BinaryReader r, int count)
    {
        var lines = new List<ChronicleLine>(count);
        var last = Month(r.Read7BitEncodedInt());
        for (var i = 0; i < count; i++)
        {
            last = NextLine(r, lines, last);
        }

        return lines;
    }

    private static int NextLine(BinaryReader r, List<ChronicleLine> lines, int last)
    {
        var month = Step(r, last);
        var source = Source(r);
        lines.Add(new ChronicleLine(month, source, Text(r)));
        return month;
    }

    private static int Step(BinaryReader r, int last)
    {
        var step = r.Read7BitEncodedInt();
        if (step < 0)
        {
            throw new InvalidDataException("the chronicle runs backwards");
        }

        return Month(checked(last + step));
    }

    private static LineSource Source(BinaryReader r)
    {
        var source = r.ReadByte();
        return source <= (byte)LineSource.日期 ? (LineSource)source : throw new InvalidDataException("a line of no known source");
    }

    /// <summary>A string whose length is checked before anything is allocated for it.</summary>
    private static string Text(BinaryReader r)
    {
        var length = r.Read7BitEncodedInt();
        if (length is < 0 or > MaxTextBytes)
        {
            throw new HistoryTooBigException("a text of " + length + " bytes");
        }

        var raw = r.ReadBytes(length);
        return raw.Length == length ? Strict.GetString(raw) : throw new EndOfStreamException();
    }

    private static History ReadRest(BinaryReader r, History h, bool withGaps)
    {
        ReadCalendar(r, h);
        var heads = Count(r);
        for (var i = 0; i < heads; i++)
        {
            h.Lineage.Add(ReadHead(r));
        }

        h.Head = ReadHead(r);
        if (withGaps)
        {
            var gaps = Count(r);
            for (var i = 0; i < gaps; i++)
            {
                var from = Month(r.Read7BitEncodedInt());
                h.Gaps.Add((from, Math.Max(from, Month(r.Read7BitEncodedInt()))));
            }

            ReadMore(r, h);
        }

        return h;
    }

    /// <summary>What <see cref="WriteMore"/> wrote, as far as it goes: files written before the tallies or the years were kept end before them.</summary>
    private static void ReadMore(BinaryReader r, History h)
    {
        if (r.BaseStream.Position < r.BaseStream.Length)
        {
            var tallies = Count(r);
            for (var i = 0; i < tallies; i++)
            {
                h.Head.Tallies[Text(r)] = r.ReadInt64();
            }
        }

        // Without years, the people's years are unknown.
        if (r.BaseStream.Position < r.BaseStream.Length)
        {
            foreach (var head in h.Lineage.Append(h.Head))
            {
                head.Heir = Count(r);
                foreach (var k in head.Kin)
                {
                    ReadYears(r, k);
                }

                var household = Count(r);
                for (var i = 0; i < household; i++)
                {
                    var k = ReadKin(r);
                    ReadYears(r, k);
                    head.Household.Add(k);
                }
            }

            if (r.BaseStream.Position < r.BaseStream.Length)
            {
                var elders = Count(r);
                if (elders > 2)
                {
                    throw new InvalidDataException("more than a father and a mother");
                }

                for (var i = 0; i < elders; i++)
                {
                    var k = ReadKin(r);
                    ReadYears(r, k);
                    h.Elders.Add(k);
                }
            }
        }
    }

    private static void ReadCalendar(BinaryReader r, History h)
    {
        var days = Count(r);
        for (var i = 0; i < days; i++)
        {
            var month = Month(r.Read7BitEncodedInt());
            h.Calendar[month] = (Text(r), r.Read7BitEncodedInt());
        }
    }

    /// <summary>The first form: the calendar, the lines, the samples and the lineage in one compressed stream.</summary>
    private static History ReadVersion1(byte[] bytes)
    {
        var whole = new Block(1, 8, bytes.Length - 8);
        return UnpackStream(bytes, whole, new Budget(MaxUnpackedBytes), r =>
        {
            var h = new History();
            ReadCalendar(r, h);
            var lines = Count(r);
            if (lines > MaxLines)
            {
                throw new HistoryTooBigException("a history of more than " + MaxLines + " lines");
            }

            var last = 0;
            for (var i = 0; i < lines; i++)
            {
                last = NextLine(r, h.Lines, last);
            }

            var samples = Count(r);
            for (var i = 0; i < samples; i++)
            {
                h.Samples.Add(ReadSample(r));
            }

            var heads = Count(r);
            for (var i = 0; i < heads; i++)
            {
                h.Lineage.Add(ReadHead(r));
            }

            h.Head = ReadHead(r);
            return h;
        });
    }

    // Far beyond any real game, so a damaged count cannot ask for the moon.
    private static int Count(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        return n is >= 0 and <= MaxLines ? n : throw new HistoryTooBigException("a count of " + n);
    }

    private static int Month(int month) =>
        month is >= 0 and <= LastMonth ? month : throw new InvalidDataException("a month out of range");

    /// <summary>
    /// Copper, silver, deposit and grain take eight bytes and the other numbers four, except the
    /// month. ReadSample's initializers run in the order they are written, so moving or adding a
    /// field means changing both methods alike, and files already saved would no longer fit. Wealth
    /// is not stored, as it is worked out from the other fields.
    /// </summary>
    private static void WriteSample(BinaryWriter w, MonthSample s)
    {
        w.Write7BitEncodedInt(s.Month);
        w.Write(s.Era);
        w.Write(s.EraYear);
        w.Write(s.Copper);
        w.Write(s.Silver);
        w.Write(s.Rate);
        w.Write(s.Deposit);
        w.Write(s.Grain);
        w.Write(s.GrainPrice);
        w.Write(s.InterestPerMille);
        w.Write(s.Goodwill1);
        w.Write(s.Goodwill2);
        w.Write(s.Goodwill3);
        w.Write(s.Goodwill4);
        w.Write(s.Merit);
        w.Write(s.Martial);
        w.Write(s.Health);
        w.Write(s.Mood);
        w.Write(s.Family);
        w.Write(s.Subordinates);
        w.Write(s.Prisoners);
        w.Write(s.Rank);
    }

    private static MonthSample ReadSample(BinaryReader r) => new()
    {
        Month = Month(r.Read7BitEncodedInt()),
        Era = Text(r),
        EraYear = r.ReadInt32(),
        Copper = r.ReadInt64(),
        Silver = r.ReadInt64(),
        Rate = r.ReadInt32(),
        Deposit = r.ReadInt64(),
        Grain = r.ReadInt64(),
        GrainPrice = r.ReadInt32(),
        InterestPerMille = r.ReadInt32(),
        Goodwill1 = r.ReadInt32(),
        Goodwill2 = r.ReadInt32(),
        Goodwill3 = r.ReadInt32(),
        Goodwill4 = r.ReadInt32(),
        Merit = r.ReadInt32(),
        Martial = r.ReadInt32(),
        Health = r.ReadInt32(),
        Mood = r.ReadInt32(),
        Family = r.ReadInt32(),
        Subordinates = r.ReadInt32(),
        Prisoners = r.ReadInt32(),
        Rank = r.ReadInt32(),
    };

    private static void WriteHead(BinaryWriter w, HeadRecord h)
    {
        w.Write(h.Name);
        w.Write(h.BornYear);
        w.Write(h.BeganMonth);
        w.Write(h.DiedMonth);
        w.Write(h.DiedEra);
        w.Write(h.DiedEraYear);
        w.Write(h.AgeAtDeath);
        w.Write(h.Cause);
        w.Write(h.HighestRank);
        w.Write(h.PeakWealth);
        w.Write(h.SonsBorn);
        w.Write(h.PrisonersTaken);
        w.Write(h.TasksDone);
        w.Write7BitEncodedInt(h.Kin.Count);
        foreach (var k in h.Kin)
        {
            WriteKin(w, k);
        }
    }

    private static HeadRecord ReadHead(BinaryReader r)
    {
        var h = new HeadRecord
        {
            Name = Text(r),
            BornYear = r.ReadInt32(),
            BeganMonth = r.ReadInt32(),
            DiedMonth = r.ReadInt32(),
            DiedEra = Text(r),
            DiedEraYear = r.ReadInt32(),
            AgeAtDeath = r.ReadInt32(),
            Cause = Text(r),
            HighestRank = r.ReadInt32(),
            PeakWealth = r.ReadInt64(),
            SonsBorn = r.ReadInt32(),
            PrisonersTaken = r.ReadInt32(),
            TasksDone = r.ReadInt32(),
        };
        var kin = Count(r);
        for (var i = 0; i < kin; i++)
        {
            h.Kin.Add(ReadKin(r));
        }

        return h;
    }
}

/// <summary>A history beyond what any game writes: refused whole, never loaded.</summary>
public sealed class HistoryTooBigException : IOException
{
    public HistoryTooBigException()
    {
    }

    public HistoryTooBigException(string message)
        : base(message)
    {
    }

    public HistoryTooBigException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
