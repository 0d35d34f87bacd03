namespace Tiqi.Game.Platform;

/// <summary>The advertising service's rewarded video for the game's one placement.</summary>
public sealed class vidoeScenes
{
    public static vidoeScenes Instance { get; internal set; } = null!;

    public string mPlacementId_rewardvideo_all = string.Empty;

    internal IRewardedVideoAds Service { get; set; } = null!;

    public void loadVideo()
    {
        // Off first, so the handlers stay registered once however often this runs.
        Service.RewardEarned -= 奖励回调;
        Service.RewardEarned += 奖励回调;
        Service.Closed -= 关闭回调;
        Service.Closed += 关闭回调;
        Service.Load(mPlacementId_rewardvideo_all);
    }

    public void showVideo()
    {
        if (!Service.IsReady(mPlacementId_rewardvideo_all))
        {
            loadVideo();
        }

        Service.Show(mPlacementId_rewardvideo_all);
    }

    public bool isReady() => Service.IsReady(mPlacementId_rewardvideo_all);

    public string 广告状态() => Service.Status(mPlacementId_rewardvideo_all);

    private void 奖励回调(string placementId)
    {
        RewardManager.Instance.NewMethod();
        loadVideo();
    }

    private void 关闭回调(string placementId) => loadVideo();
}
