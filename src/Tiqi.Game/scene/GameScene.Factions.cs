/*
 * Builds the faction window and the intelligence exchange opened from it. The windows, list, row
 * template, points label and drop-down are stored in PaiXiManager, whose methods the buttons call.
 * No game rule runs here, and the list and points label start without content.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildFactions()
    {
        var px = PaiXiManager.Instance;

        var factions = Root.Window("派系界面", "朝堂派系", 640);
        factions.Layout.Scene = SceneKind.CourtHall;
        px.派系界面 = factions;
        factions.Label("派系说明", "四大派系按影响力排列。好感过低者或将弹劾于您；官居千户及以上时，好感九十以上的派系每年正月致送铜钱。", TextStyle.Small);
        px.派系列表父物体 = factions.List("派系列表父物体", [1, 3, 2], "位次", "派系", "好感");
        px.派系信息条预制体 = Build.RowTemplate("派系信息条预制体", 3, "选择");
        var factionButtons = factions.Row("按钮行");
        factionButtons.Button("情报兑换", "情报兑换", px.控制情报兑换界面显示);
        factions.CancelButton = factionButtons.Button("派系界面_关闭", "关闭", px.控制派系界面显示);

        var exchange = Root.Window("情报兑换界面", "情报兑换", 560);
        px.情报兑换界面 = exchange;
        exchange.Label("情报兑换说明", "北镇抚司所得情报，可献与派系以结其好，或换取白银。");
        px.情报兑换_情报值显示 = exchange.Label("情报兑换_情报值显示", string.Empty, TextStyle.Heading);
        // The rates, such as 5 points for one favour, are only wording here; the exchange runs in
        // 情报兑换_兑换, so a changed rate must agree with it.
        px.情报兑换_兑换选择框 = exchange.DropDown(
            "情报兑换_兑换选择框",
            "请选择兑换项",
            "皇室派系好感+1（情报值*5）",
            "文官派系好感+1（情报值*5）",
            "武官派系好感+1（情报值*5）",
            "宦官派系好感+1（情报值*5）",
            "白银+1（情报值*10）");
        var exchangeButtons = exchange.Row("按钮行");
        // Returning uses the same handler as the button that opens this window.
        exchange.CancelButton = exchangeButtons.Button("情报兑换界面_关闭", "返回", px.控制情报兑换界面显示);
        exchange.DefaultButton = exchangeButtons.Button("兑换", "兑换", px.情报兑换_兑换);
    }
}
