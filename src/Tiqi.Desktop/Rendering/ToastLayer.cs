using Microsoft.Xna.Framework;
using Tiqi.Game.UI;
using GamePanel = Tiqi.Game.UI.Panel;
using GameWidget = Tiqi.Game.UI.Widget;
using ListView = Tiqi.Game.UI.ListView;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Toasts: the model keeps every one for its lifetime; the window draws a short stack of them in a place
/// where it covers none of the top surface's titles, texts and buttons.
/// </summary>
internal sealed class ToastLayer(Renderer renderer)
{
    /// <summary>Lines of the stack at most; the oldest fold away first.</summary>
    public const int MostLines = 4;

    /// <summary>Seconds a toast takes to fade in, and to fade out at the end of its life.</summary>
    public const double FadeIn = 0.15;

    public const double FadeOut = 0.45;

    // A painted screen keeps paper for a stack of this many lines of an everyday length, at most this wide.
    private const int ReservedLines = 2;
    private const int ReservedWidth = 380;

    private readonly List<Node> toasts = [];
    private readonly Dictionary<GamePanel, Reserved> reserved = new(ReferenceEqualityComparer.Instance);
    private ToastStack toastStack = null!;
    private int placedVersion = -1;
    private List<Rectangle> placedAmong = [];

    /// <summary>The view that draws the stack.</summary>
    public ToastStack Stack => toastStack;

    /// <summary>The toast lines as drawn now, oldest first.</summary>
    public IReadOnlyList<ToastLine> Lines => toasts.Count == 0 ? [] : toastStack.Shown.ToList();

    /// <summary>Where the toast stack is drawn, or null when there is none.</summary>
    public Rectangle? Rect => toasts.Count == 0 || toastStack.Lines.Count == 0 ? null : renderer.ScreenRect(toastStack);

    /// <summary>Whether any toast shows.</summary>
    public bool Any => toasts.Count > 0;

    /// <summary>Whether the last <see cref="Update"/> changed what the stack draws: a line came or went, or one faded.</summary>
    public bool Changed { get; private set; }

    /// <summary>
    /// When on the UI clock the stack next changes by itself: the clock's present time while a toast fades
    /// (every frame draws), the start of the next fade-out while all stand still, +∞ with no toast.
    /// </summary>
    public double NextChange { get; private set; } = double.PositiveInfinity;

    /// <summary>A fresh stack for a new look.</summary>
    public void Reset(Theme theme)
    {
        toasts.Clear();
        toastStack = new ToastStack(theme)
        {
            SealMark = renderer.Paintings is { Painted: true } paintings ? new PaintedMark(paintings, MarkKind.Seal) : null,
        };
        placedVersion = -1;
        reserved.Clear();
    }

    /// <summary>
    /// Where toasts will stand on <paramref name="screen"/> as it is laid out now, for its painting to leave as
    /// paper: the free place nearest the top centre for a stack of a couple of everyday lines, clear of all it
    /// draws and keeps clear. Remembered for this window size, so the toasts that come later stand on that
    /// paper rather than over the ink; null where no such place is free.
    /// </summary>
    public Rectangle? ReserveOn(GamePanel screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        reserved.Remove(screen);
        var margin = Math.Max(2, renderer.Theme.Px(10));
        var windowSize = renderer.WindowSize;
        var area = new Rectangle(0, 0, windowSize.X, windowSize.Y - (renderer.ShownBanner()?.View?.Height ?? 0));
        var hard = new List<Rectangle>();
        foreach (var kept in renderer.KeptClear)
        {
            if (kept.View != null && kept.Model.IsVisible && UiRoot.LayerOf(kept.Model) == screen && renderer.ScreenRect(kept.View) is { Width: > 0, Height: > 0 } k)
            {
                hard.Add(k);
            }
        }

        var drawn = new List<Rectangle>();
        CollectDrawn(screen, drawn);
        var height = toastStack.HeightFor(ReservedLines);
        foreach (var width in Widths(area, [.. hard, .. drawn], margin))
        {
            var size = new Point(Math.Min(width, renderer.Theme.Px(ReservedWidth)), height);
            var spot = FreeSpot(area, size, hard, drawn, margin, out var free);
            if (free)
            {
                var place = new Rectangle(spot.X, spot.Y, size.X, size.Y);
                reserved[screen] = new Reserved(windowSize, place);
                placedVersion = -1;
                return place;
            }
        }

        return null;
    }

