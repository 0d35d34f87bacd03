using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.Atlas;
using Tiqi.Game.Headless;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>
/// 「地方监察」 on its map as the window lays it out: each province's plate stands by its own seat, apart from
/// the others, and its words lie on the plate's plain paper. (The window test presses one.)
/// </summary>
public sealed class ProvinceMapViewTests(SystemFont system) : IClassFixture<SystemFont>
{
    [Theory]
    [InlineData(1280, 720, true, false)]
    [InlineData(1920, 1080, true, false)]
    [InlineData(1280, 720, false, false)]
    [InlineData(1024, 768, true, false)]
    [InlineData(1280, 720, true, true)]
    [InlineData(1920, 1080, false, true)]
    [InlineData(1280, 720, true, true, 1.6)]
    [InlineData(1280, 720, true, false, 1.3)]
    [InlineData(1920, 1080, true, false, 1.6)]
    public void Each_plate_stands_by_its_seat_apart_from_the_others(int width, int height, bool painted, bool banner, double textScale = 1.0)
    {
        // A banner at the bottom leaves the window less height, and the map is drawn smaller, its plates not.
        var scene = Window.HeadlessGame.Start(Window.GameProcess.TempDir(), 1, banner ? Tiqi.Game.Platform.AdReadiness.Always : Tiqi.Game.Platform.AdReadiness.Never);
        var root = scene.Root;
        Preview.StartGame(root);
        new UiDriver(root).CloseAll().Click("北镇抚司").Click("地方监察").Click(AtlasModule.查看地图);

        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        fonts.AddFont([0]);
        var theme = new Theme(fonts, Theme.ScaleFor(width, height) * (float)textScale);
        var renderer = new Renderer(root, theme, new Point(width, height), new PaintingLayer(() => painted, null));
        root.Clock.Tick(1 / 60.0);
        renderer.Sync();
        renderer.LayOut();

        var map = scene.Module<AtlasModule>().地方监察地图;
        var canvas = renderer.ScreenRect(map)!.Value;
        var plates = new List<(string Place, Rectangle Rect)>();
        foreach (var place in map.Places)
        {
            var plate = renderer.ScreenRect(place)!.Value;
            var seat = ProvinceMap.SeatPosition(MapViews.SeatOf(place.Place)!.Value.Number, canvas.Width, canvas.Height) + new Vector2(canvas.X, canvas.Y);

            // Beside its seat, leaving the seat uncovered: close by, or where the map is crowded a few gaps off (a line joins them).
            var nearest = new Vector2(Math.Clamp(seat.X, plate.Left, plate.Right), Math.Clamp(seat.Y, plate.Top, plate.Bottom));
            Assert.InRange(Vector2.Distance(nearest, seat), theme.Px(4), (theme.Px(8) * 9) + 2);
            Assert.True(canvas.Contains(plate), $"{place.Place}'s plate {plate} leaves the map {canvas}");

            var button = renderer.ScreenRect(place.Button)!.Value;
            var note = renderer.ScreenRect(place.Note)!.Value;
            var ink = ((TextBlock)renderer.ViewOf(place.Note)!).InkWithin(note);
            Assert.True(plate.Contains(ink) && plate.Contains(button), place.Place + ": its words lie on its plate");
            plates.Add((place.Place, plate));
        }

        for (var i = 0; i < plates.Count; i++)
        {
            for (var j = i + 1; j < plates.Count; j++)
            {
                Assert.False(plates[i].Rect.Intersects(plates[j].Rect), $"{plates[i].Place} and {plates[j].Place} overlap: " + string.Join("; ", plates));
            }
        }

        // The plates leave most of the map to be read, whatever the text size: their words are the small print's.
        var share = plates.Sum(p => (double)p.Rect.Width * p.Rect.Height) / ((double)canvas.Width * canvas.Height);
        Assert.True(share < 0.22, $"the plates cover {share:P0} of the map");

        // Every seat is in one province's place only: the seat a plate stands by is its own.
        Assert.Equal(13, plates.Select(p => MapViews.SeatOf(p.Place)!.Value.Number).Distinct().Count());
    }
}
