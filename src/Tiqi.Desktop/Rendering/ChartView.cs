using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Tiqi.Game.UI;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Draws a chart's lines one screen column at a time: each column covers the span of values its points
/// (or the line between two points) pass through, so a line of thousands of months costs as many strokes
/// as the chart is wide, and a short life is drawn as straight lines between its months. The strokes are
/// painted once into a picture of the plot, drawn whole each frame, until the data or the size changes;
/// the pointer's reading is drawn over it.
/// </summary>
internal sealed class ChartView : MyraWidget, IDisposable
{
    private readonly Chart model;
    private readonly Typeface face;
    private readonly int unit;
    private readonly int height;
    private readonly List<(int[] Lo, int[] Hi, Color Color)> strokes = [];
    private readonly (double Lo, double Hi)[] scales = new (double, double)[2];
    private int divisions = 4;
    private Rectangle cachedPlot;
    private int cachedData = -1;
    private (int Index, int Data, string[] Lines, int Width) reading = (-1, -1, [], 0);
    private Color[] pixels = [];
    private Texture2D? picture;

    /// <summary>The chart archetype: a model chart's node and view.</summary>
    public static Node Create(Chart chart, Theme t)
    {
        var view = new ChartView(chart, t.Face(FaceRole.Small), t.Px(1), t.Px(chart.Layout.Height > 0 ? chart.Layout.Height : 320));
        return new Node(chart, Kind.Other) { View = view };
    }

    public ChartView(Chart model, Typeface face, int unit, int height)
    {
        this.model = model;
        this.face = face;
        this.unit = Math.Max(1, unit);
        this.height = height;
        ClipToBounds = true;
    }

    public void Dispose()
    {
        picture?.Dispose();
        picture = null;
    }

    public override void OnMouseMoved()
    {
        base.OnMouseMoved();
        var at = LocalMousePosition;
        var plot = Plot(new Rectangle(0, 0, Bounds.Width, Bounds.Height));
        if (at == null || model.Points < 2 || !plot.Contains(at.Value))
        {
            model.Hovered = -1;
            return;
        }

        var f = (at.Value.X - plot.X) / (double)Math.Max(1, plot.Width - 1);
        model.Hovered = (int)Math.Round(f * (model.Points - 1));
    }

    public override void OnMouseLeft()
    {
        base.OnMouseLeft();
        model.Hovered = -1;
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var box = ActualBounds;
        context.Fill(box, Palette.PaperLight);
        context.Frame(box, Palette.PaperDark, unit);
        if (model.Points < 2 || model.Lines.Count == 0)
        {
            var size = face.Font.MeasureString(model.EmptyText);
            context.DrawString(face.Font, model.EmptyText, new Vector2(box.X + ((box.Width - size.X) / 2), box.Y + ((box.Height - size.Y) / 2)), Palette.InkSoft);
            return;
        }

        var plot = Plot(box);
        if (plot.Width < 8 || plot.Height < 8)
        {
            return;
        }

        // The pointer moving over the chart changes nothing of the picture; new data or a new size do.
        if (cachedData != model.DataVersion || cachedPlot.Size != plot.Size || picture == null)
        {
            Prepare(plot);
            Paint(plot);
        }

        DrawGrid(context, plot);
        DrawTicks(context, plot);
        context.Draw(picture!, plot, Color.White);

        DrawLegend(context, box, plot);
        DrawHover(context, plot);
    }

    protected override Point InternalMeasure(Point availableSize) => new(Math.Min(availableSize.X, unit * 400), height);

    private bool HasRightAxis => model.Lines.Any(l => l.Axis == 1);

    private Rectangle Plot(Rectangle box)
    {
        var lh = face.LineHeight;
        var left = unit * 72;
        var right = HasRightAxis ? unit * 64 : unit * 16;
        var top = lh + (unit * 10);
        var bottom = (lh * 2) + (unit * 8);
        return new Rectangle(box.X + left, box.Y + top, Math.Max(0, box.Width - left - right), Math.Max(0, box.Height - top - bottom));
    }

