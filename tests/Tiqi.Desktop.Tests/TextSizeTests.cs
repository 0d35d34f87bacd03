using FontStashSharp;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop.Tests;

/// <summary>How large text is drawn at a window size and a text size of the player's.</summary>
public sealed class TextSizeTests(SystemFont system) : IClassFixture<SystemFont>
{
    private static readonly FaceRole[] Roles = Enum.GetValues<FaceRole>();

    [Theory]
    [InlineData(800, 600, 1.0)]
    [InlineData(1024, 768, 1.0)]
    [InlineData(1280, 720, 0.8)]
    public void No_text_is_smaller_than_twelve_pixels_while_the_window_has_room(int width, int height, double textScale)
    {
        var theme = Theme(width, height, textScale);
        foreach (var role in Roles)
        {
            Assert.True(theme.Face(role).Size >= 12, $"{role} is {theme.Face(role).Size} px at {width}x{height}, {textScale:P0}");
        }
    }

    [Fact]
    public void The_text_size_scales_every_face_and_small_print_never_outgrows_the_body()
    {
        var normal = Theme(1280, 720, 1.0);
        var large = Theme(1280, 720, 1.6);
        foreach (var role in Roles)
        {
            Assert.InRange(large.Face(role).Size / normal.Face(role).Size, 1.5f, 1.7f);
        }

        // In a tiny window the floor yields to the body text: small print is never the larger.
        var tiny = Theme(320, 240, 1.0);
        Assert.True(tiny.Face(FaceRole.Small).Size <= tiny.Face(FaceRole.Body).Size);
    }

    private Theme Theme(int width, int height, double textScale)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        fonts.AddFont([0]);
        return new Theme(fonts, Rendering.Theme.ScaleFor(width, height) * (float)textScale);
    }
}
