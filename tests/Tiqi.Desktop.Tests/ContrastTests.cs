/*
 * Guards the legibility of the palette by computing contrast ratios, with no drawing. Inks are
 * picked by name, paired with the backgrounds they are used on, and must reach 4.5 to 1 through
 * Palette.Contrast. The last test checks that measure itself, along with Palette.Readable, so the
 * other results rest on it. A colour changed in Palette can fail several cases at once, and the
 * failure message gives the pair and its ratio.
 */
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop.Tests;

/// <summary>Every ink the window draws text in reads on every paper it lies on.</summary>
public class ContrastTests
{
    /// <summary>
    /// A paper added here is tried with all the inks below. The pressed ground is left out because
    /// it is checked separately, against fewer inks.
    /// </summary>
    private static readonly (string Name, Color Color)[] Papers =
    [
        ("paper", Palette.Paper),
        ("light paper", Palette.PaperLight),
        ("shaded row", Palette.PaperShade),
        ("dark paper (headings, buttons)", Palette.PaperDark),
    ];

    /// <summary>
    /// These strings are both test names and keys: the test's switch matches the first five, and
    /// the rest go to Palette.Named as they stand, hex codes included. A misspelt key would
    /// therefore be looked up as a colour name.
    /// </summary>
    public static TheoryData<string> Inks() =>
    [
        "ink", "soft ink (hints, notes, empty lists)", "title", "warning", "danger",
        "blue", "red", "green", "yellow", "orange", "purple", "cyan", "brown", "grey", "white", "#E0C080", "#FFFF00",
    ];

    [Theory]
    [MemberData(nameof(Inks))]
    public void Text_inks_keep_four_and_a_half_to_one_on_every_paper(string ink)
    {
        var color = ink switch
        {
            "ink" => Palette.Ink,
            "soft ink (hints, notes, empty lists)" => Palette.InkSoft,
            "title" => Palette.VermilionDark,
            "warning" => Palette.Warning,
            "danger" => Palette.Danger,
            _ => Palette.Named(ink),
        };

        foreach (var (paper, background) in Papers)
        {
            Assert.True(Palette.Contrast(color, background) >= 4.5, $"{ink} on {paper}: {Palette.Contrast(color, background):F2}");
        }
    }

    [Theory]
    [InlineData("at rest")]
    [InlineData("under the pointer")]
    [InlineData("pressed")]
    public void A_family_tree_card_keeps_its_name_and_years_readable(string state)
    {
        // The living in ink, the dead and the years in soft ink, the relation in the corner in dark vermilion, on the card's ground as it is now.
        var ground = state switch
        {
            "under the pointer" => Palette.PaperShade,
            "pressed" => Palette.PaperPressed,
            _ => Palette.PaperLight,
        };
        foreach (var ink in new[] { Palette.Ink, Palette.InkSoft, Palette.VermilionDark })
        {
            Assert.True(Palette.Contrast(ink, ground) >= 4.5, $"{ink} on a card {state}: {Palette.Contrast(ink, ground):F2}");
        }
    }

    [Fact]
    public void A_pressed_button_or_option_keeps_its_caption_readable() =>
        Assert.True(Palette.Contrast(Palette.Ink, Palette.PaperPressed) >= 4.5);

    [Theory]
    [InlineData("title bar")]
    [InlineData("prominent button")]
    [InlineData("prominent button under the pointer")]
    [InlineData("prominent button pressed")]
    public void Light_captions_keep_four_and_a_half_to_one_on_vermilion(string where)
    {
        // The title bar and the button at rest share the default arm, because both lie on plain
        // vermilion.
        var background = where switch
        {
            "prominent button under the pointer" => Palette.VermilionHover,
            "prominent button pressed" => Palette.VermilionDark,
            _ => Palette.Vermilion,
        };

        Assert.True(Palette.Contrast(Palette.PaperLight, background) >= 4.5, $"{where}: {Palette.Contrast(Palette.PaperLight, background):F2}");
    }

    [Fact]
    public void Contrast_is_the_ratio_of_relative_luminances()
    {
        // The two ends of the scale: with luminances 1 and 0 the ratio is (1 + 0.05) / (0 + 0.05)
        // = 21, and a colour against itself gives 1.
        Assert.Equal(21.0, Palette.Contrast(Color.Black, Color.White), 2);
        Assert.Equal(1.0, Palette.Contrast(Palette.Paper, Palette.Paper), 6);

        // A pale colour from the text itself is darkened no further than it must be.
        var pale = Palette.Readable(new Color(0xE0, 0xC0, 0x80));
        // The lower bound asks for legibility, the upper one catches a colour darkened far more
        // than needed, which would lose its hue.
        Assert.InRange(Palette.Contrast(pale, Palette.PaperDark), 4.5, 5.5);
        // An ink that already reads well must come back unchanged.
        Assert.Equal(Palette.Indigo, Palette.Readable(Palette.Indigo));
    }
}
