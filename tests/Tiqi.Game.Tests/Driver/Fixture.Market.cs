using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>Sets fields of the market record directly.</summary>
    public static GameDriver WithMarket(this GameDriver d, long? deposit = null, int? rate = null, int? grainPrice = null, bool? disaster = null, int? disasterMonths = null, int? tavernVisits = null)
    {
        var m = PlayerData.Instance.街市数据[0];
        m.存款数额 = deposit ?? m.存款数额;
        m.银钱比例数额 = rate ?? m.银钱比例数额;
        m.粮食价格 = grainPrice ?? m.粮食价格;
        m.受灾状态 = disaster ?? m.受灾状态;
        m.受灾月数 = disasterMonths ?? m.受灾月数;
        m.酒馆次数 = tavernVisits ?? m.酒馆次数;
        return d;
    }

    /// <summary>Adds a tavern acquaintance at the end of the list, with the given goodwill.</summary>
    public static GameDriver WithAcquaintance(this GameDriver d, string name, int goodwill)
    {
        var nz = NanZhenData.Instance;
        nz.新增结交(name, 0);
        nz.设置结交好感度(nz.结交列表[^1].序号, goodwill);
        return d;
    }

    /// <summary>Puts text into a shown field as it stands, unfiltered (what a field may hold after a paste or a set).</summary>
    public static GameDriver SetField(this GameDriver d, string fieldName, string text)
    {
        var field = d.Top.Descendants().OfType<InputField>().SingleOrDefault(f => f.Name == fieldName && f.IsVisible)
            ?? throw new InvalidOperationException($"no field '{fieldName}' on '{d.Top.Name}'");
        field.Text = text;
        return d;
    }

    /// <summary>How many times a line occurs in the log.</summary>
    public static int LogCount(this GameDriver d, string line)
    {
        var log = d.Label("游戏界面_日志内容显示");
        return log.Split("\r\n").Count(l => l == line);
    }
}
