using Tiqi.Game.UI;

namespace Tiqi.Game.Headless;

/// <summary>
/// Plays the game the way a player does, without a window: it presses only what lies on the surface that
/// takes input, types into fields, picks options, reads what is shown and lets time pass. The tests, the
/// window's panel preview and the benchmarks all play through it, so they press the game the same way.
/// </summary>
/// <typeparam name="TSelf">The driver itself, so that a chain of steps keeps a derived driver's own steps.</typeparam>
public abstract class UiDriver<TSelf>
    where TSelf : UiDriver<TSelf>
{
    /// <summary>The widget tree played on.</summary>
    public abstract UiRoot Root { get; }

    /// <summary>The surface that takes input now.</summary>
    public Panel Top => Root.InputLayer() ?? throw new InvalidOperationException("nothing is shown");

    private TSelf Self => (TSelf)this;

    /// <summary>Presses the one visible button with this caption on the top surface.</summary>
    public TSelf Click(string caption)
    {
        var matches = VisibleOnTop<Button>().Where(b => b.Caption == caption).ToList();
        if (matches.Count != 1)
        {
            throw new InvalidOperationException(
                $"{matches.Count} buttons '{caption}' on '{Top.Name}'; there are: " +
                string.Join(", ", VisibleOnTop<Button>().Select(b => b.Caption)));
        }

        matches[0].Click();
        return Self;
    }

    /// <summary>Whether a button with this caption can be pressed now.</summary>
    public bool CanClick(string caption) => VisibleOnTop<Button>().Any(b => b.Caption == caption);

    /// <summary>Presses the button of the <paramref name="index"/>-th row of a shown list.</summary>
    public TSelf ClickRow(string listName, int index, string? caption = null)
    {
        var row = Rows(listName)[index];
        var button = caption == null ? row.Buttons.First() : row.Buttons.Single(b => b.Caption == caption);
        button.Click();
        return Self;
    }

    public IReadOnlyList<ListRow> Rows(string listName)
    {
        var list = VisibleOnTop<ListView>().SingleOrDefault(l => l.Name == listName)
            ?? throw new InvalidOperationException($"no list '{listName}' on '{Top.Name}'");
        return list.Children.OfType<ListRow>().ToList();
    }

    /// <summary>The plain text of every label of every row of a list, a string per row.</summary>
    public IReadOnlyList<string> RowTexts(string listName) =>
        Rows(listName).Select(r => string.Join(" | ", r.Labels.Select(l => RichText.Plain(l.Text)))).ToList();

    public TSelf Type(string fieldName, string text)
    {
        var field = VisibleOnTop<InputField>().SingleOrDefault(f => f.Name == fieldName)
            ?? throw new InvalidOperationException($"no field '{fieldName}' on '{Top.Name}'");
        field.Type(text);
        return Self;
    }

    public TSelf Choose(string dropDownName, int option)
    {
        var drop = VisibleOnTop<DropDown>().SingleOrDefault(d => d.Name == dropDownName)
            ?? throw new InvalidOperationException($"no drop-down '{dropDownName}' on '{Top.Name}'");
        drop.Value = option;
        return Self;
    }

    public TSelf Slide(string sliderName, float value)
    {
        var slider = VisibleOnTop<Slider>().Single(s => s.Name == sliderName);
        slider.Value = value;
        return Self;
    }

    /// <summary>Lets UI time pass, one frame of 1/60 s at a time.</summary>
    public TSelf Tick(double seconds = 1 / 60.0)
    {
        const double frame = 1 / 60.0;
        var left = seconds;
        do
        {
            var step = Math.Min(frame, left);
            Root.Clock.Tick(step);
            left -= step;
        }
        while (left > 1e-9);
        return Self;
    }

    public IReadOnlyList<string> Toasts =>
        Root.Toasts().Select(t => ((TextLabel)t.Children[0]).Text).ToList();

    public string? LastToast => Toasts.Count == 0 ? null : Toasts[^1];

    /// <summary>The open system prompts, bottom first, as (title, body).</summary>
    public IReadOnlyList<(string Title, string Body)> Prompts =>
        Root.Layers().Where(p => p.Kind == PanelKind.Prompt)
            .Select(p => (p.Title, p.Find<TextLabel>("内容")!.Text)).ToList();

    /// <summary>The open confirmation dialogs' questions, bottom first.</summary>
    public IReadOnlyList<string> Dialogs =>
        Root.Layers().Where(p => p.Kind == PanelKind.Dialog).Select(p => p.Find<TextLabel>("内容")!.Text).ToList();

    public TSelf Confirm()
    {
        var top = Top;
        if (top.Kind != PanelKind.Dialog)
        {
            throw new InvalidOperationException($"the top surface is '{top.Name}', not a dialog");
        }

        top.DefaultButton!.Click();
        return Self;
    }

    public TSelf Cancel()
    {
        var top = Top;
        if (top.CancelButton == null)
        {
            throw new InvalidOperationException($"'{top.Name}' has no cancel button");
        }

        top.CancelButton.Click();
        return Self;
    }

    /// <summary>Closes every open system prompt, top first.</summary>
    public TSelf ClosePrompts()
    {
        while (Root.InputLayer() is { Kind: PanelKind.Prompt } prompt)
        {
            prompt.CancelButton!.Click();
        }

        return Self;
    }

    /// <summary>
    /// Closes whatever lies over the screen, top first, by its close button (or its one button): prompts,
    /// dialogs, windows such as the save panel. A surface with neither is hidden.
    /// </summary>
    public TSelf CloseAll()
    {
        for (var guard = 0; guard < 50 && Root.InputLayer() is { Kind: not PanelKind.Screen } top; guard++)
        {
            var close = top.CancelButton ?? top.DefaultButton;
            if (close == null)
            {
                top.Hide();
                continue;
            }

            close.Click();
        }

        return Self;
    }

    public string Label(string name) =>
        Root.Descendants().OfType<TextLabel>().SingleOrDefault(l => l.Name == name && !l.IsDestroyed)?.Text
            ?? throw new InvalidOperationException($"no label '{name}'");

    public bool IsShown(string panelName) =>
        Root.Descendants().OfType<Panel>().Any(p => p.Name == panelName && p.IsVisible);

    /// <summary>
    /// Starts a new game from the start screen, closes the opening prompts and, as a player does, saves it in
    /// <paramref name="slot"/> on the save panel that a new game opens (over another game there, once asked);
    /// slot 0 closes that panel instead and leaves the game in no slot.
    /// </summary>
    public TSelf NewGame(string surname = "沈", string given = "炼", int background = 1, int slot = 1)
    {
        Click("新的游戏");
        Type("角色创建_姓氏输入框", surname);
        Type("角色创建_名称输入框", given);
        Choose("角色创建_家境选择框", background);
        Click("开始");
        Confirm();
        ClosePrompts();
        if (Top.Name == "存档界面")
        {
            if (slot == 0)
            {
                Cancel();
            }
            else
            {
                Top.Find<Button>("写档_档位" + slot)!.Click();

                // The slot held another game: this new one takes its place.
                if (Top.Name == "提示对话框")
                {
                    Confirm();
                }
            }
        }

        Tick();
        return Self;
    }

    public TSelf NextMonth(int months = 1)
    {
        for (var i = 0; i < months; i++)
        {
            Click("下一月");
        }

        Tick();
        return Self;
    }

    /// <summary>The banner strip, if one is shown.</summary>
    public Panel? Banner =>
        Root.Descendants().OfType<Panel>().SingleOrDefault(p => p.Kind == PanelKind.Banner && p.IsVisible);

    /// <summary>Presses a button of the banner, which lies beside every other surface and is never covered by them.</summary>
    public TSelf ClickBanner(string caption)
    {
        var banner = Banner ?? throw new InvalidOperationException("no banner is shown");
        var button = banner.Descendants().OfType<Button>().Single(b => b.Caption == caption && b.IsVisible);
        if (!Root.TakesInput(button))
        {
            throw new InvalidOperationException($"the banner's '{caption}' cannot be pressed now");
        }

        button.Click();
        return Self;
    }

    private IEnumerable<T> VisibleOnTop<T>()
        where T : Widget =>
        Top.Descendants().OfType<T>().Where(w => w.IsVisible);
}

/// <summary>A driver of a widget tree that is already set up, such as the window's.</summary>
public sealed class UiDriver(UiRoot root) : UiDriver<UiDriver>
{
    public override UiRoot Root { get; } = root;
}
