using BenchmarkDotNet.Attributes;
using Tiqi.Game.Pace;
using Tiqi.Game.Scene;
using Tiqi.Game.UI;

namespace Tiqi.Bench;

/// <summary>
/// The same ten years as <see cref="MonthTurn"/>, played through the several-months buttons instead: each
/// month is the next-month turn plus what the advance adds to it (looking for what needs the player, and the
/// UI clock's tick that brings the next month). Whatever an advance stops on is put away as a player would,
/// and the next advance begins, so the figure is again the cost of one month.
/// </summary>
[MemoryDiagnoser]
public class SeveralMonths
{
    private const int Months = 120;
    private string dataFolder = "";
    private GameScene scene = null!;

    [GlobalSetup]
    public void CreateFolder() => dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-").FullName;

    [GlobalCleanup]
    public void RemoveFolder() => Directory.Delete(dataFolder, recursive: true);

    [IterationSetup]
    public void NewGame()
    {
        scene = Quiet.NewGame(dataFolder);
        PutAway();
    }

    [Benchmark(OperationsPerInvoke = Months)]
    public void OneMonthAdvanced()
    {
        var advance = scene.Module<PaceModule>().Advance;
        var clock = scene.Root.Clock;
        var played = 0;
        while (played < Months)
        {
            advance.Start(Math.Min(12, Months - played));
            while (advance.Running)
            {
                clock.Tick(MonthAdvance.每月间隔);
            }

            played += advance.Last!.Months;
            PutAway();
        }
    }

    /// <summary>
    /// The ticking alone: the same UI clock ticks on the main screen with no advance running (the per-frame
    /// refresh of the status lines), one per month, so that a month through an advance can be set against
    /// the month's turn plus its tick.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Months)]
    public void ClockTickOnly()
    {
        var clock = scene.Root.Clock;
        for (var i = 0; i < Months; i++)
        {
            clock.Tick(MonthAdvance.每月间隔);
        }
    }

    // Closes whatever lies over the main screen: windows are hidden, prompts and dialogs taken away.
    private void PutAway()
    {
        foreach (var layer in scene.Root.Layers().Reverse())
        {
            if (layer.Kind == PanelKind.Screen)
            {
                continue;
            }

            if (layer.Kind is PanelKind.Dialog or PanelKind.Prompt)
            {
                layer.Destroy();
            }
            else
            {
                layer.Hide();
            }
        }
    }
}
