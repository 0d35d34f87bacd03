namespace Tiqi.Game.SouthOffice;

public sealed class XingDongManager
{
    public static XingDongManager Instance { get; internal set; } = null!;

    public void 玩家行动点恢复逻辑()
    {
    }
}
