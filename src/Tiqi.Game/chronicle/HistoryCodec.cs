/*
 * Turns a History into one byte array and back. Write first seals full blocks into the history's
 * own PackedLines and PackedSamples, then writes the header, the blocks and a last block for
 * everything else. Read goes the other way: it checks the header, notes where each block lies,
 * unpacks them in parallel, joins the parts in file order and refills the packed lists so that the
 * next Write can reuse them. Each writing method has a reading twin that must take the same fields
 * in the same order and width, since the bytes carry no field names.
 */
using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Text;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// The history file: a short header, then the lines and the month samples in blocks of
/// <see cref="BlockSize"/>, then the rest (the calendar and the lineage), each block compressed on its
/// own. Log lines repeat a great deal, so a two-hundred-year game's chronicle packs to a small fraction of
/// its text. A full block never changes, so a save packs only the newest block again and copies the others
/// as they were read or last packed, and a load unpacks the blocks side by side. A file that is not whole
/// or not ours is refused as a whole with <see cref="InvalidDataException"/>.
/// </summary>
public static class HistoryCodec
{
    /// <summary>Lines or samples in a full block.</summary>
    public const int BlockSize = 1024;

    /// <summary>
    /// BinaryWriter puts the low byte first, so a file begins with the bytes 54 51 48 53.
    /// </summary>
    private const uint Magic = 0x53485154; // "TQHS"

    // Version 1 was the whole history in one compressed stream; such files are still read.
    private const int FormatVersion = 2;

    // Far beyond any real game (a line a day for a thousand years), so a damaged count cannot ask for the moon.
    private const int MaxItems = 1 << 22;

    /// <summary>
    /// Changes the history it is given: sealing adds to, or clears, its packed lists, and later
    /// calls build on them. A change to an item in a sealed block would therefore not reach the
    /// file.
    /// </summary>
    public static byte[] Write(History history)
    {
        ArgumentNullException.ThrowIfNull(history);
        Seal(history.PackedLines, history.Lines, WriteLines);
        Seal(history.PackedSamples, history.Samples, WriteSamples);
        // The inner using ends before ToArray, so the writer has flushed all it holds; leaveOpen
        // keeps the stream usable after that.
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            WriteBlocks(w, history.PackedLines, history.Lines, WriteLines);
            WriteBlocks(w, history.PackedSamples, history.Samples, WriteSamples);
            // The rest goes out as a list of one block, so Blocks can read it just like the other
            // two lists.
            w.Write7BitEncodedInt(1);
            WriteBlock(w, 1, Pack(z => WriteRest(z, history)));
        }

