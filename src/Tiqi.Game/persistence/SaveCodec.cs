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

        // A null where a list or a string must be, a member we do not know, or a member left out is not our file.
        RespectNullableAnnotations = true,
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

        problem = IsComplete(save) ? SaveProblem.None : SaveProblem.Incomplete;
        return problem == SaveProblem.None ? save : null;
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
