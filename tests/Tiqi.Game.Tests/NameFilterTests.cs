/*
 * Checks the forbidden-word list for its size and form, the exact matching of a whole name against
 * it, and the creation form, which tests the two name fields as one string.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class NameFilterTests
{
    [Fact]
    public void The_word_list_holds_its_words_once_each()
    {
        var words = new MinganciManager().词库;
        Assert.Equal(MinganciManager.词数, words.Length);
        Assert.Equal(words.Length, words.Distinct(StringComparer.Ordinal).Count());
        Assert.All(words, w => Assert.True(w.Length > 0 && w.Trim() == w, $"'{w}'"));
    }

    [Theory]
    [InlineData("朱厚照", true)]
    [InlineData("朱厚照 ", false)]
    [InlineData("大朱厚照", false)]
    [InlineData("", false)]
    public void Only_an_exact_match_is_refused(string name, bool refused) =>
        Assert.Equal(refused, new MinganciManager().是否为敏感词(name));

    /// <summary>
    /// In the last row the surname alone is a listed word, but the joined 朱厚照明 is not, so creation
    /// moves on to the missing background.
    /// </summary>
    [Theory]
    [InlineData("朱厚", "照", "包含敏感词！")]
    [InlineData("朱", "厚照", "包含敏感词！")]
    [InlineData("朱厚照", "明", "请选择家境！")]
    public void The_test_is_made_on_both_fields_joined(string surname, string given, string toast)
    {
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", surname).Type("角色创建_名称输入框", given).Click("开始");
        Assert.Equal(toast, d.LastToast);
    }
}
