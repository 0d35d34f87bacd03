using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GamePanel = Tiqi.Game.UI.Panel;
using GameWidget = Tiqi.Game.UI.Widget;
using ListView = Tiqi.Game.UI.ListView;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The tooltip archetype: a small framed note above every layer, beside what it explains, that the mouse
/// passes through. The pointer resting on a widget (or on one line of a label, or a list heading) that has
/// an explanation shows it; moving off hides it. Only a pointer the player moved (or placed) onto what it
/// explains shows one: when what lies under a resting pointer changes by itself (a window opens under it,
/// the panel changes), nothing shows until the pointer moves again.
/// </summary>
internal sealed class TipLayer(Renderer renderer)
{
    /// <summary>How long the pointer must rest before a tip shows.</summary>
    public const double Delay = 0.4;

    private Point restingAt = new(int.MinValue, int.MinValue);
    private double restedFor;
    private Node? tipNode;
    private Rectangle placedFor;
    private Point placedSize;
    private GameWidget? placedTarget;

    // What the pointer explained when it last moved, and whether it still explains that: a window that
    // opens under a resting pointer must not cover its own text with a tip nobody asked for.
    private (GameWidget? Target, int Part) movedOnto = (null, -1);
    private bool moveArmed;

    // The keyboard's explanation last shown: what the focus rested on (and which of its lines or headings),
    // and whether the tip shown is the keyboard's, which holds until the mouse moves.
    private GameWidget? tipFocus;
    private int tipFocusPart = -1;
    private bool tipFromKeys;

    private UiRoot Root => renderer.Root;

    private GameWidget? KeyFocus => Root.Focus.Key;

    private int FocusPart => Root.Focus.Line;

    /// <summary>The tip's node, when the model has a tip.</summary>
    public Node? Node => tipNode;

    /// <summary>
    /// When on the UI clock the tip may next show by itself: the moment the resting pointer has rested
    /// long enough; +∞ when nothing waits for the pointer.
    /// </summary>
    public double NextChange =>
        restingAt.X != int.MinValue && moveArmed && restedFor < Delay && !tipFromKeys && !renderer.PopupOpen && TipModel() != null
            ? Root.Clock.Now + (Delay - restedFor)
            : double.PositiveInfinity;

    /// <summary>Forgets the tip's view (the views are being built again).</summary>
    public void Reset()
    {
        tipNode = null;
        placedTarget = null;
    }

    /// <summary>
    /// Follows the pointer and the keyboard focus: call once a frame after <see cref="Renderer.Sync"/>, with the
    /// frame's seconds. A focus that moves shows its explanation at once; a resting pointer shows its own
    /// after a moment, and a moving one takes the tip back from the keyboard.
    /// </summary>
    public void Hover(Point pointer, double seconds)
    {
        var tip = TipModel();
        if (tip == null)
        {
            return;
        }

        if (!ReferenceEquals(KeyFocus, tipFocus) || FocusPart != tipFocusPart)
        {
            tipFocus = KeyFocus;
            tipFocusPart = FocusPart;
            ExplainFocus(tip);
        }

        if (pointer != restingAt)
        {
            // The first sight of the pointer is no move: it merely rests where it was when the window came up.
            var moved = restingAt.X != int.MinValue;
            restingAt = pointer;
            restedFor = 0;
            movedOnto = Explained(pointer);
            moveArmed = moved;
            if (moved)
            {
                tipFromKeys = false;
            }

            if (!tipFromKeys && tip.Target != null && !StillOver(tip, pointer))
            {
                tip.Clear();
            }

            return;
        }

        if (!moveArmed)
        {
            return;
        }

        var under = Explained(pointer);
        if (!ReferenceEquals(under.Target, movedOnto.Target) || under.Part != movedOnto.Part)
        {
            // What lies under the resting pointer changed without it: wait for the player to move.
            moveArmed = false;
            if (!tipFromKeys && tip.Target != null)
            {
                tip.Clear();
            }

            return;
        }

        restedFor += seconds;
        if (restedFor < Delay || renderer.PopupOpen || tipFromKeys)
        {
            return;
        }

        if (under.Target == null)
        {
            tip.Clear();
            return;
        }

        tip.ShowFor(under.Target, under.Part);
    }

