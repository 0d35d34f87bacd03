namespace Tiqi.Game.Lives;

/// <summary>The household's state at a month's end, as the holders' getters give it.</summary>
public struct MonthReading
{
    public int Month;
    public int Rank;
    public int Age;
    public long Wealth;
    public int Goodwill1;
    public int Goodwill2;
    public int Goodwill3;
    public int Goodwill4;
    public int Sons;
    public int Subordinates;
    public int Prisoners;
    public int Provinces;
    public int Justice;
    public int Guilt;
}

/// <summary>
/// Keeps the numbers the achievements measure for the life being played and checks them at each
/// month's end: a handful of stores and one comparison per achievement not yet earned, no allocation.
/// What is earned goes into the record of lives at once and stays earned whatever is loaded later.
/// </summary>
public sealed class AchievementTracker
{
    private readonly LifeRoll roll;
    private readonly long[] values = new long[(int)Measure.Count];
    private readonly int[] streak = new int[4];
    private readonly AchievementDefinition[] waiting;
    private readonly List<AchievementDefinition> justEarned = [];
    private int waitingCount;

    // The head's tallies, kept up to date as the counts change so that a save holds them; null when not kept.
    private Dictionary<string, long>? kept;
    private bool streakMoved;
    private string gameId = string.Empty;
    private string head = string.Empty;
    private int began;
    private int month;

    public AchievementTracker(LifeRoll roll)
    {
        this.roll = roll;
        waiting = new AchievementDefinition[Achievements.All.Length];
        Refill();
    }

    public long Value(Measure m) => values[(int)m];

    // What a life's deeds add up to, which only its lines can tell again; every other measure is read each month.
    private static readonly Measure[] Counted = [Measure.亲自缉捕, Measure.亲自查抄, Measure.部属办差, Measure.办差总数, Measure.比武胜场, Measure.善待, Measure.派系久好];
    private static readonly string[] CountedKeys = KeysOf(Counted);
    private static readonly string[] StreakKeys = ["派系连月1", "派系连月2", "派系连月3", "派系连月4"];

    private static string[] KeysOf(Measure[] measures)
    {
        var keys = new string[measures.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = "成就." + measures[i];
        }

        return keys;
    }

    /// <summary>
    /// A game starts, is loaded, or passes to an heir: the numbers are those of the life so far (the facts
    /// the history holds of it), so a reload neither loses nor doubles what was done before.
    /// </summary>
    /// <param name="game">The game's identity.</param>
    /// <param name="soFar">The life so far.</param>
    /// <param name="keep">The head's tallies, where the counts are kept for <see cref="Resume"/> after a load; null for none.</param>
    public void Begin(string game, LifeFacts soFar, Dictionary<string, long>? keep = null)
    {
        ArgumentNullException.ThrowIfNull(soFar);
        gameId = game;
        head = soFar.Head.Name;
        began = soFar.Head.BeganMonth;
        Array.Clear(values);
        Array.Clear(streak);
        values[(int)Measure.代数] = soFar.Generation;
        foreach (var e in soFar.Events)
        {
            Heard(e);
        }

        // The run of high goodwill that is still going on, counted back from the last month.
        for (var i = 0; i < 4; i++)
        {
            streak[i] = soFar.GoodwillEnd[i] >= 90 ? soFar.GoodwillRunAtEnd[i] : 0;
            values[(int)Measure.派系久好] = Math.Max(values[(int)Measure.派系久好], Math.Max(streak[i], soFar.GoodwillLongestRun[i]));
        }

        kept = keep;
        Keep();
        Refill();
    }

    /// <summary>
    /// A loaded game takes its life up where the head's tallies left it, as <see cref="Begin"/> would have
    /// read it from his lines; false (and nothing changed) when the tallies are not all there.
    /// </summary>
    public bool Resume(string game, string name, int beganMonth, int generation, Dictionary<string, long> tallies)
    {
        ArgumentNullException.ThrowIfNull(tallies);
        foreach (var key in CountedKeys)
        {
            if (!tallies.ContainsKey(key))
            {
                return false;
            }
        }

        foreach (var key in StreakKeys)
        {
            if (!tallies.ContainsKey(key))
            {
                return false;
            }
        }

        gameId = game;
        head = name;
        began = beganMonth;
        Array.Clear(values);
        values[(int)Measure.代数] = generation;
        for (var i = 0; i < Counted.Length; i++)
        {
            values[(int)Counted[i]] = Math.Max(0, tallies[CountedKeys[i]]);
        }

        for (var i = 0; i < streak.Length; i++)
        {
            streak[i] = (int)Math.Clamp(tallies[StreakKeys[i]], 0, int.MaxValue);
        }

        kept = tallies;
        Refill();
        return true;
    }

    private void Keep()
    {
        if (kept == null)
        {
            return;
        }

        for (var i = 0; i < Counted.Length; i++)
        {
            kept[CountedKeys[i]] = values[(int)Counted[i]];
        }

        for (var i = 0; i < streak.Length; i++)
        {
            kept[StreakKeys[i]] = streak[i];
        }
    }

