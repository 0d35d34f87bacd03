using System.Globalization;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Pace;

/// <summary>
/// An action done several times at once: the very press the player confirms, repeated in order, stopping at
/// the first that is refused. The toasts of the single presses are folded into one that sums them up.
/// </summary>
public static class RepeatedAction
{
    private const string 完成 = "执行完成！";

    /// <summary>Runs <paramref name="press"/> up to <paramref name="times"/> times.</summary>
    /// <param name="name">The action, as the summary names it.</param>
    /// <param name="press">One confirmed press, with all its checks.</param>
    /// <param name="points">The points it spends from; a press that leaves them as they were was refused.</param>
    /// <param name="times">How many presses the player asked for.</param>
    public static void Run(string name, Action press, Func<int> points, int times)
    {
        ArgumentNullException.ThrowIfNull(press);
        ArgumentNullException.ThrowIfNull(points);
        var canvas = GameUIManager.Instance.系统画布;
        var told = new List<Panel>();
        var done = new List<string>();
        string? refusal = null;
        for (var i = 0; i < times; i++)
        {
            var left = points();
            var before = Toasts(canvas).ToHashSet();
            press();
            var fresh = Toasts(canvas).Where(t => !before.Contains(t)).ToList();
            told.AddRange(fresh);
            var text = fresh.Count > 0 ? Text(fresh[^1]) : string.Empty;
            if (points() == left)
            {
                refusal = text;
                break;
            }

            done.Add(text);
        }

        foreach (var toast in told)
        {
            toast.Destroy();
        }

        GameUIManager.Instance.弹出提示(Summary(name, done, refusal));
    }

    /// <summary>"执行完成！贴补用度三次，钱+452", and the refusal that stopped it, if one did.</summary>
    public static string Summary(string name, IReadOnlyList<string> done, string? refusal)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (done.Count == 0)
        {
            return refusal ?? string.Empty;
        }

        var text = 完成 + name + PaceTexts.次数(done.Count) + "，" + Totals(done);
        return refusal is { Length: > 0 } ? text + "；第" + PaceTexts.中文数(done.Count + 1) + "次未成：" + refusal : text;
    }

    // Each press says "执行完成！武功值+2"; the same values are added up, in the order they first came.
    private static string Totals(IReadOnlyList<string> done)
    {
        var totals = new List<(string What, long Sum)>();
        foreach (var line in done)
        {
            var body = line.StartsWith(完成, StringComparison.Ordinal) ? line[完成.Length..] : line;
            var plus = body.LastIndexOf('+');
            if (plus <= 0 || !long.TryParse(body[(plus + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return string.Join("，", done);
            }

            var what = body[..plus];
            var at = totals.FindIndex(t => t.What == what);
            if (at < 0)
            {
                totals.Add((what, n));
            }
            else
            {
                totals[at] = (what, totals[at].Sum + n);
            }
        }

        return string.Join("，", totals.Select(t => t.What + "+" + t.Sum.ToString(CultureInfo.InvariantCulture)));
    }

    private static IEnumerable<Panel> Toasts(Panel canvas) =>
        canvas.Children.OfType<Panel>().Where(p => p.Kind == PanelKind.Toast && !p.IsDestroyed);

    private static string Text(Panel toast) => toast.Children.OfType<TextLabel>().FirstOrDefault()?.Text ?? string.Empty;
}