    private void ExplainFocus(Tooltip tip)
    {
        var explaining = KeyFocus == null ? null : Tooltip.Explaining(KeyFocus, FocusPart);
        if (explaining == null)
        {
            // The keyboard went to something that says nothing: its tip, or one left by the pointer, goes.
            if (tipFromKeys || KeyFocus != null)
            {
                tip.Clear();
            }

            tipFromKeys = false;
            return;
        }

        tip.ShowFor(explaining, ReferenceEquals(explaining, KeyFocus) ? FocusPart : -1);
        tipFromKeys = true;
    }

    /// <summary>The widget and part (a label's line, a list's heading) the pointer explains, if any.</summary>
    public (GameWidget? Target, int Part) Explained(Point pointer)
    {
        for (var w = renderer.HitTest(pointer); w != null; w = w.Parent)
        {
            switch (w.Tag)
            {
                case HeadingTag heading when !heading.List.IsDestroyed:
                    return Tooltip.TipOf(heading.List, heading.Index).Length > 0 ? (heading.List, heading.Index) : (null, -1);
                case Node n when !ReferenceEquals(n, tipNode):
                    {
                        if (!renderer.OnInputLayer(n.Model) && UiRoot.LayerOf(n.Model) != null)
                        {
                            return (null, -1);
                        }

                        var line = n.Model is TextLabel && n.Text != null ? SourceLineAt(n.Text, pointer) : -1;
                        var explaining = Tooltip.Explaining(n.Model, line);
                        if (explaining != null)
                        {
                            return (explaining, ReferenceEquals(explaining, n.Model) ? line : -1);
                        }

                        break;
                    }
            }
        }

        return (null, -1);
    }

    private static int SourceLineAt(TextBlock text, Point pointer)
    {
        var top = text.ToGlobal(Point.Zero).Y;
        var i = (pointer.Y - top) / Math.Max(1, text.LineHeight);
        return i >= 0 && i < text.Lines.Count ? text.Lines[i].Source : -1;
    }

    private bool StillOver(Tooltip tip, Point pointer)
    {
        var (target, part) = Explained(pointer);
        return ReferenceEquals(target, tip.Target) && part == tip.Line;
    }

    private Tooltip? TipModel()
    {
        foreach (var child in Root.Children)
        {
            if (child is Tooltip t)
            {
                return t;
            }
        }

        return null;
    }

    public Node Create(Tooltip model)
    {
        var t = renderer.Theme;
        var n = new Node(model, Kind.Tooltip);
        var box = new TipBox
        {
            Fill = Palette.PaperLight,
            Outline = Palette.Indigo,
            OutlineWidth = Math.Max(1, t.Px(2)),
            Padding = t.Pad(14, 8),
            MaxWidth = t.Px(560),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
        };
        var text = new TextBlock(t.Face(FaceRole.Small)) { Ink = Palette.Ink, PassesInput = true };
        box.Widgets.Add(text);
        n.View = box;
        n.Text = text;
        tipNode = n;
        return n;
    }

    public void Update(Node n)
    {
        var tip = (Tooltip)n.Model;
        n.Text!.Text = tip.Text;
        renderer.LayersChanged();
    }

