namespace Tiqi.Game.Chronicle;

/// <summary>Where a log line came from: the word before its colon.</summary>
public enum LineSource : byte
{
    系统,
    南镇抚司,
    北镇抚司,
    家族,
    派系,
    钱庄,
    粮铺,
    存档,

    /// <summary>A line that names none of the game's sources (the welcome text, a stray line).</summary>
    其他,

    /// <summary>The line that opens a month with its date; the chronicle's month headings say the same.</summary>
    日期,
}

/// <summary>
/// What an entry of the chronicle is. Most are lines of the log; the chronicle's own entries (a marriage, a
/// promotion, a newborn's name) take the next numbers, and the file keeps any number it does not know.
/// </summary>
public enum EntryKind : byte
{
    /// <summary>A line of the main screen's log, as it was shown.</summary>
    Log = 0,

    /// <summary>Months whose entries were lost to a damaged file.</summary>
    Gap = 1,

    /// <summary>A wife or a concubine came into the house; the data is her family number.</summary>
    Marriage = 2,

    /// <summary>The player rose to a rank; the data is the rank's number.</summary>
    Promotion = 3,

    /// <summary>A subordinate was appointed to supervise a province; the data is "province:subordinate".</summary>
    Appointment = 4,

    /// <summary>A new reign began; the data is the new era's name.</summary>
    Reign = 5,

    /// <summary>A child was born and named; the data is the child's family number.</summary>
    Birth = 6,
}

/// <summary>One line of the log as it was written, with the month it was written in.</summary>
public sealed class ChronicleLine
{
    public ChronicleLine(int month, LineSource source, string text)
        : this(month, source, text, EntryKind.Log, string.Empty)
    {
    }

    public ChronicleLine(int month, LineSource source, string text, EntryKind kind, string data)
    {
        Month = month;
        Source = source;
        Text = text;
        Kind = kind;
        Data = data;
    }

    public EntryKind Kind { get; }

    /// <summary>What an entry of the chronicle's own carries beyond its text (empty for a log line).</summary>
    public string Data { get; }

    /// <summary>Months since January of year 0: year × 12 + month − 1.</summary>
    public int Month { get; }

    public LineSource Source { get; }

    /// <summary>The text with its colour tags, exactly as the log showed it.</summary>
    public string Text { get; }

    /// <summary>The text without its tags, made when a search first needs it.</summary>
    internal string? Plain { get; set; }
}

/// <summary>Which game a history belongs to and the hash of the save it was written with.</summary>
public sealed record HistoryTag(string GameId, string SaveHash);

/// <summary>The state of the household at the end of one month.</summary>
public sealed class MonthSample
{
    public int Month;
    public string Era = string.Empty;
    public int EraYear;
    public long Copper;
    public long Silver;
    public int Rate;
    public long Deposit;
    public long Grain;
    public int GrainPrice;

    /// <summary>The bank's monthly interest in thousandths (it pays only on deposits of 1000 文 or more).</summary>
    public int InterestPerMille;
    public int Goodwill1;
    public int Goodwill2;
    public int Goodwill3;
    public int Goodwill4;
    public int Merit;
    public int Martial;
    public int Health;
    public int Mood;
    public int Family;
    public int Subordinates;
    public int Prisoners;
    public int Rank;

    /// <summary>Copper, plus the silver at this month's rate, plus the deposit; never wraps.</summary>
    public long Wealth
    {
        get
        {
            long silverAsCopper;
            try
            {
                silverAsCopper = checked(Silver * Rate);
            }
            catch (OverflowException)
            {
                silverAsCopper = (Silver >= 0) == (Rate >= 0) ? long.MaxValue : long.MinValue;
            }

            return SaturatingAdd(SaturatingAdd(Copper, silverAsCopper), Deposit);
        }
    }

    private static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}

/// <summary>A family member as the lineage remembers him or her.</summary>
public sealed class Kin
{
    public string Name = string.Empty;
    public int Relation;
    public int Age;
    public bool Alive;

    /// <summary>The family record's number while the lineage saw him or her; 0 where it was never known.</summary>
    public int Serial;

