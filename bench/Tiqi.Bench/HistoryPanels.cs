using BenchmarkDotNet.Attributes;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.UI;

namespace Tiqi.Bench;

/// <summary>
/// A busy two-hundred-year game (<see cref="LongGame"/>, twenty lines a month beyond the rules' own): its
/// slot saved and loaded as the player does it, history included, and the game's side of opening the
/// chronicle, the charts and the family tree (the window's side is measured by bench/history).
/// </summary>
[MedianColumn]
public class HistoryPanels
{
    private string dataFolder = "";
    private UiRoot root = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-long-").FullName;
        LongGame.Play(dataFolder, 200, busyLines: 20);
        root = Quiet.SetUp(dataFolder).Root;
        CunDangManager.Instance.读取存档(1);
        Console.WriteLine(LongGame.Describe(dataFolder));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>The save button on the game's own slot: the save, its backup and summary, then the history.</summary>
    [Benchmark]
    public void SaveSlot() => CunDangManager.Instance.保存手动存档(1);

    /// <summary>The history's part of a save alone: packing it and writing it beside the save.</summary>
    [Benchmark]
    public void WriteHistory() => HistoryRecorder.Instance.Files.Write(1, HistoryCodec.Write(HistoryRecorder.Instance.History));

    /// <summary>The history's part of a load alone: reading the file and unpacking it.</summary>
    [Benchmark]
    public History ReadHistory() => HistoryCodec.Read(HistoryRecorder.Instance.Files.Read(1)!);

    /// <summary>A slot button of the load panel: the save read and checked, the holders set, the history read.</summary>
    [Benchmark]
    public void LoadSlot()
    {
        CunDangManager.Instance.读取存档(1);

        // The toast of the load goes as it would after its two seconds, so they do not pile up.
        root.Clock.Tick(3);
    }

    [Benchmark]
    public void OpenChronicle()
    {
        var scene = GameScene.Current.Module<ChronicleModule>();
        scene.控制编年界面显示();
        scene.控制编年界面显示();
    }

    /// <summary>A search over every line of the chronicle; each line's plain text is made at the first search.</summary>
    [Benchmark]
    public void SearchChronicle()
    {
        var scene = GameScene.Current.Module<ChronicleModule>();
        scene.编年_搜索输入框.Text = "杖打";
        scene.刷新编年(keepYear: false);
    }

    [Benchmark]
    public void OpenCharts()
    {
        var scene = GameScene.Current.Module<ChronicleModule>();
        scene.控制图表界面显示();
        scene.控制图表界面显示();
    }

    [Benchmark]
    public void OpenLineage()
    {
        var scene = GameScene.Current.Module<ChronicleModule>();
        scene.控制家谱界面显示();
        scene.控制家谱界面显示();
    }
}
