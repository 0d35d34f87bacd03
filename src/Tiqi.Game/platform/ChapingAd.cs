namespace Tiqi.Game.Platform;

/// <summary>The interstitial advertisement shown at three moments of the game.</summary>
public sealed class ChapingAd
{
    public static ChapingAd Instance { get; internal set; } = null!;

    /// <summary>The interstitial placement: a build setting.</summary>
    public string mPlacementId_interstitial_all = string.Empty;

    internal IInterstitialAds Service { get; set; } = null!;

    public void loadInterstitialAd()
    {
        // Off first, so each handler stays registered once however often this runs.
        Service.Closed -= 下一个广告;
        Service.Closed += 下一个广告;
        Service.PlayedToEnd -= 下一个广告;
        Service.PlayedToEnd += 下一个广告;
        Service.Load(mPlacementId_interstitial_all);
    }

    public void showInterstitialAd() => Service.Show(mPlacementId_interstitial_all);

    /// <summary>Asks for an interstitial; whether one shows is the service's affair, and the game goes on either way.</summary>
    public void showchaping()
    {
        if (!Service.IsReady(mPlacementId_interstitial_all))
        {
            loadInterstitialAd();
        }

        showInterstitialAd();
    }

    private void 下一个广告(string placementId) => loadInterstitialAd();
}
