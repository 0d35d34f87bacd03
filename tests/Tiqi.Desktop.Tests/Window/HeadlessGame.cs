using Tiqi.Game.Headless;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The game without a window, writing into a data folder the real window then opens: a test prepares a
/// state that play would take long to reach, saves it, and looks at it through the window.
/// </summary>
internal static class HeadlessGame
{
    public static GameScene Start(string dataDir, int seed, AdReadiness banners = AdReadiness.Never)
    {
        GameScene.ErrorLog = TextWriter.Null;
        return GameScene.SetUp(new PlatformServices
        {
            Random = new SystemRandomSource(seed),
            Shell = new Tiqi.Desktop.Platform.DesktopShell(dataDir, () => { }),
            Audio = new QuietAudio(),
            Interstitials = new HouseInterstitials(AdReadiness.Never),
            Banners = new HouseBanners(banners),
        });
    }
}

