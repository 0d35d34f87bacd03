using Tiqi.Game.Platform;

namespace Tiqi.Desktop.Audio;

/// <summary>
/// The interface sounds, made from a few decaying partials each: a wooden tap, a two-note pluck, the clink
/// of silver and a temple bell. Every sound starts at once, ends at silence and peaks at its own level.
/// </summary>
internal static class EffectSynth
{
    public static float[] Render(SoundEffect effect, int sampleRate) => effect switch
    {
        SoundEffect.Click => Click(sampleRate),
        SoundEffect.Confirm => Confirm(sampleRate),
        SoundEffect.Coin => Coin(sampleRate),
        SoundEffect.Bell => Bell(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such sound"),
    };

    /// <summary>A short knock on hard wood: a few quickly damped body modes and a breath of noise.</summary>
    private static float[] Click(int rate)
    {
        var buffer = new float[Samples(0.07, rate)];
        var rng = new Rng(7);
        (double Hz, double Tau, double Level)[] modes = [(880, 0.018, 0.6), (1870, 0.009, 1.0), (3150, 0.005, 0.55), (4470, 0.003, 0.3)];
        AddPartials(buffer, rate, 0, modes);
        AddNoiseBurst(buffer, rate, 0, 0.004, 0.35, ref rng, smoothing: 0.55f);
        return Finish(buffer, rate, peak: 0.5f);
    }

    /// <summary>Two soft plucks a fourth apart, the second answering the first.</summary>
    private static float[] Confirm(int rate)
    {
        var buffer = new float[Samples(0.75, rate)];
        var rng = new Rng(11);
        var voice = new PluckedString(rate, 200f);
        voice.Pluck(Score.Frequency(3), 0.8f, 0.9f, 0.35f, ref rng, 0);
        var second = Samples(0.11, rate);
        voice.MixInto(buffer.AsSpan(0, second));
        var other = new PluckedString(rate, 200f);
        other.Pluck(Score.Frequency(5), 0.9f, 0.7f, 0.35f, ref rng, second);
        voice.Damp(0.35f);
        voice.MixInto(buffer.AsSpan(second));
        other.MixInto(buffer.AsSpan(second));
        return Finish(buffer, rate, peak: 0.55f);
    }

    /// <summary>Two pieces of silver touching: bright inharmonic partials, struck twice.</summary>
    private static float[] Coin(int rate)
    {
        var buffer = new float[Samples(0.5, rate)];
        var rng = new Rng(13);
        (double Hz, double Tau, double Level)[] first = [(2350, 0.16, 1.0), (3460, 0.11, 0.7), (4920, 0.08, 0.5), (6010, 0.05, 0.35), (7570, 0.03, 0.2)];
        (double Hz, double Tau, double Level)[] second = [(2610, 0.12, 0.6), (3830, 0.09, 0.45), (5410, 0.06, 0.3), (6980, 0.04, 0.2)];
        AddPartials(buffer, rate, 0, first);
        AddNoiseBurst(buffer, rate, 0, 0.002, 0.3, ref rng, smoothing: 0.05f);
        var later = Samples(0.075, rate);
        AddPartials(buffer, rate, later, second);
        AddNoiseBurst(buffer, rate, later, 0.002, 0.18, ref rng, smoothing: 0.05f);
        return Finish(buffer, rate, peak: 0.5f);
    }

    /// <summary>
    /// A large bronze bell struck with a beam: a deep hum, the strike tone and its minor third, upper
    /// partials that fade first, each split into two close pitches whose beating gives the bell its
    /// slow waver.
    /// </summary>
    private static float[] Bell(int rate)
    {
        var buffer = new float[Samples(3.6, rate)];
        var rng = new Rng(17);
        const double f = 196.0;
        (double Ratio, double Tau, double Level)[] partials =
        [
            (0.5, 1.6, 0.55), (1.0, 1.3, 1.0), (1.19, 1.0, 0.55), (1.5, 0.8, 0.35), (2.0, 0.7, 0.45),
            (2.51, 0.45, 0.3), (2.66, 0.4, 0.22), (3.01, 0.3, 0.2), (4.18, 0.18, 0.14), (5.4, 0.1, 0.08),
        ];
        var modes = new List<(double, double, double)>();
        foreach (var (ratio, tau, level) in partials)
        {
            modes.Add((f * ratio, tau, level * 0.5));
            modes.Add((f * ratio + 0.7 + ratio * 0.35, tau * 0.95, level * 0.5));
        }

        AddPartials(buffer, rate, 0, [.. modes]);
        AddNoiseBurst(buffer, rate, 0, 0.012, 0.25, ref rng, smoothing: 0.85f);
        return Finish(buffer, rate, peak: 0.6f);
    }

    /// <summary>Adds decaying sines (frequency, time constant, level) starting at <paramref name="start"/>.</summary>
    private static void AddPartials(float[] buffer, int rate, int start, (double Hz, double Tau, double Level)[] partials)
    {
        foreach (var (hz, tau, level) in partials)
        {
            if (hz >= rate / 2.0)
            {
                continue;
            }

            // Rotate a phasor instead of calling Sin for every sample; the decay is folded into the step.
            var w = 2 * Math.PI * hz / rate;
            var shrink = Math.Exp(-1.0 / (tau * rate));
            var stepRe = Math.Cos(w) * shrink;
            var stepIm = Math.Sin(w) * shrink;
            double re = level, im = 0;
            for (var i = start; i < buffer.Length; i++)
            {
                buffer[i] += (float)im;
                var nextRe = re * stepRe - im * stepIm;
                im = re * stepIm + im * stepRe;
                re = nextRe;
            }
        }
    }

    private static void AddNoiseBurst(float[] buffer, int rate, int start, double seconds, double level, ref Rng rng, float smoothing)
    {
        var n = Math.Min(buffer.Length - start, Samples(seconds, rate));
        var state = 0f;
        for (var i = 0; i < n; i++)
        {
            state += (rng.NextSigned() - state) * (1f - smoothing);
            var envelope = 1.0 - (double)i / n;
            buffer[start + i] += (float)(state * level * envelope * envelope);
        }
    }

    /// <summary>A 1 ms fade-in against a click at the start, a fade to silence over the last 30 ms, then the level.</summary>
    private static float[] Finish(float[] buffer, int rate, float peak)
    {
        var fadeIn = Math.Min(buffer.Length, Samples(0.001, rate));
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(buffer.Length, Samples(0.03, rate));
        for (var i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }

        var max = 0f;
        foreach (var v in buffer)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        if (max > 0)
        {
            var scale = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return buffer;
    }

    private static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);
}
