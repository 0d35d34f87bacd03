namespace Tiqi.Game.SouthOffice;

public sealed class NanZhenData
{
    public static NanZhenData Instance { get; internal set; } = null!;

    public void 初始化数据()
    {
    }
}
