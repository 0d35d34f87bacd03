/*
 * Turns the month samples into what a chart draws and what the pointer reads. Groups fixes which
 * series stand together, each with a function that takes its value from a sample; Lines and
 * Describe both run those functions. Ticks looks only at the dates. Lines and ticks are placed by
 * a sample's index in the list, so both must be made from the same list, oldest month first.
 */
using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>One measured value of the month samples, with its unit and scale.</summary>
public sealed record Series(string Name, string Unit, string Color, Func<MonthSample, double> Value, int Axis = 0);

/// <summary>The charts a player can pick, each a few series drawn together.</summary>
public sealed record SeriesGroup(string Name, IReadOnlyList<Series> Series);

public static class SeriesTable
{
    /// <summary>
    /// A series on Axis 1 carries （右轴） in its name for the chart. Describe strips exactly that
    /// text, so a new right-hand series must spell it the same way.
    /// </summary>
    public static IReadOnlyList<SeriesGroup> Groups { get; } =
    [
        new("家财", [
            new("家财总计", "文", "blue", s => s.Wealth),
            new("铜钱", "文", "brown", s => s.Copper),
            new("钱庄存款", "文", "green", s => s.Deposit),
        ]),
        new("存粮与粮价", [
            new("家族存粮", "斤", "green", s => s.Grain),
            new("粮价（右轴）", "文/斤", "red", s => s.GrainPrice, Axis: 1),
        ]),
        new("银钱比例与月息", [
            new("银钱比例", "文/两", "blue", s => s.Rate),
            new("钱庄月息（右轴）", "‰", "orange", s => s.InterestPerMille, Axis: 1),
        ]),
        new("派系好感", [
            new("皇室派系", "", "gold", s => s.Goodwill1),
            new("文官派系", "", "blue", s => s.Goodwill2),
            new("武官派系", "", "red", s => s.Goodwill3),
            new("宦官派系", "", "purple", s => s.Goodwill4),
        ]),
        new("功勋与武功", [
            new("功勋值", "", "red", s => s.Merit),
            new("武功值", "", "blue", s => s.Martial),
        ]),
        new("健康与心情", [
            new("健康值", "", "green", s => s.Health),
            new("心情值", "", "orange", s => s.Mood),
        ]),
        new("人丁", [
            new("家族成员", "人", "green", s => s.Family),
            new("部属", "人", "blue", s => s.Subordinates),
            new("诏狱囚犯", "人", "red", s => s.Prisoners),
        ]),
    ];

    /// <summary>The group's lines over every sample.</summary>
    public static IReadOnlyList<ChartLine> Lines(SeriesGroup group, IReadOnlyList<MonthSample> samples)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(samples);
        // ToList runs the functions at once: the lines are a snapshot, and samples added later
        // don't show until Lines is called again.
        return group.Series.Select(series =>
        {
            var values = new double[samples.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = series.Value(samples[i]);
            }

            return new ChartLine(series.Name, series.Color, values, series.Axis);
        }).ToList();
    }

    /// <summary>
    /// Marks along the bottom at the Januaries of round years, few enough to read (about eight), each with its
    /// year and era year; a life shorter than two years is marked by its months.
    /// </summary>
    public static IReadOnlyList<ChartTick> Ticks(IReadOnlyList<MonthSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var ticks = new List<ChartTick>();
        if (samples.Count == 0)
        {
            return ticks;
        }

        // Last month less first, so one sample gives 0.
        var span = samples[^1].Month - samples[0].Month;
        if (span < 24)
        {
            // Keeps the labels few: a span of 8 marks every month, 16 every second, 23 every
            // third, which makes 8 labels for 24 monthly samples.
            var monthStep = span <= 8 ? 1 : span <= 16 ? 2 : 3;
            for (var i = 0; i < samples.Count; i++)
            {
                var m = History.MonthInYear(samples[i].Month);
                // Counted from January, not from the first sample: a step of 3 marks months 1, 4,
                // 7 and 10 wherever the life began.
                if ((m - 1) % monthStep == 0)
                {
                    ticks.Add(new ChartTick(i, History.YearOf(samples[i].Month) + "年" + m + "月\n" + samples[i].Era + samples[i].EraYear + "年"));
                }
            }

            return ticks;
        }

        int[] steps = [1, 2, 5, 10, 20, 25, 50, 100];
        var years = (span / 12) + 1;
        // The first step that brings the whole-number quotient to 8 or less. A span of 300 months
        // gives 26 years: 26/2 is 13, 26/5 is 5, so every fifth year is marked. When none fits,
        // 100 is used.
        var step = steps.FirstOrDefault(s => years / s <= 8, 100);
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var year = History.YearOf(s.Month);
            // A year is marked at its first sample, which needn't be January if the samples start
            // later. The test for i == 0 comes first and keeps the index before it from being
            // read.
            var first = i == 0 || History.YearOf(samples[i - 1].Month) != year;
            if (first && year % step == 0)
            {
                ticks.Add(new ChartTick(i, year + "年\n" + s.Era + s.EraYear + "年"));
            }
        }

        return ticks;
    }

    /// <summary>What the pointer on one month reads: the date, then each line's value with its unit.</summary>
    public static string Describe(SeriesGroup group, MonthSample s)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(s);
        var sb = new StringBuilder();
        sb.Append(s.Era).Append(s.EraYear).Append("年　").Append(History.YearOf(s.Month)).Append('年').Append(History.MonthInYear(s.Month)).Append('月');
        foreach (var series in group.Series)
        {
            var name = series.Name.Replace("（右轴）", string.Empty, StringComparison.Ordinal);
            sb.Append('\n').Append(name).Append('：').Append(Format(series.Value(s))).Append(series.Unit);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Whole values print without decimals, others with at most two: 5.0 gives 5 and 3.14159 gives
    /// 3.14. The bound keeps huge values and infinities away from the cast to long, and NaN fails
    /// the first test.
    /// </summary>
    private static string Format(double v) =>
        v == Math.Floor(v) && Math.Abs(v) < 1e15 ? ((long)v).ToString(System.Globalization.CultureInfo.InvariantCulture) : v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
