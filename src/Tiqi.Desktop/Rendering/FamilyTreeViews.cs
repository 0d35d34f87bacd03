using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The family tree archetype: the tree scrolls in its own area; the people of the generations in view
/// (and one beyond each edge) have card views, the others none, so a line of thirty generations opens and
/// draws what the screen shows. A card is a button: a click or Enter on the focus ring opens the person.
/// </summary>
internal sealed class TreeViews(Renderer renderer)
{
    // Generations beyond each edge of the part in view whose cards are kept made, so a wheel notch finds them.
    private const int RowsBeyond = 1;

    private Theme Theme => renderer.Theme;

    public Node Create(FamilyTree tree)
    {
        var t = Theme;
        var n = new Node(tree, Kind.Tree);
        var body = t.Face(FaceRole.Body);
        var small = t.Face(FaceRole.Small);
        var portrait = t.Px(PortraitSize);
        var metrics = new TreeMetrics(
            Math.Max(portrait + t.Px(16), t.Px(112)),
            t.Px(8) + portrait + t.Px(6) + body.LineHeight + small.LineHeight + t.Px(6),
            t.Px(16),
            t.Px(12),
            small.LineHeight + t.Px(20));
        var view = new FamilyTreeView(tree, metrics, small, renderer.Paintings is { Painted: true }, Math.Max(1, t.Px(1.5f)));
        var viewer = new Scroller(body.LineHeight * 3) { Content = view };
        var frame = new Box(BoxFlow.Column) { Fill = Palette.PaperLight, Outline = Palette.PaperDark, OutlineWidth = 1, Padding = new Myra.Graphics2D.Thickness(1) };
        frame.Widgets.Add(viewer);
        frame.SetSlot(viewer, new Slot { Weight = 1 });
        view.MissingCards = () => ShowInView(n, now: true);
        n.View = frame;
        n.Scroller = viewer;
        return n;
    }

    /// <summary>A face's side in the tree, before the look's scale.</summary>
    public const int PortraitSize = 80;

    /// <summary>A person's card: his face, his name and his years; pressed, it opens him.</summary>
    public Node CreateCard(GameButton button)
    {
        var t = Theme;
        var n = new Node(button, Kind.Button);
        var person = (button.Parent as FamilyTree)?.People.FirstOrDefault(p => ReferenceEquals(p.Button, button));
        var card = new TreeCard(renderer, person, t.Face(FaceRole.Body), t.Face(FaceRole.Small), t.Px(PortraitSize), Math.Max(1, t.Px(1)))
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        card.Click += (_, _) =>
        {
            if (renderer.ClickCounts(card, button) && !button.IsDestroyed && button.IsVisible && renderer.OnInputLayer(button))
            {
                renderer.LastUsed = button;
                button.Click();
            }
        };
        n.View = card;
        return n;
    }

    /// <summary>
    /// Keeps the person the arrows (or Tab) moved to in sight, with the branch over him: his place is known
    /// from the layout even before his card is made, so a move into a row beyond the view scrolls to it.
    /// </summary>
    private void Follow(FamilyTreeView view, ScrollViewer viewer)
    {
        var ring = renderer.Root.Focus;
        if (ring.Moves == view.FollowedMoves)
        {
            return;
        }

        view.FollowedMoves = ring.Moves;
        if (ring.Key is not GameButton key || !ReferenceEquals(key.Parent, view.Model) || view.PlaceOf(key) is not { } r)
        {
            return;
        }

        var y = viewer.ScrollPosition.Y;
        var top = r.Top - view.Metrics.Band;
        var bottom = r.Bottom + view.Metrics.GapY;
        if (top < y)
        {
            y = top;
        }
        else if (bottom > y + viewer.Bounds.Height)
        {
            y = bottom - viewer.Bounds.Height;
        }

        y = Math.Clamp(y, 0, Math.Max(0, view.Layout!.Height - viewer.Bounds.Height));
        if (y != viewer.ScrollPosition.Y)
        {
            viewer.ScrollPosition = new Point(viewer.ScrollPosition.X, y);
        }
    }

