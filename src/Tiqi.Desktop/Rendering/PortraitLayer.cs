using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Portraits;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The faces the panels show: each (person, size) is painted once on a worker thread and kept as a texture
/// in a small cache that lets go of the faces least lately drawn. Until a face is painted its place shows
/// plain paper; a face that arrives asks for one frame, and nothing is drawn for it otherwise.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The textures live as long as the graphics device, which releases them.")]
internal sealed class PortraitLayer
{
    /// <summary>Faces kept at most: a family tree's screenful and the panels', some megabytes at the largest size.</summary>
    public const int MostKept = 48;

    private readonly RecentlyDrawn<Key, Texture2D> kept = new(MostKept, static t => t.Dispose());
    private readonly PictureWorker<Key> painter = new("portraits", static key => PortraitMaker.Paint(SitterOf(key.Person), key.Size), static _ => "portrait");
    private readonly HashSet<Key> asked = [];
    private long frame;

    /// <summary>Called on the painter's thread when a face is ready, to wake a window that waits for events.</summary>
    public Action? Arrived
    {
        get => painter.Arrived;
        set => painter.Arrived = value;
    }

    /// <summary>A face is waiting to be put on the screen: the next frame must be drawn.</summary>
    public bool HasArrivals => painter.HasArrivals;

    /// <summary>Faces painted in this run (a figure for tests and measurements).</summary>
    public int Made { get; private set; }

    /// <summary>Faces held as textures now.</summary>
    public int Kept => kept.Count;

    public bool Busy => painter.Busy;

    /// <summary>The sitter the maker paints for what the model names: a record without an age gets one of the seed's, which stays.</summary>
    public static Sitter SitterOf(PortraitSpec who) => new(
        who.Seed,
        (PortraitRole)(int)who.Dress,
        who.RankTier,
        who.Age > 0 ? who.Age : 24 + (int)((ulong)who.Seed % 28),
        who.Female,
        who.Faded);

    /// <summary>The face of <paramref name="who"/> at <paramref name="size"/> pixels, or null while it is painted (it is asked for then).</summary>
    public Texture2D? Show(PortraitSpec who, int size)
    {
        if (size < 32)
        {
            return null;
        }

        var key = new Key(who, size);
        if (kept.Get(key, frame) is { } texture)
        {
            return texture;
        }

        if (asked.Add(key))
        {
            painter.Enqueue(key);
        }

        return null;
    }

    /// <summary>Counts a frame: the faces drawn in it and the one before are never let go.</summary>
    public void NextFrame() => frame++;

    /// <summary>Puts the faces painted since the last frame into textures. Call on the game thread, with the device.</summary>
    public bool Upload(GraphicsDevice? device)
    {
        if (!painter.HasArrivals || device == null)
        {
            return false;
        }

        var ready = painter.Take();
        foreach (var (key, picture) in ready)
        {
            asked.Remove(key);
            var texture = new Texture2D(device, picture.Width, picture.Height);
            texture.SetData(picture.Rgba);
            kept.Put(key, texture, frame);
            Made++;
        }

        return ready.Count > 0;
    }

    private readonly record struct Key(PortraitSpec Person, int Size);
}

/// <summary>
/// A bounded cache of things drawn frame by frame: beyond its bound the ones least lately drawn are let go,
/// but never one drawn in this frame or the one before, which may still be on the screen.
/// </summary>
internal sealed class RecentlyDrawn<TKey, TValue>(int most, Action<TValue> release)
    where TKey : notnull
    where TValue : class
{
    private readonly Dictionary<TKey, (TValue Value, long Drawn)> held = [];

    public int Count => held.Count;

    /// <summary>The value kept for <paramref name="key"/>, marked as drawn in <paramref name="frame"/>; null when none is kept.</summary>
    public TValue? Get(TKey key, long frame)
    {
        if (!held.TryGetValue(key, out var entry))
        {
            return null;
        }

        held[key] = (entry.Value, frame);
        return entry.Value;
    }

    public void Put(TKey key, TValue value, long frame)
    {
        if (held.Remove(key, out var old) && !ReferenceEquals(old.Value, value))
        {
            release(old.Value);
        }

        held[key] = (value, frame);
        if (held.Count <= most)
        {
            return;
        }

        foreach (var (gone, entry) in held.Where(e => e.Value.Drawn < frame - 1).OrderBy(e => e.Value.Drawn).Take(held.Count - most).ToList())
        {
            release(entry.Value);
            held.Remove(gone);
        }
    }
}
