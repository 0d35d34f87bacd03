using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>A stretch of one colour on a wrapped line: a slice of a run's text, drawn at <see cref="X"/>.</summary>
internal readonly record struct Piece(string Text, string? Color, float X);

/// <summary>One line as it is drawn.</summary>
internal sealed class WrappedLine
{
    public List<Piece> Pieces { get; } = [];

    public float Width { get; set; }

    /// <summary>The line of the text (between "\r\n" breaks) this wrapped line belongs to.</summary>
    public int Source { get; set; }

    public string Text => string.Concat(Pieces.Select(p => p.Text));
}

/// <summary>
/// Breaks the game's rich text into lines that fit a width. Chinese text may break between any two
/// characters, Latin text at spaces; a word too long for a line is cut where it must be. Closing
/// punctuation never starts a line and opening punctuation never ends one, where that can be helped.
/// Tags were parsed away before, so a break can never fall inside one.
/// </summary>
internal enum Balance
{
    /// <summary>Greedy lines, whatever the last one holds.</summary>
    None,

    /// <summary>Pull just enough down that the last line is not an orphan.</summary>
    Nudge,

    /// <summary>Lines of about one length (centred text).</summary>
    Even,
}

internal static class TextWrap
{
    private const string NoStart = "，。、；：！？）】」』》〉〕〗’”…,.;:!?)]}%·";
    private const string NoEnd = "（【「『《〈〔〖‘“([{";

    /// <summary>A last line this short (in characters) sits alone; the paragraph is balanced when it can be.</summary>
    private const int Orphan = 2;

    /// <param name="lines">The text as <see cref="RichText.Parse"/> gives it.</param>
    /// <param name="advance">The width of one character (a Unicode scalar value).</param>
    /// <param name="maxWidth">The width to fit; infinity or 0 and below for no wrapping.</param>
    /// <param name="balance">How a paragraph whose last line would hold one or two characters is wrapped instead.</param>
    public static List<WrappedLine> Wrap(IReadOnlyList<List<TextRun>> lines, Func<int, float> advance, float maxWidth, Balance balance = Balance.Nudge)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(advance);
        var wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        var result = new List<WrappedLine>();
        var cells = new List<Cell>();
        var source = 0;
        foreach (var runs in lines)
        {
            var first = result.Count;
            cells.Clear();
            foreach (var run in runs)
            {
                for (var i = 0; i < run.Text.Length;)
                {
                    // A lone surrogate (damaged text) is one replacement character, not an exception.
                    Rune.DecodeFromUtf16(run.Text.AsSpan(i), out var rune, out var len);
                    len = Math.Max(1, len);
                    cells.Add(new Cell(run, i, len, advance(rune.Value), Classify(rune)));
                    i += len;
                }
            }

            if (!wrap)
            {
                result.Add(MakeLine(cells, 0, cells.Count));
            }
            else
            {
                result.AddRange(Paragraph(cells, maxWidth, balance));
            }

            for (var i = first; i < result.Count; i++)
            {
                result[i].Source = source;
            }

            source++;
        }

