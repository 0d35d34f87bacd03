namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The painted details as the window shows them, saved in tests/artifacts/look/window for a person to look
/// at: 「地方监察」 on its map, pressed as a player presses it, and a confirmation stamped with the seal.
/// </summary>
public class DetailsWindowTests
{
    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look", "window")).FullName;

    [Theory]
    [InlineData(1280, 720, "painted")]
    [InlineData(1920, 1080, "painted")]
    [InlineData(1280, 720, "plain")]
    public void A_province_pressed_on_the_map_opens_as_its_row_does(int width, int height, string look)
    {
        var name = $"map-{width}x{height}-{look}";
        var run = Play(
            ["--size", $"{width}x{height}", "--look", look, "--panel", "监察官员界面"],
            [
                "click 查看地图", "painted", $"screenshot {Path.Combine(Folder, name + ".png")}",
                "click 湖广", "expect 地方名称：湖广布政使司", "click 关闭",
                "click 云南", "expect 地方名称：云南布政使司", "key ESC",

                // The keys reach the provinces too: past the button to the rows, 山东, 山西, then 河南.
                "key TAB", "key TAB", "key TAB", "key TAB", "key ENTER", "expect 地方名称：河南布政使司", "key ESC",

                // Back to the rows: the first row is 山东's, as before.
                "click 查看列表", "row 地方监察列表父物体 0", "expect 地方名称：山东布政使司",
            ]);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmation_accepted_stays_a_moment_under_the_seal_and_then_is_gone(bool motion)
    {
        var name = motion ? "confirm-stamp" : "confirm-stamp-still";
        var shot = (string when) => Path.Combine(Folder, $"{name}-{when}.png");
        var run = Play(
            ["--panel", "监察官员界面"],
            [
                "painted", "row 地方监察列表父物体 2", "click 撤销", "wait 3", $"screenshot {shot("asked")}",
                "click 确定", "wait 3", $"screenshot {shot("stamped")}", "wait 40", $"screenshot {shot("after")}",
            ],
            motion);
        Assert.True(run.ExitCode == 0, run.ToString());
        var asked = GameProcess.ReadPng(shot("asked"));
        var stamped = GameProcess.ReadPng(shot("stamped"));
        var after = GameProcess.ReadPng(shot("after"));

        // The dialog's picture is still there with the seal on it, and a moment later only the toast has come.
        Assert.True(GameProcess.ShareDifferent(stamped, after) > 0.03, "no afterimage of the dialog under its seal");
        Assert.True(GameProcess.ShareDifferent(stamped, asked) > 0.002, "the seal did not come down on the dialog");
        Assert.True(GameProcess.ShareDifferent(stamped, asked) < GameProcess.ShareDifferent(after, asked), "the stamped dialog is not the one that was asked");
    }

    private static GameRun Play(string[] options, IEnumerable<string> steps, bool motion = true)
    {
        var dir = GameProcess.TempDir();
        if (!motion)
        {
            File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"MotionOn\": false}");
        }

        var script = Path.Combine(dir, "details.txt");
        File.WriteAllLines(script, steps);
        return GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", .. options, "--script", script]);
    }
}
