namespace Tiqi.Game.UI;

/// <summary>One line of a chart: its name, the colour it is drawn in and a value for every point.</summary>
public sealed class ChartLine
{
    public ChartLine(string name, string color, IReadOnlyList<double> values, int axis = 0)
    {
        Name = name;
        Color = color;
        Values = values;
        Axis = axis;
    }

    public string Name { get; }

    /// <summary>A colour name as the rich text writes it (blue, red, green…).</summary>
    public string Color { get; }

    public IReadOnlyList<double> Values { get; }

    /// <summary>0: measured on the left-hand scale; 1: on a scale of its own at the right.</summary>
    public int Axis { get; }
}

/// <summary>A mark along the bottom of a chart: the point it stands at and its caption (lines split by "\n").</summary>
public readonly record struct ChartTick(int Index, string Label);

/// <summary>
/// Line charts over a run of points (the months of a life). The widget holds the numbers, the axis marks
/// and what the pointer resting on a point should read; the renderer decides every pixel.
/// </summary>
public sealed class Chart : Widget
{
    private int hovered = -1;

    public Chart(string name)
        : base(name)
    {
    }

    public IReadOnlyList<ChartLine> Lines { get; private set; } = [];

    public IReadOnlyList<ChartTick> Ticks { get; private set; } = [];

    /// <summary>The number of points along the chart.</summary>
    public int Points { get; private set; }

    /// <summary>What the chart says of one point when the pointer rests on it (plain text, lines split by "\n").</summary>
    public Func<int, string> Describe { get; private set; } = _ => string.Empty;

    /// <summary>Shown instead of the lines when there are fewer than two points.</summary>
    public string EmptyText { get; set; } = "（尚无可画的记录）";

    /// <summary>Changes with every <see cref="SetData"/>, not with the pointer: what a drawing of the lines may keep.</summary>
    public int DataVersion { get; private set; }

    /// <summary>The point under the pointer, or −1; the renderer reports it.</summary>
    public int Hovered
    {
        get => hovered;
        set
        {
            var v = value >= 0 && value < Points ? value : -1;
            if (hovered != v)
            {
                hovered = v;
                Touch();
            }
        }
    }

    public void SetData(IReadOnlyList<ChartLine> lines, int points, IReadOnlyList<ChartTick> ticks, Func<int, string> describe)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(ticks);
        ArgumentNullException.ThrowIfNull(describe);
        Lines = lines;
        Points = Math.Max(0, points);
        Ticks = ticks;
        Describe = describe;
        hovered = -1;
        DataVersion++;
        Touch();
    }
}
