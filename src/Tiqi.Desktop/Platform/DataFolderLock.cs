namespace Tiqi.Desktop.Platform;

/// <summary>
/// One running game per data folder: two games on one folder would write each other's slots and pair one
/// character's save with the other's chronicle. The hold is an advisory lock on a file in the folder, taken
/// by the open itself (FileShare.None is a non-blocking exclusive lock on Unix, a sharing lock on Windows),
/// so it ends with the process however that ends; the file's mere presence means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tiqi.lock";

    /// <summary>What the second game says, in its window or on stderr.</summary>
    public const string HeldMessage = "另一个缇骑浮生录正在使用这个存档文件夹，请先关闭它，再启动游戏。";

    /// <summary>The same beneath in English, for a message box that has no Chinese glyphs to draw with.</summary>
    public const string HeldMessageEnglish = "Another copy of the game is using this data folder. Close it first, then start the game again.";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The hold on <paramref name="dataFolder"/>, or null when another running game has it.</summary>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
