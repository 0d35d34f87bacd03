using Tiqi.Game.UI;

namespace Tiqi.Game.Platform;

/// <summary>When a house advertising service has a video for the game.</summary>
public enum AdReadiness
{
    /// <summary>Every load succeeds.</summary>
    Always,

    /// <summary>No load ever succeeds.</summary>
    Never,

    /// <summary>Loads, and for the second service shows, fail now and then; a failed load is tried again a little later.</summary>
    Random,
}

/// <summary>How long a house advert runs and when it may be closed, in seconds of the UI clock.</summary>
public sealed class HouseAdSettings
{
    public double CloseAfterSeconds { get; init; } = 5;

    public double LengthSeconds { get; init; } = 15;

    /// <summary>After a failed load in random mode, the service tries again by itself this much later.</summary>
    public double RetryAfterSeconds { get; init; } = 3;
}

/// <summary>A platform service that draws in the game's own window and runs on its UI clock.</summary>
public interface IDrawnService
{
    /// <summary>Called once per scene set-up: where its panels go and the clock that drives them.</summary>
    void Attach(Widget host, UiClock clock);
}

/// <summary>
/// Our stand-ins for the two advertising services. An "advert" is a full-window panel of the game's
/// own: a tip about the game's features, a countdown, a close button after a few seconds, and a
/// reward only when the countdown has run to the end.
/// </summary>
public static class HouseAds
{
    /// <summary>
    /// Both services for one launch mode. The mode is the first service's: always ready, never ready
    /// (so the second serves every video), or ready now and then, the second then failing now and then too.
    /// </summary>
    public static (HouseRewardedVideos First, HouseRewardedAds Second) Create(AdReadiness mode, int? seed = null, HouseAdSettings? settings = null)
    {
        var second = mode == AdReadiness.Random ? AdReadiness.Random : AdReadiness.Always;
        var secondSeed = seed is int s ? s + 1 : (int?)null;
        return (new HouseRewardedVideos(mode, seed, settings), new HouseRewardedAds(second, secondSeed, settings));
    }

    internal static readonly string[] Tips =
    [
        "【南镇抚司】招募部属、赏赐宅邸、校场操练，带出一支忠心耿耿的缇骑。",
        "【北镇抚司】缉拿查抄、掌管诏狱、监察十三省，功勋自在其中。",
        "【家族】娶妻纳妾，延续香火；子嗣年满十八，身后便可承继家业。",
        "【街市】医馆疗伤，钱庄存银，粮铺囤粮，酒馆里结交四方豪杰。",
        "【派系】皇室、文官、武官、宦官四派，任何一派心生不满，都可能招来弹劾。",
        "【小贴士】每年正月恢复十二点行动点，年末剩下的行动点不会累积到来年。",
        "【小贴士】寿命、健康、心情任一耗尽，此生便告终结，记得常去医馆看看。",
        "【小贴士】每年正月按官职记功，官职越高，功勋增长越快。",
    ];
}

/// <summary>One showing of a house advert: its panel, its countdown and its close button.</summary>
public sealed class HouseAdShowing
{
    public const string 关闭按钮文字 = "关闭广告";

    /// <summary>The name of every advert's full-window panel, whichever service shows it.</summary>
    public const string 界面名称 = "广告界面";

    /// <summary>What a rewarded video says to one who may close it before the end.</summary>
    public const string 奖励提前关闭提示 = "现在关闭将得不到奖励。";

    private readonly HouseAdSettings settings;
    private readonly string finishedText;
    private readonly string earlyCloseHint;
    private readonly Action finished;
    private readonly Action<bool> closed;
    private readonly double startedAt;
    private double lastUpdate;
    private readonly TextLabel countdown;
    private readonly TextLabel closeHint;
    private readonly Button close;

    internal HouseAdShowing(Widget host, double now, HouseAdSettings settings, string tip, string finishedText, string earlyCloseHint, Action finished, Action<bool> closed)
    {
        this.settings = settings;
        this.finishedText = finishedText;
        this.earlyCloseHint = earlyCloseHint;
        this.finished = finished;
        this.closed = closed;
        startedAt = now;
        Panel = host.Add(new Panel(界面名称, PanelKind.FullScreen) { Title = "《缇骑浮生录》" });
        Panel.Label("广告_说明", "—— 本游戏自家推广，非第三方广告 ——", TextStyle.Small);
        Panel.Label("广告_内容", tip, TextStyle.Heading);
        countdown = Panel.Label("广告_倒计时", string.Empty, TextStyle.Centered);
        closeHint = Panel.Label("广告_关闭提示", string.Empty, TextStyle.Small);
        close = Panel.Button("广告_关闭", string.Empty, Close);
        Panel.Show();
        Update(now);
    }

