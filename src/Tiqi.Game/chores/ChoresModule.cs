using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chores;

/// <summary>
/// Fewer clicks for the chores: the grain shop's amount filled for a stretch of the household's eating (the
/// player still confirms the purchase), and a task just claimed offered to be opened at once.
/// </summary>
public sealed class ChoresModule : GameModule
{
    /// <summary>The stretches the grain shop fills in, in months; zero stands for all the copper buys.</summary>
    public static readonly IReadOnlyList<(string Caption, int Months)> GrainFills = [("一个月", 1), ("三个月", 3), ("一年", 12), ("尽数", 0)];

    // The tasks held when the claim was asked for; a new one after it is the one just claimed.
    private (int Arrests, int Seizures)? claimAsked;
    private (bool Arrest, int 序号)? offer;

    /// <summary>The shop's amount for a stretch of <paramref name="months"/> of the household's use, or all the copper buys at 0.</summary>
    public static long GrainFor(int months)
    {
        var price = PlayerData.Instance.获取街市粮铺粮食价格();
        if (months <= 0)
        {
            return price <= 0 ? 0 : Math.Max(0, PlayerData.Instance.获取玩家铜钱()) / price;
        }

        return (long)JiaZuManager.家族人口数() * JiaZuManager.家族每人每月食粮 * months;
    }

    public override void Build()
    {
        // Under the amount field, in the field's own row's place: the stretch fills the field, the player buys.
        var jm = JieShiManager.Instance;
        var field = jm.街市粮铺界面_数额输入框;
        var row = (Widget?)field.Parent ?? field;
        var note = row.InsertAfter(new TextLabel("粮铺_快填说明", "按家中用量填入：", TextStyle.Small));
        var fills = note.InsertAfter(new Panel("粮铺_快填行", PanelKind.Grid));
        fills.Layout.Columns = [GrainFills.Count];
        foreach (var (caption, months) in GrainFills)
        {
            fills.Button("粮铺_快填_" + caption, caption, () => field.Text = GrainFor(months).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        fills.Tip = "填入全家一个月、三个月、一年所食的粮食，或铜钱尽数可买的斤数；仍须按“购买”确认。";
    }

    public override void StartUp()
    {
        var bz = BeiZhenManager.Instance;
        Root.Clicked += b =>
        {
            if (b.Name == "接取任务" && bz.任务领取界面.IsVisible)
            {
                claimAsked ??= Counts();
            }
        };
        Root.Clock.EveryFrame(WatchClaim);
        GameEvents.GameBegan += _ => (claimAsked, offer) = (null, null);
    }

    private static (int, int) Counts() => (BeiZhenData.Instance.缉拿任务列表.Count, BeiZhenData.Instance.查抄任务列表.Count);

    private void WatchClaim()
    {
        var b = BeiZhenData.Instance;
        var bz = BeiZhenManager.Instance;
        if (claimAsked is { } asked)
        {
            var (arrests, seizures) = Counts();
            if (arrests > asked.Arrests)
            {
                (claimAsked, offer) = (null, (true, b.缉拿任务列表[^1].序号));
            }
            else if (seizures > asked.Seizures)
            {
                (claimAsked, offer) = (null, (false, b.查抄任务列表[^1].序号));
            }
            else if (!bz.任务领取界面.IsVisible || Root.InputLayer() == bz.任务领取界面)
            {
                // Cancelled or refused: nothing was claimed.
                claimAsked = null;
            }
        }

        // Asked once the claim's own notice is read, back on the claim panel.
        if (offer is { } o && ReferenceEquals(Root.InputLayer(), bz.任务领取界面))
        {
            offer = null;
            var what = o.Arrest ? "「缉捕要犯」" : "「奉命查抄」";
            TiShiManager.Instance.打开提示("任务已接取，要现在打开" + what + "查看它的详情吗？", () => OpenTask(o.Arrest, o.序号));
        }
    }

    private static void OpenTask(bool arrest, int 序号)
    {
        var bz = BeiZhenManager.Instance;
        var b = BeiZhenData.Instance;
        if (arrest ? !b.获取缉拿任务存在(序号) : !b.获取查抄任务存在(序号))
        {
            return;
        }

        bz.控制任务领取界面显示();
        GameUIManager.Instance.统一序号 = 序号;
        if (arrest)
        {
            bz.控制缉捕要犯界面显示();
            bz.控制缉拿详情界面显示();
        }
        else
        {
            bz.控制奉命查抄界面显示();
            bz.控制查抄详情界面显示();
        }
    }
}
