/*
 * Checks the texts NanZhenData gives for weapon and house levels and for the training ground's
 * flags, by calling its static methods without starting a game.
 */
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Tests;

public class DisplayNameTests
{
    /// <summary>
    /// Levels 0 and 5 lie just outside the named range on either side; they and -1 must give an
    /// empty string and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(1, "凡品", "低级房屋")]
    [InlineData(2, "良品", "普通房屋")]
    [InlineData(3, "精品", "中级房屋")]
    [InlineData(4, "绝品", "高级房屋")]
    [InlineData(5, "", "")]
    [InlineData(-1, "", "")]
    public void Levels_outside_one_to_four_have_no_name(int level, string weapon, string house)
    {
        Assert.Equal(weapon, NanZhenData.返回部属武器等级名称(level));
        Assert.Equal(house, NanZhenData.返回部属房产等级名称(level));
    }

    [Fact]
    public void Each_training_ground_flag_has_its_own_words()
    {
        Assert.Equal(("可训练", "不可训练"), (NanZhenData.返回校场可否训练状态名称(true), NanZhenData.返回校场可否训练状态名称(false)));
        Assert.Equal(("已获得", "未获得"), (NanZhenData.返回校场自动权限状态名称(true), NanZhenData.返回校场自动权限状态名称(false)));
        Assert.Equal(("已开启", "未开启"), (NanZhenData.返回校场自动训练状态名称(true), NanZhenData.返回校场自动训练状态名称(false)));
    }
}
