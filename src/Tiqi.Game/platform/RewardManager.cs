using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Platform;

/// <summary>Rewards paid for with a video: a feature names its reward, and it is granted once the video was watched.</summary>
public sealed class RewardManager
{
    public static RewardManager Instance { get; internal set; } = null!;

    /// <summary>The reward of the video last asked for; 0 once it has been granted.</summary>
    public int 奖励ID;

    /// <summary>
    /// Grants the training ground's automatic-training permission (reward 5): set the permission,
    /// toast "获取完成！", rebuild the training-ground panel. The South office fills it in.
    /// </summary>
    public Action? 校场自动训练权限发放 { get; set; }

    public void SetID(int number)
    {
        奖励ID = number;
        播放广告();
    }

    public void 播放广告()
    {
        if (vidoeScenes.Instance.isReady())
        {
            vidoeScenes.Instance.showVideo();
        }
        else
        {
            RewardedAdsScript.Instance.ShowAd();
        }
    }

    public void NewMethod()
    {
        // Cleared before granting, so a repeated or late callback for this video grants nothing.
        var id = 奖励ID;
        奖励ID = 0;
        var p = PlayerData.Instance;
        var ui = GameUIManager.Instance;
        switch (id)
        {
            case 1:
                var amount = Randomness.Range(2700, 4500);
                if (!Sums.放得下(p.获取玩家铜钱(), amount))
                {
                    break;
                }

                PlayerManager.Instance.广告推送界面.Hide();
                p.增加玩家铜钱(amount);
                ui.弹出提示("领取完成！铜钱+" + amount);
                break;
            case 2:
                p.设置玩家健康值(100);
                ui.弹出提示("恢复完成！");
                break;
            case 3:
                p.设置玩家心情值(100);
                ui.弹出提示("恢复完成！");
                break;
            case 4:
                p.设置玩家健康值(100);
                p.设置玩家心情值(100);
                p.设置玩家状态(true);
                CunDangManager.Instance.游戏中存档();
                PlayerManager.Instance.逝世界面.Hide();
                break;
            case 5:
                校场自动训练权限发放?.Invoke();
                break;
        }
    }

    /// <summary>Grants the pending reward; for binding to a control or a callback.</summary>
    public void SendReward() => NewMethod();
}
