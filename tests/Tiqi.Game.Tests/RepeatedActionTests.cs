/*
 * Checks doing an action several times at one press: a count is chosen in a selector, a row is
 * clicked, one question is confirmed and one toast reports the sum. The measure is the single
 * press: a repeat must leave the same state, spend the same points and use the same random draws
 * as that many presses made one by one. Edge cases are reached by setting points or money on
 * Fixture.Player and by queueing draws in the driver's random source.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class RepeatedActionTests
{
    private const string List = "行动列表父物体";
    private const string Times = "行动界面_次数选择框";

    /// <summary>
    /// The default seed gives two games the same random draws, without which their end states could
    /// not be compared.
    /// </summary>
    private static GameDriver Game(int seed = 3) => Fixture.NewGame(seed).WithPlayer(health: 50, mood: 50).Click("行动");

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 12)]
    [InlineData(3, 2)]
    [InlineData(4, 7)]
    [InlineData(5, 12)]
    public void Doing_an_action_n_times_equals_n_single_presses(int row, int times)
    {
        using var singles = Game();
        for (var i = 0; i < times; i++)
        {
            singles.ClickRow(List, row).Confirm();
        }

        using var repeated = Game();
        // The selector counts from zero while its first option is once, so twelve times is index
        // 11.
        repeated.Choose(Times, times - 1).ClickRow(List, row);
        Assert.Single(repeated.Dialogs);
        repeated.Confirm();

        Assert.Equal(singles.GameState(), repeated.GameState());
        // A new game has 12 points and a press costs one, so five presses leave 7.
        Assert.Equal(12 - times, Fixture.Player.行动点);
        Assert.Equal("行动点:<color=blue>" + (12 - times) + "</color>", repeated.Label("行动界面_行动点显示"));
        Assert.Single(repeated.Toasts);
    }

    [Fact]
    public void One_question_names_the_count_and_one_toast_sums_it_up()
    {
        using var d = Game();
        d.Choose(Times, 2).ClickRow(List, 0);
        Assert.Equal(["您确定要贴补用度三次吗？"], d.Dialogs);
        // Each press takes one queued draw: 130 + 150 + 169 = 449.
        d.Random.Queue(130, 150, 169);
        var copper = Fixture.Player.铜钱;
        d.Confirm();

        Assert.Equal(["执行完成！贴补用度三次，钱+449"], d.Toasts);
        Assert.Equal(copper + 449, Fixture.Player.铜钱);

        // The selector still stands at three, so this row is repeated as well.
        d.ClickRow(List, 4).Confirm();
        Assert.Equal("执行完成！行侠仗义三次，正义感+3", d.LastToast);
    }

    [Fact]
    public void The_count_asked_for_is_cut_to_the_points_left_and_the_question_says_so()
    {
        using var d = Game();
        Fixture.Player.行动点 = 2;
        // Index 5 asks for six times; the two points left cut it to two before the question is
        // put.
        d.Choose(Times, 5).ClickRow(List, 5);
        Assert.Equal(["行动点仅剩二点，您确定要坐视不顾两次吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal((0, 2), (Fixture.Player.行动点, Fixture.Player.罪恶感));
        Assert.Equal(["执行完成！坐视不顾两次，罪恶感+2"], d.Toasts);

        // One point left: the plain question of a single press.
        Fixture.Player.行动点 = 1;
        d.ClickRow(List, 5);
        Assert.Equal(["您确定要坐视不顾吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("执行完成！罪恶感+1", d.LastToast);
    }

    [Fact]
    public void A_repeat_stops_at_the_first_refused_press_and_spends_nothing_for_it()
    {
        using var d = Game();
        // The first draw of 140 fits and leaves long.MaxValue - 60. The second, 150, would pass
        // the limit, so it is refused, its point is kept, and the rest of the four are not tried.
        Fixture.Player.铜钱 = long.MaxValue - 200;
        d.Choose(Times, 3).ClickRow(List, 0);
        d.Random.Queue(140, 150);
        d.Confirm();

        Assert.Equal(["执行完成！贴补用度一次，钱+140；第二次未成：数额过大！"], d.Toasts);
        Assert.Equal((long.MaxValue - 60, 11), (Fixture.Player.铜钱, Fixture.Player.行动点));

        // The draws were the ones two single presses make: the refused one drew, then stopped.
        Assert.Equal(0, d.Random.Pending);
    }

    [Fact]
    public void Two_repeats_confirmed_in_turn_spend_only_the_points_there_are()
    {
        using var d = Game();
        Fixture.Player.行动点 = 3;
        d.Choose(Times, 2);
        var row = d.Rows(List)[1];
        // Both questions are asked while three points are there, so the second has to check the
        // points again when it is confirmed.
        row.Buttons.First().Click();
        row.Buttons.First().Click();
        Assert.Equal(2, d.Dialogs.Count);

        d.Confirm();
        Assert.Equal(0, Fixture.Player.行动点);
        d.Confirm();

        Assert.Equal("行动点不足！", d.LastToast);
        Assert.Equal(0, Fixture.Player.行动点);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void The_count_options_run_from_once_to_a_year_of_points()
    {
        using var d = Game();
        var choice = XingDongManagerChoice();
        Assert.Equal(["一次", "两次", "三次", "四次", "五次", "六次", "七次", "八次", "九次", "十次", "十一次", "十二次"], choice.Options);
        Assert.Equal(0, choice.Value);
    }

    private static UI.DropDown XingDongManagerChoice() => Scene.GameScene.Current.Module<Pace.PaceModule>().行动界面_次数选择框;
}
