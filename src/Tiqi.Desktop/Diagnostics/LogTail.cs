using System.Text;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// The last lines of the game's log and of the developer's (stderr), kept for a crash report. Lines come
/// from the game's thread and from the start-up tasks alike.
/// </summary>
internal sealed class LogTail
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

    /// <summary>A log line as the player reads it: the colour tags (<c>&lt;color…&gt;</c>, <c>&lt;/color…&gt;</c>) taken out.</summary>
    /// <remarks>Scanned by hand: a regular expression would load its whole library at start-up for this alone.</remarks>
    public static string WithoutTags(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var at = line.IndexOf('<', StringComparison.Ordinal);
        if (at < 0)
        {
            return line;
        }

        var kept = new StringBuilder(line.Length);
        var from = 0;
        while (at >= 0)
        {
            var name = at + 1 < line.Length && line[at + 1] == '/' ? at + 2 : at + 1;
            var end = line.AsSpan(name).StartsWith("color", StringComparison.Ordinal) ? line.IndexOf('>', name) : -1;
            if (end < 0)
            {
                // Not a tag: the '<' stays as text.
                at = line.IndexOf('<', at + 1);
                continue;
            }

            kept.Append(line, from, at - from);
            from = end + 1;
            at = line.IndexOf('<', from);
        }

        return kept.Append(line, from, line.Length - from).ToString();
    }

    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            return [.. lines];
        }
    }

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
