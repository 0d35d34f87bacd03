/*
 * Checks the shell around the game: number words, toasts, dialogs, prompts, the start screen,
 * settings and which surface takes input. Apart from the numeral test, each test starts its own
 * GameDriver, disposed when the test ends, and then acts either through the driver's clicks or
 * directly on the managers' shared Instance objects. The results are read back from the driver,
 * and time in the toast test moves by Tick.
 */
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class ShellTests
{
    /// <summary>
    /// The cases pin the irregular spots: 105 needs 零 for its empty tens place, and 110 keeps the 一
    /// before 十.
    /// </summary>
    [Theory]
    [InlineData(3, "三")]
    [InlineData(21, "二十一")]
    [InlineData(60, "六十")]
    [InlineData(100, "一百")]
    [InlineData(105, "一百零五")]
    [InlineData(110, "一百一十")]
    [InlineData(999, "九百九十九")]
    [InlineData(1000, "1000")] // from a thousand in digits
    public void A_figure_up_to_a_thousand_is_written_in_words(int n, string words) =>
        Assert.Equal(words, ChineseNumerals.Hundreds(n));

    [Fact]
    public void Each_toast_disappears_two_seconds_after_its_own_creation()
    {
        using var d = GameDriver.Start();
        GameUIManager.Instance.弹出提示("一");
        GameUIManager.Instance.弹出提示("二");
        Assert.Equal(["一", "二"], d.Toasts);
        d.Tick(1.0);
        GameUIManager.Instance.弹出提示("三");
        // The first two toasts are now 1.99 seconds old and still shown; the next 0.02 takes them
        // to 2.01, while the third is only 1.01 old and stays.
        d.Tick(0.99);
        Assert.Equal(["一", "二", "三"], d.Toasts);
        d.Tick(0.02);
        Assert.Equal(["三"], d.Toasts);
        d.Tick(1.0);
        Assert.Empty(d.Toasts);
    }

    [Fact]
    public void Cancel_never_runs_the_action_and_confirm_runs_it_once_per_dialog()
    {
        using var d = GameDriver.Start();
        var runs = 0;
        TiShiManager.Instance.打开提示("问", () => runs++);
        d.Cancel();
        Assert.Equal(0, runs);
        Assert.Empty(d.Dialogs);

        // Two dialogs with the same text must both be kept: each confirm closes one and runs its
        // action once, so runs goes to 1 and then 2.
        TiShiManager.Instance.打开提示("问", () => runs++);
        TiShiManager.Instance.打开提示("问", () => runs++);
        d.Confirm();
        Assert.Equal(1, runs);
        d.Confirm();
        Assert.Equal(2, runs);
        Assert.Empty(d.Dialogs);
    }

    [Fact]
    public void System_prompts_stack_and_close_one_by_one()
    {
        using var d = GameDriver.Start();
        GameUIManager.Instance.系统提示("甲");
        GameUIManager.Instance.系统提示("标题", "乙");
        // Prompts are listed oldest first, and closing takes the last one. The call without a
        // title gets 系统提示 as its title.
        Assert.Equal([("系统提示", "甲"), ("标题", "乙")], d.Prompts);
        d.Click("关闭");
        Assert.Equal([("系统提示", "甲")], d.Prompts);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "https://qm.qq.com/q/tiqi-group-1")]
    [InlineData(4, "https://qm.qq.com/q/tiqi-group-4")]
    public void Joining_a_group_needs_a_choice(int option, string? link)
    {
        using var d = GameDriver.Start();
        d.Click("加入官方群").Choose("加群界面选择框", option).Click("加入");
        // Option 0 stands for no choice, so a toast must appear and no link may be opened.
        if (link == null)
        {
            Assert.Equal("请选择欲加入的官方群！", d.LastToast);
            Assert.Empty(d.Shell.OpenedLinks);
        }
        else
        {
            Assert.Equal([link], d.Shell.OpenedLinks);
        }
    }

    [Fact]
    public void Quitting_asks_first()
    {
        using var d = GameDriver.Start();
        d.Click("退出游戏");
        Assert.Equal(["您确定要退出游戏吗？"], d.Dialogs);
        d.Cancel();
        Assert.Equal(0, d.Shell.QuitCount);
        d.Click("退出游戏").Confirm();
        Assert.Equal(1, d.Shell.QuitCount);
    }

    [Fact]
    public void Version_labels_name_the_build()
    {
        using var d = GameDriver.Start();
        // The version is written out here, so a change of version number must be made in both
        // expected labels too.
        Assert.Equal("版本号:<color=blue>0.1.0</color>(测试版)", d.Label("开始界面版本号显示"));
        Assert.Equal("《<color=blue>缇骑浮生录</color>》版本号:<color=blue>0.1.0</color>(测试版)", d.Label("游戏界面版本号显示"));
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_game_goes_on()
    {
        using var d = GameDriver.Start();
        var after = 0;
        var button = GameUIManager.Instance.开始界面.Add(new UI.Button("坏按钮", "坏按钮"));
        // The first handler throws, so the second on the same button must not run and after stays
        // 0.
        button.OnClick(() => throw new InvalidOperationException("boom")).OnClick(() => after++);
        d.Click("坏按钮");
        Assert.Equal(0, after);
        Assert.Single(d.Scene.Errors);
        Assert.Equal("出现意外错误，此操作未完成。", d.LastToast);
        d.Click("新的游戏");
        Assert.True(d.IsShown("角色创建界面"));
    }

    [Fact]
    public void Only_the_top_surface_takes_input()
    {
        using var d = GameDriver.Start().NewGame();
        d.Click("角色");
        Assert.False(d.CanClick("下一月"));
        d.Click("关闭");
        Assert.True(d.CanClick("下一月"));
    }

    [Fact]
    public void Either_slider_sets_both_volumes()
    {
        using var d = GameDriver.Start().NewGame();
        d.Click("设置");
        // Set directly on the player, away from the sliders, so that finding the default again
        // after the effects slider moves proves that one slide writes both volumes.
        SheZhiManager.Instance.音乐播放器.Volume = 0.123f;
        d.Slide("设置界面_音效音量进度条", 0.25f);
        Assert.Equal(SheZhiManager.默认音乐音量, d.Audio.Music.Volume);
        Assert.Equal(0.25f, d.Audio.Effects.Volume);
        d.Slide("设置界面_音乐音量进度条", 0.1f);
        Assert.Equal(0.1f, d.Audio.Music.Volume);
    }

    [Fact]
    public void SL_returns_to_the_start_screen_only_when_confirmed()
    {
        using var d = GameDriver.Start().NewGame();
        d.Click("设置").Click("我要SL");
        Assert.Equal(["您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关闭。"], d.Dialogs);
        d.Cancel();
        Assert.True(d.IsShown("设置界面"));
        Assert.True(d.IsShown("游戏主界面"));
        d.Click("我要SL").Confirm();
        Assert.False(d.IsShown("设置界面"));
        Assert.False(d.IsShown("游戏主界面"));
        Assert.True(d.IsShown("开始界面"));
        // The count covers both attempts: the cancelled one requested no advertisement, the
        // confirmed one exactly one.
        Assert.Equal(1, d.Interstitials.Requests);
    }
}
