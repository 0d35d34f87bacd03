using Microsoft.Xna.Framework.Input;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;
using XnaGamePad = Microsoft.Xna.Framework.Input.GamePad;

namespace Tiqi.Desktop.Input;

/// <summary>What a controller asks of the game.</summary>
internal enum PadCommand
{
    Up,
    Down,
    Left,
    Right,
    Press,
    Cancel,
    NextMonth,
    Settings,
    ScrollUp,
    ScrollDown,
    PageUp,
    PageDown,
}

/// <summary>A controller's command starting (<see cref="Down"/>), repeating while held, or ending.</summary>
internal readonly record struct PadEvent(PadCommand Command, bool Down, bool Repeat = false);

/// <summary>
/// Reads a game controller (SDL's, through MonoGame) as commands: the D-pad and the left stick move
/// (up, down, left, right), A presses, B cancels, Start plays the month, Back opens the settings, the
/// shoulders page and the right stick scrolls. Moving and scrolling repeat while held, as held keys do;
/// the others never repeat.
/// </summary>
internal sealed class GamePadKeys
{
    /// <summary>A stick counts as pushed past this, and as let go again below <see cref="StickOff"/>, so it does not flicker.</summary>
    private const float StickOn = 0.6f;
    private const float StickOff = 0.4f;
    private const double RepeatDelay = 0.4;
    private const double RepeatEvery = 0.12;

    private readonly Dictionary<PadCommand, double> held = [];

    /// <summary>Whether the last thing pressed was on a controller, so the key hints can show its buttons.</summary>
    public bool InUse { get; set; }

    /// <summary>Whether anything is held: its repeats are timed here, so frames must go on coming.</summary>
    public bool Holding => held.Count > 0;

