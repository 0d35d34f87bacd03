using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;
using GamePanel = Tiqi.Game.UI.Panel;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>
/// The text that lies straight on a painted screen reads against the painting under it: the real screens
/// are laid out as the window lays them out, painted with the places the window would leave clear, and
/// every ink the text may use is measured against the worst pixels under each line.
/// </summary>
public sealed class PaintedGroundTests(SystemFont system) : IClassFixture<SystemFont>
{
    private static readonly (string Name, Color Color)[] Inks =
    [
        ("ink", Palette.Ink), ("soft ink", Palette.InkSoft), ("title", Palette.VermilionDark),
        ("blue", Palette.Named("blue")), ("red", Palette.Named("red")), ("green", Palette.Named("green")),
        ("yellow", Palette.Named("yellow")), ("orange", Palette.Named("orange")), ("grey", Palette.Named("grey")),
    ];

    [Theory]
    [InlineData("开始界面", 1280, 720, 1.0)]
    [InlineData("开始界面", 1024, 768, 1.6)]
    [InlineData("游戏主界面", 1280, 720, 1.0)]
    [InlineData("游戏主界面", 1280, 720, 1.6)]
    [InlineData("游戏主界面", 1100, 900, 1.0)]
    public void Text_on_a_painted_screen_keeps_four_and_a_half_to_one_against_its_worst_pixels(string screenName, int width, int height, double textScale)
    {
        var root = Window.HeadlessGame.Start(Window.GameProcess.TempDir(), 1).Root;
        if (screenName == "游戏主界面")
        {
            Preview.StartGame(root);
        }

        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        fonts.AddFont([0]);
        var renderer = new Renderer(root, new Theme(fonts, Theme.ScaleFor(width, height) * (float)textScale), new Point(width, height), new PaintingLayer(() => true, null));
        root.Clock.Tick(1 / 60.0);
        renderer.Sync();
        renderer.LayOut();

        var screen = root.Find<GamePanel>(screenName)!;
        var view = Assert.IsType<PaintedBox>(renderer.ViewOf(screen));
        var texts = PaintedBox.OnPainting(view)
            .Where(p => p.View is TextBlock)
            .Select(p => ((TextBlock)p.View).InkWithin(p.Rect))
            .Where(r => !r.IsEmpty)
            .ToList();
        Assert.NotEmpty(texts);

        var seasons = screen.Layout.Scene == SceneKind.Seasons ? 4 : 1;
        var failures = new List<string>();
        for (var season = 0; season < seasons; season++)
        {
            var picture = PaintingLayer.PaintScene(screen.Layout.Scene, season, width, height, PaintedBox.KeepClear(view), null, 0);
            foreach (var rect in texts)
            {
                foreach (var (name, ink) in Inks)
                {
                    var worst = WorstContrast(picture, rect, ink);
                    if (worst < 4.5)
                    {
                        failures.Add($"season {season}: {name} at {rect}: {worst:F2}");
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void Every_ink_reads_on_the_fibred_paper_of_the_windows()
    {
        // Text lands anywhere on a window's sheet, so the whole sheet is its ground, cut in bands of a line's height.
        var sheet = PaintingLayer.PaperSheet(480, 320);
        var failures = new List<string>();
        for (var y = 0; y < sheet.Height; y += 20)
        {
            foreach (var (name, ink) in Inks)
            {
                var worst = WorstContrast(sheet, new Rectangle(0, y, sheet.Width, 20), ink);
                if (worst < 4.5)
                {
                    failures.Add($"{name} at line {y}: {worst:F2}");
                }
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void The_measure_sees_ink_under_the_text()
    {
        // A ground half covered in ink fails the measure even though its average would read.
        var rgba = new byte[20 * 10 * 4];
        for (var i = 0; i < 200; i++)
        {
            var c = i % 20 < 2 ? Palette.Ink : Palette.Paper;
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = (c.R, c.G, c.B, 255);
        }

        var picture = new Picture(20, 10, rgba);
        Assert.True(WorstContrast(picture, new Rectangle(0, 0, 20, 10), Palette.Ink) < 2);
        Assert.True(WorstContrast(picture, new Rectangle(5, 0, 15, 10), Palette.Ink) >= 4.5);
    }

    /// <summary>The contrast of the ink against the worst 5 % of the pixels in the rectangle.</summary>
    private static double WorstContrast(Picture picture, Rectangle rect, Color ink)
    {
        var ratios = new List<double>(Math.Max(1, rect.Width * rect.Height));
        for (var y = Math.Max(0, rect.Top); y < Math.Min(picture.Height, rect.Bottom); y++)
        {
            for (var x = Math.Max(0, rect.Left); x < Math.Min(picture.Width, rect.Right); x++)
            {
                var i = ((y * picture.Width) + x) * 4;
                ratios.Add(Palette.Contrast(ink, new Color(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2])));
            }
        }

        if (ratios.Count == 0)
        {
            return double.PositiveInfinity;
        }

        ratios.Sort();
        return ratios[(int)(ratios.Count * 0.05)];
    }
}
