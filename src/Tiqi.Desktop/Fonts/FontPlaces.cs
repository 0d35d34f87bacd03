using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// Where fonts are looked for besides the one named on the command line: the game's own fonts folder
/// (the packages carry a Kai face there), then the system's. Linux has fontconfig; Windows and macOS
/// have no such list at hand, so their font folders are searched for the files of their Chinese faces.
/// </summary>
internal sealed record FontPlaces
{
    /// <summary>The Chinese faces Windows and macOS ship, by file name, with their families (the ranking reads those).</summary>
    private static readonly (string File, string Family)[] KnownFiles =
    [
        ("simkai.ttf", "KaiTi"),
        ("STKAITI.TTF", "STKaiti"),
        ("simsun.ttc", "SimSun"),
        ("simfang.ttf", "FangSong"),
        ("msyh.ttc", "Microsoft YaHei"),
        ("simhei.ttf", "SimHei"),
        ("Deng.ttf", "DengXian"),
        ("Kaiti.ttc", "Kaiti SC"),
        ("Songti.ttc", "Songti SC"),
        ("PingFang.ttc", "PingFang SC"),
        ("STHeiti Light.ttc", "Heiti SC"),
        ("Hiragino Sans GB.ttc", "Hiragino Sans GB"),
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>Folders of the game's own fonts, searched before any system font.</summary>
    public IReadOnlyList<string> Bundled { get; init; } = [];

    /// <summary>System font folders searched for <see cref="KnownFiles"/>.</summary>
    public IReadOnlyList<string> SystemFolders { get; init; } = [];

    /// <summary>Whether fontconfig is asked for the system's Chinese faces.</summary>
    public bool Fontconfig { get; init; }

    public static FontPlaces ForThisMachine() =>
        For(
            DesktopOsInfo.Current,
            AppContext.BaseDirectory,
            OperatingSystem.IsWindows() ? Path.GetPathRoot(Environment.SystemDirectory) ?? @"C:\" : "/",
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="appDir">The folder the game's program lies in.</param>
    /// <param name="root">The root of the system's disk (a test points it at a fake one).</param>
    internal static FontPlaces For(DesktopOs os, string appDir, string root, Func<string, string?> environment, string home)
    {
        // A macOS bundle keeps its program in Contents/MacOS and its resources in Contents/Resources.
        var bundled = new List<string> { Path.Join(appDir, "fonts") };
        if (os == DesktopOs.MacOs)
        {
            bundled.Add(Path.GetFullPath(Path.Join(appDir, "..", "Resources", "fonts")));
        }

        switch (os)
        {
            case DesktopOs.Windows:
                var windows = environment("WINDIR") is { Length: > 0 } w ? w : Path.Join(root, "Windows");
                var folders = new List<string> { Path.Join(windows, "Fonts") };
                if (environment("LOCALAPPDATA") is { Length: > 0 } local)
                {
                    // Fonts a user installed for himself alone.
                    folders.Add(Path.Join(local, "Microsoft", "Windows", "Fonts"));
                }

                return new FontPlaces { Bundled = bundled, SystemFolders = folders };
            case DesktopOs.MacOs:
                var system = Path.Join(root, "System", "Library");
                var mac = new List<string>
                {
                    Path.Join(system, "Fonts"),
                    Path.Join(system, "Fonts", "Supplemental"),
                    Path.Join(root, "Library", "Fonts"),
                    Path.Join(home, "Library", "Fonts"),
                };

                // Kaiti SC and its kin are fonts macOS downloads on demand, into its asset store.
                mac.AddRange(AssetFolders(Path.Join(system, "AssetsV2")));
                mac.AddRange(AssetFolders(Path.Join(system, "Assets")));
                return new FontPlaces { Bundled = bundled, SystemFolders = mac };
            default:
                return new FontPlaces { Bundled = bundled, Fontconfig = true };
        }
    }

    /// <summary>Every font file in the game's own folders.</summary>
    public IEnumerable<FontCandidate> BundledCandidates()
    {
        foreach (var folder in Bundled)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            string[] files;
            try
            {
                files = Directory.GetFiles(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files.Where(f => FontExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())))
            {
                foreach (var face in Faces(file, Path.GetFileNameWithoutExtension(file), bundled: true))
                {
                    yield return face;
                }
            }
        }
    }

    /// <summary>The known Chinese faces found in the system's font folders, in the order the folders are listed.</summary>
    public IEnumerable<FontCandidate> SystemCandidates()
    {
        foreach (var folder in SystemFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            // Windows spells its font files in any case (SIMKAI.TTF, simkai.ttf); match them as it does.
            Dictionary<string, string> present;
            try
            {
                present = Directory.GetFiles(folder)
                    .GroupBy(f => Path.GetFileName(f).ToUpperInvariant())
                    .ToDictionary(g => g.Key, g => g.Min(StringComparer.Ordinal)!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (var (file, family) in KnownFiles)
            {
                if (present.TryGetValue(file.ToUpperInvariant(), out var path))
                {
                    foreach (var face in Faces(path, family, bundled: false))
                    {
                        yield return face;
                    }
                }
            }
        }
    }

    /// <summary>A candidate for every face of the file (a collection holds several; the first that draws Chinese wins).</summary>
    private static IEnumerable<FontCandidate> Faces(string path, string family, bool bundled)
    {
        return Enumerable.Range(0, FontFace.CountFaces(path)).Select(i => new FontCandidate(path, i, family, Bundled: bundled));
    }

    private static IEnumerable<string> AssetFolders(string assets)
    {
        if (!Directory.Exists(assets))
        {
            return [];
        }

        try
        {
            return Directory.GetDirectories(assets, "com_apple_MobileAsset_Font*")
                .SelectMany(Directory.GetDirectories)
                .Select(asset => Path.Join(asset, "AssetData"))
                .Where(Directory.Exists)
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
