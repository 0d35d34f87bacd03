using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GamePanel = Tiqi.Game.UI.Panel;
using GameSlider = Tiqi.Game.UI.Slider;
using GameWidget = Tiqi.Game.UI.Widget;
using ListView = Tiqi.Game.UI.ListView;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The panel archetype: how each kind of model widget is drawn (screens, windows, dialogs, rows, grids,
/// labels, buttons, fields, drop-downs, sliders, scroll areas), where it sits in its parent, and how its
/// view follows the model; lists, charts and the tip are made by their own archetypes.
/// </summary>
internal sealed class PanelViews(Renderer renderer, ListViews lists, TipLayer tips, TreeViews trees)
{
    private const int DefaultWindowWidth = 720;

    // Low enough that an office's window still shows its buttons on the smallest window.
    private const int SceneStripHeight = 84;

    private Theme Theme => renderer.Theme;

    /// <summary>A new node with its view for <paramref name="model"/>; the renderer keeps it.</summary>
    public Node Make(GameWidget model)
    {
        var t = Theme;
        Node n;
        switch (model)
        {
            case UiRoot:
                n = new Node(model, Kind.Root);
                break;
            case GamePanel { Kind: PanelKind.Canvas }:
                n = new Node(model, Kind.Canvas);
                break;
            case GamePanel { Kind: PanelKind.Screen }:
                {
                    n = new Node(model, Kind.Screen);
                    var painted = model.Layout.Scene != SceneKind.None && renderer.Paintings is { Painted: true };

                    // The screen a game is played on reports nearly every press with a toast: its painting
                    // leaves them paper. The start screen shows hardly any, and its painting is asked for at start.
                    Func<Rectangle?>? toastPlace = model.Layout.SceneMonth != null ? () => renderer.ToastPlaceOn((GamePanel)model) : null;
                    var screen = painted ? new PaintedBox(renderer.Paintings!, model.Layout, Palette.Paper, toastPlace) : new Box(BoxFlow.Column) { Fill = Palette.Paper };
                    screen.Outline = Palette.Vermilion;
                    screen.OutlineWidth = Math.Max(2, t.Px(4));
                    screen.Padding = t.Pad(28, 18);
                    screen.Spacing = t.Px(12);
                    screen.Justify = Align.Center;
                    n.View = screen;
                    n.Container = screen;
                    break;
                }

            case GamePanel { Kind: PanelKind.Window or PanelKind.FullScreen or PanelKind.Dialog or PanelKind.Prompt } panel:
                n = CreateFrame(panel);
                break;
            case GamePanel { Kind: PanelKind.Banner } banner:
                {
                    n = new Node(model, Kind.Banner);
                    var strip = new Box(BoxFlow.Row)
                    {
                        Fill = Palette.PaperLight,
                        Outline = Palette.Vermilion,
                        OutlineWidth = Math.Max(1, t.Px(2)),
                        Padding = t.Pad(24, 10),
                        Spacing = t.Px(16),
                        Height = t.Px(banner.Layout.Height > 0 ? banner.Layout.Height : 130),
                        HorizontalAlignment = HorizontalAlignment.Stretch,
                        VerticalAlignment = VerticalAlignment.Bottom,
                    };
                    n.View = strip;
                    n.Container = strip;
                    break;
                }

            case GamePanel { Kind: PanelKind.Toast }:
                // Drawn by the toast stack from the model's text; no view of its own.
                n = new Node(model, Kind.Toast);
                break;
            case GamePanel { Kind: PanelKind.Row } when renderer.WindowSize.Y > renderer.WindowSize.X && model.Layout.StacksWhenTall:
                // A window taller than wide: the parts stand one above the other, the scroll area taking
                // the height the rest leaves.
                n = Container(model, Kind.Column, new Box(BoxFlow.Column) { Spacing = t.Px(12) });
                n.Stacked = true;
                break;
            case GamePanel { Kind: PanelKind.Row }:
                n = Container(model, Kind.Row, new Box(BoxFlow.Row) { Spacing = t.Px(12) });
                break;
            case GamePanel { Kind: PanelKind.Grid } grid:
                n = Container(model, Kind.Grid, new Box(BoxFlow.Grid)
                {
                    Spacing = t.Px(10),
                    Columns = grid.Layout.Columns.Count > 0 ? Math.Max(1, grid.Layout.Columns[0]) : 1,
                });
                break;
            case GamePanel when model.Layout.Scrolls:
                {
                    // Large text can make a column of buttons taller than the screen: it scrolls, as the log beside it does.
                    var column = new Box(BoxFlow.Column) { Spacing = t.Px(10) };
                    var viewer = new Scroller(t.Face(FaceRole.Body).LineHeight * 3) { Content = column };
                    n = new Node(model, Kind.Column) { View = viewer, Container = column };
                    if (model.Children.Any(c => c.Layout.StaysInView))
                    {
                        // What must never scroll out of sight stands above the part that scrolls.
                        var pinned = new Box(BoxFlow.Column) { Spacing = t.Px(10) };
                        var holder = new Box(BoxFlow.Column) { Spacing = t.Px(10) };
                        holder.SetChildren([pinned, viewer]);
                        holder.SetSlot(viewer, new Slot { Weight = 1 });
                        n.View = holder;
                        n.Pinned = pinned;
                    }

                    break;
                }

            case GamePanel:
                n = Container(model, Kind.Column, new Box(BoxFlow.Column) { Spacing = t.Px(10) });
                break;
            case TextLabel label:
                {
                    n = new Node(model, Kind.Label);
                    var text = new TextBlock(t.Face(Theme.RoleOf(label.Style)), AlignOf(label));
                    if (label.Style is TextStyle.Small or TextStyle.StatusNote)
                    {
                        text.Ink = Palette.InkSoft;
                    }
                    else if (label.Style == TextStyle.Title)
                    {
                        text.Ink = Palette.VermilionDark;
                    }

                    InlineMarks.Give(text, label, renderer.Paintings);
                    n.View = text;
                    n.Text = text;
                    break;
                }

            case GameButton button when button.Parent is FamilyTree:
                n = trees.CreateCard(button);
                break;
            case GameButton button:
                n = CreateButton(button);
                break;
            case InputField field:
                {
                    n = new Node(model, Kind.Field);
                    var view = new FieldView(t.Face(FaceRole.Body), t.Px(10)) { Clock = () => renderer.Root.Clock.Now };
                    view.Pressed += () => renderer.Focus(field);
                    n.View = view;
                    break;
                }

            case DropDown drop:
                n = CreateDropDown(drop);
                break;
            case GameSlider slider:
                {
                    n = new Node(model, Kind.Slider);
                    var view = new HorizontalSlider { Minimum = 0, Maximum = 1, Value = slider.Value };
                    view.ValueChangedByUser += (_, e) => SliderMoved(slider, view, e.NewValue);
                    n.View = view;
                    break;
                }

            case ScrollView when model.Children is [ListView]:
                // A list in a scroll area scrolls itself (only its rows in view have views); the area
                // around it only holds it.
                n = Container(model, Kind.Column, new Box(BoxFlow.Column));
                break;
            case ScrollView:
                n = CreateScroll(model);
                break;
            case ListView list:
                n = lists.Create(list);
                break;
            case PlaceMap map:
                n = MapViews.CreateMap(map, renderer.Paintings, Theme);
                break;
            case MapPlace place:
                n = MapViews.CreatePlace(place, Theme);
                break;
            case Chart chart:
                n = ChartView.Create(chart, Theme);
                break;
            case Portrait portrait:
                n = PortraitView.Create(portrait, Theme, renderer.Portraits);
                break;
            case FamilyTree tree:
                n = trees.Create(tree);
                break;
            case Tooltip tip:
                n = tips.Create(tip);
                break;
            case ListRow:
                n = Container(model, Kind.ListRow, new Box(BoxFlow.Row) { Spacing = t.Px(10), Padding = t.Pad(12, 5) });
                break;
            default:
                n = new Node(model, Kind.Other) { View = new Box(BoxFlow.Column) };
                break;
        }

        return n;
    }

    /// <summary>
    /// A small hint in a window stands as the text above it does (the line it explains, or the centred title
    /// when it comes first); elsewhere (the main screen's notes, the version line) it keeps to the right.
    /// </summary>
    private static TextAlign AlignOf(TextLabel label)
    {
        if (label.Style != TextStyle.Small || label.Parent is not { } parent
            || UiRoot.LayerOf(label) is not { Kind: PanelKind.Window or PanelKind.Dialog or PanelKind.Prompt or PanelKind.FullScreen })
        {
            return Theme.AlignOf(label.Style);
        }

        TextLabel? above = null;
        foreach (var c in parent.Children)
        {
            if (ReferenceEquals(c, label))
            {
                break;
            }

            if (c is TextLabel l)
            {
                above = l;
            }
        }

        return above == null || above.Style == TextStyle.Small ? TextAlign.Center : Theme.AlignOf(above.Style);
    }

    private static bool HoldsScroll(GameWidget w) =>
        w is ScrollView || (w is GamePanel { Kind: PanelKind.Group } && w.Children.Any(HoldsScroll));

    private static Node Container(GameWidget model, Kind kind, Box box) =>
        new(model, kind) { View = box, Container = box };

    private Node CreateFrame(GamePanel panel)
    {
        var t = Theme;
        var n = new Node(panel, Kind.Frame);
        var full = panel.Kind == PanelKind.FullScreen;
        var ground = full ? Palette.Paper : Palette.PaperLight;
        var lineWidth = Math.Max(1, t.Px(full ? 4 : 2));
        var paper = renderer.Paintings is { Painted: true } && !full;
        Box frame = paper
            ? new PaperFrame(renderer.Paintings!, ground, Palette.Vermilion, Math.Max(2, t.Px(3)))
            : new Box(BoxFlow.Column) { Fill = ground, Outline = Palette.Vermilion, OutlineWidth = lineWidth };
        // A brush line swells past the plain frame's width: the contents keep clear of its heaviest parts.
        frame.Padding = new Myra.Graphics2D.Thickness(Math.Max(1, t.Px(paper ? 4 : 2)));
        if (full)
        {
            frame.HorizontalAlignment = HorizontalAlignment.Stretch;
            frame.VerticalAlignment = VerticalAlignment.Stretch;
        }
        else
        {
            var width = panel.Layout.Width > 0 ? panel.Layout.Width : DefaultWindowWidth;
            frame.Width = Math.Min(t.Px(width), renderer.WindowSize.X - t.Px(32));
            frame.HorizontalAlignment = HorizontalAlignment.Center;
            frame.VerticalAlignment = VerticalAlignment.Center;
        }

        var titleBar = paper
            ? new ScrollHead(Palette.Vermilion, Palette.VermilionDark, Palette.Roller, Math.Max(1, t.Px(1)))
            : new Box(BoxFlow.Row) { Fill = Palette.Vermilion };
        titleBar.Padding = t.Pad(18, 8);
        var title = new TextBlock(t.Face(FaceRole.WindowTitle), TextAlign.Center) { Ink = Palette.PaperLight, SingleInk = true };
        titleBar.Widgets.Add(title);
        titleBar.SetSlot(title, new Slot { Weight = 1 });

        var body = new Box(BoxFlow.Column) { Padding = t.Pad(28, 20), Spacing = t.Px(14), Justify = full ? Align.Center : Align.Start };
        frame.Widgets.Add(titleBar);
        if (panel.Layout.Scene != SceneKind.None && renderer.Paintings is { Painted: true } paintings)
        {
            // A low painting under the title names the place the window belongs to.
            var strip = new SceneStrip(paintings, panel.Layout.Scene, ground);
            frame.Widgets.Add(strip);
            frame.SetSlot(strip, new Slot { FixedHeight = t.Px(SceneStripHeight) });
        }

        MyraWidget content = body;

        // A whole-window panel keeps its content in the middle of the window; the others grow with it.
        if (!full && (!HasOwnScrolling(panel) || HoldsList(panel)))
        {
            // A long text in a window without a scroll area of its own still fits: the body scrolls. So does
            // a list's window whose heading leaves the list too little room (large text): the list keeps a
            // few rows, and what stands above it scrolls away.
            var viewer = new Scroller(t.Face(FaceRole.Body).LineHeight * 3) { Content = body };
            content = viewer;
        }

        frame.Widgets.Add(content);
        frame.SetSlot(content, new Slot { Weight = 1 });
        n.View = frame;
        n.Container = body;
        n.Text = title;
        n.Header = titleBar;
        return n;
    }

    private static bool HoldsList(GameWidget w) =>
        w.Children.Any(c => c is ListView || (c is not GamePanel { Blocks: true } && c is not ScrollView && HoldsList(c)));

    private static bool HasOwnScrolling(GameWidget w)
    {
        foreach (var c in w.Children)
        {
            if (c is ScrollView or ListView or FamilyTree || (c is not GamePanel { Blocks: true } && HasOwnScrolling(c)))
            {
                return true;
            }
        }

        return false;
    }

    private Node CreateButton(GameButton button)
    {
        var t = Theme;
        var n = new Node(button, Kind.Button);
        var prominent = button.Layout.Prominent;
        var caption = new TextBlock(t.Face(prominent ? FaceRole.ProminentButton : FaceRole.Button), TextAlign.Center) { Wrap = false };
        var view = new PressButton(renderer)
        {
            Content = caption,
            Padding = t.Pad(18, 8),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        caption.VerticalAlignment = VerticalAlignment.Center;
        if (prominent)
        {
            caption.Ink = Palette.PaperLight;
            caption.SingleInk = true;
            view.Background = Theme.Brush(Palette.Vermilion);
            view.OverBackground = Theme.Brush(Palette.VermilionHover);
            view.PressedBackground = Theme.Brush(Palette.VermilionDark);
        }
        else
        {
            view.Border = Theme.Brush(Palette.VermilionDark);
            view.BorderThickness = new Myra.Graphics2D.Thickness(Math.Max(1, t.Px(1.5f)));
        }

        if (renderer.Paintings is { Painted: true })
        {
            // Raised from the paper, and pressed into it while held.
            var u = Math.Max(1, t.Px(1));
            var (up, over, down) = prominent
                ? (Palette.Vermilion, Palette.VermilionHover, Palette.VermilionDark)
                : (Palette.PaperDark, Palette.PaperShade, Palette.PaperPressed);
            view.Background = new Relief(up, pressed: false, u);
            view.OverBackground = new Relief(over, pressed: false, u);
            view.PressedBackground = new Relief(down, pressed: true, u);
        }

        view.Click += (_, _) =>
        {
            if (renderer.ClickCounts(view, button))
            {
                ButtonClicked(button);
            }
        };
        n.View = view;
        n.Text = caption;
        return n;
    }

    private Node CreateDropDown(DropDown drop)
    {
        var t = Theme;
        var n = new Node(drop, Kind.Drop);
        var caption = new TextBlock(t.Face(FaceRole.Body)) { Wrap = false };
        var arrow = new Arrow(t.Px(14));
        var inside = new Box(BoxFlow.Row) { Spacing = t.Px(8) };
        inside.Widgets.Add(caption);
        inside.Widgets.Add(arrow);
        inside.SetSlot(caption, new Slot { Weight = 1, Cross = Align.Center });
        inside.SetSlot(arrow, new Slot { Cross = Align.Center });
        var view = new PressButton(renderer)
        {
            Content = inside,
            Padding = t.Pad(12, 8),
            Background = Theme.Brush(Palette.PaperLight),
            OverBackground = Theme.Brush(Palette.PaperShade),
            PressedBackground = Theme.Brush(Palette.PaperDark),
            Border = Theme.Brush(Palette.InkSoft),
            BorderThickness = new Myra.Graphics2D.Thickness(1),
        };
        inside.HorizontalAlignment = HorizontalAlignment.Stretch;
        inside.VerticalAlignment = VerticalAlignment.Stretch;
        view.Click += (_, _) =>
        {
            if (renderer.ClickCounts(view, drop))
            {
                renderer.OpenPopup(drop);
            }
        };
        n.View = view;
        n.Text = caption;
        return n;
    }

    private Node CreateScroll(GameWidget model)
    {
        var t = Theme;
        var n = new Node(model, Kind.Scroll);
        var content = new Box(BoxFlow.Column) { Padding = t.Pad(14, 10), Spacing = t.Px(6) };
        var viewer = new Scroller(t.Face(FaceRole.Body).LineHeight * 3) { Content = content };
        var frame = new Box(BoxFlow.Column) { Fill = Palette.PaperLight, Outline = Palette.PaperDark, OutlineWidth = 1, Padding = new Myra.Graphics2D.Thickness(1) };
        frame.Widgets.Add(viewer);
        frame.SetSlot(viewer, new Slot { Weight = 1 });
        n.View = frame;
        n.Container = content;
        n.Scroller = viewer;
        return n;
    }

    private static bool IsBand(GameWidget w) => w is GamePanel { Kind: PanelKind.Row } && w.Layout.Band;

    /// <summary>A row inside a band: one value with its note.</summary>
    private static bool IsBandCell(GameWidget w) => w is GamePanel { Kind: PanelKind.Row } && w.Parent is { } p && IsBand(p);

    private static void ApplyTone(TextBlock text, TextLabel label)
    {
        text.SingleInk = label.Tone != LabelTone.Plain;
        text.Ink = label.Tone switch
        {
            LabelTone.Warning => Palette.Warning,
            LabelTone.Danger => Palette.Danger,
            _ => label.Style switch
            {
                TextStyle.Small or TextStyle.StatusNote => Palette.InkSoft,
                TextStyle.Title => Palette.VermilionDark,
                _ => Palette.Ink,
            },
        };
    }

    /// <summary>Applies the model widget's own state (text, caption, title, value) to its view.</summary>
    public void UpdateView(Node n)
    {
        switch (n.Model)
        {
            case TextLabel label:
                n.Text!.Text = label.Text;
                n.Text.MaxLines = label.Layout.Lines;
                n.Text.SkipsOpeningBreak = label.Layout.SkipsOpeningBreak;
                ApplyTone(n.Text, label);
                InlineMarks.Update(n.Text, label);
                break;
            case GameButton button when n.Text != null:
                n.Text.Text = button.Caption;
                break;
            case InputField field when n.View is FieldView view:
                view.Value = field.Text;
                view.Placeholder = field.Placeholder;
                break;
            case DropDown drop:
                var option = drop.Value >= 0 && drop.Value < drop.Options.Count ? drop.Options[drop.Value] : string.Empty;
                n.Text!.Text = option;
                break;
            case GameSlider slider when n.View is HorizontalSlider view:
                if (Math.Abs(view.Value - slider.Value) > 1e-4f)
                {
                    view.Value = slider.Value;
                }

                break;
            case GamePanel panel when n.Kind == Kind.Frame:
                n.Text!.Text = panel.Title;
                n.Header!.Visible = panel.Title.Length > 0;
                break;
            case ListView:
                lists.BuildHeader(n);
                break;
            case Tooltip:
                tips.Update(n);
                break;
        }
    }

    /// <summary>Puts the children's views into the container in model order, each in its slot.</summary>
    public void PlaceChildren(Node n)
    {
        if (n.Container == null)
        {
            return;
        }

        var views = new List<MyraWidget>(n.Children.Count);
        var pinned = new List<MyraWidget>();
        foreach (var c in n.Children)
        {
            if (!c.Floating && c.View != null)
            {
                // The node remembers what it was set to, or a child shown later while its parent lay hidden
                // would look unchanged to its own refresh and stay hidden.
                c.Shown = c.Model.Shown;
                c.View.Visible = c.Shown;
                (Pins(n, c) ? pinned : views).Add(c.View);
            }
        }

        n.Container.SetChildren(views);
        n.Pinned?.SetChildren(pinned);
        var index = 0;
        var rowIndex = 0;
        foreach (var c in n.Children)
        {
            if (c.Floating || c.View == null)
            {
                continue;
            }

            (Pins(n, c) ? n.Pinned! : n.Container).SetSlot(c.View, SlotFor(n, c, index++));
            if (c.Kind == Kind.ListRow && c.View is Box row)
            {
                row.Fill = rowIndex++ % 2 == 1 ? Palette.PaperShade : null;
            }
        }

        if (n.Kind == Kind.Row)
        {
            var cell = IsBandCell(n.Model);
            n.Container.Justify = cell || n.Children.All(c => c.Kind == Kind.Button) ? Align.Center : Align.Start;
            n.Container.Spacing = cell ? Theme.Px(4) : Theme.Px(12);

            // A row of status values reads as one band.
            var status = !cell && IsBand(n.Model);
            var notice = n.Model.Layout.Notice;
            n.Container.Fill = status || notice ? Palette.PaperShade : null;
            n.Container.Padding = status ? Theme.Pad(0, 6) : notice ? Theme.Pad(12, 6) : default;
            n.Container.Outline = notice ? Palette.VermilionLight : null;
            n.Container.OutlineWidth = notice ? Math.Max(1, Theme.Px(1)) : 0;
        }

    }

    private static bool Pins(Node parent, Node child) => parent.Pinned != null && child.Model.Layout.StaysInView;

    private Slot SlotFor(Node parent, Node child, int index)
    {
        var t = Theme;
        var layout = child.Model.Layout;
        var fixedWidth = layout.Width > 0 ? t.Px(layout.Width) : 0;
        var fixedHeight = layout.Height > 0 ? t.Px(layout.Height) : 0;
        switch (parent.Kind)
        {
            case Kind.ListRow:
                {
                    var shares = parent.Model.Parent?.Layout.Columns ?? [];
                    if (index < shares.Count && shares[index] > 0)
                    {
                        return new Slot { Weight = shares[index], Cross = Align.Center };
                    }

                    return child.Kind == Kind.Button
                        ? new Slot { FixedWidth = t.Px(120), Cross = Align.Center }
                        : new Slot { Weight = 1, Cross = Align.Center };
                }

            case Kind.Row:
                switch (child.Kind)
                {
                    case Kind.Label:
                        var style = ((TextLabel)child.Model).Style;
                        if (IsBandCell(parent.Model))
                        {
                            // A value and its note stand together in the middle of their cell.
                            return new Slot { Cross = Align.Center };
                        }

                        if (style is TextStyle.Status or TextStyle.Heading or TextStyle.Title or TextStyle.Centered)
                        {
                            return new Slot { Weight = Math.Max(1, layout.Weight), Cross = Align.Center, KeepNatural = IsBand(parent.Model) };
                        }

                        // A caption beside a field: the same width in every row, so the fields line up.
                        var besideInput = parent.Children.Any(c => c.Kind is Kind.Field or Kind.Drop or Kind.Slider);
                        return new Slot { FixedWidth = besideInput ? t.Px(120) : fixedWidth, Weight = layout.Weight, Cross = Align.Center };
                    case Kind.Button:
                        return new Slot { FixedWidth = fixedWidth, FixedHeight = fixedHeight, MinWidth = t.Px(140), Weight = layout.Weight, Cross = Align.Center };
                    case Kind.Field or Kind.Drop or Kind.Slider:
                        return new Slot { Weight = Math.Max(1, layout.Weight), FixedWidth = fixedWidth, Cross = Align.Center };
                    default:
                        // A value of the status band is never squeezed into its neighbour while the band has room.
                        return new Slot { Weight = fixedWidth > 0 ? 0 : Math.Max(1, layout.Weight), FixedWidth = fixedWidth, FixedHeight = fixedHeight, KeepNatural = IsBandCell(child.Model) };
                }

            case Kind.Grid:
                return new Slot { FixedHeight = fixedHeight };

            default:
                switch (child.Kind)
                {
                    case var _ when layout.AtEnd:
                        return new Slot { DockEnd = true };
                    case Kind.Button:
                        return new Slot { FixedWidth = fixedWidth, FixedHeight = fixedHeight, MinWidth = t.Px(180), Cross = fixedHeight > 0 ? Align.Stretch : Align.Center, Weight = layout.Weight };
                    case Kind.List:
                        // Room for its heading and a few rows, however much stands above it.
                        return new Slot { Weight = Math.Max(1, layout.Weight), FixedHeight = fixedHeight, MinHeight = t.Face(FaceRole.Body).LineHeight * 8 };
                    case var _ when parent.Stacked:
                        // The scroll area takes the height that the rest leaves.
                        return HoldsScroll(child.Model)
                            ? new Slot { Weight = Math.Max(1, layout.Weight), Cross = Align.Stretch }
                            : new Slot { FixedHeight = fixedHeight, Cross = Align.Stretch };
                    default:
                        // A column that scrolls keeps its natural height while there is room, and gives it up when there is not.
                        return new Slot
                        {
                            Weight = layout.Weight,
                            FixedWidth = fixedWidth,
                            FixedHeight = fixedHeight,
                            Cross = fixedWidth > 0 ? Align.Center : Align.Stretch,
                            ShrinksTo = layout.Scrolls && layout.Weight == 0 ? t.Face(FaceRole.Body).LineHeight * 3 : 0,
                        };
                }
        }
    }

    private void ButtonClicked(GameButton button)
    {
        if (button.IsDestroyed || !button.IsVisible || !renderer.OnInputLayer(button))
        {
            return;
        }

        renderer.LastUsed = button;
        button.Click();
    }

    private void SliderMoved(GameSlider slider, HorizontalSlider view, float value)
    {
        if (!slider.IsVisible || !renderer.OnInputLayer(slider))
        {
            view.Value = slider.Value;
            return;
        }

        renderer.LastUsed = slider;

        // A change handler is game code: its failure is reported like a button's, never thrown at the player.
        try
        {
            slider.Value = value;
        }
        catch (Exception ex) when (renderer.Root.ErrorHandler != null)
        {
            renderer.Root.ErrorHandler(ex);
        }
    }
}
