using System.Text;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// The last lines of the game's log and of the developer's (stderr), kept for a crash report. Lines come
/// from the game's thread and from the start-up tasks alike.
/// </summary>
internal sealed partial class LogTail
{
    public const int Capacity = 200;

    private readonly Queue<string> lines = new();
    private readonly Lock gate = new();

    public void Add(string source, string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var part in line.Split('\n'))
        {
            var text = part.TrimEnd('\r');
            lock (gate)
            {
                lines.Enqueue($"{source}: {text}");
                while (lines.Count > Capacity)
                {
                    lines.Dequeue();
                }
            }
        }
    }

    /// <summary>A log line as the player reads it: the colour tags taken out.</summary>
    public static string WithoutTags(string line) => Tags().Replace(line, string.Empty);

    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            return [.. lines];
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex("</?color[^>]*>")]
    private static partial System.Text.RegularExpressions.Regex Tags();

    /// <summary>A writer that passes everything on to <paramref name="inner"/> and keeps each finished line here.</summary>
    public TextWriter Tee(TextWriter inner, string source) => TextWriter.Synchronized(new TeeWriter(inner, this, source));

    private sealed class TeeWriter(TextWriter inner, LogTail tail, string source) : TextWriter
    {
        private readonly StringBuilder pending = new();

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            inner.Write(value);
            if (value == '\n')
            {
                tail.Add(source, pending.ToString());
                pending.Clear();
            }
            else
            {
                pending.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (value == null)
            {
                return;
            }

            inner.Write(value);
            var start = 0;
            int newline;
            while ((newline = value.IndexOf('\n', start)) >= 0)
            {
                pending.Append(value, start, newline - start);
                tail.Add(source, pending.ToString());
                pending.Clear();
                start = newline + 1;
            }

            pending.Append(value, start, value.Length - start);
        }

        public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

        public override void WriteLine(string? value) => Write(value + "\n");

        public override void Flush() => inner.Flush();
    }
}
