using System.Globalization;
using Tiqi.Game.Persistence;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// Where a slot's history lies: "History/save_N.history" in the data folder, a folder of its own beside the
/// saves' "Config", so the saves' folder holds the saves alone. The one place that knows the name, so
/// whatever copies or backs up a slot can carry its history by asking here.
/// </summary>
public sealed class HistoryFiles
{
    // A two-hundred-year busy game packs to about 0.6 MB; anything far bigger is not ours and is not read.
    public const int MaxBytes = 16 * 1024 * 1024;

    public HistoryFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "History");
    }

    public string Folder { get; }

    public string PathOf(int slot) => Path.Combine(Folder, "save_" + slot.ToString(CultureInfo.InvariantCulture) + ".history");

    /// <summary>The history that goes with the slot's backup: it moves here with the save it stood beside.</summary>
    public string BackupPathOf(int slot) => Path.Combine(Folder, "save_" + slot.ToString(CultureInfo.InvariantCulture) + ".bak.history");

    public void Write(int slot, byte[] bytes) => SafeFile.WriteAtomically(PathOf(slot), bytes);

    /// <summary>The slot's history, or null when it has none.</summary>
    public byte[]? Read(int slot) => SafeFile.ReadRegular(PathOf(slot), MaxBytes);

    /// <summary>The whole file at <paramref name="path"/> (one of this slot's), or null when there is none.</summary>
    public static byte[]? ReadAt(string path) => SafeFile.ReadRegular(path, MaxBytes);

    /// <summary>
    /// Moves a history that could not be read whole out of the way, under a name of its own, so no later save
    /// writes over what it still holds. Returns where it went, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Delete(int slot)
    {
        SafeFile.TryDelete(PathOf(slot));
        SafeFile.TryDelete(BackupPathOf(slot));
    }
}
