using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Family;

/// <summary>
/// The family's panels and household affairs. The actions on one member and the monthly rules are the
/// other parts of the class.
/// </summary>
public sealed partial class JiaZuManager
{
    /// <summary>Shown when the member a question was about is no longer in the family when it is confirmed.</summary>
    public const string 成员不在提示 = "其已不在家族之中！";

    public static JiaZuManager Instance { get; internal set; } = null!;

    public Panel 家族界面 = null!;
    public Template<ListRow> 家族成员信息条预制体 = null!;
    public ListView 家族成员列表父物体 = null!;
    public Panel 家族事务界面 = null!;
    public TextLabel 家族事务界面_内容显示 = null!;
    public Panel 家族成员详情界面 = null!;
    public TextLabel 家族成员详情内容显示 = null!;
    public Panel 家族成员详情_父母框 = null!;
    public Panel 家族成员详情_妻妾框 = null!;
    public Panel 家族成员详情_子女框 = null!;
    public Panel 家族成员更名界面 = null!;
    public InputField 家族成员更名输入框 = null!;
    public int 预操作家族成员号;

    private static JiaZuData Data => JiaZuData.Instance;

    private static PlayerData Player => PlayerData.Instance;

    private static GameUIManager Ui => GameUIManager.Instance;

    /// <summary>The household's mouths: the player and every living member.</summary>
    public static int 家族人口数() => 1 + Data.家族成员列表.Count(m => m.状态);

    public void 控制家族界面显示() => Toggle.List(家族界面, 生成家族成员列表, 销毁家族成员列表);

    public void 生成家族成员列表() =>
        ListRows.Fill(
            家族成员列表父物体,
            家族成员信息条预制体,
            Data.家族成员列表,
            m => m.序号,
            m =>
            [
                m.姓氏 + m.名称,
                m.年龄.ToString(System.Globalization.CultureInfo.InvariantCulture),
                m.健康值.ToString(System.Globalization.CultureInfo.InvariantCulture),
                JiaZuData.返回家族成员关系名称(m.关系序号),
                JiaZuData.返回家族成员状态名称(m.生命值, m.健康值),
            ],
            控制家族成员详情界面显示);

    public void 销毁家族成员列表() => ListRows.Clear(家族成员列表父物体);

    /// <summary>
    /// The detail of a member. Unlike other details it takes the selected id on closing too, and it will not
    /// open on a member who has died.
    /// </summary>
    public void 控制家族成员详情界面显示()
    {
        预操作家族成员号 = Ui.统一序号;
        if (家族成员详情界面.Shown)
        {
            家族成员详情界面.Hide();
            生成家族成员列表();
            return;
        }

        if (Data.获取家族成员生命值(预操作家族成员号) <= 0)
        {
            Ui.拒绝提示("其已逝世，无法查看！");
            return;
        }

        刷新家族成员详情界面UI显示();
        家族成员详情界面.Show();
    }

    public void 刷新家族成员详情界面UI显示()
    {
        var n = 预操作家族成员号;
        家族成员详情_父母框.Hide();
        家族成员详情_妻妾框.Hide();
        家族成员详情_子女框.Hide();
        家族成员详情内容显示.Text =
            "姓名：<color=blue>" + Data.获取家族成员姓名(n) +
            "</color>\r\n年龄：<color=blue>" + Data.获取家族成员年龄(n) +
            "</color>岁\r\n关系：<color=blue>" + JiaZuData.返回家族成员关系名称(Data.获取家族成员关系序号(n)) +
            "</color>\r\n健康值：<color=blue>" + Data.获取家族成员健康值(n) +
            "</color>\r\n状态：<color=blue>" + JiaZuData.返回家族成员状态名称(Data.获取家族成员生命值(n), Data.获取家族成员健康值(n)) +
            "</color>";
        var group = Data.获取家族成员关系序号(n) switch
        {
            1 or 2 => 家族成员详情_父母框,
            3 or 4 => 家族成员详情_妻妾框,
            5 or 6 => 家族成员详情_子女框,
            _ => null,
        };
        group?.Show();
    }

    public void 控制家族事务界面显示()
    {
        if (家族事务界面.Shown)
        {
            家族事务界面.Hide();
            生成家族成员列表();
            return;
        }

        刷新家族事务界面UI显示();
        家族事务界面.Show();
    }

    public void 刷新家族事务界面UI显示() =>
        家族事务界面_内容显示.Text =
            "管家：<color=blue>" + JiaZuData.返回管家状态名称(Data.获取家族管家状态()) +
            "</color>\r\n家族存粮：<color=blue>" + Data.获取家族粮食() +
            "</color>斤\r\n家族存粮消耗：<color=blue>" + (家族人口数() * 家族每人每月食粮) +
            "</color>斤/月";

