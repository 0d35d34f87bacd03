using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// How many pixels of the window's surface make one of its points. The window system measures the window,
/// the mouse and the input method's rectangle in points; the game draws and lays out in the surface's
/// pixels. On a Retina display a window of 1280x720 points has a surface of 2560x1440 pixels; everywhere
/// else, and whenever a figure looks wrong, a point is a pixel, as the window always had it.
/// </summary>
internal readonly record struct PixelRatio(double Value)
{
    public static readonly PixelRatio One = new(1);

    /// <summary>Denser than any display made; a figure beyond it is not believed.</summary>
    public const double Most = 4;

    /// <summary>The ratio of a surface of <paramref name="pixels"/> to a window of <paramref name="points"/>.</summary>
    public static PixelRatio Of((int Width, int Height) points, (int Width, int Height)? pixels)
    {
        if (pixels is not (int pw, int ph) || points.Width <= 0 || points.Height <= 0 || pw <= 0 || ph <= 0)
        {
            return One;
        }

        // Both sides at one ratio, but for a pixel of rounding; a surface smaller than its window is not one.
        var ratio = pw / (double)points.Width;
        return ratio < 1 || ratio > Most || Math.Abs(ph - (points.Height * ratio)) > ratio + 0.5 ? One : new PixelRatio(ratio);
    }

    /// <summary>A point of the window (the mouse) on the surface.</summary>
    public Point ToPixels(int x, int y) => new((int)Math.Round(x * Value), (int)Math.Round(y * Value));

    /// <summary>A size on the surface in the window's points.</summary>
    public Point ToPoints(Point pixels) => new((int)Math.Round(pixels.X / Value), (int)Math.Round(pixels.Y / Value));

    /// <summary>A rectangle of the surface in the window's points, grown to whole points so it still covers it.</summary>
    public Rectangle ToPoints(Rectangle pixels)
    {
        var left = (int)Math.Floor(pixels.Left / Value);
        var top = (int)Math.Floor(pixels.Top / Value);
        return new Rectangle(left, top, (int)Math.Ceiling(pixels.Right / Value) - left, (int)Math.Ceiling(pixels.Bottom / Value) - top);
    }
}

/// <summary>The window's size in points and its surface's in pixels, and the ratio between them.</summary>
internal readonly record struct WindowSurface(Point Points, Point Pixels, PixelRatio Ratio)
{
    /// <summary>
    /// What the window is now. Only a window created for the display's own pixels (<paramref name="asked"/>)
    /// looks at its surface; any other is measured by its bounds, as before. A figure SDL cannot give
    /// leaves the bounds as they are.
    /// </summary>
    public static WindowSurface Measure(bool asked, Point bounds, Func<(int Width, int Height)?> windowSize, Func<(int Width, int Height)?> drawableSize)
    {
        ArgumentNullException.ThrowIfNull(windowSize);
        ArgumentNullException.ThrowIfNull(drawableSize);
        if (!asked)
        {
            return new WindowSurface(bounds, bounds, PixelRatio.One);
        }

        var points = windowSize() is (int w, int h) && w > 0 && h > 0 ? new Point(w, h) : bounds;
        var drawable = drawableSize();
        var ratio = PixelRatio.Of((points.X, points.Y), drawable);
        return ratio == PixelRatio.One || drawable is not (int pw, int ph)
            ? new WindowSurface(points, points, PixelRatio.One)
            : new WindowSurface(points, new Point(pw, ph), ratio);
    }
}

/// <summary>SDL's own figures for a window: its size in points and its OpenGL surface's in pixels.</summary>
internal static class BackingPixels
{
    private static IntPtr windowSize = IntPtr.Zero;
    private static IntPtr drawableSize = IntPtr.Zero;

    public static (int Width, int Height)? WindowSize(IntPtr window) => Size("SDL_GetWindowSize", ref windowSize, window);

    public static (int Width, int Height)? DrawableSize(IntPtr window) => Size("SDL_GL_GetDrawableSize", ref drawableSize, window);

    /// <summary>One of SDL's calls that write a window's width and height.</summary>
    private static unsafe (int Width, int Height)? Size(string name, ref IntPtr function, IntPtr window)
    {
        if (window == IntPtr.Zero || !Export(name, ref function))
        {
            return null;
        }

        int w = 0, h = 0;
        ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)function)(window, &w, &h);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    private static bool Export(string name, ref IntPtr function)
    {
        if (function == IntPtr.Zero && NativeMessageBox.LoadSdl() is var sdl && sdl != IntPtr.Zero && NativeLibrary.TryGetExport(sdl, name, out var found))
        {
            function = found;
        }

        return function != IntPtr.Zero;
    }
}
