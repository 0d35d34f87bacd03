using Myra.Graphics2D.UI;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>What the renderer keeps for one model widget.</summary>
internal sealed class Node
{
    public Node(GameWidget model, Kind kind)
    {
        Model = model;
        Kind = kind;
    }

    public GameWidget Model { get; }

    public Kind Kind { get; }

    /// <summary>The view in the Myra tree; null for the root and the overlay canvas, which draw nothing.</summary>
    public MyraWidget? View { get; set; }

    /// <summary>Where the children's views go.</summary>
    public Box? Container { get; set; }

    /// <summary>In a column that scrolls: where its children that stay in view go, above the part that scrolls.</summary>
    public Box? Pinned { get; set; }

    public TextBlock? Text { get; set; }

    public ScrollViewer? Scroller { get; set; }

    public Box? Header { get; set; }

    /// <summary>The heading row's own right padding, before room is made for a scroll bar.</summary>
    public int HeaderPad { get; set; }

    public TextBlock? Empty { get; set; }

    /// <summary>A list's rows; its <see cref="Children"/> are only the rows that have views.</summary>
    public VirtualRows? Rows { get; set; }

    public int RowsFirst { get; set; } = -1;

    public int RowsLast { get; set; } = -1;

    public int RowsVersion { get; set; } = int.MinValue;

    public List<Node> Children { get; set; } = [];

    public int Version { get; set; } = int.MinValue;

    public int BarVersion { get; set; } = int.MinValue;

    public long ShownOrder { get; set; } = -1;

    public bool Shown { get; set; } = true;

    public bool PendingScroll { get; set; } = true;

    public int ScrollY { get; set; } = -1;

    /// <summary>A row laid out as a column, for a window taller than wide.</summary>
    public bool Stacked { get; set; }

    /// <summary>Screens, windows, dialogs, prompts and toasts lie in the window's layers, not inside their parent.</summary>
    public bool Floating => Kind is Kind.Screen or Kind.Frame or Kind.Toast or Kind.Banner or Kind.Tooltip;
}

internal enum Kind
{
    Root,
    Canvas,
    Screen,
    Frame,
    Toast,
    Banner,
    Column,
    Row,
    Grid,
    Label,
    Button,
    Field,
    Drop,
    Slider,
    Scroll,
    List,
    ListRow,

    /// <summary>A family tree: its people's cards are its children, made for the generations in view.</summary>
    Tree,
    Tooltip,
    Other,
}
