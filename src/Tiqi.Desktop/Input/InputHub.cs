using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Tiqi.Desktop.Input;

/// <summary>
/// Where the window reads its input each frame: the mouse and keyboard from MonoGame and the committed
/// text from the window's text-input event — or, while a script plays, the positions, presses, keys and
/// text that the script puts here instead. Myra reads its mouse from here too, so a scripted click goes
/// through the same hit-testing as a real one.
/// </summary>
internal sealed class InputHub
{
    private const double RepeatDelay = 0.45;
    private const double RepeatEvery = 0.05;

    private readonly StringBuilder typed = new();
    private readonly HashSet<Keys> syntheticDown = [];
    private KeyboardState keys;
    private KeyboardState previousKeys;
    private MouseInfo syntheticMouse;
    private double backspaceHeld;
    private double backspaceNext;
    private bool backspaceFired;

    /// <summary>When set, real input is ignored and only what is injected counts.</summary>
    public bool Synthetic { get; set; }

    /// <summary>The mouse as Myra sees it this frame.</summary>
    public MouseInfo Mouse { get; private set; }

    /// <summary>Reads this frame's input. <paramref name="seconds"/> is the frame's length, for key repeat.</summary>
    public void Poll(double seconds)
    {
        previousKeys = keys;
        var wasDown = Mouse.IsLeftButtonDown;
        if (Synthetic)
        {
            Mouse = syntheticMouse;
            keys = new KeyboardState([.. syntheticDown]);
        }
        else
        {
            var m = Microsoft.Xna.Framework.Input.Mouse.GetState();
            Mouse = new MouseInfo
            {
                Position = new Point(m.X, m.Y),
                IsLeftButtonDown = m.LeftButton == ButtonState.Pressed,
                IsMiddleButtonDown = m.MiddleButton == ButtonState.Pressed,
                IsRightButtonDown = m.RightButton == ButtonState.Pressed,
                Wheel = m.ScrollWheelValue,
            };
            keys = Keyboard.GetState();
        }

        LeftPressed = Mouse.IsLeftButtonDown && !wasDown;

        backspaceFired = false;
        if (keys.IsKeyDown(Keys.Back))
        {
            if (!previousKeys.IsKeyDown(Keys.Back))
            {
                backspaceHeld = 0;
                backspaceNext = RepeatDelay;
                backspaceFired = true;
            }
            else
            {
                backspaceHeld += seconds;
                if (backspaceHeld >= backspaceNext)
                {
                    backspaceNext += RepeatEvery;
                    backspaceFired = true;
                }
            }
        }
    }

    /// <summary>Whether the left button went down this frame, wherever the pointer is.</summary>
    public bool LeftPressed { get; private set; }

    /// <summary>Whether the key went down this frame.</summary>
    public bool Pressed(Keys key) => keys.IsKeyDown(key) && !previousKeys.IsKeyDown(key);

    public bool Down(Keys key) => keys.IsKeyDown(key);

    /// <summary>Backspace this frame: its press, then the repeat while it is held.</summary>
    public bool Backspace => backspaceFired;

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

    public void InjectMouse(Point position, bool leftDown) =>
        syntheticMouse = new MouseInfo { Position = position, IsLeftButtonDown = leftDown, Wheel = syntheticMouse.Wheel };

    public void InjectWheel(float delta) =>
        syntheticMouse = syntheticMouse with { Wheel = syntheticMouse.Wheel + delta };

    public void InjectKeyDown(Keys key) => syntheticDown.Add(key);

    public void InjectKeyUp(Keys key) => syntheticDown.Remove(key);

    private void Accept(char c)
    {
        // Control characters (Enter, Tab, Backspace as text) are keys, not text.
        if (c >= ' ' && c != '\u007f')
        {
            typed.Append(c);
        }
    }
}