    /// <summary>Gives cards to the people of the generations in view and takes them from those who left it.</summary>
    public void ShowInView(Node n, bool now)
    {
        var view = (FamilyTreeView)n.Scroller!.Content;
        var viewer = n.Scroller;

        // A line shown anew (the window opened again) is read from its first generation.
        if (view.TakeNewLine() && viewer.ScrollPosition.Y != 0)
        {
            viewer.ScrollPosition = Point.Zero;
        }

        var layout = view.Current;
        int first, last;
        if (layout != null && viewer.Bounds.Height > 0)
        {
            Follow(view, viewer);
            (first, last) = layout.RowsIn(viewer.ScrollPosition.Y, viewer.Bounds.Height);
        }
        else
        {
            // Not laid out yet: the first generations, as many as a window could show, at about the width it will have.
            (first, last) = (0, Math.Max(0, (renderer.WindowSize.Y / Math.Max(1, view.Metrics.CardHeight)) - 1));
            var model = (FamilyTree)n.Model;
            layout = TreeLayout.Of(TreeGrid.Of(model.Generations, TreeLayout.ColumnsIn(renderer.WindowSize.X / 2, view.Metrics), model.Elders), renderer.WindowSize.X / 2, view.Metrics);
        }

        first = Math.Max(0, first - RowsBeyond);
        last += RowsBeyond;
        if (n.RowsFirst == first && n.RowsLast == last && n.RowsVersion == n.Model.Version && view.Current != null)
        {
            return;
        }

        n.RowsFirst = first;
        n.RowsLast = last;
        n.RowsVersion = n.Model.Version;
        var tree = (FamilyTree)n.Model;
        var wanted = new HashSet<GameWidget>(ReferenceEqualityComparer.Instance);
        foreach (var (p, _, row) in layout.Cards)
        {
            if (row >= first && row <= last)
            {
                wanted.Add(p.Button);
            }
        }

        foreach (var old in n.Children)
        {
            if (!wanted.Contains(old.Model))
            {
                renderer.Release(old);
            }
        }

        var fresh = new List<Node>(wanted.Count);
        var cards = new List<(GameButton Button, MyraWidget View)>(wanted.Count);
        foreach (var p in tree.People)
        {
            if (!wanted.Contains(p.Button))
            {
                continue;
            }

            if (renderer.NodeOf(p.Button) is not { } node)
            {
                node = renderer.CreateNode(p.Button);
                renderer.Visit(node);
            }

            fresh.Add(node);
            cards.Add((p.Button, node.View!));
        }

        n.Children = fresh;
        view.SetCards(cards);
        if (now)
        {
            view.ArrangeCards();
        }
    }
}

/// <summary>
/// The tree's drawing: its branches in brush lines (plain lines in the plain look) and each generation's
/// ordinal, then the cards it holds; only what lies in the clip is drawn. The layout is worked out once
/// per line and width.
/// </summary>
internal sealed class FamilyTreeView : Container
{
    private readonly FamilyTree model;
    private readonly Typeface small;
    private readonly bool painted;
    private readonly int line;
    private readonly List<(GameButton Button, MyraWidget View)> cards = [];
    private readonly Dictionary<GameButton, Rectangle> places = new(ReferenceEqualityComparer.Instance);

    // The branches' brush pieces, worked out with the layout: a frame only fills those in the clip.
    private readonly List<(Rectangle Piece, Color Color)> pieces = [];
    private readonly List<(TreeCard Card, Rectangle Box)> shown = [];
    private readonly HashSet<GameButton> made = new(ReferenceEqualityComparer.Instance);
    private (int First, int Last, int Cards) coveredFor = (-1, -1, -1);
    private int laidOutVersion = -1;
    private int laidOutWidth = -1;
    private int seenVersion = -1;

    public FamilyTreeView(FamilyTree model, TreeMetrics metrics, Typeface small, bool painted, int line)
    {
        this.model = model;
        Metrics = metrics;
        this.small = small;
        this.painted = painted;
        this.line = line;
        ClipToBounds = true;
    }

    public TreeMetrics Metrics { get; }

    public FamilyTree Model => model;

    /// <summary>The focus ring's moves already followed by scrolling.</summary>
    public int FollowedMoves { get; set; }

    /// <summary>Where a person's card goes in the tree, in the layout's pixels.</summary>
    public Rectangle? PlaceOf(GameButton button) => places.TryGetValue(button, out var r) ? r : null;

    /// <summary>The layout for the width last measured; null until then.</summary>
    public TreeLayout? Layout { get; private set; }

    /// <summary>Whether the model holds a line not seen by this call before; true once for each.</summary>
    public bool TakeNewLine()
    {
        var fresh = model.LineVersion != seenVersion;
        seenVersion = model.LineVersion;
        return fresh;
    }

    /// <summary>The layout when it is of the line the model holds now; null before the next measure has laid out a new line.</summary>
    public TreeLayout? Current => laidOutVersion == model.LineVersion ? Layout : null;

