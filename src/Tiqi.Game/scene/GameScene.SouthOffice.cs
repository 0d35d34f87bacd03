/*
 * Builds the six windows of the southern office and ties them to NanZhenManager. BuildWidgets
 * calls it after CreateInstances, because it reads the manager instance and stores the windows,
 * labels and templates it creates in that manager's fields. Control then flows back through the
 * manager's methods, which are passed as button handlers. The first window is the menu from which
 * four of the others open.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildSouthOffice()
    {
        // Handlers below are bound to this very instance, so a replaced manager needs its widgets
        // built again.
        var nz = NanZhenManager.Instance;
        RewardManager.Instance.校场自动训练权限发放 = nz.校场自动训练权限发放逻辑;

        var office = Root.Window("南镇抚司界面", "南镇抚司", 560);
        office.Layout.Scene = SceneKind.TrainingGround;
        nz.南镇抚司界面 = office;
        office.Label("南镇抚司说明", "南镇抚司掌本卫刑名，兼理军匠。在此查看官职、统领部属、招募新人、校场操练。", TextStyle.Centered);
        var officeButtons = office.Grid("南镇抚司_按钮", 2);
        // The same method is handed to this menu button and to the target window's own close
        // button, so it has to serve for both opening and closing.
        officeButtons.Button("我的官职", "我的官职", nz.控制我的官职界面显示);
        officeButtons.Button("我的部属", "我的部属", nz.控制部属列表界面显示);
        officeButtons.Button("部属招募", "部属招募", nz.控制部属招募界面显示);
        officeButtons.Button("校场", "校场", nz.控制部属校场界面显示);
        office.CloseButton(nz.控制南镇抚司界面显示);

        var post = Root.Window("我的官职界面", "我的官职", 560);
        nz.我的官职界面 = post;
        nz.我的官职_内容显示 = post.Label("我的官职_内容显示");
        var postButtons = post.Row("按钮行");
        postButtons.Button("我的官职_晋升", "晋升", nz.我的官职界面_晋升);
        // This close button stands in the row beside the promotion button, so it is registered as
        // the window's CancelButton by hand.
        post.CancelButton = postButtons.Button("我的官职_关闭", "关闭", nz.控制我的官职界面显示);

        var roster = Root.Window("部属列表界面", "我的部属", 760);
        nz.部属列表界面 = roster;
        // Six widths go with six headings; the row template below has to fit them, its 5 plus the
        // 详情 button making six.
        nz.部属列表父物体 = roster.List("部属列表父物体", [3, 2, 2, 2, 2, 2], "姓名", "年龄", "健康值", "武功值", "状态", "操作");
        nz.部属列表父物体.EmptyText = "（麾下暂无部属）";
        nz.部属列表父物体.Layout.Height = 480;
        nz.部属列表信息条预制体 = Build.RowTemplate("部属列表信息条预制体", 5, "详情");
        roster.CloseButton(nz.控制部属列表界面显示);

        var detail = Root.Window("部属详情界面", "部属详情", 600);
        nz.部属详情界面 = detail;
        nz.部属详情内容显示 = detail.Label("部属详情内容显示");
        var actions = detail.Grid("部属详情_按钮", 3);
        actions.Button("部属详情_驱逐", "驱逐", nz.部属列表详情_驱逐);
        actions.Button("部属详情_医治", "医治", nz.部属列表详情_医治);
        actions.Button("部属详情_晋升", "晋升", nz.部属列表详情_晋升);
        actions.Button("部属详情_赠礼", "赠礼", nz.部属列表详情_赠礼);
        actions.Button("部属详情_赠送房屋", "赠送房屋", nz.部属列表详情_赠送房屋);
        actions.Button("部属详情_赠送武器", "赠送武器", nz.部属列表详情_赠送武器);
        detail.CloseButton(nz.控制部属详情界面显示);

        var recruit = Root.Window("部属招募界面", "部属招募", 560);
        nz.部属招募界面 = recruit;
        // The prices 15 and 40 are plain text here, so a change to what the recruiting handlers
        // charge must be repeated in this label.
        nz.部属招募说明 = recruit.Label("部属招募说明", "每年可招募三次，麾下人数不得超过官职所许。\r\n新人：白银<color=blue>15</color>两，年轻力弱。\r\n资深：白银<color=blue>40</color>两，武艺老练。");
        var recruitButtons = recruit.Row("按钮行");
        recruitButtons.Button("部属招募_招募新手", "招募新人", nz.部属招募_招募新手);
        recruitButtons.Button("部属招募_招募资深", "招募资深", nz.部属招募_招募资深);
        recruit.CancelButton = recruitButtons.Button("部属招募_关闭", "关闭", nz.控制部属招募界面显示);

        var ground = Root.Window("部属校场界面", "校场", 560);
        nz.部属校场界面 = ground;
        ground.Label("校场说明", "校场于每年四月、八月开放，每次开放可训练一次，可提升全体部属武功。", TextStyle.Centered);
        // Kept in the manager because its text is supplied later, unlike the fixed explanation
        // above it.
        nz.校场界面内容显示 = ground.Label("校场界面内容显示");
        var groundButtons = ground.Grid("校场_按钮", 2);
        groundButtons.Button("校场_手动训练", "手动训练", nz.校场_手动训练);
        groundButtons.Button("校场_获取权限", "获取自动训练权限", nz.校场_获取权限);
        groundButtons.Button("校场_开启自动训练", "开启自动训练", nz.校场_开启自动训练);
        groundButtons.Button("校场_关闭自动训练", "关闭自动训练", nz.校场_关闭自动训练);
        ground.CloseButton(nz.控制部属校场界面显示);
    }
}
