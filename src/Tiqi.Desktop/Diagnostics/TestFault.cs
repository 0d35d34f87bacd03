using System.Globalization;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>Thrown on purpose, so the tests can see what a crash does.</summary>
internal sealed class InjectedFaultException(string message) : Exception(message);

/// <summary>
/// A fault the tests inject through the environment: <c>TIQI_TEST_FAULT=update:N</c> throws inside the
/// window's Update once N frames have been drawn. Unset, it costs one comparison a frame.
/// </summary>
internal sealed class TestFault
{
    public const string Variable = "TIQI_TEST_FAULT";

    private readonly int? updateAfterFrames;

    private TestFault(int? updateAfterFrames) => this.updateAfterFrames = updateAfterFrames;

    public static TestFault FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    internal static TestFault Parse(string? value)
    {
        if (value != null && value.StartsWith("update:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            return new TestFault(frames);
        }

        return new TestFault(null);
    }

    public void InUpdate(int framesDrawn)
    {
        if (updateAfterFrames is int n && framesDrawn >= n)
        {
            throw new InjectedFaultException($"{Variable}: the fault asked for in Update after {n} frames");
        }
    }
}
