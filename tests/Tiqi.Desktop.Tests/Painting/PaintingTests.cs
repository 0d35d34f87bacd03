using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Portraits;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>The painter and the portrait maker give the same pixels for the same inputs, and keep the text's ground plain.</summary>
public sealed class PaintingTests
{
    private static readonly PixelRect[] Panels = [new(80, 30, 160, 100)];
    private static readonly int[] LifeStages = [1, 10, 20, 45, 70, 80];

    public static TheoryData<string> Scenes() => ["start", "spring", "summer", "autumn", "winter", "map", .. Enum.GetNames<HeaderScene>()];

    private static Picture Paint(string scene, int seed) => scene switch
    {
        "start" => InkPainter.StartScreen(320, 180, seed, new PixelRect(200, 20, 90, 40)),
        "map" => ProvinceMap.Paint(320, 240, seed),
        _ when Enum.TryParse<Season>(scene, true, out var season) => InkPainter.MainScreen(320, 180, seed, season, Panels),
        _ => InkPainter.Header(Enum.Parse<HeaderScene>(scene), 320, 80, seed),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_is_the_same_for_a_seed_and_changes_with_it(string scene)
    {
        var a = Paint(scene, 7).Hash();
        Assert.Equal(a, Paint(scene, 7).Hash());
        Assert.NotEqual(a, Paint(scene, 8).Hash());
    }

    [Fact]
    public void Paintings_made_at_once_on_other_threads_are_the_same_as_one_made_alone()
    {
        // The window paints off its game thread, several at a time after a resize.
        var alone = Enum.GetValues<Season>().Select(s => InkPainter.MainScreen(320, 180, 5, s, Panels).Hash()).ToArray();
        var together = Enum.GetValues<Season>().AsParallel().AsOrdered().WithDegreeOfParallelism(4)
            .Select(s => InkPainter.MainScreen(320, 180, 5, s, Panels).Hash()).ToArray();
        Assert.Equal(alone, together);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_start_screens_column_of_buttons_is_framed_by_paper_not_cut_out_of_the_scene(int seed)
    {
        // The buttons' column as the window keeps it at 1280×720, down across the wall and the moat.
        var column = new PixelRect(460, 246, 360, 350);
        var picture = InkPainter.StartScreen(1280, 720, seed, new PixelRect(465, 100, 350, 80), keepClear: [column]);

        // Just outside either side of it, where a stroke running into the column would end in a straight edge.
        var left = Inked(picture, new PixelRect(column.X - 20, column.Y, 14, column.Height));
        var right = Inked(picture, new PixelRect(column.Right + 6, column.Y, 14, column.Height));
        var looked = 2 * 14 * column.Height;
        var inked = left + right;
        Assert.True(inked < looked / 50, $"{inked} of {looked} pixels beside the column are inked");
    }

    [Theory]
    [InlineData(Season.Spring)]
    [InlineData(Season.Summer)]
    [InlineData(Season.Autumn)]
    [InlineData(Season.Winter)]
    public void The_scene_comes_closer_to_what_has_a_ground_of_its_own_than_to_bare_words(Season season)
    {
        // The main screen at 1280×720: the status words, the log's frame, the side buttons, the toasts' place, the version.
        PixelRect[] framed =
        [
            new(90, 26, 1120, 24), new(28, 130, 727, 535, Framed: true), new(767, 120, 483, 428, Framed: true),
            new(765, 558, 378, 92, Framed: true), new(1025, 680, 225, 18),
        ];
        var bare = framed.Select(r => r with { Framed = false }).ToArray();
        var near = Inked(InkPainter.MainScreen(1280, 720, 1, season, framed), null, 40);
        var far = Inked(InkPainter.MainScreen(1280, 720, 1, season, bare), null, 40);
        Assert.True(near > far * 1.2, $"{near} inked pixels round the framed panels, {far} when all were words");
    }

    [Theory]
    [InlineData(Season.Spring)]
    [InlineData(Season.Summer)]
    [InlineData(Season.Autumn)]
    [InlineData(Season.Winter)]
    public void The_gap_between_two_rows_of_buttons_is_paper_beside_a_short_line_of_text(Season season)
    {
        // The main screen's column as the window keeps it at 960×540: the rows of buttons under and over the
        // advance's hint, which is set right and shorter than the column. Left of it the far hills would show.
        PixelRect[] keep =
        [
            new(575, 241, 85, 38, Framed: true), new(667, 241, 85, 38, Framed: true), new(759, 241, 85, 38, Framed: true), new(852, 241, 85, 38, Framed: true),
            new(730, 286, 209, 18),
            new(575, 328, 85, 38, Framed: true), new(667, 328, 85, 38, Framed: true), new(759, 328, 85, 38, Framed: true), new(852, 328, 85, 38, Framed: true),
        ];
        var picture = InkPainter.MainScreen(960, 540, 1511, season, keep);
        var gap = new PixelRect(575, 281, 150, 45);
        var inked = Inked(picture, gap, 12);
        Assert.True(inked == 0, $"{inked} pixels in the gap beside the hint are inked");
    }

    /// <summary>How many pixels (within <paramref name="within"/>, or anywhere) lie more than <paramref name="over"/> levels from paper.</summary>
    private static int Inked(Picture picture, PixelRect? within, int over = 30)
    {
        var paper = (R: 0xF2, G: 0xE6, B: 0xCC);
        var r = within ?? new PixelRect(0, 0, picture.Width, picture.Height);
        var inked = 0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(picture.Height, r.Bottom); y++)
        {
            for (var x = Math.Max(0, r.X); x < Math.Min(picture.Width, r.Right); x++)
            {
                var i = ((y * picture.Width) + x) * 4;
                var d = Math.Max(Math.Abs(picture.Rgba[i] - paper.R), Math.Max(Math.Abs(picture.Rgba[i + 1] - paper.G), Math.Abs(picture.Rgba[i + 2] - paper.B)));
                inked += d > over ? 1 : 0;
            }
        }

        return inked;
    }

    [Fact]
    public void The_seasons_are_four_different_paintings()
    {
        var hashes = Enum.GetValues<Season>().Select(s => InkPainter.MainScreen(320, 180, 3, s, Panels).Hash()).ToHashSet();
        Assert.Equal(4, hashes.Count);
    }

    [Theory]
    [InlineData(Season.Spring)]
    [InlineData(Season.Summer)]
    [InlineData(Season.Autumn)]
    [InlineData(Season.Winter)]
    public void The_ground_kept_for_text_is_plain_paper(Season season)
    {
        // The panels sit where the painting would otherwise be busiest: over the hills at the sides and the foot.
        PixelRect[] keep = [new(0, 0, 640, 30), new(40, 200, 200, 140), new(420, 120, 200, 220)];
        var picture = InkPainter.MainScreen(640, 360, 11, season, keep);
        var paper = (R: 0xF2, G: 0xE6, B: 0xCC);
        var painted = 0;
        foreach (var r in keep)
        {
            for (var y = r.Y; y < r.Bottom; y++)
            {
                for (var x = r.X; x < r.Right; x++)
                {
                    var i = ((y * picture.Width) + x) * 4;
                    var d = Math.Max(Math.Abs(picture.Rgba[i] - paper.R), Math.Max(Math.Abs(picture.Rgba[i + 1] - paper.G), Math.Abs(picture.Rgba[i + 2] - paper.B)));

                    // Only the paper's own grain and fibres, a few levels either way.
                    if (d > 12)
                    {
                        painted++;
                    }
                }
            }
        }

        Assert.Equal(0, painted);

        // And the painting is there around them (snow leaves the least ink of the four).
        var dark = 0;
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            dark += picture.Rgba[i] < 0xB0 ? 1 : 0;
        }

        Assert.True(dark > picture.Width * picture.Height / 400, $"only {dark} inked pixels");
    }

