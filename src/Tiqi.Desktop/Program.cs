using Tiqi.Desktop;
using Tiqi.Desktop.Audio;
using Tiqi.Desktop.Branding;
using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Platform;
using Tiqi.Desktop.Scripting;
using Tiqi.Desktop.Scrolls;
using Tiqi.Game.Lives;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

// Exit codes: 0 done, 2 bad launch options, 3 no Chinese font, 4 a script step failed, 5 a crash,
// 6 the game cannot start (no display, no SDL2, no OpenGL, no folder for saves), 7 another running game
// holds the data folder.
if (NativeMessageBox.ServeAsHelper() is int shown)
{
    return shown;
}

StartupTrace.Mark("main");
SdlBindings.BindInBackground();

// The last lines of stderr and of the game's log go into a crash report.
var recentLog = new LogTail();
Console.SetError(recentLog.Tee(Console.Error, "stderr"));
#if !AHEAD_OF_TIME
// A build compiled ahead of time has this code ready; compiling it again would only cost memory.
_ = Task.Run(() =>
{
    JitWarmup.Run();
    StartupTrace.Mark("first frame's code compiled");
});
#endif

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (LaunchOptionsException ex)
{
    Console.Error.WriteLine("tiqi: " + ex.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

// A player who double-clicked the game reads why it cannot start in a message box; a run under a script
// or a frame count has nobody to close one.
var attended = options.Frames == null && options.Script == null && options.Screenshot == null;
List<Step>? steps = null;
if (options.Script != null)
{
    try
    {
        steps = Script.Parse(File.ReadAllText(options.Script));
    }
    catch (ScriptException ex)
    {
        Console.Error.WriteLine(ex.Report);
        return 4;
    }
}

// The font is looked for, the game set up and its views made while the window opens (the main thread
// goes straight to making the window); the window is shown only once a font is known to be there.
var notes = new StringWriter();
var tellNotes = false;
var fontSearch = Task.Run(() =>
{
    var places = FontPlaces.ForThisMachine();
    var found = FontLocator.Find(options.FontPath, notes, places);
    StartupTrace.Mark(found == null ? "no font found" : $"font found: {found.Source.Path}#{found.Source.Index}");

    // The player hears why the font he named, or the game's own, was passed over.
    tellNotes = found != null && found.Source.Path != options.FontPath
        && (options.FontPath != null || (!found.Source.Bundled && places.BundledCandidates().Any()));
    return found;
});
WindowIcon.DrawInBackground(fontSearch);

var dataChoice = StartupChecks.DataFolder(options.DataDir, out var dataProblem);
if (dataChoice == null)
{
    var failed = StartupLog.Tell(StartupFailure.For(StartupProblem.DataFolder, DesktopOsInfo.Current, dataProblem), null, attended);
    return options.DataDir != null ? 2 : failed;
}

var dataDir = dataChoice.Path;
if (StartupChecks.MissingDisplay(DesktopOsInfo.Current, Environment.GetEnvironmentVariable))
{
    return StartupLog.Tell(StartupFailure.For(StartupProblem.NoDisplay, DesktopOsInfo.Current), dataDir, showBox: false);
}

using var folderHold = DataFolderLock.TryTake(dataDir);
if (folderHold == null)
{
    Console.Error.WriteLine("tiqi: " + dataDir + ": " + DataFolderLock.HeldMessage);

    // A scripted run is watched by a program, not a player: no box waits for a click there.
    if (options.Script == null && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? (OperatingSystem.IsLinux() ? null : "desktop")))
    {
        NativeMessageBox.Show("缇骑浮生录", DataFolderLock.HeldMessage + "\n\n" + DataFolderLock.HeldMessageEnglish);
    }

    return 7;
}

TiqiGame.CrashReports = new CrashReport(dataDir, args, recentLog);
TiqiGame? window = null;
using var audio = DesktopAudio.Create();
var setUp = Task.Run(() =>
{
    var (videos, rewardedAds) = HouseAds.Create(options.Ads, options.Seed);
    var services = new PlatformServices
    {
        Random = new SystemRandomSource(options.Seed),
        Shell = new DesktopShell(dataDir, () => window?.RequestExit()),
        Audio = audio,
        RewardedVideos = videos,
        RewardedAds = rewardedAds,
        Interstitials = new HouseInterstitials(options.Ads, options.Seed + 2),
        Banners = new HouseBanners(options.Ads, options.Seed + 3),
        AdSetup = new HouseAdSetup(inEuropeanUnion: options.InEuropeanUnion),
        Login = options.LoginCode is int code ? new LocalStoreLogin(dataDir, code) : null,
        Settings = new BuildSettings { UsesLogin = options.Login },
        DeveloperLog = Console.Error,
        HandScrolls = new HandScrollPainter(() => fontSearch.IsCompletedSuccessfully ? fontSearch.Result : null),
    };
    var scene = GameScene.SetUp(services);
    if (dataChoice.Temporary)
    {
        StartupChecks.WarnTemporaryFolder(dataDir, dataProblem);
    }

    GameEvents.LogAppended += line => recentLog.Add("game", LogTail.WithoutTags(line));
    if (options.TextScale is double scale)
    {
        scene.Preferences.OverrideTextScale(scale);
    }

    if (options.PaintedLook is bool painted)
    {
        scene.Preferences.OverridePaintedLook(painted);
    }

    if (options.Panel != null)
    {
        Preview.StartGame(scene.Root, options.Household, options.Generations);
        Preview.Open(scene.Root, options.Panel);
    }

    StartupTrace.Mark("game set up");
    return scene;
});
var content = Task.Run(async () =>
{
    var found = await fontSearch.ConfigureAwait(false);
    return found == null ? null : WindowContent.Prepare(found, await setUp.ConfigureAwait(false), new Microsoft.Xna.Framework.Point(options.Width, options.Height));
});

// MonoGame opens its window hidden; it is shown by Run.
try
{
    window = new TiqiGame(options, content, steps, () => audio.Update(window!.HasDrawn), audio.NextUpdateIn);
}
catch (Exception ex) when (StartupFailure.Classify(ex) is StartupProblem problem)
{
    audio.Dispose();
    return StartupLog.Tell(StartupFailure.For(problem, DesktopOsInfo.Current, ex.Message), dataDir, attended);
}

StartupTrace.Mark("window made");
if (!options.SizeGiven)
{
    // SDL's video is running now (MonoGame started it): its display figures can be read.
    var (displayScale, scaleSource) = DisplayScale.Detect(DesktopOsInfo.Current, Environment.GetEnvironmentVariable, () => DisplayScale.XResources(window.Window.Handle), DisplayScale.SdlDpi);
    if (displayScale != 1)
    {
        var (w, h) = DisplayScale.Window(options.Width, options.Height, displayScale, DisplayScale.UsableBounds());
        window.UseWindowSize(w, h);
        Console.Error.WriteLine($"display scale {displayScale * 100:F0} % ({scaleSource}): the window opens at {w}x{h}");
    }
}

using var font = fontSearch.GetAwaiter().GetResult();
if (font == null)
{
    Close();
    Console.Error.Write(notes.ToString());
    return StartupLog.Tell(StartupFailure.For(StartupProblem.NoFont, DesktopOsInfo.Current), dataDir, attended);
}

if (tellNotes)
{
    Console.Error.Write(notes.ToString());
}

try
{
    setUp.GetAwaiter().GetResult();
}
catch (ArgumentException ex) when (options.Panel != null)
{
    Close();
    Console.Error.WriteLine("tiqi: --panel: " + ex.Message);
    return 2;
}

try
{
    window.Run();

    // The record of lives may still be writing a life that just ended.
    setUp.Result.Module<LivesModule>().Flush();
    return window.ExitCode;
}
catch (Exception ex) when (StartupFailure.Classify(ex) is StartupProblem problem)
{
    return StartupLog.Tell(StartupFailure.For(problem, DesktopOsInfo.Current, ex.Message), dataDir, attended);
}
catch (Exception ex)
{
    // Escaped before the frames began (setting up the window), where nothing can be shown in it.
    TiqiGame.ReportCrash(ex);
    return TiqiGame.CrashExitCode;
}
finally
{
    Close();
}

// The sound is let go before the window: the window closes the sound device.
void Close()
{
    audio.Dispose();
    window.Dispose();
}
