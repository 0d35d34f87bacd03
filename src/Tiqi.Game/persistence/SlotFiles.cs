using System.Globalization;

namespace Tiqi.Game.Persistence;

/// <summary>
/// The slot files in the private data folder: Config/save_N. A path is made only from the slot's number.
/// A write goes to a temporary file beside the slot's file, is flushed to the disk and then renamed over
/// it, so the slot holds either the old save or the new one, whole, whenever the program stops.
/// </summary>
public sealed class SlotFiles
{
    // A real save is some tens of kilobytes; a file this big is not one of ours and is not read into memory.
    public const int MaxBytes = 32 * 1024 * 1024;

    public SlotFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "Config");
    }

    public string Folder { get; }

    /// <summary>Writes the bytes into the open temporary file; tests put a failing writer here.</summary>
    internal Action<Stream, byte[]> Writer { get; set; } = static (stream, bytes) => stream.Write(bytes);

    public string PathOf(int slot) => Path.Combine(Folder, "save_" + slot.ToString(CultureInfo.InvariantCulture));

    internal string TempPathOf(int slot) => PathOf(slot) + ".tmp";

    public bool Exists(int slot) => File.Exists(PathOf(slot));

    /// <summary>Replaces the slot's file with <paramref name="bytes"/>, or throws and leaves it as it was.</summary>
    public void Write(int slot, byte[] bytes) => SafeFile.WriteAtomically(PathOf(slot), bytes, Writer);

    /// <summary>The slot's whole file, or null when the slot is empty; a file far too big to be a save throws <see cref="InvalidDataException"/>.</summary>
    public byte[]? Read(int slot) => SafeFile.ReadRegular(PathOf(slot), MaxBytes);

    /// <summary>How a file is deleted; tests replace it to make a deletion fail.</summary>
    internal Action<string> Deleter { get; set; } = File.Delete;

    public void Delete(int slot) => Deleter(PathOf(slot));
}
