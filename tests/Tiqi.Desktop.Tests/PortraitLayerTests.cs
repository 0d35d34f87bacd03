using Tiqi.Desktop.Portraits;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Tests;

/// <summary>How the window keeps the faces: painted apart from the frame, a few kept, each person his own sitter.</summary>
public sealed class PortraitLayerTests
{
    [Fact]
    public void Beyond_its_bound_the_cache_lets_go_of_the_faces_least_lately_drawn_but_never_one_on_the_screen()
    {
        var released = new List<string>();
        var cache = new RecentlyDrawn<int, string>(3, released.Add);
        cache.Put(1, "a", frame: 1);
        cache.Put(2, "b", frame: 2);
        cache.Put(3, "c", frame: 3);
        Assert.Equal("a", cache.Get(1, frame: 4));

        // b was drawn longest ago: it goes, and the texture it held is released.
        cache.Put(4, "d", frame: 5);
        Assert.Equal(["b"], released);
        Assert.Null(cache.Get(2, frame: 5));
        Assert.Equal(3, cache.Count);

        // A screenful drawn in this frame and the last stays whole, over the bound, until it is left.
        cache.Put(5, "e", frame: 6);
        cache.Get(4, frame: 6);
        cache.Put(6, "f", frame: 6);
        Assert.Equal(["b", "c", "a"], released);
        for (var key = 7; key <= 9; key++)
        {
            cache.Put(key, "x" + key, frame: 7);
        }

        Assert.Equal(6, cache.Count);
        cache.Put(10, "y", frame: 9);
        Assert.Equal(3, cache.Count);
        Assert.Equal("y", cache.Get(10, frame: 9));

        // The same face painted again replaces the old texture, which is released.
        cache.Put(10, "z", frame: 9);
        Assert.Contains("y", released);
    }

    [Fact]
    public void A_face_is_painted_apart_from_the_frame_that_asks_for_it_and_then_asks_for_one_frame()
    {
        var layer = new PortraitLayer();
        var face = new PortraitSpec(7, PortraitDress.Guard, 1, 30);
        Assert.Null(layer.Show(face, 96));
        Assert.Null(layer.Show(face, 96));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!layer.HasArrivals && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        Assert.True(layer.HasArrivals);
        Assert.True(layer.Busy);

        // Too small to be a face: nothing asked.
        Assert.Null(new PortraitLayer().Show(face, 8));
    }

    [Fact]
    public void Each_person_is_painted_as_the_model_names_him_and_a_record_without_an_age_keeps_one_age()
    {
        var cases = new (PortraitSpec Face, PortraitRole Role, bool Female)[]
        {
            (new PortraitSpec(1, PortraitDress.Guard, 3, 40), PortraitRole.Guard, false),
            (new PortraitSpec(1, PortraitDress.Official, 2, 40), PortraitRole.Official, false),
            (new PortraitSpec(1, PortraitDress.Lady, 0, 20, Female: true), PortraitRole.Lady, true),
            (new PortraitSpec(1, PortraitDress.Commoner, 0, 5), PortraitRole.Commoner, false),
            (new PortraitSpec(1, PortraitDress.Prisoner, 0, 0), PortraitRole.Prisoner, false),
        };
        foreach (var (face, role, female) in cases)
        {
            var s = PortraitLayer.SitterOf(face);
            Assert.Equal((face.Seed, role, face.RankTier, female), (s.Seed, s.Role, s.RankTier, s.Female));
            Assert.Equal(face.Age > 0 ? face.Age : s.Age, s.Age);
        }

        // No age in the record: a grown age of the person's own, the same every time, not the same for all.
        var ageless = Enumerable.Range(1, 40).Select(seed => PortraitLayer.SitterOf(new PortraitSpec(seed, PortraitDress.Prisoner, 0, 0)).Age).ToList();
        Assert.All(ageless, a => Assert.InRange(a, 18, 60));
        Assert.True(ageless.Distinct().Count() > 10);
        Assert.Equal(ageless, Enumerable.Range(1, 40).Select(seed => PortraitLayer.SitterOf(new PortraitSpec(seed, PortraitDress.Prisoner, 0, 0)).Age));
        Assert.True(PortraitLayer.SitterOf(new PortraitSpec(1, PortraitDress.Lady, 0, 60, Female: true, Faded: true)).Faded);
    }
}
