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
        var raw = Path.Combine(folder, "heard.raw");
        var report = Path.Combine(folder, "report.txt");
        var self = typeof(AudioRecording).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        foreach (var (name, value) in DiskDevice(raw))
        {
            start.Environment[name] = value;
        }

        start.Environment[ScriptVariable] = report;

        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            return (null, "the recording child did not finish within a minute");
        }

        var log = stdout.Result + stderr.Result;
        if (child.ExitCode != 0 || !File.Exists(report) || !File.Exists(raw))
        {
            return (null, $"the recording child failed (exit {child.ExitCode}): {log}");
        }

        var values = File.ReadAllLines(report).Select(l => l.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], CultureInfo.InvariantCulture));
        return (new Result(ReadLeft(File.ReadAllBytes(raw)), DesktopAudio.SampleRate, values["quiet_from"], values["silent_from"], (int)values["block"], log), "");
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
    /// SDL's disk driver: the device writes what it plays to <paramref name="file"/>, in real time, as
    /// the raw samples the game opened it with (stereo 32-bit float at 44.1 kHz), silence as exact zeros.
    /// </summary>
    public static Dictionary<string, string> DiskDevice(string file) => new() { ["SDL_AUDIODRIVER"] = "disk", ["SDL_DISKAUDIOFILE"] = file };

    /// <summary>The left channel of a recording made by <see cref="DiskDevice"/>.</summary>
    public static float[] ReadLeft(byte[] file)
    {
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(file.AsSpan(0, file.Length / 8 * 8));
        var left = new float[samples.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = samples[2 * i];
        }

        return left;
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
