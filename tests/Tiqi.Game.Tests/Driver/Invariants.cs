/*
 * Collects the serial numbers of the family, South office and North office lists under each list's
 * name, so that a failed uniqueness check can tell which list holds the duplicate.
 */
using Tiqi.Game.Family;

namespace Tiqi.Game.Tests.Driver;

/// <summary>The lists whose serial numbers must be unique; each subsystem adds its own in a partial file.</summary>
public static partial class Invariants
{
    /// <summary>
    /// Runs lazily: a list is read only when the enumeration reaches it, and ToList then fixes its
    /// serials against later changes.
    /// </summary>
    public static IEnumerable<(string Name, List<int> Serials)> SerialLists()
    {
        yield return ("家族成员列表", JiaZuData.Instance.家族成员列表.Select(m => m.序号).ToList());
        yield return ("怀孕列表", JiaZuData.Instance.怀孕列表.Select(m => m.序号).ToList());
        yield return ("部属列表", SouthOffice.NanZhenData.Instance.部属列表.Select(m => m.序号).ToList());
        yield return ("结交列表", SouthOffice.NanZhenData.Instance.结交列表.Select(m => m.序号).ToList());
        yield return ("缉拿任务列表", NorthOffice.BeiZhenData.Instance.缉拿任务列表.Select(m => m.序号).ToList());
        yield return ("查抄任务列表", NorthOffice.BeiZhenData.Instance.查抄任务列表.Select(m => m.序号).ToList());
        yield return ("诏狱列表", NorthOffice.BeiZhenData.Instance.诏狱列表.Select(m => m.序号).ToList());
    }
}
