using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>What can stop the game before its window can show anything.</summary>
internal enum StartupProblem
{
    NoDisplay,
    NoSdl,
    NoGraphics,
    DataFolder,
    NoFont,
}

/// <summary>
/// Why the game cannot start, told to a player who may have double-clicked it and never sees a terminal:
/// in Chinese, with an English line beneath (a message box may have no Chinese glyphs to draw with), what
/// is wrong and what a player of this system can do about it.
/// </summary>
internal sealed record StartupFailure(StartupProblem Problem, string Chinese, string English, string Detail)
{
    /// <summary>The exit code of a start-up that failed for anything but the font (which keeps its own).</summary>
    public const int ExitCode = 6;

    public const string Title = "缇骑浮生录无法启动 / 缇骑浮生录 cannot start";

    public int Code => Problem == StartupProblem.NoFont ? 3 : ExitCode;

    /// <summary>The text of the message box and of the log: the Chinese lines, then the English ones, then the cause.</summary>
    public string Text => Chinese + "\n\n" + English + (Detail.Length > 0 ? "\n\n(" + Detail + ")" : "");

    public static StartupFailure For(StartupProblem problem, DesktopOs os, string detail = "") => problem switch
    {
        StartupProblem.NoDisplay => new(
            problem,
            "没有找到可以打开窗口的显示器（DISPLAY 与 WAYLAND_DISPLAY 都没有设置）。\n请在桌面里启动游戏；通过 ssh 远程登录时，请用 ssh -X 并确认本机有图形界面。",
            "No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set).\nStart the game from a desktop session; over ssh, use ssh -X from a machine with a desktop.",
            detail),
        StartupProblem.NoSdl => new(
            problem,
            "游戏自带的窗口程序库 SDL2 载入失败。\n" + os switch
            {
                DesktopOs.Windows => "请先把整个 zip 压缩包解压到一个文件夹，再双击其中的 Tiqi.exe；SDL2.dll 必须和 Tiqi.exe 在同一个文件夹里。",
                DesktopOs.MacOs => "请重新下载并解压游戏，把完整的 缇骑浮生录.app 拖进“应用程序”文件夹后再打开。",
                _ => "请重新解压完整的游戏压缩包，不要挪动 lib 文件夹里的文件。游戏需要 glibc 2.34 或更新的系统（Ubuntu 22.04、Debian 12、Fedora 35、RHEL 9 或更新）。",
            },
            "The window library SDL2 that comes with the game could not be loaded.\n" + os switch
            {
                DesktopOs.Windows => "Unpack the whole zip into a folder first, then start Tiqi.exe there; SDL2.dll must lie beside it.",
                DesktopOs.MacOs => "Download and unpack the game again and drag the whole 缇骑浮生录.app into Applications.",
                _ => "Unpack the whole archive again and leave the lib folder as it is. The game needs glibc 2.34 or newer (Ubuntu 22.04, Debian 12, Fedora 35, RHEL 9 or newer).",
            },
            detail),
        StartupProblem.NoGraphics => new(
            problem,
            "无法用 OpenGL 建立图形设备，游戏画不出窗口。\n" + os switch
            {
                DesktopOs.Windows => "请到显卡厂商的网站安装或更新显卡驱动（需要 OpenGL 3.0 或更新）。通过远程桌面连接时可能没有 OpenGL，请在这台电脑上直接运行。",
                DesktopOs.MacOs => "请把 macOS 更新到最新版本后重新启动电脑再试。",
                _ => "请安装 OpenGL 驱动（Debian/Ubuntu：sudo apt-get install libgl1 libgl1-mesa-dri；Fedora：sudo dnf install mesa-dri-drivers），或安装显卡厂商的驱动。",
            },
            "No OpenGL graphics device could be created, so the window cannot be drawn.\n" + os switch
            {
                DesktopOs.Windows => "Install or update the graphics driver from its maker (OpenGL 3.0 or newer). A remote desktop session may have no OpenGL: run the game on the machine itself.",
                DesktopOs.MacOs => "Update macOS, restart the computer and try again.",
                _ => "Install an OpenGL driver (Debian/Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri; Fedora: sudo dnf install mesa-dri-drivers) or your graphics card maker's driver.",
            },
            detail),
        StartupProblem.DataFolder => new(
            problem,
            "存档文件夹无法使用，游戏无法保存进度。\n请确认您对这个文件夹有写入权限、磁盘没有写满；也可以在启动时加上 --data-dir 文件夹，把存档放到别处。",
            "The folder for saves cannot be used, so the game could not keep its progress.\nCheck that you may write there and that the disk is not full, or start the game with --data-dir FOLDER to keep saves elsewhere.",
            detail),
        _ => new(
            problem,
            "没有找到能显示汉字的字体。\n" + os switch
            {
                DesktopOs.Windows => "游戏自带的字体（fonts 文件夹里的 LXGWWenKai-Regular.ttf）不见了，Windows 里也没有中文字体：请重新解压完整的 zip 压缩包，或在“设置 → 时间和语言 → 语言和区域”里添加“中文(简体)”。",
                DesktopOs.MacOs => "游戏自带的字体（缇骑浮生录.app/Contents/Resources/fonts）不见了，系统里也没有中文字体：请重新下载游戏，或在“字体册”里下载“楷体-简”或“宋体-简”。",
                _ => "游戏自带的字体（lib/fonts 文件夹）不见了，系统里也没有中文字体：请重新解压完整的游戏压缩包，或安装一个中文字体（Debian/Ubuntu：sudo apt-get install fonts-lxgw-wenkai；Fedora：sudo dnf install google-noto-sans-cjk-fonts）。",
            } + "\n也可以在启动时用 --font 字体文件 指定一个字体。",
            "No font with Chinese characters was found.\n" + os switch
            {
                DesktopOs.Windows => "The font that comes with the game (fonts\\LXGWWenKai-Regular.ttf) is gone and Windows has no Chinese font: unpack the whole zip again, or add Chinese (Simplified) under Settings → Time & language → Language & region.",
                DesktopOs.MacOs => "The font that comes with the game (in 缇骑浮生录.app/Contents/Resources/fonts) is gone and the system has no Chinese font: download the game again, or download Kaiti SC or Songti SC in Font Book.",
                _ => "The font that comes with the game (lib/fonts) is gone and the system has no Chinese font: unpack the whole archive again or install one (Debian/Ubuntu: sudo apt-get install fonts-lxgw-wenkai; Fedora: sudo dnf install google-noto-sans-cjk-fonts).",
            } + "\nOr name a font file with --font PATH.",
            detail),
    };

    /// <summary>
    /// The failure that an exception thrown while the window was being made or started stands for, or null
    /// when it is none of these (it is then a crash like any other).
    /// </summary>
    public static StartupProblem? Classify(Exception ex)
    {
        for (var e = ex; e != null; e = e.InnerException)
        {
            if (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
            {
                return StartupProblem.NoGraphics;
            }

            // MonoGame loads SDL2 in a type initializer and says which library it could not load.
            if (e is DllNotFoundException || (e is TypeInitializationException t && t.TypeName == "Sdl")
                || e.Message.StartsWith("Failed to load library", StringComparison.Ordinal))
            {
                return StartupProblem.NoSdl;
            }
        }

        return null;
    }
}
