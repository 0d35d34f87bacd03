using System.Globalization;
using System.Text.RegularExpressions;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// 家谱 in the real window on a line played through its successions (the preview's own heads, each handing
/// over through the death panel): the tree draws its faces, scrolls, opens a person from the keyboard, and a
/// line of thirty generations opens with cards only for what is in sight. The pictures go to the review sheet.
/// </summary>
public partial class FamilyTreeWindowTests
{
    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look", "window")).FullName;

    [Theory]
    [InlineData("painted")]
    [InlineData("plain")]
    public void A_line_of_four_generations_draws_scrolls_and_opens_a_person_from_the_keyboard(string look)
    {
        var shot = Path.Combine(Folder, $"family-tree-4-{look}.png");
        var scrolled = Path.Combine(Folder, $"family-tree-4-{look}-scrolled.png");
        var run = Play(["--generations", "4", "--look", look], $"""
            click 家谱
            painted
            wait 10
            where 家谱_0_0
            screenshot {shot}
            wheel 家谱_图谱 -6
            painted
            wait 10
            where 家谱_0_0
            where 家谱_3_0
            screenshot {scrolled}
            key TAB
            key ENTER
            painted
            wait 40
            state
            screenshot {Path.Combine(Folder, $"family-tree-4-{look}-details.png")}
            key ESC
            click 关闭
            click 家谱
            wait 3
            where 家谱_0_0
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The first head at the top, then scrolled up and out of the way of the living head, who comes into sight.
        var first = Where(run, "家谱_0_0");
        Assert.Equal(3, first.Count);
        var before = first[0] ?? throw new InvalidOperationException("the first head is not drawn: " + run);
        Assert.True(first[1] is not { } after || after.Y < before.Y - 100, run.ToString());
        Assert.NotNull(Where(run, "家谱_3_0").Single());

        // Opened again, the tree is read from its first generation, where it was first.
        Assert.Equal(before, first[2]);

        // Tab reaches the first person of the tree and Enter opens him.
        Assert.Contains(run.Lines, l => l.StartsWith("state: top=家谱详情界面 ", StringComparison.Ordinal));

        // His face is painted, not paper: the portrait's square holds ink of many shades.
        var picture = GameProcess.ReadPng(shot);
        var card = before;
        var face = (X: card.X + (card.W / 2) - 30, Y: card.Y + 20, W: 60, H: 60);
        Assert.True(Shades(picture, face) > 100, $"the first head's face has {Shades(picture, face)} shades");
    }

    [Fact]
    public void The_arrows_walk_down_the_line_to_the_living_head_and_the_tree_scrolls_to_keep_him_in_sight()
    {
        var run = Play(["--generations", "4", "--size", "1280x720"], $"""
            click 家谱
            painted
            wait 5
            key TAB
            key RIGHT
            key LEFT
            key DOWN
            key DOWN
            key DOWN
            pad DOWN
            wait 10
            where 家谱_0_0
            where 家谱_3_0
            screenshot {Path.Combine(Folder, "family-tree-4-arrows.png")}
            key ENTER
            painted
            wait 20
            labels
            key ESC
            click 文字
            wait 3
            labels
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        // From the first head's father four steps down the heads' column, the last on the controller's pad: the first head has gone up out of sight, the living one is whole on the screen.
        var head = Where(run, "家谱_3_0").Single() ?? throw new InvalidOperationException("the living head is not drawn: " + run);
        Assert.True(head.Y > 0 && head.Y + head.H <= 720, run.ToString());
        Assert.True(Where(run, "家谱_0_0").Single() is not { } first || first.Y + first.H < head.Y - 200, run.ToString());

        // Enter opens the one the arrows came to.
        Assert.Contains(run.Lines, l => l.StartsWith("label: 【第四代】", StringComparison.Ordinal));

        // The preview's line reads like a real one: each head born a generation after his father, who headed the
        // house for decades and died a grown man; the brothers of a generation are not called alike.
        var text = run.Lines.Last(l => l.StartsWith("label: 【第一代】", StringComparison.Ordinal));
        var born = Born().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        var ages = Died().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(4, born.Count);
        Assert.Equal(3, ages.Count);
        Assert.All(born.Zip(born.Skip(1)), p => Assert.InRange(p.Second - p.First, 20, 40));
        Assert.All(ages, a => Assert.InRange(a, 40, 70));
        foreach (var sons in Sons().Matches(text).Select(m => Regex.Matches(m.Groups[1].Value, @"(\p{IsCJKUnifiedIdeographs}+)（").Select(n => n.Groups[1].Value).ToList()))
        {
            Assert.Equal(sons.Count, sons.Distinct().Count());
        }
    }

    [GeneratedRegex(@"【第.代】[^\\]*\\n生于(\d+)年")]
    private static partial Regex Born();

    [GeneratedRegex(@"享年(\d+)岁")]
    private static partial Regex Died();

    [GeneratedRegex(@"\\n子：([^\\]*)")]
    private static partial Regex Sons();

    [Fact]
    public void A_line_of_thirty_generations_opens_with_cards_only_for_the_generations_in_sight()
    {
        var run = Play(["--generations", "30"], $"""
            stats
            click 家谱
            wait 3
            stats
            where 家谱_0_0
            where 家谱_29_0
            key END
            painted
            wait 10
            where 家谱_29_0
            stats
            screenshot {Path.Combine(Folder, "family-tree-30-end.png")}
            """, timeout: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(Where(run, "家谱_0_0").Single());

        // The last head has no view until the tree is scrolled to him: only the generations in sight are made.
        var last = Where(run, "家谱_29_0");
        Assert.Null(last[0]);
        Assert.NotNull(last[1]);

        // Opening it and scrolling to its end cost frames of a few milliseconds, not a stall (generous: the machine is shared).
        var frames = run.Lines.Where(l => l.StartsWith("frames: ", StringComparison.Ordinal)).Select(l => double.Parse(Stat().Match(l).Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, frames.Count);
        Assert.True(frames[1] < 250 && frames[2] < 250, run.ToString());
    }

    [GeneratedRegex(@"cpu_ms_max=([0-9.]+)")]
    private static partial Regex Stat();

    /// <summary>Each "where" the run printed for the widget, in order: its rectangle, or null where it was not drawn.</summary>
    private static List<(int X, int Y, int W, int H)?> Where(GameRun run, string name) =>
        [.. run.Lines.Where(l => l.StartsWith("where: " + name + " ", StringComparison.Ordinal)).Select(l =>
        {
            var parts = l.Split(' ');
            return parts[^1] == "none" ? ((int, int, int, int)?)null
                : (int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture), int.Parse(parts[5], CultureInfo.InvariantCulture));
        })];

    /// <summary>How many distinct colours the square holds: the paper that stands for a face not yet painted has one.</summary>
    private static int Shades(StbImageSharp.ImageResult image, (int X, int Y, int W, int H) r)
    {
        var channels = image.Data.Length / (image.Width * image.Height);
        var seen = new HashSet<int>();
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                var i = ((y * image.Width) + x) * channels;
                seen.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
            }
        }

        return seen.Count;
    }

    private static GameRun Play(string[] options, string steps, int timeout = 90)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "tree.txt");
        File.WriteAllText(script, steps);
        return GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", "--panel", "游戏主界面", .. options, "--script", script], timeoutSeconds: timeout);
    }
}