    /// <summary>
    /// Puts the tip beside what it explains, inside the window and clear of the top surface's controls: under
    /// it, else to its right or left, else above it, whichever first covers no button, field, drop-down or
    /// slider (the control that follows is the one the player reaches for next); where every place covers
    /// one, the place that covers least. Never over what it explains.
    /// </summary>
    public void Place()
    {
        if (tipNode?.View is not MyraWidget view || tipNode.Model is not Tooltip { Shown: true, Target: { } target } tip)
        {
            return;
        }

        var windowSize = renderer.WindowSize;
        var anchor = PartRect(target, tip.Line) ?? new Rectangle(restingAt.X, restingAt.Y, 1, 1);

        // A row explained as a whole is as wide as what is drawn in it: "beside" is beside its last part.
        if (target is GamePanel { Blocks: false } && tip.Line < 0 && DrawnWithin(target) is { } drawn)
        {
            anchor = drawn;
        }

        var size = view.Measure(new Point(windowSize.X, windowSize.Y));
        if (anchor == placedFor && size == placedSize && ReferenceEquals(target, placedTarget))
        {
            return;
        }

        placedFor = anchor;
        placedSize = size;
        placedTarget = target;
        var gap = renderer.Theme.Px(6);
        var controls = new List<Rectangle>();
        if (renderer.TopLayer is { } top)
        {
            CollectControls(top, target, controls);
        }

        Point[] places =
        [
            new(anchor.X, anchor.Bottom + gap),
            new(anchor.Right + gap, anchor.Y),
            new(anchor.X - gap - size.X, anchor.Y),
            new(anchor.X, anchor.Y - gap - size.Y),
        ];
        var best = Point.Zero;
        var least = long.MaxValue;
        foreach (var p in places)
        {
            // Inside the window, whatever the place.
            var x = Math.Clamp(p.X, 0, Math.Max(0, windowSize.X - size.X));
            var y = Math.Clamp(p.Y, 0, Math.Max(0, windowSize.Y - size.Y));
            var box = new Rectangle(x, y, size.X, size.Y);
            long cover = box.Intersects(anchor) ? (long)windowSize.X * windowSize.Y : 0;
            foreach (var c in controls)
            {
                if (c.Intersects(box))
                {
                    var i = Rectangle.Intersect(c, box);
                    cover += (long)i.Width * i.Height;
                }
            }

            if (cover < least)
            {
                least = cover;
                best = new Point(x, y);
                if (cover == 0)
                {
                    break;
                }
            }
        }

        if (view.Left != best.X || view.Top != best.Y)
        {
            view.Left = best.X;
            view.Top = best.Y;
        }
    }

    private Rectangle? DrawnWithin(GameWidget panel)
    {
        Rectangle? union = null;
        foreach (var c in panel.Children)
        {
            if (c.IsVisible && renderer.ScreenRect(c) is { Width: > 0, Height: > 0 } r)
            {
                if (c is TextLabel && renderer.ViewOf(c) is TextBlock text)
                {
                    r = text.InkWithin(r);
                }

                union = union is { } u ? Rectangle.Union(u, r) : r;
            }
        }

        return union;
    }

    /// <summary>The places of the controls drawn on a surface, but for the one explained (and what holds it).</summary>
    private void CollectControls(GameWidget w, GameWidget target, List<Rectangle> found)
    {
        foreach (var c in w.Children)
        {
            if (!c.Shown || ReferenceEquals(c, target) || c is ListView || c is GamePanel { Blocks: true } or GamePanel { Kind: PanelKind.Toast or PanelKind.Canvas })
            {
                continue;
            }

            if (c is Tiqi.Game.UI.Button or InputField or DropDown or Tiqi.Game.UI.Slider)
            {
                if (renderer.ScreenRect(c) is { Width: > 0, Height: > 0 } r)
                {
                    found.Add(r);
                }

                continue;
            }

            CollectControls(c, target, found);
        }
    }

    /// <summary>Where a widget, or one part of it (a label's line, a list's heading), is on the screen.</summary>
    public Rectangle? PartRect(GameWidget target, int part)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is ListView && part >= 0 && renderer.NodeOf(target) is { Header: { } header } && part < header.Widgets.Count)
        {
            return renderer.ScreenRect(header.Widgets[part]);
        }

        return TargetRect(target, part);
    }

    private Rectangle? TargetRect(GameWidget target, int part)
    {
        if (renderer.NodeOf(target) is not { View: { } view } n || renderer.ScreenRect(view) is not { } rect)
        {
            return null;
        }

        if (target is TextLabel && part >= 0 && n.Text != null)
        {
            var lines = n.Text.Lines;
            int first = -1, last = -1;
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].Source == part)
                {
                    first = first < 0 ? i : first;
                    last = i;
                }
            }

            if (first >= 0)
            {
                var lh = n.Text.LineHeight;
                return new Rectangle(rect.X, rect.Y + (first * lh), rect.Width, (last - first + 1) * lh);
            }
        }

        if (target is ListView && n.Header != null && renderer.ScreenRect(n.Header) is { } header)
        {
            return header;
        }

        return rect;
    }

    /// <summary>The tip's frame: only drawn, the mouse goes through it to what it explains.</summary>
    private sealed class TipBox : Box
    {
        public TipBox()
            : base(BoxFlow.Column)
        {
        }

        public override bool InputFallsThrough(Point localPos) => true;
    }

}

/// <summary>Marks a list heading's cell so a resting pointer finds which heading it is.</summary>
internal sealed record HeadingTag(ListView List, int Index);
