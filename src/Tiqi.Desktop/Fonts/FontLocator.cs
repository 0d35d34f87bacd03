using System.Diagnostics;

namespace Tiqi.Desktop.Fonts;

/// <summary>A font file and the face in it that the game will draw with.</summary>
/// <param name="Bundled">The file came with the game (its own fonts folder).</param>
internal sealed record FontCandidate(string Path, int Index, string Family, string Style = "", bool Bundled = false);

/// <summary>
/// Finds a face that can draw Chinese: the one named on the command line first, then the font that
/// came with the game, then the system's fonts, preferring a Kai face (it suits the period), then a
/// Song/serif face, then any other.
/// </summary>
internal static class FontLocator
{
    /// <summary>
    /// The first usable face, or null when the machine has none. <paramref name="log"/> hears why a
    /// candidate was passed over.
    /// </summary>
    public static MappedFont? Find(string? explicitPath, TextWriter log, FontPlaces? places = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        places ??= FontPlaces.ForThisMachine();
        if (explicitPath != null)
        {
            var chosen = TryFile(explicitPath, log);
            if (chosen != null)
            {
                return chosen;
            }

            log.WriteLine($"note: the font given with --font cannot be used; looking for a system font instead");
        }

        foreach (var candidate in Rank(places.BundledCandidates()))
        {
            var loaded = TryLoad(candidate, log);
            if (loaded != null)
            {
                return loaded;
            }

            log.WriteLine($"note: the game's own font {candidate.Path} cannot be used; looking for a system font instead");
        }

        var system = places.Fontconfig ? FontconfigCandidates() : [];
        foreach (var candidate in Rank(system.Concat(places.SystemCandidates())))
        {
            var loaded = TryLoad(candidate, log);
            if (loaded != null)
            {
                return loaded;
            }
        }

        return null;
    }

    /// <summary>
    /// Orders faces best first: Kai, then Song/serif, then the rest; Simplified Chinese and regular weight
    /// first within each; faces that score alike keep their order (the sort is stable).
    /// </summary>
    public static IEnumerable<FontCandidate> Rank(IEnumerable<FontCandidate> candidates) =>
        candidates.OrderByDescending(Score);

    public static int Score(FontCandidate c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var family = c.Family.ToUpperInvariant();
        var style = c.Style.Split(',')[0].Trim().ToUpperInvariant();
        var score = 0;
        if (family.Contains("KAI", StringComparison.Ordinal) || family.Contains('楷'))
        {
            score += 300;
        }
        else if (ContainsAny(family, "SONG", "SIMSUN", "SERIF", "MING", "宋", "明", "仿"))
        {
            score += 200;
        }
        else
        {
            score += 100;
        }

        if (ContainsAny(family, " SC", " CN", " GB", "简", "中文"))
        {
            score += 20;
        }
        else if (ContainsAny(family, " TC", " HK", " TW", " JP", " KR"))
        {
            score -= 20;
        }

        if (family.Contains("MONO", StringComparison.Ordinal) || family.Contains("等宽", StringComparison.Ordinal))
        {
            score -= 10;
        }

        if (style.Length == 0 || style is "REGULAR" or "BOOK" or "NORMAL" or "MEDIUM" or "ROMAN")
        {
            score += 5;
        }

        return score;
    }

    /// <summary>Parses fontconfig's "file|index|family|style" lines.</summary>
    public static IEnumerable<FontCandidate> ParseFontconfig(string output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 2 || parts[0].Length == 0 || !int.TryParse(parts[1], out var index))
            {
                continue;
            }

            yield return new FontCandidate(parts[0], index, parts.Length > 2 ? parts[2] : string.Empty, parts.Length > 3 ? parts[3] : string.Empty);
        }
    }

    private static MappedFont? TryFile(string path, TextWriter log)
    {
        if (!File.Exists(path))
        {
            log.WriteLine($"note: no font file at {path}");
            return null;
        }

        // A collection names its faces through fontconfig when it is there; otherwise try them in order.
        var faces = Rank(RunFontconfig("fc-query", "-f", "%{file}|%{index}|%{family}|%{style}\n", path)).ToList();
        if (faces.Count == 0)
        {
            faces = Enumerable.Range(0, FontFace.CountFaces(path)).Select(i => new FontCandidate(path, i, Path.GetFileNameWithoutExtension(path))).ToList();
        }

        foreach (var face in faces)
        {
            var loaded = TryLoad(face with { Path = path }, log);
            if (loaded != null)
            {
                return loaded;
            }
        }

        return null;
    }

    private static MappedFont? TryLoad(FontCandidate candidate, TextWriter log)
    {
        try
        {
            return MappedFont.Open(candidate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.WriteLine($"note: cannot use the font {candidate.Path} (face {candidate.Index}): {ex.Message}");
            return null;
        }
    }

    private static List<FontCandidate> FontconfigCandidates() =>
        RunFontconfig("fc-list", ":lang=zh-cn", "-f", "%{file}|%{index}|%{family}|%{style}\n");

    private static List<FontCandidate> RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process == null)
            {
                return [];
            }

            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return [];
            }

            return process.ExitCode == 0 ? ParseFontconfig(output).ToList() : [];
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the known folders are all we have.
            return [];
        }
    }

    private static bool ContainsAny(string s, params string[] parts) => parts.Any(p => s.Contains(p, StringComparison.Ordinal));
}
