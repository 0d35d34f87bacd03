using System.Collections.ObjectModel;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GamePanel = Tiqi.Game.UI.Panel;
using GameSlider = Tiqi.Game.UI.Slider;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using MyraPanel = Myra.Graphics2D.UI.Panel;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Draws the widget model with Myra, the same way for every panel. It keeps one Myra widget per model
/// widget and brings them up to date once a frame: new model widgets get views, destroyed ones lose
/// theirs, and only widgets whose <see cref="GameWidget.Version"/> moved are touched, so a frame in
/// which nothing changed costs a walk over the shown tree and no layout. It stacks the window's layers
/// and answers the window's questions; how each thing is drawn is its archetype's: <see cref="PanelViews"/>,
/// <see cref="ListViews"/>, <see cref="ChartView"/>, <see cref="TipLayer"/>, <see cref="OptionPopup"/>,
/// <see cref="ToastLayer"/> and <see cref="FocusLayer"/>.
/// </summary>
internal sealed class Renderer
{
    private readonly UiRoot root;
    private MyraDesktop? desktop;
    private readonly MyraPanel host = new();
    private readonly Stage stage = new();
    private readonly Dictionary<GameWidget, Node> nodes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> scrollers = [];
    private readonly List<Node> listNodes = [];
    private readonly List<Node> keptClear = [];
    private readonly List<Node> fixedLines = [];
    private MyraButton? pressedView;
    private GamePanel? pressedOn;
    private readonly Dictionary<GamePanel, Point> frameOffsets = new(ReferenceEqualityComparer.Instance);
    private IReadOnlyList<GamePanel> arranged = [];

    /// <summary>The surfaces as last arranged, bottom first.</summary>
    internal IReadOnlyList<GamePanel> Layers => arranged;
    private (GameButton Button, Point At)? keepUnder;
    private readonly List<MyraWidget> layerViews = [];
    private readonly Catcher dim = new();
    private Node rootNode = null!;
    private bool layersDirty = true;
    private GamePanel? topLayer;
    private Point windowSize;
    private readonly OptionPopup popup;
    private readonly TipLayer tips;
    private readonly ToastLayer toasts;
    private readonly FocusLayer focus;
    private readonly StampLayer stamps;
    private readonly MotionLayer motions;
    private readonly ListViews lists;
    private readonly TreeViews trees;
    private readonly List<Node> treeNodes = [];
    private readonly PanelViews panels;

    /// <summary>Builds the views; they need no graphics device until they are drawn, so this may run while the window opens.</summary>
    public Renderer(UiRoot root, Theme theme, Point windowSize, PaintingLayer? paintings = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(theme);
        this.root = root;
        Paintings = paintings;
        Theme = theme;
        popup = new OptionPopup(this);
        tips = new TipLayer(this);
        toasts = new ToastLayer(this);
        focus = new FocusLayer(this);
        stamps = new StampLayer(this);
        motions = new MotionLayer(this);
        lists = new ListViews(this);
        trees = new TreeViews(this);
        panels = new PanelViews(this, lists, tips, trees);

        // The ring is the model's; in the window it stops only at what is drawn.
        root.Focus.InSight = w => ViewOf(w) != null && ScreenRect(w) != null;
        root.Focus.RowsInSight = focus.RowsWithViews;
        Rebuild(theme, windowSize);
    }

    public Theme Theme { get; private set; }

    /// <summary>The painted look's pictures; null draws plain paper only.</summary>
    internal PaintingLayer? Paintings { get; }

    /// <summary>The faces of the portraits, in both looks: a face is content, not decoration.</summary>
    internal PortraitLayer Portraits { get; } = new();

    /// <summary>Whether a painting or a face asked for is still being made.</summary>
    public bool PaintingsBusy => Paintings is { Busy: true } || Portraits.Busy;

    /// <summary>The window's size the views are laid out for.</summary>
    internal Point WindowSize => windowSize;

    internal UiRoot Root => root;

    public bool PopupOpen => popup.IsOpen;

