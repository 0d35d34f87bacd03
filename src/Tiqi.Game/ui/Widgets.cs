using System.Text;

namespace Tiqi.Game.UI;

/// <summary>What kind of surface a panel is; the renderer has one archetype per kind.</summary>
public enum PanelKind
{
    /// <summary>A vertical group inside another panel, no frame of its own.</summary>
    Group,

    /// <summary>Children side by side.</summary>
    Row,

    /// <summary>Buttons in rows of equal cells, wrapping.</summary>
    Grid,

    /// <summary>Fills the window: the start screen and the main screen.</summary>
    Screen,

    /// <summary>A framed panel centred over the screen, with a title; blocks what lies beneath.</summary>
    Window,

    /// <summary>Covers the whole window and blocks everything beneath (the death panel, adverts).</summary>
    FullScreen,

    /// <summary>The overlay container for dialogs, prompts and toasts; always above every window.</summary>
    Canvas,

    /// <summary>A modal question with cancel and confirm.</summary>
    Dialog,

    /// <summary>A modal text with a title and a close button.</summary>
    Prompt,

    /// <summary>A short message that fades by itself and never takes input.</summary>
    Toast,

    /// <summary>
    /// An advertising strip docked at the bottom of the window, the window's full width (or Layout.Width
    /// when set) and Layout.Height high. While it shows, every other surface lays out in the space above
    /// it, so nothing covers it and its buttons always take input. It blocks nothing.
    /// </summary>
    Banner,
}

public enum TextStyle
{
    Body,
    Title,
    Heading,
    Status,
    Small,
    Centered,

    /// <summary>A small note beside a value of the status band (its change since last month).</summary>
    StatusNote,
}

/// <summary>How urgently a label's text should be read; the renderer draws the whole label in the tone's ink.</summary>
public enum LabelTone
{
    Plain,
    Warning,
    Danger,
}

public class Panel : Widget
{
    private string title = string.Empty;

    public Panel(string name, PanelKind kind = PanelKind.Group)
        : base(name)
    {
        Kind = kind;
    }

    public PanelKind Kind { get; }

    public string Title
    {
        get => title;
        set
        {
            if (title != value)
            {
                title = value;
                Touch();
            }
        }
    }

    /// <summary>Pressed by Esc while this panel is the top layer.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>Pressed by Enter while this panel is the top layer.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>
    /// Where a surface needs Tab to go otherwise than down its tree: these stops first, in this order, then
    /// the rest in tree order. Empty for the tree's order.
    /// </summary>
    public IReadOnlyList<Widget> TabOrder { get; set; } = [];

    /// <summary>UI-clock time at which a toast was made; the renderer fades it by age.</summary>
    public double BornAt { get; set; }

    public double Lifetime { get; set; }

    /// <summary>Windows, full-screen panels and modal dialogs take all input while they are on top.</summary>
    public bool Blocks => Kind is PanelKind.Window or PanelKind.FullScreen or PanelKind.Dialog or PanelKind.Prompt or PanelKind.Screen;
}

public sealed class TextLabel : Widget
{
    private string text;
    private LabelTone tone;

    public TextLabel(string name, string text = "", TextStyle style = TextStyle.Body)
        : base(name)
    {
        this.text = text;
        Style = style;
    }

    public TextStyle Style { get; }

    /// <summary>
    /// Whether the window had to cut the text to the lines its <see cref="Layout.Lines"/> allows: then the
    /// whole text is its explanation.
    /// </summary>
    public bool Cut { get; private set; }

    /// <summary>The window says whether it cut the text (it changes nothing that is drawn).</summary>
    public void ReportCut(bool cut) => Cut = cut;

    /// <summary>Draws the label in a warning or danger ink, its text unchanged.</summary>
    public LabelTone Tone
    {
        get => tone;
        set
        {
            if (tone != value)
            {
                tone = value;
                Touch();
            }
        }
    }

    /// <summary>
    /// Explanations for the label's lines (split at "\r\n"), shown when the pointer rests on that line;
    /// a line without one shows the widget's own <see cref="Widget.Tip"/>.
    /// </summary>
    public IReadOnlyList<string> LineTips { get; set; } = [];

