/*
 * Drives the UI toolkit directly, with no game behind it: text entry, child order, rich text,
 * input layers, the clock, the error boundary and list rows made on demand. Each test builds its
 * own widgets, so none depends on another. Version numbers and counting callbacks expose what the
 * visible result would hide, such as a row made too early. The clock tests move time by hand with
 * Tick.
 */
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class WidgetModelTests
{
    /// <summary>
    /// A maxLength of 0 sets no limit. The limit counts UTF-16 units: 𠀋 takes two, so a limit of 3
    /// keeps one and drops the second whole, not half of it. Control and private-use characters go,
    /// while a plain &lt; stays. Numeric folds full-width forms to ASCII but doesn't check for a
    /// number, so letters and ٣ pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "沈炼", "沈炼")]
    [InlineData(false, 3, "欧阳修远", "欧阳修")]
    [InlineData(false, 3, "𠀋𠀋", "𠀋")]
    [InlineData(false, 0, "a\tb\u0007c\uE000<", "abc<")]
    [InlineData(true, 0, "１２３", "123")]
    [InlineData(true, 0, "－５　＋", "-5 +")]
    [InlineData(true, 0, "12a.5e٣", "12a.5e٣")]
    [InlineData(true, 0, "１．５，０ｅ\n", "1.5,0e")]
    public void Typing_keeps_what_the_field_accepts(bool numeric, int maxLength, string typed, string kept)
    {
        var field = new InputField("f", maxLength: maxLength) { Numeric = numeric };
        field.Type(typed);
        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void A_widget_put_beside_an_anchor_stands_there_wherever_it_came_from()
    {
        var panel = new Panel("p", PanelKind.Window);
        var a = panel.Label("a");
        var b = panel.Label("b");
        var c = panel.Label("c");
        var other = new Panel("o", PanelKind.Row);
        var d = other.Label("d");
        string Order() => string.Join(",", panel.Children.Select(w => w.Name));

        // A fresh widget, one moved from another parent, and one already under the same parent.
        a.InsertAfter(new TextLabel("x"));
        Assert.Equal("a,x,b,c", Order());
        // Moving d changes two parents, so the one it leaves must get a new version too.
        var otherVersion = other.Version;
        c.InsertBefore(d);
        Assert.Equal("a,x,b,d,c", Order());
        Assert.Same(panel, d.Parent);
        Assert.Empty(other.Children);
        Assert.NotEqual(otherVersion, other.Version);
        var version = panel.Version;
        // Taking a out of the front shifts c from index 4 to 3, so a must land at 4; a place
        // worked out before the removal would be one too far.
        c.InsertAfter(a);
        Assert.Equal("x,b,d,c,a", Order());
        Assert.NotEqual(version, panel.Version);

        // A panel with no parent has no place beside it, and a widget can't be its own anchor.
        Assert.Throws<InvalidOperationException>(() => other.InsertAfter(new TextLabel("y")));
        Assert.Throws<ArgumentException>(() => b.InsertBefore(b));
    }

    [Fact]
    public void Backspace_removes_a_whole_character()
    {
        var field = new InputField("f");
        // 𠀋 is two UTF-16 units, and the first Backspace must take both. The second takes 沈, and
        // the third finds the field empty and leaves it so.
        field.Type("沈𠀋");
        field.Backspace();
        Assert.Equal("沈", field.Text);
        field.Backspace();
        field.Backspace();
        Assert.Equal(string.Empty, field.Text);
    }

    /// <summary>
    /// Expected runs are joined by | with the colour after a colon. Closing an inner tag brings
    /// back the outer colour, an unclosed tag colours to the end, and a stray or malformed tag
    /// stays as text.
    /// </summary>
    [Theory]
    [InlineData("正德<color=blue>6</color>年", "正德|6:blue|年")]
    [InlineData("<color=red>外<color=green>内</color>外</color>", "外:red|内:green|外:red")]
    [InlineData("<color=blue>未闭合", "未闭合:blue")]
    [InlineData("</color>多余", "</color>多余")]
    [InlineData("<color=>空<color=a b>", "<color=>空<color=a b>")]
    [InlineData("a<b", "a<b")]
    public void Rich_text_parses_only_colour_tags(string text, string runs)
    {
        var parsed = RichText.Parse(text).Single();
        Assert.Equal(runs, string.Join("|", parsed.Select(r => r.Color == null ? r.Text : r.Text + ":" + r.Color)));
    }

    [Fact]
    public void Rich_text_splits_lines_at_every_break()
    {
        // The \r\n pair is one break, so it gives a single empty line at the front and four lines
        // in all, not five.
        var lines = RichText.Parse("\r\n一\n二\r三");
        Assert.Equal(["", "一", "二", "三"], lines.Select(l => string.Concat(l.Select(r => r.Text))));
    }

    [Fact]
    public void Typed_markup_stays_text_inside_rich_text()
    {
        var typed = "<color=red>红</color>";
        var shown = "<color=blue>" + RichText.Escape(typed) + "</color>";
        // The second Single demands one run: had the typed tags been parsed, the text would lose
        // them or change colour.
        var run = RichText.Parse(shown).Single().Single();
        Assert.Equal((typed, "blue"), (run.Text, run.Color));
    }

    [Fact]
    public void The_top_layer_takes_input_and_toasts_never_do()
    {
        var root = new UiRoot();
        var screen = root.Screen("屏");
        var a = root.Window("甲", "甲");
        var b = root.Window("乙", "乙");
        var canvas = root.Add(new Panel("画布", PanelKind.Canvas));
        Assert.Same(screen, root.InputLayer());
        // Shown in the reverse of their creation order, so a on top proves that the window shown
        // last wins. The later toast is passed over, the dialog beats both windows, and once the
        // dialog and a are gone input falls back to b.
        b.Show();
        a.Show();
        Assert.Same(a, root.InputLayer());
        canvas.Add(new Panel("吐司", PanelKind.Toast));
        Assert.Same(a, root.InputLayer());
        var dialog = canvas.Add(new Panel("问", PanelKind.Dialog));
        Assert.Same(dialog, root.InputLayer());
        dialog.Destroy();
        a.Hide();
        Assert.Same(b, root.InputLayer());
    }

    [Fact]
    public void Timers_run_in_the_order_they_fall_due()
    {
        var clock = new UiClock();
        var seen = new List<string>();
        clock.After(2, () => seen.Add("b"));
        clock.After(1, () => seen.Add("a"));
        clock.After(2, () => seen.Add("c"));
        clock.EveryFrame(() => seen.Add("frame"));
        // The first tick reaches 1.5 and runs only a; the second reaches 2.5 and runs b and c, due
        // together, in the order they were added. Due timers run before the frame callback in both
        // ticks.
        clock.Tick(1.5);
        clock.Tick(1.0);
        Assert.Equal(["a", "frame", "b", "c", "frame"], seen);
    }

    [Fact]
    public void The_clock_says_when_it_next_needs_a_frame_and_a_frame_callbacks_wish_lasts_one_tick()
    {
        var clock = new UiClock();
        Assert.Equal(double.PositiveInfinity, clock.NextDue);

        clock.After(3, () => { });
        clock.After(1, () => { });
        // NextDue is a time on the clock, not a wait: the earliest timer counts, whatever the
        // order of adding.
        Assert.Equal(1, clock.NextDue);

        // A callback asks for a frame sooner than any timer; forgotten at the next tick unless asked again.
        var ask = true;
        clock.EveryFrame(() =>
        {
            if (ask)
            {
                clock.WakeAt(clock.Now + 0.25);
            }
        });
        // At 0.5 the callback asks for 0.75, ahead of the timer at 1. At 0.75 it asks for nothing,
        // so the timer at 1 is next again; 1.25 runs that one and leaves 3; 3.25 leaves nothing,
        // as a frame callback alone makes no frame due.
        clock.Tick(0.5);
        Assert.Equal(0.75, clock.NextDue, 9);
        ask = false;
        clock.Tick(0.25);
        Assert.Equal(1, clock.NextDue);
        clock.Tick(0.5);
        Assert.Equal(3, clock.NextDue);
        clock.Tick(2);
        Assert.Equal(double.PositiveInfinity, clock.NextDue);
    }

    [Fact]
    public void Handlers_of_every_kind_fail_behind_the_boundary()
    {
        var root = new UiRoot();
        var errors = new List<string>();
        root.ErrorHandler = ex => errors.Add(ex.Message);
        var slider = root.Slider("s", 0.5f).OnChange(() => throw new InvalidOperationException("slider"));
        var drop = root.DropDown("d", "一", "二").OnChange(() => throw new InvalidOperationException("drop"));
        var ran = 0;
        root.Clock.After(0.5, () => throw new InvalidOperationException("timer"));
        root.Clock.After(0.5, () => ran++);
        root.Clock.EveryFrame(() => ran++);

        // The setters and Tick must return normally, with each exception going to ErrorHandler.
        // The second timer and the frame callback still run after the failed timer, hence a count
        // of 2.
        slider.Value = 0.25f;
        drop.Value = 1;
        root.Clock.Tick(1);

        Assert.Equal(["slider", "drop", "timer"], errors);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void A_filled_list_makes_a_row_only_when_asked_yet_reads_every_record_at_once()
    {
        var list = new ListView("list");
        var template = new Template<ListRow>(() =>
        {
            var r = new ListRow("row");
            r.Add(new TextLabel("name"));
            r.Add(new Button("go", "查看"));
            return r;
        });
        var made = 0;
        // Wraps the template to count how many rows are really made.
        var counted = new Template<ListRow>(() =>
        {
            made++;
            return template.Make();
        });
        var names = new List<string> { "甲", "乙", "丙", "丁" };
        var pressed = 0;
        ListRows.Fill(list, counted, names, n => names.IndexOf(n) + 10, n => [n], () => pressed++, n => n != "乙");
        // Changed after the fill, so a row that read its record late would show 戊 in place of 丙.
        names[2] = "戊";
        var version = list.Version;

        // Four names less 乙 give three rows, and asking for the count makes none of them. Indexing
        // below makes just that one, without a new version, since the list's content hasn't
        // changed.
        Assert.Equal((3, 0), (list.Children.Count, made));
        var third = (ListRow)list.Children[2];
        Assert.Equal(1, made);
        Assert.Equal(version, list.Version);
        Assert.Same(list, third.Parent);
        // 丁 is the third row but the fourth name, so its number is 3 + 10 = 13: it comes from the
        // record, not from the row's place.
        Assert.Equal(("丁", 13), (third.Labels.Single().Text, third.NoItem.序号));
        third.Buttons.Single().Click();
        Assert.Equal(1, pressed);
        Assert.Same(third, list.Children[2]);

        // A walk makes the rest; the text is what the records said when the list was filled.
        Assert.Equal(["甲", "丙", "丁"], list.Children.Cast<ListRow>().Select(r => r.Labels.Single().Text));
        // The walk made only the two missing rows; the one made earlier was used again.
        Assert.Equal(3, made);
    }

    [Fact]
    public void Changing_a_list_of_rows_not_yet_made_keeps_them_in_order_and_destroys_only_what_exists()
    {
        var list = new ListView("list");
        var rows = new Template<ListRow>(() =>
        {
            var r = new ListRow("row");
            r.Add(new TextLabel("t"));
            r.Add(new Button("b", "查看"));
            return r;
        });
        ListRows.Fill(list, rows, [1, 2, 3], n => n, n => [n.ToString(System.Globalization.CultureInfo.InvariantCulture)], () => { });
        // Only the first row is made before the extra one is added, so the extra must queue behind
        // two rows that don't exist yet.
        var first = list.Children[0];
        list.Add(new ListRow("extra"));
        Assert.Equal(["1", "2", "3"], list.Children.Take(3).Cast<ListRow>().Select(r => r.Labels.Single().Text));
        Assert.Equal("extra", list.Children[3].Name);
        Assert.Same(first, list.Children[0]);

        ListRows.Fill(list, rows, [7, 8], n => n, n => [n.ToString(System.Globalization.CultureInfo.InvariantCulture)], () => { });
        var kept = list.Children[1];
        list.DestroyChildren();
        // Both rows were made by indexing, so both must be marked destroyed, and the list must end
        // empty even of rows never made.
        Assert.True(first.IsDestroyed && kept.IsDestroyed);
        Assert.Empty(list.Children);

        ListRows.Fill(list, rows, [5, 6], n => n, n => [n.ToString(System.Globalization.CultureInfo.InvariantCulture)], () => { });
        // Makes and destroys the second row while the first is still unmade; the first must then
        // come out with its own record, 5.
        list.Children[1].Destroy();
        Assert.Equal("5", ((ListRow)list.Children.Single()).Labels.Single().Text);
    }
}
