/*
 * Checks the login gate in front of the start screen, from restoring a stored account through
 * login and compliance check to being let in or logged out. Most tests use the local store login
 * with an account file in the game's folder, and two use ScriptedLogin to decide the service's
 * answers one by one. Answers arrive over ticks, so the tests advance the driver before they look
 * at the phase, the windows, the toasts or the developer log. Restart starts the game again on the
 * same folder and shows what was remembered.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class LoginTests
{
    private const string Backdrop = "防沉迷保护背景";
    private const string Panel = "登录界面";
    private const string LoggedOutBox = "登录界面_未登录框";
    private const string LoggedInBox = "登录界面_已登录框";

    private const string Adult = """{"name":"沈炼","unionId":"local-1","ageRange":"adult"}""";

    /// <summary>
    /// Read anew at each use, so after a restart it refers to the manager of the game now running.
    /// </summary>
    private static LoginManager Lm => LoginManager.Instance;

    /// <summary>
    /// Works for the local store login only; with a ScriptedLogin the cast would throw.
    /// </summary>
    private static LocalStoreLogin Store(GameDriver d) => (LocalStoreLogin)d.Login;

    /// <summary>The backdrop and the panel with its logged-out box, nobody let in.</summary>
    private static void AssertLoggedOut(GameDriver d)
    {
        Assert.Equal(LoginPhase.LoggedOut, Lm.阶段);
        Assert.True(d.IsShown(Backdrop));
        Assert.True(d.IsShown(LoggedOutBox));
        Assert.False(d.IsShown(LoggedInBox));
        Assert.False(d.CanClick("新的游戏"));

        // Esc must not lift the gate.
        Assert.Null(Lm.登录界面.CancelButton);
    }

    /// <summary>
    /// Being let in means more than the phase: both login windows must be gone and the start screen
    /// must be on top.
    /// </summary>
    private static void AssertLetIn(GameDriver d)
    {
        Assert.Equal(LoginPhase.LetIn, Lm.阶段);
        Assert.True(Lm.hasCheckedCompliance);
        Assert.False(d.IsShown(Backdrop));
        Assert.False(d.IsShown(Panel));
        Assert.Equal("开始界面", d.Top.Name);
    }

    /// <summary>
    /// An adult's account lies ready in the folder, so zero compliance checks show that it is
    /// ignored when the login is not in use, not that there was nothing to check.
    /// </summary>
    [Fact]
    public void Without_the_login_the_start_screen_is_free_and_no_login_surface_ever_shows()
    {
        using var d = GameDriver.Start(prepare: Fixture.StoredAccount(Adult)).Tick(Fixture.LoginSettles);

        Assert.Equal(LoginPhase.NotUsed, Lm.阶段);
        Assert.False(d.CanClick("账号"));
        Assert.False(d.IsShown(Backdrop));
        Assert.False(d.IsShown(Panel));
        Assert.Equal(0, Store(d).ComplianceChecks);
        d.NewGame().NextMonth();
        Assert.False(d.IsShown(Backdrop));
    }

    /// <summary>
    /// Steps tick by tick, because the phases between the start and the entry would be gone after a
    /// longer wait.
    /// </summary>
    [Fact]
    public void A_first_start_goes_from_restoring_through_logging_in_and_checking_to_let_in()
    {
        using var d = Fixture.StartWithLogin();
        Assert.Equal(LoginPhase.Restoring, Lm.阶段);
        // While the account is being restored the backdrop stands alone; the panel waits until it
        // is clear that a login is needed.
        Assert.Equal(Backdrop, d.Top.Name);
        Assert.False(d.IsShown(Panel));

        d.Tick();
        AssertLoggedOut(d);
        Assert.Equal(Panel, d.Top.Name);

        d.Click("登录");
        Assert.Equal(LoginPhase.LoggingIn, Lm.阶段);
        Assert.Equal(LocalStoreLogin.登录界面名称, d.Top.Name);
        // Pressed with an empty name first: the store's dialog answers with a hint and stays open
        // for the second attempt.
        d.Click(LocalStoreLogin.登录按钮文字);
        Assert.Equal("请输入账号名称。", d.Label("商店登录_提示"));

        d.Type("商店登录_账号输入框", "  沈炼 ").Choose("商店登录_年龄段选择框", 1).Click(LocalStoreLogin.登录按钮文字);
        // After two ticks the login itself is through but the compliance check is not, so the
        // backdrop still holds the player back.
        d.Tick().Tick();
        Assert.Equal(LoginPhase.Checking, Lm.阶段);
        Assert.False(Lm.hasCheckedCompliance);
        Assert.True(d.IsShown(Backdrop));
        Assert.True(d.IsShown(Panel));

        d.Tick();
        AssertLetIn(d);
        Assert.Equal([LoginManager.登录完成], d.Toasts);
        Assert.True(File.Exists(d.AccountFile()));
        Assert.Empty(d.DeveloperLog.ToString());
    }

    [Fact]
    public void A_stored_account_is_checked_at_start_without_a_press_and_shows_in_the_logged_in_box()
    {
        using var first = Fixture.StartWithLogin().Tick();
        // The name contains a markup tag on purpose. It has to appear literally in the panel
        // further down instead of colouring the text.
        first.LogIn("沈<color=red>炼");
        using var d = first.Restart();
        Assert.Equal(LoginPhase.Restoring, Lm.阶段);

        d.Tick(Fixture.LoginSettles);

        AssertLetIn(d);
        Assert.Equal([LoginManager.登录完成], d.Toasts);
        // One check and no login dialog: the stored account replaces the login but not the
        // compliance check.
        Assert.Equal(1, Store(d).ComplianceChecks);
        Assert.Null(Store(d).LoginDialog);

        d.Click("账号").Tick(Fixture.LoginSettles);
        Assert.True(d.IsShown(LoggedInBox));
        Assert.False(d.IsShown(LoggedOutBox));
        Assert.False(d.IsShown(Backdrop));
        Assert.Equal("用户名称：沈<color=red>炼\n用户渠道：本地账号", RichText.Plain(d.Label("登录界面_用户信息显示")));

        // Once the player is logged in, cancelling may close the panel, unlike in the logged-out
        // state, where it has no cancel button.
        d.Cancel();
        AssertLetIn(d);
    }

    /// <summary>
    /// The account file is deleted at logout, so the next start finds no account and has nothing to
    /// check.
    /// </summary>
    [Fact]
    public void Logging_out_keeps_the_backdrop_up_and_forgets_the_account_for_the_next_start()
    {
        using var d = Fixture.StartWithLogin(prepare: Fixture.StoredAccount(Adult)).Tick(Fixture.LoginSettles);
        d.Click("账号").Tick().Click("登出");

        AssertLoggedOut(d);
        Assert.Equal(LoginManager.登出完成, d.LastToast);
        Assert.False(File.Exists(d.AccountFile()));

        using var next = d.Restart().Tick(Fixture.LoginSettles);
        AssertLoggedOut(next);
        Assert.Equal(0, Store(next).ComplianceChecks);
    }

    /// <summary>
    /// Choice 2 in the age box is a minor. The refusal appears as a prompt instead of a toast, and
    /// the account is not kept, so a restart can't pick it up.
    /// </summary>
    [Fact]
    public void A_minor_is_logged_out_and_told_so_in_a_system_prompt()
    {
        using var d = Fixture.StartWithLogin().Tick();
        d.LogIn(age: 2);

        AssertLoggedOut(d);
        Assert.Equal([("系统提示", "您是未成年人，无法进入游戏！")], d.Prompts);
        Assert.Empty(d.Toasts);
        Assert.False(File.Exists(d.AccountFile()));

        d.ClosePrompts();
        Assert.Equal(Panel, d.Top.Name);
    }

    /// <summary>
    /// Closing the store's dialog ends the attempt before there is an account, hence the toast
    /// without a compliance check.
    /// </summary>
    [Fact]
    public void Cancelling_the_store_login_returns_to_the_logged_out_box()
    {
        using var d = Fixture.StartWithLogin().Tick();
        d.Click("登录").Click(LocalStoreLogin.关闭按钮文字).Tick(Fixture.LoginSettles);

        AssertLoggedOut(d);
        Assert.Equal([LoginManager.请重新登录], d.Toasts);
        Assert.Equal(0, Store(d).ComplianceChecks);
    }

    [Theory]
    [InlineData(500, LoginManager.登录完成, true)]
    [InlineData(1000, LoginManager.请重新登录, false)]
    [InlineData(1200, LoginManager.请重新登录, false)]
    [InlineData(1001, LoginManager.关闭界面请重新登录, false)]
    [InlineData(9002, LoginManager.关闭界面请重新登录, false)]
    [InlineData(1100, null, false)]
    public void Each_listed_compliance_code_has_its_reaction(int code, string? toast, bool letIn)
    {
        // The code is forced while the account is a minor's, so being let in with 500 shows that
        // the reaction follows the code and not the age.
        using var d = Fixture.StartWithLogin(code).Tick();
        d.LogIn(age: 2);

        if (letIn)
        {
            AssertLetIn(d);
        }
        else
        {
            AssertLoggedOut(d);
        }

        // 1100 is the one code here that answers with a prompt instead of a toast.
        Assert.Equal(toast == null ? [] : [toast], d.Toasts);
        Assert.Equal(code == 1100 ? [("系统提示", LoginManager.未成年提示)] : [], d.Prompts);
        // Every listed code that refuses entry also removes the stored account; 500 keeps it.
        Assert.Equal(letIn, File.Exists(d.AccountFile()));
        Assert.Empty(d.DeveloperLog.ToString());
    }

    /// <summary>
    /// An unknown code decides nothing: the player is neither let in nor logged out, the phase
    /// stays at Checking and the account file remains.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(501)]
    [InlineData(-1)]
    public void An_unlisted_code_only_writes_to_the_developer_log(int code)
    {
        using var d = Fixture.StartWithLogin(code).Tick();
        d.LogIn();

        Assert.Equal(LoginPhase.Checking, Lm.阶段);
        Assert.True(d.IsShown(Backdrop));
        Assert.True(d.IsShown(LoggedOutBox));
        Assert.Empty(d.Toasts);
        Assert.Empty(d.Prompts);
        Assert.True(File.Exists(d.AccountFile()));
        Assert.Equal("其他可选回调\n", d.DeveloperLog.ToString().ReplaceLineEndings("\n"));

        // At start, the checking backdrop stays alone, as it was.
        using var next = d.Restart().Tick(Fixture.LoginSettles);
        Assert.Equal(LoginPhase.Checking, Lm.阶段);
        Assert.Equal(Backdrop, next.Top.Name);
        Assert.False(next.IsShown(Panel));
    }

    /// <summary>
    /// Covers closing the question, answering as an adult and answering as a minor. Closing counts
    /// as a refusal with its own toast, and the minor gets no toast.
    /// </summary>
    [Theory]
    [InlineData(false, 0, LoginManager.关闭界面请重新登录)]
    [InlineData(true, 1, LoginManager.登录完成)]
    [InlineData(true, 2, null)]
    public void An_account_without_an_age_range_is_asked_for_one_when_checked(bool confirm, int age, string? toast)
    {
        using var d = Fixture.StartWithLogin().Tick();
        d.LogIn(age: 0);
        Assert.Equal(LocalStoreLogin.年龄界面名称, d.Top.Name);

        d.Choose("年龄确认_年龄段选择框", age).Click(confirm ? LocalStoreLogin.确认按钮文字 : LocalStoreLogin.关闭按钮文字).Tick(Fixture.LoginSettles);

        Assert.Equal(toast == null ? [] : [toast], d.Toasts);
        Assert.Equal(age == 1 ? LoginPhase.LetIn : LoginPhase.LoggedOut, Lm.阶段);
        // The question must not return after a restart: the adult's answer was stored with the
        // account, and in the other two cases no account is left to ask about.
        using var next = d.Restart().Tick(Fixture.LoginSettles);
        Assert.Equal(age == 1 ? LoginPhase.LetIn : LoginPhase.LoggedOut, Lm.阶段);
        Assert.Null(Store(next).AgeDialog);
    }

    /// <summary>
    /// Not JSON, cut off, without fields, null, an empty name, a name of the wrong type and an
    /// unknown age range all count as having no account. None of them is checked or logged, and a
    /// new login works afterwards.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("""{"name":"沈炼","unionId":"local-1","ageRange":"adu""")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("""{"name":"","unionId":"local-1","ageRange":"adult"}""")]
    [InlineData("""{"name":5,"unionId":"local-1"}""")]
    [InlineData("""{"name":"沈炼","unionId":"local-1","ageRange":"elder"}""")]
    public void A_damaged_stored_account_is_no_account(string json)
    {
        using var d = Fixture.StartWithLogin(prepare: Fixture.StoredAccount(json)).Tick(Fixture.LoginSettles);

        AssertLoggedOut(d);
        Assert.Equal(0, Store(d).ComplianceChecks);
        Assert.Empty(d.DeveloperLog.ToString());

        d.LogIn();
        AssertLetIn(d);
    }

    [Fact]
    public void An_unreadable_stored_account_at_start_is_logged_and_treated_as_none()
    {
        // A directory with the name of the account file makes reading fail, which differs from a
        // missing file and from damaged content: this case leaves a line in the developer log.
        using var d = Fixture.StartWithLogin(prepare: folder => Directory.CreateDirectory(Path.Combine(folder, LocalStoreLogin.AccountFileName)))
            .Tick(Fixture.LoginSettles);

        AssertLoggedOut(d);
        Assert.Equal("本地无有效用户信息\n", d.DeveloperLog.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("磁盘出错", "获取用户信息出现异常：磁盘出错\n")]
    [InlineData("令牌 tok-9f3a 已失效（客户端 cid-77）", "获取用户信息出现异常：令牌 *** 已失效（客户端 ***）\n")]
    [InlineData(null, "")]
    public void An_account_lost_between_start_and_check_logs_out(string? failure, string log)
    {
        var service = new ScriptedLogin { Account = new LoginAccount("沈炼", "u-1") };
        // The first request, at the start, finds the account. The second, made before the
        // compliance check, finds none or fails, and so no check is sent and the player is logged
        // out once.
        service.ThenAccount(service.Account);
        if (failure == null)
        {
            service.ThenAccount(null);
        }
        else
        {
            service.ThenFailure(failure);
        }

        // The service's own description may quote the identifiers it was given; the line never does.
        var env = new Dictionary<string, string> { [LoginSettings.ClientIdVariable] = "cid-77", [LoginSettings.ClientTokenVariable] = "tok-9f3a" };
        using var d = GameDriver.Start(standIns: new StandIns { UsesLogin = true, Login = _ => service, Environment = env }).Tick();

        AssertLoggedOut(d);
        Assert.Empty(service.Checks);
        Assert.Equal(1, service.Logouts);
        Assert.Equal(log, d.DeveloperLog.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_failed_request_behind_the_account_button_changes_nothing()
    {
        var service = new ScriptedLogin { Account = new LoginAccount("沈炼", "u-1") };
        using var d = GameDriver.Start(standIns: new StandIns { UsesLogin = true, Login = _ => service });
        // The check has been sent without a tick, since the scripted service answers at once; 500
        // then lets the player in.
        Assert.Equal(["u-1"], service.Checks);
        service.Answer(500);

        // If the first request fails, the panel doesn't open at all.
        service.ThenFailure("网络中断");
        d.Click("账号");
        Assert.False(d.IsShown(Panel));

        // Opening the panel takes two requests: the first chooses the box and the second supplies
        // the user information. When just the second fails, the logged-in box opens with an empty
        // text.
        service.ThenAccount(service.Account).ThenFailure("网络中断");
        d.Click("账号");
        Assert.True(d.IsShown(LoggedInBox));
        Assert.Equal(string.Empty, d.Label("登录界面_用户信息显示"));
        Assert.Empty(d.DeveloperLog.ToString());
    }

    /// <summary>
    /// The environment wins over login.json value by value: the token always comes from it here,
    /// the channel only where it is set, and the client id from the file. A file that can't be
    /// parsed gives an empty id and the default channel, without stopping the start.
    /// </summary>
    [Theory]
    [InlineData("""{"clientId":"abcdefghijklmnopqr","clientToken":"T0kenT0kenT0kenT0kenT0kenT0kenT0kenT0ken","channel":"某商店"}""", null, "abcdefghijklmnopqr", "某商店")]
    [InlineData("""{"clientId":"abcdefghijklmnopqr","clientToken":"T0kenT0kenT0kenT0kenT0kenT0kenT0kenT0ken","channel":"某商店"}""", "另一商店", "abcdefghijklmnopqr", "另一商店")]
    [InlineData("{\"clientId\":", null, "", LoginSettings.默认渠道名称)]
    public void The_login_settings_come_from_the_environment_or_login_json_and_stay_out_of_sight(string file, string? channel, string clientId, string shownChannel)
    {
        const string EnvToken = "EnvT0kenEnvT0kenEnvT0kenEnvT0kenEnvT0ken";
        var env = new Dictionary<string, string> { [LoginSettings.ClientTokenVariable] = EnvToken };
        if (channel != null)
        {
            env[LoginSettings.ChannelVariable] = channel;
        }

        var standIns = new StandIns { UsesLogin = true, Environment = env };
        using var d = GameDriver.Start(standIns: standIns, prepare: folder =>
        {
            File.WriteAllText(Path.Combine(folder, LoginSettings.FileName), file);
            Fixture.StoredAccount(Adult)(folder);
        }).Tick(Fixture.LoginSettles);
        d.Click("账号").Tick(Fixture.LoginSettles);

        Assert.Equal((clientId, EnvToken), (Lm.clientId, Lm.clientToken));
        Assert.EndsWith("用户渠道：<color=black>" + shownChannel + "</color>", d.Label("登录界面_用户信息显示"), StringComparison.Ordinal);
        // Gathers the developer log and the text of all labels in the window tree. The fragment
        // searched for below occurs in the file's token and in the environment's, so one search
        // covers both.
        var everything = d.DeveloperLog + string.Join("\n", d.Root.Descendants().OfType<TextLabel>().Select(l => l.Text));
        Assert.DoesNotContain("T0ken", everything, StringComparison.Ordinal);
        Assert.DoesNotContain("abcdefghijklmnopqr", everything, StringComparison.Ordinal);
    }
}
