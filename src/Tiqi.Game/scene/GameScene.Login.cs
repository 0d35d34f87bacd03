/*
 * Sets up the account login around one shared LoginManager. CreateLoginInstances makes the manager
 * that the other two methods read, BuildLoginPanels gives it its panels, and StartUpLogin hands it
 * credentials and a service before starting it. The flag 登录状态, taken from the settings, decides
 * whether credentials are read at all.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    private void CreateLoginInstances()
    {
        LoginManager.Instance = new LoginManager
        {
            登录状态 = Services.Settings.UsesLogin,
            DeveloperLog = Services.DeveloperLog,
        };
    }

    private void StartUpLogin()
    {
        var lm = LoginManager.Instance;
        if (lm.登录状态)
        {
            // Read only when the build uses the login; the values go to the service and nowhere else.
            var settings = LoginSettings.Read(Services.Shell.DataFolder, Services.EnvironmentVariable);
            lm.clientId = settings.ClientId;
            lm.clientToken = settings.ClientToken;
            lm.渠道名称 = settings.Channel;
            // A service supplied through Services wins; LocalStoreLogin is built only when that is
            // null.
            lm.Service = Services.Login ?? new LocalStoreLogin(Services.Shell.DataFolder);
            AttachDrawn(GameUIManager.Instance.系统画布, lm.Service);
        }

        // Start runs with login off too, and then neither the credentials nor Service have been
        // set here.
        lm.Start();
    }

    private void BuildLoginPanels()
    {
        var lm = LoginManager.Instance;
        var backdrop = Root.FullScreen("防沉迷保护背景", "健康游戏忠告");
        lm.防沉迷保护背景 = backdrop;
        backdrop.Label("防沉迷_忠告", 健康游戏忠告, TextStyle.Heading);
        backdrop.Label("防沉迷_说明", "本游戏须登录账号并通过防沉迷验证后方可进入。", TextStyle.Centered);

        var panel = Root.Window("登录界面", "账号", 560);
        lm.登录界面 = panel;
        var loggedOut = panel.Group("登录界面_未登录框");
        lm.登录界面_未登录框 = loggedOut;
        loggedOut.Label("未登录说明", "您尚未登录。请登录账号后进入游戏。", TextStyle.Centered);
        loggedOut.Button("登录界面_登录", "登录", lm.OnLoginButtonClick);
        var loggedIn = panel.Group("登录界面_已登录框");
        lm.登录界面_已登录框 = loggedIn;
        lm.登录界面_用户信息显示 = loggedIn.Label("登录界面_用户信息显示");
        var buttons = loggedIn.Row("按钮行");
        buttons.Button("登录界面_登出", "登出", lm.登录界面_登出);
        lm.登录界面_关闭按钮 = buttons.Button("登录界面_关闭", "关闭", lm.控制登录界面显示);
        // Both groups share one window, so this one starts hidden and the player first sees the
        // logged-out text.
        loggedIn.Hide();

        // BuildShellScreens creates this group, so it must have run first.
        GameUIManager.Instance.开始界面_登录按钮显示.Button("账号", "账号", lm.控制登录界面显示);
    }

    private const string 健康游戏忠告 =
        "抵制不良游戏，拒绝盗版游戏。\r\n注意自我保护，谨防受骗上当。\r\n适度游戏益脑，沉迷游戏伤身。\r\n合理安排时间，享受健康生活。";
}
