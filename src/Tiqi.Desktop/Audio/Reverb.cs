namespace Tiqi.Desktop.Audio;

/// <summary>
/// A small hall: four damped feedback combs in parallel, then two all-passes in series (the classic
/// Schroeder layout). It gives the plucked notes the room they need to sound calm rather than dry.
/// Buffers are allocated once.
/// </summary>
internal sealed class Reverb
{
    // Delay lengths at 44.1 kHz (scaled for other rates), chosen so the echoes never line up.
    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] AllpassLengths = [556, 441];

    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combLow;
    private readonly float[][] allpasses;
    private readonly int[] allpassPos;
    private readonly float feedback;
    private readonly float damping;

    public Reverb(int sampleRate, float feedback = 0.82f, float damping = 0.3f)
    {
        var scale = sampleRate / 44100f;
        combs = CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        allpasses = AllpassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        combPos = new int[combs.Length];
        combLow = new float[combs.Length];
        allpassPos = new int[allpasses.Length];
        this.feedback = feedback;
        this.damping = damping;
    }

    /// <summary>Replaces each sample of <paramref name="buffer"/> with dry + wet·reverberated.</summary>
    public void Process(Span<float> buffer, float wet)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var input = buffer[i] * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var p = combPos[c];
                var delayed = line[p];
                combLow[c] = delayed + (combLow[c] - delayed) * damping;
                line[p] = input + combLow[c] * feedback;
                combPos[c] = p + 1 == line.Length ? 0 : p + 1;
                sum += delayed;
            }

            for (var a = 0; a < allpasses.Length; a++)
            {
                var line = allpasses[a];
                var p = allpassPos[a];
                var delayed = line[p];
                line[p] = sum + delayed * 0.5f;
                sum = delayed - sum;
                allpassPos[a] = p + 1 == line.Length ? 0 : p + 1;
            }

            buffer[i] += wet * sum;
        }
    }
}
