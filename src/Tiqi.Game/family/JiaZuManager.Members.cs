using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Family;

/// <summary>What the detail panel does to the member it shows: rename, treat, adopt out, expel, conceive.</summary>
public sealed partial class JiaZuManager
{
    /// <summary>Given names are short; the field stops typing beyond this.</summary>
    public const int 名称最大长度 = 8;

    public void 控制家族成员更名界面显示()
    {
        if (!家族成员更名界面.Shown)
        {
            // Each rename starts from an empty field, not from the last member's name.
            家族成员更名输入框.Text = string.Empty;
            家族成员更名界面.Show();
            return;
        }

        家族成员更名界面.Hide();
        刷新家族成员详情界面UI显示();
    }

    public void 家族成员更名_更名()
    {
        if (家族成员更名输入框.Text.Length == 0)
        {
            Ui.拒绝提示("请输入名称！");
            return;
        }

        if (!在家族中(预操作家族成员号))
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        TiShiManager.Instance.打开提示("您确定要对其更名吗？您将花费白银1两！", 家族成员更名_更名逻辑);
    }

    public void 家族成员更名_更名逻辑()
    {
        var n = 预操作家族成员号;
        if (!在家族中(n))
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        if (Player.获取玩家白银() < 1)
        {
            Ui.拒绝提示("您的白银不足！");
            return;
        }

        Player.扣除玩家白银(1);
        // Only the given name changes. What the player typed stays text, never markup.
        Data.设置家族成员名称(n, 家族成员更名输入框.SafeText);
        Ui.弹出提示("更名完成！");
        控制家族成员更名界面显示();
    }

    public void 家族成员详情_医治()
    {
        var n = 预操作家族成员号;
        if (!在家族中(n))
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        var cost = 医治费用(n);
        if (cost <= 0)
        {
            Ui.拒绝提示("健康良好，无需医治！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要为其补满健康吗？您将花费铜钱" + cost + "文！", 家族成员详情_医治逻辑);
    }

    public void 家族成员详情_医治逻辑()
    {
        var n = 预操作家族成员号;
        if (!在家族中(n))
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        var cost = Math.Max(0, 医治费用(n));
        if (Player.获取玩家铜钱() < cost)
        {
            Ui.拒绝提示("您的铜钱不足！");
            return;
        }

        Player.扣除玩家铜钱(cost);
        Data.设置家族成员健康值(n, 100);
        Ui.弹出提示("医治完成！");
        刷新家族成员详情界面UI显示();
    }

    public void 家族成员详情_过继() => TiShiManager.Instance.打开提示("您确定要将其过继吗？", 家族成员详情_过继逻辑);

    public void 家族成员详情_过继逻辑()
    {
        var at = Data.家族成员列表.FindIndex(m => m.序号 == 预操作家族成员号);
        if (at < 0)
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        Data.家族成员列表.RemoveAt(at);
        Ui.弹出提示("过继完成！");
        控制家族成员详情界面显示();
    }

    public void 家族成员详情_驱逐() => TiShiManager.Instance.打开提示("您确定要将其驱逐吗？", 家族成员详情_驱逐逻辑);

    public void 家族成员详情_驱逐逻辑()
    {
        var at = Data.家族成员列表.FindIndex(m => m.序号 == 预操作家族成员号);
        if (at < 0)
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        if (Data.家族成员列表[at].关系序号 == 3)
        {
            Ui.拒绝提示("不可驱逐妻室！");
            return;
        }

        // Her pregnancy, if any, is dropped by the next month's pregnancy rule.
        Data.家族成员列表.RemoveAt(at);
        Ui.弹出提示("驱逐完成！");
        控制家族成员详情界面显示();
    }

    public void 家族成员详情_传承()
    {
        var n = 预操作家族成员号;
        if (Data.怀孕列表.Exists(p => p.怀孕者序号 == n))
        {
            Ui.拒绝提示("其已怀孕，不可传承！");
            return;
        }

        if (Player.获取玩家健康值() < 20)
        {
            Ui.拒绝提示("您的健康值过低！");
            return;
        }

        TiShiManager.Instance.打开提示("您确定要传承吗？您的健康值将降低2点【其有几率怀孕】", 家族成员详情_传承逻辑);
    }

    public void 家族成员详情_传承逻辑()
    {
        var n = 预操作家族成员号;
        if (!在家族中(n))
        {
            Ui.拒绝提示(成员不在提示);
            return;
        }

        Player.扣除玩家健康值(传承健康代价);
        // One chance in five; the player is not told which way it went.
        if (Randomness.Range(0, 5) == 0)
        {
            Data.新增怀孕成员(n, 怀孕月数);
        }

        Ui.弹出提示("传承完成！");
    }

    private static bool 在家族中(int 序号) => Data.家族成员列表.Exists(m => m.序号 == 序号);

    /// <summary>What an heir's conception costs the player's health.</summary>
    public const int 传承健康代价 = 2;

    /// <summary>The coins a relative's cure costs for every point of health it gives back.</summary>
    public const long 医治每点花费 = 5;

    private static long 医治费用(int 序号) => (100L - Data.获取家族成员健康值(序号)) * 医治每点花费;
}
