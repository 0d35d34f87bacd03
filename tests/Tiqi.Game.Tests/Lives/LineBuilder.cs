/*
 * Builds a History by hand so that biographies can be tested without playing the game. A current
 * month, rank, purse and four goodwill values form the running state; the chained calls change it,
 * add log lines stamped with the current month, or store a sample. Only Pass, and Monthly through
 * it, moves time on, so the order of calls decides the month in which things happen. Die closes
 * the current head, and Lives hands the finished history to LifeFacts.
 */
using Tiqi.Game.Chronicle;
using Tiqi.Game.Lives;

namespace Tiqi.Game.Tests.Lives;

/// <summary>
/// A line's history as the recorder would have kept it, written month by month: the game's own log
/// lines, a sample at every month's end, the lineage's record when a head dies and an heir takes over.
/// </summary>
internal sealed class LineBuilder
{
    private readonly History history = new();
    private readonly List<LifeEvent> entries = [];
    private int month;
    private int rank;
    private long copper;
    /// <summary>
    /// Factions are numbered from 1 in the calls, so faction 1 sits at index 0.
    /// </summary>
    private readonly int[] goodwill = [100, 80, 80, 80];

    public LineBuilder(string name, int bornYear, int year, int startMonth = 1, int rank = 1, long copper = 2000)
    {
        month = History.MonthOf(year, startMonth);
        this.rank = rank;
        this.copper = copper;
        history.Head = new HeadRecord { Name = name, BornYear = bornYear, BeganMonth = month };
        // Sampling at once means the history is never without a sample, which the Max in Die
        // depends on.
        Sample();
    }

    public History History => history;

    public IReadOnlyList<LifeEvent> Entries => entries;

    /// <summary>
    /// The arms are tried in order, and each subtracts the year before its era began: 1521 gives 正德
    /// 16 and 1522 gives 嘉靖 1. The first arm has no lower bound, so 1505 would give year 0.
    /// </summary>
    public static (string Era, int Year) EraOf(int year) => year switch
    {
        < 1522 => ("正德", year - 1505),
        < 1567 => ("嘉靖", year - 1521),
        < 1573 => ("隆庆", year - 1566),
        < 1621 => ("万历", year - 1572),
        _ => ("天启", year - 1620),
    };

    /// <summary>Plays on for <paramref name="months"/> months with nothing written.</summary>
    public LineBuilder Pass(int months)
    {
        for (var i = 0; i < months; i++)
        {
            month++;
            Sample();
        }

        return this;
    }

    /// <summary>
    /// Time does not move here: with times = 3, three equal lines fall in the same month.
    /// </summary>
    public LineBuilder Line(string text, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            history.Lines.Add(new ChronicleLine(month, History.SourceOf(text), text));
        }

