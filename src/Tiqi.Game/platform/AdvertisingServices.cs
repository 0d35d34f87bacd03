namespace Tiqi.Game.Platform;

/// <summary>
/// The advertising service's interstitials, one placement at a time. Events are raised on the UI thread
/// (a binding to a real service must bring them there first).
/// </summary>
public interface IInterstitialAds
{
    /// <summary>The placement's interstitial was closed.</summary>
    event Action<string>? Closed;

    /// <summary>The placement's interstitial video played to its end.</summary>
    event Action<string>? PlayedToEnd;

    bool IsReady(string placementId);

    void Load(string placementId);

    /// <summary>Shows the placement's interstitial; one that is not ready simply does not show.</summary>
    void Show(string placementId);
}

/// <summary>A banner's size in pixels, as the service is asked for it.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The width of the whole window, whatever it is at the moment (the window can be resized).</summary>
    public const int FullWindowWidth = 0;
}

/// <summary>
/// The advertising service's banner at the bottom of the window. Events are raised on the UI thread.
/// </summary>
public interface IBannerAds
{
    /// <summary>The player pressed the banner's close button; the service leaves removing it to the game.</summary>
    event Action<string>? Closed;

    void Load(string placementId, BannerSize size);

    /// <summary>Shows the placement's banner at the bottom of the window, as soon as it is loaded.</summary>
    void Show(string placementId);

    void Hide(string placementId);

    /// <summary>Shows a hidden banner again where it was.</summary>
    void Reshow(string placementId);

    void Remove(string placementId);
}

/// <summary>How far the user has allowed the advertising service to use personal data.</summary>
public enum AdConsentLevel
{
    NotSet,
    Personalized,
    NonPersonalized,
}

/// <summary>The advertising service's start-up: where the user is, data consent, initialisation.</summary>
public interface IAdvertisingSetup
{
    AdConsentLevel ConsentLevel { get; }

    /// <summary>Answers later, on the UI thread, whether the user is in the European Union.</summary>
    void RequestUserLocation(Action<bool> inEuropeanUnion);

    /// <summary>The service's own dialog that asks for the user's data consent.</summary>
    void ShowConsentDialog();

    void Initialize(string appId, string appKey, Action succeeded, Action<string> failed);
}
