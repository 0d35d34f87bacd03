using System.Runtime.InteropServices;
using Tiqi.Desktop.Fonts;

namespace Tiqi.Desktop.Branding;

/// <summary>
/// Puts the seal on the window (title bar, task bar, window switcher). It is drawn with the game's font
/// while the window opens and handed to SDL once the window exists; SDL copies it.
/// </summary>
internal static unsafe class WindowIcon
{
    public const int Size = 64;

    private static Task<byte[]?>? pixels;

    /// <summary>Starts drawing the icon as soon as the font is found.</summary>
    public static void DrawInBackground(Task<MappedFont?> font)
    {
        ArgumentNullException.ThrowIfNull(font);
        pixels = font.ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully || t.Result is not { } f)
                {
                    return null;
                }

                try
                {
                    lock (f.Gate)
                    {
                        return SealIcon.Render(f.Pointer, f.FaceOffset, Size, f.Prepare);
                    }
                }
                catch (Exception ex) when (ex is InvalidDataException or ObjectDisposedException)
                {
                    return null;
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Sets the icon on SDL's window <paramref name="window"/>; without SDL or an icon, nothing happens.</summary>
    public static void Set(IntPtr window)
    {
        var icon = pixels?.GetAwaiter().GetResult();
        if (icon == null || window == IntPtr.Zero || !TryLoadSdl(out var sdl))
        {
            return;
        }

        if (!NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceFrom", out var create)
            || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out var setIcon)
            || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out var free))
        {
            return;
        }

        fixed (byte* p = icon)
        {
            // Bytes in R, G, B, A order: on a little-endian machine red is the lowest byte of each pixel.
            var surface = ((delegate* unmanaged<byte*, int, int, int, int, uint, uint, uint, uint, IntPtr>)create)(
                p, Size, Size, 32, Size * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
            {
                return;
            }

            ((delegate* unmanaged<IntPtr, IntPtr, void>)setIcon)(window, surface);
            ((delegate* unmanaged<IntPtr, void>)free)(surface);
        }
    }

    /// <summary>The SDL that MonoGame loaded: beside the program in a package, under runtimes/ in a build.</summary>
    private static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var file in names)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), out handle)
                || NativeLibrary.TryLoad(file, out handle))
            {
                return true;
            }
        }

        handle = IntPtr.Zero;
        return false;
    }
}
