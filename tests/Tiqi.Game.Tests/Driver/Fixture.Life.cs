using Tiqi.Game.Family;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>The month's wear: r = 1 costs 2 health, s = 1 costs m mood (m is drawn only then).</summary>
    public static GameDriver WearDraws(this GameDriver d, int r, int s, int m = 0)
    {
        d.Random.Queue(r, s);
        if (s == 1)
        {
            d.Random.Queue(m);
        }

        return d;
    }

    /// <summary>The player dies of ill health in the next month turn and lies on the death panel.</summary>
    public static GameDriver Dead(this GameDriver d, int life = 500)
    {
        d.WithPlayer(health: 1, life: life).WearDraws(1, 2).NextMonth();
        if (PlayerData.Instance.获取玩家状态())
        {
            throw new InvalidOperationException("the player should have died");
        }

        return d;
    }

    public static 玩家属性 Player => PlayerData.Instance.玩家数据[0];

    /// <summary>Adds a family member (1 父 … 6 女) and returns its record; a dead one has life and health 0.</summary>
    public static 家族成员属性 AddMember(int relation, string given, int age, int life = 300, int health = 100, bool alive = true)
    {
        var jz = JiaZuData.Instance;
        jz.新增家族成员(relation == 3 || relation == 4 ? "林" : PlayerData.Instance.获取玩家姓氏(), given, age, alive ? life : 0, relation);
        var m = jz.家族成员列表[^1];
        m.健康值 = alive ? health : 0;
        m.状态 = alive;
        return m;
    }
}
