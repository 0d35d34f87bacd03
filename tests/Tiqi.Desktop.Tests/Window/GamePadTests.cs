/*
 * Controller input is tested at two depths. The first test feeds button and stick states to a
 * virtual controller and compares the commands that come out; the second plays the real game from
 * a script of pad presses and compares the screens and button hints it prints. Both compare a
 * whole list in order, so a step added or moved in the input needs the matching change in the
 * expected lines.
 */
namespace Tiqi.Desktop.Tests.Window;

public class GamePadTests
{
    [NotForPackageFact("the window the controller is read in is a probe of the tests' own, not the game")]
    public void A_virtual_controller_read_through_MonoGame_gives_its_commands()
    {
        (int[], (int, short)[], int) Press(params int[] buttons) => (buttons, [], 3);
        (int[], (int, short)[], int) Tilt(int axis, short value) => ([], [(axis, value)], 3);
        (int[], (int, short)[], int) Rest() => ([], [], 3);

        // A step is the whole state of the controller: the buttons held, the axes with their
        // values, and how long it lasts. As 60 is a second, 3 is 0.05 s, well short of the first
        // repeat at 0.4 s. A step replaces the one before it, so A followed directly by B releases
        // Press before Cancel goes down, while the same button twice in a row would need a Rest
        // between to count as two presses.
        var (lines, why) = VirtualPad.Play(
        [
            Rest(),
            Press(VirtualPad.DPadDown), Rest(), Press(VirtualPad.DPadRight), Rest(),
            Press(VirtualPad.DPadUp), Rest(), Press(VirtualPad.DPadLeft), Rest(),
            Press(VirtualPad.A), Press(VirtualPad.B), Press(VirtualPad.Start), Press(VirtualPad.Back), Rest(),
            Press(VirtualPad.LeftShoulder), Press(VirtualPad.RightShoulder), Rest(),

            // SDL's sticks point down with a positive value; on a diagonal, up or down wins.
            Tilt(VirtualPad.LeftY, 32767), Tilt(VirtualPad.LeftY, -32768), Tilt(VirtualPad.LeftY, 9000),
            ([], [(VirtualPad.LeftX, 32767), (VirtualPad.LeftY, 32767)], 3), Rest(),
            Tilt(VirtualPad.RightY, -32768), Tilt(VirtualPad.RightY, 32767), Rest(),

            // Held for a second: the focus moves again at 0.4 s and every 0.12 s from then on (0.52, 0.64, 0.76, 0.88).
            ([VirtualPad.DPadDown], [], 60), Rest(),
        ]);

        // When the controller could not be played, lines is null and why becomes the failure
        // message.
        Assert.True(lines != null, why);
        // Rest adds no line of its own, and neither does the stick at 9000, about 27 % of its
        // range, which is too little to count. The full diagonal gives Down alone. The last hold
        // gives five repeats, at 0.4, 0.52, 0.64, 0.76 and 0.88 s; a sixth would fall at 1.00 s,
        // when the button is let go.
        Assert.Equal(
            [
                "connected",
                "down Down", "up Down", "down Right", "up Right", "down Up", "up Up", "down Left", "up Left",
                "down Press", "up Press", "down Cancel", "up Cancel", "down NextMonth", "up NextMonth", "down Settings", "up Settings",
                "down PageUp", "up PageUp", "down PageDown", "up PageDown",
                "down Down", "up Down", "down Up", "up Up", "down Down", "up Down",
                "down ScrollUp", "up ScrollUp", "down ScrollDown", "up ScrollDown",
                "down Down", "repeat Down", "repeat Down", "repeat Down", "repeat Down", "repeat Down", "up Down",
            ],
            lines);
    }

    [Fact]
    public void A_virtual_controller_plays_a_year_through_the_windows_game_pad_input()
    {
        var dir = GameProcess.TempDir();
        var art = GameProcess.Artifacts;
        // The repeated presses are pasted into the script as text, each ending in a line break, so
        // a blank line follows each block. Twelve presses of Start lead from January 1511 to the
        // January 1512 expected after them; the B after each clears a dialog, so that the next
        // Start meets the main screen.
        var script = Path.Combine(dir, "pad.txt");

        // Only the names are typed (a controller has no letters); every press is the controller's.
        File.WriteAllText(script, $"""
            # 新的游戏, the names, the first 家境 with →, then down to 开始
            pad DOWN
            pad A
            wait 2
            type 沈
            pad DOWN
            type 炼
            pad DOWN
            pad RIGHT
            pad DOWN
            pad DOWN
            pad A
            wait 2
            # the prompt, the preface, the guide and the primer take A; B closes the save panel
            pad A
            wait 2
            pad A
            wait 2
            pad A
            wait 2
            pad A
            wait 2
            pad B
            wait 2
            state
            hints
            # the ring past the advance buttons and their line under 下一月 to 行动, which A opens; down to the first action, A, and A on the dialog's default
            {string.Concat(Enumerable.Repeat("pad DOWN\n", 6))}
            pad RIGHT
            hints
            pad A
            wait 2
            pad DOWN
            pad DOWN
            pad A
            wait 2
            state
            pad A
            expect 行动点:11
            pad B
            wait 2
            state
            # a year with Start; B closes what a month may bring up (the gift) and does nothing on the main screen
            {string.Concat(Enumerable.Repeat("pad START\npad B\n", 12))}
            expect 1512年1月
            pad BACK
            wait 2
            state
            hints
            pad B
            wait 2
            state
            pad DOWN
            wait 2
            screenshot {art}/controller-hints.png
            hints
            # a key: the keyboard's hints again
            key ESC
            wait 2
            hints
            """);

        // The seed is fixed because the script counts its presses: another course of events could
        // bring up other dialogs and put the later steps out of place.
        var run = GameProcess.Run(["--data-dir", dir, "--seed", "1", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Only the lines printed by the state and hints steps are kept, in script order. The hints
        // follow the focus and the top screen: 行动=A appears only while the ring is on that button,
        // and the settings panel leaves just 关闭=B. They also follow the device last used, so the
        // single ESC at the end turns Start and Back into keyboard keys. The one toast comes after
        // the action is confirmed, and is gone by the time the settings open.
        Assert.Equal(
            [
                "state: top=游戏主界面 layers=游戏主界面 toasts=0",
                "hint: 下一月=Start", "hint: 设置=Back",
                "hint: 下一月=Start", "hint: 行动=A", "hint: 设置=Back",
                "state: top=提示对话框 layers=游戏主界面,行动界面,提示对话框 toasts=0",
                "state: top=游戏主界面 layers=游戏主界面 toasts=1",
                "state: top=设置界面 layers=游戏主界面,设置界面 toasts=0",
                "hint: 关闭=B",
                "state: top=游戏主界面 layers=游戏主界面 toasts=0",
                "hint: 下一月=Start", "hint: 设置=Back",
                "hint: 下一月=回车", "hint: 角色=1", "hint: 行动=2", "hint: 家族=3", "hint: 南镇抚司=4", "hint: 北镇抚司=5", "hint: 派系=6",
                "hint: 街市=7", "hint: 存档=8", "hint: 设置=0",
            ],
            run.Lines.Where(l => l.StartsWith("state:", StringComparison.Ordinal) || l.StartsWith("hint:", StringComparison.Ordinal)));
    }
}