    /// <summary>The model's shown toasts, oldest first, as the layers were arranged.</summary>
    public void Take(IEnumerable<Node> shown)
    {
        toasts.Clear();
        toasts.AddRange(shown);
    }

    /// <summary>The toasts' text and fade, grouped: identical messages in a row are one line with a count.</summary>
    public void Update()
    {
        Changed = false;
        NextChange = double.PositiveInfinity;
        if (toasts.Count == 0)
        {
            return;
        }

        var now = renderer.Root.Clock.Now;
        var groups = new List<(string Text, int Count, double Alpha)>();
        foreach (var t in toasts)
        {
            var toast = (GamePanel)t.Model;
            var text = ToastText(toast);
            var age = now - toast.BornAt;
            var left = toast.Lifetime > 0 ? toast.Lifetime - age : double.PositiveInfinity;
            var motion = renderer.MotionShown();
            var fadeIn = motion ? Math.Clamp(age / FadeIn, 0, 1) : 1;
            var fadeOut = motion ? Math.Clamp(left / FadeOut, 0, 1) : (left > 0 ? 1 : 0);

            // Fading, it changes every frame; standing, when its fade-out begins. Its end is the model's timer.
            if (motion && (age < FadeIn || (left > 0 && left <= FadeOut)))
            {
                NextChange = now;
            }
            else if (motion && left > FadeOut)
            {
                NextChange = Math.Min(NextChange, now + left - FadeOut);
            }

            if (groups.Count > 0 && groups[^1].Text == text)
            {
                // The line was in already; it fades out with its newest toast.
                var last = groups[^1];
                groups[^1] = (text, last.Count + 1, Math.Max(last.Alpha, fadeOut));
                continue;
            }

            groups.Add((text, 1, Math.Min(fadeIn, fadeOut)));
        }

        var lines = new List<ToastLine>(MostLines);
        for (var i = Math.Max(0, groups.Count - MostLines); i < groups.Count; i++)
        {
            lines.Add(new ToastLine(groups[i].Text, groups[i].Count, (float)groups[i].Alpha));
        }

        Changed = toastStack.SetLines(lines);
    }

    private static string ToastText(GameWidget toast)
    {
        var text = string.Empty;
        foreach (var c in toast.Children)
        {
            if (c is TextLabel { Shown: true } label && label.Text.Length > 0)
            {
                text = text.Length == 0 ? label.Text : text + "\r\n" + label.Text;
            }
        }

        return text;
    }

    /// <summary>
    /// Puts the stack where it meets none of the top surface's titles, texts (as far as their ink goes), fields
    /// and buttons (a window counts whole), nor the banner, an open option list, what is kept clear beneath
    /// (the status, the date, the danger line) or the control just used: as near the top centre as it fits.
    /// Where the stack is too wide for any free place it is tried narrower, its lines wrapping inside the
    /// place; when it fits nowhere, fewer of its newest lines are tried. A window that leaves no room beside it
    /// lends its own blank paper; where not even that holds one line (a tiny window, very large text), it goes
    /// where it covers least, and never over what must stay clear while there is any other place.
    /// </summary>
    public void Place()
    {
        if (toasts.Count == 0 || toastStack.Lines.Count == 0)
        {
            return;
        }

        var margin = Math.Max(2, renderer.Theme.Px(10));
        var banner = renderer.ShownBanner();
        var windowSize = renderer.WindowSize;
        var area = new Rectangle(0, 0, windowSize.X, windowSize.Y - (banner?.View?.Height ?? 0));
        var hard = KeptClear();
        var whole = Surface(windowWhole: true);

        // The same messages among the same obstacles go where they went: wrapping them anew costs a frame's work.
        var key = new List<Rectangle>(hard.Count + whole.Count + 1) { area };
        key.AddRange(hard);
        key.AddRange(whole);
        if (toastStack.Version == placedVersion && key.SequenceEqual(placedAmong))
        {
            return;
        }

        placedVersion = toastStack.Version;
        placedAmong = key;
        var (spot, size, drawn) = InReserved(hard, whole);
        if (drawn == 0)
        {
            (spot, size, drawn) = Fit(area, hard, whole, margin);
        }

        if (drawn == 0 && renderer.TopLayer is { Kind: PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt })
        {
            (spot, size, drawn) = Fit(area, hard, Surface(windowWhole: false), margin);
        }

        // A window too full for a toast clear of its lines' rows still has paper beside a short line.
        if (drawn == 0 && renderer.TopLayer is { Kind: PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt })
        {
            (spot, size, drawn) = Fit(area, hard, Surface(windowWhole: false, across: false), margin);
        }

        if (drawn == 0)
        {
            drawn = 1;
            size = toastStack.SizeFor(Widths(area, [.. hard, .. whole], margin)[0], drawn);
            spot = FreeSpot(area, size, hard, whole, margin, out _);
        }

        toastStack.Drawn = drawn;

        // Placed for the next layout pass (the window lays out again before it draws).
        if (toastStack.Left != spot.X || toastStack.Top != spot.Y || toastStack.Width != size.X || toastStack.Height != size.Y)
        {
            toastStack.Left = spot.X;
            toastStack.Top = spot.Y;
            toastStack.Width = size.X;
            toastStack.Height = size.Y;
        }
    }

