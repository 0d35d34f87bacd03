using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Tiqi.Desktop.Painting;
using Tiqi.Game.UI;
using MyraButton = Myra.Graphics2D.UI.Button;
using Widget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>Which side of its seat a place's plate stands on, so neighbouring plates keep apart.</summary>
internal enum PlateSide
{
    Right,
    Left,
    Below,
    Above,
    BelowRight,
    BelowLeft,
    AboveRight,
    AboveLeft,
}

/// <summary>
/// The map archetype: a <see cref="PlaceMap"/> is its painted map with each <see cref="MapPlace"/> as a small
/// plate of paper beside its seat (the place's button and its note), so every name reads on plain paper
/// whatever the map has under it; a place that is held has a seal at its seat.
/// </summary>
internal static class MapViews
{
    /// <summary>The side each province's plate takes: the seats of the middle provinces lie close together.</summary>
    private static readonly Dictionary<string, PlateSide> Sides = new()
    {
        ["山东"] = PlateSide.Above,
        ["山西"] = PlateSide.Left,
        ["河南"] = PlateSide.Right,
        ["陕西"] = PlateSide.Left,
        ["四川"] = PlateSide.Left,
        ["江西"] = PlateSide.Left,
        ["湖广"] = PlateSide.Above,
        ["浙江"] = PlateSide.Right,
        ["福建"] = PlateSide.Right,
        ["广东"] = PlateSide.Right,
        ["广西"] = PlateSide.Below,
        ["云南"] = PlateSide.Below,
        ["贵州"] = PlateSide.Left,
    };

    public static Node CreateMap(PlaceMap map, PaintingLayer? paintings, Theme theme)
    {
        var canvas = new MapCanvas(map.Map, paintings, theme);
        return new Node(map, Kind.Column) { View = canvas, Container = canvas };
    }

    public static Node CreatePlace(MapPlace place, Theme theme)
    {
        var plate = new PlacePlate(theme);
        return new Node(place, Kind.Column) { View = plate, Container = plate };
    }

    /// <summary>The province's seat for a map place, by the place's name; null for a place the map does not know.</summary>
    public static ProvinceSeat? SeatOf(string place)
    {
        foreach (var s in ProvinceMap.Seats)
        {
            if (s.Province == place)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>How far from its seat a plate may stand, in gaps: the first that leaves it clear is taken.</summary>
    private static readonly float[] Reaches = [1f, 2.5f, 4f, 6f, 9f];

    /// <summary>A plate this many gaps or more from its seat is joined to it by a fine line.</summary>
    public const float LeaderFrom = 1.6f;

    public static PlateSide SideOf(string place) => Sides.GetValueOrDefault(place, PlateSide.Right);

    /// <summary>Where a plate of <paramref name="size"/> stands beside a seat at <paramref name="seat"/>, kept inside <paramref name="bounds"/>.</summary>
    public static Rectangle PlateAt(Vector2 seat, Point size, PlateSide side, float gap, Rectangle bounds)
    {
        var x = side switch
        {
            PlateSide.Right => seat.X + gap,
            PlateSide.Left => seat.X - gap - size.X,
            PlateSide.BelowRight or PlateSide.AboveRight => seat.X + (gap * 0.7f),
            PlateSide.BelowLeft or PlateSide.AboveLeft => seat.X - (gap * 0.7f) - size.X,
            _ => seat.X - (size.X / 2f),
        };
        var y = side switch
        {
            PlateSide.Below => seat.Y + gap,
            PlateSide.Above => seat.Y - gap - size.Y,
            PlateSide.BelowRight or PlateSide.BelowLeft => seat.Y + (gap * 0.7f),
            PlateSide.AboveRight or PlateSide.AboveLeft => seat.Y - (gap * 0.7f) - size.Y,
            _ => seat.Y - (size.Y / 2f),
        };
        var px = Math.Clamp((int)MathF.Round(x), bounds.Left, Math.Max(bounds.Left, bounds.Right - size.X));
        var py = Math.Clamp((int)MathF.Round(y), bounds.Top, Math.Max(bounds.Top, bounds.Bottom - size.Y));
        return new Rectangle(px, py, size.X, size.Y);
    }

    /// <summary>
    /// Stands each plate beside its seat: each starts on its own side, close by; then, a few times over, each
    /// moves to the place that covers the least of the other plates and of the other seats, preferring its
    /// own side and the places nearest the seat. The same map at the same size always reads the same.
    /// </summary>
    public static List<Rectangle> Arrange(IReadOnlyList<(string Place, Vector2 Seat, Point Size)> places, IReadOnlyList<Vector2> seats, int gap, int seatRadius, Rectangle bounds)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(seats);
        var choices = new List<List<(Rectangle Rect, double Bias)>>(places.Count);
        foreach (var (place, seat, size) in places)
        {
            var own = SideOf(place);
            var list = new List<(Rectangle, double)>();
            for (var k = 0; k < Reaches.Length; k++)
            {
                foreach (var side in Enum.GetValues<PlateSide>())
                {
                    var r = PlateAt(seat, size, side, gap * Reaches[k], bounds);
                    var bias = (k * 40.0) + (side == own ? 0 : 10 + (int)side);
                    foreach (var other in seats)
                    {
                        if (other != seat && r.Intersects(new Rectangle((int)other.X - seatRadius, (int)other.Y - seatRadius, 2 * seatRadius, 2 * seatRadius)))
                        {
                            bias += 60;
                        }
                    }

                    list.Add((r, bias));
                }
            }

            choices.Add([.. list.OrderBy(c => c.Item2)]);
        }

        var chosen = choices.Select(c => c.FindIndex(x => x.Rect == PlateAt(places[choices.IndexOf(c)].Seat, places[choices.IndexOf(c)].Size, SideOf(places[choices.IndexOf(c)].Place), gap, bounds))).Select(i => Math.Max(0, i)).ToArray();
        for (var pass = 0; pass < 24; pass++)
        {
            var moved = false;
            for (var i = 0; i < places.Count; i++)
            {
                var best = chosen[i];
                var bestCost = double.MaxValue;
                for (var c = 0; c < choices[i].Count; c++)
                {
                    var (r, bias) = choices[i][c];
                    var cost = bias;
                    for (var j = 0; j < places.Count; j++)
                    {
                        if (j != i)
                        {
                            var o = Rectangle.Intersect(r, choices[j][chosen[j]].Rect);
                            cost += 10.0 * o.Width * o.Height;
                        }
                    }

                    if (cost < bestCost)
                    {
                        (best, bestCost) = (c, cost);
                    }
                }

                moved |= best != chosen[i];
                chosen[i] = best;
            }

            if (!moved)
            {
                break;
            }
        }

        return [.. chosen.Select((c, i) => choices[i][c].Rect)];
    }

    /// <summary>The model place a plate's view draws.</summary>
    internal static MapPlace? PlaceOf(Widget view) => view.Tag is Node { Model: MapPlace p } ? p : null;
}

/// <summary>The painted map, its plates standing at their seats.</summary>
internal sealed class MapCanvas(MapKind map, PaintingLayer? paintings, Theme theme) : Box(BoxFlow.Column)
{
    // Where each plate was last put, in the map's own pixels.
    private readonly Dictionary<Widget, Rectangle> plates = [];

