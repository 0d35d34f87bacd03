using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>Adds a subordinate in service and returns his serial number.</summary>
    public static int AddSubordinate(
        this GameDriver d,
        string name = "赵承",
        int age = 25,
        int health = 100,
        int life = 600,
        int skill = 20,
        int loyalty = 80,
        int merit = 0,
        int rank = 1,
        int house = 1,
        int weapon = 1)
    {
        ArgumentNullException.ThrowIfNull(d);
        var n = NanZhenData.Instance;
        n.新增部属(name, age, skill, health, life, merit, loyalty, rank, house, weapon);
        return n.部属列表[^1].序号;
    }

    /// <summary>Opens the South office, its roster, and the detail of the subordinate with this serial number.</summary>
    public static GameDriver OpenSubordinate(this GameDriver d, int serial)
    {
        ArgumentNullException.ThrowIfNull(d);
        d.Click("南镇抚司").Click("我的部属");
        var index = d.Rows("部属列表父物体").ToList().FindIndex(r => r.NoItem.序号 == serial);
        return d.ClickRow("部属列表父物体", index);
    }

    /// <summary>The subordinate with this serial number, or null once he has left.</summary>
    public static 部属属性? Subordinate(int serial) => NanZhenData.Instance.部属列表.Find(r => r.序号 == serial);
}
