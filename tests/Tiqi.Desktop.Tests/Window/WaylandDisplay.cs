using System.Diagnostics;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>A fact that needs Weston; skipped, saying how to get it, on a machine without it.</summary>
public sealed class NeedsWestonFactAttribute : FactAttribute
{
    public NeedsWestonFactAttribute()
    {
        if (!File.Exists(WaylandDisplay.Weston))
        {
            Skip = "weston is not installed: install the Debian package weston (./test installs it when run as root)";
        }
    }

    /// <summary>Why the fact cannot be shown by a package: it is then skipped, saying so, when the tests start one.</summary>
    public string? NotForPackage
    {
        get => notForPackage;
        set
        {
            notForPackage = value;
            if (GameProcess.Package != null && value != null)
            {
                Skip = $"not run against the package {GameProcess.Package}: {value}";
            }
        }
    }

    private string? notForPackage;
}

/// <summary>
/// A Wayland display of its own for one test: Weston without a screen, its one output at a given scale.
/// At a scale of two a window is measured in points and, when it asks, gets a surface of two pixels to a
/// point, as on a Retina display. The compositor is ended with the test.
/// </summary>
internal sealed class WaylandDisplay : IDisposable
{
    public const string Weston = "/usr/bin/weston";

    private readonly Process weston;
    private readonly string runtime;

    public WaylandDisplay(int scale, int width = 2560, int height = 1440)
    {
        // Made for this user alone, as Wayland asks of its runtime folder.
        runtime = Directory.CreateTempSubdirectory("tiqi-wayland").FullName;
        var info = new ProcessStartInfo(Weston) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--backend=headless-backend.so", "--socket=" + Socket, $"--width={width}", $"--height={height}", $"--scale={scale}", "--use-pixman", "--idle-time=0" })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["XDG_RUNTIME_DIR"] = runtime;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        weston = Process.Start(info) ?? throw new InvalidOperationException("cannot start weston");
        _ = weston.StandardOutput.ReadToEndAsync();
        _ = weston.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(Path.Combine(runtime, Socket)) && !weston.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(Path.Combine(runtime, Socket)), "weston did not open its display");
    }

    private static string Socket => "tiqi";

    /// <summary>What a program needs to open its window on this display and nowhere else.</summary>
    public Dictionary<string, string> Environment => new()
    {
        ["XDG_RUNTIME_DIR"] = runtime,
        ["WAYLAND_DISPLAY"] = Socket,
        ["SDL_VIDEODRIVER"] = "wayland",
        ["DISPLAY"] = "",
        ["SDL_AUDIODRIVER"] = "dummy",
    };

    public void Dispose()
    {
        if (!weston.HasExited)
        {
            weston.Kill(entireProcessTree: true);
        }

        weston.WaitForExit();
        weston.Dispose();
        Directory.Delete(runtime, recursive: true);
    }
}
