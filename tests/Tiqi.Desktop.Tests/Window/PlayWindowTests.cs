/*
 * Builds one long script of clicks and keys, runs the real program on it once in a fresh data
 * folder, and checks the lines it printed. The script opens with the new game from
 * SaveAcrossRestartTests and then repeats a round: buy grain, pass one month, press 一年. The reason
 * line is checked inside the run by an expect step, which the test sees through the exit code;
 * button places and the date are checked afterwards from the output.
 */
namespace Tiqi.Desktop.Tests.Window;

/// Five years played through the real window as a careful player would, leaving a screenshot of each step.
public class PlayWindowTests
{
    private const string Hint = "连过数月，有事即停。Shift+回车：直到有事";

    [Fact]
    public void Five_years_played_keep_the_reason_line_fresh_and_the_buttons_still()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "play")).FullName;
        var steps = new System.Text.StringBuilder(SaveAcrossRestartTests.NewGameInSlot("档位一"));
        // Ten rounds for five years: by the hint's own words a long run stops when something
        // happens, so a round may cover far less than a year.
        for (var year = 1; year <= 10; year++)
        {
            steps.AppendLine("where 成就");
            steps.AppendLine("click 街市");
            steps.AppendLine("click 粮铺");
            steps.AppendLine("click 尽数");
            steps.AppendLine("click 购买");
            steps.AppendLine("click 确定");
            steps.AppendLine($"screenshot {art}/year{year}-grain.png");
            steps.AppendLine("key ESC");
            steps.AppendLine("key ESC");
            steps.AppendLine("key ESC");
            steps.AppendLine("click 下一月");
            steps.AppendLine("key ESC");
            steps.AppendLine($"expect {Hint}");
            steps.AppendLine($"screenshot {art}/year{year}-next-month.png");
            steps.AppendLine("click 一年");
            steps.AppendLine("wait 200");
            steps.AppendLine("key ESC");
            steps.AppendLine("where 成就");
            steps.AppendLine("key F5");
            steps.AppendLine($"screenshot {art}/year{year}-after-year.png");
        }
        steps.AppendLine("labels");
        steps.AppendLine("state");
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, steps.ToString());

        var run = GameProcess.Run(["--data-dir", dir, "--seed", "20", "--ads", "never", "--script", script], timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.ToString());
        File.WriteAllText(Path.Combine(art, "run.txt"), run.ToString());
        var places = run.Lines.Where(l => l.StartsWith("where: 成就", StringComparison.Ordinal)).ToList();
        Assert.Equal(20, places.Count);
        // Compares whole lines, name and rectangle together, so a button that moves or changes
        // size in any round fails here.
        Assert.All(places, p => Assert.Equal(places[0], p));
        Assert.Contains(run.Lines, l => l.StartsWith("label: ", StringComparison.Ordinal) && System.Text.RegularExpressions.Regex.IsMatch(l, "15(1[6-9]|[2-9][0-9])年"));
    }
}
