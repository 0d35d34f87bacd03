using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// What the chronicle shows: the lines of one source (or all), those containing a search text, one year at
/// a time, grouped by month, newest or oldest first. The chronicle is in the order it was written, so each
/// year's lines lie together: the query finds where each year begins by halving and looks into a year only
/// as far as its first matching line, then lays out one year when it is shown. A two-hundred-year chronicle
/// opens as fast as a young one.
/// </summary>
public sealed class ChronicleQuery
{
    private readonly History history;
    private readonly List<int> years = [];
    private readonly Dictionary<int, (int Start, int End)> ranges = [];

    /// <param name="history">The chronicle.</param>
    /// <param name="source">Only this source's lines, or all.</param>
    /// <param name="search">Only lines containing this text; empty for all.</param>
    /// <param name="newestFirst">The order of the pages and of the months in a page.</param>
    /// <param name="importantOnly">Only the life's events, without the routine of the months (<see cref="Importance"/>).</param>
    public ChronicleQuery(History history, LineSource? source, string search, bool newestFirst, bool importantOnly = false)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(search);
        this.history = history;
        Source = source;
        Search = search;
        NewestFirst = newestFirst;
        ImportantOnly = importantOnly;
        var lines = history.Lines;
        for (var start = 0; start < lines.Count;)
        {
            var year = History.YearOf(lines[start].Month);
            var end = FirstOf(year + 1, start);
            for (var i = start; i < end; i++)
            {
                if (Matches(lines[i]))
                {
                    years.Add(year);
                    ranges[year] = (start, end);
                    break;
                }
            }

            start = end;
        }

        if (newestFirst)
        {
            years.Reverse();
        }
    }

    public LineSource? Source { get; }

    public string Search { get; }

    public bool NewestFirst { get; }

    public bool ImportantOnly { get; }

    /// <summary>The years that have a matching line, in the order the pages go (newest first or oldest first).</summary>
    public IReadOnlyList<int> Years => years;

    /// <summary>A page's heading: the era year and the year, with its count of lines.</summary>
    public string Heading(int page)
    {
        if (page < 0 || page >= years.Count)
        {
            return "（没有相符的记载）";
        }

        var year = years[page];
        var (era, eraYear) = EraOf(year);
        var count = LinesOf(year).Count();
        return era + "<color=blue>" + eraYear + "</color>年（<color=blue>" + year + "</color>年）　共<color=blue>" + count + "</color>条";
    }

    /// <summary>The page's text: each month's heading, then its lines in the order they were written.</summary>
    public string PageText(int page)
    {
        if (page < 0 || page >= years.Count)
        {
            return years.Count == 0 && history.Lines.Count > 0 ? "没有相符的记载。" : "尚无记载。";
        }

        var year = years[page];
        var months = LinesOf(year).GroupBy(l => l.Month);
        if (NewestFirst)
        {
            months = months.Reverse();
        }

        var sb = new StringBuilder();
        foreach (var month in months)
        {
            if (sb.Length > 0)
            {
                sb.Append("\r\n");
            }

            sb.Append("【<color=blue>").Append(History.MonthInYear(month.Key)).Append("</color>月】");
            // A month reads in the order it was written, whichever way the months go. The lines start at the
            // margin, as their wrapped parts do, so a long line reads as one under its month's heading.
            foreach (var line in month)
            {
                sb.Append("\r\n").Append(line.Text);
            }
        }

        return sb.ToString();
    }

    /// <summary>The lines of one year that match, oldest first.</summary>
    public IEnumerable<ChronicleLine> LinesOf(int year)
    {
        if (!ranges.TryGetValue(year, out var range))
        {
            yield break;
        }

        for (var i = range.Start; i < range.End; i++)
        {
            var line = history.Lines[i];
            if (Matches(line))
            {
                yield return line;
            }
        }
    }

    private bool Matches(ChronicleLine line)
    {
        if (Source != null && line.Source != Source)
        {
            return false;
        }

        if (ImportantOnly && !Importance.IsImportant(line))
        {
            return false;
        }

        // A month's date line repeats its heading; it shows only when it is what the player searched for.
        if (Search.Length == 0)
        {
            return line.Source != LineSource.日期;
        }

        return PlainOf(line).Contains(Search, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The index of the first line of <paramref name="year"/> or later, at or after <paramref name="from"/>.</summary>
    private int FirstOf(int year, int from)
    {
        var lines = history.Lines;
        var lo = from;
        var hi = lines.Count;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) / 2);
            if (History.YearOf(lines[mid].Month) < year)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>The era of a year as the chronicle wrote it (its latest month), or the calendar's reckoning.</summary>
    private (string Era, int EraYear) EraOf(int year)
    {
        for (var m = 12; m >= 1; m--)
        {
            if (history.Calendar.TryGetValue(History.MonthOf(year, m), out var era))
            {
                return era;
            }
        }

        return (string.Empty, year);
    }

    private static string PlainOf(ChronicleLine line) => line.Plain ??= RichText.Plain(line.Text);
}
