/*
 * Checks the family's stored records without going through its panels: what a new game creates,
 * how serial numbers are given out, how lookups and setters treat unknown serials, and how names
 * and states are chosen. The tests work on the JiaZuData singleton, so a game is started before
 * its instance is used; the checks of the static name functions need none. Queued draws fix the
 * random choices, and JSON snapshots show that an operation left a record alone.
 */
using System.Text.Json;
using Tiqi.Game.Family;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class FamilyRecordTests
{
    /// <summary>
    /// System.Text.Json leaves out public fields unless told otherwise, and a snapshot without them
    /// could miss a change. The encoder keeps Chinese text readable when a comparison fails.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Turns a member into a tuple, so that lists are compared by value and a failure shows the
    /// fields.
    /// </summary>
    private static (int, string, string, int, int, int, int, int, bool) Row(家族成员属性 m) =>
        (m.序号, m.姓氏, m.名称, m.年龄, m.健康值, m.生命值, m.关系序号, m.武功值, m.状态);

    [Fact]
    public void A_new_game_holds_the_parents_drawn_in_order_and_the_family_globals()
    {
        using var d = GameDriver.Start();
        // The player's lifespan, then the father's given name, age, lifespan, then the mother's surname,
        // given name, age, lifespan.
        d.Random.Queue(700, 0, 42, 479, 90, 42, 40, 240);
        d.NewGame("沈", "炼");

        Assert.Equal(0, d.Random.Pending);
        var j = JiaZuData.Instance;
        Assert.Equal(
            [(1, "沈", "承", 42, 100, 479, 1, 0, true), (2, "佟", "棠", 40, 100, 240, 2, 0, true)],
            j.家族成员列表.Select(Row));
        var g = Assert.Single(j.家族数据);
        Assert.Equal((1300L, false), (g.粮食, g.管家状态));
        Assert.Empty(j.怀孕列表);
        Assert.Equal(("沈承", "佟棠"), (j.获取家族成员姓名(1), j.获取家族成员姓名(2)));

        // The parents hold serials 1 and 2, so the next member must get 3.
        j.新增家族成员("沈", "远", 0, 900, 5);
        Assert.Equal(3, j.家族成员列表[^1].序号);
    }

    /// <summary>
    /// Fills the records with a wife, a pregnancy, other grain and a steward first, so that
    /// anything surviving the second initialisation shows up.
    /// </summary>
    [Fact]
    public void A_second_new_game_replaces_the_family()
    {
        using var d = GameDriver.Start().NewGame();
        var j = JiaZuData.Instance;
        j.新增家族成员("王", "静", 18, 600, 3);
        j.新增怀孕成员(3, 10);
        j.设置家族粮食(5);
        j.设置家族管家状态(true);

        j.初始化数据();

        Assert.Equal([1, 2], j.家族成员列表.Select(m => m.序号));
        Assert.Equal([1, 2], j.家族成员列表.Select(m => m.关系序号));
        Assert.All(j.家族成员列表, m => Assert.InRange(m.年龄, 40, 42));
        Assert.All(j.家族成员列表, m => Assert.InRange(m.生命值, 240, 479));
        Assert.Empty(j.怀孕列表);
        var g = Assert.Single(j.家族数据);
        // Both counters hold the next serial to give out: 3 after the two parents, and 1 because
        // there is no pregnancy yet.
        Assert.Equal((3, 1, 1300L, false), (g.家族成员序号基数, g.怀孕序号基数, g.粮食, g.管家状态));
    }

    [Fact]
    public void Serial_numbers_of_members_and_pregnancies_are_never_reused()
    {
        using var d = GameDriver.Start().NewGame();
        var j = JiaZuData.Instance;
        j.新增家族成员("王", "静", 18, 600, 3);
        j.新增怀孕成员(3, 10);
        // Removes the newest entries, the case in which a serial computed from the highest one
        // still listed would repeat. Member 3 and pregnancy 1 are gone, yet numbering goes on with
        // 4 and 2.
        j.家族成员列表.RemoveAll(m => m.序号 == 3);
        j.怀孕列表.Clear();

        j.新增家族成员("李", "琳", 17, 600, 4);
        j.新增怀孕成员(4, 10);
        j.新增怀孕成员(4, 9);

        Assert.Equal([1, 2, 4], j.家族成员列表.Select(m => m.序号));
        Assert.Equal([(2, 4, 10), (3, 4, 9)], j.怀孕列表.Select(p => (p.序号, p.怀孕者序号, p.剩余月数)));
    }

    [Fact]
    public void Lookups_and_setters_by_a_missing_serial_give_defaults_and_change_nothing()
    {
        using var d = GameDriver.Start().NewGame();
        var j = JiaZuData.Instance;
        var before = JsonSerializer.Serialize(j, Fields);

        // With the parents at 1 and 2, serial 3 is the next one to be given but belongs to nobody
        // yet.
        foreach (var missing in new[] { 0, 3, -1 })
        {
            Assert.Equal(("", "", ""), (j.获取家族成员姓名(missing), j.获取家族成员姓氏(missing), j.获取家族成员名称(missing)));
            Assert.Equal((0, 0, 0, 0, 0), (j.获取家族成员年龄(missing), j.获取家族成员健康值(missing), j.获取家族成员生命值(missing),
                j.获取家族成员关系序号(missing), j.获取家族成员武功值(missing)));
            j.设置家族成员名称(missing, "远");
            j.设置家族成员健康值(missing, 1);
        }

        Assert.Equal(before, JsonSerializer.Serialize(j, Fields));
    }

    /// <summary>
    /// The setter stores -7 without limiting it, as health may go below zero. The mother's snapshot
    /// shows that the change reaches the addressed member alone.
    /// </summary>
    [Fact]
    public void Renaming_keeps_the_surname_and_health_is_stored_as_given()
    {
        using var d = GameDriver.Start().NewGame("沈", "炼");
        var j = JiaZuData.Instance;
        var mother = JsonSerializer.Serialize(j.家族成员列表[1], Fields);
        j.设置家族成员名称(1, "远");
        j.设置家族成员健康值(1, -7);
        Assert.Equal(("沈远", "沈", "远", -7), (j.获取家族成员姓名(1), j.获取家族成员姓氏(1), j.获取家族成员名称(1), j.获取家族成员健康值(1)));
        Assert.Equal(mother, JsonSerializer.Serialize(j.家族成员列表[1], Fields));
    }

    [Theory]
    [InlineData("姓氏", 91, "赵", "佟")]
    [InlineData("男名", 73, "承", "恩")]
    [InlineData("女名", 43, "静", "棠")]
    public void Random_names_draw_from_the_whole_pool(string pool, int size, string first, string last)
    {
        using var d = GameDriver.Start().NewGame();
        var j = JiaZuData.Instance;
        Func<string> draw = pool switch
        {
            "姓氏" => j.返回随机姓氏,
            "男名" => j.返回随机男名,
            _ => j.返回随机女名,
        };

        // Accepting 0 and size - 1 but refusing size pins down the length of the pool, so adding
        // or removing a name requires new numbers here.
        d.Random.Queue(0, size - 1);
        Assert.Equal((first, last), (draw(), draw()));

        // A draw past the last entry is outside the range the pool asks for.
        d.Random.Queue(size);
        Assert.Throws<InvalidOperationException>(() => draw());
    }

    [Fact]
    public void Two_character_surnames_are_drawn_whole()
    {
        using var d = GameDriver.Start().NewGame();
        var j = JiaZuData.Instance;
        // These positions hold surnames of two characters; a pool read character by character
        // would return half a name.
        d.Random.Queue(76, 85);
        Assert.Equal(("慕容", "诸葛"), (j.返回随机姓氏(), j.返回随机姓氏()));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "父")]
    [InlineData(2, "母")]
    [InlineData(3, "妻")]
    [InlineData(4, "妾")]
    [InlineData(5, "子")]
    [InlineData(6, "女")]
    [InlineData(7, "")]
    public void Relation_names(int relation, string name) =>
        Assert.Equal(name, JiaZuData.返回家族成员关系名称(relation));

    /// <summary>
    /// Lifespan is judged first, so at 0 or below the member is 已逝 whatever the health. For the
    /// living, 60 and above is 良好, 30 to 59 抱恙, 0 to 29 重疾, and below zero 濒死.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "已逝")]
    [InlineData(-5, 60, "已逝")]
    [InlineData(1, 60, "良好")]
    [InlineData(1, 59, "抱恙")]
    [InlineData(1, 30, "抱恙")]
    [InlineData(1, 29, "重疾")]
    [InlineData(1, 0, "重疾")]
    [InlineData(1, -1, "濒死")]
    [InlineData(0, -1, "已逝")]
    public void State_names(int lifespan, int health, string name) =>
        Assert.Equal(name, JiaZuData.返回家族成员状态名称(lifespan, health));

    [Fact]
    public void Steward_names() =>
        Assert.Equal(("已雇佣", "未雇佣"), (JiaZuData.返回管家状态名称(true), JiaZuData.返回管家状态名称(false)));
}
