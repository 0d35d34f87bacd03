/*
 * Drives the settings panel of a running game through a test driver and checks the player's
 * preferences, from text size to the primer. Most tests follow one path: start a game, click a
 * button by its visible label, read the value from Scene.Preferences, then call Restart and read
 * it again, so that a value held only in memory shows up as lost. Overrides meant for a single run
 * are checked the other way round, by their absence after Restart. One theory plants a broken
 * preferences file before the start and expects the game to open all the same.
 */
using Tiqi.Game.Preferences;
using Tiqi.Game.Scene;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class PreferenceSettingsTests
{
    /// <summary>
    /// The scale is a factor and the result a whole percent. Scales between two tens land on the
    /// neighbouring ten instead of moving by ten: 0.95 goes up to 100 or down to 90, and 0.84 goes
    /// down to 80. At the ends, 1.6 up and 0.8 down stay at 160 and 80.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1, 110)]
    [InlineData(1.0, -1, 90)]
    [InlineData(0.95, 1, 100)]
    [InlineData(0.95, -1, 90)]
    [InlineData(1.55, 1, 160)]
    [InlineData(1.6, 1, 160)]
    [InlineData(0.8, -1, 80)]
    [InlineData(0.84, -1, 80)]
    public void A_step_goes_to_the_next_round_ten_within_the_range(double scale, int direction, int expected) =>
        Assert.Equal(expected, PreferencesModule.NextTextScalePercent(scale, direction));

    [Fact]
    public void The_text_size_steps_at_once_stops_at_its_ends_and_is_kept_for_the_next_run()
    {
        using var d = Fixture.NewGame();
        var changes = 0;
        // Counts the notifications, so that a press at the end of the range can be shown to raise
        // none.
        d.Scene.Preferences.Changed += () => changes++;
        d.Click("设置");
        Assert.Equal("100%", d.Label("设置界面_字号"));

        // From 100 to 160 in tens takes six presses, so the loop ends exactly on the upper limit.
        for (var i = 0; i < 6; i++)
        {
            d.Click("放大");
        }

        Assert.Equal("160%", d.Label("设置界面_字号"));
        Assert.Equal(1.6, d.Scene.Preferences.TextScale, 6);
        Assert.Equal(6, changes);

        // At the end a press changes nothing and says so.
        d.Click("放大");
        Assert.Equal("字号已是最大。", d.LastToast);
        Assert.Equal(6, changes);

        d.Click("缩小").Click("缩小");
        Assert.Equal("140%", d.Label("设置界面_字号"));

        using var next = d.Restart();
        Assert.Equal(1.4, next.Scene.Preferences.TextScale, 6);
        Assert.Equal("140%", next.Label("设置界面_字号"));
    }

    [Fact]
    public void The_key_hints_can_be_hidden_and_stay_hidden()
    {
        using var d = Fixture.NewGame();
        // The button is labelled with its current state, so the click looks for 已显示 and the switch
        // then answers to 已隐藏.
        d.Click("设置").Click("已显示");
        Assert.False(d.Scene.Preferences.KeyHintsOn);
        Assert.True(d.CanClick("已隐藏"));
        // The file is read while the first run is still open, which shows that the click itself
        // wrote it and not the end of the run.
        Assert.Contains("\"KeyHintsOn\": false", File.ReadAllText(Path.Combine(d.DataFolder, PlayerPreferences.FileName)), StringComparison.Ordinal);

        using var next = d.Restart();
        Assert.False(next.Scene.Preferences.KeyHintsOn);
    }

    [Fact]
    public void The_look_and_the_motion_are_chosen_in_the_settings_and_kept()
    {
        using var d = Fixture.NewGame();
        d.Click("设置").Click("水墨").Click("开");
        Assert.False(d.Scene.Preferences.PaintedLook);
        Assert.False(d.Scene.Preferences.MotionOn);
        Assert.True(d.CanClick("素雅") && d.CanClick("关"));

        using var next = d.Restart();
        Assert.False(next.Scene.Preferences.PaintedLook);
        Assert.False(next.Scene.Preferences.MotionOn);

        // A look for one run leaves the kept one alone.
        next.Scene.Preferences.OverridePaintedLook(true);
        using var third = next.Restart();
        Assert.False(third.Scene.Preferences.PaintedLook);
    }

    [Fact]
    public void What_a_launch_option_sets_for_one_run_is_not_written_with_a_choice_made_in_that_run()
    {
        using var d = Fixture.NewGame();
        var prefs = d.Scene.Preferences;
        // The stored primer choice is made before its override, so the next run has a true to
        // find.
        prefs.SetPrimerOn(true);
        prefs.OverrideTextScale(1.6);
        prefs.OverridePaintedLook(false);
        prefs.OverridePrimerOff();

        // Another choice writes the file: the run's own size, look and primer stay out of it.
        d.Click("设置").Click("已显示");
        Assert.Equal(1.6, prefs.TextScale, 6);
        Assert.False(prefs.PaintedLook);
        using (var next = d.Restart())
        {
            Assert.Equal(1.0, next.Scene.Preferences.TextScale, 6);
            Assert.True(next.Scene.Preferences.PaintedLook);
            Assert.True(next.Scene.Preferences.PrimerOn);
            Assert.False(next.Scene.Preferences.KeyHintsOn);
        }

        // A size the player picks in the settings is his own, and kept.
        using var again = Fixture.NewGame();
        again.Scene.Preferences.OverrideTextScale(1.6);
        // The step starts from the overridden 1.6, so 1.5 is kept, not a step down from the stored
        // 1.0.
        again.Click("设置").Click("缩小");
        using var third = again.Restart();
        Assert.Equal(1.5, third.Scene.Preferences.TextScale, 6);
    }

    [Theory]
    [InlineData("{ \"TextScale\": 1.3")]
    [InlineData("{ \"TextScale\": \"big\" }")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{ \"TextScale\": 99 }")]
    public void A_damaged_or_strange_preferences_file_never_stops_the_game(string content)
    {
        // The first three contents cannot be read as preferences at all; the last one parses, but
        // its 99 lies outside the range that is asserted below.
        using var d = GameDriver.Start(prepare: folder => File.WriteAllText(Path.Combine(folder, PlayerPreferences.FileName), content));
        Assert.Equal("开始界面", d.Top.Name);
        Assert.InRange(d.Scene.Preferences.TextScale, PlayerPreferences.MinTextScale, PlayerPreferences.MaxTextScale);
        d.Click("新的游戏");
        Assert.Equal("角色创建界面", d.Top.Name);
    }

    [Fact]
    public void The_primer_shows_on_the_first_new_game_only_until_turned_on_again_and_is_at_hand_in_the_about_panel()
    {
        // The prompts a new game opens with, before the driver closes them.
        static List<string> Opening(GameDriver g)
        {
            g.Click("新的游戏").Type("角色创建_姓氏输入框", "陆").Type("角色创建_名称输入框", "炳").Choose("角色创建_家境选择框", 1).Click("开始").Confirm();
            return g.Prompts.Select(p => p.Title).ToList();
        }

        // Fixture.NewGame has already begun the first new game, so the restarted run must open its
        // own without the primer.
        using var d = Fixture.NewGame();
        using var second = d.Restart();
        Assert.Equal(["引导", "前言"], Opening(second));

        second.CloseAll().Click("关于").Click("新手入门");
        Assert.Equal("入门", second.Top.Title);
        Assert.Contains("「南镇抚司」的「我的官职」晋升", second.Prompts.Single(p => p.Title == "入门").Body, StringComparison.Ordinal);

        // Turned on again, the next new game opens with it, and the choice of stops is kept for the next run too.
        second.CloseAll().Click("设置").Click("不显示");
        Assert.True(second.Scene.Preferences.PrimerOn);
        // The selector picks which stop the button acts on: option 0 is StopKind.Family, and
        // pressing 停下 turns it off.
        second.Choose("设置界面_连进停下选择框", 0).Click("停下");
        using var third = second.Restart();
        Assert.False(third.Scene.Preferences.StopOn(nameof(Pace.StopKind.Family)));
        Assert.Equal(["入门", "引导", "前言"], Opening(third));
    }
}
