using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tiqi.Game.Persistence;

namespace Tiqi.Game.Portraits;

/// <summary>One person of the book as the file holds him.</summary>
public sealed class StoredSitting
{
    public int Roll { get; set; }

    public int Serial { get; set; }

    public Sitting Sitting { get; set; } = new();
}

/// <summary>The file: whose seeds these are, the save they were written with, and the seeds.</summary>
public sealed class StoredSeedBook
{
    public int Version { get; set; } = 1;

    public string GameId { get; set; } = string.Empty;

    public string SaveHash { get; set; } = string.Empty;

    public long Drawn { get; set; }

    public Sitting? Player { get; set; }

    public List<StoredSitting> People { get; set; } = [];

    public List<LineHead> Line { get; set; } = [];
}

[JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
[JsonSerializable(typeof(StoredSeedBook))]
internal sealed partial class SeedBookJsonContext : JsonSerializerContext
{
}

/// <summary>
/// Where a slot's seed book lies ("Portraits/save_N.seeds", its backup's "save_N.bak.seeds") and how it is
/// written and read. Written with the save, tagged with its hash, moved to the backup with it and deleted
/// with the slot, as the chronicle is; read within bounds, and a file that does not read is left out (the
/// game loads, and its people get new faces).
/// </summary>
public static class SeedBookFile
{
    /// <summary>A long game's book is some tens of kilobytes; anything far bigger is not ours and is not read.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public const int MostPeople = 65_536;

    public const int MostHeads = 10_000;

    public const int MostKin = 1024;

    private const int MostName = 256;

    private static readonly JsonSerializerOptions Options = new()
    {
        // Names stay readable in the file instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        RespectNullableAnnotations = true,
        TypeInfoResolver = SeedBookJsonContext.Default,
    };

    private static readonly JsonTypeInfo<StoredSeedBook> Info = (JsonTypeInfo<StoredSeedBook>)Options.GetTypeInfo(typeof(StoredSeedBook));

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, "Portraits");

    public static string PathOf(string dataFolder, int slot) => Path.Combine(Folder(dataFolder), "save_" + slot.ToString(CultureInfo.InvariantCulture) + ".seeds");

    public static string BackupPathOf(string dataFolder, int slot) => Path.Combine(Folder(dataFolder), "save_" + slot.ToString(CultureInfo.InvariantCulture) + ".bak.seeds");

    public static byte[] Write(SeedBook book, string saveHash)
    {
        var stored = new StoredSeedBook
        {
            GameId = book.GameId,
            SaveHash = saveHash,
            Drawn = book.Drawn,
            Player = book.Player,
            People = book.People.Select(p => new StoredSitting { Roll = (int)p.Key.Roll, Serial = p.Key.Serial, Sitting = p.Sitting }).ToList(),
            Line = book.Line,
        };
        return JsonSerializer.SerializeToUtf8Bytes(stored, Info);
    }

    /// <summary>The book in <paramref name="bytes"/> and the hash of the save it was written with; throws <see cref="InvalidDataException"/> when it is not one of ours.</summary>
    public static (SeedBook Book, string SaveHash) Read(byte[] bytes)
    {
        StoredSeedBook? stored;
        try
        {
            stored = JsonSerializer.Deserialize(bytes, Info);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("not a seed book: " + ex.Message, ex);
        }

        if (stored == null || stored.Version != 1 || stored.People.Count > MostPeople || stored.Line.Count > MostHeads
            || stored.Line.Exists(l => l == null || l.Kin == null || l.Kin.Count > MostKin || l.Name.Length > MostName || l.Kin.Exists(k => k == null || k.Name.Length > MostName))
            || stored.People.Exists(p => p?.Sitting == null || !Enum.IsDefined((Roll)p.Roll) || p.Sitting.Name.Length > MostName)
            || stored.Drawn < 0)
        {
            throw new InvalidDataException("a seed book out of its bounds");
        }

        var book = new SeedBook(stored.GameId) { Drawn = stored.Drawn, Player = stored.Player };
        foreach (var p in stored.People)
        {
            book.Put((Roll)p.Roll, p.Serial, p.Sitting);
        }

        book.Line.AddRange(stored.Line);
        return (book, stored.SaveHash);
    }

    /// <summary>The whole file, or null when there is none or it cannot be read as a file.</summary>
    public static byte[]? ReadAt(string path, Action<string> notes)
    {
        try
        {
            return SafeFile.ReadRegular(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            notes("seed book " + path + " ignored: " + ex.Message);
            return null;
        }
    }
}