    /// <summary>
    /// On a screen whose painting left paper for the toasts, the most of the newest lines that fit that paper
    /// without covering anything drawn or kept clear (the screen may have changed since it was painted); 0 lines
    /// elsewhere, or when not even one fits.
    /// </summary>
    private (Point Spot, Point Size, int Drawn) InReserved(List<Rectangle> hard, List<Rectangle> drawnThere)
    {
        if (renderer.TopLayer is not { Kind: PanelKind.Screen } screen || !reserved.TryGetValue(screen, out var r) || r.WindowSize != renderer.WindowSize)
        {
            return (default, default, 0);
        }

        var place = r.Place;
        for (var count = toastStack.Lines.Count; count >= 1; count--)
        {
            var size = toastStack.SizeFor(place.Width, count);
            var spot = new Point(place.X + ((place.Width - size.X) / 2), place.Y);
            var box = new Rectangle(spot.X, spot.Y, size.X, size.Y);
            if (size.Y <= place.Height && Cover(box, hard) == 0 && Cover(box, drawnThere) == 0)
            {
                return (spot, size, count);
            }
        }

        return (default, default, 0);
    }

    /// <summary>The most of the newest lines that fit a free place, at the widest width that does; 0 lines when none fits.</summary>
    private (Point Spot, Point Size, int Drawn) Fit(Rectangle area, List<Rectangle> hard, List<Rectangle> soft, int margin)
    {
        var widths = Widths(area, [.. hard, .. soft], margin);
        for (var count = toastStack.Lines.Count; count >= 1; count--)
        {
            foreach (var width in widths)
            {
                var size = toastStack.SizeFor(width, count);
                var spot = FreeSpot(area, size, hard, soft, margin, out var free);
                if (free)
                {
                    return (spot, size, count);
                }
            }
        }

        return (default, default, 0);
    }

    /// <summary>
    /// The widths a stack may take, widest first: the whole window's, the free strips beside each obstacle,
    /// and a few narrower steps, none so narrow that a message would stand a few characters to a line.
    /// </summary>
    private List<int> Widths(Rectangle area, List<Rectangle> obstacles, int margin)
    {
        var full = area.Width - (2 * margin);
        var least = Math.Min(full, renderer.Theme.Px(220));
        var widths = new SortedSet<int>(Comparer<int>.Create((a, b) => b.CompareTo(a))) { full, full * 3 / 4, full / 2, full * 3 / 8 };
        foreach (var o in obstacles)
        {
            widths.Add(area.Right - margin - (o.Right + margin));
            widths.Add(o.X - margin - (area.X + margin));
        }

        return [.. widths.Where(w => w >= least && w <= full)];
    }

