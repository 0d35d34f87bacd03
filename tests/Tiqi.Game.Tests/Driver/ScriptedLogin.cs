using Tiqi.Game.Platform;

namespace Tiqi.Game.Tests.Driver;

/// <summary>
/// A login service that answers at once as the test tells it, for the failures the local stand-in never
/// has. Compliance results are delivered only when the test calls <see cref="Answer"/>.
/// </summary>
public sealed class ScriptedLogin : ILoginService
{
    private Action<int, string>? compliance;

    /// <summary>The remembered account; null for none.</summary>
    public LoginAccount? Account { get; set; }

    /// <summary>Each entry answers one request for the current account: null answers normally, text fails with it.</summary>
    public Queue<string?> AccountAnswers { get; } = new();

    /// <summary>The union ids the compliance check was started for.</summary>
    public List<string> Checks { get; } = [];

    public int Logouts { get; private set; }

    public void Initialize(string clientId, string clientToken, ComplianceOptions options)
    {
    }

    public void SetComplianceCallback(Action<int, string> callback) => compliance = callback;

    public void GetCurrentAccount(Action<LoginAccount?> answered, Action<string> failed)
    {
        if (AccountAnswers.Count > 0 && AccountAnswers.Dequeue() is string failure)
        {
            failed(failure);
            return;
        }

        answered(Account);
    }

    public void Login(IReadOnlyList<string> scopes, Action<LoginAccount> succeeded, Action<string> failed) =>
        succeeded(Account ?? throw new InvalidOperationException("no account to log in with"));

    public void StartComplianceCheck(string unionId) => Checks.Add(unionId);

    public void Logout()
    {
        Logouts++;
        Account = null;
    }

    public void Answer(int code) => compliance!(code, string.Empty);
}
