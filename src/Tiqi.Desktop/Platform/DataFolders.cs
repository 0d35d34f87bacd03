namespace Tiqi.Desktop.Platform;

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
}