    /// <summary>What a toast must never cover: the banner, an open option list, what is kept clear and the control just used.</summary>
    private List<Rectangle> KeptClear()
    {
        var found = new List<Rectangle>();
        if (renderer.ShownBanner()?.View is { } strip && renderer.ScreenRect(strip) is Rectangle b)
        {
            found.Add(b);
        }

        if (renderer.PopupView is { } popup && renderer.ScreenRect(popup) is Rectangle p)
        {
            found.Add(p);
        }

        // What the player reads at a glance stays in sight beneath a window too, and so does what was just used;
        // beneath a panel that covers the whole window (a prompt over it or not) it is out of sight, and its place is free.
        var layers = renderer.Layers;
        var covering = -1;
        for (var i = layers.Count - 1; i >= 0 && covering < 0; i--)
        {
            covering = layers[i].Kind == PanelKind.FullScreen ? i : -1;
        }

        foreach (var kept in renderer.KeptClear)
        {
            if (covering >= 0 && UiRoot.LayerOf(kept.Model) is { } on && IndexOf(layers, on) < covering)
            {
                continue;
            }

            if (kept.View != null && kept.Model.IsVisible && renderer.ScreenRect(kept.View) is { Width: > 0, Height: > 0 } k)
            {
                found.Add(k);
            }
        }

        // A window dimmed under the one on top still shows its title: a toast over it would hide what that window is.
        foreach (var layer in renderer.Layers)
        {
            if (!ReferenceEquals(layer, renderer.TopLayer) && layer.Kind is PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt or PanelKind.FullScreen &&
                renderer.NodeOf(layer) is { Header: { Visible: true } title } && renderer.ScreenRect(title) is { Width: > 0, Height: > 0 } t)
            {
                found.Add(t);
            }
        }

        if (renderer.LastUsed is { IsDestroyed: false, IsVisible: true } used && renderer.ScreenRect(used) is { Width: > 0, Height: > 0 } u)
        {
            found.Add(u);
        }

        return found;
    }

    private static int IndexOf(IReadOnlyList<GamePanel> layers, GamePanel layer)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (ReferenceEquals(layers[i], layer))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>What is drawn on the top surface: a window whole, or (<paramref name="windowWhole"/> false) piece by piece, as a screen is.</summary>
    private List<Rectangle> Surface(bool windowWhole, bool across = true)
    {
        var found = new List<Rectangle>();
        var top = renderer.TopLayer;
        if (top == null || renderer.NodeOf(top) is not { View: { } } n)
        {
            return found;
        }

        if (windowWhole && top.Kind is PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt)
        {
            if (renderer.ScreenRect(n.View) is Rectangle frame)
            {
                found.Add(frame);
            }

            // A window dimmed beneath it is still read through the shade: the toast goes beside it where it can.
            foreach (var layer in renderer.Layers)
            {
                if (!ReferenceEquals(layer, top) && layer.Kind is PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt &&
                    renderer.NodeOf(layer) is { View: { } under } && renderer.ScreenRect(under) is { Width: > 0, Height: > 0 } u)
                {
                    found.Add(u);
                }
            }

            return found;
        }

        // Its empty paper is free.
        if (n.Header is { Visible: true } titleBar && renderer.ScreenRect(titleBar) is Rectangle bar)
        {
            found.Add(bar);
        }

        CollectDrawn(top, found, across);
        return found;
    }

    private void CollectDrawn(GameWidget w, List<Rectangle> found, bool across = true)
    {
        // Lines of text stacked one under another read as one passage: a toast beside one of them, level with
        // it, would read as part of that passage. Each line keeps the width of its whole passage.
        var lines = new List<(int At, Rectangle Ink)>();
        var row = across ? renderer.ScreenRect(w) : null;
        foreach (var c in w.Children)
        {
            if (!c.Shown || c is GamePanel { Blocks: true } or GamePanel { Kind: PanelKind.Toast or PanelKind.Canvas or PanelKind.Banner })
            {
                continue;
            }

            var drawn = c switch
            {
                TextLabel label => label.Text.Length > 0,
                Button or InputField or DropDown or Slider or ScrollView or ListView => true,
                _ => false,
            };
            if (drawn)
            {
                if (renderer.ScreenRect(c) is Rectangle r && r.Width > 0 && r.Height > 0)
                {
                    if (c is ListView list)
                    {
                        r = ListInk(list, r);
                    }

                    // A line of text counts as far as its ink goes: the paper beside a short or centred line is free.
                    if (c is TextLabel && renderer.ViewOf(c) is TextBlock text)
                    {
                        r = text.InkWithin(r);
                        if (!r.IsEmpty)
                        {
                            lines.Add((found.Count, r));
                        }
                    }

                    if (!r.IsEmpty)
                    {
                        found.Add(r);
                    }
                }

                continue;
            }

            CollectDrawn(c, found, across);
        }

        for (var start = 0; start < lines.Count;)
        {
            var end = start + 1;
            while (end < lines.Count && Stacked(lines[end - 1].Ink, lines[end].Ink))
            {
                end++;
            }

            var left = lines[start].Ink.X;
            var right = lines[start].Ink.Right;
            for (var i = start + 1; i < end; i++)
            {
                left = Math.Min(left, lines[i].Ink.X);
                right = Math.Max(right, lines[i].Ink.Right);
            }

            // A framed slip level with a sentence, however far beside it, reads as a button of that line:
            // a passage keeps the whole breadth of what holds it.
            if (row is { } band)
            {
                left = Math.Min(left, band.X);
                right = Math.Max(right, band.Right);
            }

            for (var i = start; i < end; i++)
            {
                var r = lines[i].Ink;
                found[lines[i].At] = new Rectangle(left, r.Y, right - left, r.Height);
            }

            start = end;
        }
    }

