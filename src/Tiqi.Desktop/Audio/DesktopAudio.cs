using System.Diagnostics;
using Tiqi.Desktop.Diagnostics;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using GameSound = Tiqi.Game.Platform.SoundEffect;

namespace Tiqi.Desktop.Audio;

/// <summary>
/// The game's music and sound effects, all synthesised here: a plucked zither and a bamboo flute over a
/// drone for the music, in the mode of the game's season, and short struck or blown sounds for the
/// effects. On a machine without a sound device it runs silently and says so once on stderr; nothing it
/// does ever throws into the game.
/// </summary>
/// <remarks>
/// <para>Call <see cref="Create"/> once on the game thread (it needs no window), <see cref="Update"/>
/// once per frame from the Game's Update, and <see cref="Dispose"/> before the Game itself is disposed,
/// all on that thread: SDL's audio is started and stopped there, and the window's SDL must outlive it.</para>
/// <para>Rendering the effects and composing the music take a few tens of milliseconds, so a worker does
/// that while the window opens. The device is opened by the first <see cref="Update"/> after that work
/// is done and the window has drawn its first frame, so that the first frame never waits for the sound
/// driver's start; effects asked for before then (the first frames only) are skipped. From then on the device's own thread pulls the
/// music and the effects from the <see cref="Mixer"/>; the game thread only starts effects and, each
/// frame, tells the music the month of the game: when the season has turned, the piece moves to that
/// season's at the end of its phrase.</para>
/// </remarks>
public sealed class DesktopAudio : IAudio, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames the device asks for at a time: 23 ms, the most an effect waits to be heard.</summary>
    internal const int BufferFrames = 1024;

    // How often a window with nothing to draw looks whether the sounds are ready.
    private const double PreparingPoll = 0.05;

    private readonly VolumeSource music = new();
    private readonly VolumeSource effects = new();
    private readonly TextWriter log;
    private readonly Func<int?> month;
    private readonly Func<Mixer, ISoundOutput> openDevice;
    private MusicGenerator? generator;
    private Mixer? mixer;

    // The game names its sounds with its own list; each has the sound of the same name here. Made by
    // the worker, not at start-up: matching names is slow work for the first frame's thread.
    private Sound[]? soundOf;
    private Task<Prepared>? preparing;
    private ISoundOutput? output;
    private IDisposable? startedWithoutDevice;
    private bool disposed;

    private DesktopAudio(TextWriter log, Func<int?> month, Func<Mixer, ISoundOutput> openDevice)
    {
        this.log = log;
        this.month = month;
        this.openDevice = openDevice;
    }

    public IAudioSource Music => music;

    public IAudioSource Effects => effects;

    /// <summary>True once it is known that there is no sound device (or it failed): everything still works, silently.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>True once the device is open and playing.</summary>
    internal bool IsStarted => output is not null;

    /// <summary>Music samples the device has taken so far (for checking a recording against the generator).</summary>
    internal long MusicSamplesSubmitted => output is null ? 0 : mixer!.MusicFrames;

    /// <summary>Starts preparing the sounds for the default sound device; never throws.</summary>
    public static DesktopAudio Create() => Create(m => SdlAudio.Open(m, BufferFrames), Console.Error, GameMonth);

    /// <summary>The season of a month of the game's calendar (1–12); anything else is none.</summary>
    internal static Season? SeasonOf(int? month) => month is >= 1 and <= 12 ? (Season)((month.Value - 1) / 3) : null;

    /// <param name="openDevice">opens a device that plays the mixer, paused; throws when there is none</param>
    /// <param name="month">the game's month now, 1–12, or null while there is no game</param>
    internal static DesktopAudio Create(Func<Mixer, ISoundOutput> openDevice, TextWriter log, Func<int?>? month = null)
    {
        var audio = new DesktopAudio(log, month ?? (() => null), openDevice);
        audio.preparing = Task.Run(() =>
        {
            var clips = EffectSynth.RenderAllInt16(SampleRate);
            var generator = new MusicGenerator(SampleRate);
            var prepared = new Prepared(new Mixer(SampleRate, generator, audio.music, clips, BufferFrames), generator, SoundsByName());
            StartupTrace.Mark("sounds prepared");
            return prepared;
        });
        return audio;
    }

    /// <summary>Opens the device once the sounds are ready and tells the music the season; call once per frame on the game thread. Cheap.</summary>
    /// <param name="frameDrawn">whether the window has drawn its first frame: the device waits for it</param>
    public void Update(bool frameDrawn = true)
    {
        if (disposed || IsSilent)
        {
            return;
        }

        try
        {
            if (output is null)
            {
                if (!frameDrawn || preparing is not { IsCompleted: true } done)
                {
                    return;
                }

                preparing = null;
                Start(done.GetAwaiter().GetResult());
            }

            if (mixer!.Failure is { } failure)
            {
                throw failure;
            }

            if (SeasonOf(month()) is { } season)
            {
                generator!.Season = season;
            }
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
    }

    /// <summary>
    /// Seconds until <see cref="Update"/> is next needed: a few times a second while the sounds are
    /// being prepared, never once the device plays by itself or the sound is off.
    /// </summary>
    public double NextUpdateIn() => disposed || IsSilent || output is not null ? double.PositiveInfinity : PreparingPoll;

    public void Play(GameSound effect)
    {
        if (soundOf is { } map && (uint)effect < (uint)map.Length && map[(int)effect] is var sound && sound >= 0)
        {
            Play(sound);
        }
    }

    public void Play(Sound effect)
    {
        var volume = effects.Volume;
        if (disposed || IsSilent || volume <= 0f || output is null)
        {
            return;
        }

        // False when the queue is full: that sound is simply skipped.
        mixer!.Play((int)effect, volume);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // A worker still rendering holds nothing of the device's: it is left to finish and be collected.
        disposed = true;
        preparing = null;
        Release();
        try
        {
            startedWithoutDevice?.Dispose();
        }
        catch (Exception)
        {
        }

        startedWithoutDevice = null;
    }

    private void Start(Prepared prepared)
    {
        generator = prepared.Generator;
        soundOf = prepared.SoundOf;
        mixer = prepared.Mixer;
        if (SeasonOf(month()) is { } season)
        {
            generator.Season = season;
        }

        var opening = Stopwatch.GetTimestamp();
        StartupTrace.Mark("sound device opening");
        output = openDevice(mixer);
        output.Resume();
        StartupTrace.Mark($"sound device playing ({(output as SdlAudio)?.Driver} driver, opened in {Stopwatch.GetElapsedTime(opening).TotalMilliseconds:F1} ms)");
    }

    /// <summary>For each of the game's sounds in order, the sound of the same name here (or −1 for none).</summary>
    internal static Sound[] SoundsByName()
    {
        var known = Enum.GetValues<GameSound>();
        var map = new Sound[known.Max(g => (int)g) + 1];
        Array.Fill(map, (Sound)(-1));
        foreach (var g in known)
        {
            if (Enum.TryParse<Sound>(g.ToString(), out var sound))
            {
                map[(int)g] = sound;
            }
        }

        return map;
    }

    /// <summary>The running game's month, read through the calendar; null before a game has begun.</summary>
    private static int? GameMonth()
    {
        try
        {
            return TimeData.Instance?.日期数据 is [var date, ..] ? date.日期月 : null;
        }
        catch (Exception)
        {
            // The calendar is being filled in by a game that is starting; next frame will do. Reading it
            // must never be what silences the sound.
            return null;
        }
    }

    private void GoSilent(Exception reason)
    {
        if (reason is AggregateException { InnerException: { } inner })
        {
            reason = inner;
        }

        if (!IsSilent)
        {
            log.WriteLine($"audio: sound is off, the game runs silently ({reason.GetType().Name}: {reason.Message})");
            StartupTrace.Mark("sound off");
        }

        IsSilent = true;
        if (reason is SoundDeviceException { Started: { } started })
        {
            startedWithoutDevice = started;
        }

        Release();
    }

    private void Release()
    {
        try
        {
            output?.Dispose();
        }
        catch (Exception)
        {
        }

        output = null;
    }

    private sealed record Prepared(Mixer Mixer, MusicGenerator Generator, Sound[] SoundOf);
}

/// <summary>A sound device playing a <see cref="Mixer"/>; disposing it closes the device.</summary>
internal interface ISoundOutput : IDisposable
{
    /// <summary>Starts the device pulling from the mixer.</summary>
    void Resume();
}
