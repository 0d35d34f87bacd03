/*
 * Checks the danger summary in two forms: the single line joined from every danger found, and the
 * fuller alert with advice for one danger. States go through Dangers.Evaluate, and its result goes
 * either to Line or, item by item, to AlertOf. The states are variations of one shared baseline,
 * so a row spells out only the figures that differ from a household where nothing threatens. No
 * game is started, since the inputs are plain values.
 */
using Tiqi.Game.Assist;

namespace Tiqi.Game.Tests.Assist;

public class DangerTests
{
    /// <summary>
    /// Every figure here has to stay clear of its danger line, because an extra danger would add a
    /// clause to the rows built on it. The store, for example, is 900 for three mouths eating 90 a
    /// month, which is ten months.
    /// </summary>
    private static readonly DangerState Calm = new()
    {
        健康值 = 80,
        心情值 = 80,
        铜钱 = 1000,
        粮食 = 900,
        人口 = 3,
        粮价 = 2,
        派系 = [(1, "皇室派系", 100), (2, "文官派系", 80), (3, "武官派系", 80), (4, "宦官派系", 80)],
    };

    /// <summary>
    /// Rows sit on both sides of a limit where they can. The steward rows hold 1000 + 3 × 180 × 2 =
    /// 2080 coins, which clears the hunger warning, and 2079, which does not.
    /// </summary>
    public static TheoryData<string, DangerState, string> Lines => new()
    {
        { "nothing threatens", Calm, string.Empty },

        // Three mouths eat 90 a month: 270 is three months, 269 two, 89 not one.
        { "grain for three months", Calm with { 粮食 = 270 }, "险情：存粮仅够3个月" },
        { "grain for four months is no danger", Calm with { 粮食 = 360 }, string.Empty },
        { "grain short of a month", Calm with { 粮食 = 89 }, "险情：存粮不足一月，下月全家挨饿" },
        { "a steward who can pay buys in time", Calm with { 粮食 = 0, 管家 = true, 铜钱 = 1000 + (3 * 180 * 2) }, string.Empty },
        { "a steward who cannot pay does not", Calm with { 粮食 = 0, 管家 = true, 铜钱 = 1000 + (3 * 180 * 2) - 1 }, "险情：存粮不足一月，下月全家挨饿" },
        { "health 20 is not yet a danger", Calm with { 健康值 = 20 }, string.Empty },
        { "health and mood below 20", Calm with { 健康值 = 19, 心情值 = 3 }, "险情：健康值仅19；心情值仅3" },
        { "goodwill 11 is no danger", Calm with { 派系 = [(2, "文官派系", 11)] }, string.Empty },
        { "goodwill 10 is", Calm with { 派系 = [(2, "文官派系", 10)] }, "险情：文官派系好感仅10" },
        { "a task with one month left", Calm with { 缉拿剩余月份 = [2, 1] }, "险情：缉捕任务下月逾期" },
        { "two seizures", Calm with { 查抄剩余月份 = [1, 1, 3] }, "险情：2项查抄任务下月逾期" },
        { "a member at health 30 is not at risk", Calm with { 家人 = [(1, "妻林婉", 30)] }, string.Empty },
        { "members below 30, the weakest first", Calm with { 家人 = [(1, "妻林婉", 29), (2, "子沈安", 4), (3, "女沈宁", 80)] }, "险情：子沈安健康值仅4；妻林婉健康值仅29" },
        { "tasks of both kinds", Calm with { 缉拿剩余月份 = [1], 查抄剩余月份 = [1] }, "险情：2项任务下月逾期" },

        // Impeachment at 0 comes first, hunger next, then the body, the tasks, the low factions, the store.
        {
            "most urgent first",
            Calm with { 粮食 = 100, 健康值 = 5, 心情值 = 10, 缉拿剩余月份 = [1], 派系 = [(3, "武官派系", 7), (4, "宦官派系", 0), (2, "文官派系", 2)] },
            "险情：宦官派系好感为0，随时可能弹劾您；健康值仅5；心情值仅10；缉捕任务下月逾期；文官派系好感仅2；武官派系好感仅7；存粮仅够1个月"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_danger_line_names_what_threatens_now(string why, DangerState state, string line)
    {
        // Assert.True is used so that a failure shows the row's description beside the line
        // actually produced.
        Assert.True(line == Dangers.Line(Dangers.Evaluate(state)), why + ": " + Dangers.Line(Dangers.Evaluate(state)));
    }

    [Fact]
    public void A_family_in_danger_is_named_in_the_alerts_with_what_to_do()
    {
        // Two dangers follow from this state: the empty store, and the wife at 12, below the limit
        // of 30. The son at 90 is named among the hungry but gets no alert of his own.
        var hungry = Calm with { 粮食 = 0, 家人 = [(1, "妻林婉", 12), (2, "子沈安", 90)] };
        var alerts = Dangers.Evaluate(hungry).Select(Dangers.AlertOf).Select(a => UI.RichText.Plain(a!.Text)).ToList();
        Assert.Equal(
            [
                "家族：存粮不足一月，下月您与妻林婉（健康值12）、子沈安都将挨饿，健康大减。请到「街市」粮铺购粮，或在「家族」雇佣管家。",
                "家族：妻林婉的健康值仅剩12，再遇疾病或饥荒恐将不治。请到「家族」为其医治，并备足存粮。",
            ],
            alerts);

        // Alone in the house, only the player goes hungry.
        var alone = Dangers.AlertOf(Dangers.Evaluate(Calm with { 粮食 = 0, 人口 = 1 }).Single())!;
        // Single above also requires that hunger be the only danger found.
        Assert.Contains("下月您将挨饿，", UI.RichText.Plain(alone.Text), StringComparison.Ordinal);
    }
}
