/*
 * Drives the creation of a character from the start screen: the refusals, the confirmation, the
 * first screen of the new game, and how names are stored and shown. The tests type into the real
 * fields and press the real buttons through GameDriver, then read toasts, dialogs, labels and the
 * PlayerData and PlayerManager singletons. Tests that need a finished character let the driver's
 * NewGame fill in the form.
 */
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class NewGameTests
{
    /// <summary>
    /// The rows fix the order of the checks: surname, given name, forbidden words, background. With
    /// everything missing only the surname is asked for, and the fourth row, which also lacks a
    /// background (0), is told of the forbidden word first.
    /// </summary>
    [Theory]
    [InlineData("", "", 0, "请输入姓氏！")]
    [InlineData("", "炼", 1, "请输入姓氏！")]
    [InlineData("沈", "", 0, "请输入名称！")]
    [InlineData("朱", "厚照", 0, "包含敏感词！")]
    [InlineData("沈", "炼", 0, "请选择家境！")]
    public void Creation_refusals_come_in_order_and_change_nothing(string surname, string given, int background, string toast)
    {
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", surname).Type("角色创建_名称输入框", given).Choose("角色创建_家境选择框", background);
        d.Click("开始");
        Assert.Equal(toast, d.LastToast);
        Assert.Empty(d.Dialogs);
        // A refused press must stop before the confirmation dialog and leave the player's data
        // empty.
        Assert.Empty(PlayerData.Instance.玩家数据);
        Assert.True(d.IsShown("角色创建界面"));
    }

    /// <summary>
    /// Background 1 starts with 1000 copper and requests no advert; background 2 starts with 2000,
    /// and its question announces the one advert that is requested.
    /// </summary>
    [Theory]
    [InlineData(1, "您选择了【一般】家境，您即将开始游戏！", 1000, 0)]
    [InlineData(2, "您选择了【富裕】家境，您将在观看一段广告后开始游戏！\r\n【广告5s即可手动关闭】", 2000, 1)]
    public void Confirmed_creation_starts_the_game(int background, string question, long copper, int interstitials)
    {
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", "沈").Type("角色创建_名称输入框", "炼").Choose("角色创建_家境选择框", background);
        d.Click("开始");
        Assert.Equal([question], d.Dialogs);
        d.Confirm().Tick();

        Assert.True(d.IsShown("游戏主界面"));
        Assert.False(d.IsShown("开始界面"));
        Assert.False(d.IsShown("角色创建界面"));
        Assert.True(d.IsShown("存档界面"));
        // The first new game opens with the primer too, under the game's own guide, once only.
        Assert.Equal(["入门", "引导", "前言"], d.Prompts.Select(p => p.Title));
        Assert.False(d.Scene.Preferences.PrimerOn);
        Assert.Equal("前言", d.Top.Title);
        Assert.Equal("<color=blue>" + copper + "</color>文", d.Label("游戏界面_铜钱显示"));
        Assert.Equal("<color=blue>沈炼</color>", d.Label("游戏界面_姓名显示"));
        Assert.Equal(interstitials, d.Interstitials.Requests);
        Assert.Equal(GameUIManager.Instance.主界面日志默认内容, d.Label("游戏界面_日志内容显示"));
    }

    [Fact]
    public void The_new_game_button_toggles_the_panel_and_empties_the_fields()
    {
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", "沈").Choose("角色创建_家境选择框", 2);
        d.Click("返回");
        Assert.False(d.IsShown("角色创建界面"));
        d.Click("新的游戏");
        var pm = PlayerManager.Instance;
        // Both the typed surname and the chosen background must be gone after closing and
        // reopening; 0 is the unchosen background.
        Assert.Equal(("", "", 0), (pm.角色创建_姓氏输入框.Text, pm.角色创建_名称输入框.Text, pm.角色创建_家境选择框.Value));
    }

    [Fact]
    public void A_confirmation_left_open_uses_the_fields_at_confirm_time()
    {
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", "沈").Type("角色创建_名称输入框", "炼").Choose("角色创建_家境选择框", 1).Click("开始");
        // The name is changed while the question is still open, so a name captured when 开始 was
        // pressed would give 沈炼 and fail.
        PlayerManager.Instance.角色创建_名称输入框.Text = "度";
        d.Confirm();
        Assert.Equal("沈度", PlayerData.Instance.获取玩家姓名());
    }

    [Theory]
    [InlineData("沈", "<color=red>")]
    [InlineData("/c[red]", "</color>")]
    [InlineData("  ", " ")]
    public void Odd_names_are_kept_as_typed_and_never_become_markup(string surname, string given)
    {
        using var d = GameDriver.Start().NewGame(surname, given);
        var shown = d.Label("游戏界面_姓名显示");
        Assert.Equal(surname + given, UI.RichText.Plain(shown));
        // Every run must be blue, the colour the label itself puts round the name. Had a typed
        // "<color=red>" been obeyed, a run would carry another colour.
        Assert.All(UI.RichText.Parse(shown).SelectMany(l => l), run => Assert.Equal("blue", run.Color));
    }

    [Fact]
    public void Name_fields_take_at_most_their_length()
    {
        using var d = GameDriver.Start();
        // Ten characters are typed for the surname and eight stay; of the fourteen for the given
        // name twelve stay. The surplus is cut from the end.
        d.Click("新的游戏").Type("角色创建_姓氏输入框", "欧阳上官司马诸葛东方").Type("角色创建_名称输入框", "一二三四五六七八九十甲乙丙丁");
        var pm = PlayerManager.Instance;
        Assert.Equal("欧阳上官司马诸葛", pm.角色创建_姓氏输入框.Text);
        Assert.Equal("一二三四五六七八九十甲乙", pm.角色创建_名称输入框.Text);
    }

    [Fact]
    public void The_character_panel_lists_every_value_when_it_opens()
    {
        using var d = GameDriver.Start().NewGame("沈", "炼");
        d.Click("角色");
        var body = d.Label("角色界面_内容显示");
        Assert.StartsWith("姓名:<color=blue>沈炼</color>\r\n年龄:<color=blue>18</color>岁\r\n健康值:<color=blue>100</color>", body, StringComparison.Ordinal);
        Assert.Contains("官俸:<color=blue>300</color>文/月", body, StringComparison.Ordinal);
        Assert.EndsWith("铜钱:<color=blue>1000</color>文\r\n人物评价:<color=blue>善恶难分</color>", body, StringComparison.Ordinal);
        PlayerData.Instance.增加玩家铜钱(5);
        // The panel's text is built when it opens: 5 copper added meanwhile does not show until it
        // is closed and opened again, when 1000 has become 1005.
        Assert.Equal(body, d.Label("角色界面_内容显示"));
        d.Click("关闭").Click("角色");
        Assert.Contains("铜钱:<color=blue>1005</color>文", d.Label("角色界面_内容显示"), StringComparison.Ordinal);
    }
}
