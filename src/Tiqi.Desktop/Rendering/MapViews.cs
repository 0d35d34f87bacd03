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

    public static PlateSide SideOf(string place) => Sides.GetValueOrDefault(place, PlateSide.Right);

    /// <summary>Where a plate of <paramref name="size"/> stands beside a seat at <paramref name="seat"/>, kept inside <paramref name="bounds"/>.</summary>
    public static Rectangle PlateAt(Vector2 seat, Point size, PlateSide side, int gap, Rectangle bounds)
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
    /// Stands each plate beside its seat: on its own side if that is free, else on the first side that
    /// covers no plate already placed and no other seat, else where it covers least. The places are taken
    /// in the map's order, so the same map at the same size always reads the same.
    /// </summary>
    public static List<Rectangle> Arrange(IReadOnlyList<(string Place, Vector2 Seat, Point Size)> places, IReadOnlyList<Vector2> seats, int gap, int seatRadius, Rectangle bounds)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(seats);
        var placed = new List<Rectangle>(places.Count);
        foreach (var (place, seat, size) in places)
        {
            var own = SideOf(place);
            var best = Rectangle.Empty;
            var bestCost = long.MaxValue;
            foreach (var side in Enum.GetValues<PlateSide>().OrderBy(s => s == own ? 0 : 1 + (int)s))
            {
                var r = PlateAt(seat, size, side, gap, bounds);
                long cost = 0;
                foreach (var other in placed)
                {
                    var o = Rectangle.Intersect(r, other);
                    cost += (long)o.Width * o.Height;
                }

                foreach (var s in seats)
                {
                    if (s != seat && r.Intersects(new Rectangle((int)s.X - seatRadius, (int)s.Y - seatRadius, 2 * seatRadius, 2 * seatRadius)))
                    {
                        cost += seatRadius * seatRadius;
                    }
                }

                if (cost < bestCost)
                {
                    (best, bestCost) = (r, cost);
                }

                if (cost == 0)
                {
                    break;
                }
            }

            placed.Add(best);
        }

        return placed;
    }

    /// <summary>The model place a plate's view draws.</summary>
    internal static MapPlace? PlaceOf(Widget view) => view.Tag is Node { Model: MapPlace p } ? p : null;
}

/// <summary>The painted map, its plates standing at their seats.</summary>
internal sealed class MapCanvas(MapKind map, PaintingLayer? paintings, Theme theme) : Box(BoxFlow.Column)
{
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
        foreach (var w in Widgets)
        {
            w.Measure(new Point(theme.Px(240), theme.Px(120)));
        }

        return new Point(availableSize.X, Math.Min(availableSize.Y, theme.Px(460)));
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
        for (var i = 0; i < views.Count; i++)
        {
            views[i].Arrange(rects[i]);
        }
    }
}

/// <summary>A place's plate: its button with its note beside it, on a slip of paper with a fine ink edge.</summary>
internal sealed class PlacePlate(Theme theme) : Box(BoxFlow.Row)
{
    private int Pad => Math.Max(1, theme.Px(3));

    protected override void OnChildAdded(Widget w)
    {
        base.OnChildAdded(w);
        if (w is MyraButton button)
        {
            // A plate is small: the button keeps only a little room round its caption.
            button.Padding = theme.Pad(7, 1);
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
        var width = Pad;
        var height = 0;
        foreach (var w in Widgets)
        {
            if (w.Visible)
            {
                var m = w.Measure(availableSize);
                width += m.X + Pad;
                height = Math.Max(height, m.Y);
            }
        }

        return new Point(width + Pad, height + (2 * Pad));
    }

    protected override void InternalArrange()
    {
        var area = ActualBounds;
        var x = area.X + Pad;
        foreach (var w in Widgets)
        {
            if (!w.Visible)
            {
                continue;
            }

            var m = w.Measure(new Point(area.Width, area.Height));
            var height = w is MyraButton ? area.Height - (2 * Pad) : m.Y;
            w.Arrange(new Rectangle(x, area.Y + ((area.Height - height) / 2), m.X, height));
            x += m.X + Pad;
        }
    }
}
