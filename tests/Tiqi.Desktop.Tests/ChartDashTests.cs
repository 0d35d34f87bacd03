using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop.Tests;

/// <summary>Lines of a chart that run on top of each other are dashed, so the one beneath still shows.</summary>
public class ChartDashTests
{
    private static (int[] Lo, int[] Hi) Stroke(int[] mid) =>
        ([.. mid.Select(m => m - 2)], [.. mid.Select(m => m + 2)]);

    private static bool[] Drawn(int[] lo, int[] hi) => [.. lo.Select((l, c) => l <= hi[c])];

    [Fact]
    public void A_line_over_an_earlier_one_leaves_gaps_where_they_meet_and_is_whole_where_they_part()
    {
        const int W = 120;

        // The total equals copper over the first half, then rises above it.
        var copper = Enumerable.Repeat(50, W).ToArray();
        var total = Enumerable.Range(0, W).Select(c => c < 60 ? 50 : 50 - (c - 60)).ToArray();
        var (lo, hi) = Stroke(total);
        ChartView.DashWhereShared(lo, hi, total, [copper], 2, 10);
        var drawn = Drawn(lo, hi);

        var shared = drawn.Take(60).ToArray();
        Assert.Contains(true, shared);
        Assert.Contains(false, shared);
        Assert.All(drawn.Skip(63), Assert.True);

        // The first line is never dashed; a third line over both shows in dashes of its own.
        var (lo0, hi0) = Stroke(copper);
        ChartView.DashWhereShared(lo0, hi0, copper, [], 2, 10);
        Assert.All(Drawn(lo0, hi0), Assert.True);
        var (lo2, hi2) = Stroke(copper);
        ChartView.DashWhereShared(lo2, hi2, copper, [copper, total], 2, 10);
        var third = Drawn(lo2, hi2);
        Assert.Contains(true, third.Take(60));
        Assert.Contains(false, third.Take(60));
        Assert.Contains(third.Take(60).Select((d, c) => !d && !drawn[c]), x => x);
    }
}
