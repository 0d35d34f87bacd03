/*
 * Builds the platform services a benchmark's game runs on: the caller's seed and data folder are
 * passed through, while quitting, opening links and playing sounds end in empty methods.
 */
using Tiqi.Game.Platform;

namespace Tiqi.Bench;

/// <summary>Platform services that do nothing, so a benchmark measures only the game's own work.</summary>
internal static class Quiet
{
    /// <summary>
    /// Every call makes a new random source from the seed, so a setup repeated with 1511 does not
    /// carry on from where the last game's source stopped.
    /// </summary>
    public static PlatformServices Services(string dataFolder, int seed) => new()
    {
        Random = new SystemRandomSource(seed),
        Shell = new Shell(dataFolder),
        Audio = new Audio(),
        Interstitials = new HouseInterstitials(AdReadiness.Never),
    };

    private sealed class Shell(string dataFolder) : IAppShell
    {
        public string Version => "bench";

        public string ProductName => "缇骑浮生录";

        public string DataFolder => dataFolder;

        public void Quit()
        {
        }

        public void OpenLink(string url)
        {
        }
    }

    private sealed class Source : IAudioSource
    {
        public float Volume { get; set; } = 1f;
    }

    private sealed class Audio : IAudio
    {
        public IAudioSource Music { get; } = new Source();

        public IAudioSource Effects { get; } = new Source();

        public void Play(SoundEffect effect)
        {
        }
    }
}
