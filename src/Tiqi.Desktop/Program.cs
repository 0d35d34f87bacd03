using Tiqi.Desktop;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Scripting;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;

// Exit codes: 0 done, 2 bad launch options, 3 no Chinese font, 4 a script step failed.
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

var notes = new StringWriter();
using var font = FontLocator.Find(options.FontPath, notes);
if (font == null)
{
    Console.Error.Write(notes.ToString());
    Console.Error.WriteLine(FontLocator.MissingFontMessage);
    return 3;
}

if (options.FontPath != null && font.Source.Path != options.FontPath)
{
    Console.Error.Write(notes.ToString());
}

var dataDir = options.DataDir ?? LocalShell.DefaultDataFolder();
try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine($"tiqi: --data-dir: cannot use '{dataDir}': {ex.Message}");
    return 2;
}

TiqiGame? window = null;
using var audio = new SilentAudio();
var services = new PlatformServices
{
    Random = new SystemRandomSource(options.Seed),
    Shell = new LocalShell(dataDir, () => window?.RequestExit()),
    Audio = audio,
    Interstitials = new QuietInterstitials(),
};

// The game is set up while the window opens; the window waits for it before its first frame.
var scene = Task.Run(() =>
{
    var s = GameScene.SetUp(services);
    if (options.Panel != null)
    {
        Preview.StartGame(s.Root);
        Preview.Open(s.Root, options.Panel);
    }

    return s;
});

try
{
    window = new TiqiGame(options, font, () => scene.GetAwaiter().GetResult(), steps, audio.Update);
    window.Run();
    return window.ExitCode;
}
catch (ArgumentException ex) when (options.Panel != null && scene.IsFaulted)
{
    Console.Error.WriteLine("tiqi: --panel: " + ex.Message);
    return 2;
}
finally
{
    window?.Dispose();
}
