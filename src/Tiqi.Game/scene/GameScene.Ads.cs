using Tiqi.Game.Platform;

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
        AttachDrawn(Services.AdSetup, Services.Banners, Services.Interstitials);
        MainScenes.instance.initSDK();
        MainScenes.instance.加载全部广告();
    }

    /// <summary>Our own stand-ins draw in the game's window, above everything else, on its clock.</summary>
    private void AttachDrawn(params object[] services)
    {
        foreach (var service in services.OfType<IDrawnService>())
        {
            service.Attach(Root, Root.Clock);
        }
    }
}
