using System.Globalization;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>Thrown on purpose, so the tests can see what a crash does.</summary>
internal sealed class InjectedFaultException(string message) : Exception(message);

/// <summary>
/// A fault the tests inject through the environment, once N frames have been drawn:
/// <c>TIQI_TEST_FAULT=update:N</c> throws inside the window's Update, <c>clock:N</c> inside a frame
/// callback of the game's UI clock (behind the UI boundary, where a failing status refresh would). Unset,
/// it costs one comparison a frame.
/// </summary>
internal sealed class TestFault
{
    public const string Variable = "TIQI_TEST_FAULT";

    private readonly string? where;
    private readonly int afterFrames;

    private TestFault(string? where, int afterFrames)
    {
        this.where = where;
        this.afterFrames = afterFrames;
    }

    /// <summary>Whether the fault strikes in a frame callback of the UI clock.</summary>
    public bool InClock => where == "clock";

    public static TestFault FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    internal static TestFault Parse(string? value)
    {
        foreach (var place in (string[])["update", "clock"])
        {
            if (value != null && value.StartsWith(place + ":", StringComparison.Ordinal)
                && int.TryParse(value.AsSpan(place.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
            {
                return new TestFault(place, frames);
            }
        }

        return new TestFault(null, 0);
    }

    /// <summary>The frame from which the fault strikes, so that a window asleep wakes for it; null when none is asked for.</summary>
    public int? StrikesFrom => where == null ? null : afterFrames;

    public void InUpdate(int framesDrawn) => Strike("update", framesDrawn);

    public void InClockCallback(int framesDrawn) => Strike("clock", framesDrawn);

    private void Strike(string place, int framesDrawn)
    {
        if (where == place && framesDrawn >= afterFrames)
        {
            throw new InjectedFaultException($"{Variable}: the fault asked for in {place} after {afterFrames} frames");
        }
    }
}
