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
}

/// <summary>The music source and the effect source.</summary>
public interface IAudio
{
    IAudioSource Music { get; }

    IAudioSource Effects { get; }

    void Play(SoundEffect effect);
}

/// <summary>The interstitial advertisement; the rest of the advertising service grows with the features that use it.</summary>
public interface IInterstitialAds
{
    void ShowInterstitial();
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
}

/// <summary>Everything the game asks of the machine it runs on.</summary>
public sealed class PlatformServices
{
    public required IRandomSource Random { get; init; }

    public required IAppShell Shell { get; init; }

    public required IAudio Audio { get; init; }

    public required IInterstitialAds Interstitials { get; init; }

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
