using Tiqi.Game.UI;

namespace Tiqi.Game.Pace;

/// <summary>How an advance of several months came to an end.</summary>
public enum AdvanceEnd
{
    /// <summary>Every month asked for was played.</summary>
    Completed,

    /// <summary>Something needs the player (the reasons say what).</summary>
    Needed,

    /// <summary>The player stopped it.</summary>
    Stopped,

    /// <summary>A month went wrong; the error was reported as any button's is.</summary>
    Failed,
}

/// <summary>What an advance did: the months played, why it ended, and what needs the player.</summary>
/// <param name="PassedDangers">Whether dangers it began with still stand, gone on past because they grew no worse.</param>
public sealed record AdvanceResult(int Months, int Asked, bool UntilNeeded, AdvanceEnd End, IReadOnlyList<string> Reasons, bool PassedDangers = false);

/// <summary>
/// Plays months one after another on the UI clock, each exactly one press of the next-month button, so the
/// player sees them go by. It stops after the first month that leaves something for the player, when the
/// count is reached, when the player stops it, or when a month fails.
/// </summary>
public sealed class MonthAdvance
{
    /// <summary>Seconds between two months: about five a second.</summary>
    public const double 每月间隔 = 0.2;

    /// <summary>"Until something needs me" gives up after ten years of quiet.</summary>
    public const int 直到有事最多月数 = 120;

    private readonly UiClock clock;
    private readonly Action turn;
    private readonly Action<Exception> report;
    private readonly Func<int> errorCount;
    private readonly AdvanceStops stops;
    private long run;

    /// <param name="clock">The UI clock the months tick on.</param>
    /// <param name="turn">One month, exactly as the next-month button plays it.</param>
    /// <param name="report">The UI boundary, for a month that throws.</param>
    /// <param name="errorCount">How many errors the UI boundary has seen, so a fault caught elsewhere in a month also stops the advance.</param>
    /// <param name="stops">What makes an advance stop.</param>
    public MonthAdvance(UiClock clock, Action turn, Action<Exception> report, Func<int> errorCount, AdvanceStops stops)
    {
        this.clock = clock;
        this.turn = turn;
        this.report = report;
        this.errorCount = errorCount;
        this.stops = stops;
    }

    public bool Running { get; private set; }

    /// <summary>Months played so far by the running advance (or the last one).</summary>
    public int Done { get; private set; }

    /// <summary>Months asked for by the running advance (or the last one).</summary>
    public int Asked { get; private set; }

    public bool UntilNeeded { get; private set; }

    /// <summary>How the last advance ended, or null before the first.</summary>
    public AdvanceResult? Last { get; private set; }

    /// <summary>After every month that does not end the advance.</summary>
    public event Action? MonthPlayed;

    public event Action<AdvanceResult>? Ended;

    /// <summary>Plays up to <paramref name="months"/> months, the first at once. Does nothing while an advance runs.</summary>
    public bool Start(int months) => Begin(months, untilNeeded: false);

    /// <summary>Plays months until something needs the player.</summary>
    public bool StartUntilNeeded() => Begin(直到有事最多月数, untilNeeded: true);

    /// <summary>Stops the running advance; the month last played stays played.</summary>
    public void Stop()
    {
        if (Running)
        {
            Finish(AdvanceEnd.Stopped, []);
        }
    }

    private bool Begin(int months, bool untilNeeded)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(months, 1);
        if (Running)
        {
            return false;
        }

        Running = true;
        Done = 0;
        Asked = months;
        UntilNeeded = untilNeeded;
        stops.BeginAdvance();
        var id = ++run;
        Step(id);
        return true;
    }

    private void Step(long id)
    {
        if (!Running || id != run)
        {
            return;
        }

        // What the last month opened, or what came up since (an advert shown on a timer), is seen here,
        // once a month, before another is played.
        if (stops.Waiting() is { } waiting)
        {
            Finish(AdvanceEnd.Needed, [waiting]);
            return;
        }

        var before = stops.Before();
        var errors = errorCount();
        try
        {
            turn();
        }
        catch (Exception ex)
        {
            report(ex);
        }

        Done++;
        if (errorCount() > errors)
        {
            Finish(AdvanceEnd.Failed, []);
            return;
        }

        var reasons = stops.After(before, UntilNeeded);
        if (reasons.Count > 0 || Done >= Asked)
        {
            if (stops.Waiting() is { } open)
            {
                reasons = [open, .. reasons];
            }

            Finish(reasons.Count > 0 ? AdvanceEnd.Needed : AdvanceEnd.Completed, reasons);
            return;
        }

        MonthPlayed?.Invoke();
        clock.After(每月间隔, () => Step(id));
    }

    private void Finish(AdvanceEnd end, IReadOnlyList<string> reasons)
    {
        Running = false;
        run++;
        Last = new AdvanceResult(Done, Asked, UntilNeeded, end, reasons, Done > 0 && stops.PassedDangers);
        Ended?.Invoke(Last);
    }
}
