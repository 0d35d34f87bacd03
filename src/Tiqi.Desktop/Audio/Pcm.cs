namespace Tiqi.Desktop.Audio;

/// <summary>Turns float samples into the 16-bit little-endian PCM that the sound device takes.</summary>
internal static class Pcm
{
    public const int BytesPerSample = 2;

    /// <summary>
    /// Writes <paramref name="source"/> scaled by a gain that moves linearly from
    /// <paramref name="gainFrom"/> to <paramref name="gainTo"/> across the block (so a volume change never
    /// clicks), clipped to full scale, the same sample into each of <paramref name="channels"/> channels.
    /// </summary>
    public static void WriteInt16(ReadOnlySpan<float> source, Span<byte> destination, float gainFrom, float gainTo, int channels = 1)
    {
        var frame = channels * BytesPerSample;
        if (destination.Length < source.Length * frame)
        {
            throw new ArgumentException("destination too small for the samples", nameof(destination));
        }

        var step = source.Length == 0 ? 0f : (gainTo - gainFrom) / source.Length;
        for (var i = 0; i < source.Length; i++)
        {
            var gain = gainFrom + step * (i + 1);
            var v = Math.Clamp(source[i] * gain, -1f, 1f);
            var s = (short)MathF.Round(v * short.MaxValue);
            for (var c = 0; c < channels; c++)
            {
                destination[i * frame + 2 * c] = (byte)s;
                destination[i * frame + 2 * c + 1] = (byte)(s >> 8);
            }
        }
    }

    public static byte[] ToInt16(ReadOnlySpan<float> source)
    {
        var bytes = new byte[source.Length * BytesPerSample];
        WriteInt16(source, bytes, 1f, 1f);
        return bytes;
    }

    public static short ReadInt16(ReadOnlySpan<byte> pcm, int index) => (short)(pcm[2 * index] | pcm[2 * index + 1] << 8);
}
