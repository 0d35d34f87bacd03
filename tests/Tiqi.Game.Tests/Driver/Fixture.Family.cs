using Tiqi.Game.Family;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Tests.Driver;

public static partial class Fixture
{
    /// <summary>Adds a family member under the names given (relation 3 wife, 4 concubine, 5 son, …); returns its serial number.</summary>
    public static int AddRelative(this GameDriver d, int relation, string surname = "王", string name = "静", int age = 20, int health = 100, int life = 600, bool alive = true)
    {
        ArgumentNullException.ThrowIfNull(d);
        var j = JiaZuData.Instance;
        j.新增家族成员(surname, name, age, life, relation);
        var m = j.家族成员列表[^1];
        m.健康值 = health;
        if (!alive)
        {
            (m.状态, m.生命值, m.健康值) = (false, 0, 0);
        }

        return m.序号;
    }

    public static GameDriver WithRelative(this GameDriver d, int relation, string surname = "王", string name = "静", int age = 20, int health = 100, int life = 600, bool alive = true)
    {
        d.AddRelative(relation, surname, name, age, health, life, alive);
        return d;
    }

    public static GameDriver WithGrain(this GameDriver d, long grain, int? price = null, bool? steward = null)
    {
        var j = JiaZuData.Instance;
        j.设置家族粮食(grain);
        if (price is { } p)
        {
            PlayerData.Instance.设置街市粮铺粮食价格(p);
        }

        if (steward is { } s)
        {
            j.设置家族管家状态(s);
        }

        return d;
    }

    public static 家族成员属性 Member(int serial) => JiaZuData.Instance.家族成员列表.Single(m => m.序号 == serial);

    /// <summary>
    /// Runs only the family's monthly rules, in their places of the month turn, so that a test can dictate
    /// every draw they make without the other subsystems' rules taking from the queue.
    /// </summary>
    public static GameDriver FamilyMonth(this GameDriver d, int months = 1)
    {
        var rules = TimeManager.每月规则.Where(r => r.Name.StartsWith("家族", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < months; i++)
        {
            foreach (var (_, run) in rules)
            {
                run();
            }
        }

        return d;
    }

    /// <summary>Opens the family panel and presses the row of the member with this serial number.</summary>
    public static GameDriver OpenMember(this GameDriver d, int serial)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!d.IsShown("家族界面"))
        {
            d.Click("家族");
        }

        var row = d.Rows("家族成员列表父物体").Single(r => r.NoItem.序号 == serial);
        row.Buttons.First().Click();
        return d;
    }
}