    [Fact]
    public void Each_seat_lies_where_its_city_is_and_is_found_there()
    {
        const int W = 960, H = 720;
        foreach (var seat in ProvinceMap.Seats)
        {
            var p = ProvinceMap.SeatPosition(seat.Number, W, H);
            Assert.InRange(p.X, 0, W);
            Assert.InRange(p.Y, 0, H);
            Assert.Equal(seat.Number, ProvinceMap.SeatAt(p.X + 3, p.Y - 3, W, H, 10));
        }

        Assert.Equal(0, ProvinceMap.SeatAt(2, 2, W, H, 10));

        // A few bearings a player would know: Guangzhou south of Jinan, Chengdu west of Hangzhou, Kunming the westernmost.
        Assert.True(ProvinceMap.SeatPosition(10, W, H).Y > ProvinceMap.SeatPosition(1, W, H).Y);
        Assert.True(ProvinceMap.SeatPosition(5, W, H).X < ProvinceMap.SeatPosition(8, W, H).X);
        Assert.Equal(12, ProvinceMap.Seats.MinBy(s => ProvinceMap.SeatPosition(s.Number, W, H).X).Number);
        Assert.Throws<ArgumentOutOfRangeException>(() => ProvinceMap.SeatPosition(14, W, H));
    }

    [Fact]
    public void Forty_people_have_forty_faces_and_each_keeps_his_own()
    {
        var people = PortraitTable.People;
        var hashes = people.Select(p => PortraitMaker.Paint(p, 96).Hash()).ToArray();
        Assert.Equal(people.Length, hashes.Distinct().Count());

        // The same person in another month is the same picture.
        for (var i = 0; i < people.Length; i += 7)
        {
            Assert.Equal(hashes[i], PortraitMaker.Paint(people[i], 96).Hash());
        }
    }