    public void 家族事务_医治()
    {
        var cost = 全家医治费用();
        if (cost == 0)
        {
            Ui.拒绝提示("家族成员健康状况良好！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要医治所有家族成员吗？【不含玩家】这将花费铜钱<color=blue>" + cost + "</color>文！", 家族事务_医治逻辑);
    }

    public void 家族事务_医治逻辑()
    {
        // Priced again: the family may have changed since the question was asked.
        var cost = 全家医治费用();
        if (Player.获取玩家铜钱() < cost)
        {
            Ui.拒绝提示("您的铜钱不足！");
            return;
        }

        Player.扣除玩家铜钱(cost);
        foreach (var m in Data.家族成员列表.Where(m => m.状态))
        {
            m.健康值 = 100;
        }

        Ui.弹出提示("医治完成！");
    }

    public void 家族事务_娶妻()
    {
        if (有妻室())
        {
            Ui.拒绝提示("您已经有妻室了！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要娶妻吗？聘礼需铜钱8000文！", 家族事务_娶妻逻辑);
    }

    public void 家族事务_娶妻逻辑()
    {
        // Asked again here: a second open question must not bring a second living wife into the house.
        if (有妻室())
        {
            Ui.拒绝提示("您已经有妻室了！");
            return;
        }

        if (Player.获取玩家铜钱() < 娶妻聘礼)
        {
            Ui.拒绝提示("您的铜钱不足！");
            return;
        }

        // A widower's late wife makes room for the new one; at most one record goes.
        var 亡妻 = Data.家族成员列表.FindIndex(m => m.关系序号 == 3 && !m.状态);
        if (亡妻 >= 0)
        {
            Data.家族成员列表.RemoveAt(亡妻);
        }

        Player.扣除玩家铜钱(娶妻聘礼);
        新增妻妾(3);
        Ui.弹出提示("娶妻完成！");
    }

    public void 家族事务_纳妾()
    {
        if (!有妻室())
        {
            Ui.拒绝提示("您还没有妻室！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要纳妾吗？您需花费铜钱5000文！", 家族事务_纳妾逻辑);
    }

    public void 家族事务_纳妾逻辑()
    {
        if (Player.获取玩家铜钱() < 纳妾费用)
        {
            Ui.拒绝提示("您的铜钱不足！");
            return;
        }

        Player.扣除玩家铜钱(纳妾费用);
        新增妻妾(4);
        Ui.弹出提示("纳妾完成！");
    }

    public void 家族事务_雇佣管家()
    {
        if (Data.获取家族管家状态())
        {
            Ui.拒绝提示("您已经雇佣管家了！");
            return;
        }

        TiShiManager.Instance.打开提示(
            "您确定要花费铜钱1000文雇佣管家吗？您将每月支出同等数额作为管家薪资，如若不足支付管家薪资则会导致管家离职，雇佣管家后管家可帮您自动采购粮食，保障家族成员健康值良好【不含玩家】。",
            家族事务_雇佣管家逻辑);
    }

    public void 家族事务_雇佣管家逻辑()
    {
        if (Data.获取家族管家状态())
        {
            Ui.拒绝提示("您已经雇佣管家了！");
            return;
        }

        if (Player.获取玩家铜钱() < 管家薪资)
        {
            Ui.拒绝提示("您的铜钱不足！");
            return;
        }

        Player.扣除玩家铜钱(管家薪资);
        Data.设置家族管家状态(true);
        Ui.弹出提示("雇佣完成！");
        刷新家族事务界面UI显示();
    }

    public void 家族事务_解雇管家()
    {
        if (!Data.获取家族管家状态())
        {
            Ui.拒绝提示("您还没有雇佣管家！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要解雇管家吗？", 家族事务_解雇管家逻辑);
    }

    public void 家族事务_解雇管家逻辑()
    {
        if (!Data.获取家族管家状态())
        {
            Ui.拒绝提示("您还没有雇佣管家！");
            return;
        }

        Data.设置家族管家状态(false);
        Ui.弹出提示("解雇完成！");
        刷新家族事务界面UI显示();
    }

    private const long 娶妻聘礼 = 8000;

    private const long 纳妾费用 = 5000;

    private static bool 有妻室() => Data.家族成员列表.Exists(m => m.关系序号 == 3 && m.状态);

    /// <summary>5 copper for each point of health the living members lack.</summary>
    private static long 全家医治费用() =>
        5L * Data.家族成员列表.Where(m => m.状态 && m.健康值 < 100).Sum(m => 100L - m.健康值);

    /// <summary>A wife or a concubine, drawn in the order surname, given name, age, lifespan.</summary>
    private static void 新增妻妾(int 关系序号)
    {
        var 姓 = Data.返回随机姓氏();
        var 名 = Data.返回随机女名();
        var 龄 = Platform.Randomness.Range(20, 24);
        var 寿 = Platform.Randomness.Range(480, 840);
        Data.新增家族成员(姓, 名, 龄, 寿, 关系序号);
    }
}
