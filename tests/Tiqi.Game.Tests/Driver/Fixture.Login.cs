using Tiqi.Game.Platform;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>Long enough for a chain of login answers, each a frame after the last.</summary>
    public const double LoginSettles = 0.2;

    /// <summary>A build that uses the login; its local stand-in answers every check with <paramref name="code"/> when given.</summary>
    public static GameDriver StartWithLogin(int? code = null, Action<string>? prepare = null) =>
        GameDriver.Start(standIns: new StandIns { UsesLogin = true, LoginCode = code }, prepare: prepare);

    /// <summary>Presses the login button and fills the stand-in's dialog: age 1 adult, 2 minor, 0 not said.</summary>
    public static GameDriver LogIn(this GameDriver d, string name = "沈炼", int age = 1) =>
        d.Click("登录")
            .Type("商店登录_账号输入框", name)
            .Choose("商店登录_年龄段选择框", age)
            .Click(LocalStoreLogin.登录按钮文字)
            .Tick(LoginSettles);

    public static string AccountFile(this GameDriver d) => Path.Combine(d.DataFolder, LocalStoreLogin.AccountFileName);

    /// <summary>Writes the local login's remembered account before the game starts.</summary>
    public static Action<string> StoredAccount(string json) =>
        folder => File.WriteAllText(Path.Combine(folder, LocalStoreLogin.AccountFileName), json);
}
