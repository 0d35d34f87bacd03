using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// What the chronicle shows: the lines of one source (or all), those containing a search text, one year at
/// a time, grouped by month, newest or oldest first. The pages are found as they are turned to: from the
/// first page's end of the chronicle, year by year, a year looked into only as far as its first matching
/// line, so opening a two-hundred-year chronicle reads its last year (or its first), not every line. A
/// loaded history's older blocks are unpacked only when a page reaches their years.
/// </summary>
public sealed class ChronicleQuery
{
    private readonly History history;
    private readonly List<int> years = [];
    private readonly Dictionary<int, List<ChronicleLine>> found = [];
    private readonly int lastYear;
    private readonly int firstYear;

    // The next year to look into, in the order the pages go; past the end when every page is known.
    private int next;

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
        if (history.LineMonths is { } months)
        {
            (firstYear, lastYear) = (History.YearOf(months.First), History.YearOf(months.Last));
        }
        else
        {
            (firstYear, lastYear) = (0, -1);
        }

        next = newestFirst ? lastYear : firstYear;
    }

    public LineSource? Source { get; }

    public string Search { get; }

    public bool NewestFirst { get; }

    public bool ImportantOnly { get; }

    /// <summary>Whether there is a page <paramref name="page"/> (0 is the first in the order the pages go).</summary>
    public bool HasPage(int page) => page >= 0 && Find(page);

    /// <summary>The year of a page, or null when there is none.</summary>
    public int? YearOf(int page) => HasPage(page) ? years[page] : null;

    /// <summary>The page of a year, or −1 when the year has no matching line.</summary>
    public int PageOf(int year)
    {
        for (var page = 0; Find(page); page++)
        {
            if (years[page] == year)
            {
                return page;
            }

            if (NewestFirst ? years[page] < year : years[page] > year)
            {
                break;
            }
        }

        return -1;
    }

    /// <summary>Every year that has a matching line, in the order the pages go; finding them all reads every line.</summary>
    public IReadOnlyList<int> AllYears()
    {
        while (Find(years.Count))
        {
        }

        return years;
    }

    /// <summary>A page's heading: the era year and the year, with its count of lines; none without a page, whose text says why.</summary>
    public string Heading(int page)
    {
        if (!HasPage(page))
        {
            return "";
        }

        var year = years[page];
        var (era, eraYear) = EraOf(year);
        var count = LinesOf(year).Count();
        return era + "<color=blue>" + eraYear + "</color>年（<color=blue>" + year + "</color>年）　共<color=blue>" + count + "</color>条";
    }

    /// <summary>The page's text: each month's heading, then its lines in the order they were written.</summary>
    public string PageText(int page)
    {
        if (!HasPage(page))
        {
            return years.Count == 0 && history.LineCount > 0 ? "没有相符的记载。" : "尚无记载。";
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
        if (!found.TryGetValue(year, out var lines))
        {
            yield break;
        }

        foreach (var line in lines)
        {
            if (Matches(line))
            {
                yield return line;
            }
        }
    }

    /// <summary>Looks into the years not yet looked into until page <paramref name="page"/> is found or none is left.</summary>
    private bool Find(int page)
    {
        while (years.Count <= page && next >= firstYear && next <= lastYear)
        {
            var year = next;
            next += NewestFirst ? -1 : 1;
            var lines = history.LinesBetween(History.MonthOf(year, 1), History.MonthOf(year, 12));
            foreach (var line in lines)
            {
                if (Matches(line))
                {
                    years.Add(year);
                    found[year] = lines;
                    break;
                }
            }
        }

        return years.Count > page;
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
