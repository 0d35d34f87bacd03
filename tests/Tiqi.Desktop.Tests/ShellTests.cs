/*
 * Checks how the desktop shell reports its name, version and data folder, which links it opens,
 * and which data folder each system gets by default. Opening a link is tested in two ways: through
 * a shell whose process starter only records the request, and by asking directly for the command
 * of a given system. The recorded requests and the shell's log are fields, and the tests read them
 * after the call.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests;

public sealed class ShellTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tiqi-shell-").FullName;
    /// <summary>
    /// Receives each start request from the shell made below, so no browser is launched and the
    /// command can be inspected.
    /// </summary>
    private readonly List<ProcessStartInfo> started = [];
    private readonly StringWriter log = new();

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Name_and_version_come_from_the_build_and_the_data_folder_is_made_ready()
    {
        var quits = 0;
        var folder = Path.Combine(root, "nested", "data");
        var shell = new DesktopShell(folder, () => quits++);

        Assert.Equal("缇骑浮生录", shell.ProductName);
        // Accepts 1.2.3 and 1.2.3-beta.1, but not 1.2 or a version with a + suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", shell.Version);
        // Neither level of the nested path existed, so the constructor must have created both.
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.GetFullPath(folder), shell.DataFolder);

        shell.Quit();
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("--help")]
    [InlineData("example.com/page")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("file:///x\nshell: a forged second line")]
    public void Only_web_addresses_are_opened(string url)
    {
        Shell().OpenLink(url);

        Assert.Empty(started);
        // Each refusal writes exactly one line. In the last case the address contains a line
        // break, which must not reach the log as it is, or a second entry would appear and Single
        // would throw.
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("refused", line);
    }

    [Theory]
    [InlineData("https://qm.qq.com/q/tiqi-group-1")]
    [InlineData("http://example.com/a b;rm -rf ~")]
    [InlineData("https://example.com/?q=\"quoted\"&x='single'|`id`$(id)")]
    public void A_web_address_is_handed_to_the_opener_as_one_argument(string url)
    {
        Shell().OpenLink(url);

        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The address travels in ArgumentList, where one entry is one argument whatever spaces or
        // quotes it contains. A command line in Arguments would be split again.
        Assert.Empty(start.Arguments);
        var argument = Assert.Single(start.ArgumentList);
        // Compared as Uri values because the shell may pass on the escaped form: a space in the
        // input can arrive as %20.
        Assert.Equal(new Uri(url), new Uri(argument));
        Assert.Empty(log.ToString());
    }

    [Theory]
    [InlineData(nameof(DesktopOs.Linux), "xdg-open")]
    [InlineData(nameof(DesktopOs.MacOs), "open")]
    public void On_unix_systems_the_opener_gets_the_address_as_its_only_argument(string os, string opener)
    {
        var start = DesktopShell.LinkCommand(new Uri("https://example.com/a b"), Enum.Parse<DesktopOs>(os));

        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.com/a%20b"], start.ArgumentList);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_checked_address_itself()
    {
        var start = DesktopShell.LinkCommand(new Uri("https://example.com/a b"), DesktopOs.Windows);

        // Here there is no opener program: the address itself is the file name, and Windows picks
        // the browser, which works only with UseShellExecute on.
        Assert.True(start.UseShellExecute);
        Assert.Equal("https://example.com/a%20b", start.FileName);
        Assert.Empty(start.ArgumentList);
        Assert.Empty(start.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_reported_and_the_game_goes_on()
    {
        // Throws what Process.Start throws when the program does not exist. The call below must
        // swallow it and leave a line in the log.
        var shell = new DesktopShell(root, () => { }, _ => throw new Win32Exception(2, "No such file or directory"), log, DesktopOs.Linux);

        shell.OpenLink("https://example.com/");

        Assert.Contains("could not open https://example.com/", log.ToString());
    }

    [Theory]
    [InlineData(nameof(DesktopOs.Linux), "/data/xdg", "/data/xdg/tiqi")]
    [InlineData(nameof(DesktopOs.Linux), null, "/home/li/.local/share/tiqi")]
    [InlineData(nameof(DesktopOs.Linux), "", "/home/li/.local/share/tiqi")]
    [InlineData(nameof(DesktopOs.Linux), "relative/dir", "/home/li/.local/share/tiqi")]
    [InlineData(nameof(DesktopOs.MacOs), "/data/xdg", "/home/li/Library/Application Support/tiqi")]
    public void The_default_data_folder_follows_the_desktop_conventions(string os, string? xdgDataHome, string expected)
    {
        var environment = (string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;
        // On Linux an absolute XDG_DATA_HOME wins, while a missing, empty or relative one falls
        // back to the home folder. On macOS the variable has no effect. The last argument matters
        // only for Windows.
        var folder = DataFolders.For(Enum.Parse<DesktopOs>(os), environment, "/home/li", "/unused");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void On_windows_the_data_folder_is_under_local_application_data()
    {
        // Built with Path.Join on both sides, so the expected path uses the separator of whichever
        // system runs the test. The environment answers every name, which shows that it is not
        // consulted here.
        var local = Path.Join("C:", "Users", "li", "AppData", "Local");
        Assert.Equal(Path.Join(local, "tiqi"), DataFolders.For(DesktopOs.Windows, _ => "/ignored", "/home/li", local));
    }

    /// <summary>
    /// The system is fixed to Linux so that the expected opener is the same on every machine that
    /// runs the tests.
    /// </summary>
    private DesktopShell Shell() => new(root, () => { }, started.Add, log, DesktopOs.Linux);
}
