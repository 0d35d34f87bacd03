namespace Tiqi.Desktop.Audio;

/// <summary>
/// What the sound device plays: the music, rendered as the device asks for it, and the effects, each a
/// short clip on one of a few voices at the volume it was asked at, summed and held below full scale by a
/// limiter, then written as the same sample to both speakers. <see cref="Fill"/> runs on the device's
/// thread and allocates nothing; the game thread only starts effects (through a small queue that the
/// device's thread empties at the start of each buffer, so an effect is heard within one buffer) and
/// sets the volumes.
/// </summary>
internal sealed class Mixer
{
    /// <summary>Voices for effects; an effect asked for while all are sounding is skipped.</summary>
    public const int Voices = 8;

    // The sum's ceiling: above the music's own limit, so the music alone passes untouched, and below full
    // scale, so an effect on the music's loudest note does not clip.
    private const float Ceiling = 0.94f;

    private const int Asks = 16;

    private readonly MusicGenerator? music;
    private readonly short[][] clips;
    private readonly Limiter limiter;
    private readonly float[] mono;
    private readonly VolumeSource musicVolume;

    private readonly int[] voiceClip = new int[Voices];
    private readonly int[] voiceAt = new int[Voices];
    private readonly float[] voiceGain = new float[Voices];

    // Effects asked for, in a ring the game thread writes at the tail and the device's thread reads at the head.
    private readonly int[] askedClip = new int[Asks];
    private readonly float[] askedGain = new float[Asks];
    private readonly Lock asking = new();
    private int askedHead;
    private int askedTail;

    private float musicGain;
    private long musicFrames;
    private Exception? failure;

    /// <param name="music">the music, or null for effects alone</param>
    /// <param name="clips">each effect's samples</param>
    /// <param name="bufferFrames">the longest stretch rendered in one go; longer asks are filled in parts</param>
    /// <param name="musicVolume">the music's volume, read at each buffer; a change glides over the buffer</param>
    public Mixer(int sampleRate, MusicGenerator? music, VolumeSource musicVolume, short[][] clips, int bufferFrames)
    {
        SampleRate = sampleRate;
        this.music = music;
        this.musicVolume = musicVolume;
        this.clips = clips;
        limiter = new Limiter(sampleRate, Ceiling);
        mono = new float[bufferFrames];
        Array.Fill(voiceClip, -1);
    }

    public int SampleRate { get; }

    /// <summary>Music frames played so far.</summary>
    public long MusicFrames => Volatile.Read(ref musicFrames);

    /// <summary>What broke the mixing, if anything did: the device is given silence from then on.</summary>
    public Exception? Failure => Volatile.Read(ref failure);

    /// <summary>Starts an effect at the next buffer; false when too many are already waiting.</summary>
    public bool Play(int clip, float gain)
    {
        if ((uint)clip >= (uint)clips.Length || clips[clip] is not { Length: > 0 })
        {
            return false;
        }

        lock (asking)
        {
            var tail = askedTail;
            if (tail - Volatile.Read(ref askedHead) >= Asks)
            {
                return false;
            }

            askedClip[tail % Asks] = clip;
            askedGain[tail % Asks] = gain;
            Volatile.Write(ref askedTail, tail + 1);
        }

        return true;
    }

    /// <summary>Fills interleaved stereo frames; never throws.</summary>
    public void Fill(Span<float> stereo)
    {
        if (Failure is not null)
        {
            stereo.Clear();
            return;
        }

        try
        {
            TakeAsks();
            var frames = stereo.Length / 2;
            for (var done = 0; done < frames; done += mono.Length)
            {
                var n = Math.Min(mono.Length, frames - done);
                var part = mono.AsSpan(0, n);
                MixMusic(part);
                MixEffects(part);
                limiter.Process(part);
                var output = stereo.Slice(2 * done, 2 * n);
                for (var i = 0; i < n; i++)
                {
                    output[2 * i] = part[i];
                    output[2 * i + 1] = part[i];
                }
            }

            stereo[(2 * frames)..].Clear();
        }
        catch (Exception ex)
        {
            Volatile.Write(ref failure, ex);
            stereo.Clear();
        }
    }

    private void TakeAsks()
    {
        var tail = Volatile.Read(ref askedTail);
        for (var head = askedHead; head != tail; head++)
        {
            var free = Array.IndexOf(voiceClip, -1);
            if (free >= 0)
            {
                voiceClip[free] = askedClip[head % Asks];
                voiceAt[free] = 0;
                voiceGain[free] = askedGain[head % Asks] * Pcm.Step;
            }
        }

        Volatile.Write(ref askedHead, tail);
    }

    private void MixMusic(Span<float> part)
    {
        if (music is null)
        {
            part.Clear();
            return;
        }

        music.Render(part);
        var from = musicGain;
        var to = musicVolume.Volume;
        var step = (to - from) / part.Length;
        for (var i = 0; i < part.Length; i++)
        {
            part[i] *= from + step * (i + 1);
        }

        musicGain = to;
        Volatile.Write(ref musicFrames, musicFrames + part.Length);
    }

    private void MixEffects(Span<float> part)
    {
        for (var v = 0; v < Voices; v++)
        {
            if (voiceClip[v] < 0)
            {
                continue;
            }

            var clip = clips[voiceClip[v]];
            var at = voiceAt[v];
            var gain = voiceGain[v];
            var n = Math.Min(part.Length, clip.Length - at);
            for (var i = 0; i < n; i++)
            {
                part[i] += clip[at + i] * gain;
            }

            voiceAt[v] = at + n;
            if (at + n >= clip.Length)
            {
                voiceClip[v] = -1;
            }
        }
    }
}
