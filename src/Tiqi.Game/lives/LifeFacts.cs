using Tiqi.Game.Chronicle;

namespace Tiqi.Game.Lives;

/// <summary>What a single fact of a life was; the biography and the achievements read nothing else.</summary>
public enum DeedKind : byte
{
    /// <summary>Amount: the rank entered.</summary>
    晋升,

    /// <summary>Name: the wife.</summary>
    婚娶,

    /// <summary>Name: the concubine.</summary>
    纳妾,
    生子,
    亲自缉捕,
    缉捕失败,
    部属缉捕,
    部属缉捕失败,

    /// <summary>Amount: the copper taken.</summary>
    亲自查抄,

    /// <summary>Amount: the copper taken (his half).</summary>
    部属查抄,
    任务逾期,
    比武胜,
    比武负,

    /// <summary>Amount: the intelligence the provinces yielded that month.</summary>
    监察,

    /// <summary>Name: the province a subordinate was sent to supervise.</summary>
    外放,

    /// <summary>Name: the prisoner; Other: the faction that thanked him.</summary>
    善待,

    /// <summary>Name: the prisoner; Other: the faction displeased; Amount: the goodwill lost.</summary>
    杖打,

    /// <inheritdoc cref="杖打"/>
    处决,

    /// <summary>Name: the prisoner who died under the rod.</summary>
    杖毙,

    /// <summary>Name: the faction; Amount: the copper it sent.</summary>
    派系馈赠,

    /// <summary>Name: the prisoner pardoned.</summary>
    赦免,

    /// <summary>A month in which the household's grain ran out.</summary>
    断粮,

    /// <summary>Name: the member; Other: the relation; Amount: the age.</summary>
    家人亡故,

    /// <summary>Name: the subordinate; Amount: the age.</summary>
    部属亡故,

    /// <summary>Name: the subordinate who left.</summary>
    部属叛离,

    /// <summary>Name: the faction that impeached him.</summary>
    弹劾,
}

/// <summary>One fact of a life, in the month it happened.</summary>
public readonly record struct LifeEvent(int Month, DeedKind Kind, long Amount = 0, string Name = "", string Other = "");

/// <summary>
/// One head's life as the records hold it: the chronicle's lines of his years, the month-end samples, the
/// lineage's record of him. Nothing here is guessed; what no record holds (a birthplace, a courtesy name,
/// the guilt of a head who died before it was kept) is left out or null.
/// </summary>
public sealed class LifeFacts
{
    /// <summary>The game this life was played in; with <see cref="Generation"/> the key of the record of lives.</summary>
    public string GameId = string.Empty;

    /// <summary>1 for the first head of the line.</summary>
    public int Generation = 1;

    /// <summary>
    /// The lineage's record of him, a copy of it: his name, his years, his death and his family, with the
    /// highest rank and the peak wealth raised to what the month-end samples saw.
    /// </summary>
    public HeadRecord Head = new();

    /// <summary>The head before him, whose son he was; empty for the first of the line.</summary>
    public string Father = string.Empty;
    public string BeganEra = string.Empty;
    public int BeganEraYear;
    public int AgeAtStart;
    public int FirstRank;
    public long FinalWealth;

    /// <summary>His sense of justice and of guilt at death, when the record of that moment holds them.</summary>
    public int? Justice;
    public int? Guilt;

    /// <summary>The life of the head before him, whose deeds his own are measured against; null for the first.</summary>
    public LifeFacts? Predecessor;

    /// <summary>The son who took over, or empty.</summary>
    public string Successor = string.Empty;

    /// <summary>He died with no heir and the line ended with him.</summary>
    public bool LineEnded;

    /// <summary>Goodwill of the four factions in his last month, and how many months each stood at 90 or more.</summary>
    public int[] GoodwillEnd = new int[4];
    public int[] GoodwillHighMonths = new int[4];

    /// <summary>Each faction's longest run of months at 90 or more, and the run still going at his last month.</summary>
    public int[] GoodwillLongestRun = new int[4];
    public int[] GoodwillRunAtEnd = new int[4];

    /// <summary>False while the head lives: his family is not yet what his record will keep.</summary>
    public bool KinKnown;
    public List<LifeEvent> Events = [];

    /// <summary>Era name and era year of each calendar year he saw, from the month-end samples.</summary>
    public Dictionary<int, (string Era, int EraYear)> Eras = [];

    /// <summary>The era and era year of a month; a year no sample saw is counted from the nearest one that did.</summary>
    public (string Era, int EraYear) EraOf(int month)
    {
        var year = History.YearOf(month);
        if (Eras.TryGetValue(year, out var known))
        {
            return known;
        }

        var best = int.MaxValue;
        (string Era, int EraYear) found = (Head.DiedEra, Head.DiedEraYear);
        var foundYear = History.YearOf(Math.Max(0, Head.DiedMonth));
        foreach (var (y, e) in Eras)
        {
            if (Math.Abs(y - year) < best)
            {
                best = Math.Abs(y - year);
                found = e;
                foundYear = y;
            }
        }

        return (found.Era, Math.Max(1, found.EraYear + year - foundYear));
    }

    public int MonthsServed => Math.Max(0, Head.DiedMonth - Head.BeganMonth);

