using System.Reflection;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Input;

/// <summary>
/// The two SDL2 calls MonoGame does not expose: where the input method shows its candidates, and the
/// clipboard's text. SDL2 is the library MonoGame itself has loaded; we only look it up again.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";
    private static int resolverSet;

    /// <summary>Points SDL's text input (and so the input method's candidate window) at a rectangle of the window.</summary>
    public static void SetTextInputRect(int x, int y, int width, int height)
    {
        if (!Available())
        {
            return;
        }

        var rect = new Rect { X = x, Y = y, W = width, H = height };
        try
        {
            SDL_SetTextInputRect(ref rect);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    public static string ClipboardText()
    {
        if (!Available())
        {
            return string.Empty;
        }

        try
        {
            var p = SDL_GetClipboardText();
            if (p == IntPtr.Zero)
            {
                return string.Empty;
            }

            try
            {
                return Marshal.PtrToStringUTF8(p) ?? string.Empty;
            }
            finally
            {
                SDL_free(p);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return string.Empty;
        }
    }

    private static bool available = true;

    private static bool Available()
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 0)
        {
            NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
        }

        return available;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var file in names)
        {
            var local = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
            if (NativeLibrary.TryLoad(local, out var handle) || NativeLibrary.TryLoad(file, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    [LibraryImport(Library)]
    private static partial void SDL_SetTextInputRect(ref Rect rect);

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }
}
