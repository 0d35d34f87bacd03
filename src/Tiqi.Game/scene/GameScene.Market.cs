/*
 * Builds the street window and the clinic, bank, exchange, grain shop and tavern windows opened
 * from it, and stores the panels, changing labels and input fields on JieShiManager. The buttons
 * carry that manager's methods, so a click goes straight to it, and it reaches the controls
 * through the stored fields. The tavern leads on to the acquaintance list, and a further window
 * shows one acquaintance. AmountRow makes the amount fields of the bank, exchange and grain
 * windows.
 */
using Tiqi.Game.Market;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// Calls to a partial void method vanish at compile time if it has no body, so removing this
    /// one would raise no error and would leave the manager's panel fields unset.
    /// </summary>
    partial void BuildMarket()
    {
        var jm = JieShiManager.Instance;

        var market = Root.Window("街市界面", "街市", 560);
        market.Layout.Scene = SceneKind.Street;
        jm.街市界面 = market;
        market.Label("街市说明", "京师街市，店铺林立。您可在此求医问药、存取银钱、采买粮食、饮酒结友。", TextStyle.Centered);
        var shops = market.Grid("街市界面_按钮", 3);
        // The clinic's close button gets this same method, so it has to both open and close the
        // window; the other shops follow the same pattern.
        shops.Button("医馆", "医馆", jm.控制街市医馆界面显示);
        shops.Button("钱庄", "钱庄", jm.控制街市钱庄界面显示);
        shops.Button("兑换", "兑换", jm.控制街市钱庄兑换界面显示);
        shops.Button("粮铺", "粮铺", jm.控制街市粮铺界面显示);
        shops.Button("酒楼", "酒楼", jm.控制街市酒楼界面显示);
        market.CloseButton(jm.控制街市界面显示);

        var clinic = Root.Window("街市医馆界面", "医馆", 560);
        jm.街市医馆界面 = clinic;
        // These amounts are fixed words, not read from the manager, so a change of price or effect
        // has to be made here as well.
        clinic.Label("医馆说明", "花费铜钱<color=blue>350</color>文恢复健康值<color=blue>20</color>点，花费铜钱<color=blue>200</color>文恢复心情值<color=blue>20</color>点；观看广告可免费恢复至满。");
        var treatments = clinic.Grid("医馆界面_按钮", 2);
        treatments.Button("恢复健康", "恢复健康", jm.医馆界面_恢复健康);
        treatments.Button("恢复心情", "恢复心情", jm.医馆界面_恢复心情);
        treatments.Button("免费恢复健康", "免费恢复健康", jm.医馆界面_免费恢复健康);
        treatments.Button("免费恢复心情", "免费恢复心情", jm.医馆界面_免费恢复心情);
        clinic.CloseButton(jm.控制街市医馆界面显示);

        var bank = Root.Window("街市钱庄界面", "钱庄", 560);
        jm.街市钱庄界面 = bank;
        jm.街市钱庄界面_内容显示 = bank.Label("街市钱庄界面_内容显示", string.Empty, TextStyle.Centered);
        bank.Label("钱庄说明", "存款满<color=blue>1000</color>文者，每月可得利息千分之五。", TextStyle.Small);
        jm.街市钱庄界面_数额输入框 = AmountRow(bank, "街市钱庄界面_数额输入框", "铜钱（文）", "请输入铜钱数额");
        var bankButtons = bank.Row("按钮行");
        bank.DefaultButton = bankButtons.Button("存入", "存入", jm.钱庄界面_存入);
        bankButtons.Button("取出", "取出", jm.钱庄界面_取出);
        bank.CloseButton(jm.控制街市钱庄界面显示);

        var exchange = Root.Window("街市钱庄兑换界面", "钱庄兑换", 560);
        jm.街市钱庄兑换界面 = exchange;
        jm.街市钱庄兑换界面_比例显示 = exchange.Label("街市钱庄兑换界面_比例显示", string.Empty, TextStyle.Centered);
        exchange.Label("兑换说明", "兑换白银或铜钱，钱庄皆收取百分之二的手续费。", TextStyle.Small);
        // Despite its 街市钱庄界面_ prefix, this field belongs to the exchange window. It serves both
        // buttons and is captioned in taels of silver, even when the player is buying coins.
        jm.街市钱庄界面_兑换输入框 = AmountRow(exchange, "街市钱庄界面_兑换输入框", "白银（两）", "请输入白银数额");
        var exchangeButtons = exchange.Row("按钮行");
        exchangeButtons.Button("兑换白银", "兑换白银", jm.钱庄界面_兑换白银);
        exchangeButtons.Button("兑换铜钱", "兑换铜钱", jm.钱庄界面_兑换铜钱);
        exchange.CloseButton(jm.控制街市钱庄兑换界面显示);

        var grain = Root.Window("街市粮铺界面", "粮铺", 560);
        jm.街市粮铺界面 = grain;
        jm.街市粮铺界面_内容显示 = grain.Label("街市粮铺界面_内容显示", string.Empty, TextStyle.Centered);
        grain.Label("粮铺说明", "所购粮食存入家族粮仓，供家族成员每月食用。", TextStyle.Small);
        jm.街市粮铺界面_数额输入框 = AmountRow(grain, "街市粮铺界面_数额输入框", "粮食（斤）", "请输入粮食斤数");
        grain.DefaultButton = grain.Button("购买", "购买", jm.街市粮铺_购买);
        grain.CloseButton(jm.控制街市粮铺界面显示);

        var tavern = Root.Window("街市酒楼界面", "酒楼", 560);
        jm.街市酒楼界面 = tavern;
        jm.酒楼说明 = tavern.Label("酒楼说明", "饮酒一次花费铜钱<color=blue>100</color>文，心情+<color=blue>15</color>，每年仅限两次；酒酣耳热之际，或可结识路人。");
        var tavernButtons = tavern.Row("按钮行");
        tavernButtons.Button("饮酒", "饮酒", jm.街市酒馆_饮酒);
        tavernButtons.Button("结交", "结交", jm.控制街市酒楼结交界面显示);
        tavern.CloseButton(jm.控制街市酒楼界面显示);

        var acquaintances = Root.Window("街市酒楼结交界面", "结交", 640);
        jm.街市酒楼结交界面 = acquaintances;
        acquaintances.Label("结交说明", "好感度达到<color=blue>100</color>者，可招募为部属。", TextStyle.Small);
        var list = acquaintances.List("街市酒楼结交列表父物体", [3, 2, 2], "姓名", "好感度", string.Empty);
        list.EmptyText = "（尚未结识他人）";
        jm.街市酒楼结交列表父物体 = list;
        jm.街市酒楼结交信息条预制体 = Build.RowTemplate("街市酒楼结交信息条预制体", 2);
        acquaintances.CloseButton(jm.控制街市酒楼结交界面显示);

        var detail = Root.Window("街市酒楼结交详情界面", "结交详情", 560);
        jm.街市酒楼结交详情界面 = detail;
        jm.街市酒楼结交详情界面内容显示 = detail.Label("街市酒楼结交详情界面内容显示");
        var gifts = detail.Grid("结交详情_按钮", 3);
        // The buttons pass no person, so the manager must already know whose details are open;
        // each size of gift has its own method.
        gifts.Button("赠礼1两", "赠礼1两", jm.酒馆结识详情_赠礼);
        gifts.Button("赠礼10两", "赠礼10两", jm.酒馆结识详情_赠礼10);
        gifts.Button("招募", "招募", jm.酒馆结识详情_招募);
        detail.CloseButton(jm.控制街市酒楼结交详情界面显示);
    }

    /// <summary>A labelled amount field: digits, a sign and blanks may be typed.</summary>
    private static InputField AmountRow(Panel panel, string name, string caption, string placeholder)
    {
        var row = panel.Row(name + "行");
        row.Label(name + "标签", caption);
        // The text can still be empty, negative or a lone sign, so parsing and range checks fall
        // to the method that reads it.
        var field = row.Add(new InputField(name, placeholder, 24) { Numeric = true });
        field.Layout.Weight = 1;
        return field;
    }
}
