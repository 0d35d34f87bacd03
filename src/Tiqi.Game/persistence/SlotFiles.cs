using System.Globalization;

namespace Tiqi.Game.Persistence;

/// <summary>What a save that stood wrote beside it: the companions it could not write (by their titles), false for the rest.</summary>
public sealed record SlotWrite(IReadOnlyList<string> Unwritten, bool SummaryWritten, bool FolderSynced)
{
    public bool CompanionWritten => Unwritten.Count == 0;
}

/// <summary>
/// A file that belongs with each save of a slot (the chronicle, the portraits' seeds): written with the save,
/// tagged with the hash of the save it goes with, moved to the backup with the save it stood beside, deleted
/// with the slot.
/// </summary>
public interface ISlotCompanion
{
    /// <summary>What the player is told could not be written beside the save ("编年记录").</summary>
    string Title { get; }

    string PathOf(int slot);

    string BackupPathOf(int slot);

    /// <summary>The companion's bytes for the save of <paramref name="gameId"/> about to be written, whose hash is <paramref name="saveHash"/>.</summary>
    byte[] Pack(int slot, string gameId, string saveHash);
}

/// <summary>What the panels say of one slot: its save, whether a file there could not be read, its backup.</summary>
public sealed record SlotState(SlotSummary? Save, bool Damaged, SlotSummary? Backup)
{
    /// <summary>Something is at the slot's path that cannot even be opened as a file (a pipe, a folder, no permission).</summary>
    public bool Unopenable { get; init; }

    public bool Empty => Save == null && !Damaged && Backup == null;
}

/// <summary>
/// The slot files in the private data folder: Config/save_N, and beside the saves in Config/slots the
/// previous good save of each slot (save_N.bak) and the small summaries of both (save_N.summary,
/// save_N.bak.summary). A path is made only from the slot's number.
/// <para>
/// A write goes to a temporary file beside the slot's file and is flushed to the disk; then the slot's
/// file, if it is a good save, is renamed over the backup, and the temporary file is renamed over the slot's
/// file. Every rename is atomic, so whenever the program stops the slot holds a whole save or its backup
/// does (and a damaged slot's file is replaced without touching the backup). A summary that does not
/// describe its file is rebuilt from the file.
/// </para>
/// </summary>
public sealed class SlotFiles
{
    // A real save is some tens of kilobytes; a file this big is not one of ours and is not read into memory.
    public const int MaxBytes = 32 * 1024 * 1024;

    private const int MaxSummaryBytes = 64 * 1024;

    // Files found damaged, by length and time, so a panel does not read them again each time it opens.
    private readonly Dictionary<string, (long Length, long Ticks)> damaged = [];