    private void Prepare(Rectangle plot)
    {
        cachedData = model.DataVersion;
        cachedPlot = plot;
        // The left scale chooses how many round steps it needs; the right one keeps to the same grid lines.
        divisions = 0;
        for (var axis = 0; axis < 2; axis++)
        {
            // Plain loops: a chart opens at once, with no query over its thousands of points to compile first.
            double min = double.PositiveInfinity, max = double.NegativeInfinity;
            foreach (var line in model.Lines)
            {
                if (line.Axis != axis)
                {
                    continue;
                }

                var values = line.Values;
                for (var i = 0; i < values.Count; i++)
                {
                    min = Math.Min(min, values[i]);
                    max = Math.Max(max, values[i]);
                }
            }

            // A little room beyond the extremes, so a line along the top or the bottom is drawn whole; a scale
            // of amounts that are never below zero still starts at zero.
            var room = (max - min) * 0.04;
            scales[axis] = min > max ? (0, 1) : NiceRange(min >= 0 ? Math.Max(0, min - room) : min - room, max + room, ref divisions);
        }

        divisions = Math.Max(1, divisions);

        strokes.Clear();
        var n = model.Points;
        var w = plot.Width;
        var thin = Math.Max(2, unit * 2);
        var mids = new List<int[]>(model.Lines.Count);
        for (var k = 0; k < model.Lines.Count; k++)
        {
            // Each line is drawn over the ones before it and a step thinner, so lines that run together
            // (four factions at one goodwill) show as one band edged in every colour, not as the last alone.
            var line = model.Lines[k];
            var thick = thin + (2 * Math.Max(1, unit) * (model.Lines.Count - 1 - k));
            var (sLo, sHi) = scales[line.Axis];
            var lo = new int[w];
            var hi = new int[w];
            var mid = new int[w];
            var values = line.Values;
            int Y(double v) => plot.Bottom - 1 - (int)Math.Round((v - sLo) / (sHi - sLo) * (plot.Height - 1));
            double At(double x)
            {
                var i = Math.Clamp((int)Math.Floor(x), 0, Math.Min(n, values.Count) - 1);
                var j = Math.Min(i + 1, Math.Min(n, values.Count) - 1);
                return values[i] + ((values[j] - values[i]) * (x - i));
            }

            for (var c = 0; c < w; c++)
            {
                var x0 = c * (n - 1) / (double)w;
                var x1 = (c + 1) * (n - 1) / (double)w;
                double min = Math.Min(At(x0), At(x1)), max = Math.Max(At(x0), At(x1));
                for (var i = (int)Math.Ceiling(x0); i <= x1 && i < values.Count; i++)
                {
                    min = Math.Min(min, values[i]);
                    max = Math.Max(max, values[i]);
                }

                var top = Y(max) - (thick / 2);
                var bottom = Y(min) + ((thick - 1) / 2);
                mid[c] = (Y(max) + Y(min)) / 2;
                lo[c] = Math.Clamp(top, plot.Top, plot.Bottom - 1);
                hi[c] = Math.Clamp(bottom, plot.Top, plot.Bottom - 1);
            }

            DashWhereShared(lo, hi, mid, mids, thin, Math.Max(8, unit * 10));
            mids.Add(mid);
            strokes.Add((lo, hi, Palette.Named(line.Color)));
        }
    }

    /// <summary>
    /// Where a line runs on top of lines drawn before it (a total that is all copper), it is drawn in dashes,
    /// the k-th line of a shared stretch in every (k+1)-th dash, so every colour shows along it and none hides another.
    /// </summary>
    internal static void DashWhereShared(int[] lo, int[] hi, int[] mid, IReadOnlyList<int[]> earlier, int near, int dash)
    {
        if (earlier.Count == 0)
        {
            return;
        }

        var k = earlier.Count;
        for (var c = 0; c < lo.Length; c++)
        {
            var shared = false;
            foreach (var e in earlier)
            {
                shared |= Math.Abs(e[c] - mid[c]) <= near;
            }

            if (shared && (c / dash) % (k + 1) != k)
            {
                lo[c] = 1;
                hi[c] = 0;
            }
        }
    }

