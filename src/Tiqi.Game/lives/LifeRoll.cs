using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;

namespace Tiqi.Game.Lives;

/// <summary>One life in the record of lives, as it stood when it ended.</summary>
public sealed class LifeEntry
{
    public string 游戏标识 { get; set; } = string.Empty;

    /// <summary>1 for the first head of the line; with the game the key of the entry.</summary>
    public int 代数 { get; set; } = 1;
    public string 姓名 { get; set; } = string.Empty;
    public int 生年 { get; set; }
    public int 始月 { get; set; }
    public int 卒月 { get; set; }
    public string 卒年号 { get; set; } = string.Empty;
    public int 卒纪年 { get; set; }
    public int 享年 { get; set; }
    public string 死因 { get; set; } = string.Empty;
    public int 最高官职 { get; set; }
    public long 最盛家赀 { get; set; }
    public int 子嗣 { get; set; }
    public int 办差 { get; set; }
    public string 嗣子 { get; set; } = string.Empty;
    public bool 绝嗣 { get; set; }

    /// <summary>The heads before him, oldest first: the line's tree as far as it reached him.</summary>
    public List<string> 先人 { get; set; } = [];
    public List<Kin> 亲属 { get; set; } = [];
    public string 列传 { get; set; } = string.Empty;

    /// <summary>When the entry was written (UTC ticks).</summary>
    public long 记于 { get; set; }

    public int 在职年数 => Math.Max(0, 卒月 - 始月) / 12;

    public static LifeEntry Of(LifeFacts f, IEnumerable<string> ancestors, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(f);
        return new LifeEntry
        {
            游戏标识 = f.GameId,
            代数 = f.Generation,
            姓名 = f.Head.Name,
            生年 = f.Head.BornYear,
            始月 = f.Head.BeganMonth,
            卒月 = f.Head.DiedMonth,
            卒年号 = f.Head.DiedEra,
            卒纪年 = f.Head.DiedEraYear,
            享年 = f.Head.AgeAtDeath,
            死因 = f.Head.Cause,
            最高官职 = f.Head.HighestRank,
            最盛家赀 = f.Head.PeakWealth,
            子嗣 = Math.Max(f.Head.SonsBorn, f.Head.Kin.Count(k => k.Relation == 5)),
            办差 = f.Head.TasksDone,
            嗣子 = f.Successor,
            绝嗣 = f.LineEnded,
            先人 = [.. ancestors],
            亲属 = [.. f.Head.Kin],
            列传 = Biography.Compose(f),
            记于 = when.Ticks,
        };
    }
}

/// <summary>An achievement earned: which, when, by whom, in which game.</summary>
public sealed class EarnedAchievement
{
    public string 标识 { get; set; } = string.Empty;
    public long 达成于 { get; set; }
    public string 达成者 { get; set; } = string.Empty;
    public string 游戏标识 { get; set; } = string.Empty;

    /// <summary>The game's date when it was earned, as the chronicle counts months.</summary>
    public int 游戏月 { get; set; }
}

/// <summary>The file: the record of lives and the achievements, which belong to the installation.</summary>
public sealed class LivesFileContent
{
    public int 版本 { get; set; } = 1;
    public List<LifeEntry> 名录 { get; set; } = [];
    public List<EarnedAchievement> 成就 { get; set; } = [];
}

/// <summary>The columns the record of lives sorts by.</summary>
public enum LifeColumn
{
    记于,
    姓名,
    享年,
    在职年数,
    最高官职,
    最盛家赀,
    代数,
    子嗣,
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LivesFileContent))]
internal sealed partial class LivesJsonContext : JsonSerializerContext
{
}

/// <summary>
/// The record of lives (名录) and the achievements, kept in lives/lives.json of the data folder and never
/// deleted with a game. A write goes to a temporary file flushed to the disk; the file it replaces, which
/// was read whole and good, becomes the backup; then the temporary file is renamed into place, so a
/// write killed at any step leaves the record or its backup whole. A file that does not read is moved
/// aside, the backup (or an empty record) takes its place, and the player is told once.
/// </summary>
public sealed class LifeRoll
{
    /// <summary>A thousand lives take some 3 MB; a file this big is not one of ours and is not read.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public const int MaxLives = 20_000;

    private const int MaxText = 64 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,

