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
/// an explanation shows it; moving off hides it.
/// </summary>
internal sealed class TipLayer(Renderer renderer)
{
    /// <summary>How long the pointer must rest before a tip shows.</summary>
    public const double Delay = 0.4;

    private Point restingAt = new(int.MinValue, int.MinValue);
    private double restedFor;
    private Node? tipNode;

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
        restingAt.X != int.MinValue && restedFor < Delay && !tipFromKeys && !renderer.PopupOpen && TipModel() != null
            ? Root.Clock.Now + (Delay - restedFor)
            : double.PositiveInfinity;

    /// <summary>Forgets the tip's view (the views are being built again).</summary>
    public void Reset() => tipNode = null;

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
            var moved = restingAt.X != int.MinValue;
            restingAt = pointer;
            restedFor = 0;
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

        restedFor += seconds;
        if (restedFor < Delay || renderer.PopupOpen || tipFromKeys)
        {
            return;
        }

        var (target, part) = Explained(pointer);
        if (target == null)
        {
            tip.Clear();
            return;
        }

        tip.ShowFor(target, part);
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

    /// <summary>Puts the tip under what it explains (above it when there is no room below), inside the window.</summary>
    public void Place()
    {
        if (tipNode?.View is not MyraWidget view || tipNode.Model is not Tooltip { Shown: true, Target: { } target } tip)
        {
            return;
        }

        var windowSize = renderer.WindowSize;
        var anchor = PartRect(target, tip.Line) ?? new Rectangle(restingAt.X, restingAt.Y, 1, 1);
        var size = view.Measure(new Point(windowSize.X, windowSize.Y));
        var gap = renderer.Theme.Px(6);
        var x = Math.Clamp(anchor.X, 0, Math.Max(0, windowSize.X - size.X));
        var y = anchor.Bottom + gap;
        if (y + size.Y > windowSize.Y)
        {
            y = Math.Max(0, anchor.Y - gap - size.Y);
        }

        if (view.Left != x || view.Top != y)
        {
            view.Left = x;
            view.Top = y;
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