    /// <summary>The last change the window may show moving (a date's turn); null while there was none.</summary>
    public ChangeMark? Change { get; private set; }

    /// <summary>Marks a change of this label to be shown with <paramref name="motion"/>, as happened at <paramref name="at"/>.</summary>
    public void MarkChange(ChangeMotion motion, double at)
    {
        Change = new ChangeMark(motion, at);
        Touch();
    }

    /// <summary>Rich text: &lt;color=NAME&gt;…&lt;/color&gt; and "\r\n" line breaks.</summary>
    public string Text
    {
        get => text;
        set
        {
            // Only a real change reaches the renderer, so a per-frame refresh costs nothing there.
            if (text != value)
            {
                text = value ?? string.Empty;
                Touch();
            }
        }
    }
}

public sealed class Button : Widget
{
    private readonly List<Action> handlers = [];
    private string caption;

    public Button(string name, string caption)
        : base(name)
    {
        this.caption = caption;
    }

    public string Caption
    {
        get => caption;
        set
        {
            if (caption != value)
            {
                caption = value;
                Touch();
            }
        }
    }

    public int HandlerCount => handlers.Count;

    /// <summary>The key that presses this button, shown small beside its caption ("1", "空格"); empty for none.</summary>
    public string KeyHint { get; set; } = string.Empty;

    /// <summary>The controller's button that presses this button ("Start"), shown instead while a controller is in use.</summary>
    public string PadHint { get; set; } = string.Empty;

    public Button OnClick(Action handler)
    {
        handlers.Add(handler);
        return this;
    }

    public void ClearHandlers() => handlers.Clear();

    /// <summary>
    /// Runs the handlers in the order they were added. This is the UI boundary: an exception stops the
    /// remaining handlers and is reported through the root instead of reaching the player.
    /// </summary>
    public void Click()
    {
        if (IsDestroyed)
        {
            return;
        }

        var root = Root;
        root?.RaiseClicked(this);
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception ex) when (root?.ErrorHandler != null)
            {
                root.ErrorHandler(ex);
                return;
            }
        }
    }
}

public sealed class InputField : Widget
{
    private string text = string.Empty;

    public InputField(string name, string placeholder = "", int maxLength = 0)
        : base(name)
    {
        Placeholder = placeholder;
        MaxLength = maxLength;
    }

    public string Placeholder { get; }

    /// <summary>Most characters the field accepts from typing or pasting; 0 for no limit.</summary>
    public int MaxLength { get; }

    /// <summary>
    /// An amount field. It keeps whatever is typed or pasted, so a decimal point or a thousands separator
    /// stays in sight and the amount is refused as a whole instead of being read as other digits; an input
    /// method's full-width forms ("１２", "－", "．") are typed as the plain characters they stand for.
    /// </summary>
    public bool Numeric { get; init; }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (text != value)
            {
                text = value;
                Touch();
            }
        }
    }

    /// <summary>The text as it may stand inside the game's rich text (see <see cref="RichText.Escape"/>).</summary>
    public string SafeText => RichText.Escape(text);

    /// <summary>What typing or pasting does: appends as much as the limit allows, dropping control characters.</summary>
    public void Type(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var sb = new System.Text.StringBuilder(text);
        foreach (var typedRune in typed.EnumerateRunes())
        {
            var rune = Numeric ? ToHalfWidth(typedRune) : typedRune;
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.PrivateUse)
            {
                continue;
            }

            var s = rune.ToString();
            if (MaxLength > 0 && sb.Length + s.Length > MaxLength)
            {
                break;
            }

            sb.Append(s);
        }

        Text = sb.ToString();
    }

    /// <summary>An input method in full-width mode types "１２" or "－"; an amount means the plain characters.</summary>
    private static Rune ToHalfWidth(Rune rune) => rune.Value switch
    {
        >= 0xFF01 and <= 0xFF5E => new Rune(rune.Value - 0xFF01 + '!'),
        0x3000 => new Rune(' '),
        _ => rune,
    };

    /// <summary>Deletes the last character (a whole surrogate pair where there is one).</summary>
    public void Backspace()
    {
        if (text.Length == 0)
        {
            return;
        }

        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        Text = text[..^cut];
    }
}

