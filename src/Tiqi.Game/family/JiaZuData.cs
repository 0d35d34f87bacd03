namespace Tiqi.Game.Family;

public sealed class JiaZuData
{
    public static JiaZuData Instance { get; internal set; } = null!;

    public void 初始化数据()
    {
    }
}
