namespace Tiqi.Game.UI;

/// <summary>
/// The keyboard's focus on the surface that takes input: the field that typing goes to, or the button,
/// drop-down, slider or explained figure that Tab moved to. The order Tab follows is the model's (the
/// widget tree, unless a surface gives its own <see cref="Panel.TabOrder"/>), so a test without a window walks the
/// same ring the player does; the window only narrows it to what it has drawn and draws the mark.
/// </summary>
public sealed class FocusRing
{
    private readonly UiRoot root;
    private Panel? settledOn;
    private InputField? selectedAll;

    internal FocusRing(UiRoot root) => this.root = root;

    /// <summary>The text field that typing goes to, if any.</summary>
    public InputField? Field { get; private set; }

    /// <summary>
    /// The button, drop-down, slider, or label or list that explains itself, that Tab moved to: Enter and
    /// Space press a button, the arrows change a drop-down's choice, move a slider or go through a label's
    /// lines. Null while the focus is in a text field or nowhere.
    /// </summary>
    public Widget? Key { get; private set; }

    /// <summary>The line of the focused label, or the heading of the focused list, whose explanation shows; -1 for the whole widget.</summary>
    public int Line { get; private set; } = -1;

    /// <summary>The field whose whole text Ctrl+A selected: the next typing replaces it.</summary>
    public InputField? SelectedAll => selectedAll != null && ReferenceEquals(selectedAll, Field) ? selectedAll : null;

    /// <summary>Counts the moves Tab made, so the window knows when to bring the focus into sight.</summary>
    public int Moves { get; private set; }

    /// <summary>Narrows the ring to what is drawn (the window: what has a view on the screen); null takes every visible widget.</summary>
    public Func<Widget, bool>? InSight { get; set; }

    /// <summary>The rows of a list a walk visits (the window: those it made views for); null visits every row.</summary>
    public Func<ListView, IEnumerable<Widget>>? RowsInSight { get; set; }

    /// <summary>
    /// What Tab visits on <paramref name="surface"/>, in order: the fields, buttons, drop-downs and sliders,
    /// then the figures that explain themselves (their tip shows while the focus rests there). The surface's
    /// <see cref="Panel.TabOrder"/>, when it gives one, puts those stops first, in its order.
    /// </summary>
    public IReadOnlyList<Widget> Order(Panel? surface)
    {
        var items = new List<Widget>();
        if (surface == null)
        {
            return items;
        }

        var controls = new List<Widget>();
        var explained = new List<Widget>();
        Collect(surface, controls, explained);
        items.AddRange(controls);
        items.AddRange(explained);
        Reorder(surface, items);
        return items;
    }

    /// <summary>The ring of the surface that takes input now.</summary>
    public IReadOnlyList<Widget> Order() => Order(root.InputLayer());

    /// <summary>Moves the focus to the next (<paramref name="step"/> 1) or previous (-1) stop of the top surface; returns whether there was one.</summary>
    public bool Move(int step)
    {
        var top = root.InputLayer();
        Settle(top);
        var items = Order(top);
        if (items.Count == 0)
        {
            return false;
        }

        Widget? current = Key ?? Field;
        var at = current == null ? -1 : IndexOf(items, current);
        var next = at < 0 ? (step > 0 ? 0 : items.Count - 1) : (((at + step) % items.Count) + items.Count) % items.Count;
        var target = items[next];
        if (target is InputField field)
        {
            SetField(field);
        }
        else
        {
            SetField(null);
            SetKey(target);
        }

        Moves++;
        return true;
    }

