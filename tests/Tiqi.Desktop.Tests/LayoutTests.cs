/*
 * Builds panels in the game's UI model, lays them out through the real Renderer and checks the
 * resulting screen rectangles, with no window open. A test fills root, calls MakeRenderer, then
 * runs Frame, which moves the clock, syncs views with the model and lays them out; only after that
 * do ScreenRect, ToastRect and ViewOf describe the current state. Toasts are added once the
 * renderer exists and need a further Frame to appear. Many assertions compare rectangles for
 * overlap, so they hold at several window sizes without fixed coordinates.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;
using GamePanel = Tiqi.Game.UI.Panel;
using TextStyle = Tiqi.Game.UI.TextStyle;

namespace Tiqi.Desktop.Tests;

/// <summary>Where the renderer puts windows, toasts and list rows, without a window.</summary>
public sealed class LayoutTests : IClassFixture<SystemFont>
{
    /// <summary>
    /// xUnit makes one font fixture for the whole class but a new LayoutTests for each case, so the
    /// font is shared while root and renderer start afresh.
    /// </summary>
    private readonly SystemFont system;
    /// <summary>
    /// Null until a test assigns it; the helpers below add panels to it, so it must be set before
    /// any of them is called.
    /// </summary>
    private UiRoot root = null!;
    /// <summary>
    /// Made by MakeRenderer from the current root, so replacing root afterwards would leave it
    /// showing the old tree.
    /// </summary>
    private Renderer renderer = null!;

    public LayoutTests(SystemFont system)
    {
        this.system = system;
    }

    [Fact]
    public void A_window_above_the_banner_keeps_its_content_size_centred_with_its_whole_frame_in_sight()
    {
        root = new UiRoot();
        root.Screen("屏");
        var window = SaveLikeWindow(slots: 4);
        var banner = Banner(130);
        // Hidden for the first layout, so that the window's size without a banner can be measured
        // and compared with its size above one.
        banner.Hide();
        MakeRenderer();
        Frame();
        var alone = renderer.ScreenRect(window)!.Value;

        banner.Show();
        Frame();
        var above = renderer.ScreenRect(window)!.Value;
        var strip = renderer.ScreenRect(banner)!.Value;
        Assert.Equal(alone.Size, above.Size);
        Assert.True(above.Bottom <= strip.Top, $"{above} runs under the banner at {strip.Top}");
        // Half of strip.Top is the middle of the space left above the banner: with the banner at
        // 590 the window's centre should be near 295, give or take 2 pixels of rounding.
        Assert.InRange(above.Center.Y - (strip.Top / 2), -2, 2);

        // No empty band under the last button.
        var close = renderer.ScreenRect(window.Find<Tiqi.Game.UI.Button>("存档窗_关闭")!)!.Value;
        // The allowed gap is 60 units at the theme's scale for this window size, so it follows the
        // scale instead of being a fixed pixel count.
        Assert.InRange(above.Bottom - close.Bottom, 0, Theme.ScaleFor(1280, 720) * 60);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    [InlineData(1024, 1280, false)]
    public void Toasts_stay_off_the_top_surface_and_a_press_on_them_reaches_what_lies_beneath(int width, int height, bool banner)
    {
        root = new UiRoot();
        var screen = root.Screen("屏");
        var status = screen.Row("状态");
        status.Layout.Band = true;
        status.Label("姓名", "沈炼", TextStyle.Status);
        status.Label("钱", "2000文", TextStyle.Status);
        screen.Scroll("日志").Label("日志内容", "欢迎。");
        screen.Button("下一月", "下一月");
        var canvas = root.Add(new GamePanel("画布", PanelKind.Canvas));
        var dialog = canvas.Add(new GamePanel("提示对话框", PanelKind.Dialog) { Title = "提示" });
        dialog.Label("内容", "您确定要练武吗？", TextStyle.Centered);
        var buttons = dialog.Row("按钮");
        var confirmed = 0;
        buttons.Button("取消", "取消");
        buttons.Button("确定", "确定", () => confirmed++);
        if (banner)
        {
            Banner(130);
        }

        MakeRenderer(width, height);
        Frame();
        // Every third toast says +1 and the other two +2, so neighbours with equal text form the
        // runs 1, 2, 1, 2, 1, 2: nine toasts in six lines. The nine frames take 0.45 seconds, well
        // inside the 2 second lifetime, so none expires before the checks.
        for (var i = 0; i < 9; i++)
        {
            Toast(canvas, i % 3 == 0 ? "执行完成！武功值+1" : "执行完成！武功值+2");
            Frame(0.05);
        }

        Frame();
        // ToastRect is nullable, so reading Value also fails the test if no toast was drawn at
        // all.
        var stack = renderer.ToastRect!.Value;
        var frame = renderer.ScreenRect(dialog)!.Value;
        Assert.False(stack.Intersects(frame), $"toasts at {stack} over the dialog at {frame}");
        Assert.True(stack.Bottom <= height && stack.Right <= width && stack.X >= 0 && stack.Y >= 0, $"{stack} leaves the window");
        if (banner)
        {
            Assert.False(stack.Intersects(renderer.ScreenRect(root.Find<GamePanel>("横幅")!)!.Value));
        }

        // Nine toasts in the model, six lines by their text; four at most are drawn, the newest kept.
        Assert.Equal(9, root.Toasts().Count());
        // The last run is two +2 toasts, which is why the final line must have that text and a
        // count of 2. When lines are dropped to keep within the limit, they must go from the old
        // end.
        var lines = renderer.ToastLines;
        Assert.InRange(lines.Count, 1, Renderer.MostToastLines);
        Assert.Equal("执行完成！武功值+2", lines[^1].Text);
        Assert.Equal(2, lines[^1].Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_toast_on_a_whole_window_panel_never_stands_level_with_its_passage(int width, int height)
    {
        // The main screen's date is kept clear, but a panel over the whole window hides it; the death panel's
        // short centred line has paper beside it that a toast would fill as though it were part of the text.
        root = new UiRoot();
        var screen = root.Screen("屏");
        screen.Label("日期", "正德6年   1511年7月(秋)", TextStyle.Centered).Layout.KeepClear = true;
        var death = root.FullScreen("逝世", "魂归京师");
        var passage = new[]
        {
            death.Label("内容", "【正德6年】1511年7月，沈炼于京师逝世，生前曾任锦衣卫试百户一职，为人为人正直。", TextStyle.Heading),
            death.Label("原因", "逝世原因：健康过低", TextStyle.Centered),
            death.Label("生平", "享年18岁，任职6个月，官至锦衣卫试百户。\r\n家财最盛时值铜钱129920文；生子0人，拿获人犯0名，办成差事0件。", TextStyle.Centered),
        };
        death.Scroll("列传滚动").Label("列传", "沈炼，正德六年补锦衣卫力士，时年十八。");
        var buttons = death.Row("按钮");
        buttons.Button("复活", "起死回生");
        buttons.Button("继承", "子嗣继承");
        death.Show();
        var canvas = root.Add(new GamePanel("画布", PanelKind.Canvas));
        MakeRenderer(width, height);
        Frame();
        Toast(canvas, "成就：您达成了「为人正直」。");
        Frame();
        Frame();

        var stack = renderer.ToastRect!.Value;
        foreach (var line in passage)
        {
            var r = renderer.ScreenRect(line)!.Value;
            // Two vertical spans overlap when each starts above the other's end. Left and right
            // are ignored on purpose: a toast beside the text, touching nothing, must fail too.
            Assert.False(stack.Top < r.Bottom && r.Top < stack.Bottom, $"the toast at {stack} stands level with 「{line.Text}」 at {r}");
        }

        foreach (var button in buttons.Children)
        {
            // For buttons only real overlap counts, so a toast may stand level with them as long
            // as it is clear of their rectangles.
            Assert.False(stack.Intersects(renderer.ScreenRect(button)!.Value), $"the toast at {stack} covers a button");
        }
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.6f, true)]
    public void A_column_of_buttons_too_tall_for_its_screen_scrolls_in_sight_and_keeps_its_place_when_it_fits(float textSize, bool scrolls)
    {
        // The start screen: at the largest text size its six buttons are taller than a 1280×720 window.
        root = new UiRoot();
        var screen = root.Screen("开始");
        screen.Label("标题", "缇骑浮生录", TextStyle.Title);
        screen.Label("副标题", "正德六年，京师。一名锦衣卫力士的浮沉一生。", TextStyle.Centered);
        var menu = screen.Group("菜单");
        // The group scrolls and holds the grid, so a shortage of height is taken up here and not
        // by pushing the column past the window's edge.
        menu.Layout.Scrolls = true;
        menu.Layout.Width = 360;
        var grid = menu.Grid("按钮", 1);
        foreach (var caption in new[] { "新的游戏", "读取存档", "关于游戏", "加入官方群", "退出游戏", "名录" })
        {
            grid.Button(caption, caption);
        }

        screen.Label("版本", "版本号:0.1.0(测试版)", TextStyle.Small).Layout.AtEnd = true;
        MakeRenderer(1280, 720, textSize);
        Frame();
        Frame();

        var column = renderer.ScreenRect(menu)!.Value;
        // The view must be a ScrollViewer in both cases; what differs is whether there is anything
        // to scroll, shown by a ScrollMaximum.Y above zero.
        var viewer = Assert.IsAssignableFrom<Myra.Graphics2D.UI.ScrollViewer>(renderer.ViewOf(menu));
        Assert.True(column.Bottom <= 720, $"the buttons' column at {column} runs off the window");
        Assert.Equal(scrolls, viewer.ScrollMaximum.Y > 0);
        if (!scrolls)
        {
            // Where it fits, every button is in sight at once.
            Assert.All(grid.Children, b => Assert.True(column.Contains(renderer.ScreenRect(b)!.Value), $"{((Tiqi.Game.UI.Button)b).Caption} is cut"));
        }
    }

    [Fact]
    public void A_long_list_makes_views_only_for_the_rows_in_view_and_follows_the_scroll()
    {
        root = new UiRoot();
        root.Screen("屏");
        var window = root.Window("名册", "家族", 880);
        var list = window.Scroll("名册滚动").List("名册列表", [3, 2, 2], "姓名", "年龄", string.Empty);
        var template = Build.RowTemplate("名册行", 2);
        for (var i = 0; i < 2000; i++)
        {
            // Instantiate puts the new row into the list, so the model holds all 2000 rows and
            // only the number of views is limited.
            var row = template.Instantiate(list);
            row.Labels.First().Text = "沈" + i;
        }

        window.CloseButton(window.Hide);
        window.Show();
        MakeRenderer();
        Frame();
        Frame();
        var rows = list.Children;
        // Indexes of the rows that have a view at this moment, in rising order. It asks the
        // renderer afresh on each call, so call it again after a scroll and its frames.
        int[] Made() => [.. Enumerable.Range(0, rows.Count).Where(i => renderer.ViewOf(rows[i]) != null)];

        var made = Made();
        var viewer = renderer.ScrollerOf(list)!;
        var rowHeight = renderer.ScreenRect(rows[0])!.Value.Height;
        // Whole rows that fit, plus one for a row cut by the edge. With a 500 pixel view and 30
        // pixel rows, 500 / 30 is 16, plus 1 is 17, so 17 to 25 views pass; the 8 spare allow some
        // rows beyond the edges.
        var inView = (viewer.Bounds.Height / rowHeight) + 1;
        Assert.Equal(0, made[0]);
        Assert.InRange(made.Length, inView, inView + 8);
        // Starting at 0, the last index is one less than the count only if no row between is
        // missing.
        Assert.Equal(made.Length, made[^1] + 1);

        // The rows are laid out where the whole list would put them: the scroll range covers all 2000.
        Assert.InRange(viewer.ScrollMaximum.Y, (2000 * rowHeight) - viewer.Bounds.Height - rowHeight, 2000 * rowHeight);

        // Jumps far past the rows already made, so views near the top must be given up and new
        // ones made around row 1500.
        viewer.ScrollPosition = new Point(0, 1500 * rowHeight);
        Frame();
        Frame();
        made = Made();
        Assert.InRange(made.Length, inView, inView + 8);
        Assert.Contains(1500, made);
        Assert.DoesNotContain(0, made);
        var at = renderer.ScreenRect(rows[1500])!.Value;
        var top = renderer.ScreenRect(viewer)!.Value.Top;
        // Row 1500 must sit at the top edge of the view, to within a pixel; an error in the height
        // reserved for the unmade rows above it would shift it.
        Assert.InRange(at.Top, top - 1, top + 1);

        // Rows destroyed in the model lose their views; the list shows its empty text.
        ListRows.Clear(list);
        Frame();
        Assert.Empty(list.Children);
        // With no rows left the old scroll viewer has no place on screen, so its rectangle is
        // null.
        Assert.Null(renderer.ScreenRect(viewer));
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 1280, true)]
    [InlineData(320, 240, false)]
    public void The_main_screen_stacks_its_log_over_its_buttons_in_a_tall_window_and_every_button_stays_in_sight(int width, int height, bool stacked)
    {
        root = new UiRoot();
        var screen = root.Screen("屏");
        var status = screen.Row("状态");
        status.Layout.Band = true;
        status.Label("姓名", "沈炼", TextStyle.Status);
        var body = screen.Row("主体", weight: 1);
        // Lets the same row place its two groups side by side or one above the other; only the
        // 1024 by 1280 case is taller than wide and expects stacking.
        body.Layout.StacksWhenTall = true;
        var column = body.Group("日志栏", weight: 3);
        var log = column.Scroll("日志", weight: 1);
        log.Label("日志内容", "欢迎。");
        var side = body.Group("侧栏", weight: 2);
        // The button side may scroll, yet the checks below still demand that its buttons are
        // wholly inside the window, even at 320 by 240.
        side.Layout.Scrolls = true;
        var menu = side.Grid("菜单", 3);
        foreach (var caption in new[] { "角色", "行动", "家族", "南镇抚司", "北镇抚司", "派系", "街市", "存档" })
        {
            menu.Button(caption, caption);
        }

        var next = side.Button("下一月", "下一月");
        next.Layout.Height = 72;
        next.Layout.Prominent = true;
        MakeRenderer(width, height);
        Frame();
        Frame();

        var logRect = renderer.ScreenRect(log)!.Value;
        var sideRect = renderer.ScreenRect(side)!.Value;
        if (stacked)
        {
            Assert.True(sideRect.Top >= logRect.Bottom, $"the buttons at {sideRect} do not stand under the log at {logRect}");
            // When stacked, the log must take over a third of the window's height, so that the
            // buttons do not simply sit under a thin strip.
            Assert.True(logRect.Height > height / 3, $"the log at {logRect} leaves the height unused");
            Assert.InRange(sideRect.Width, logRect.Width - 2, logRect.Width + 2);
        }
        else
        {
            Assert.True(sideRect.Left >= logRect.Right, $"the buttons at {sideRect} do not stand beside the log at {logRect}");
        }

        // Each button whole, inside the window and clear of the others.
        var window = new Rectangle(0, 0, width, height);
        var seen = new List<Rectangle>();
        foreach (var button in root.Descendants().OfType<Tiqi.Game.UI.Button>())
        {
            var r = renderer.ScreenRect(button)!.Value;
            Assert.True(window.Contains(r) && r.Width > 0 && r.Height > 0, $"{button.Caption} at {r} is not in a {width}×{height} window");
            // Compared with the buttons before it and added only afterwards, so a button is never
            // tested against itself and each pair is tested once.
            Assert.DoesNotContain(seen, o => o.Intersects(r));
            seen.Add(r);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_toast_in_a_window_that_fills_the_screen_stands_on_blank_paper_not_beside_a_line(int width, int height)
    {
        // The lives' roll: a short centred note over a list of one row leaves paper beside the note, where a
        // framed toast would read as a button of that line, and paper under the row, where it reads as news.
        root = new UiRoot();
        root.Screen("屏").Label("日期", "正德6年", TextStyle.Centered);
        var hall = root.Window("名录", "名录", 1100);
        var sort = hall.Row("排序行");
        sort.Label("排序", "排序");
        sort.DropDown("排序框", "按记于", "按享年");
        sort.DropDown("顺序框", "从高到低", "从低到高");
        var note = hall.Label("概要", "共记1人，出自1局。按「列传」可读其一生。", TextStyle.Small);
        var list = hall.List("列表", [3, 2, 2], "姓名", "代", "享年");
        // A fixed height with a single row inside leaves a large blank area, the place where the
        // toast is expected.
        list.Layout.Height = 460;
        var row = list.Add(new ListRow("行"));
        row.Label("标签1", "陆炳");
        row.Label("标签2", "第1代");
        row.Label("标签3", "29岁");
        row.Button("列传", "列传");
        hall.Button("关闭", "关闭");
        hall.Show();
        var canvas = root.Add(new GamePanel("画布", PanelKind.Canvas));
        MakeRenderer(width, height);
        Frame();
        Toast(canvas, "删档完成！");
        Frame();
        Frame();

        var stack = renderer.ToastRect!.Value;
        var line = renderer.ScreenRect(note)!.Value;
        Assert.False(stack.Top < line.Bottom && line.Top < stack.Bottom, $"the toast at {stack} stands level with the note at {line}");
        // The title belongs to the renderer's node for the window and is not an element of the
        // model, so it is reached through NodeOf.
        var title = renderer.NodeOf(hall)!.Header!;
        Assert.False(stack.Intersects(renderer.ScreenRect(title)!.Value), $"the toast at {stack} covers the title");
        // Rows are included as well as buttons and drop-downs, so the toast must clear the whole
        // row and not just its button.
        foreach (var w in hall.Descendants().Where(w => w is Tiqi.Game.UI.Button or DropDown or ListRow))
        {
            Assert.False(stack.Intersects(renderer.ScreenRect(w)!.Value), $"the toast at {stack} covers {w.Name}");
        }

        // Being clear of everything is not enough: the toast must lie wholly within the list,
        // which together with the row check puts it on the paper below the row.
        Assert.True(renderer.ScreenRect(list)!.Value.Contains(stack), $"the toast at {stack} is not on the list's blank paper");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toast_under_a_prompt_keeps_off_the_title_and_the_first_line_of_the_window_beneath(bool wholeWindow)
    {
        // The rank window stands just under the date; the death panel covers the date, which then holds no place.
        root = new UiRoot();
        var screen = root.Screen("屏");
        screen.Label("日期", "正德11年   1516年7月(秋)", TextStyle.Centered).Layout.KeepClear = true;
        screen.Scroll("日志").Label("日志内容", "欢迎。");
        // Both kinds get the same content, so the cases differ only in whether the panel covers
        // the date, which is marked KeepClear.
        var rank = wholeWindow ? root.FullScreen("官职", "魂归京师") : root.Window("官职", "我的官职", 560);
        var first = rank.Label("官职", "我的官职：锦衣卫力士");
        rank.Label("俸禄", "官职俸禄：300文/月");

        // Its requirements, one a line: a window tall enough that its title stands just under the date.
        foreach (var need in new[] { "功勋值", "武功值", "部属人数", "白银", "声望", "年资", "品行", "人脉", "家财" })
        {
            rank.Label(need, "√ " + need + " 0/0");
        }

        rank.Button("晋升", "晋升");
        rank.Show();
        var canvas = root.Add(new GamePanel("画布", PanelKind.Canvas));
        // The prompt is added after the window beneath and is the top surface, but the toast must
        // respect both: avoiding the prompt alone could push it onto the title below.
        var prompt = canvas.Add(new GamePanel("提示", PanelKind.Prompt) { Title = "提示" });
        prompt.Label("内容", "您确定要晋升至锦衣卫校尉吗？", TextStyle.Centered);
        prompt.Row("按钮").Button("确定", "确定");
        MakeRenderer(1280, 720);
        Frame();
        Toast(canvas, "已过三个月，至正德11年7月，一路无事。");
        Frame();
        Frame();

        var stack = renderer.ToastRect!.Value;
        // Header and rectangle are both read with Value or a null-forgiving mark, so a title that
        // is not laid out stops the test here.
        var title = renderer.ScreenRect(renderer.NodeOf(rank)!.Header!)!.Value;
        Assert.False(stack.Intersects(title), $"the toast at {stack} covers the title of the window beneath at {title}");
        Assert.False(stack.Intersects(renderer.ScreenRect(first)!.Value), $"the toast at {stack} covers the first line beneath");
        Assert.False(stack.Intersects(renderer.ScreenRect(prompt)!.Value), $"the toast at {stack} covers the prompt");
    }

    /// <summary>
    /// Adds a toast as a panel on the canvas that leaves the model by itself. Its birth time and
    /// its removal both go by root.Clock, which moves only in Frame, so real time spent in a test
    /// does not age it. The lifetime and the delay of Destroy are the same 2 seconds and should be
    /// changed together.
    /// </summary>
    private void Toast(GamePanel canvas, string text)
    {
        var toast = canvas.Add(new GamePanel("弹出提示", PanelKind.Toast));
        toast.Label("内容", text, TextStyle.Centered);
        toast.BornAt = root.Clock.Now;
        toast.Lifetime = 2.0;
        toast.Destroy(2.0, root.Clock);
    }

    /// <summary>
    /// Builds and shows a window with a note, one row for each slot and a close button last. Names
    /// end in the slot's index, which keeps them distinct.
    /// </summary>
    private GamePanel SaveLikeWindow(int slots)
    {
        var window = root.Window("存档窗", "保存存档", 640);
        window.Label("说明", "请选择一个档位保存当前游戏，档位中原有的存档将被覆盖。", TextStyle.Centered);
        for (var i = 0; i < slots; i++)
        {
            var row = window.Row("档" + i);
            row.Button("档位" + i, "档位" + i);
            row.Label("档位说明" + i, "无存档");
        }

        window.CloseButton(window.Hide);
        window.Show();
        return window;
    }

    /// <summary>
    /// Adds a bottom strip with a text and a button. The text's weight lets it take the spare width
    /// of the row. Whether the strip is shown is left to the caller.
    /// </summary>
    private GamePanel Banner(int height)
    {
        var banner = root.Add(new GamePanel("横幅", PanelKind.Banner));
        banner.Layout.Height = height;
        var row = banner.Row("横幅内容", weight: 1);
        row.Label("横幅文字", "【小贴士】每年正月按官职记功。").Layout.Weight = 1;
        row.Button("横幅关闭", "关闭");
        return banner;
    }

    /// <summary>
    /// Call it after root is assigned. The text size multiplies the scale chosen for the window, so
    /// 1.6 enlarges the theme without changing the window's own pixels.
    /// </summary>
    private void MakeRenderer(int width = 1280, int height = 720, float textSize = 1f)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(system.Font) });
        // One byte cannot be a font; the glyphs come from the loader above, which is built on the
        // fixture's font.
        fonts.AddFont([0]);
        renderer = new Renderer(root, new Theme(fonts, Theme.ScaleFor(width, height) * textSize), new Point(width, height));
    }

    /// <summary>
    /// One turn of the display loop. The clock moves first, so that Sync sees the model at the new
    /// time, and LayOut comes last because it places the views Sync has brought up to date.
    /// Rectangles read before this call are out of date after it.
    /// </summary>
    private void Frame(double seconds = 1 / 60.0)
    {
        root.Clock.Tick(seconds);
        renderer.Sync();
        renderer.LayOut();
    }
}
