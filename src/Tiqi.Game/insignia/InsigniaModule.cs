using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Insignia;

/// <summary>
/// The marks of office the window may draw beside the words: the emblem of the player's rank tier where
/// his rank is named (the status band and 「人物属性」), and the seal on a confirmation accepted. The words
/// themselves stay as they are.
/// </summary>
public sealed class InsigniaModule : GameModule
{
    /// <summary>The line of 「人物属性」 that names the rank ("官职:…"), counted from 0.</summary>
    public const int 角色官职行 = 4;

    public override void Build()
    {
        var pm = PlayerManager.Instance;
        static int Tier() => RankTier.Of(PlayerData.Instance.获取玩家官职序号());
        pm.游戏界面_官职显示.Layout.Emblem = Tier;
        pm.角色界面_内容显示.Layout.Emblem = Tier;
        pm.角色界面_内容显示.Layout.EmblemLine = 角色官职行;
    }

    /// <summary>A confirmation accepted is sealed as it closes.</summary>
    public override void StartUp() => GameEvents.Confirmed += Root.Seal;
}