    public MapKind Map { get; } = map;

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        var picture = paintings?.Map(b.Width, b.Height);
        if (picture != null)
        {
            context.Draw(picture, b, Color.White);
        }
        else
        {
            // Until the map is painted (or where nothing paints): paper, and each seat as a dot of ink.
            context.Fill(b, Palette.PaperLight);
            context.Frame(b, Palette.InkSoft, 1);
            var r = Math.Max(2, theme.Px(3));
            foreach (var s in ProvinceMap.Seats)
            {
                var p = ProvinceMap.SeatPosition(s.Number, b.Width, b.Height);
                context.Fill(new Rectangle((int)p.X - r, (int)p.Y - r, 2 * r, 2 * r), Palette.InkSoft);
            }
        }

        // A held place has the seal pressed at its seat.
        var seal = Math.Max(8, theme.Px(15));
        foreach (var w in Widgets)
        {
            if (w.Visible && MapViews.PlaceOf(w) is { Marked: true } place && MapViews.SeatOf(place.Place) is { } seat)
            {
                var p = ProvinceMap.SeatPosition(seat.Number, b.Width, b.Height);
                var mark = paintings?.Mark(MarkKind.Seal, 0, seal);
                var at = new Rectangle((int)p.X - (seal / 2), (int)p.Y - (seal / 2), seal, seal);
                if (mark != null)
                {
                    context.Draw(mark, at, Color.White);
                }
                else
                {
                    context.Fill(at, Palette.Vermilion);
                }
            }
        }

        // A plate set off from its seat is joined to it by a fine line of ink.
        var gap = theme.Px(8);
        foreach (var w in Widgets)
        {
            if (w.Visible && MapViews.PlaceOf(w) is { } place && MapViews.SeatOf(place.Place) is { } seat)
            {
                var p = ProvinceMap.SeatPosition(seat.Number, b.Width, b.Height);
                if (!plates.TryGetValue(w, out var r))
                {
                    continue;
                }

                var near = new Vector2(Math.Clamp(p.X, r.Left, r.Right), Math.Clamp(p.Y, r.Top, r.Bottom));
                if (Vector2.Distance(near, p) >= gap * MapViews.LeaderFrom)
                {
                    Leader(context, p, near, Math.Max(1, theme.Px(1)));
                }
            }
        }

