namespace Tiqi.Desktop.Audio;

/// <summary>
/// A look-ahead peak limiter: the signal is delayed by 2 ms, and the gain starts to fall that long
/// before a peak that would pass the ceiling, so the peak arrives already lowered and the gain never
/// jumps (a jump would click). Afterwards the gain comes back over about a quarter of a second. The
/// gain is the smallest needed gain over the window ahead, smoothed by a moving average as long as the
/// window, which can only lower it further. Buffers are allocated once.
/// </summary>
internal sealed class Limiter
{
    private readonly float ceiling;
    private readonly int lookahead;
    private readonly float[] delay;
    private readonly float releaseStep;

    // Sliding minimum over the last lookahead + 1 needed gains: a queue of (index, gain), gains rising.
    private readonly long[] queueAt;
    private readonly float[] queueGain;
    private int queueHead;
    private int queueCount;

    // The moving average of the released gain.
    private readonly float[] recent;
    private double recentSum;
    private int recentPos;

    private float released = 1f;
    private long count;
    private int delayPos;

    public Limiter(int sampleRate, float ceiling)
    {
        this.ceiling = ceiling;
        lookahead = Math.Max(1, sampleRate / 500);
        delay = new float[lookahead];
        queueAt = new long[lookahead + 2];
        queueGain = new float[lookahead + 2];
        recent = new float[lookahead];
        Array.Fill(recent, 1f);
        recentSum = lookahead;
        releaseStep = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    }

    /// <summary>The smallest gain applied so far, for measuring how hard it has had to work.</summary>
    public float DeepestGain { get; private set; } = 1f;

    public void Process(Span<float> buffer)
    {
        var window = queueAt.Length - 1;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var magnitude = Math.Abs(x);
            var needed = magnitude > ceiling ? ceiling / magnitude : 1f;

            // Push the new gain, dropping the larger ones behind it, and forget the one out of the window.
            while (queueCount > 0 && queueGain[(queueHead + queueCount - 1) % queueAt.Length] >= needed)
            {
                queueCount--;
            }

            var tail = (queueHead + queueCount) % queueAt.Length;
            queueAt[tail] = count;
            queueGain[tail] = needed;
            queueCount++;
            if (queueAt[queueHead] <= count - window)
            {
                queueHead = (queueHead + 1) % queueAt.Length;
                queueCount--;
            }

            var lowest = queueGain[queueHead];
            released = Math.Min(lowest, released + (1f - released) * releaseStep);

            recentSum += released - recent[recentPos];
            recent[recentPos] = released;
            recentPos = recentPos + 1 == recent.Length ? 0 : recentPos + 1;
            var gain = (float)(recentSum / recent.Length);
            DeepestGain = Math.Min(DeepestGain, gain);

            var delayed = delay[delayPos];
            delay[delayPos] = x;
            delayPos = delayPos + 1 == delay.Length ? 0 : delayPos + 1;
            buffer[i] = delayed * gain;
            count++;
        }
    }
}
