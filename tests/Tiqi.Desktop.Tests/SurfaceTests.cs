using Microsoft.Xna.Framework;
using Tiqi.Desktop.Input;
using Tiqi.Desktop.Platform;
using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop.Tests;

/// <summary>
/// A window of points drawn on a surface of pixels, as macOS gives a window on a Retina display. The
/// surface here is a fake reporting what such a display reports; the real window on this machine is
/// X11's, whose points are its pixels.
/// </summary>
public class SurfaceTests
{
    [Theory]
    [InlineData(1280, 720, 2560, 1440, 2.0)]
    [InlineData(1280, 720, 3840, 2160, 3.0)]
    [InlineData(1280, 720, 1280, 720, 1.0)]
    [InlineData(1281, 721, 2562, 1442, 2.0)]
    [InlineData(1280, 720, 1920, 1080, 1.5)]
    // Figures no display gives: the window stays as it always was, a pixel to a point.
    [InlineData(1280, 720, 640, 360, 1.0)]
    [InlineData(1280, 720, 2560, 720, 1.0)]
    [InlineData(1280, 720, 6400, 3600, 1.0)]
    [InlineData(1280, 720, 0, 0, 1.0)]
    [InlineData(0, 0, 2560, 1440, 1.0)]
    public void The_ratio_is_the_surfaces_pixels_to_the_windows_points_when_they_agree(int w, int h, int pw, int ph, double ratio) =>
        Assert.Equal(ratio, PixelRatio.Of((w, h), (pw, ph)).Value);

    [Fact]
    public void Points_become_pixels_and_a_rectangle_in_pixels_is_covered_by_whole_points()
    {
        var two = new PixelRatio(2);
        Assert.Equal(new Point(200, 100), two.ToPixels(100, 50));
        Assert.Equal(new Point(1280, 720), two.ToPoints(new Point(2560, 1440)));

        // An odd edge in pixels lies inside a point: the point is taken whole, so the rectangle still covers it.
        Assert.Equal(new Rectangle(50, 20, 61, 16), two.ToPoints(new Rectangle(101, 41, 120, 30)));

        var half = new PixelRatio(1.5);
        Assert.Equal(new Point(15, 150), half.ToPixels(10, 100));

        Assert.Equal(new Point(7, 9), PixelRatio.One.ToPixels(7, 9));
        Assert.Equal(new Rectangle(3, 4, 5, 6), PixelRatio.One.ToPoints(new Rectangle(3, 4, 5, 6)));
    }

    [Fact]
    public void Only_a_window_created_for_the_displays_pixels_takes_its_surfaces_size()
    {
        (int, int)? points = (1280, 720), twice = (2560, 1440);
        var bounds = new Point(1280, 720);

        Assert.Equal(new WindowSurface(bounds, new Point(2560, 1440), new PixelRatio(2)), WindowSurface.Measure(true, bounds, () => points, () => twice));

        // A window not created for them (Linux, Windows) is measured by its bounds; SDL is not even asked.
        Assert.Equal(new WindowSurface(bounds, bounds, PixelRatio.One), WindowSurface.Measure(false, bounds, () => throw new InvalidOperationException(), () => throw new InvalidOperationException()));

        // What SDL cannot tell leaves the window as it was.
        Assert.Equal(new WindowSurface(bounds, bounds, PixelRatio.One), WindowSurface.Measure(true, bounds, () => points, () => null));
        Assert.Equal(new WindowSurface(bounds, new Point(2560, 1440), new PixelRatio(2)), WindowSurface.Measure(true, bounds, () => null, () => twice));

        // Moved to a display of one pixel to a point, the window keeps its points.
        Assert.Equal(new WindowSurface(bounds, bounds, PixelRatio.One), WindowSurface.Measure(true, bounds, () => points, () => points));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    // Small enough for the smallest scale: it holds in points, or text would shrink on a denser display.
    [InlineData(300, 200)]
    public void At_twice_the_pixels_the_layout_is_twice_as_large_so_text_keeps_its_size_to_the_eye(int w, int h)
    {
        var two = new PixelRatio(2);
        Assert.Equal(Theme.ScaleFor(w, h), TiqiGame.LayoutScale(new Point(w, h), PixelRatio.One));
        Assert.Equal(2 * TiqiGame.LayoutScale(new Point(w, h), PixelRatio.One), TiqiGame.LayoutScale(new Point(w * 2, h * 2), two), 4);
    }

    [Fact]
    public void The_mouse_of_the_window_system_is_brought_to_pixels_and_a_scripts_taps_are_not()
    {
        var hub = new InputHub { PixelRatio = new PixelRatio(2) };
        hub.OnRaw(new RawEvent(Sdl.MouseButtonDown, 0, 1, true, false, 100, 50, 0, 0));
        hub.Poll();
        Assert.Equal(new Point(200, 100), Assert.Single(hub.Events).Mouse.Position);
        Assert.Equal(new Point(200, 100), hub.Mouse.Position);

        var scripted = new InputHub { PixelRatio = new PixelRatio(2), Synthetic = true };
        scripted.OnRaw(new RawEvent(Sdl.MouseButtonDown, Sdl.ScriptedMouse, 1, true, false, 100, 50, 0, 0));
        scripted.Poll();
        Assert.Equal(new Point(100, 50), Assert.Single(scripted.Events).Mouse.Position);
    }
}
