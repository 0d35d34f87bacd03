using System.Globalization;
using System.Text;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// Who a person of the line is, as the lineage knows him: the generation (the index of his head in
/// <see cref="History.Lineage"/>, 0 the first; the living head's is the lineage's count), and within it 0
/// for the head himself, else the family record's number the relative had under that head (wives,
/// concubines, sons and daughters), or −1, −2… (his place in the head's kin) where a history of an older
/// build never kept that number. A son who took over is (g, his number) as a son and (g + 1, 0) as head.
/// </summary>
public readonly record struct LinePerson(int Generation, int Serial, string Name, int Relation)
{
    public bool IsHead => Serial == 0;
}

/// <summary>A person of the tree with what pressing him tells: the same lines the text of the lineage has of him.</summary>
public sealed record TreeEntry(TreePerson Person, LinePerson Who, string Title, string Details);

/// <summary>
/// The living generation as the records stand now, for <see cref="LineageTree.Build"/>: the household the
/// lineage has seen (with the years), and the relatives the records list now, as the text of the lineage tells them.
/// </summary>
public sealed record LivingLine(HeadRecord Head, IReadOnlyList<Kin> Household, IReadOnlyList<Kin> Listed, int Age, int Rank, int Year, HeadRecord? Died);

/// <summary>
/// Puts the lineage into a family tree: every head who handed over, then the living one (or the one who
/// lies dead with no heir chosen yet), each with his wives and concubines and his children, the son who
/// took over going on as the next head. The years are what the lineage knows; a face's seed comes from the
/// seed hook when it has one for the person, else from the person's identity, so a face stays the same.
/// </summary>
public static class LineageTree
{
    private const string 不详 = "？";

    public static List<(TreeGeneration Generation, List<TreeEntry> Entries)> Build(History history, LivingLine living, Func<LinePerson, long?>? seeds, Action<TreeEntry> open)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(living);
        ArgumentNullException.ThrowIfNull(open);
        var line = new List<(TreeGeneration, List<TreeEntry>)>();
        var heads = history.Lineage.Count;
        for (var g = 0; g <= heads; g++)
        {
            var last = g == heads;
            var head = last ? living.Died ?? living.Head : history.Lineage[g];
            var kin = last ? living.Household : head.Kin;
            var dead = !last || living.Died != null;
            var next = g + 1 < heads ? history.Lineage[g + 1] : g + 1 == heads ? living.Head : null;
            line.Add(Generation(g, head, kin, dead, last, living, next, seeds, open));
        }

