/*
 * Exercises the street's shops, chiefly the bank, the silver exchange and the shared amount
 * fields, plus the monthly interest and rate rules. Most tests click from the main screen into a
 * shop, type an amount, answer the question that opens and then compare toasts and balances. An
 * amount is read twice, once when the button opens the question and again on confirming, so many
 * tests change the field or the purse in between. Toasts gather until time passes, which is why
 * Tick(3) separates the steps that check the whole list.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

public class BankTests
{
    private const string RateLog = "钱庄：银钱比例发生变化。";

    // Every amount field with the button that reads it, the field's toast and the toast of a completed action.
    private static readonly (string Shop, string Field, string Button, string Empty, string Done)[] AmountButtons =
    [
        ("钱庄", "街市钱庄界面_数额输入框", "存入", "请输入铜钱数额！", "存入完成！"),
        ("钱庄", "街市钱庄界面_数额输入框", "取出", "请输入铜钱数额！", "取出完成！"),
        ("兑换", "街市钱庄界面_兑换输入框", "兑换白银", "请输入白银数额！", "兑换完成！"),
        ("兑换", "街市钱庄界面_兑换输入框", "兑换铜钱", "请输入白银数额！", "兑换完成！"),
        ("粮铺", "街市粮铺界面_数额输入框", "购买", "请输入粮食斤数！", "购买完成！"),
    ];

    /// <summary>
    /// The four balances an amount button can move, in one tuple, so a single comparison shows that
    /// nothing at all changed.
    /// </summary>
    private static (long Copper, long Silver, long Deposit, long Grain) Money() =>
        (PlayerData.Instance.获取玩家铜钱(), PlayerData.Instance.获取玩家白银(), PlayerData.Instance.获取街市钱庄存款数额(), JiaZuData.Instance.获取家族粮食());

    // What a field holds while its question is open: the question covers the field, so no typing reaches it.
    private static void Hold(GameDriver d, string field, string text) => d.Root.Find<InputField>(field)!.Text = text;

    private static string FieldText(GameDriver d, string field) => d.Root.Find<InputField>(field)!.Text;

    [Fact]
    public void The_street_opens_from_the_main_screen_and_the_bank_texts_are_built_on_opening()
    {
        using var d = Fixture.NewGame();
        d.Click("街市");
        Assert.Equal("街市", d.Top.Title);
        // The panel title can differ from its button: 兑换 opens 钱庄兑换.
        foreach (var (shop, title) in new[] { ("医馆", "医馆"), ("钱庄", "钱庄"), ("兑换", "钱庄兑换"), ("粮铺", "粮铺"), ("酒楼", "酒楼") })
        {
            d.Click(shop);
            Assert.Equal(title, d.Top.Title);
            d.Click("关闭");
            Assert.Equal("街市", d.Top.Title);
        }

        d.Click("兑换");
        Assert.Equal("当前银钱兑换比例\r\n<color=blue>1</color>两:<color=blue>1000</color>文", d.Label("街市钱庄兑换界面_比例显示"));
        // Changes the data while the exchange panel is open. Its label must still show 1000,
        // because the texts are built on opening and not on each tick.
        d.WithMarket(deposit: 77, rate: 990);
        Assert.Contains(">1000<", d.Label("街市钱庄兑换界面_比例显示"), StringComparison.Ordinal);
        d.Click("关闭").Click("钱庄");
        Assert.Equal("钱庄存款:<color=blue>77</color>文", d.Label("街市钱庄界面_内容显示"));
        // Read after opening 钱庄, not 兑换: opening either one rebuilds the texts of both, so the
        // exchange label already shows 990.
        Assert.Contains(">990<", d.Label("街市钱庄兑换界面_比例显示"), StringComparison.Ordinal);
        d.Click("关闭").Click("关闭");
        Assert.Equal("游戏主界面", d.Top.Name);
    }

    /// <summary>
    /// Health costs 350 文 and mood 200 文 for 20 points, capped at 100: mood 85 would reach 105 and
    /// stops at 100. At full health the 350 文 is still taken. One coin less, 349 or 199, is refused
    /// with nothing changed.
    /// </summary>
    [Theory]
    [InlineData("恢复健康", 350, 100, "恢复完成！", 0, 100)]
    [InlineData("恢复健康", 1000, 50, "恢复完成！", 650, 70)]
    [InlineData("恢复心情", 200, 85, "恢复完成！", 0, 100)]
    [InlineData("恢复健康", 349, 50, "您的铜钱不足！", 349, 50)]
    [InlineData("恢复心情", 199, 50, "您的铜钱不足！", 199, 50)]
    public void Paid_treatment_charges_even_at_full_and_refuses_a_short_purse(string button, long copper, int before, string toast, long copperAfter, int after)
    {
        // Both figures start equal, so the one not treated can be compared with the same starting
        // value.
        using var d = Fixture.NewGame().WithPlayer(copper: copper, health: before, mood: before);
        d.Click("街市").Click("医馆").Click(button);
        var health = button == "恢复健康";
        Assert.Equal([health ? "您确定要恢复健康值*20吗？您将花费铜钱350文！" : "您确定要恢复心情值*20吗？您将花费铜钱200文！"], d.Dialogs);
        d.Confirm();

        Assert.Equal([toast], d.Toasts);
        var p = PlayerData.Instance;
        // Puts the treated figure first whichever button was pressed, so one assertion also covers
        // the figure that must stay as it was.
        var (treated, other) = health ? (p.获取玩家健康值(), p.获取玩家心情值()) : (p.获取玩家心情值(), p.获取玩家健康值());
        Assert.Equal((copperAfter, after, before), (p.获取玩家铜钱(), treated, other));
    }

    [Theory]
    [InlineData("免费恢复健康", "您确定要观看广告免费恢复健康值吗？", 100, 40)]
    [InlineData("免费恢复心情", "您确定要观看广告免费恢复心情值吗？", 40, 100)]
    public void Free_treatment_is_granted_only_for_a_video_watched_to_the_end(string button, string question, int health, int mood)
    {
        using var d = Fixture.NewGame().WithPlayer(health: 40, mood: 40);
        d.Click("街市").Click("医馆").Click(button);
        Assert.Equal([question], d.Dialogs);
        d.Cancel();
        // Declining the question must not start a video.
        Assert.Null(d.Advert);

        // Closing the video early leaves both figures at 40. Watching it through lifts the chosen
        // one straight to 100, not by the 20 of the paid treatment, and costs no copper.
        d.Click(button).Confirm().CloseAdEarly();
        Assert.Equal((40, 40, 1000L), (PlayerData.Instance.获取玩家健康值(), PlayerData.Instance.获取玩家心情值(), PlayerData.Instance.获取玩家铜钱()));

        d.Click(button).Confirm().WatchAd();
        Assert.Equal("恢复完成！", d.LastToast);
        Assert.Equal((health, mood, 1000L), (PlayerData.Instance.获取玩家健康值(), PlayerData.Instance.获取玩家心情值(), PlayerData.Instance.获取玩家铜钱()));
    }

    [Fact]
    public void Deposits_and_withdrawals_move_copper_and_refuse_what_is_not_there()
    {
        using var d = Fixture.NewGame();
        d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "1000").Click("存入");
        Assert.Equal(["您确定要存入铜钱<color=blue>1000</color>文吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("存入完成！", d.LastToast);
        // The new game starts with 1000 文, so this deposit empties the purse exactly, and a
        // further deposit of 1 has to fail.
        Assert.Equal((0L, 1000L), (Money().Copper, Money().Deposit));
        Assert.Equal("钱庄存款:<color=blue>1000</color>文", d.Label("街市钱庄界面_内容显示"));
        Assert.Equal(string.Empty, FieldText(d, "街市钱庄界面_数额输入框"));

        d.Type("街市钱庄界面_数额输入框", "1").Click("存入").Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);

        // The refused deposit left its "1" in the field, and typing adds to what is there, so the
        // field is set outright from here on.
        d.SetField("街市钱庄界面_数额输入框", "1001").Click("取出");
        // The question still opens for more than the deposit holds; the balance is checked only on
        // confirming.
        Assert.Equal(["您确定要取出铜钱<color=blue>1001</color>文吗？"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的存款不足！", d.LastToast);
        Assert.Equal((0L, 1000L), (Money().Copper, Money().Deposit));

        d.SetField("街市钱庄界面_数额输入框", "400").Click("取出").Confirm();
        Assert.Equal("取出完成！", d.LastToast);
        Assert.Equal((400L, 600L), (Money().Copper, Money().Deposit));
        Assert.Equal("钱庄存款:<color=blue>600</color>文", d.Label("街市钱庄界面_内容显示"));
    }

    [Fact]
    public void Two_questions_confirmed_one_after_the_other_never_overspend()
    {
        using var d = Fixture.NewGame();
        d.Click("街市").Click("钱庄").Type("街市钱庄界面_数额输入框", "600");
        // Called directly, twice, to stack two questions, since an open question covers the
        // button. The first confirmation leaves 400 文, so the second 600 must be refused: the
        // balance has to be checked at each confirmation, not when the question was asked.
        JieShiManager.Instance.钱庄界面_存入();
        JieShiManager.Instance.钱庄界面_存入();
        d.Confirm();
        // The first success emptied the field. Without this the second confirmation would stop at
        // the missing amount and never reach the balance check.
        Hold(d, "街市钱庄界面_数额输入框", "600");
        d.Confirm();
        Assert.Equal(["存入完成！", "您的铜钱不足！"], d.Toasts);
        Assert.Equal((400L, 600L), (Money().Copper, Money().Deposit));

        // The first success empties the field, and the second confirmation reads it again.
        d.Tick(3).Click("关闭").Click("兑换").Type("街市钱庄界面_兑换输入框", "1");
        // One 两 for two questions. The first pays 1000 less the fee of 20, so 400 + 980 = 1380 文,
        // and the second finds an empty field.
        PlayerData.Instance.增加玩家白银(1);
        JieShiManager.Instance.钱庄界面_兑换铜钱();
        JieShiManager.Instance.钱庄界面_兑换铜钱();
        d.Confirm().Confirm();
        Assert.Equal(["兑换完成！", "请输入白银数额！"], d.Toasts);
        Assert.Equal((1380L, 0L), (Money().Copper, Money().Silver));

        // The field is filled this time but no silver is left, so the refusal comes from the
        // balance.
        d.Tick(3).Type("街市钱庄界面_兑换输入框", "1");
        JieShiManager.Instance.钱庄界面_兑换铜钱();
        d.Confirm();
        Assert.Equal(["您的白银不足！"], d.Toasts);
    }

    /// <summary>
    /// The fee is truncated, not the total. At 975 two percent is 19.5 and counts as 19: buying
    /// costs 975 + 19 = 994 and selling pays 975 - 19 = 956, where truncating the total would give
    /// 955. Ten 两 make 9750 with an exact fee of 195.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 1020, 980)]
    [InlineData(975, 1, 994, 956)]
    [InlineData(975, 10, 9945, 9555)]
    public void Exchange_adds_or_takes_a_two_percent_fee_truncated(int rate, long silver, long price, long proceeds)
    {
        // One coin short of the price, so the first attempt is refused and adding a single coin is
        // enough for the second.
        using var d = Fixture.NewGame().WithMarket(rate: rate).WithPlayer(copper: price - 1);
        d.Click("街市").Click("兑换").Type("街市钱庄界面_兑换输入框", silver.ToString());

        d.Click("兑换白银");
        Assert.Equal([$"您确定要兑换白银<color=blue>{silver}</color>两吗？您将花费铜钱<color=blue>{price}</color>文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        PlayerData.Instance.增加玩家铜钱(1);
        // No retyping is needed, because a refusal keeps the amount in the field.
        d.Click("兑换白银").Confirm();
        Assert.Equal("兑换完成！", d.LastToast);
        Assert.Equal((0L, silver), (Money().Copper, Money().Silver));

        // Leaves the silver one short, to test the same edge in the other direction.
        PlayerData.Instance.扣除玩家白银(1);
        d.Type("街市钱庄界面_兑换输入框", silver.ToString()).Click("兑换铜钱");
        Assert.Equal([$"您确定要兑换铜钱<color=blue>{proceeds}</color>文吗？您将花费白银<color=blue>{silver}</color>两！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的白银不足！", d.LastToast);
        PlayerData.Instance.增加玩家白银(1);
        d.Click("兑换铜钱").Confirm();
        Assert.Equal((proceeds, 0L), (Money().Copper, Money().Silver));
    }

    /// <summary>
    /// A null outcome means the button does nothing, "toast" means it asks for an amount, and
    /// anything else is the number the question shows. The third value is what the field keeps when
    /// that differs from the typing: full-width characters turn into ASCII, tabs and line breaks
    /// go, and input stops at 24 characters. One above the 64-bit maximum is ignored like other
    /// unreadable text, while the 64-bit minimum is read as a number and refused for not being
    /// positive.
    /// </summary>
    [Theory]
    [InlineData("abc", null)]
    [InlineData("1.5", null)]
    [InlineData("12.50", null)]
    [InlineData("10.0", null)]
    [InlineData("1,000", null)]
    [InlineData("1e3", null)]
    [InlineData("1 2", null)]
    [InlineData("12元", null)]
    [InlineData("１．５", null, "1.5")]
    [InlineData("１２٣", null, "12٣")]
    [InlineData("123456789012345678901234567890", null, "123456789012345678901234")]
    [InlineData("9223372036854775808", null)]
    [InlineData("", "toast")]
    [InlineData("0", "toast")]
    [InlineData("-0", "toast")]
    [InlineData("-5", "toast")]
    [InlineData("－５", "toast", "-5")]
    [InlineData("-9223372036854775808", "toast")]
    [InlineData(" 12 ", "12")]
    [InlineData("+7", "7")]
    [InlineData("１２", "12", "12")]
    [InlineData("\t１２\n", "12", "12")]
    public void Amount_fields_keep_what_is_typed_and_read_it_as_a_whole_number_at_the_question_and_again_on_confirming(string typed, string? outcome, string? shown = null)
    {
        // Funds large enough for each of the five actions with the accepted amounts, so no case
        // fails for lack of money instead of for its text.
        using var d = Fixture.NewGame().WithPlayer(copper: 1_000_000, silver: 1_000).WithMarket(deposit: 1_000_000);
        d.Click("街市");
        foreach (var (shop, field, button, empty, done) in AmountButtons)
        {
            d.Click(shop);

            // Typed as a player types, and read when the button is pressed.
            var before = Money();
            d.Type(field, typed);
            Assert.Equal(shown ?? typed, FieldText(d, field));
            d.Click(button);
            switch (outcome)
            {
                case null:
                    Assert.Empty(d.Toasts);
                    Assert.Empty(d.Dialogs);
                    break;
                case "toast":
                    Assert.Equal([empty], d.Toasts);
                    Assert.Empty(d.Dialogs);
                    break;
                // The question shows the amount as read, so " 12 " appears as 12 and "+7" as 7. It
                // is cancelled, since only the reading is tested here.
                default:
                    Assert.Contains("<color=blue>" + outcome + "</color>", Assert.Single(d.Dialogs), StringComparison.Ordinal);
                    d.Cancel();
                    break;
            }

            // Neither pressing the button nor cancelling may move money or tidy up the text in the
            // field.
            Assert.Equal(before, Money());
            Assert.Equal(shown ?? typed, FieldText(d, field));
            // Lets the toast expire and reopens the shop, which empties the field for the second
            // half.
            d.Tick(3).Click("关闭").Click(shop);

            // Read again when the question is confirmed: the field may have changed under it.
            d.Type(field, "1").Click(button);
            Hold(d, field, shown ?? typed);
            d.Confirm();
            // Same three outcomes as above, except that a readable amount now completes the
            // action.
            Assert.Equal(outcome switch { null => [], "toast" => [empty], _ => [done] }, d.Toasts);
            if (outcome is null or "toast")
            {
                Assert.Equal(before, Money());
            }
            else
            {
                Assert.NotEqual(before, Money());
            }

            d.Tick(3).Click("关闭");
        }
    }

    [Fact]
    public void Every_amount_field_is_empty_when_its_panel_opens_and_after_its_action_succeeds()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 1_000_000, silver: 1_000).WithMarket(deposit: 1_000_000);
        d.Click("街市");
        foreach (var (shop, field, button, _, done) in AmountButtons)
        {
            d.Click(shop).Type(field, "100").Click(button).Confirm();
            Assert.Equal(done, d.LastToast);
            Assert.Equal(string.Empty, FieldText(d, field));

            // Text typed but not acted on must also be gone after closing and reopening, or the
            // next typing would be added to it.
            d.Type(field, "7").Click("关闭").Click(shop);
            Assert.Equal(string.Empty, FieldText(d, field));
            d.Tick(3).Click("关闭");
        }

        // Buying 100 斤 again after reopening the shop asks about 100 斤, not 100100.
        d.Click("粮铺").Type("街市粮铺界面_数额输入框", "100").Click("购买");
        Assert.Equal(["您确定要购买粮食<color=blue>100</color>斤吗？您将花费铜钱<color=blue>200</color>文！"], d.Dialogs);
    }

    /// <summary>
    /// Three cases exceed the range by their plain product, the last by exactly one:
    /// 4611686018427387904 × 2 is 2 to the 63rd. In the other, 9223372036854775 × 1000 still fits
    /// and only the added two percent does not.
    /// </summary>
    [Theory]
    [InlineData("兑换", "街市钱庄界面_兑换输入框", "兑换白银", "9223372036854775807", 1000)]
    [InlineData("兑换", "街市钱庄界面_兑换输入框", "兑换铜钱", "9223372036854775807", 1000)]
    [InlineData("兑换", "街市钱庄界面_兑换输入框", "兑换白银", "9223372036854775", 1000)]
    [InlineData("粮铺", "街市粮铺界面_数额输入框", "购买", "4611686018427387904", 2)]
    public void Amounts_whose_value_does_not_fit_in_64_bits_are_refused(string shop, string field, string button, string amount, int rate)
    {
        // The purse holds the largest possible amounts, so a refusal cannot be mistaken for a
        // shortage. The rate also serves as the grain price, and each shop uses the one it needs.
        using var d = Fixture.NewGame().WithPlayer(copper: long.MaxValue, silver: long.MaxValue).WithMarket(rate: rate, grainPrice: rate);
        var before = Money();
        d.Click("街市").Click(shop).SetField(field, amount).Click(button);
        Assert.Equal([JieShiManager.数额过大提示], d.Toasts);
        Assert.Empty(d.Dialogs);

        // An amount that passes the first check and is then replaced must meet the same limit on
        // confirming, before any balance moves.
        d.Tick(3).SetField(field, "1").Click(button);
        Hold(d, field, amount);
        d.Confirm();
        Assert.Equal([JieShiManager.数额过大提示], d.Toasts);
        Assert.Equal(before, Money());
    }

    [Fact]
    public void Selling_silver_whose_value_fits_is_not_refused_for_the_buying_fee()
    {
        // 9223372036854775 两 at 1000 is worth 9223372036854775000 文: buying adds a fee that cannot fit, selling takes one off.
        using var d = Fixture.NewGame().WithPlayer(silver: 9223372036854775);
        d.Click("街市").Click("兑换").Type("街市钱庄界面_兑换输入框", "9223372036854775").Click("兑换铜钱").Confirm();
        Assert.Equal("兑换完成！", d.LastToast);
        // The two percent fee leaves about 9.04 × 10^18 文, inside the range. An overflow would
        // have wrapped round to a negative figure.
        Assert.InRange(Money().Copper, 9_000_000_000_000_000_000, long.MaxValue);
        Assert.Equal(0, Money().Silver);
    }

    /// <summary>
    /// Below 1000 文 nothing is added. 1000 earns 5, and 1999 earns 9.995, truncated to 9, giving
    /// 2008.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 999)]
    [InlineData(1000, 1005)]
    [InlineData(1999, 2008)]
    [InlineData(200_000, 201_000)]
    public void Interest_is_half_a_percent_truncated_on_deposits_of_1000_or_more(long deposit, long after)
    {
        using var d = Fixture.NewGame().WithMarket(deposit: deposit);
        d.NextMonth();
        Assert.Equal(after, Money().Deposit);
    }

    /// <summary>
    /// The first draw must be 0 for any change, the second picks up (0) or down (1), and the third
    /// is the size of the step. A fourth is drawn only when the result reaches a bound: 1290 + 9 =
    /// 1299 stands, but 1290 + 10 = 1300 is replaced by the drawn 800. Likewise 710 - 9 = 701
    /// stands and 700 is replaced by 900.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 1 }, 1000, false)]
    [InlineData(1000, new[] { 20 }, 1000, false)]
    [InlineData(1000, new[] { 0, 1, 20 }, 980, true)]
    [InlineData(1000, new[] { 0, 0, 1 }, 1001, true)]
    [InlineData(1290, new[] { 0, 0, 9 }, 1299, true)]
    [InlineData(1290, new[] { 0, 0, 10, 800 }, 800, true)]
    [InlineData(710, new[] { 0, 1, 9 }, 701, true)]
    [InlineData(710, new[] { 0, 1, 10, 900 }, 900, true)]
    public void The_rate_moves_one_month_in_21_and_is_reset_at_its_bounds(int rate, int[] draws, int after, bool logged)
    {
        using var d = Fixture.NewGame().WithMarket(rate: rate);
        d.Random.Queue(draws);
        // Called directly instead of turning the month, so that no other rule uses up the queued
        // draws.
        JieShiManager.Instance.钱庄银钱比例波动逻辑();
        // Shows that the rule took every queued draw, so an unchanged rate stops after the first
        // one and a reset needs all four.
        Assert.Equal(0, d.Random.Pending);
        Assert.Equal(after, PlayerData.Instance.获取街市钱庄银钱兑换比例());
        Assert.Equal(logged ? 1 : 0, d.LogCount(RateLog));
    }
}
