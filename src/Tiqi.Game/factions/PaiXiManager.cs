namespace Tiqi.Game.Factions;

public sealed class PaiXiManager
{
    public static PaiXiManager Instance { get; internal set; } = null!;

    public void 派系贿赂逻辑()
    {
    }

    public void 派系污蔑逻辑()
    {
    }
}
