/*
 * Pins down how TextWrap.Wrap splits parsed rich text into lines, by comparing each line's text
 * and, in some tests, its width and coloured pieces. Text goes through RichText.Parse first, so
 * colour tags become pieces with a colour and cost no width. The measuring function gives each
 * character one unit, so an expected break can be checked by counting characters.
 */
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Tests;

public class TextWrapTests
{
    // Every character is one unit wide, so widths in the cases below are character counts.
    private static readonly Func<int, float> Unit = _ => 1f;

    /// <summary>
    /// No balance is passed, so these cases run with Wrap's default, which does balance: six
    /// characters at width 5 come out as three and three, not five and one.
    /// </summary>
    private static List<string> Lines(string rich, float width) =>
        TextWrap.Wrap(RichText.Parse(rich), Unit, width).Select(l => l.Text).ToList();

    /// <summary>
    /// The space at a break is dropped, while leading spaces stay. A word longer than the line is
    /// cut, and an opening bracket moves down with what follows it: "他说（" would fit in 3, yet the
    /// line ends after "他说". An empty paragraph, or empty text, still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("锦衣卫力士沈炼", 3, new[] { "锦衣卫", "力士沈", "炼" })]
    [InlineData("the quick brown fox", 10, new[] { "the quick", "brown fox" })]
    [InlineData("abcdefghij klm", 4, new[] { "abcd", "efgh", "ij", "klm" })]
    [InlineData("健康值:100 心情值:90", 8, new[] { "健康值:100", "心情值:90" })]
    [InlineData("沈炼说完了吗", 5, new[] { "沈炼说", "完了吗" })]
    [InlineData("他说（好）", 3, new[] { "他说", "（好）" })]
    [InlineData("一\r\n\r\n二", 10, new[] { "一", "", "二" })]
    [InlineData("  缩进", 10, new[] { "  缩进" })]
    [InlineData("", 10, new[] { "" })]
    public void Lines_break_where_the_text_allows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The settings question has 31 characters. At width 29, None leaves 29 and 2, Nudge gives 28
    /// and 3, and Even gives 16 and 15.
    /// </summary>
    [Theory]
    // The question of the settings panel: greedy, "闭。" would end it alone.
    [InlineData("您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关闭。", 29, "Even", new[] { "您确定要SL返回主界面吗？您将观", "看一段过场广告，5s即可关闭。" })]
    [InlineData("您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关闭。", 29, "Nudge", new[] { "您确定要SL返回主界面吗？您将观看一段过场广告，5s即可", "关闭。" })]
    [InlineData("您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关闭。", 29, "None", new[] { "您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关", "闭。" })]
    // Left-aligned text gives up as little width as brings three characters down; centred text evens its lines.
    [InlineData("一二三四五六七八九十一二三四五六七八九十一", 10, "Nudge", new[] { "一二三四五六七八九", "十一二三四五六七八", "九十一" })]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一", 10, "Even", new[] { "一二三四五六七", "八九十一二三四", "五六七八九十一" })]
    // Nothing narrower keeps the lines as few: the lone character stays.
    [InlineData("锦衣卫力士沈炼", 3, "Even", new[] { "锦衣卫", "力士沈", "炼" })]
    // Each paragraph on its own; one that fits is left alone.
    [InlineData("北镇抚司有令\r\n锦衣卫力士", 5, "Even", new[] { "北镇抚", "司有令", "锦衣卫力士" })]
    public void A_last_line_of_one_or_two_characters_is_balanced_when_it_can_be(string text, float width, string balance, string[] expected)
    {
        var lines = TextWrap.Wrap(RichText.Parse(text), Unit, width, Enum.Parse<Balance>(balance));

        Assert.Equal(expected, lines.Select(l => l.Text));
        // Balancing may only narrow lines, so the limit holds for every balance.
        Assert.All(lines, l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void Chinese_after_a_colour_tag_wraps_and_keeps_its_colour()
    {
        // The break falls inside the coloured run, so the colour has to carry over to the second
        // line.
        var lines = TextWrap.Wrap(RichText.Parse("官职:<color=blue>锦衣卫指挥使</color>"), Unit, 5);

        Assert.Equal(["官职:锦衣", "卫指挥使"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= 5));
        var second = Assert.Single(lines[1].Pieces);
        Assert.Equal(("卫指挥使", "blue", 0f), (second.Text, second.Color, second.X));
        // X is counted from the start of its own line: blue begins at 3, after the three
        // characters of "官职:", and at 0 again on the next line.
        Assert.Equal([(null, 0f), ("blue", 3f)], lines[0].Pieces.Select(p => (p.Color, p.X)));
    }

    [Theory]
    [InlineData("/c[red]危险/cd")]
    [InlineData("<color=red>")]
    public void Markup_of_other_kinds_and_escaped_tags_stay_text(string name)
    {
        // A single blue piece with the exact name shows that the escaped tag opened no colour of
        // its own and that no escape characters are left in the text.
        var lines = TextWrap.Wrap(RichText.Parse("<color=blue>" + RichText.Escape(name) + "</color>"), Unit, 100);

        var piece = Assert.Single(Assert.Single(lines).Pieces);
        Assert.Equal((name, "blue"), (piece.Text, piece.Color));
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_and_nothing_overflows()
    {
        // The 23 letters fill two lines of 10 and leave 3, and the remainder shares its line with
        // the next word: 3 + 1 + 1 = 5 units.
        var lines = TextWrap.Wrap(RichText.Parse(new string('W', 23) + " 文"), Unit, 10);

        Assert.Equal(["WWWWWWWWWW", "WWWWWWWWWW", "WWW 文"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= 10));
    }

    [Fact]
    public void Without_a_width_nothing_wraps_and_a_damaged_character_does_not_throw()
    {
        var lines = TextWrap.Wrap(RichText.Parse("甲乙\ud800丙 丁"), Unit, float.PositiveInfinity);

        Assert.Equal("甲乙\ud800丙 丁", Assert.Single(lines).Text);
        Assert.Equal(6f, lines[0].Width);
    }
}