    /// <summary>Year of birth, or 0 where the lineage does not know it.</summary>
    public int BornYear;

    /// <summary>Year of death, or 0 where the lineage does not know it (or he or she still lived).</summary>
    public int DiedYear;
}

/// <summary>What one head of the family did in his life; kept for the living head too.</summary>
public sealed class HeadRecord
{
    public string Name = string.Empty;

    /// <summary>Year of birth, from his age when he was last seen.</summary>
    public int BornYear;

    /// <summary>Month (as <see cref="ChronicleLine.Month"/>) in which he took over the family.</summary>
    public int BeganMonth;

    /// <summary>Month of his death, or −1 while he lives.</summary>
    public int DiedMonth = -1;
    public string DiedEra = string.Empty;
    public int DiedEraYear;
    public int AgeAtDeath;
    public string Cause = string.Empty;
    public int HighestRank;
    public long PeakWealth;
    public int SonsBorn;
    public int PrisonersTaken;
    public int TasksDone;

    /// <summary>Wives, concubines, sons and daughters as they were when he died (empty while he lives).</summary>
    public List<Kin> Kin = [];

    /// <summary>The family number of the son who took over from him; 0 while he lives, or where it was never known.</summary>
    public int Heir;

    /// <summary>
    /// While he lives: every wife, concubine, son and daughter seen in his house, with the years seen, those
    /// the records have since let go included (a late wife makes room for the next). Folded into
    /// <see cref="Kin"/> when he dies.
    /// </summary>
    public List<Kin> Household = [];

    /// <summary>
    /// Running counts another feature keeps of the living head's life, by name, saved with him: a load takes
    /// them up where they stood instead of reading his whole life again. Empty for a history cut back to an
    /// earlier month and for files that did not keep them; only the living head's are written.
    /// </summary>
    public Dictionary<string, long> Tallies = new(StringComparer.Ordinal);

    /// <summary>Every field of the record, its lists new: a copy to read from while the history goes on.</summary>
    public HeadRecord Copy()
    {
        var copy = (HeadRecord)MemberwiseClone();
        copy.Kin = [.. Kin];
        copy.Household = [.. Household];
        copy.Tallies = new(Tallies, StringComparer.Ordinal);
        return copy;
    }
}

/// <summary>
/// Everything the game remembers beyond what its save holds: every log line, the month-end samples the
/// charts draw, and the heads of the family one after another. Each slot's history lies beside its save.
/// </summary>
public sealed class History
{
    private readonly PackedItems<ChronicleLine> lines = new();
    private readonly PackedItems<MonthSample> samples = new();

    /// <summary>Every entry of the chronicle; a loaded history's older blocks are unpacked on the first call.</summary>
    public List<ChronicleLine> Lines
    {
        get
        {
            if (lines.PackedOnly > 0)
            {
                Unpack(lines, HistoryCodec.UnpackLines, (list, b) => HistoryCodec.AddGap(list, b.FirstMonth, b.LastMonth));
            }

            return lines.Loose;
        }
    }

    /// <summary>The newest month sample, or null; nothing is unpacked (the newest block is always in memory).</summary>
    public MonthSample? LatestSample => samples.Loose.Count > 0 ? samples.Loose[^1] : samples.PackedOnly > 0 ? Samples[^1] : null;

    /// <summary>Every month sample; a loaded history's older blocks are unpacked on the first call.</summary>
    public List<MonthSample> Samples
    {
        get
        {
            if (samples.PackedOnly > 0)
            {
                Unpack(samples, HistoryCodec.UnpackSamples, (_, b) => Gaps.Add((b.FirstMonth, b.LastMonth)));
            }

            return samples.Loose;
        }
    }

    /// <summary>The heads of the family who have died and handed over, oldest first.</summary>
    public List<HeadRecord> Lineage { get; } = [];

    /// <summary>The head who plays now.</summary>
    public HeadRecord Head { get; set; } = new();

    /// <summary>
    /// The first head's father and mother as his house showed them while he lived, with the years seen; the
    /// records give their places to the late head and his widow at the first handing over, so only the
    /// lineage keeps them. Empty where they were never seen (a history of an older build).
    /// </summary>
    public List<Kin> Elders { get; } = [];

