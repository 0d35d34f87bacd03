using System.Text;
using System.Text.Json;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>What the slot panels say of each slot, the backups behind them, the overwrite question and the quick keys.</summary>
public class SlotSummaryTests
{
    /// <summary>
    /// Looked up at each use and not kept in a field, so it follows the Instance of the driver now
    /// running.
    /// </summary>
    private static CunDangManager Slots => CunDangManager.Instance;

    private static SlotFiles Files => Slots.存档文件;

    /// <summary>
    /// The array starts at 0 while slots start at 1, so index 2 holds the text of slot 3.
    /// </summary>
    private static string[] Summaries(GameDriver d, string panel) =>
        [.. Enumerable.Range(1, CunDangManager.档位数).Select(slot => d.Label(panel + "_概要" + slot))];

    /// <summary>
    /// Single throws if the button is missing or there twice, so false means a hidden button and
    /// never an absent one.
    /// </summary>
    private static bool BackupOffered(GameDriver d, int slot) =>
        d.Root.Descendants().OfType<Button>().Single(b => b.Name == "读档_备份" + slot).IsVisible;

    private static string Month(int year, int month) => "<color=blue>" + year + "</color>年<color=blue>" + month + "</color>月";

    [Fact]
    public void Each_slot_tells_who_is_in_it_beside_its_state_on_both_panels()
    {
        using var d = Fixture.NewGame();
        PlayerData.Instance.增加玩家铜钱(1234);
        PlayerData.Instance.增加玩家白银(56);
        d.NextMonth();
        // Read after the month has turned and just before saving, so that these are the values the
        // save must hold.
        var (copper, silver, age) = (PlayerData.Instance.获取玩家铜钱(), PlayerData.Instance.获取玩家白银(), Fixture.Player.年龄);
        d.Click("存档").Click("档位三");
        // Slot 4 was never saved, so it has no backup, and its row must say both that it is
        // damaged and that nothing can replace it.
        File.WriteAllText(Files.PathOf(4), "not a save");

        d.Click("存档");
        Assert.Equal(["已有存档", "无存档", "已有存档", "已有存档"], Enumerable.Range(1, 4).Select(i => d.Label("写档_存档" + i)));
        var third = Summaries(d, "写档")[2];
        Assert.StartsWith("<color=blue>沈炼</color>，<color=blue>" + age + "</color>岁，<color=blue>锦衣卫力士</color>，正德<color=blue>6</color>年 " + Month(1511, 2), third, StringComparison.Ordinal);
        Assert.Contains("铜钱<color=blue>" + copper + "</color>文，白银<color=blue>" + silver + "</color>两，存于" + DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), third, StringComparison.Ordinal);
        Assert.Equal("空档位", Summaries(d, "写档")[1]);
        Assert.Equal("存档已损坏，且没有可用的备份。", Summaries(d, "写档")[3]);
        // Saving to slot 3 left slot 1 alone: it still tells of month 1, though the game has moved
        // on to month 2.
        Assert.Contains(Month(1511, 1), Summaries(d, "写档")[0], StringComparison.Ordinal);

        // The save panel marks the slot the running game is in (where F5 and the automatic save write).
        Assert.Equal([false, false, true, false], Summaries(d, "写档").Select(s => s.EndsWith(CunDangManager.当前档位标记, StringComparison.Ordinal)));

