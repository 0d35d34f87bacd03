using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    private void CreateAdInstances()
    {
        var settings = Services.Settings;
        MainScenes.instance = new MainScenes
        {
            APPKEY = settings.AdAppKey,
            APPKID = settings.AdAppId,
            Service = Services.AdSetup,
        };
        bannerScenes.Instance = new bannerScenes { Service = Services.Banners };
        bannerScenes.mPlacementId_banner_all = settings.BannerPlacementId;
        ChapingAd.Instance.mPlacementId_interstitial_all = settings.InterstitialPlacementId;
    }

    private void StartUpAds()
    {
        // The banner docks at the bottom of the window; full-window adverts and the consent question lie on
        // the overlay canvas, above every window.
        AttachDrawn(Root, Services.Banners);
        AttachDrawn(GameUIManager.Instance.系统画布, Services.AdSetup, Services.Interstitials);
        MainScenes.instance.initSDK();
        MainScenes.instance.加载全部广告();
    }

    /// <summary>Our own stand-ins draw in the game's window, on its clock.</summary>
    private void AttachDrawn(Widget host, params object[] services)
    {
        foreach (var service in services.OfType<IDrawnService>())
        {
            service.Attach(host, Root.Clock);
        }
    }
}
