/*
 * Checks the frame timing figures: that the clock behind them measures processor time of the
 * calling thread, and that the summary line keeps its format. FrameStats expects UpdateStarting
 * first and then DrawFinished or DrawSkipped for each frame.
 */
using System.Diagnostics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_frame_clock_counts_work_on_this_thread_and_not_time_spent_waiting()
    {
        var before = FrameStats.ThreadCpuMs();
        Thread.Sleep(150);
        var slept = FrameStats.ThreadCpuMs() - before;

        before = FrameStats.ThreadCpuMs();
        var wall = Stopwatch.StartNew();
        var x = 0.0;
        while (wall.ElapsedMilliseconds < 60)
        {
            // Keeps the thread busy; the final assertion on x uses the result, so the work cannot
            // be dropped as dead code.
            x += Math.Sqrt(x + 1);
        }

        var worked = FrameStats.ThreadCpuMs() - before;

        // The bounds are loose because the system's scheduling varies: 150 ms asleep may cost up
        // to 30, and the busy loop may be interrupted but cannot use more than the wall time plus
        // 5 ms for clock error.
        Assert.InRange(slept, 0, 30);
        Assert.InRange(worked, 1, wall.Elapsed.TotalMilliseconds + 5);
        Assert.True(x > 0);
    }

    [Fact]
    public void The_stats_line_has_the_fields_the_bench_script_reads()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 20; i++)
        {
            stats.UpdateStarting();
            stats.DrawFinished();
        }

        // No frame has been skipped yet, so that average is NaN; the pattern fixes field order and
        // decimals as well.
        Assert.Matches(
            @"^stats: frames=20 drawn=20 first_frame_ms=\d+\.\d peak_rss_mb=\d+\.\d frame_cpu_ms_avg=\d+\.\d{3} frame_cpu_ms_p95=\d+\.\d{3} skipped_frame_cpu_ms_avg=NaN jit_methods=\d+ jit_ms=\d+\.\d last_drawn_ms=\d+\.\d$",
            stats.Line());

        // Frames that drew nothing count as frames, not as drawn ones, and have their own figure.
        for (var i = 0; i < 5; i++)
        {
            stats.UpdateStarting();
            stats.DrawSkipped();
        }

        Assert.Matches(@"^stats: frames=25 drawn=20 .* skipped_frame_cpu_ms_avg=\d+\.\d{3} jit_methods=", stats.Line());
        Assert.True(stats.FirstFrameMs > 0);
    }
}