        foreach (var w in Widgets)
        {
            if (w.Visible)
            {
                w.Render(context);
            }
        }
    }

    private static void Leader(RenderContext context, Vector2 from, Vector2 to, int width)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to));
        for (var i = 2; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            context.Fill(new Rectangle((int)p.X, (int)p.Y, width, width), Palette.InkSoft);
        }
    }

    /// <summary>The map's height in design pixels while its plates are of the usual size.</summary>
    private const int DesignHeight = 420;

    /// <summary>Plates' heights the map is at least as tall as, so large text leaves it room between them.</summary>
    private const int PlatesTall = 5;

    protected override Point InternalMeasure(Point availableSize)
    {
        var plate = 0;
        foreach (var w in Widgets)
        {
            plate = Math.Max(plate, w.Measure(new Point(theme.Px(240), theme.Px(120))).Y);
        }

        // As tall as the plates need, and where they are small the usual height; what it holds scrolls it when taller than its room.
        var height = Math.Max(theme.Px(DesignHeight), plate * PlatesTall);
        return new Point(availableSize.X, height);
    }

    protected override void InternalArrange()
    {
        var area = ActualBounds;
        var origin = new Vector2(area.X, area.Y);
        var views = new List<Widget>();
        var places = new List<(string, Vector2, Point)>();
        foreach (var w in Widgets)
        {
            if (!w.Visible || MapViews.PlaceOf(w) is not { } place || MapViews.SeatOf(place.Place) is not { } seat)
            {
                continue;
            }

            var size = w.Measure(new Point(theme.Px(240), theme.Px(120)));
            views.Add(w);
            places.Add((place.Place, ProvinceMap.SeatPosition(seat.Number, area.Width, area.Height) + origin, size));
        }

        var seats = ProvinceMap.Seats.Select(s => ProvinceMap.SeatPosition(s.Number, area.Width, area.Height) + origin).ToList();
        var rects = MapViews.Arrange(places, seats, theme.Px(8), Math.Max(3, theme.Px(6)), area);
        plates.Clear();
        for (var i = 0; i < views.Count; i++)
        {
            views[i].Arrange(rects[i]);
            plates[views[i]] = new Rectangle(rects[i].X - area.X, rects[i].Y - area.Y, rects[i].Width, rects[i].Height);
        }
    }
}

/// <summary>
/// A place's plate: its button with its note under it, on a slip of paper with a fine ink edge. Its words are
/// the small print's size, so thirteen plates leave the map between them to be read, at every text size.
/// </summary>
internal sealed class PlacePlate(Theme theme) : Box(BoxFlow.Column)
{
    private int Pad => Math.Max(1, theme.Px(3));

    protected override void OnChildAdded(Widget w)
    {
        base.OnChildAdded(w);
        if (w is MyraButton button)
        {
            // A plate is small: the button keeps only a little room round its caption, in the small print.
            button.Padding = theme.Pad(6, 1);
            if (button.Content is TextBlock caption)
            {
                caption.SetFace(theme.Face(FaceRole.Small));
            }
        }
        else if (w is TextBlock note)
        {
            note.Align = TextAlign.Center;
        }
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var b = new Rectangle(0, 0, Bounds.Width, Bounds.Height);
        context.Fill(b, Palette.PaperLight);
        context.Frame(b, Palette.InkSoft, 1);
        foreach (var w in Widgets)
        {
            if (w.Visible)
            {
                w.Render(context);
            }
        }
    }

    protected override Point InternalMeasure(Point availableSize)
    {
        var width = 0;
        var height = Pad;
        foreach (var w in Widgets)
        {
            if (w.Visible)
            {
                var m = w.Measure(availableSize);
                width = Math.Max(width, m.X);
                height += m.Y;
            }
        }

        return new Point(width + (2 * Pad), height + Pad);
    }

    protected override void InternalArrange()
    {
        var area = ActualBounds;
        var y = area.Y + Pad;
        foreach (var w in Widgets)
        {
            if (!w.Visible)
            {
                continue;
            }

            // The button spans the plate; the note stands centred under it.
            var m = w.Measure(new Point(area.Width, area.Height));
            var width = w is MyraButton ? area.Width - (2 * Pad) : Math.Min(m.X, area.Width - (2 * Pad));
            w.Arrange(new Rectangle(area.X + ((area.Width - width) / 2), y, width, m.Y));
            y += m.Y;
        }
    }
}
