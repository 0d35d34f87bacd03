/*
 * Each extension method makes one widget, appends it to the parent through Widget.Add, sets its
 * layout hints and returns the new child, not the parent. Calls on the returned widget therefore
 * nest deeper, while repeated calls on the same parent make siblings in call order. RowTemplate
 * attaches nothing: it returns a recipe that ListRows.Fill uses to make rows when they are asked
 * for.
 */
namespace Tiqi.Game.UI;

/// <summary>Short ways to describe a panel's contents in the scene, in the order they are shown.</summary>
public static class Build
{
    public static Panel Screen(this Widget parent, string name) => parent.Add(new Panel(name, PanelKind.Screen));

    /// <summary>A framed window with a title, hidden until opened.</summary>
    public static Panel Window(this Widget parent, string name, string title, int width = 720)
    {
        var p = parent.Add(new Panel(name, PanelKind.Window) { Title = title });
        p.Layout.Width = width;
        // A window left shown would count as a layer in UiRoot.Layers and could take the input
        // from the screen beneath.
        p.Hide();
        return p;
    }

    public static Panel FullScreen(this Widget parent, string name, string title = "")
    {
        var p = parent.Add(new Panel(name, PanelKind.FullScreen) { Title = title });
        p.Hide();
        return p;
    }

    public static Panel Group(this Widget parent, string name = "组", int weight = 0)
    {
        var p = parent.Add(new Panel(name, PanelKind.Group));
        p.Layout.Weight = weight;
        return p;
    }

    public static Panel Row(this Widget parent, string name = "行", int weight = 0)
    {
        var p = parent.Add(new Panel(name, PanelKind.Row));
        p.Layout.Weight = weight;
        return p;
    }

    /// <summary>Buttons in equal cells, <paramref name="columns"/> to a line.</summary>
    public static Panel Grid(this Widget parent, string name, int columns)
    {
        var p = parent.Add(new Panel(name, PanelKind.Grid));
        // A single entry holding the number of cells per line, not a width share as in a list: 4
        // gives [4].
        p.Layout.Columns = [columns];
        return p;
    }

    public static TextLabel Label(this Widget parent, string name, string text = "", TextStyle style = TextStyle.Body) =>
        parent.Add(new TextLabel(name, text, style));

    public static Button Button(this Widget parent, string name, string caption, params Action[] handlers)
    {
        var b = parent.Add(new Button(name, caption));
        foreach (var h in handlers)
        {
            b.OnClick(h);
        }

        return b;
    }

    public static InputField Input(this Widget parent, string name, string placeholder, int maxLength) =>
        parent.Add(new InputField(name, placeholder, maxLength));

    public static DropDown DropDown(this Widget parent, string name, params string[] options) =>
        parent.Add(new DropDown(name, options));

    public static Slider Slider(this Widget parent, string name, float value) => parent.Add(new Slider(name, value));

    public static ScrollView Scroll(this Widget parent, string name, int weight = 1)
    {
        var s = parent.Add(new ScrollView(name));
        // The default of 1 claims a share of the free space, where Group and Row default to
        // natural size.
        s.Layout.Weight = weight;
        return s;
    }

    public static ListView List(this Widget parent, string name, int[] columns, params string[] headers)
    {
        var l = parent.Add(new ListView(name, headers));
        // The array is kept, not copied, so changing it later changes this list's layout too.
        l.Layout.Columns = columns;
        return l;
    }

    /// <summary>A window's close button: the toggle that opened it, also pressed by Esc.</summary>
    public static Button CloseButton(this Panel window, Action toggle, string caption = "关闭")
    {
        var b = window.Button(window.Name + "_关闭", caption, toggle);
        // UiRoot.PressKey clicks this button on a plain Esc only when no key binding holds; a
        // second call on the same window replaces it.
        window.CancelButton = b;
        return b;
    }

    /// <summary>A row template with <paramref name="labels"/> labels and one button.</summary>
    public static Template<ListRow> RowTemplate(string name, int labels, string caption = "查看")
    {
        // Worked out once and shared by all rows: 3 gives 标签1, 标签2, 标签3; a negative count throws.
        var names = Enumerable.Range(1, labels).Select(i => "标签" + i).ToArray();
        return new(() =>
        {
            // A fresh row each time, since a widget has one parent and Add would move a shared
            // one.
            var row = new ListRow(name);
            foreach (var label in names)
            {
                // ListRows fills labels by position, so the order matters: with 3 labels and 2
                // texts the third is emptied.
                row.Add(new TextLabel(label));
            }

            // Left without handlers, because ListRows wires the row's first button to its record.
            row.Add(new Button("按钮", caption));
            return row;
        });
    }
}
