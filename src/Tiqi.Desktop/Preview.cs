using Tiqi.Game.UI;

namespace Tiqi.Desktop;

/// <summary>
/// The state behind <c>--panel</c>: a game under way, reached by pressing the game's own buttons (the
/// handlers a click runs), and then one panel opened the way its own toggle opens it.
/// </summary>
internal static class Preview
{
    public const string Surname = "沈";
    public const string GivenName = "炼";
    /// <summary>January to June: the log then holds as much as it ever does, since July clears it.</summary>
    public const int Months = 5;

    /// <summary>Starts a new game for 沈炼 and plays to June of the first year.</summary>
    /// <exception cref="InvalidOperationException">A button the preview needs is not there.</exception>
    public static void StartGame(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Click(root, "新的游戏");
        Field(root, "角色创建_姓氏输入框").Type(Surname);
        Field(root, "角色创建_名称输入框").Type(GivenName);
        Top(root).Descendants().OfType<DropDown>().First(d => d.Name == "角色创建_家境选择框").Value = 1;
        Click(root, "开始");
        Top(root).DefaultButton!.Click();
        CloseAll(root);
        for (var i = 0; i < Months; i++)
        {
            Click(root, "下一月");
            CloseAll(root);
        }

        root.Clock.Tick(0);
    }

    /// <summary>Opens the panel named <paramref name="name"/> over the game.</summary>
    /// <exception cref="ArgumentException">No such panel.</exception>
    public static void Open(UiRoot root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panels = root.Descendants().OfType<Panel>().Where(p => p.Kind is PanelKind.Screen or PanelKind.Window or PanelKind.FullScreen).ToList();
        var panel = panels.FirstOrDefault(p => p.Name == name)
            ?? throw new ArgumentException($"no panel named '{name}' (panels: {string.Join(", ", panels.Select(p => p.Name))})");
        if (panel.Kind == PanelKind.Screen)
        {
            foreach (var other in panels.Where(p => p.Kind == PanelKind.Screen && !ReferenceEquals(p, panel)))
            {
                other.Hide();
            }

            panel.Show();
            return;
        }

        // A window's close button runs the toggle that opens it, with whatever the toggle rebuilds first.
        if (!panel.Shown && panel.CancelButton != null)
        {
            panel.CancelButton.Click();
        }

        if (!panel.IsVisible)
        {
            panel.Show();
        }

        root.Clock.Tick(0);
    }

    private static Panel Top(UiRoot root) => root.InputLayer() ?? throw new InvalidOperationException("nothing is shown");

    private static void Click(UiRoot root, string caption)
    {
        var button = Top(root).Descendants().OfType<Button>().FirstOrDefault(b => b.IsVisible && b.Caption == caption)
            ?? throw new InvalidOperationException($"the preview needs a button '{caption}' on '{Top(root).Name}'");
        button.Click();
    }

    private static InputField Field(UiRoot root, string name) =>
        Top(root).Descendants().OfType<InputField>().FirstOrDefault(f => f.Name == name)
            ?? throw new InvalidOperationException($"the preview needs a field '{name}'");

    /// <summary>Closes whatever lies over the main screen: prompts, dialogs, the save panel.</summary>
    private static void CloseAll(UiRoot root)
    {
        for (var guard = 0; guard < 50 && root.InputLayer() is { Kind: not PanelKind.Screen } top; guard++)
        {
            var close = top.CancelButton ?? top.DefaultButton;
            if (close == null)
            {
                top.Hide();
                continue;
            }

            close.Click();
        }
    }
}
