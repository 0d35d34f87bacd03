/*
 * Plays two everyday errands by clicking through the panels: buying grain with a quick-fill
 * button, and claiming a task that then offers to open its details. Both check that a shortcut
 * only prepares the next step, with the player still confirming before anything is bought or
 * opened.
 */
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class ChoresTests
{
    /// <summary>Three mouths at 30 jin a month; 5000 copper at 3 a jin buys 1666.</summary>
    [Theory]
    [InlineData("一个月", "90")]
    [InlineData("三个月", "270")]
    [InlineData("一年", "1080")]
    [InlineData("尽数", "1666")]
    public void A_quick_fill_writes_the_amount_and_the_purchase_is_still_confirmed(string caption, string amount)
    {
        using var d = Fixture.NewGame().WithPlayer(copper: 5000).WithGrain(0, price: 3);
        // The month buttons depend on this head count: 3 people × 30 jin gives 90, and twelve
        // months give 1080. A change in the starting family would break those amounts.
        Assert.Equal(3, JiaZuManager.家族人口数());
        d.Click("街市").Click("粮铺").Click(caption);
        Assert.Equal(amount, Market.JieShiManager.Instance.街市粮铺界面_数额输入框.Text);
        // Filling the box must not touch the store; grain arrives only after the confirmation,
        // which for 1666 jin quotes 4998 copper.
        Assert.Equal(0, JiaZuData.Instance.获取家族粮食());

        d.Click("购买");
        Assert.Equal(["您确定要购买粮食<color=blue>" + amount + "</color>斤吗？您将花费铜钱<color=blue>" + (long.Parse(amount, System.Globalization.CultureInfo.InvariantCulture) * 3) + "</color>文！"], d.Dialogs);
        d.Confirm();
        Assert.Equal(long.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), JiaZuData.Instance.获取家族粮食());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claimed_task_offers_its_details_once_the_notice_is_read(bool open)
    {
        using var d = Fixture.NewGame().WithSkill(50);
        d.Random.Queue(1, 47);
        d.Click("北镇抚司").Click("任务领取").Click("接取任务").Confirm().Tick();
        // The offer waits behind the claim's own notice, so it appears only after the prompts are
        // closed and another frame has run.
        Assert.Empty(d.Dialogs);
        d.ClosePrompts().Tick();
        Assert.Equal(["任务已接取，要现在打开「缉捕要犯」查看它的详情吗？"], d.Dialogs);

        if (open)
        {
            d.Confirm().Tick();
            Assert.Equal("缉拿详情界面", d.Top.Name);
            Assert.Contains("对方武力值", d.Label("缉拿详情_期限显示"), StringComparison.Ordinal);
            Assert.Equal(BeiZhenData.Instance.缉拿任务列表[0].序号, BeiZhenManager.Instance.预操作缉拿号);
        }
        else
        {
            d.Cancel().Tick();
            Assert.Equal("任务领取界面", d.Top.Name);
        }

        // A claim refused (none open this quarter) offers nothing.
        d.CloseAll().Click("北镇抚司").Click("任务领取").Click("接取任务").Confirm().Tick();
        Assert.Equal("请过些日子在来吧！", d.LastToast);
        Assert.Empty(d.Dialogs);
    }
}
