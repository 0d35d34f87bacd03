namespace Tiqi.Desktop.Tests;

/// <summary>
/// Integrated loudness of a mono signal in LUFS, as broadcast meters give it: K-weighting (a high shelf
/// for the head's effect, then a high-pass that ignores the lowest rumble), mean square over 400 ms
/// blocks stepped by 100 ms, an absolute gate at −70 LUFS and a relative gate 10 LU below the loudness
/// of what passed the first gate. Also the short-term (3 s) maximum, for sounds too short to integrate.
/// </summary>
internal static class LoudnessMeter
{
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Both weighting stages for <paramref name="sampleRate"/>, as (b0, b1, b2, a1, a2) with a0 = 1.</summary>
    public static ((double B0, double B1, double B2, double A1, double A2) Shelf, (double B0, double B1, double B2, double A1, double A2) HighPass) Weighting(int sampleRate)
    {
        // The analogue prototypes behind the standard's 48 kHz coefficients, made digital for any rate.
        const double shelfHz = 1681.974450955533, shelfDb = 3.999843853973347, shelfQ = 0.7071752369554196;
        const double passHz = 38.13547087602444, passQ = 0.5003270373238773;

        var k = Math.Tan(Math.PI * shelfHz / sampleRate);
        var vh = Math.Pow(10, shelfDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / shelfQ + k * k;
        var shelf = (
            (vh + vb * k / shelfQ + k * k) / a0,
            2 * (k * k - vh) / a0,
            (vh - vb * k / shelfQ + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / shelfQ + k * k) / a0);

        k = Math.Tan(Math.PI * passHz / sampleRate);
        a0 = 1 + k / passQ + k * k;
        var pass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / passQ + k * k) / a0);
        return (shelf, pass);
    }

    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = BlockPowers(samples, sampleRate, 0.4);
        var passed = blocks.Where(z => Lufs(z) > AbsoluteGate).ToArray();
        if (passed.Length == 0)
        {
            return double.NegativeInfinity;
        }

        var gate = Lufs(passed.Average()) + RelativeGate;
        var kept = passed.Where(z => Lufs(z) > gate).ToArray();
        return Lufs(kept.Average());
    }

    /// <summary>The loudest 3-second window (stepped by 100 ms); the whole signal when it is shorter.</summary>
    public static double ShortTermMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        var seconds = Math.Min(3.0, samples.Length / (double)sampleRate);
        return Lufs(BlockPowers(samples, sampleRate, seconds).Max());
    }

    /// <summary>The loudest 400 ms window (stepped by 100 ms): how loud a short sound is heard.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate) =>
        Lufs(BlockPowers(samples, sampleRate, Math.Min(0.4, samples.Length / (double)sampleRate)).Max());

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Mean square of the K-weighted signal over windows of the given length, stepped by 100 ms.</summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int sampleRate, double windowSeconds)
    {
        var (shelf, pass) = Weighting(sampleRate);
        var squared = new double[samples.Length];
        double s1 = 0, s2 = 0, p1 = 0, p2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // Two biquads in transposed direct form II.
            var x = (double)samples[i];
            var y = shelf.B0 * x + s1;
            s1 = shelf.B1 * x - shelf.A1 * y + s2;
            s2 = shelf.B2 * x - shelf.A2 * y;
            var z = pass.B0 * y + p1;
            p1 = pass.B1 * y - pass.A1 * z + p2;
            p2 = pass.B2 * y - pass.A2 * z;
            squared[i] = z * z;
        }

        var window = (int)Math.Round(windowSeconds * sampleRate);
        var step = sampleRate / 10;
        var powers = new List<double>();
        for (var start = 0; start + window <= squared.Length; start += step)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += squared[i];
            }

            powers.Add(sum / window);
        }

        return powers;
    }
}