    [Fact]
    public void A_portrait_changes_with_what_changes_in_the_person()
    {
        var man = new Sitter(42, PortraitRole.Official, 1, 40);
        var look = PortraitMaker.Paint(man, 96).Hash();
        Sitter[] others =
        [
            man with { Seed = 43 },
            man with { Role = PortraitRole.Guard },
            man with { Role = PortraitRole.Commoner },
            man with { Role = PortraitRole.Prisoner },
            man with { RankTier = 2 },
            man with { Age = 70 },
            man with { Age = 8 },
            new Sitter(42, PortraitRole.Lady, 1, 40),
            new Sitter(42, PortraitRole.Commoner, 1, 40, Female: true),
        ];
        foreach (var other in others)
        {
            Assert.NotEqual(look, PortraitMaker.Paint(other, 96).Hash());
        }

        // Every tier shows on everyone who has a rank to show; the stages of a life show as well.
        foreach (var role in new[] { PortraitRole.Guard, PortraitRole.Official, PortraitRole.Lady, PortraitRole.Commoner })
        {
            var tiers = Enumerable.Range(0, 4).Select(t => PortraitMaker.Paint(new Sitter(5, role, t, 35), 96).Hash());
            Assert.Equal(4, tiers.Distinct().Count());
            var ages = LifeStages.Select(a => PortraitMaker.Paint(new Sitter(5, role, 1, a), 96).Hash());
            Assert.Equal(6, ages.Distinct().Count());
        }

        // A prisoner wears the same plain clothes whatever he was.
        Assert.Equal(PortraitMaker.Paint(man with { Role = PortraitRole.Prisoner, RankTier = 0 }, 96).Hash(), PortraitMaker.Paint(man with { Role = PortraitRole.Prisoner, RankTier = 3 }, 96).Hash());
    }

    [Fact]
    public void A_faded_portrait_is_the_same_face_in_paler_ink()
    {
        var man = new Sitter(42, PortraitRole.Guard, 2, 50);
        var live = PortraitMaker.Paint(man, 128);
        var faded = PortraitMaker.Paint(man with { Faded = true }, 128);
        Assert.NotEqual(live.Hash(), faded.Hash());
        Assert.Equal(faded.Hash(), PortraitMaker.Paint(man with { Faded = true }, 128).Hash());

        // Nearer the paper everywhere the ink was, and still a drawing: its darkest line stands clear of the paper.
        var (liveInk, liveDark) = Ink(live);
        var (fadedInk, fadedDark) = Ink(faded);
        Assert.InRange(fadedInk, liveInk * 0.4, liveInk * 0.7);
        Assert.True(fadedDark > liveDark + 40, $"the darkest line went from {liveDark} to {fadedDark}");
        Assert.True(fadedDark < 190, $"the faded face's darkest line is {fadedDark}, too pale to read");
    }

    /// <summary>How far the picture lies from its paper on average, and its darkest pixel's lightness.</summary>
    private static (double Ink, int Darkest) Ink(Picture p)
    {
        var paper = (R: 0xF2, G: 0xE6, B: 0xCC);
        double sum = 0;
        var darkest = 255;
        for (var i = 0; i < p.Rgba.Length; i += 4)
        {
            sum += Math.Abs(p.Rgba[i] - paper.R) + Math.Abs(p.Rgba[i + 1] - paper.G) + Math.Abs(p.Rgba[i + 2] - paper.B);
            darkest = Math.Min(darkest, (p.Rgba[i] + p.Rgba[i + 1] + p.Rgba[i + 2]) / 3);
        }

        return (sum / (p.Rgba.Length / 4), darkest);
    }
}
