using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Platform;
using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop;

/// <summary>
/// The window at the display's own pixels. On macOS the window is created for them (<see cref="HighDpiWindow"/>)
/// and measured in points, while its surface has two pixels to a point on a Retina screen: the back buffer
/// takes the surface's size, the layout is scaled by the ratio so that text keeps its size to the eye, and
/// the mouse is brought from points to pixels. Everywhere else the ratio is one and nothing here acts.
/// </summary>
internal sealed partial class TiqiGame
{
    private readonly bool surfaceAsked;
    private PixelRatio pixelRatio = PixelRatio.One;

    /// <summary>
    /// The scale that fits the design area into a window of these points, in pixels: a window of the same
    /// points lays out alike at any density, only with more pixels to each.
    /// </summary>
    internal static float LayoutScale(Point pixels, PixelRatio ratio)
    {
        var points = ratio.ToPoints(pixels);
        return Theme.ScaleFor(points.X, points.Y) * (float)ratio.Value;
    }

    private WindowSurface MeasureSurface(Point bounds) =>
        WindowSurface.Measure(surfaceAsked, bounds, () => BackingPixels.WindowSize(Window.Handle), () => BackingPixels.DrawableSize(Window.Handle));

    /// <summary>Whether the back buffer already has the surface's pixels (MonoGame's own resize sets it to the window's points).</summary>
    private bool BackBufferFits(WindowSurface surface)
    {
        var pp = GraphicsDevice.PresentationParameters;
        return !surfaceAsked || (pp.BackBufferWidth == surface.Pixels.X && pp.BackBufferHeight == surface.Pixels.Y);
    }

    /// <summary>
    /// Gives the back buffer the surface's pixels. MonoGame sized it, and the window, in points; the window
    /// keeps them, and what MonoGame draws to and reads back from is the whole surface.
    /// </summary>
    private void UseSurface(WindowSurface surface)
    {
        if (surface.Pixels == surface.Points)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        pp.BackBufferWidth = surface.Pixels.X;
        pp.BackBufferHeight = surface.Pixels.Y;
        GraphicsDevice.Viewport = new Viewport(0, 0, surface.Pixels.X, surface.Pixels.Y);
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, surface.Pixels.X, surface.Pixels.Y);
    }
}
