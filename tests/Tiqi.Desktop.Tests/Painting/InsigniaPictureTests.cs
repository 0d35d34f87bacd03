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

    private static int Alpha(Picture p, int x, int y) => p.Rgba[(((y * p.Width) + x) * 4) + 3];
}
