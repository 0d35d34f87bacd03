/*
 * Builds the four family windows: the member list, one member's details, household affairs and
 * renaming. Each window and the widgets that change later are stored in JiaZuManager, and the
 * buttons call that manager's methods, so this code holds layout and captions but no family rules.
 * The list leads to affairs through its button row, and renaming is reached from the detail
 * window.
 */
using Tiqi.Game.Family;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildFamily()
    {
        var jz = JiaZuManager.Instance;

        var family = Root.Window("家族界面", "家族", 880);
        family.Layout.Scene = SceneKind.Courtyard;
        jz.家族界面 = family;
        jz.家族成员信息条预制体 = Build.RowTemplate("家族成员信息条预制体", 5, "查看");
        // Six weights cover the template's five text cells plus its 查看 button, whose column has
        // the blank heading.
        jz.家族成员列表父物体 = family.Scroll("家族成员列表滚动").List(
            "家族成员列表父物体", [3, 2, 2, 2, 2, 2], "姓名", "年龄", "健康值", "关系", "状态", string.Empty);
        jz.家族成员列表父物体.EmptyText = "（家中无人）";
        var familyButtons = family.Row("按钮行");
        familyButtons.Button("家族事务", "家族事务", jz.控制家族事务界面显示);
        // The close button is added to this row so that it sits beside 家族事务.
        familyButtons.Add(family.CloseButton(jz.控制家族界面显示));

        var detail = Root.Window("家族成员详情界面", "家族成员", 680);
        jz.家族成员详情界面 = detail;
        jz.家族成员详情内容显示 = detail.Label("家族成员详情内容显示");
        // One group per kind of relation; the detail shows the group that fits the member.
        jz.家族成员详情_父母框 = detail.Row("家族成员详情_父母框");
        jz.家族成员详情_父母框.Button("父母_医治", "医治", jz.家族成员详情_医治);
        jz.家族成员详情_妻妾框 = detail.Row("家族成员详情_妻妾框");
        // Wives and children share one rename handler and one rename window, so a change to either
        // affects both groups; the parents' group offers only healing.
        jz.家族成员详情_妻妾框.Button("妻妾_更名", "更名", jz.控制家族成员更名界面显示);
        jz.家族成员详情_妻妾框.Button("妻妾_医治", "医治", jz.家族成员详情_医治);
        jz.家族成员详情_妻妾框.Button("妻妾_传承", "传承", jz.家族成员详情_传承);
        jz.家族成员详情_妻妾框.Button("妻妾_驱逐", "驱逐", jz.家族成员详情_驱逐);
        jz.家族成员详情_子女框 = detail.Row("家族成员详情_子女框");
        jz.家族成员详情_子女框.Button("子女_更名", "更名", jz.控制家族成员更名界面显示);
        jz.家族成员详情_子女框.Button("子女_医治", "医治", jz.家族成员详情_医治);
        jz.家族成员详情_子女框.Button("子女_过继", "过继", jz.家族成员详情_过继);
        jz.家族成员详情_子女框.Button("子女_驱逐", "驱逐", jz.家族成员详情_驱逐);
        detail.CloseButton(jz.控制家族成员详情界面显示, "返回");

        var affairs = Root.Window("家族事务界面", "家族事务", 640);
        jz.家族事务界面 = affairs;
        jz.家族事务界面_内容显示 = affairs.Label("家族事务界面_内容显示");
        var affairButtons = affairs.Grid("家族事务_按钮", 3);
        affairButtons.Button("家族事务_医治", "医治", jz.家族事务_医治);
        affairButtons.Button("家族事务_娶妻", "娶妻", jz.家族事务_娶妻);
        affairButtons.Button("家族事务_纳妾", "纳妾", jz.家族事务_纳妾);
        affairButtons.Button("家族事务_雇佣管家", "雇佣管家", jz.家族事务_雇佣管家);
        affairButtons.Button("家族事务_解雇管家", "解雇管家", jz.家族事务_解雇管家);
        affairs.CloseButton(jz.控制家族事务界面显示, "返回");

        var rename = Root.Window("家族成员更名界面", "更名", 520);
        jz.家族成员更名界面 = rename;
        // The price is only text here; 家族成员更名_更名 handles the renaming, so the two must agree.
        rename.Label("更名说明", "姓氏不变，只改名字。更名需花费白银<color=blue>1</color>两。", TextStyle.Centered);
        var nameRow = rename.Row("名称行");
        nameRow.Label("名称标签", "新名");
        // The length limit comes from JiaZuManager, which keeps the input's bound and the
        // manager's constant the same.
        jz.家族成员更名输入框 = nameRow.Input("家族成员更名输入框", "请输入名称", JiaZuManager.名称最大长度);
        var renameButtons = rename.Row("按钮行");
        rename.CancelButton = renameButtons.Button("家族成员更名界面_关闭", "取消", jz.控制家族成员更名界面显示);
        rename.DefaultButton = renameButtons.Button("家族成员更名_更名", "更名", jz.家族成员更名_更名);
    }
}
