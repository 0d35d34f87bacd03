using System.Diagnostics;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// A start-up that cannot succeed, as a player who double-clicked the game meets it: a message box (SDL's,
/// on this display) names what is wrong and what to do, in Chinese with an English line, the same goes to
/// the start-up log, and the program ends with a code other than 0 once the box is closed.
/// </summary>
public class StartupFailureTests
{
    public static TheoryData<string, string, int, string, string> Failures => new()
    {
        // case, what the environment or the options break, exit code, a Chinese line, an English line
        { "no-opengl", "SDL_OPENGL_LIBRARY", 6, "无法用 OpenGL 建立图形设备", "sudo apt-get install libgl1 libgl1-mesa-dri" },
        { "unwritable-data-folder", "--data-dir", 2, "存档文件夹无法使用", "--data-dir FOLDER" },
        { "no-font", "FONTCONFIG_FILE", 3, "没有找到能显示汉字的字体", "sudo apt-get install fonts-lxgw-wenkai" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_start_shows_a_message_box_writes_the_log_and_exits_non_zero(string name, string cause, int exitCode, string chinese, string english)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var env = new Dictionary<string, string> { ["SDL_AUDIODRIVER"] = "dummy" };
        string[] args = ["--data-dir", data];
        string? program = null;
        switch (cause)
        {
            case "SDL_OPENGL_LIBRARY":
                env[cause] = "/nonexistent/libGL.so.1";
                break;
            case "--data-dir":
                // A folder inside a file can never be made.
                File.WriteAllText(Path.Combine(dir, "a-file"), "");
                args = ["--data-dir", data = Path.Combine(dir, "a-file", "saves")];
                break;
            default:
                // Fontconfig that knows no font folder, and a game with no font of its own beside it: the
                // build has none, a package's copy is run without the one it carries.
                File.WriteAllText(Path.Combine(dir, "fonts.conf"), "<?xml version=\"1.0\"?><fontconfig><cachedir>" + dir + "</cachedir></fontconfig>");
                env[cause] = Path.Combine(dir, "fonts.conf");
                program = GameProcess.WithoutItsOwnFont(dir);
                break;
        }

        using var game = GameProcess.Start(args, env, program: program);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var box = XDisplay.WaitForWindow("cannot start", TimeSpan.FromSeconds(60), game);
        if (box == null)
        {
            Assert.Fail($"no message box came up; the game {(game.HasExited ? "exited with " + game.ExitCode + "\n" + await errors : "runs on")}");
        }

        var (id, width, height) = box.Value;
        XDisplay.SavePicture(id, width, height, Path.Combine(GameProcess.Artifacts, $"startup-{name}.png"));
        Assert.False(game.WaitForExit(500), "the game went on without waiting for the box to be closed");

        XDisplay.Press(id, "Return");
        Assert.True(game.WaitForExit(15_000), "the game did not end when the box was closed");
        var stderr = await errors;
        Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}\n{stderr}");
        Assert.Contains("message box: SDL", stderr, StringComparison.Ordinal);

        // The log is in the data folder, or in the temporary folder when the data folder is the trouble.
        var logPath = stderr.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("start-up log: ", StringComparison.Ordinal))["start-up log: ".Length..];
        Assert.Equal(cause == "--data-dir" ? Path.Combine(Path.GetTempPath(), "tiqi-startup.log") : Path.Combine(data, "startup.log"), logPath);
        var log = File.ReadAllText(logPath);
        Assert.Contains(chinese, log, StringComparison.Ordinal);
        Assert.Contains(english, log, StringComparison.Ordinal);

        // The box was drawn with its lines of text on it, not left an empty frame.
        var picture = GameProcess.ReadPng(Path.Combine(GameProcess.Artifacts, $"startup-{name}.png"));
        Assert.True(width >= 400 && height >= 150, $"box of {width}x{height}");
        Assert.InRange(GameProcess.ShareUnlike(picture, (picture.Data[0], picture.Data[1], picture.Data[2])), 0.01, 0.5);
    }

    [Fact]
    public void Without_its_sdl_library_the_game_asks_zenity_for_the_box_and_exits_non_zero()
    {
        // A copy of the built game with SDL2 taken away; zenity stands in on PATH and writes what it was asked.
        var dir = GameProcess.TempDir();
        var copy = Path.Combine(dir, "game");
        GameProcess.CopyFolder(GameProcess.GameFolder(), copy);
        foreach (var sdl in Directory.GetFiles(copy, "libSDL2*", SearchOption.AllDirectories))
        {
            File.Delete(sdl);
        }

        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var asked = Path.Combine(dir, "zenity-args.txt");
        File.WriteAllText(Path.Combine(bin, "zenity"), $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{asked}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var run = GameProcess.Run(
            ["--data-dir", Path.Combine(dir, "data")],
            new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"), ["SDL_AUDIODRIVER"] = "dummy" },
            program: GameProcess.ProgramIn(copy));

        Assert.True(run.ExitCode == 6, run.ToString());
        Assert.Contains("message box: zenity", run.Errors, StringComparison.Ordinal);
        var zenity = File.ReadAllText(asked);
        Assert.StartsWith("--error\n--no-markup\n--title\n缇骑浮生录无法启动 / 缇骑浮生录 cannot start\n--text\n游戏自带的窗口程序库 SDL2 载入失败。", zenity, StringComparison.Ordinal);
        Assert.Contains("The window library SDL2 that comes with the game could not be loaded.", zenity, StringComparison.Ordinal);
        Assert.Contains("glibc 2.34", File.ReadAllText(Path.Combine(dir, "data", "startup.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_display_at_all_the_game_says_so_and_ends_within_two_seconds()
    {
        var dir = GameProcess.TempDir();
        var clock = Stopwatch.StartNew();
        var run = GameProcess.Run(["--data-dir", dir], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        clock.Stop();

        Assert.True(run.ExitCode == 6, run.ToString());
        Assert.Contains("No display to open the window on", run.Errors, StringComparison.Ordinal);
        Assert.Contains("没有找到可以打开窗口的显示器", File.ReadAllText(Path.Combine(dir, "startup.log")), StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void With_an_unwritable_home_the_saves_go_to_a_temporary_folder_and_the_window_says_they_may_vanish()
    {
        var dir = GameProcess.TempDir();
        var temp = Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;
        var script = Path.Combine(dir, "look.txt");
        var shot = Path.Combine(GameProcess.Artifacts, "startup-temporary-data-folder.png");
        File.WriteAllText(script, "expect 临时文件夹\nexpect 会随之消失\nscreenshot " + shot + "\nclick 关闭\n" + SaveAcrossRestartTests.NewGameInSlot("档位一"));

        var run = GameProcess.Run(
            ["--script", script],
            new Dictionary<string, string> { ["HOME"] = "/proc", ["XDG_DATA_HOME"] = "", ["TMPDIR"] = temp, ["SDL_AUDIODRIVER"] = "dummy" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var folder = Assert.Single(Directory.GetDirectories(temp, "tiqi-*"));
        Assert.Contains($"saves go to the temporary folder {folder}", run.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "Config", "save_1")), "the game was not saved in the temporary folder");
        Assert.True(File.Exists(shot));
    }
}
