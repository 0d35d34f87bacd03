/*
 * Checks the grain shop from both sides: buying through its panel, and the monthly rule in
 * JieShiManager that moves the price and starts or ends a disaster. Purchases are priced and paid
 * when confirmed, and the grain goes to the family's store. The price tests queue the draws, call
 * the rule once per simulated month and read price, disaster and remaining months back through
 * Shop.
 */
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class GrainShopTests
{
    private const string PriceLog = "粮铺：粮价发生变动。";

    private static (int Price, bool Disaster, int Months) Shop()
    {
        var p = PlayerData.Instance;
        return (p.获取街市粮铺粮食价格(), p.获取街市粮铺受灾状态(), p.获取街市粮铺受灾月数());
    }

    [Fact]
    public void Buying_grain_asks_the_cost_and_fills_the_family_store()
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 199);
        d.Click("街市").Click("粮铺");
        Assert.Equal("我的粮食:<color=blue>1300</color>斤\r\n当前粮价:<color=blue>2</color>文/斤", d.Label("街市粮铺界面_内容显示"));
        d.Type("街市粮铺界面_数额输入框", "100").Click("购买");
        Assert.Equal(["您确定要购买粮食<color=blue>100</color>斤吗？您将花费铜钱<color=blue>200</color>文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal("您的铜钱不足！", d.LastToast);
        Assert.Equal((199L, 1300L), (PlayerData.Instance.获取玩家铜钱(), JiaZuData.Instance.获取家族粮食()));

        // The one copper missing from the 200 文. The amount typed earlier is still in the box, so
        // the second purchase needs no new input.
        PlayerData.Instance.增加玩家铜钱(1);
        d.Click("购买").Confirm();
        Assert.Equal("购买完成！", d.LastToast);
        Assert.Equal((0L, 1400L), (PlayerData.Instance.获取玩家铜钱(), JiaZuData.Instance.获取家族粮食()));
        Assert.Equal("我的粮食:<color=blue>1400</color>斤\r\n当前粮价:<color=blue>2</color>文/斤", d.Label("街市粮铺界面_内容显示"));
    }

    [Fact]
    public void A_purchase_is_charged_at_the_price_of_the_moment_it_is_confirmed()
    {
        using var d = Fixture.NewGame();
        d.Click("街市").Click("粮铺").Type("街市粮铺界面_数额输入框", "100").Click("购买");
        Assert.Contains("<color=blue>200</color>文", Assert.Single(d.Dialogs), StringComparison.Ordinal);
        // The price rises from 2 to 3 while the question is open: 200 文 were announced, but 300 of
        // the 1000 are taken.
        d.WithMarket(grainPrice: 3).Confirm();
        Assert.Equal((700L, 1400L), (PlayerData.Instance.获取玩家铜钱(), JiaZuData.Instance.获取家族粮食()));
    }

    [Fact]
    public void A_disaster_of_six_months_keeps_the_price_high_for_six_turns_and_ends_on_the_seventh()
    {
        using var d = Fixture.NewGame();
        var jm = JieShiManager.Instance;

        // Repricing this month, a disaster, price 15, six months.
        d.Random.Queue(0, 0, 15, 6);
        jm.街市粮食价格跌涨逻辑();
        Assert.Equal((15, true, 5), Shop());
        Assert.Equal(1, d.LogCount(PriceLog));

        foreach (var months in new[] { 4, 3, 2, 1, 0 })
        {
            // One draw per month, where anything but 0 means no repricing. The countdown goes on
            // regardless.
            d.Random.Queue(1);
            jm.街市粮食价格跌涨逻辑();
            Assert.Equal((15, true, months), Shop());
        }

        Assert.Equal(1, d.LogCount(PriceLog));
        // With no months left, the disaster ends even though the first draw declines a repricing,
        // and the second draw sets the new price.
        d.Random.Queue(1, 2);
        jm.街市粮食价格跌涨逻辑();
        Assert.Equal((2, false, 0), Shop());
        Assert.Equal(2, d.LogCount(PriceLog));
        Assert.Equal(0, d.Random.Pending);
    }

    /// <summary>
    /// The first draw reprices on 0; the second starts a disaster on 0 and otherwise picks an
    /// ordinary price; then come the price and, in a disaster, its months. A drawn 9 is stored as
    /// 8, since the month counts at once. An ordinary repricing leaves the flag and the months
    /// alone, and at price 3 the countdown stands still. A drawn price equal to the old one is not
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0, new[] { 1 }, 2, false, 0, false)]
    [InlineData(2, false, 0, new[] { 0, 1, 2 }, 2, false, 0, false)]
    [InlineData(2, false, 0, new[] { 0, 3, 1 }, 1, false, 0, true)]
    [InlineData(3, true, 4, new[] { 59 }, 3, true, 4, false)]
    [InlineData(15, true, 3, new[] { 0, 2, 1 }, 1, true, 3, true)]
    [InlineData(15, true, 2, new[] { 0, 0, 12, 9 }, 12, true, 8, true)]
    [InlineData(20, true, 0, new[] { 0, 0, 20, 6 }, 20, true, 5, false)]
    public void The_grain_price_reprices_one_month_in_sixty_and_a_disaster_counts_down_while_the_price_is_high(
        int price, bool disaster, int months, int[] draws, int priceAfter, bool disasterAfter, int monthsAfter, bool logged)
    {
        using var d = Fixture.NewGame().WithMarket(grainPrice: price, disaster: disaster, disasterMonths: months);
        d.Random.Queue(draws);
        JieShiManager.Instance.街市粮食价格跌涨逻辑();
        Assert.Equal(0, d.Random.Pending);
        Assert.Equal((priceAfter, disasterAfter, monthsAfter), Shop());
        Assert.Equal(logged ? 1 : 0, d.LogCount(PriceLog));
    }
}
