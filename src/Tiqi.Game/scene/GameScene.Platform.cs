using Tiqi.Game.Platform;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildPlatform()
    {
        BuildLifePanels();
        BuildActionPanel();
    }

    private void CreatePlatformInstances()
    {
        var settings = Services.Settings;
        RewardManager.Instance = new RewardManager();
        vidoeScenes.Instance = new vidoeScenes
        {
            mPlacementId_rewardvideo_all = settings.RewardedVideoPlacementId,
            Service = Services.RewardedVideos,
        };
        RewardedAdsScript.Instance = new RewardedAdsScript
        {
            gameId = settings.RewardedAdsGameId,
            mySurfacingId = settings.RewardedAdsUnitId,
            testMode = settings.RewardedAdsTestMode,
            Service = Services.RewardedAds,
            DeveloperLog = Services.DeveloperLog,
        };
    }

    private void StartUpPlatform()
    {
        // Our own advertising stand-ins draw on the overlay canvas, above every window: a panel that a
        // reward opens (the save panel after a revival) must not cover the advert that is still running.
        foreach (var service in new object[] { Services.RewardedVideos, Services.RewardedAds }.OfType<IDrawnService>())
        {
            service.Attach(GameUIManager.Instance.系统画布, Root.Clock);
        }

        // The first service's first video is loaded by the advertising start-up, in its place among the formats.
        RewardedAdsScript.Instance.初始化();
    }
}
