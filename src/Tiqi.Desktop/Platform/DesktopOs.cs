namespace Tiqi.Desktop.Platform;

/// <summary>The desktop families whose conventions differ for folders and for opening links.</summary>
internal enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}

internal static class DesktopOsInfo
{
    /// <summary>Unix systems other than macOS follow the freedesktop conventions, as Linux does.</summary>
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;
}
