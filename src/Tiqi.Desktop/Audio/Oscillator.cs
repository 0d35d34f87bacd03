namespace Tiqi.Desktop.Audio;

/// <summary>
/// A sine made by turning a unit phasor a fixed angle per sample: two multiplications instead of a call
/// to Sin. Rounding makes the phasor's length drift slowly, so it is pulled back to 1 every few thousand
/// samples, counted by the oscillator itself so the output never depends on how the caller cuts blocks.
/// </summary>
internal struct Oscillator
{
    private const int SamplesBetweenCorrections = 4096;

    private readonly double stepRe;
    private readonly double stepIm;
    private double re;
    private double im;
    private int untilCorrection;

    public Oscillator(double frequency, int sampleRate)
    {
        var w = 2 * Math.PI * frequency / sampleRate;
        stepRe = Math.Cos(w);
        stepIm = Math.Sin(w);
        re = 1;
        im = 0;
        untilCorrection = SamplesBetweenCorrections;
    }

    /// <summary>The current value, sin of the phase, then one step on.</summary>
    public float Next()
    {
        var value = im;
        var nextRe = re * stepRe - im * stepIm;
        im = re * stepIm + im * stepRe;
        re = nextRe;
        if (--untilCorrection == 0)
        {
            var length = Math.Sqrt(re * re + im * im);
            re /= length;
            im /= length;
            untilCorrection = SamplesBetweenCorrections;
        }

        return (float)value;
    }
}
