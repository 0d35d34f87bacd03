using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Bench;

/// <summary>
/// The next-month button: the date moves on and every monthly rule runs. Each measured iteration starts
/// from a new game and plays ten years of months, so the figure is the cost of one month in a game that
/// lives and grows as a player's does (rather than of one month repeated on a state that only ages). The
/// head is kept alive as the careful player of <see cref="LongGame"/> keeps him: a month after his death is
/// one no player waits for, so an iteration in which he died anyway is refused.
/// </summary>
/// <remarks>
/// Each figure has its baseline beside it: the same months with the history's recorder detached, the
/// month as it cost before the game kept a chronicle. "After200Years" plays ten more years on a busy
/// two-hundred-year game loaded from its slot (<see cref="LongGame"/>), history and all.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MonthTurn
{
    private const int Months = 120;
    private string dataFolder = "";
    private string longFolder = "";

    [GlobalSetup]
    public void CreateFolder()
    {
        dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-").FullName;
        longFolder = Directory.CreateTempSubdirectory("tiqi-bench-long-").FullName;
        LongGame.Play(longFolder, 200, busyLines: 20);
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        Directory.Delete(dataFolder, recursive: true);
        Directory.Delete(longFolder, recursive: true);
    }

    [IterationSetup(Targets = [nameof(OneMonth), nameof(OneMonthWithoutHistory)])]
    public void NewGame()
    {
        Quiet.NewGame(dataFolder);
    }

    [IterationSetup(Targets = [nameof(OneMonthAfter200Years), nameof(OneMonthAfter200YearsWithoutHistory)])]
    public void LoadLongGame()
    {
        Quiet.SetUp(longFolder);
        CunDangManager.Instance.读取存档(1);
        if (HistoryRecorder.Instance.History.SampleCount < 200 * 12)
        {
            throw new InvalidOperationException("the long game came without its history");
        }

        // Its own slot is not written every month: the automatic save is a save, measured on its own.
        CunDangManager.Instance.设置档号(0);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Months)]
    [BenchmarkCategory("new game")]
    public void OneMonthWithoutHistory()
    {
        HistoryRecorder.Instance.Detach();
        Play();
    }

    [Benchmark(OperationsPerInvoke = Months)]
    [BenchmarkCategory("new game")]
    public void OneMonth() => Play();

    [Benchmark(Baseline = true, OperationsPerInvoke = Months)]
    [BenchmarkCategory("200 years on")]
    public void OneMonthAfter200YearsWithoutHistory()
    {
        HistoryRecorder.Instance.Detach();
        Play();
    }

    [Benchmark(OperationsPerInvoke = Months)]
    [BenchmarkCategory("200 years on")]
    public void OneMonthAfter200Years() => Play();

    private static void Play()
    {
        var time = TimeManager.Instance;
        for (var i = 0; i < Months; i++)
        {
            LongGame.KeepAlive();
            time.下一月();
        }

        if (!PlayerData.Instance.获取玩家状态())
        {
            throw new InvalidOperationException("the head died during the measured months");
        }
    }
}
