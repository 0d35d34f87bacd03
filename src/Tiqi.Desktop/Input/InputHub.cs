using System.Collections.Concurrent;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Input;

/// <summary>What happened, in the order it happened: a mouse button went down or up, a key went down or up, a character was typed.</summary>
internal enum InputKind
{
    Button,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>
/// One press or release. A button event carries the whole mouse as it was just after it (position and
/// buttons); a key event its key, the modifiers held and whether it is the key's own repeat; a text event
/// the character typed.
/// </summary>
internal readonly record struct InputEvent(InputKind Kind, MouseInfo Mouse, Keys Key = Keys.None, bool Shift = false, bool Control = false, bool Alt = false, bool Repeat = false, char Character = '\0');

/// <summary>
/// Where the window takes its input: every mouse button and key event from the window system, in order,
/// so a press and release that fall into one frame both count; the committed text from the window's
/// text-input event; the mouse's position and wheel once a frame. While a script plays, real input is
/// ignored and only what the script injects counts (and the taps it pushes through the window system).
/// Myra reads its mouse from here too, so a scripted click goes through the same hit-testing as a real one.
/// </summary>
internal sealed class InputHub
{
    private readonly StringBuilder typed = new();
    private readonly ConcurrentQueue<InputEvent> pending = new();
    private readonly List<InputEvent> frame = [];
    private readonly HashSet<Keys> down = [];
    private MouseInfo syntheticMouse;
    private MouseInfo buttons;
    private bool awaitingDraw;
    private int exposed;
    private bool watching;

    /// <summary>When set, real input is ignored and only what is injected counts.</summary>
    public bool Synthetic { get; set; }

    /// <summary>
    /// The window's pixels to a point: the window system places the real mouse in points, the game in the
    /// surface's pixels. What a script injects or pushes is in pixels already.
    /// </summary>
    public PixelRatio PixelRatio { get; set; } = PixelRatio.One;

    /// <summary>The mouse as Myra sees it: the state after the last event handed out, or this frame's at rest.</summary>
    public MouseInfo Mouse { get; private set; }

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => frame;

    /// <summary>Whether this frame brought anything at all: an event, typed text, a move of the mouse or its wheel.</summary>
    public bool Active { get; private set; }

    /// <summary>Whether the left button went down this frame, wherever the pointer is.</summary>
    public bool LeftPressed { get; private set; }

    /// <summary>Whether the window system asked for the window to be drawn again since the last frame.</summary>
    public bool Exposed { get; private set; }

    /// <summary>Listens to the window system's own events; without them, presses are read from the state once a frame.</summary>
    public void Watch(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        watching = Sdl.WatchEvents(OnRaw);
        if (!watching)
        {
            window.KeyDown += (_, e) => OnKey(e.Key, true, null);
            window.KeyUp += (_, e) => OnKey(e.Key, false, null);
        }
    }

