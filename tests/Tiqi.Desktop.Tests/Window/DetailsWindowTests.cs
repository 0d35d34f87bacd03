namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The painted details as the window shows them, saved in tests/artifacts/look/window for a person to look
/// at: 「地方监察」 on its map, pressed as a player presses it.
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

                // Back to the rows: the first row is 山东's, as before.
                "click 查看列表", "row 地方监察列表父物体 0", "expect 地方名称：山东布政使司",
            ]);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    private static GameRun Play(string[] options, IEnumerable<string> steps)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "details.txt");
        File.WriteAllLines(script, steps);
        return GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", .. options, "--script", script]);
    }
}
