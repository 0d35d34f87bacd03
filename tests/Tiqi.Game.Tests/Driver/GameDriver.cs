using Tiqi.Game.Headless;
using Tiqi.Game.Lives;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Driver;

/// <summary>
/// A fresh game on stand-ins of every platform service, in a data folder of its own, played through the
/// game's headless driver; it adds what the stand-ins let a test see and do, such as watching an advert.
/// </summary>
public sealed class GameDriver : UiDriver<GameDriver>, IDisposable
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
        Shell = new QuietShell(DataFolder);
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
            HandScrolls = Scrolls,
        };
        GameScene.ErrorLog = TextWriter.Null;
        Scene = GameScene.SetUp(Services);
    }

    public string DataFolder { get; }

    /// <summary>The hand scrolls the game asked to be painted.</summary>
    public RecordingScrollPainter Scrolls { get; } = new();

    public ScriptedRandom Random { get; }

    public QuietShell Shell { get; }

    public QuietAudio Audio { get; } = new();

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

    public override UiRoot Root => Scene.Root;

    /// <summary>
    /// A fresh scene; by default both advertising services always have a video, interstitials never come
    /// and the login is not used. <paramref name="prepare"/> gets the data folder before the game starts.
    /// </summary>
    public static GameDriver Start(int seed = 1, AdReadiness firstAds = AdReadiness.Always, AdReadiness secondAds = AdReadiness.Always, StandIns? standIns = null, Action<string>? prepare = null) =>
        new(seed, firstAds, secondAds, standIns ?? new StandIns(), null, prepare);

    /// <summary>The program started again on the same data folder, as the next launch would be.</summary>
    public GameDriver Restart()
    {
        // As the program does before it ends.
        Scene.Module<LivesModule>().Flush();
        return new(seed, firstAds, secondAds, standIns, DataFolder, null);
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

    public void Dispose()
    {
        // A life just recorded may still be being written to the folder about to go.
        Scene.Module<LivesModule>().Flush();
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
}
