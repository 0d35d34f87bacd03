using Tiqi.Game.UI;

namespace Tiqi.Game.Platform;

/// <summary>
/// Our stand-in for the advertising service's interstitials: the same full-window house advert as the
/// rewarded videos, closable after a few seconds, with nothing to earn.
/// </summary>
public sealed class HouseInterstitials : HouseAdService, IInterstitialAds
{
    private readonly HashSet<string> ready = [];

    public HouseInterstitials(AdReadiness readiness, int? seed = null, HouseAdSettings? settings = null)
        : base(readiness, seed, settings)
    {
    }

    public event Action<string>? Closed;

    public event Action<string>? PlayedToEnd;

    /// <summary>How many times an interstitial was asked to show, whether one could or not.</summary>
    public int Requests { get; private set; }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Load(string placementId)
    {
        if (LoadSucceeds())
        {
            ready.Add(placementId);
        }
        else
        {
            RetryLater(() => Load(placementId));
        }
    }

    public void Show(string placementId)
    {
        Requests++;
        if (!IsAttached || Current != null || !ready.Remove(placementId))
        {
            return;
        }

        Begin(
            "广告播放完毕。",
            () => PlayedToEnd?.Invoke(placementId),
            _ => Closed?.Invoke(placementId),
            earlyCloseHint: string.Empty);
    }

    protected override void OnAttached()
    {
        Closed = null;
        PlayedToEnd = null;
    }
}

/// <summary>
/// Our stand-in for the advertising service's banner: a strip of the asked-for height at the bottom of
/// the window with one of the game's tips and a close button. It gives way while a full-window advert
/// is on screen, as a real one is covered by it.
/// </summary>
public sealed class HouseBanners : HouseAdService, IBannerAds
{
    public const string 界面名称 = "横幅广告";
    public const string 关闭按钮文字 = "关闭";

    private string? loadedPlacement;
    private BannerSize size;
    private bool wanted;

    public HouseBanners(AdReadiness readiness, int? seed = null, HouseAdSettings? settings = null)
        : base(readiness, seed, settings)
    {
    }

    public event Action<string>? Closed;

    /// <summary>The banner's panel while there is one (shown or hidden).</summary>
    public Panel? Panel { get; private set; }

    public void Load(string placementId, BannerSize size)
    {
        if (!LoadSucceeds())
        {
            RetryLater(() => Load(placementId, size));
            return;
        }

        loadedPlacement = placementId;
        this.size = size;
        Refresh();
    }

    public void Show(string placementId)
    {
        wanted = true;
        Refresh();
    }

    public void Hide(string placementId)
    {
        wanted = false;
        Refresh();
    }

    public void Reshow(string placementId) => Show(placementId);

    public void Remove(string placementId)
    {
        wanted = false;
        loadedPlacement = null;
        Panel?.Destroy();
        Panel = null;
    }

    protected override void OnAttached()
    {
        Closed = null;
        Panel = null;
        loadedPlacement = null;
        wanted = false;
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (loadedPlacement == null || Host == null)
        {
            return;
        }

        if (Panel == null)
        {
            if (!wanted)
            {
                return;
            }

            Panel = Build(Host, loadedPlacement);
        }

        var shows = wanted && !AdvertOnScreen(Host);
        if (Panel.Shown != shows)
        {
            Panel.SetShown(shows);
        }
    }

    private Panel Build(Widget host, string placementId)
    {
        var panel = host.Add(new Panel(界面名称, PanelKind.Banner));
        panel.Layout.Width = size.Width;
        panel.Layout.Height = size.Height;
        var row = panel.Row("横幅广告_内容", weight: 1);
        row.Label("横幅广告_标记", "【自家推广】", TextStyle.Small);
        row.Label("横幅广告_文字", HouseAds.Tips[Random.Next(HouseAds.Tips.Length)]).Layout.Weight = 1;
        row.Button("横幅广告_关闭", 关闭按钮文字, () => Closed?.Invoke(placementId));
        return panel;
    }

    // Full-window adverts lie on the overlay canvas, one level below the root; this runs every frame, so it
    // looks only there.
    private static bool AdvertOnScreen(Widget host)
    {
        var top = (Widget?)host.Root ?? host;
        foreach (var child in top.Children)
        {
            if (child is Panel { Kind: PanelKind.Canvas } canvas)
            {
                foreach (var w in canvas.Children)
                {
                    if (w is Panel { Name: HouseAdShowing.界面名称, Shown: true })
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}

/// <summary>
/// Our stand-in for the advertising service's start-up. Where the user is comes from a launch option, so
/// the consent dialog can be seen; the consent given lasts for the run.
/// </summary>
public sealed class HouseAdSetup : IDrawnService, IAdvertisingSetup
{
    public const string 同意按钮文字 = "同意";
    public const string 拒绝按钮文字 = "拒绝";
    public const string 许可说明 =
        "您所在的地区要求在展示广告之前征得您的同意。\r\n\r\n" +
        "本游戏的广告均为游戏自家的推广内容，不收集、也不上传您的任何个人数据。" +
        "您可以选择是否允许按您的偏好展示广告，这一选择不影响游戏的任何内容。";

    private readonly bool inEuropeanUnion;
    private Widget? host;
    private UiClock? clock;

    public HouseAdSetup(bool inEuropeanUnion = false, AdConsentLevel consent = AdConsentLevel.NotSet)
    {
        this.inEuropeanUnion = inEuropeanUnion;
        ConsentLevel = consent;
    }

    public AdConsentLevel ConsentLevel { get; private set; }

    /// <summary>Initialised with an application id and key of the right form.</summary>
    public bool IsInitialized { get; private set; }

    public void Attach(Widget host, UiClock clock)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(clock);
        this.host = host;
        this.clock = clock;
        IsInitialized = false;
    }

    public void RequestUserLocation(Action<bool> inEuropeanUnion)
    {
        ArgumentNullException.ThrowIfNull(inEuropeanUnion);
        clock?.OnLaterFrame(host, () => inEuropeanUnion(this.inEuropeanUnion));
    }

    public void ShowConsentDialog()
    {
        if (host == null)
        {
            return;
        }

        var dialog = host.Add(new Panel("数据使用许可", PanelKind.Dialog) { Title = "数据使用许可" });
        dialog.Layout.Width = 640;
        dialog.Scroll("内容滚动").Label("内容", 许可说明);
        var buttons = dialog.Row("按钮行");
        dialog.CancelButton = buttons.Button("拒绝", 拒绝按钮文字, () => Answer(dialog, AdConsentLevel.NonPersonalized));
        dialog.DefaultButton = buttons.Button("同意", 同意按钮文字, () => Answer(dialog, AdConsentLevel.Personalized));
    }

    public void Initialize(string appId, string appKey, Action succeeded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);

        // A real service refuses identifiers of the wrong form; so do we, without repeating them.
        var valid = IsLowerHex(appId, 14) && IsLowerHex(appKey, 33);
        IsInitialized = valid;
        clock?.OnLaterFrame(host, valid ? succeeded : () => failed("application id or key has the wrong form"));
    }

    private void Answer(Panel dialog, AdConsentLevel level)
    {
        ConsentLevel = level;
        dialog.Destroy();
    }

    private static bool IsLowerHex(string? s, int length) =>
        s != null && s.Length == length && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
