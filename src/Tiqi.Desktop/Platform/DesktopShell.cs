using System.Diagnostics;
using System.Reflection;
using Tiqi.Game.Platform;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// The application around the game on the desktop: its name and version from the build, its data
/// folder, quitting, and opening web links in the user's browser.
/// </summary>
public sealed class DesktopShell : IAppShell
{
    private readonly Action quit;
    private readonly Action<ProcessStartInfo> startProcess;
    private readonly TextWriter log;
    private readonly DesktopOs os;

    /// <param name="dataFolder">the game's private folder (created if missing)</param>
    /// <param name="quit">ends the application (the Game's Exit)</param>
    public DesktopShell(string dataFolder, Action quit)
        : this(dataFolder, quit, StartDetached, Console.Error, DesktopOsInfo.Current)
    {
    }

    internal DesktopShell(string dataFolder, Action quit, Action<ProcessStartInfo> startProcess, TextWriter log, DesktopOs os)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.quit = quit ?? throw new ArgumentNullException(nameof(quit));
        this.startProcess = startProcess;
        this.log = log;
        this.os = os;

        var assembly = typeof(DesktopShell).Assembly;
        Version = ReadVersion(assembly);
        ProductName = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? assembly.GetName().Name ?? "";

        // Fixed now, so a later change of the working directory cannot move the saves.
        DataFolder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game still starts; every save into it then fails with its own message.
            log.WriteLine($"shell: cannot create the data folder {DataFolder}: {ex.Message}");
        }
    }

    public string Version { get; }

    public string ProductName { get; }

    public string DataFolder { get; }

    public void Quit() => quit();

    /// <summary>Opens an http or https address in the browser; anything else is refused with a line on stderr.</summary>
    public void OpenLink(string url)
    {
        if (!TryWebAddress(url, out var uri))
        {
            log.WriteLine($"shell: refused to open a link that is not an http or https address: {Printable(url)}");
            return;
        }

        try
        {
            startProcess(LinkCommand(uri, os));
        }
        catch (Exception ex)
        {
            log.WriteLine($"shell: could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    /// <summary>
    /// The command that opens <paramref name="uri"/>: the address is one argument of its own, never part of
    /// a command line that a shell would parse, so nothing in it can change what runs.
    /// </summary>
    internal static ProcessStartInfo LinkCommand(Uri uri, DesktopOs os)
    {
        if (os == DesktopOs.Windows)
        {
            // The shell's own handler for http(s) addresses; the checked address is the whole "file".
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(os == DesktopOs.MacOs ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    internal static bool TryWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The version as built, without the "+commit" that the build appends to it.</summary>
    internal static string ReadVersion(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }

    // A refused address goes to the log as one line, whatever control characters it holds.
    private static string Printable(string? text) =>
        text is null ? "(none)" : string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    private static void StartDetached(ProcessStartInfo start)
    {
        // The opener hands the address to the browser and exits; the runtime reaps it.
        using var process = Process.Start(start);
    }
}
