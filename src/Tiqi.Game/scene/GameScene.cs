using Tiqi.Game.Assist;
using Tiqi.Game.Atlas;
using Tiqi.Game.Chores;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Insignia;
using Tiqi.Game.Keys;
using Tiqi.Game.Lives;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Pace;
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.Portraits;
using Tiqi.Game.Preferences;
using Tiqi.Game.Shell;
using Tiqi.Game.Sound;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

/// <summary>
/// The composition root: creates every holder and manager, sets each class-wide instance, builds the
/// widget tree and wires its buttons, then runs the start-up steps. Each step runs the core subsystems
/// first, then the features' modules in the order of <see cref="Modules"/>. Setting up again replaces
/// everything, as a fresh process would.
/// </summary>
public sealed partial class GameScene
{
    private GameScene(PlatformServices services)
    {
        Services = services;
        Root = new UiRoot();

        // Each after what it builds on: the explanations and alerts first, since the advance stops at an
        // alert; the settings rows in the order they stand on the panel, the alerts' row after the others;
        // the record of lives after the chronicle, whose history and death-notice lines it reads; the portraits
        // after the chronicle too, whose lineage the family tree finds its late heads in.
        Modules =
        [
            new ChronicleModule(),
            new KeysModule(),
            new PreferencesModule(),
            new AssistModule(),
            new PaceModule(),
            new ChoresModule(),
            new SoundModule(),
            new LivesModule(),
            new InsigniaModule(),
            new AtlasModule(),
            new PortraitsModule(),
        ];
        foreach (var module in Modules)
        {
            module.Scene = this;
        }
    }

    public static GameScene Current { get; private set; } = null!;

    public PlatformServices Services { get; }

    public UiRoot Root { get; }

    /// <summary>The player's own choices kept across runs (text size, alerts, key hints).</summary>
    public PlayerPreferences Preferences { get; private set; } = null!;

    /// <summary>The features, in the order their steps run.</summary>
    public IReadOnlyList<GameModule> Modules { get; }

    /// <summary>Errors caught at the UI boundary, newest last (the desktop also writes them to stderr).</summary>
    public List<Exception> Errors { get; } = [];

    /// <summary>Where caught errors are written besides the toast.</summary>
    public static TextWriter ErrorLog { get; set; } = Console.Error;

    public static GameScene SetUp(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var scene = new GameScene(services);
        Current = scene;
        GameEvents.Reset();
        GameEvents.ErrorHandler = scene.ReportError;
        Randomness.Source = services.Random;
        scene.CreateInstances();
        scene.BuildWidgets();
        scene.StartUp();
        return scene;
    }

    /// <summary>The one module of this kind.</summary>
    public T Module<T>()
        where T : GameModule => Modules.OfType<T>().Single();

    private void CreateInstances()
    {
        Preferences = PlayerPreferences.Load(Services.Shell.DataFolder, ErrorLog);
        GameUIManager.Instance = new GameUIManager { Services = Services, Clock = Root.Clock };
        TiShiManager.Instance = new TiShiManager();
        ChengJiuManager.Instance = new ChengJiuManager();
        MinganciManager.Instance = new MinganciManager();
        TimeManager.Instance = new TimeManager();
        TimeData.Instance = new TimeData();
        PlayerData.Instance = new PlayerData();
        PlayerManager.Instance = new PlayerManager();
        SheZhiManager.Instance = new SheZhiManager();
        CunDangManager.Instance = new CunDangManager();
        ChapingAd.Instance = new ChapingAd { Service = Services.Interstitials };
        XingDongManager.Instance = new XingDongManager();
        NanZhenData.Instance = new NanZhenData();
        NanZhenManager.Instance = new NanZhenManager();
        PaiXiData.Instance = new PaiXiData();
        PaiXiManager.Instance = new PaiXiManager();
        BeiZhenData.Instance = new BeiZhenData();
        BeiZhenManager.Instance = new BeiZhenManager();
        JiaZuData.Instance = new JiaZuData();
        JiaZuManager.Instance = new JiaZuManager();
        JieShiManager.Instance = new JieShiManager();
        CreatePlatformInstances();
        CreateAdInstances();
        CreateLoginInstances();
        foreach (var module in Modules)
        {
            module.Create();
        }
    }

    private void BuildWidgets()
    {
        Root.ErrorHandler = ReportError;
        Root.Clicked += _ => Services.Audio.Play(SoundEffect.Click);
        NoItem.SelectedSink = n => GameUIManager.Instance.统一序号 = n;

        // The core's screens and windows, then the features'. Where a panel lies in the tree does not stack
        // it: windows stack in the order they were shown, and the overlay canvas's dialogs above them all.
        BuildShellScreens();
        BuildPersistence();
        BuildSouthOffice();
        BuildFactions();
        BuildNorthOffice();
        BuildFamily();
        BuildMarket();
        BuildPlatform();
        BuildShellOverlay();
        BuildLoginPanels();
        foreach (var module in Modules)
        {
            module.Build();
        }
    }

    private void StartUp()
    {
        GameUIManager.Instance.初始化版本号();
        Root.Clock.EveryFrame(() =>
        {
            if (GameUIManager.Instance.游戏主界面.Shown)
            {
                PlayerManager.Instance.刷新游戏界面UI显示();
            }
        });
        StartUpActions();
        StartUpPlatform();
        StartUpAds();
        StartUpLogin();
        foreach (var module in Modules)
        {
            module.StartUp();
        }
    }

    /// <summary>Logs an error caught at the UI boundary and tells the player the action was not done.</summary>
    public void ReportError(Exception ex)
    {
        Errors.Add(ex);
        ErrorLog.WriteLine("error in a button handler: " + ex);
        GameUIManager.Instance.弹出提示("出现意外错误，此操作未完成。");
    }

    partial void BuildPersistence();

    partial void BuildSouthOffice();

    partial void BuildFactions();

    partial void BuildNorthOffice();

    partial void BuildFamily();

    partial void BuildMarket();

    partial void BuildPlatform();
}
