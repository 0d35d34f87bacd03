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
    private Layout? layout;
    private bool shown = true;

    protected Widget(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => (IReadOnlyList<Widget>?)children ?? NoChildren;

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
        child.Parent?.children?.Remove(child);
        child.Parent = this;
        (children ??= []).Add(child);
        Touch();
        return child;
    }

    /// <summary>Puts the children in the order of <paramref name="key"/>, keeping ties as they were.</summary>
    public void SortChildren<TKey>(Func<Widget, TKey> key)
    {
        if (children == null)
        {
            return;
        }

        var sorted = children.OrderBy(key).ToList();
        children.Clear();
        children.AddRange(sorted);
        Touch();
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
            Parent.children?.Remove(this);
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

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Children)
        {
            child.MarkDestroyed();
        }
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
}
