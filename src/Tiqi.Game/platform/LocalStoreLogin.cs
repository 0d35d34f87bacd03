using System.Text.Json;
using Tiqi.Game.UI;

namespace Tiqi.Game.Platform;

/// <summary>
/// Our stand-in for the store-account login: a dialog of its own asks for an account name and an age
/// range, the account is remembered in a small file in the data folder, and the compliance check
/// answers 500 for an adult and 1100 for a minor. An account without an age range is asked for one
/// when it is checked; closing that question answers 1001. Launched with a chosen code, every check
/// answers that code instead. Every answer comes on a later frame of the UI clock.
/// </summary>
public sealed class LocalStoreLogin : ILoginService, IDrawnService
{
    public const string AccountFileName = "login_account.json";

    public const int 成年代码 = 500;
    public const int 关闭界面代码 = 1001;
    public const int 未成年代码 = 1100;

    /// <summary>Answered for an account the service does not know (logged out meanwhile, another id).</summary>
    public const int 未登录代码 = 1000;

    public const string 登录界面名称 = "商店账号登录界面";
    public const string 年龄界面名称 = "年龄段确认界面";
    public const string 登录按钮文字 = "确认登录";
    public const string 确认按钮文字 = "确认";
    public const string 关闭按钮文字 = "关闭";
    public const int 账号名称长度 = 16;

    /// <summary>The age-range choices, in drop-down order: 0 is "not said".</summary>
    public static readonly IReadOnlyList<string> 年龄段选项 = ["请选择年龄段", "已满十八周岁", "未满十八周岁"];

    private const string Adult = "adult";
    private const string Minor = "minor";

    private readonly int? answerCode;
    private Widget? host;
    private UiClock? clock;
    private bool initialized;
    private Action<int, string>? compliance;
    private StoredAccount? current;
    private bool accountRead;

    /// <param name="dataFolder">Where the remembered account lives.</param>
    /// <param name="answerCode">When set, every compliance check answers this code.</param>
    public LocalStoreLogin(string dataFolder, int? answerCode = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        AccountFile = Path.Combine(dataFolder, AccountFileName);
        this.answerCode = answerCode;
    }

    public string AccountFile { get; }

    /// <summary>How many compliance checks were started in this scene.</summary>
    public int ComplianceChecks { get; private set; }

    /// <summary>Initialised with a compliance option that does not offer switching accounts and uses age ranges.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The service's login dialog while it is open.</summary>
    public Panel? LoginDialog { get; private set; }

    /// <summary>The compliance check's age question while it is open.</summary>
    public Panel? AgeDialog { get; private set; }

    public void Attach(Widget host, UiClock clock)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(clock);
        this.host = host;
        this.clock = clock;

