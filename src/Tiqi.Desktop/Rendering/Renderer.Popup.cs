/*
 * Builds a drop-down's options as a column of buttons placed against the field, and takes it down
 * again. OpenPopup makes the list and a transparent catcher whose press closes it; an option's
 * click goes to OptionChosen, which writes the index to the drop-down. A non-null popup is what
 * counts as open, and while it is, MoveFocus leaves the focus where it is. popup, popupFor and
 * popupOptions are filled and emptied together, and layersDirty is set after each change.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>A drop-down's list of options, opened over everything below the field.</summary>
internal sealed partial class Renderer
{
    private readonly List<MyraButton> popupOptions = [];
    private Catcher popupCatcher = new() { Color = Color.Transparent };
    private Box? popup;
    private DropDown? popupFor;

    public bool PopupOpen => popup != null;

    /// <summary>The open list's option buttons, in option order (empty when none is open).</summary>
    public IReadOnlyList<MyraWidget> PopupOptions => popupOptions;

    /// <summary>The drop-down whose options are open.</summary>
    public DropDown? PopupFor => popupFor;

    private void OpenPopup(DropDown drop)
    {
        ClosePopup();
        // The earlier list is already closed here, so a hidden, covered or empty drop-down ends
        // with none open.
        if (!drop.IsVisible || !OnInputLayer(drop) || drop.Options.Count == 0)
        {
            return;
        }

        var t = Theme;
        var anchor = ScreenRect(drop);
        if (anchor is not Rectangle at)
        {
            return;
        }

        var list = new Box(BoxFlow.Column)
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
            // A for loop's variable is shared by its closures: without this copy, each click would
            // pass the final i, which equals Options.Count.
            var index = i;
            var caption = new TextBlock(t.Face(FaceRole.Body)) { Wrap = false, Text = drop.Options[i] };
            var option = new MyraButton
            {
                Content = caption,
                Padding = t.Pad(12, 6),
                HorizontalAlignment = HorizontalAlignment.Stretch,
                Background = Theme.Brush(i == drop.Value ? Palette.PaperDark : Palette.PaperLight),
                OverBackground = Theme.Brush(Palette.PaperShade),
                PressedBackground = Theme.Brush(Palette.PaperPressed),
            };
            option.Click += (_, _) => OptionChosen(drop, index);
            list.Widgets.Add(option);
            popupOptions.Add(option);
        }

        // Below the field when it fits, above it otherwise.
        var height = list.Measure(new Point(at.Width, windowSize.Y)).Y;
        list.Left = at.X;
        // With a window 720 high, a field from 600 to 640 and a list of 200, 840 overshoots, so
        // the top is 400.
        list.Top = at.Bottom + height <= windowSize.Y ? at.Bottom : Math.Max(0, at.Y - height);
        popupCatcher = new Catcher { Color = Color.Transparent };
        popupCatcher.Pressed += ClosePopup;
        popup = list;
        popupFor = drop;
        layersDirty = true;
    }

    private void ClosePopup()
    {
        if (popup == null)
        {
            return;
        }

        popup = null;
        popupFor = null;
        popupOptions.Clear();
        layersDirty = true;
    }

    private void OptionChosen(DropDown drop, int index)
    {
        // Closed before the value is set, so a change handler that throws or opens another list
        // finds this one gone.
        ClosePopup();
        if (!drop.IsVisible || !OnInputLayer(drop))
        {
            return;
        }

        try
        {
            // Without an ErrorHandler the filter is false and the exception travels on to the
            // caller.
            drop.Value = index;
        }
        catch (Exception ex) when (root.ErrorHandler != null)
        {
            root.ErrorHandler(ex);
        }
    }
}
