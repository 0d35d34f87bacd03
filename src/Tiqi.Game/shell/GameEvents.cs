namespace Tiqi.Game.Shell;

/// <summary>How a life came to be the one being played.</summary>
public enum GameBeginning
{
    /// <summary>A character was just created.</summary>
    New,

    /// <summary>A save was read into the running game.</summary>
    Loaded,

    /// <summary>A son took over the family after his father's death.</summary>
    Heir,
}

/// <summary>
/// The few moments that features living beside the game's own rules listen to, raised once each from the
/// place where it happens, so a feature never edits a rule to learn of it. Handlers run on the game's
/// thread; one that throws is reported at the UI boundary like a button handler's error and the game goes on.
/// Set up again with the scene, so a test's handlers never outlive its game.
/// </summary>
public static class GameEvents
{
    /// <summary>A line was added to the main screen's log (the text as it was added, tags included).</summary>
    public static event Action<string>? LogAppended;

    /// <summary>A month's turn has run every monthly rule, the automatic save included.</summary>
    public static event Action? MonthEnded;

    /// <summary>An heir is about to take over: the records still hold the late head of the family.</summary>
    public static event Action? HeirTakingOver;

    /// <summary>A game began: created, loaded, or passed to an heir (raised after the records are in place).</summary>
    public static event Action<GameBeginning>? GameBegan;

    /// <summary>The running game was written whole to a slot (manual, death or automatic save).</summary>
    public static event Action<int>? SlotWritten;

    /// <summary>A slot's save was deleted because its game ended.</summary>
    public static event Action<int>? SlotDeleted;

    /// <summary>The running game is left for the start screen (ended after a death, or left from the settings).</summary>
    public static event Action? GameLeft;

    /// <summary>The death notice was opened: the head of the family lies dead.</summary>
    public static event Action? DeathShown;

    /// <summary>The player accepted a confirmation (its 确定 was pressed).</summary>
    public static event Action? Confirmed;

    /// <summary>A press was refused with its toast (<see cref="GameUIManager.拒绝提示"/>): nothing was done.</summary>
    public static event Action? Refused;

    /// <summary>Where a handler's error goes; the scene sets it to its UI boundary.</summary>
    public static Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Forgets every handler; the scene calls it when it is set up again.</summary>
    public static void Reset()
    {
        LogAppended = null;
        MonthEnded = null;
        HeirTakingOver = null;
        GameBegan = null;
        SlotWritten = null;
        SlotDeleted = null;
        GameLeft = null;
        DeathShown = null;
        Confirmed = null;
        Refused = null;
        ErrorHandler = null;
    }

    internal static void RaiseLogAppended(string line) => Raise(LogAppended, h => h(line));

    internal static void RaiseMonthEnded() => Raise(MonthEnded, h => h());

    internal static void RaiseHeirTakingOver() => Raise(HeirTakingOver, h => h());

    internal static void RaiseGameBegan(GameBeginning how) => Raise(GameBegan, h => h(how));

    internal static void RaiseSlotWritten(int slot) => Raise(SlotWritten, h => h(slot));

    internal static void RaiseSlotDeleted(int slot) => Raise(SlotDeleted, h => h(slot));

    internal static void RaiseGameLeft() => Raise(GameLeft, h => h());

    internal static void RaiseDeathShown() => Raise(DeathShown, h => h());

    internal static void RaiseConfirmed() => Raise(Confirmed, h => h());

    internal static void RaiseRefused() => Raise(Refused, h => h());

    // Each handler on its own, so one feature's fault neither stops the others nor the game's own turn.
    private static void Raise<T>(T? handlers, Action<T> call)
        where T : Delegate
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception ex) when (ErrorHandler != null)
            {
                ErrorHandler(ex);
            }
        }
    }
}