    /// <summary>Gives the typing focus to a field, when a player could type into it now.</summary>
    public void FocusField(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.IsVisible && root.TakesInput(field))
        {
            SetField(field);
            selectedAll = null;
        }
    }

    /// <summary>Enter or Space on the focused button: presses it as a click would.</summary>
    public bool PressFocused()
    {
        if (Key is not Button b || b.IsDestroyed || !b.IsVisible || !root.TakesInput(b))
        {
            return false;
        }

        b.Click();
        return true;
    }

    /// <summary>
    /// The arrows on the focus: a button in a grid goes to its neighbour, a drop-down takes the option before
    /// or after, a slider moves a twentieth, a label or list goes to its line or heading before or after that
    /// explains something.
    /// </summary>
    public bool Adjust(GameKey key)
    {
        var step = key switch
        {
            GameKey.Up or GameKey.Left => -1,
            GameKey.Down or GameKey.Right => 1,
            _ => 0,
        };
        var w = Key;
        if (step == 0 || w == null || w.IsDestroyed || !w.IsVisible || !root.TakesInput(w))
        {
            return false;
        }

        if (Toward(key))
        {
            return true;
        }

        if (w is TextLabel or ListView)
        {
            return MoveLine(step);
        }

        try
        {
            switch (w)
            {
                case DropDown drop when drop.Options.Count > 0:
                    drop.Value = Math.Clamp(drop.Value + step, 0, drop.Options.Count - 1);
                    return true;
                case Slider slider:
                    slider.Value = Math.Clamp(slider.Value + (step * 0.05f), 0, 1);
                    return true;
            }
        }
        catch (Exception ex) when (root.ErrorHandler != null)
        {
            // A change handler is game code: its failure is reported like a button's.
            root.ErrorHandler(ex);
            return true;
        }

        return false;
    }

    /// <summary>
    /// An arrow on a button that stands in a grid (a family tree's person): the focus goes to the neighbour
    /// that way, as the grid sets them out; false where there is none, so the key does what it does elsewhere.
    /// </summary>
    public bool Toward(GameKey key)
    {
        var (dx, dy) = key switch
        {
            GameKey.Left => (-1, 0),
            GameKey.Right => (1, 0),
            GameKey.Up => (0, -1),
            GameKey.Down => (0, 1),
            _ => (0, 0),
        };
        var w = Key;
        if ((dx, dy) == (0, 0) || w == null || w.IsDestroyed || !w.IsVisible || !root.TakesInput(w))
        {
            return false;
        }

        for (var p = w.Parent; p != null; p = p.Parent)
        {
            if (p is IArrowGrid grid)
            {
                var next = grid.Toward(w, dx, dy);
                if (next == null || next.IsDestroyed || !next.IsVisible || !root.TakesInput(next))
                {
                    return false;
                }

                SetKey(next);
                Moves++;
                return true;
            }
        }

        return false;
    }

    /// <summary>Goes to the focused label's line (or list's heading) before or after that has an explanation.</summary>
    public bool MoveLine(int step)
    {
        var tips = LineTipsOf(Key);
        if (tips.Count == 0 || step == 0)
        {
            return false;
        }

        for (var i = Line + step; i >= 0 && i < tips.Count; i += step)
        {
            if (tips[i].Length > 0)
            {
                Line = i;
                return true;
            }
        }

        // At the first or last line the key is still the label's: it moves nothing else.
        return true;
    }

    /// <summary>Types into the focused field (replacing a selected whole text).</summary>
    public bool Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Typing())
        {
            return false;
        }

        if (SelectedAll != null)
        {
            Field!.Text = string.Empty;
            selectedAll = null;
        }

        Field!.Type(text);
        return true;
    }

    /// <summary>Backspace in the focused field: a selected whole text goes at once.</summary>
    public bool Backspace()
    {
        if (!Typing())
        {
            return false;
        }

        if (SelectedAll != null)
        {
            Field!.Text = string.Empty;
            selectedAll = null;
        }
        else
        {
            Field!.Backspace();
        }

        return true;
    }

    /// <summary>Ctrl+A: the focused field's whole text is selected, and what is typed next replaces it.</summary>
    public bool SelectAll()
    {
        if (!Typing())
        {
            return false;
        }

        selectedAll = Field;
        return true;
    }

    /// <summary>Keeps the focus on the surface that takes input now (see <see cref="Settle(Panel?)"/>).</summary>
    public void Settle() => Settle(root.InputLayer());

    /// <summary>
    /// Drops a focus that no longer lies on <paramref name="top"/>, the surface that takes input; a surface
    /// that comes to the top with fields in it is ready for typing in its first one.
    /// </summary>
    public void Settle(Panel? top)
    {
        if (Field != null && (Field.IsDestroyed || !Field.IsVisible || !ReferenceEquals(UiRoot.LayerOf(Field), top)))
        {
            SetField(null);
        }

        if (!ReferenceEquals(settledOn, top))
        {
            settledOn = top;
            if (Field == null && top != null && FirstField(top) is { } first)
            {
                SetField(first);
            }
        }

        var k = Key;
        if (k != null && (k.IsDestroyed || !k.IsVisible || !ReferenceEquals(UiRoot.LayerOf(k), top)))
        {
            SetKey(null);
        }

        if (selectedAll != null && !ReferenceEquals(selectedAll, Field))
        {
            selectedAll = null;
        }
    }

    /// <summary>The lines of a label, or the headings of a list, that each may explain something.</summary>
    public static IReadOnlyList<string> LineTipsOf(Widget? w) => w switch
    {
        TextLabel label => label.LineTips,
        ListView list => list.HeaderTips,
        _ => [],
    };

    private bool Typing() => Field != null && Field.IsVisible && root.TakesInput(Field);

    private void SetField(InputField? field)
    {
        Field = field;
        if (field != null)
        {
            SetKey(null);
        }
    }

    private void SetKey(Widget? key)
    {
        if (!ReferenceEquals(Key, key))
        {
            Key = key;
            Line = FirstLine(key);
        }
    }

    private static int FirstLine(Widget? w)
    {
        var tips = LineTipsOf(w);
        for (var i = 0; i < tips.Count; i++)
        {
            if (tips[i].Length > 0)
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexOf(IReadOnlyList<Widget> items, Widget w)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], w))
            {
                return i;
            }
        }

        return -1;
    }

    private bool Seen(Widget w) => InSight == null || InSight(w);

    private IEnumerable<Widget> Walked(Widget w) =>
        w is ListView list && RowsInSight != null ? RowsInSight(list) : w.Children;

    private void Collect(Widget w, List<Widget> controls, List<Widget> explained)
    {
        if (!w.Shown || w.IsDestroyed)
        {
            return;
        }

        if (w is Button or InputField or DropDown or Slider && Seen(w))
        {
            controls.Add(w);
        }

        var explains = w switch
        {
            TextLabel { Style: not TextStyle.StatusNote } label => label.Text.Length > 0 && (label.Tip.Length > 0 || label.LineTips.Any(t => t.Length > 0)),
            ListView list => list.HeaderTips.Any(t => t.Length > 0),
            _ => false,
        };
        if (explains && Seen(w))
        {
            explained.Add(w);
        }

        foreach (var c in Walked(w))
        {
            if (c is not Panel { Blocks: true })
            {
                Collect(c, controls, explained);
            }
        }
    }

    /// <summary>The surface's own order, where it gives one, comes first; the rest follow in tree order.</summary>
    private static void Reorder(Panel surface, List<Widget> items)
    {
        var ordered = new List<Widget>();
        foreach (var stop in surface.TabOrder)
        {
            if (IndexOf(items, stop) >= 0 && IndexOf(ordered, stop) < 0)
            {
                ordered.Add(stop);
            }
        }

        if (ordered.Count == 0)
        {
            return;
        }

        items.RemoveAll(w => IndexOf(ordered, w) >= 0);
        items.InsertRange(0, ordered);
    }

    private static InputField? FirstField(Widget w)
    {
        if (!w.Shown)
        {
            return null;
        }

        if (w is InputField f)
        {
            return f;
        }

        foreach (var c in w.Children)
        {
            if (c is Panel { Blocks: true } or ListView)
            {
                continue;
            }

            if (FirstField(c) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
