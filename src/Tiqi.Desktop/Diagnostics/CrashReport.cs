using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// What an exception that escaped the window's loop leaves behind: a text file in the data folder's
/// crash-reports folder with the time, the version, the stack, the last log lines and how the game was
/// started. Writing it touches nothing else; the saves stay as the game last wrote them.
/// </summary>
internal sealed class CrashReport(string dataDir, IReadOnlyList<string> launchArguments, LogTail log)
{
    public const string FolderName = "crash-reports";

    public static string Version { get; } =
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public LogTail Log => log;

    public string Folder => Path.Join(dataDir, FolderName);

    public string Compose(Exception exception, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        text.AppendLine("缇骑浮生录 crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss zzz} ({now.UtcDateTime:yyyy-MM-ddTHH:mm:ssZ})");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"launch options: {(launchArguments.Count == 0 ? "(none)" : string.Join(' ', launchArguments.Select(Quote)))}");
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        var lines = log.Lines();
        text.AppendLine(CultureInfo.InvariantCulture, $"last {lines.Count} log lines (game: the log the player sees; stderr: the developer's):");
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    /// <summary>Writes the report and returns its path, or null (with the reason) when the folder cannot take it.</summary>
    public string? Write(Exception exception, DateTimeOffset now, out string? failure)
    {
        var report = Compose(exception, now);
        try
        {
            Directory.CreateDirectory(Folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 0; n < 100; n++)
            {
                var path = Path.Join(Folder, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    // CreateNew: an earlier report of the same second is never overwritten.
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(file, new UTF8Encoding(false));
                    writer.Write(report);
                    failure = null;
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }

            failure = "too many reports of the same second";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = ex.Message;
        }

        return null;
    }

    private static string Quote(string arg) =>
        arg.Length > 0 && !arg.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'') ? arg : "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
