/*
 * Checks the renderer against the game's widget model by running whole frames without opening a
 * window. Each test builds a scene through a helper near the bottom, or builds a small tree
 * itself, which sets the shared root and renderer fields. It then changes the model or sends
 * input, calls Frame, and reads rectangles, focus and layers from the renderer. Those readings are
 * current only after Frame, which ticks the clock, syncs the views and lays them out. A renderer
 * is tied to the root it was built with, so replacing root calls for a new renderer before the
 * next frame.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.Headless;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using MyraButton = Myra.Graphics2D.UI.Button;
using TextStyle = Tiqi.Game.UI.TextStyle;

namespace Tiqi.Desktop.Tests;

/// <summary>The system's Chinese font, mapped once for the renderer tests.</summary>
public sealed class SystemFont : IDisposable
{
    /// <summary>
    /// Throws where no font is found, so on a machine without one the tests of the class fail with
    /// the name of the package to install, not with odd measurements.
    /// </summary>
    public SystemFont()
    {
        Font = FontLocator.Find(null, TextWriter.Null)
            ?? throw new InvalidOperationException("these tests draw Chinese text: install fonts-lxgw-wenkai");
    }

    /// <summary>
    /// Owned by this fixture. The font systems made in MakeRenderer load through it, so it has to
    /// outlive each test's renderer; xUnit disposes the fixture only after the class's last test.
    /// </summary>
    internal MappedFont Font { get; }

    public void Dispose() => Font.Dispose();
}

/// <summary>
/// The renderer without a window: views are built and laid out exactly as in the game (measuring text
/// needs the font, not a graphics device); only drawing is left out.
/// </summary>
public sealed class RendererTests : IClassFixture<SystemFont>, IDisposable
{
    private readonly SystemFont system;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one saves into a folder of
    /// its own and meets no saves of another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("tiqi-views").FullName;
    /// <summary>
    /// Set by the scene helpers or by the test itself, not by the constructor. Until then root and
    /// renderer are null, whatever their types say.
    /// </summary>
    private UiRoot root = null!;
    private Renderer renderer = null!;

    public RendererTests(SystemFont system)
    {
        this.system = system;
    }

    /// <summary>
    /// Runs after each test, passed or failed, and takes the saves written by it along with the
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Opens the windows in turn and gathers the misplaced buttons in a list, so that one run names
    /// them all instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_window_keeps_its_buttons_inside_its_frame()
    {
        StartGame();
        // Takes only windows that hang directly from the root. ToList fixes the names before the
        // loop starts opening and closing them.
        var windows = root.Descendants().OfType<Tiqi.Game.UI.Panel>()
            .Where(p => p.Kind == PanelKind.Window && p.Parent == root).Select(p => p.Name).ToList();
        var overflow = new List<string>();
        foreach (var name in windows)
        {
            Preview.Open(root, name);
            Frame();
            var panel = Panel(name);
            var frame = renderer.ScreenRect(panel);
            // Buttons within a scroll view or list are left out, since they may rightly lie below
            // its visible part.
            foreach (var button in panel.Descendants().OfType<GameButton>().Where(b => b.IsVisible && !Scrolls(b)))
            {
                var rect = renderer.ScreenRect(button);
                // Touching the edge is allowed: in a frame from 100 to 500, a button ending at 500
                // passes and one ending at 501 is reported.
                if (frame is Rectangle f && rect is Rectangle r && (r.Left < f.Left || r.Right > f.Right || r.Bottom > f.Bottom))
                {
                    overflow.Add($"{name}: {button.Caption} at {r} outside {f}");
                }
            }

            // More than one surface may be open, so they are closed from the top down until a
            // screen takes input again. Cancel is preferred because its click goes through the
            // window's own handler; a window without such a button is simply hidden. The loop ends
            // only because each pass takes the top surface away.
            while (root.InputLayer() is { Kind: not PanelKind.Screen } top)
            {
                if (top.CancelButton is { } cancel)
                {
                    cancel.Click();
                }
                else
                {
                    top.Hide();
                }
            }

            Frame();
        }

        // Guards against an empty pass: had the query found no windows, the overflow list would be
        // empty as well.
        Assert.True(windows.Count > 20, string.Join(", ", windows));
        Assert.Empty(overflow);
    }

    /// <summary>
    /// Takes the Tab order twice, once as narrowed to what is drawn and once in full, and compares
    /// them. Then it walks the drawn order with Tab presses sent to the root, checking the focus
    /// after each.
    /// </summary>
    [Fact]
    public void Tab_in_the_window_walks_the_models_ring_on_every_panel_narrowed_only_to_the_list_rows_drawn()
    {
        StartGame();
        // The main screen goes first and is already open after StartGame, which is why the loop
        // calls Preview.Open for the other names only.
        var windows = root.Descendants().OfType<Tiqi.Game.UI.Panel>()
            .Where(p => p.Kind == PanelKind.Window && p.Parent == root).Select(p => p.Name).Prepend("游戏主界面").ToList();
        var ring = root.Focus;
        var stops = 0;
        foreach (var name in windows)
        {
            if (name != "游戏主界面")
            {
                Preview.Open(root, name);
            }

            Frame();
            var drawn = ring.Order();
            // With both hooks null, Order gives the model's full ring. They are put back right
            // after that one call, because the Tab presses below must walk the narrowed ring.
            var (inSight, rows) = (ring.InSight, ring.RowsInSight);
            (ring.InSight, ring.RowsInSight) = (null, null);
            var headless = ring.Order();
            (ring.InSight, ring.RowsInSight) = (inSight, rows);

            // What the window leaves out are only rows of a long list that have no views yet.
            Assert.Equal(headless.Where(w => renderer.ViewOf(w) != null), drawn);
            Assert.All(headless.Except(drawn), w => Assert.True(Scrolls(w), $"{name}: {w.Name} is in the ring but not drawn"));

            // The window's Tab is the model's: it goes to the next stop of the ring as drawn at the press (a
            // list scrolled by it draws the rows that come next, and those join the ring).
            Tiqi.Game.UI.Widget? Current() => (Tiqi.Game.UI.Widget?)renderer.KeyFocus ?? renderer.Focused;
            // One press for each stop, which takes the focus once round the ring as it stood at
            // the start.
            for (var i = 0; i < drawn.Count; i++)
            {
                var now = ring.Order().ToList();
                // With no focus, or a focus outside the ring, the index is -1 and the expected
                // stop is (-1 + 1) % Count = 0, the first. From the last of 5 stops, (4 + 1) % 5 =
                // 0 wraps round to the first too.
                var at = Current() is { } c ? now.IndexOf(c) : -1;
                Assert.True(root.PressKey(GameKey.Tab), name);
                Frame();
                Assert.Same(now[(at + 1) % now.Count], Current());
            }

            stops += drawn.Count;
            // Back to the main screen before the next name; a window left open here would still
            // hold the input layer when the next ring is read.
            while (root.InputLayer() is { Kind: not PanelKind.Screen } top)
            {
                if (top.CancelButton is { } cancel)
                {
                    cancel.Click();
                }
                else
                {
                    top.Hide();
                }
            }

            Frame();
        }

        // A floor under the whole walk: two empty rings are equal and cause no presses, so without
        // it the test could pass having checked nothing.
        Assert.True(stops > 100, $"{stops} stops");
    }

    // Rows of a list may lie below its visible part; they are reached by scrolling.
    private static bool Scrolls(Tiqi.Game.UI.Widget w)
    {
        // Starts at the parent, so a list or scroll view does not count as scrolling itself unless
        // it lies within another.
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            if (p is ScrollView or Tiqi.Game.UI.ListView)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void The_log_follows_its_newest_line_and_the_players_scrolling_is_reported()
    {
        var (log, bar) = LogScreen();
        for (var i = 0; i < 60; i++)
        {
            log.Text += "\r\n系统：第<color=blue>" + i + "</color>条记事。";
            // The bar runs from 1 at the top to 0 at the end, as the checks below show, so a value
            // under 0 lies past the end and acts as a request to go there.
            bar.Value = -1.2f;
        }

        Frame();
        var viewer = renderer.ScrollerOf(log.Parent!)!;
        // Were the maximum 0, the text would fit its view and the position checks below would hold
        // without any scrolling.
        Assert.True(viewer.ScrollMaximum.Y > 0);
        Assert.Equal(viewer.ScrollMaximum.Y, viewer.ScrollPosition.Y);

        // The player turns the wheel two notches up, then drags to the top: the bar hears of each, and
        // the next frame leaves the log where the player put it.
        var max = viewer.ScrollMaximum.Y;
        viewer.OnMouseWheel(240);
        Frame();
        Assert.Equal(max - (2 * ((Scroller)viewer).Step), viewer.ScrollPosition.Y);
        // The reported value comes from the position. With a maximum of 900 and a Step of 60, for
        // instance, two notches up give 900 - 120 = 780, and the bar reads 1 - 780/900 = 0.133.
        Assert.Equal(1f - (viewer.ScrollPosition.Y / (float)max), bar.Value, 3);
        viewer.ScrollPosition = Point.Zero;
        Frame();
        Assert.Equal(1f, bar.Value);
        // A further frame without input: the value just reported to the bar must not be taken as a
        // new request that moves the log again.
        Frame();
        Assert.Equal(0, viewer.ScrollPosition.Y);

        // A new line asks for the end again, after the content has grown.
        var before = viewer.ScrollMaximum.Y;
        log.Text += "\r\n系统：又一条。";
        bar.Value = -1.2f;
        Frame();
        // Together with the next check this fixes the order of work: were the end taken before the
        // new line was laid out, the position would stop at the old maximum.
        Assert.True(viewer.ScrollMaximum.Y > before);
        Assert.Equal(viewer.ScrollMaximum.Y, viewer.ScrollPosition.Y);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_touches_no_view_though_the_status_is_rebuilt_every_frame()
    {
        StartGame();
        Frame();
        // StartGame has run one frame already; these two let the changes of starting up settle, so
        // that the last one has nothing left to refresh.
        Frame();
        Assert.Equal(0, renderer.Refreshed);

        Press("下一月");
        Frame();
        // The upper bound matters as much as the lower. Turning the month must show, but a count
        // over 20 would mean that far more views are touched than the change calls for. The frame
        // after it must be back at 0, as the count is for one frame only.
        Assert.InRange(renderer.Refreshed, 1, 20);
        Frame();
        Assert.Equal(0, renderer.Refreshed);
    }

    [Fact]
    public void Windows_stack_in_the_order_shown_and_only_the_top_one_takes_input()
    {
        StartGame();
        Press("设置");

        // Game code may open a window over another (a detail over its list).
        PlayerManager.Instance.控制角色界面显示();
        Frame();
        Assert.Equal("角色界面", root.InputLayer()!.Name);
        var character = renderer.ViewOf(Panel("角色界面"));
        var settings = renderer.ViewOf(Panel("设置界面"));
        var layers = renderer.LayerViews.ToList();
        // LayerViews runs from the bottom up. The one shade moves to just beneath the top window:
        // settings, shade, character here, then main screen, shade, settings once the character
        // window has closed.
        Assert.True(layers.IndexOf(settings!) < layers.IndexOf(renderer.Shade));
        Assert.Equal(layers.IndexOf(renderer.Shade) + 1, layers.IndexOf(character!));

        // A click on what lies beneath does nothing; Esc closes the top window only.
        var month = Label("游戏界面_日期显示");
        ((MyraButton)renderer.ViewOf(Button("下一月"))!).DoClick();
        ((MyraButton)renderer.ViewOf(Button("设置界面_关闭"))!).DoClick();
        // Both clicks went straight to the views and not through a pointer position, so the shade
        // lying over them cannot be what stops them; the renderer has to turn them away itself.
        Frame();
        Assert.Equal(month, Label("游戏界面_日期显示"));
        Assert.True(Panel("设置界面").Shown);

        renderer.PressCancel();
        Frame();
        Assert.False(Panel("角色界面").Shown);
        Assert.Equal("设置界面", root.InputLayer()!.Name);
        Assert.Equal([renderer.ViewOf(Panel("游戏主界面"))!, renderer.Shade, settings!], renderer.LayerViews);
    }

    /// <summary>
    /// Sends presses and releases separately, because DoClick stands for a whole click and could
    /// not show which press a release belongs to.
    /// </summary>
    [Fact]
    public void A_release_clicks_only_the_button_its_press_began_on_and_only_while_that_surface_is_on_top()
    {
        StartGame();
        Frame();
        var settings = (MyraButton)renderer.ViewOf(Button("设置"))!;
        var character = (MyraButton)renderer.ViewOf(Button("角色"))!;

        // Pressed and left, then a press elsewhere: Myra would click the first on a later release over it.
        settings.OnTouchDown();
        character.OnTouchDown();
        settings.OnTouchUp();
        Frame();
        // Had the first press still counted, its release would have opened the settings window and
        // that would be the input layer now.
        Assert.Equal("游戏主界面", root.InputLayer()!.Name);

        // A press that closes the top surface: its release reaches nothing that comes to lie beneath it.
        Press("设置");
        Frame();
        var close = (MyraButton)renderer.ViewOf(Button("设置界面_关闭"))!;
        close.OnTouchDown();
        close.OnTouchUp();
        Frame();
        Assert.Equal("游戏主界面", root.InputLayer()!.Name);
        // This button was pressed in the first part and not released since, so Myra may still hold
        // it as down. The later press on the close button must have ended that, or this release
        // would open the character window.
        character.OnTouchUp();
        Frame();
        Assert.Equal("游戏主界面", root.InputLayer()!.Name);

        // A whole click still counts.
        character.DoClick();
        Frame();
        Assert.Equal("角色界面", root.InputLayer()!.Name);
    }

    [Fact]
    public void Keys_and_typing_reach_only_the_top_surface()
    {
        Scene();
        Press("新的游戏");
        Frame();
        var surname = PlayerManager.Instance.角色创建_姓氏输入框;
        // The surname field has the focus as soon as the form opens, so the typing below needs no
        // Focus call first.
        Assert.Same(surname, renderer.Focused);

        // The control character is dropped and the x is then taken by Backspace, which leaves 沈.
        // Had the control character been kept, Backspace would still take only the x and the field
        // would hold one character too many.
        renderer.TypeText("沈\u0007x");
        renderer.Backspace();
        Frame();
        renderer.Focus(PlayerManager.Instance.角色创建_名称输入框);
        renderer.TypeText("炼");
        PlayerManager.Instance.角色创建_家境选择框.Value = 1;
        renderer.PressDefault();
        Frame();
        Assert.Equal("提示对话框", root.InputLayer()!.Name);
        Assert.Equal(("沈", "炼"), (surname.Text, PlayerManager.Instance.角色创建_名称输入框.Text));

        // With the question on top, typing goes nowhere and Esc answers it.
        renderer.TypeText("度");
        renderer.PressCancel();
        Frame();
        Assert.Equal("炼", PlayerManager.Instance.角色创建_名称输入框.Text);
        Assert.Equal("角色创建界面", root.InputLayer()!.Name);
        // Esc answered the question without agreeing to it: the form is back on top and no player
        // has been made.
        Assert.Empty(PlayerData.Instance.玩家数据);
    }

    [Fact]
    public void Select_all_makes_the_next_typing_backspace_or_paste_replace_the_whole_text()
    {
        Scene();
        Press("新的游戏");
        Frame();
        var surname = PlayerManager.Instance.角色创建_姓氏输入框;
        var given = PlayerManager.Instance.角色创建_名称输入框;
        renderer.TypeText("欧阳");
        Assert.True(renderer.SelectAll());
        Frame();
        Assert.Same(surname, renderer.SelectedAll);
        // Replaces both characters of 欧阳; without the selection the field would read 欧阳沈.
        renderer.TypeText("沈");
        Assert.Equal("沈", surname.Text);

        // Only the first key after the selection replaces; the caret stays at the end.
        renderer.TypeText("家");
        Assert.Equal("沈家", surname.Text);
        renderer.SelectAll();
        renderer.Backspace();
        Assert.Equal(string.Empty, surname.Text);
        renderer.TypeText("沈");

        renderer.Focus(given);
        renderer.TypeText("某");
        renderer.SelectAll();
        // Paste follows the same rule as typing: 某 gives way to 炼 instead of becoming 某炼.
        renderer.Paste("炼");
        Assert.Equal("炼", given.Text);

        // A selection belongs to its field: moving on drops it.
        renderer.SelectAll();
        renderer.Focus(surname);
        Frame();
        Assert.Null(renderer.SelectedAll);
        // Had the selection survived the move, 氏 would have replaced 沈, or have gone to the given
        // name. It is added to the surname instead, and the other field keeps 炼.
        renderer.TypeText("氏");
        Assert.Equal(("沈氏", "炼"), (surname.Text, given.Text));
    }

    [Theory]
    [InlineData(1280, 720, 1.6f)]
    [InlineData(1920, 1080, 1.6f)]
    [InlineData(800, 600, 1.6f)]
    public void With_large_text_every_main_screen_button_is_in_sight_or_in_a_column_that_scrolls(int width, int height, float textScale)
    {
        MainScreen(width, height, textScale);
        Frame();
        var window = new Rectangle(0, 0, width, height);
        var main = Panel("游戏主界面");
        var scrolled = 0;
        foreach (var button in main.Descendants().OfType<GameButton>().Where(b => b.IsVisible))
        {
            var view = renderer.ViewOf(button)!;
            // Ancestors goes outwards from the view, so this is the innermost scroller. A button
            // without one must be whole inside the window, since nothing could bring it into
            // sight; for one that has it, only the scroller's own area has to fit.
            var scroller = Ancestors(view).OfType<Scroller>().FirstOrDefault();
            if (scroller == null)
            {
                Assert.True(window.Contains(renderer.ScreenRect(button)!.Value), $"{button.Caption} at {renderer.ScreenRect(button)} is out of the window");
                continue;
            }

            var area = renderer.ScreenRect(scroller)!.Value;
            Assert.True(window.Contains(area), $"the column of {button.Caption} at {area} is out of the window");
            // Counts the buttons whose column really has somewhere to scroll. The total must be
            // above 0 below, or the sizes chosen would not put the scrolling to the test.
            scrolled += scroller.ScrollMaximum.Y > 0 ? 1 : 0;
        }

        // The column is taller than the room: it scrolls rather than running off the window, but the month's
        // button never scrolls with it, so it is always whole in sight.
        Assert.True(scrolled > 0);
        var turn = GameUIManager.Instance.游戏主界面_下一月按钮;
        Assert.Empty(Ancestors(renderer.ViewOf(turn)!).OfType<Scroller>());
        Assert.True(window.Contains(renderer.ScreenRect(turn)!.Value), $"下一月 at {renderer.ScreenRect(turn)}");
    }

    [Theory]
    [InlineData(1280, 720, 1.6f)]
    [InlineData(1280, 720, 1f)]
    public void With_large_text_a_list_window_keeps_room_for_several_rows_under_its_heading(int width, int height, float textScale)
    {
        MainScreen(width, height, textScale);
        Press("行动");
        Frame();
        // Layout is the last step of Frame, so whatever Sync takes from a laid-out size is up to
        // date only in the second frame.
        Frame();
        var list = root.Find<ListView>("行动列表父物体")!;
        var area = renderer.ScreenRect(renderer.ScrollerOf(list)!)!.Value;
        var window = new Rectangle(0, 0, width, height);
        // A row counts only if it lies whole within both the list's visible area and the window.
        // Rows cut by an edge, or with no rectangle, are not counted.
        var whole = list.Children.OfType<ListRow>().Count(r => renderer.ScreenRect(r) is { } rect && area.Contains(rect) && window.Contains(rect));
        Assert.True(whole >= 2, $"{whole} whole rows in sight in {area}");
    }

    [Theory]
    [InlineData(1280, 720, 1.6f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1.6f)]
    public void The_status_band_keeps_each_value_on_one_line_and_clear_of_the_next(int width, int height, float textScale)
    {
        MainScreen(width, height, textScale);
        Frame();
        // Finds the band by its shape and not by name: the first panel with more than three
        // children, each a status label or a row panel. Giving the band a child of another kind
        // makes this throw or settle on another panel.
        var band = Panel("游戏主界面").Descendants().OfType<Tiqi.Game.UI.Panel>()
            .First(p => p.Children.Count > 3 && p.Children.All(c => c is TextLabel { Style: TextStyle.Status } || c is Tiqi.Game.UI.Panel { Kind: PanelKind.Row }));
        // Sorted from left to right, so the check against the next cell compares true neighbours
        // whatever their order in the model.
        var cells = band.Children.Where(c => c.IsVisible).Select(c => (Cell: c, Rect: renderer.ScreenRect(c)!.Value)).OrderBy(x => x.Rect.X).ToList();
        // The lowest label cell is the measure of one line. If it is 24 pixels high, a value
        // wrapped onto two lines comes to about 48 and fails the height check below.
        var line = cells.Where(x => x.Cell is TextLabel).Min(x => x.Rect.Height);
        for (var i = 0; i < cells.Count; i++)
        {
            var (cell, rect) = cells[i];
            foreach (var label in cell.Descendants().OfType<TextLabel>().Where(l => l.IsVisible && l.Text.Length > 0))
            {
                var r = renderer.ScreenRect(label)!.Value;
                Assert.True(rect.Contains(r), $"{label.Text} at {r} runs out of its cell at {rect}");
                Assert.True(r.Height <= line, $"{label.Text} is wrapped ({r.Height} px high, a line is {line})");
            }

            if (i + 1 < cells.Count)
            {
                Assert.True(rect.Right <= cells[i + 1].Rect.Left, $"the cell at {rect} runs into the next at {cells[i + 1].Rect}");
            }
        }
    }

    /// <summary>
    /// Yields the nearest parent first and leaves out w itself; callers rely on that order to get
    /// the innermost scroller.
    /// </summary>
    private static IEnumerable<Myra.Graphics2D.UI.Widget> Ancestors(Myra.Graphics2D.UI.Widget w)
    {
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            yield return p;
        }
    }

    [Fact]
    public void The_arrows_and_page_keys_scroll_the_log_and_a_key_with_no_meaning_does_nothing()
    {
        var (log, bar) = LogScreen();
        for (var i = 0; i < 80; i++)
        {
            log.Text += "\r\n系统：第" + i + "条记事。";
        }

        bar.Value = -1.2f;
        Frame();
        Frame();
        var viewer = renderer.ScrollerOf(log.Parent!)!;
        var keys = new Tiqi.Desktop.Input.KeyRouter(root, renderer, () => string.Empty);
        // Hides the class's Press within this test: it sends a key through the router and not a
        // caption to the model. The result says whether the key did anything, and the frame lets
        // the new position settle before it is read.
        bool Press(Microsoft.Xna.Framework.Input.Keys key)
        {
            var done = keys.Handle(new Tiqi.Desktop.Input.InputEvent(Tiqi.Desktop.Input.InputKind.KeyDown, default, key));
            Frame();
            return done;
        }

        var max = viewer.ScrollMaximum.Y;
        Assert.Equal(max, viewer.ScrollPosition.Y);

        // At the end, End and Down have nothing to do.
        Assert.False(Press(Microsoft.Xna.Framework.Input.Keys.End));
        Assert.True(Press(Microsoft.Xna.Framework.Input.Keys.Home));
        Assert.Equal(0, viewer.ScrollPosition.Y);
        Assert.False(Press(Microsoft.Xna.Framework.Input.Keys.Up));

        Assert.True(Press(Microsoft.Xna.Framework.Input.Keys.Down));
        var line = viewer.ScrollPosition.Y;
        Assert.True(Press(Microsoft.Xna.Framework.Input.Keys.PageDown));
        var page = viewer.ScrollPosition.Y - line;
        // Home has put the position at 0, so line is the length of one Down. It must move by at
        // least a pixel, yet by less than a page.
        Assert.InRange(line, 1, page - 1);
        // A page shorter than the view keeps some of the old text in sight. In a view 400 high, a
        // page of 360 leaves 40 pixels to read on from.
        Assert.True(page < viewer.Bounds.Height, $"a page of {page} skips lines of a view {viewer.Bounds.Height} high");
        Assert.True(Press(Microsoft.Xna.Framework.Input.Keys.PageUp));
        // PageUp undoes PageDown exactly only because neither end cuts a move short; the 80 lines
        // are there to leave that room.
        Assert.Equal(line, viewer.ScrollPosition.Y);

        Assert.False(Press(Microsoft.Xna.Framework.Input.Keys.F11));
        Assert.False(Press(Microsoft.Xna.Framework.Input.Keys.Insert));
        // Keys that report false must also leave the position alone.
        Assert.Equal(line, viewer.ScrollPosition.Y);
        Assert.True(Press(Microsoft.Xna.Framework.Input.Keys.End));
        Assert.Equal(max, viewer.ScrollPosition.Y);
    }

    [Fact]
    public void A_drop_down_opens_its_options_over_everything_and_a_failing_handler_is_reported()
    {
        root = new UiRoot();
        var errors = new List<Exception>();
        // Catches what change handlers throw, so the broken handler below ends up in this list and
        // does not escape from the click.
        root.ErrorHandler = errors.Add;
        var screen = root.Screen("屏");
        var drop = screen.DropDown("选择", "甲", "乙", "丙");
        drop.OnChange(() => throw new InvalidOperationException("broken handler"));
        MakeRenderer();
        Frame();

        // Opening and closing the options changes no model widget, yet each is a frame to draw at once.
        Frame();
        Assert.Equal(0, renderer.Refreshed);
        ((MyraButton)renderer.ViewOf(drop)!).DoClick();
        Frame();
        Assert.True(renderer.Refreshed > 0, "the open options would wait for the mouse to move");
        Frame();
        Assert.Equal(0, renderer.Refreshed);
        // The options are the last layer, and the one just beneath them takes presses that miss
        // them. It has to be looked up while the options are open, and a press alone closes them.
        var catcher = renderer.LayerViews[^2];
        catcher.OnTouchDown();
        Frame();
        Assert.False(renderer.PopupOpen);
        Assert.True(renderer.Refreshed > 0, "the closed options would stay on the screen");

        ((MyraButton)renderer.ViewOf(drop)!).DoClick();
        Frame();
        Assert.Equal(3, renderer.PopupOptions.Count);
        Assert.Equal(renderer.LayerViews.Count - 1, renderer.LayerViews.ToList().IndexOf(renderer.PopupOptions[0].Parent!));

        ((MyraButton)renderer.PopupOptions[2]).DoClick();
        Frame();
        // Options count from 0, so 丙 is 2. The value is set and the options close although the
        // handler throws, and Assert.Single below shows that the failure was reported just once.
        Assert.Equal(2, drop.Value);
        Assert.False(renderer.PopupOpen);
        Assert.Equal("broken handler", Assert.Single(errors).Message);
    }

    [Fact]
    public void Without_motion_a_toast_is_whole_from_its_first_frame_to_its_last()
    {
        Scene();
        renderer.MotionShown = () => false;
        GameUIManager.Instance.弹出提示("第一条");
        // Ages of 0.01 s and then 1.81 s fall within the fade-in and the fade-out, where a toast
        // with motion would be partly transparent.
        Frame(0.01);
        Assert.Equal(1f, Assert.Single(renderer.ToastLines).Alpha);
        Frame(1.8);
        Assert.Equal(1f, Assert.Single(renderer.ToastLines).Alpha);
    }

    [Fact]
    public void Toasts_stack_fade_on_their_own_clocks_and_leave_the_stack_when_gone()
    {
        Scene();
        GameUIManager.Instance.弹出提示("第一条");
        Frame(1.0);
        GameUIManager.Instance.弹出提示("第二条");
        Frame();
        Assert.Equal(2, root.Toasts().Count());
        var lines = renderer.ToastLines;
        Assert.Equal(["第一条", "第二条"], lines.Select(l => l.Text));
        // The first toast is about 1.02 s old and past its fade-in, while the second is 1/60 s
        // into its own. One shared clock would give both the same strength.
        Assert.True(lines[0].Alpha > 0.99f && lines[1].Alpha < 0.5f);

        Frame(0.8);
        // The first is now about 1.82 s old and fading out. The next 0.3 s takes it to 2.12 s, by
        // which time it is gone, while the second, at 1.12 s, still stands.
        Assert.InRange(renderer.ToastLines[0].Alpha, 0.01f, 0.99f);
        Frame(0.3);
        Assert.Single(root.Toasts());
        Assert.Equal("第二条", Assert.Single(renderer.ToastLines).Text);
        Frame(1.0);
        Assert.Empty(root.Toasts());
        // With the last toast gone the stack leaves the layers too and has no rectangle, so
        // nothing invisible stays above the other views.
        Assert.Null(renderer.ToastRect);
        Assert.DoesNotContain(renderer.LayerViews, v => v is ToastStack);
    }

    [Fact]
    public void A_window_that_sleeps_until_the_next_change_draws_a_toast_only_while_it_fades_and_once_as_it_settles()
    {
        StartGame();
        Frame(1.0);
        GameUIManager.Instance.弹出提示("存档保存成功！");

        // The window's loop: a frame at most every sixtieth of a second, and none before something is due;
        // a frame is drawn when the views changed or the toast faded.
        var drawn = new List<(double At, float Alpha)>();
        var frames = 0;
        var born = root.Clock.Now;
        // The limit of 1000 ends the loop if the toast never leaves; the check after the loop then
        // fails instead of the test hanging.
        while (frames < 1000 && (frames == 0 || root.Toasts().Any()))
        {
            // The toast came in a frame of its own (a press), which the next frame follows at once.
            var due = frames == 0 ? root.Clock.Now : Math.Min(root.Clock.NextDue, renderer.NextChange);
            // Sleep is played as one long tick. Something due in 1.2 s gives a single frame of 1.2
            // s, and something due now gives the shortest one, 1/60 s.
            Frame(Math.Max(1 / 60.0, due - root.Clock.Now));
            frames++;
            if (renderer.Refreshed > 0 || renderer.Animating)
            {
                // The frame in which the toast vanishes may be drawn as well, to clear it from the
                // screen; with no line left it is noted with strength 0.
                drawn.Add((root.Clock.Now - born, renderer.ToastLines.Count == 0 ? 0 : renderer.ToastLines[0].Alpha));
            }
        }

        Assert.Empty(root.Toasts());

        // Fading in (0.15 s) and out (0.45 s) it draws each frame; between, it stands and draws nothing.
        var fadeFrames = (ToastLayer.FadeIn + ToastLayer.FadeOut) * 60;
        // The two fades make 0.6 s, or 36 frames at 60 a second, so 32 to 40 drawn frames pass.
        Assert.InRange(drawn.Count, fadeFrames - 4, fadeFrames + 4);
        // At most two frames may run without drawing, which shows that the loop is not woken again
        // and again while the toast stands still.
        Assert.InRange(frames, drawn.Count, drawn.Count + 2);
        var settled = drawn.FindIndex(d => d.Alpha == 1f);
        Assert.True(settled > 0, string.Join(" ", drawn));
        // The allowance of 1.5 frames is 0.025 s, so the toast must be whole between 0.15 and
        // 0.175 s; the 1e-6 takes up rounding in the summed clock.
        Assert.InRange(drawn[settled].At, ToastLayer.FadeIn - 1e-6, ToastLayer.FadeIn + (1.5 / 60));
        // The very next frame drawn after settling already belongs to the fade-out, so nothing was
        // drawn in the time between.
        Assert.InRange(drawn[settled + 1].At, GameUIManager.弹出提示时长 - ToastLayer.FadeOut, GameUIManager.弹出提示时长 - ToastLayer.FadeOut + (1.5 / 60));
        Assert.True(drawn[settled + 1].Alpha < 1f);
    }

    [Fact]
    public void A_resting_pointer_asks_for_a_frame_when_it_has_rested_long_enough_for_its_tip()
    {
        StartGame();
        var point = new Point(100, 40);
        // Puts the pointer somewhere else first, so that the next call is a real move and the
        // delay is counted from it.
        renderer.Hover(Point.Zero, 1 / 60.0);
        Frame();

        // Come to rest, the pointer wants a frame when the tip's delay is over, counted from where it stopped.
        renderer.Hover(point, 1 / 60.0);
        Assert.Equal(root.Clock.Now + Renderer.TipDelay, renderer.NextChange, 6);
        Frame(0.1);
        renderer.Hover(point, 0.1);
        // The moment itself has not moved: the clock is 0.1 s further on and 0.1 s less is left to
        // wait.
        Assert.Equal(root.Clock.Now + Renderer.TipDelay - 0.1, renderer.NextChange, 6);

        // Moved on, it starts again; rested long enough, nothing more waits for it.
        renderer.Hover(point + new Point(5, 0), 1 / 60.0);
        Assert.Equal(root.Clock.Now + Renderer.TipDelay, renderer.NextChange, 6);
        Frame(Renderer.TipDelay);
        renderer.Hover(point + new Point(5, 0), Renderer.TipDelay);
        // Infinity says that nothing is due. A loop that takes the smaller of this and the clock's
        // own next moment is then governed by the clock alone.
        Assert.Equal(double.PositiveInfinity, renderer.NextChange);
    }

    [Fact]
    public void A_lists_headings_stand_over_its_columns_and_an_empty_list_says_so_without_taking_the_room()
    {
        root = new UiRoot();
        root.Screen("屏");
        var window = root.Window("名册界面", "部属名册", 900);
        var roster = window.List("部属列表父物体", [2, 1, 1, 2], "姓名", "年龄", "忠诚", "官职");
        ListRows.Fill(roster, Build.RowTemplate("部属信息条预制体", 4), Enumerable.Range(1, 14), r => r, r => ["张" + r, r + "岁", "7", "锦衣卫力士"], () => { });
        var empty = window.List("空列表", [1, 1], "甲", "乙");
        window.Show();
        MakeRenderer();
        Frame();
        Frame();

        // A list's view holds its headings at index 0 and the notice for an empty list at index 1;
        // the lookups here and below depend on that order.
        var header = ((Myra.Graphics2D.UI.Container)((Myra.Graphics2D.UI.Container)renderer.ViewOf(roster)!).Widgets[0]).Widgets;
        var firstRow = roster.Children[0].Children;
        for (var i = 0; i < 4; i++)
        {
            var heading = renderer.ScreenRect(header[i])!.Value;
            var cell = renderer.ScreenRect(renderer.ViewOf(firstRow[i])!)!.Value;
            // One pixel either way is allowed, because column widths are rounded to whole pixels.
            Assert.InRange(heading.X - cell.X, -1, 1);
            Assert.InRange(heading.Width - cell.Width, -1, 1);
        }

        var emptyView = (Myra.Graphics2D.UI.Container)renderer.ViewOf(empty)!;
        var emptyText = (TextBlock)emptyView.Widgets[1];
        Assert.True(emptyText.Visible);
        Assert.Equal("（无）", emptyText.Text);
        // With a roster 300 pixels high, the empty list must stay under 100.
        Assert.True(emptyView.Bounds.Height * 3 < renderer.ViewOf(roster)!.Bounds.Height);

        // The rows go: the list says it is empty, its headings stay.
        ListRows.Clear(roster);
        Frame();
        Assert.True(((TextBlock)((Myra.Graphics2D.UI.Container)renderer.ViewOf(roster)!).Widgets[1]).Visible);
        // The headings are read from the collection fetched before the rows were cleared, and all
        // four are still in it.
        Assert.Equal(4, header.Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Long_text_and_a_long_name_wrap_inside_their_panels(int width, int height)
    {
        Scene(width, height);
        Preview.StartGame(root);
        // As long as the fields let a player type: 8 and 12 characters.
        PlayerData.Instance.玩家数据[0].姓氏 = "WWWWWWWW";
        PlayerData.Instance.玩家数据[0].名称 = "锦衣卫指挥使司镇抚沈炼炼";
        GameUIManager.Instance.系统提示("前言", PlayerManager.前言文本 + PlayerManager.前言文本);
        Frame();

        var prompt = renderer.ViewOf(root.InputLayer()!)!;
        var body = (TextBlock)renderer.ViewOf(root.InputLayer()!.Find<TextLabel>("内容")!)!;
        // Makes sure that the text did wrap, so the widths checked next are those of a text longer
        // than its panel.
        Assert.True(body.Lines.Count > 4);
        Assert.All(body.Lines, l => Assert.True(l.Width <= body.Bounds.Width, $"a line of {l.Width} in {body.Bounds.Width}"));
        Assert.True(body.Bounds.Width < prompt.Bounds.Width);
        Assert.True(prompt.Bounds.Width <= width && prompt.Bounds.Height <= height);

        // The longest name a player can give: on one line where the band has room, wrapped where not, and
        // never into its neighbours.
        var name = (TextBlock)renderer.ViewOf(PlayerManager.Instance.游戏界面_姓名显示)!;
        Assert.All(name.Lines, l => Assert.True(l.Width <= name.Bounds.Width));
        var nameRect = renderer.ScreenRect(PlayerManager.Instance.游戏界面_姓名显示)!.Value;
        foreach (var other in Panel("状态栏").Children.Where(c => c.IsVisible && c != PlayerManager.Instance.游戏界面_姓名显示))
        {
            // Intersects is false for rectangles that only share an edge, so the name may touch
            // its neighbours but not overlap them.
            Assert.False(nameRect.Intersects(renderer.ScreenRect(other)!.Value), $"the name at {nameRect} runs into {renderer.ScreenRect(other)}");
        }
    }

    [Fact]
    public void The_log_emptied_in_july_shows_the_months_date_on_its_first_line()
    {
        StartGame();
        var driver = new UiDriver(root);
        // Each turn may open windows, and CloseAll clears them so that the next click on 下一月 finds
        // the main screen on top.
        while (TimeData.Instance.获取日期月() != 7)
        {
            driver.Click("下一月").CloseAll();
        }

        Frame();
        var log = GameUIManager.Instance.游戏界面_日志内容显示;
        Assert.StartsWith("\r\n正德", log.Text, StringComparison.Ordinal);
        var view = (TextBlock)renderer.ViewOf(log)!;
        Assert.StartsWith("正德", view.Lines[0].Text, StringComparison.Ordinal);
        Assert.Equal(1, view.Lines[0].Source);

        // A text that opens with a break but is no log keeps its empty line.
        GameUIManager.Instance.系统提示("\r\n连过数月。");
        Frame();
        var body = (TextBlock)renderer.ViewOf(root.InputLayer()!.Find<TextLabel>("内容")!)!;
        Assert.Equal(string.Empty, body.Lines[0].Text);
    }

    [Fact]
    public void A_game_loaded_in_danger_shows_its_danger_line_and_alerts_between_the_date_and_the_log()
    {
        // Saved in danger, then loaded from the start screen: the line is shown while the main screen lies hidden.
        LoadInDanger(1280, 720, 1f);

        var band = renderer.ScreenRect(Panel("状态栏"))!.Value;
        var line = renderer.ScreenRect(root.Find<TextLabel>("险情显示")!);
        var date = renderer.ScreenRect(PlayerManager.Instance.游戏界面_日期显示)!.Value;
        // The pattern fails for a missing rectangle as well as for one of no height, so line.Value
        // can be read below without a check.
        Assert.True(line is { Height: > 0 }, "the danger line is not drawn: " + line);
        var alert = renderer.ScreenRect(root.Find<TextLabel>("提醒内容")!)!.Value;
        var log = renderer.ScreenRect(root.Find<ScrollView>("游戏界面_日志")!)!.Value;
        Assert.True(band.Bottom <= date.Top, $"band {band} above the date {date}");
        // From the top down the order is date, danger line, alert, log; edges may touch but not
        // cross.
        Assert.True(line.Value.Top >= date.Bottom && line.Value.Bottom <= alert.Top && line.Value.Right <= log.Right, $"danger line {line} under the date {date}, above the alert {alert}, over the log {log}");
        Assert.True(alert.Height > 0 && alert.Bottom <= log.Top, $"alert {alert} above the log {log}");
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 640, 1.2f)]
    [InlineData(800, 600, 1f)]
    public void The_buttons_under_the_advance_line_stay_put_however_long_its_text_and_a_cut_text_is_read_whole_in_its_tip(int width, int height, float textScale)
    {
        MainScreen(width, height, textScale);
        var line = root.Find<TextLabel>("连进_状态")!;
        var below = new[] { Button("成就"), Button("设置"), Button("编年"), Button("家谱") };
        var texts = new[]
        {
            "连过数月，有事即停。",
            "已过四个月，至正德10年5月。停下：「系统礼包」待您处置；存粮不足一月，下月全家挨饿。",
            string.Concat(Enumerable.Repeat("已过四个月，至正德10年5月。停下：存粮不足一月，下月全家挨饿；", 4)),
        };
        var places = new List<string>();
        foreach (var text in texts)
        {
            line.Text = text;
            Frame();
            Frame();
            places.Add(string.Join(" ", below.Select(b => renderer.ScreenRect(b)!.Value.ToString())));
        }

        // Each entry joins the rectangles of the four buttons for one text, so a single distinct
        // entry means that none of them moved or changed size by even a pixel.
        Assert.Single(places.Distinct());

        // The longest is cut with "…", and the whole of it is the line's explanation.
        var view = (TextBlock)renderer.ViewOf(line)!;
        // The view knows that it is cut and the model's label knows it too. The tip gives the
        // whole text only while that holds, and is empty again once a short text fits.
        Assert.True(view.IsCut && line.Cut);
        Assert.EndsWith("…", view.Lines[^1].Text, StringComparison.Ordinal);
        Assert.Equal(texts[2], Tooltip.TipOf(line));
        line.Text = texts[0];
        Frame();
        Assert.False(line.Cut);
        Assert.Equal(string.Empty, Tooltip.TipOf(line));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.6f)]
    [InlineData(800, 600, 1f)]
    public void Long_toasts_over_a_window_wrap_clear_of_the_status_the_date_the_danger_line_and_the_button_used(int width, int height, float textScale)
    {
        // Loads a game in danger so that the danger line is on the screen and the toasts have to
        // keep clear of it.
        LoadInDanger(width, height, textScale);
        ((MyraButton)renderer.ViewOf(Button("街市"))!).DoClick();
        Frame();
        Assert.Equal("街市界面", root.InputLayer()!.Name);
        // Three long toasts make the stack tall enough to run into the widgets checked below if it
        // were badly placed.
        for (var i = 0; i < 3; i++)
        {
            GameUIManager.Instance.弹出提示($"第{i + 1}条：您的铜钱不足，钱庄的存款与白银也不够支付这一笔开销，请先去别处筹措一些。");
        }

        Frame();
        Frame();

        var toast = renderer.ToastRect!.Value;
        Assert.True(toast.Width > 0 && new Rectangle(0, 0, width, height).Contains(toast), $"toast {toast} outside the window");
        foreach (var kept in new Tiqi.Game.UI.Widget[] { Panel("状态栏"), Panel("日期栏"), Panel("险情栏"), Button("街市") })
        {
            var rect = renderer.ScreenRect(kept)!.Value;
            // The height is checked as well, because a kept widget that was not drawn could not
            // overlap anything and would pass unnoticed.
            Assert.True(rect.Height > 0 && !rect.Intersects(toast), $"the toast {toast} covers {kept.Name} at {rect}");
        }

        // Every line of it is inside its box: a long one wraps rather than running out.
        Assert.All(renderer.ToastLines, l => Assert.True(l.Lines.All(w => w.Width <= toast.Width), $"'{l.Text}' runs past {toast.Width}"));
    }

    /// <summary>A game under way on the main screen, drawn for this window and text size.</summary>
    private void MainScreen(int width, int height, float textScale)
    {
        Scene(width, height);
        Preview.StartGame(root);
        // Scene has made a renderer at normal text size. The text scale enters only through the
        // theme passed to the constructor, so a new renderer takes its place.
        MakeRenderer(width, height, textScale);
        Frame();
    }

    /// <summary>A game saved with the player's health at 10, loaded from the start screen of a fresh scene.</summary>
    private void LoadInDanger(int width, int height, float textScale)
    {
        StartGame();
        Tiqi.Game.Persistence.CunDangManager.Instance.设置档号(1);
        // Set before saving, so that the health of 10 comes back from the save and is not put into
        // the loaded game by hand.
        PlayerData.Instance.设置玩家健康值(10);
        Tiqi.Game.Persistence.CunDangManager.Instance.保存手动存档(1);
        // Starts anew on the same folder, which is how the new scene finds the save. The old
        // renderer still belongs to the old root, so MakeRenderer has to follow before any frame.
        root = Window.HeadlessGame.Start(dataDir, 1).Root;
        MakeRenderer(width, height, textScale);
        Frame();
        Press("读取存档");
        Frame();
        Press("档位一");
        Frame();
    }

    /// <summary>
    /// A bare screen with no game behind it, holding a heading and a log in a scroll view. It
    /// returns the log's label and the view's bar, the two things the tests write to.
    /// </summary>
    private (TextLabel Log, ScrollBar Bar) LogScreen()
    {
        root = new UiRoot();
        var screen = root.Screen("屏");
        screen.Label("标题", "记事", TextStyle.Heading);
        var scroll = screen.Scroll("日志", weight: 1);
        var log = scroll.Label("日志内容", "欢迎。");
        MakeRenderer();
        return (log, scroll.Bar);
    }

    /// <summary>
    /// Leaves the game on its start screen, with no player yet and no frame run; callers press a
    /// button or call Frame themselves.
    /// </summary>
    private void Scene(int width = 1280, int height = 720)
    {
        root = Window.HeadlessGame.Start(dataDir, 1).Root;
        MakeRenderer(width, height);
    }

    private void StartGame()
    {
        Scene();
        Preview.StartGame(root);
        Frame();
    }

    /// <summary>
    /// Makes a new font system and theme for each renderer, so sizes do not carry over from one to
    /// the next; only the mapped font is shared.
    /// </summary>
    private void MakeRenderer(int width = 1280, int height = 720, float textScale = 1f)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        fonts.AddFont([0]);
        // The text scale multiplies the scale found for the window: where that is 1, a setting of
        // 1.6 gives 1.6.
        renderer = new Renderer(root, new Theme(fonts, Theme.ScaleFor(width, height) * textScale), new Point(width, height));
    }

    /// <summary>
    /// The order matters: the clock goes first so that timers and toasts have moved on, Sync then
    /// brings the views in line with the model, and LayOut places them last. The seconds are game
    /// time and not a wait, so Frame(1.8) returns without pausing.
    /// </summary>
    private void Frame(double seconds = 1 / 60.0)
    {
        root.Clock.Tick(seconds);
        renderer.Sync();
        renderer.LayOut();
    }

    /// <summary>
    /// Clicks the model's button and not its view, looking only in the surface on top. Single
    /// throws if no visible button there has the caption, or if several do, so a wrong surface on
    /// top fails at once. It runs no frame; callers do that before reading the views.
    /// </summary>
    private void Press(string caption) =>
        root.InputLayer()!.Descendants().OfType<GameButton>().Single(b => b.IsVisible && b.Caption == caption).Click();

    /// <summary>
    /// Finds hidden panels too, which lets tests check Shown after closing one. A wrong name gives
    /// null and fails where the result is first used.
    /// </summary>
    private Tiqi.Game.UI.Panel Panel(string name) => root.Find<Tiqi.Game.UI.Panel>(name)!;

    private GameButton Button(string name) => root.Find<GameButton>(name)!;

    /// <summary>
    /// Reads the text held by the model, which can differ from the lines its view shows.
    /// </summary>
    private string Label(string name) => root.Find<TextLabel>(name)!.Text;
}
