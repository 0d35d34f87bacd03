using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>
    /// Puts at least one record into every list a new game leaves empty: a wife with child, two
    /// subordinates, an acquaintance, an arrest and a confiscation task, a prisoner.
    /// </summary>
    public static GameDriver WithSomethingInEveryList(this GameDriver d)
    {
        var j = JiaZuData.Instance;
        j.新增家族成员("林", "婉", 19, 400, 3);
        j.新增怀孕成员(3, 7);
        var n = NanZhenData.Instance;
        n.新增部属("陆文昭", 24, 60, 90, 300, 10, 80, 1, 0, 1);
        n.新增部属("丁修", 30, 85, 70, 280, 25, 40, 2, 1, 2);
        n.新增结交("靳一川", 55);
        var b = BeiZhenData.Instance;
        b.新增缉拿任务(120);
        b.新增查抄任务("魏府", 2, 4, 3);
        b.新增诏狱("周妙彤", 65, 1, 2);
        return d;
    }

    /// <summary>Plays on month by month, closing the advert a month may bring.</summary>
    public static GameDriver PlayMonths(this GameDriver d, int months)
    {
        for (var i = 0; i < months; i++)
        {
            d.NextMonth();
            if (d.Top.Name == "广告推送界面")
            {
                d.Click("关闭");
            }
        }

        return d;
    }

    /// <summary>Leaves the running game the way the settings panel's SL does, for the start screen.</summary>
    public static GameDriver BackToStart(this GameDriver d) => d.Click("设置").Click("我要SL").Confirm().Tick();
}
