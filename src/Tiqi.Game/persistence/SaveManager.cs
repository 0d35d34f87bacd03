using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Persistence;

/// <summary>
/// What a save holds: the data holders' record lists, in this order and nothing else. The order of the
/// fields is the order of the file; it carries no version, date or checksum.
/// </summary>
public sealed class SaveManager
{
    public List<玩家属性> 玩家数据 = [];
    public List<日期属性> 日期数据 = [];
    public List<派系属性> 派系列表 = [];
    public List<家族成员属性> 家族成员列表 = [];
    public List<家族数据属性> 家族数据 = [];
    public List<北镇抚司属性> 北镇抚司数据 = [];
    public List<缉拿任务属性> 缉拿任务列表 = [];
    public List<查抄任务属性> 查抄任务列表 = [];
    public List<监察地方属性> 监察地方列表 = [];
    public List<街市属性> 街市数据 = [];
    public List<怀孕属性> 怀孕列表 = [];
    public List<部属属性> 部属列表 = [];
    public List<部属数据属性> 部属数据 = [];
    public List<诏狱属性> 诏狱列表 = [];
    public List<结交属性> 结交列表 = [];
}
