using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;

namespace Tiqi.Game.Portraits;

/// <summary>The seeds the family tree asks for: the book's, for everyone of the line it knows.</summary>
public static class LineSeeds
{
    /// <summary>
    /// A late head and his household by their place in the lineage (a relative by his family number in the
    /// head's record, or by his place there where an older history kept no number); the living head is the
    /// player; the living head's household are the family records still held. Null where the book has none.
    /// </summary>
    public static long? Of(SeedBook book, LinePerson who)
    {
        ArgumentNullException.ThrowIfNull(book);
        var lineage = HistoryRecorder.Instance.History.Lineage;
        // The first head's father and mother, once the records have passed to his heir: the book kept their faces with him.
        if (who.Generation == 0 && lineage.Count > 0 && !who.IsHead && who.Relation is 1 or 2)
        {
            return book.SeedOfLine(0, who.Relation == 1 ? SeedBook.Father : SeedBook.Mother);
        }

        if (who.Generation < lineage.Count)
        {
            if (who.IsHead)
            {
                return book.SeedOfLine(who.Generation);
            }

            var kin = lineage[who.Generation].Kin;
            var at = who.Serial > 0 ? kin.FindIndex(k => k.Serial == who.Serial) : -who.Serial - 1;
            return at >= 0 && at < kin.Count ? book.SeedOfLine(who.Generation, at) : null;
        }

        if (who.IsHead)
        {
            return book.PlayerSeed;
        }

        return JiaZuData.Instance.家族成员列表.Exists(m => m.序号 == who.Serial) ? book.SeedOf(Roll.Family, who.Serial) : null;
    }
}
