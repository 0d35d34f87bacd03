/*
 * Turns a composed score into an endless mono stream of float samples. Render cuts the requested
 * span at each note onset: it starts the notes that are due, lets strings, harmonics and drone add
 * themselves to the stretch up to the next onset, then advances the clock. The finished span goes
 * through the reverb and the master gain. The clock, loop start, note index and voice states
 * persist between calls, so calls must come one after another, each continuing where the last one
 * stopped.
 */
namespace Tiqi.Desktop.Audio;

/// <summary>
/// Plays the score as it goes: plucked strings and harmonics over a soft drone, through a small hall.
/// It renders any number of samples at a time and carries every voice across chunk and loop boundaries,
/// so the music streams without seams. Nothing is allocated after construction; the same seed gives the
/// same samples.
/// </summary>
internal sealed class MusicGenerator
{
    /// <summary>The year the game begins.</summary>
    public const ulong DefaultSeed = 1511;

    private const int StringCount = 12;
    private const int HarmonicCount = 4;
    private const float MasterGain = 0.8f;
    private const float ReverbWet = 0.32f;
    private const float DroneLevel = 0.045f;
    private const double DroneFadeInSeconds = 4;

    private readonly int sampleRate;
    private readonly Score score;
    /// <summary>
    /// Onsets in samples from the loop start, index for index with score.Notes. Compose sorts the
    /// notes by beat, so these ascend, which NextOnset relies on.
    /// </summary>
    private readonly long[] onsets;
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

    public MusicGenerator(int sampleRate, ulong seed = DefaultSeed)
    {
        this.sampleRate = sampleRate;
        score = Score.Compose(seed);
        // Compose seeds its own Rng with the plain seed; the XOR starts the pluck noise from a
        // different state.
        rng = new Rng(seed ^ 0xA5A5A5A5UL);
        // Each onset is rounded from its absolute beat, so rounding errors don't add up. At 44.1
        // kHz beat 1 falls on sample 39690.
        onsets = score.Notes.Select(n => (long)Math.Round(n.Beat * Score.SecondsPerBeat * sampleRate)).ToArray();
        LoopSamples = (long)Math.Round(score.LengthSeconds * sampleRate);
        strings = new PluckedString[StringCount];
        for (var i = 0; i < strings.Length; i++)
        {
            // The score's lowest degree, -10, is about 73.4 Hz, so a 60 Hz limit leaves the delay
            // line room to spare. A lower note would be clamped to the line's length and sound
            // sharp.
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

    /// <summary>Length of one pass through the score, in samples.</summary>
    public long LoopSamples { get; }

    /// <summary>Writes the next <c>destination.Length</c> samples, roughly within ±1.</summary>
    public void Render(Span<float> destination)
    {
        destination.Clear();
        var done = 0;
        while (done < destination.Length)
        {
            StartDueNotes();
            var untilNext = NextOnset() - clock;
            // Stops the part exactly at the next onset, so timing doesn't depend on the caller's
            // block size: with 2205 samples wanted and a note 1000 ahead, the parts are 1000 and
            // 1205.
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

            MixDrone(part);
            clock += n;
            done += n;
        }

        reverb.Process(destination, ReverbWet);
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] *= MasterGain;
        }
    }

    /// <summary>
    /// Once the notes run out, the loop's end stands in as the next onset, so rendering also breaks
    /// there.
    /// </summary>
    private long NextOnset() =>
        nextNote < onsets.Length ? loopStart + onsets[nextNote] : loopStart + LoopSamples;

    private void StartDueNotes()
    {
        // A loop, because bass and melody often share an onset, and because wrapping round must
        // start the new pass's first notes on the same sample. Voices still ringing are left
        // alone.
        while (clock >= NextOnset())
        {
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
        var frequency = Score.Frequency(note.Degree);
        if (note.Voice == Voice.Harmonic)
        {
            var free = harmonics[0];
            foreach (var h in harmonics)
            {
                // Takes the first silent voice, or else the one struck longest ago, whose sound is
                // then cut off.
                if (!h.Active || h.StartedAt < free.StartedAt)
                {
                    free = h;
                    if (!h.Active)
                    {
                        break;
                    }
                }
            }

            free.Strike(frequency, note.Velocity, note.RingSeconds, clock);
            return;
        }

        var voice = FreeString();
        voice.Pluck(frequency, note.Velocity, note.RingSeconds, note.Brightness, ref rng, clock);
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
