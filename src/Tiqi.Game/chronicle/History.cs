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

/// <summary>One line of the log as it was written, with the month it was written in.</summary>
public sealed class ChronicleLine
{
    public ChronicleLine(int month, LineSource source, string text)
    {
        Month = month;
        Source = source;
        Text = text;
    }

    /// <summary>Months since January of year 0: year × 12 + month − 1.</summary>
    public int Month { get; }

    public LineSource Source { get; }

    /// <summary>The text with its colour tags, exactly as the log showed it.</summary>
    public string Text { get; }

    /// <summary>The text without its tags, made when a search first needs it.</summary>
    internal string? Plain { get; set; }
}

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

    /// <summary>
    /// The packed bytes of the full blocks of <see cref="Lines"/> and of <see cref="Samples"/>, oldest first, as
    /// the history file holds them: lines and samples are only ever added (the last sample may be taken
    /// again), so a block once full never changes and a save packs only what came after it.
    /// </summary>
    internal List<byte[]> PackedLines { get; } = [];

    /// <inheritdoc cref="PackedLines"/>
    internal List<byte[]> PackedSamples { get; } = [];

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
