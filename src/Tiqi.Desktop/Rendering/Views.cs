using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>A solid colour for Myra's brush and image slots (buttons, sliders, scroll bars).</summary>
internal sealed class FillBrush : IImage
{
    public FillBrush(Color color, int width = 1, int height = 1)
    {
        Color = color;
        Size = new Point(width, height);
    }

    public Color Color { get; }

    /// <summary>The size Myra gives the image where it has no other (a scroll bar's thickness).</summary>
    public Point Size { get; }

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Fill(dest, new Color(Color.ToVector4() * color.ToVector4()));
    }
}

/// <summary>
/// A button that tells when the pointer goes down on it, so a click is counted only where its press began
/// (see <see cref="Renderer.Pressed"/>): Myra would also count a release on a button pressed long before and
/// left, or one that came to lie under the pointer between the press and the release.
/// </summary>
internal sealed class PressButton(Renderer renderer) : Button
{
    public override void OnTouchDown()
    {
        renderer.Pressed(this);
        base.OnTouchDown();
    }
}

/// <summary>
/// Covers the window beneath the surface that takes input: dims it and swallows the clicks meant for it.
/// </summary>
internal sealed class Catcher : Widget
{
    public Color Color { get; set; } = Palette.Dim;

    public event Action? Pressed;

    public override bool InputFallsThrough(Point localPos) => false;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Color.A > 0)
        {
            context.Fill(new Rectangle(0, 0, Bounds.Width, Bounds.Height), Color);
        }
    }

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        Pressed?.Invoke();
    }

    protected override Point InternalMeasure(Point availableSize) => availableSize;
}

/// <summary>
/// A text field: the model's text with a caret at its end. Typing reaches the model through the
/// window's text input, so this view only draws and takes the focus. The text is drawn as the plain
/// characters that were typed.
/// </summary>
internal sealed class FieldView : Widget
{
    private string value = string.Empty;
    private string placeholder = string.Empty;
    private float valueWidth;
    private float placeholderWidth;

    public FieldView(Typeface face, int padding)
    {
        Face = face;
        Pad = padding;
        ClipToBounds = true;
    }

    public Typeface Face { get; }

    public int Pad { get; }

    public bool Focused { get; set; }

    /// <summary>The whole text is selected (Ctrl+A): it is marked, and typing replaces it.</summary>
    public bool Selected { get; set; }

    /// <summary>Seconds on the UI clock, for the caret's blink.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public event Action? Pressed;

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? string.Empty;
            valueWidth = Face.Font.MeasureString(this.value).X;
        }
    }

    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? string.Empty;
            placeholderWidth = Face.Font.MeasureString(placeholder).X;
        }
    }

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        Pressed?.Invoke();
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var box = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        context.Fill(box, Palette.PaperLight);
        context.Frame(box, Focused ? Palette.Vermilion : Palette.InkSoft, Focused ? 2 : 1);

        var room = Bounds.Width - (2 * Pad);
        var y = (Bounds.Height - Face.LineHeight) / 2;
        var x = (float)Pad;
        if (value.Length > 0)
        {
            // A text longer than the field shows its end, where the caret is.
            x += Math.Min(0, room - valueWidth - 3);
            if (Selected && Focused)
            {
                context.Fill(new Rectangle((int)MathF.Round(x), y, (int)MathF.Ceiling(valueWidth), Face.LineHeight), Palette.VermilionLight);
            }

            context.DrawString(Face.Font, value, new Vector2(MathF.Round(x), y + Face.TopPad), Palette.Ink);
        }
        else if (!Focused && placeholder.Length > 0)
        {
            context.DrawString(Face.Font, placeholder, new Vector2(x, y + Face.TopPad), Palette.InkSoft);
        }

        if (Focused && (int)(Clock() * 2) % 2 == 0)
        {
            var caretX = (int)MathF.Round(x + (value.Length > 0 ? valueWidth + 1 : 0));
            var caretTop = y + (Face.TopPad / 2);
            context.Fill(new Rectangle(caretX, caretTop, Math.Max(2, Face.LineHeight / 14), Face.LineHeight - Face.TopPad), Palette.Ink);
        }
    }

    protected override Point InternalMeasure(Point availableSize) =>
        new(Math.Min(availableSize.X, (int)placeholderWidth + (2 * Pad) + Face.LineHeight), Face.LineHeight + (2 * Pad));
}


/// <summary>The small downward triangle of a drop-down, drawn rather than taken from the font.</summary>
internal sealed class Arrow : Widget
{
    public Arrow(int size)
    {
        Side = Math.Max(6, size);
    }

    public int Side { get; }

    public Color Color { get; set; } = Palette.Vermilion;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var height = (Side + 1) / 2;
        var left = (Bounds.Width - Side) / 2;
        var top = (Bounds.Height - height) / 2;
        for (var row = 0; row < height; row++)
        {
            context.Fill(new Rectangle(left + row, top + row, Side - (2 * row), 1), Color);
        }
    }

    protected override Point InternalMeasure(Point availableSize) => new(Side, Side);
}

/// <summary>A scroll area whose wheel moves a few lines a notch, whatever the length of its content.</summary>
internal sealed class Scroller : ScrollViewer
{
    public Scroller(int step)
    {
        Step = Math.Max(1, step);
        ShowHorizontalScrollBar = false;
    }

    /// <summary>Pixels a wheel notch moves.</summary>
    public int Step { get; }

    /// <summary>
    /// Asks for what the content needs, no more: a window with a short body keeps its size instead of
    /// filling all the room it is offered, and only a body taller than that room scrolls.
    /// </summary>
    protected override Point InternalMeasure(Point availableSize)
    {
        if (Content == null || !Content.Visible)
        {
            return Point.Zero;
        }

        var m = Content.Measure(new Point(availableSize.X, 1 << 24));
        return new Point(Math.Min(m.X, availableSize.X), Math.Min(m.Y, availableSize.Y));
    }

    protected override void InternalArrange()
    {
        // The content is as wide as the view, never wider: it scrolls up and down only.
        if (Content != null && Content.MaxWidth != ActualBounds.Width)
        {
            Content.MaxWidth = ActualBounds.Width;
        }

        base.InternalArrange();
    }

    public override void OnMouseWheel(float delta)
    {
        // Myra moves the thumb by the wheel's raw value, which in a long log is a line or less a notch.
        var max = ScrollMaximum.Y;
        if (max <= 0)
        {
            return;
        }

        var y = ScrollPosition.Y - (int)MathF.Round(delta / 120f * Step);
        ScrollPosition = new Point(ScrollPosition.X, Math.Clamp(y, 0, max));
    }
}
