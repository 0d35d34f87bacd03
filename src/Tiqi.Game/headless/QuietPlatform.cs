using Tiqi.Game.Platform;

namespace Tiqi.Game.Headless;

/// <summary>An app shell without a window: it counts the quits and keeps the links it was asked to open.</summary>
public sealed class QuietShell(string dataFolder, string version = "0.1.0") : IAppShell
{
    public string Version { get; } = version;

    public string ProductName => "缇骑浮生录";

    public string DataFolder { get; } = dataFolder;

    public int QuitCount { get; private set; }

    public List<string> OpenedLinks { get; } = [];

    public void Quit() => QuitCount++;

    public void OpenLink(string url) => OpenedLinks.Add(url);
}

public sealed class QuietAudioSource : IAudioSource
{
    public float Volume { get; set; } = 1f;
}

/// <summary>Audio that makes no sound and keeps the effects it was asked to play.</summary>
public sealed class QuietAudio : IAudio
{
    public IAudioSource Music { get; } = new QuietAudioSource();

    public IAudioSource Effects { get; } = new QuietAudioSource();

    public List<SoundEffect> Played { get; } = [];

    public void Play(SoundEffect effect) => Played.Add(effect);
}
