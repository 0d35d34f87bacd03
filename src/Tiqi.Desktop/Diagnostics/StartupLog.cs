using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// Tells the player why the game cannot start: on stderr, in a start-up log (in the data folder, or in
/// the system's temporary folder when that is the trouble) and, when someone is there to read it, in the
/// system's own message box.
/// </summary>
internal static class StartupLog
{
    public const string FileName = "startup.log";

    /// <summary>A log grown past this keeps only its newer half: a game that fails at every start must not fill the disk.</summary>
    private const int MaxBytes = 64 * 1024;

    /// <summary>Reports the failure and returns the exit code the program ends with.</summary>
    /// <param name="dataFolder">The data folder when it is known to be usable; null sends the log to the temporary folder.</param>
    /// <param name="showBox">False when the game runs unattended (a script, a frame count), so nothing waits for a click.</param>
    public static int Tell(StartupFailure failure, string? dataFolder, bool showBox)
    {
        ArgumentNullException.ThrowIfNull(failure);
        Console.Error.WriteLine("tiqi: " + failure.Text.Replace("\n", "\ntiqi: ", StringComparison.Ordinal));
        var written = Write(failure, dataFolder, DateTimeOffset.Now);
        Console.Error.WriteLine(written != null ? $"start-up log: {written}" : "start-up log: could not be written");
        if (showBox)
        {
            var text = failure.Text + (written != null ? "\n\n日志 / log: " + written : "");
            var how = NativeMessageBox.Show(StartupFailure.Title, Wrap(text, 96));
            Console.Error.WriteLine("message box: " + how);
        }

        return failure.Code;
    }

    /// <summary>
    /// Breaks lines longer than <paramref name="width"/> columns (a Chinese character takes two): message
    /// boxes do not wrap, and a line of a whole screen's width is hard to read. Latin text breaks at spaces.
    /// </summary>
    internal static string Wrap(string text, int width)
    {
        var result = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            var start = 0;
            var columns = 0;
            var lastSpace = -1;
            for (var i = 0; i < line.Length; i++)
            {
                var wide = line[i] >= 0x2E80;
                columns += wide ? 2 : 1;
                if (line[i] == ' ')
                {
                    lastSpace = i;
                }

                if (columns > width)
                {
                    // Before this wide character, or at the last space of a Latin run.
                    var cut = wide || lastSpace <= start ? i : lastSpace + 1;
                    result.Append(line, start, cut - start).Append('\n');
                    start = cut;
                    lastSpace = -1;
                    columns = 0;
                    for (var j = start; j <= i; j++)
                    {
                        columns += line[j] >= 0x2E80 ? 2 : 1;
                    }
                }
            }

            result.Append(line, start, line.Length - start).Append('\n');
        }

        return result.ToString(0, result.Length - 1);
    }

    /// <summary>Appends the failure to the log and returns the log's path, or null when no folder takes it.</summary>
    internal static string? Write(StartupFailure failure, string? dataFolder, DateTimeOffset now)
    {
        var entry = new StringBuilder();
        entry.AppendLine(CultureInfo.InvariantCulture, $"== {now:yyyy-MM-dd HH:mm:ss zzz}  缇骑浮生录 {CrashReport.Version}  {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier})");
        entry.AppendLine(CultureInfo.InvariantCulture, $"cannot start: {failure.Problem}");
        entry.AppendLine(failure.Text);
        entry.AppendLine();
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var path = Path.Join(folder, folder == dataFolder ? FileName : "tiqi-" + FileName);
            try
            {
                Directory.CreateDirectory(folder);
                if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
                {
                    var old = File.ReadAllText(path);
                    File.WriteAllText(path, old[(old.Length / 2)..]);
                }

                File.AppendAllText(path, entry.ToString(), new UTF8Encoding(false));
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"start-up log: cannot write {path}: {ex.Message}");
            }
        }

        return null;
    }
}
