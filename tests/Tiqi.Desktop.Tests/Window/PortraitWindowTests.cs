using System.Globalization;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// The faces in the five panels of one person, as the window draws them, painted and plain, saved in
/// tests/artifacts/look/portraits for a person to look at.
/// </summary>
public class PortraitWindowTests
{
    private static readonly (byte, byte, byte) Paper = (0xF2, 0xE6, 0xCC);

    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "look", "portraits")).FullName;

    [Theory]
    [InlineData("角色界面", "角色_肖像", "角色界面_内容显示")]
    [InlineData("家族成员详情界面", "家族成员详情_肖像", "家族成员详情内容显示")]
    [InlineData("部属详情界面", "部属详情_肖像", "部属详情内容显示")]
    [InlineData("诏狱详情界面", "诏狱详情_肖像", "诏狱详情_内容显示")]
    [InlineData("街市酒楼结交详情界面", "结交详情_肖像", "街市酒楼结交详情界面内容显示")]
    public void Each_panel_of_one_person_draws_his_face_beside_its_text(string panel, string portrait, string text)
    {
        foreach (var look in new[] { "painted", "plain" })
        {
            var shot = Path.Combine(Folder, $"{panel}-{look}.png");
            var dir = GameProcess.TempDir();
            var script = Path.Combine(dir, "portrait.txt");
            File.WriteAllLines(script, ["painted", $"where {portrait}", $"where {text}", $"screenshot {shot}"]);
            var run = GameProcess.Run(["--data-dir", dir, "--seed", "3", "--ads", "never", "--size", "1280x720", "--look", look, "--panel", panel, "--script", script]);
            Assert.True(run.ExitCode == 0, run.ToString());
            var face = Where(run, portrait);
            var words = Where(run, text);

            // A face beside the words, never over them.
            Assert.True(face.Width >= 100 && face.Height >= 100, $"{panel} ({look}): the face is {face}");
            Assert.False(face.IntersectsWith(words), $"{panel} ({look}): the face {face} lies over the text {words}");

            // Inside its frame the face is drawn: ink and colour, not the paper that waits for it.
            var image = GameProcess.ReadPng(shot);
            // The face is square at the top of its place, however tall the text beside it.
            var side = Math.Min(face.Width, face.Height);
            var inner = new System.Drawing.Rectangle(face.X + ((face.Width - side) / 2) + 4, face.Y + 4, side - 8, side - 8);
            Assert.True(ShareUnlike(image, inner, Paper) > 0.15, $"{panel} ({look}): no face drawn in {inner}");
        }
    }

    private static System.Drawing.Rectangle Where(GameRun run, string name)
    {
        var line = run.Lines.Single(l => l.StartsWith("where: " + name + " ", StringComparison.Ordinal));
        var n = line["where: ".Length..].Split(' ')[1..].Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new System.Drawing.Rectangle(n[0], n[1], n[2], n[3]);
    }

    private static double ShareUnlike(StbImageSharp.ImageResult image, System.Drawing.Rectangle r, (byte R, byte G, byte B) color)
    {
        var channels = image.Data.Length / (image.Width * image.Height);
        var unlike = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var i = ((y * image.Width) + x) * channels;
                if (Math.Abs(image.Data[i] - color.R) > 24 || Math.Abs(image.Data[i + 1] - color.G) > 24 || Math.Abs(image.Data[i + 2] - color.B) > 24)
                {
                    unlike++;
                }
            }
        }

        return unlike / (double)(r.Width * r.Height);
    }
}
