using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Platform;

/// <summary>Where the player stands with the login; the panels shown follow from it.</summary>
public enum LoginPhase
{
    /// <summary>This build does not use the login.</summary>
    NotUsed,

    /// <summary>At start, asking the service for the remembered account behind the backdrop.</summary>
    Restoring,

    /// <summary>The backdrop and the login panel with its logged-out box.</summary>
    LoggedOut,

    /// <summary>As logged out, while the service's login runs.</summary>
    LoggingIn,

    /// <summary>The compliance check runs; the backdrop stays up.</summary>
    Checking,

    /// <summary>The compliance check let the account in: the start screen is free.</summary>
    LetIn,
}

/// <summary>
/// The store-account login and its minors' compliance check. Until the check lets an account in, a
/// backdrop covers the start screen and only the login panel above it can be used.
/// </summary>
public sealed class LoginManager
{
    public const string 登录完成 = "登录完成！";
    public const string 请重新登录 = "请重新登录！";
    public const string 关闭界面请重新登录 = "您关闭了界面，请重新登录！";
    public const string 登出完成 = "登出完成！";
    public const string 未成年提示 = "您是未成年人，无法进入游戏！";

    public static LoginManager Instance { get; internal set; } = null!;

    /// <summary>The client identifier at the login service: a setting read at start, never logged or shown.</summary>
    public string clientId = string.Empty;

    /// <summary>The client token at the login service: a setting read at start, never logged or shown.</summary>
    public string clientToken = string.Empty;

    public LoginManager()
    {
        ComplianceCallback = 合规检查回调;
    }

    /// <summary>The compliance check has let the current account in.</summary>
    public bool hasCheckedCompliance { get; set; }

    /// <summary>Where the service delivers every compliance result, as (code, message).</summary>
    public Action<int, string> ComplianceCallback { get; }

    /// <summary>This build asks for the login; fixed at start.</summary>
    public bool 登录状态;

    public Panel 登录界面 = null!;
    public Panel 登录界面_未登录框 = null!;
    public Panel 登录界面_已登录框 = null!;
    public Panel 防沉迷保护背景 = null!;
    public TextLabel 登录界面_用户信息显示 = null!;

    /// <summary>The logged-in box's close button; Esc presses it only while that box is shown.</summary>
    public Button 登录界面_关闭按钮 = null!;

    public LoginPhase 阶段 { get; private set; }

    /// <summary>The store's display name shown beside the account: a setting read at start.</summary>
    internal string 渠道名称 { get; set; } = string.Empty;

    internal ILoginService Service { get; set; } = null!;

    /// <summary>The platform's developer console; never the player's eyes.</summary>
    internal TextWriter DeveloperLog { get; set; } = TextWriter.Null;

    /// <summary>Once, when the scene has been set up.</summary>
    public void Start()
    {
        if (!登录状态)
        {
            阶段 = LoginPhase.NotUsed;
            GameUIManager.Instance.开始界面_登录按钮显示.Hide();
            return;
        }

        GameUIManager.Instance.开始界面_登录按钮显示.Show();
        防沉迷保护背景.Show();
        阶段 = LoginPhase.Restoring;
        InitSDK();
        Service.GetCurrentAccount(
            account =>
            {
                if (account == null)
                {
                    打开登录界面未登录框();
                }
                else if (!hasCheckedCompliance)
                {
                    StartCheckCompliance();
                }
            },
            _ =>
            {
                DeveloperLog.WriteLine("本地无有效用户信息");
                打开登录界面未登录框();
            });
    }

    public void InitSDK()
    {
        Service.Initialize(clientId, clientToken, new ComplianceOptions(OffersAccountSwitch: false, UsesAgeRange: true));
        Service.SetComplianceCallback(ComplianceCallback);
    }

    public void StartCheckCompliance(string userIdentifier)
    {
        hasCheckedCompliance = false;
        阶段 = LoginPhase.Checking;
        Service.StartComplianceCheck(userIdentifier);
    }

    public void StartCheckCompliance()
    {
        Service.GetCurrentAccount(
            account =>
            {
                if (account != null)
                {
                    StartCheckCompliance(account.UnionId);
                }
                else
                {
                    无账号();
                }
            },
            error =>
            {
                DeveloperLog.WriteLine(Secrets.Masked(string.Format("获取用户信息出现异常：{0}", error), clientId, clientToken));
                无账号();
            });

        void 无账号()
        {
            Service.Logout();
            打开登录界面未登录框();
        }
    }

    public void OnLoginButtonClick()
    {
        阶段 = LoginPhase.LoggingIn;
        Service.Login(
            ["public_profile"],
            _ => StartCheckCompliance(),
            _ =>
            {
                打开登录界面未登录框();
                GameUIManager.Instance.拒绝提示(请重新登录);
            });
    }

    public void 登录界面_登出()
    {
        Service.Logout();
        关闭登录界面();
        打开登录界面未登录框();
        GameUIManager.Instance.弹出提示(登出完成);
    }

    public void 控制登录界面显示()
    {
        if (登录界面.Shown)
        {
            关闭登录界面();
            return;
        }

        Service.GetCurrentAccount(
            account =>
            {
                if (account != null)
                {
                    打开登录界面已登录框();
                }
                else
                {
                    打开登录界面未登录框();
                }
            },
            _ => { });
    }

    public void 关闭登录界面()
    {
        登录界面.Hide();
        防沉迷保护背景.Hide();
    }

    public void 打开登录界面未登录框()
    {
        阶段 = LoginPhase.LoggedOut;
        防沉迷保护背景.Show();
        登录界面.Show();
        登录界面_已登录框.Hide();
        登录界面_未登录框.Show();

        // Closing the panel from here would lift the backdrop with nobody let in.
        登录界面.CancelButton = null;
    }

    public void 打开登录界面已登录框()
    {
        登录界面.Show();
        登录界面_未登录框.Hide();
        登录界面_已登录框.Show();
        登录界面.CancelButton = 登录界面_关闭按钮;
        Service.GetCurrentAccount(
            account =>
            {
                if (account != null)
                {
                    登录界面_用户信息显示.Text =
                        "用户名称：<color=black>" + RichText.Escape(account.DisplayName) +
                        "</color>\r\n用户渠道：<color=black>" + RichText.Escape(渠道名称) + "</color>";
                }
            },
            _ => { });
    }

    private void 合规检查回调(int code, string message)
    {
        var ui = GameUIManager.Instance;
        switch (code)
        {
            case 500:
                hasCheckedCompliance = true;
                阶段 = LoginPhase.LetIn;
                关闭登录界面();
                ui.弹出提示(登录完成);
                break;
            case 1000:
            case 1200:
                Service.Logout();
                打开登录界面未登录框();
                ui.拒绝提示(请重新登录);
                break;
            case 1001:
            case 9002:
                Service.Logout();
                打开登录界面未登录框();
                ui.拒绝提示(关闭界面请重新登录);
                break;
            case 1100:
                Service.Logout();
                打开登录界面未登录框();
                ui.系统提示("系统提示", 未成年提示);
                break;
            default:
                DeveloperLog.WriteLine("其他可选回调");
                break;
        }
    }
}
