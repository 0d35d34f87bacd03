namespace Tiqi.Game.NorthOffice;

public sealed class BeiZhenData
{
    public static BeiZhenData Instance { get; internal set; } = null!;

    public void 初始化数据()
    {
    }
}