        return result;
    }

    /// <summary>
    /// One paragraph. Greedy first; when that leaves one or two characters alone on the last line, a narrower
    /// width with as many lines is looked for: the narrowest (every line about as long) when the text is
    /// centred, else the widest that brings the last line to three characters, so the right edge moves little.
    /// </summary>
    private static List<WrappedLine> Paragraph(List<Cell> cells, float maxWidth, Balance balance)
    {
        var greedy = BreakLine(cells, maxWidth);
        if (balance == Balance.None || greedy.Count < 2 || Characters(greedy[^1]) > Orphan)
        {
            return greedy;
        }

        // The narrowest width that still needs no more lines.
        var count = greedy.Count;
        float lo = 0, hi = maxWidth;
        for (var i = 0; i < 24 && hi - lo > 0.5f; i++)
        {
            var mid = (lo + hi) / 2;
            if (BreakLine(cells, mid).Count > count)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var narrowest = BreakLine(cells, hi);
        if (narrowest.Count != count || Characters(narrowest[^1]) <= Orphan)
        {
            // Nothing narrower helps (a short text in a narrow box): the greedy lines stand.
            return greedy;
        }

        if (balance == Balance.Even)
        {
            return narrowest;
        }

        // The widest width at which the last line holds more than an orphan.
        var best = narrowest;
        lo = hi;
        hi = maxWidth;
        for (var i = 0; i < 24 && hi - lo > 0.5f; i++)
        {
            var mid = (lo + hi) / 2;
            var lines = BreakLine(cells, mid);
            if (lines.Count == count && Characters(lines[^1]) > Orphan)
            {
                best = lines;
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return best;
    }

    private static int Characters(WrappedLine line)
    {
        var n = 0;
        foreach (var piece in line.Pieces)
        {
            foreach (var rune in piece.Text.EnumerateRunes())
            {
                if (!Rune.IsWhiteSpace(rune))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static List<WrappedLine> BreakLine(List<Cell> cells, float maxWidth)
    {
        var result = new List<WrappedLine>();
        var start = 0;
        if (cells.Count == 0)
        {
            result.Add(new WrappedLine());
            return result;
        }

        while (start < cells.Count)
        {
            var x = 0f;
            var lastBreak = -1;
            var end = cells.Count;
            for (var i = start; i < cells.Count; i++)
            {
                if (i > start && CanBreakBefore(cells, i))
                {
                    lastBreak = i;
                }

                var c = cells[i];

                // Spaces may hang past the edge: they are not drawn at the end of a line.
                if (c.Kind != Kind.Space && x + c.Advance > maxWidth && i > start)
                {
                    end = lastBreak > start ? lastBreak : i;
                    break;
                }

                x += c.Advance;
            }

            result.Add(MakeLine(cells, start, end));
            start = end;
            while (start < cells.Count && start > 0 && cells[start].Kind == Kind.Space)
            {
                start++;
            }
        }

        return result;
    }

    private static bool CanBreakBefore(List<Cell> cells, int i)
    {
        var prev = cells[i - 1];
        var cur = cells[i];
        if (cur.Kind == Kind.Space || NoStart.Contains(cur.First) || NoEnd.Contains(prev.First))
        {
            return false;
        }

        return prev.Kind == Kind.Space || cur.Kind == Kind.Cjk || prev.Kind == Kind.Cjk;
    }

    private static WrappedLine MakeLine(List<Cell> cells, int start, int end)
    {
        // Trailing spaces take no room.
        while (end > start && cells[end - 1].Kind == Kind.Space)
        {
            end--;
        }

        var line = new WrappedLine();
        var x = 0f;
        var i = start;
        while (i < end)
        {
            var run = cells[i].Run;
            var from = cells[i].Offset;
            var pieceX = x;
            var length = 0;
            while (i < end && ReferenceEquals(cells[i].Run.Text, run.Text) && cells[i].Run.Color == run.Color && cells[i].Offset == from + length)
            {
                length += cells[i].Length;
                x += cells[i].Advance;
                i++;
            }

            line.Pieces.Add(new Piece(run.Text.Substring(from, length), run.Color, pieceX));
        }

        line.Width = x;
        return line;
    }

    private static Kind Classify(Rune rune)
    {
        var v = rune.Value;
        if (v is ' ' or '\t')
        {
            return Kind.Space;
        }

        return v is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x303F) or (>= 0x3040 and <= 0x9FFF)
            or (>= 0xA000 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF)
            ? Kind.Cjk
            : Kind.Other;
    }

    private enum Kind
    {
        Other,
        Space,
        Cjk,
    }

    private readonly record struct Cell(TextRun Run, int Offset, int Length, float Advance, Kind Kind)
    {
        public char First => Run.Text[Offset];
    }
}
