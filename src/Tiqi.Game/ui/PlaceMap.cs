namespace Tiqi.Game.UI;

/// <summary>Which map a <see cref="PlaceMap"/> is drawn on; the window draws it, the model only names it.</summary>
public enum MapKind
{
    /// <summary>The thirteen provinces, each at its seat.</summary>
    Provinces,
}

/// <summary>
/// A map with places to press: each child is a <see cref="MapPlace"/>, which the window stands where its
/// place lies on the map. What a place does and says is the model's, as a row's is.
/// </summary>
public sealed class PlaceMap(string name, MapKind map) : Widget(name)
{
    public MapKind Map { get; } = map;

    public IEnumerable<MapPlace> Places => Children.OfType<MapPlace>();
}

/// <summary>
/// One place on a map: its button (pressed as the place's row would be) and a note under it (who holds
/// the place). <see cref="Place"/> names where it lies (a province's short name); <see cref="Marked"/> says
/// it is held, and the window marks its seat.
/// </summary>
public sealed class MapPlace : Widget
{
    private bool marked;

    public MapPlace(string name, string place, string caption)
        : base(name)
    {
        Place = place;
        Button = this.Button(name + "_按钮", caption);
        Note = this.Label(name + "_说明", string.Empty, TextStyle.Small);
    }

    public string Place { get; }

    public Button Button { get; }

    public TextLabel Note { get; }

    public bool Marked
    {
        get => marked;
        set
        {
            if (marked != value)
            {
                marked = value;
                Touch();
            }
        }
    }
}
