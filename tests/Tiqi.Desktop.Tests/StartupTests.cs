/*
 * Checks the decisions taken before the game's window appears: how message-box text is broken into
 * lines, which data folder is used, what scale the display asks for and how large the scaled
 * window may be. Environment variables, desktop resources and the display's DPI are handed in as
 * delegates and the screen as plain numbers, so each row fixes what the code learns about the
 * machine. The folder tests also work on the real disk and rely on /proc refusing new folders.
 */
using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests;

public class StartupTests
{
    /// <summary>
    /// Width counts columns, and a Chinese character takes two. At width 10, 无法用 with its space
    /// takes 7, so OpenGL moves down; OpenGL 建 takes 9 and 立 would make it 11. A space at a break
    /// stays on the upper line.
    /// </summary>
    [Theory]
    [InlineData("无法用 OpenGL 建立图形设备", 10, "无法用 \nOpenGL 建\n立图形设备")]
    [InlineData("No OpenGL graphics device", 12, "No OpenGL \ngraphics \ndevice")]
    [InlineData("short\n短句", 40, "short\n短句")]
    [InlineData("averyveryverylongword", 8, "averyver\nyverylon\ngword")]
    public void A_long_line_of_a_message_box_is_broken_between_characters_or_at_spaces(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, StartupLog.Wrap(text, width));

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over in favour of the home folder, but an absolute one
    /// that cannot be created leads to the temporary folder even when the home is usable.
    /// </summary>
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
        // Plain names become real folders under root, "missing" gets a path that is not created,
        // and empty, relative and /proc values pass through unchanged so that Choose meets them
        // raw.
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
        // Root differs on each run, so the braces in the expected path can be filled in only now.
        var want = places.Aggregate(expected, (e, p) => e.Replace(p.Key, p.Value, StringComparison.Ordinal));
        Assert.Equal((want, temporary), (choice.Path, choice.Temporary));
        Assert.True(Path.IsPathFullyQualified(choice.Path));
        Assert.True(Directory.Exists(choice.Path));
        // A reason is given exactly when the temporary folder is taken; ignoring a relative XDG
        // value gives none.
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

    /// <summary>
    /// DPI is divided by 96 and rounded to the nearest quarter: 163 gives 1.698, hence 1.75, and 93
    /// gives 1.0. A GDK_SCALE of 0 or an unreadable Xft.dpi falls through to the next source.
    /// </summary>
    [Theory]
    [InlineData("linux", "2", "Xft.dpi: 144", 120.0, 2.0, "GDK_SCALE")]
    [InlineData("linux", "", "Xcursor.size: 24\nXft.dpi:\t144\n", 192.0, 1.5, "Xft.dpi")]
    [InlineData("linux", "0", "Xft.dpi: nonsense", 192.0, 2.0, "display DPI")]
    [InlineData("linux", "", "", 93.0, 1.0, "display DPI")]
    [InlineData("linux", "", "", 163.0, 1.75, "display DPI")]
    [InlineData("linux", "", "", null, 1.0, "none")]
    [InlineData("windows", "2", "Xft.dpi: 192", 144.0, 1.5, "display DPI")]
    [InlineData("macos", "2", "", 192.0, 1.0, "macOS")]
    public void The_display_scale_is_read_from_the_desktop_then_from_the_display_in_quarter_steps(
        string os, string gdk, string resources, double? dpi, double scale, string source)
    {
        var found = DisplayScale.Detect(Enum.Parse<DesktopOs>(os, ignoreCase: true), v => v == "GDK_SCALE" ? gdk : null, () => resources, () => dpi);

        Assert.Equal((scale, source), found);
    }

    /// <summary>
    /// On a 1040-high screen the factor drops from 2 to 1040/720, and 1280 times that is 1848.9,
    /// cut to 1848. A screen of 0 by 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(2.0, 3840, 2100, 2560, 1440)]
    [InlineData(2.0, 1920, 1040, 1848, 1040)]
    [InlineData(1.5, 1024, 700, 1280, 720)]
    [InlineData(2.0, 0, 0, 2560, 1440)]
    public void The_scaled_window_keeps_within_the_screen_and_never_below_its_size_at_100_percent(double scale, int screenWidth, int screenHeight, int width, int height) =>
        Assert.Equal((width, height), DisplayScale.Window(1280, 720, scale, (screenWidth, screenHeight)));
}