        // A new scene is a new run: nothing is known until the game initialises and asks again.
        initialized = false;
        compliance = null;
        current = null;
        accountRead = false;
        LoginDialog = null;
        AgeDialog = null;
        ComplianceChecks = 0;
    }

    public void Initialize(string clientId, string clientToken, ComplianceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);

        // Ours is a local service: it needs no client identifier, and it only knows the age-range check.
        initialized = !options.OffersAccountSwitch && options.UsesAgeRange;
    }

    public void SetComplianceCallback(Action<int, string> callback) => compliance = callback;

    public void GetCurrentAccount(Action<LoginAccount?> answered, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(answered);
        ArgumentNullException.ThrowIfNull(failed);
        if (!initialized)
        {
            Later(() => failed("登录服务尚未初始化"));
            return;
        }

        if (!ReadAccount(out var error))
        {
            Later(() => failed(error));
            return;
        }

        var account = ToAccount(current);
        Later(() => answered(account));
    }

    public void Login(IReadOnlyList<string> scopes, Action<LoginAccount> succeeded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        if (!initialized || host == null)
        {
            Later(() => failed("登录服务尚未初始化"));
            return;
        }

        if (LoginDialog != null)
        {
            Later(() => failed("登录界面已经打开"));
            return;
        }

        var dialog = host.Window(登录界面名称, "商店账号登录", 560);
        dialog.Label("商店登录_说明", "本地模拟的商店账号服务：账号只保存在本机，不联网、不收集个人信息。", TextStyle.Small);
        var nameRow = dialog.Row("账号行");
        nameRow.Label("账号标签", "账号名称");
        var name = nameRow.Input("商店登录_账号输入框", "请输入账号名称", 账号名称长度);
        var ageRow = dialog.Row("年龄段行");
        ageRow.Label("年龄段标签", "年龄段");
        var age = ageRow.DropDown("商店登录_年龄段选择框", [.. 年龄段选项]);
        var hint = dialog.Label("商店登录_提示", string.Empty, TextStyle.Small);
        var buttons = dialog.Row("按钮行");
        dialog.CancelButton = buttons.Button("商店登录_关闭", 关闭按钮文字, () =>
        {
            CloseLoginDialog();
            Later(() => failed("用户取消了登录"));
        });
        dialog.DefaultButton = buttons.Button("商店登录_确认", 登录按钮文字, () =>
        {
            var typed = name.Text.Trim();
            if (typed.Length == 0)
            {
                hint.Text = "请输入账号名称。";
                return;
            }

            var account = new StoredAccount
            {
                Name = typed,
                UnionId = "local-" + Guid.NewGuid().ToString("N")[..16],
                AgeRange = AgeRangeOf(age.Value),
            };
            current = account;
            accountRead = true;
            Save(account);
            CloseLoginDialog();
            var answer = ToAccount(account)!;
            Later(() => succeeded(answer));
        });
        LoginDialog = dialog;
        dialog.Show();
    }

    public void StartComplianceCheck(string unionId)
    {
        ComplianceChecks++;
        if (answerCode is int code)
        {
            Answer(code, "按启动选项给出的结果");
            return;
        }

        ReadAccount(out _);
        if (current == null || current.UnionId != unionId)
        {
            Answer(未登录代码, "账号未登录");
            return;
        }

        switch (current.AgeRange)
        {
            case Adult:
                Answer(成年代码, "已成年");
                break;
            case Minor:
                Answer(未成年代码, "未成年");
                break;
            default:
                AskAgeRange(current);
                break;
        }
    }

    public void Logout()
    {
        current = null;
        accountRead = true;
        try
        {
            File.Delete(AccountFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Forgotten for this run all the same; the next start finds the old file.
        }
    }

    /// <summary>The remembered account as it stands in the file, or null for a missing or damaged one.</summary>
    internal static StoredAccount? Parse(string json)
    {
        StoredAccount? a;
        try
        {
            a = JsonSerializer.Deserialize(json, LoginJson.Default.StoredAccount);
        }
        catch (JsonException)
        {
            return null;
        }

        var valid = a != null &&
            !string.IsNullOrWhiteSpace(a.Name) && a.Name.Length <= 账号名称长度 &&
            !string.IsNullOrWhiteSpace(a.UnionId) &&
            a.AgeRange is null or Adult or Minor;
        return valid ? a : null;
    }

    private void AskAgeRange(StoredAccount account)
    {
        if (host == null || AgeDialog != null)
        {
            return;
        }

        var dialog = host.Window(年龄界面名称, "防沉迷年龄确认", 560);
        dialog.Label("年龄确认_说明", "根据未成年人防沉迷的规定，进入游戏之前请确认您的年龄段。", TextStyle.Centered);
        var age = dialog.DropDown("年龄确认_年龄段选择框", [.. 年龄段选项]);
        var hint = dialog.Label("年龄确认_提示", string.Empty, TextStyle.Small);
        var buttons = dialog.Row("按钮行");
        dialog.CancelButton = buttons.Button("年龄确认_关闭", 关闭按钮文字, () =>
        {
            CloseAgeDialog();
            Answer(关闭界面代码, "用户关闭了界面");
        });
        dialog.DefaultButton = buttons.Button("年龄确认_确认", 确认按钮文字, () =>
        {
            var range = AgeRangeOf(age.Value);
            if (range == null)
            {
                hint.Text = "请选择年龄段。";
                return;
            }

            account.AgeRange = range;
            Save(account);
            CloseAgeDialog();
            if (range == Adult)
            {
                Answer(成年代码, "已成年");
            }
            else
            {
                Answer(未成年代码, "未成年");
            }
        });
        AgeDialog = dialog;
        dialog.Show();
    }

    private void CloseLoginDialog()
    {
        LoginDialog?.Destroy();
        LoginDialog = null;
    }

    private void CloseAgeDialog()
    {
        AgeDialog?.Destroy();
        AgeDialog = null;
    }

    private void Answer(int code, string message) => Later(() => compliance?.Invoke(code, message));

    /// <summary>Reads the file once per run; false with a description when it cannot be read at all.</summary>
    private bool ReadAccount(out string error)
    {
        error = string.Empty;
        if (accountRead)
        {
            return true;
        }

        try
        {
            // Something at the path that cannot be read (a folder, a pipe, no permission) is a failure, not "no
            // account"; a file far too big to be an account is a damaged one.
            var bytes = Persistence.SafeFile.ReadRegular(AccountFile, 64 * 1024);
            current = bytes == null ? null : Parse(System.Text.Encoding.UTF8.GetString(bytes));
            accountRead = true;
            return true;
        }
        catch (InvalidDataException)
        {
            current = null;
            accountRead = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "无法读取本地账号：" + ex.Message;
            return false;
        }
    }

    /// <summary>Written to a temporary file first, so a crash mid-write never leaves a half account behind.</summary>
    private void Save(StoredAccount account)
    {
        var temporary = AccountFile + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(AccountFile)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, account, LoginJson.Readable.StoredAccount);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, AccountFile, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logged in for this run only; the next start asks again.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void Later(Action answer) => clock?.OnLaterFrame(host, answer);

    private static string? AgeRangeOf(int option) => option switch
    {
        1 => Adult,
        2 => Minor,
        _ => null,
    };

    private static LoginAccount? ToAccount(StoredAccount? a) => a == null ? null : new LoginAccount(a.Name!, a.UnionId!);
}