    /// <summary>Era name and era year of each month a line was written in (the headings of the chronicle).</summary>
    public Dictionary<int, (string Era, int EraYear)> Calendar { get; } = [];

    /// <summary>Month ranges (first and last, inclusive) whose samples were lost to a damaged file; the charts break there.</summary>
    public List<(int From, int To)> Gaps { get; } = [];

    /// <summary>The game and the save this history was written with, when the file said so (files of older builds do not).</summary>
    public HistoryTag? Tag { get; internal set; }

    /// <summary>Whether a part of the file it was read from was damaged and is missing here.</summary>
    public bool Damaged { get; internal set; }

    /// <summary>How many entries the chronicle holds, without unpacking anything.</summary>
    public int LineCount => lines.Count;

    /// <summary>How many month samples there are, without unpacking anything.</summary>
    public int SampleCount => samples.Count;

    /// <summary>Whether blocks read from the file still lie packed, never unpacked since the load.</summary>
    public bool StillPacked => lines.PackedOnly > 0 || samples.PackedOnly > 0;

    /// <summary>
    /// Called once when a block whose checksum held at the load turns out not to read when it is first
    /// unpacked: its months are a gap by then, as they would have been had the load found it.
    /// </summary>
    internal Action? DamageFound { get; set; }

    /// <summary>
    /// The packed bytes of the full blocks of <see cref="Lines"/> and of <see cref="Samples"/>, oldest first, as
    /// the history file holds them: lines and samples are only ever added (the last sample may be taken
    /// again), so a block once full never changes and a save packs only what came after it.
    /// </summary>
    internal List<byte[]> PackedLines => lines.Packed;

    /// <inheritdoc cref="PackedLines"/>
    internal List<byte[]> PackedSamples => samples.Packed;

    /// <summary>How many of the blocks of lines that lie packed only have been unpacked one at a time for a page.</summary>
    internal int LineBlocksUnpacked => lines.Parts.Count(p => p != null);

    /// <summary>How many of <see cref="PackedLines"/>, from the first, exist only packed (their lines are not in memory).</summary>
    internal int LinesPackedOnly => lines.PackedOnly;

    /// <inheritdoc cref="LinesPackedOnly"/>
    internal int SamplesPackedOnly => samples.PackedOnly;

    /// <summary>The lines after the blocks that lie packed only; all of them once unpacked.</summary>
    internal List<ChronicleLine> LooseLines => lines.Loose;

    /// <inheritdoc cref="LooseLines"/>
    internal List<MonthSample> LooseSamples => samples.Loose;

    /// <summary>The months of the first and the last entry, or null for an empty chronicle; nothing is unpacked.</summary>
    public (int First, int Last)? LineMonths
    {
        get
        {
            if (lines.PackedOnly > 0)
            {
                var last = lines.Loose.Count > 0 ? lines.Loose[^1].Month : lines.RangeOf(lines.PackedOnly - 1).LastMonth;
                return (lines.RangeOf(0).FirstMonth, last);
            }

            return lines.Loose.Count > 0 ? (lines.Loose[0].Month, lines.Loose[^1].Month) : null;
        }
    }

