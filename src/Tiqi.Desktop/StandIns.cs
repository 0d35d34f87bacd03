using System.Diagnostics;
using System.Reflection;
using Tiqi.Game.Platform;

namespace Tiqi.Desktop;

// Small local services the window runs with until the audio and the app shell of their own folders
// are wired in. They do what the game relies on and nothing more.

/// <summary>Two volume settings and no sound.</summary>
internal sealed class SilentAudio : IAudio, IDisposable
{
    public IAudioSource Music { get; } = new Source();

    public IAudioSource Effects { get; } = new Source();

    public void Play(SoundEffect effect)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class Source : IAudioSource
    {
        private float volume = 1f;

        public float Volume
        {
            get => volume;
            set => volume = Math.Clamp(value, 0f, 1f);
        }
    }
}

/// <summary>The application around the game: its name and version from the assembly, links through the desktop.</summary>
internal sealed class LocalShell : IAppShell
{
    private readonly Action quit;

    public LocalShell(string dataFolder, Action quit)
    {
        DataFolder = dataFolder;
        this.quit = quit;
        var assembly = typeof(LocalShell).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        Version = version.Split('+')[0];
        ProductName = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "缇骑浮生录";
    }

    public string Version { get; }

    public string ProductName { get; }

    public string DataFolder { get; }

    /// <summary>The private data folder when none is given on the command line.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tiqi");

    public void Quit() => quit();

    public void OpenLink(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            var info = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
            using var _ = Process.Start(info);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot open the link {url}: {ex.Message}");
        }
    }
}

/// <summary>Interstitials are asked for and not shown yet; the game goes on either way.</summary>
internal sealed class QuietInterstitials : IInterstitialAds
{
    public int Requests { get; private set; }

    public void ShowInterstitial() => Requests++;
}
