using Tiqi.Desktop.Painting;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>The small marks among the words: a tier's tablet and the seal, on a clear ground.</summary>
public sealed class InsigniaPictureTests
{
    [Fact]
    public void Each_tier_has_a_tablet_of_its_own_and_the_paper_shows_around_it()
    {
        var tablets = Enumerable.Range(0, 4).Select(t => Insignia.Emblem(t, 28)).ToList();
        Assert.Equal(4, tablets.Select(p => p.Hash()).Distinct().Count());
        Assert.Equal(tablets[2].Hash(), Insignia.Emblem(2, 28).Hash());
        foreach (var p in tablets)
        {
            // The corners beside the arch are clear; the middle of the tablet is solid.
            Assert.Equal(0, Alpha(p, 1, 1));
            Assert.Equal(0, Alpha(p, p.Width - 2, 2));
            Assert.Equal(255, Alpha(p, p.Width / 2, (p.Height * 3) / 5));
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(24)]
    [InlineData(30)]
    [InlineData(48)]
    public void A_tablet_has_a_head_wider_than_its_body_and_its_bars_stay_apart_at_the_sizes_the_window_draws(int size)
    {
        for (var tier = 0; tier < 4; tier++)
        {
            var p = Insignia.Emblem(tier, size);

            // The cloud's lobes stand out over the sides; a plain arch would be narrower than the body.
            var widest = Enumerable.Range(0, size / 2).Max(y => Solid(p, y));
            Assert.True(widest > Solid(p, (size * 3) / 4), $"tier {tier} at {size}: the head is no wider than the body");

            // The inscribed bars, counted down the middle: one run of pale cut for each, none merged.
            var runs = 0;
            var inCut = false;
            for (var y = size / 3; y < size; y++)
            {
                var i = ((y * size) + (size / 2)) * 4;
                var pale = p.Rgba[i + 3] == 255 && (p.Rgba[i] + p.Rgba[i + 1] + p.Rgba[i + 2]) / 3 > 160;
                runs += pale && !inCut ? 1 : 0;
                inCut = pale;
            }

            Assert.Equal(tier + 1 + (size >= 36 ? 2 : 0), runs);
        }
    }

    [Fact]
    public void The_seal_lets_the_ground_show_through_its_cuts_and_stays_vermilion_where_pressed()
    {
        var seal = Insignia.Seal(40, 3, null, 0);
        var alphas = Enumerable.Range(0, seal.Width * seal.Height).Select(i => (int)seal.Rgba[(i * 4) + 3]).ToList();
        Assert.Contains(alphas, a => a == 0);
        Assert.Contains(alphas, a => a > 200);
        for (var i = 0; i < alphas.Count; i++)
        {
            // Premultiplied vermilion: red leads, never above the alpha.
            Assert.True(seal.Rgba[i * 4] <= alphas[i] && seal.Rgba[i * 4] >= seal.Rgba[(i * 4) + 1], $"pixel {i}");
        }
    }

    [Fact]
    public void The_marks_are_written_on_paper_for_the_review_sheet()
    {
        // The four tablets and the seal at the sizes the window draws them and at twice that, on the windows' paper.
        var marks = Enumerable.Range(0, 4).Select(t => Insignia.Emblem(t, 30)).Append(Insignia.Seal(30, 1, null, 0))
            .Concat(Enumerable.Range(0, 4).Select(t => Insignia.Emblem(t, 96)).Append(Insignia.Seal(96, 1, null, 0))).ToList();
        const int cell = 112;
        var rgba = new byte[cell * 5 * cell * 2 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (0xFA, 0xF3, 0xE2, 255);
        }

        for (var m = 0; m < marks.Count; m++)
        {
            var p = marks[m];
            var ox = ((m % 5) * cell) + ((cell - p.Width) / 2);
            var oy = ((m / 5) * cell) + ((cell - p.Height) / 2);
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    var s = ((y * p.Width) + x) * 4;
                    var d = ((((oy + y) * cell * 5) + ox + x) * 4);
                    var a = p.Rgba[s + 3] / 255f;
                    for (var c = 0; c < 3; c++)
                    {
                        rgba[d + c] = (byte)Math.Clamp(p.Rgba[s + c] + (rgba[d + c] * (1 - a)), 0, 255);
                    }
                }
            }
        }

        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(Window.GameProcess.Artifacts, "look")).FullName, "marks.png");
        PngWriter.Save(new Picture(cell * 5, cell * 2, rgba), path);
        Assert.True(new FileInfo(path).Length > 0);
    }

    private static int Alpha(Picture p, int x, int y) => p.Rgba[(((y * p.Width) + x) * 4) + 3];

    private static int Solid(Picture p, int y) => Enumerable.Range(0, p.Width).Count(x => Alpha(p, x, y) > 128);
}