    /// <summary>
    /// The entries written from month <paramref name="first"/> to <paramref name="last"/>, in the order they
    /// were written. Of a loaded history's older blocks only those that hold such months are unpacked (the
    /// chronicle shows a year at a time); one that does not read is dealt with as <see cref="Lines"/> deals
    /// with it, and the entries come from there.
    /// </summary>
    public List<ChronicleLine> LinesBetween(int first, int last)
    {
        var found = new List<ChronicleLine>();
        var parts = lines.Parts;
        for (var b = 0; b < lines.PackedOnly; b++)
        {
            var range = lines.RangeOf(b);
            if (range.LastMonth < first)
            {
                continue;
            }

            if (range.FirstMonth > last)
            {
                break;
            }

            var part = parts[b] ??= HistoryCodec.UnpackLines(lines.Packed[b]);
            if (part == null)
            {
                found.Clear();
                _ = Lines;
                break;
            }

            foreach (var line in part)
            {
                if (line.Month >= first && line.Month <= last)
                {
                    found.Add(line);
                }
            }
        }

        // The loose entries lie in month order after the blocks: halving finds where the months begin.
        var loose = lines.Loose;
        var lo = 0;
        var hi = loose.Count;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) / 2);
            if (loose[mid].Month < first)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        for (var i = lo; i < loose.Count && loose[i].Month <= last; i++)
        {
            found.Add(loose[i]);
        }

        return found;
    }

    /// <summary>Adds an entry at the end of the chronicle; the blocks read from the file stay packed.</summary>
    public void Add(ChronicleLine line) => lines.Loose.Add(line);

    /// <summary>
    /// Records a month's sample, or replaces the month's sample when it is taken again (a save after the
    /// month's actions), so there is one sample per month and the last one wins. Only the newest block is
    /// looked at: the older ones stay packed.
    /// </summary>
    public void PutSample(MonthSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var loose = samples.Loose.Count == 0 ? Samples : samples.Loose;
        if (loose.Count > 0 && loose[^1].Month == sample.Month)
        {
            loose[^1] = sample;
        }
        else
        {
            loose.Add(sample);
        }
    }

    /// <summary>A load that found the older blocks sound: they stay packed, the items after them are in memory.</summary>
    internal void KeepPacked(List<byte[]> lineBlocks, List<ChronicleLine> looseLines, List<byte[]> sampleBlocks, List<MonthSample> looseSamples)
    {
        lines.Set(lineBlocks, looseLines);
        samples.Set(sampleBlocks, looseSamples);
    }

    /// <summary>Unpacks the blocks that lay packed; one that does not read is a gap, as a load would have made it.</summary>
    private void Unpack<T>(PackedItems<T> items, Func<byte[], List<T>?> unpack, Action<List<T>, HistoryCodec.BlockRange> lost)
    {
        var count = items.PackedOnly;
        var parts = new List<T>?[count];
        var done = items.Parts;
        if (count <= HistoryCodec.SerialBlocks)
        {
            // A few blocks (the samples of centuries) unpack sooner than the thread pool wakes.
            for (var i = 0; i < count; i++)
            {
                parts[i] = done[i] ?? unpack(items.Packed[i]);
            }
        }
        else
        {
            Parallel.For(0, count, i => parts[i] = done[i] ?? unpack(items.Packed[i]));
        }

        var all = new List<T>((count * HistoryCodec.BlockSize) + items.Loose.Count);
        var damaged = false;
        for (var i = 0; i < count; i++)
        {
            if (parts[i] is { } part)
            {
                all.AddRange(part);
            }
            else
            {
                damaged = true;
                lost(all, HistoryCodec.RangeOf(items.Packed[i]));
            }
        }

        all.AddRange(items.Loose);
        items.Unpacked(all);
        if (damaged)
        {
            // The blocks no longer line up with the items: the next save packs them all afresh.
            items.Packed.Clear();
            Damaged = true;
            DamageFound?.Invoke();
        }
    }

    /// <summary>
    /// Forgets whatever was recorded after <paramref name="month"/>: a history read with an older save must
    /// not hold months that save has not lived.
    /// </summary>
    public bool CutAfter(int month)
    {
        var lines = Lines.FindIndex(l => l.Month > month);
        var samples = Samples.FindIndex(s => s.Month > month);
        var cut = lines >= 0 || samples >= 0 || Gaps.Exists(g => g.To > month) || Calendar.Keys.Any(m => m > month);
        if (!cut)
        {
            return false;
        }

        if (lines >= 0)
        {
            Lines.RemoveRange(lines, Lines.Count - lines);
        }

        if (samples >= 0)
        {
            Samples.RemoveRange(samples, Samples.Count - samples);
        }

        Gaps.RemoveAll(g => g.From > month);
        for (var i = 0; i < Gaps.Count; i++)
        {
            Gaps[i] = (Gaps[i].From, Math.Min(Gaps[i].To, month));
        }

        foreach (var m in Calendar.Keys.Where(m => m > month).ToList())
        {
            Calendar.Remove(m);
        }

        // Counts kept to a later month say more than that month's life did: they are read again from its lines.
        Head.Tallies.Clear();

        // The heads who died after that month had not died yet: the living head is the one of that month.
        var died = Lineage.FindIndex(h => h.DiedMonth > month);
        if (died >= 0)
        {
            Head = Lineage[died];
            Head.DiedMonth = -1;
            Head.DiedEra = string.Empty;
            Head.DiedEraYear = 0;
            Head.AgeAtDeath = 0;
            Head.Cause = string.Empty;
            Head.Kin = [];
            Head.Heir = 0;
            Head.Household = [];
            Head.Tallies.Clear();
            Lineage.RemoveRange(died, Lineage.Count - died);
        }

        PackedLines.Clear();
        PackedSamples.Clear();
        return true;
    }

    /// <summary>What the charts' caption adds when months of samples were lost: the line joins across them.</summary>
    public string GapNote() => Gaps.Count == 0 ? string.Empty
        : "其中" + string.Join("、", Gaps.Select(g => YearOf(g.From) + "年" + MonthInYear(g.From) + "月" + (g.To > g.From ? "至" + YearOf(g.To) + "年" + MonthInYear(g.To) + "月" : string.Empty))) + "的记录已损坏缺失，图线在此直接相连。";

    public static int MonthOf(int year, int month) => (year * 12) + month - 1;

    public static int YearOf(int month) => month / 12;

    public static int MonthInYear(int month) => (month % 12) + 1;

    /// <summary>The source a line names before its colon; "北镇抚司；" counts as the office's own.</summary>
    public static LineSource SourceOf(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.AsSpan();
        var colon = cut.IndexOfAny('：', '；');
        if (colon <= 0)
        {
            return LineSource.其他;
        }

        var word = cut[..colon];
        for (var i = 0; i < SourceNames.Length; i++)
        {
            if (word.SequenceEqual(SourceNames[i]))
            {
                return (LineSource)i;
            }
        }

        return LineSource.其他;
    }

    /// <summary>The sources a line can name, in the order of <see cref="LineSource"/>.</summary>
    public static readonly string[] SourceNames = ["系统", "南镇抚司", "北镇抚司", "家族", "派系", "钱庄", "粮铺", "存档"];
}