        // Names stay readable in the file instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        RespectNullableAnnotations = true,
        TypeInfoResolver = LivesJsonContext.Default,
    };

    private static readonly JsonTypeInfo<LivesFileContent> Info = (JsonTypeInfo<LivesFileContent>)Options.GetTypeInfo(typeof(LivesFileContent));

    private LivesFileContent content = new();

    // The length and time of the file as this roll last read or wrote it whole: such a file is good and
    // need not be read again before it becomes the backup.
    private (long Length, long Ticks)? knownGood;

    public LifeRoll(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "lives");
        FilePath = Path.Combine(Folder, "lives.json");
        BackupPath = FilePath + ".bak";
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>Runs between the steps of a write; tests stop a write there to see what a kill would leave.</summary>
    internal Action<string>? Step { get; set; }

    public IReadOnlyList<LifeEntry> Lives => content.名录;

    public IReadOnlyList<EarnedAchievement> Earned => content.成就;

    /// <summary>What the player is to be told about the file, once; null when there is nothing to say.</summary>
    public string? Notice { get; private set; }

    public string? TakeNotice()
    {
        var n = Notice;
        Notice = null;
        return n;
    }

    /// <summary>Reads the record; never throws for what is in the file, and never reads more than <see cref="MaxBytes"/>.</summary>
    public void Load()
    {
        var main = TryRead(FilePath, out var mainThere);
        if (main != null)
        {
            content = main;
            knownGood = Stamp(FilePath);
            return;
        }

        var backup = TryRead(BackupPath, out _);
        content = backup ?? new LivesFileContent();
        if (mainThere)
        {
            var aside = FilePath + ".damaged";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                aside = FilePath;
            }

            Notice = backup != null
                ? "名录：名录文件已损坏，已另存为 " + aside + "，并以上次的备份恢复。"
                : "名录：名录文件已损坏，已另存为 " + aside + "，名录与成就从空白重新记起。";
        }
    }

    /// <summary>
    /// Records a life that ended; the same life ended again (after an earlier save was loaded) replaces its
    /// entry. With <paramref name="background"/> the file is written on another thread (a thousand lives
    /// take some milliseconds to encode and flush), from a copy of the record as it stands now.
    /// </summary>
    public void Record(LifeEntry entry, bool background = false)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var at = content.名录.FindIndex(e => e.游戏标识 == entry.游戏标识 && e.代数 == entry.代数);
        if (at >= 0)
        {
            content.名录[at] = entry;
        }
        else
        {
            content.名录.Add(entry);
        }

        if (background)
        {
            SaveInBackground();
        }
        else
        {
            Save();
        }
    }

    private readonly object writing = new();
    private Task pending = Task.CompletedTask;

    /// <summary>Queues a write of the record as it stands; writes run one after another, each of a whole copy.</summary>
    public void SaveInBackground()
    {
        // Entries and earned achievements are replaced, never changed, so copying the lists copies the record.
        var copy = new LivesFileContent { 版本 = content.版本, 名录 = [.. content.名录], 成就 = [.. content.成就] };
        lock (writing)
        {
            pending = pending.ContinueWith(
                _ =>
                {
                    try
                    {
                        Write(copy);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        Notice = "名录：名录未能写入（" + ex.Message + "），下次记录时再写。";
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the writes queued in the background (before the program ends, and in tests).</summary>
    public void Flush()
    {
        Task last;
        lock (writing)
        {
            last = pending;
        }

        last.Wait();
    }

    /// <summary>Keeps an achievement earned; one already earned stays as it was first earned.</summary>
    public bool Earn(EarnedAchievement earned, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(earned);
        if (content.成就.Exists(a => a.标识 == earned.标识))
        {
            return false;
        }

        content.成就.Add(earned);
        if (save)
        {
            Save();
        }

        return true;
    }

    public bool IsEarned(string id) => content.成就.Exists(a => a.标识 == id);

    /// <summary>The lives sorted by a column; ties keep the order they were recorded in.</summary>
    public List<LifeEntry> Sorted(LifeColumn column, bool descending)
    {
        Comparison<LifeEntry> by = column switch
        {
            LifeColumn.姓名 => (a, b) => string.CompareOrdinal(a.姓名, b.姓名),
            LifeColumn.享年 => (a, b) => a.享年.CompareTo(b.享年),
            LifeColumn.在职年数 => (a, b) => a.在职年数.CompareTo(b.在职年数),
            LifeColumn.最高官职 => (a, b) => a.最高官职.CompareTo(b.最高官职),
            LifeColumn.最盛家赀 => (a, b) => a.最盛家赀.CompareTo(b.最盛家赀),
            LifeColumn.代数 => (a, b) => a.代数.CompareTo(b.代数),
            LifeColumn.子嗣 => (a, b) => a.子嗣.CompareTo(b.子嗣),
            _ => (a, b) => a.记于.CompareTo(b.记于),
        };
        var order = new int[content.名录.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        var lives = content.名录;
        Array.Sort(order, (x, y) =>
        {
            var c = by(lives[x], lives[y]);
            return c != 0 ? (descending ? -c : c) : x.CompareTo(y);
        });
        return [.. order.Select(i => lives[i])];
    }

    public static byte[] Encode(LivesFileContent c) => JsonSerializer.SerializeToUtf8Bytes(c, Info);

    /// <summary>The content of a whole file, or null when it is not a record of ours.</summary>
    public static LivesFileContent? Decode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var c = JsonSerializer.Deserialize(bytes, Info);
            if (c == null || c.版本 < 1 || c.名录.Count > MaxLives || c.成就.Count > 1000)
            {
                return null;
            }

            foreach (var e in c.名录)
            {
                if (e == null || e.列传.Length > MaxText || e.姓名.Length > 200 || e.先人.Count > 1000 || e.亲属.Count > 1000 || e.亲属.Exists(k => k == null))
                {
                    return null;
                }
            }

            return c.成就.Exists(a => a == null) ? null : c;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the record: temporary file, the good file it replaces kept as the backup, then the rename.</summary>
    public void Save()
    {
        Flush();
        Write(content);
    }

    private void Write(LivesFileContent c)
    {
        var bytes = Encode(c);
        var temp = FilePath + ".tmp";
        SafeFile.WriteTemporary(temp, bytes);
        Step?.Invoke("written");
        try
        {
            var stamp = Stamp(FilePath);
            if (stamp != null && (stamp == knownGood || TryRead(FilePath, out _) != null))
            {
                File.Move(FilePath, BackupPath, overwrite: true);
                Step?.Invoke("backed up");
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            SafeFile.TryDelete(temp);
            throw;
        }

        knownGood = Stamp(FilePath);
        Step?.Invoke("replaced");
    }

    private static (long, long)? Stamp(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? (file.Length, file.LastWriteTimeUtc.Ticks) : null;
    }

    private static LivesFileContent? TryRead(string path, out bool there)
    {
        there = Path.Exists(path);
        try
        {
            var bytes = SafeFile.ReadRegular(path, MaxBytes);
            return bytes == null ? null : Decode(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
