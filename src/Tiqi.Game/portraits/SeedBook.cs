using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Portraits;

/// <summary>The list a person's record lies in.</summary>
public enum Roll : byte
{
    Family = 1,
    Subordinate = 2,
    Prisoner = 3,
    Acquaintance = 4,
}

/// <summary>
/// A person the book knows, with what his record said of him when last looked at: a load checks that the
/// record at the same place is still he (see <see cref="SeedBook"/>).
/// </summary>
public sealed class Sitting
{
    public long Seed { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>Year of birth (the year less the age) where the record keeps an age; 0 where it keeps none.</summary>
    public int Born { get; set; }

    /// <summary>A family member's relation (1 father … 6 daughter).</summary>
    public int Relation { get; set; }

    /// <summary>The rank a father held as head of the family; 0 for a father who held no office.</summary>
    public int Rank { get; set; }

    /// <summary>The last sweep that found his record (not kept in the file).</summary>
    internal int Seen { get; set; }
}

/// <summary>A person of a late head's household, in the order of his lineage record's <see cref="HeadRecord.Kin"/>.</summary>
public sealed class LineKin
{
    public string Name { get; set; } = string.Empty;

    public int Relation { get; set; }

    public long Seed { get; set; }
}

/// <summary>A late head of the family and the seeds of his household as they were when he died.</summary>
public sealed class LineHead
{
    public string Name { get; set; } = string.Empty;

    /// <summary>As <see cref="HeadRecord.DiedMonth"/>: with the name, what finds him in the lineage.</summary>
    public int DiedMonth { get; set; }

    public long Seed { get; set; }

    public int Rank { get; set; }

    /// <summary>His father and mother as they were when he died; 0 when he had none in the records.</summary>
    public long FatherSeed { get; set; }

    public long MotherSeed { get; set; }

    public List<LineKin> Kin { get; set; } = [];
}

/// <summary>
/// Every person's portrait seed, given when he is first seen and his for life.
/// <para>
/// A person is known by the list his record lies in and the record's <c>序号</c>: a save keeps the serials,
/// a load refuses a list with one twice, and the counters that hand them out only grow (a load raises a
/// counter that lags), so within one game a serial never names two people. A name would not do: the player
/// renames a wife, a child or a subordinate, and two prisoners may share one. The player's record has no
/// serial; he is the one player, and the book moves his seed by hand when an heir takes over, when the
/// records rewrite themselves (<see cref="CarryThroughSuccession"/>). The book is kept beside the save it
/// was written with; if it comes from another moment of the same game (the save's own was lost), a load
/// takes only the people whose records still say what they said then: the same year of birth (and
/// relation) where the record keeps an age, the same name where it keeps none.
/// </para>
/// </summary>
public sealed class SeedBook
{
    /// <summary>In <see cref="SeedOfLine"/>: the head himself, his father, his mother.</summary>
    public const int Head = -1;
    public const int Father = -2;
    public const int Mother = -3;

    private readonly Dictionary<(Roll Roll, int Serial), Sitting> people = [];

    private readonly ulong basis;

    // Sweeps made, for marking whom each one found.
    private int sweeps;

    public SeedBook(string gameId)
    {
        GameId = gameId;
        basis = Basis(gameId);
    }

    /// <summary>The game the seeds are of, from its first character through his heirs.</summary>
    public string GameId { get; }

    /// <summary>Seeds handed out so far: the next one follows from it and the game, so a game's faces do not depend on when they are first asked for.</summary>
    public long Drawn { get; set; }

    /// <summary>The living head; null until he is first seen.</summary>
    public Sitting? Player { get; set; }

    /// <summary>The late heads, oldest first.</summary>
    public List<LineHead> Line { get; } = [];

    public IEnumerable<((Roll Roll, int Serial) Key, Sitting Sitting)> People => people.Select(p => (p.Key, p.Value));

    public int Count => people.Count;

    /// <summary>The seed of the record <paramref name="serial"/> of <paramref name="roll"/>, given now if he has none.</summary>
    public long SeedOf(Roll roll, int serial) => Seat(roll, serial).Seed;

    /// <summary>The seed of the record, or null when the book has not seen him (for tests and the tree).</summary>
    public long? Known(Roll roll, int serial) => people.TryGetValue((roll, serial), out var s) ? s.Seed : null;

    /// <summary>The rank a family member held as head, or 0.</summary>
    public int RankOf(int familySerial) => people.TryGetValue((Roll.Family, familySerial), out var s) ? s.Rank : 0;

    public long PlayerSeed => (Player ??= new Sitting { Seed = Next() }).Seed;

    internal void Put(Roll roll, int serial, Sitting sitting) => people[(roll, serial)] = sitting;

