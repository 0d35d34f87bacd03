using BenchmarkDotNet.Attributes;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Bench;

/// <summary>
/// Saves and the slot panels on a game grown to about ten megabytes (a long life's worth of records and
/// more): a save as it was before backups and summaries (one durable write and a rename), the save the game
/// makes now (the same, plus the hash, the backup's renames and the summary), and opening the load panel
/// and the save panel with all four slots holding such a save.
/// </summary>
public class SlotSaves
{
    private string dataFolder = "";
    private string plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-").FullName;
        Quiet.NewGame(dataFolder);
        var n = NanZhenData.Instance;
        for (var i = 0; i < 36_000; i++)
        {
            n.新增部属("部属" + i, 20 + (i % 30), 50, 90, 300, i % 100, 60, 1 + (i % 5), i % 3, i % 4);
        }

        var cd = CunDangManager.Instance;
        for (var slot = CunDangManager.档位数; slot >= 1; slot--)
        {
            cd.保存手动存档(slot);
        }

        plainPath = Path.Combine(dataFolder, "plain_save");
        Console.WriteLine("save size: " + new FileInfo(cd.存档文件.PathOf(1)).Length + " bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [Benchmark(Baseline = true)]
    public void SaveWithoutBackup() =>
        SafeFile.WriteAtomically(plainPath, SaveCodec.Write(CunDangManager.Instance.创建存档()));

    [Benchmark]
    public void SaveWithBackup() => CunDangManager.Instance.保存手动存档(1);

    [Benchmark]
    public void OpenLoadPanel()
    {
        var cd = CunDangManager.Instance;
        cd.控制读档界面显示();
        cd.读档界面.Hide();
    }

    [Benchmark]
    public void OpenSavePanel()
    {
        var cd = CunDangManager.Instance;
        cd.控制存档界面显示();
        cd.存档界面.Hide();
    }
}