    /// <summary>The open option list's buttons, in option order (empty when none is open).</summary>
    public IReadOnlyList<MyraWidget> PopupOptions => popup.Options;

    /// <summary>The drop-down whose options are open.</summary>
    public DropDown? PopupFor => popup.For;

    /// <summary>The window's layers must be arranged again (a surface, the popup or the tip came or went).</summary>
    internal void LayersChanged() => layersDirty = true;

    internal void OpenPopup(DropDown drop)
    {
        LastUsed = drop;
        popup.Open(drop);
    }

    /// <summary>How long the pointer must rest before a tip shows.</summary>
    public const double TipDelay = TipLayer.Delay;

    /// <summary>The line of a focused label, or the heading of a focused list, whose explanation shows; -1 for the whole widget.</summary>
    public int FocusPart => root.Focus.Line;

    /// <summary>Follows the pointer and the keyboard focus with the tip: call once a frame after <see cref="Sync"/>, with the frame's seconds.</summary>
    public void Hover(Point pointer, double seconds) => tips.Hover(pointer, seconds);

    /// <summary>The arrows on a focused label or list go to its line or heading before or after that has an explanation.</summary>
    public bool MoveFocusPart(int step) => root.Focus.MoveLine(step);

    /// <summary>The widget and part (a label's line, a list's heading) the pointer explains, if any.</summary>
    public (GameWidget? Target, int Part) Explained(Point pointer) => tips.Explained(pointer);

    /// <summary>Where a widget, or one part of it (a label's line, a list's heading), is on the screen.</summary>
    public Rectangle? PartRect(GameWidget target, int part) => tips.PartRect(target, part);

    /// <summary>Lines of the toast stack at most; the oldest fold away first.</summary>
    public const int MostToastLines = ToastLayer.MostLines;

    /// <summary>The toast lines as drawn now, oldest first.</summary>
    public IReadOnlyList<ToastLine> ToastLines => toasts.Lines;

    /// <summary>Where the toast stack is drawn, or null when there is none.</summary>
    public Rectangle? ToastRect => toasts.Rect;

    /// <summary>Where toasts will stand on a painted screen as laid out now, for its painting to leave as paper.</summary>
    internal Rectangle? ToastPlaceOn(GamePanel screen) => toasts.ReserveOn(screen);

    /// <summary>
    /// Whether the last <see cref="Sync"/> changed what is drawn with time alone: a toast faded in or out,
    /// or just came to rest, or a painting arrived from its worker. The caret's blink is the window's to count.
    /// </summary>
    public bool Animating => Faded || motions.Changed || stamps.Active;

    /// <summary>Whether a toast faded or came to rest, or a painting arrived, in the last <see cref="Sync"/>.</summary>
    public bool Faded => toasts.Changed || Paintings is { HasArrivals: true } || Portraits.HasArrivals;

    /// <summary>Whether a movement (a date's ink, a window unrolling) was drawn or came to rest in the last <see cref="Sync"/>.</summary>
    public bool Moving => motions.Changed;

    /// <summary>The window unrolling now and how far, or null.</summary>
    internal Unrolling? Unrolling => motions.Unfolding;

    /// <summary>The player pressed a key or the pointer: a movement under way shows its end at once.</summary>
    public void Interrupt() => motions.Interrupt();

    /// <summary>
    /// When on the UI clock what is drawn next changes with time alone (a fade, a resting pointer's tip, the
    /// caret's blink); the clock's present time while something moves every frame, +∞ when nothing will.
    /// </summary>
    public double NextChange
    {
        get
        {
            var next = Math.Min(Math.Min(Math.Min(toasts.NextChange, tips.NextChange), stamps.NextChange), motions.NextChange);
            if (PaintingsBusy)
            {
                // A painting made on its worker wakes nobody: look for it a few times a second until it is in.
                next = Math.Min(next, root.Clock.Now + 0.1);
            }

            if (Focused != null)
            {
                // The caret blinks twice a second.
                next = Math.Min(next, (Math.Floor(root.Clock.Now * 2) + 1) / 2);
            }

            return next;
        }
    }

