using Xunit.Abstractions;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The game as a player hears it: the real program, its sound recorded by SDL's disk
/// writer, measured for loudness and for the mode of the season.
/// </summary>
public class MusicWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_plays_its_music_at_a_normal_loudness_and_turns_to_the_summer_mode_when_april_comes()
    {
        var dir = GameProcess.TempDir();
        var raw = Path.Combine(dir, "heard.raw");
        var script = Path.Combine(dir, "script.txt");

        // Nine seconds on the start screen, a new game, three months to April, then half a minute: the
        // phrase that is playing ends (spring's are 13.6 s long) and the summer's piece is heard.
        File.WriteAllText(script, "wait 540\n" + SaveAcrossRestartTests.NewGameInSlot("档位一") + """
            click 下一月
            click 下一月
            click 下一月
            expect 1511年4月
            wait 1800
            """);
        var run = GameProcess.Run(
            ["--data-dir", dir, "--seed", "3", "--ads", "never", "--script", script],
            AudioRecording.DiskDevice(raw),
            timeoutSeconds: 150);
        Assert.True(run.ExitCode == 0, run.ToString());

        var left = AudioRecording.ReadLeft(File.ReadAllBytes(raw));
        var rate = Tiqi.Desktop.Audio.DesktopAudio.SampleRate;
        LoudnessTests.Wave.Write(Path.Combine(LoudnessTests.Wave.Folder, "game-heard.wav"), left, rate);
        var onset = Array.FindIndex(left, v => Math.Abs(v) > 4 / 32768f);
        Assert.True(onset >= 0 && left.Length - onset > 30 * rate, $"the recording holds {(left.Length - onset) / (double)rate:F1} s of sound");

        // Both speakers play the same music, so the pair is 3 dB louder than the left one alone. Measured
        // over all that was heard, as the pieces differ from phrase to phrase.
        var start = left.AsSpan(onset + rate, 8 * rate);
        var loudness = LoudnessMeter.Integrated(left.AsSpan(onset, left.Length - onset - rate), rate) + 10 * Math.Log10(2);
        Assert.InRange(loudness, -20, -16);
        var peak = left.AsSpan(onset).ToArray().Max(Math.Abs);
        // The clicks of the new game's presses land on the music now and then, so the recording's peak is the
        // pair's, not the music's alone: the limiter holds the music at about 0.53 at the default volume, and
        // the loudest sound peaks at about 0.40 there, so even a click on the loudest note stays clear of full scale.
        Assert.True(peak < 0.95f, $"at the default volume the music and the clicks should stay clear of full scale, not peak at {peak:F3}");

        // Spring's gong mode has F♯ and no G; summer's zhi mode the other way round.
        var end = left.AsSpan(left.Length - 22 * rate, 21 * rate).ToArray();
        var spring = start.ToArray();
        var springRatio = PitchClass(spring, rate, 369.99) / PitchClass(spring, rate, 392.0);
        var summerRatio = PitchClass(end, rate, 392.0) / PitchClass(end, rate, 369.99);
        output.WriteLine($"heard: {loudness:F1} LUFS from both speakers, peak {20 * Math.Log10(peak):F1} dBFS; F♯/G {springRatio:F0} in spring, G/F♯ {summerRatio:F0} after April");
        Assert.True(springRatio > 4, $"the start screen should play in spring's mode (F♯ {springRatio:F1} times G)");
        Assert.True(summerRatio > 4, $"April should bring summer's mode (G {summerRatio:F1} times F♯)");
    }

    /// <summary>Power at a pitch in four octaves around it (Goertzel).</summary>
    private static double PitchClass(float[] samples, int rate, double hz)
    {
        var sum = 0.0;
        for (var octave = -1; octave <= 2; octave++)
        {
            var c = 2 * Math.Cos(2 * Math.PI * hz * Math.Pow(2, octave) / rate);
            double s1 = 0, s2 = 0;
            foreach (var v in samples)
            {
                var s0 = v + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }

            sum += s1 * s1 + s2 * s2 - c * s1 * s2;
        }

        return sum;
    }
}
