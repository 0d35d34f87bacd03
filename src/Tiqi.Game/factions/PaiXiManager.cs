using Tiqi.Game.NorthOffice;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Factions;

/// <summary>The faction list, the intelligence exchange, and the factions' yearly gifts and impeachment.</summary>
public sealed class PaiXiManager
{
    /// <summary>Each January a faction this fond of the player sends him coins, once he holds this rank.</summary>
    public const int 致送好感 = 90;

    public const int 致送官职 = 8;

    /// <summary>The new year's gift; the log line that announces it writes the same figure out.</summary>
    public const long 致送铜钱 = 1000;

    /// <summary>A faction with no goodwill left impeaches the player one month in this many.</summary>
    public const int 弹劾机会 = 5;

    /// <summary>The intelligence one point of a faction's goodwill costs, and one tael of silver.</summary>
    public const int 好感情报价 = 5;

    public const int 白银情报价 = 10;

    public static PaiXiManager Instance { get; internal set; } = null!;

    public Panel 派系界面 = null!;
    public Template<ListRow> 派系信息条预制体 = null!;
    public ListView 派系列表父物体 = null!;
    public Panel 情报兑换界面 = null!;
    public TextLabel 情报兑换_情报值显示 = null!;
    public DropDown 情报兑换_兑换选择框 = null!;

    public void 控制派系界面显示() => Toggle.List(派系界面, 生成派系列表, 销毁派系列表);

    public void 生成派系列表()
    {
        // The data's own list, not a copy: the sort also sets the order in which the gift and
        // impeachment rules later walk the factions.
        var list = PaiXiData.Instance.派系列表;

        // Highest influence first; neighbours swap only on strictly less, so equals keep their order.
        for (var pass = 0; pass < list.Count - 1; pass++)
        {
            // Each pass sinks the lowest influence left to the end, so the next can stop one place
            // sooner.
            for (var i = 0; i < list.Count - 1 - pass; i++)
            {
                if (list[i].影响力 < list[i + 1].影响力)
                {
                    (list[i], list[i + 1]) = (list[i + 1], list[i]);
                }
            }
        }

        // The place shown is i + 1, but the row is tied to the faction's 序号, as the two differ
        // once influence changes the order.
        ListRows.Fill(
            派系列表父物体,
            派系信息条预制体,
            list.Select((f, i) => (派系: f, 位次: i + 1)),
            r => r.派系.序号,
            r => [r.位次.ToString(), r.派系.名称, r.派系.好感值.ToString()],
            () => { }); // a row only records which faction was pressed
    }

    public void 销毁派系列表() => ListRows.Clear(派系列表父物体);

    public void 控制情报兑换界面显示()
    {
        if (情报兑换界面.Shown)
        {
            情报兑换界面.Hide();
            // The list is filled again on closing because an exchange may have changed the
            // goodwill in its rows.
            生成派系列表();
            return;
        }

        刷新情报兑换界面UI显示();
        情报兑换界面.Show();
    }

    public void 刷新情报兑换界面UI显示() =>
        情报兑换_情报值显示.Text = "情报值：<color=blue>" + BeiZhenData.Instance.获取情报值() + "</color>";

    public void 情报兑换_兑换()
    {
        switch (情报兑换_兑换选择框.Value)
        {
            case 1:
                情报兑换_皇室派系();
                break;
            case 2:
                情报兑换_文官派系();
                break;
            case 3:
                情报兑换_武官派系();
                break;
            case 4:
                情报兑换_宦官派系();
                break;
            case 5:
                情报兑换_白银();
                break;
            default:
                GameUIManager.Instance.拒绝提示("请选择兑换项！");
                break;
        }
    }

    /// <summary>
    /// Nothing is spent until the question is confirmed. The price in these texts is written out by
    /// hand, so it must be changed together with the 5 in 兑换好感 and the 10 in 情报兑换_白银逻辑.
    /// </summary>
    public void 情报兑换_皇室派系() => TiShiManager.Instance.打开提示("您确定要兑换皇室派系好感*1吗？您将消耗情报值*5！", 情报兑换_皇室派系逻辑);

    public void 情报兑换_文官派系() => TiShiManager.Instance.打开提示("您确定要兑换文官派系好感*1吗？您将消耗情报值*5！", 情报兑换_文官派系逻辑);

    public void 情报兑换_武官派系() => TiShiManager.Instance.打开提示("您确定要兑换武官派系好感*1吗？您将消耗情报值*5！", 情报兑换_武官派系逻辑);

    public void 情报兑换_宦官派系() => TiShiManager.Instance.打开提示("您确定要兑换宦官派系好感*1吗？您将消耗情报值*5！", 情报兑换_宦官派系逻辑);

    public void 情报兑换_白银() => TiShiManager.Instance.打开提示("您确定要兑换白银*1吗？您将消耗情报值*10！", 情报兑换_白银逻辑);

    public void 情报兑换_皇室派系逻辑() => 兑换好感(1, "兑换完成！皇室派系好感+1");

    public void 情报兑换_文官派系逻辑() => 兑换好感(2, "兑换完成！文官派系好感+1");

    public void 情报兑换_武官派系逻辑() => 兑换好感(3, "兑换完成！武官派系好感+1");

    public void 情报兑换_宦官派系逻辑() => 兑换好感(4, "兑换完成！宦官派系好感+1");

    public void 情报兑换_白银逻辑() =>
        兑换(白银情报价, () => PlayerData.Instance.增加玩家白银(1), "兑换完成！白银+1", () => Sums.放得下(PlayerData.Instance.获取玩家白银(), 1));

    public void 派系贿赂逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1 || PlayerData.Instance.获取玩家官职序号() < 致送官职)
        {
            return;
        }

        foreach (var f in PaiXiData.Instance.派系列表)
        {
            if (f.好感值 >= 致送好感)
            {
                PlayerData.Instance.增加玩家铜钱(致送铜钱);
                GameUIManager.Instance.新增日志("派系：<color=blue>" + f.名称 + "</color>给予您铜钱*1000文。");
            }
        }
    }

    public void 派系污蔑逻辑()
    {
        foreach (var f in PaiXiData.Instance.派系列表)
        {
            if (f.好感值 > 0 || Randomness.Range(0, 弹劾机会) != 0)
            {
                continue;
            }

            // The death itself is found by the player's death test later in this turn.
            PlayerData.Instance.设置玩家健康值(0);
            GameUIManager.Instance.系统提示("派系：由于派系好感过低，<color=blue>" + f.名称 + "</color>弹劾了您，皇上信以为真，将您处死。");
            return;
        }
    }

    private void 兑换好感(int 派系序号, string 完成提示)
    {
        var d = PaiXiData.Instance;
        兑换(好感情报价, () => d.设置派系好感(派系序号, Sums.Add(d.获取派系好感(派系序号), 1)), 完成提示);
    }

    // The cost is tested on confirmation, so two questions confirmed one after the other cannot overspend.
    // An exchange whose gain would not fit is refused by 可以 (with its toast) before anything is spent.
    private void 兑换(int 消耗, Action 获得, string 完成提示, Func<bool>? 可以 = null)
    {
        var b = BeiZhenData.Instance;
        if (b.获取情报值() < 消耗)
        {
            GameUIManager.Instance.拒绝提示("您的情报值不足！");
            return;
        }

        if (可以 != null && !可以())
        {
            return;
        }

        b.设置情报值(b.获取情报值() - 消耗);
        获得();
        GameUIManager.Instance.弹出提示(完成提示);
        刷新情报兑换界面UI显示();
    }
}
