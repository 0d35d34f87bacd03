using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// The figures that bench/run compares between the game and an empty window: time from process start to
/// the end of the first Draw, peak resident memory, and the game thread's CPU time per frame (Update and
/// Draw, not Present). The empty-window benchmark compiles this same file, so both measure alike.
/// </summary>
/// <remarks>
/// Call <see cref="UpdateStarting"/> at the top of the Game's Update and <see cref="DrawFinished"/> at the
/// end of its Draw, or <see cref="DrawSkipped"/> at the end of an Update after which nothing needs drawing,
/// and <see cref="Slept"/> for the frames a window with nothing to do slept through, then print
/// <see cref="Line"/> when the run is over. A frame is one pass of the loop, drawn or not, or a sixtieth of
/// a second slept through; the per-frame CPU figures are those of the drawn frames, and the passes that
/// drew nothing have their own.
/// The first tenth of each (at least one) is warm-up: JIT and first-use work, left out of the figures.
/// </remarks>
public sealed class FrameStats
{
    private readonly List<double> frameCpuMs = [];
    private readonly List<double> skippedCpuMs = [];
    private double frameStartCpuMs = double.NaN;
    private int intervalStart;
    private DateTime processStart;

    /// <summary>Frames so far: passes of the loop, drawn or not, and sixtieths of a second slept through.</summary>
    public int Frames { get; private set; }

    /// <summary>The frames that were drawn.</summary>
    public int Drawn { get; private set; }

    /// <summary>From process start to the end of the first Draw, in milliseconds; NaN before that.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>
    /// Methods the JIT had compiled, on every thread, by the end of the first Draw (the runtime's own count,
    /// the one its <c>methods-jitted-count</c> event counter reports); -1 before that.
    /// </summary>
    public long JitMethodsAtFirstFrame { get; private set; } = -1;

    /// <summary>The JIT's time spent compiling them, in milliseconds; NaN before the first Draw.</summary>
    public double JitMsAtFirstFrame { get; private set; } = double.NaN;

    public void UpdateStarting()
    {
        // Several updates may run before one draw when the loop catches up; the frame starts at the first.
        if (double.IsNaN(frameStartCpuMs))
        {
            frameStartCpuMs = ThreadCpuMs();
        }
    }

    /// <summary>From process start to the end of the last Draw so far, in milliseconds; NaN before the first.</summary>
    public double LastDrawnMs { get; private set; } = double.NaN;

    public void DrawFinished()
    {
        var now = ThreadCpuMs();
        if (Drawn == 0)
        {
            processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            FirstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
            LastDrawnMs = FirstFrameMs;
            JitMethodsAtFirstFrame = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            JitMsAtFirstFrame = System.Runtime.JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds;
        }
        else
        {
            LastDrawnMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
        }

        Frames++;
        Drawn++;
        if (!double.IsNaN(frameStartCpuMs))
        {
            frameCpuMs.Add(now - frameStartCpuMs);
        }

        frameStartCpuMs = double.NaN;
    }

    /// <summary>The end of a frame that was not drawn because nothing on the screen changed.</summary>
    public void DrawSkipped()
    {
        var now = ThreadCpuMs();
        Frames++;
        if (!double.IsNaN(frameStartCpuMs))
        {
            skippedCpuMs.Add(now - frameStartCpuMs);
        }

        frameStartCpuMs = double.NaN;
    }

    /// <summary>Frames the loop slept through (nothing was due): they count as frames, with no figures of their own.</summary>
    public void Slept(int frames) => Frames += Math.Max(0, frames);

    /// <summary>
    /// <c>stats: frames=N drawn=D first_frame_ms=X peak_rss_mb=Y frame_cpu_ms_avg=Z frame_cpu_ms_p95=W skipped_frame_cpu_ms_avg=V jit_methods=J jit_ms=T last_drawn_ms=L</c>:
    /// J and T are the JIT's count and time by the end of the first Draw; the frame figures are those of the D drawn frames; V is that of the frames that drew nothing (NaN when there were none); L is when the last Draw ended, from process start.
    /// </summary>
    public string Line()
    {
        var steady = Steady(frameCpuMs);
        var avg = steady.Length == 0 ? double.NaN : steady.Average();
        var p95 = steady.Length == 0 ? double.NaN : steady[Math.Min(steady.Length - 1, (int)Math.Ceiling(steady.Length * 0.95) - 1)];
        var skipped = Steady(skippedCpuMs);
        var skippedAvg = skipped.Length == 0 ? double.NaN : skipped.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"stats: frames={Frames} drawn={Drawn} first_frame_ms={FirstFrameMs:F1} peak_rss_mb={PeakRssMb():F1} frame_cpu_ms_avg={avg:F3} frame_cpu_ms_p95={p95:F3} skipped_frame_cpu_ms_avg={skippedAvg:F3} jit_methods={JitMethodsAtFirstFrame} jit_ms={JitMsAtFirstFrame:F1} last_drawn_ms={LastDrawnMs:F1}");
    }

    private static double[] Steady(List<double> cpuMs)
    {
        var warmUp = cpuMs.Count < 2 ? 0 : Math.Max(1, cpuMs.Count / 10);
        return [.. cpuMs.Skip(warmUp).Order()];
    }

    /// <summary>
    /// Writes the game thread's CPU milliseconds of every drawn frame, warm-up included, one a line, to the
    /// file named by <c>TIQI_FRAME_LOG</c> when it is set (bench/lists reads it); does nothing otherwise.
    /// </summary>
    public void WriteLogIfAsked()
    {
        var path = Environment.GetEnvironmentVariable("TIQI_FRAME_LOG");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        try
        {
            File.WriteAllLines(path, frameCpuMs.Select(ms => ms.ToString("F3", CultureInfo.InvariantCulture)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the frame log {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The frames drawn since the last call (or since the start), with no warm-up left out (run with
    /// --draw-every-frame to have every frame drawn):
    /// <c>frames: n=N cpu_ms_avg=X cpu_ms_p95=Y cpu_ms_max=Z cpu_ms_sum=W</c>. A script's <c>stats</c> step prints
    /// it, so that one run measures what a panel costs to open (the frames around the click) and to draw.
    /// </summary>
    public string Interval()
    {
        var part = frameCpuMs.Skip(intervalStart).Order().ToArray();
        intervalStart = frameCpuMs.Count;
        var avg = part.Length == 0 ? double.NaN : part.Average();
        var p95 = part.Length == 0 ? double.NaN : part[Math.Min(part.Length - 1, (int)Math.Ceiling(part.Length * 0.95) - 1)];
        var max = part.Length == 0 ? double.NaN : part[^1];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames: n={part.Length} cpu_ms_avg={avg:F3} cpu_ms_p95={p95:F3} cpu_ms_max={max:F3} cpu_ms_sum={part.Sum():F3}");
    }

    /// <summary>Peak resident set: VmHWM where the kernel reports it, the peak working set elsewhere.</summary>
    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    return kb / 1024.0;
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

    /// <summary>CPU time of the calling thread in milliseconds (the whole process's where the thread clock is not available).</summary>
    public static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var clock = OperatingSystem.IsLinux() ? 3 : 16; // CLOCK_THREAD_CPUTIME_ID
            if (NativeMethods.clock_gettime(clock, out var t) == 0)
            {
                return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
        }

        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    private static class NativeMethods
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", SetLastError = false)]
        public static extern int clock_gettime(int clockId, out TimeSpec time);
    }
}
