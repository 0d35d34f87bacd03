namespace Tiqi.Game.UI;

/// <summary>Where a person stands in a family tree.</summary>
public enum TreeRole
{
    /// <summary>The head of the house in his generation.</summary>
    Head,
    Wife,
    Concubine,
    Son,
    Daughter,

    /// <summary>The first head's father, above the line.</summary>
    Father,
    Mother,
}

/// <summary>
/// One person of a family tree: what the tree writes of him (name, the years the line knows, whether he
/// lives), his portrait, and the button that opens what is told of him. The button's caption is his name.
/// </summary>
public sealed class TreePerson
{
    public TreePerson(Button button, TreeRole role, string years, bool dead, PortraitSpec portrait, string mark = "")
    {
        ArgumentNullException.ThrowIfNull(button);
        Button = button;
        Role = role;
        Years = years;
        Dead = dead;
        Portrait = portrait;
        Mark = mark;
    }

    /// <summary>Pressed (a click, Enter on the focus ring) it opens what is told of the person.</summary>
    public Button Button { get; }

    public string Name => Button.Caption;

    public TreeRole Role { get; }

    /// <summary>The years beneath the name ("1472—1512", "1490—", "生卒不详").</summary>
    public string Years { get; }

    public bool Dead { get; }

    /// <summary>A word in the card's corner that says who he or she is to the head ("妻", "妾", "子", "女"); empty for a head.</summary>
    public string Mark { get; }

    public PortraitSpec Portrait { get; }
}

/// <summary>
/// One generation of the line: its head, his wives and concubines beside him, and his sons and daughters,
/// who stand on the branches below. The son who took over is not among them: he is the head of the next
/// generation, and <see cref="HeirAt"/> says where among his brothers and sisters he was.
/// </summary>
public sealed class TreeGeneration
{
    public TreeGeneration(TreePerson head, IReadOnlyList<TreePerson> spouses, IReadOnlyList<TreePerson> children, int heirAt)
    {
        Head = head;
        Spouses = spouses;
        Children = children;
        HeirAt = heirAt;
    }

    public TreePerson Head { get; }

    public IReadOnlyList<TreePerson> Spouses { get; }

    /// <summary>His children but the heir, in the order they came.</summary>
    public IReadOnlyList<TreePerson> Children { get; }

    /// <summary>Where the heir stood among <see cref="Children"/> (0 before the first); −1 when no son took over.</summary>
    public int HeirAt { get; }
}

/// <summary>
/// A family tree drawn down the generations: each head with his wives and concubines beside him, his
/// children on branches below, the line going on from the son who took over. The model says who stands
/// where in the line; the window decides every pixel and draws only the generations in sight. Each
/// person's button is a child of the tree, so the focus ring and a test reach him as they reach any button.
/// </summary>
public sealed class FamilyTree : Widget, IArrowGrid
{
    private TreeGrid? grid;
    private int columns = 7;

    public FamilyTree(string name)
        : base(name)
    {
    }

    /// <summary>The generations, oldest first.</summary>
    public IReadOnlyList<TreeGeneration> Generations { get; private set; } = [];

    /// <summary>The first head's father and mother above him, where the lineage knows them (the father as the row's head); null when it does not.</summary>
    public TreeGeneration? Elders { get; private set; }

    /// <summary>Everyone in the tree: the elders, then generation by generation head, spouses, children.</summary>
    public IEnumerable<TreePerson> People =>
        (Elders == null ? Generations : Generations.Prepend(Elders)).SelectMany(g => g.Spouses.Prepend(g.Head).Concat(g.Children));

    /// <summary>
    /// What each generation's row of the tree is called ("第一代"), a row a generation and one more for the
    /// children of the last; a row without one is not named. The elders' row, above, is not counted.
    /// </summary>
    public IReadOnlyList<string> RowNames { get; private set; } = [];

    /// <summary>Changes with every <see cref="SetLine"/>: what a drawing of the tree may keep.</summary>
    public int LineVersion { get; private set; }

    /// <summary>Shows another line; the people's buttons become the tree's children, the old ones go.</summary>
    /// <param name="rowNames">What the generations' rows are called; the elders' row is not named.</param>
    public void SetLine(IReadOnlyList<TreeGeneration> generations, IReadOnlyList<string>? rowNames = null, TreeGeneration? elders = null)
    {
        ArgumentNullException.ThrowIfNull(generations);
        DestroyChildren();
        Generations = generations;
        Elders = elders;
        RowNames = rowNames ?? [];
        foreach (var p in People)
        {
            Add(p.Button);
        }

        grid = null;
        LineVersion++;
        Touch();
    }

    /// <summary>How many cards the window has room for side by side; the grid, and so the arrows, follow it.</summary>
    public int Columns
    {
        get => columns;
        set
        {
            value = Math.Max(1, value);
            if (value != columns)
            {
                columns = value;
                grid = null;
            }
        }
    }

    /// <summary>The cells everyone stands in at the present <see cref="Columns"/>.</summary>
    public TreeGrid Grid => grid ??= TreeGrid.Of(Generations, Columns, Elders);

    /// <inheritdoc/>
    public Widget? Toward(Widget from, int dx, int dy)
    {
        var person = People.FirstOrDefault(p => ReferenceEquals(p.Button, from));
        return person == null ? null : Grid.Toward(person, dx, dy)?.Button;
    }
}