    /// <summary>
    /// The state of the first connected controller, or null when none is; with <paramref name="named"/>,
    /// only a controller of that name counts.
    /// </summary>
    public static GamePadState? FirstConnected(string? named = null)
    {
        for (var i = 0; i < XnaGamePad.MaximumGamePadCount; i++)
        {
            var state = XnaGamePad.GetState(i);
            if (state.IsConnected && (named == null || XnaGamePad.GetCapabilities(i).DisplayName == named))
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>
    /// The commands of this frame for a controller's state (null: none connected, which lets go of
    /// everything held), <paramref name="seconds"/> after the last call.
    /// </summary>
    public List<PadEvent> Update(GamePadState? state, double seconds)
    {
        var events = new List<PadEvent>();
        var now = state is GamePadState s ? Held(s) : [];
        foreach (var command in held.Keys.Where(c => !now.Contains(c)).ToList())
        {
            held.Remove(command);
            events.Add(new PadEvent(command, false));
        }

        foreach (var command in now)
        {
            if (!held.TryGetValue(command, out var time))
            {
                held[command] = 0;
                InUse = true;
                events.Add(new PadEvent(command, true));
                continue;
            }

            var after = time + seconds;
            held[command] = after;
            if (Repeats(command) && after >= RepeatDelay && Math.Floor((after - RepeatDelay) / RepeatEvery) > Math.Floor((time - RepeatDelay) / RepeatEvery))
            {
                events.Add(new PadEvent(command, true, Repeat: true));
            }
        }

        return events;
    }

    private static bool Repeats(PadCommand command) =>
        command is PadCommand.Up or PadCommand.Down or PadCommand.Left or PadCommand.Right or PadCommand.ScrollUp or PadCommand.ScrollDown or PadCommand.PageUp or PadCommand.PageDown;

    private HashSet<PadCommand> Held(GamePadState s)
    {
        var stick = s.ThumbSticks.Left;
        var right = s.ThumbSticks.Right;
        var now = new HashSet<PadCommand>();
        void If(bool on, PadCommand command)
        {
            if (on)
            {
                now.Add(command);
            }
        }

        // MonoGame's sticks point up with a positive Y.
        If(s.DPad.Up == ButtonState.Pressed || Past(stick.Y, PadCommand.Up), PadCommand.Up);
        If(s.DPad.Down == ButtonState.Pressed || Past(-stick.Y, PadCommand.Down), PadCommand.Down);
        If(s.DPad.Left == ButtonState.Pressed || Past(-stick.X, PadCommand.Left), PadCommand.Left);
        If(s.DPad.Right == ButtonState.Pressed || Past(stick.X, PadCommand.Right), PadCommand.Right);
        If(s.Buttons.A == ButtonState.Pressed, PadCommand.Press);
        If(s.Buttons.B == ButtonState.Pressed, PadCommand.Cancel);
        If(s.Buttons.Start == ButtonState.Pressed, PadCommand.NextMonth);
        If(s.Buttons.Back == ButtonState.Pressed, PadCommand.Settings);
        If(s.Buttons.LeftShoulder == ButtonState.Pressed, PadCommand.PageUp);
        If(s.Buttons.RightShoulder == ButtonState.Pressed, PadCommand.PageDown);
        If(Past(right.Y, PadCommand.ScrollUp), PadCommand.ScrollUp);
        If(Past(-right.Y, PadCommand.ScrollDown), PadCommand.ScrollDown);

        // On a diagonal, up or down wins; both ways of one axis at once mean neither.
        if (now.Contains(PadCommand.Up) || now.Contains(PadCommand.Down))
        {
            now.Remove(PadCommand.Left);
            now.Remove(PadCommand.Right);
        }

        Opposed(now, PadCommand.Up, PadCommand.Down);
        Opposed(now, PadCommand.Left, PadCommand.Right);
        return now;
    }

    private static void Opposed(HashSet<PadCommand> now, PadCommand a, PadCommand b)
    {
        if (now.Contains(a) && now.Contains(b))
        {
            now.Remove(a);
            now.Remove(b);
        }
    }

    private bool Past(float value, PadCommand command) => value > (held.ContainsKey(command) ? StickOff : StickOn);
}

/// <summary>
/// What a controller's command does in the window, through the same model as the keyboard: up and down
/// move the focus ring (Shift+Tab and Tab), or to the neighbour above or below in a grid; left and right change a drop-down, a slider or a label's
/// line, or else move the ring too; A presses the focused button, or the surface's default one, or puts
/// the ring on the first stop (so A alone never plays a month); B is Esc; Start and Back are the
/// controller's own keys, which the game binds; the shoulders and the right stick scroll.
/// </summary>
internal sealed class PadRouter(UiRoot root, Renderer renderer)
{
    /// <summary>Handles one command; returns whether it did anything.</summary>
    public bool Handle(PadEvent e)
    {
        if (!e.Down)
        {
            return false;
        }

        if (renderer.PopupOpen)
        {
            return e.Command == PadCommand.Cancel && renderer.PressCancel();
        }

        switch (e.Command)
        {
            case PadCommand.Up:
                return root.Focus.Toward(GameKey.Up) || root.PressKey(GameKey.Tab, KeyMods.Shift);
            case PadCommand.Down:
                return root.Focus.Toward(GameKey.Down) || root.PressKey(GameKey.Tab);
            case PadCommand.Left or PadCommand.Right:
                return root.Focus.Adjust(e.Command == PadCommand.Left ? GameKey.Left : GameKey.Right)
                    || root.PressKey(GameKey.Tab, e.Command == PadCommand.Left ? KeyMods.Shift : KeyMods.None);
            case PadCommand.Press:
                return root.Focus.PressFocused() || PressDefault() || root.Focus.Move(1);
            case PadCommand.Cancel:
                return root.PressKey(GameKey.Escape);
            case PadCommand.NextMonth:
                return root.PressKey(GameKey.PadStart);
            case PadCommand.Settings:
                return root.PressKey(GameKey.PadBack);
            default:
                // Scrolling, never an adjustment of the focus: the right stick and the shoulders are for the page.
                return renderer.ScrollByKey(e.Command switch
                {
                    PadCommand.ScrollUp => GameKey.Up,
                    PadCommand.ScrollDown => GameKey.Down,
                    PadCommand.PageUp => GameKey.PageUp,
                    _ => GameKey.PageDown,
                });
        }
    }

    private bool PressDefault()
    {
        if (root.InputLayer()?.DefaultButton is not { } b || !b.IsVisible || !root.TakesInput(b))
        {
            return false;
        }

        b.Click();
        return true;
    }
}
