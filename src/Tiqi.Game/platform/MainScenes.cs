namespace Tiqi.Game.Platform;

/// <summary>Starts the advertising service and sets every advert format loading.</summary>
public sealed class MainScenes
{
    /// <summary>The one set-up object; a new scene set-up is a new run of the program, so it replaces this.</summary>
    public static MainScenes instance { get; internal set; } = null!;

    /// <summary>The service's application key: a build setting, never logged.</summary>
    public string APPKEY = string.Empty;

    /// <summary>The service's application id: a build setting, never logged.</summary>
    public string APPKID = string.Empty;

    internal IAdvertisingSetup Service { get; set; } = null!;

    public void initSDK()
    {
        // The location is asked first, so the consent dialog can come up before any advert is served.
        Service.RequestUserLocation(inEuropeanUnion =>
        {
            if (inEuropeanUnion && Service.ConsentLevel == AdConsentLevel.NotSet)
            {
                Service.ShowConsentDialog();
            }
        });

        // Success and failure alike change nothing: adverts that never come leave the game as it is.
        Service.Initialize(APPKID, APPKEY, () => { }, _ => { });
    }

    /// <summary>Right after the scene is set up: every format starts loading, and the banner goes up.</summary>
    public void 加载全部广告()
    {
        bannerScenes.Instance.loadBannerAd();
        ChapingAd.Instance.loadInterstitialAd();
        vidoeScenes.Instance.loadVideo();
        bannerScenes.Instance.showBannerAd();
    }
}
