namespace Tiqi.Desktop.Audio;

/// <summary>
/// Every sound the game can play. The game asks for a sound by its own name for it; a name here that
/// the game does not use yet is simply never asked for.
/// </summary>
public enum Sound
{
    Click,
    Confirm,
    Coin,
    Bell,

    /// <summary>A month has gone by: a small bowl chime, struck softly.</summary>
    MonthTurn,

    /// <summary>A seal pressed onto paper on a wooden desk.</summary>
    Seal,

    /// <summary>Something was refused: two muted low notes, falling.</summary>
    Refusal,

    /// <summary>A death: a stone chime far off, and a low flute that falls and fades.</summary>
    Death,
}

/// <summary>
/// The interface sounds, made from a few decaying partials each: a wooden tap, a two-note pluck, the clink
/// of silver, a temple bell, a bowl chime, a seal's press, a muted fall and a mourning flute. Every sound
/// starts at once, ends at silence and peaks at its own level.
/// </summary>
internal static class EffectSynth
{
    // One buffer, kept for the thread and grown to the longest sound, that every sound is rendered in:
    // the sounds are made once, at start-up, where a few megabytes of short-lived buffers would raise
    // the game's peak memory for nothing.
    private const double LongestSeconds = 4.2;

    // Every sound sits 3 dB under the level it is written at: a sound lands on the music at any moment,
    // and at the default volumes the loudest (0.70 × 0.71 × 0.8 ≈ 0.40) and the music's limited peak
    // (about 0.53) together stay under full scale.
    private const float Headroom = 0.71f;

    [ThreadStatic]
    private static float[]? scratch;

    /// <summary>The sound's samples, in a new array.</summary>
    public static float[] Render(Sound effect, int sampleRate) => RenderInPlace(effect, sampleRate).ToArray();

    /// <summary>Every sound as 16-bit PCM, indexed by <see cref="Sound"/>, all rendered in one buffer that is let go after.</summary>
    public static short[][] RenderAllInt16(int sampleRate)
    {
        var sounds = Enum.GetValues<Sound>();
        var pcm = new short[sounds.Length][];
        try
        {
            foreach (var sound in sounds)
            {
                pcm[(int)sound] = Pcm.ToInt16(RenderInPlace(sound, sampleRate));
            }
        }
        finally
        {
            scratch = null;
        }

        return pcm;
    }

