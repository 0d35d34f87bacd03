using System.Diagnostics;
using Tiqi.Desktop.Audio;
using Tiqi.Game.Persistence;
using Xunit.Abstractions;

namespace Tiqi.Desktop.Tests;

/// <summary>
/// How loud the music and the effects are, measured as a broadcast meter would, and a minute of each
/// season's music and every effect written to tests/artifacts/sound for a person to hear and to look at
/// (for instance with <c>sox x.wav -n spectrogram -o x.png</c>).
/// </summary>
public sealed class LoudnessTests(ITestOutputHelper output)
{
    private const int Rate = DesktopAudio.SampleRate;

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void The_meter_reads_a_full_scale_tone_at_minus_3_LUFS_and_gates_out_silence_and_far_quieter_passages(int rate)
    {
        float[] Tone(double seconds, double amplitude) =>
            Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * 997 * i / rate))).ToArray();

        Assert.InRange(LoudnessMeter.Integrated(Tone(5, 1), rate), -3.06, -2.96);
        var tone = LoudnessMeter.Integrated(Tone(5, 0.1), rate);
        Assert.InRange(tone, -23.06, -22.96);

        // Silence after it and a passage 30 dB down are both left out of the measure (but for the few
        // blocks across the change, which lower it a little); a passage 6 dB down is counted.
        Assert.InRange(LoudnessMeter.Integrated([.. Tone(5, 0.1), .. new float[5 * rate]], rate), tone - 0.2, tone + 0.01);
        Assert.InRange(LoudnessMeter.Integrated([.. Tone(5, 0.1), .. Tone(5, 0.00316)], rate), tone - 0.2, tone + 0.01);
        Assert.InRange(LoudnessMeter.Integrated([.. Tone(5, 0.1), .. Tone(5, 0.05)], rate), tone - 2.2, tone - 1.8);
    }

    [Fact]
    public void The_meter_weights_as_the_standard_does_at_48_kHz()
    {
        // The coefficients the standard publishes for 48 kHz.
        var (shelf, pass) = LoudnessMeter.Weighting(48000);
        Assert.Equal(1.53512485958697, shelf.B0, 1e-6);
        Assert.Equal(-2.69169618940638, shelf.B1, 1e-6);
        Assert.Equal(1.19839281085285, shelf.B2, 1e-6);
        Assert.Equal(-1.69065929318241, shelf.A1, 1e-6);
        Assert.Equal(0.73248077421585, shelf.A2, 1e-6);
        Assert.Equal(-1.99004745483398, pass.A1, 1e-6);
        Assert.Equal(0.99007225036621, pass.A2, 1e-6);
    }

    [Theory]
    [InlineData(Season.Spring)]
    [InlineData(Season.Summer)]
    [InlineData(Season.Autumn)]
    [InlineData(Season.Winter)]
    public void Each_seasons_music_is_at_a_games_usual_loudness_never_clips_and_costs_little(Season season)
    {
        var generator = new MusicGenerator(Rate, season: season);
        var music = new float[60 * Rate];
        var block = Rate / 20;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < music.Length; i += block)
        {
            generator.Render(music.AsSpan(i, Math.Min(block, music.Length - i)));
        }

        var cpuPerSecond = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / 60;
        Wave.Write(Path.Combine(Wave.Folder, $"music-{season.ToString().ToLowerInvariant()}.wav"), music, Rate);

        // What the player hears at the default music volume: the stream plays the same samples on both
        // speakers (the device test checks it does so at their level), which counts 3 dB over one.
        var loudness = LoudnessMeter.Integrated(music, Rate);
        var heard = loudness + 20 * Math.Log10(SheZhiManager.默认音乐音量) + 10 * Math.Log10(2);
        var peak = music.Max(Math.Abs);
        output.WriteLine(
            $"{season}: {loudness:F1} LUFS in one channel at volume 1, {heard:F1} LUFS from both speakers at the default volume {SheZhiManager.默认音乐音量}; " +
            $"peak {20 * Math.Log10(peak):F1} dBFS; limiter at most {-20 * Math.Log10(generator.DeepestLimit):F1} dB; CPU {cpuPerSecond:F1} ms per second of music");
        Assert.InRange(heard, -19.5, -16.5);
        Assert.True(peak < 0.9f, $"the music peaks at {peak:F3}");
        Assert.True(generator.DeepestLimit > 0.5f, $"the limiter pulled a peak down by {-20 * Math.Log10(generator.DeepestLimit):F1} dB: the mix itself is too peaky");

        // Generous for a shared, busy machine; it measures about 3–5 ms alone.
        Assert.True(cpuPerSecond < 40, $"the music costs {cpuPerSecond:F1} ms of CPU per second");
    }

    [Fact]
    public void Every_effect_is_written_for_listening_and_sits_below_the_music()
    {
        foreach (var effect in Enum.GetValues<Sound>())
        {
            var pcm = EffectSynth.Render(effect, Rate);
            Wave.Write(Path.Combine(Wave.Folder, $"effect-{effect.ToString().ToLowerInvariant()}.wav"), pcm, Rate);

            // At the default volumes, no effect is heard louder than the music's loudest moments.
            var momentary = LoudnessMeter.MomentaryMax(pcm, Rate) + 20 * Math.Log10(SheZhiManager.默认音效音量);
            output.WriteLine($"{effect}: {pcm.Length * 1000 / Rate} ms, momentary {momentary:F1} LUFS at the default effect volume, peak {20 * Math.Log10(pcm.Max(Math.Abs)):F1} dBFS");
            Assert.InRange(momentary, -32, -14);
        }
    }

    internal static class Wave
    {
        public static readonly string Folder = Directory.CreateDirectory(Path.Combine(Window.GameProcess.Artifacts, "sound")).FullName;

        /// <summary>16-bit mono PCM in a wave file.</summary>
        public static void Write(string path, float[] samples, int rate)
        {
            using var writer = new BinaryWriter(File.Create(path));
            writer.Write("RIFF"u8);
            writer.Write(36 + samples.Length * 2);
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(samples.Length * 2);
            foreach (var v in samples)
            {
                writer.Write((short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue));
            }
        }
    }
}
