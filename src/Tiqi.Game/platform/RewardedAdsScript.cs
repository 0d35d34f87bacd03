namespace Tiqi.Game.Platform;

/// <summary>The second advertising service's rewarded ad unit, used when the first service has no video ready.</summary>
public sealed class RewardedAdsScript : IRewardedAdsListener
{
    public static RewardedAdsScript Instance { get; internal set; } = null!;

    public string gameId = string.Empty;
    public string mySurfacingId = string.Empty;
    public bool testMode;

    internal IRewardedAdsService Service { get; set; } = null!;

    /// <summary>The developer console. Its lines name the ad unit (a placement name) but never the game id.</summary>
    internal TextWriter DeveloperLog { get; set; } = TextWriter.Null;

    /// <summary>When the scene is set up: start the service with this object as its listener, then load.</summary>
    public void 初始化()
    {
        Service.Initialize(gameId, testMode, this);
        LoadAd();
    }

    public void LoadAd() => Service.Load(mySurfacingId);

    public void ShowAd() => Service.Show(mySurfacingId);

    public void OnShowComplete(string adUnitId, AdCompletion state)
    {
        if (adUnitId != mySurfacingId)
        {
            return;
        }

        if (state == AdCompletion.Completed)
        {
            DeveloperLog.WriteLine("rewarded ads: video watched to the end, granting the reward");
            RewardManager.Instance.NewMethod();
        }

        // The shown advert is spent either way; without a new load a skipped video would leave
        // nothing to show for the rest of the run.
        LoadAd();
    }

    public void OnAdLoadFailed(string adUnitId, string error, string message) => 记录失败("loading", adUnitId, error, message);

    public void OnShowFailure(string adUnitId, string error, string message) => 记录失败("showing", adUnitId, error, message);

    public void OnInitializationComplete()
    {
    }

    public void OnInitializationFailed(string error, string message)
    {
    }

    public void OnAdLoaded(string adUnitId)
    {
    }

    public void OnShowStart(string adUnitId)
    {
    }

    public void OnShowClick(string adUnitId)
    {
    }

    private void 记录失败(string what, string adUnitId, string error, string message) =>
        DeveloperLog.WriteLine(Secrets.Masked(
            "rewarded ads: " + what + " the ad unit '" + adUnitId + "' failed: " + error + " - " + message, gameId));
}
