using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// What the chronicle shows: the lines of one source (or all), those containing a search text, one year at
/// a time, grouped by month, newest or oldest first. A year of lines is what the panel lays out at once, so
/// a two-hundred-year chronicle opens as fast as a young one.
/// </summary>
public sealed class ChronicleQuery
{
    private readonly History history;
    private readonly List<int> matches = [];
    private readonly List<int> years = [];

    public ChronicleQuery(History history, LineSource? source, string search, bool newestFirst)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(search);
        this.history = history;
        Source = source;
        Search = search;
        NewestFirst = newestFirst;
        var lines = history.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (source != null && line.Source != source)
            {
                continue;
            }

            // A month's date line repeats its heading; it shows only when it is what the player searched for.
            if (line.Source == LineSource.日期 && search.Length == 0)
            {
                continue;
            }

            if (search.Length > 0 && !PlainOf(line).Contains(search, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            matches.Add(i);
            var year = History.YearOf(line.Month);
            if (years.Count == 0 || years[^1] != year)
            {
                years.Add(year);
            }
        }

        if (newestFirst)
        {
            years.Reverse();
        }
    }

    public LineSource? Source { get; }

    public string Search { get; }

    public bool NewestFirst { get; }

    /// <summary>How many lines match in the whole chronicle.</summary>
    public int Count => matches.Count;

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
            return Count == 0 && history.Lines.Count > 0 ? "没有相符的记载。" : "尚无记载。";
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
            // A month reads in the order it was written, whichever way the months go.
            foreach (var line in month)
            {
                sb.Append("\r\n　").Append(line.Text);
            }
        }

        return sb.ToString();
    }

    /// <summary>The lines of one year that match, oldest first.</summary>
    public IEnumerable<ChronicleLine> LinesOf(int year)
    {
        // The matches are in chronicle order, so a year's lines lie together: find the first and walk on.
        var lo = 0;
        var hi = matches.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (History.YearOf(history.Lines[matches[mid]].Month) < year)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        for (var i = lo; i < matches.Count; i++)
        {
            var line = history.Lines[matches[i]];
            if (History.YearOf(line.Month) != year)
            {
                yield break;
            }

            yield return line;
        }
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
