using Tiqi.Game.Shell;

namespace Tiqi.Game.Tests.Driver;

/// <summary>
/// Builds a rich game state in a few lines, so a test states only what matters to it. Each subsystem keeps
/// its builders in its own partial file (Fixture.South.cs, Fixture.Family.cs, …).
/// </summary>
public static partial class Fixture
{
    /// <summary>A new game for 沈炼 on the main screen, nothing open.</summary>
    public static GameDriver NewGame(int seed = 1, int background = 1) =>
        GameDriver.Start(seed).NewGame("沈", "炼", background);

    /// <summary>Sets the player's money and vital values directly.</summary>
    public static GameDriver WithPlayer(this GameDriver d, long? copper = null, long? silver = null, int? health = null, int? mood = null, int? life = null, int? rank = null)
    {
        var p = PlayerData.Instance.玩家数据[0];
        p.铜钱 = copper ?? p.铜钱;
        p.白银 = silver ?? p.白银;
        p.健康值 = health ?? p.健康值;
        p.心情值 = mood ?? p.心情值;
        p.生命值 = life ?? p.生命值;
        p.官职序号 = rank ?? p.官职序号;
        return d;
    }

    /// <summary>Moves the calendar to a date without running the months between.</summary>
    public static GameDriver At(this GameDriver d, int year, int month)
    {
        var t = TimeData.Instance;
        t.设置日期年(year);
        t.设置日期月(month);
        return d;
    }
}
