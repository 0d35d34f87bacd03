using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Driver;

/// <summary>
/// Plays the game the way a player does, without a window: it presses only what lies on the surface
/// that takes input, types into fields, picks options, reads what is shown and lets time pass.
/// </summary>
public sealed class GameDriver : IDisposable
{
    private readonly int seed;
    private readonly AdReadiness firstAds;
    private readonly AdReadiness secondAds;
    private readonly StandIns standIns;

    private GameDriver(int seed, AdReadiness firstAds, AdReadiness secondAds, StandIns standIns, string? dataFolder, Action<string>? prepare)
    {
        this.seed = seed;
        this.firstAds = firstAds;
        this.secondAds = secondAds;
        this.standIns = standIns;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tiqi-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        prepare?.Invoke(DataFolder);
        Random = new ScriptedRandom(seed);
        Shell = new FakeShell(DataFolder);
        Videos = new HouseRewardedVideos(firstAds, seed);
        Ads = new HouseRewardedAds(secondAds, seed + 1);
        Interstitials = new HouseInterstitials(standIns.Interstitials, seed + 2);
        Banners = new HouseBanners(standIns.Banners, seed + 3);
        AdSetup = new HouseAdSetup(standIns.InEuropeanUnion, standIns.Consent);
        Login = standIns.Login?.Invoke(DataFolder) ?? new LocalStoreLogin(DataFolder, standIns.LoginCode);
        Services = new PlatformServices
        {
            Random = Random,
            Shell = Shell,
            Audio = Audio,
            Interstitials = Interstitials,
            Banners = Banners,
            AdSetup = AdSetup,
            Login = Login,
            RewardedVideos = Videos,
            RewardedAds = Ads,
            DeveloperLog = DeveloperLog,
            Settings = new BuildSettings { UsesLogin = standIns.UsesLogin },
            EnvironmentVariable = name => standIns.Environment.GetValueOrDefault(name),
        };
        GameScene.ErrorLog = TextWriter.Null;
        Scene = GameScene.SetUp(Services);
    }

    public string DataFolder { get; }

    public ScriptedRandom Random { get; }

    public FakeShell Shell { get; }

    public FakeAudio Audio { get; } = new();

    /// <summary>The advertising service's interstitials (our house adverts; by default never ready).</summary>
    public HouseInterstitials Interstitials { get; }

    /// <summary>The advertising service's banner (our house banner).</summary>
    public HouseBanners Banners { get; }

    /// <summary>The advertising service's start-up: location and consent.</summary>
    public HouseAdSetup AdSetup { get; }

    /// <summary>The login service: our local stand-in unless the test brought its own.</summary>
    public ILoginService Login { get; }

    /// <summary>The first advertising service (our house adverts).</summary>
    public HouseRewardedVideos Videos { get; }

    /// <summary>The second advertising service (our house adverts).</summary>
    public HouseRewardedAds Ads { get; }

    /// <summary>What the game wrote to the platform's developer console.</summary>
    public StringWriter DeveloperLog { get; } = new();

    public PlatformServices Services { get; }

    public GameScene Scene { get; }

    public UiRoot Root => Scene.Root;

    /// <summary>
    /// A fresh scene; by default both advertising services always have a video, interstitials never come
    /// and the login is not used. <paramref name="prepare"/> gets the data folder before the game starts.
    /// </summary>
    public static GameDriver Start(int seed = 1, AdReadiness firstAds = AdReadiness.Always, AdReadiness secondAds = AdReadiness.Always, StandIns? standIns = null, Action<string>? prepare = null) =>
        new(seed, firstAds, secondAds, standIns ?? new StandIns(), null, prepare);

    /// <summary>The program started again on the same data folder, as the next launch would be.</summary>
    public GameDriver Restart() => new(seed, firstAds, secondAds, standIns, DataFolder, null);

    /// <summary>The surface that takes input now.</summary>
    public Panel Top => Root.InputLayer() ?? throw new InvalidOperationException("nothing is shown");

    /// <summary>Presses the one visible button with this caption on the top surface.</summary>
    public GameDriver Click(string caption)
    {
        var matches = VisibleOnTop<Button>().Where(b => b.Caption == caption).ToList();
        if (matches.Count != 1)
        {
            throw new InvalidOperationException(
                $"{matches.Count} buttons '{caption}' on '{Top.Name}'; there are: " +
                string.Join(", ", VisibleOnTop<Button>().Select(b => b.Caption)));
        }

        matches[0].Click();
        return this;
    }

