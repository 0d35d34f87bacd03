namespace Tiqi.Game.UI;

/// <summary>
/// The top of the widget tree: the screens, the windows and the overlay canvas, the UI clock, and the
/// one rule that decides which surface takes the player's input. The renderer and the headless driver
/// both ask <see cref="InputLayer"/>, so a test can only press what a player could press.
/// </summary>
public sealed class UiRoot : Widget
{
    private static long shownCounter;

    public UiRoot()
        : base("根")
    {
        Focus = new FocusRing(this);
    }

    /// <summary>The keyboard's focus and the order Tab follows over the surface that takes input.</summary>
    public FocusRing Focus { get; }

    public UiClock Clock { get; } = new();

    /// <summary>Keys bound to actions by the game and its features.</summary>
    public KeyMap Keys { get; } = new();

    /// <summary>Whether a controller is what the player plays with now, so a line of text that names keys names none it lacks.</summary>
    public Func<bool> PadInUse { get; set; } = static () => false;

    /// <summary>
    /// Called with an exception thrown by a button, drop-down or slider handler, a timer or a frame callback:
    /// the UI boundary, past which nothing reaches the player.
    /// </summary>
    public Action<Exception>? ErrorHandler
    {
        get => Clock.ErrorHandler;
        set => Clock.ErrorHandler = value;
    }

    /// <summary>Raised before a button's handlers run (the click sound).</summary>
    public event Action<Button>? Clicked;

    /// <summary>
    /// Runs <paramref name="look"/> once in the frame after any button was clicked: the button's handlers run
    /// after the click is announced, so what they changed is there to see by then.
    /// </summary>
    public void AfterClick(Action look)
    {
        var clicked = false;
        Clicked += _ => clicked = true;
        Clock.EveryFrame(() =>
        {
            if (clicked)
            {
                clicked = false;
                look();
            }
        });
    }

    /// <summary>Raised when the player presses the pointer anywhere in the window, before any widget sees the press.</summary>
    public event Action? PointerPressed;

    /// <summary>
    /// Raised when the surface that took the press was accepted and closes under a seal (a confirmation's
    /// 确定): the window may stamp it as it goes. Nothing in the game waits for the stamp.
    /// </summary>
    public event Action? Sealed;

    /// <summary>Says that the surface just accepted closes under a seal.</summary>
    public void Seal() => Sealed?.Invoke();

    /// <summary>A pointer press from the window or a test, wherever it lands (behind the UI boundary).</summary>
    public void PressPointer()
    {
        if (PointerPressed is { } handlers)
        {
            Guard(() => handlers());
        }
    }

    /// <summary>
    /// A key press from the window or a test. The focus ring takes its keys first: Tab moves it, Enter and
    /// Space press the focused button, the arrows change what it rests on. Then a binding that holds runs
    /// (behind the UI boundary, like a click); otherwise Enter presses the top surface's default button and
    /// Esc its cancel button. Returns whether the key did anything.
    /// </summary>
    public bool PressKey(GameKey key, KeyMods mods = KeyMods.None)
    {
        switch (key)
        {
            case GameKey.Tab when mods is KeyMods.None or KeyMods.Shift:
                return Focus.Move(mods == KeyMods.Shift ? -1 : 1);
            case GameKey.Enter or GameKey.Space when mods == KeyMods.None && Focus.PressFocused():
                return true;
            case GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right when mods == KeyMods.None && Focus.Adjust(key):
                return true;
        }

        var bound = Keys.Find(this, key, mods);
        if (bound != null)
        {
            Guard(bound);
            return true;
        }

        if (mods != KeyMods.None)
        {
            return false;
        }

        var top = InputLayer();
        var button = key switch
        {
            GameKey.Enter => top?.DefaultButton,
            GameKey.Escape => top?.CancelButton,
            _ => null,
        };
        if (button == null || !button.IsVisible || !TakesInput(button))
        {
            return false;
        }

        button.Click();
        return true;
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (ErrorHandler != null)
        {
            ErrorHandler(ex);
        }
    }

    internal static long NextShownOrder() => Interlocked.Increment(ref shownCounter);

    internal void RaiseClicked(Button button) => Clicked?.Invoke(button);

    /// <summary>Every visible panel that blocks input, bottom first: screens, then windows in the
    /// order they were shown, then what lies on the overlay canvas (dialogs, prompts, adverts) in creation order.</summary>
    public IReadOnlyList<Panel> Layers()
    {
        var screens = new List<Panel>();
        var windows = new List<Panel>();
        var overlays = new List<Panel>();
        Collect(this, screens, windows, overlays, onCanvas: false);
        windows.Sort((a, b) => a.ShownOrder.CompareTo(b.ShownOrder));
        return [.. screens, .. windows, .. overlays];
    }

    /// <summary>The surface that takes input now: the top layer, or null when nothing is shown.</summary>
    public Panel? InputLayer()
    {
        var layers = Layers();
        return layers.Count == 0 ? null : layers[^1];
    }