/// <summary>
/// Items kept in blocks: the first <see cref="PackedOnly"/> blocks of <see cref="Packed"/> as the file held
/// them and nothing else, then the loose items in memory.
/// </summary>
internal sealed class PackedItems<T>
{
    private HistoryCodec.BlockRange[]? ranges;

    public List<byte[]> Packed { get; } = [];

    public int PackedOnly { get; private set; }

    public List<T> Loose { get; private set; } = [];

    /// <summary>Blocks of the first <see cref="PackedOnly"/> unpacked one at a time as they were asked for (null: not yet).</summary>
    public List<T>?[] Parts { get; private set; } = [];

    public int Count => (PackedOnly * HistoryCodec.BlockSize) + Loose.Count;

    public void Set(List<byte[]> blocks, List<T> loose)
    {
        Packed.Clear();
        Packed.AddRange(blocks);
        PackedOnly = blocks.Count;
        Loose = loose;
        Parts = new List<T>?[blocks.Count];
        ranges = null;
    }

    /// <summary>Every item is in <see cref="Loose"/> now.</summary>
    public void Unpacked(List<T> all)
    {
        Loose = all;
        PackedOnly = 0;
        Parts = [];
        ranges = null;
    }

    /// <summary>The months a packed-only block holds, from its header (checked at the load).</summary>
    public HistoryCodec.BlockRange RangeOf(int block)
    {
        if (ranges == null)
        {
            ranges = new HistoryCodec.BlockRange[PackedOnly];
            for (var i = 0; i < ranges.Length; i++)
            {
                ranges[i] = HistoryCodec.RangeOf(Packed[i]);
            }
        }

        return ranges[block];
    }
}
