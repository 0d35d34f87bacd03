using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// A message box that needs neither OpenGL nor a font of the game's: SDL's own, which draws with the
/// system's means; where SDL itself cannot be loaded, the system's (Windows' message box, zenity or
/// kdialog on Linux, an alert through osascript on macOS). It waits until the player closes it.
/// </summary>
internal static class NativeMessageBox
{
    private const uint SdlMessageBoxError = 0x10;
    private const uint WindowsIconError = 0x10;

    private const string HelperVariable = "TIQI_MESSAGE_BOX";

    /// <summary>Shows the box and returns which way it was shown, or why none could be.</summary>
    public static string Show(string title, string text)
    {
        string sdlProblem;
        if (OperatingSystem.IsLinux())
        {
            // SDL's X11 box forks, and a child forked from a busy .NET process can hang on a lock another
            // thread held: the box is shown by a fresh copy of the program that does nothing else.
            if (ShowInHelper(title, text, out sdlProblem))
            {
                return "SDL (helper process)";
            }
        }
        else if (ShowWithSdl(title, text, out sdlProblem))
        {
            return "SDL";
        }

        if (OperatingSystem.IsWindows())
        {
            return ShowOnWindows(title, text) ? "Windows" : "none (" + sdlProblem + ")";
        }

        var tools = OperatingSystem.IsMacOS()
            ? new[] { ("osascript", new[] { "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", title, text }) }
            : new[]
            {
                ("zenity", new[] { "--error", "--no-markup", "--title", title, "--text", text }),
                ("kdialog", new[] { "--title", title, "--error", text }),
            };
        foreach (var (tool, args) in tools)
        {
            if (RunTool(tool, args))
            {
                return tool;
            }
        }

        return "none (" + sdlProblem + "; no zenity or kdialog)";
    }

    /// <summary>
    /// In the copy of the program started to show a box: shows it and returns the exit code (0 shown,
    /// 1 not); null in a normal start.
    /// </summary>
    public static int? ServeAsHelper()
    {
        if (Environment.GetEnvironmentVariable(HelperVariable) is not { Length: > 0 } text)
        {
            return null;
        }

        var shown = ShowWithSdl(Environment.GetEnvironmentVariable(HelperVariable + "_TITLE") ?? "", text, out var problem);
        if (!shown)
        {
            Console.Error.WriteLine(problem);
        }

        return shown ? 0 : 1;
    }

    private static bool ShowInHelper(string title, string text, out string problem)
    {
        // Started as "dotnet Tiqi.Desktop.dll" the program is the runtime and the first argument the game.
        var program = Environment.ProcessPath;
        if (program == null)
        {
            problem = "the program's own path is not known";
            return false;
        }

        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
        {
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        info.Environment[HelperVariable] = text;
        info.Environment[HelperVariable + "_TITLE"] = title;
        try
        {
            using var process = Process.Start(info);
            if (process == null)
            {
                problem = "the message box's process did not start";
                return false;
            }

            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            problem = errors.Trim();
            return process.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static unsafe bool ShowWithSdl(string title, string text, out string problem)
    {
        var sdl = LoadSdl();
        if (sdl == IntPtr.Zero)
        {
            problem = "SDL2 cannot be loaded";
            return false;
        }

        if (!NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var show))
        {
            problem = "SDL2 has no message box";
            return false;
        }

        var t = Marshal.StringToCoTaskMemUTF8(title);
        var m = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            var result = ((delegate* unmanaged[Cdecl]<uint, IntPtr, IntPtr, IntPtr, int>)show)(SdlMessageBoxError, t, m, IntPtr.Zero);
            problem = result == 0 ? "" : "SDL could not show it" + SdlError(sdl);
            return result == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    private static unsafe string SdlError(IntPtr sdl)
    {
        if (!NativeLibrary.TryGetExport(sdl, "SDL_GetError", out var get))
        {
            return "";
        }

        var p = ((delegate* unmanaged[Cdecl]<IntPtr>)get)();
        var s = p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        return string.IsNullOrEmpty(s) ? "" : ": " + s;
    }

    /// <summary>The SDL2 the game carries (where a package or the build puts it), else the system's.</summary>
    internal static IntPtr LoadSdl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var file in names)
        {
            foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, file), Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), file })
            {
                if (NativeLibrary.TryLoad(path, out var handle))
                {
                    return handle;
                }
            }
        }

        return IntPtr.Zero;
    }

    private static unsafe bool ShowOnWindows(string title, string text)
    {
        if (!NativeLibrary.TryLoad("user32.dll", out var user32) || !NativeLibrary.TryGetExport(user32, "MessageBoxW", out var box))
        {
            return false;
        }

        fixed (char* t = title)
        fixed (char* m = text)
        {
            return ((delegate* unmanaged[Stdcall]<IntPtr, char*, char*, uint, int>)box)(IntPtr.Zero, m, t, WindowsIconError) != 0;
        }
    }

    private static bool RunTool(string tool, string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
            if (process == null)
            {
                return false;
            }

            process.WaitForExit();

            // zenity and kdialog answer 1 or more when they could not show anything (or were closed): 0 or
            // 1 both mean the box was up, anything else that it was not.
            return process.ExitCode is 0 or 1;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
