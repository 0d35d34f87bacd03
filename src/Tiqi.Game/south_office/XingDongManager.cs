using Tiqi.Game.Pace;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.SouthOffice;

/// <summary>One of the player's personal actions.</summary>
public sealed class 行动属性
{
    public int 序号;
    public string 名称 = string.Empty;
    public string 介绍 = string.Empty;
}

/// <summary>The six personal actions and the yearly budget of action points that pays for them.</summary>
public sealed class XingDongManager
{
    public const int 每年行动点 = 12;

    public static XingDongManager Instance { get; internal set; } = null!;

    public Panel 行动界面 = null!;
    public ListView 行动列表父物体 = null!;
    public Template<ListRow> 行动信息条预制体 = null!;
    public TextLabel 行动界面_行动点显示 = null!;

    /// <summary>How many times a row's button does its action (option 0 is once), or null on a panel without it.</summary>
    public DropDown? 行动界面_次数选择框;
    public List<行动属性> 行动列表 = [];
    public int 预操作行动号;

    public void 新增行动(int 序号, string 名称, string 介绍) => 行动列表.Add(new 行动属性 { 序号 = 序号, 名称 = 名称, 介绍 = 介绍 });

    /// <summary>Fills the action table; run once when the scene starts.</summary>
    public void 初始化行动列表()
    {
        行动列表.Clear();
        新增行动(1, "贴补用度", "赚取钱财");
        新增行动(2, "练武习技", "提高武功值");
        新增行动(3, "强身健体", "恢复健康值*1");
        新增行动(4, "修身养性", "恢复心情值*1");
        新增行动(5, "行侠仗义", "提高正义感*1");
        新增行动(6, "坐视不顾", "提高罪恶感*1");
    }

    public void 控制行动界面显示()
    {
        if (行动界面.Shown)
        {
            行动界面.Hide();
            销毁行动列表();
            return;
        }

        刷新行动界面UI显示();
        生成行动列表();
        行动界面.Show();
    }

    public void 刷新行动界面UI显示() =>
        行动界面_行动点显示.Text = "行动点:<color=blue>" + PlayerData.Instance.获取玩家行动点() + "</color>";

    public void 销毁行动列表() => ListRows.Clear(行动列表父物体);

    public void 生成行动列表() =>
        ListRows.Fill(行动列表父物体, 行动信息条预制体, 行动列表, a => a.序号, a => [a.名称, a.介绍], 返回行动执行方法);

    public void 返回行动执行方法()
    {
        预操作行动号 = GameUIManager.Instance.统一序号;
        switch (预操作行动号)
        {
            case 1:
                行动_贴补用度();
                break;
            case 2:
                行动_练武习技();
                break;
            case 3:
                行动_强身健体();
                break;
            case 4:
                行动_修身养性();
                break;
            case 5:
                行动_行侠仗义();
                break;
            case 6:
                行动_坐视不顾();
                break;
        }
    }

    public void 行动_贴补用度() => 询问("贴补用度", 行动_贴补用度逻辑);

    public void 行动_练武习技() => 询问("练武习技", 行动_练武习技逻辑);

    public void 行动_强身健体() => 询问("强身健体", 行动_强身健体逻辑);

    public void 行动_修身养性() => 询问("修身养性", 行动_修身养性逻辑);

    public void 行动_行侠仗义() => 询问("行侠仗义", 行动_行侠仗义逻辑);

    public void 行动_坐视不顾() => 询问("坐视不顾", 行动_坐视不顾逻辑);

    public void 行动_贴补用度逻辑() => 执行(() =>
    {
        var n = Randomness.Range(130, 170);
        if (!Sums.放得下(PlayerData.Instance.获取玩家铜钱(), n))
        {
            return null;
        }

        PlayerData.Instance.增加玩家铜钱(n);
        return "执行完成！钱+" + n;
    });

    public void 行动_练武习技逻辑() => 执行(() =>
    {
        var p = PlayerData.Instance;
        var n = Randomness.Range(1, 3);
        p.设置玩家武功值(Sums.Add(p.获取玩家武功值(), n));
        return "执行完成！武功值+" + n;
    });

    public void 行动_强身健体逻辑() => 执行(() =>
    {
        PlayerData.Instance.增加玩家健康值(1);
        return "执行完成！健康值+1";
    });

    public void 行动_修身养性逻辑() => 执行(() =>
    {
        PlayerData.Instance.增加玩家心情值(1);
        return "执行完成！心情值+1";
    });

    public void 行动_行侠仗义逻辑() => 执行(() =>
    {
        var p = PlayerData.Instance;
        p.设置玩家正义感(Sums.Add(p.获取玩家正义感(), 1));
        return "执行完成！正义感+1";
    });

    public void 行动_坐视不顾逻辑() => 执行(() =>
    {
        var p = PlayerData.Instance;
        p.设置玩家罪恶感(Sums.Add(p.获取玩家罪恶感(), 1));
        return "执行完成！罪恶感+1";
    });

    public void 玩家行动点恢复逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        PlayerData.Instance.设置玩家行动点(每年行动点);
        GameUIManager.Instance.新增日志("系统：您的行动点已恢复。");
    }

    private static bool 行动点不足()
    {
        if (PlayerData.Instance.获取玩家行动点() > 0)
        {
            return false;
        }

        GameUIManager.Instance.弹出提示("行动点不足！");
        return true;
    }

    /// <summary>How many times a row's button does its action: the count chosen on the panel, 1 without one.</summary>
    public int 选定次数 => 行动界面_次数选择框 is { } choice ? choice.Value + 1 : 1;

    /// <summary>
    /// Asks before an action. With a count chosen, one question names how many times (no more than the points
    /// left), and the answer presses the confirmed action that many times, each with its own checks.
    /// </summary>
    private void 询问(string 名称, Action 行动)
    {
        if (行动点不足())
        {
            return;
        }

        var 点数 = PlayerData.Instance.获取玩家行动点();
        var 次数 = Math.Min(选定次数, 点数);
        if (次数 <= 1)
        {
            TiShiManager.Instance.打开提示("您确定要" + 名称 + "吗？", 行动);
            return;
        }

        var 问题 = "您确定要" + 名称 + PaceTexts.次数(次数) + "吗？";
        if (次数 < 选定次数)
        {
            问题 = "行动点仅剩" + PaceTexts.中文数(点数) + "点，" + 问题;
        }

        TiShiManager.Instance.打开提示(问题, () => RepeatedAction.Run(名称, 行动, PlayerData.Instance.获取玩家行动点, 次数));
    }

    /// <summary>
    /// The confirmed action: the points are checked again, since several questions may have been confirmed
    /// in turn. An effect that answers null was refused, told the player why and changed nothing, so no
    /// point is spent.
    /// </summary>
    private void 执行(Func<string?> 效果)
    {
        if (行动点不足() || 效果() is not { } done)
        {
            return;
        }

        var p = PlayerData.Instance;
        p.设置玩家行动点(p.获取玩家行动点() - 1);
        GameUIManager.Instance.弹出提示(done);
        刷新行动界面UI显示();
    }
}
