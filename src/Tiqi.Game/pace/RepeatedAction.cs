using System.Globalization;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Pace;

/// <summary>
/// An action done several times at once: the very press the player confirms, repeated in order, stopping at
/// the first that is refused. What the presses did is told in one toast that sums them up.
/// </summary>
public static class RepeatedAction
{
    private const string 完成 = "执行完成！";

    /// <summary>Runs <paramref name="press"/> up to <paramref name="times"/> times.</summary>
    /// <param name="name">The action, as the summary names it.</param>
    /// <param name="press">One confirmed press, with all its checks, telling the player nothing itself.</param>
    /// <param name="times">How many presses the player asked for.</param>
    public static void Run(string name, Func<行动结果> press, int times)
    {
        ArgumentNullException.ThrowIfNull(press);
        var done = new List<行动结果>();
        string? refusal = null;
        for (var i = 0; i < times; i++)
        {
            var result = press();
            if (!result.完成)
            {
                refusal = result.原因;
                break;
            }

            done.Add(result);
        }

        // Refused at the first press, nothing was done: heard as a refusal. Any press done makes it a success.
        if (done.Count == 0 && refusal != null)
        {
            GameUIManager.Instance.拒绝提示(Summary(name, done, refusal));
        }
        else
        {
            GameUIManager.Instance.弹出提示(Summary(name, done, refusal));
        }
    }

    /// <summary>"执行完成！贴补用度三次，钱+452", and the refusal that stopped it, if one did.</summary>
    public static string Summary(string name, IReadOnlyList<行动结果> done, string? refusal)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (done.Count == 0)
        {
            return refusal ?? string.Empty;
        }

        var text = 完成 + name + PaceTexts.次数(done.Count) + "，" + Totals(done);
        return refusal is { Length: > 0 } ? text + "；第" + PaceTexts.中文数(done.Count + 1) + "次未成：" + refusal : text;
    }

    // The same figures are added up, in the order they first came.
    private static string Totals(IReadOnlyList<行动结果> done)
    {
        var totals = new List<(string What, long Sum)>();
        foreach (var r in done)
        {
            var at = totals.FindIndex(t => t.What == r.项目);
            if (at < 0)
            {
                totals.Add((r.项目, r.数额));
            }
            else
            {
                totals[at] = (r.项目, Sums.Add(totals[at].Sum, r.数额));
            }
        }

        return string.Join("，", totals.Select(t => t.What + "+" + t.Sum.ToString(CultureInfo.InvariantCulture)));
    }
}
