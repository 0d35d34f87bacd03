/*
 * Runs a table of presses through one theory: each entry builds its own game, acts on it, and
 * names the toast and whether a refusal is heard. Near twins, such as a deposit with and without
 * copper, differ mainly in what the player holds, so the sound has to follow the outcome and not
 * the button.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Sound;

/// <summary>A press the game will not carry out is heard as a refusal; one it carries out is not, and the toasts read as ever.</summary>
public class RefusalSoundTests
{
    private const string Actions = "行动列表父物体";
    private const string Times = "行动界面_次数选择框";

    /// <summary>
    /// Computed when read, so Presses, declared below, is already filled; an initialised field here
    /// would run first and find it null.
    /// </summary>
    public static TheoryData<string> Cases => [.. Presses.Keys];

    // Each press: the game it starts from, what the player does, the toast it leaves, and whether it was refused.
    private static readonly Dictionary<string, (Func<GameDriver> Game, Action<GameDriver> Press, string Toast, bool Refused)> Presses = new()
    {
        ["an action without points"] = (
            () => NoPoints(Fixture.NewGame()),
            d => d.Click("行动").ClickRow(Actions, 2),
            "行动点不足！",
            true),
        ["an action done"] = (
            () => Fixture.NewGame().WithPlayer(health: 50),
            d => d.Click("行动").ClickRow(Actions, 2).Confirm(),
            "执行完成！健康值+1",
            false),
        ["an action done three times whose points were spent before the answer"] = (
            () => Fixture.NewGame().WithPlayer(health: 50),
            d =>
            {
                // Index 2 picks three times, as the +3 in the next case shows. The points go only
                // after the question is up, so the refusal has to come from Confirm.
                d.Click("行动").Choose(Times, 2).ClickRow(Actions, 2);
                NoPoints(d).Confirm();
            },
            "行动点不足！",
            true),
        ["an action done three times"] = (
            () => Fixture.NewGame().WithPlayer(health: 50),
            d => d.Click("行动").Choose(Times, 2).ClickRow(Actions, 2).Confirm(),
            "执行完成！强身健体三次，健康值+3",
            false),
        ["a wife without the bride price"] = (
            () => Fixture.NewGame().WithPlayer(copper: 7999),
            d => d.Click("家族").Click("家族事务").Click("娶妻").Confirm(),
            "您的铜钱不足！",
            true),
        ["a second wife"] = (
            () => Fixture.NewGame().WithPlayer(copper: 20000).WithRelative(3),
            d => d.Click("家族").Click("家族事务").Click("娶妻"),
            "您已经有妻室了！",
            true),
        ["a deposit without the copper"] = (
            () => Fixture.NewGame().WithPlayer(copper: 0),
            d => d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "1").Click("存入").Confirm(),
            "您的铜钱不足！",
            true),
        ["a deposit"] = (
            () => Fixture.NewGame().WithPlayer(copper: 5000),
            d => d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "1000").Click("存入").Confirm(),
            "存入完成！",
            false),
        ["a character without a surname"] = (
            () => GameDriver.Start(),
            d => d.Click("新的游戏").Type("角色创建_名称输入框", "炼").Choose("角色创建_家境选择框", 1).Click("开始"),
            "请输入姓氏！",
            true),
    };

    /// <summary>
    /// Changes the static Fixture.Player and hands the driver back, so it can wrap a new game or
    /// break into a chain of presses.
    /// </summary>
    private static GameDriver NoPoints(GameDriver d)
    {
        Fixture.Player.行动点 = 0;
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_press_sounds_a_refusal_and_a_press_carried_out_does_not(string press)
    {
        var (game, act, toast, refused) = Presses[press];
        using var d = game();
        // Cleared after the game is built, so only the press itself is counted.
        d.Audio.Played.Clear();

        act(d);

        Assert.Equal(toast, d.LastToast);
        // An exact count, so a refusal heard twice fails as well.
        Assert.Equal(refused ? 1 : 0, d.Audio.Played.Count(e => e == SoundEffect.Refusal));
    }
}
