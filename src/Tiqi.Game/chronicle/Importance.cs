namespace Tiqi.Game.Chronicle;

/// <summary>
/// Which lines of the chronicle are the life's events and which are the routine of the months: the tasks
/// on offer, the points back, the bank's rate and the grain price, the steward's wage, the notes on saving.
/// The routine lines are the game's own fixed words, so they are known by their text.
/// </summary>
public static class Importance
{
    // Sources whose every line is routine.
    private static readonly LineSource[] RoutineSources = [LineSource.日期, LineSource.钱庄, LineSource.粮铺, LineSource.存档, LineSource.其他];

    // Routine lines of the other sources, by the words they begin with (after the source).
    private static readonly string[] RoutineLines =
    [
        "北镇抚司：您可到北镇抚司接取任务。",
        "系统：您的行动点已恢复。",
        "南镇抚司：您现可在校场训练部属。",
        "南镇抚司：自动训练部属完成！",
        "家族：已支付管家薪资！",
        "北镇抚司：地方监察获得情报值",
    ];

    /// <summary>Whether the entry tells an event of the life; the chronicle's own entries always do.</summary>
    public static bool IsImportant(ChronicleLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Kind switch
        {
            EntryKind.Log => IsImportant(line.Source, line.Plain ??= UI.RichText.Plain(line.Text)),
            EntryKind.Gap => false,
            _ => true,
        };
    }

    /// <summary>Whether the line tells an event of the life: a birth, a death, a marriage, a rank, a task, a tournament, a faction, the household.</summary>
    public static bool IsImportant(LineSource source, string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        if (Array.IndexOf(RoutineSources, source) >= 0)
        {
            return false;
        }

        foreach (var routine in RoutineLines)
        {
            if (plain.StartsWith(routine, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
