using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Painting;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The painted look's pictures: each scene is painted once per size and season on a worker thread, becomes
/// one texture on the game thread, and its working buffers are let go at once. Until a new picture is
/// ready the old one is drawn scaled (or plain paper when there is none yet), so a resize or a new season
/// never waits for the painter. Nothing here draws by itself: a picture that arrives asks for one frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The textures live as long as the graphics device, which releases them.")]
internal sealed partial class PaintingLayer(Func<bool> painted, MappedFont? sealFont)
{
    // The same landscape every run: the capital does not move between sessions.
    private const int Seed = 1511;

    // A full-window scene is painted at most this wide and drawn scaled up beyond it: the wash is soft
    // enough not to show it, and the painter's sheet stays within a few megabytes.
    private const int MostScreenWidth = 1280;

    // The main screen's seasons are washes and leaves with no seal or title in them, and their picture is
    // the one the game keeps while it is played: narrower still, which saves the driver 1.6 MB.
    private const int MostSeasonsWidth = 960;

    // The windows' paper: cut to a window's size, scaled only for the largest windows.
    private const int SheetWidth = 720;
    private const int SheetHeight = 480;

    // Not a scene a panel can name: the slot of the windows' paper.
    private const SceneKind SheetScene = (SceneKind)(-1);

    private readonly Dictionary<SceneKind, Slot> slots = [];
    private PictureWorker<Job>? painter;
    private byte[]? carving;
    private bool carved;

    // Made at its first use: the painter paints with the seal's carving, which is this layer's.
    private PictureWorker<Job> Worker => painter ??= new("painter", Paint, static job => "painting " + job.Slot.Scene) { ComesWith = static next => IsMark(next.Slot.Scene) };

    /// <summary>Whether the painted look is on now (the player's choice, or this run's launch option).</summary>
    public bool Painted => painted();

    /// <summary>Called on the painter's thread when a picture is ready, to wake a window that waits for events.</summary>
    public Action? Arrived
    {
        get => Worker.Arrived;
        set => Worker.Arrived = value;
    }

    /// <summary>A painted picture is waiting to be put on the screen: the next frame must be drawn.</summary>
    public bool HasArrivals => Worker.HasArrivals;

    /// <summary>Paintings made in this run (a figure for tests and measurements).</summary>
    public int Made { get; private set; }

    /// <summary>Whether a painting is being made or waits to be made.</summary>
    public bool Busy => Worker.Busy;

    /// <summary>
    /// The picture to draw for <paramref name="scene"/> in a place of this size now, asking for a new one
    /// when the size or season moved; <paramref name="keepClear"/> is asked only then.
    /// </summary>
    public Texture2D? Show(SceneKind scene, int season, int width, int height, Func<IReadOnlyList<PixelRect>> keepClear)
    {
        if (scene == SceneKind.None || width <= 0 || height <= 0)
        {
            return null;
        }

        var full = scene is SceneKind.Capital or SceneKind.Seasons;
        var most = scene == SceneKind.Seasons ? MostSeasonsWidth : MostScreenWidth;
        var shrink = full && width > most ? most / (float)width : 1f;
        var key = new Key(season, Math.Max(1, (int)(width * shrink)), Math.Max(1, (int)(height * shrink)));
        if (!slots.TryGetValue(scene, out var slot))
        {
            slot = new Slot(scene);
            slots[scene] = slot;
        }

        if (slot.Shown != key && slot.Wanted != key)
        {
            slot.Wanted = key;
            var clear = keepClear();
            if (shrink < 1f)
            {
                clear = clear.Select(r => new PixelRect((int)(r.X * shrink), (int)(r.Y * shrink), (int)MathF.Ceiling(r.Width * shrink), (int)MathF.Ceiling(r.Height * shrink), r.Framed)).ToList();
            }

            Worker.Enqueue(new Job(slot, key, clear));
            if (full)
            {
                // One full-window picture at a time: the other screen's is painted again if it comes back.
                var other = scene == SceneKind.Capital ? SceneKind.Seasons : SceneKind.Capital;
                if (slots.TryGetValue(other, out var o))
                {
                    o.Texture?.Dispose();
                    o.Texture = null;
                    o.Shown = null;
                    o.Wanted = null;
                }
            }
        }

        return slot.Texture;
    }

