/*
 * Drives the audio through OpenAL Soft's wave-file output and turns the result into numbers a test
 * can check. Record writes the device configuration, starts this same assembly in a child process,
 * waits for it, then reads the report and the wave file it left. PlayScript is the child's part:
 * it changes volumes and plays coins on a timetable, noting how many music samples had been
 * submitted at each change. The two sides share only the files in the folder and the environment
 * variables, so the report's keys must match in both methods.
 */
using System.Diagnostics;
using System.Globalization;
using Tiqi.Desktop.Audio;
using Tiqi.Game.Platform;

namespace Tiqi.Desktop.Tests;

/// <summary>Plays a fixed script through the real device in a child process and reads back what the device heard.</summary>
internal static class AudioRecording
{
    /// <summary>
    /// Tells the child where to write its report; Record sets it on the child's environment only.
    /// </summary>
    public const string ScriptVariable = "TIQI_AUDIO_SCRIPT_REPORT";
    public const float QuietMusic = 0.25f;
    public const float SecondCoinVolume = 0.5f;
    private const double SegmentSeconds = 1.5;

    /// <summary>
    /// QuietFrom and SilentFrom count submitted music samples, not positions in Left. The recording
    /// may start before the music does, so a reader must add the index where sound begins.
    /// </summary>
    public sealed record Result(float[] Left, int SampleRate, long QuietFrom, long SilentFrom, int Block, string Log);

    /// <summary>Records the script into <paramref name="folder"/>; null with the reason when it could not be done.</summary>
    public static (Result? Result, string Why) Record(string folder)
    {
        var wav = Path.Combine(folder, "heard.wav");
        var conf = Path.Combine(folder, "alsoft.conf");
        var report = Path.Combine(folder, "report.txt");

        // No dither and no limiter, so silence is exact zeros and levels are exactly what was played.
        File.WriteAllText(conf, $"[general]\nfrequency=44100\nsample-type=int16\ndither=false\noutput-limiter=false\n[wave]\nfile={wav}\n");
        var self = typeof(AudioRecording).Assembly.Location;
        // Redirected output and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        // The runtime runs a startup hook before the program's own Main, which lets a test
        // assembly take over the child process.
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        start.Environment["ALSOFT_DRIVERS"] = "wave";
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment[ScriptVariable] = report;

        using var child = Process.Start(start)!;
        // Both streams are read while the child runs; otherwise a full pipe would block the child
        // and it would never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            return (null, "the recording child did not finish within a minute");
        }

        var log = stdout.Result + stderr.Result;
        if (child.ExitCode != 0 || !File.Exists(report) || !File.Exists(wav))
        {
            return (null, $"the recording child failed (exit {child.ExitCode}): {log}");
        }

        // A line such as "quiet_from=66150" becomes the key quiet_from with the value 66150.
        var values = File.ReadAllLines(report).Select(l => l.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], CultureInfo.InvariantCulture));
        var (left, rate) = ReadWaveLeft(File.ReadAllBytes(wav));
        return (new Result(left, rate, values["quiet_from"], values["silent_from"], (int)values["block"], log), "");
    }

    /// <summary>The child's side: music loud, then quiet, then off; then a coin at full and at half effect volume.</summary>
    public static int PlayScript(string reportPath)
    {
        var clock = Stopwatch.StartNew();
        using var audio = DesktopAudio.Create();
        void RunFor(double seconds)
        {
            var end = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < end)
            {
                audio.Update();
                Thread.Sleep(5);
            }
        }

        // Gives up after ten seconds without saying so, so the state must be checked afterwards
        // where it matters, as is done for IsStarted.
        void RunUntil(Func<bool> done)
        {
            var end = clock.Elapsed.TotalSeconds + 10;
            while (!done() && clock.Elapsed.TotalSeconds < end)
            {
                audio.Update();
                Thread.Sleep(5);
            }
        }

        RunUntil(() => audio.IsStarted || audio.IsSilent);
        if (!audio.IsStarted)
        {
            return 3;
        }

        var segment = (long)(SegmentSeconds * DesktopAudio.SampleRate);
        RunUntil(() => audio.MusicSamplesSubmitted >= segment);
        audio.Music.Volume = QuietMusic;
        var quietFrom = audio.MusicSamplesSubmitted;
        RunUntil(() => audio.MusicSamplesSubmitted >= quietFrom + segment);
        audio.Music.Volume = 0f;
        var silentFrom = audio.MusicSamplesSubmitted;
        // Leaves a stretch of pure silence, so the test can tell the muted music from the coin's
        // first sample.
        RunFor(0.4);
        audio.Play(SoundEffect.Coin);
        // The test looks for the second coin from 0.6 s after the first, so this gap must stay
        // longer than that.
        RunFor(0.7);
        audio.Effects.Volume = SecondCoinVolume;
        audio.Play(SoundEffect.Coin);
        RunFor(0.9);
        File.WriteAllLines(reportPath, [$"quiet_from={quietFrom}", $"silent_from={silentFrom}", $"block={DesktopAudio.SampleRate / 20}"]);
        return 0;
    }

    /// <summary>
    /// The left channel of a 16-bit wave file. The writer fills in the sizes only when the device is
    /// closed, so a size left open (or past the end) means "to the end of the file".
    /// </summary>
    public static (float[] Left, int SampleRate) ReadWaveLeft(byte[] file)
    {
        // Chunks start at byte 12, after "RIFF", the overall size and "WAVE".
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(file, pos, 4);
            var size = BitConverter.ToUInt32(file, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToUInt16(file, body + 2);
                rate = BitConverter.ToInt32(file, body + 4);
                bits = BitConverter.ToUInt16(file, body + 14);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data, or channels and bits are still 0
                // here and the file is refused.
                if (bits != 16 || channels == 0)
                {
                    throw new InvalidDataException($"expected 16-bit samples, got {bits} bits in {channels} channels");
                }

                // With the data at byte 44 of a 1044-byte file and a stated size of 4000, end
                // becomes 1044; in stereo that gives 1000 / 4 = 250 frames.
                var end = size == uint.MaxValue || body + (long)size > file.Length ? file.Length : body + (int)size;
                var frames = (end - body) / (2 * channels);
                var left = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    left[i] = BitConverter.ToInt16(file, body + i * 2 * channels) / 32768f;
                }

                return (left, rate);
            }

            // Chunks are padded to an even length: one of 5 bytes is followed by a pad byte, so
            // the position moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("no data chunk in the wave file");
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if it is dotnet itself,
    /// and last whatever "dotnet" the search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
