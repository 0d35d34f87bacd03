/*
 * Builds the gift window, the death screen and the heir window, and stores them on PlayerManager
 * with the labels, button row and list that change in play. BuildPlatform runs this, so
 * PlayerManager.Instance must be set by then. The death screen leads to the heir window through
 * 子嗣继承, and its two text labels start empty.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    private void BuildLifePanels()
    {
        var pm = PlayerManager.Instance;

        var gift = Root.Window("广告推送界面", "系统礼包", 560);
        pm.广告推送界面 = gift;
        gift.Label("广告推送_内容", 礼包文本, TextStyle.Centered);
        var giftButtons = gift.Row("按钮行");
        gift.CancelButton = giftButtons.Button("广告推送界面_关闭", "关闭", pm.控制广告推送界面显示);
        gift.DefaultButton = giftButtons.Button("系统礼包_领取", "领取礼包", pm.系统礼包_领取);

        var death = Root.FullScreen("逝世界面", "魂归京师");
        death.Layout.Scene = SceneKind.Mourning;
        pm.逝世界面 = death;
        pm.逝世界面_内容显示 = death.Label("逝世界面_内容显示", string.Empty, TextStyle.Heading);
        pm.逝世界面_原因显示 = death.Label("逝世界面_原因显示", string.Empty, TextStyle.Centered);
        var deathButtons = death.Row("按钮行");
        pm.逝世界面_按钮行 = deathButtons;
        deathButtons.Button("逝世界面_复活", "起死回生", pm.逝世界面_复活);
        deathButtons.Button("逝世界面_继承", "子嗣继承", pm.控制逝世继承界面显示);
        deathButtons.Button("逝世界面_结束", "结束游戏", pm.逝世界面_结束);

        var heirs = Root.Window("逝世继承界面", "选择继承人", 560);
        pm.逝世继承界面 = heirs;
        // The age of eighteen stands here and in EmptyText as fixed words, so a change to the rule
        // has to be made in both.
        heirs.Label("逝世继承_说明", "年满十八岁的儿子可以继承家业。", TextStyle.Centered);
        pm.逝世继承列表父物体 = heirs.List("逝世继承列表父物体", [3, 2, 2], "姓名", "年龄");
        pm.逝世继承列表父物体.EmptyText = "（没有年满十八岁的儿子）";
        pm.逝世继承信息条预制体 = Build.RowTemplate("逝世继承信息条预制体", 2, "继承");
        heirs.CloseButton(pm.控制逝世继承界面显示);
    }

    private const string 礼包文本 =
        "圣上体恤缇骑辛劳，特赐系统礼包一份！\r\n\r\n观看一段广告，即可领取一笔<color=blue>铜钱</color>。\r\n关闭本界面则视为放弃本次礼包。";
}
