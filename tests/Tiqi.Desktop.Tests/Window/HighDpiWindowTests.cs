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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task MonoGame_creates_its_window_with_the_flag_only_once_asked(bool wrap)
    {
        var report = Path.Combine(GameProcess.TempDir(), "window.txt");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var self = typeof(HighDpiWindowTests).Assembly.Location;
        start.ArgumentList.Add(self);
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        start.Environment["ALSOFT_DRIVERS"] = "null";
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

    /// <summary>The child's side: <paramref name="asked"/> is the report's path, with "|wrap" to install the wrap first.</summary>
    public static int Run(string asked)
    {
        var wrap = asked.EndsWith("|wrap", StringComparison.Ordinal);
        var report = wrap ? asked[..^"|wrap".Length] : asked;
        var installed = wrap && HighDpiWindow.Install(Console.Error);
        using var game = new Probe();
        game.Run();
        File.WriteAllLines(report, [$"installed={installed}", .. game.Lines]);
        return game.Lines.Count > 0 ? 0 : 1;
    }

    private sealed class Probe : Microsoft.Xna.Framework.Game
    {
        private int frames;

        public Probe()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 240 };
            InactiveSleepTime = TimeSpan.Zero;
        }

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
