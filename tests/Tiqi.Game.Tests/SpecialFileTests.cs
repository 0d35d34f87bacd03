/*
 * Puts named pipes, folders and links to a device where the game expects a save slot, the
 * remembered account, the preferences, the login settings or a temporary save. Put creates the
 * obstacle, and Promptly runs the game's action on another thread with a time limit, so a blocked
 * read becomes a failed test. Tests that need such obstacles return early on systems other than
 * Linux and macOS. The last test calls SafeFile.ReadRegular directly for its size limit, missing
 * files and links.
 */
using System.Runtime.InteropServices;
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.Preferences;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

/// <summary>Something other than a regular file where the game reads one: refused at once, never waited on.</summary>
public class SpecialFileTests
{
    private const string 无法打开 = "存档文件无法打开，无法读取！";

    /// <summary>
    /// Returns 0 on success, which Put asserts. The library is looked up at the first call, so
    /// systems where the tests return early never need it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string> Kinds => ["a named pipe", "a folder", "a link to a device"];

    private static void Put(string kind, string path)
    {
        // The folder above may not exist yet, and neither a pipe nor a link can be created without
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "a named pipe":
                // C# has no octal literals, so the mode is parsed in base 8: reading and writing
                // for the owner only.
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Reading /dev/zero never reaches an end, so code that reads until the file ends
                // would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    /// <summary>
    /// Runs <paramref name="act"/> and fails if it does not return promptly. A reader stuck on a pipe is let go
    /// by opening the pipe's other end, so a failing test does not hang the run.
    /// </summary>
    private static T Promptly<T>(string path, Func<T> act) => Promptly(() => path, act);

    /// <summary>
    /// Takes a function instead of a path because the account test learns its path only while act
    /// is running. It is asked only after the timeout.
    /// </summary>
    private static T Promptly<T>(Func<string> pathOf, Func<T> act)
    {
        var task = Task.Run(act);
        if (!task.Wait(TimeSpan.FromSeconds(5)))
        {
            var path = pathOf();
            // Closing the stream at once gives the released reader an end of file, so it does not
            // go on waiting for data.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            // Gives the released task time to finish before the test fails and its folders are
            // cleared away.
            task.Wait(TimeSpan.FromSeconds(5));
            Assert.Fail("the game waited on " + path);
        }

        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_slot_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var d = Fixture.NewGame();
        var path = CunDangManager.Instance.存档文件.PathOf(3);
        // Slot 3 is blocked while the running game belongs to slot 1, so a refused load can be
        // told from a successful one.
        Put(kind, path);
        var copper = PlayerData.Instance.获取玩家铜钱();
        // Opening the load window already reads each slot for its summary, so this step could
        // block before any slot is chosen.
        Promptly(path, () => d.BackToStart().Click("读取存档"));
        Assert.Equal("存档文件无法打开，且没有可用的备份。", d.Label("读档_概要3"));

        Promptly(path, () => d.Click("档位三"));
        Assert.Equal(无法打开, d.LastToast);
        // A refused load must leave the current slot, the open window and the player's copper
        // untouched.
        Assert.Equal(1, CunDangManager.Instance.操作档号);
        Assert.True(d.IsShown("读档界面"));
        Assert.Equal(copper, PlayerData.Instance.获取玩家铜钱());

        // The regular slot beside it still loads.
        d.Click("档位一");
        Assert.Equal("存档读取成功！", d.LastToast);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_account_and_the_preferences_are_never_waited_on(string kind)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // The remembered account: unreadable, so the player is asked to log in.
        var account = string.Empty;
        // The prepare callback fills in account before the game starts reading, and the first
        // lambda reads the variable late, so it sees the final path.
        var login = Promptly(
            () => account,
            () => Fixture.StartWithLogin(prepare: folder => Put(kind, account = Path.Combine(folder, LocalStoreLogin.AccountFileName))));
        using (login)
        {
            login.Tick(Fixture.LoginSettles);
            Assert.Equal(LoginPhase.LoggedOut, LoginManager.Instance.阶段);
        }

        // The preferences and the login settings: noted and taken as defaults.
        var notes = new StringWriter();
        var folder = Directory.CreateTempSubdirectory("tiqi-special-").FullName;
        try
        {
            Put(kind, Path.Combine(folder, PlayerPreferences.FileName));
            Put(kind, Path.Combine(folder, LoginSettings.FileName));
            // The notes writer receives the complaint, so the test can tell a refused file from a
            // missing one that would also give defaults.
            var prefs = Promptly(Path.Combine(folder, PlayerPreferences.FileName), () => PlayerPreferences.Load(folder, notes));
            Assert.Equal(1.0, prefs.TextScale);
            Assert.Contains("could not be read", notes.ToString(), StringComparison.Ordinal);
            // The second argument answers null to whatever it is asked, so it cannot supply a
            // client id in place of the file.
            var settings = Promptly(Path.Combine(folder, LoginSettings.FileName), () => LoginSettings.Read(folder, _ => null));
            Assert.Equal(string.Empty, settings.ClientId);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_pipe_at_the_temporary_name_of_a_save_does_not_stop_the_save()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var d = Fixture.NewGame();
        var temp = CunDangManager.Instance.存档文件.TempPathOf(1);
        // The pipe lies where the save is first written, not in the slot itself.
        Put("a named pipe", temp);
        // The turn moves the date from January to February 1511, so 2月 in the slot's text proves
        // that this save arrived.
        d.NextMonth().Click("存档");
        Promptly(temp, () => d.Click("档位一"));
        Assert.False(d.IsShown("存档界面"));
        Assert.Contains("1511</color>年<color=blue>2</color>月", CunDangManager.Instance.存档文件.State(1).Save!.显示文本(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_regular_file_reads_whole_and_a_missing_one_is_none()
    {
        var folder = Directory.CreateTempSubdirectory("tiqi-special-").FullName;
        try
        {
            var path = Path.Combine(folder, "a");
            var bytes = new byte[200_000];
            // A fixed seed gives the same bytes on each run.
            new Random(3).NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            Assert.Equal(bytes, SafeFile.ReadRegular(path, bytes.Length));
            // The limit is inclusive: a file of exactly that length is read, and one byte more
            // throws instead of being cut short.
            Assert.Throws<InvalidDataException>(() => SafeFile.ReadRegular(path, bytes.Length - 1));
            Assert.Null(SafeFile.ReadRegular(Path.Combine(folder, "b"), 10));
            // Here the parent is itself a regular file, so nothing can exist below it; that counts
            // as missing and not as an error.
            Assert.Null(SafeFile.ReadRegular(Path.Combine(path, "b"), 10));

            // A link to a regular file is read through.
            File.CreateSymbolicLink(Path.Combine(folder, "c"), path);
            Assert.Equal(bytes, SafeFile.ReadRegular(Path.Combine(folder, "c"), bytes.Length));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
