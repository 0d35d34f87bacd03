using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.UI;

namespace Tiqi.Game.Shell;

/// <summary>The player's life month by month: wear, age, merit, the gift offer and death.</summary>
public sealed partial class PlayerManager
{
    /// <summary>The Mays in which the system gift is offered.</summary>
    public static readonly IReadOnlyList<int> 广告推送年份 = [1511, 1515, 1519, 1524, 1529, 1534, 1539, 1544, 1549, 1554];

    public Panel 广告推送界面 = null!;
    public Panel 逝世界面 = null!;
    public TextLabel 逝世界面_内容显示 = null!;
    public TextLabel 逝世界面_原因显示 = null!;
    public Panel 逝世继承界面 = null!;
    public Template<ListRow> 逝世继承信息条预制体 = null!;
    public ListView 逝世继承列表父物体 = null!;
    public int 预操作继承号;

    public void 玩家基础数值扣除逻辑()
    {
        var p = PlayerData.Instance;
        p.扣除玩家生命值(1);
        p.扣除玩家健康值(Randomness.Range(1, 4) == 1 ? 2 : 1);
        if (Randomness.Range(1, 7) == 1)
        {
            p.扣除玩家心情值(Randomness.Range(1, 4));
        }
    }

    public void 玩家年龄增长逻辑()
    {
        if (TimeData.Instance.获取日期月() == 1)
        {
            PlayerData.Instance.设置玩家年龄(PlayerData.Instance.获取玩家年龄() + 1);
        }
    }

    public void 玩家官职功勋增长逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        var p = PlayerData.Instance;
        var gain = p.获取玩家官职序号() + 2;
        p.设置玩家功勋值(p.获取玩家功勋值() + gain);
        GameUIManager.Instance.新增日志("南镇抚司：您在过去一年中表现良好，功勋值+" + gain + "。");
    }

    public void 广告推送逻辑()
    {
        var t = TimeData.Instance;
        if (t.获取日期月() != 5 || !广告推送年份.Contains(t.获取日期年()))
        {
            return;
        }

        广告推送界面.Show();
        PlayerData.Instance.设置广告推送次数(PlayerData.Instance.获取广告推送次数() - 1);
    }

    public void 控制广告推送界面显示() => Toggle.Plain(广告推送界面);

    public void 系统礼包_领取() => TiShiManager.Instance.打开提示("您确定要观看广告领取系统礼包吗？", 系统礼包_领取逻辑);

    public void 系统礼包_领取逻辑() => RewardManager.Instance.SetID(1);

    public void 玩家逝世检测逻辑()
    {
        var p = PlayerData.Instance;
        if (p.获取玩家生命值() > 0 && p.获取玩家健康值() > 0 && p.获取玩家心情值() > 0)
        {
            return;
        }

        打开逝世界面();
        p.设置玩家状态(false);
        CunDangManager.Instance.游戏中存档();
        ChapingAd.Instance.showchaping();
    }

    public void 打开逝世界面()
    {
        刷新逝世界面UI显示();
        逝世界面.Show();
    }

    public void 刷新逝世界面UI显示()
    {
        var p = PlayerData.Instance;
        var t = TimeData.Instance;
        逝世界面_内容显示.Text =
            "【" + t.获取纪年年号() + "<color=blue>" + t.获取纪年年份() + "</color>年】<color=blue>" + t.获取日期年() +
            "</color>年<color=blue>" + t.获取日期月() + "</color>月，<color=blue>" + p.获取玩家姓名() +
            "</color>于京师逝世，生前曾任<color=blue>" + PlayerData.返回官职名称(p.获取玩家官职序号()) +
            "</color>一职，为人<color=blue>" + p.获取人物评价名称() + "</color>。";
        逝世界面_原因显示.Text = "逝世原因：<color=blue>" + p.返回逝世原因名称() + "</color>";
    }

    public void 逝世界面_复活()
    {
        if (PlayerData.Instance.获取玩家生命值() <= 0)
        {
            GameUIManager.Instance.弹出提示("寿命已达到上限！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要通过观看广告起死回生吗？", 逝世界面_复活逻辑);
    }

    public void 逝世界面_复活逻辑() => RewardManager.Instance.SetID(4);

    public void 逝世界面_结束() => TiShiManager.Instance.打开提示("您确定要结束并删档吗？", 逝世界面_结束逻辑);

    public void 逝世界面_结束逻辑()
    {
        var ui = GameUIManager.Instance;
        逝世界面.Hide();

        // The ended game's gift offer must not wait over the start screen to pay the next game.
        广告推送界面.Hide();
        ui.游戏主界面.Hide();
        ui.开始界面.Show();
        CunDangManager.Instance.删除存档();
        ui.弹出提示("删档完成！");
    }
}
