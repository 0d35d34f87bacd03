using System.Text;

namespace Tiqi.Game.UI;

/// <summary>A stretch of text in one colour; a null colour is the surface's ink.</summary>
public readonly record struct TextRun(string Text, string? Color);

/// <summary>
/// The game's only markup: &lt;color=NAME&gt;…&lt;/color&gt; (nestable) and line breaks. Every other
/// character, including an unmatched or malformed tag, is text.
/// </summary>
public static class RichText
{
    /// <summary>Marks the character after it as text; never typed (input fields drop private-use characters).</summary>
    public const char LiteralMark = '\uE000';

    /// <summary>
    /// Text typed by the player, made safe to stand inside rich text: a name such as "&lt;color=red&gt;"
    /// stays the characters the player typed and never becomes markup.
    /// </summary>
    public static string Escape(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        return typed.Contains('<', StringComparison.Ordinal) ? typed.Replace("<", LiteralMark + "<", StringComparison.Ordinal) : typed;
    }

    /// <summary>Splits rich text into lines of coloured runs. "\r\n", "\n" and "\r" each end a line.</summary>
    public static List<List<TextRun>> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<List<TextRun>>();
        var line = new List<TextRun>();
        var colors = new Stack<string>();
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                line.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null));
                sb.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\r' || c == '\n')
            {
                Flush();
                lines.Add(line);
                line = [];
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            if (c == LiteralMark && i + 1 < text.Length)
            {
                sb.Append(text[i + 1]);
                i += 2;
                continue;
            }

            if (c == '<')
            {
                if (TryOpenTag(text, i, out var name, out var len))
                {
                    Flush();
                    colors.Push(name);
                    i += len;
                    continue;
                }

                if (colors.Count > 0 && string.CompareOrdinal(text, i, "</color>", 0, 8) == 0)
                {
                    Flush();
                    colors.Pop();
                    i += 8;
                    continue;
                }
            }

            sb.Append(c);
            i++;
        }

        Flush();
        lines.Add(line);
        return lines;
    }

    /// <summary>The text without markup, lines joined with "\n".</summary>
    public static string Plain(string text) =>
        string.Join("\n", Parse(text).Select(l => string.Concat(l.Select(r => r.Text))));

    private static bool TryOpenTag(string text, int at, out string name, out int length)
    {
        name = string.Empty;
        length = 0;
        const string open = "<color=";
        if (string.CompareOrdinal(text, at, open, 0, open.Length) != 0)
        {
            return false;
        }

        var end = text.IndexOf('>', at + open.Length);
        if (end < 0)
        {
            return false;
        }

        var value = text.Substring(at + open.Length, end - at - open.Length).Trim('"');
        if (value.Length == 0 || value.Length > 24 || !value.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '#'))
        {
            return false;
        }

        name = value;
        length = end - at + 1;
        return true;
    }
}
