using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Tiqi.Desktop.Audio;

/// <summary>
/// Streams the generator through one dynamic sound instance: a few 50 ms blocks are kept queued, each
/// rendered just before it is submitted. The block buffers are allocated once and reused in turn. The
/// music is sent as two equal channels, so each speaker plays it at its full level: a single channel
/// would be spread over the two at a lower level by the sound library.
/// </summary>
internal sealed class MusicStream : IDisposable
{
    /// <summary>50 ms per block; three queued blocks ride out a frame of 100 ms and keep volume changes quick.</summary>
    public const int QueuedBlocks = 3;

    private const int Channels = 2;

    private readonly MusicGenerator generator;
    private readonly DynamicSoundEffectInstance instance;
    private readonly float[] block;
    private readonly byte[][] buffers;
    private int nextBuffer;
    private float gain;
    private long toppedUpAt;

    public MusicStream(MusicGenerator generator)
    {
        this.generator = generator;
        instance = new DynamicSoundEffectInstance(generator.SampleRate, AudioChannels.Stereo);
        block = new float[generator.SampleRate / 20];

        // One more than can be queued, so a buffer is never rewritten while the device may still hold it.
        buffers = new byte[QueuedBlocks + 1][];
        for (var i = 0; i < buffers.Length; i++)
        {
            buffers[i] = new byte[block.Length * Channels * Pcm.BytesPerSample];
        }
    }

    public int BlockSamples => block.Length;

    /// <summary>
    /// Seconds until the queue wants its next block: a block's length after it was last topped up, when the
    /// oldest queued block has played at the latest. A window that sleeps wakes for it.
    /// </summary>
    public double NextPumpIn => Math.Max(0, ((double)block.Length / generator.SampleRate) - Stopwatch.GetElapsedTime(toppedUpAt).TotalSeconds);

    /// <summary>Samples handed to the device so far.</summary>
    public long SubmittedSamples { get; private set; }

    /// <summary>Tops the queue up to <see cref="QueuedBlocks"/> and keeps the instance playing.</summary>
    public void Pump(float volume)
    {
        // Retires the blocks the device has finished. The game loop also does this every frame; doing it
        // here as well keeps the stream running where there is no game loop (tests, tools).
        FrameworkDispatcher.Update();
        TopUp(volume);
        toppedUpAt = Stopwatch.GetTimestamp();
        if (instance.State != SoundState.Playing)
        {
            instance.Play();
        }
    }

    /// <summary>
    /// Queues the first blocks without starting to play, off the game thread: nothing here touches the
    /// framework's lists of playing sounds, which only <see cref="Pump"/> joins.
    /// </summary>
    public void Prime(float volume) => TopUp(volume);

    private void TopUp(float volume)
    {
        while (instance.PendingBufferCount < QueuedBlocks)
        {
            generator.Render(block);
            var buffer = buffers[nextBuffer];
            Pcm.WriteInt16(block, buffer, gain, volume, Channels);
            gain = volume;
            instance.SubmitBuffer(buffer);
            SubmittedSamples += block.Length;
            nextBuffer = (nextBuffer + 1) % buffers.Length;
        }
    }

    public void Dispose() => instance.Dispose();
}