    /// <summary>Called while drawing when generations in the clip have no cards yet (a fast scroll).</summary>
    public Action? MissingCards { get; set; }

    public void SetCards(List<(GameButton Button, MyraWidget View)> fresh)
    {
        if (HeldViews.Take(this, cards, fresh))
        {
            coveredFor = (-1, -1, -1);
        }
    }

    protected override Point InternalMeasure(Point availableSize)
    {
        LayOut(availableSize.X);
        return new Point(availableSize.X, Layout!.Height);
    }

    private void LayOut(int width)
    {
        if (Layout != null && laidOutVersion == model.LineVersion && laidOutWidth == width)
        {
            return;
        }

        laidOutVersion = model.LineVersion;
        laidOutWidth = width;
        coveredFor = (-1, -1, -1);

        // The model's grid follows the width, so the arrows walk the cards as they stand.
        model.Columns = TreeLayout.ColumnsIn(width, Metrics);
        Layout = TreeLayout.Of(model.Grid, width, Metrics);
        pieces.Clear();
        foreach (var (a, z) in Layout.Branches)
        {
            Stroke(a, z);
        }

        places.Clear();
        foreach (var (p, rect, _) in Layout.Cards)
        {
            places[p.Button] = rect;
        }
    }

    protected override void InternalArrange() => ArrangeCards();

    public void ArrangeCards()
    {
        var b = ActualBounds;
        LayOut(b.Width);
        foreach (var (button, view) in cards)
        {
            if (places.TryGetValue(button, out var r))
            {
                view.Arrange(new Rectangle(b.X + r.X, b.Y + r.Y, r.Width, r.Height));
            }
        }
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Layout == null)
        {
            return;
        }

        var origin = ToGlobal(Point.Zero);
        var top = context.Scissor.Top - origin.Y;
        var height = context.Scissor.Height;
        var (first, last) = Layout.RowsIn(top, height);
        if (MissingCards != null && first >= 0 && !Covered(first, last))
        {
            MissingCards();
        }

        // In passes, so the glyph atlas (fills and words alike) and each face go to the device once each,
        // not twice a card: the branches and the cards' grounds, then the faces, then what lies over them.
        var b = ActualBounds;
        foreach (var (piece, color) in pieces)
        {
            if (piece.Bottom >= top && piece.Top <= top + height)
            {
                context.Fill(new Rectangle(b.X + piece.X, b.Y + piece.Y, piece.Width, piece.Height), color);
            }
        }

        shown.Clear();
        foreach (var (button, view) in cards)
        {
            if (places.TryGetValue(button, out var r) && r.Bottom >= top && r.Top <= top + height && view is TreeCard card)
            {
                shown.Add((card, new Rectangle(b.X + r.X, b.Y + r.Y, r.Width, r.Height)));
            }
        }

        foreach (var (card, box) in shown)
        {
            card.PaintGround(context, box);
        }

        foreach (var (card, box) in shown)
        {
            card.PaintFace(context, box);
        }

        for (var i = Math.Max(Layout.Offset, first); i <= last && i < Layout.Rows.Count && i - Layout.Offset < model.RowNames.Count; i++)
        {
            context.DrawString(small.Font, model.RowNames[i - Layout.Offset], new Vector2(b.X + Layout.Left, b.Y + Layout.Rows[i].LabelY - (small.LineHeight / 2) + small.TopPad), Palette.InkSoft);
        }

        foreach (var (card, box) in shown)
        {
            card.PaintOver(context, box);
        }
    }

    /// <summary>Whether every person of the rows in the clip has his card.</summary>
    private bool Covered(int first, int last)
    {
        // Asked every frame: the answer for the same rows and the same cards stands until either changes.
        if ((first, last, cards.Count) == coveredFor)
        {
            return true;
        }

        made.Clear();
        foreach (var (button, _) in cards)
        {
            made.Add(button);
        }

        foreach (var (p, _, row) in Layout!.Cards)
        {
            if (row >= first && row <= last && !made.Contains(p.Button))
            {
                return false;
            }
        }

        coveredFor = (first, last, cards.Count);
        return true;
    }

    /// <summary>A branch: a brush line whose weight swells and thins along it, or an even line in the plain look.</summary>
    private void Stroke(Point a, Point z)
    {
        var horizontal = a.Y == z.Y;
        var from = horizontal ? Math.Min(a.X, z.X) : Math.Min(a.Y, z.Y);
        var length = Math.Abs(horizontal ? z.X - a.X : z.Y - a.Y);
        if (!painted)
        {
            var w = Math.Max(1, line - 1);
            pieces.Add((horizontal ? new Rectangle(from, a.Y - (w / 2), length + w, w) : new Rectangle(a.X - (w / 2), from, w, length + w), Palette.InkSoft));
            return;
        }

        Brushwork.RulePieces(pieces, horizontal ? new Point(from, a.Y) : new Point(a.X, from), length + 1, horizontal, line, Palette.Ink, (a.X * 31) + a.Y);
    }
}

