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
/// which nothing changed costs a walk over the shown tree and no layout.
/// </summary>
internal sealed partial class Renderer
{
    private readonly UiRoot root;
    private MyraDesktop? desktop;
    private readonly MyraPanel host = new();
    private readonly Stage stage = new();
    private readonly Dictionary<GameWidget, Node> nodes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> scrollers = [];
    private readonly List<Node> lists = [];
    private readonly List<Node> toasts = [];
    private readonly List<MyraWidget> layerViews = [];
    private readonly Catcher dim = new();
    private Node rootNode = null!;
    private bool layersDirty = true;
    private GamePanel? topLayer;
    private Point windowSize;

    /// <summary>Builds the views; they need no graphics device until they are drawn, so this may run while the window opens.</summary>
    public Renderer(UiRoot root, Theme theme, Point windowSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(theme);
        this.root = root;
        Theme = theme;

        // The ring is the model's; in the window it stops only at what is drawn.
        root.Focus.InSight = w => ViewOf(w) != null && ScreenRect(w) != null;
        root.Focus.RowsInSight = RowsWithViews;
        Rebuild(theme, windowSize);
    }

    public Theme Theme { get; private set; }

    /// <summary>The surface that takes input, as of the last sync.</summary>
    public GamePanel? TopLayer => topLayer;

    /// <summary>How many model widgets the last <see cref="Sync"/> found changed; 0 in a frame where nothing changed.</summary>
    public int Refreshed { get; private set; }

    /// <summary>The window's layers as last arranged, bottom first (the shade, an open option list and the toasts included).</summary>
    public IReadOnlyList<MyraWidget> LayerViews => layerViews;

    /// <summary>The shade under the top surface.</summary>
    public MyraWidget Shade => dim;

    /// <summary>The text field that typing goes to, if any (the model's focus ring holds it).</summary>
    public InputField? Focused => root.Focus.Field;

    /// <summary>At the next frame, also draws the surfaces into the picture that stands for them under a window, so the first window opened does not pay the device's first use of it.</summary>
    public void WarmPicture() => stage.Warm = true;

    /// <summary>Puts the views on a Myra desktop (a fresh one after a failed frame left the last one broken).</summary>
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
        Theme = theme;
        this.windowSize = windowSize;
        Myra.Graphics2D.UI.Styles.Stylesheet.Current = theme.Stylesheet;
        Paint.UseAtlasOf(theme.Face(FaceRole.Body).Font);
        ClosePopup();

        // A view that holds a picture of its own (a chart's) lets it go with the view.
        foreach (var view in nodes.Values.Select(v => v.View).OfType<IDisposable>())
        {
            view.Dispose();
        }

        nodes.Clear();
        scrollers.Clear();
        lists.Clear();
        toasts.Clear();
        host.Widgets.Clear();
        stage.Widgets.Clear();
        stage.Dirty = true;
        layerViews.Clear();
        toastStack = new ToastStack(theme);
        tipNode = null;
        rootNode = CreateNode(root);
        layersDirty = true;
    }

    /// <summary>Brings the views up to date with the model. Call once a frame, after input and the UI clock.</summary>
    public void Sync()
    {
        Refreshed = 0;
        Visit(rootNode);
        var arranged = layersDirty;
        if (layersDirty)
        {
            ArrangeLayers();
        }

        // What lies beneath the shade is drawn again only after the model changed.
        stage.Shade = dim;
        stage.Dirty |= arranged || Refreshed > 0;
        UpdateToasts();
        root.Focus.Settle(topLayer);
        ShowFocus();
    }

    /// <summary>Work that needs the new layout: scroll positions the model asked for, and those the player made.</summary>
    public void AfterLayout()
    {
        foreach (var n in lists)
        {
            if (n.Model.IsVisible)
            {
                ShowRowsInView(n, now: false);
            }
        }

        AlignHeaders();
        PlaceToasts();
        PlaceTooltip();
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
    /// A list's headings stand over its columns: when the rows' scroll bar shows, the rows are narrower
    /// by its width, and the heading row gives up as much on its right.
    /// </summary>
    private void AlignHeaders()
    {
        foreach (var n in lists)
        {
            var header = n.Header!;
            var viewer = n.Scroller!;
            if (!n.Model.IsVisible || !viewer.Visible || viewer.Bounds.Width <= 0)
            {
                continue;
            }

            var bar = Math.Max(0, viewer.Bounds.Width - n.Rows!.Bounds.Width);
            var right = n.HeaderPad + bar;
            if (header.Padding.Right != right)
            {
                var p = header.Padding;
                header.Padding = new Myra.Graphics2D.Thickness(p.Left, p.Top, right, p.Bottom);
            }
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
        root.Focus.FocusField(field);
        ShowFocus();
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
            ClosePopup();
            return true;
        }

        return root.PressKey(GameKey.Escape);
    }

    /// <summary>Where the focused field is on the screen, for the input method's candidate window.</summary>
    public Rectangle? FocusedRect => Focused == null ? null : ScreenRect(Focused);

    private void Visit(Node n)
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

        UpdateView(n);
        if (n.Kind == Kind.List)
        {
            ShowRowsInView(n, now: false);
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
        PlaceChildren(n);
    }

    private void Release(Node n)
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
        lists.Remove(n);
        (n.View as IDisposable)?.Dispose();
        if (ReferenceEquals(popupFor, n.Model))
        {
            ClosePopup();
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
        if (banner?.View != null)
        {
            views.Add(banner.View);
        }

        if (popup != null)
        {
            views.Add(popupCatcher);
            views.Add(popup);
        }

        toasts.Clear();
        foreach (var t in root.Toasts())
        {
            if (nodes.TryGetValue(t, out var n))
            {
                toasts.Add(n);
            }
        }

        if (toasts.Count > 0)
        {
            views.Add(toastStack);
        }

        // The tip lies over everything, toasts included.
        if (tipNode is { View: { } tipView } && tipNode.Model.IsVisible)
        {
            views.Add(tipView);
        }

        if (!views.SequenceEqual(layerViews))
        {
            layerViews.Clear();
            layerViews.AddRange(views);
            var over = new List<MyraWidget>(views.Count - surfaces.Count + 2) { stage };
            over.AddRange(views.Skip(surfaces.Count));

            // The focus mark and the key hints lie over every layer.
            over.Add(marks);
            Reconcile(stage.Widgets, surfaces);
            Reconcile(host.Widgets, over);
        }

        topLayer = top;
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

    private Node? ShownBanner()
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

    /// <summary>What the renderer keeps for one model widget.</summary>
    private sealed class Node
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

        /// <summary>Screens, windows, dialogs, prompts and toasts lie in the window's layers, not inside their parent.</summary>
        /// <summary>A row laid out as a column, for a window taller than wide.</summary>
        public bool Stacked { get; set; }

        public bool Floating => Kind is Kind.Screen or Kind.Frame or Kind.Toast or Kind.Banner or Kind.Tooltip;
    }

    private enum Kind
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
        Tooltip,
        Other,
    }
}
