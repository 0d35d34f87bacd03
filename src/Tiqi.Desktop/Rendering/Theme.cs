using FontStashSharp;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI.Styles;
using Tiqi.Game.UI;
using TextStyle = Tiqi.Game.UI.TextStyle;

namespace Tiqi.Desktop.Rendering;

/// <summary>Which face a piece of text uses.</summary>
internal enum FaceRole
{
    Body,
    Title,
    Heading,
    Status,
    Small,
    Button,
    ProminentButton,
    WindowTitle,

    /// <summary>The key hint in a button's corner.</summary>
    KeyHint,
}

/// <summary>
/// The look at the current window size. The game is laid out for 1280×720 design pixels; every size is
/// multiplied by <see cref="Scale"/> and the fonts are rasterised at the scaled size, so text stays sharp
/// at any window size.
/// </summary>
internal sealed class Theme
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;

    /// <summary>The smallest text drawn, in pixels, while the body text is at least as large.</summary>
    public const float MinTextPx = 12f;

    private const float BodySize = 22f;

    private readonly FontSystem fonts;
    private readonly Dictionary<FaceRole, Typeface> faces = [];

    public Theme(FontSystem fonts, float scale)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.fonts = fonts;
        Scale = scale;
        Stylesheet = BuildStylesheet();
    }

    public float Scale { get; }

    /// <summary>Myra's styles for the few stock widgets we use; built here so Myra never loads its own assets.</summary>
    public Stylesheet Stylesheet { get; }

    /// <summary>The scale that fits the design area into a window of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        Math.Max(0.25f, Math.Min(width / (float)DesignWidth, height / (float)DesignHeight));

    public int Px(float design) => (int)MathF.Round(design * Scale);

    public Thickness Pad(float design) => new(Px(design));

    public Thickness Pad(float horizontal, float vertical) => new(Px(horizontal), Px(vertical));

    public Typeface Face(FaceRole role)
    {
        if (!faces.TryGetValue(role, out var face))
        {
            var (size, spacing) = role switch
            {
                FaceRole.Title => (84f, 1.2f),
                FaceRole.Heading => (28f, 1.3f),
                FaceRole.WindowTitle => (27f, 1.3f),
                FaceRole.ProminentButton => (32f, 1.25f),
                FaceRole.Small => (17f, 1.3f),
                FaceRole.Status => (22f, 1.3f),
                FaceRole.Button => (23f, 1.3f),
                FaceRole.KeyHint => (14f, 1.0f),
                _ => (BodySize, 1.45f),
            };
            // Small print never drops below what can be read (nor past the body text when that is smaller still).
            var px = Math.Max(MathF.Round(size * Scale), Math.Min(MinTextPx, MathF.Round(BodySize * Scale)));
            face = new Typeface(fonts.GetFont(px), spacing);
            faces[role] = face;
        }

        return face;
    }

    public static FaceRole RoleOf(TextStyle style) => style switch
    {
        TextStyle.Title => FaceRole.Title,
        TextStyle.Heading => FaceRole.Heading,
        TextStyle.Status => FaceRole.Status,
        TextStyle.Small or TextStyle.StatusNote => FaceRole.Small,
        _ => FaceRole.Body,
    };

    public static TextAlign AlignOf(TextStyle style) => style switch
    {
        TextStyle.Title or TextStyle.Heading or TextStyle.Centered or TextStyle.Status => TextAlign.Center,
        TextStyle.Small => TextAlign.Right,
        _ => TextAlign.Left,
    };

    public static FillBrush Brush(Color color) => new(color);

    private Stylesheet BuildStylesheet()
    {
        var sheet = new Stylesheet();
        var label = new LabelStyle { Font = Face(FaceRole.Body).Font, TextColor = Palette.Ink };
        sheet.LabelStyle = label;
        sheet.LabelStyles[Stylesheet.DefaultStyleName] = label;
        sheet.TooltipStyle = label;

        var button = new ButtonStyle
        {
            Background = Brush(Palette.PaperDark),
            OverBackground = Brush(Palette.PaperShade),
            PressedBackground = Brush(Palette.PaperPressed),
            LabelStyle = label,
        };
        sheet.ButtonStyle = button;
        sheet.ButtonStyles[Stylesheet.DefaultStyleName] = button;

        var bar = Math.Max(6, Px(10));
        var scroll = new ScrollViewerStyle
        {
            VerticalScrollBackground = new FillBrush(Palette.PaperShade, bar, bar),
            VerticalScrollKnob = new FillBrush(Palette.VermilionLight, bar, bar),
            HorizontalScrollBackground = new FillBrush(Palette.PaperShade, bar, bar),
            HorizontalScrollKnob = new FillBrush(Palette.VermilionLight, bar, bar),
        };
        sheet.ScrollViewerStyle = scroll;
        sheet.ScrollViewerStyles[Stylesheet.DefaultStyleName] = scroll;

        var knob = new ImageButtonStyle
        {
            Background = Brush(Palette.Vermilion),
            OverBackground = Brush(Palette.VermilionLight),
            PressedBackground = Brush(Palette.VermilionDark),
            Width = Px(18),
            Height = Px(30),
            ImageStyle = new PressableImageStyle(),
            LabelStyle = label,
        };
        var slider = new SliderStyle
        {
            Background = Brush(Palette.PaperDark),
            Height = Px(30),
            KnobStyle = knob,
        };
        sheet.HorizontalSliderStyle = slider;
        sheet.HorizontalSliderStyles[Stylesheet.DefaultStyleName] = slider;
        sheet.DesktopStyle = new DesktopStyle();
        return sheet;
    }
}
