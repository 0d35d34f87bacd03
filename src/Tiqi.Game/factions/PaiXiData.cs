/*
 * Keeps the court factions in one list, which 初始化数据 empties and refills; reading an unknown serial
 * gives 0 or an empty string, and writing to one does nothing.
 */
namespace Tiqi.Game.Factions;

/// <summary>The four court factions; their numbers are fixed, 1 to 4.</summary>
public sealed class PaiXiData
{
    public static PaiXiData Instance { get; internal set; } = null!;

    public List<派系属性> 派系列表 = [];

    public void 初始化数据()
    {
        派系列表.Clear();
        新增派系(1, "皇室派系", 5000, 100);
        新增派系(2, "文官派系", 1000, 80);
        新增派系(3, "武官派系", 1000, 80);
        新增派系(4, "宦官派系", 1000, 80);
    }

    public void 新增派系(int 序号, string 名称, int 影响力, int 好感度) =>
        派系列表.Add(new 派系属性 { 序号 = 序号, 名称 = 名称, 影响力 = 影响力, 好感值 = 好感度 });

    public int 获取派系好感(int 序号) => 派系(序号)?.好感值 ?? 0;

    public void 设置派系好感(int 序号, int value)
    {
        if (派系(序号) is { } r)
        {
            r.好感值 = value;
        }
    }

    public string 获取派系名称(int 序号) => 派系(序号)?.名称 ?? string.Empty;

    /// <summary>
    /// Found by serial, not by position, because 生成派系列表 sorts this list in place.
    /// </summary>
    private 派系属性? 派系(int 序号) => 派系列表.Find(r => r.序号 == 序号);
}