    /// <summary>Whether a button with this caption can be pressed now.</summary>
    public bool CanClick(string caption) => VisibleOnTop<Button>().Any(b => b.Caption == caption);

    /// <summary>Presses the button of the <paramref name="index"/>-th row of a shown list.</summary>
    public GameDriver ClickRow(string listName, int index, string? caption = null)
    {
        var row = Rows(listName)[index];
        var button = caption == null ? row.Buttons.First() : row.Buttons.Single(b => b.Caption == caption);
        button.Click();
        return this;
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

    public GameDriver Type(string fieldName, string text)
    {
        var field = VisibleOnTop<InputField>().SingleOrDefault(f => f.Name == fieldName)
            ?? throw new InvalidOperationException($"no field '{fieldName}' on '{Top.Name}'");
        field.Type(text);
        return this;
    }

    public GameDriver Choose(string dropDownName, int option)
    {
        var drop = VisibleOnTop<DropDown>().SingleOrDefault(d => d.Name == dropDownName)
            ?? throw new InvalidOperationException($"no drop-down '{dropDownName}' on '{Top.Name}'");
        drop.Value = option;
        return this;
    }

    public GameDriver Slide(string sliderName, float value)
    {
        var slider = VisibleOnTop<Slider>().Single(s => s.Name == sliderName);
        slider.Value = value;
        return this;
    }

    /// <summary>Lets UI time pass, one frame of 1/60 s at a time.</summary>
    public GameDriver Tick(double seconds = 1 / 60.0)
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
        return this;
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

    public GameDriver Confirm()
    {
        var top = Top;
        if (top.Kind != PanelKind.Dialog)
        {
            throw new InvalidOperationException($"the top surface is '{top.Name}', not a dialog");
        }

        top.DefaultButton!.Click();
        return this;
    }

    public GameDriver Cancel()
    {
        var top = Top;
        if (top.CancelButton == null)
        {
            throw new InvalidOperationException($"'{top.Name}' has no cancel button");
        }

        top.CancelButton.Click();
        return this;
    }

    /// <summary>Closes every open system prompt, top first.</summary>
    public GameDriver ClosePrompts()
    {
        while (Root.InputLayer() is { Kind: PanelKind.Prompt } prompt)
        {
            prompt.CancelButton!.Click();
        }

        return this;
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
    public GameDriver NewGame(string surname = "沈", string given = "炼", int background = 1, int slot = 1)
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
        return this;
    }

    public GameDriver NextMonth(int months = 1)
    {
        for (var i = 0; i < months; i++)
        {
            Click("下一月");
        }

        Tick();
        return this;
    }

    /// <summary>The house advert on screen, from any of the services, or null.</summary>
    public HouseAdShowing? Advert => AdvertService?.Current;

    /// <summary>Watches the advert on screen to its end, then closes it.</summary>
    public GameDriver WatchAd()
    {
        var service = AdvertService ?? throw new InvalidOperationException("no advert is showing");
        Tick(service.Settings.LengthSeconds + 0.05);
        Click(HouseAdShowing.关闭按钮文字);
        return Tick();
    }

    /// <summary>Closes the advert on screen as soon as it can be closed, before its end.</summary>
    public GameDriver CloseAdEarly()
    {
        var service = AdvertService ?? throw new InvalidOperationException("no advert is showing");
        Tick(service.Settings.CloseAfterSeconds + 0.05);
        Click(HouseAdShowing.关闭按钮文字);
        return Tick();
    }

    /// <summary>The banner strip, if one is shown.</summary>
    public Panel? Banner =>
        Root.Descendants().OfType<Panel>().SingleOrDefault(p => p.Kind == PanelKind.Banner && p.IsVisible);

    /// <summary>Presses a button of the banner, which lies beside every other surface and is never covered by them.</summary>
    public GameDriver ClickBanner(string caption)
    {
        var banner = Banner ?? throw new InvalidOperationException("no banner is shown");
        var button = banner.Descendants().OfType<Button>().Single(b => b.Caption == caption && b.IsVisible);
        if (!Root.TakesInput(button))
        {
            throw new InvalidOperationException($"the banner's '{caption}' cannot be pressed now");
        }

        button.Click();
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HouseAdService? AdvertService =>
        new HouseAdService[] { Videos, Ads, Interstitials }.FirstOrDefault(s => s.Current != null);

    private IEnumerable<T> VisibleOnTop<T>()
        where T : Widget =>
        Top.Descendants().OfType<T>().Where(w => w.IsVisible);
}
