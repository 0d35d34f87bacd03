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
/// With <see cref="PackageVariable"/> naming an unpacked Linux package, the game started is that
/// package's, through its start script, as its player starts it.
/// </summary>
public static class GameProcess
{
    public static readonly string RepoRoot = FindRepoRoot();

    /// <summary>The variable naming an unpacked Linux package's folder (its start script and its lib/).</summary>
    public const string PackageVariable = "TIQI_TEST_PACKAGE";

    /// <summary>The unpacked package the tests start, or null for the game built beside them.</summary>
    public static readonly string? Package = FindPackage();

    /// <summary>Where the window tests leave their screenshots for a person to look at.</summary>
    public static readonly string Artifacts = Directory.CreateDirectory(Path.Combine(RepoRoot, "tests", "artifacts")).FullName;

    /// <param name="program">Another copy of the game to start (<see cref="ProgramIn"/>) than the tested one.</param>
    /// <param name="under">A program the game runs under (strace and its options), before the game's command.</param>
    public static GameRun Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 90, IEnumerable<string>? under = null, string? program = null)
    {
        using var process = Start(args, environment, under, program);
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
        using var process = Start(args, null);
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
        var process = Start(args, null);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and waits.</summary>
    /// <param name="under">A program the game runs under (strace and its options), before the game's command.</param>
    /// <param name="program">Another copy of the game to start (<see cref="ProgramIn"/>) than the tested one.</param>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment, IEnumerable<string>? under = null, string? program = null)
    {
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && File.Exists("/usr/bin/xvfb-run");
        string[] xvfb = useXvfb ? ["/usr/bin/xvfb-run", .. XvfbArguments] : [];
        var command = xvfb
            .Concat(under ?? [])
            .Concat(Command(program))
            .Concat(args)
            .ToList();
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
    }

    /// <summary>
    /// What starts the tested game: "dotnet" and the built assembly, or the package's start script.
    /// </summary>
    public static IReadOnlyList<string> Command(string? program = null)
    {
        program ??= Package != null ? Path.Combine(Package, "tiqi") : ProgramIn(GameFolder());
        return program.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", program] : [program];
    }

    /// <summary>The game's program in a folder holding the tested game's files (a copy of <see cref="GameFolder"/>).</summary>
    public static string ProgramIn(string folder) => Path.Combine(folder, Package != null ? "tiqi" : "Tiqi.Desktop.dll");

    /// <summary>
    /// The tested game with no font of its own beside it, for a run that must find none: null for the build
    /// (it has none: the tested program itself), or a copy in <paramref name="dir"/> of a package's files
    /// without the font it carries.
    /// </summary>
    public static string? WithoutItsOwnFont(string dir)
    {
        if (!Directory.Exists(Path.Combine(GameFolder(), "fonts")))
        {
            return null;
        }

        var copy = Path.Combine(dir, "game-without-font");
        CopyFolder(GameFolder(), copy);
        Directory.Delete(Path.Combine(copy, "fonts"), recursive: true);
        return ProgramIn(copy);
    }

    /// <summary>Copies a folder's files, their modes with them.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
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

    /// <summary>The folder of the tested game's program and its libraries (a package's lib/).</summary>
    public static string GameFolder() => Package != null ? Path.Combine(Package, "lib") : Path.GetDirectoryName(GameDll())!;

    private static string GameDll()
    {
        // The game is built next to the tests, in the same configuration.
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
        var dll = Path.Combine(RepoRoot, "src", "Tiqi.Desktop", "bin", configuration, "net10.0", "Tiqi.Desktop.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"build the game first: no {dll}");
    }

    private static string? FindPackage()
    {
        var folder = Environment.GetEnvironmentVariable(PackageVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        // A wrong folder must fail every test, not let them test the build instead.
        return File.Exists(Path.Combine(folder, "tiqi")) && File.Exists(Path.Combine(folder, "lib", "tiqi"))
            ? Path.GetFullPath(folder)
            : throw new DirectoryNotFoundException($"{PackageVariable}={folder} is no unpacked Linux package (no tiqi, lib/tiqi)");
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

/// <summary>A fact about the tests' own code or the build's files that a package cannot show: skipped, saying why, when the tests start a package.</summary>
public sealed class NotForPackageFactAttribute : FactAttribute
{
    public NotForPackageFactAttribute(string why)
    {
        if (GameProcess.Package != null)
        {
            Skip = $"not run against the package {GameProcess.Package}: {why}";
        }
    }
}

/// <summary>The same for a theory.</summary>
public sealed class NotForPackageTheoryAttribute : TheoryAttribute
{
    public NotForPackageTheoryAttribute(string why)
    {
        if (GameProcess.Package != null)
        {
            Skip = $"not run against the package {GameProcess.Package}: {why}";
        }
    }
}
