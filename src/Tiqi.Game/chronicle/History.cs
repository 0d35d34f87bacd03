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
}

/// <summary>
/// Everything the game remembers beyond what its save holds: every log line, the month-end samples the
/// charts draw, and the heads of the family one after another. Each slot's history lies beside its save.
/// </summary>
public sealed class History
{
    public List<ChronicleLine> Lines { get; } = [];

    public List<MonthSample> Samples { get; } = [];

    /// <summary>The heads of the family who have died and handed over, oldest first.</summary>
    public List<HeadRecord> Lineage { get; } = [];

    /// <summary>The head who plays now.</summary>
    public HeadRecord Head { get; set; } = new();

    /// <summary>Era name and era year of each month a line was written in (the headings of the chronicle).</summary>
    public Dictionary<int, (string Era, int EraYear)> Calendar { get; } = [];

    /// <summary>Month ranges (first and last, inclusive) whose samples were lost to a damaged file; the charts break there.</summary>
    public List<(int From, int To)> Gaps { get; } = [];

    /// <summary>The game and the save this history was written with, when the file said so (files of older builds do not).</summary>
    public HistoryTag? Tag { get; internal set; }

    /// <summary>Whether a part of the file it was read from was damaged and is missing here.</summary>
    public bool Damaged { get; internal set; }

    /// <summary>
    /// The packed bytes of the full blocks of <see cref="Lines"/> and of <see cref="Samples"/>, oldest first, as
    /// the history file holds them: lines and samples are only ever added (the last sample may be taken
    /// again), so a block once full never changes and a save packs only what came after it.
    /// </summary>
    internal List<byte[]> PackedLines { get; } = [];

    /// <inheritdoc cref="PackedLines"/>
    internal List<byte[]> PackedSamples { get; } = [];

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
