/*
 * Puts a test's starting state for the two offices and the factions straight into the data
 * holders, passing over the game's panels and monthly rules. The With methods return the driver so
 * that calls can be chained, while the methods that add a record return its serial number for
 * later lookups. LogLines goes the other way and reads the log back from the screen.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Tests.Driver;

/// <summary>Factions, intelligence, tasks, prisoners and provinces, put straight into the holders.</summary>
public static partial class Fixture
{
    /// <summary>Sets the player's martial skill and merit.</summary>
    public static GameDriver WithSkill(this GameDriver d, int? skill = null, int? merit = null)
    {
        var p = PlayerData.Instance.玩家数据[0];
        // A null argument leaves the field as it is, so a test names only what it cares about.
        p.武功值 = skill ?? p.武功值;
        p.功勋值 = merit ?? p.功勋值;
        return d;
    }

    public static GameDriver WithIntelligence(this GameDriver d, int points)
    {
        BeiZhenData.Instance.设置情报值(points);
        return d;
    }

    /// <summary>Goodwill of factions 1, 2, 3, 4 in that order; fewer values leave the rest.</summary>
    public static GameDriver WithGoodwill(this GameDriver d, params int[] goodwill)
    {
        ArgumentNullException.ThrowIfNull(goodwill);
        for (var i = 0; i < goodwill.Length; i++)
        {
            // Factions are numbered from 1 and the array from 0: WithGoodwill(10, 20) sets
            // factions 1 and 2 and leaves the rest.
            PaiXiData.Instance.设置派系好感(i + 1, goodwill[i]);
        }

        return d;
    }

    public static int ArrestTask(this GameDriver d, int strength)
    {
        ArgumentNullException.ThrowIfNull(d);
        BeiZhenData.Instance.新增缉拿任务(strength);
        // Relies on the new task being appended last in the list.
        return BeiZhenData.Instance.缉拿任务列表[^1].序号;
    }

    public static int ConfiscationTask(this GameDriver d, string name = "孙礼", int standing = 1, int faction = 2, int wealth = 5000)
    {
        ArgumentNullException.ThrowIfNull(d);
        BeiZhenData.Instance.新增查抄任务(name, standing, faction, wealth);
        return BeiZhenData.Instance.查抄任务列表[^1].序号;
    }

    public static int Prisoner(this GameDriver d, string name = "李恭", int health = 100, int standing = 1, int faction = 2)
    {
        ArgumentNullException.ThrowIfNull(d);
        BeiZhenData.Instance.新增诏狱(name, health, standing, faction);
        return BeiZhenData.Instance.诏狱列表[^1].序号;
    }

    /// <summary>Appoints a subordinate to a province (1 山东 … 13 贵州).</summary>
    public static GameDriver Supervising(this GameDriver d, int province, int subordinate)
    {
        BeiZhenData.Instance.设置地方监察部属序号(province, subordinate);
        return d;
    }

    /// <summary>The log's lines, oldest first.</summary>
    public static IReadOnlyList<string> LogLines(this GameDriver d)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Split gives one empty string for an empty log, not an empty list.
        return d.Label("游戏界面_日志内容显示").Split("\r\n");
    }
}
