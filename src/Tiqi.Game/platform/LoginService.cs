namespace Tiqi.Game.Platform;

/// <summary>What the login service tells of an account: the name to show and the id the compliance check takes.</summary>
public sealed record LoginAccount(string DisplayName, string UnionId);

/// <summary>How the service's compliance check is to behave.</summary>
public sealed record ComplianceOptions(bool OffersAccountSwitch, bool UsesAgeRange);

/// <summary>
/// The store-account login with its minors' compliance check. Every answer (the callbacks passed to an
/// operation and the compliance callback) comes later, on the UI thread; a binding to a real service
/// must bring them there first.
/// </summary>
public interface ILoginService
{
    /// <summary>Called once at start, before any other operation.</summary>
    void Initialize(string clientId, string clientToken, ComplianceOptions options);

    /// <summary>Where every compliance result goes, as (code, message).</summary>
    void SetComplianceCallback(Action<int, string> callback);

    /// <summary>The account remembered on this machine from an earlier login, or null; or a failure's description.</summary>
    void GetCurrentAccount(Action<LoginAccount?> answered, Action<string> failed);

    /// <summary>Lets the player log in; fails when the login is cancelled or goes wrong.</summary>
    void Login(IReadOnlyList<string> scopes, Action<LoginAccount> succeeded, Action<string> failed);

    /// <summary>Checks the account; the result comes through the compliance callback.</summary>
    void StartComplianceCheck(string unionId);

    /// <summary>Forgets the remembered account at once.</summary>
    void Logout();
}
