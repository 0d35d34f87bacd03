using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>The popup archetype: a drop-down's list of options, opened over everything below the field.</summary>
internal sealed class OptionPopup(Renderer renderer)
{
    private readonly List<MyraButton> options = [];
    private Catcher catcher = new() { Color = Color.Transparent };
    private Box? list;

    public bool IsOpen => list != null;

    /// <summary>The open list's option buttons, in option order (empty when none is open).</summary>
    public IReadOnlyList<MyraWidget> Options => options;

    /// <summary>The drop-down whose options are open.</summary>
    public DropDown? For { get; private set; }

    /// <summary>The open list, or null.</summary>
    public MyraWidget? View => list;

    /// <summary>Lies under the open list over the whole window: a press beside the list closes it.</summary>
    public MyraWidget Catcher => catcher;

    public void Open(DropDown drop)
    {
        Close();
        if (!drop.IsVisible || !renderer.OnInputLayer(drop) || drop.Options.Count == 0)
        {
            return;
        }

        var t = renderer.Theme;
        var anchor = renderer.ScreenRect(drop);
        if (anchor is not Rectangle at)
        {
            return;
        }

        var box = new Box(BoxFlow.Column)
        {
            Fill = Palette.PaperLight,
            Outline = Palette.Vermilion,
            OutlineWidth = Math.Max(1, t.Px(2)),
            Padding = new Myra.Graphics2D.Thickness(Math.Max(1, t.Px(2))),
            Spacing = 0,
            Width = at.Width,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
        };
        for (var i = 0; i < drop.Options.Count; i++)
        {
            var index = i;
            var caption = new TextBlock(t.Face(FaceRole.Body)) { Wrap = false, Text = drop.Options[i] };
            var option = new PressButton(renderer)
            {
                Content = caption,
                Padding = t.Pad(12, 6),
                HorizontalAlignment = HorizontalAlignment.Stretch,
                Background = Theme.Brush(i == drop.Value ? Palette.PaperDark : Palette.PaperLight),
                OverBackground = Theme.Brush(Palette.PaperShade),
                PressedBackground = Theme.Brush(Palette.PaperPressed),
            };
            option.Click += (_, _) =>
            {
                // The list lies over every surface: only where the press began counts.
                if (renderer.ClickCounts(option, null))
                {
                    Chosen(drop, index);
                }
            };
            box.Widgets.Add(option);
            options.Add(option);
        }

        // Below the field when it fits, above it otherwise.
        var window = renderer.WindowSize;
        var height = box.Measure(new Point(at.Width, window.Y)).Y;
        box.Left = at.X;
        box.Top = at.Bottom + height <= window.Y ? at.Bottom : Math.Max(0, at.Y - height);
        catcher = new Catcher { Color = Color.Transparent };
        catcher.Pressed += Close;
        list = box;
        For = drop;
        renderer.LayersChanged();
    }

    public void Close()
    {
        if (list == null)
        {
            return;
        }

        list = null;
        For = null;
        options.Clear();
        renderer.LayersChanged();
    }

    private void Chosen(DropDown drop, int index)
    {
        Close();
        if (!drop.IsVisible || !renderer.OnInputLayer(drop))
        {
            return;
        }

        try
        {
            drop.Value = index;
        }
        catch (Exception ex) when (renderer.Root.ErrorHandler != null)
        {
            renderer.Root.ErrorHandler(ex);
        }
    }
}