    /// <summary>
    /// Gives a seed to everyone in the records who has none and lets go of those no longer there. A man recruited
    /// from the tavern keeps the face he had there: a new subordinate takes the seed of an acquaintance of his
    /// name who has just left the list.
    /// </summary>
    public void Sweep()
    {
        // Each sweep marks whom it finds; whoever it did not find has left the records. Nothing is allocated
        // for a person already known, so a household of thousands costs a walk over its list.
        var stamp = ++sweeps;
        var year = TimeData.Instance.日期数据.Count > 0 ? TimeData.Instance.获取日期年() : 0;
        if (PlayerData.Instance.玩家数据.Count > 0)
        {
            var p = PlayerData.Instance.玩家数据[0];
            var player = Player ??= new Sitting { Seed = Next() };
            if (player.Name.Length != p.姓氏.Length + p.名称.Length || !player.Name.StartsWith(p.姓氏, StringComparison.Ordinal) || !player.Name.EndsWith(p.名称, StringComparison.Ordinal))
            {
                player.Name = p.姓氏 + p.名称;
            }

            player.Born = year - p.年龄;
        }

        foreach (var m in JiaZuData.Instance.家族成员列表)
        {
            var s = Seat(Roll.Family, m.序号);
            (s.Born, s.Relation, s.Seen) = (year - m.年龄, m.关系序号, stamp);
        }

        foreach (var a in NanZhenData.Instance.结交列表)
        {
            var s = Seat(Roll.Acquaintance, a.序号);
            (s.Name, s.Seen) = (a.姓名, stamp);
        }

        foreach (var r in BeiZhenData.Instance.诏狱列表)
        {
            var s = Seat(Roll.Prisoner, r.序号);
            (s.Name, s.Seen) = (r.名称, stamp);
        }

        foreach (var sub in NanZhenData.Instance.部属列表)
        {
            if (!people.TryGetValue((Roll.Subordinate, sub.序号), out var s))
            {
                s = new Sitting { Seed = Recruited(sub.姓名, stamp)?.Seed ?? Next() };
                people[(Roll.Subordinate, sub.序号)] = s;
            }

            (s.Name, s.Born, s.Seen) = (sub.姓名, year - sub.年龄, stamp);
        }

        List<(Roll, int)>? gone = null;
        foreach (var (key, s) in people)
        {
            if (s.Seen != stamp)
            {
                (gone ??= []).Add(key);
            }
        }

        foreach (var key in gone ?? [])
        {
            people.Remove(key);
        }
    }