    public Panel Panel { get; }

    /// <summary>The countdown has run to the end.</summary>
    public bool WatchedToEnd { get; private set; }

    public bool IsOver { get; private set; }

    internal void Update(double now)
    {
        if (IsOver)
        {
            return;
        }

        lastUpdate = now;
        var elapsed = now - startedAt;
        if (!WatchedToEnd && elapsed >= settings.LengthSeconds)
        {
            WatchedToEnd = true;
            finished();
        }

        countdown.Text = WatchedToEnd
            ? finishedText
            : "广告剩余 <color=blue>" + (int)Math.Ceiling(settings.LengthSeconds - elapsed) + "</color> 秒";
        if (elapsed >= settings.CloseAfterSeconds)
        {
            closeHint.Text = WatchedToEnd ? string.Empty : earlyCloseHint;
            close.Caption = 关闭按钮文字;
            Panel.CancelButton = close;
        }
        else
        {
            // Until then the button only says how long to wait, and pressing it does nothing.
            close.Caption = (int)Math.Ceiling(settings.CloseAfterSeconds - elapsed) + " 秒后可关闭";
        }
    }

    /// <summary>When on the clock the countdown's or the close button's text next changes; +∞ once neither will.</summary>
    internal double NextChange()
    {
        if (IsOver)
        {
            return double.PositiveInfinity;
        }

        return Math.Min(NextWhole(settings.LengthSeconds), NextWhole(settings.CloseAfterSeconds));

        // Both texts show the whole seconds left, rounded up: each changes when what is left reaches a whole number.
        double NextWhole(double end)
        {
            var left = end - (lastUpdate - startedAt);
            return left > 0 ? startedAt + end - (Math.Ceiling(left) - 1) + UiClock.Slack : double.PositiveInfinity;
        }
    }

    private void Close()
    {
        if (IsOver || Panel.CancelButton != close)
        {
            return;
        }

        IsOver = true;
        Panel.Destroy();
        closed(WatchedToEnd);
    }
}

/// <summary>What the house advertising services share: where they draw, the clock, the advert on screen.</summary>
public abstract class HouseAdService : IDrawnService
{
    private Widget? host;
    private UiClock? clock;

    protected HouseAdService(AdReadiness readiness, int? seed, HouseAdSettings? settings)
    {
        Readiness = readiness;
        Random = seed is int s ? new Random(s) : new Random();
        Settings = settings ?? new HouseAdSettings();
    }

    public AdReadiness Readiness { get; }

    public HouseAdSettings Settings { get; }

    /// <summary>The advert on screen, if any.</summary>
    public HouseAdShowing? Current { get; private set; }

    protected Random Random { get; }

    protected bool IsAttached => host != null;

    /// <summary>Where this service draws; null until attached.</summary>
    protected Widget? Host => host;

    protected UiClock? Clock => clock;

    public void Attach(Widget host, UiClock clock)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(clock);
        if (this.clock != clock)
        {
            clock.EveryFrame(Update);
        }

        this.host = host;
        this.clock = clock;
        Current = null;
        OnAttached();
    }

    /// <summary>A new scene: forget whoever listened in the old one.</summary>
    protected abstract void OnAttached();

    /// <summary>Once a frame, after the advert on screen has been brought up to date.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Whether a load succeeds under this service's readiness.</summary>
    protected bool LoadSucceeds() => Readiness switch
    {
        AdReadiness.Always => true,
        AdReadiness.Never => false,
        _ => Random.Next(2) == 0,
    };

    /// <summary>In random mode a failed load is not the end: the service tries again by itself a little later.</summary>
    protected void RetryLater(Action load)
    {
        if (Readiness == AdReadiness.Random && clock != null)
        {
            clock.After(Settings.RetryAfterSeconds, load);
        }
    }

    protected void Begin(string finishedText, Action finished, Action<bool> closed, string earlyCloseHint = HouseAdShowing.奖励提前关闭提示)
    {
        var tip = HouseAds.Tips[Random.Next(HouseAds.Tips.Length)];
        Current = new HouseAdShowing(host!, clock!.Now, Settings, tip, finishedText, earlyCloseHint, finished, watched =>
        {
            Current = null;
            closed(watched);
        });
    }

    private void Update()
    {
        if (clock != null)
        {
            if (Current is { } ad)
            {
                ad.Update(clock.Now);
                clock.WakeAt(ad.NextChange());
            }

            OnFrame();
        }
    }
}