    /// <summary>
    /// Where a scene's seal stands on a screen of this size, its title at <paramref name="title"/>; null for a
    /// scene that carries none. Drawn as a mark at the size it is shown, it stays crisp on any window.
    /// </summary>
    public static Rectangle? SealOn(SceneKind scene, int width, int height, Rectangle title)
    {
        if (scene != SceneKind.Capital || title.IsEmpty)
        {
            return null;
        }

        var r = InkPainter.TitleSeal(width, height, new PixelRect(title.X, title.Y, title.Width, title.Height));
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>The sheet of fibred paper windows lie on, asked for at its first use; null until it is painted.</summary>
    public Texture2D? PaperSheet() => Show(SheetScene, 0, SheetWidth, SheetHeight, static () => []);

    /// <summary>Puts the pictures painted since the last frame into textures. Call on the game thread, with the device.</summary>
    public bool Upload(GraphicsDevice? device)
    {
        if (!Worker.HasArrivals || device == null)
        {
            return false;
        }

        var ready = Worker.Take();
        var any = false;
        foreach (var (job, picture) in ready)
        {
            var (slot, key) = (job.Slot, job.Key);
            if (slot.Wanted != key)
            {
                // Overtaken by a newer size or season while it was painted.
                continue;
            }

            var texture = new Texture2D(device, picture.Width, picture.Height);
            texture.SetData(picture.Rgba);
            slot.Texture?.Dispose();
            slot.Texture = texture;
            slot.Shown = key;
            slot.Wanted = null;
            Made++;
            any = true;
        }

        var large = ready.Exists(r => r.Picture.Rgba.Length >= LargePicture);
        ready.Clear();

        // The painter's sheets are large objects: give their room back now rather than at some later collection.
        // A small mark's few kilobytes are not worth a collection.
        if (large)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }

        return any;
    }

    private Picture Paint(Job job)
    {
        var (mask, size) = IsSeal(job.Slot.Scene) ? Carving() : (null, 0);
        return PaintScene(job.Slot.Scene, job.Key.Season, job.Key.Width, job.Key.Height, job.KeepClear, mask, size);
    }

    /// <summary>The picture of a scene at a size: <paramref name="keepClear"/> stays paper; a header ignores it.</summary>
    internal static Picture PaintScene(SceneKind scene, int season, int w, int h, IReadOnlyList<PixelRect> keepClear, byte[]? carving, int carvingSize)
    {
        switch (scene)
        {
            case SceneKind.Capital:
                {
                    // The first rectangle is the screen's first text, its title. Its seal is not painted in:
                    // the scene may be drawn scaled up, and the seal is stamped over it at its drawn size.
                    var title = keepClear.Count > 0 ? keepClear[0] : new PixelRect(w / 3, h / 5, w / 3, h / 8);
                    return InkPainter.StartScreen(w, h, Seed, title, null, 0, keepClear.Skip(1).ToList(), pressSeal: false);
                }

            case SceneKind.Seasons:
                return InkPainter.MainScreen(w, h, Seed, (Season)Math.Clamp(season, 0, 3), keepClear);
            case SheetScene:
                return PaperSheet(w, h);
            case MapScene:
                return ProvinceMap.Paint(w, h, Seed);
            case var mark when (int)mark <= MarkBase:
                return PaintMark(scene, carving, carvingSize);
            default:
                return InkPainter.Header(HeaderOf(scene), w, h, Seed);
        }
    }

    /// <summary>Light paper with its grain and fibres, the ground of the windows.</summary>
    internal static Picture PaperSheet(int w, int h)
    {
        var c = new Canvas(w, h, new Pigment(Palette.PaperLight.R / 255f, Palette.PaperLight.G / 255f, Palette.PaperLight.B / 255f));
        Paper.Fibres(c, Seed + 17, 1f);
        return c.ToPicture();
    }

    private (byte[]? Mask, int Size) Carving()
    {
        const int size = 128;
        if (!carved)
        {
            carved = true;
            carving = sealFont == null ? null : SealCarving.FromFont(sealFont, size);
        }

        return (carving, size);
    }

    /// <summary>The season (0 spring … 3 winter) of a month 1–12; a month not yet set is spring.</summary>
    public static int SeasonOf(int month) => (Math.Clamp(month, 1, 12) - 1) / 3;

    private static HeaderScene HeaderOf(SceneKind scene) => scene switch
    {
        SceneKind.TrainingGround => HeaderScene.SouthOffice,
        SceneKind.PrisonGate => HeaderScene.NorthOffice,
        SceneKind.Street => HeaderScene.Market,
        SceneKind.Courtyard => HeaderScene.Family,
        SceneKind.CourtHall => HeaderScene.Faction,
        _ => HeaderScene.Death,
    };

    private readonly record struct Key(int Season, int Width, int Height);

    private sealed record Job(Slot Slot, Key Key, IReadOnlyList<PixelRect> KeepClear);

    private sealed class Slot(SceneKind scene)
    {
        public SceneKind Scene { get; } = scene;

        /// <summary>The picture drawn now, and what it was painted for.</summary>
        public Texture2D? Texture { get; set; }

        public Key? Shown { get; set; }

        /// <summary>What is being painted for this place, if anything.</summary>
        public Key? Wanted { get; set; }
    }
}
