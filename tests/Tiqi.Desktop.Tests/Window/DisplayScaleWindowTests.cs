using System.Diagnostics;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// On a 4K display at 200 %, the game opens a window twice as large in pixels with everything in it
/// twice as large, so text has the size it has at 100 % on an ordinary monitor. Each run has its own
/// virtual display of 3840x2160, set up as the desktop would (an environment variable, the X resources;
/// the display is told not to reset when xrdb leaves, which would clear them).
/// </summary>
public class DisplayScaleWindowTests
{
    [Theory]
    [InlineData("GDK_SCALE=2", "", 2560, 1440, "GDK_SCALE")]
    [InlineData("", "Xft.dpi: 192", 2560, 1440, "Xft.dpi")]
    [InlineData("", "Xft.dpi:\t144", 1920, 1080, "Xft.dpi")]
    [InlineData("GDK_SCALE=3", "Xft.dpi: 96", 3840, 2160, "GDK_SCALE")]
    [InlineData("", "Xft.dpi: 96", 1280, 720, "")]
    public void The_window_follows_the_desktops_scale_at_start(string variable, string resources, int width, int height, string source)
    {
        var name = $"display-scale-{width}x{height}-{(source.Length > 0 ? source : "none")}";
        var shot = Path.Combine(GameProcess.Artifacts, name + ".png");
        File.Delete(shot);
        var run = RunOnDisplay(variable, resources, ["--frames", "5", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = GameProcess.ReadPng(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        if (source.Length > 0)
        {
            Assert.Contains($"display scale {width * 100 / 1280} % ({source}): the window opens at {width}x{height}", run.Errors, StringComparison.Ordinal);
        }
        else
        {
            Assert.DoesNotContain("display scale", run.Errors, StringComparison.Ordinal);
        }

        if (width == 2560)
        {
            // The same screen as at 100 %, at twice the size: halved, it is the picture of a 1280x720 window
            // but for the edges of glyphs drawn at another size.
            var plain = Path.Combine(GameProcess.Artifacts, "display-scale-1280x720-none.png");
            if (!File.Exists(plain))
            {
                RunOnDisplay("", "", ["--frames", "5", "--screenshot", plain]);
            }

            Assert.InRange(GameProcess.ShareDifferent(Halved(picture), GameProcess.ReadPng(plain), 48), 0, 0.08);
        }
    }

    [Fact]
    public void A_size_given_on_the_command_line_is_kept_whatever_the_scale()
    {
        var shot = Path.Combine(GameProcess.Artifacts, "display-scale-size-given.png");
        var run = RunOnDisplay("GDK_SCALE=2", "", ["--size", "1000x700", "--frames", "5", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = GameProcess.ReadPng(shot);
        Assert.Equal((1000, 700), (picture.Width, picture.Height));
    }

    private static GameRun RunOnDisplay(string variable, string resources, string[] args)
    {
        var dir = GameProcess.TempDir();
        var xrdb = Path.Combine(dir, "resources");
        File.WriteAllText(xrdb, resources + "\n");
        var info = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 3840x2160x24 -noreset", "sh", "-c", "xrdb -nocpp -merge \"$0\" && exec \"$@\"", xrdb }.Concat(GameProcess.Command()).Concat(["--data-dir", dir]))
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["SDL_AUDIODRIVER"] = "dummy";
        info.Environment.Remove("GDK_SCALE");
        if (variable.Split('=') is [var key, var value])
        {
            info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(90_000), "the game did not finish");
        process.WaitForExit();
        return new GameRun(process.ExitCode, output.Result, errors.Result);
    }

    private static StbImageSharp.ImageResult Halved(StbImageSharp.ImageResult big)
    {
        var w = big.Width / 2;
        var h = big.Height / 2;
        var data = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                for (var c = 0; c < 3; c++)
                {
                    var sum = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                    {
                        sum += big.Data[((((y * 2) + dy) * big.Width) + (x * 2) + dx) * 3 + c];
                    }

                    data[((y * w) + x) * 3 + c] = (byte)(sum / 4);
                }
            }
        }

        return new StbImageSharp.ImageResult { Width = w, Height = h, Comp = StbImageSharp.ColorComponents.RedGreenBlue, Data = data };
    }
}