/// <summary>
/// The first advertising service's rewarded videos: the reward is earned the moment the countdown
/// ends; closing then (or earlier, for nothing) reports the close.
/// </summary>
public sealed class HouseRewardedVideos : HouseAdService, IRewardedVideoAds
{
    private readonly HashSet<string> ready = [];

    public HouseRewardedVideos(AdReadiness readiness, int? seed = null, HouseAdSettings? settings = null)
        : base(readiness, seed, settings)
    {
    }

    public event Action<string>? RewardEarned;

    public event Action<string>? Closed;

    public event Action<string, string>? LoadFailed;

    public event Action<string, string>? PlayFailed;

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public string Status(string placementId) =>
        Current != null ? "showing" : ready.Contains(placementId) ? "ready" : "none";

    public void Load(string placementId)
    {
        if (LoadSucceeds())
        {
            ready.Add(placementId);
        }
        else
        {
            LoadFailed?.Invoke(placementId, "no fill");
            RetryLater(() => Load(placementId));
        }
    }

    public void Show(string placementId)
    {
        if (!IsAttached || Current != null || !ready.Remove(placementId))
        {
            PlayFailed?.Invoke(placementId, "not ready");
            return;
        }

        Begin(
            "广告播放完毕，奖励已发放。",
            () => RewardEarned?.Invoke(placementId),
            _ => Closed?.Invoke(placementId));
    }

    protected override void OnAttached()
    {
        RewardEarned = null;
        Closed = null;
        LoadFailed = null;
        PlayFailed = null;
    }
}

/// <summary>
/// The second advertising service: one ad unit loaded at a time; a show ends with "completed" only
/// when the countdown ran to the end before the advert was closed.
/// </summary>
public sealed class HouseRewardedAds : HouseAdService, IRewardedAdsService
{
    private readonly HashSet<string> loaded = [];
    private IRewardedAdsListener? listener;

    public HouseRewardedAds(AdReadiness readiness, int? seed = null, HouseAdSettings? settings = null)
        : base(readiness, seed, settings)
    {
    }

    public bool IsLoaded(string adUnitId) => loaded.Contains(adUnitId);

    public void Initialize(string gameId, bool testMode, IRewardedAdsListener listener)
    {
        this.listener = listener;
        listener.OnInitializationComplete();
    }

    public void Load(string adUnitId)
    {
        if (listener == null)
        {
            return;
        }

        if (LoadSucceeds())
        {
            loaded.Add(adUnitId);
            listener.OnAdLoaded(adUnitId);
        }
        else
        {
            listener.OnAdLoadFailed(adUnitId, "no fill", "暂无可播放的广告");
            RetryLater(() => Load(adUnitId));
        }
    }

    public void Show(string adUnitId)
    {
        if (listener == null)
        {
            return;
        }

        if (!IsAttached || Current != null || !loaded.Contains(adUnitId))
        {
            listener.OnShowFailure(adUnitId, "not ready", "广告尚未加载");
            return;
        }

        // Now and then the player fails to start; the loaded advert stays for the next try.
        if (Readiness == AdReadiness.Random && Random.Next(4) == 0)
        {
            listener.OnShowFailure(adUnitId, "video player error", "广告播放失败");
            return;
        }

        loaded.Remove(adUnitId);
        var to = listener;
        to.OnShowStart(adUnitId);
        Begin(
            "广告播放完毕，关闭后发放奖励。",
            () => { },
            watched => to.OnShowComplete(adUnitId, watched ? AdCompletion.Completed : AdCompletion.Skipped));
    }

    protected override void OnAttached()
    {
        listener = null;
    }
}
