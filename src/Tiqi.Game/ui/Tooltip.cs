namespace Tiqi.Game.UI;

/// <summary>
/// The one floating explanation of the window: the renderer (on a resting pointer) or the keyboard focus
/// asks it to show the tip of a widget, and it is drawn beside that widget above everything, taking no input.
/// </summary>
public sealed class Tooltip : Widget
{
    private string text = string.Empty;

    public Tooltip(string name)
        : base(name)
    {
        Hide();
    }

    /// <summary>What is shown (rich text).</summary>
    public string Text => text;

    /// <summary>The widget the tip explains, while it is shown.</summary>
    public Widget? Target { get; private set; }

    /// <summary>The part of <see cref="Target"/> it explains (a label's line, a list's heading), or -1 for the whole widget.</summary>
    public int Line { get; private set; } = -1;

    /// <summary>The explanation a widget has for one of its lines (or as a whole when <paramref name="line"/> is -1).</summary>
    public static string TipOf(Widget widget, int line = -1)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (widget is TextLabel label && line >= 0 && line < label.LineTips.Count && !string.IsNullOrEmpty(label.LineTips[line]))
        {
            return label.LineTips[line];
        }

        if (widget is ListView list && line >= 0)
        {
            return line < list.HeaderTips.Count ? list.HeaderTips[line] : string.Empty;
        }

        // A text cut short in the window is read whole here, before what explains it.
        if (widget is TextLabel { Cut: true } cut)
        {
            return cut.Tip.Length == 0 ? cut.Text : cut.Text + "\r\n" + cut.Tip;
        }

        return widget.Tip;
    }

    /// <summary>The nearest widget from <paramref name="widget"/> up that has something to say.</summary>
    public static Widget? Explaining(Widget? widget, int line = -1)
    {
        for (var w = widget; w != null; w = w.Parent, line = -1)
        {
            if (TipOf(w, line).Length > 0)
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>Shows the tip of <paramref name="target"/> (for one of its lines); a widget with none hides it.</summary>
    public void ShowFor(Widget target, int line = -1)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tip = TipOf(target, line);
        if (tip.Length == 0)
        {
            Clear();
            return;
        }

        if (!ReferenceEquals(Target, target) || Line != line || text != tip || !Shown)
        {
            Target = target;
            Line = line;
            text = tip;
            Touch();
            Show();
        }
    }

    public void Clear()
    {
        if (Target != null || Shown)
        {
            Target = null;
            Line = -1;
            Hide();
        }
    }
}
