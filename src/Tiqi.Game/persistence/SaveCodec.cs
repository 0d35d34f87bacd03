using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tiqi.Game.Persistence;

/// <summary>Why a save file could not be taken.</summary>
public enum SaveProblem
{
    None,

    /// <summary>Not JSON at all: cut off, empty, random bytes, or something after the end.</summary>
    Damaged,

    /// <summary>JSON, but not a save of ours: a list or field missing, one too many, a wrong type, a null.</summary>
    WrongShape,

    /// <summary>Our shape, but a record is missing or doubled where the game needs exactly one, or is null.</summary>
    Incomplete,

    /// <summary>Whole, but holding what no play reaches: health, mood, rank or month out of range, a serial twice.</summary>
    Impossible,
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(SaveManager))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}

/// <summary>
/// The bytes of a save: UTF-8 JSON, the snapshot's lists in declared order, every field of every record
/// in declared order under its own (Chinese) name. Reading is strict so that a file the game did not
/// write, or one that was damaged, is refused whole instead of half taken.
/// </summary>
public static class SaveCodec
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,

        // The file is never embedded in a web page: names stay readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,

        // A null where a list or a string must be, a member we do not know, a member left out, or one named
        // twice (which of the two would be meant?) is not our file.
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = SaveJsonContext.Default.WithAddedModifier(RequireEveryMember),
    };

    private static readonly JsonTypeInfo<SaveManager> SaveInfo = (JsonTypeInfo<SaveManager>)Options.GetTypeInfo(typeof(SaveManager));

    public static byte[] Write(SaveManager save) => JsonSerializer.SerializeToUtf8Bytes(save, SaveInfo);

    /// <summary>Reads and checks a whole file; null, with the reason, when it is not a save the game can continue.</summary>
    public static SaveManager? Read(ReadOnlySpan<byte> bytes, out SaveProblem problem)
    {
        if (!IsWellFormed(bytes))
        {
            problem = SaveProblem.Damaged;
            return null;
        }

        SaveManager? save;
        try
        {
            save = JsonSerializer.Deserialize(bytes, SaveInfo);
        }
        catch (JsonException)
        {
            save = null;
        }

        if (save == null)
        {
            problem = SaveProblem.WrongShape;
            return null;
        }

        problem = !IsComplete(save) ? SaveProblem.Incomplete
            : !IsPossible(save) ? SaveProblem.Impossible
            : SaveProblem.None;
        if (problem != SaveProblem.None)
        {
            return null;
        }

        RaiseLaggingCounters(save);
        return save;
    }

    /// <summary>
    /// Values the game's own play never produces and that would break it: the rank names a table row, the
    /// month a calendar slot, a serial finds one record. Negative money and grain are reachable, so pass.
    /// </summary>
    private static bool IsPossible(SaveManager s)
    {
        var p = s.玩家数据[0];
        return p.健康值 is >= 0 and <= 100 && p.心情值 is >= 0 and <= 100 &&
            p.官职序号 is >= 1 and <= 12 && s.日期数据[0].日期月 is >= 1 and <= 12 &&
            s.日期数据[0].日期年 >= 起始年 &&
            Lives(s).All(l => l.年龄 >= 0 && l.生命值 <= 最长寿数) &&
            Serials(s).All(l => l.Serials.Distinct().Count() == l.Serials.Count && (l.Counter == null || l.Serials.All(n => n < int.MaxValue)));
    }

    /// <summary>The year every game begins in; the calendar only moves on from there.</summary>
    public const int 起始年 = 1511;

    /// <summary>
    /// The longest life span, in months, any rule hands out: a son is born with at most 1079, an heir takes
    /// his own, and the wife an heir marries gets at most his plus 9; nothing ever adds to a life span.
    /// </summary>
    public const int 最长寿数 = 1079 + 9;

    // Everyone who has an age and a life span: the player, the family, the subordinates.
    private static IEnumerable<(int 年龄, int 生命值)> Lives(SaveManager s) =>
        s.玩家数据.Select(p => (p.年龄, p.生命值))
            .Concat(s.家族成员列表.Select(m => (m.年龄, m.生命值)))
            .Concat(s.部属列表.Select(m => (m.年龄, m.生命值)));

    /// <summary>
    /// A counter hands out its value and then moves on, so it must stand past every serial of its list;
    /// one that lags (an edited file) is moved past them instead of handing out a number twice.
    /// </summary>
    private static void RaiseLaggingCounters(SaveManager s)
    {
        foreach (var (serials, counter) in Serials(s))
        {
            if (counter != null && serials.Count > 0)
            {
                counter.Raise(serials.Max() + 1);
            }
        }
    }

    private sealed class Counter(Func<int> get, Action<int> set)
    {
        public void Raise(int atLeast)
        {
            if (get() < atLeast)
            {
                set(atLeast);
            }
        }
    }

    private static IEnumerable<(List<int> Serials, Counter? Counter)> Serials(SaveManager s)
    {
        var family = s.家族数据[0];
        var office = s.部属数据[0];
        var north = s.北镇抚司数据[0];
        yield return (s.派系列表.ConvertAll(r => r.序号), null);
        yield return (s.监察地方列表.ConvertAll(r => r.序号), null);
        yield return (s.家族成员列表.ConvertAll(r => r.序号), new(() => family.家族成员序号基数, v => family.家族成员序号基数 = v));
        yield return (s.怀孕列表.ConvertAll(r => r.序号), new(() => family.怀孕序号基数, v => family.怀孕序号基数 = v));
        yield return (s.部属列表.ConvertAll(r => r.序号), new(() => office.部属序号基数, v => office.部属序号基数 = v));
        yield return (s.结交列表.ConvertAll(r => r.序号), new(() => office.结交序号基数, v => office.结交序号基数 = v));
        yield return (s.缉拿任务列表.ConvertAll(r => r.序号), new(() => north.缉拿序号基数, v => north.缉拿序号基数 = v));
        yield return (s.查抄任务列表.ConvertAll(r => r.序号), new(() => north.查抄序号基数, v => north.查抄序号基数 = v));
        yield return (s.诏狱列表.ConvertAll(r => r.序号), new(() => north.诏狱序号基数, v => north.诏狱序号基数 = v));
    }

    private static bool IsWellFormed(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            while (reader.Read())
            {
            }

            return reader.BytesConsumed > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // The holders read their single records as element 0, and every list walks its records: no list may
    // hold a null, and these six hold exactly one record.
    private static bool IsComplete(SaveManager s) =>
        SaveInfo.Properties.All(p => p.Get!(s) is IList list && !list.Cast<object?>().Contains(null)) &&
        s.玩家数据.Count == 1 && s.日期数据.Count == 1 && s.家族数据.Count == 1 &&
        s.北镇抚司数据.Count == 1 && s.街市数据.Count == 1 && s.部属数据.Count == 1;

    private static void RequireEveryMember(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var p in info.Properties)
        {
            p.IsRequired = true;
        }
    }
}
