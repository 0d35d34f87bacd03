using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The wrap of MonoGame's window creation that asks SDL for the display's own pixels, tried against the
/// MonoGame and the SDL the game ships, in a child process with a window of its own (the wrap stays for
/// the life of a process). X11 has no points apart from pixels, so the window's surface stays its size;
/// what shows here is that the window was created with the flag and still draws.
/// </summary>
public class HighDpiWindowTests
{
    public const string ReportVariable = "TIQI_HIGH_DPI_REPORT";

    public const string WrapVariable = "TIQI_HIGH_DPI_WRAP";

    [NotForPackageTheory("the window it opens is a probe of the tests' own, not the game")]
    [InlineData(true)]
    [InlineData(false)]
    public async Task MonoGame_creates_its_window_with_the_flag_only_once_asked(bool wrap)
    {
        var report = Path.Combine(GameProcess.TempDir(), "window.txt");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var self = typeof(HighDpiWindowTests).Assembly.Location;
        start.ArgumentList.Add(self);
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        start.Environment["SDL_AUDIODRIVER"] = "dummy";
        start.Environment[ReportVariable] = report + (wrap ? "|wrap" : "");
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the window's child did not finish within a minute");

        var said = await errors;
        Assert.True(child.ExitCode == 0 && File.Exists(report), $"exit {child.ExitCode}: {said}");
        var fields = File.ReadAllLines(report).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(wrap ? "True" : "False", fields["installed"]);
        Assert.Equal(wrap, (Convert.ToInt32(fields["flags"], 16) & HighDpiWindow.AllowHighDpiFlag) != 0);
        Assert.Equal("320x240", fields["window"]);
        Assert.Equal("320x240", fields["drawable"]);
        Assert.Equal("1", fields["ratio"]);

        // The frame was drawn in the window's colour, whatever the flag.
        Assert.Equal("FF336699", fields["pixel"]);
    }

    /// <summary>
    /// The game on a display of two pixels to a point (Wayland at a scale of two, which a window that asks
    /// for them sees as macOS shows a Retina display). Asked, its 1280x720 points are drawn with 2560x1440
    /// pixels and laid out as a window of 2560x1440 pixels is, so its text is as large to the eye as in a
    /// point-sized window and drawn with four times the pixels. Not asked, the window is today's. Each plays a
    /// few steps, through pushed taps and a field typed into.
    /// </summary>
    [NeedsWestonFact(NotForPackage = "it puts the tests' own code into the game through a start-up hook, which a trimmed program does not run")]
    public void On_a_display_of_two_pixels_to_a_point_the_game_asked_for_them_draws_with_all_of_them()
    {
        using var display = new WaylandDisplay(scale: 2);
        var (points, pointsRun) = PlayOn(display, wrap: false, "1280x720");
        var (pixels, pixelsRun) = PlayOn(display, wrap: true, "1280x720");
        var (large, largeRun) = PlayOn(display, wrap: false, "2560x1440");

        Assert.Equal((1280, 720), (points.Width, points.Height));
        Assert.DoesNotContain("pixels to a point", pointsRun.Errors, StringComparison.Ordinal);

        Assert.Equal((2560, 1440), (pixels.Width, pixels.Height));
        Assert.Contains("the window of 1280x720 points draws with 2 pixels to a point: 2560x1440", pixelsRun.Errors, StringComparison.Ordinal);
        Assert.Equal(Where(largeRun), Where(pixelsRun));
        Assert.InRange(GameProcess.ShareDifferent(pixels, large, 48), 0, 0.01);
    }

    private static string Where(GameRun run) => run.Lines.Single(l => l.StartsWith("where: 新的游戏 ", StringComparison.Ordinal));

    private static (StbImageSharp.ImageResult Shot, GameRun Run) PlayOn(WaylandDisplay display, bool wrap, string size)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(GameProcess.Artifacts, $"high-dpi-{size}{(wrap ? "-asked" : "")}.png");
        File.Delete(shot);
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, $"""
            painted
            screenshot {shot}
            where 新的游戏
            tap 新的游戏
            field 角色创建_名称输入框 炼
            """);
        var environment = display.Environment;
        if (wrap)
        {
            environment["DOTNET_STARTUP_HOOKS"] = typeof(HighDpiWindowTests).Assembly.Location;
            environment[WrapVariable] = "1";
        }

        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--seed", "7", "--size", size, "--script", script], environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (GameProcess.ReadPng(shot), run);
    }

    /// <summary>The child's side: <paramref name="asked"/> is the report's path, with "|wrap" to install the wrap.</summary>
    public static int Run(string asked)
    {
        var wrap = asked.EndsWith("|wrap", StringComparison.Ordinal);
        var report = wrap ? asked[..^"|wrap".Length] : asked;
        using var game = new Probe(wrap);
        game.Run();
        File.WriteAllLines(report, [$"installed={game.Installed}", .. game.Lines]);
        return game.Lines.Count > 0 ? 0 : 1;
    }

    private sealed class Probe : Microsoft.Xna.Framework.Game
    {
        private int frames;

        public Probe(bool wrap)
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 240 };
            InactiveSleepTime = TimeSpan.Zero;

            // Where the game's window puts it in: once MonoGame has made its game and its device manager,
            // before Run creates the window that is shown.
            Installed = wrap && HighDpiWindow.Install(Console.Error);
        }

        public bool Installed { get; }

        public List<string> Lines { get; } = [];

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0x33, 0x66, 0x99));
            if (++frames == 3)
            {
                var pixel = new Color[1];
                GraphicsDevice.GetBackBufferData(new Rectangle(160, 120, 1, 1), pixel, 0, 1);
                var surface = WindowSurface.Measure(true, new Point(320, 240), () => BackingPixels.WindowSize(Window.Handle), () => BackingPixels.DrawableSize(Window.Handle));
                Lines.AddRange([
                    $"flags={WindowFlags(Window.Handle):X}",
                    $"window={BackingPixels.WindowSize(Window.Handle)?.Width}x{BackingPixels.WindowSize(Window.Handle)?.Height}",
                    $"drawable={BackingPixels.DrawableSize(Window.Handle)?.Width}x{BackingPixels.DrawableSize(Window.Handle)?.Height}",
                    $"ratio={surface.Ratio.Value}",
                    $"pixel={pixel[0].A:X2}{pixel[0].R:X2}{pixel[0].G:X2}{pixel[0].B:X2}",
                ]);
                Exit();
            }

            base.Draw(gameTime);
        }

        private static unsafe uint WindowFlags(IntPtr window) =>
            NativeLibrary.TryGetExport(NativeMessageBox.LoadSdl(), "SDL_GetWindowFlags", out var get)
                ? ((delegate* unmanaged[Cdecl]<IntPtr, uint>)get)(window)
                : 0;
    }
}
