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

    private readonly Queue<Action<Action<LoginAccount?>, Action<string>>> accountAnswers = new();

    /// <summary>The union ids the compliance check was started for.</summary>
    public List<string> Checks { get; } = [];

    public int Logouts { get; private set; }

    public void Initialize(string clientId, string clientToken, ComplianceOptions options)
    {
    }

    public void SetComplianceCallback(Action<int, string> callback) => compliance = callback;

    /// <summary>The next request for the current account, after those already scripted, answers this account.</summary>
    public ScriptedLogin ThenAccount(LoginAccount? account)
    {
        accountAnswers.Enqueue((answered, _) => answered(account));
        return this;
    }

    /// <summary>The next request for the current account, after those already scripted, fails with this description.</summary>
    public ScriptedLogin ThenFailure(string description)
    {
        accountAnswers.Enqueue((_, failed) => failed(description));
        return this;
    }

    /// <summary>Answers as scripted, then with <see cref="Account"/>.</summary>
    public void GetCurrentAccount(Action<LoginAccount?> answered, Action<string> failed)
    {
        if (accountAnswers.TryDequeue(out var answer))
        {
            answer(answered, failed);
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
