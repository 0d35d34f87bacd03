using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using XnaGamePad = Microsoft.Xna.Framework.Input.GamePad;

namespace Tiqi.Desktop.Input;

/// <summary>What a controller asks of the game: the same things the keyboard's navigation keys do.</summary>
internal enum PadCommand
{
    NextFocus,
    PreviousFocus,
    Press,
    Cancel,
    NextMonth,
    Settings,
    ScrollUp,
    ScrollDown,
    PageUp,
    PageDown,
}

/// <summary>
/// Turns a game controller (SDL's, read through MonoGame) into the keys the keyboard would press, so the
/// key router treats both alike: the D-pad and the left stick move the focus ring (down and right to the
/// next, up and left to the previous, as Tab and Shift+Tab), A presses what has the focus (Space), B
/// cancels or closes (Esc), Start plays 下一月 (Enter), Back opens 设置 (0), the shoulders page and the right
/// stick scrolls (PgUp/PgDn, ↑/↓). Moving and scrolling repeat while held, as held keys do; the others
/// never repeat.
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

    /// <summary>The state of the first connected controller, or null when none is.</summary>
    public static GamePadState? FirstConnected()
    {
        for (var i = 0; i < XnaGamePad.MaximumGamePadCount; i++)
        {
            var state = XnaGamePad.GetState(i);
            if (state.IsConnected)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>The key that does what a command asks, and whether Shift goes with it.</summary>
    public static (Keys Key, bool Shift) KeyFor(PadCommand command) => command switch
    {
        PadCommand.NextFocus => (Keys.Tab, false),
        PadCommand.PreviousFocus => (Keys.Tab, true),
        PadCommand.Press => (Keys.Space, false),
        PadCommand.Cancel => (Keys.Escape, false),
        PadCommand.NextMonth => (Keys.Enter, false),
        PadCommand.Settings => (Keys.D0, false),
        PadCommand.ScrollUp => (Keys.Up, false),
        PadCommand.ScrollDown => (Keys.Down, false),
        PadCommand.PageUp => (Keys.PageUp, false),
        PadCommand.PageDown => (Keys.PageDown, false),
        _ => throw new ArgumentOutOfRangeException(nameof(command)),
    };

    /// <summary>
    /// The key events of this frame for a controller's state (null: none connected, which lets go of
    /// everything held), <paramref name="seconds"/> after the last call.
    /// </summary>
    public List<InputEvent> Update(GamePadState? state, double seconds, MouseInfo mouse)
    {
        var events = new List<InputEvent>();
        var now = state is GamePadState s ? Held(s) : [];
        foreach (var command in held.Keys.Where(c => !now.Contains(c)).ToList())
        {
            held.Remove(command);
            var (key, shift) = KeyFor(command);
            events.Add(new InputEvent(InputKind.KeyUp, mouse, key, shift));
        }

        foreach (var command in now)
        {
            var (key, shift) = KeyFor(command);
            if (!held.TryGetValue(command, out var time))
            {
                held[command] = 0;
                InUse = true;
                events.Add(new InputEvent(InputKind.KeyDown, mouse, key, shift));
                continue;
            }

            var after = time + seconds;
            held[command] = after;
            if (Repeats(command) && after >= RepeatDelay && Math.Floor((after - RepeatDelay) / RepeatEvery) > Math.Floor((time - RepeatDelay) / RepeatEvery))
            {
                events.Add(new InputEvent(InputKind.KeyDown, mouse, key, shift, Repeat: true));
            }
        }

        return events;
    }

    private static bool Repeats(PadCommand command) =>
        command is PadCommand.NextFocus or PadCommand.PreviousFocus or PadCommand.ScrollUp or PadCommand.ScrollDown or PadCommand.PageUp or PadCommand.PageDown;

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
        If(s.DPad.Down == ButtonState.Pressed || s.DPad.Right == ButtonState.Pressed || Past(-stick.Y, PadCommand.NextFocus) || Past(stick.X, PadCommand.NextFocus), PadCommand.NextFocus);
        If(s.DPad.Up == ButtonState.Pressed || s.DPad.Left == ButtonState.Pressed || Past(stick.Y, PadCommand.PreviousFocus) || Past(-stick.X, PadCommand.PreviousFocus), PadCommand.PreviousFocus);
        If(s.Buttons.A == ButtonState.Pressed, PadCommand.Press);
        If(s.Buttons.B == ButtonState.Pressed, PadCommand.Cancel);
        If(s.Buttons.Start == ButtonState.Pressed, PadCommand.NextMonth);
        If(s.Buttons.Back == ButtonState.Pressed, PadCommand.Settings);
        If(s.Buttons.LeftShoulder == ButtonState.Pressed, PadCommand.PageUp);
        If(s.Buttons.RightShoulder == ButtonState.Pressed, PadCommand.PageDown);
        If(Past(right.Y, PadCommand.ScrollUp), PadCommand.ScrollUp);
        If(Past(-right.Y, PadCommand.ScrollDown), PadCommand.ScrollDown);

        // Both ways at once (a stick on a diagonal between them) mean neither.
        if (now.Contains(PadCommand.NextFocus) && now.Contains(PadCommand.PreviousFocus))
        {
            now.Remove(PadCommand.NextFocus);
            now.Remove(PadCommand.PreviousFocus);
        }

        return now;
    }

    private bool Past(float value, PadCommand command) => value > (held.ContainsKey(command) ? StickOff : StickOn);
}
