using System.Diagnostics;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Portraits;
using Tiqi.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Tiqi.Desktop.Tests.Painting;

/// <summary>
/// The review sheet: every painting written to tests/artifacts/look for a person to look at, with the time
/// each one took. Timings are reported, not asserted: the machine is shared.
/// </summary>
public sealed class LookSheetTests(ITestOutputHelper output)
{
    private static readonly string Look = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look")).FullName;

    // The time each painting took in this run, written out whole after each one.
    private static readonly SortedDictionary<string, string> Timings = [];

    [Fact]
    public void Start_and_seasons_are_written_at_both_sizes()
    {
        // The seal is cut with the game's own font, as the window will cut it.
        using var font = FontLocator.Find(null, TextWriter.Null);
        var carving = font is null ? null : SealCarving.FromFont(font, 128);
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            var title = Scenes.StartTitle(w, h);
            Save($"start-{w}x{h}", () => InkPainter.StartScreen(w, h, 1, title, carving, 128));
            foreach (var season in Enum.GetValues<Season>())
            {
                Save($"main-{season.ToString().ToLowerInvariant()}-{w}x{h}", () => InkPainter.MainScreen(w, h, 1, season, Scenes.MainPanels(w, h)));
            }
        }
    }

    [Fact]
    public void Headers_are_written()
    {
        foreach (var scene in Enum.GetValues<HeaderScene>())
        {
            Save($"header-{scene.ToString().ToLowerInvariant()}", () => InkPainter.Header(scene, 960, 240, 1));
        }
    }

    [Fact]
    public void Map_is_written()
    {
        Save("map-960x720", () => ProvinceMap.Paint(960, 720, 1));
        Save("map-1280x960", () => ProvinceMap.Paint(1280, 960, 1));
    }

    [Fact]
    public void Portrait_gallery_is_written()
    {
        // Forty people on one sheet, five rows of eight, as the gallery a player would meet.
        const int Cell = 192;
        var people = PortraitTable.People;
        var sheet = new byte[Cell * 8 * Cell * 5 * 4];
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < people.Length; i++)
        {
            var p = PortraitMaker.Paint(people[i], Cell);
            var ox = i % 8 * Cell;
            var oy = i / 8 * Cell;
            for (var y = 0; y < Cell; y++)
            {
                Array.Copy(p.Rgba, y * Cell * 4, sheet, (((oy + y) * Cell * 8) + ox) * 4, Cell * 4);
            }
        }

        Record($"forty portraits at {Cell}", clock.Elapsed.TotalMilliseconds);
        PngWriter.Save(new Picture(Cell * 8, Cell * 5, sheet), Path.Combine(Look, "portraits.png"));

        // One of each role large, where a fault in the drawing shows.
        const int Big = 320;
        var large = new byte[Big * 5 * Big * 4];
        for (var i = 0; i < 5; i++)
        {
            var p = PortraitMaker.Paint(people[i + 5], Big);
            for (var y = 0; y < Big; y++)
            {
                Array.Copy(p.Rgba, y * Big * 4, large, ((y * Big * 5) + (i * Big)) * 4, Big * 4);
            }
        }

        PngWriter.Save(new Picture(Big * 5, Big, large), Path.Combine(Look, "portraits-large.png"));

        // And the forty small, as a list row shows them.
        const int Small = 64;
        var small = new byte[Small * 20 * Small * 2 * 4];
        for (var i = 0; i < people.Length; i++)
        {
            var p = PortraitMaker.Paint(people[i], Small);
            for (var y = 0; y < Small; y++)
            {
                Array.Copy(p.Rgba, y * Small * 4, small, ((((i / 20 * Small) + y) * Small * 20) + (i % 20 * Small)) * 4, Small * 4);
            }
        }

        PngWriter.Save(new Picture(Small * 20, Small * 2, small), Path.Combine(Look, "portraits-small.png"));
    }

    private void Record(string name, double ms, double allocatedMb = double.NaN)
    {
        var line = double.IsNaN(allocatedMb) ? $"{ms:F0} ms" : $"{ms:F0} ms, {allocatedMb:F1} MB allocated";
        output.WriteLine($"{name}: {line}");
        lock (Timings)
        {
            Timings[name] = line;
            File.WriteAllLines(Path.Combine(Look, "timings.txt"), Timings.Select(t => $"{t.Key}: {t.Value}"));
        }
    }

    private void Save(string name, Func<Picture> paint)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var picture = paint();
        clock.Stop();
        Record(name, clock.Elapsed.TotalMilliseconds, (GC.GetAllocatedBytesForCurrentThread() - before) / 1048576.0);

        PngWriter.Save(picture, Path.Combine(Look, name + ".png"));
    }
}

/// <summary>Where the window puts its text, roughly, so the review sheet shows the paintings around it.</summary>
internal static class Scenes
{
    public static PixelRect StartTitle(int w, int h) => new((int)(w * 0.62f), (int)(h * 0.1f), (int)(w * 0.3f), (int)(h * 0.22f));

    public static PixelRect[] MainPanels(int w, int h) =>
    [
        new(0, 0, w, (int)(h * 0.08f)),
        new((int)(w * 0.22f), (int)(h * 0.12f), (int)(w * 0.56f), (int)(h * 0.6f)),
    ];
}

/// <summary>Forty people of every role, rank tier and age, as the game will ask for them.</summary>
internal static class PortraitTable
{
    public static readonly Sitter[] People = Build();

    private static Sitter[] Build()
    {
        var list = new List<Sitter>();
        int[] ages = [1, 6, 11, 16, 22, 30, 38, 46, 55, 63, 72, 80];
        var roles = Enum.GetValues<PortraitRole>();
        for (var i = 0; i < 40; i++)
        {
            var role = roles[i % roles.Length];
            var female = role == PortraitRole.Lady || (role == PortraitRole.Commoner && i % 3 == 0);
            list.Add(new Sitter(1000 + (i * 7919), role, i / 5 % 4, ages[(i * 5) % ages.Length], female));
        }

        return [.. list];
    }
}
