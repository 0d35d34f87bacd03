using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// How much the desktop enlarges what it shows (200 % on a 4K laptop), read once at start: the window
/// opens that much larger in pixels, and since the layout scales with the window, its text has the same
/// size to the eye as at 100 % on an ordinary monitor. The player's own text size applies on top.
/// </summary>
internal static class DisplayScale
{
    private const double BaseDpi = 96;

    /// <summary>
    /// The scale and where it was read: on Linux the desktop's own setting (GDK_SCALE, then the Xft.dpi of
    /// the X resources), else SDL's figure for the display; on Windows SDL's figure, which a program that
    /// declares itself DPI-aware gets as the monitor's scale. macOS enlarges a window by itself.
    /// </summary>
    public static (double Scale, string Source) Detect(DesktopOs os, Func<string, string?> environment, Func<string?> xResources, Func<double?> sdlDpi)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(xResources);
        ArgumentNullException.ThrowIfNull(sdlDpi);
        if (os == DesktopOs.MacOs)
        {
            return (1, "macOS");
        }

        if (os == DesktopOs.Linux)
        {
            if (int.TryParse(environment("GDK_SCALE"), NumberStyles.None, CultureInfo.InvariantCulture, out var gdk) && gdk >= 1)
            {
                return (Clamp(gdk), "GDK_SCALE");
            }

            if (XftDpi(xResources()) is double xft)
            {
                return (Clamp(xft / BaseDpi), "Xft.dpi");
            }
        }

        return sdlDpi() is double dpi && dpi > 0 ? (Clamp(dpi / BaseDpi), "display DPI") : (1, "none");
    }

    /// <summary>The window's size at this scale, kept within the screen's usable area.</summary>
    public static (int Width, int Height) Window(int width, int height, double scale, (int Width, int Height)? usable)
    {
        var w = (int)Math.Round(width * scale);
        var h = (int)Math.Round(height * scale);
        if (usable is (int uw, int uh) && uw > 0 && uh > 0 && (w > uw || h > uh))
        {
            // Shrunk as a whole, so the window keeps its shape.
            var fit = Math.Min(uw / (double)w, uh / (double)h);
            w = (int)(w * fit);
            h = (int)(h * fit);
        }

        // Never smaller than the window at 100 %, which is what a screen too small for it got before.
        return w < width || h < height ? (width, height) : (w, h);
    }

    /// <summary>The Xft.dpi value of the X resources' text, when it holds a sensible one.</summary>
    internal static double? XftDpi(string? resources)
    {
        foreach (var line in (resources ?? "").Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim() == "Xft.dpi"
                && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) && dpi is >= 48 and <= 960)
            {
                return dpi;
            }
        }

        return null;
    }

    /// <summary>Quarter steps from 100 % to 400 %: a physical DPI of 93 or 110 is an ordinary monitor, not one to enlarge for.</summary>
    internal static double Clamp(double scale) => Math.Clamp(Math.Round(scale * 4, MidpointRounding.AwayFromZero) / 4, 1, 4);

    /// <summary>
    /// The RESOURCE_MANAGER text of the X display (what xrdb sets), or null without X. Xlib read it when
    /// SDL connected for <paramref name="sdlWindow"/>, so it is taken from SDL's own connection; only a
    /// window that is not on X (XWayland, for instance) has a connection of its own opened for it.
    /// </summary>
    public static string? XResources(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        unsafe
        {
            if (!NativeLibrary.TryGetExport(x11, "XResourceManagerString", out var resources))
            {
                return null;
            }

            var read = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)resources;
            if (SdlX11Display(sdlWindow) is IntPtr shared)
            {
                var text = read(shared);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            }

            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return null;
            }

            var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var text = read(display);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            }
            finally
            {
                _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            }
        }
    }

    /// <summary>SDL's diagonal DPI of the first display, once SDL's video is running (MonoGame starts it).</summary>
    public static unsafe double? SdlDpi()
    {
        if (!SdlExport("SDL_GetDisplayDPI", out var get))
        {
            return null;
        }

        float d, h, v;
        return ((delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)get)(0, &d, &h, &v) == 0 && d > 0 ? d : null;
    }

    /// <summary>The first display's area that windows may take (without task bars), or null.</summary>
    public static unsafe (int Width, int Height)? UsableBounds()
    {
        if (!SdlExport("SDL_GetDisplayUsableBounds", out var get))
        {
            return null;
        }

        var rect = stackalloc int[4];
        return ((delegate* unmanaged[Cdecl]<int, int*, int>)get)(0, rect) == 0 ? (rect[2], rect[3]) : null;
    }

    /// <summary>The X display SDL opened for the window, or null when it is not an X11 window.</summary>
    private static unsafe IntPtr? SdlX11Display(IntPtr window)
    {
        if (window == IntPtr.Zero || !SdlExport("SDL_GetWindowWMInfo", out var wmInfo) || !SdlExport("SDL_GetVersion", out var getVersion))
        {
            return null;
        }

        // SDL_SysWMinfo: SDL's version (three bytes) that the caller fills in, the window system at 4, and
        // at 8 a union of each system's handles (64 bytes at least), X11's display first.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        ((delegate* unmanaged[Cdecl]<byte*, void>)getVersion)(info);
        const int SysWmX11 = 2;
        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)wmInfo)(window, info) == 0 || *(int*)(info + 4) != SysWmX11)
        {
            return null;
        }

        var display = *(IntPtr*)(info + 8);
        return display == IntPtr.Zero ? null : display;
    }

    private static bool SdlExport(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        return NativeMessageBox.LoadSdl() is var sdl && sdl != IntPtr.Zero && NativeLibrary.TryGetExport(sdl, name, out function);
    }
}
