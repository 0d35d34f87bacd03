/*
 * Drives the game's UI root and a renderer on a clock that is advanced by hand, so the progress of
 * a motion can be read at chosen moments. Every test calls StartGame first, since it fills the
 * shared root and renderer fields, then acts through Press or Interrupt and reads the renderer
 * after a Frame. Progress is checked against ranges, because the frame that starts a motion also
 * takes time.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using MyraButton = Myra.Graphics2D.UI.Button;

namespace Tiqi.Desktop.Tests;

/// <summary>
/// What moves when something happens, through the renderer without a window: a month's date spreads, an
/// advance's months only pulse, a window unrolls over its finished layout, a press ends any of them at once,
/// and with 动效 off nothing moves at all.
/// </summary>
public sealed class MotionTests : IClassFixture<SystemFont>, IDisposable
{
    private const double Frame60 = 1 / 60.0;

    private readonly SystemFont system;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one plays in its own directory,
    /// which Dispose deletes.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("tiqi-motion").FullName;
    private UiRoot root = null!;
    private Renderer renderer = null!;

    public MotionTests(SystemFont system)
    {
        this.system = system;
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private TextBlock Date => (TextBlock)renderer.ViewOf(PlayerManager.Instance.游戏界面_日期显示)!;

    [Theory]
    [InlineData("下一月", ChangeMotion.Spread, MotionLayer.SpreadSeconds)]
    [InlineData("三个月", ChangeMotion.Pulse, MotionLayer.PulseSeconds)]
    public void A_month_moves_its_date_for_a_moment_then_nothing_is_due(string button, ChangeMotion motion, double seconds)
    {
        StartGame();
        Press(button);
        Frame();

        Assert.Equal(motion, Date.Motion?.Motion);
        Assert.True(renderer.Animating);
        Assert.Equal(root.Clock.Now, renderer.NextChange);

        // Steps are fractions of the motion's own length: 0.6 must read as 0.5 to 0.8 done, and a
        // further 0.5 makes 1.1, past the end whatever the duration.
        Frame(seconds * 0.6);
        Assert.InRange(Date.Motion!.Done, 0.5f, 0.8f);

        // It comes to rest within its time: one frame draws the still date, then the window may sleep.
        Frame(seconds * 0.5);
        Assert.Null(Date.Motion);
        Assert.True(renderer.Moving);
        Frame();
        Assert.False(renderer.Moving);
        // The next change must lie more than 0.05 s away, which is three frames at 60 a second.
        Assert.True(renderer.NextChange > root.Clock.Now + 0.05, $"due at {renderer.NextChange}, now {root.Clock.Now}");
    }

    [Fact]
    public void During_an_advance_each_month_pulses_and_its_pulse_ends_before_the_next_month()
    {
        StartGame();
        Press("一年");
        var pulses = 0;
        var wasMoving = false;
        // 180 frames of 1/60 s give the advance three seconds of clock time.
        for (var i = 0; i < 60 * 3; i++)
        {
            Frame();
            var moving = Date.Motion is { Motion: ChangeMotion.Pulse };
            // Counts only the change from still to pulsing. Two pulses with no still frame between
            // them would count as one, and the comparison with the months played would fail.
            pulses += moving && !wasMoving ? 1 : 0;
            wasMoving = moving;
        }

        // An advance stops early when something needs the player: every month it played pulsed once.
        var played = Tiqi.Game.Scene.GameScene.Current.Module<Tiqi.Game.Pace.PaceModule>().Advance.Last!.Months;
        Assert.True(played >= 2, $"the advance played {played} months");
        Assert.Equal(played, pulses);
        Assert.True(MotionLayer.PulseSeconds < Tiqi.Game.Pace.MonthAdvance.每月间隔);
    }

    [Fact]
    public void With_motion_off_a_month_and_a_window_show_their_end_at_once()
    {
        StartGame();
        // Set after StartGame, which creates the renderer.
        renderer.MotionShown = () => false;
        Press("下一月");
        Frame();
        Assert.Null(Date.Motion);
        Press("家族");
        Frame();
        Assert.Null(renderer.Unrolling);
        Assert.False(renderer.Moving);
    }

    [Fact]
    public void A_press_ends_a_spreading_date_and_an_unrolling_window_at_once()
    {
        StartGame();
        Press("下一月");
        Frame();
        Assert.NotNull(Date.Motion);
        renderer.Interrupt();
        Frame();
        Assert.Null(Date.Motion);

        Press("家族");
        Frame();
        Assert.NotNull(renderer.Unrolling);
        renderer.Interrupt();
        Frame();
        Assert.Null(renderer.Unrolling);
    }

    [Fact]
    public void A_window_unrolls_over_its_finished_layout_and_a_press_during_it_lands_where_the_finished_window_has_it()
    {
        StartGame();
        Press("家族");
        Frame();
        var window = root.InputLayer()!;
        Assert.Equal(PanelKind.Window, window.Kind);
        var close = window.Descendants().OfType<GameButton>().Single(b => b.IsVisible && b.Caption == "关闭");
        // Taken on the first frame of the unrolling and compared again about halfway, to show that
        // the button's rectangle does not follow the animation.
        var during = renderer.ScreenRect(close);
        Assert.Equal(renderer.ViewOf(window), renderer.Unrolling?.View);
        Assert.InRange(renderer.Unrolling!.Done, 0f, 0.2f);

        Frame(MotionLayer.UnfoldSeconds * 0.5);
        Assert.InRange(renderer.Unrolling!.Done, 0.4f, 0.7f);
        Assert.Equal(during, renderer.ScreenRect(close));

        // The press goes to the button under it, where it stands in the finished window.
        ((MyraButton)renderer.ViewOf(close)!).DoClick();
        Frame();
        Assert.False(window.IsVisible);
        Assert.Null(renderer.Unrolling);
    }

    /// <summary>
    /// Must run before anything reads root or renderer. The second frame lasts a whole second,
    /// which gives motion begun by the start time to run before a test acts.
    /// </summary>
    private void StartGame()
    {
        root = Window.HeadlessGame.Start(dataDir, 1).Root;
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        // A single byte is no font; the glyphs come from the loader set above, which is built on
        // system.Font.
        fonts.AddFont([0]);
        renderer = new Renderer(root, new Theme(fonts, Theme.ScaleFor(1280, 720)), new Point(1280, 720));
        Preview.StartGame(root);
        Frame();
        Frame(1);
    }

    /// <summary>
    /// The clock ticks first so that Sync works with the new time, and LayOut then places what Sync
    /// brought up to date.
    /// </summary>
    private void Frame(double seconds = Frame60)
    {
        root.Clock.Tick(seconds);
        renderer.Sync();
        renderer.LayOut();
    }

    /// <summary>
    /// Looks only in the layer that takes input. Single throws when no visible button there has the
    /// caption, or when several do, so a wrong screen fails at the press itself.
    /// </summary>
    private void Press(string caption) =>
        root.InputLayer()!.Descendants().OfType<GameButton>().Single(b => b.IsVisible && b.Caption == caption).Click();
}
