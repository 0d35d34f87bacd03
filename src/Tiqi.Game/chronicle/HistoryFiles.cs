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
    // A two-hundred-year game writes a few megabytes; anything far bigger is not ours.
    public const int MaxBytes = 64 * 1024 * 1024;

    public HistoryFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "History");
    }

    public string Folder { get; }

    public string PathOf(int slot) => Path.Combine(Folder, "save_" + slot.ToString(CultureInfo.InvariantCulture) + ".history");

    public void Write(int slot, byte[] bytes) => SafeFile.WriteAtomically(PathOf(slot), bytes);

    /// <summary>The slot's history, or null when it has none.</summary>
    public byte[]? Read(int slot) => SafeFile.ReadRegular(PathOf(slot), MaxBytes);

    public void Delete(int slot) => SafeFile.TryDelete(PathOf(slot));
}
