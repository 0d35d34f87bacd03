using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GamePanel = Tiqi.Game.UI.Panel;
using GameSlider = Tiqi.Game.UI.Slider;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The focus archetype: draws the model's focus ring (the caret in the focused field, the mark round the
/// key focus, the key hints beside the buttons a key presses), brings a stop Tab moved to into sight, and
/// scrolls by key.
/// </summary>
internal sealed class FocusLayer(Renderer renderer)
{
    private readonly FocusMarks marks = new();

    // The field whose view shows the caret, and the ring's moves already brought into sight.
    private InputField? shownField;
    private int shownMoves;

    /// <summary>Drawn over every layer.</summary>
    public MyraWidget Marks => marks;

    /// <summary>Whether buttons show the key that presses them (the player's preference).</summary>
    public Func<bool> KeyHintsShown { get; set; } = () => true;

    /// <summary>Whether a controller is in use: the hints then name its buttons instead of the keys.</summary>
    public Func<bool> PadInUse { get; set; } = () => false;

    private readonly List<(GameButton Button, string Hint)> hinted = [];

    private FocusRing Ring => renderer.Root.Focus;

    /// <summary>The buttons that show a hint now, and their hints.</summary>
    public IReadOnlyList<(GameButton Button, string Hint)> Hinted => hinted;

    /// <summary>
    /// The arrows, Page Up/Down, Home and End move the scroll area under the mouse, or else the tallest
    /// one of the top surface (the log on the main screen, the rows of a list).
    /// </summary>
    public bool ScrollByKey(GameKey key, Point mouse)
    {
        if (key is not (GameKey.Up or GameKey.Down or GameKey.PageUp or GameKey.PageDown or GameKey.Home or GameKey.End))
        {
            return false;
        }

        var top = renderer.Root.InputLayer();
        if (top == null || renderer.NodeOf(top) is not { View: { } } n)
        {
            return false;
        }

        var found = n.View.GetChildren(true, w => w is Scroller).Cast<Scroller>().ToList();
        found.RemoveAll(s => s.ScrollMaximum.Y <= 0 || renderer.ScreenRect(s) == null);
        if (found.Count == 0)
        {
            return false;
        }

        var viewer = found.LastOrDefault(s => renderer.ScreenRect(s)!.Value.Contains(mouse))
            ?? found.OrderByDescending(s => s.Bounds.Height).First();
        var line = Math.Max(1, viewer.Step / 3);
        var page = Math.Max(line, viewer.Bounds.Height - line);
        var max = viewer.ScrollMaximum.Y;
        var y = viewer.ScrollPosition.Y;
        y = key switch
        {
            GameKey.Up => y - line,
            GameKey.Down => y + line,
            GameKey.PageUp => y - page,
            GameKey.PageDown => y + page,
            GameKey.Home => 0,
            _ => max,
        };
        y = Math.Clamp(y, 0, max);
        if (y == viewer.ScrollPosition.Y)
        {
            return false;
        }

        viewer.ScrollPosition = new Point(viewer.ScrollPosition.X, y);
        return true;
    }

    /// <summary>Shows the model's focus: the caret in the focused field, the ring round the key focus, the key hints.</summary>
    public void Show(GamePanel? topLayer)
    {
        var field = Ring.Field;
        if (!ReferenceEquals(field, shownField))
        {
            if (shownField != null && renderer.ViewOf(shownField) is FieldView oldView)
            {
                oldView.Focused = false;
            }

            shownField = field;
            if (field != null && renderer.ViewOf(field) is FieldView view)
            {
                view.Focused = true;
            }
        }

        if (field != null && renderer.ViewOf(field) is FieldView focused)
        {
            focused.Selected = Ring.SelectedAll != null;
        }

        // A stop Tab moved to inside a scroll area is scrolled into sight.
        if (shownMoves != Ring.Moves)
        {
            shownMoves = Ring.Moves;
            var moved = (GameWidget?)Ring.Key ?? Ring.Field;
            if (moved != null)
            {
                BringIntoView(moved);
            }
        }

        var key = Ring.Key;
        marks.Focus = key == null ? null : renderer.ViewOf(key);
        marks.Part = key is TextLabel or Tiqi.Game.UI.ListView && Ring.Line >= 0 ? renderer.PartRect(key, Ring.Line) : null;
        marks.Hints.Clear();
        hinted.Clear();
        if (KeyHintsShown() && topLayer != null)
        {
            CollectHints(topLayer, PadInUse() ? PadHint(topLayer) : b => b.KeyHint, marks.Hints);
        }

        marks.Face = renderer.Theme.Face(FaceRole.KeyHint);
    }

    /// <summary>
    /// A controller's hints: the button's own (Start, Back), B on the surface's cancel button and A on the
    /// focused one, for those two are what a controller player reaches for and cannot read off the caption.
    /// </summary>
    private Func<GameButton, string> PadHint(GamePanel top) => b =>
        b.PadHint.Length > 0 ? b.PadHint
        : ReferenceEquals(b, top.CancelButton) ? "B"
        : ReferenceEquals(b, Ring.Key) ? "A"
        : string.Empty;

