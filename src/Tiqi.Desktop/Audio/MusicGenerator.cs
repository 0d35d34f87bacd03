namespace Tiqi.Desktop.Audio;

/// <summary>
/// Plays the score as it goes: plucked strings, harmonics and a bamboo flute over a soft drone, through
/// a small hall, then a limiter that keeps the peaks below full scale. It renders any number of samples
/// at a time and carries every voice across chunk and loop boundaries, so the music streams without
/// seams. When the season changes, the piece gives way to the new season's at the next phrase's end.
/// Nothing is allocated after construction; the same seed and the same season changes at the same
/// samples give the same samples.
/// </summary>
internal sealed class MusicGenerator
{
    /// <summary>The year the game begins.</summary>
    public const ulong DefaultSeed = 1511;

    private const int StringCount = 12;
    private const int HarmonicCount = 4;
    private const float MasterGain = 1.3f;
    private const float ReverbWet = 0.32f;
    private const float DroneLevel = 0.045f;
    private const double DroneFadeInSeconds = 4;

    /// <summary>The limiter's ceiling: 1 dB below full scale, so even the loudest volume never clips.</summary>
    private const float Ceiling = 0.89f;

    // The flute against the strings: its held tone would cover the plucks at the same breath level.
    private const float FluteGain = 0.35f;

    // Air beside the flute's tone: the bright flute of spring and summer, the breathier low one after.
    private static readonly float[] Breathiness = [0.55f, 0.5f, 0.85f, 1f];

    // Each season's piece brought to about the same loudness (the sparser, slower ones need a little more).
    private static readonly float[] SeasonGain = [1f, 1.06f, 1.03f, 1.14f];

    private readonly int sampleRate;
    private readonly Score[] scores;
    private readonly long[][] onsetsBySeason;
    private readonly Flute flute;
    private readonly Limiter limiter;
    private Score score;
    private long[] onsets;
    private long phraseSamples;
    private volatile int wanted;
    private readonly PluckedString[] strings;
    private readonly Harmonic[] harmonics;
    private readonly Reverb reverb;
    private Rng rng;
    private long clock;
    private long loopStart;
    /// <summary>
    /// Index of the next note to start; equal to onsets.Length while the tail of the loop plays
    /// out.
    /// </summary>
    private int nextNote;
    private PluckedString? lastMelody;
    /// <summary>
    /// The oscillators are mutable structs: marked readonly, Next would advance a copy and the
    /// drone would stand still.
    /// </summary>
    private Oscillator droneLow;
    private Oscillator droneShimmer;
    private Oscillator droneFifth;
    private Oscillator droneSwell;

    public MusicGenerator(int sampleRate, ulong seed = DefaultSeed, Season season = Season.Spring)
    {
        this.sampleRate = sampleRate;
        scores = Enum.GetValues<Season>().Select(s => Score.Compose(seed, s)).ToArray();
        onsetsBySeason = scores.Select(c => c.Notes.Select(n => (long)Math.Round(n.Beat * c.SecondsPerBeat * sampleRate)).ToArray()).ToArray();
        rng = new Rng(seed ^ 0xA5A5A5A5UL);
        flute = new Flute(sampleRate, seed ^ 0x5A5A5A5AUL) { Gain = FluteGain };
        limiter = new Limiter(sampleRate, Ceiling);
        score = scores[(int)season];
        onsets = onsetsBySeason[(int)season];
        wanted = (int)season;
        UseScore(season);
        strings = new PluckedString[StringCount];
        for (var i = 0; i < strings.Length; i++)
        {
            strings[i] = new PluckedString(sampleRate, lowestFrequency: 60f);
        }

        harmonics = new Harmonic[HarmonicCount];
        for (var i = 0; i < harmonics.Length; i++)
        {
            harmonics[i] = new Harmonic(sampleRate);
        }

        reverb = new Reverb(sampleRate);
        droneLow = new Oscillator(73.42, sampleRate);
        droneShimmer = new Oscillator(73.62, sampleRate);
        droneFifth = new Oscillator(110.0, sampleRate);
        droneSwell = new Oscillator(3 / score.LengthSeconds, sampleRate);
    }

    public int SampleRate => sampleRate;

    /// <summary>Length of one pass through the current season's score, in samples.</summary>
    public long LoopSamples { get; private set; }

    /// <summary>The limiter's smallest gain so far: how far it has had to pull the loudest peaks down.</summary>
    public float DeepestLimit => limiter.DeepestGain;

    /// <summary>The season whose piece is playing now.</summary>
    public Season Playing => score.Season;

    /// <summary>The season to play; the piece changes at the end of the phrase that is playing.</summary>
    public Season Season
    {
        get => (Season)wanted;
        set => wanted = (int)value;
    }

