/*
 * Builds the start screen, the main screen, the windows opened from them and the overlay's message
 * templates. BuildShellScreens stores its controls on GameUIManager, PlayerManager and
 * ChengJiuManager, and reads the instances of the other managers for its buttons, so all of these
 * must exist first. Later steps build on its result: BuildLoginPanels adds a button to the login
 * group, BuildPersistence binds keys on the main screen and StartUpPace adds to the side column.
 * BuildShellOverlay makes the canvas on which StartUpPlatform and StartUpLogin attach drawn
 * services.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    /// <summary>The start screen's column of buttons.</summary>
    public Panel StartMenu { get; private set; } = null!;

    /// <summary>The main screen's buttons, one for each subsystem's panels, grouped by what they are for.</summary>
    public Panel MainMenu { get; private set; } = null!;

    private void BuildShellScreens()
    {
        // Handlers such as pm.开始游戏 are bound to the instance found now. Replacing a manager's
        // Instance later would leave these buttons calling the old object.
        var ui = GameUIManager.Instance;
        var pm = PlayerManager.Instance;

        var start = Root.Screen("开始界面");
        ui.开始界面 = start;
        start.Layout.Scene = SceneKind.Capital;
        start.Label("标题", "缇骑浮生录", TextStyle.Title);
        start.Label("副标题", "正德六年，京师。一名锦衣卫力士的浮沉一生。", TextStyle.Centered);
        // With large text on a small window the buttons scroll rather than run off the screen.
        var menu = start.Group("开始界面_菜单");
        menu.Layout.Scrolls = true;
        menu.Layout.Width = 360;
        StartMenu = menu.Grid("开始界面_按钮", 1);
        StartMenu.Layout.Width = 360;
        StartMenu.Button("新的游戏", "新的游戏", pm.开始游戏);
        StartMenu.Button("读取存档", "读取存档", CunDangManager.Instance.控制读档界面显示);
        // Empty and hidden here; BuildLoginPanels puts the 账号 button into it.
        ui.开始界面_登录按钮显示 = start.Group("开始界面_登录按钮显示");
        ui.开始界面_登录按钮显示.Hide();
        ui.开始界面版本号显示 = start.Label("开始界面版本号显示", string.Empty, TextStyle.Small);
        ui.开始界面版本号显示.Layout.AtEnd = true;

        var main = Root.Screen("游戏主界面");
        ui.游戏主界面 = main;
        main.Hide();
        main.Layout.Scene = SceneKind.Seasons;
        // A delegate, not a value: the month is looked up whenever it is called, so the scene can
        // follow the calendar, and TimeData.Instance is not touched while building.
        main.Layout.SceneMonth = () => TimeData.Instance.获取日期月();
        var status = main.Row("状态栏");
        status.Layout.Band = true;
        status.Layout.KeepClear = true;
        pm.游戏界面_姓名显示 = status.Label("游戏界面_姓名显示", string.Empty, TextStyle.Status);
        pm.游戏界面_年龄显示 = status.Label("游戏界面_年龄显示", string.Empty, TextStyle.Status);
        pm.游戏界面_官职显示 = status.Label("游戏界面_官职显示", string.Empty, TextStyle.Status);
        pm.游戏界面_铜钱显示 = status.Label("游戏界面_铜钱显示", string.Empty, TextStyle.Status);
        pm.游戏界面_白银显示 = status.Label("游戏界面_白银显示", string.Empty, TextStyle.Status);
        pm.游戏界面_健康显示 = status.Label("游戏界面_健康显示", string.Empty, TextStyle.Status);
        pm.游戏界面_心情显示 = status.Label("游戏界面_心情显示", string.Empty, TextStyle.Status);
        var date = main.Row("日期栏");
        date.Layout.KeepClear = true;
        pm.游戏界面_日期显示 = date.Label("游戏界面_日期显示", string.Empty, TextStyle.Heading);
        var body = main.Row("主体", weight: 1);
        body.Layout.StacksWhenTall = true;
        var log = body.Scroll("游戏界面_日志", weight: 3);
        ui.游戏界面_日志 = log;
        ui.游戏界面_日志内容显示 = log.Label("游戏界面_日志内容显示");
        ui.游戏界面_日志内容显示.Layout.SkipsOpeningBreak = true;
        ui.游戏界面_日志滑动条 = log.Bar;
        // StartUpPace finds this panel by the name 侧栏 and the button in it by 下一月, and assumes
        // that both exist. Renaming either would compile and then fail at start-up.
        var side = body.Group("侧栏", weight: 2);
        ui.游戏主界面_侧栏 = side;
        side.Layout.Scrolls = true;

        // The button pressed most heads the column and stays in sight however large the text.
        var turn = side.Button("下一月", "下一月", TimeManager.Instance.下一月);
        turn.Layout.Height = 72;
        ui.游戏主界面_下一月按钮 = turn;
        turn.Layout.Prominent = true;
        turn.Layout.StaysInView = true;
        // Four columns, filled in the order of the calls: the eight buttons make two full rows,
        // and a ninth would start a third.
        MainMenu = side.Grid("游戏主界面_按钮", 4);
        MainMenu.Button("角色", "角色", pm.控制角色界面显示);
        MainMenu.Button("行动", "行动", XingDongManager.Instance.控制行动界面显示);
        MainMenu.Button("家族", "家族", JiaZuManager.Instance.控制家族界面显示);
        MainMenu.Button("南镇抚司", "南镇抚司", NanZhenManager.Instance.控制南镇抚司界面显示);
        MainMenu.Button("北镇抚司", "北镇抚司", BeiZhenManager.Instance.控制北镇抚司界面显示);
        MainMenu.Button("派系", "派系", PaiXiManager.Instance.控制派系界面显示);
        MainMenu.Button("街市", "街市", JieShiManager.Instance.控制街市界面显示);
        MainMenu.Button("存档", "存档", CunDangManager.Instance.控制存档界面显示);
        var misc = side.Grid("游戏主界面_其他", 4);
        ui.游戏主界面_其他按钮 = misc;
        misc.Button("成就", "成就", ChengJiuManager.Instance.控制成就界面显示);
        misc.Button("关于", "关于", ui.控制关于游戏界面显示);
        misc.Button("加群", "加群", ui.控制加群界面显示);
        ui.游戏主界面_设置按钮 = misc.Button("设置", "设置", SheZhiManager.Instance.控制设置界面显示);
        ui.游戏界面版本号显示 = main.Label("游戏界面版本号显示", string.Empty, TextStyle.Small);
        ui.游戏界面版本号显示.Layout.AtEnd = true;

        // Added after the main screen is built, yet they join the start menu's single column below
        // 新的游戏 and 读取存档, because order there follows the calls.
        StartMenu.Button("关于游戏", "关于游戏", ui.控制关于游戏界面显示);
        StartMenu.Button("加入官方群", "加入官方群", ui.控制加群界面显示);
        StartMenu.Button("退出游戏", "退出游戏", ui.退出游戏);

        var create = Root.Window("角色创建界面", "创建角色", 640);
        pm.角色创建界面 = create;
        create.Label("说明", "请为您的锦衣卫取一个名字，并选择家境。", TextStyle.Centered);
        var surnameRow = create.Row("姓氏行");
        surnameRow.Label("姓氏标签", "姓氏");
        pm.角色创建_姓氏输入框 = surnameRow.Input("角色创建_姓氏输入框", "请输入姓氏", 8);
        var nameRow = create.Row("名称行");
        nameRow.Label("名称标签", "名称");
        pm.角色创建_名称输入框 = nameRow.Input("角色创建_名称输入框", "请输入名称", 12);
        var familyRow = create.Row("家境行");
        familyRow.Label("家境标签", "家境");
        // The prompt 请选择家境 is itself the first entry, so 一般 comes second and 富裕 third. Code that
        // reads the choice by position must count the prompt.
        pm.角色创建_家境选择框 = familyRow.DropDown("角色创建_家境选择框", "请选择家境", "一般", "富裕");
        var createButtons = create.Row("按钮行");
        createButtons.Button("返回", "返回", pm.控制角色创建界面显示);
        // Takes the last button in the row, which is 返回 only because 开始 has not been added yet.
        // Moving this below the next line would make 开始 the cancel button.
        create.CancelButton = createButtons.Children.OfType<Button>().Last();
        create.DefaultButton = createButtons.Button("开始", "开始", pm.角色创建_开始);

        var character = Root.Window("角色界面", "人物属性", 560);
        pm.角色界面 = character;
        pm.角色界面_内容显示 = character.Label("角色界面_内容显示");
        character.CloseButton(pm.控制角色界面显示);

        var about = Root.Window("关于游戏界面", "关于游戏", 760);
        ui.关于游戏界面 = about;
        ui.关于游戏界面_内容显示 = about.Label("关于内容", 关于文本);

        // The close button stands in a row of its own, where a feature may set a button beside it.
        var aboutButtons = about.Row("关于游戏界面_按钮行");
        ui.关于游戏界面_关闭按钮 = aboutButtons.Button("关于游戏界面_关闭", "关闭", ui.控制关于游戏界面显示);
        about.CancelButton = ui.关于游戏界面_关闭按钮;

        var group = Root.Window("加群界面", "加入官方群", 560);
        ui.加群界面 = group;
        group.Label("加群说明", "欢迎加入官方玩家群，与诸位同僚交流心得、反馈问题。");
        ui.加群界面选择框 = group.DropDown("加群界面选择框", "请选择官方群", "官方一群", "官方二群", "官方三群", "官方四群");
        var groupButtons = group.Row("按钮行");
        groupButtons.Button("返回", "返回", ui.控制加群界面显示);
        // Must also come before the next button is added, or 加入 would become the cancel button.
        group.CancelButton = groupButtons.Children.OfType<Button>().Last();
        group.DefaultButton = groupButtons.Button("加入", "加入", ui.加群);

        var achievements = Root.Window("成就界面", "成就", 640);
        ChengJiuManager.Instance.成就界面 = achievements;
        var achievementScroll = achievements.Scroll("成就_滚动");
        achievementScroll.Layout.Height = 460;
        ChengJiuManager.Instance.成就界面_内容显示 = achievementScroll.Label("成就内容", "成就系统正在筹备之中。\r\n\r\n在京师的岁月里，晋升、查案、持家的每一步，日后都将在此留下印记。");
        achievements.CloseButton(ChengJiuManager.Instance.控制成就界面显示);
    }

    private void BuildShellOverlay()
    {
        var ui = GameUIManager.Instance;
        // Adverts and the login service are attached to this canvas, so it has to exist before
        // StartUpPlatform, and before StartUpLogin when login is in use.
        ui.系统画布 = Root.Add(new Panel("系统画布", PanelKind.Canvas));

        // The template holds a factory, and each run of it builds a fresh panel, so messages do
        // not share controls. All three templates name their text label 内容; keep that name when
        // changing a layout.
        ui.弹出提示预制体 = new Template<Panel>(() =>
        {
            var toast = new Panel("弹出提示", PanelKind.Toast);
            toast.Label("内容", string.Empty, TextStyle.Centered);
            return toast;
        });

        ui.系统提示预制体 = new Template<Panel>(() =>
        {
            var prompt = new Panel("系统提示框", PanelKind.Prompt);
            prompt.Layout.Width = 760;
            prompt.Scroll("内容滚动").Label("内容");
            // Made inside the factory so that each prompt has its own closer, tied to that panel;
            // a shared one would tie every button to a single prompt.
            var close = new XTTSKDST(prompt);
            var button = prompt.Button("关闭", "关闭", close.关闭提示);
            prompt.CancelButton = button;
            prompt.DefaultButton = button;
            return prompt;
        });

        TiShiManager.Instance.提示界面预制体 = new Template<Panel>(() =>
        {
            var dialog = new Panel("提示对话框", PanelKind.Dialog) { Title = "提示" };
            dialog.Layout.Width = 640;
            dialog.Scroll("内容滚动").Label("内容", string.Empty, TextStyle.Centered);
            var buttons = dialog.Row("按钮行");
            // Neither button has an action yet, so whoever shows the dialog must attach both, or
            // pressing them would run nothing set here.
            dialog.CancelButton = buttons.Button("取消", "取消");
            dialog.DefaultButton = buttons.Button("确定", "确定");
            return dialog;
        });
    }

    /// <summary>
    /// Fixed text for the about window. The starting year 正德六年 also stands in the start screen's
    /// subtitle, so a change has to be made in both.
    /// </summary>
    private const string 关于文本 =
        "《缇骑浮生录》是一款以明代锦衣卫为题材的人生模拟游戏。\r\n\r\n" +
        "您将扮演一名出身寻常的锦衣卫力士，自正德六年正月起，逐月度过在京师的岁月：" +
        "在<color=blue>南镇抚司</color>任职、晋升、带领部属；在<color=blue>北镇抚司</color>缉拿查抄、掌管诏狱、监察地方；" +
        "经营家族，娶妻生子；往来街市，存取银钱；周旋于四大派系之间。\r\n\r\n" +
        "每按一次“下一月”，时光便流转一月。寿命、健康或心情耗尽之时，便是此生终结之日。\r\n\r\n" +
        "本作为测试版，内容仍在陆续完善之中。";
}
