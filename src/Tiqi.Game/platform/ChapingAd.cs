namespace Tiqi.Game.Platform;

/// <summary>The interstitial advertisement shown at three moments of the game.</summary>
public sealed class ChapingAd
{
    public static ChapingAd Instance { get; internal set; } = null!;

    internal IInterstitialAds Service { get; set; } = null!;

    /// <summary>Asks for an interstitial; whether one shows is the service's affair, and the game goes on either way.</summary>
    public void showchaping() => Service.ShowInterstitial();
}
