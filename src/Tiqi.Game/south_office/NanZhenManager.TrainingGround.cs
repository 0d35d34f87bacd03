using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.SouthOffice;

/// <summary>The training ground, open in April and August, and the December contest.</summary>
public sealed partial class NanZhenManager
{
    public const int 训练价格 = 100;

    /// <summary>The two months a year the ground is open.</summary>
    public const int 校场首开月 = 4;
    public const int 校场再开月 = 8;

    /// <summary>What a training brings to each subordinate's skill: from the first figure up to, not including, the second.</summary>
    public const int 训练武功下限 = 1;
    public const int 训练武功上限 = 3;

    /// <summary>The reward number that grants the automatic-training permission.</summary>
    public const int 自动训练奖励ID = 5;

    /// <summary>The merit the year-end contest gives its winner: 比武功勋下限 to one less than 比武功勋上限.</summary>
    public const int 比武功勋下限 = 1;

    public const int 比武功勋上限 = 4;

    public void 控制部属校场界面显示() => Toggle.RefreshOnOpen(部属校场界面, 刷新校场界面UI显示);

    public void 刷新校场界面UI显示() =>
        校场界面内容显示.Text =
            "可否训练状态:<color=blue>" + NanZhenData.返回校场可否训练状态名称(N.获取校场可否训练状态()) +
            "</color>\r\n自动训练权限:<color=blue>" + NanZhenData.返回校场自动权限状态名称(N.获取校场自动训练权限()) +
            "</color>\r\n自动训练状态:<color=blue>" + NanZhenData.返回校场自动训练状态名称(N.获取校场自动训练状态()) + "</color>";

    public void 校场_手动训练()
    {
        if (!N.获取校场可否训练状态())
        {
            UI.拒绝提示("请在规定时间前来训练！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要训练部属吗？每次训练需花费100文！", 校场_手动训练逻辑);
    }

    public void 校场_手动训练逻辑()
    {
        if (!N.获取校场可否训练状态())
        {
            UI.拒绝提示("请在规定时间前来训练！");
            return;
        }

        if (P.获取玩家铜钱() < 训练价格)
        {
            UI.拒绝提示("您的铜钱不足！");
            return;
        }

        训练全部部属();
        N.设置校场可否训练状态(false);
        P.扣除玩家铜钱(训练价格);
        UI.弹出提示("训练完成！");
        刷新校场界面UI显示();
    }

    public void 校场_获取权限()
    {
        if (N.获取校场自动训练权限())
        {
            UI.拒绝提示("您已经拥有此权限！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要观看广告获取自动训练权限吗？自动训练可免除训练费用！", 校场_获取权限逻辑);
    }

    /// <summary>Asks for the video; the permission comes only with the reward, once it was watched to the end.</summary>
    public void 校场_获取权限逻辑() => RewardManager.Instance.SetID(自动训练奖励ID);

    /// <summary>The reward of a watched video for the automatic-training permission; it is never taken back.</summary>
    public void 校场自动训练权限发放逻辑()
    {
        N.设置校场自动训练权限(true);
        UI.弹出提示("获取完成！");
        刷新校场界面UI显示();
    }

    public void 校场_开启自动训练()
    {
        if (!N.获取校场自动训练权限())
        {
            UI.拒绝提示("您未获取自动训练权限！");
            return;
        }

        if (N.获取校场自动训练状态())
        {
            UI.拒绝提示("不可重复开启！");
            return;
        }

        N.设置校场自动训练状态(true);
        刷新校场界面UI显示();
        UI.弹出提示("开启完成！");
    }

    public void 校场_关闭自动训练()
    {
        if (!N.获取校场自动训练权限())
        {
            UI.拒绝提示("您未获取自动训练权限！");
            return;
        }

        if (!N.获取校场自动训练状态())
        {
            UI.拒绝提示("您没有开启自动训练！");
            return;
        }

        N.设置校场自动训练状态(false);
        刷新校场界面UI显示();
        UI.弹出提示("关闭完成！");
    }

    /// <summary>The ground opens in April and August; an opening not used closes with the next turn.</summary>
    public void 校场训练状态恢复逻辑()
    {
        var month = TimeData.Instance.获取日期月();
        if (month is not (校场首开月 or 校场再开月))
        {
            N.设置校场可否训练状态(false);
            return;
        }

        N.设置校场可否训练状态(true);
        if (N.获取玩家部属人数() > 0)
        {
            UI.新增日志("南镇抚司：您现可在校场训练部属。");
        }
    }

    public void 校场自动训练判断逻辑()
    {
        if (!N.获取校场可否训练状态() || !N.获取校场自动训练权限() || !N.获取校场自动训练状态())
        {
            return;
        }

        训练全部部属();
        N.设置校场可否训练状态(false);
        UI.新增日志("南镇抚司：自动训练部属完成！");
    }

    /// <summary>The player alone against an opponent near his own strength, never weaker than 5; ties go to the player.</summary>
    public void 锦衣卫大比武逻辑()
    {
        if (TimeData.Instance.获取日期月() != 12)
        {
            return;
        }

        var w = P.获取玩家武功值();
        var o = Randomness.Range(w - 10, w + 10);
        if (o <= 4)
        {
            o = 5;
        }

        if (w < o)
        {
            UI.新增日志("南镇抚司：您在年终比武中落了下风。");
            return;
        }

        var g = Randomness.Range(比武功勋下限, 比武功勋上限);
        P.设置玩家功勋值(Sums.Add(P.获取玩家功勋值(), g));
        UI.新增日志("南镇抚司：您在年终比武中获得了胜利，功勋值+" + g + "。");
    }

    private static void 训练全部部属()
    {
        foreach (var s in N.部属列表)
        {
            if (s.状态)
            {
                s.武功值 = Sums.Add(s.武功值, Randomness.Range(训练武功下限, 训练武功上限));
            }
        }
    }
}
