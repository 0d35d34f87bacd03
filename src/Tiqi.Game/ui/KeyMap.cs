namespace Tiqi.Game.UI;

/// <summary>
/// The keys the game gives a meaning to; the window maps its own key codes onto these. A controller's
/// Start and Back are keys of their own, for the game to bind; its other buttons do what a key does.
/// </summary>
public enum GameKey
{
    Enter,
    Space,
    Escape,
    Tab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    A,
    C,
    V,
    PadStart,
    PadBack,
}

[Flags]
public enum KeyMods
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>
/// Keys bound to actions, in the model, so a test presses a key exactly as the window does. A binding may
/// hold only while a given surface takes input (the main screen's keys do nothing under a window); the
/// newest binding that holds wins, and a key with no binding that holds does nothing.
/// </summary>
public sealed class KeyMap
{
    private readonly List<Binding> bindings = [];

    /// <summary>Binds <paramref name="key"/> with exactly <paramref name="mods"/> to <paramref name="action"/>.</summary>
    /// <param name="on">The surface that must be the input layer, or null for a key that holds everywhere.</param>
    /// <param name="when">A further condition, or null.</param>
    public void Bind(GameKey key, KeyMods mods, Action action, Panel? on = null, Func<bool>? when = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        bindings.Add(new Binding(key, mods, action, on, when));
    }

    /// <summary>The binding that would run for this key now, if any.</summary>
    internal Action? Find(UiRoot root, GameKey key, KeyMods mods)
    {
        Panel? top = null;
        var topKnown = false;
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            var b = bindings[i];
            if (b.Key != key || b.Mods != mods)
            {
                continue;
            }

            if (b.On != null)
            {
                if (!topKnown)
                {
                    top = root.InputLayer();
                    topKnown = true;
                }

                if (!ReferenceEquals(b.On, top))
                {
                    continue;
                }
            }

            if (b.When == null || b.When())
            {
                return b.Action;
            }
        }

        return null;
    }

    private sealed record Binding(GameKey Key, KeyMods Mods, Action Action, Panel? On, Func<bool>? When);
}