        return line;
    }

    /// <summary>
    /// The first head's father and mother, as the lineage saw them while he lived; null where it never saw
    /// them (a history of an older build).
    /// </summary>
    public static (TreeGeneration Generation, List<TreeEntry> Entries)? Elders(History history, LivingLine living, Func<LinePerson, long?>? seeds, Action<TreeEntry> open)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(living);
        ArgumentNullException.ThrowIfNull(open);
        var first = history.Lineage.Count > 0 ? history.Lineage[0] : living.Died ?? living.Head;
        var kin = history.Elders;
        var entries = new List<TreeEntry>();
        foreach (var relation in new[] { 1, 2 })
        {
            var i = -1;
            for (var j = 0; j < kin.Count && i < 0; j++)
            {
                i = kin[j].Relation == relation ? j : -1;
            }

            if (i < 0)
            {
                continue;
            }

            var k = kin[i];
            var who = new LinePerson(0, k.Serial > 0 ? k.Serial : -(i + 1), k.Name, relation);
            var (born, died) = YearsOf(k, first);
            var female = relation == 2;
            var face = new PortraitSpec(SeedOf(who, seeds), female ? PortraitDress.Lady : PortraitDress.Commoner, 0, Math.Max(1, k.Age), female, !k.Alive);
            var word = female ? "母" : "父";
            var p = Person(who, female ? TreeRole.Mother : TreeRole.Father, Years(born, died, !k.Alive), !k.Alive, face, word);
            var details = new StringBuilder(word).Append('：').Append(LifeText.Relative(k))
                .Append("\r\n子：<color=blue>").Append(first.Name).Append("</color>（").Append(GenerationName(0)).Append('）');
            Told(details, born, died);
            entries.Add(new TreeEntry(p, who, k.Name, details.ToString()));
        }

        if (entries.Count == 0)
        {
            return null;
        }

        foreach (var e in entries)
        {
            var entry = e;
            e.Person.Button.OnClick(() => open(entry));
        }

        // The father stands in the heads' column over his son, the mother beside him as a wife beside a head.
        var generation = new TreeGeneration(entries[0].Person, [.. entries.Skip(1).Select(e => e.Person)], [], 0);
        return (generation, entries);
    }

    private static (TreeGeneration, List<TreeEntry>) Generation(int g, HeadRecord head, IReadOnlyList<Kin> kin, bool dead, bool last, LivingLine living, HeadRecord? next, Func<LinePerson, long?>? seeds, Action<TreeEntry> open)
    {
        var entries = new List<TreeEntry>();
        var diedYear = head.DiedMonth >= 0 ? History.YearOf(head.DiedMonth) : dead ? living.Year : 0;
        var age = last ? living.Age : head.AgeAtDeath;
        var rank = last && living.Died == null ? living.Rank : head.HighestRank;
        var who = new LinePerson(g, 0, head.Name, 0);
        var headPerson = Person(who, TreeRole.Head, Years(head.BornYear, diedYear, dead), dead,
            new PortraitSpec(SeedOf(who, seeds), PortraitDress.Guard, TierOf(rank), Math.Max(1, age), Faded: dead));
        var headEntry = new TreeEntry(headPerson, who, head.Name, LifeText.Head(g, head, last ? living.Listed : kin, last && living.Died == null, age));
        entries.Add(headEntry);

        var heir = next == null ? null
            : head.Heir > 0 ? kin.FirstOrDefault(k => k.Serial == head.Heir && k.Relation == 5)
            : kin.FirstOrDefault(k => k.Relation == 5 && k.Name == next.Name);
        var spouses = new List<TreePerson>();
        var children = new List<TreePerson>();
        var heirAt = -1;
        for (var i = 0; i < kin.Count; i++)
        {
            var k = kin[i];
            if (k.Relation is not (3 or 4 or 5 or 6))
            {
                continue;
            }

            if (ReferenceEquals(k, heir))
            {
                heirAt = children.Count;
                continue;
            }

            var person = new LinePerson(g, k.Serial > 0 ? k.Serial : -(i + 1), k.Name, k.Relation);
            var (born, died) = YearsOf(k, head);
            var female = k.Relation != 5;
            var face = new PortraitSpec(SeedOf(person, seeds), female ? PortraitDress.Lady : PortraitDress.Commoner, 0, Math.Max(1, k.Age), female, !k.Alive);
            var role = k.Relation switch
            {
                3 => TreeRole.Wife,
                4 => TreeRole.Concubine,
                5 => TreeRole.Son,
                _ => TreeRole.Daughter,
            };
            var p = Person(person, role, Years(born, died, !k.Alive), !k.Alive, face, RelationWord(k.Relation));
            (k.Relation is 3 or 4 ? spouses : children).Add(p);
            entries.Add(new TreeEntry(p, person, k.Name, KinDetails(g, head, k, born, died)));
        }

        // Wives before concubines, each in the order they came.
        spouses = [.. spouses.OrderBy(s => s.Role == TreeRole.Wife ? 0 : 1)];
        foreach (var e in entries)
        {
            var entry = e;
            e.Person.Button.OnClick(() => open(entry));
        }

        return (new TreeGeneration(headPerson, spouses, children, heirAt), entries);
    }

    private static TreePerson Person(LinePerson who, TreeRole role, string years, bool dead, PortraitSpec face, string mark = "") =>
        new(new Button("家谱_" + who.Generation.ToString(CultureInfo.InvariantCulture) + "_" + who.Serial.ToString(CultureInfo.InvariantCulture), who.Name), role, years, dead, face, mark);

    /// <summary>What a relative is to the head, in the lineage's word.</summary>
    private static string RelationWord(int relation) => relation switch
    {
        3 => "妻",
        4 => "妾",
        5 => "子",
        _ => "女",
    };

    /// <summary>
    /// A relative's years: those seen happen; else, for one who outlived the head, the birth his age at the
    /// head's death gives (the records stop ageing only the dead).
    /// </summary>
    private static (int Born, int Died) YearsOf(Kin k, HeadRecord head)
    {
        var born = k.BornYear > 0 ? k.BornYear : k.Alive && head.DiedMonth >= 0 ? History.YearOf(head.DiedMonth) - k.Age : 0;
        return (born, k.DiedYear);
    }

    /// <summary>The years beneath a name: both ends, the one that is known, or that neither is.</summary>
    public static string Years(int born, int died, bool dead)
    {
        var b = born > 0 ? born.ToString(CultureInfo.InvariantCulture) : null;
        var d = died > 0 ? died.ToString(CultureInfo.InvariantCulture) : null;
        if (!dead)
        {
            return b != null ? b + "年生" : "生年不详";
        }

        return b == null && d == null ? "生卒不详" : (b ?? 不详) + "—" + (d ?? 不详);
    }

    /// <summary>What pressing a relative tells: the lineage's own line for him or her, whose house, and the years known.</summary>
    private static string KinDetails(int g, HeadRecord head, Kin k, int born, int died)
    {
        var sb = new StringBuilder();
        sb.Append(RelationWord(k.Relation)).Append('：').Append(LifeText.Relative(k));
        sb.Append("\r\n").Append(k.Relation is 3 or 4 ? "夫" : "父").Append("：<color=blue>").Append(head.Name).Append("</color>（").Append(GenerationName(g)).Append('）');
        Told(sb, born, died);
        return sb.ToString();
    }

    /// <summary>The years known, on a line of their own.</summary>
    private static void Told(StringBuilder sb, int born, int died)
    {
        if (born > 0 || died > 0)
        {
            sb.Append("\r\n");
            if (born > 0)
            {
                sb.Append("生于<color=blue>").Append(born).Append("</color>年");
            }

            if (died > 0)
            {
                sb.Append(born > 0 ? "，" : string.Empty).Append("卒于<color=blue>").Append(died).Append("</color>年");
            }
        }
    }

    /// <summary>"第三十一代": the name of the generation at this index (0 the first), in words up to the ninety-ninth.</summary>
    public static string GenerationName(int index)
    {
        var n = index + 1;
        string[] digits = ["", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
        var words = n is < 1 or > 99 ? n.ToString(CultureInfo.InvariantCulture)
            : n < 10 ? digits[n]
            : (n >= 20 ? digits[n / 10] : string.Empty) + "十" + digits[n % 10];
        return "第" + words + "代";
    }

    /// <summary>The rank's tier, 0–3, the twelve ranks three to a tier.</summary>
    public static int TierOf(int rank) => Math.Clamp((rank - 1) / 3, 0, 3);

    /// <summary>The seed the hook gives the person, else one his identity gives, the same in every run.</summary>
    public static long SeedOf(LinePerson who, Func<LinePerson, long?>? seeds) => seeds?.Invoke(who) ?? FallbackSeed(who);

    /// <summary>FNV-1a over the identity: the runtime's string hash changes from run to run.</summary>
    public static long FallbackSeed(LinePerson who)
    {
        var h = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(who.Generation.ToString(CultureInfo.InvariantCulture) + "|" + who.Serial.ToString(CultureInfo.InvariantCulture) + "|" + who.Name))
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return (long)(h & long.MaxValue);
    }
}