    public int Count(DeedKind kind)
    {
        var n = 0;
        foreach (var e in Events)
        {
            if (e.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    public long Sum(DeedKind kind)
    {
        long n = 0;
        foreach (var e in Events)
        {
            if (e.Kind == kind)
            {
                n = n > long.MaxValue - e.Amount ? long.MaxValue : n + e.Amount;
            }
        }

        return n;
    }

    public static readonly string[] FactionNames = ["皇室派系", "文官派系", "武官派系", "宦官派系"];

    /// <summary>
    /// Every head of the line that has died and handed over, oldest first, with the living or dead head
    /// <paramref name="last"/> after them when given; without him, the last is told as succeeded by the
    /// living head. Lines, samples and lineage are read in one pass.
    /// </summary>
    public static List<LifeFacts> OfLine(History history, string gameId, HeadRecord? last = null, IEnumerable<LifeEvent>? entries = null)
    {
        ArgumentNullException.ThrowIfNull(history);
        var heads = new List<HeadRecord>(history.Lineage);
        if (last != null)
        {
            heads.Add(last);
        }

        var lives = new List<LifeFacts>(heads.Count);
        for (var i = 0; i < heads.Count; i++)
        {
            var h = heads[i];
            var f = new LifeFacts
            {
                GameId = gameId,
                Generation = i + 1,
                Head = h.Copy(),
                Father = i > 0 ? heads[i - 1].Name : string.Empty,
                Successor = i + 1 < heads.Count ? heads[i + 1].Name : last == null && h.DiedMonth >= 0 ? history.Head.Name : string.Empty,
                KinKnown = h.DiedMonth >= 0,
                Predecessor = i > 0 ? lives[i - 1] : null,
            };
            f.AgeAtStart = History.YearOf(h.BeganMonth) - h.BornYear;
            if (h.DiedMonth >= 0 && h.DiedEra.Length > 0)
            {
                f.Eras[History.YearOf(h.DiedMonth)] = (h.DiedEra, h.DiedEraYear);
            }

            lives.Add(f);
        }

        Distribute(history, heads, lives, entries);
        return lives;
    }

    /// <summary>
    /// Which life a month belongs to: the succession month is the late head's, whose month it mostly was.
    /// A month after the death of the last head given is the living heir's, whom the line does not hold: -1.
    /// </summary>
    private static int LifeOf(List<HeadRecord> heads, int month, int from)
    {
        var i = from;
        while (i + 1 < heads.Count && heads[i].DiedMonth >= 0 && month > heads[i].DiedMonth)
        {
            i++;
        }

        return heads[i].DiedMonth >= 0 && month > heads[i].DiedMonth ? -1 : i;
    }

    private static void Distribute(History history, List<HeadRecord> heads, List<LifeFacts> lives, IEnumerable<LifeEvent>? entries)
    {
        if (lives.Count == 0)
        {
            return;
        }

        // Lines and samples are in month order, so one cursor walks the heads once.
        var at = 0;
        foreach (var line in history.Lines)
        {
            if (line.Source is LineSource.日期 or LineSource.其他 or LineSource.系统 or LineSource.钱庄 or LineSource.粮铺 or LineSource.存档)
            {
                continue;
            }

            at = LifeOf(heads, line.Month, at);
            if (at < 0)
            {
                break;
            }

            var e = LineFacts.Read(line.Month, line.Text);
            if (e is { } fact)
            {
                lives[at].Events.Add(fact);
            }
        }

        at = 0;
        var previousRank = -1;
        var previousLife = -1;
        foreach (var s in history.Samples)
        {
            at = LifeOf(heads, s.Month, at);
            if (at < 0)
            {
                break;
            }

            var f = lives[at];
            if (at != previousLife)
            {
                f.FirstRank = s.Rank;
                f.BeganEra = s.Era;
                f.BeganEraYear = s.EraYear;
                previousLife = at;
            }
            else if (s.Rank > previousRank)
            {
                f.Events.Add(new LifeEvent(s.Month, DeedKind.晋升, s.Rank));
            }

            previousRank = s.Rank;
            f.Eras.TryAdd(History.YearOf(s.Month), (s.Era, s.EraYear));
            f.FinalWealth = s.Wealth;
            f.Head.PeakWealth = Math.Max(f.Head.PeakWealth, s.Wealth);
            f.Head.HighestRank = Math.Max(f.Head.HighestRank, s.Rank);
            ReadGoodwill(f, s.Goodwill1, 0);
            ReadGoodwill(f, s.Goodwill2, 1);
            ReadGoodwill(f, s.Goodwill3, 2);
            ReadGoodwill(f, s.Goodwill4, 3);
        }

        if (entries != null)
        {
            // The chronicle's own entries (a marriage, a promotion, an appointment, an impeachment) fill in
            // what the log never said; a promotion the samples already showed is not told twice.
            at = 0;
            foreach (var e in entries.OrderBy(e => e.Month))
            {
                at = LifeOf(heads, e.Month, at);
                if (at < 0)
                {
                    break;
                }

                var events = lives[at].Events;
                if (e.Kind == DeedKind.晋升 && events.Exists(x => x.Kind == DeedKind.晋升 && x.Amount == e.Amount))
                {
                    continue;
                }

                events.Add(e);
            }
        }

        foreach (var f in lives)
        {
            // A stable sort: the lines of one month keep the order they were written in.
            var ordered = f.Events.OrderBy(e => e.Month).ToList();
            f.Events.Clear();
            f.Events.AddRange(ordered);
        }
    }

    private static void ReadGoodwill(LifeFacts f, int goodwill, int faction)
    {
        f.GoodwillEnd[faction] = goodwill;
        if (goodwill >= 90)
        {
            f.GoodwillHighMonths[faction]++;
            f.GoodwillRunAtEnd[faction]++;
            f.GoodwillLongestRun[faction] = Math.Max(f.GoodwillLongestRun[faction], f.GoodwillRunAtEnd[faction]);
        }
        else
        {
            f.GoodwillRunAtEnd[faction] = 0;
        }
    }
}
