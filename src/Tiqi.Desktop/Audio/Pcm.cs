namespace Tiqi.Desktop.Audio;

/// <summary>The effects are kept as 16-bit samples: half the memory of floats, and far finer than the ear.</summary>
internal static class Pcm
{
    /// <summary>What one step of a 16-bit sample is worth at full scale.</summary>
    public const float Step = 1f / short.MaxValue;

    /// <summary>The samples rounded to 16 bits, clipped to full scale.</summary>
    public static short[] ToInt16(ReadOnlySpan<float> source)
    {
        var pcm = new short[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(source[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }
}
