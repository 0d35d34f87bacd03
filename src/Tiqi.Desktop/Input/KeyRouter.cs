using Microsoft.Xna.Framework.Input;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Input;

/// <summary>
/// What a key press does in the window. Editing keys go to the field being typed in; every other key goes
/// to the game (<see cref="UiRoot.PressKey"/>: the focus ring's Tab, Enter, Space and arrows, then the
/// bindings, then Enter the top surface's default button and Esc its cancel button), and the arrows and
/// page keys that nothing takes scroll. A key the game does not know does nothing.
/// </summary>
internal sealed class KeyRouter(UiRoot root, Renderer renderer, Func<string> clipboard)
{
    /// <summary>Handles one key event; returns whether it did anything.</summary>
    public bool Handle(InputEvent e)
    {
        if (e.Kind != InputKind.KeyDown)
        {
            return false;
        }

        var mods = (e.Shift ? KeyMods.Shift : KeyMods.None) | (e.Control ? KeyMods.Control : KeyMods.None) | (e.Alt ? KeyMods.Alt : KeyMods.None);
        switch (e.Key)
        {
            case Keys.Back:
                return renderer.Backspace();
            case Keys.V when mods == KeyMods.Control:
                return !e.Repeat && renderer.Paste(clipboard());
            case Keys.A when mods == KeyMods.Control && renderer.Focused != null:
                return renderer.SelectAll();
        }

        if (ToGameKey(e.Key) is not GameKey key)
        {
            return false;
        }

        // Held down, only the keys that move something repeat: a held Enter must not play month after month.
        if (e.Repeat && key is not (GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right or GameKey.PageUp or GameKey.PageDown or GameKey.Tab))
        {
            return false;
        }

        if (renderer.PopupOpen)
        {
            return key == GameKey.Escape && renderer.PressCancel();
        }

        // In a field, what prints is text (the window's text event brings it), not a command.
        if (renderer.Focused != null && (mods & ~KeyMods.Shift) == KeyMods.None && IsPrintable(key))
        {
            return false;
        }

        // The focus ring's keys (Tab, Enter and Space on a button, the arrows) are the model's, as the game's bindings are.
        if (root.PressKey(key, mods))
        {
            return true;
        }

        return mods == KeyMods.None && renderer.ScrollByKey(key);
    }

    private static bool IsPrintable(GameKey key) =>
        key is GameKey.Space or GameKey.A or GameKey.C or GameKey.V or (>= GameKey.D0 and <= GameKey.D9);

    /// <summary>The game's name for a key of the window, or null for one the game gives no meaning.</summary>
    public static GameKey? ToGameKey(Keys key) => key switch
    {
        Keys.Enter => GameKey.Enter,
        Keys.Space => GameKey.Space,
        Keys.Escape => GameKey.Escape,
        Keys.Tab => GameKey.Tab,
        Keys.Up => GameKey.Up,
        Keys.Down => GameKey.Down,
        Keys.Left => GameKey.Left,
        Keys.Right => GameKey.Right,
        Keys.PageUp => GameKey.PageUp,
        Keys.PageDown => GameKey.PageDown,
        Keys.Home => GameKey.Home,
        Keys.End => GameKey.End,
        >= Keys.F1 and <= Keys.F12 => GameKey.F1 + (key - Keys.F1),
        >= Keys.D0 and <= Keys.D9 => GameKey.D0 + (key - Keys.D0),
        Keys.A => GameKey.A,
        Keys.C => GameKey.C,
        Keys.V => GameKey.V,
        _ => null,
    };
}