    private static Span<float> RenderInPlace(Sound effect, int sampleRate) => effect switch
    {
        Sound.Click => Click(sampleRate),
        Sound.Confirm => Confirm(sampleRate),
        Sound.Coin => Coin(sampleRate),
        Sound.Bell => Bell(sampleRate),
        Sound.MonthTurn => MonthTurn(sampleRate),
        Sound.Seal => Seal(sampleRate),
        Sound.Refusal => Refusal(sampleRate),
        Sound.Death => Death(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such sound"),
    };

    /// <summary>A short knock on hard wood: a few quickly damped body modes and a breath of noise.</summary>
    private static Span<float> Click(int rate)
    {
        var buffer = Buffer(Samples(0.07, rate));
        var rng = new Rng(7);
        (double Hz, double Tau, double Level)[] modes = [(880, 0.018, 0.6), (1870, 0.009, 1.0), (3150, 0.005, 0.55), (4470, 0.003, 0.3)];
        AddPartials(buffer, rate, 0, modes);
        AddNoiseBurst(buffer, rate, 0, 0.004, 0.35, ref rng, smoothing: 0.55f);
        return Finish(buffer, rate, peak: 0.7f);
    }

    /// <summary>Two soft plucks a fourth apart, the second answering the first.</summary>
    private static Span<float> Confirm(int rate)
    {
        var buffer = Buffer(Samples(0.75, rate));
        var rng = new Rng(11);
        var voice = new PluckedString(rate, 200f);
        voice.Pluck(Score.GongFrequency(3), 0.8f, 0.9f, 0.35f, ref rng, 0);
        var second = Samples(0.11, rate);
        voice.MixInto(buffer.Slice(0, second));
        var other = new PluckedString(rate, 200f);
        other.Pluck(Score.GongFrequency(5), 0.9f, 0.7f, 0.35f, ref rng, second);
        voice.Damp(0.35f);
        voice.MixInto(buffer.Slice(second));
        other.MixInto(buffer.Slice(second));
        return Finish(buffer, rate, peak: 0.7f);
    }

    /// <summary>Two pieces of silver touching: bright inharmonic partials, struck twice.</summary>
    private static Span<float> Coin(int rate)
    {
        var buffer = Buffer(Samples(0.5, rate));
        var rng = new Rng(13);
        (double Hz, double Tau, double Level)[] first = [(2350, 0.16, 1.0), (3460, 0.11, 0.7), (4920, 0.08, 0.5), (6010, 0.05, 0.35), (7570, 0.03, 0.2)];
        (double Hz, double Tau, double Level)[] second = [(2610, 0.12, 0.6), (3830, 0.09, 0.45), (5410, 0.06, 0.3), (6980, 0.04, 0.2)];
        AddPartials(buffer, rate, 0, first);
        AddNoiseBurst(buffer, rate, 0, 0.002, 0.3, ref rng, smoothing: 0.05f);
        var later = Samples(0.075, rate);
        AddPartials(buffer, rate, later, second);
        AddNoiseBurst(buffer, rate, later, 0.002, 0.18, ref rng, smoothing: 0.05f);
        return Finish(buffer, rate, peak: 0.6f);
    }

    /// <summary>
    /// A large bronze bell struck with a beam: a deep hum, the strike tone and its minor third, upper
    /// partials that fade first, each split into two close pitches whose beating gives the bell its
    /// slow waver.
    /// </summary>
    private static Span<float> Bell(int rate)
    {
        var buffer = Buffer(Samples(3.6, rate));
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

    /// <summary>
    /// A small bronze bowl touched with a felt stick: the bowl's inharmonic modes, each split in two
    /// close pitches that beat slowly, the upper ones faint because the stick is soft. Short, so that
    /// months passed one after another do not pile up.
    /// </summary>
    private static Span<float> MonthTurn(int rate)
    {
        var buffer = Buffer(Samples(1.1, rate));
        var rng = new Rng(19);
        const double f = 587.33;
        (double Ratio, double Tau, double Level)[] partials = [(1.0, 0.32, 1.0), (2.76, 0.16, 0.22), (5.28, 0.07, 0.06)];
        var modes = new List<(double, double, double)>();
        foreach (var (ratio, tau, level) in partials)
        {
            modes.Add((f * ratio, tau, level * 0.5));
            modes.Add((f * ratio * 1.0035, tau, level * 0.5));
        }

        AddPartials(buffer, rate, 0, [.. modes], attackSeconds: 0.003);
        AddNoiseBurst(buffer, rate, 0, 0.006, 0.05, ref rng, smoothing: 0.9f);
        return Finish(buffer, rate, peak: 0.45f);
    }

    /// <summary>
    /// A seal pressed down: the dull knock of the desk's wood under the paper, the short rub of the
    /// seal's face settling on the paper, and a faint lift of it a moment later.
    /// </summary>
    private static Span<float> Seal(int rate)
    {
        var buffer = Buffer(Samples(0.42, rate));
        var rng = new Rng(23);
        (double Hz, double Tau, double Level)[] desk = [(118, 0.05, 1.0), (196, 0.035, 0.6), (317, 0.022, 0.35), (530, 0.012, 0.15)];
        AddPartials(buffer, rate, 0, desk, attackSeconds: 0.002);
        AddNoiseBurst(buffer, rate, 0, 0.03, 0.3, ref rng, smoothing: 0.93f);
        AddNoiseBurst(buffer, rate, Samples(0.2, rate), 0.035, 0.07, ref rng, smoothing: 0.9f);
        return Finish(buffer, rate, peak: 0.7f);
    }

    /// <summary>Two low notes on a string stopped by the palm, falling a third: gentle, but plainly not a yes.</summary>
    private static Span<float> Refusal(int rate)
    {
        var buffer = Buffer(Samples(0.6, rate));
        var rng = new Rng(29);
        var first = new PluckedString(rate, 60f);
        first.Pluck(Score.GongFrequency(-2), 0.8f, 0.35f, 0.08f, ref rng, 0);
        var second = Samples(0.15, rate);
        first.MixInto(buffer.Slice(0, second));
        first.Damp(0.08f);
        var other = new PluckedString(rate, 60f);
        other.Pluck(Score.GongFrequency(-3), 0.7f, 0.4f, 0.05f, ref rng, second);
        first.MixInto(buffer.Slice(second));
        other.MixInto(buffer.Slice(second));
        LowPass(buffer, rate, 1400);
        return Finish(buffer, rate, peak: 0.7f);
    }

    /// <summary>A stone chime struck once, far off, and a low flute falling from the tonic to the fifth below.</summary>
    private static Span<float> Death(int rate)
    {
        var buffer = Buffer(Samples(LongestSeconds, rate));
        var rng = new Rng(31);
        const double f = 220.0;
        (double Ratio, double Tau, double Level)[] stone = [(1.0, 1.1, 1.0), (2.32, 0.5, 0.3), (4.25, 0.25, 0.12), (6.63, 0.12, 0.05)];
        AddPartials(buffer, rate, 0, [.. stone.Select(p => (f * p.Ratio, p.Tau, p.Level))], attackSeconds: 0.004);
        AddNoiseBurst(buffer, rate, 0, 0.01, 0.08, ref rng, smoothing: 0.92f);

        var flute = new Flute(rate, 37) { Breathiness = 1f, Gain = 0.9f };
        var enter = Samples(0.35, rate);
        var fall = Samples(1.75, rate);
        flute.Play(Score.GongFrequency(0), 0.55f, 1.5f, slurred: false);
        flute.MixInto(buffer.Slice(enter, fall - enter));
        flute.Play(Score.GongFrequency(-2), 0.5f, 1.9f, slurred: true);
        flute.MixInto(buffer.Slice(fall));

        return Finish(buffer, rate, peak: 0.45f);
    }

    /// <summary>A one-pole low-pass, for sounds heard through a hand or a wall.</summary>
    private static void LowPass(Span<float> buffer, int rate, double hz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * hz / rate));
        var state = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            state += (buffer[i] - state) * a;
            buffer[i] = state;
        }
    }

    /// <summary>Adds decaying sines (frequency, time constant, level) starting at <paramref name="start"/>.</summary>
    /// <param name="attackSeconds">a rise this long, for a soft stick; none for a hard strike</param>
    private static void AddPartials(Span<float> buffer, int rate, int start, (double Hz, double Tau, double Level)[] partials, double attackSeconds = 0)
    {
        var rise = attackSeconds > 0 ? Samples(attackSeconds, rate) : 0;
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
            // A partial is followed until it is 100 dB down, far below anything heard.
            var end = (int)Math.Min(buffer.Length, start + rise + tau * rate * 11.5);
            double re = level, im = 0;
            for (var i = start; i < end; i++)
            {
                var k = i - start;
                buffer[i] += k < rise ? (float)(im * (0.5 - 0.5 * Math.Cos(Math.PI * k / rise))) : (float)im;
                var nextRe = re * stepRe - im * stepIm;
                im = re * stepIm + im * stepRe;
                re = nextRe;
            }
        }
    }

    private static void AddNoiseBurst(Span<float> buffer, int rate, int start, double seconds, double level, ref Rng rng, float smoothing)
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
    private static Span<float> Finish(Span<float> buffer, int rate, float peak)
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
            var scale = peak * Headroom / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return buffer;
    }

    private static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>The first <paramref name="length"/> samples of the thread's buffer, silent.</summary>
    private static Span<float> Buffer(int length)
    {
        if (scratch is null || scratch.Length < length)
        {
            // Room for the longest sound at once, so the buffer is made only once.
            scratch = new float[Math.Max(length, Samples(LongestSeconds, DesktopAudio.SampleRate))];
        }

        var buffer = scratch.AsSpan(0, length);
        buffer.Clear();
        return buffer;
    }
}