    private void CollectHints(GameWidget w, Func<GameButton, string> hintOf, List<(MyraWidget View, string Hint)> into)
    {
        if (!w.Shown)
        {
            return;
        }

        if (w is GameButton b && hintOf(b) is { Length: > 0 } hint && renderer.ViewOf(b) is MyraWidget view)
        {
            into.Add((view, hint));
            hinted.Add((b, hint));
        }

        foreach (var c in Walked(w))
        {
            if (c is not GamePanel { Blocks: true })
            {
                CollectHints(c, hintOf, into);
            }
        }
    }

    /// <summary>The children a walk for hints and focus visits: of a list, only the rows that have views.</summary>
    private IEnumerable<GameWidget> Walked(GameWidget w) =>
        w is Tiqi.Game.UI.ListView list ? RowsWithViews(list) : w.Children;

    public IEnumerable<GameWidget> RowsWithViews(Tiqi.Game.UI.ListView list) =>
        renderer.NodeOf(list) is { Rows: not null } n ? n.Children.Select(c => c.Model) : list.Children;

    /// <summary>A focused widget inside a scroll area is scrolled into sight.</summary>
    private void BringIntoView(GameWidget target)
    {
        var view = renderer.ViewOf(target);
        if (view == null)
        {
            return;
        }

        for (var p = view.Parent; p != null; p = p.Parent)
        {
            if (p is Scroller viewer && renderer.ScreenRect(viewer) is Rectangle area && renderer.ScreenRect(view) is Rectangle r)
            {
                var y = viewer.ScrollPosition.Y;
                if (r.Top < area.Top)
                {
                    y -= area.Top - r.Top;
                }
                else if (r.Bottom > area.Bottom)
                {
                    y += r.Bottom - area.Bottom;
                }

                y = Math.Clamp(y, 0, Math.Max(0, viewer.ScrollMaximum.Y));
                if (y != viewer.ScrollPosition.Y)
                {
                    viewer.ScrollPosition = new Point(viewer.ScrollPosition.X, y);
                }

                return;
            }
        }
    }
}

/// <summary>
/// Drawn over everything and never hit: the mark around the focused button, and the small key hints in
/// the corner of the buttons that a key presses.
/// </summary>
internal sealed class FocusMarks : MyraWidget
{
    public MyraWidget? Focus { get; set; }

    /// <summary>The line or heading of the focused label or list that the ring marks, in window pixels; null for the whole view.</summary>
    public Rectangle? Part { get; set; }

    public List<(MyraWidget View, string Hint)> Hints { get; } = [];

    public Typeface? Face { get; set; }

    public override bool InputFallsThrough(Point localPos) => true;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);

        // The ring first: a hint on the focused button lies over it, readable.
        if (Focus != null && Shown(Focus) is Rectangle whole)
        {
            var f = Part ?? whole;
            // A faint wash over the focused view and a ring standing clear of it: a ring that touched the
            // button read as its own red border drawn a little thicker, easy to lose among a row of buttons.
            context.Fill(f, Palette.Vermilion * 0.14f);
            var ring = new Rectangle(f.X - 5, f.Y - 5, f.Width + 10, f.Height + 10);
            context.Frame(ring, Palette.Vermilion, 3);
        }

        if (Face != null)
        {
            foreach (var (view, hint) in Hints)
            {
                if (Shown(view) is not Rectangle r)
                {
                    continue;
                }

                // A tab on the top edge, near the right corner: clear of a caption that fills the button.
                var size = Face.Font.MeasureString(hint);
                var pad = Math.Max(2, Face.LineHeight / 6);
                var box = new Rectangle(r.Right - (int)size.X - (4 * pad), r.Top - (Face.LineHeight / 3), (int)size.X + (2 * pad), Face.LineHeight);

                // A button scrolled out of its column takes its hint along.
                if (Clip(view) is Rectangle clip && !clip.Contains(new Rectangle(box.X, r.Top, box.Width, box.Bottom - r.Top)))
                {
                    continue;
                }

                context.Fill(box, Palette.Paper);
                context.Frame(box, Palette.InkSoft, 1);
                context.DrawString(Face.Font, hint, new Vector2(box.X + pad, box.Y + Face.TopPad), Palette.Ink);
            }
        }
    }

    /// <summary>The visible area of the innermost scroll area holding the view, if any.</summary>
    private static Rectangle? Clip(MyraWidget view)
    {
        for (var w = view.Parent; w != null; w = w.Parent)
        {
            if (w is Scroller s && Shown(s) is Rectangle area)
            {
                return area;
            }
        }

        return null;
    }

    private static Rectangle? Shown(MyraWidget view)
    {
        for (var w = view; w != null; w = w.Parent)
        {
            if (!w.Visible)
            {
                return null;
            }
        }

        if (view.Desktop == null)
        {
            return null;
        }

        var origin = view.ToGlobal(Point.Zero);
        return new Rectangle(origin.X, origin.Y, view.Bounds.Width, view.Bounds.Height);
    }
}
