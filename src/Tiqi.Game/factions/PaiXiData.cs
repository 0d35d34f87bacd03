namespace Tiqi.Game.Factions;

public sealed class PaiXiData
{
    public static PaiXiData Instance { get; internal set; } = null!;

    public void 初始化数据()
    {
    }
}
