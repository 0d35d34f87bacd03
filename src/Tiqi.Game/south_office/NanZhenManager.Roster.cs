/*
 * Shows the roster and one subordinate's detail, and carries out the actions on him and the
 * recruitment of new men. An action comes in two steps: one method puts the question through
 * TiShiManager, and the method passed along with it does the work on confirmation. 预操作部属号, set
 * when a detail is opened, tells the actions whom they concern. The man, the money or the limits
 * may have changed by the time of the answer, so the second step checks them itself before it
 * alters anything.
 */
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.SouthOffice;

/// <summary>The roster, one subordinate's detail and its six actions, and recruitment.</summary>
public sealed partial class NanZhenManager
{
    /// <summary>
    /// In silver, as are 资深价格, 赠礼价格 and 赠送价格, while 医治价格 is in copper. The question texts repeat
    /// the prices as literals, so a new price must be entered there too.
    /// </summary>
    public const int 新手价格 = 15;
    public const int 资深价格 = 40;
    public const int 医治价格 = 500;
    public const int 赠礼价格 = 1;
    public const int 赠送价格 = 8;

    /// <summary>The loyalty a gift brings, and a house or a weapon of the next grade.</summary>
    public const int 赠礼忠诚 = 1;
    /// <summary>
    /// The question in 询问赠送 spells this 15 out as well; keep the two equal.
    /// </summary>
    public const int 赠送忠诚 = 15;

    /// <summary>Houses and weapons come in this many grades.</summary>
    public const int 赠送最高等级 = 4;

    /// <summary>Said when the subordinate a question was about has left before it was confirmed.</summary>
    public const string 部属已离开提示 = "该部属已不在您麾下！";

    public void 控制部属列表界面显示() => Toggle.List(部属列表界面, 生成部属列表, 销毁部属列表);

    /// <summary>
    /// Rows carry the man's 序号 and not his place in the list, because places shift when someone is
    /// removed. The state column is worked out from life and health, not from the 状态 flag.
    /// </summary>
    public void 生成部属列表() =>
        ListRows.Fill(
            部属列表父物体,
            部属列表信息条预制体,
            N.部属列表,
            s => s.序号,
            s => [s.姓名, s.年龄.ToString(), s.健康值.ToString(), s.武功值.ToString(), JiaZuData.返回家族成员状态名称(s.生命值, s.健康值)],
            控制部属详情界面显示);

    public void 销毁部属列表() => ListRows.Clear(部属列表父物体);

    /// <summary>
    /// The id is copied out of UI.统一序号 because other lists, such as the heirs', use that same
    /// field; the later actions need one that stays put.
    /// </summary>
    public void 控制部属详情界面显示() =>
        Toggle.Detail(部属详情界面, () => 预操作部属号 = UI.统一序号, 刷新部属详情界面UI显示, 生成部属列表);

    public void 刷新部属详情界面UI显示()
    {
        var s = 预操作部属号;
        部属详情内容显示.Text =
            "姓名：<color=blue>" + N.获取部属姓名(s) +
            "</color>\r\n年龄：<color=blue>" + N.获取部属年龄(s) +
            "</color>岁\r\n官职：<color=blue>" + PlayerData.返回官职名称(N.获取部属官职等级(s)) +
            "</color>\r\n健康值：<color=blue>" + N.获取部属健康值(s) +
            "</color>\r\n武功值：<color=blue>" + N.获取部属武功值(s) +
            "</color>\r\n忠诚值：<color=blue>" + N.获取部属忠诚值(s) +
            "</color>\r\n功勋值：<color=blue>" + N.获取部属功勋值(s) +
            "</color>\r\n房产等级：<color=blue>" + NanZhenData.返回部属房产等级名称(N.获取部属房产等级(s)) +
            "</color>\r\n武器等级：<color=blue>" + NanZhenData.返回部属武器等级名称(N.获取部属武器等级(s)) + "</color>";
    }

    public void 控制部属招募界面显示() => Toggle.Plain(部属招募界面);

    public void 部属列表详情_驱逐() => TiShiManager.Instance.打开提示("您确定要驱逐部属吗？", 部属列表详情_驱逐逻辑);

    public void 部属列表详情_驱逐逻辑()
    {
        var index = N.部属列表.FindIndex(r => r.序号 == 预操作部属号);
        if (index < 0)
        {
            UI.拒绝提示(部属已离开提示);
            return;
        }

        // Removal comes before the detail is toggled and the provinces are checked, so both
        // already work with the roster without him.
        N.部属列表.RemoveAt(index);
        控制部属详情界面显示();
        UI.弹出提示("驱逐完成！");
        BeiZhenManager.Instance.地方监察部属校验逻辑();
    }