    /// <summary>Paints the strokes into the plot's picture: a line drawn later lies over one drawn before.</summary>
    private void Paint(Rectangle plot)
    {
        var w = plot.Width;
        var h = plot.Height;
        if (pixels.Length != w * h)
        {
            pixels = new Color[w * h];
        }
        else
        {
            Array.Clear(pixels);
        }

        foreach (var (lo, hi, color) in strokes)
        {
            for (var c = 0; c < lo.Length; c++)
            {
                for (var y = lo[c]; y <= hi[c]; y++)
                {
                    pixels[((y - plot.Y) * w) + c] = color;
                }
            }
        }

        // A new picture rather than the old one written over: the frames drawn with the old one need not be
        // waited for.
        picture?.Dispose();
        picture = new Texture2D(MyraEnvironment.GraphicsDevice, w, h);
        picture.SetData(pixels);
    }

    private void DrawGrid(RenderContext context, Rectangle plot)
    {
        var steps = divisions;
        for (var k = 0; k <= steps; k++)
        {
            var y = plot.Bottom - 1 - (int)Math.Round(k * (plot.Height - 1) / (double)steps);
            context.Fill(new Rectangle(plot.X, y, plot.Width, Math.Max(1, unit)), k == 0 ? Palette.InkSoft : Palette.PaperDark);
            for (var axis = 0; axis < (HasRightAxis ? 2 : 1); axis++)
            {
                var (lo, hi) = scales[axis];
                var text = Short(lo + ((hi - lo) * k / steps));
                var size = face.Font.MeasureString(text);
                var x = axis == 0 ? plot.X - size.X - (unit * 8) : plot.Right + (unit * 8);
                context.DrawString(face.Font, text, new Vector2(MathF.Round(x), y - (face.LineHeight / 2) + face.TopPad), Palette.InkSoft);
            }
        }
    }

    private void DrawTicks(RenderContext context, Rectangle plot)
    {
        var lastRight = int.MinValue;
        foreach (var tick in model.Ticks)
        {
            var x = plot.X + (int)Math.Round(tick.Index * (plot.Width - 1) / (double)(model.Points - 1));
            context.Fill(new Rectangle(x, plot.Bottom, Math.Max(1, unit), unit * 5), Palette.InkSoft);
            var parts = tick.Label.Split('\n');
            var widest = parts.Max(p => face.Font.MeasureString(p).X);
            // A caption at either end stays inside the chart.
            var center = Math.Clamp(x, ActualBounds.X + (int)(widest / 2) + unit, ActualBounds.Right - (int)(widest / 2) - unit);
            var left = (int)(center - (widest / 2));
            if (left < lastRight + (unit * 6))
            {
                // Marks that would overlap keep their stroke and lose their caption.
                continue;
            }

            lastRight = left + (int)widest;
            for (var i = 0; i < parts.Length; i++)
            {
                var size = face.Font.MeasureString(parts[i]);
                context.DrawString(face.Font, parts[i], new Vector2(MathF.Round(center - (size.X / 2)), plot.Bottom + (unit * 6) + (i * face.LineHeight) + face.TopPad), i == 0 ? Palette.Ink : Palette.InkSoft);
            }
        }
    }

    private void DrawLegend(RenderContext context, Rectangle box, Rectangle plot)
    {
        var x = (float)plot.X;
        var y = box.Y + (unit * 5);
        foreach (var line in model.Lines)
        {
            var color = Palette.Named(line.Color);
            context.Fill(new Rectangle((int)x, y + (face.LineHeight / 2) - unit, unit * 18, Math.Max(2, unit * 3)), color);
            x += unit * 24;
            context.DrawString(face.Font, line.Name, new Vector2(x, y + face.TopPad), Palette.Ink);
            x += face.Font.MeasureString(line.Name).X + (unit * 20);
        }
    }

