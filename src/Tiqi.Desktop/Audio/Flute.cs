namespace Tiqi.Desktop.Audio;

/// <summary>
/// A bamboo flute: a tone whose upper harmonics grow as the breath grows, breath noise that is partly
/// pitched by the bore and partly plain air, a chiff of noise while the note speaks, a pitch that
/// scoops up into the note, and a vibrato that comes in only once the note is held. Notes can be slurred:
/// the pitch glides to the next note without a new attack, as a player changes fingers on one breath.
/// Two wavetables (soft and full breath) are built once; nothing is allocated per note.
/// </summary>
internal sealed class Flute
{
    private const int TableSize = 2048;

    // The two parts of the breath at full breathiness: pitched by the bore, and plain air.
    private const float BandShare = 0.22f;
    private const float AirShare = 0.3f;

    // Harmonic levels of a soft and of a strong breath: the fundamental leads, the rest fade quickly.
    private static readonly float[] SoftHarmonics = [1f, 0.16f, 0.05f, 0.02f];
    private static readonly float[] FullHarmonics = [1f, 0.42f, 0.2f, 0.11f, 0.06f, 0.035f, 0.02f];

    private readonly int sampleRate;
    private readonly float[] soft;
    private readonly float[] full;
    private readonly float releaseRate;
    private readonly float chiffSlowDecay;
    private readonly float chiffFastDecay;
    private Rng rng;

    private double phase;
    private float frequency;
    private float target;
    private float glide;
    private float level;
    private float targetLevel;
    private float attackRate;
    private int heldFor;
    private int untilRelease;
    private bool sounding;
    private float vibratoPhase;
    private float vibratoRate;
    private float swayState;
    private float swayTarget;
    private int untilSwayChange;

    // Breath noise: a state-variable band-pass at the note's pitch, and a band of plain air (the noise
    // low-passed, then its lowest part taken away) that stays below the range where it would hiss.
    private readonly float airLowPass;
    private readonly float airHighPass;
    private readonly float breathLowPass;
    private float bandLow;
    private float bandBand;
    private float airLow;
    private float airFloor;
    private float breathSmooth;
    private float chiffSlow;
    private float chiffFast;
    private float chiffLevel;

    public Flute(int sampleRate, ulong seed)
    {
        this.sampleRate = sampleRate;
        rng = new Rng(seed);
        releaseRate = 1f - MathF.Exp(-1f / (0.09f * sampleRate));
        chiffSlowDecay = MathF.Exp(-1f / (0.04f * sampleRate));
        chiffFastDecay = MathF.Exp(-1f / (0.004f * sampleRate));
        airLowPass = 1f - MathF.Exp(-2f * MathF.PI * 4500f / sampleRate);
        airHighPass = 1f - MathF.Exp(-2f * MathF.PI * 700f / sampleRate);
        breathLowPass = 1f - MathF.Exp(-2f * MathF.PI * 2800f / sampleRate);
        soft = Table(SoftHarmonics);
        full = Table(FullHarmonics);
    }

    /// <summary>How much air is heard beside the tone: about 0.5 for a bright flute, 1 for a breathy low one.</summary>
    public float Breathiness { get; set; } = 0.6f;

    /// <summary>The level of the output for a given breath: the breath shapes the tone, this only scales it.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>True while a note sounds or its release is still dying away.</summary>
    public bool Active => sounding || level > 1e-4f || chiffSlow > 1e-3f;

    /// <summary>
    /// Starts a note held for <paramref name="seconds"/>. A slurred note glides from the note before on
    /// the same breath; any other note is tongued: a fresh attack from silence.
    /// </summary>
    public void Play(float hz, float velocity, float seconds, bool slurred)
    {
        var legato = slurred && sounding && level > 0.05f;
        target = hz;
        targetLevel = velocity;
        untilRelease = (int)(seconds * sampleRate);
        sounding = true;
        if (legato)
        {
            // A change of finger: about 25 ms to the new pitch, no new attack.
            glide = 1f - MathF.Exp(-1f / (0.025f * sampleRate));
            heldFor = Math.Min(heldFor, (int)(0.2f * sampleRate));
            return;
        }

        // The note speaks a little flat and rises into tune over about 60 ms while the breath builds.
        frequency = hz * 0.985f;
        glide = 1f - MathF.Exp(-1f / (0.06f * sampleRate));
        attackRate = 1f - MathF.Exp(-1f / (0.045f * sampleRate));
        heldFor = 0;
        chiffSlow = chiffFast = 1f;
        chiffLevel = velocity;
        vibratoPhase = 0f;
        vibratoRate = 4.8f + 0.8f * (float)rng.NextDouble();
    }

