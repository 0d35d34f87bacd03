using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.Preferences;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

/// <summary>
/// The composition root: creates every holder and manager, sets each class-wide instance, builds the
/// widget tree and wires its buttons, then runs the start-up steps. Setting up again replaces everything,
/// as a fresh process would.
/// </summary>
public sealed partial class GameScene
{
    private GameScene(PlatformServices services)
    {
        Services = services;
        Root = new UiRoot();
    }

    public static GameScene Current { get; private set; } = null!;

    public PlatformServices Services { get; }

    public UiRoot Root { get; }

    /// <summary>The player's own choices kept across runs (text size, alerts, key hints).</summary>
    public PlayerPreferences Preferences { get; private set; } = null!;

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
        CreateSubsystemInstances();
    }

    private void BuildWidgets()
    {
        Root.ErrorHandler = ReportError;
        Root.Clicked += _ => Services.Audio.Play(SoundEffect.Click);
        NoItem.SelectedSink = n => GameUIManager.Instance.统一序号 = n;

        // Screens first, windows after them, the overlay canvas last so its dialogs lie on top.
        BuildShellScreens();
        BuildPersistence();
        BuildSouthOffice();
        BuildFactions();
        BuildNorthOffice();
        BuildFamily();
        BuildMarket();
        BuildPlatform();
        BuildChronicle();
        BuildShellOverlay();

        // Subsystems add their buttons as they are built; the player finds them grouped by what they are for.
        string[] menuOrder = ["角色", "行动", "家族", "南镇抚司", "北镇抚司", "派系", "街市", "存档"];
        MainMenu.SortChildren(w => w is Button b && Array.IndexOf(menuOrder, b.Caption) is var i and >= 0 ? i : menuOrder.Length);
        BuildKeys();
        BuildPreferenceSettings();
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
        StartUpSubsystems();
    }

    private void ReportError(Exception ex)
    {
        Errors.Add(ex);
        ErrorLog.WriteLine("error in a button handler: " + ex);
        GameUIManager.Instance.弹出提示("出现意外错误，此操作未完成。");
    }

    partial void CreateSubsystemInstances();

    partial void StartUpSubsystems();

    partial void BuildPersistence();

    partial void BuildSouthOffice();

    partial void BuildFactions();

    partial void BuildNorthOffice();

    partial void BuildFamily();

    partial void BuildMarket();

    partial void BuildPlatform();
}
