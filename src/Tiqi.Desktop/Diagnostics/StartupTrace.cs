using System.Diagnostics;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// With TIQI_TRACE set, prints how long after the process started each step of the start-up ended, and
/// the resident memory then (where the system reports it) with the managed objects' share of it, and the
/// time the JIT has spent on the marking thread so far, so a step that costs time or memory shows.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("TIQI_TRACE") != null;
    private static readonly DateTime Start = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (Enabled)
        {
            Console.Error.WriteLine($"trace: {(DateTime.Now - Start).TotalMilliseconds,7:F1} ms {ResidentMb(),6:F1} MB (objects {GC.GetTotalMemory(false) / 1048576.0,5:F1} MB)  {step}  (thread {Environment.CurrentManagedThreadId}, JIT {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F1} ms)");
        }
    }

    private static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return double.NaN;
    }
}
