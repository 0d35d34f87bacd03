using StbImageSharp;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>The focus ring as the keyboard player sees it, in the plain look where every border is the same red.</summary>
public sealed class FocusRingWindowTests
{
    [Fact]
    public void The_focused_button_is_washed_and_ringed_clear_of_its_own_border()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "focus")).FullName;
        var script = Path.Combine(dir, "focus.txt");
        File.WriteAllText(script, $"""
            click 街市
            wait 30
            screenshot {art}/market-unfocused.png
            key TAB
            wait 5
            screenshot {art}/market-focused.png
            """);
        var run = GameProcess.Run(["--data-dir", dir, "--ads", "never", "--panel", "游戏主界面", "--look", "plain", "--script", script]);
        Assert.True(run.ExitCode == 0, run.ToString());

        var before = GameProcess.ReadPng(Path.Combine(art, "market-unfocused.png"));
        var after = GameProcess.ReadPng(Path.Combine(art, "market-focused.png"));
        var (box, changed) = Difference(before, after);
        Assert.True(box.Width > 40 && box.Height > 20, $"nothing marks the focus ({box})");

        // A ring alone changes a thin frame; the wash changes most of what it encloses, so the focused
        // button stands out from its neighbours and not only by a border a pixel thicker.
        Assert.True(changed / (double)(box.Width * box.Height) > 0.5, $"only {changed} of {box.Width * box.Height} pixels changed");

        // The ring stands off the button: scanning inwards from the ring's left edge, a column of paper
        // is left untouched before the button's own border.
        var mid = box.Y + (box.Height / 2);
        var gap = Enumerable.Range(box.X + 1, 8).Any(x => !Differs(before, after, x, mid));
        Assert.True(gap, "the ring touches the button's own border");
    }

    private static bool Differs(ImageResult a, ImageResult b, int x, int y)
    {
        var i = ((y * a.Width) + x) * 3;
        return Math.Abs(a.Data[i] - b.Data[i]) > 12 || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > 12 || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 12;
    }

    private static ((int X, int Y, int Width, int Height) Box, int Changed) Difference(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (Differs(a, b, x, y))
                {
                    n++;
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        return x1 < 0 ? ((0, 0, 0, 0), 0) : ((x0, y0, x1 - x0 + 1, y1 - y0 + 1), n);
    }
}
