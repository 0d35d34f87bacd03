namespace Tiqi.Game.UI;

/// <summary>
/// A node of the widget tree. The tree describes what a panel holds; the renderer decides where
/// pixels go. Every change the renderer must see bumps <see cref="Version"/>.
/// </summary>
public abstract class Widget
{
    private static readonly Widget[] NoChildren = [];

    // Made on the first child and the first look at the layout: a long list's many leaves need neither.
    private List<Widget>? children;

    // Children described but not made yet (a long list's rows): made one by one as they are first asked for.
    private LaterChildren? later;
    private Layout? layout;
    private bool shown = true;

    protected Widget(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => later ?? (IReadOnlyList<Widget>?)children ?? NoChildren;

    /// <summary>The widget's own flag; a shown widget under a hidden parent is still not visible.</summary>
    public bool Shown => shown;

    public bool IsDestroyed { get; private set; }

    /// <summary>Changes whenever something the renderer draws for this widget (not its children) changes.</summary>
    public int Version { get; private set; }

    /// <summary>Order in which widgets were last shown; the renderer stacks windows by it.</summary>
    public long ShownOrder { get; private set; }

    /// <summary>An explanation shown when the pointer or the keyboard focus rests on this widget; empty for none.</summary>
    public string Tip { get; set; } = string.Empty;

    /// <summary>Layout hints: data for the renderer, never code in it.</summary>
    public Layout Layout => layout ??= new();

    public bool IsVisible
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
            {
                if (!w.shown || w.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public UiRoot? Root
    {
        get
        {
            Widget w = this;
            while (w.Parent != null)
            {
                w = w.Parent;
            }

            return w as UiRoot;
        }
    }

    public void Show()
    {
        ShownOrder = UiRoot.NextShownOrder();
        if (!shown)
        {
            shown = true;
            Touch();
        }
    }

    public void Hide()
    {
        if (shown)
        {
            shown = false;
            Touch();
        }
    }

    public void SetShown(bool value)
    {
        if (value)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public T Add<T>(T child)
        where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent?.Made()?.Remove(child);
        child.Parent = this;
        (Made() ?? (children = [])).Add(child);
        Touch();
        return child;
    }

    /// <summary>
    /// Puts <paramref name="widget"/> just after this one, under the same parent: how a feature adds to a
    /// panel it does not own, at a place the panel's manager names.
    /// </summary>
    public T InsertAfter<T>(T widget)
        where T : Widget => Insert(widget, 1);

    /// <summary>Puts <paramref name="widget"/> just before this one, under the same parent.</summary>
    public T InsertBefore<T>(T widget)
        where T : Widget => Insert(widget, 0);

    /// <summary>Puts the children in the order of <paramref name="key"/>, keeping ties as they were.</summary>
    public void SortChildren<TKey>(Func<Widget, TKey> key)
    {
        if (Made() is not { } list)
        {
            return;
        }

        var sorted = list.OrderBy(key).ToList();
        list.Clear();
        list.AddRange(sorted);
        Touch();
    }

    private T Insert<T>(T widget, int offset)
        where T : Widget
    {
        ArgumentNullException.ThrowIfNull(widget);
        var parent = Parent ?? throw new InvalidOperationException(Name + " has no parent to stand beside");
        if (ReferenceEquals(widget, this))
        {
            throw new ArgumentException(Name + " cannot stand beside itself", nameof(widget));
        }

        if (widget.Parent is { } old && old.Made() is { } from && from.Remove(widget))
        {
            old.Touch();
        }

        widget.Parent = parent;
        var siblings = parent.Made()!;
        siblings.Insert(siblings.IndexOf(this) + offset, widget);
        parent.Touch();
        return widget;
    }

    /// <summary>Removes this widget and everything under it from the tree at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        if (Parent != null)
        {
            Parent.Made()?.Remove(this);
            Parent.Touch();
        }
    }

    /// <summary>Destroys this widget after <paramref name="seconds"/> of the UI clock.</summary>
    public void Destroy(double seconds, UiClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        clock.After(seconds, Destroy);
    }

    public void DestroyChildren()
    {
        if (later != null)
        {
            // Only the rows made so far exist to be destroyed; the rest are never made.
            later.DestroyMade();
            later = null;
            children?.Clear();
            Touch();
            return;
        }

        if (children == null || children.Count == 0)
        {
            return;
        }

        // All at once: removing a long list's rows one by one would shift the list once per row.
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }

        children.Clear();
        Touch();
    }

    /// <summary>
    /// Replaces the children with <paramref name="count"/> made only when first asked for, each by
    /// <paramref name="make"/> from its index: a list of thousands of rows costs, until then, what the
    /// window shows of it. Asking for a child by index makes that one; a walk over all of them, or any
    /// change to the children, makes them all first.
    /// </summary>
    protected void SetChildrenLater(int count, Func<int, Widget> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(make);
        DestroyChildren();
        later = count == 0 ? null : new LaterChildren(this, count, make);
        Touch();
    }

    /// <summary>Depth-first walk of this widget and its descendants.</summary>
    public IEnumerable<Widget> Descendants()
    {
        yield return this;
        foreach (var child in Children.ToArray())
        {
            foreach (var w in child.Descendants())
            {
                yield return w;
            }
        }
    }

    public T? Find<T>(string name)
        where T : Widget
        => Descendants().OfType<T>().FirstOrDefault(w => w.Name == name);

    /// <summary>Runs change handlers behind the UI boundary, as a button's click is.</summary>
    protected static void RunHandlers(Widget source, IReadOnlyList<Action> handlers)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(handlers);
        var clock = source.Root?.Clock;
        foreach (var h in handlers.ToArray())
        {
            if (clock != null)
            {
                clock.Run(h);
            }
            else
            {
                h();
            }
        }
    }

