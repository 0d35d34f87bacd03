/*
 * Each test starts the real game as a child process with a fault named in TIQI_TEST_FAULT, waits
 * for it to end, and then reads what it left in its data folder. Both expect exit code 5 and a
 * single report naming the injected exception. The first also plays a script, so it can check the
 * save and the message on the screen. Each run has a fresh folder, so no other run's report can be
 * counted.
 */
namespace Tiqi.Desktop.Tests.Window;

public class CrashReportTests
{
    [Fact]
    public void A_fault_escaping_the_frame_writes_a_report_shows_a_message_exits_non_zero_and_leaves_the_save_alone()
    {
        var dir = GameProcess.TempDir();
        // The artifacts folder outlives the run, so the old picture is deleted first: ReadPng then
        // fails if this crash drew none, instead of passing on a stale one.
        var shot = Path.Combine(GameProcess.Artifacts, "crash-message.png");
        File.Delete(shot);
        var script = Path.Combine(dir, "play.txt");

        // Saved in January, played on to March, then the injected fault: the save must still say January.
        File.WriteAllText(script, SaveAcrossRestartTests.NewGameInSlot("档位一") + """
            click 存档
            click 档位一
            key ESC
            click 下一月
            click 下一月
            expect 1511年3月
            wait 3000
            """);

        var run = GameProcess.Run(
            ["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", script, "--screenshot", shot],
            new Dictionary<string, string> { ["TIQI_TEST_FAULT"] = "update:400" });

        Assert.True(run.ExitCode == 5, run.ToString());
        var reports = Directory.GetFiles(Path.Combine(dir, "crash-reports"), "crash-*.txt");
        // Assert.Single fails on no report or on several, so reports[0] below is the file read
        // here.
        var report = File.ReadAllText(Assert.Single(reports));
        Assert.Contains($"crash report: {reports[0]}", run.Errors, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d ", report);
        Assert.Matches(@"(?m)^version: \d+\.\d+\.\d+", report);
        Assert.Contains("InjectedFaultException", report, StringComparison.Ordinal);
        Assert.Contains("TiqiGame.Update", report, StringComparison.Ordinal);
        // The options appear in the order passed to Run, joined by single spaces and unquoted; a
        // change to that list must be repeated here.
        Assert.Contains($"launch options: --data-dir {dir} --seed 9 --ads never --script {script} --screenshot {shot}", report, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^game: .*1511年2月", report);

        var save = Tiqi.Game.Persistence.SaveCodec.Read(File.ReadAllBytes(Path.Combine(dir, "Config", "save_1")), out var problem);
        Assert.True(save != null, problem.ToString());
        Assert.Equal((1511, 1), (save.日期数据[0].日期年, save.日期数据[0].日期月));
        // Nothing else may lie beside the save, such as a half-written file.
        Assert.Equal(["save_1"], Directory.GetFiles(Path.Combine(dir, "Config")).Select(Path.GetFileName));

        // The message is drawn on the paper, in ink.
        var image = GameProcess.ReadPng(shot);
        // Too small a share means a blank page, too large a share something other than a message
        // on paper. In a 1280x720 picture the bounds are 4,608 and 184,320 pixels.
        Assert.InRange(GameProcess.ShareUnlike(image, (0xF2, 0xE6, 0xCC)), 0.005, 0.2);
    }

    [Fact]
    public void A_frame_callback_that_fails_in_every_frame_is_a_crash_though_the_UI_boundary_catches_it()
    {
        var dir = GameProcess.TempDir();
        // There is no script here: the frame limit ends the run if the repeated failure is merely
        // caught, and the exit code then shows it.
        var run = GameProcess.Run(
            ["--data-dir", dir, "--seed", "9", "--ads", "never", "--frames", "600"],
            new Dictionary<string, string> { ["TIQI_TEST_FAULT"] = "clock:30" });

        Assert.True(run.ExitCode == 5, run.ToString());
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir, "crash-reports"), "crash-*.txt")));
        Assert.Contains("InjectedFaultException", report, StringComparison.Ordinal);
        Assert.Contains("UiClock", report, StringComparison.Ordinal);
    }
}
