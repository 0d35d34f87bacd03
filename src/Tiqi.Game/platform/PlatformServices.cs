namespace Tiqi.Game.Platform;

/// <summary>Uniform integers in [minInclusive, maxExclusive).</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>The application around the game: quitting, links, its name and version, its private folder.</summary>
public interface IAppShell
{
    string Version { get; }

    string ProductName { get; }

    /// <summary>The application's private data folder (saves go below it).</summary>
    string DataFolder { get; }

    void Quit();

    void OpenLink(string url);
}

/// <summary>One audio source with a volume from 0 to 1.</summary>
public interface IAudioSource
{
    float Volume { get; set; }
}

public enum SoundEffect
{
    Click,
    Confirm,
    Coin,
    Bell,
    MonthTurn,
    Seal,
    Refusal,
    Death,
}

/// <summary>The music source and the effect source.</summary>
public interface IAudio
{
    IAudioSource Music { get; }

    IAudioSource Effects { get; }

    void Play(SoundEffect effect);
}

/// <summary>
/// The advertising service's rewarded videos, one placement at a time. Events are raised on the UI
/// thread (a binding to a real service must bring them there first).
/// </summary>
public interface IRewardedVideoAds
{
    /// <summary>The viewer earned the reward of the placement's video.</summary>
    event Action<string>? RewardEarned;

    /// <summary>The placement's video was closed, watched or not.</summary>
    event Action<string>? Closed;

    /// <summary>Loading failed: placement, error.</summary>
    event Action<string, string>? LoadFailed;

    /// <summary>A show was asked for but could not play: placement, error.</summary>
    event Action<string, string>? PlayFailed;

    bool IsReady(string placementId);

    /// <summary>The service's own word on the placement (loading, ready, showing, none).</summary>
    string Status(string placementId);

    void Load(string placementId);

    void Show(string placementId);
}

/// <summary>How a show of the second advertising service ended.</summary>
public enum AdCompletion
{
    /// <summary>Watched to the end.</summary>
    Completed,

    /// <summary>Closed before the end.</summary>
    Skipped,

    Unknown,
}

/// <summary>What the second advertising service calls back, on the UI thread.</summary>
public interface IRewardedAdsListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(string error, string message);

    void OnAdLoaded(string adUnitId);

    void OnAdLoadFailed(string adUnitId, string error, string message);

    void OnShowStart(string adUnitId);

    void OnShowClick(string adUnitId);

    void OnShowComplete(string adUnitId, AdCompletion state);

    void OnShowFailure(string adUnitId, string error, string message);
}

/// <summary>The second advertising service, asked for a rewarded video when the first has none ready.</summary>
public interface IRewardedAdsService
{
    /// <summary>Starts the service; every later callback goes to <paramref name="listener"/>.</summary>
    void Initialize(string gameId, bool testMode, IRewardedAdsListener listener);

    void Load(string adUnitId);

    void Show(string adUnitId);
}

/// <summary>Values fixed when the game is built or launched, never entered by the player.</summary>
public sealed class BuildSettings
{
    /// <summary>The invitation links of the four official chat groups, in drop-down order.</summary>
    public IReadOnlyList<string> GroupLinks { get; init; } =
    [
        "https://qm.qq.com/q/tiqi-group-1",
        "https://qm.qq.com/q/tiqi-group-2",
        "https://qm.qq.com/q/tiqi-group-3",
        "https://qm.qq.com/q/tiqi-group-4",
    ];

    /// <summary>The advertising service's placement for rewarded videos (14 lower-case hex digits).</summary>
    public string RewardedVideoPlacementId { get; init; } = "00000000000001";

    /// <summary>The second advertising service's game id (7 digits).</summary>
    public string RewardedAdsGameId { get; init; } = "0000001";

    /// <summary>The second advertising service's rewarded ad unit (16 characters).</summary>
    public string RewardedAdsUnitId { get; init; } = "rewarded_video_1";

    /// <summary>Asks the second advertising service for test adverts.</summary>
    public bool RewardedAdsTestMode { get; init; }

    /// <summary>The advertising service's application id (14 lower-case hex digits). Never logged.</summary>
    public string AdAppId { get; init; } = "0000000000000a";

    /// <summary>The advertising service's application key (33 lower-case hex digits). Never logged.</summary>
    public string AdAppKey { get; init; } = "00000000000000000000000000000000b";

    /// <summary>The advertising service's banner placement (14 lower-case hex digits).</summary>
    public string BannerPlacementId { get; init; } = "00000000000002";

    /// <summary>The advertising service's interstitial placement (14 lower-case hex digits).</summary>
    public string InterstitialPlacementId { get; init; } = "00000000000003";

    /// <summary>This build asks for a store-account login before play (登录状态); off unless launched with it.</summary>
    public bool UsesLogin { get; init; }
}

/// <summary>Everything the game asks of the machine it runs on.</summary>
public sealed class PlatformServices
{
    public required IRandomSource Random { get; init; }

    public required IAppShell Shell { get; init; }

    public required IAudio Audio { get; init; }

    /// <summary>The advertising service's interstitials; by default our own house adverts.</summary>
    public IInterstitialAds Interstitials { get; init; } = new HouseInterstitials(AdReadiness.Random);

    /// <summary>The advertising service's banner; by default our own house banner.</summary>
    public IBannerAds Banners { get; init; } = new HouseBanners(AdReadiness.Random);

    /// <summary>The advertising service's start-up: location, consent, initialisation; by default our own stand-in.</summary>
    public IAdvertisingSetup AdSetup { get; init; } = new HouseAdSetup();

    /// <summary>The store-account login; null for our local stand-in, which remembers its account in the data folder.</summary>
    public ILoginService? Login { get; init; }

    /// <summary>Reads an environment variable (the login settings may come from there).</summary>
    public Func<string, string?> EnvironmentVariable { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>The advertising service's rewarded videos; by default our own house adverts.</summary>
    public IRewardedVideoAds RewardedVideos { get; init; } = new HouseRewardedVideos(AdReadiness.Random);

    /// <summary>The second advertising service; by default our own house adverts.</summary>
    public IRewardedAdsService RewardedAds { get; init; } = new HouseRewardedAds(AdReadiness.Random);

    /// <summary>The platform's developer console (the advertising glue's notes); never the player's eyes.</summary>
    public TextWriter DeveloperLog { get; init; } = Console.Error;

    public BuildSettings Settings { get; init; } = new();
}

/// <summary>The standard random source, seedable so a game can be replayed exactly.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}
