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

/// <summary>
/// What one press of an action did: done, with the figure it raised, by how much and the toast of that one
/// press, or refused, with the reason the player is told. A repeat adds up the figures instead of reading
/// them back from the toasts.
/// </summary>
public sealed record 行动结果(bool 完成, string 项目, long 数额, string 提示)
{
    public static 行动结果 成(string 项目, long 数额, string 提示) => new(true, 项目, 数额, 提示);

    public static 行动结果 未成(string 原因) => new(false, string.Empty, 0, 原因);

    /// <summary>Why the press was refused; empty when it was done.</summary>
    public string 原因 => 完成 ? string.Empty : 提示;
}

/// <summary>The six personal actions and the yearly budget of action points that pays for them.</summary>
public sealed class XingDongManager
{
    public const int 每年行动点 = 12;

    /// <summary>What one 贴补用度 brings: from the first figure up to, not including, the second.</summary>
    public const int 贴补下限 = 130;

    public const int 贴补上限 = 170;

    /// <summary>What one 练武习技 brings to the player's skill: from the first figure up to, not including, the second.</summary>
    public const int 练武下限 = 1;

    public const int 练武上限 = 3;

    public static XingDongManager Instance { get; internal set; } = null!;

    public Panel 行动界面 = null!;
    public ListView 行动列表父物体 = null!;
    public Template<ListRow> 行动信息条预制体 = null!;
    public TextLabel 行动界面_行动点显示 = null!;

    /// <summary>
    /// Asks, in its own words, to do an action several times, and answers whether it asked; given the action's
    /// name and one confirmed press that tells nothing by itself. Null, or an answer of false, asks once.
    /// </summary>
    public Func<string, Func<行动结果>, bool>? 多次询问;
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

    public void 行动_贴补用度() => 询问("贴补用度", 贴补用度);

    public void 行动_练武习技() => 询问("练武习技", 练武习技);

    public void 行动_强身健体() => 询问("强身健体", 强身健体);

    public void 行动_修身养性() => 询问("修身养性", 修身养性);

    public void 行动_行侠仗义() => 询问("行侠仗义", 行侠仗义);

    public void 行动_坐视不顾() => 询问("坐视不顾", 坐视不顾);

    public void 行动_贴补用度逻辑() => 执行(贴补用度);

    public void 行动_练武习技逻辑() => 执行(练武习技);

    public void 行动_强身健体逻辑() => 执行(强身健体);

    public void 行动_修身养性逻辑() => 执行(修身养性);

    public void 行动_行侠仗义逻辑() => 执行(行侠仗义);

    public void 行动_坐视不顾逻辑() => 执行(坐视不顾);

    public void 玩家行动点恢复逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        PlayerData.Instance.设置玩家行动点(每年行动点);
        GameUIManager.Instance.新增日志("系统：您的行动点已恢复。");
    }

    private static 行动结果 贴补用度()
    {
        var n = Randomness.Range(贴补下限, 贴补上限);
        if (!Sums.Fits(PlayerData.Instance.获取玩家铜钱(), n))
        {
            return 行动结果.未成(Sums.数额过大提示);
        }

        PlayerData.Instance.增加玩家铜钱(n);
        return 行动结果.成("钱", n, "执行完成！钱+" + n);
    }

    private static 行动结果 练武习技()
    {
        var p = PlayerData.Instance;
        var n = Randomness.Range(练武下限, 练武上限);
        p.设置玩家武功值(Sums.Add(p.获取玩家武功值(), n));
        return 行动结果.成("武功值", n, "执行完成！武功值+" + n);
    }

    private static 行动结果 强身健体()
    {
        PlayerData.Instance.增加玩家健康值(1);
        return 行动结果.成("健康值", 1, "执行完成！健康值+1");
    }

    private static 行动结果 修身养性()
    {
        PlayerData.Instance.增加玩家心情值(1);
        return 行动结果.成("心情值", 1, "执行完成！心情值+1");
    }

    private static 行动结果 行侠仗义()
    {
        var p = PlayerData.Instance;
        p.设置玩家正义感(Sums.Add(p.获取玩家正义感(), 1));
        return 行动结果.成("正义感", 1, "执行完成！正义感+1");
    }

    private static 行动结果 坐视不顾()
    {
        var p = PlayerData.Instance;
        p.设置玩家罪恶感(Sums.Add(p.获取玩家罪恶感(), 1));
        return 行动结果.成("罪恶感", 1, "执行完成！罪恶感+1");
    }

    private const string 行动点不足提示 = "行动点不足！";

    private static bool 行动点不足() => PlayerData.Instance.获取玩家行动点() <= 0;

    /// <summary>Asks before an action; a feature may ask to do it several times at once instead.</summary>
    private void 询问(string 名称, Func<行动结果> 效果)
    {
        if (行动点不足())
        {
            GameUIManager.Instance.拒绝提示(行动点不足提示);
            return;
        }

        if (多次询问?.Invoke(名称, () => 执行(效果, 提示: false)) == true)
        {
            return;
        }

        TiShiManager.Instance.打开提示("您确定要" + 名称 + "吗？", () => 执行(效果));
    }

    /// <summary>
    /// The confirmed action: the points are checked again, since several questions may have been confirmed
    /// in turn. A refused action changed nothing, so no point is spent. The player is told what it did
    /// unless <paramref name="提示"/> is false (a repeat tells it once, summed up).
    /// </summary>
    private 行动结果 执行(Func<行动结果> 效果, bool 提示 = true)
    {
        var 结果 = 行动点不足() ? 行动结果.未成(行动点不足提示) : 效果();
        if (结果.完成)
        {
            var p = PlayerData.Instance;
            p.设置玩家行动点(p.获取玩家行动点() - 1);
        }

        if (提示)
        {
            GameUIManager.Instance.弹出提示(结果.提示);
        }

        if (结果.完成)
        {
            刷新行动界面UI显示();
        }

        return 结果;
    }
}