    /// <summary>A list as far as it is drawn: its headings and rows, or its line for none; the blank paper below them is free.</summary>
    private Rectangle ListInk(ListView list, Rectangle frame)
    {
        if (renderer.NodeOf(list) is not { } n)
        {
            return frame;
        }

        var bottom = frame.Bottom;
        if (n.Scroller is { Visible: true } viewer && n.Rows is { RowHeight: > 0 } rows && renderer.ScreenRect(viewer) is Rectangle v)
        {
            bottom = v.Y + (rows.Count * rows.RowHeight);
        }
        else if (n.Empty is { Visible: true } empty && renderer.ScreenRect(empty) is Rectangle e)
        {
            bottom = e.Bottom;
        }

        return new Rectangle(frame.X, frame.Y, frame.Width, Math.Clamp(bottom, frame.Y + 1, frame.Bottom) - frame.Y);
    }

    // One above the other, as close as a passage's lines stand: not side by side in a row, nor far apart.
    private static bool Stacked(Rectangle a, Rectangle b)
    {
        var gap = Math.Max(a.Y, b.Y) - Math.Min(a.Bottom, b.Bottom);
        return gap >= 0 && gap <= Math.Max(a.Height, b.Height);
    }

    /// <summary>
    /// The free place nearest the top centre for a box of <paramref name="size"/>, or else the place that covers
    /// least, any cover of what must stay clear (<paramref name="hard"/>) counting far more than the rest.
    /// </summary>
    private static Point FreeSpot(Rectangle area, Point size, List<Rectangle> hard, List<Rectangle> soft, int margin, out bool free)
    {
        var xs = new List<int> { area.X + ((area.Width - size.X) / 2), area.X + margin, area.Right - margin - size.X };
        var ys = new List<int> { area.Y + margin };
        foreach (var o in hard.Concat(soft))
        {
            xs.Add(o.Right + margin);
            xs.Add(o.X - margin - size.X);
            ys.Add(o.Bottom + margin);
            ys.Add(o.Y - margin - size.Y);
        }

        var centre = area.X + (area.Width / 2);
        var best = new Point(area.X + ((area.Width - size.X) / 2), area.Y + margin);
        var bestScore = double.MaxValue;
        var leastCover = long.MaxValue;
        var fallback = best;
        free = false;
        foreach (var y in ys)
        {
            if (y < area.Y || y + size.Y > area.Bottom)
            {
                continue;
            }

            foreach (var x in xs)
            {
                if (x < area.X || x + size.X > area.Right)
                {
                    continue;
                }

                var box = new Rectangle(x, y, size.X, size.Y);
                var cover = (Cover(box, hard) * 1000) + Cover(box, soft);
                var score = y + (Math.Abs(x + (size.X / 2) - centre) / 2.0);
                if (cover == 0 && score < bestScore)
                {
                    bestScore = score;
                    best = new Point(x, y);
                    free = true;
                }
                else if (cover > 0 && cover < leastCover)
                {
                    leastCover = cover;
                    fallback = new Point(x, y);
                }
            }
        }

        return free ? best : fallback;
    }

    private static long Cover(Rectangle box, List<Rectangle> obstacles)
    {
        long cover = 0;
        foreach (var o in obstacles)
        {
            if (o.Intersects(box))
            {
                var i = Rectangle.Intersect(o, box);
                cover += (long)i.Width * i.Height;
            }
        }

        return cover;
    }

    /// <summary>The paper a painted screen left for its toasts, and the window size it was worked out for.</summary>
    private sealed record Reserved(Point WindowSize, Rectangle Place);
}
