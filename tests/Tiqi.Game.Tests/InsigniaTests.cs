/*
 * Checks the tier that goes with a rank, the emblem shown beside the rank's name, and the seal
 * event on a confirmation. The first test is plain arithmetic, while the others drive a new game
 * and read its labels and events.
 */
using Tiqi.Game.Insignia;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class InsigniaTests
{
    /// <summary>
    /// Equals (rank - 1) / 3 in whole numbers: rank 3 gives 0 and rank 4 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 3)]
    public void Each_rank_has_its_tier_three_ranks_to_a_tier(int rank, int tier) =>
        Assert.Equal(tier, RankTier.Of(rank));

    [Fact]
    public void The_emblems_follow_the_rank_where_it_is_named_and_leave_the_words_alone()
    {
        using var d = Fixture.NewGame().WithPlayer(rank: 7);
        d.Tick();
        var pm = PlayerManager.Instance;
        var band = pm.游戏界面_官职显示;
        Assert.Equal(2, band.Layout.Emblem!());
        Assert.Equal("<color=blue>锦衣卫副千户</color>", band.Text);

        d.Click("角色");
        var role = pm.角色界面_内容显示;
        var lines = role.Text.Split("\r\n");
        Assert.StartsWith("官职:<color=blue>锦衣卫副千户</color>", lines[role.Layout.EmblemLine], StringComparison.Ordinal);
        Assert.Equal(2, role.Layout.Emblem!());

        d.CloseAll().WithPlayer(rank: 12);
        // The band taken earlier is asked again: its emblem is worked out at the call, so rank 12
        // gives 3.
        Assert.Equal(3, band.Layout.Emblem!());
    }

    [Fact]
    public void A_confirmation_is_sealed_when_accepted_and_not_when_refused()
    {
        using var d = Fixture.NewGame();
        var sealedCount = 0;
        d.Root.Sealed += () => sealedCount++;
        d.Click("北镇抚司").Click("地方监察").ClickRow("地方监察列表父物体", 0).Click("撤销");
        // Refusing leaves the report open, so 撤销 can be clicked again below.
        d.Cancel();
        Assert.Equal(0, sealedCount);
        d.Click("撤销").Confirm();
        Assert.Equal(1, sealedCount);
        Assert.Equal("撤销完成！", d.LastToast);
    }
}
