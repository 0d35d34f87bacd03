using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The window as a player leaves it: it sleeps while nothing changes, a real key wakes it and is answered
/// in the frame that follows, and a toast, a month's date and an opening window are drawn only while they
/// fade, spread or unroll. The game says which frames it drew
/// (TIQI_FRAME_TRACE); the keys come from the X server, as a keyboard's do.
/// </summary>
public partial class IdleWindowTests
{
    private const int FramesPerSecond = 60;

    // The longest a month's date may take to settle.
    private const double MotionSeconds = 0.4;

    // The longest a window may take to unroll.
    private const double UnrollSeconds = 0.25;

    [Fact]
    public void A_quiet_window_draws_nothing_a_key_is_answered_in_the_next_frame_and_a_toast_a_month_and_a_window_draw_only_while_they_move()
    {
        var dir = GameProcess.TempDir();
        using var game = GameProcess.Start(
            ["--panel", "游戏主界面", "--data-dir", dir, "--seed", "9", "--ads", "never"],
            new Dictionary<string, string> { ["TIQI_FRAME_TRACE"] = "1" });
        var drawn = new ConcurrentQueue<Drawn>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && DrawnLine().Match(e.Data) is { Success: true } m)
            {
                int At(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
                drawn.Enqueue(new Drawn(At(1), At(2), At(3), At(4) == 1, At(5) == 1));
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(XDisplay.WaitForWindow("缇骑浮生录", TimeSpan.FromSeconds(60), game) != null, "the game's window did not come up");

            // Start-up draws, and half a second after the window shows the game tidies up and draws once more.
            // The window is looked up again once shown: SDL may make its window anew while it opens.
            Thread.Sleep(3000);
            Assert.False(game.HasExited, "the game ended early");
            var (id, width, height) = XDisplay.WaitForWindow("缇骑浮生录", TimeSpan.FromSeconds(5), game)!.Value;
            var started = drawn.Count;
            Assert.InRange(started, 1, 5);

            Thread.Sleep(10_000);
            Assert.Equal(started, drawn.Count);

            // F9 without a slot chosen: a toast says so.
            XDisplay.Press(id, "F9");
            Thread.Sleep(3000);
            var toasted = drawn.Count;
            var before = Path.Combine(GameProcess.Artifacts, "idle-before-key.png");
            XDisplay.SavePicture(id, width, height, before);

            // Enter plays the next month.
            XDisplay.Press(id, "Return");
            Thread.Sleep(1000);
            var after = Path.Combine(GameProcess.Artifacts, "idle-after-key.png");
            XDisplay.SavePicture(id, width, height, after);

            // 3 opens 家族, once what the month set off has faded.
            Thread.Sleep(2500);
            var monthEnded = drawn.Count;
            XDisplay.Press(id, "3");
            Thread.Sleep(1000);

            var frames = drawn.ToList();
            var toast = frames[started..toasted];
            var month = frames[toasted..monthEnded];
            var window = frames[monthEnded..];

            // Each key is answered in the first frame drawn after it, the one that takes it in, straight out
            // of a sleep of seconds (the frame count goes on while the game sleeps).
            Assert.True(toast[0] is { Keys: > 0, Views: > 0 }, string.Join("\n", toast));
            Assert.True(toast[0].Frame - frames[started - 1].Frame >= 9 * FramesPerSecond, $"{frames[started - 1]} then {toast[0]}");
            Assert.True(month.Count > 0 && month[0] is { Keys: > 0, Views: > 0 }, string.Join("\n", month));
            Assert.True(GameProcess.ShareDifferent(GameProcess.ReadPng(before), GameProcess.ReadPng(after)) > 0, "the screen did not change");

            // The toast's two seconds: drawn while it fades in (0.15 s) and out (0.45 s), once as it settles and once
            // as it goes (and the key's release), never while it stands.
            var fading = (0.15 + 0.45) * FramesPerSecond;
            Assert.True(toast.Count <= fading + 6 && toast.Count >= 10, string.Join("\n", toast));
            Assert.Contains(toast, f => f.Faded);
            var standing = toast.Zip(toast.Skip(1), (a, b) => b.Frame - a.Frame).Max();
            Assert.True(standing >= FramesPerSecond, string.Join("\n", toast));
            Assert.DoesNotContain(toast, f => f.Moved);

            // The month's date spreads like ink for at most 0.4 s from the frame that took the key, drawing every
            // frame while it does; then the window rests again (a toast the month brought may still fade).
            var spread = month.Where(f => f.Moved).ToList();
            var most = MotionSeconds * FramesPerSecond;
            Assert.True(spread.Count >= 3, string.Join("\n", month));
            Assert.True(spread[^1].Frame - month[0].Frame <= most + 3, string.Join("\n", month));
            Assert.True(month.Count(f => !f.Faded) <= most + 6, string.Join("\n", month));

            // The window unrolls for at most a quarter of a second, and then the window rests.
            var unrolling = window.Where(f => f.Moved).ToList();
            Assert.True(window.Count > 0 && window[0].Keys > 0, string.Join("\n", window));
            Assert.True(unrolling.Count >= 3 && unrolling[^1].Frame - window[0].Frame <= (UnrollSeconds * FramesPerSecond) + 3, string.Join("\n", window));
            Assert.True(window.Count(f => !f.Faded) <= (UnrollSeconds * FramesPerSecond) + 6, string.Join("\n", window));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    [Fact]
    public void A_sound_driver_that_finds_no_device_costs_the_quiet_window_no_frame()
    {
        // On a machine without a sound card ALSA's driver starts and then finds no device; stopping it
        // again waits for its device watcher, which once held the game thread for a tenth of a second
        // just after the first frame, and the season's painting was then drawn over an extra frame.
        int DrawnWith(string driver)
        {
            var run = GameProcess.Run(
                ["--data-dir", GameProcess.TempDir(), "--seed", "3", "--ads", "never", "--panel", "游戏主界面", "--frames", "600"],
                new Dictionary<string, string> { ["SDL_AUDIODRIVER"] = driver });
            Assert.True(run.ExitCode == 0, run.ToString());
            var stats = run.Lines.Single(l => l.StartsWith("stats: ", StringComparison.Ordinal));
            return int.Parse(Regex.Match(stats, @"drawn=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        }

        var silent = DrawnWith("none");
        var alsa = DrawnWith("alsa");
        Assert.True(alsa <= silent, $"the main screen drew {alsa} frames with ALSA's driver and {silent} without sound");
    }

    private sealed record Drawn(int Frame, int Keys, int Views, bool Faded, bool Moved);

    [GeneratedRegex(@"^drawn: frame=(\d+) keys=(\d+) views=(\d+) faded=(\d) moved=(\d)$")]
    private static partial Regex DrawnLine();
}