    /// <summary>Adds this flute's next samples to <paramref name="mix"/>.</summary>
    public void MixInto(Span<float> mix)
    {
        if (!Active)
        {
            return;
        }

        var inverseRate = 1f / sampleRate;
        var breathiness = Breathiness;
        var gain = Gain;
        var vibratoDelay = 0.35f * sampleRate;

        // The bore's resonance follows the note; within one block it may lag a glide a little.
        var f = 2f * MathF.Sin(MathF.PI * Math.Min(target, sampleRate / 8f) * inverseRate);
        for (var i = 0; i < mix.Length; i++)
        {
            if (sounding && --untilRelease <= 0)
            {
                sounding = false;
            }

            // Breath level: towards the note's level while held, towards silence once released.
            var aim = sounding ? targetLevel * (1f + swayState) : 0f;
            level += (aim - level) * (sounding ? attackRate : releaseRate);
            frequency += (target - frequency) * glide;

            // Vibrato grows in over half a second once the note has been held a moment.
            heldFor++;
            var depth = heldFor < vibratoDelay ? 0f : Math.Min(1f, (heldFor - vibratoDelay) / (0.5f * sampleRate));
            vibratoPhase += vibratoRate * inverseRate;
            if (vibratoPhase >= 1f)
            {
                vibratoPhase -= 1f;
            }

            var wobble = Triangle(vibratoPhase) * depth;
            var hz = frequency * (1f + 0.0055f * wobble);

            phase += hz * inverseRate;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            // The stronger the breath, the more of the full table.
            var strength = Math.Clamp(level * 1.6f, 0f, 1f);
            // In double: a phase just under 1 times the table's size would round up to its end in float.
            var position = phase * TableSize;
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 == TableSize ? 0 : index + 1;
            var softValue = soft[index] + (soft[next] - soft[index]) * fraction;
            var fullValue = full[index] + (full[next] - full[index]) * fraction;
            var tone = softValue + (fullValue - softValue) * strength;

            // Breath noise, pitched by the bore and plain, louder while the note speaks.
            var noise = rng.NextSigned();
            bandLow += f * bandBand;
            var high = noise - bandLow - 0.35f * bandBand;
            bandBand += f * high;
            airLow += (noise - airLow) * airLowPass;
            airFloor += (airLow - airFloor) * airHighPass;
            var air = airLow - airFloor;
            // The chiff rises in a few milliseconds and fades in about forty, ahead of the tone.
            chiffSlow *= chiffSlowDecay;
            chiffFast *= chiffFastDecay;
            var speaking = chiffLevel * (chiffSlow - chiffFast);
            // One more gentle low-pass over all the breath, so that it is heard as air, never as hiss.
            breathSmooth += (BandShare * bandBand + AirShare * air - breathSmooth) * breathLowPass;
            var breath = breathSmooth * breathiness;

            mix[i] += gain * (level * (tone * (1f + 0.05f * wobble) + breath) + 2.5f * speaking * breathSmooth);
            Sway();
        }
    }

    /// <summary>A slow, small wandering of the breath, so a held note is never perfectly still.</summary>
    private void Sway()
    {
        if (--untilSwayChange <= 0)
        {
            untilSwayChange = sampleRate / 6;
            swayTarget = 0.06f * rng.NextSigned();
        }

        swayState += (swayTarget - swayState) * 0.0004f;
    }

    private static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    private static float[] Table(float[] harmonics)
    {
        var table = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            var x = 2 * Math.PI * i / TableSize;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * Math.Sin((h + 1) * x);
            }

            table[i] = (float)v;
        }

        var peak = table.Max(Math.Abs);
        for (var i = 0; i < TableSize; i++)
        {
            table[i] /= peak;
        }

        return table;
    }
}