    /// <summary>The blocking surface a widget lies on, or null (a banner, a toast, the root).</summary>
    public static Panel? LayerOf(Widget widget)
    {
        for (var w = widget; w != null; w = w.Parent)
        {
            if (w is Panel p && p.Blocks)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a player can press or type into this widget now: it lies on the input layer, or on a banner,
    /// which sits beside every surface and is never covered by them.
    /// </summary>
    public bool TakesInput(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var layer = LayerOf(widget);
        if (layer != null && ReferenceEquals(layer, InputLayer()))
        {
            return true;
        }

        for (var w = widget; w != null; w = w.Parent)
        {
            if (w is Panel { Kind: PanelKind.Banner })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every visible toast, oldest first.</summary>
    public IEnumerable<Panel> Toasts()
    {
        var found = new List<Panel>();
        CollectToasts(this, found);
        return found;
    }

    // A list's rows hold no surfaces and no toasts: the walks pass them by, so a long list costs nothing here.
    private static void CollectToasts(Widget w, List<Panel> found)
    {
        foreach (var child in w.Children)
        {
            if (!child.Shown || child is ListView)
            {
                continue;
            }

            if (child is Panel { Kind: PanelKind.Toast } toast)
            {
                found.Add(toast);
            }

            CollectToasts(child, found);
        }
    }

    private static void Collect(Widget w, List<Panel> screens, List<Panel> windows, List<Panel> overlays, bool onCanvas)
    {
        foreach (var child in w.Children)
        {
            if (!child.Shown || child is ListView)
            {
                continue;
            }

            if (child is Panel p)
            {
                switch (p.Kind)
                {
                    case PanelKind.Screen:
                        screens.Add(p);
                        break;
                    case PanelKind.Window:
                    case PanelKind.FullScreen:
                        (onCanvas ? overlays : windows).Add(p);
                        break;
                    case PanelKind.Dialog:
                    case PanelKind.Prompt:
                        overlays.Add(p);
                        break;
                }
            }

            Collect(child, screens, windows, overlays, onCanvas || child is Panel { Kind: PanelKind.Canvas });
        }
    }
}

/// <summary>
/// The UI toolkit's clock: delayed actions (the toast's removal) and the per-frame callbacks. It also says
/// when it next needs a frame (<see cref="NextDue"/>), so that a window with nothing to do can sleep until then.
/// </summary>
public sealed class UiClock
{
    private readonly List<(double Due, long Order, Action Action)> timers = [];
    private readonly List<Action> everyFrame = [];
    private long order;
    private double wake = double.PositiveInfinity;

    /// <summary>
    /// Seconds by which a frame woken for a time may fall short of it, the frames' seconds added up having
    /// rounded: a timer due within this runs, and a frame callback asks for a frame this much later.
    /// </summary>
    public const double Slack = 1e-9;

    public double Now { get; private set; }

    /// <summary>
    /// The earliest time on this clock at which a timer falls due or a frame callback asked to run again
    /// (<see cref="WakeAt"/>); +∞ when nothing waits. Frame callbacks that only follow the game's state
    /// need no frame of their own: the state changes only in a frame that input or a timer brought.
    /// </summary>
    public double NextDue
    {
        get
        {
            var due = wake;
            foreach (var t in timers)
            {
                due = Math.Min(due, t.Due);
            }

            return due;
        }
    }

    /// <summary>
    /// A frame callback whose output changes with time alone (a countdown) asks for a frame at
    /// <paramref name="at"/>. The wish holds until the next tick: the callback asks again every frame it runs.
    /// </summary>
    public void WakeAt(double at) => wake = Math.Min(wake, at);

    /// <summary>Receives what a timer or a frame callback throws; the other callbacks still run.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public void After(double seconds, Action action) => timers.Add((Now + seconds, order++, action));

    public void EveryFrame(Action action) => everyFrame.Add(action);

    public int PendingTimers => timers.Count;

    /// <summary>
    /// Moves the clock on without running anything. A window that slept calls it before it hands the frame its
    /// input, so that what the input sets off (a toast, a timer) starts from the present time; the frame's
    /// <see cref="Tick"/> then runs what fell due.
    /// </summary>
    public void Advance(double seconds) => Now += Math.Max(0, seconds);

    /// <summary>Advances the clock, runs the timers that fell due in the order they fall due, then the frame callbacks.</summary>
    public void Tick(double seconds)
    {
        Now += Math.Max(0, seconds);
        wake = double.PositiveInfinity;
        // A plain scan, not a query: it runs every frame, and a sorting query over these tuples costs the
        // first frame a hundred generic methods to compile.
        while (true)
        {
            var next = -1;
            for (var i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.Due <= Now + Slack && (next < 0 || t.Due < timers[next].Due || (t.Due == timers[next].Due && t.Order < timers[next].Order)))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                break;
            }

            var action = timers[next].Action;
            timers.RemoveAt(next);
            Run(action);
        }

        foreach (var action in everyFrame.ToArray())
        {
            Run(action);
        }
    }

    internal void Run(Action action)
    {
        if (ErrorHandler == null)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            ErrorHandler(ex);
        }
    }
}
