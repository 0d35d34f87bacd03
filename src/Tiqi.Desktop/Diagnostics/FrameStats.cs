using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// What a timed run reports: time to the first drawn frame, peak memory, and the game thread's CPU time
/// per frame, from the start of its Update to the end of its Draw (not the present, not the wait).
/// </summary>
internal sealed partial class FrameStats
{
    private readonly List<double> frameCpu = [];
    private double frameStart = double.NaN;

    public int Frames { get; private set; }

    /// <summary>From the process start to the end of the first Draw, in milliseconds.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Call at the top of Update. A slow frame may run several updates before its draw; the frame starts at the first.</summary>
    public void UpdateStarting()
    {
        if (double.IsNaN(frameStart))
        {
            frameStart = ThreadCpuMs();
        }
    }

    /// <summary>Call at the end of Draw.</summary>
    public void DrawFinished()
    {
        var now = ThreadCpuMs();
        Frames++;
        if (Frames == 1)
        {
            FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }

        if (!double.IsNaN(frameStart))
        {
            frameCpu.Add(now - frameStart);
        }

        frameStart = double.NaN;
    }

    public string Line()
    {
        // The first tenth of the frames (at least one) is warm-up: compiling and first use.
        var warmUp = frameCpu.Count < 2 ? 0 : Math.Max(1, frameCpu.Count / 10);
        var steady = frameCpu.Skip(warmUp).Order().ToList();
        var avg = steady.Count == 0 ? 0 : steady.Average();
        var p95 = steady.Count == 0 ? 0 : steady[Math.Min(steady.Count - 1, (int)Math.Ceiling(steady.Count * 0.95) - 1)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"stats: frames={Frames} first_frame_ms={FirstFrameMs:F1} peak_rss_mb={PeakRssMb():F1} frame_cpu_ms_avg={avg:F3} frame_cpu_ms_p95={p95:F3}");
    }

    /// <summary>The process's peak resident set (VmHWM), in MiB; 0 where the system does not say.</summary>
    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = line[6..].Trim().Split(' ')[0];
                    return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>CPU time of the calling thread in milliseconds.</summary>
    public static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // CLOCK_THREAD_CPUTIME_ID is 3 on Linux and 16 on macOS.
            var clock = OperatingSystem.IsLinux() ? 3 : 16;
            if (clock_gettime(clock, out var ts) == 0)
            {
                return (ts.Seconds * 1000.0) + (ts.Nanoseconds / 1_000_000.0);
            }
        }

        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