    /// <summary>An acquaintance of this name who has just left the tavern's list (so not seen by this sweep), whose face a new subordinate takes.</summary>
    private Sitting? Recruited(string name, int stamp)
    {
        foreach (var (key, s) in people)
        {
            if (key.Roll == Roll.Acquaintance && s.Seen != stamp && s.Name == name)
            {
                // Taken once: another new man of the same name gets a face of his own.
                s.Seen = stamp;
                people.Remove(key);
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// An heir is about to take over (the records still hold the late head): the late head and his household go
    /// to the line, and the seeds move as the records are about to: the heir keeps the face he had as a son,
    /// the father's record takes the late head's, the mother's the late wife's, and the wife's record, which a
    /// new wife takes, gets a new one.
    /// </summary>
    public void CarryThroughSuccession(int heirSerial, int diedMonth)
    {
        Sweep();
        var p = PlayerData.Instance;
        var members = JiaZuData.Instance.家族成员列表;
        var father = members.FirstOrDefault(m => m.关系序号 == 1);
        var mother = members.FirstOrDefault(m => m.关系序号 == 2);
        var wife = members.FirstOrDefault(m => m.关系序号 == 3);
        var headSeed = PlayerSeed;
        Line.Add(new LineHead
        {
            Name = p.获取玩家姓名(),
            DiedMonth = diedMonth,
            Seed = headSeed,
            Rank = p.获取玩家官职序号(),
            FatherSeed = father == null ? 0 : SeedOf(Roll.Family, father.序号),
            MotherSeed = mother == null ? 0 : SeedOf(Roll.Family, mother.序号),

            // The same members in the same order as the lineage's record of him.
            Kin = members.Where(m => m.关系序号 is 3 or 4 or 5 or 6)
                .Select(m => new LineKin { Name = m.姓氏 + m.名称, Relation = m.关系序号, Seed = SeedOf(Roll.Family, m.序号) })
                .ToList(),
        });

        if (members.FirstOrDefault(m => m.序号 == heirSerial) is { } heir)
        {
            Player = new Sitting { Seed = SeedOf(Roll.Family, heir.序号) };
        }

        if (wife != null)
        {
            var wifeSeed = SeedOf(Roll.Family, wife.序号);
            foreach (var m in members.Where(m => m.关系序号 == 2))
            {
                Seat(Roll.Family, m.序号).Seed = wifeSeed;
            }
        }

        if (father != null)
        {
            var seat = Seat(Roll.Family, father.序号);
            seat.Seed = headSeed;
            seat.Rank = p.获取玩家官职序号();
        }

        foreach (var m in members.Where(m => m.关系序号 == 3))
        {
            people[(Roll.Family, m.序号)] = new Sitting { Seed = Next() };
        }

        foreach (var m in members.Where(m => m.关系序号 is 4 or 5 or 6))
        {
            people.Remove((Roll.Family, m.序号));
        }
    }

    /// <summary>
    /// The seed of someone of the line who is no longer in the records: the late head of
    /// <paramref name="generation"/> (his index in the chronicle's <see cref="History.Lineage"/>), or with
    /// <paramref name="kin"/> the member at that index of his <see cref="HeadRecord.Kin"/>, or his
    /// <see cref="Father"/> or <see cref="Mother"/>. Null when the book does not know him (a line older than
    /// the book, or a lineage record the book never saw).
    /// </summary>
    public long? SeedOfLine(int generation, int kin = Head)
    {
        var lineage = HistoryRecorder.Instance?.History.Lineage;
        if (lineage == null || generation < 0 || generation >= lineage.Count)
        {
            return null;
        }

        var record = lineage[generation];
        var head = Line.FindLast(l => l.Name == record.Name && l.DiedMonth == record.DiedMonth);
        if (head == null)
        {
            return null;
        }

        switch (kin)
        {
            case Head:
                return head.Seed;
            case Father:
                return head.FatherSeed == 0 ? null : head.FatherSeed;
            case Mother:
                return head.MotherSeed == 0 ? null : head.MotherSeed;
        }

        if (kin < 0 || kin >= record.Kin.Count)
        {
            return null;
        }

        var who = record.Kin[kin];
        if (kin < head.Kin.Count && head.Kin[kin].Name == who.Name && head.Kin[kin].Relation == who.Relation)
        {
            return head.Kin[kin].Seed;
        }

        return head.Kin.Find(k => k.Name == who.Name && k.Relation == who.Relation)?.Seed;
    }

    /// <summary>The late head found in the lineage at <paramref name="generation"/>, as the book knows him.</summary>
    public LineHead? LineOf(int generation)
    {
        var lineage = HistoryRecorder.Instance?.History.Lineage;
        if (lineage == null || generation < 0 || generation >= lineage.Count)
        {
            return null;
        }

        var record = lineage[generation];
        return Line.FindLast(l => l.Name == record.Name && l.DiedMonth == record.DiedMonth);
    }

    /// <summary>
    /// A book from another moment of this game, fitted to the records just loaded: only the people whose records
    /// still say what they said then keep their seeds, and no late head who died after the save's month stays.
    /// </summary>
    public void FitTo(int month)
    {
        var year = TimeData.Instance.获取日期年();
        var p = PlayerData.Instance.玩家数据[0];
        if (Player != null && (Player.Name != p.姓氏 + p.名称 || Player.Born != year - p.年龄))
        {
            Player = null;
        }

        var records = new Dictionary<(Roll, int), Func<Sitting, bool>>();
        foreach (var m in JiaZuData.Instance.家族成员列表)
        {
            records[(Roll.Family, m.序号)] = s => s.Born == year - m.年龄 && s.Relation == m.关系序号;
        }

        foreach (var s in NanZhenData.Instance.部属列表)
        {
            records[(Roll.Subordinate, s.序号)] = t => t.Born == year - s.年龄;
        }

        foreach (var a in NanZhenData.Instance.结交列表)
        {
            records[(Roll.Acquaintance, a.序号)] = t => t.Name == a.姓名;
        }

        foreach (var r in BeiZhenData.Instance.诏狱列表)
        {
            records[(Roll.Prisoner, r.序号)] = t => t.Name == r.名称;
        }

        foreach (var (key, sitting) in people.ToList())
        {
            if (!records.TryGetValue(key, out var same) || !same(sitting))
            {
                people.Remove(key);
            }
        }

        Line.RemoveAll(l => l.DiedMonth > month);
    }

    private Sitting Seat(Roll roll, int serial)
    {
        if (!people.TryGetValue((roll, serial), out var s))
        {
            s = new Sitting { Seed = Next() };
            people[(roll, serial)] = s;
        }

        return s;
    }

    private long Next()
    {
        // SplitMix64 over the game's basis and the count: well spread, and the same game draws the same seeds.
        var z = basis + (0x9E3779B97F4A7C15UL * (ulong)(++Drawn));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (long)((z ^ (z >> 31)) & 0x7FFF_FFFF_FFFF_FFFFUL);
    }

    private static ulong Basis(string gameId)
    {
        var h = 14695981039346656037UL;
        foreach (var c in gameId)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        return h;
    }
}
