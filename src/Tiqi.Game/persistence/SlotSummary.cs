using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Persistence;

/// <summary>
/// Who is in a save, kept in a small file beside it so the slot panels need not read the save itself.
/// It names the save it describes by length, modification time and hash; one that does not match its
/// save (a write cut short between the two renames, an edited file) is rebuilt from the save.
/// </summary>
public sealed class SlotSummary
{
    /// <summary>The game this save belongs to, from its first character on, heirs included; empty when unknown.</summary>
    public string 游戏标识 { get; set; } = string.Empty;

    public string 姓名 { get; set; } = string.Empty;

    public int 年龄 { get; set; }

    public int 官职序号 { get; set; }

    public string 纪年年号 { get; set; } = string.Empty;

    public int 纪年年份 { get; set; }

    public int 日期年 { get; set; }

    public int 日期月 { get; set; }

    public long 铜钱 { get; set; }

    public long 白银 { get; set; }

    public bool 在世 { get; set; }

    /// <summary>When the save was written, in UTC.</summary>
    public DateTime 存档时间 { get; set; }

    public long 存档长度 { get; set; }

    public long 存档修改时刻 { get; set; }

    public string 存档哈希 { get; set; } = string.Empty;

    /// <summary>
    /// A hash of everything above, so a summary spoilt on the disk or edited by hand is not believed: it is
    /// rebuilt from its save, whose own hash the summary holds.
    /// </summary>
    public string 概要校验 { get; set; } = string.Empty;

    /// <summary>
    /// The summary of a snapshot about to be written as <paramref name="bytes"/>; without <paramref name="hashed"/>
    /// its hash is left for the writer, which works it out while the bytes go to the disk.
    /// </summary>
    public static SlotSummary Of(SaveManager save, byte[] bytes, string gameId, DateTime savedAt, bool hashed = true)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(bytes);
        var p = save.玩家数据[0];
        var d = save.日期数据[0];
        return new SlotSummary
        {
            游戏标识 = gameId,
            姓名 = p.姓氏 + p.名称,
            年龄 = p.年龄,
            官职序号 = p.官职序号,
            纪年年号 = d.纪年年号,
            纪年年份 = d.纪年年份,
            日期年 = d.日期年,
            日期月 = d.日期月,
            铜钱 = p.铜钱,
            白银 = p.白银,
            在世 = p.状态,
            存档时间 = savedAt,
            存档长度 = bytes.Length,
            存档哈希 = hashed ? HashOf(bytes) : string.Empty,
        };
    }

    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    /// <summary>Whether this describes the file as it stands now (length and time; the hash is checked on load).</summary>
    public bool Describes(FileInfo file) =>
        file.Exists && file.Length == 存档长度 && file.LastWriteTimeUtc.Ticks == 存档修改时刻;

    /// <summary>The same game: the same character of the same start (an unknown start matches by name).</summary>
    public bool SameCharacter(string name, string gameId) =>
        姓名 == name && (游戏标识.Length == 0 || gameId.Length == 0 || 游戏标识 == gameId);

    /// <summary>The date as the main screen writes it: era year, then year and month.</summary>
    public string 日期文本() =>
        纪年年号 + "<color=blue>" + 纪年年份 + "</color>年 <color=blue>" + 日期年 + "</color>年<color=blue>" + 日期月 + "</color>月";

    /// <summary>Two lines for a slot row: who and when in the game, then the purse and when it was saved.</summary>
    public string 显示文本() =>
        "<color=blue>" + 姓名 + "</color>，<color=blue>" + 年龄 + "</color>岁，<color=blue>" + PlayerData.返回官职名称(官职序号) +
        "</color>" + (在世 ? string.Empty : "（已逝世）") + "，" + 日期文本() +
        "\r\n铜钱<color=blue>" + 铜钱 + "</color>文，白银<color=blue>" + 白银 + "</color>两，存于" + 存档时间文本();

    public string 存档时间文本() =>
        存档时间.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    internal byte[] ToBytes()
    {
        概要校验 = 校验();
        return JsonSerializer.SerializeToUtf8Bytes(this, SummaryJsonContext.Default.SlotSummary);
    }

    /// <summary>The summary in <paramref name="bytes"/>, or null when there is none or its check fails.</summary>
    internal static SlotSummary? FromBytes(byte[]? bytes)
    {
        if (bytes == null)
        {
            return null;
        }

        try
        {
            var summary = JsonSerializer.Deserialize(bytes, SummaryJsonContext.Default.SlotSummary);
            return summary != null && summary.概要校验.Length > 0 && summary.概要校验 == summary.校验() ? summary : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The hash of the summary's content as written without its check.
    private string 校验() => HashOf(WrittenWithoutCheck());

    /// <summary>
    /// The bytes the serializer writes for this summary with an empty check, written field by field: the
    /// load panel checks four summaries when it opens, and the serializer's first write costs the JIT some
    /// milliseconds that the writer's own methods, compiled ahead of time, do not.
    /// </summary>
    internal byte[] WrittenWithoutCheck()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(nameof(游戏标识), 游戏标识);
            w.WriteString(nameof(姓名), 姓名);
            w.WriteNumber(nameof(年龄), 年龄);
            w.WriteNumber(nameof(官职序号), 官职序号);
            w.WriteString(nameof(纪年年号), 纪年年号);
            w.WriteNumber(nameof(纪年年份), 纪年年份);
            w.WriteNumber(nameof(日期年), 日期年);
            w.WriteNumber(nameof(日期月), 日期月);
            w.WriteNumber(nameof(铜钱), 铜钱);
            w.WriteNumber(nameof(白银), 白银);
            w.WriteBoolean(nameof(在世), 在世);
            w.WriteString(nameof(存档时间), 存档时间);
            w.WriteNumber(nameof(存档长度), 存档长度);
            w.WriteNumber(nameof(存档修改时刻), 存档修改时刻);
            w.WriteString(nameof(存档哈希), 存档哈希);
            w.WriteString(nameof(概要校验), string.Empty);
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SlotSummary))]
internal sealed partial class SummaryJsonContext : JsonSerializerContext
{
}
