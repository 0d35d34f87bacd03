using System.Globalization;
using Tiqi.Game.Chronicle;

namespace Tiqi.Game.Lives;

/// <summary>The facts the chronicle's own entries state (a marriage, a promotion, an appointment to a province), which no log line says.</summary>
public static class ChronicleFacts
{
    private const string Open = "<color=blue>";
    private const string Close = "</color>";

    /// <summary>Every entry of the history that a biography can tell, as facts in month order.</summary>
    public static List<LifeEvent> Of(History history)
    {
        ArgumentNullException.ThrowIfNull(history);
        var facts = new List<LifeEvent>();
        foreach (var line in history.Lines)
        {
            if (Read(line) is { } e)
            {
                facts.Add(e);
            }
        }

        return facts;
    }

    public static LifeEvent? Read(ChronicleLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        switch (line.Kind)
        {
            case EntryKind.Marriage:
                var bride = Coloured(line.Text, 0);
                return bride.Length == 0 ? null : new LifeEvent(line.Month, line.Text.Contains("为妾", StringComparison.Ordinal) ? DeedKind.纳妾 : DeedKind.婚娶, Name: bride);
            case EntryKind.Promotion:
                return int.TryParse(line.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var rank) ? new LifeEvent(line.Month, DeedKind.晋升, rank) : null;
            case EntryKind.Appointment:
                // 您任命部属<…>某</…>监察<…>某省</…>: the second name is the province.
                var province = Coloured(line.Text, 1);
                return province.Length == 0 ? null : new LifeEvent(line.Month, DeedKind.外放, Name: province, Other: Coloured(line.Text, 0));
            default:
                return null;
        }
    }

    /// <summary>The <paramref name="index"/>th name the entry's text sets in colour, or empty.</summary>
    private static string Coloured(string text, int index)
    {
        var at = 0;
        for (var i = 0; ; i++)
        {
            var start = text.IndexOf(Open, at, StringComparison.Ordinal);
            if (start < 0)
            {
                return string.Empty;
            }

            start += Open.Length;
            var end = text.IndexOf(Close, start, StringComparison.Ordinal);
            if (end < 0)
            {
                return string.Empty;
            }

            if (i == index)
            {
                return text[start..end];
            }

            at = end + Close.Length;
        }
    }
}
