using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.SouthOffice;

/// <summary>
/// The South office: its root panel, the player's own post and promotion, the roster of subordinates,
/// recruitment, the training ground and the year-end contest, and the subordinates' monthly rules.
/// </summary>
public sealed partial class NanZhenManager
{
    /// <summary>Recruitments a year, back every January.</summary>
    public const int 每年招募次数 = 3;

    public static NanZhenManager Instance { get; internal set; } = null!;

    public Panel 南镇抚司界面 = null!;
    public Panel 我的官职界面 = null!;
    public TextLabel 我的官职_内容显示 = null!;
    public Panel 部属列表界面 = null!;
    public Template<ListRow> 部属列表信息条预制体 = null!;
    public ListView 部属列表父物体 = null!;
    public Panel 部属招募界面 = null!;

    /// <summary>The recruitment panel's terms; what a feature says about them follows them.</summary>
    public TextLabel 部属招募说明 = null!;
    public Panel 部属校场界面 = null!;
    public TextLabel 校场界面内容显示 = null!;
    public Panel 部属详情界面 = null!;
    public TextLabel 部属详情内容显示 = null!;
    /// <summary>
    /// 序号 of the man chosen for the detail screen; confirmations read it when they run, not when
    /// the question was asked.
    /// </summary>
    public int 预操作部属号;

    private static GameUIManager UI => GameUIManager.Instance;

    private static PlayerData P => PlayerData.Instance;

    /// <summary>
    /// Looked up on every use, so a replaced Instance takes effect at once.
    /// </summary>
    private static NanZhenData N => NanZhenData.Instance;

    public void 控制南镇抚司界面显示() => Toggle.Plain(南镇抚司界面);

    public void 控制我的官职界面显示() => Toggle.RefreshOnOpen(我的官职界面, 刷新我的官职界面UI显示);

    public void 刷新我的官职界面UI显示()
    {
        var r = P.获取玩家官职序号();
        我的官职_内容显示.Text =
            "我的官职：<color=blue>" + PlayerData.返回官职名称(r) +
            "</color>\r\n官职俸禄：<color=blue>" + PlayerData.获取官职俸禄(r) +
            "</color>文/月\r\n我的功勋：<color=blue>" + P.获取玩家功勋值() +
            "</color>\r\n我的武功：<color=blue>" + P.获取玩家武功值() +
            "</color>\r\n我的部属上限：<color=blue>" + PlayerData.获取官职部属上限(r) + "</color>人";
    }

    public void 我的官职界面_晋升()
    {
        var r = P.获取玩家官职序号();
        if (r >= 12)
        {
            UI.拒绝提示("您已官至顶级！");
            return;
        }

        // The conditions are only listed here; the confirmation tests them all.
        TiShiManager.Instance.打开提示(
            "您确定要晋升至<color=blue>" + PlayerData.返回官职名称(r + 1) +
            "</color>吗？晋升条件：功勋值达到<color=blue>" + PlayerData.获取玩家晋升功勋值(r) +
            "</color>，武功值达到<color=blue>" + PlayerData.获取玩家晋升武功值(r) +
            "</color>，部属人数需达到<color=blue>" + PlayerData.获取官职晋升部属数(r + 1) +
            "</color>。同时需花费白银<color=blue>" + PlayerData.获取官职晋升白银数(r + 1) + "两</color>。",
            我的官职界面_晋升逻辑);
    }

    public void 我的官职界面_晋升逻辑()
    {
        var r = P.获取玩家官职序号();
        var 白银 = PlayerData.获取官职晋升白银数(r + 1);
        var refusal =
            r >= 12 ? "您已官至顶级！" :
            P.获取玩家功勋值() < PlayerData.获取玩家晋升功勋值(r) ? "您的功勋值不足！" :
            P.获取玩家武功值() < PlayerData.获取玩家晋升武功值(r) ? "您的武功值不足！" :
            N.获取玩家部属人数() < PlayerData.获取官职晋升部属数(r + 1) ? "您的部属人数不足！" :
            P.获取玩家白银() < 白银 ? "您的白银不足！" :
            null;
        if (refusal != null)
        {
            UI.拒绝提示(refusal);
            return;
        }

        P.扣除玩家白银(白银);
        P.设置玩家官职序号(r + 1);
        UI.弹出提示("官职晋升完成！");
        刷新我的官职界面UI显示();
    }

    /// <summary>The salary of the rank held in this turn; no message.</summary>
    public void 玩家官俸发放逻辑() => P.增加玩家铜钱(PlayerData.获取官职俸禄(P.获取玩家官职序号()));
}
