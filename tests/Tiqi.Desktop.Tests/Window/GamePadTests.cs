namespace Tiqi.Desktop.Tests.Window;

public class GamePadTests
{
    [Fact]
    public void A_virtual_controller_read_through_MonoGame_gives_the_keyboards_navigation_keys()
    {
        (int[], (int, short)[], int) Press(params int[] buttons) => (buttons, [], 3);
        (int[], (int, short)[], int) Tilt(int axis, short value) => ([], [(axis, value)], 3);
        (int[], (int, short)[], int) Rest() => ([], [], 3);

        var (lines, why) = VirtualPad.Play(
        [
            Rest(),
            Press(VirtualPad.DPadDown), Rest(), Press(VirtualPad.DPadRight), Rest(),
            Press(VirtualPad.DPadUp), Rest(), Press(VirtualPad.DPadLeft), Rest(),
            Press(VirtualPad.A), Press(VirtualPad.B), Press(VirtualPad.Start), Press(VirtualPad.Back), Rest(),
            Press(VirtualPad.LeftShoulder), Press(VirtualPad.RightShoulder), Rest(),

            // SDL's sticks point down with a positive value: down is the next widget, and scrolls down.
            Tilt(VirtualPad.LeftY, 32767), Tilt(VirtualPad.LeftY, -32768), Tilt(VirtualPad.LeftY, 9000), Rest(),
            Tilt(VirtualPad.RightY, -32768), Tilt(VirtualPad.RightY, 32767), Rest(),

            // Held for a second: the focus moves again at 0.4 s and every 0.12 s from then on (0.52, 0.64, 0.76, 0.88).
            ([VirtualPad.DPadDown], [], 60), Rest(),
        ]);

        Assert.True(lines != null, why);
        Assert.Equal(
            [
                "connected",
                "down Tab", "up Tab", "down Tab", "up Tab",
                "down Shift+Tab", "up Shift+Tab", "down Shift+Tab", "up Shift+Tab",
                "down Space", "up Space", "down Escape", "up Escape", "down Enter", "up Enter", "down D0", "up D0",
                "down PageUp", "up PageUp", "down PageDown", "up PageDown",
                "down Tab", "up Tab", "down Shift+Tab", "up Shift+Tab",
                "down Up", "up Up", "down Down", "up Down",
                "down Tab", "repeat Tab", "repeat Tab", "repeat Tab", "repeat Tab", "repeat Tab", "up Tab",
            ],
            lines);
    }
}
