using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests;

public class StartupTests
{
    [Theory]
    [InlineData("无法用 OpenGL 建立图形设备", 10, "无法用 \nOpenGL 建\n立图形设备")]
    [InlineData("No OpenGL graphics device", 12, "No OpenGL \ngraphics \ndevice")]
    [InlineData("short\n短句", 40, "short\n短句")]
    [InlineData("averyveryverylongword", 8, "averyver\nyverylon\ngword")]
    public void A_long_line_of_a_message_box_is_broken_between_characters_or_at_spaces(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, StartupLog.Wrap(text, width));

    [Theory]
    [InlineData("linux", "xdg", "home", "{xdg}/tiqi", false)]
    [InlineData("linux", "", "home", "{home}/.local/share/tiqi", false)]
    [InlineData("linux", "relative/xdg", "home", "{home}/.local/share/tiqi", false)]
    [InlineData("linux", "", "", "{temp}/tiqi-player", true)]
    [InlineData("linux", "", "missing", "{temp}/tiqi-player", true)]
    [InlineData("linux", "", "relative/home", "{temp}/tiqi-player", true)]
    [InlineData("linux", "", "/proc", "{temp}/tiqi-player", true)]
    [InlineData("linux", "/proc/xdg", "home", "{temp}/tiqi-player", true)]
    [InlineData("windows", "", "home", "{local}/tiqi", false)]
    [InlineData("macos", "", "home", "{home}/Library/Application Support/tiqi", false)]
    [InlineData("macos", "", "missing", "{temp}/tiqi-player", true)]
    public void The_data_folder_is_the_usual_one_else_a_temporary_one_and_never_relative(string os, string xdg, string home, string expected, bool temporary)
    {
        var root = Directory.CreateTempSubdirectory("tiqi-folders").FullName;
        string Place(string name) => name switch
        {
            "" or "/proc" or "/proc/xdg" => name,
            "missing" => Path.Join(root, "missing"),
            _ when !Path.IsPathRooted(name) && name.Contains('/', StringComparison.Ordinal) => name,
            _ => Directory.CreateDirectory(Path.Join(root, name)).FullName,
        };
        var places = new Dictionary<string, string>
        {
            ["{xdg}"] = Place(xdg),
            ["{home}"] = Place(home),
            ["{local}"] = Place("local"),
            ["{temp}"] = Place("temp"),
        };
        var target = Enum.Parse<DesktopOs>(os, ignoreCase: true);

        var choice = DataFolders.Choose(target, v => v == "XDG_DATA_HOME" ? places["{xdg}"] : null, places["{home}"], places["{local}"], places["{temp}"], "player", out var why);

        Assert.NotNull(choice);
        var want = places.Aggregate(expected, (e, p) => e.Replace(p.Key, p.Value, StringComparison.Ordinal));
        Assert.Equal((want, temporary), (choice.Path, choice.Temporary));
        Assert.True(Path.IsPathFullyQualified(choice.Path));
        Assert.True(Directory.Exists(choice.Path));
        Assert.Equal(temporary, why.Length > 0);
    }

    [Fact]
    public void With_no_usable_folder_at_all_the_choice_fails_and_says_why_for_each()
    {
        var choice = DataFolders.Choose(DesktopOs.Linux, _ => null, "/proc", "", "/proc/temp", "player", out var why);

        Assert.Null(choice);
        Assert.Contains("/proc/.local/share/tiqi", why, StringComparison.Ordinal);
        Assert.Contains("/proc/temp/tiqi-player", why, StringComparison.Ordinal);
    }
}
