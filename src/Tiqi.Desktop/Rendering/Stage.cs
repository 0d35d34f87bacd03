using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using MyraPanel = Myra.Graphics2D.UI.Panel;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The window's surfaces, bottom first. While a window lies over the others behind the shade, what lies
/// beneath takes no input and changes only when the model does: it is drawn once into a picture of its
/// own and that picture is drawn in its place, so a frame costs the top window, not every surface.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The picture lives as long as the graphics device, which releases it.")]
internal sealed class Stage : MyraPanel
{
    // Made when a window first opens over the others, not before: a player who never opens one never
    // pays for a picture the size of the window. Lives as long as the window and its device; a new size
    // makes a new one.
    private RenderTarget2D? beneath;

    /// <summary>The shade; the surfaces before it are the ones kept as a picture.</summary>
    public MyraWidget? Shade { get; set; }

    /// <summary>Set when anything may have changed; the picture is drawn again at the next frame.</summary>
    public bool Dirty { get; set; } = true;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var device = Myra.MyraEnvironment.GraphicsDevice;
        var split = Shade == null ? -1 : Widgets.IndexOf(Shade);
        if (device == null || split <= 0)
        {
            base.InternalRender(context);
            return;
        }

        Prepare(device);
        if (Dirty)
        {
            DrawPicture(context, device, split);
        }

        context.Draw(beneath!, new Rectangle(0, 0, beneath!.Width, beneath.Height), Color.White);
        for (var i = split; i < Widgets.Count; i++)
        {
            Widgets[i].Render(context);
        }
    }

    /// <summary>Draws the first <paramref name="count"/> surfaces into the picture.</summary>
    private void DrawPicture(RenderContext context, GraphicsDevice device, int count)
    {
        // The stage is the first thing drawn in a frame, so nothing is lost when the back buffer is
        // taken back (it may come back cleared): the picture covers all of it.
        Dirty = false;
        context.End();
        device.SetRenderTarget(beneath);
        device.Clear(Palette.Paper);
        context.Begin();
        for (var i = 0; i < count; i++)
        {
            Widgets[i].Render(context);
        }

        context.End();
        device.SetRenderTarget(null);
        context.Begin();
    }

    private void Prepare(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        if (beneath == null || beneath.Width != pp.BackBufferWidth || beneath.Height != pp.BackBufferHeight)
        {
            beneath?.Dispose();
            beneath = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight);
            Dirty = true;
        }
    }
}
