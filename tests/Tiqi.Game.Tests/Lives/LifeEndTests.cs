/*
 * Plays the real game through a driver up to a head's death and checks the biography composed from
 * what was recorded on the way. Both tests follow one path: advance months, call Dead, take the
 * line from LifeEnd, compose each life with Biography, and turn the line into an entry. One line
 * ends without an heir; the other passes to a son who then dies too.
 */
using Tiqi.Game.Chronicle;
using Tiqi.Game.Lives;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Lives;

public class LifeEndTests
{
    private static void Months(GameDriver d, int months)
    {
        for (var i = 0; i < months; i++)
        {
            // The advert screen is closed as soon as a month leaves it on top, so the next turn of
            // the loop does not start underneath it.
            d.NextMonth();
            if (d.Top.Name == "广告推送界面")
            {
                d.Click("关闭");
            }
        }
    }

    [Fact]
    public void A_life_played_to_its_death_is_told_from_what_the_game_recorded()
    {
        using var d = Fixture.NewGame();
        var p = Fixture.Player;
        (p.正义感, p.罪恶感) = (0, 130);
        Months(d, 14);

        var wife = Fixture.AddMember(3, "婉", 30);
        d.Dead();
        // Must follow Dead: the call is given no game, only whether the line ended, so it relies
        // on the state that the death leaves behind.
        var line = LifeEnd.LineWithDeadHead(lineEnded: true);
        var life = Assert.Single(line);
        var bio = Biography.Compose(life);
        var name = p.姓氏 + p.名称;
        // Written before the assertions, so the text can still be read when one of them fails.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(AchievementTests.Figures)!, "played.txt"), bio);
        Assert.StartsWith(name + "，正德", bio, StringComparison.Ordinal);
        Assert.True(bio.Contains("以疾卒于官，年" + Numerals.Of(p.年龄), StringComparison.Ordinal) || bio.Contains("羸病卒，年" + Numerals.Of(p.年龄), StringComparison.Ordinal), bio);
        Assert.Contains("娶林婉", bio, StringComparison.Ordinal);
        Assert.Contains("无子可嗣，家遂绝", bio, StringComparison.Ordinal);
        // The figure is guilt less justice: 130 - 0 is told as 一百三十.
        Assert.Contains("罪恶之念过其正义者一百三十", bio, StringComparison.Ordinal);
        Assert.DoesNotContain("迁", bio, StringComparison.Ordinal);

        var entry = LifeEnd.EntryOf(line, DateTime.UtcNow);
        Assert.Equal((name, 1, "健康过低", bio), (entry.姓名, entry.代数, entry.死因, entry.列传));
        Assert.False(string.IsNullOrEmpty(entry.游戏标识));
        _ = wife;
    }

    [Fact]
    public void After_a_succession_the_heir_is_told_as_his_father_s_son_and_the_father_as_succeeded_by_him()
    {
        using var d = Fixture.NewGame();
        var p = Fixture.Player;
        var father = p.姓氏 + p.名称;
        p.年龄 = 44;
        var heir = Fixture.AddMember(5, "继", 18, life: 420, health: 88);
        d.Dead();
        d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0);
        // Queued before the confirmation, so the fixed values are already waiting when the
        // succession runs.
        d.Random.Queue(70, 3, 5, 300, 16);
        d.Confirm().Tick();
        Months(d, 3);

        d.Dead();
        var line = LifeEnd.LineWithDeadHead(lineEnded: false);
        // The order is oldest first, which is why line[0] below is the father and line[1] the son.
        Assert.Equal([father, "沈继"], line.Select(f => f.Head.Name));
        var first = Biography.Compose(line[0]);
        var second = Biography.Compose(line[1]);
        Assert.Contains("年四十四", first, StringComparison.Ordinal);
        Assert.Contains("子沈继嗣", first, StringComparison.Ordinal);
        Assert.StartsWith("沈继，" + father + "之子也。", second, StringComparison.Ordinal);
        Assert.Contains(father + "卒，沈继代为锦衣卫力士", second, StringComparison.Ordinal);
        Assert.Contains("年十八", second, StringComparison.Ordinal);
        Assert.Equal([father], LifeEnd.EntryOf(line, DateTime.UtcNow).先人);
        _ = heir;
    }
}
