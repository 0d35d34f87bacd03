using Tiqi.Game.Family;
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

    /// <summary>The death notice's buttons; features add theirs here.</summary>
    public Panel 逝世界面_按钮行 = null!;
    public Panel 逝世继承界面 = null!;
    public Template<ListRow> 逝世继承信息条预制体 = null!;
    public ListView 逝世继承列表父物体 = null!;
    /// <summary>
    /// Fixes the choice at the moment the dialog opens, so a later change of 统一序号 cannot redirect
    /// the confirmed succession.
    /// </summary>
    public int 预操作继承号;

    /// <summary>One month in this many the player's health falls by two instead of one.</summary>
    public const int 健康加倍机会 = 3;

    /// <summary>One month in this many the mood falls, by 心情扣减下限 to one less than 心情扣减上限.</summary>
    public const int 心情扣减机会 = 6;

    public const int 心情扣减下限 = 1;

    public const int 心情扣减上限 = 4;

    /// <summary>Each January the merit grows by the rank's number and this much more.</summary>
    public const int 年初功勋加成 = 2;

    public void 玩家基础数值扣除逻辑()
    {
        var p = PlayerData.Instance;
        p.扣除玩家生命值(1);
        p.扣除玩家健康值(Randomness.Range(1, 健康加倍机会 + 1) == 1 ? 2 : 1);
        if (Randomness.Range(1, 心情扣减机会 + 1) == 1)
        {
            p.扣除玩家心情值(Randomness.Range(心情扣减下限, 心情扣减上限));
        }
    }

    public void 玩家年龄增长逻辑()
    {
        if (TimeData.Instance.获取日期月() == 1)
        {
            PlayerData.Instance.设置玩家年龄(Sums.Add(PlayerData.Instance.获取玩家年龄(), 1));
        }
    }

    public void 玩家官职功勋增长逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        var p = PlayerData.Instance;
        var gain = p.获取玩家官职序号() + 年初功勋加成;
        p.设置玩家功勋值(Sums.Add(p.获取玩家功勋值(), gain));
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
        // A new game starts with 10 and the year list has ten entries, so the count reaches 0 with
        // the offer of 1554.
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
        // The state must be false before the save, so that the slot records the player as dead.
        // The turn is not cut short here; the rules listed after this one still run.
        p.设置玩家状态(false);
        CunDangManager.Instance.游戏中存档();
        ChapingAd.Instance.showchaping();
    }

    public void 打开逝世界面()
    {
        刷新逝世界面UI显示();
        逝世界面.Show();
        GameEvents.RaiseDeathShown();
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
            GameUIManager.Instance.拒绝提示("寿命已达到上限！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要通过观看广告起死回生吗？", 逝世界面_复活逻辑);
    }

    public void 逝世界面_复活逻辑() => RewardManager.Instance.SetID(4);

    public void 逝世界面_结束() => TiShiManager.Instance.打开提示("您确定要结束并删档吗？", 逝世界面_结束逻辑);

    public void 逝世界面_结束逻辑()
    {
        var ui = GameUIManager.Instance;
        GameEvents.RaiseGameLeft();
        逝世界面.Hide();

        // The ended game's gift offer must not wait over the start screen to pay the next game.
        广告推送界面.Hide();
        ui.游戏主界面.Hide();
        ui.开始界面.Show();
        if (CunDangManager.Instance.删除存档())
        {
            ui.弹出提示("删档完成！");
        }
    }

    public void 控制逝世继承界面显示() => Toggle.List(逝世继承界面, 生成逝世继承列表, 销毁逝世继承列表);

    public void 生成逝世继承列表() =>
        ListRows.Fill(
            逝世继承列表父物体,
            逝世继承信息条预制体,
            JiaZuData.Instance.家族成员列表,
            m => m.序号,
            m => [m.姓氏 + m.名称, m.年龄 + "岁"],
            逝世继承_继承,
            可继承);

    public void 销毁逝世继承列表() => ListRows.Clear(逝世继承列表父物体);

    public void 逝世继承_继承()
    {
        预操作继承号 = GameUIManager.Instance.统一序号;
        TiShiManager.Instance.打开提示("您确定要继承吗？", 逝世继承_继承逻辑);
    }

    public void 逝世继承_继承逻辑()
    {
        var jz = JiaZuData.Instance;
        var members = jz.家族成员列表;
        var heir = members.FirstOrDefault(m => m.序号 == 预操作继承号);

        // Taking over an heir who is not there would make a nameless player with nothing left to live.
        if (heir == null || !可继承(heir))
        {
            GameUIManager.Instance.拒绝提示("该子嗣无法继承！");
            return;
        }

        GameEvents.RaiseHeirTakingOver();
        var p = PlayerData.Instance;
        var 名称 = jz.获取家族成员名称(heir.序号);
        var 年龄 = jz.获取家族成员年龄(heir.序号);
        var 健康值 = jz.获取家族成员健康值(heir.序号);
        var 生命值 = jz.获取家族成员生命值(heir.序号);

        jz.怀孕列表.Clear();

        // The widow becomes the heir's mother.
        var wife = members.FirstOrDefault(m => m.关系序号 == 3);
        if (wife != null)
        {
            foreach (var mother in members.Where(m => m.关系序号 == 2))
            {
                mother.姓氏 = wife.姓氏;
                mother.名称 = wife.名称;
                mother.年龄 = wife.年龄;
                mother.健康值 = wife.健康值;
                mother.生命值 = wife.生命值;
                mother.状态 = wife.状态;
            }
        }

        // The late player becomes the heir's deceased father.
        if (members.FirstOrDefault(m => m.关系序号 == 1) is { } father)
        {
            father.姓氏 = p.获取玩家姓氏();
            father.名称 = p.获取玩家名称();
            father.年龄 = p.获取玩家年龄();
            father.状态 = false;
            father.生命值 = 0;
            father.健康值 = 0;
        }

        p.设置玩家名称(名称);
        p.设置玩家年龄(年龄);
        p.设置玩家健康值(健康值);
        p.设置玩家心情值(Randomness.Range(65, 81));
        p.设置玩家生命值(生命值);
        p.设置玩家武功值(七成(p.获取玩家武功值()));
        p.设置玩家功勋值(七成(p.获取玩家功勋值()));
        p.设置玩家正义感(0);
        p.设置玩家罪恶感(0);
        p.设置玩家状态(true);

        members.RemoveAll(m => m.关系序号 is 4 or 5 or 6);

        foreach (var newWife in members.Where(m => m.关系序号 == 3))
        {
            newWife.健康值 = 100;
            newWife.姓氏 = jz.返回随机姓氏();
            newWife.名称 = jz.返回随机女名();
            newWife.生命值 = Randomness.Range(生命值 - 3, 生命值 + 10);
            newWife.年龄 = Randomness.Range(年龄 - 2, 年龄 + 3);
            newWife.状态 = true;
        }

        控制逝世继承界面显示();
        逝世界面.Hide();
        GameEvents.RaiseGameBegan(GameBeginning.Heir);
        GameUIManager.Instance.弹出提示("继承完成！");
    }

    // Only living sons of age may take over the family.
    internal static bool 可继承(家族成员属性 m) => m.关系序号 == 5 && m.年龄 >= 18 && m.状态;

    // Seventy per cent, computed in single precision and truncated toward zero.
    private static int 七成(int value) => (int)(float)(value * 0.7f);
}