    private void DrawHover(RenderContext context, Rectangle plot)
    {
        var i = model.Hovered;
        if (i < 0 || i >= model.Points)
        {
            return;
        }

        var x = plot.X + (int)Math.Round(i * (plot.Width - 1) / (double)(model.Points - 1));
        context.Fill(new Rectangle(x, plot.Y, Math.Max(1, unit), plot.Height), Palette.InkSoft * 0.6f);

        // The reading is made and measured once for the point under the pointer, not every frame.
        if (reading.Index != i || reading.Data != model.DataVersion)
        {
            var text = model.Describe(i).Split('\n');
            reading = (i, model.DataVersion, text, (int)text.Max(l => face.Font.MeasureString(l).X));
        }

        var lines = reading.Lines;
        var pad = unit * 8;
        var w = reading.Width + (pad * 2);
        var h = (lines.Length * face.LineHeight) + (pad * 2);
        var left = x + (unit * 12);
        if (left + w > plot.Right)
        {
            left = x - (unit * 12) - w;
        }

        var tip = new Rectangle(Math.Max(plot.X, left), plot.Y + (unit * 6), w, h);
        context.Fill(tip, Palette.PaperLight);
        context.Frame(tip, Palette.Vermilion, Math.Max(1, unit));
        for (var k = 0; k < lines.Length; k++)
        {
            var ink = k == 0 ? Palette.VermilionDark : k - 1 < model.Lines.Count ? Palette.Named(model.Lines[k - 1].Color) : Palette.Ink;
            context.DrawString(face.Font, lines[k], new Vector2(tip.X + pad, tip.Y + pad + (k * face.LineHeight) + face.TopPad), ink);
        }
    }

    /// <summary>
    /// A range that starts and ends on round numbers, in round steps: three to five of them when
    /// <paramref name="divisions"/> is 0 (it is then set), else exactly that many.
    /// </summary>
    private static (double Lo, double Hi) NiceRange(double min, double max, ref int divisions)
    {
        if (max - min < 1e-9)
        {
            var pad = Math.Max(1, Math.Abs(max) * 0.1);
            min -= pad;
            max += pad;
        }

        var fixedCount = divisions > 0;
        var count = fixedCount ? divisions : 4;
        var step = NiceStep((max - min) / count);
        var lo = Math.Floor(min / step) * step;
        while (fixedCount ? lo + (step * count) < max : Math.Ceiling(((max - lo) / step) - 1e-9) > 5)
        {
            // Rounding the bottom down can leave the top short: take the next round step.
            step = NiceStep(step * 1.0001);
            lo = Math.Floor(min / step) * step;
        }

        if (!fixedCount)
        {
            divisions = Math.Max(1, (int)Math.Ceiling(((max - lo) / step) - 1e-9));
        }

        return (lo, lo + (step * divisions));
    }

    /// <summary>The smallest of 1, 2, 2.5 and 5 times a power of ten that is at least <paramref name="raw"/>.</summary>
    private static double NiceStep(double raw)
    {
        var mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var s in (double[])[1, 2, 2.5, 5, 10])
        {
            if (s * mag >= raw)
            {
                return s * mag;
            }
        }

        return 10 * mag;
    }

    /// <summary>A scale label: 万 and 亿 for large amounts, as the market street counts.</summary>
    private static string Short(double v)
    {
        var a = Math.Abs(v);
        return a >= 1e8 ? (v / 1e8).ToString("0.##", CultureInfo.InvariantCulture) + "亿"
            : a >= 1e4 ? (v / 1e4).ToString("0.##", CultureInfo.InvariantCulture) + "万"
            : v.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
