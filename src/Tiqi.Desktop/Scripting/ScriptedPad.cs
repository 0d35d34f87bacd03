using Tiqi.Desktop.Input;

namespace Tiqi.Desktop.Scripting;

/// <summary>
/// The controller a script plays with: a virtual one in SDL, which the window reads through MonoGame's
/// own game-pad input like any other. While a script plays, only this controller counts.
/// </summary>
internal sealed class ScriptedPad
{
    public const string Name = "Tiqi scripted pad";

    // SDL's game-controller numbering, which a virtual controller of the standard layout follows.
    private static readonly Dictionary<string, int> Buttons = new()
    {
        ["A"] = 0,
        ["B"] = 1,
        ["X"] = 2,
        ["Y"] = 3,
        ["BACK"] = 4,
        ["START"] = 6,
        ["LB"] = 9,
        ["RB"] = 10,
        ["UP"] = 11,
        ["DOWN"] = 12,
        ["LEFT"] = 13,
        ["RIGHT"] = 14,
    };

    // A stick pushed all the way: axis 0/1 the left stick's x/y, 2/3 the right's; y points down.
    private static readonly Dictionary<string, (int Axis, short Value)> Sticks = new()
    {
        ["STICK-UP"] = (1, short.MinValue),
        ["STICK-DOWN"] = (1, short.MaxValue),
        ["STICK-LEFT"] = (0, short.MinValue),
        ["STICK-RIGHT"] = (0, short.MaxValue),
        ["RSTICK-UP"] = (3, short.MinValue),
        ["RSTICK-DOWN"] = (3, short.MaxValue),
    };

    private IntPtr joystick;

    /// <summary>The names a 'pad' step takes.</summary>
    public static IEnumerable<string> Names => Buttons.Keys.Concat(Sticks.Keys);

    public bool Attached => joystick != IntPtr.Zero;

    public static bool Known(string name) => Buttons.ContainsKey(name) || Sticks.ContainsKey(name);

    public bool Attach()
    {
        joystick = Sdl.AttachVirtualPad(Name);
        return Attached;
    }

    /// <summary>Holds the named button or stick (null: lets everything go).</summary>
    public void Hold(string? name)
    {
        foreach (var (button, number) in Buttons)
        {
            Sdl.SetVirtualButton(joystick, number, button == name);
        }

        for (var axis = 0; axis < 6; axis++)
        {
            var value = name != null && Sticks.TryGetValue(name, out var s) && s.Axis == axis ? s.Value : (short)0;
            Sdl.SetVirtualAxis(joystick, axis, value);
        }
    }
}