        return this;
    }

    /// <summary>A line in each of the next <paramref name="months"/> months.</summary>
    public LineBuilder Monthly(string text, int months, int every = 1)
    {
        for (var i = 0; i < months; i++)
        {
            // Time passes before the line is written, so nothing lands in the current month. The
            // months argument counts lines: 4 with every = 3 spans twelve months.
            Pass(every);
            Line(text);
        }

        return this;
    }

    public LineBuilder Arrests(int n, int every = 3) => Monthly("北镇抚司；您武功高强，成功拿下目标，对方最终自尽！", n, every);

    public LineBuilder Raid(long copperTaken, string prisoner = "")
    {
        // No sample is taken here, so the new sum shows up with the next one, for instance after
        // Pass(1).
        copper += copperTaken;
        return Line("北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + copperTaken + "文！");
    }

    public LineBuilder Beat(string prisoner, int faction, int loss) =>
        Line("北镇抚司：您杖打了<color=blue>" + prisoner + "</color>，<color=blue>" + LifeFacts.FactionNames[faction - 1] + "</color>对你的行为表示不满，派系好感-<color=blue>" + loss + "</color>。")
            .Goodwill(faction, goodwill[faction - 1] - loss);

    public LineBuilder Kind(string prisoner, int faction) =>
        Line("北镇抚司：您善待了<color=blue>" + prisoner + "</color>，<color=blue>" + LifeFacts.FactionNames[faction - 1] + "</color>对你的行为表示赞赏，派系好感+1。");

    public LineBuilder Tournament(bool won) =>
        Line(won ? "南镇抚司：您在年终比武中获得了胜利，功勋值+2。" : "南镇抚司：您在年终比武中落了下风。");

    public LineBuilder Promote(int to)
    {
        rank = to;
        Sample();
        return this;
    }

    public LineBuilder Copper(long to)
    {
        copper = to;
        Sample();
        return this;
    }

    public LineBuilder Goodwill(int faction, int to)
    {
        goodwill[faction - 1] = to;
        Sample();
        return this;
    }

    public LineBuilder Son() => Line("家族：您的子嗣诞生了！");

    public LineBuilder Entry(DeedKind kind, string name = "", long amount = 0)
    {
        // Entries are kept apart from the history and reach LifeFacts as a separate argument in
        // Lives.
        entries.Add(new LifeEvent(month, kind, amount, name));
        return this;
    }

    public LineBuilder KinDies(string relation, string name, int age) =>
        Line("家族：(<color=blue>" + relation + "</color>)<color=blue>" + name + "</color>逝世，终年<color=blue>" + age + "</color>岁！");

    /// <summary>The head dies; with an heir the line goes on under him, else the head is left dead as the last.</summary>
    public LineBuilder Die(string cause, int age, List<Kin> kin, string? heir = null, int heirBorn = 0)
    {
        var head = history.Head;
        var (era, year) = EraOf(History.YearOf(month));
        head.DiedMonth = month;
        head.DiedEra = era;
        head.DiedEraYear = year;
        head.AgeAtDeath = age;
        head.Cause = cause;
        head.Kin = kin;
        head.HighestRank = Math.Max(head.HighestRank, history.Samples.Max(s => s.Rank));
        // Sons are counted by exact text from the month this head began. The wording must match
        // what Son writes, or the count drops to zero.
        head.SonsBorn = history.Lines.Count(l => l.Month >= head.BeganMonth && l.Text == "家族：您的子嗣诞生了！");
        if (heir != null)
        {
            // The dead head must be filed before Head is overwritten. The heir begins in the very
            // month of the death, leaving no gap; without an heir, the dead record stays as Head.
            history.Lineage.Add(head);
            history.Head = new HeadRecord { Name = heir, BornYear = heirBorn, BeganMonth = month };
        }

        return this;
    }

    /// <summary>Every life of the line, with the last head's heart as his death left it.</summary>
    public List<LifeFacts> Lives(bool lastDead = true, int? justice = null, int? guilt = null, bool lineEnded = false)
    {
        // A head with a negative DiedMonth counts as living, and null is passed in its place.
        var lives = LifeFacts.OfLine(history, "g", lastDead && history.Head.DiedMonth >= 0 ? history.Head : null, entries);
        if (lives.Count > 0)
        {
            // These three values belong to the last life only; earlier ones keep what LifeFacts
            // gave them.
            lives[^1].Justice = justice;
            lives[^1].Guilt = guilt;
            lives[^1].LineEnded = lineEnded;
        }

        return lives;
    }

    private void Sample()
    {
        var (era, year) = EraOf(History.YearOf(month));
        var s = new MonthSample
        {
            Month = month,
            Era = era,
            EraYear = year,
            Copper = copper,
            Rate = 1000,
            Rank = rank,
            Goodwill1 = goodwill[0],
            Goodwill2 = goodwill[1],
            Goodwill3 = goodwill[2],
            Goodwill4 = goodwill[3],
        };
        // One sample is kept per month, and the latest wins. Copper(5000) straight after
        // construction replaces the opening 2000 and does not add a second sample for that month.
        if (history.Samples.Count > 0 && history.Samples[^1].Month == month)
        {
            history.Samples[^1] = s;
        }
        else
        {
            history.Samples.Add(s);
        }
    }
}
