using BenchmarkDotNet.Attributes;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Bench;

/// <summary>
/// The next-month button: the date moves on and every monthly rule runs. Each measured iteration starts
/// from a new game and plays ten years of months, so the figure is the cost of one month in a game that
/// lives and grows as a player's does (rather than of one month repeated on a state that only ages).
/// </summary>
[MemoryDiagnoser]
public class MonthTurn
{
    private const int Months = 120;
    private string dataFolder = "";

    [GlobalSetup]
    public void CreateFolder() => dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-").FullName;

    [GlobalCleanup]
    public void RemoveFolder() => Directory.Delete(dataFolder, recursive: true);

    [IterationSetup]
    public void NewGame()
    {
        GameScene.ErrorLog = TextWriter.Null;
        GameScene.SetUp(Quiet.Services(dataFolder, seed: 1511));
        var pm = PlayerManager.Instance;
        pm.角色创建_姓氏输入框.Text = "沈";
        pm.角色创建_名称输入框.Text = "炼";
        pm.角色创建_家境选择框.Value = 1;
        pm.角色创建_开始逻辑();
    }

    [Benchmark(OperationsPerInvoke = Months)]
    public void OneMonth()
    {
        var time = TimeManager.Instance;
        for (var i = 0; i < Months; i++)
        {
            time.下一月();
        }
    }
}
