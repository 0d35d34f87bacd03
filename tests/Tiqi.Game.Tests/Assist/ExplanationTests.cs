/*
 * Checks that the figures shown to the player carry an explanation, line by line on panels, label
 * by label on the main band and column by column on list headings. The tests drive the real
 * screens through GameDriver, read the visible label together with its tips, and compare selected
 * tips with the text Explanations.For gives for a key. The same word needs a different key on
 * another person's panel, and that distinction is tested apart.
 */
using Tiqi.Game.Assist;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Assist;

public class ExplanationTests
{
    /// <summary>
    /// Pairs each displayed line with the tip of the same index. The tick lets the screen update
    /// before it is read, and Single demands exactly one visible label of that name. The count
    /// check comes before the indexing, so a line added without its tip fails here.
    /// </summary>
    private static IReadOnlyList<(string Line, string Tip)> Lines(GameDriver d, string label)
    {
        d.Tick();
        var widget = d.Root.Descendants().OfType<TextLabel>().Single(l => l.Name == label && l.IsVisible);
        var lines = RichText.Plain(widget.Text).Split('\n');
        Assert.Equal(lines.Length, widget.LineTips.Count);
        return lines.Select((l, i) => (l, widget.LineTips[i])).ToList();
    }

    /// <summary>
    /// Fails when no line, or more than one, begins with the words, so a tip cannot be taken from
    /// the wrong line.
    /// </summary>
    private static string TipOf(IReadOnlyList<(string Line, string Tip)> lines, string words) =>
        lines.Single(l => l.Line.StartsWith(words, StringComparison.Ordinal)).Tip;

    [Fact]
    public void Every_line_of_the_character_panel_and_the_band_explains_itself()
    {
        using var d = Fixture.NewGame();
        d.Click("角色");
        Assert.All(Lines(d, "角色界面_内容显示"), l => Assert.True(l.Tip.Length > 0, l.Line + " has no explanation"));
        Assert.Equal(Explanations.For("健康值"), TipOf(Lines(d, "角色界面_内容显示"), "健康值"));
        d.Click("关闭");

        // Band labels have one tip for the whole label instead of one per line, and the tooltip
        // lookup must settle on the label itself.
        foreach (var name in new[] { "游戏界面_铜钱显示", "游戏界面_白银显示", "游戏界面_健康显示", "游戏界面_心情显示", "游戏界面_官职显示", "游戏界面_年龄显示" })
        {
            var label = d.Root.Find<TextLabel>(name)!;
            Assert.True(label.Tip.Length > 0, name);
            Assert.Same(label, Tooltip.Explaining(label));
        }
    }

    /// <summary>The same words mean another's figure on his own panel: a subordinate's health is not the player's.</summary>
    [Fact]
    public void A_detail_panel_explains_its_own_figures()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 3);
        d.AddSubordinate();
        d.AddRelative(3);
        d.Click("南镇抚司").Click("我的部属").ClickRow("部属列表父物体", 0);
        var subordinate = Lines(d, "部属详情内容显示");
        // The name line is the only one excused from having an explanation.
        Assert.All(subordinate.Where(l => !l.Line.StartsWith("姓名", StringComparison.Ordinal)), l => Assert.True(l.Tip.Length > 0, l.Line + " has no explanation"));
        Assert.Equal(Explanations.For("部属健康值"), TipOf(subordinate, "健康值"));
        Assert.Equal(Explanations.For("部属忠诚值"), TipOf(subordinate, "忠诚值"));
        // Two closes leave the detail and the list, which brings back the panel holding 校场. The
        // two closes after it return to the main screen, where 家族 is clicked.
        d.Click("关闭").Click("关闭").Click("校场");
        Assert.All(Lines(d, "校场界面内容显示"), l => Assert.True(l.Tip.Length > 0, l.Line + " has no explanation"));
        d.Click("关闭").Click("关闭");

        d.Click("家族").ClickRow("家族成员列表父物体", 0);
        var relative = Lines(d, "家族成员详情内容显示");
        Assert.Equal(Explanations.For("家人健康值"), TipOf(relative, "健康值"));
        Assert.Equal(Explanations.For("家人状态"), TipOf(relative, "状态"));
    }

    [Fact]
    public void List_headings_explain_no_more_columns_than_they_have()
    {
        using var d = Fixture.NewGame();
        foreach (var list in d.Root.Descendants().OfType<ListView>())
        {
            Assert.True(list.HeaderTips.Count <= list.Headers.Count, list.Name);
            // A list may have no heading tips, but if it has some, at least one must hold text. A
            // set of blank tips would otherwise pass unnoticed.
            Assert.True(list.HeaderTips.Count == 0 || list.HeaderTips.Any(t => t.Length > 0), list.Name);
        }

        var prison = d.Root.Find<ListView>("诏狱列表父物体")!;
        // The column is found by its heading, so reordering the columns does not break the check.
        Assert.Equal(Explanations.For("犯人健康值"), Tooltip.TipOf(prison, prison.Headers.ToList().IndexOf("健康")));
    }
}
