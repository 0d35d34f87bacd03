namespace Tiqi.Game.Shell;

/// <summary>The player's life month by month: wear, age, merit, the gift offer and death.</summary>
public sealed partial class PlayerManager
{
    public void 玩家基础数值扣除逻辑()
    {
    }

    public void 玩家年龄增长逻辑()
    {
    }

    public void 玩家官职功勋增长逻辑()
    {
    }

    public void 广告推送逻辑()
    {
    }

    public void 玩家逝世检测逻辑()
    {
    }
}
