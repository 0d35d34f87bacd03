using System.Globalization;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>The death notice of a long life, loaded from a save the last release wrote, as a player opens it.</summary>
public class DeathNoticeWindowTests
{
    // 0: the text size that release's player chose (110 %), kept in the preferences beside the saves.
    [Theory]
    [InlineData("1280x720", 0)]
    [InlineData("1920x1080", 0)]
    [InlineData("1280x720", 160)]
    public void A_long_lifes_notice_keeps_its_buttons_inside_the_window(string size, int scale)
    {
        var dir = GameProcess.TempDir();
        CopyFolder(Path.Combine(GameProcess.RepoRoot, "tests", "Tiqi.Game.Tests", "Data", "LastRelease"), dir);
        var script = Path.Combine(dir, "script.txt");

        // Slot two holds a head who died after 26 years in office: his biography runs to several lines.
        File.WriteAllText(script, "click 读取存档\nclick 档位二\nexpect 逝世原因\npainted\nwait 30\nwhere 逝世界面_继承\nwhere 逝世界面_导出画卷\n");
        string[] args = ["--data-dir", dir, "--ads", "never", "--size", size, "--script", script];
        var run = GameProcess.Run(scale == 0 ? args : [.. args, "--scale", scale.ToString(CultureInfo.InvariantCulture)]);
        Assert.True(run.ExitCode == 0, run.ToString());

        var height = int.Parse(size.Split('x')[1], CultureInfo.InvariantCulture);
        var places = run.Lines.Where(l => l.StartsWith("where: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, places.Count);
        foreach (var place in places)
        {
            var parts = place.Split(' ');
            Assert.True(parts.Length == 6, place);
            var bottom = int.Parse(parts[3], CultureInfo.InvariantCulture) + int.Parse(parts[5], CultureInfo.InvariantCulture);
            Assert.True(bottom <= height, $"{place}: the button ends below the window's {height} px");
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
