/*
 * Plays out what follows the player character's death through the driver: the death window, the
 * list of sons, the confirmation and the state the heir starts from. Each test opens a fresh game,
 * arranges a family, lets the player die with d.Dead() and then clicks 子嗣继承. The family must be in
 * place before the list is opened, since its rows are built from it. Results are read back from
 * the Fixture.Player and JiaZuData singletons as well as from the windows.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class SuccessionTests
{
    private const string List = "逝世继承列表父物体";

    /// <summary>
    /// Looks the list up on each access, so an assertion sees the family as the succession left it.
    /// </summary>
    private static List<家族成员属性> Members => JiaZuData.Instance.家族成员列表;

    /// <summary>A late 沈炼 aged 40 with a wife, a concubine, three sons (17, 18, and a dead one of 20), a daughter and a child on the way.</summary>
    private static (家族成员属性 Wife, 家族成员属性 Heir) Household(GameDriver d)
    {
        var p = Fixture.Player;
        (p.年龄, p.武功值, p.功勋值, p.正义感, p.罪恶感, p.铜钱, p.官职序号) = (40, 95, 10, 30, 20, 5000, 4);
        // The first argument is the relation number: 3 wife, 4 concubine, 5 son, 6 daughter.
        // Numbers 1 and 2, father and mother, already exist in a new game.
        var wife = Fixture.AddMember(3, "婉", 38, life: 250, health: 90);
        var concubine = Fixture.AddMember(4, "翠", 25);
        Fixture.AddMember(5, "小", 17);
        var heir = Fixture.AddMember(5, "继", 18, life: 420, health: 88);
        // Old enough at 20 but dead, so only the check for being alive can keep him out of the
        // list.
        Fixture.AddMember(5, "殇", 20, alive: false);
        Fixture.AddMember(6, "玉", 19);
        JiaZuData.Instance.新增怀孕成员(concubine.序号, 4);
        d.Dead();
        return (wife, heir);
    }

    [Fact]
    public void Only_living_sons_of_eighteen_or_more_are_offered()
    {
        using var d = Fixture.NewGame();
        Household(d);
        d.Click("子嗣继承");
        // 小 fails by one year, 殇 is dead and 玉 is a daughter; 继 at exactly 18 shows that the age
        // limit is inclusive.
        Assert.Equal(["沈继 | 18岁"], d.RowTexts(List));

        d.Click("关闭");
        Assert.Empty(PlayerManager.Instance.逝世继承列表父物体.Children);
        Assert.Equal("逝世界面", d.Top.Name);
    }

    [Fact]
    public void The_heir_takes_over_and_the_family_moves_up_a_generation()
    {
        using var d = Fixture.NewGame();
        var (wife, heir) = Household(d);
        // Copied before the confirmation because the succession reworks the records: the wife's
        // serial is later expected on the new wife, while her life and health go to the mother's
        // entry.
        var (wifeSerial, heirLife, wifeLife, wifeHealth) = (wife.序号, heir.生命值, wife.生命值, wife.健康值);
        var pools = JiaZuData.Instance;
        d.Click("子嗣继承").ClickRow(List, 0);
        Assert.Equal(["您确定要继承吗？"], d.Dialogs);

        // Mood, then the new wife's surname, given name, life span and age.
        d.Random.Queue(70, 3, 5, heirLife + 9, 16);
        d.Confirm().Tick();

        var p = Fixture.Player;
        // The expected 66 and 7 equal seven tenths of the dead man's 95 and 10 with the fraction
        // dropped; his 30 and 20 of 正义感 and 罪恶感 become 0.
        Assert.Equal(
            ("沈", "继", 18, 88, 70, heirLife, 66, 7, 0, 0, true),
            (p.姓氏, p.名称, p.年龄, p.健康值, p.心情值, p.生命值, p.武功值, p.功勋值, p.正义感, p.罪恶感, p.状态));
        // The post is kept, and the copper is the inherited 5000 plus one salary for post 4.
        Assert.Equal((5000L + PlayerData.获取官职俸禄(4), 4), (p.铜钱, p.官职序号));

        Assert.Empty(JiaZuData.Instance.怀孕列表);
        // The former wife is now the mother, and the concubine, the other children and the
        // pregnancy are gone.
        Assert.Equal([1, 2, 3], Members.Select(m => m.关系序号));
        var father = Members[0];
        Assert.Equal(("沈", "炼", 40, false, 0, 0), (father.姓氏, father.名称, father.年龄, father.状态, father.生命值, father.健康值));
        var mother = Members[1];
        Assert.Equal(("林", "婉", 38, wifeHealth, wifeLife, true), (mother.姓氏, mother.名称, mother.年龄, mother.健康值, mother.生命值, mother.状态));
        var newWife = Members[2];
        Assert.Equal(
            (wifeSerial, pools.姓氏库[3], pools.女名库[5], 100, heirLife + 9, 16, true),
            (newWife.序号, newWife.姓氏, newWife.名称, newWife.健康值, newWife.生命值, newWife.年龄, newWife.状态));

        Assert.Equal("继承完成！", d.LastToast);
        Assert.False(d.IsShown("逝世界面"));
        Assert.False(d.IsShown("逝世继承界面"));
        Assert.Empty(PlayerManager.Instance.逝世继承列表父物体.Children);
        Assert.Equal("<color=blue>沈继</color>", d.Label("游戏界面_姓名显示"));
        Assert.True(d.CanClick("下一月"));
    }

    [Fact]
    public void Without_a_wife_the_mother_stays_who_she_was()
    {
        using var d = Fixture.NewGame();
        var mother = Members.Single(m => m.关系序号 == 2);
        Fixture.AddMember(5, "继", 20);
        d.Dead();
        var before = (mother.姓氏, mother.名称, mother.年龄, mother.生命值, mother.状态);

        d.Click("子嗣继承").ClickRow(List, 0).Confirm();

        Assert.True(Fixture.Player.状态);
        // No relation 3 appears: a wife is drawn for the heir in the household that had one, but
        // not here.
        Assert.Equal([1, 2], Members.Select(m => m.关系序号));
        Assert.Equal(before, (mother.姓氏, mother.名称, mother.年龄, mother.生命值, mother.状态));
    }

    [Fact]
    public void With_no_son_of_age_only_revival_and_the_end_remain()
    {
        using var d = Fixture.NewGame();
        Fixture.AddMember(5, "小", 12);
        d.Dead();
        d.Click("子嗣继承");
        // A son of 12 does not stop the window from opening; it simply has no rows.
        Assert.Empty(d.Rows(List));
        d.Click("关闭");
        Assert.True(d.CanClick("起死回生") && d.CanClick("结束游戏"));
    }

    [Fact]
    public void An_heir_who_is_no_longer_there_changes_nothing()
    {
        using var d = Fixture.NewGame();
        var son = Fixture.AddMember(5, "继", 20);
        d.Dead();
        d.Click("子嗣继承").ClickRow(List, 0);
        // He leaves between the question and its answer, so the confirmation has to look him up
        // again instead of relying on the row that was clicked.
        Members.Remove(son);
        var name = Fixture.Player.名称;

        d.Confirm();

        Assert.Equal("该子嗣无法继承！", d.LastToast);
        Assert.False(Fixture.Player.状态);
        Assert.Equal(name, Fixture.Player.名称);
        Assert.Equal([1, 2], Members.Select(m => m.关系序号));
        Assert.True(d.IsShown("逝世界面"));
    }
}