    internal MyraWidget? PopupView => popup.View;

    /// <summary>The button, drop-down, slider or explained figure Tab moved to (the model's focus ring holds it).</summary>
    public GameWidget? KeyFocus => root.Focus.Key;

    /// <summary>The focused button, which Enter and Space press.</summary>
    public GameButton? FocusedButton => KeyFocus as GameButton;

    /// <summary>Whether buttons show the key that presses them (the player's preference).</summary>
    public Func<bool> KeyHintsShown
    {
        get => focus.KeyHintsShown;
        set => focus.KeyHintsShown = value;
    }

    /// <summary>The buttons that show a key hint now, and their hints.</summary>
    public IReadOnlyList<(GameButton Button, string Hint)> Hints => focus.Hinted;

    /// <summary>Whether a controller is in use, so the hints name its buttons.</summary>
    public Func<bool> PadInUse
    {
        get => focus.PadInUse;
        set
        {
            // The model's texts that name keys follow the same device as the buttons' corner marks.
            focus.PadInUse = value;
            root.PadInUse = value;
        }
    }

    /// <summary>Whether changes are shown with movement (the player's 动效): off, a toast is simply there and then gone.</summary>
    public Func<bool> MotionShown { get; set; } = static () => true;

    /// <summary>The field whose whole text Ctrl+A selected: the next typing replaces it.</summary>
    public InputField? SelectedAll => root.Focus.SelectedAll;

    /// <summary>Moves the focus to the next (<paramref name="step"/> 1) or previous (-1) stop of the top surface, and scrolls it into sight.</summary>
    public bool MoveFocus(int step)
    {
        if (PopupOpen || !root.Focus.Move(step))
        {
            return false;
        }

        focus.Show(topLayer);
        return true;
    }

    /// <summary>Enter or Space on the focused button: presses it as a click would.</summary>
    public bool PressFocusedButton() => root.Focus.PressFocused();

    /// <summary>The arrows on the focus: a drop-down's option, a slider, a label's lines.</summary>
    public bool AdjustFocused(GameKey key) => root.Focus.Adjust(key);

    /// <summary>Ctrl+A: the focused field's whole text is selected, and what is typed next replaces it.</summary>
    public bool SelectAll() => root.Focus.SelectAll();

    /// <summary>Ctrl+V: the clipboard's text typed into the focused field.</summary>
    public bool Paste(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || Focused == null)
        {
            return false;
        }