public sealed class DropDown : Widget
{
    private readonly List<Action> changed = [];
    private int value;

    public DropDown(string name, IReadOnlyList<string> options)
        : base(name)
    {
        Options = options;
    }

    public IReadOnlyList<string> Options { get; }

    public int Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            if (this.value != v)
            {
                this.value = v;
                Touch();
                RunHandlers(this, changed);
            }
        }
    }

    public DropDown OnChange(Action handler)
    {
        changed.Add(handler);
        return this;
    }
}

public sealed class Slider : Widget
{
    private readonly List<Action> changed = [];
    private float value;

    public Slider(string name, float value)
        : base(name)
    {
        this.value = Math.Clamp(value, 0f, 1f);
    }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (this.value != v)
            {
                this.value = v;
                Touch();
                RunHandlers(this, changed);
            }
        }
    }

    public Slider OnChange(Action handler)
    {
        changed.Add(handler);
        return this;
    }
}

/// <summary>A vertical scroll bar: 1 is the top, 0 the bottom end; values outside are clamped.</summary>
public sealed class ScrollBar : Widget
{
    private float value = 1f;

    public ScrollBar(string name)
        : base(name)
    {
    }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            // Setting the same end again still asks the renderer to go there: the content may have grown.
            this.value = v;
            Touch();
        }
    }

    /// <summary>The renderer reports where the player scrolled to, without asking itself to move again.</summary>
    public void ReportPosition(float position) => value = Math.Clamp(position, 0f, 1f);
}

/// <summary>A vertically scrolling area whose position is held by its scroll bar.</summary>
public sealed class ScrollView : Widget
{
    public ScrollView(string name)
        : base(name)
    {
        Bar = new ScrollBar(name + "_滑动条");
    }

    public ScrollBar Bar { get; }
}

/// <summary>The parent of a list's rows (…列表父物体), with its column headers.</summary>
public sealed class ListView : Widget
{
    public ListView(string name, params string[] headers)
        : base(name)
    {
        Headers = headers;
    }

    public IReadOnlyList<string> Headers { get; }

    /// <summary>Explanations of the column headings, in their order; an empty one has none.</summary>
    public IReadOnlyList<string> HeaderTips { get; set; } = [];

    /// <summary>Shown when the list has no rows.</summary>
    public string EmptyText { get; set; } = "（无）";

    /// <summary>Replaces the rows with <paramref name="count"/> rows, each made by <paramref name="make"/> when first asked for.</summary>
    public void SetRowsLater(int count, Func<int, ListRow> make) => SetChildrenLater(count, make);
}

/// <summary>One row of a list: labels in columns and its buttons. Carries the number of the record it shows.</summary>
public sealed class ListRow : Widget
{
    public ListRow(string name)
        : base(name)
    {
    }

    public NoItem NoItem { get; } = new();

    public IEnumerable<TextLabel> Labels => Children.OfType<TextLabel>();

    public IEnumerable<Button> Buttons => Children.OfType<Button>();
}

/// <summary>Remembers which record a row shows, and hands it to whoever acts on the row.</summary>
public sealed class NoItem
{
    /// <summary>Where a pressed row leaves its number; the shell points this at its shared selected id.</summary>
    public static Action<int>? SelectedSink { get; set; }

    public int 序号 { get; set; }

    public void 设置序号() => SelectedSink?.Invoke(序号);
}

/// <summary>Creates a fresh instance of a prefab under a parent, as often as it is used.</summary>
public sealed class Template<T>
    where T : Widget
{
    private readonly Func<T> factory;

    public Template(Func<T> factory)
    {
        this.factory = factory;
    }

    public T Instantiate(Widget parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(factory());
    }

    /// <summary>A fresh instance under no parent yet.</summary>
    public T Make() => factory();
}
