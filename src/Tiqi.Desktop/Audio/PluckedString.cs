namespace Tiqi.Desktop.Audio;

/// <summary>
/// One plucked string (Karplus–Strong): a burst of filtered noise circulating in a delay line one period
/// long, losing a little energy and brightness on every pass. The delay line is allocated once, long
/// enough for the lowest note, so replucking a voice allocates nothing.
/// </summary>
internal sealed class PluckedString
{
    private const float ShapeShare = 0.6f;

    private readonly float[] line;
    private readonly int sampleRate;
    private int length;
    private int pos;
    private float halfLoss;
    private float allpassCoefficient;
    private float allpassIn;
    private float allpassOut;
    private int remaining;

    public PluckedString(int sampleRate, float lowestFrequency)
    {
        this.sampleRate = sampleRate;
        line = new float[(int)(sampleRate / lowestFrequency) + 4];
    }

    public bool Active => remaining > 0;

    /// <summary>When this voice was plucked, on the owner's sample clock (to steal the oldest voice).</summary>
    public long StartedAt { get; private set; }

    public float Frequency { get; private set; }

    /// <param name="frequency">pitch in Hz</param>
    /// <param name="velocity">peak level of the pluck, 0–1</param>
    /// <param name="ringSeconds">time for the note to fade by 60 dB</param>
    /// <param name="brightness">0 dark (flesh of the thumb) to 1 bright (a nail)</param>
    public void Pluck(float frequency, float velocity, float ringSeconds, float brightness, ref Rng rng, long now)
    {
        // Each pass averages two neighbouring samples of a line N long, a loop of N − ½ samples; the
        // all-pass adds the fraction d that tunes the string: N − ½ + d = period.
        var target = sampleRate / frequency + 0.5f;
        var whole = (int)target;
        var fraction = target - whole;
        if (fraction < 0.2f)
        {
            whole--;
            fraction += 1f;
        }

        length = Math.Clamp(whole, 2, line.Length);
        allpassCoefficient = (1f - fraction) / (1f + fraction);
        allpassIn = allpassOut = 0f;
        pos = 0;
        Frequency = frequency;
        halfLoss = 0.5f * LossPerPeriod(frequency, ringSeconds);
        remaining = (int)(ringSeconds * sampleRate);
        StartedAt = now;

        // Excitation: the string's shape when the finger lets go (a triangle, its apex where it was
        // plucked) roughened by noise through a one-pole low-pass (the brightness), then a comb that
        // mimics a pluck near the bridge; no DC, scaled to the wanted level. The shape carries most of
        // the energy with a far smaller peak than noise alone, so the plucks stand out less from the
        // rest of the music at the same loudness.
        var pole = 0.1f + 0.85f * (1f - Math.Clamp(brightness, 0f, 1f));
        var state = 0f;
        var apex = Math.Max(1, (int)(length * 0.3f));
        for (var i = 0; i < length; i++)
        {
            state += (rng.NextSigned() - state) * (1f - pole);
            var shape = i < apex ? (float)i / apex : (float)(length - i) / (length - apex);
            line[i] = ShapeShare * shape + (1f - ShapeShare) * 2f * state;
        }

        var offset = Math.Max(1, length / 7);
        for (var i = length - 1; i >= offset; i--)
        {
            line[i] -= 0.6f * line[i - offset];
        }

        var mean = 0f;
        for (var i = 0; i < length; i++)
        {
            mean += line[i];
        }

        mean /= length;
        var peak = 1e-6f;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }

        var scale = velocity / peak;
        for (var i = 0; i < length; i++)
        {
            line[i] *= scale;
        }
    }

    /// <summary>Lets the note die away within <paramref name="ringSeconds"/> from now, as a finger stopping the string.</summary>
    public void Damp(float ringSeconds)
    {
        if (!Active)
        {
            return;
        }

        halfLoss = Math.Min(halfLoss, 0.5f * LossPerPeriod(Frequency, ringSeconds));
        remaining = Math.Min(remaining, (int)(ringSeconds * sampleRate));
    }

    /// <summary>Adds this string's next samples to <paramref name="mix"/>.</summary>
    public void MixInto(Span<float> mix)
    {
        var n = Math.Min(mix.Length, remaining);
        if (n <= 0)
        {
            return;
        }

        // Locals rather than fields inside the loop: this is the hottest code of the music.
        var buffer = line.AsSpan(0, length);
        var p = pos;
        var c = allpassCoefficient;
        var g = halfLoss;
        var lastIn = allpassIn;
        var lastOut = allpassOut;
        for (var i = 0; i < n; i++)
        {
            var current = buffer[p];
            var nextPos = p + 1 == buffer.Length ? 0 : p + 1;
            var averaged = g * (current + buffer[nextPos]);

            // All-pass fractional delay: y = c·(x − y[−1]) + x[−1]
            var tuned = c * (averaged - lastOut) + lastIn;
            lastIn = averaged;
            lastOut = tuned;

            buffer[p] = tuned;
            mix[i] += current;
            p = nextPos;
        }

        pos = p;
        allpassIn = lastIn;
        allpassOut = lastOut;
        remaining -= n;
    }

    private static float LossPerPeriod(float frequency, float ringSeconds) =>
        (float)Math.Pow(0.001, 1.0 / (Math.Max(0.05, ringSeconds) * frequency));
}
