using System.Text.Json;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Pace;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    private static readonly JsonSerializerOptions StateFields = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The whole running game as text, every record field for field, the log and the draws asked for included.</summary>
    public static string GameState(this GameDriver d)
    {
        ArgumentNullException.ThrowIfNull(d);
        object[] holders = [PlayerData.Instance, TimeData.Instance, JiaZuData.Instance, NanZhenData.Instance, BeiZhenData.Instance, PaiXiData.Instance];
        return string.Join("\n", holders.Select(h => JsonSerializer.Serialize(h, StateFields))) + "\n" +
            d.Label("游戏界面_日志内容显示") + "\n" + string.Join(",", d.Random.Asked);
    }

    public static MonthAdvance Advance(this GameDriver d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.Scene.Module<PaceModule>().Advance;
    }

    /// <summary>The game is past its first month, so the tasks claimable from the start no longer stop an advance.</summary>
    public static GameDriver UnderWay(this GameDriver d)
    {
        ArgumentNullException.ThrowIfNull(d);
        d.Scene.Module<PaceModule>().AdvanceStops.GameJustBegun = false;
        return d;
    }

    /// <summary>Lets the months of the running advance go by until it ends (or a long while has passed).</summary>
    public static AdvanceResult AdvanceToEnd(this GameDriver d)
    {
        ArgumentNullException.ThrowIfNull(d);
        for (var i = 0; i < 200 && d.Advance().Running; i++)
        {
            d.Tick(MonthAdvance.每月间隔);
        }

        return d.Advance().Running ? throw new InvalidOperationException("the advance is still running") : d.Advance().Last!;
    }

    /// <summary>A subordinate who will not leave, fall ill or die in the next years of a test.</summary>
    public static int SteadySubordinate(this GameDriver d, string name = "赵承") => d.AddSubordinate(name, loyalty: 100, life: 900);
}
