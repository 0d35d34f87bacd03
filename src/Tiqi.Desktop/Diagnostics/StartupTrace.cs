using System.Diagnostics;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>With TIQI_TRACE set, prints how long after the process started each step of the start-up ended.</summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("TIQI_TRACE") != null;
    private static readonly DateTime Start = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (Enabled)
        {
            Console.Error.WriteLine($"trace: {(DateTime.Now - Start).TotalMilliseconds,7:F1} ms  {step}  (thread {Environment.CurrentManagedThreadId})");
        }
    }
}
