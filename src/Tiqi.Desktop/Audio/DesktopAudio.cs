using Microsoft.Xna.Framework.Audio;
using Tiqi.Game.Platform;
using GameSound = Tiqi.Game.Platform.SoundEffect;
using XnaSound = Microsoft.Xna.Framework.Audio.SoundEffect;

namespace Tiqi.Desktop.Audio;

/// <summary>
/// The game's music and sound effects, all synthesised here: a plucked-string melody over a drone for
/// the music, short struck sounds for the effects. On a machine without a sound device it runs silently
/// and says so once on stderr; nothing it does ever throws into the game.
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
/// </remarks>
public sealed class DesktopAudio : IAudio, IDisposable
{
    public const int SampleRate = 44100;

    // How often a window with nothing to draw looks whether the sounds are ready.
    private const double PreparingPoll = 0.05;

    private static readonly GameSound[] AllEffects = Enum.GetValues<GameSound>();

    private readonly VolumeSource music = new();
    private readonly VolumeSource effects = new();
    private readonly TextWriter log;
    private readonly XnaSound?[] clips = new XnaSound?[AllEffects.Length];
    private Task<Prepared>? preparing;
    private MusicStream? stream;
    private bool disposed;

    private DesktopAudio(TextWriter log)
    {
        this.log = log;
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
    public static DesktopAudio Create() => Create(XnaSound.Initialize, Console.Error);

    internal static DesktopAudio Create(Action openDevice, TextWriter log)
    {
        var audio = new DesktopAudio(log);
        audio.preparing = Task.Run(() =>
        {
            var pcm = new byte[AllEffects.Length][];
            foreach (var effect in AllEffects)
            {
                pcm[(int)effect] = Pcm.ToInt16(EffectSynth.Render(effect, SampleRate));
            }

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

            return new Prepared(clips, stream);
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

    private sealed record Prepared(XnaSound[] Effects, MusicStream Music);
}