    /// <summary>Writes the next <c>destination.Length</c> samples, roughly within ±1.</summary>
    public void Render(Span<float> destination)
    {
        destination.Clear();
        var done = 0;
        while (done < destination.Length)
        {
            StartDueNotes();
            var untilNext = NextEvent() - clock;
            var n = (int)Math.Min(destination.Length - done, Math.Max(1, untilNext));
            var part = destination.Slice(done, n);
            foreach (var s in strings)
            {
                s.MixInto(part);
            }

            foreach (var h in harmonics)
            {
                h.MixInto(part);
            }

            flute.MixInto(part);
            MixDrone(part);
            clock += n;
            done += n;
        }

        reverb.Process(destination, ReverbWet);
        var gain = MasterGain * SeasonGain[(int)score.Season];
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] *= gain;
        }

        limiter.Process(destination);
    }

    /// <summary>
    /// Once the notes run out, the loop's end stands in as the next onset, so rendering also breaks
    /// there.
    /// </summary>
    private long NextOnset() =>
        nextNote < onsets.Length ? loopStart + onsets[nextNote] : loopStart + LoopSamples;

    private long NextEvent() => wanted == (int)score.Season ? NextOnset() : Math.Min(NextOnset(), NextPhraseEnd());

    /// <summary>Where the phrase that is playing ends: a place the next season's piece may begin.</summary>
    private long NextPhraseEnd()
    {
        var into = clock - loopStart;
        var phrases = (into + phraseSamples - 1) / phraseSamples;

        // The last phrase runs on into the tail, where its low note rings out.
        return phrases >= 4 ? loopStart + LoopSamples : loopStart + phrases * phraseSamples;
    }

    private void UseScore(Season season)
    {
        score = scores[(int)season];
        onsets = onsetsBySeason[(int)season];
        LoopSamples = (long)Math.Round(score.LengthSeconds * sampleRate);
        phraseSamples = (long)Math.Round(score.PhraseBeats * score.SecondsPerBeat * sampleRate);
        flute.Breathiness = Breathiness[(int)season];
    }

    private void StartDueNotes()
    {
        while (true)
        {
            var season = wanted;
            if (season != (int)score.Season && clock >= NextPhraseEnd())
            {
                UseScore((Season)season);
                loopStart = clock;
                nextNote = 0;
                continue;
            }

            if (clock < NextOnset())
            {
                return;
            }

            if (nextNote == onsets.Length)
            {
                loopStart += LoopSamples;
                nextNote = 0;
                continue;
            }

            Start(score.Notes[nextNote]);
            nextNote++;
        }
    }

    private void Start(Note note)
    {
        var frequency = score.Frequency(note.Degree);
        if (note.Voice == Voice.Flute)
        {
            flute.Play(frequency, note.Velocity, note.Seconds, note.Slurred);
            return;
        }

        if (note.Voice == Voice.Harmonic)
        {
            var free = harmonics[0];
            foreach (var h in harmonics)
            {
                if (!h.Active || h.StartedAt < free.StartedAt)
                {
                    free = h;
                    if (!h.Active)
                    {
                        break;
                    }
                }
            }

            free.Strike(frequency, note.Velocity, note.Seconds, clock);
            return;
        }

        var voice = FreeString();
        voice.Pluck(frequency, note.Velocity, note.Seconds, note.Brightness, ref rng, clock);
        if (note.Voice == Voice.Melody)
        {
            // One melody string rings at a time, as under one hand: the previous note is stopped gently.
            if (lastMelody is not null && lastMelody != voice)
            {
                lastMelody.Damp(1.5f);
            }

            lastMelody = voice;
        }
    }

    private PluckedString FreeString()
    {
        PluckedString? oldest = null;
        foreach (var s in strings)
        {
            // The last melody string is passed over even when silent. If a bass note took it, the
            // next melody note would damp that bass note.
            if (!s.Active && s != lastMelody)
            {
                return s;
            }

            if (s != lastMelody && (oldest is null || s.StartedAt < oldest.StartedAt))
            {
                oldest = s;
            }
        }

        return oldest!;
    }

    private void MixDrone(Span<float> part)
    {
        // D2 and A2 with a slightly detuned D2 for a slow shimmer, breathing over a third of the loop.
        var fadeIn = DroneFadeInSeconds * sampleRate;
        for (var i = 0; i < part.Length; i++)
        {
            var t = clock + i;
            // Measured on the running clock, not from loopStart, so the drone fades in once and
            // not on every pass.
            var fade = t >= fadeIn ? 1f : (float)(t / fadeIn);
            var swell = 0.65f + 0.35f * droneSwell.Next();
            var sample = droneLow.Next() + 0.7f * droneShimmer.Next() + 0.5f * droneFifth.Next();
            part[i] += sample * swell * fade * DroneLevel;
        }
    }

    /// <summary>A lightly touched harmonic: a pure tone with a faint octave, struck softly and fading.</summary>
    private sealed class Harmonic(int sampleRate)
    {
        private Oscillator tone;
        private Oscillator octave;
        private float level;
        private float decay;
        private float attack;
        private int remaining;

        public bool Active => remaining > 0;

        public long StartedAt { get; private set; }

        public void Strike(float frequency, float velocity, float ringSeconds, long now)
        {
            tone = new Oscillator(frequency, sampleRate);
            octave = new Oscillator(2 * frequency, sampleRate);
            level = velocity;
            // Per-sample factor that brings the level to a thousandth (-60 dB) just as remaining
            // runs out: 2.5 s at 44.1 kHz spreads it over 110250 samples.
            decay = (float)Math.Pow(0.001, 1.0 / (ringSeconds * sampleRate));
            attack = 0;
            remaining = (int)(ringSeconds * sampleRate);
            StartedAt = now;
        }

        public void MixInto(Span<float> part)
        {
            var n = Math.Min(part.Length, remaining);
            // Ramps the strike in over 4 ms, about 176 samples at 44.1 kHz.
            var attackStep = 1f / (0.004f * sampleRate);
            for (var i = 0; i < n; i++)
            {
                attack = Math.Min(1f, attack + attackStep);
                part[i] += level * attack * (tone.Next() + 0.12f * octave.Next());
                level *= decay;
            }

            remaining -= n;
        }
    }
}