        return output.ToArray();
    }

    public static History Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // InvalidDataException is not an IOException, so the codec's own refusals pass the filter
        // with their message unchanged. Short data, bad UTF-8 (an ArgumentException), malformed
        // numbers and overflows are wrapped here, so callers need to catch only one type for
        // damage.
        try
        {
            return ReadWhole(bytes);
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            throw new InvalidDataException("the history is damaged: " + ex.Message, ex);
        }
    }

    /// <summary>Packs every full block that is not packed yet; the newest item always stays out, in the open block.</summary>
    private static void Seal<T>(List<byte[]> packed, List<T> items, Action<BinaryWriter, List<T>, int, int> write)
    {
        if (packed.Count * BlockSize >= items.Count)
        {
            // Fewer items than the packed blocks hold: not the list they were packed from.
            packed.Clear();
        }

        // The comparison is strict so that at least one item stays open: 2048 items give one
        // packed block and 1024 open ones, and only the 2049th seals the second block.
        // HistoryRecorder.Sample may replace the last sample, which is why the last item must not
        // be sealed.
        while ((packed.Count + 1) * BlockSize < items.Count)
        {
            var start = packed.Count * BlockSize;
            packed.Add(Pack(z => write(z, items, start, BlockSize)));
        }
    }

    private static void WriteBlocks<T>(BinaryWriter w, List<byte[]> packed, List<T> items, Action<BinaryWriter, List<T>, int, int> write)
    {
        // After Seal the open part holds 1 to 1024 items, or 0 only when the list is empty; an
        // empty list is written as a block count of 0, because Blocks refuses a block without
        // items.
        var start = packed.Count * BlockSize;
        var open = items.Count - start;
        w.Write7BitEncodedInt(packed.Count + (open > 0 ? 1 : 0));
        foreach (var block in packed)
        {
            WriteBlock(w, BlockSize, block);
        }

        if (open > 0)
        {
            WriteBlock(w, open, Pack(z => write(z, items, start, open)));
        }
    }

    /// <summary>
    /// The packed length goes before the bytes so that a reader can step over the block without
    /// unpacking it.
    /// </summary>
    private static void WriteBlock(BinaryWriter w, int items, byte[] block)
    {
        w.Write7BitEncodedInt(items);
        w.Write7BitEncodedInt(block.Length);
        w.Write(block);
    }

    private static byte[] Pack(Action<BinaryWriter> write)
    {
        using var output = new MemoryStream();
        // Disposal runs from the writer inwards: it flushes the buffer, then closes the gzip
        // stream, which writes its trailer. ToArray must wait for that, or the block would lack
        // its end and checksum.
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        using (var buffered = new BufferedStream(zip, 1 << 16))
        using (var w = new BinaryWriter(buffered, Encoding.UTF8))
        {
            // The compressor is fed in large pieces: a call into it per number would cost more than the packing.
            write(w);
        }

        return output.ToArray();
    }

    private static void WriteLines(BinaryWriter w, List<ChronicleLine> lines, int start, int count)
    {
        // Months only grow along the chronicle: after the block's first month, each step is one small number.
        var last = lines[start].Month;
        // Months 2400, 2400, 2402 are written as 2400, then the steps 0, 0 and 2. The first month
        // is stored in full so that a block can be read without the one before it. Lines must lie
        // in month order, since NextLine refuses a negative step.
        w.Write7BitEncodedInt(last);
        for (var i = start; i < start + count; i++)
        {
            var line = lines[i];
            w.Write7BitEncodedInt(line.Month - last);
            last = line.Month;
            // The enum's number is what the file keeps, so reordering LineSource would change the
            // meaning of saved lines. NextLine also takes 日期 as the highest number allowed.
            w.Write((byte)line.Source);
            w.Write(line.Text);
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
        // Sorted by month, so the bytes do not depend on the order in which the dictionary yields
        // its entries.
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
    }

    /// <summary>
    /// Where a block's packed bytes lie in the file's array, and how many items it claims to hold;
    /// nothing is copied until it is unpacked or kept.
    /// </summary>
    private readonly record struct Block(int Items, int Offset, int Length);

    private static History ReadWhole(byte[] bytes)
    {
        using var input = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        // The length is tested first: eight bytes cover both the magic and the version, so neither
        // read can run short.
        if (bytes.Length < 8 || r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a history file");
        }

        var version = r.ReadInt32();
        if (version == 1)
        {
            return ReadVersion1(bytes);
        }

        if (version != FormatVersion)
        {
            throw new InvalidDataException("a history of another version");
        }

        var lineBlocks = Blocks(r, bytes.Length);
        var sampleBlocks = Blocks(r, bytes.Length);
        var rest = Blocks(r, bytes.Length);
        // Blocks leaves the position just past its last block, so here it must equal the file's
        // length; stray bytes at the end are refused.
        if (rest.Count != 1 || input.Position != bytes.Length)
        {
            throw new InvalidDataException("the history runs on past its end");
        }

        // Each block unpacks on its own: a long history's blocks unpack side by side.
        var lines = new List<ChronicleLine>[lineBlocks.Count];
        var samples = new List<MonthSample>[sampleBlocks.Count];
        var h = new History();
        // One slot per job, so the threads share no slot and need no lock. With 3 line blocks and
        // 2 sample blocks there are 6 jobs: 0 to 2 read lines, 3 and 4 samples, and 5 the rest,
        // the only one that touches h.
        var errors = new Exception?[lineBlocks.Count + sampleBlocks.Count + 1];
        Parallel.For(0, errors.Length, i =>
        {
            try
            {
                if (i < lines.Length)
                {
                    lines[i] = Unpack(bytes, lineBlocks[i], z => ReadLines(z, lineBlocks[i].Items));
                }
                else if (i < lines.Length + samples.Length)
                {
                    var b = sampleBlocks[i - lines.Length];
                    // ToList makes the samples be read now; left lazy, they would be read after
                    // Unpack had tested for the end and closed the stream.
                    samples[i - lines.Length] = Unpack(bytes, b, z => Enumerable.Range(0, b.Items).Select(_ => ReadSample(z)).ToList());
                }
                else
                {
                    Unpack(bytes, rest[0], z => ReadRest(z, h));
                }
            }
            catch (Exception ex)
            {
                errors[i] = ex;
            }
        });
        if (errors.FirstOrDefault(e => e != null) is { } error)
        {
            // Rethrows the first error in block order as itself; an AggregateException from
            // Parallel.For would slip past the filter in Read.
            ExceptionDispatchInfo.Throw(error);
        }

        h.Lines.Capacity = lineBlocks.Sum(b => b.Items);
        foreach (var part in lines)
        {
            // Within a block NextLine already keeps the months in order, so only the joints need a
            // test; equal months are fine. ChronicleQuery finds years by halving and depends on
            // this order. Since Blocks refuses empty blocks, part[0] exists.
            if (h.Lines.Count > 0 && part[0].Month < h.Lines[^1].Month)
            {
                throw new InvalidDataException("the chronicle runs backwards");
            }

            h.Lines.AddRange(part);
        }

        h.Samples.Capacity = sampleBlocks.Sum(b => b.Items);
        foreach (var part in samples)
        {
            h.Samples.AddRange(part);
        }

        // The full blocks as they lie in the file are the blocks the next save would pack again.
        Keep(h.PackedLines, bytes, lineBlocks, h.Lines.Count);
        Keep(h.PackedSamples, bytes, sampleBlocks, h.Samples.Count);
        return h;
    }

    private static List<Block> Blocks(BinaryReader r, int fileLength)
    {
        var count = Count(r);
        // The count is only a claim so far, so the space set aside at the start is capped; the
        // list grows if the blocks are really there.
        var blocks = new List<Block>(Math.Min(count, 4096));
        var items = 0L;
        for (var i = 0; i < count; i++)
        {
            var n = Count(r);
            var length = Count(r);
            var offset = (int)r.BaseStream.Position;
            items += n;
            // The offset never passes the file's length, so the subtraction cannot go negative,
            // whereas offset + length could overflow. The running sum is a long and is tested at
            // each step, which also keeps the later totals within an int.
            if (n == 0 || items > MaxItems || length > fileLength - offset)
            {
                throw new InvalidDataException("a block out of range");
            }

            blocks.Add(new Block(n, offset, length));
            r.BaseStream.Position = offset + length;
        }

        return blocks;
    }

    private static void Keep(List<byte[]> packed, byte[] bytes, List<Block> blocks, int total)
    {
        // Keeps only the leading run of full blocks, because Seal and WriteBlocks take block i to
        // start at item i × 1024. The strict test matches Seal: of two full blocks holding 2048
        // items, only the first is kept.
        for (var i = 0; i < blocks.Count && blocks[i].Items == BlockSize && (i + 1) * BlockSize < total; i++)
        {
            packed.Add(bytes.AsSpan(blocks[i].Offset, blocks[i].Length).ToArray());
        }
    }

    private static T Unpack<T>(byte[] bytes, Block block, Func<BinaryReader, T> read)
    {
        // A read-only view of the block's part of the shared array, with a stream of its own, so
        // parallel jobs do not disturb each other's position.
        using var zip = new GZipStream(new MemoryStream(bytes, block.Offset, block.Length, writable: false), CompressionMode.Decompress);
        using var buffered = new BufferedStream(zip, 1 << 16);
        // Strict decoding: bad bytes throw, where the default would quietly put replacement
        // characters into the text.
        using var r = new BinaryReader(buffered, new UTF8Encoding(false, throwOnInvalidBytes: true));
        var value = read(r);

        // Nothing may follow, and reading to the end checks the block's checksum.
        if (buffered.ReadByte() != -1)
        {
            throw new InvalidDataException("a block runs on past its end");
        }

        return value;
    }

    private static List<ChronicleLine> ReadLines(BinaryReader r, int count)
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
        var step = r.Read7BitEncodedInt();
        if (step < 0)
        {
            throw new InvalidDataException("the chronicle runs backwards");
        }

        // A huge step throws OverflowException, which Read reports as damage; Month then checks
        // the range of the sum.
        var month = Month(checked(last + step));
        var source = r.ReadByte();
        if (source > (byte)LineSource.日期)
        {
            throw new InvalidDataException("a line of no known source");
        }

        lines.Add(new ChronicleLine(month, (LineSource)source, r.ReadString()));
        return month;
    }

    private static bool ReadRest(BinaryReader r, History h)
    {
        ReadCalendar(r, h);
        var heads = Count(r);
        for (var i = 0; i < heads; i++)
        {
            h.Lineage.Add(ReadHead(r));
        }

        h.Head = ReadHead(r);
        return true;
    }

    private static void ReadCalendar(BinaryReader r, History h)
    {
        var days = Count(r);
        for (var i = 0; i < days; i++)
        {
            var month = Month(r.Read7BitEncodedInt());
            // The indexer lets a repeated month overwrite the earlier entry, where Add would
            // throw. The tuple is read left to right, era before year, as WriteRest wrote it.
            h.Calendar[month] = (r.ReadString(), r.Read7BitEncodedInt());
        }
    }

    /// <summary>The first form: the calendar, the lines, the samples and the lineage in one compressed stream.</summary>
    private static History ReadVersion1(byte[] bytes)
    {
        // Skips the eight header bytes and takes all that follows as one block; Unpack does not
        // look at the item count of 1.
        var whole = new Block(1, 8, bytes.Length - 8);
        return Unpack(bytes, whole, r =>
        {
            var h = new History();
            ReadCalendar(r, h);
            var lines = Count(r);
            // This form has no starting month, so the first line's step counts from 0 and is the
            // month itself. The packed lists stay empty, and the next Write seals all full blocks
            // anew in the current form.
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

    /// <summary>
    /// Also used for the packed length of a block, so that too may be at most 4,194,304.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        return n is >= 0 and <= MaxItems ? n : throw new InvalidDataException("a count out of range");
    }

    /// <summary>
    /// The upper limit, 1,200,000, is January of the year 100,000.
    /// </summary>
    private static int Month(int month) =>
        month is >= 0 and <= 12 * 100_000 ? month : throw new InvalidDataException("a month out of range");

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
        Era = r.ReadString(),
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

    /// <summary>
    /// Months are written as plain integers here because DiedMonth is −1 for a living head, a value
    /// that Month would refuse; ReadHead takes them back unchecked for the same reason.
    /// </summary>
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
            w.Write(k.Name);
            w.Write(k.Relation);
            w.Write(k.Age);
            w.Write(k.Alive);
        }
    }

    private static HeadRecord ReadHead(BinaryReader r)
    {
        var h = new HeadRecord
        {
            Name = r.ReadString(),
            BornYear = r.ReadInt32(),
            BeganMonth = r.ReadInt32(),
            DiedMonth = r.ReadInt32(),
            DiedEra = r.ReadString(),
            DiedEraYear = r.ReadInt32(),
            AgeAtDeath = r.ReadInt32(),
            Cause = r.ReadString(),
            HighestRank = r.ReadInt32(),
            PeakWealth = r.ReadInt64(),
            SonsBorn = r.ReadInt32(),
            PrisonersTaken = r.ReadInt32(),
            TasksDone = r.ReadInt32(),
        };
        var kin = Count(r);
        for (var i = 0; i < kin; i++)
        {
            h.Kin.Add(new Kin { Name = r.ReadString(), Relation = r.ReadInt32(), Age = r.ReadInt32(), Alive = r.ReadBoolean() });
        }

        return h;
    }
}