/// <summary>A person of the tree: his face (paper until it is painted), his name, his years; the heads framed in vermilion.</summary>
internal sealed class TreeCard : MyraButton
{
    private readonly Renderer renderer;
    private readonly TreePerson? person;
    private readonly Typeface body;
    private readonly Typeface small;
    private readonly int portrait;
    private readonly int unit;
    private readonly float nameWidth;
    private readonly float yearsWidth;
    private readonly float markWidth;

    // The face found by the ground's pass, drawn by the next.
    private Texture2D? face;

    public TreeCard(Renderer renderer, TreePerson? person, Typeface body, Typeface small, int portrait, int unit)
    {
        this.renderer = renderer;
        this.person = person;
        this.body = body;
        this.small = small;
        this.portrait = portrait;
        this.unit = unit;
        nameWidth = body.Font.MeasureString(person?.Name ?? string.Empty).X;
        yearsWidth = small.Font.MeasureString(person?.Years ?? string.Empty).X;
        markWidth = small.Font.MeasureString(person?.Mark ?? string.Empty).X;
    }

    public override void OnTouchDown()
    {
        renderer.Pressed(this);
        base.OnTouchDown();
    }

    /// <summary>Drawn by the tree, in its passes (see <see cref="FamilyTreeView"/>); alone, in one go.</summary>
    public override void InternalRender(RenderContext context)
    {
        var box = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        PaintGround(context, box);
        PaintFace(context, box);
        PaintOver(context, box);
    }

    private Rectangle FaceIn(Rectangle box) => new(box.X + ((box.Width - portrait) / 2), box.Y + (unit * 8), portrait, portrait);

    /// <summary>The card's paper, its frame (vermilion for a head), and paper where the face is not painted yet.</summary>
    public void PaintGround(RenderContext context, Rectangle box)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ground = IsPressed ? Palette.PaperPressed : IsMouseInside ? Palette.PaperShade : Palette.PaperLight;
        context.Fill(box, ground);
        if (person == null)
        {
            return;
        }

        var head = person.Role == TreeRole.Head;
        context.Frame(box, head ? Palette.Vermilion : Palette.PaperDark, head ? Math.Max(2, unit * 2) : unit);
        face = renderer.Portraits.Show(person.Portrait, portrait);
        if (face == null)
        {
            context.Fill(FaceIn(box), Palette.Paper);
        }
    }

    /// <summary>The face, once painted.</summary>
    public void PaintFace(RenderContext context, Rectangle box)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (person != null && face != null)
        {
            context.Draw(face, FaceIn(box), Color.White);
        }
    }

    /// <summary>The face's frame, the tag in its corner, the name and the years.</summary>
    public void PaintOver(RenderContext context, Rectangle box)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (person == null)
        {
            return;
        }

        var at = FaceIn(box);
        context.Frame(at, person.Dead ? Palette.PaperDark : Palette.InkSoft * 0.6f, unit);
        if (person.Mark.Length > 0)
        {
            // A small tag over the face's corner: who he or she is to the head.
            var tag = new Rectangle(box.X + (unit * 3), box.Y + (unit * 3), (int)markWidth + (unit * 6), small.LineHeight);
            context.Fill(tag, Palette.PaperLight);
            context.Frame(tag, Palette.VermilionDark, unit);
            context.DrawString(small.Font, person.Mark, new Vector2(tag.X + (unit * 3), tag.Y + small.TopPad), Palette.VermilionDark);
        }

        var y = at.Bottom + (unit * 6);
        context.DrawString(body.Font, person.Name, new Vector2(box.X + MathF.Round((box.Width - nameWidth) / 2), y + body.TopPad), person.Dead ? Palette.InkSoft : Palette.Ink);
        y += body.LineHeight;
        context.DrawString(small.Font, person.Years, new Vector2(box.X + MathF.Round((box.Width - yearsWidth) / 2), y + small.TopPad), Palette.InkSoft);
    }

    protected override Point InternalMeasure(Point availableSize) => new(portrait, portrait);
}
