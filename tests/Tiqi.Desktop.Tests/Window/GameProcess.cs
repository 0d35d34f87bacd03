using System.Diagnostics;
using StbImageSharp;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>What a run of the real game printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string Output, string Errors)
{
    public IEnumerable<string> Lines => Output.Split('\n').Select(l => l.TrimEnd('\r'));

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Starts the built game as a child process, the way a player starts it, on the test machine's display
/// (a virtual one: the test script runs under xvfb-run; without a display we start one ourselves).
/// </summary>
public static class GameProcess
{
    public static readonly string RepoRoot = FindRepoRoot();

    /// <summary>Where the window tests leave their screenshots for a person to look at.</summary>
    public static readonly string Artifacts = Directory.CreateDirectory(Path.Combine(RepoRoot, "tests", "artifacts")).FullName;

    /// <param name="dll">Another copy of the game to start than the one built beside the tests.</param>
    /// <param name="under">A program the game runs under (strace and its options), before "dotnet".</param>
    public static GameRun Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 90, IEnumerable<string>? under = null, string? dll = null)
    {
        using var process = Start(args, environment, under, dll);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s\n{errors.Result}");
        }

        process.WaitForExit();
        return new GameRun(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Starts the game, waits until <paramref name="ready"/> holds (at most a minute), lets it run on for
    /// <paramref name="after"/> and then kills it outright, with no chance to finish what it is doing.
    /// </summary>
    /// <returns>Whether the game was still running when it was killed.</returns>
    public static bool RunAndKill(IEnumerable<string> args, Func<bool> ready, TimeSpan after)
    {
        ArgumentNullException.ThrowIfNull(ready);
        using var process = Start(args, null, null);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!ready() && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        var running = !process.WaitForExit(after);
        if (running)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return running;
    }

    private static readonly string[] XvfbArguments = ["-a", "-s", "-screen 0 1920x1080x24"];

    /// <summary>Starts the game and leaves it running; the caller ends it.</summary>
    public static Process StartRunning(IEnumerable<string> args)
    {
        var process = Start(args, null, null);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and waits.</summary>
    /// <param name="under">A program the game runs under (strace and its options), before "dotnet".</param>
    /// <param name="dll">Another copy of the game to start than the one built beside the tests.</param>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment, IEnumerable<string>? under = null, string? dll = null)
    {
        dll ??= GameDll();
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && File.Exists("/usr/bin/xvfb-run");
        var wrapper = under?.ToList() ?? [];
        var info = new ProcessStartInfo(useXvfb ? "/usr/bin/xvfb-run" : wrapper.Count > 0 ? wrapper[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (useXvfb)
        {
            foreach (var a in XvfbArguments.Concat(wrapper).Append("dotnet"))
            {
                info.ArgumentList.Add(a);
            }
        }
        else if (wrapper.Count > 0)
        {
            foreach (var a in wrapper.Skip(1).Append("dotnet"))
            {
                info.ArgumentList.Add(a);
            }
        }

        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
    }

    /// <summary>A fresh folder for one run's saves and scripts.</summary>
    public static string TempDir() => Directory.CreateTempSubdirectory("tiqi-window").FullName;

    public static ImageResult ReadPng(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>The share of pixels further than <paramref name="tolerance"/> (per channel) from a colour.</summary>
    public static double ShareUnlike(ImageResult image, (byte R, byte G, byte B) color, int tolerance = 24)
    {
        ArgumentNullException.ThrowIfNull(image);
        var d = image.Data;
        var unlike = 0;
        for (var i = 0; i + 2 < d.Length; i += 3)
        {
            if (Math.Abs(d[i] - color.R) > tolerance || Math.Abs(d[i + 1] - color.G) > tolerance || Math.Abs(d[i + 2] - color.B) > tolerance)
            {
                unlike++;
            }
        }

        return unlike / (double)(d.Length / 3);
    }

    /// <summary>The share of pixels in which two pictures of one size differ by more than the tolerance.</summary>
    public static double ShareDifferent(ImageResult a, ImageResult b, int tolerance = 24)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var different = 0;
        for (var i = 0; i + 2 < a.Data.Length; i += 3)
        {
            if (Math.Abs(a.Data[i] - b.Data[i]) > tolerance || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > tolerance || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > tolerance)
            {
                different++;
            }
        }

        return different / (double)(a.Data.Length / 3);
    }

    /// <summary>The folder of the game built beside the tests.</summary>
    public static string GameFolder() => Path.GetDirectoryName(GameDll())!;

    private static string GameDll()
    {
        // The game is built next to the tests, in the same configuration.
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
        var dll = Path.Combine(RepoRoot, "src", "Tiqi.Desktop", "bin", configuration, "net10.0", "Tiqi.Desktop.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"build the game first: no {dll}");
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tiqi.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
