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
/// Playing with the keyboard: the focus that Tab moves over the top surface's fields and buttons, the
/// mark that shows it, the key hints beside the buttons that a key presses, Ctrl+A in a field, and the
/// keys that scroll.
/// </summary>
internal sealed partial class Renderer
{
    private readonly FocusMarks marks = new();

    // The field whose view shows the caret, and the ring's moves already brought into sight.
    private InputField? shownField;
    private int shownMoves;

    /// <summary>The button, drop-down, slider or explained figure Tab moved to (the model's focus ring holds it).</summary>
    public GameWidget? KeyFocus => root.Focus.Key;

    /// <summary>The focused button, which Enter and Space press.</summary>
    public GameButton? FocusedButton => KeyFocus as GameButton;

    /// <summary>Whether buttons show the key that presses them (the player's preference).</summary>
    public Func<bool> KeyHintsShown { get; set; } = () => true;

    /// <summary>The field whose whole text Ctrl+A selected: the next typing replaces it.</summary>
    public InputField? SelectedAll => root.Focus.SelectedAll;

    /// <summary>Moves the focus to the next (<paramref name="step"/> 1) or previous (-1) stop of the top surface, and scrolls it into sight.</summary>
    public bool MoveFocus(int step)
    {
        if (PopupOpen || !root.Focus.Move(step))
        {
            return false;
        }

        ShowFocus();
        return true;
    }

    /// <summary>Enter or Space on the focused button: presses it as a click would.</summary>
    public bool PressFocusedButton() => root.Focus.PressFocused();

    /// <summary>The arrows on the focus: a drop-down's option, a slider, a label's lines.</summary>
    public bool AdjustFocused(GameKey key) => root.Focus.Adjust(key);

    /// <summary>Ctrl+A: the focused field's whole text is selected, and what is typed next replaces it.</summary>
    public bool SelectAll() => root.Focus.SelectAll();

    /// <summary>Ctrl+V: the clipboard's text typed into the focused field.</summary>
    public bool Paste(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || Focused == null)
        {
            return false;
        }

        TypeText(text);
        return true;
    }

    /// <summary>
    /// The arrows, Page Up/Down, Home and End move the scroll area under the mouse, or else the tallest
    /// one of the top surface (the log on the main screen, the rows of a list).
    /// </summary>
    public bool ScrollByKey(GameKey key)
    {
        if (key is not (GameKey.Up or GameKey.Down or GameKey.PageUp or GameKey.PageDown or GameKey.Home or GameKey.End))
        {
            return false;
        }

        var top = root.InputLayer();
        if (top == null || !nodes.TryGetValue(top, out var n) || n.View == null)
        {
            return false;
        }

        var found = n.View.GetChildren(true, w => w is Scroller).Cast<Scroller>().ToList();
        found.RemoveAll(s => s.ScrollMaximum.Y <= 0 || ScreenRect(s) == null);
        if (found.Count == 0)
        {
            return false;
        }

        var mouse = desktop?.MousePosition ?? Point.Zero;
        var viewer = found.LastOrDefault(s => ScreenRect(s)!.Value.Contains(mouse))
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
    private void ShowFocus()
    {
        var field = root.Focus.Field;
        if (!ReferenceEquals(field, shownField))
        {
            if (shownField != null && ViewOf(shownField) is FieldView oldView)
            {
                oldView.Focused = false;
            }

            shownField = field;
            if (field != null && ViewOf(field) is FieldView view)
            {
                view.Focused = true;
            }
        }

        if (Focused != null && ViewOf(Focused) is FieldView focused)
        {
            focused.Selected = SelectedAll != null;
        }

        // A stop Tab moved to inside a scroll area is scrolled into sight.
        if (shownMoves != root.Focus.Moves)
        {
            shownMoves = root.Focus.Moves;
            var moved = (GameWidget?)root.Focus.Key ?? root.Focus.Field;
            if (moved != null)
            {
                BringIntoView(moved);
            }
        }

        marks.Focus = KeyFocus == null ? null : ViewOf(KeyFocus);
        marks.Part = KeyFocus is TextLabel or Tiqi.Game.UI.ListView && FocusPart >= 0 ? PartRect(KeyFocus, FocusPart) : null;
        marks.Hints.Clear();
        if (KeyHintsShown() && topLayer != null)
        {
            CollectHints(topLayer, marks.Hints);
        }

        marks.Face = Theme.Face(FaceRole.KeyHint);
    }

    private void CollectHints(GameWidget w, List<(MyraWidget View, string Hint)> into)
    {
        if (!w.Shown)
        {
            return;
        }

        if (w is GameButton { KeyHint: { Length: > 0 } hint } b && ViewOf(b) is MyraWidget view)
        {
            into.Add((view, hint));
        }

        foreach (var c in Walked(w))
        {
            if (c is not GamePanel { Blocks: true })
            {
                CollectHints(c, into);
            }
        }
    }

    /// <summary>The children a walk for hints and focus visits: of a list, only the rows that have views.</summary>
    private IEnumerable<GameWidget> Walked(GameWidget w) =>
        w is Tiqi.Game.UI.ListView list ? RowsWithViews(list) : w.Children;

    private IEnumerable<GameWidget> RowsWithViews(Tiqi.Game.UI.ListView list) =>
        nodes.TryGetValue(list, out var n) && n.Rows != null ? n.Children.Select(c => c.Model) : list.Children;

    /// <summary>A focused widget inside a scroll area is scrolled into sight.</summary>
    private void BringIntoView(GameWidget target)
    {
        var view = ViewOf(target);
        if (view == null)
        {
            return;
        }

        for (var p = view.Parent; p != null; p = p.Parent)
        {
            if (p is Scroller viewer && ScreenRect(viewer) is Rectangle area && ScreenRect(view) is Rectangle r)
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

        if (Focus != null && Shown(Focus) is Rectangle whole)
        {
            var f = Part ?? whole;
            var ring = new Rectangle(f.X - 3, f.Y - 3, f.Width + 6, f.Height + 6);
            context.Frame(ring, Palette.Vermilion, 3);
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