    protected void Touch()
    {
        Version++;
    }

    /// <summary>The children as a list that may be changed: those still to be made are made first.</summary>
    private List<Widget>? Made()
    {
        if (later != null)
        {
            children = [.. later];
            later = null;
        }

        return children;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Children)
        {
            child.MarkDestroyed();
        }
    }

    /// <summary>Children made on first request; making one is not a change the renderer must see.</summary>
    private sealed class LaterChildren : IReadOnlyList<Widget>
    {
        private readonly Widget owner;
        private readonly Widget?[] made;
        private Func<int, Widget>? make;

        public LaterChildren(Widget owner, int count, Func<int, Widget> make)
        {
            this.owner = owner;
            this.make = make;
            made = new Widget?[count];
        }

        public int Count => made.Length;

        public Widget this[int index]
        {
            get
            {
                if (made[index] is { } w)
                {
                    return w;
                }

                var child = make!(index);
                child.Parent?.Made()?.Remove(child);
                child.Parent = owner;
                made[index] = child;
                return child;
            }
        }

        public void DestroyMade()
        {
            make = null;
            foreach (var w in made)
            {
                w?.MarkDestroyed();
            }
        }

        public IEnumerator<Widget> GetEnumerator()
        {
            for (var i = 0; i < made.Length; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>How a container arranges its children and how big it wants to be, in design pixels.</summary>
public sealed class Layout
{
    /// <summary>Preferred width in design pixels; 0 lets the renderer decide.</summary>
    public int Width { get; set; }

    /// <summary>Preferred height in design pixels; 0 lets the renderer decide.</summary>
    public int Height { get; set; }

    /// <summary>Share of the free space along a row or column; 0 means natural size.</summary>
    public int Weight { get; set; }

    /// <summary>Column widths of a list's rows, as shares of the row width.</summary>
    public IReadOnlyList<int> Columns { get; set; } = [];

    /// <summary>Drawn as a notice: on a ground of its own within a thin frame, so it stands out from its surroundings.</summary>
    public bool Notice { get; set; }

    /// <summary>
    /// A row of values read as one band, on a ground of its own, each value at least its natural width
    /// while there is room; a row inside it is one cell, a value with its note close beside it.
    /// </summary>
    public bool Band { get; set; }

    /// <summary>Stands at the far end of its column, apart from what comes before (a screen's version line).</summary>
    public bool AtEnd { get; set; }

    /// <summary>The one action its surface is about: drawn larger, on a filled ground.</summary>
    public bool Prominent { get; set; }

    /// <summary>
    /// In a window taller than wide, the row's parts stand one above the other, and the part that scrolls
    /// takes the height the others leave.
    /// </summary>
    public bool StacksWhenTall { get; set; }

    /// <summary>A column that scrolls when what it holds is taller than its room (large text on a small window).</summary>
    public bool Scrolls { get; set; }

    /// <summary>In a column that scrolls: never scrolls out of sight (the button used most), standing above the part that does.</summary>
    public bool StaysInView { get; set; }

    /// <summary>
    /// What the player reads at a glance (the status, the date, the danger): a passing message never covers it,
    /// even while a window lies over its surface.
    /// </summary>
    public bool KeepClear { get; set; }

    /// <summary>
    /// A text that always takes the room of this many lines, whatever its length, so what stands below never
    /// moves; a longer one is cut, and its whole text is its explanation. 0: as many lines as it needs.
    /// </summary>
    public int Lines { get; set; }

    /// <summary>
    /// A label that names a rank: the tier (0–3) of the rank it names now, asked when its text changes; the
    /// window may draw the tier's small emblem after the text of line <see cref="EmblemLine"/>. Null: no emblem.
    /// </summary>
    public Func<int>? Emblem { get; set; }

    /// <summary>
    /// A text each of whose lines brings its own break before it (a log): once emptied, it begins with a
    /// break, and the window draws it without that opening empty line. The text itself stays as written.
    /// </summary>
    public bool SkipsOpeningBreak { get; set; }

    /// <summary>The line of the text (between "\r\n" breaks, from 0) whose end the emblem follows.</summary>
    public int EmblemLine { get; set; }

    /// <summary>
    /// The painting this panel shows in the painted look: behind a screen, around its text; over a window, a
    /// low strip under its title. <see cref="SceneKind.None"/> keeps plain paper.
    /// </summary>
    public SceneKind Scene { get; set; }

    /// <summary>The game's month (1–12) a seasonal scene follows, asked when the scene is drawn; null when it has no season.</summary>
    public Func<int>? SceneMonth { get; set; }
}

/// <summary>What a panel's painting shows; the window paints it, the model only names it.</summary>
public enum SceneKind
{
    None,

    /// <summary>The capital beneath the hills, with the title's seal.</summary>
    Capital,

    /// <summary>Hills and trees at the edges, changing with the season of <see cref="Layout.SceneMonth"/>.</summary>
    Seasons,

    TrainingGround,
    PrisonGate,
    Street,
    Courtyard,
    CourtHall,
    Mourning,
}
