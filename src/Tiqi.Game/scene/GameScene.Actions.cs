/*
 * Builds the action window and stores its widgets in XingDongManager; StartUpActions then has that
 * manager set up the list itself.
 */
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    private void BuildActionPanel()
    {
        var xd = XingDongManager.Instance;
        var panel = Root.Window("行动界面", "行动", 640);
        xd.行动界面 = panel;
        xd.行动界面_行动点显示 = panel.Label("行动界面_行动点显示", string.Empty, TextStyle.Heading);
        panel.Label("行动界面_说明", "每次行动消耗一点行动点，每年正月恢复至十二点。", TextStyle.Small);
        xd.行动列表父物体 = panel.List("行动列表父物体", [2, 3, 2], "行动", "介绍");
        // Two text cells and the 执行 button line up with the list's three column weights, 2, 3 and
        // 2.
        xd.行动信息条预制体 = Build.RowTemplate("行动信息条预制体", 2, "执行");
        panel.CloseButton(xd.控制行动界面显示);
    }

    private void StartUpActions() => XingDongManager.Instance.初始化行动列表();
}