    /// <summary>A fact the chronicle just heard (a log line read by <see cref="LineFacts"/>, or one of its own entries).</summary>
    public void Heard(LifeEvent e)
    {
        switch (e.Kind)
        {
            case DeedKind.亲自缉捕:
                values[(int)Measure.亲自缉捕]++;
                values[(int)Measure.办差总数]++;
                break;
            case DeedKind.亲自查抄:
                values[(int)Measure.亲自查抄]++;
                values[(int)Measure.办差总数]++;
                break;
            case DeedKind.部属缉捕 or DeedKind.部属查抄:
                values[(int)Measure.部属办差]++;
                values[(int)Measure.办差总数]++;
                break;
            case DeedKind.比武胜:
                values[(int)Measure.比武胜场]++;
                break;
            case DeedKind.善待:
                values[(int)Measure.善待]++;
                break;
            default:
                return;
        }

        Keep();
    }

    /// <summary>The month's end: the state read, the achievements it reaches earned. The list is reused; copy it to keep it.</summary>
    public IReadOnlyList<AchievementDefinition> Month(in MonthReading r)
    {
        month = r.Month;
        values[(int)Measure.官职] = r.Rank;
        values[(int)Measure.年龄] = r.Age;
        values[(int)Measure.在职月数] = r.Month - began;
        values[(int)Measure.家赀] = r.Wealth;
        values[(int)Measure.子嗣] = r.Sons;
        values[(int)Measure.部属人数] = r.Subordinates;
        values[(int)Measure.诏狱人数] = r.Prisoners;
        values[(int)Measure.监察省数] = r.Provinces;
        values[(int)Measure.正直] = (long)r.Justice - r.Guilt;
        values[(int)Measure.险恶] = (long)r.Guilt - r.Justice;
        var high = Faction(0, r.Goodwill1) + Faction(1, r.Goodwill2) + Faction(2, r.Goodwill3) + Faction(3, r.Goodwill4);
        values[(int)Measure.派系同好] = high;
        values[(int)Measure.少年极品] = r.Rank >= 12 && r.Age <= 40 ? 41 - r.Age : values[(int)Measure.少年极品];
        if (streakMoved)
        {
            streakMoved = false;
            Keep();
        }

        return Check(atEnd: false);
    }

    private int Faction(int i, int goodwill)
    {
        if (goodwill >= 90)
        {
            streakMoved = true;
            streak[i]++;
            if (streak[i] > values[(int)Measure.派系久好])
            {
                values[(int)Measure.派系久好] = streak[i];
            }

            return 1;
        }

        streakMoved |= streak[i] != 0;
        streak[i] = 0;
        return 0;
    }

    /// <summary>The life has ended for good: the measures only an end gives, and every achievement checked once more.</summary>
    public IReadOnlyList<AchievementDefinition> End(LifeFacts f)
    {
        ArgumentNullException.ThrowIfNull(f);
        month = f.Head.DiedMonth;
        values[(int)Measure.年龄] = Math.Max(values[(int)Measure.年龄], f.Head.AgeAtDeath);
        values[(int)Measure.绝嗣] = f.LineEnded ? 1 : 0;
        values[(int)Measure.无愧年数] = f.Guilt == 0 ? f.MonthsServed / 12 : 0;
        values[(int)Measure.遭劾] = f.Events.Exists(e => e.Kind == DeedKind.弹劾) ? 1 : 0;
        values[(int)Measure.饥死] = f.Head.Cause == "健康过低" && f.Events.Exists(e => e.Kind == DeedKind.断粮 && f.Head.DiedMonth - e.Month <= 6) ? 1 : 0;
        values[(int)Measure.郁终] = f.Head.Cause == "郁郁而终" ? 1 : 0;
        values[(int)Measure.早逝] = Math.Max(0, 30 - f.Head.AgeAtDeath);
        return Check(atEnd: true);
    }

    private IReadOnlyList<AchievementDefinition> Check(bool atEnd)
    {
        justEarned.Clear();
        for (var i = 0; i < waitingCount; i++)
        {
            var a = waiting[i];
            if ((atEnd || !a.AtEnd) && values[(int)a.Measure] >= a.Threshold)
            {
                justEarned.Add(a);
                waiting[i--] = waiting[--waitingCount];
            }
        }

        if (justEarned.Count > 0)
        {
            var now = DateTime.UtcNow.Ticks;
            foreach (var a in justEarned)
            {
                roll.Earn(new EarnedAchievement { 标识 = a.Id, 达成于 = now, 达成者 = head, 游戏标识 = gameId, 游戏月 = month }, save: false);
            }

            // Earned in the middle of play: the file is written on another thread, the month is not held up.
            roll.SaveInBackground();
        }

        return justEarned;
    }

    /// <summary>The achievements still to be earned, from the record (so one earned in any game is not checked again).</summary>
    private void Refill()
    {
        waitingCount = 0;
        foreach (var a in Achievements.All)
        {
            if (!roll.IsEarned(a.Id))
            {
                waiting[waitingCount++] = a;
            }
        }
    }
}
