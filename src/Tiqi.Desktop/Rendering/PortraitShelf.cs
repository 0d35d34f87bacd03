using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Painting;
using Tiqi.Desktop.Portraits;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Faces for the window: each one the model names is painted once at its size on a worker thread, becomes a
/// texture on the game thread, and is kept while it is drawn; the least recently drawn go when the shelf is
/// full. Until a face is in, the view draws paper in its place; one that arrives asks for a frame.
/// The dead are painted in paler ink: the same face, its lines and washes faded toward the paper.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The textures live as long as the graphics device, which releases them.")]
internal sealed class PortraitShelf
{
    // A tall tree shows some forty faces at once; twice that keeps a scroll back and forth from painting again.
    public const int MostKept = 96;

    private readonly object gate = new();
    private readonly Dictionary<Key, Texture2D> kept = [];
    private readonly Dictionary<Key, long> lastUsed = [];
    private readonly HashSet<Key> wanted = [];
    private readonly Stack<Key> queue = new();
    private readonly List<(Key Key, Picture Picture)> arrived = [];
    private bool working;
    private volatile bool hasArrivals;
    private long uses;

    /// <summary>A face is waiting to be put on the screen: the next frame must be drawn.</summary>
    public bool HasArrivals => hasArrivals;

    /// <summary>Whether a face is being painted or waits to be.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return working || queue.Count > 0 || arrived.Count > 0;
            }
        }
    }

    /// <summary>Faces painted in this run (a figure for tests and measurements).</summary>
    public int Made { get; private set; }

    /// <summary>How many faces the shelf holds as textures now.</summary>
    public int Count => kept.Count;

    /// <summary>The face to draw for <paramref name="spec"/> at <paramref name="size"/> pixels now, asking for it when it is not in.</summary>
    public Texture2D? Show(PortraitSpec spec, int size)
    {
        var key = new Key(spec, Math.Max(32, size));
        lastUsed[key] = ++uses;
        if (kept.TryGetValue(key, out var texture))
        {
            return texture;
        }

        lock (gate)
        {
            if (wanted.Add(key))
            {
                // The last asked is painted first: what the player scrolled to is what he looks at.
                queue.Push(key);
                if (!working)
                {
                    working = true;
                    var worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "portraits" };
                    worker.Start();
                }
            }
        }

        return null;
    }

    /// <summary>Puts the faces painted since the last frame into textures. Call on the game thread, with the device.</summary>
    public bool Upload(GraphicsDevice? device)
    {
        if (!hasArrivals || device == null)
        {
            return false;
        }

        List<(Key Key, Picture Picture)> ready;
        lock (gate)
        {
            ready = [.. arrived];
            arrived.Clear();
            hasArrivals = false;
        }

        foreach (var (key, picture) in ready)
        {
            var texture = new Texture2D(device, picture.Width, picture.Height);
            texture.SetData(picture.Rgba);
            if (kept.Remove(key, out var old))
            {
                old.Dispose();
            }

            kept[key] = texture;
            Made++;
        }

        Trim();
        return ready.Count > 0;
    }

    /// <summary>Lets go of the faces drawn longest ago while the shelf holds more than it keeps.</summary>
    private void Trim()
    {
        if (kept.Count <= MostKept)
        {
            return;
        }

        foreach (var key in kept.Keys.OrderBy(k => lastUsed.GetValueOrDefault(k)).Take(kept.Count - MostKept).ToList())
        {
            kept[key].Dispose();
            kept.Remove(key);
            lastUsed.Remove(key);
            lock (gate)
            {
                wanted.Remove(key);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            Key key;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    working = false;
                    return;
                }

                key = queue.Pop();
            }

            Picture picture;
            try
            {
                picture = Paint(key.Spec, key.Size);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                // A face that fails leaves paper in its place; the game goes on.
                Console.Error.WriteLine("portrait failed: " + ex.Message);
                continue;
            }

            lock (gate)
            {
                arrived.Add((key, picture));
                hasArrivals = true;
            }
        }
    }

    /// <summary>The face the model names, at a size; the dead faded toward the paper.</summary>
    internal static Picture Paint(PortraitSpec spec, int size)
    {
        var sitter = new Sitter(spec.Seed, RoleOf(spec.Dress), spec.RankTier, spec.Age > 0 ? spec.Age : 35, spec.Female);
        var picture = PortraitMaker.Paint(sitter, size);
        if (spec.Faded)
        {
            Fade(picture);
        }

        return picture;
    }

    private static PortraitRole RoleOf(PortraitDress dress) => dress switch
    {
        PortraitDress.Guard => PortraitRole.Guard,
        PortraitDress.Official => PortraitRole.Official,
        PortraitDress.Lady => PortraitRole.Lady,
        PortraitDress.Prisoner => PortraitRole.Prisoner,
        _ => PortraitRole.Commoner,
    };

    /// <summary>Paler ink: every pixel most of the way to grey, then half of the way to the paper.</summary>
    private static void Fade(Picture picture)
    {
        var px = picture.Rgba;
        var paper = Palette.PaperLight;
        for (var i = 0; i < px.Length; i += 4)
        {
            var grey = (px[i] * 0.3f) + (px[i + 1] * 0.59f) + (px[i + 2] * 0.11f);
            px[i] = (byte)(((grey * 0.7f) + (px[i] * 0.3f) + paper.R) / 2);
            px[i + 1] = (byte)(((grey * 0.7f) + (px[i + 1] * 0.3f) + paper.G) / 2);
            px[i + 2] = (byte)(((grey * 0.7f) + (px[i + 2] * 0.3f) + paper.B) / 2);
        }
    }

    private readonly record struct Key(PortraitSpec Spec, int Size);
}
