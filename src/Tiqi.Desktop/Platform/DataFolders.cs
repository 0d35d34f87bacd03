namespace Tiqi.Desktop.Platform;

/// <summary>A folder the game can keep its saves in; <see cref="Temporary"/> when the system may clear it.</summary>
internal sealed record DataFolderChoice(string Path, bool Temporary);

/// <summary>Where the game keeps its saves when no folder is given on the command line.</summary>
public static class DataFolders
{
    public const string FolderName = "tiqi";

    /// <summary>
    /// The user's private data folder for the game: <c>$XDG_DATA_HOME/tiqi</c> or
    /// <c>~/.local/share/tiqi</c> on Linux, <c>%LOCALAPPDATA%\tiqi</c> on Windows,
    /// <c>~/Library/Application Support/tiqi</c> on macOS. It is not created here.
    /// </summary>
    public static string Default() =>
        For(
            DesktopOsInfo.Current,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string For(DesktopOs os, Func<string, string?> environment, string home, string localApplicationData)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                return Path.Join(localApplicationData, FolderName);
            case DesktopOs.MacOs:
                return Path.Join(home, "Library", "Application Support", FolderName);
            default:
                // A relative XDG_DATA_HOME is ignored, as the XDG base-directory rules say.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Join(home, ".local", "share");
                return Path.Join(root, FolderName);
        }
    }

    /// <summary>
    /// The folder this run keeps its saves in, made ready: the usual one of <see cref="Default"/> when it
    /// can be written, else one in the system's temporary folder. Null when neither can be used;
    /// <paramref name="why"/> then says what went wrong with each.
    /// </summary>
    internal static DataFolderChoice? Choose(out string why) =>
        Choose(
            DesktopOsInfo.Current,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            Path.GetTempPath(),
            Environment.UserName,
            out why);

    internal static DataFolderChoice? Choose(
        DesktopOs os, Func<string, string?> environment, string home, string localApplicationData, string temp, string user, out string why)
    {
        var reasons = new List<string>();

        // The usual folder hangs from the user's home (or its local application data on Windows): with that
        // missing, a folder made in its place would be one nobody looks in, or one relative to wherever the
        // game happened to be started.
        var xdg = os == DesktopOs.Linux ? environment("XDG_DATA_HOME") : null;
        var usesXdg = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg);
        var anchor = os == DesktopOs.Windows ? localApplicationData : home;
        var usual = For(os, environment, home, localApplicationData);
        if (!usesXdg && (string.IsNullOrEmpty(anchor) || !Path.IsPathFullyQualified(anchor) || !Directory.Exists(anchor)))
        {
            reasons.Add(os == DesktopOs.Windows
                ? $"the local application-data folder '{anchor}' does not exist"
                : $"the home folder '{anchor}' does not exist");
        }
        else if (Usable(usual, out var problem))
        {
            why = "";
            return new DataFolderChoice(usual, false);
        }
        else
        {
            reasons.Add($"{usual}: {problem}");
        }

        // One folder per user, so two people on one machine never share saves kept there.
        if (!string.IsNullOrEmpty(temp) && Path.IsPathFullyQualified(temp))
        {
            var name = string.IsNullOrEmpty(user) ? FolderName : FolderName + "-" + string.Concat(user.Where(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.'));
            var fallback = Path.Join(temp, name);
            if (Usable(fallback, out var problem))
            {
                why = string.Join("; ", reasons);
                return new DataFolderChoice(fallback, true);
            }

            reasons.Add($"{fallback}: {problem}");
        }
        else
        {
            reasons.Add("the system has no temporary folder");
        }

        why = string.Join("; ", reasons);
        return null;
    }

    /// <summary>Whether a folder exists or can be made and a file can be written in it.</summary>
    internal static bool Usable(string folder, out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Join(folder, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
