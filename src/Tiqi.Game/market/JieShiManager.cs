namespace Tiqi.Game.Market;

public sealed class JieShiManager
{
    public static JieShiManager Instance { get; internal set; } = null!;

    public void 街市粮食价格跌涨逻辑()
    {
    }

    public void 街市酒馆次数恢复逻辑()
    {
    }

    public void 钱庄利息结算逻辑()
    {
    }

    public void 钱庄银钱比例波动逻辑()
    {
    }
}
