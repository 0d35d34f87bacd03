using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// What a timed run reports: time to the first drawn frame, peak memory, and the game thread's CPU time
/// per frame (Update and Draw only, not the wait for the next frame).
/// </summary>
internal sealed partial class FrameStats
{
    /// <summary>Frames at the start that are left out of the averages (JIT, first glyphs).</summary>
    public const int WarmUpFrames = 10;

    private readonly List<double> frameCpu = [];
    private double pendingCpu;
    private double spanStart;

    public int Frames { get; private set; }

    public double FirstFrameMs { get; private set; }

    public void BeginSpan() => spanStart = ThreadCpuMs();

    public void EndSpan() => pendingCpu += ThreadCpuMs() - spanStart;

    /// <summary>Call at the end of each Draw, after its span ended.</summary>
    public void FrameDrawn()
    {
        Frames++;
        frameCpu.Add(pendingCpu);
        pendingCpu = 0;
        if (Frames == 1)
        {
            FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    public string Line()
    {
        var steady = frameCpu.Count > WarmUpFrames ? frameCpu.Skip(WarmUpFrames).ToList() : [.. frameCpu];
        steady.Sort();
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