    /// <summary>
    /// Gathers this frame's input: the keys and the typed text, and at most one mouse button event. Myra reads
    /// the mouse as a state once a drawn frame, and a press takes effect (a field takes the focus) only when
    /// that frame is drawn, so whatever came after a press or release waits for the next frame: the
    /// characters typed right after the click that focuses a field reach that field, and every event is
    /// seen in its order, a frame apart at most.
    /// </summary>
    public void Poll()
    {
        frame.Clear();
        var before = Mouse;
        var wasDown = buttons.IsLeftButtonDown;
        MouseInfo? handed = null;
        while (pending.TryPeek(out var e))
        {
            if (handed != null || (e.Kind == InputKind.Button && awaitingDraw))
            {
                break;
            }

            if (e.Kind == InputKind.Button)
            {
                handed = e.Mouse;
            }

            pending.TryDequeue(out _);
            if (e.Kind == InputKind.Text)
            {
                typed.Append(e.Character);
            }
            else
            {
                frame.Add(e);
            }
        }

        MouseInfo now;
        if (Synthetic)
        {
            now = syntheticMouse;
        }
        else
        {
            var m = Microsoft.Xna.Framework.Input.Mouse.GetState();
            now = new MouseInfo
            {
                Position = PixelRatio.ToPixels(m.X, m.Y),
                IsLeftButtonDown = m.LeftButton == ButtonState.Pressed,
                IsMiddleButtonDown = m.MiddleButton == ButtonState.Pressed,
                IsRightButtonDown = m.RightButton == ButtonState.Pressed,
                Wheel = m.ScrollWheelValue,
            };
        }

        if (handed is MouseInfo h)
        {
            buttons = h;
            awaitingDraw = true;

            // The press or release is shown where it happened; the mouse moves on to where it is now next frame.
            now = h with { Wheel = now.Wheel };
        }
        else if (!Synthetic && pending.IsEmpty &&
            (now.IsLeftButtonDown != buttons.IsLeftButtonDown || now.IsMiddleButtonDown != buttons.IsMiddleButtonDown || now.IsRightButtonDown != buttons.IsRightButtonDown))
        {
            // Without the window system's events, or when one went missing (the button let go outside the
            // window), the state itself says what changed.
            frame.Add(new InputEvent(InputKind.Button, now));
            buttons = now;
            pendingButtons = now;
        }
        else
        {
            now = now with { IsLeftButtonDown = buttons.IsLeftButtonDown, IsMiddleButtonDown = buttons.IsMiddleButtonDown, IsRightButtonDown = buttons.IsRightButtonDown };
        }

        Mouse = now;
        LeftPressed = buttons.IsLeftButtonDown && !wasDown;
        Active = frame.Count > 0 || !pending.IsEmpty || typed.Length > 0 || now.Position != before.Position || now.Wheel != before.Wheel;
        Exposed = Interlocked.Exchange(ref exposed, 0) != 0;
    }

    /// <summary>A frame was drawn: Myra has seen the button event handed out, and the next one may follow.</summary>
    public void Drawn() => awaitingDraw = false;

    /// <summary>The window's text-input event: one committed character (an input method's text arrives this way).</summary>
    public void OnTextInput(char c)
    {
        if (!Synthetic)
        {
            Accept(c);
        }
    }

    /// <summary>The text typed since the last call. A surrogate pair split across frames waits for its second half.</summary>
    public string TakeText()
    {
        if (typed.Length == 0)
        {
            return string.Empty;
        }

        var keep = char.IsHighSurrogate(typed[^1]) ? 1 : 0;
        var text = typed.ToString(0, typed.Length - keep);
        typed.Remove(0, typed.Length - keep);
        return text;
    }