        root.Focus.Type(text);
        return true;
    }

    /// <summary>
    /// The arrows, Page Up/Down, Home and End move the scroll area under the mouse, or else the tallest
    /// one of the top surface (the log on the main screen, the rows of a list).
    /// </summary>
    public bool ScrollByKey(GameKey key) => focus.ScrollByKey(key, desktop?.MousePosition ?? Point.Zero);

    internal Node? NodeOf(GameWidget widget) => nodes.TryGetValue(widget, out var n) ? n : null;

    /// <summary>The views of what a passing message must never cover (the model's <see cref="Layout.KeepClear"/>).</summary>
    internal IReadOnlyList<Node> KeptClear => keptClear;

    /// <summary>
    /// A press went down on a button's view: the surface on top then is the one the press was meant for.
    /// </summary>
    internal void Pressed(MyraButton view)
    {
        pressedView = view;
        pressedOn = root.InputLayer();
    }

    /// <summary>
    /// Whether the click of <paramref name="view"/> (on <paramref name="model"/>'s surface) is the release of a
    /// press that began on it, on the surface that was on top then: a press that closed or changed the top
    /// surface is never delivered, on its release, to what lies beneath. Each press clicks once at most.
    /// </summary>
    internal bool ClickCounts(MyraButton view, GameWidget? model)
    {
        var counts = ReferenceEquals(pressedView, view) &&
            (model == null || ReferenceEquals(UiRoot.LayerOf(model), pressedOn) || UiRoot.LayerOf(model) == null);
        pressedView = null;
        return counts;
    }

    /// <summary>The control the player used last (a button pressed, a drop-down opened, a field chosen, a slider moved).</summary>
    internal GameWidget? LastUsed { get; set; }

    internal MyraWidget? HitTest(Point point) => host.HitTest(point);

    /// <summary>The surface that takes input, as of the last sync.</summary>
    public GamePanel? TopLayer => topLayer;

    /// <summary>
    /// How many model widgets the last <see cref="Sync"/> found changed, and one more when the layers were
    /// arranged again (an option list or a tip opened or closed, a surface came or went): 0 in a frame where
    /// nothing changed, so the window may leave the last picture standing.
    /// </summary>
    public int Refreshed { get; private set; }

    /// <summary>The window's layers as last arranged, bottom first (the shade, an open option list and the toasts included).</summary>
    public IReadOnlyList<MyraWidget> LayerViews => layerViews;

    /// <summary>The shade under the top surface.</summary>
    public MyraWidget Shade => dim;

    /// <summary>The text field that typing goes to, if any (the model's focus ring holds it).</summary>
    public InputField? Focused => root.Focus.Field;

    /// <summary>Puts the views on a Myra desktop.</summary>
    public void Attach(MyraDesktop fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        if (desktop != null)
        {
            desktop.Root = null;
        }

        desktop = fresh;
        fresh.Root = host;
    }

    /// <summary>Lays the views out for the window without a desktop, so the first frame finds the work done.</summary>
    public void LayOut()
    {
        host.Arrange(new Rectangle(0, 0, windowSize.X, windowSize.Y));
        AfterLayout();
    }

    /// <summary>Drops every view and builds them again for a new look (the window changed size).</summary>
    public void Rebuild(Theme theme, Point windowSize)
    {
        ArgumentNullException.ThrowIfNull(theme);

        // A new look for the same window (the text size was changed with a button of a window): that button
        // comes back under the pointer, or the next press of it would hit something else.
        keepUnder = windowSize == this.windowSize && LastUsed is GameButton { IsDestroyed: false, IsVisible: true } used
            && UiRoot.LayerOf(used) is { Kind: PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt } && ScreenRect(used) is { } was
            ? (used, was.Center)
            : null;
        frameOffsets.Clear();
        Theme = theme;
        this.windowSize = windowSize;
        Myra.Graphics2D.UI.Styles.Stylesheet.Current = theme.Stylesheet;
        Paint.UseAtlasOf(theme.Face(FaceRole.Body).Font);
        popup.Close();

        // A view that holds a picture of its own (a chart's) lets it go with the view.
        foreach (var view in nodes.Values.Select(v => v.View).OfType<IDisposable>())
        {
            view.Dispose();
        }

        nodes.Clear();
        scrollers.Clear();
        listNodes.Clear();
        treeNodes.Clear();
        keptClear.Clear();
        fixedLines.Clear();
        host.Widgets.Clear();
        stage.Widgets.Clear();
        stage.Dirty = true;
        layerViews.Clear();
        toasts.Reset(theme);
        tips.Reset();
        motions.Reset();
        rootNode = CreateNode(root);
        layersDirty = true;
    }

    /// <summary>Brings the views up to date with the model. Call once a frame, after input and the UI clock.</summary>
    public void Sync()
    {
        Refreshed = 0;
        if (Paintings is { HasArrivals: true } paintings && paintings.Upload(Myra.MyraEnvironment.GraphicsDevice))
        {
            // A painting came in: what lies beneath a window shows it too.
            stage.Dirty = true;
            Refreshed++;
        }

        Portraits.NextFrame();
        if (Portraits.HasArrivals && Portraits.Upload(Myra.MyraEnvironment.GraphicsDevice))
        {
            stage.Dirty = true;
            Refreshed++;
        }

        Visit(rootNode);
        stamps.Update();
        var arranged = layersDirty;
        if (layersDirty)
        {
            // An option list opened by a click while the last frame was drawn changes no model widget: it
            // must still be drawn at once, not when the mouse next moves.
            ArrangeLayers();
            Refreshed++;
        }

        // A confirmation that opened a window: its seal's afterimage goes at once rather than over the new window.
        if (stamps.Overtaken(topLayer))
        {
            ArrangeLayers();
            arranged = true;
        }

        // What lies beneath the shade is drawn again only after the model changed.
        stage.Shade = dim;
        stage.Dirty |= arranged || Refreshed > 0;
        toasts.Update();
        motions.Update();
        stage.Unrolling = motions.Unfolding is { } u && topLayer != null && NodeOf(topLayer) is { Header: var header }
            ? u with { Head = header is { Visible: true } ? header.Bounds.Height : 0 }
            : null;

        // A text moving on a surface beneath a window shows through the picture of that surface.
        stage.Dirty |= motions.TextsMoving;
        root.Focus.Settle(topLayer);
        focus.Show(topLayer);
    }

    /// <summary>Work that needs the new layout: scroll positions the model asked for, and those the player made.</summary>
    public void AfterLayout()
    {
        PlaceFrames();
        foreach (var n in listNodes)
        {
            if (n.Model.IsVisible)
            {
                lists.ShowRowsInView(n, now: false);
            }
        }

        lists.AlignHeaders(listNodes);
        foreach (var n in treeNodes)
        {
            if (n.Model.IsVisible)
            {
                trees.ShowInView(n, now: false);
            }
        }

        // A text cut to its lines is read whole in its explanation.
        foreach (var n in fixedLines)
        {
            ((TextLabel)n.Model).ReportCut(n.Text is { IsCut: true });
        }

        toasts.Place();
        tips.Place();
        foreach (var n in scrollers)
        {
            var viewer = n.Scroller!;

            // Not laid out yet: a position asked for now waits for the layout that can honour it.
            if (!n.Model.IsVisible || viewer.Bounds.Height <= 0)
            {
                continue;
            }

            var max = viewer.ScrollMaximum.Y;
            var bar = ((ScrollView)n.Model).Bar;
            if (n.PendingScroll)
            {
                n.PendingScroll = false;
                var y = (int)MathF.Round((1f - bar.Value) * max);
                if (viewer.ScrollPosition.Y != y)
                {
                    viewer.ScrollPosition = new Point(0, y);
                    stage.Dirty = true;
                }

                n.ScrollY = y;
                continue;
            }

            var at = viewer.ScrollPosition.Y;
            if (at != n.ScrollY)
            {
                n.ScrollY = at;
                stage.Dirty = true;
                bar.ReportPosition(max > 0 ? 1f - (at / (float)max) : 1f);
            }
        }
    }

    /// <summary>
    /// Moves windows off their centred place where they must: a window over a window never clips the title
    /// bar beneath (it stands below that title, or over it whole when there is no room below), and after a
    /// new look the window whose button changed it keeps that button under the pointer. Each offset is worked
    /// out from the centred place, so it never adds up, and takes effect in the layout before drawing.
    /// </summary>
    private void PlaceFrames()
    {
        var room = new Rectangle(0, 0, windowSize.X, windowSize.Y - (ShownBanner()?.View?.Height ?? 0));
        Rectangle? below = null;
        var belowTitle = 0;
        if (keepUnder is { } k && (k.Button.IsDestroyed || !k.Button.IsVisible))
        {
            keepUnder = null;
        }

        foreach (var layer in arranged)
        {
            if (!nodes.TryGetValue(layer, out var n) || n.View is not { } view || n.Kind != Kind.Frame || layer.Kind == PanelKind.FullScreen)
            {
                below = null;
                continue;
            }

            if (ScreenRect(view) is not { Width: > 0, Height: > 0 } now)
            {
                continue;
            }

            var old = frameOffsets.GetValueOrDefault(layer);
            var natural = new Rectangle(now.X - old.X, now.Y - old.Y, now.Width, now.Height);
            var want = Point.Zero;
            if (keepUnder is { } keep && ReferenceEquals(UiRoot.LayerOf(keep.Button), layer) && ScreenRect(keep.Button) is { } b)
            {
                want = new Point(keep.At.X - (b.Center.X - old.X), keep.At.Y - (b.Center.Y - old.Y));
            }
            else if (below is { } under && natural.Top > under.Top && natural.Top < under.Top + belowTitle)
            {
                var down = under.Top + belowTitle - natural.Top;
                want = new Point(0, natural.Bottom + down <= room.Bottom ? down : under.Top - natural.Top);
            }

            // Always whole inside the room.
            want.X = Math.Clamp(want.X, room.Left - natural.Left, Math.Max(room.Left - natural.Left, room.Right - natural.Right));
            want.Y = Math.Clamp(want.Y, room.Top - natural.Top, Math.Max(room.Top - natural.Top, room.Bottom - natural.Bottom));
            if (want != old)
            {
                frameOffsets[layer] = want;
                view.Left = want.X;
                view.Top = want.Y;
                stage.Dirty = true;
            }

            below = new Rectangle(natural.X + want.X, natural.Y + want.Y, natural.Width, natural.Height);
            belowTitle = n.Header is { Visible: true } header ? header.Bounds.Height : 0;
        }
    }

    /// <summary>Whether the model widget lies on the surface that takes input (the model's own rule).</summary>
    public bool OnInputLayer(GameWidget widget) => root.TakesInput(widget);

    /// <summary>The Myra view that draws a model widget, if it has one now.</summary>
    public MyraWidget? ViewOf(GameWidget widget) =>
        widget != null && nodes.TryGetValue(widget, out var n) ? n.View : null;

    /// <summary>The scrolling part of a scroll view's or a list's view.</summary>
    public ScrollViewer? ScrollerOf(GameWidget widget) =>
        widget != null && nodes.TryGetValue(widget, out var n) ? n.Scroller : null;

    /// <summary>Where a model widget is on the screen, or null when it is not drawn.</summary>
    public Rectangle? ScreenRect(GameWidget widget)
    {
        var view = ViewOf(widget);
        return view == null ? null : ScreenRect(view);
    }

    public Rectangle? ScreenRect(MyraWidget view)
    {
        ArgumentNullException.ThrowIfNull(view);
        for (var w = view; w != null; w = w.Parent)
        {
            if (!w.Visible)
            {
                return null;
            }

            if (ReferenceEquals(w, host))
            {
                var origin = view.ToGlobal(Point.Zero);
                return new Rectangle(origin.X, origin.Y, view.Bounds.Width, view.Bounds.Height);
            }
        }

        // Not in the window's layers: not on the screen.
        return null;
    }

    /// <summary>Whether a press at this screen point reaches <paramref name="view"/> (nothing lies over it there).</summary>
    public bool Reaches(Point point, MyraWidget view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var hit = host.HitTest(point);
        for (var w = hit; w != null; w = w.Parent)
        {
            if (ReferenceEquals(w, view))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives the typing focus to a field, when it lies on the surface that takes input.</summary>
    public void Focus(InputField field)
    {
        LastUsed = field;
        root.Focus.FocusField(field);
        focus.Show(topLayer);
    }

    public void TypeText(string text) => root.Focus.Type(text);

    public bool Backspace() => root.Focus.Backspace();

    /// <summary>Enter, as the game's keys take it; nothing while an option list is open.</summary>
    public void PressDefault()
    {
        if (!PopupOpen)
        {
            root.PressKey(GameKey.Enter);
        }
    }

    /// <summary>Esc: closes an open option list, or goes to the game's keys (the top surface's cancel button).</summary>
    public bool PressCancel()
    {
        if (PopupOpen)
        {
            popup.Close();
            return true;
        }

        return root.PressKey(GameKey.Escape);
    }

    /// <summary>Where the focused field is on the screen, for the input method's candidate window.</summary>
    public Rectangle? FocusedRect => Focused == null ? null : ScreenRect(Focused);

    /// <summary>Makes the node and view of a model widget, and keeps them.</summary>
    internal Node CreateNode(GameWidget model)
    {
        var n = panels.Make(model);
        nodes[model] = n;
        if (n.View != null)
        {
            n.View.Tag = n;
        }

        if (n.Kind == Kind.Scroll)
        {
            scrollers.Add(n);
        }
        else if (n.Kind == Kind.List)
        {
            listNodes.Add(n);
        }
        else if (n.Kind == Kind.Tree)
        {
            treeNodes.Add(n);
        }

        if (model.Layout.KeepClear)
        {
            keptClear.Add(n);
        }

        if (model is TextLabel { Layout.Lines: > 0 })
        {
            fixedLines.Add(n);
        }

        if (n.Floating)
        {
            layersDirty = true;
        }

        return n;
    }

    internal void Visit(Node n)
    {
        var m = n.Model;
        if (m.Version != n.Version || (m is GamePanel p && p.ShownOrder != n.ShownOrder))
        {
            Refresh(n);
        }

        if (n.Kind == Kind.Scroll)
        {
            var bar = ((ScrollView)m).Bar;
            if (bar.Version != n.BarVersion)
            {
                n.BarVersion = bar.Version;
                n.PendingScroll = true;
            }
        }

        if (!m.Shown)
        {
            return;
        }

        var children = n.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    private void Refresh(Node n)
    {
        Refreshed++;
        var m = n.Model;
        var first = n.Version == int.MinValue;
        n.Version = m.Version;
        if (n.Shown != m.Shown)
        {
            n.Shown = m.Shown;
            if (n.Floating)
            {
                layersDirty = true;
            }
            else if (n.View != null)
            {
                n.View.Visible = m.Shown;
            }
        }

        if (m is GamePanel panel && panel.ShownOrder != n.ShownOrder)
        {
            n.ShownOrder = panel.ShownOrder;
            layersDirty |= n.Floating;
        }

        panels.UpdateView(n);
        if (m is TextLabel label && n.Text != null)
        {
            motions.Refreshed(label, n.Text, first);
        }

        if (n.Kind == Kind.List)
        {
            lists.ShowRowsInView(n, now: false);
        }
        else if (n.Kind == Kind.Tree)
        {
            trees.ShowInView(n, now: false);
        }
        else if (!ChildrenMatch(n))
        {
            RebuildChildren(n);
        }
    }

    private static bool ChildrenMatch(Node n)
    {
        var model = n.Model.Children;
        if (model.Count != n.Children.Count)
        {
            return false;
        }

        for (var i = 0; i < model.Count; i++)
        {
            if (!ReferenceEquals(model[i], n.Children[i].Model))
            {
                return false;
            }
        }

        return true;
    }

    private void RebuildChildren(Node n)
    {
        var old = n.Children;
        var fresh = new List<Node>(n.Model.Children.Count);
        foreach (var child in n.Model.Children)
        {
            if (!nodes.TryGetValue(child, out var node))
            {
                node = CreateNode(child);
            }

            fresh.Add(node);
        }

        foreach (var gone in old)
        {
            if (!fresh.Contains(gone))
            {
                Release(gone);
            }
        }

        n.Children = fresh;
        panels.PlaceChildren(n);
    }

    internal void Release(Node n)
    {
        if (!nodes.Remove(n.Model))
        {
            return;
        }

        if (n.Floating)
        {
            layersDirty = true;
        }

        scrollers.Remove(n);
        listNodes.Remove(n);
        treeNodes.Remove(n);
        keptClear.Remove(n);
        fixedLines.Remove(n);
        (n.View as IDisposable)?.Dispose();
        if (ReferenceEquals(popup.For, n.Model))
        {
            popup.Close();
        }

        foreach (var c in n.Children)
        {
            Release(c);
        }
    }

    private void ArrangeLayers()
    {
        layersDirty = false;
        var layers = root.Layers();
        var top = layers.Count == 0 ? null : layers[^1];
        var views = new List<MyraWidget>(layers.Count + 5);

        // A banner docks at the bottom of the window; every surface is laid out in the space above it,
        // and the banner stays pressable whatever lies on top.
        // The surfaces lie on a stage that ends where the banner begins (a margin on a centred window
        // would count as part of its height and stretch it).
        var banner = ShownBanner();
        var bannerHeight = banner?.View?.Height ?? 0;
        stage.Margin = new Myra.Graphics2D.Thickness(0, 0, 0, bannerHeight);
        var surfaces = new List<MyraWidget>(layers.Count + 1);
        foreach (var layer in layers)
        {
            if (ReferenceEquals(layer, top) && layer.Kind != PanelKind.Screen)
            {
                surfaces.Add(dim);
            }

            if (nodes.TryGetValue(layer, out var n) && n.View != null)
            {
                if (n.Kind == Kind.Frame && layer.Kind != PanelKind.FullScreen)
                {
                    // A window keeps the height of its content, centred in the room above the banner
                    // with its whole frame in sight; a taller one scrolls its body.
                    n.View.MaxHeight = Math.Max(1, windowSize.Y - bannerHeight - (2 * Theme.Px(12)));
                }

                surfaces.Add(n.View);
            }
        }

        views.AddRange(surfaces);
        if (stamps.View is { } stamp)
        {
            // The dialog just accepted, sealed, over what it leaves behind.
            views.Add(stamp);
        }

        if (banner?.View != null)
        {
            views.Add(banner.View);
        }

        if (popup.View != null)
        {
            views.Add(popup.Catcher);
            views.Add(popup.View);
        }

        var shownToasts = new List<Node>();
        foreach (var t in root.Toasts())
        {
            if (nodes.TryGetValue(t, out var n))
            {
                shownToasts.Add(n);
            }
        }

        toasts.Take(shownToasts);
        if (toasts.Any)
        {
            views.Add(toasts.Stack);
        }

        // The tip lies over everything, toasts included.
        if (tips.Node is { View: { } tipView } tipNode && tipNode.Model.IsVisible)
        {
            views.Add(tipView);
        }

        if (!views.SequenceEqual(layerViews))
        {
            layerViews.Clear();
            layerViews.AddRange(views);
            var over = new List<MyraWidget>(views.Count - surfaces.Count + 2) { stage };
            over.AddRange(views.Skip(surfaces.Count));

            // The focus mark and the key hints lie over every layer but the tip, which is read over them.
            if (tips.Node?.View is { } shownTip && over.Count > 0 && ReferenceEquals(over[^1], shownTip))
            {
                over.Insert(over.Count - 1, focus.Marks);
            }
            else
            {
                over.Add(focus.Marks);
            }
            Reconcile(stage.Widgets, surfaces);
            Reconcile(host.Widgets, over);
        }

        // A window opened over what was on the screen unrolls; one the window opens with stands as it is.
        if (top is { Kind: PanelKind.Window } && arranged.Count > 0 && !ReferenceEquals(top, topLayer) && !arranged.Contains(top) && nodes.TryGetValue(top, out var opened) && opened.View != null)
        {
            motions.Opened(top, opened.View);
        }

        topLayer = top;
        arranged = layers;
    }

    /// <summary>
    /// Makes a container hold exactly these widgets, in this order, touching only those that differ: a
    /// widget taken off and put back loses its pressed state, so a toast or a tip coming or going between
    /// a press and its release would swallow the click.
    /// </summary>
    private static void Reconcile(ObservableCollection<MyraWidget> have, List<MyraWidget> want)
    {
        for (var i = have.Count - 1; i >= 0; i--)
        {
            if (!want.Contains(have[i]))
            {
                have.RemoveAt(i);
            }
        }

        for (var i = 0; i < want.Count; i++)
        {
            if (i < have.Count && ReferenceEquals(have[i], want[i]))
            {
                continue;
            }

            // Out of place (rare: layers reordered) or new here.
            want[i].RemoveFromParent();
            have.Insert(i, want[i]);
        }

        while (have.Count > want.Count)
        {
            have.RemoveAt(have.Count - 1);
        }
    }

    internal Node? ShownBanner()
    {
        foreach (var child in root.Children)
        {
            if (child is GamePanel { Kind: PanelKind.Banner } p && p.IsVisible && nodes.TryGetValue(p, out var n))
            {
                return n;
            }
        }

        return null;
    }
}
