using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Driver;

public static partial class Invariants
{
    /// <summary>The serial counters a life draws its records' numbers from; within one life they only grow.</summary>
    public static IEnumerable<(string Name, long Value)> Counters()
    {
        foreach (var g in NanZhenData.Instance.部属数据)
        {
            yield return ("部属序号基数", g.部属序号基数);
            yield return ("结交序号基数", g.结交序号基数);
        }

        foreach (var g in JiaZuData.Instance.家族数据)
        {
            yield return ("家族成员序号基数", g.家族成员序号基数);
            yield return ("怀孕序号基数", g.怀孕序号基数);
        }

        foreach (var g in BeiZhenData.Instance.北镇抚司数据)
        {
            yield return ("诏狱序号基数", g.诏狱序号基数);
            yield return ("缉拿序号基数", g.缉拿序号基数);
            yield return ("查抄序号基数", g.查抄序号基数);
        }
    }

    /// <summary>The player's money in every form, or nothing before a game is under way.</summary>
    public static (long Copper, long Silver, long Deposit)? Money()
    {
        var p = PlayerData.Instance;
        return p.玩家数据.Count == 0 || p.街市数据.Count == 0
            ? null
            : (p.获取玩家铜钱(), p.获取玩家白银(), p.获取街市钱庄存款数额());
    }

    /// <summary>
    /// Whether a toast tells of a refusal: the game's refusals and its completions both end in "！", and
    /// every completion says it was completed or succeeded.
    /// </summary>
    public static bool IsRefusal(string toast) =>
        toast.EndsWith('！') && !toast.Contains("完成", StringComparison.Ordinal) && !toast.Contains("成功", StringComparison.Ordinal);

    /// <summary>The texts of the toasts shown now that were not among <paramref name="before"/>.</summary>
    public static List<string> NewToasts(UiRoot root, IReadOnlySet<Panel> before)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.Toasts().Where(t => !before.Contains(t)).Select(t => ((TextLabel)t.Children[0]).Text).ToList();
    }
}