    public void InjectText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            Accept(c);
        }
    }

    /// <summary>Moves the scripted mouse; a change of the button is a press or a release, as from the window system.</summary>
    public void InjectMouse(Point position, bool leftDown)
    {
        var changed = syntheticMouse.IsLeftButtonDown != leftDown;
        syntheticMouse = new MouseInfo { Position = position, IsLeftButtonDown = leftDown, Wheel = syntheticMouse.Wheel };
        if (changed)
        {
            pending.Enqueue(new InputEvent(InputKind.Button, syntheticMouse));
        }
    }

    public void InjectWheel(float delta) =>
        syntheticMouse = syntheticMouse with { Wheel = syntheticMouse.Wheel + delta };

    public void InjectKeyDown(Keys key) => OnKey(key, true, null);

    public void InjectKeyUp(Keys key) => OnKey(key, false, null);

    private void OnKey(Keys key, bool isDown, (bool Shift, bool Control, bool Alt, bool Repeat)? given)
    {
        if (key == Keys.None)
        {
            return;
        }

        bool repeat;
        lock (down)
        {
            repeat = isDown ? !down.Add(key) : false;
            if (!isDown)
            {
                down.Remove(key);
            }
        }

        var (shift, control, alt, rep) = given ?? (Held(Keys.LeftShift, Keys.RightShift), Held(Keys.LeftControl, Keys.RightControl), Held(Keys.LeftAlt, Keys.RightAlt), repeat);
        pending.Enqueue(new InputEvent(isDown ? InputKind.KeyDown : InputKind.KeyUp, default, key, shift, control, alt, rep));
    }

    private bool Held(Keys a, Keys b)
    {
        lock (down)
        {
            return down.Contains(a) || down.Contains(b);
        }
    }

    internal void OnRaw(RawEvent e)
    {
        switch (e.Type)
        {
            case Sdl.WindowEvent:
                Interlocked.Exchange(ref exposed, 1);
                return;
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp:
                {
                    // While a script plays, only the taps it pushed itself count.
                    if (Synthetic != (e.Which == Sdl.ScriptedMouse))
                    {
                        return;
                    }

                    var m = pendingButtons;
                    m.Position = Synthetic ? new Point(e.X, e.Y) : PixelRatio.ToPixels(e.X, e.Y);
                    switch (e.Button)
                    {
                        case 1:
                            m.IsLeftButtonDown = e.Down;
                            break;
                        case 2:
                            m.IsMiddleButtonDown = e.Down;
                            break;
                        case 3:
                            m.IsRightButtonDown = e.Down;
                            break;
                        default:
                            return;
                    }

                    pendingButtons = m;
                    if (Synthetic)
                    {
                        syntheticMouse = syntheticMouse with { Position = m.Position, IsLeftButtonDown = m.IsLeftButtonDown };
                    }

                    pending.Enqueue(new InputEvent(InputKind.Button, m));
                    return;
                }

            case Sdl.KeyDown or Sdl.KeyUp:
                if (!Synthetic)
                {
                    OnKey(KeyCodes.ToKeys(e.KeyCode), e.Down, ((e.KeyMods & 0x3) != 0, (e.KeyMods & 0xC0) != 0, (e.KeyMods & 0x300) != 0, e.Repeat));
                }

                return;
        }
    }

    // The buttons as the queued events leave them (ahead of what the frame has handed out so far).
    private MouseInfo pendingButtons;

    private void Accept(char c)
    {
        // Control characters (Enter, Tab, Backspace as text) are keys, not text. The text takes its place
        // among the presses and keys, so it is never typed before the click that chose its field.
        if (c >= ' ' && c != '\u007f')
        {
            pending.Enqueue(new InputEvent(InputKind.Text, default, Character: c));
        }
    }
}

/// <summary>SDL's key codes for the keys the game reads, as MonoGame names them; any other key is none.</summary>
internal static class KeyCodes
{
    private const int Mask = 0x40000000;

    public static Keys ToKeys(int code) => code switch
    {
        13 => Keys.Enter,
        27 => Keys.Escape,
        8 => Keys.Back,
        9 => Keys.Tab,
        32 => Keys.Space,
        127 => Keys.Delete,
        >= '0' and <= '9' => Keys.D0 + (code - '0'),
        >= 'a' and <= 'z' => Keys.A + (code - 'a'),
        >= Mask + 0x3A and <= Mask + 0x45 => Keys.F1 + (code - (Mask + 0x3A)),
        Mask + 0x4A => Keys.Home,
        Mask + 0x4B => Keys.PageUp,
        Mask + 0x4D => Keys.End,
        Mask + 0x4E => Keys.PageDown,
        Mask + 0x4F => Keys.Right,
        Mask + 0x50 => Keys.Left,
        Mask + 0x51 => Keys.Down,
        Mask + 0x52 => Keys.Up,
        Mask + 0x58 => Keys.Enter,
        Mask + 0xE0 => Keys.LeftControl,
        Mask + 0xE1 => Keys.LeftShift,
        Mask + 0xE2 => Keys.LeftAlt,
        Mask + 0xE4 => Keys.RightControl,
        Mask + 0xE5 => Keys.RightShift,
        Mask + 0xE6 => Keys.RightAlt,
        _ => Keys.None,
    };
}
