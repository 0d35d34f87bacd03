using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Tiqi.Desktop.Platform;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>A fact that needs strace; skipped, saying how to get it, on a machine without it.</summary>
public sealed class NeedsStraceFactAttribute : FactAttribute
{
    public const string Strace = "/usr/bin/strace";

    public NeedsStraceFactAttribute()
    {
        if (!File.Exists(Strace))
        {
            Skip = "strace is not installed: install the Debian package strace (./test installs it when run as root)";
        }
    }
}

/// <summary>The save and the chronicle beside it, through the real program: its panels, its system calls, its data folder.</summary>
public partial class SaveUnitWindowTests
{
    private static readonly string[] Quiet = ["--seed", "9", "--ads", "never"];

    private static string Script(string dir, string name, string steps)
    {
        var path = Path.Combine(dir, name + ".txt");
        File.WriteAllText(path, steps);
        return path;
    }

    private static string Months(int n) => string.Concat(Enumerable.Repeat("click 下一月\nkey ESC\n", n));

    private static GameRun Play(string dir, string script, IEnumerable<string>? under = null) =>
        GameProcess.Run(["--data-dir", dir, .. Quiet, "--script", script], under: under);

    /// <summary>
    /// Play 3 months, F5, 3 more, F5; the slot's file is spoilt; the backup is loaded, played 2 months on and
    /// saved; after a restart the slot loads with the backup's chronicle and the two months after it.
    /// </summary>
    [Fact]
    public void A_backup_loaded_through_the_panels_keeps_its_own_chronicle_through_a_restart()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(GameProcess.Artifacts, "saves")).FullName;
        var first = Play(dir, Script(dir, "first", SaveAcrossRestartTests.NewGameInSlot("档位一") + Months(3) + "key F5\nexpect 存档保存成功！\n" + Months(3) + "key F5\nexpect 存档保存成功！\n"));
        Assert.True(first.ExitCode == 0, first.ToString());
        var atBackup = HistoryCodec.Read(File.ReadAllBytes(new HistoryFiles(dir).BackupPathOf(1))).Lines.Select(l => l.Text).ToList();
        Assert.NotEmpty(atBackup);
        File.WriteAllText(Path.Combine(dir, "Config", "save_1"), "{");

        var second = Play(dir, Script(dir, "second", $"""
            click 读取存档
            expect 存档已损坏，可读取备份。
            click 读取备份
            expect 备份读取成功！
            {Months(2)}key F5
            expect 存档保存成功！

            """));
        Assert.True(second.ExitCode == 0, second.ToString());

        var third = Play(dir, Script(dir, "third", $"""
            click 读取存档
            click 档位一
            expect 存档读取成功！
            click 编年
            choose 编年_顺序选择框 1
            wait 2
            expect 1511年6月
            screenshot {art}/chronicle-after-backup.png
            labels

            """));
        Assert.True(third.ExitCode == 0, third.ToString());
        var page = string.Join("\n", third.Lines.Where(l => l.StartsWith("label: ", StringComparison.Ordinal)));
        File.WriteAllText(Path.Combine(art, "chronicle-after-backup.txt"), page);
        // March was lived before the backup, June after it, once; July only by the game the backup replaced.
        Assert.Contains("【3月】", page, StringComparison.Ordinal);
        Assert.Single(Regex.Matches(page, "【6月】"));
        Assert.DoesNotContain("【7月】", page, StringComparison.Ordinal);

        // On the disk: the slot's chronicle is tagged with the slot's save, in order, up to June and no further.
        var history = HistoryCodec.Read(File.ReadAllBytes(new HistoryFiles(dir).PathOf(1)));
        Assert.Equal(Hash(Path.Combine(dir, "Config", "save_1")), history.Tag?.SaveHash);
        Assert.Equal(history.Lines.Select(l => l.Month).Order(), history.Lines.Select(l => l.Month));
        Assert.Equal(History.MonthOf(1511, 6), history.Lines.Max(l => l.Month));
        Assert.Equal(atBackup, history.Lines.Where(l => l.Month <= History.MonthOf(1511, 4)).Select(l => l.Text));
        Assert.True(GameProcess.ShareUnlike(GameProcess.ReadPng(Path.Combine(art, "chronicle-after-backup.png")), (0xF2, 0xE6, 0xCC)) > 0.02);
    }

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_and_the_hold_ends_with_a_killed_game()
    {
        var dir = GameProcess.TempDir();
        using var holder = GameProcess.StartRunning(["--data-dir", dir, .. Quiet, "--script", Script(dir, "hold", "wait 900\n")]);
        try
        {
            // The hold is taken before the window opens; the file alone proves nothing, so wait for the title screen's wait.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(dir, DataFolderLock.FileName)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            var second = Play(dir, Script(dir, "second", "click 新的游戏\n"));
            Assert.True(second.ExitCode == 7, second.ToString());
            Assert.Contains(DataFolderLock.HeldMessage, second.Errors, StringComparison.Ordinal);

            // Another folder is free.
            var elsewhere = GameProcess.TempDir();
            var other = Play(elsewhere, Script(elsewhere, "other", "click 新的游戏\n"));
            Assert.True(other.ExitCode == 0, other.ToString());
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // Killed outright, with no chance to let go: the hold went with the process, the lock file stays.
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        var after = Play(dir, Script(dir, "after", "click 新的游戏\n"));
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    /// <summary>The system calls of a save that the harness stops or fails, one at a time.</summary>
    private const string Calls = "fsync,rename,renameat,renameat2,unlink,unlinkat,link,linkat";

    /// <summary>A new game saved in slot 1, a month played, then saved over itself with F5.</summary>
    private static string TwoSaves => SaveAcrossRestartTests.NewGameInSlot("档位一") + Months(1) + "key F5\nwait 30\n";

    [GeneratedRegex(@"^(\d+)\s+(\w+)\((.*)$")]
    private static partial Regex TraceLine();

    // A file descriptor as strace -y writes it, "17</path>": the number differs from run to run, the path not.
    [GeneratedRegex(@"\d+<")]
    private static partial Regex Descriptor();

    /// <summary>One traced call of the F5 save: which thread, which call, its text, and how many of that call the thread had made.</summary>
    private sealed record Call(int Thread, string Name, string Text, int Count);

    /// <summary>Runs the game under strace and returns the calls on the data folder after the first save put the slot in place.</summary>
    private static List<Call> CallsOfTheSecondSave(string dir, string script)
    {
        var trace = Path.Combine(dir, "trace.txt");
        var run = Play(dir, script, [NeedsStraceFactAttribute.Strace, "-f", "-qq", "-y", "-o", trace, "-e", "trace=" + Calls]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var counts = new Dictionary<(int, string), int>();
        var calls = new List<Call>();
        var firstSaveDone = false;
        foreach (var line in File.ReadLines(trace))
        {
            var m = TraceLine().Match(line);
            if (!m.Success)
            {
                continue;
            }

            var key = (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            var text = m.Groups[3].Value;
            if (!text.Contains(dir, StringComparison.Ordinal))
            {
                continue;
            }

            if (firstSaveDone)
            {
                calls.Add(new Call(key.Item1, key.Item2, text, counts[key]));
            }
            else if (key.Item2.StartsWith("rename", StringComparison.Ordinal) && text.Contains("save_1.tmp", StringComparison.Ordinal))
            {
                firstSaveDone = true;
            }
        }

        return calls;
    }

    /// <summary>A traced call's arguments, without its result or strace's note that another thread cut in.</summary>
    private static string Arguments(string text)
    {
        var end = text.IndexOf(" <unfinished", StringComparison.Ordinal);
        end = end >= 0 ? end : text.LastIndexOf(") = ", StringComparison.Ordinal);
        return end >= 0 ? text[..end] : text;
    }

    /// <summary>The calls named <paramref name="name"/> that never returned ("= ?"), as they began (strace splits a call another thread cut into).</summary>
    private static List<string> Stopped(string trace, string name)
    {
        var begun = new Dictionary<string, string>();
        var stopped = new List<string>();
        foreach (var line in File.ReadLines(trace))
        {
            var pid = line.Split(' ', 2)[0];
            if (line.Contains(" " + name + "(", StringComparison.Ordinal))
            {
                begun[pid] = line;
            }

            if (line.EndsWith("= ?", StringComparison.Ordinal) && begun.TryGetValue(pid, out var call))
            {
                stopped.Add(call);
            }
        }

        return stopped;
    }

    /// <summary>
    /// The save and the chronicle that load together agree: the save that loads (the slot's, or else its
    /// backup) has beside it a chronicle tagged with its own hash, and the game loads it.
    /// </summary>
    /// <param name="own">False where the player was told the chronicle was not written: then the one that loads is
    /// an earlier one of the same game, and it must hold nothing past the save's month.</param>
    private static void AssertSaveAndHistoryAgree(string dir, string what, bool own = true)
    {
        var slots = new SlotFiles(dir);
        var state = slots.State(1);
        Assert.True(state.Save != null || state.Backup != null, what + ": neither the slot nor its backup loads");
        var save = state.Save != null ? slots.PathOf(1) : slots.BackupPathOf(1);
        var hash = Hash(save);
        var histories = new HistoryFiles(dir);
        var tagged = new[] { histories.PathOf(1), histories.BackupPathOf(1) }.Where(File.Exists).Select(p => HistoryCodec.Read(File.ReadAllBytes(p))).FirstOrDefault(h => h.Tag?.SaveHash == hash);
        Assert.True(tagged != null || !own, what + ": no chronicle beside the save that loads is that save's");

        var scene = HeadlessGame.Start(dir, 3);
        var cd = CunDangManager.Instance;
        if (state.Save != null)
        {
            cd.读取存档(1);
        }
        else
        {
            cd.读取备份(1);
        }

        // Every line of that save's chronicle, and none besides.
        var loaded = HistoryRecorder.Instance.History;
        Assert.True(tagged == null || tagged.Lines.Select(l => l.Text).SequenceEqual(loaded.Lines.Select(l => l.Text)), what + ": the chronicle that loads is not the save's own");
        Assert.True(loaded.Lines.TrueForAll(l => l.Month <= HistoryRecorder.CurrentMonth()), what + ": the chronicle holds months after the save's");
        GC.KeepAlive(scene);
    }

    /// <summary>
    /// The real program killed at each system call of a save over an older one (each rename, fsync and unlink
    /// on the data folder: the save's, the backup's, the summary's, the chronicle's), then the folder is
    /// opened again: the save that loads and the chronicle that loads with it always agree.
    /// </summary>
    [NeedsStraceFact]
    public void Killed_at_each_system_call_of_a_save_the_next_load_has_a_chronicle_that_agrees_with_the_save()
    {
        var probe = GameProcess.TempDir();
        var calls = CallsOfTheSecondSave(probe, Script(probe, "saves", TwoSaves));
        Assert.Contains(calls, c => c.Name == "fsync" && c.Text.Contains("save_1.tmp", StringComparison.Ordinal));
        Assert.Contains(calls, c => c.Name.StartsWith("rename", StringComparison.Ordinal) && c.Text.Contains("save_1.history.tmp", StringComparison.Ordinal));

        // The save's own temporary file, the chronicle's, the backup's copy, the renames, the folders' syncs.
        Assert.True(calls.Count >= 10, string.Join("\n", calls));
        var failures = new List<string>();
        foreach (var call in calls)
        {
            var dir = GameProcess.TempDir();
            var what = $"killed at {call.Name} #{call.Count} ({call.Text})";
            var trace = Path.Combine(dir, "trace.txt");
            var run = Play(dir, Script(dir, "saves", TwoSaves), [NeedsStraceFactAttribute.Strace, "-f", "-qq", "-y", "-o", trace, "-e", "trace=" + call.Name, "-e", $"inject={call.Name}:signal=KILL:when={call.Count}"]);
            Assert.True(run.ExitCode != 0, what + ": the game was not killed\n" + run);

            // The call the kill stopped (strace writes "= ?" for it) is the one meant, in this run's folder.
            var stopped = Stopped(trace, call.Name);
            var meant = Descriptor().Replace(Arguments(call.Text).Replace(probe, dir, StringComparison.Ordinal), "<");
            Assert.True(stopped.Exists(l => Descriptor().Replace(l, "<").Contains(meant, StringComparison.Ordinal)), what + ": stopped elsewhere: " + string.Join(" | ", stopped));
            try
            {
                AssertSaveAndHistoryAgree(dir, what);
            }
            catch (Exception ex) when (ex is Xunit.Sdk.XunitException)
            {
                failures.Add(ex.Message);
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Each system call of the F5 save failed in turn with EIO: a failed step of the save itself says
    /// "存档保存失败！原存档未受影响。" and the slot still holds the older save; a failure beside it (the backup's
    /// chronicle, the summary, a folder's sync) leaves the new save standing and says what was not written or
    /// says nothing untrue; and whatever loads afterwards comes with its own chronicle.
    /// </summary>
    [NeedsStraceFact]
    public void Failed_at_each_system_call_of_a_save_the_player_reads_what_is_true_and_save_and_chronicle_agree()
    {
        var probe = GameProcess.TempDir();
        var calls = CallsOfTheSecondSave(probe, Script(probe, "saves", TwoSaves));
        var start = calls.FindIndex(c => c.Name.StartsWith("unlink", StringComparison.Ordinal) && c.Text.Contains("Config/save_1.tmp", StringComparison.Ordinal));
        Assert.True(start >= 0, string.Join("\n", calls));
        var failures = new List<string>();
        foreach (var call in calls.Skip(start))
        {
            var dir = GameProcess.TempDir();
            var what = $"EIO at {call.Name} #{call.Count} ({call.Text})";
            var steps = SaveAcrossRestartTests.NewGameInSlot("档位一") + Months(1) + "key F5\nlabels\nwait 30\n";
            var run = Play(dir, Script(dir, "eio", steps), [NeedsStraceFactAttribute.Strace, "-f", "-qq", "-o", Path.Combine(dir, "trace.txt"), "-e", "trace=" + call.Name, "-e", $"inject={call.Name}:error=EIO:when={call.Count}"]);
            var toast = run.Lines.FirstOrDefault(l => l.StartsWith("label: 存档", StringComparison.Ordinal)) ?? "(none)";
            // A backup that cannot be linked is copied instead.
            var link = call.Name.StartsWith("link", StringComparison.Ordinal);
            var ownStep = !link && (call.Text.Contains("Config/save_1.tmp", StringComparison.Ordinal) || call.Text.Contains("save_1.bak.tmp", StringComparison.Ordinal));

            // Only the backup's chronicle (or seeds) moving aside may fail unsaid: the new save and its own are whole.
            var rotation = link || call.Text.Contains(".bak.history", StringComparison.Ordinal) || call.Text.Contains(".bak.seeds", StringComparison.Ordinal);
            var held = SaveCodec.Read(File.ReadAllBytes(Path.Combine(dir, "Config", "save_1")), out _)?.日期数据[0].日期月;
            if (run.ExitCode != 0)
            {
                failures.Add(what + ": the game did not finish\n" + run);
            }
            else if (ownStep ? toast != "label: " + CunDangManager.保存失败提示 || held != 1
                : held != 2 || (rotation ? toast != "label: 存档保存成功！" : !toast.StartsWith("label: 存档已", StringComparison.Ordinal)))
            {
                failures.Add($"{what}: the player read '{toast}' and the slot holds month {held}");
            }
            else
            {
                try
                {
                    AssertSaveAndHistoryAgree(dir, what, own: !toast.Contains("编年记录未能写入", StringComparison.Ordinal));
                }
                catch (Exception ex) when (ex is Xunit.Sdk.XunitException)
                {
                    failures.Add(ex.Message);
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// An I/O error on the fsync of the save's temporary file fails the save: the player reads that it failed,
    /// the slot still holds the older save, and that save's own chronicle is beside it.
    /// </summary>
    [NeedsStraceFact]
    public void An_fsync_error_on_the_save_fails_it_and_the_old_save_stays_in_its_slot()
    {
        var probe = GameProcess.TempDir();
        var calls = CallsOfTheSecondSave(probe, Script(probe, "saves", TwoSaves));
        var fsync = calls.First(c => c.Name == "fsync" && c.Text.Contains("save_1.tmp", StringComparison.Ordinal));

        var dir = GameProcess.TempDir();
        var trace = Path.Combine(dir, "trace.txt");
        var steps = SaveAcrossRestartTests.NewGameInSlot("档位一") + Months(1) + "key F5\nexpect " + CunDangManager.保存失败提示 + "\nclick 存档\nexpect 1511年1月\n";
        var run = Play(dir, Script(dir, "eio", steps), [NeedsStraceFactAttribute.Strace, "-f", "-qq", "-y", "-o", trace, "-e", "trace=fsync", "-e", $"inject=fsync:error=EIO:when={fsync.Count}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(File.ReadLines(trace), l => l.Contains("save_1.tmp", StringComparison.Ordinal) && l.Contains("EIO (Input/output error) (INJECTED)", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(dir, "Config", "save_1.tmp")));
        var held = SaveCodec.Read(File.ReadAllBytes(Path.Combine(dir, "Config", "save_1")), out _);
        Assert.Equal(1, held?.日期数据[0].日期月);
        AssertSaveAndHistoryAgree(dir, "after the fsync error");
    }

    /// <summary>The peak resident memory and the time of a load of each hostile history, in the real program.</summary>
    [Fact]
    public void A_hostile_history_is_refused_by_the_real_program_within_its_bounds()
    {
        var dir = GameProcess.TempDir();
        var saved = Play(dir, Script(dir, "save", SaveAcrossRestartTests.NewGameInSlot("档位一")));
        Assert.True(saved.ExitCode == 0, saved.ToString());
        var history = new HistoryFiles(dir).PathOf(1);

        // Millions of one-byte lines in the old form, each block declared whole: refused by their count.
        File.WriteAllBytes(history, OldFormLines(4_000_000));
        var script = Script(dir, "load", "click 读取存档\nclick 档位一\nexpect 存档读取成功！\nexpect 编年记录过大\n");
        // Started here, not under xvfb-run, so that the process watched is the game's.
        var start = new ProcessStartInfo(GameProcess.Command()[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in GameProcess.Command().Skip(1).Concat(["--data-dir", dir, "--seed", "9", "--ads", "never", "--script", script]))
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!game.WaitForExit(20))
        {
            peak = Math.Max(peak, PeakResident(game.Id));
        }

        Assert.Equal(0, game.ExitCode);
        Assert.True(peak < 512L << 20, $"peak resident memory {peak >> 20} MiB");
    }

    private static byte[] OldFormLines(int lines)
    {
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output))
        {
            w.Write("TQHS"u8);
            w.Write(2);
            w.Write7BitEncodedInt(1);
            w.Write7BitEncodedInt(lines);
            w.Write7BitEncodedInt(1);
            w.Write((byte)0);
        }

        return output.ToArray();
    }

    private static long PeakResident(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