    public void 部属列表详情_医治() =>
        TiShiManager.Instance.打开提示("您确定要医治部属健康值*100吗？您将花费铜钱500文！", 部属列表详情_医治逻辑);

    public void 部属列表详情_医治逻辑()
    {
        var s = 预操作部属号;
        if (!仍在麾下(s))
        {
            return;
        }

        if (P.获取玩家铜钱() < 医治价格)
        {
            UI.拒绝提示("您的铜钱不足！");
            return;
        }

        P.扣除玩家铜钱(医治价格);
        // Sets health to 100 instead of adding to it, so 37 and 90 both end at 100 for the same
        // price. The figure matches 部属健康上限, where monthly mending stops.
        N.设置部属健康值(s, 100);
        刷新部属详情界面UI显示();
        UI.弹出提示("医治完成！");
    }

    public void 部属列表详情_晋升()
    {
        var s = 预操作部属号;
        var l = N.获取部属官职等级(s);
        // Rank 10 can still rise to 11, and 11 is refused. 部属列表详情_晋升逻辑 repeats this limit, so
        // change both together.
        if (l > 10)
        {
            UI.拒绝提示("部属官职已达上限！");
            return;
        }

        TiShiManager.Instance.打开提示(
            "您确定要将<color=blue>" + N.获取部属姓名(s) +
            "</color>晋升至<color=blue>" + PlayerData.返回官职名称(l + 1) +
            "</color>吗？晋升条件：功勋值达到<color=blue>" + PlayerData.获取玩家晋升功勋值(l) +
            "</color>，武功值达到<color=blue>" + PlayerData.获取玩家晋升武功值(l) + "</color>。",
            部属列表详情_晋升逻辑);
    }

    public void 部属列表详情_晋升逻辑()
    {
        var s = 预操作部属号;
        if (!仍在麾下(s))
        {
            return;
        }

        var l = N.获取部属官职等级(s);
        // The first unmet condition gives the message: limit, then merit, then skill. Both
        // thresholds are looked up by the present rank l, not by l + 1. Merit is only compared,
        // not spent.
        var refusal =
            l > 10 ? "部属官职已达上限！" :
            N.获取部属功勋值(s) < PlayerData.获取玩家晋升功勋值(l) ? "部属功勋值不足！" :
            N.获取部属武功值(s) < PlayerData.获取玩家晋升武功值(l) ? "部属武功值不足！" :
            null;
        if (refusal != null)
        {
            UI.拒绝提示(refusal);
            return;
        }

        N.设置部属官职等级(s, l + 1);
        UI.弹出提示("部属晋升完成！");
        刷新部属详情界面UI显示();
    }

    public void 部属列表详情_赠礼() =>
        TiShiManager.Instance.打开提示("您确定要向其赠送礼品吗？您将花费白银1两，赠礼后可提高忠诚值*1。", 部属列表详情_赠礼详情);

    public void 部属列表详情_赠礼详情()
    {
        var s = 预操作部属号;
        if (!仍在麾下(s))
        {
            return;
        }

        if (P.获取玩家白银() < 赠礼价格)
        {
            UI.拒绝提示("您的白银不足！");
            return;
        }

        P.扣除玩家白银(赠礼价格);
        // Sums.Add stops at the end of the int range; no lower ceiling for loyalty is applied
        // here.
        N.设置部属忠诚值(s, Sums.Add(N.获取部属忠诚值(s), 赠礼忠诚));
        UI.弹出提示("赠礼完成！");
        刷新部属详情界面UI显示();
    }

    public void 部属列表详情_赠送房屋() => 询问赠送(N.获取部属房产等级(预操作部属号), "其房产级别已达上限！", NanZhenData.返回部属房产等级名称, 部属列表详情_赠送房屋逻辑);

    public void 部属列表详情_赠送房屋逻辑() => 赠送(N.获取部属房产等级, N.设置部属房产等级, "其房产级别已达上限！");

    public void 部属列表详情_赠送武器() => 询问赠送(N.获取部属武器等级(预操作部属号), "其武器级别已达上限！", NanZhenData.返回部属武器等级名称, 部属列表详情_赠送武器逻辑);

    public void 部属列表详情_赠送武器逻辑() => 赠送(N.获取部属武器等级, N.设置部属武器等级, "其武器级别已达上限！");

    public void 部属招募_招募新手()
    {
        if (可否招募())
        {
            TiShiManager.Instance.打开提示("您确定要招募锦衣卫新人吗？您将花费白银15两！", 部属招募_招募新手逻辑);
        }
    }