    public SlotFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "Config");
        CompanionFolder = Path.Combine(Folder, "slots");
    }

    public string Folder { get; }

    /// <summary>Where the backups and summaries lie, on the same disk as the saves so a rename moves them.</summary>
    public string CompanionFolder { get; }

    /// <summary>Writes the bytes into the open temporary file; tests put a failing writer here.</summary>
    internal Action<Stream, byte[]> Writer { get; set; } = static (stream, bytes) => stream.Write(bytes);

    /// <summary>Writes the companion's bytes; tests put a failing writer here.</summary>
    internal Action<Stream, byte[]> CompanionWriter { get; set; } = static (stream, bytes) => stream.Write(bytes);

    /// <summary>How a file is renamed over another; tests replace it to make a rename fail.</summary>
    internal Action<string, string> Mover { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>How a folder is synced; tests replace it to make the sync fail.</summary>
    internal Action<string> FolderSyncer { get; set; } = SafeFile.SyncFolder;

    /// <summary>Where what went wrong beside the save is noted for the developer (stderr in the game).</summary>
    public Action<string>? Notes { get; set; }

    /// <summary>How a file is deleted; tests replace it to make a deletion fail.</summary>
    internal Action<string> Deleter { get; set; } = File.Delete;

    /// <summary>Runs between the steps of a write; tests stop a write there to see what a kill would leave.</summary>
    internal Action<string>? Step { get; set; }

    public string PathOf(int slot) => Path.Combine(Folder, "save_" + slot.ToString(CultureInfo.InvariantCulture));

    public string BackupPathOf(int slot) => CompanionPath(slot, "bak");

    /// <summary>A file that belongs with slot <paramref name="slot"/>'s save, named by <paramref name="extension"/>.</summary>
    public string CompanionPath(int slot, string extension) =>
        Path.Combine(CompanionFolder, "save_" + slot.ToString(CultureInfo.InvariantCulture) + "." + extension);

    internal string TempPathOf(int slot) => PathOf(slot) + ".tmp";

    internal string SummaryPathOf(int slot) => CompanionPath(slot, "summary");

    internal string BackupSummaryPathOf(int slot) => CompanionPath(slot, "bak.summary");

    public bool Exists(int slot) => File.Exists(PathOf(slot));

    /// <summary>
    /// Replaces the slot's file with <paramref name="bytes"/> (described by <paramref name="summary"/>), keeping
    /// the file it replaces as the backup when that was a good save, and writes the companion's file (the
    /// chronicle) with it; or throws and leaves the slot's save as it was. The save's own steps decide
    /// whether the write succeeded; what the result says was not written is only beside it.
    /// </summary>
    /// <remarks>
    /// The order makes a kill at any step leave a save and a companion that agree once read: the companion is
    /// tagged with the save's hash and lies in place before the save that goes with it, and the companion of
    /// the backup moves with the backup; a load takes the companion whose tag names the save it read.
    /// </remarks>
    public SlotWrite Write(int slot, byte[] bytes, SlotSummary summary, IReadOnlyList<ISlotCompanion>? companions = null)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(bytes);
        companions ??= [];

        // A save of some megabytes takes a while to hash; that is done on another core while it is written.
        var hashing = Task.Run(() => SlotSummary.HashOf(bytes));
        var temp = TempPathOf(slot);
        try
        {
            SafeFile.WriteTemporary(temp, bytes, Writer);
        }
        finally
        {
            summary.存档哈希 = hashing.GetAwaiter().GetResult();
        }

        var written = new FileInfo(temp);
        summary.存档长度 = written.Length;
        summary.存档修改时刻 = written.LastWriteTimeUtc.Ticks;
        Step?.Invoke("written");

        // Each companion's temporary file, or null where it could not be written; then whether it was put in place.
        var companionTemps = new string?[companions.Count];
        var placed = new bool[companions.Count];
        for (var i = 0; i < companions.Count; i++)
        {
            var companion = companions[i];
            var companionTemp = companion.PathOf(slot) + ".tmp";
            try
            {
                SafeFile.WriteTemporary(companionTemp, companion.Pack(slot, summary.游戏标识, summary.存档哈希), CompanionWriter);
                companionTemps[i] = companionTemp;
                Step?.Invoke(StepOf(companion, slot) + " written");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Notes?.Invoke(companion.Title + " of slot " + slot + " not written: " + ex.Message);
            }
        }

        var save = PathOf(slot);
        try
        {
            if (Describe(save, SummaryPathOf(slot), out _) != null)
            {
                // The backup is a second name for the old save, not the save moved away: the slot keeps its good
                // save until the new one replaces it in one rename.
                Directory.CreateDirectory(CompanionFolder);
                SafeFile.LinkOrCopyAtomically(save, BackupPathOf(slot), MaxBytes, Writer);
                Step?.Invoke("backed up");
                CopyOrDelete(SummaryPathOf(slot), BackupSummaryPathOf(slot));
                Step?.Invoke("backup described");
                for (var i = 0; i < companions.Count; i++)
                {
                    Rotate(companions[i].PathOf(slot), companions[i].BackupPathOf(slot));
                    Step?.Invoke(StepOf(companions[i], slot) + " backed up");
                }
            }

            for (var i = 0; i < companions.Count; i++)
            {
                if (companionTemps[i] is not { } companionTemp)
                {
                    continue;
                }

                try
                {
                    Mover(companionTemp, companions[i].PathOf(slot));
                    companionTemps[i] = null;
                    placed[i] = true;
                    Step?.Invoke(StepOf(companions[i], slot) + " replaced");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    SafeFile.TryDelete(companionTemp);
                    companionTemps[i] = null;
                    Notes?.Invoke(companions[i].Title + " of slot " + slot + " not put in place: " + ex.Message);
                }
            }

            Mover(temp, save);
        }
        catch
        {
            SafeFile.TryDelete(temp);
            foreach (var companionTemp in companionTemps)
            {
                if (companionTemp != null)
                {
                    SafeFile.TryDelete(companionTemp);
                }
            }

            throw;
        }

        Step?.Invoke("replaced");

        var unwritten = new List<string>();
        for (var i = 0; i < companions.Count; i++)
        {
            if (!placed[i])
            {
                unwritten.Add(companions[i].Title);
            }
        }

        var synced = true;
        try
        {
            FolderSyncer(Folder);
            if (Directory.Exists(CompanionFolder))
            {
                FolderSyncer(CompanionFolder);
            }

            foreach (var folder in companions.Select(c => Path.GetDirectoryName(c.PathOf(slot))).Distinct())
            {
                if (folder != null && Directory.Exists(folder))
                {
                    FolderSyncer(folder);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            synced = false;
            Notes?.Invoke("the folders of slot " + slot + " did not reach the disk: " + ex.Message);
        }

        var described = true;
        try
        {
            SafeFile.WriteAtomically(SummaryPathOf(slot), summary.ToBytes(), durable: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The save is whole; its summary is rebuilt from it the next time a panel asks.
            described = false;
        }

        return new SlotWrite(unwritten, described, synced);
    }

    /// <summary>A companion's steps are named by its file's kind ("history", "seeds").</summary>
    private static string StepOf(ISlotCompanion companion, int slot) => Path.GetExtension(companion.PathOf(slot)).TrimStart('.');

    /// <summary>The companion that stood beside the old save goes with it to the backup.</summary>
    private void Rotate(string current, string backup)
    {
        try
        {
            if (File.Exists(current))
            {
                Mover(current, backup);
            }
            else
            {
                SafeFile.TryDelete(backup);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The new save still gets its own beside it; the backup's is then an older one, which a load of the
            // backup tells by its tag and cuts back to the backup's month.
            Notes?.Invoke("history of the backup not kept: " + ex.Message);
        }
    }

    /// <summary>The slot's whole file, or null when the slot is empty; a file far too big to be a save throws <see cref="InvalidDataException"/>.</summary>
    public byte[]? Read(int slot) => SafeFile.ReadRegular(PathOf(slot), MaxBytes);

    /// <summary>The backup's whole file, or null when there is none.</summary>
    public byte[]? ReadBackup(int slot) => SafeFile.ReadRegular(BackupPathOf(slot), MaxBytes);

    /// <summary>The summary of the save the panels would load from the slot, and of its backup.</summary>
    public SlotState State(int slot)
    {
        var save = Describe(PathOf(slot), SummaryPathOf(slot), out var unopenable);
        var damagedSave = save == null && Path.Exists(PathOf(slot));
        return new SlotState(save, damagedSave, Describe(BackupPathOf(slot), BackupSummaryPathOf(slot), out _)) { Unopenable = unopenable };
    }

    /// <summary>The slot's summary, when it matches bytes just read from the slot's file (so it is that save's).</summary>
    public SlotSummary? SummaryOf(int slot, ReadOnlySpan<byte> bytes, bool backup = false)
    {
        var summary = SlotSummary.FromBytes(TryRead(backup ? BackupSummaryPathOf(slot) : SummaryPathOf(slot)));
        return summary != null && summary.存档哈希 == SlotSummary.HashOf(bytes) ? summary : null;
    }

    /// <summary>
    /// The slot's file (or its backup) was read in full and does not load: its summary is no longer believed,
    /// so the panels say it is damaged (and offer the backup) until the file changes.
    /// </summary>
    public void FoundDamaged(int slot, bool backup = false)
    {
        var path = backup ? BackupPathOf(slot) : PathOf(slot);
        var file = new FileInfo(path);
        if (file.Exists)
        {
            damaged[path] = (file.Length, file.LastWriteTimeUtc.Ticks);
        }
    }

    /// <summary>Deletes the slot's save, then its backup and summaries; throws when the save itself could not be deleted.</summary>
    public void Delete(int slot)
    {
        if (File.Exists(PathOf(slot)))
        {
            Deleter(PathOf(slot));
        }

        SafeFile.TryDelete(BackupPathOf(slot));
        SafeFile.TryDelete(SummaryPathOf(slot));
        SafeFile.TryDelete(BackupSummaryPathOf(slot));
    }

    /// <summary>
    /// The summary of the save at <paramref name="path"/>: its summary file when that describes it, else one
    /// rebuilt from the save (and stored again); null when there is no save or it does not load.
    /// </summary>
    private SlotSummary? Describe(string path, string summaryPath, out bool unopenable)
    {
        var file = new FileInfo(path);
        unopenable = !file.Exists && Directory.Exists(path);
        if (!file.Exists)
        {
            return null;
        }

        var stamp = (file.Length, file.LastWriteTimeUtc.Ticks);
        if (damaged.TryGetValue(path, out var known) && known == stamp)
        {
            return null;
        }

        var stored = SlotSummary.FromBytes(TryRead(summaryPath));
        if (stored != null && stored.Describes(file))
        {
            return stored;
        }

        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadRegular(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            unopenable = true;
            return null;
        }
        catch (InvalidDataException)
        {
            bytes = null;
        }

        var save = bytes == null ? null : SaveCodec.Read(bytes, out _);
        if (save == null)
        {
            damaged[path] = stamp;
            return null;
        }

        var hash = SlotSummary.HashOf(bytes);
        var rebuilt = SlotSummary.Of(save, bytes!, stored?.存档哈希 == hash ? stored.游戏标识 : string.Empty, stored?.存档哈希 == hash ? stored.存档时间 : file.LastWriteTimeUtc, hashed: false);
        rebuilt.存档哈希 = hash;
        rebuilt.存档修改时刻 = stamp.Ticks;
        try
        {
            SafeFile.WriteAtomically(summaryPath, rebuilt.ToBytes(), durable: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return rebuilt;
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            return SafeFile.ReadRegular(path, MaxSummaryBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    private static void CopyOrDelete(string from, string to)
    {
        try
        {
            if (File.Exists(from))
            {
                File.Copy(from, to, overwrite: true);
            }
            else
            {
                SafeFile.TryDelete(to);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A summary is rebuilt from its save when it does not match.
            SafeFile.TryDelete(to);
        }
    }
}
