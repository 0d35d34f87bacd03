/*
 * Plays the game in a child process from a script of input steps and judges it by the lines it
 * prints. Each test writes its script into a fresh data folder, hands both to GameProcess.Run,
 * checks the exit code first so that a failed run shows its own output, and then reads the printed
 * lines. The steps run on from one another in one game, so a step added or dropped shifts what the
 * later keys act on.
 */
namespace Tiqi.Desktop.Tests.Window;

/// <summary>Every press counts, and the game can be played with the keyboard alone.</summary>
public sealed class KeyboardWindowTests
{
    [Fact]
    public void A_click_whose_press_and_release_fall_into_one_frame_still_opens_the_creation_panel()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "tap.txt");

        // 'tap' queues the press and the release in the window system at once: the mouse's state never shows them.
        File.WriteAllText(script, """
            tap 新的游戏
            wait 3
            state
            """);

        var run = GameProcess.Run(["--data-dir", dir, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole line must match, so this also checks that the start screen is still the layer
        // beneath and that no toast is up.
        Assert.Contains("state: top=角色创建界面 layers=开始界面,角色创建界面 toasts=0", run.Lines);
    }

    [Fact]
    public void Tab_Enter_and_the_arrows_play_a_new_game_and_Enter_and_Space_advance_the_month()
    {
        var dir = GameProcess.TempDir();
        var art = GameProcess.Artifacts;
        var script = Path.Combine(dir, "keys.txt");
        File.WriteAllText(script, $"""
            # the first button of the start screen, then the creation panel's fields, its drop-down and 开始
            key TAB
            key ENTER
            wait 2
            type 沈
            key TAB
            type 炼
            key TAB
            key DOWN
            key ENTER
            wait 2
            state
            key ENTER
            wait 2
            # the preface, the guide, the primer, then the save panel, which Esc closes
            key ENTER
            wait 2
            key ENTER
            wait 2
            key ENTER
            wait 2
            key ESC
            wait 2
            state
            key ENTER
            expect 1511年2月
            key SPACE
            expect 1511年3月
            # the menu keys: 1 the first menu panel, 0 the settings; under a window the main screen's keys do nothing
            key 1
            wait 2
            state
            key SPACE
            key ENTER
            wait 2
            state
            key ESC
            wait 2
            key 0
            wait 2
            state
            key ESC
            wait 2
            key TAB
            key TAB
            wait 2
            screenshot {art}/keyboard-focus.png
            labels
            """);

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "1", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // One line for each state step, in script order: the script's five steps pair with the
        // five strings below, so a state step added there needs its line here.
        var states = run.Lines.Where(l => l.StartsWith("state:", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "state: top=提示对话框 layers=开始界面,角色创建界面,提示对话框 toasts=0",
                "state: top=游戏主界面 layers=游戏主界面 toasts=0",
                "state: top=角色界面 layers=游戏主界面,角色界面 toasts=0",

                // Space and Enter belong to the main screen: over a window they do nothing.
                "state: top=角色界面 layers=游戏主界面,角色界面 toasts=0",
                "state: top=设置界面 layers=游戏主界面,设置界面 toasts=0",
            ],
            states);
        // 沈 and 炼 were typed into two fields with a Tab between them; the joined name shows that
        // Tab moved the focus.
        Assert.Contains(run.Lines, l => l.StartsWith("label: 沈炼", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.Contains("1511年3月", StringComparison.Ordinal));
        // Enter and Space took the date from month 1 to 3; had either key worked under the open
        // window, the labels printed at the end would show month 4 or later.
        Assert.DoesNotContain(run.Lines, l => l.Contains("1511年4月", StringComparison.Ordinal));
    }
}
