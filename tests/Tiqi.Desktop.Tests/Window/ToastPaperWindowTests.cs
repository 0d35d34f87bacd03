using System.Globalization;
using StbImageSharp;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// On the painted main screen a toast stands on paper the painting left for it: where it fades in and out, the
/// picture beneath holds no ink (the rooftops and hills keep to the rest of the margins).
/// </summary>
public class ToastPaperWindowTests
{
    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look", "toast")).FullName;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_toast_on_the_painted_main_screen_stands_on_paper(int width, int height)
    {
        var size = $"{width}x{height}";
        var bare = Path.Combine(Folder, $"main-{size}.png");
        var fading = Path.Combine(Folder, $"main-toast-fading-{size}.png");
        var standing = Path.Combine(Folder, $"main-toast-{size}.png");
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "toast.txt");

        // F9 without a slot chosen: the toast that says so.
        File.WriteAllLines(script, ["painted", "wait 10", $"screenshot {bare}", "key F9", "wait 3", $"screenshot {fading}", "wait 30", "where toast", $"screenshot {standing}"]);
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", "--size", size, "--panel", "游戏主界面", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());

        var where = run.Lines.Single(l => l.StartsWith("where: toast ", StringComparison.Ordinal)).Split(' ')[2..].Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(4, where.Length);
        var picture = GameProcess.ReadPng(bare);
        var inked = InkedShare(picture, where[0], where[1], where[2], where[3]);
        Assert.True(inked < 0.005, $"{inked:P1} of the toast's place at {string.Join(",", where)} lies on ink");
    }

    /// <summary>The share of pixels in a rectangle darker than the paper by more than its grain and fibres.</summary>
    private static double InkedShare(ImageResult image, int x, int y, int w, int h)
    {
        var inked = 0;
        var all = 0;
        for (var py = Math.Max(0, y); py < Math.Min(image.Height, y + h); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(image.Width, x + w); px++)
            {
                var i = ((py * image.Width) + px) * 3;
                var luma = (0.299 * image.Data[i]) + (0.587 * image.Data[i + 1]) + (0.114 * image.Data[i + 2]);
                all++;
                inked += luma < 185 ? 1 : 0;
            }
        }

        return all == 0 ? 0 : inked / (double)all;
    }
}
