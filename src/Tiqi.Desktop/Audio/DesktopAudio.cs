using Microsoft.Xna.Framework.Audio;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using GameSound = Tiqi.Game.Platform.SoundEffect;
using XnaSound = Microsoft.Xna.Framework.Audio.SoundEffect;

namespace Tiqi.Desktop.Audio;

/// <summary>
/// The game's music and sound effects, all synthesised here: a plucked zither and a bamboo flute over a
/// drone for the music, in the mode of the game's season, and short struck or blown sounds for the
/// effects. On a machine without a sound device it runs silently and says so once on stderr; nothing it
/// does ever throws into the game.
/// </summary>
/// <remarks>
/// <para>Call <see cref="Create"/> once on the game thread (it needs no window: the Game's constructor,
/// Initialize or LoadContent all do), <see cref="Update"/> once per frame from the Game's Update, and
/// <see cref="Dispose"/> before the Game itself is disposed, since the Game closes the sound device.</para>
/// <para>Rendering the effects, composing the music and opening the device take a few tens of
/// milliseconds (the sound library starts, its bindings are made, each effect becomes a buffer on the
/// device, the first blocks of music are queued), so a worker does all of that while the window opens.
/// The first <see cref="Update"/> after it has finished starts the music on the game thread: the stream
/// joins the framework's list of playing instances, which its game loop reads every frame. Effects asked
/// for before that (the first frames only) are skipped.</para>
/// <para>The music follows the month of the game: each frame it reads the calendar and, when the
/// season has turned, the piece moves to that season's at the end of its phrase.</para>
/// </remarks>
public sealed class DesktopAudio : IAudio, IDisposable
{
    public const int SampleRate = 44100;

    // How often a window with nothing to draw looks whether the sounds are ready.
    private const double PreparingPoll = 0.05;

    private static readonly Sound[] AllEffects = Enum.GetValues<Sound>();

    private readonly VolumeSource music = new();
    private readonly VolumeSource effects = new();
    private readonly TextWriter log;
    private readonly Func<int?> month;
    private MusicGenerator? generator;
    private readonly XnaSound?[] clips = new XnaSound?[AllEffects.Length];

    // The game names its sounds with its own list; each has the sound of the same name here. Made by
    // the worker, not at start-up: matching names is slow work for the first frame's thread.
    private Sound[]? soundOf;
    private Task<Prepared>? preparing;
    private MusicStream? stream;
    private bool disposed;

    private DesktopAudio(TextWriter log, Func<int?> month)
    {
        this.log = log;
        this.month = month;
    }

    public IAudioSource Music => music;

    public IAudioSource Effects => effects;

    /// <summary>True once it is known that there is no sound device (or it failed): everything still works, silently.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>True once the sounds are on the device and the music is streaming.</summary>
    internal bool IsStarted => stream is not null;

    /// <summary>Music samples handed to the device so far (for checking a recording against the generator).</summary>
    internal long MusicSamplesSubmitted => stream?.SubmittedSamples ?? 0;

    /// <summary>Starts preparing the sounds for the default sound device; never throws.</summary>
    public static DesktopAudio Create() => Create(XnaSound.Initialize, Console.Error, GameMonth);

    /// <summary>The season of a month of the game's calendar (1–12); anything else is none.</summary>
    internal static Season? SeasonOf(int? month) => month is >= 1 and <= 12 ? (Season)((month.Value - 1) / 3) : null;

    /// <param name="month">the game's month now, 1–12, or null while there is no game</param>
    internal static DesktopAudio Create(Action openDevice, TextWriter log, Func<int?>? month = null)
    {
        var audio = new DesktopAudio(log, month ?? (() => null));
        audio.preparing = Task.Run(() =>
        {
            var pcm = EffectSynth.RenderAllInt16(SampleRate);

            var music = new MusicGenerator(SampleRate);
            openDevice();
            var clips = new XnaSound[pcm.Length];
            MusicStream? stream = null;
            try
            {
                for (var i = 0; i < pcm.Length; i++)
                {
                    clips[i] = new XnaSound(pcm[i], SampleRate, AudioChannels.Mono);
                }

                stream = new MusicStream(music);
                stream.Prime(audio.music.Volume);
            }
            catch
            {
                stream?.Dispose();
                foreach (var clip in clips)
                {
                    clip?.Dispose();
                }

                throw;
            }

            return new Prepared(clips, stream, music, SoundsByName());
        });
        return audio;
    }

    /// <summary>Keeps the music fed; call once per frame on the game thread. Cheap: a 50 ms block is rendered every few frames.</summary>
    public void Update()
    {
        if (disposed || IsSilent)
        {
            return;
        }

        try
        {
            if (stream is null)
            {
                if (preparing is not { IsCompleted: true } done)
                {
                    return;
                }

                preparing = null;
                HandOver(done.GetAwaiter().GetResult());
            }

            if (SeasonOf(month()) is { } season)
            {
                generator!.Season = season;
            }

            stream!.Pump(music.Volume);
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
    }

    /// <summary>
    /// Seconds until <see cref="Update"/> is next needed: when the music wants its next block, a few
    /// times a second while the sounds are still being prepared, never once the sound is off.
    /// </summary>
    public double NextUpdateIn()
    {
        if (disposed || IsSilent)
        {
            return double.PositiveInfinity;
        }

        return stream?.NextPumpIn ?? (preparing != null ? PreparingPoll : double.PositiveInfinity);
    }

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
        if (disposed || IsSilent || volume <= 0f || (uint)effect >= (uint)clips.Length)
        {
            return;
        }

        try
        {
            // Play answers false when every voice is busy: that sound is simply skipped.
            clips[(int)effect]?.Play(volume, 0f, 0f);
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // A worker still opening the device is waited for: the game closes the device after this, and
        // the two must not cross. What it made is then let go with the rest.
        if (preparing is { } worker)
        {
            preparing = null;
            try
            {
                if (worker.Wait(TimeSpan.FromSeconds(5)))
                {
                    Array.Copy(worker.Result.Effects, clips, clips.Length);
                    stream = worker.Result.Music;
                }
            }
            catch (AggregateException)
            {
            }
        }

        Release();
    }

    private void HandOver(Prepared prepared)
    {
        Array.Copy(prepared.Effects, clips, clips.Length);
        stream = prepared.Music;
        generator = prepared.Generator;
        soundOf = prepared.SoundOf;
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
        }

        IsSilent = true;
        Release();
    }

    private void Release()
    {
        // Disposing after the device has gone throws inside the framework; there is nothing left to free then.
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
        }

        stream = null;
        for (var i = 0; i < clips.Length; i++)
        {
            try
            {
                clips[i]?.Dispose();
            }
            catch (Exception)
            {
            }

            clips[i] = null;
        }
    }

    private sealed record Prepared(XnaSound[] Effects, MusicStream Music, MusicGenerator Generator, Sound[] SoundOf);
}
