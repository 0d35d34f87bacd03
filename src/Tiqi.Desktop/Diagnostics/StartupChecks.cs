using Tiqi.Desktop.Platform;
using Tiqi.Game.Shell;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>What the program checks before it makes its window.</summary>
internal static class StartupChecks
{
    /// <summary>
    /// On Linux, whether there is no display at all (a text console, ssh without X forwarding): SDL would
    /// then fall back to a window nobody can see, and the game would run on unseen. A video driver named
    /// for SDL is taken as meant.
    /// </summary>
    public static bool MissingDisplay(DesktopOs os, Func<string, string?> environment) =>
        os == DesktopOs.Linux
        && string.IsNullOrEmpty(environment("DISPLAY"))
        && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));

    /// <summary>
    /// The folder named with --data-dir, made ready, or else the usual one or the temporary fallback.
    /// Null when none can be used, with the reason.
    /// </summary>
    public static DataFolderChoice? DataFolder(string? given, out string problem)
    {
        if (given == null)
        {
            return DataFolders.Choose(out problem);
        }

        // Fixed now, so a later change of the working directory cannot move the saves.
        var full = Path.GetFullPath(given);
        if (DataFolders.Usable(full, out var why))
        {
            problem = "";
            return new DataFolderChoice(full, false);
        }

        problem = $"--data-dir {given}: {why}";
        return null;
    }

    /// <summary>Says in the window, once the game is set up, that this run's saves live where the system may clear them.</summary>
    public static void WarnTemporaryFolder(string folder, string why)
    {
        Console.Error.WriteLine($"tiqi: the usual data folder cannot be used ({why}); saves go to the temporary folder {folder}");
        GameUIManager.Instance.系统提示(
            "存档位置",
            $"您的用户文件夹无法写入，这一次的存档只好放在临时文件夹里：\r\n{folder}\r\n系统清理临时文件夹时，放在那里的存档会随之消失。" +
            "\r\n若要长久保存，请让用户文件夹可以写入，或在启动时用 --data-dir 指定一个文件夹。");
    }
}