        d.Click("关闭").BackToStart().Click("读取存档");
        // Both panels give the same text for a slot, except that the load panel carries no mark
        // for the current slot.
        Assert.Equal(Summaries(d, "写档").Select(s => s.Replace(CunDangManager.当前档位标记, "", StringComparison.Ordinal)), Summaries(d, "读档"));
    }

    [Fact]
    public void The_panels_read_the_summaries_and_rebuild_one_that_does_not_describe_its_save()
    {
        using var d = Fixture.NewGame();
        d.NextMonth(2).Click("存档").Click("档位二");
        // Starting the game writes slot 3 at month 1, and the month turned afterwards is not
        // saved. That is why the copied file is expected to read month 1.
        d.BackToStart().NewGame("王", "五", slot: 3).NextMonth();

        // A save put in place by hand (another game's file copied over): its summary no longer fits, so it is rebuilt.
        File.Copy(Files.PathOf(3), Files.PathOf(2), overwrite: true);
        d.Click("存档");
        Assert.StartsWith("<color=blue>王五</color>", Summaries(d, "写档")[1], StringComparison.Ordinal);
        Assert.Contains(Month(1511, 1), Summaries(d, "写档")[1], StringComparison.Ordinal);
        d.Click("关闭");

        // A summary that fits its save by length and time is taken without reading the save: the panel never
        // parses a whole save to open.
        var save = new FileInfo(Files.PathOf(3));
        var (length, time) = (save.Length, save.LastWriteTimeUtc);
        // The save is now nothing but zero bytes, yet keeps its length and write time. A row that
        // still names 王五 cannot have come from reading it.
        File.WriteAllBytes(Files.PathOf(3), new byte[length]);
        File.SetLastWriteTimeUtc(Files.PathOf(3), time);
        d.Click("存档");
        Assert.StartsWith("<color=blue>王五</color>", Summaries(d, "写档")[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_slot_that_cannot_be_read_offers_its_backup_which_loads_and_leaves_the_damaged_file_until_the_next_save()
    {
        using var d = Fixture.NewGame();
        // Keeps the bytes of the month 1 save. The next save to the slot must move exactly these
        // into the backup.
        var first = File.ReadAllBytes(Files.PathOf(1));
        d.NextMonth().Click("存档").Click("档位一");
        Assert.Equal(first, File.ReadAllBytes(Files.BackupPathOf(1)));

        // JSON that opens an object and an array and closes neither, so it cannot be parsed.
        var damaged = "{\"玩家数据\": ["u8.ToArray();
        File.WriteAllBytes(Files.PathOf(1), damaged);
        d.BackToStart().Click("读取存档");
        Assert.True(BackupOffered(d, 1));
        // Slot 2 is empty and has no backup, so nothing is offered there.
        Assert.False(BackupOffered(d, 2));
        Assert.StartsWith("存档已损坏，可读取备份。\r\n备份：<color=blue>沈炼</color>，正德<color=blue>6</color>年 " + Month(1511, 1) + "，存于", Summaries(d, "读档")[0], StringComparison.Ordinal);

        // Loading the damaged slot only refuses; it does not turn to the backup by itself. The
        // player has to choose the backup with its own button.
        d.Click("档位一");
        Assert.Equal("存档已损坏，无法读取！", d.LastToast);
        d.Click("读取备份");
        Assert.Equal("备份读取成功！", d.LastToast);
        // Loading the backup brings back month 1 and makes slot 1 the current slot, though its
        // main file is still the damaged one.
        Assert.Equal((1, 1), (TimeData.Instance.获取日期月(), Slots.操作档号));
        Assert.Equal(damaged, File.ReadAllBytes(Files.PathOf(1)));

        // The next good save replaces the damaged file; the backup stays the good save it was.
        d.NextMonth().NextMonth().Click("存档").Click("档位一");
        // Had the damaged file been moved into the backup as a good save is, these bytes would be
        // the broken JSON.
        Assert.Equal(first, File.ReadAllBytes(Files.BackupPathOf(1)));
        d.BackToStart().Click("读取存档").Click("档位一");
        // The backup's month 1 plus the two months played since gives 3, so the slot now holds the
        // new save.
        Assert.Equal(3, TimeData.Instance.获取日期月());
    }

    /// <summary>
    /// A file spoilt without changing its length or time still looks like its summary; the load that finds it
    /// out turns the row to damaged, and a backup that turns out no better is no longer offered.
    /// </summary>
    [Fact]
    public void A_slot_found_damaged_by_a_load_is_shown_so_and_offers_its_backup_until_that_fails_too()
    {
        using var d = Fixture.NewGame();
        d.NextMonth().Click("存档").Click("档位一");
        Spoil(Files.PathOf(1));
        d.BackToStart().Click("读取存档");
        // Length and time still fit the summary, so the row looks healthy until a load really
        // reads the file.
        Assert.StartsWith("<color=blue>沈炼</color>", Summaries(d, "读档")[0], StringComparison.Ordinal);

        d.Click("档位一");
        Assert.Equal("存档已损坏，无法读取！", d.LastToast);
        Assert.StartsWith("存档已损坏，可读取备份。", Summaries(d, "读档")[0], StringComparison.Ordinal);
        Assert.True(BackupOffered(d, 1));

        Spoil(Files.BackupPathOf(1));
        d.Click("读取备份");
        Assert.NotEqual("备份读取成功！", d.LastToast);
        Assert.Equal("存档已损坏，且没有可用的备份。", Summaries(d, "读档")[0]);
        Assert.False(BackupOffered(d, 1));
        // Neither failed load started a game, so the start screen is still shown.
        Assert.True(d.IsShown("开始界面"));

        // A good save of the slot is believed again.
        d.Click("返回").NewGame(slot: 1);
        d.BackToStart().Click("读取存档");
        Assert.StartsWith("<color=blue>沈炼</color>", Summaries(d, "读档")[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Fills a file with zero bytes but keeps its length and write time, so that only reading it
    /// can show the damage. The time must be taken before the write and put back after it, because
    /// writing changes it.
    /// </summary>
    private static void Spoil(string path)
    {
        var file = new FileInfo(path);
        var (length, time) = (file.Length, file.LastWriteTimeUtc);
        File.WriteAllBytes(path, new byte[length]);
        File.SetLastWriteTimeUtc(path, time);
    }

    /// <summary>
    /// Each name picks a way of spoiling the backup in the switch below. "impossible" has no case
    /// of its own and lands in default, so a new name needs its own case or it will be treated as
    /// that one.
    /// </summary>
    public static TheoryData<string> BadBackups => ["missing", "damaged", "foreign", "impossible"];

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void A_backup_that_is_not_a_good_save_is_never_offered(string how)
    {
        using var d = Fixture.NewGame();
        d.NextMonth().Click("存档").Click("档位一");
        var backup = Files.BackupPathOf(1);
        var good = File.ReadAllText(backup);
        switch (how)
        {
            case "missing":
                File.Delete(backup);
                break;
            case "damaged":
                // Half of a good save: the text breaks off and no longer parses.
                File.WriteAllText(backup, good[..(good.Length / 2)]);
                break;
            case "foreign":
                // This is valid JSON, but of another shape than a save, so parsing alone is not
                // enough to accept a backup.
                File.WriteAllText(backup, "{\"version\": 3, \"slots\": []}");
                break;
            default:
                // The shape is right but the rank is 40, far beyond the top rank of 12, so the
                // values must be checked too. The text replaced has to match the save exactly,
                // spaces included; otherwise Replace changes nothing and the backup stays good.
                File.WriteAllText(backup, good.Replace("\"官职序号\": 1,", "\"官职序号\": 40,", StringComparison.Ordinal));
                break;
        }

        // The slot itself must be unreadable as well, since the row speaks of a backup only for a
        // damaged slot.
        File.WriteAllText(Files.PathOf(1), "garbage");
        d.BackToStart().Click("读取存档");
        Assert.False(BackupOffered(d, 1));
        Assert.Equal("存档已损坏，且没有可用的备份。", Summaries(d, "读档")[0]);
        // The button is hidden, so the load is called directly: the manager has to refuse a bad
        // backup even when the panel is passed by.
        Slots.读取备份(1);
        Assert.NotEqual("备份读取成功！", d.LastToast);
        Assert.True(d.IsShown("开始界面"));
    }

    [Fact]
    public void Ending_a_game_deletes_its_save_its_backup_and_their_summaries()
    {
        using var d = Fixture.NewGame();
        d.NextMonth().Click("存档").Click("档位一").Click("存档").Click("档位二");
        // The last save was to slot 2. Loading slot 1 makes it current again, so that ending the
        // game deletes slot 1 and not slot 2.
        d.BackToStart().Click("读取存档").Click("档位一");
        d.Dead().Tick(2.5).Click("结束游戏").Confirm();
        Assert.False(File.Exists(Files.PathOf(1)));
        // Only the summary of slot 2 may remain. Slot 2 was written once, so it has no backup to
        // be listed.
        Assert.Equal(["save_2.summary"], Directory.GetFiles(Files.CompanionFolder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A kill at any step of a save leaves the folder as it was at that step: each such folder, opened by the
    /// next run, loads the slot or its backup, the panel's summary names what loads, and the chronicle that
    /// loads with it is that save's own, up to its month, no line lost and none from after it.
    /// </summary>
    [Fact]
    public void After_a_write_stopped_at_any_step_the_slot_or_its_backup_loads_with_its_own_chronicle()
    {
        var moments = new List<(string Step, string Folder)>();
        var lines = new Dictionary<int, int>();
        using (var d = Fixture.NewGame())
        {
            d.NextMonth().Click("存档").Click("档位一");
            lines[TimeData.Instance.获取日期月()] = HistoryRecorder.Instance.History.Lines.Count;
            d.NextMonth(2);
            lines[TimeData.Instance.获取日期月()] = HistoryRecorder.Instance.History.Lines.Count;
            Files.Step = step =>
            {
                var copy = Directory.CreateTempSubdirectory("tiqi-step-").FullName;
                CopyFolder(d.DataFolder, copy);
                moments.Add((step, copy));
            };
            d.Click("存档").Click("档位一");
            Files.Step = null;
        }

        Assert.Equal(
            ["written", "history written", "seeds written", "backed up", "backup described", "history backed up", "seeds backed up", "history replaced", "seeds replaced", "replaced"],
            moments.Select(m => m.Step));
        foreach (var (step, folder) in moments)
        {
            using var next = GameDriver.Start(prepare: f => CopyFolder(folder, f));
            next.Click("读取存档");
            var summary = next.Label("读档_概要1");
            next.Click(BackupOffered(next, 1) ? "读取备份" : "档位一");
            Assert.True(next.LastToast is "存档读取成功！" or "备份读取成功！", step + ": " + next.LastToast);
            Assert.Contains("<color=blue>" + PlayerData.Instance.获取玩家姓名() + "</color>", summary, StringComparison.Ordinal);
            var month = TimeData.Instance.获取日期月();
            Assert.Contains(Month(1511, month), summary, StringComparison.Ordinal);
            var history = HistoryRecorder.Instance.History;
            Assert.True(lines[month] == history.Lines.Count, $"{step}: the save of month {month} loads with {history.Lines.Count} lines, not its {lines[month]}");
            Assert.Equal(History.MonthOf(1511, month), history.Lines[^1].Month);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders. The target is created first, files of the same name are
    /// overwritten, and others already there stay.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>The check written field by field must be the one the serializer's bytes give, or every summary written before is disbelieved.</summary>
    [Fact]
    public void The_summary_check_is_worked_out_from_the_bytes_the_serializer_writes()
    {
        SlotSummary[] summaries =
        [
            new(),
            new()
            {
                游戏标识 = "0f3a", 姓名 = "沈\"炼\"<&>\u2028", 年龄 = 18, 官职序号 = 12, 纪年年号 = "正德", 纪年年份 = -3, 日期年 = 1711, 日期月 = 12,
                铜钱 = long.MinValue, 白银 = long.MaxValue, 在世 = true, 存档时间 = new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567),
                存档长度 = 8017, 存档修改时刻 = 639_000_000_000_000_000, 存档哈希 = new string('A', 64), 概要校验 = "要被略去",
            },
            new() { 姓名 = "Ada Lovelace\r\n\t", 存档时间 = new DateTime(1999, 1, 2, 3, 4, 5, DateTimeKind.Local) },
        ];
        foreach (var summary in summaries)
        {
            var check = summary.概要校验;
            summary.概要校验 = string.Empty;
            var serialized = JsonSerializer.SerializeToUtf8Bytes(summary, SummaryJsonContext.Default.SlotSummary);
            summary.概要校验 = check;
            Assert.Equal(Encoding.UTF8.GetString(serialized), Encoding.UTF8.GetString(summary.WrittenWithoutCheck()));
            Assert.Equal(check, summary.概要校验);
        }
    }

    /// <summary>
    /// A summary edited by hand still names its save's length and time, but not its own check: it is rebuilt
    /// from the save, so the panels show what the save holds and the overwrite question goes by the save.
    /// </summary>
    [Fact]
    public void An_edited_summary_is_not_believed_the_panels_and_the_overwrite_question_go_by_the_save()
    {
        using var d = GameDriver.Start().NewGame("陆", "炳");
        d.NextMonth();
        d.Click("存档").Click("档位一");
        var path = Files.CompanionPath(1, "summary");
        var edited = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(path))!;
        (edited["姓名"], edited["日期月"], edited["在世"]) = ("沈炼", 13, false);
        File.WriteAllText(path, edited.ToJsonString());

        d.BackToStart().NewGame("沈", "炼", slot: 0);
        d.Click("存档");
        var row = d.Label("写档_概要1");
        Assert.StartsWith("<color=blue>陆炳</color>", row, StringComparison.Ordinal);
        Assert.Contains(Month(1511, 2), row, StringComparison.Ordinal);
        Assert.DoesNotContain("已逝世", row, StringComparison.Ordinal);
        d.Click("档位一");
        Assert.Single(d.Dialogs, t => t.StartsWith("档位一中是<color=blue>陆炳</color>的存档", StringComparison.Ordinal));
    }

    /// <summary>
    /// A step of the save itself failing fails the save, and the slot still loads its old save by itself; a
    /// failure only beside it (the chronicle, the folder's sync) leaves the save standing and says what failed.
    /// </summary>
    [Fact]
    public void A_failed_step_is_reported_as_what_it_is_and_the_old_save_stays_in_its_slot()
    {
        using var d = Fixture.NewGame();
        d.NextMonth().Click("存档").Click("档位一");
        var old = File.ReadAllBytes(Files.PathOf(1));
        d.NextMonth();

        // The rename over the slot fails after the old save was copied to the backup.
        Files.Mover = (from, to) =>
        {
            if (to == Files.PathOf(1))
            {
                throw new IOException("rename refused");
            }

            File.Move(from, to, overwrite: true);
        };
        Slots.快速存档();
        Assert.Equal(CunDangManager.保存失败提示, d.LastToast);
        Assert.Equal(old, File.ReadAllBytes(Files.PathOf(1)));
        Assert.False(File.Exists(Files.PathOf(1) + ".tmp"));
        Assert.StartsWith("<color=blue>沈炼</color>", Files.State(1).Save!.显示文本(), StringComparison.Ordinal);
        Files.Mover = (from, to) => File.Move(from, to, overwrite: true);

        var cases = new (string What, Action Break, string Toast)[]
        {
            ("the chronicle cannot be written", () => Files.CompanionWriter = FailingFor(".history.tmp"), "存档已保存，但编年记录未能写入。"),
            ("the portraits' seeds cannot be written", () => Files.CompanionWriter = FailingFor(".seeds.tmp"), "存档已保存，但肖像记录未能写入。"),
            ("neither can", () => Files.CompanionWriter = FailingFor(".tmp"), "存档已保存，但编年记录与肖像记录未能写入。"),
            ("the folder does not sync", () => Files.FolderSyncer = _ => throw new IOException("EIO"), "存档已写入，但磁盘未确认保存，请检查磁盘后再存一次。"),
        };
        foreach (var (what, @break, toast) in cases)
        {
            d.PlayMonths(1);
            var month = TimeData.Instance.获取日期月();
            @break();
            Slots.快速存档();
            Files.CompanionWriter = (stream, bytes) => stream.Write(bytes);
            Files.FolderSyncer = _ => { };
            Assert.True(toast == d.LastToast, what + ": " + d.LastToast);
            Assert.Contains(Month(1511, month), Files.State(1).Save!.显示文本(), StringComparison.Ordinal);
        }

        // The save whose chronicle was not written loads with the chronicle of the save before, cut to its month.
        Slots.快速读档();
        d.Confirm();
        Assert.Equal("存档读取成功！", d.LastToast);
        Assert.True(HistoryRecorder.Instance.History.Lines[^1].Month <= HistoryRecorder.CurrentMonth());
    }

    /// <summary>A companion's writer that fails for the files whose names end so, as a full disk would.</summary>
    private static Action<Stream, byte[]> FailingFor(string ending) => (stream, bytes) =>
    {
        if (((FileStream)stream).Name.EndsWith(ending, StringComparison.Ordinal))
        {
            throw new IOException("disk full");
        }

        stream.Write(bytes);
    };

    [Fact]
    public void Writing_over_another_characters_game_asks_first_naming_him_and_his_date()
    {
        using var d = Fixture.NewGame();
        d.NextMonth().Click("存档").Click("档位一");
        // The bytes of 沈炼's save at month 2, used to show that cancelling changes nothing and that
        // confirming moves them to the backup.
        var held = File.ReadAllBytes(Files.PathOf(1));

        // A new game in no slot dies; its death save is aimed at 沈炼's slot.
        d.BackToStart().NewGame("王", "五", slot: 0).Dead();
        Assert.Equal("存档界面", d.Top.Name);
        d.Click("档位一");
        Assert.Equal(["档位一中是<color=blue>沈炼</color>的存档（正德<color=blue>6</color>年 " + Month(1511, 2) + "，存于" + Slots.存档文件.State(1).Save!.存档时间文本() + "），您确定要用当前游戏覆盖它吗？"], d.Dialogs);
        d.Cancel();
        // Cancelling writes nothing, takes no slot (the number stays 0) and leaves the panel open,
        // so another slot can be picked.
        Assert.Equal(held, File.ReadAllBytes(Files.PathOf(1)));
        Assert.Equal(0, Slots.操作档号);
        Assert.Equal("存档界面", d.Top.Name);

        d.Click("档位一").Confirm();
        Assert.Equal(1, Slots.操作档号);
        Assert.StartsWith("<color=blue>王五</color>", Files.State(1).Save!.显示文本(), StringComparison.Ordinal);
        // The game written over is not lost at once: it is now the backup of the slot.
        Assert.Equal(held, File.ReadAllBytes(Files.BackupPathOf(1)));
    }

    /// <summary>
    /// The flag tells whether a question is expected. A name may be used in two switches of the
    /// test, one preparing the state and one choosing the slot; without a case it prepares nothing
    /// and aims at slot 1.
    /// </summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "its own slot", false },
        { "an empty slot", false },
        { "a damaged slot", false },
        { "another slot of the same game", false },
        { "the same game after a load", false },
        { "another game of the same name", true },
        { "its heir's own slot", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_manual_save_asks_only_over_another_characters_game(string target, bool asks)
    {
        using var d = Fixture.NewGame();
        // Both slots now hold this same game, and slot 1, saved last, is the current one.
        d.Click("存档").Click("档位二").Click("存档").Click("档位一");
        switch (target)
        {
            case "a damaged slot":
                File.WriteAllText(Files.PathOf(3), "garbage");
                break;
            case "the same game after a load":
                // Slot 2 is now current and the save goes to slot 1, so being a different slot
                // must not be enough to raise the question.
                d.BackToStart().Click("读取存档").Click("档位二");
                break;
            case "another game of the same name":
                // The new game lives in slot 3 and then aims at slot 1. The characters share a
                // name, so games must be told apart by something else.
                d.BackToStart().NewGame(slot: 3);
                break;
            case "its heir's own slot":
                // The heir carries on his father's game; his name is another, his slot is his father's.
                PlayerData.Instance.玩家数据[0].名称 = "安";
                break;
        }

        var slot = target switch
        {
            "another slot of the same game" => 2,
            "an empty slot" => 4,
            "a damaged slot" => 3,
            _ => 1,
        };
        // The month is turned first so that the new save reads month 2 and can be told from those
        // written at month 1.
        d.NextMonth().Click("存档").Click(CunDangManager.档位名称(slot));
        Assert.Equal(asks, d.Dialogs.Count == 1);
        // While the question is open the panel stays beneath it; a save made without asking closes
        // the panel.
        Assert.Equal(asks, d.IsShown("存档界面"));
        if (!asks)
        {
            Assert.Contains(Month(1511, 2), Files.State(slot).Save!.显示文本(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void F5_saves_to_the_current_slot_and_F9_loads_it_after_asking()
    {
        // Slot 0 means the game belongs to no slot yet, so F5 has nowhere to write and opens the
        // save panel instead.
        using var d = GameDriver.Start().NewGame(slot: 0);
        Assert.True(d.Root.PressKey(GameKey.F5));
        Assert.Equal("存档界面", d.Top.Name);
        // The panel is now on top, and the key reports false because it was not handled.
        Assert.False(d.Root.PressKey(GameKey.F5));
        d.Click("档位二").NextMonth();

        d.Root.PressKey(GameKey.F5);
        Assert.Equal("存档保存成功！", d.LastToast);
        Assert.Contains(Month(1511, 2), Files.State(2).Save!.显示文本(), StringComparison.Ordinal);

        // Goes on to month 4 without saving. After F9, month 4 means the load did not happen and
        // month 2 means it did.
        d.NextMonth(2);
        d.Root.PressKey(GameKey.F9);
        Assert.Single(d.Dialogs);
        Assert.Contains("档位二", d.Dialogs[0], StringComparison.Ordinal);
        d.Cancel();
        Assert.Equal(4, TimeData.Instance.获取日期月());

        d.Root.PressKey(GameKey.F9);
        d.Confirm();
        Assert.Equal("存档读取成功！", d.LastToast);
        Assert.Equal((2, 2), (TimeData.Instance.获取日期月(), Slots.操作档号));

        // Under another window the keys do nothing.
        d.Click("存档");
        Assert.False(d.Root.PressKey(GameKey.F9));
    }
}
