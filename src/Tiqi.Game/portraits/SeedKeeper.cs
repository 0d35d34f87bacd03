using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Portraits;

/// <summary>
/// Keeps the running game's <see cref="SeedBook"/> beside its saves: packed with each save, read back with the
/// save it was written with, a fresh book for a new game or a save that has none.
/// </summary>
public sealed class SeedKeeper(string dataFolder, Action<string> notes) : ISlotCompanion
{
    public SeedBook Book { get; private set; } = new(string.Empty);

    public string Title => "肖像记录";

    public string PathOf(int slot) => SeedBookFile.PathOf(dataFolder, slot);

    public string BackupPathOf(int slot) => SeedBookFile.BackupPathOf(dataFolder, slot);

    public byte[] Pack(int slot, string gameId, string saveHash)
    {
        // The fingerprints a later load checks are those of the records being saved now.
        Book.Sweep();
        return SeedBookFile.Write(Book, saveHash);
    }

    public void Delete(int slot)
    {
        SafeFile.TryDelete(PathOf(slot));
        SafeFile.TryDelete(BackupPathOf(slot));
    }

    /// <summary>A game began: a new one gets a new book, a loaded one the book of its save, an heir keeps the book.</summary>
    public void GameBegan(GameBeginning how)
    {
        switch (how)
        {
            case GameBeginning.New:
                Book = new SeedBook(CunDangManager.Instance.游戏标识);
                break;
            case GameBeginning.Loaded:
                Book = Load(CunDangManager.Instance.读入存档) ?? new SeedBook(CunDangManager.Instance.游戏标识);
                break;
        }

        Book.Sweep();
    }

    /// <summary>
    /// Of the slot's book and its backup's, the one tagged with the save just read, as it is; else one of the same
    /// game, fitted to the save's records; else none, and the people get new faces.
    /// </summary>
    private SeedBook? Load(LoadedSave? save)
    {
        if (save == null || save.Slot < 1)
        {
            return null;
        }

        var paths = save.Backup ? new[] { BackupPathOf(save.Slot), PathOf(save.Slot) } : [PathOf(save.Slot), BackupPathOf(save.Slot)];
        SeedBook? sameGame = null;
        foreach (var path in paths)
        {
            if (SeedBookFile.ReadAt(path, notes) is not { } bytes)
            {
                continue;
            }

            try
            {
                var (book, hash) = SeedBookFile.Read(bytes);
                if (hash == save.Hash)
                {
                    return book;
                }

                if (sameGame == null && save.GameId.Length > 0 && book.GameId == save.GameId)
                {
                    sameGame = book;
                }
            }
            catch (InvalidDataException ex)
            {
                notes("seed book " + path + " ignored: " + ex.Message);
            }
        }

        sameGame?.FitTo(HistoryRecorder.CurrentMonth());
        return sameGame;
    }
}