    /// <summary>
    /// Upper bounds are exclusive: age 20 to 30, skill 10 to 20, life 540 to 659. Life falls by one
    /// a month, so 540 means 45 years.
    /// </summary>
    public void 部属招募_招募新手逻辑() => 招募(新手价格, (20, 31), (10, 21), (540, 660));

    public void 部属招募_招募资深()
    {
        if (可否招募())
        {
            TiShiManager.Instance.打开提示("您确定要招募资深锦衣卫吗？您将花费白银40两！", 部属招募_招募资深逻辑);
        }
    }

    public void 部属招募_招募资深逻辑() => 招募(资深价格, (30, 46), (30, 41), (540, 600));

    /// <summary>Every January the year's three recruitments are back; what was left over does not carry.</summary>
    public void 部属招募次数恢复逻辑()
    {
        if (TimeData.Instance.获取日期月() == 1)
        {
            N.设置部属招募次数(每年招募次数);
        }
    }

    /// <summary>
    /// Shows the refusal itself, so a caller only has to return on false.
    /// </summary>
    private static bool 仍在麾下(int 序号)
    {
        if (N.部属列表.Exists(r => r.序号 == 序号))
        {
            return true;
        }

        UI.拒绝提示(部属已离开提示);
        return false;
    }

    /// <summary>
    /// The level passed in serves only this question: at 3 it offers the name of grade 4, at 4 it
    /// refuses. 赠送 reads the level afresh on confirmation.
    /// </summary>
    private void 询问赠送(int level, string 上限提示, Func<int, string> 名称, Action 逻辑)
    {
        if (level >= 赠送最高等级)
        {
            UI.拒绝提示(上限提示);
            return;
        }

        TiShiManager.Instance.打开提示(
            "您确定要赠送其<color=blue>" + 名称(level + 1) + "</color>吗？您将花费白银<color=blue>8</color>两，将提高其忠诚度15点！",
            逻辑);
    }

    /// <summary>
    /// Houses and weapons share these steps; the getter and setter passed in must belong to the
    /// same property.
    /// </summary>
    private void 赠送(Func<int, int> 获取等级, Action<int, int> 设置等级, string 上限提示)
    {
        var s = 预操作部属号;
        if (!仍在麾下(s))
        {
            return;
        }

        // Asked again here: two questions confirmed one after the other must not lift a level past 4.
        if (获取等级(s) >= 赠送最高等级)
        {
            UI.拒绝提示(上限提示);
            return;
        }

        if (P.获取玩家白银() < 赠送价格)
        {
            UI.拒绝提示("您的白银不足！");
            return;
        }

        // Nothing is changed above this point, so a refused gift leaves silver, grade and loyalty
        // as they were.
        P.扣除玩家白银(赠送价格);
        设置等级(s, 获取等级(s) + 1);
        N.设置部属忠诚值(s, Sums.Add(N.获取部属忠诚值(s), 赠送忠诚));
        UI.弹出提示("赠送完成！");
        刷新部属详情界面UI显示();
    }

    private static bool 可否招募()
    {
        if (N.获取部属招募次数() <= 0)
        {
            UI.拒绝提示("每年仅可招募3次！");
            return false;
        }

        // Counts the newcomer in: with a limit of 5, four men pass (5 < 5 is false) and five are
        // refused (5 < 6).
        if (PlayerData.获取官职部属上限(P.获取玩家官职序号()) < N.获取玩家部属人数() + 1)
        {
            UI.拒绝提示("部属已达到上限！");
            return false;
        }

        return true;
    }

    private static void 招募(int 价格, (int Min, int Max) 年龄, (int Min, int Max) 武功, (int Min, int Max) 生命)
    {
        // The allowance and the cap are asked again: two questions confirmed one after the other
        // must not make a fourth recruitment in a year or pass the rank's limit.
        if (!可否招募())
        {
            return;
        }

        if (P.获取玩家白银() < 价格)
        {
            UI.拒绝提示("您的白银不足！");
            return;
        }

        N.设置部属招募次数(N.获取部属招募次数() - 1);
        P.扣除玩家白银(价格);
        var j = JiaZuData.Instance;
        var 姓名 = j.返回随机姓氏() + j.返回随机男名();
        var 年龄值 = Randomness.Range(年龄.Min, 年龄.Max);
        var 武功值 = Randomness.Range(武功.Min, 武功.Max);
        var 生命值 = Randomness.Range(生命.Min, 生命.Max);
        var 忠诚值 = Randomness.Range(70, 91);
        // The numbers go by position: health 100, merit 0, then loyalty, then rank, house and
        // weapon at 1. They are all ints, so the compiler will not notice a swap.
        N.新增部属(姓名, 年龄值, 武功值, 100, 生命值, 0, 忠诚值, 1, 1, 1);
        UI.弹出提示("招募完成！");
    }
}
