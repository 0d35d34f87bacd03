namespace Tiqi.Game.Platform;

/// <summary>The banner at the bottom of the window.</summary>
public sealed class bannerScenes
{
    /// <summary>Design pixels; the width is the whole window's.</summary>
    public const int 横幅高度 = 130;

    public static bannerScenes Instance { get; internal set; } = null!;

    /// <summary>The banner placement: a build setting.</summary>
    public static string mPlacementId_banner_all = string.Empty;

    internal IBannerAds Service { get; set; } = null!;

    public void loadBannerAd()
    {
        // Off first, so the handler stays registered once however often this runs.
        Service.Closed -= 关闭回调;
        Service.Closed += 关闭回调;
        Service.Load(mPlacementId_banner_all, new BannerSize(BannerSize.FullWindowWidth, 横幅高度));
    }

    public void showBannerAd() => Service.Show(mPlacementId_banner_all);

    public void hideBannerAd() => Service.Hide(mPlacementId_banner_all);

    public void reshowBannerAd() => Service.Reshow(mPlacementId_banner_all);

    public void removeBannerAd() => Service.Remove(mPlacementId_banner_all);

    // Closed by the player: gone for the rest of the run, since only start-up loads and shows it.
    private void 关闭回调(string placementId) => removeBannerAd();
}
