/*
 * Drives an AchievementTracker with made-up months, deeds and deaths, and checks which
 * achievements it reports, what the LifeRoll behind it keeps, how they are described and what a
 * month's check costs. A life goes through Begin, then Heard and Month while it lasts, then End;
 * Reach plays that whole course for one measure. The rolls read and write a temporary folder of
 * the test's own, which Dispose removes, at need even in the middle of a test. Figures names a
 * results file that the other timing tests append to as well.
 */
using System.Diagnostics;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Lives;

namespace Tiqi.Game.Tests.Lives;

public sealed class AchievementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tiqi-ach-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Flushing comes before the delete, so a roll with entries still to be written does not
        // put them into the folder after it has been cleared.
        foreach (var r in opened)
        {
            r.Flush();
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly List<LifeRoll> opened = [];

    /// <summary>
    /// Loads whatever the folder already holds, so a second roll opened after a flush sees what the
    /// first one earned, as a restarted game would.
    /// </summary>
    private LifeRoll Roll()
    {
        var r = new LifeRoll(folder);
        r.Load();
        opened.Add(r);
        return r;
    }

    private static readonly int Start = History.MonthOf(1511, 1);

    /// <summary>An ordinary month: nothing near any threshold.</summary>
    private static MonthReading Quiet(int month = 0) => new() { Month = Start + month, Rank = 1, Age = 20, Wealth = 100, Goodwill1 = 50, Goodwill2 = 50, Goodwill3 = 50, Goodwill4 = 50 };

    private static LifeFacts Alive(int generation = 1) => new() { Head = new HeadRecord { Name = "沈青", BeganMonth = Start }, Generation = generation };

    /// <summary>Plays a life to where measure <paramref name="m"/> stands at <paramref name="v"/>, through the tracker's own inputs, and ends it.</summary>
    private static IEnumerable<string> Reach(AchievementTracker t, Measure m, long v)
    {
        var earned = new List<string>();
        void Month(MonthReading r) => earned.AddRange(t.Month(r).Select(a => a.Id));
        // Feeds the deed v times. The parameter v is captured, not copied, so a case that changes
        // it first changes the number of deeds. Nothing is collected here: an achievement
        // completed by a deed is picked up from the Month or End that follows.
        void Hear(DeedKind k)
        {
            for (var i = 0; i < v; i++)
            {
                t.Heard(new LifeEvent(Start, k));
            }
        }

        // These defaults stay clear of the measures taken at a death: old age as the cause, some
        // guilt, an heir, no events. A case about a death alters what its own measure reads.
        var end = new LifeFacts { Head = new HeadRecord { Name = "沈青", BeganMonth = Start, DiedMonth = Start + 12, AgeAtDeath = 45, Cause = "寿命上限" }, Guilt = 3, Successor = "沈白" };
        // The generation is known from the facts given to Begin, not from a month's reading, so it
        // is set here and not in the switch.
        t.Begin("g", Alive(m == Measure.代数 ? (int)v : 1));
        var r = Quiet();
        switch (m)
        {
            case Measure.官职: r.Rank = (int)v; break;
            case Measure.年龄: r.Age = (int)v; break;
            case Measure.在职月数: r.Month = Start + (int)v; break;
            case Measure.亲自缉捕: Hear(DeedKind.亲自缉捕); break;
            case Measure.亲自查抄: Hear(DeedKind.亲自查抄); break;
            case Measure.部属办差: Hear(DeedKind.部属查抄); break;
            case Measure.办差总数:
                // One arrest and one raid by his own hand make up the last two, so a total of 10
                // is 8 + 1 + 1. This shows the kinds of deed being summed; v must be at least 2.
                v -= 2;
                Hear(DeedKind.部属缉捕);
                t.Heard(new LifeEvent(Start, DeedKind.亲自缉捕));
                t.Heard(new LifeEvent(Start, DeedKind.亲自查抄));
                break;
            case Measure.监察省数: r.Provinces = (int)v; break;
            case Measure.家赀: r.Wealth = v; break;
            case Measure.比武胜场: Hear(DeedKind.比武胜); break;
            case Measure.善待: Hear(DeedKind.善待); break;
            case Measure.子嗣: r.Sons = (int)v; break;
            case Measure.部属人数: r.Subordinates = (int)v; break;
            case Measure.诏狱人数: r.Prisoners = (int)v; break;
            // The measure is the difference of the two, not justice alone: for v = 50 the reading
            // is 57 against 7.
            case Measure.正直: r.Justice = 7 + (int)v; r.Guilt = 7; break;
            case Measure.险恶: r.Guilt = 7 + (int)v; r.Justice = 7; break;
            case Measure.派系同好:
                // The factions cross 90 one after another as v grows, the rest staying at 89 or
                // below. For v = 2 the values are 90, 95, 89 and 0, so two count.
                r.Goodwill1 = v >= 1 ? 90 : 89;
                r.Goodwill2 = v >= 2 ? 95 : 10;
                r.Goodwill3 = v >= 3 ? 100 : 89;
                r.Goodwill4 = v >= 4 ? 90 : 0;
                break;
            case Measure.派系久好:
                // A run broken once, then v months unbroken.
                Month(r with { Goodwill3 = 99 });
                Month(r with { Goodwill3 = 89 });
                for (var i = 0; i < v; i++)
                {
                    Month(r with { Month = Start + 2 + i, Goodwill3 = 90 });
                }

                break;
            // For v = 1 he holds rank 12 at 40, which counts; for v = 0 he is 41, a year too old.
            case Measure.少年极品: r.Rank = 12; r.Age = 41 - (int)v; break;
            case Measure.绝嗣: end.LineEnded = v >= 1; end.Successor = string.Empty; break;
            // Eleven months beyond v full years must not round up: v = 9 gives 119 months, one
            // short of ten years.
            case Measure.无愧年数: end.Guilt = 0; end.Head.DiedMonth = Start + (12 * (int)v) + 11; break;
            case Measure.遭劾:
                if (v >= 1)
                {
                    end.Events.Add(new LifeEvent(Start + 12, DeedKind.弹劾, 0, "文官派系"));
                }

                break;
            case Measure.饥死:
                end.Head.Cause = "健康过低";
                // Grain that ran out six months before the death still counts as its cause; seven
                // months before is too long ago.
                end.Events.Add(new LifeEvent(Start + 12 - (v >= 1 ? 6 : 7), DeedKind.断粮));
                break;
            case Measure.郁终: end.Head.Cause = v >= 1 ? "郁郁而终" : "健康过低"; break;
            case Measure.早逝: end.Head.AgeAtDeath = 30 - (int)v; break;
        }

        // The long run of goodwill has played its own months. One more quiet month, with goodwill
        // at 50, would break it.
        if (m != Measure.派系久好)
        {
            Month(r);
        }

        earned.AddRange(t.End(end).Select(a => a.Id));
        return earned;
    }

    [Fact]
    public void Every_achievement_is_earned_just_at_its_threshold_and_not_just_short_of_it()
    {
        Assert.InRange(Achievements.All.Length, 38, 48);
        Assert.Equal(Achievements.All.Length, Achievements.All.Select(a => a.Id).Distinct().Count());
        foreach (var a in Achievements.All)
        {
            // Clears the folder before each life, since an achievement already kept in the roll
            // would not be reported again and the check at the threshold would fail.
            Dispose();
            var shortOf = Reach(new AchievementTracker(Roll()), a.Measure, a.Threshold - 1);
            Assert.DoesNotContain(a.Id, shortOf);
            Dispose();
            var at = Reach(new AchievementTracker(Roll()), a.Measure, a.Threshold);
            Assert.True(at.Contains(a.Id), a.Id + " not earned at " + a.Threshold);
        }
    }

    [Fact]
    public void An_achievement_earned_stays_earned_with_its_earner_across_games_and_reloads_and_is_not_earned_twice()
    {
        var roll = Roll();
        var t = new AchievementTracker(roll);
        t.Begin("first", Alive());
        Assert.Contains(t.Month(Quiet() with { Rank = 3 }), a => a.Id == "rank3");
        var when = roll.Earned.Single(e => e.标识 == "rank3");
        Assert.Equal(("沈青", "first", Start), (when.达成者, when.游戏标识, when.游戏月));

        // Another game in a fresh process, an earlier save with a lower rank, then the rank again.
        roll.Flush();
        var later = Roll();
        var u = new AchievementTracker(later);
        u.Begin("second", new LifeFacts { Head = new HeadRecord { Name = "陆昭", BeganMonth = Start } });
        // The earlier save stands below the rank, so nothing is earned here; reaching rank 3 again
        // then tests the loaded record, not the tracker's memory.
        Assert.Empty(u.Month(Quiet()));
        Assert.DoesNotContain(u.Month(Quiet() with { Rank = 3 }), a => a.Id == "rank3");
        Assert.Equal("沈青", later.Earned.Single(e => e.标识 == "rank3").达成者);
        Assert.Contains("沈青达成于1511年1月", Achievements.Describe(Achievements.Find("rank3")!, when), StringComparison.Ordinal);
    }

    [Fact]
    public void A_locked_achievement_says_what_earns_it_and_a_hidden_one_says_nothing()
    {
        Assert.Equal("「执掌锦衣」未达成：官至锦衣卫指挥使。", Achievements.Describe(Achievements.Find("rank12")!, null));
        var hidden = Achievements.Describe(Achievements.Find("impeached")!, null);
        Assert.DoesNotContain("弹劾", hidden, StringComparison.Ordinal);
        Assert.DoesNotContain("伴君", hidden, StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_of_high_goodwill_survives_a_reload_through_the_history()
    {
        // Nine years and eleven months at 90 before the save; one month after the reload completes ten years.
        var b = new LineBuilder("骆思恭", 1500, 1520).Goodwill(1, 95).Pass(118);
        var soFar = LifeFacts.OfLine(b.History, "g", b.History.Head)[^1];
        var t = new AchievementTracker(Roll());
        t.Begin("g", soFar);
        // The count is taken up from the facts at Begin, before any month is heard, and stands one
        // short of the 120 months that make ten years.
        Assert.Equal(119, t.Value(Measure.派系久好));
        Assert.Contains(t.Month(Quiet(119) with { Goodwill1 = 95 }), a => a.Id == "faction10");
    }

    [Fact]
    public void The_monthly_check_costs_well_under_two_microseconds()
    {
        var t = new AchievementTracker(Roll());
        t.Begin("g", Alive());
        var r = Quiet();
        // Warms the code up, so that compiling it at run time does not weigh on the measured loop.
        for (var i = 0; i < 10_000; i++)
        {
            t.Month(r);
        }

        const int months = 1_000_000;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < months; i++)
        {
            // The month changes at every turn but stays within 256 months of the start, so the
            // time in office does not grow with the loop.
            r.Month = Start + (i & 255);
            t.Month(r);
        }

        watch.Stop();
        // Milliseconds times 1000 are microseconds: 500 ms for the million months is 0.5 µs each.
        var perMonth = watch.Elapsed.TotalMilliseconds * 1000 / months;
        File.AppendAllText(Figures, "achievement check per month: " + perMonth.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " µs (" + Achievements.All.Length + " waiting)\n");
        Assert.True(perMonth < 2, perMonth + " µs a month");
    }

    internal static string Figures
    {
        // Lies four folders above the build output. The folder is created on each read, so callers
        // can append at once, and the figures of earlier runs stay in the file.
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "artifacts", "lives");
            Directory.CreateDirectory(dir);
            return Path.Combine(dir, "figures.txt");
        }
    }
}
