using Tiqi.Game.Headless;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Bench;

/// <summary>The game on platform services that do nothing, so a benchmark measures only the game's own work.</summary>
internal static class Quiet
{
    public const int Seed = 1511;

    public static PlatformServices Services(string dataFolder) => new()
    {
        Random = new SystemRandomSource(Seed),
        Shell = new QuietShell(dataFolder, version: "bench"),
        Audio = new QuietAudio(),
        Interstitials = new HouseInterstitials(AdReadiness.Never),
    };

    /// <summary>A fresh scene on the quiet services, its error log silenced.</summary>
    public static GameScene SetUp(string dataFolder)
    {
        GameScene.ErrorLog = TextWriter.Null;
        return GameScene.SetUp(Services(dataFolder));
    }

    /// <summary>
    /// A fresh scene with a new game for 沈炼 of the second background, begun by the creation panel's own
    /// start handler (without its confirmation, and in no slot).
    /// </summary>
    public static GameScene NewGame(string dataFolder)
    {
        var scene = SetUp(dataFolder);
        var pm = PlayerManager.Instance;
        pm.角色创建_姓氏输入框.Text = "沈";
        pm.角色创建_名称输入框.Text = "炼";
        pm.角色创建_家境选择框.Value = 1;
        pm.角色创建_开始逻辑();
        return scene;
    }

}
