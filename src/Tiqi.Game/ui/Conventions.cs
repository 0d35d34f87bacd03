namespace Tiqi.Game.UI;

/// <summary>The four ways a panel opens and closes, written once.</summary>
public static class Toggle
{
    /// <summary>Shown becomes hidden and hidden becomes shown.</summary>
    public static void Plain(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.SetShown(!panel.Shown);
    }

    /// <summary>Rebuilds the panel's text before it opens.</summary>
    public static void RefreshOnOpen(Panel panel, Action refresh)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(refresh);
        if (panel.Shown)
        {
            panel.Hide();
            return;
        }

        refresh();
        panel.Show();
    }

    /// <summary>Builds the rows when the list opens and destroys them when it closes.</summary>
    public static void List(Panel panel, Action build, Action destroy)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(destroy);
        if (panel.Shown)
        {
            panel.Hide();
            destroy();
            return;
        }

        panel.Show();
        build();
    }

    /// <summary>
    /// The detail of a list record: on opening, the selected id becomes the manager's pending id and the
    /// text is rebuilt; on closing, the list it belongs to is rebuilt so it shows what the actions changed.
    /// </summary>
    public static void Detail(Panel panel, Action takeSelectedId, Action refresh, Action rebuildList)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(takeSelectedId);
        ArgumentNullException.ThrowIfNull(refresh);
        ArgumentNullException.ThrowIfNull(rebuildList);
        if (panel.Shown)
        {
            panel.Hide();
            rebuildList();
            return;
        }

        takeSelectedId();
        refresh();
        panel.Show();
    }
}

/// <summary>Rows of a list, built the one way every list is built.</summary>
public static class ListRows
{
    /// <summary>
    /// Destroys the old rows, then gives the list one row per shown record in list order: its labels
    /// filled, its number remembered, and its button wired to first hand the number on, then run the
    /// list's handler. What a row says is read from its record now; the row's widgets are made when
    /// first asked for (the window asks for the rows in view), so a long list opens at once.
    /// </summary>
    public static void Fill<T>(
        ListView parent,
        Template<ListRow> template,
        IEnumerable<T> records,
        Func<T, int> serial,
        Func<T, string[]> labels,
        Action handler,
        Func<T, bool>? shows = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(serial);
        ArgumentNullException.ThrowIfNull(labels);
        var rows = new List<(int Serial, string[] Texts)>();
        foreach (var record in records.ToList())
        {
            if (shows == null || shows(record))
            {
                rows.Add((serial(record), labels(record)));
            }
        }

        parent.SetRowsLater(rows.Count, i => MakeRow(template, rows[i].Serial, rows[i].Texts, handler));
    }

    private static ListRow MakeRow(Template<ListRow> template, int serial, string[] texts, Action handler)
    {
        var row = template.Make();
        row.NoItem.序号 = serial;
        var i = 0;
        Button? button = null;

        // One pass over the row's own widgets.
        foreach (var child in row.Children)
        {
            if (child is TextLabel label)
            {
                label.Text = i < texts.Length ? texts[i] : string.Empty;
                i++;
            }
            else if (button == null && child is Button b)
            {
                button = b;
            }
        }

        button ??= row.Buttons.First();
        button.OnClick(row.NoItem.设置序号);
        button.OnClick(handler);
        return row;
    }

    public static void Clear(ListView parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        parent.DestroyChildren();
    }
}
