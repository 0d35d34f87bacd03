using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// Keeps the running game's <see cref="History"/>: it hears the game's events, reads the holders through
/// their getters, and never touches a rule. The history of a slot lies beside the slot's save: written with
/// it (tagged with the game and the save's hash), moved to the backup with it, read when the slot is loaded
/// and deleted with it.
/// </summary>
public sealed class HistoryRecorder : ISlotCompanion
{
    // Lines that mark what a life achieved; the texts are the game's own log lines.
    private const string 子嗣诞生 = "家族：您的子嗣诞生了！";
    private const string 关押诏狱 = "人已关押至诏狱";
    private const string 缉拿成功 = "成功拿下目标";
    private const string 查抄成功 = "成功完成查抄任务";

    private const string 过大 = "存档：此档编年记录过大，未予读取，原文件已另存，编年自此重新记起。";
    private const string 无法读取 = "存档：此档编年记录无法读取，原文件已另存，编年自此重新记起。";

    private const string 有损坏 = "存档：此档编年记录有损坏，已保留可读的部分并标出缺失的月份，原文件已另存。";

    private readonly HistoryFiles files;
    private readonly Func<TextWriter> notes;

    // The tag of the newest history packed for a save since the load, or null: where a late-found damage is written back.
    private HistoryTag? packedTag;

    public HistoryRecorder(HistoryFiles files, Func<TextWriter> notes)
    {
        this.files = files;
        this.notes = notes;
    }

    public static HistoryRecorder Instance { get; internal set; } = null!;

    public History History { get; private set; } = new();

    /// <summary>Where the slots' histories lie.</summary>
    public HistoryFiles Files => files;

    /// <summary>Changes with every line and sample, so a panel knows when what it shows is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Listens to the game; the scene calls this once, after the events were reset.</summary>
    public void Attach()
    {
        GameEvents.LogAppended += LineAppended;
        GameEvents.MonthEnded += MonthEnded;
        GameEvents.HeirTakingOver += HeirTakingOver;
        GameEvents.GameBegan += GameBegan;
        GameEvents.SlotDeleted += SlotDeleted;
        if (CunDangManager.Instance != null && !CunDangManager.Instance.附属文件.Contains(this))
        {
            // The chronicle first: the other companions are written after it.
            CunDangManager.Instance.附属文件.Insert(0, this);
        }
    }

    /// <summary>Stops listening: the game plays on as it would keep no history (what a benchmark compares with).</summary>
    public void Detach()
    {
        GameEvents.LogAppended -= LineAppended;
        GameEvents.MonthEnded -= MonthEnded;
        GameEvents.HeirTakingOver -= HeirTakingOver;
        GameEvents.GameBegan -= GameBegan;
        GameEvents.SlotDeleted -= SlotDeleted;
        CunDangManager.Instance?.附属文件.Remove(this);
    }

    string ISlotCompanion.Title => "编年记录";

    string ISlotCompanion.PathOf(int slot) => files.PathOf(slot);

    string ISlotCompanion.BackupPathOf(int slot) => files.BackupPathOf(slot);

    /// <summary>The history as it stands, for the save about to be written; taken at the moment of the save.</summary>
    public byte[] Pack(int slot, string gameId, string saveHash)
    {
        // The save is taken at the end of a month's rules or between turns: the history holds that moment too.
        Sample();
        CurrentHead();
        packedTag = new HistoryTag(gameId, saveHash);
        return HistoryCodec.Write(History, packedTag);
    }

    public void SlotDeleted(int slot) => files.Delete(slot);

    /// <summary>The month the game's calendar shows now.</summary>
    public static int CurrentMonth()
    {
        var t = TimeData.Instance;
        return History.MonthOf(t.获取日期年(), t.获取日期月());
    }

    public void LineAppended(string text)
    {
        if (TimeData.Instance.日期数据.Count == 0)
        {
            return;
        }

        var month = CurrentMonth();
        NoteMonth(month);
        var source = IsDateLine(text) ? LineSource.日期 : History.SourceOf(text);
        History.Add(new ChronicleLine(month, source, text));
        var head = History.Head;
        if (text == 子嗣诞生)
        {
            head.SonsBorn++;
        }

        if (text.Contains(关押诏狱, StringComparison.Ordinal))
        {
            head.PrisonersTaken++;
        }

        if (text.Contains(缉拿成功, StringComparison.Ordinal) || text.Contains(查抄成功, StringComparison.Ordinal))
        {
            head.TasksDone++;
        }

        Version++;
    }

    public void MonthEnded() => Sample();

    /// <summary>Writes an entry of the chronicle's own (never a line of the screen's log) in the month shown now.</summary>
    public void AddEntry(EntryKind kind, LineSource source, string text, string data)
    {
        if (TimeData.Instance.日期数据.Count == 0)
        {
            return;
        }

        var month = CurrentMonth();
        NoteMonth(month);
        History.Add(new ChronicleLine(month, source, text, kind, data));
        Version++;
    }

    /// <summary>The line that opens a month: only a line that begins with the era name is put together to compare.</summary>
    private static bool IsDateLine(string text)
    {
        var t = TimeData.Instance;
        return text.StartsWith(t.获取纪年年号(), StringComparison.Ordinal) && text == t.日期文本();
    }

    /// <summary>
    /// Records this month's state, or replaces the month's sample when it is taken again (a save after the
    /// month's actions), so there is one sample per month and the last one wins.
    /// </summary>
    public void Sample()
    {
        if (PlayerData.Instance.玩家数据.Count == 0 || TimeData.Instance.日期数据.Count == 0)
        {
            return;
        }

        var s = Take();
        History.PutSample(s);

        var head = History.Head;
        head.HighestRank = Math.Max(head.HighestRank, s.Rank);
        head.PeakWealth = Math.Max(head.PeakWealth, s.Wealth);
        Version++;
    }

    /// <summary>The household's state now.</summary>
    public static MonthSample Take()
    {
        var p = PlayerData.Instance;
        var t = TimeData.Instance;
        var px = PaiXiData.Instance;
        var deposit = p.获取街市钱庄存款数额();
        return new MonthSample
        {
            Month = CurrentMonth(),
            Era = t.获取纪年年号(),
            EraYear = t.获取纪年年份(),
            Copper = p.获取玩家铜钱(),
            Silver = p.获取玩家白银(),
            Rate = p.获取街市钱庄银钱兑换比例(),
            Deposit = deposit,
            Grain = JiaZuData.Instance.家族数据.Count > 0 ? JiaZuData.Instance.获取家族粮食() : 0,
            GrainPrice = p.获取街市粮铺粮食价格(),
            InterestPerMille = deposit >= JieShiManager.结息起点 ? JieShiManager.月息千分 : 0,
            Goodwill1 = px.获取派系好感(1),
            Goodwill2 = px.获取派系好感(2),
            Goodwill3 = px.获取派系好感(3),
            Goodwill4 = px.获取派系好感(4),
            Merit = p.获取玩家功勋值(),
            Martial = p.获取玩家武功值(),
            Health = p.获取玩家健康值(),
            Mood = p.获取玩家心情值(),
            Family = JiaZuData.Instance.家族成员列表.Count(m => m.状态),
            Subordinates = NanZhenData.Instance.获取玩家部属人数(),
            Prisoners = BeiZhenData.Instance.诏狱列表.Count,
            Rank = p.获取玩家官职序号(),
        };
    }

    /// <summary>The living head as the panels show him: his record brought up to this moment.</summary>
    public HeadRecord CurrentHead()
    {
        var p = PlayerData.Instance;
        var head = History.Head;
        head.Name = p.获取玩家姓名();
        head.BornYear = TimeData.Instance.获取日期年() - p.获取玩家年龄();
        head.HighestRank = Math.Max(head.HighestRank, p.获取玩家官职序号());
        head.PeakWealth = Math.Max(head.PeakWealth, Take().Wealth);
        return head;
    }

    /// <summary>The living head as he lies dead now, before an heir takes over: a copy, the history untouched.</summary>
    public HeadRecord DyingHead()
    {
        var head = CurrentHead().Copy();
        MarkDeath(head);
        return head;
    }

    private static void MarkDeath(HeadRecord head)
    {
        var p = PlayerData.Instance;
        var t = TimeData.Instance;
        head.DiedMonth = CurrentMonth();
        head.DiedEra = t.获取纪年年号();
        head.DiedEraYear = t.获取纪年年份();
        head.AgeAtDeath = p.获取玩家年龄();
        head.Cause = p.返回逝世原因名称();
    }

    /// <summary>The late head, before the succession rewrites the family: the lineage keeps what it drops.</summary>
    public void HeirTakingOver()
    {
        var t = TimeData.Instance;
        var head = CurrentHead();
        var seen = SeeHousehold();
        MarkDeath(head);
        var members = JiaZuData.Instance.家族成员列表.Where(m => m.关系序号 is 3 or 4 or 5 or 6).ToList();
        head.Kin = members.Select(m => seen.Find(k => k.Serial == m.序号) ?? KinOf(m, t.获取日期年())).ToList();

        // Those the records let go in his life (a late wife who made room for the next) stay in his line.
        head.Kin.AddRange(seen.Where(k => !members.Exists(m => m.序号 == k.Serial)));
        head.Household = [];
        head.Heir = PlayerManager.Instance?.预操作继承号 ?? 0;
        History.Lineage.Add(head);
        History.Head = new HeadRecord();
        Version++;
    }

    /// <summary>
    /// Brings the living head's household up to the records: someone new is written with the year of birth
    /// his age gives (a newborn's is this year), a death seen happen with this year. Someone first seen
    /// dead (a game loaded from before the lineage kept years) keeps both years unknown.
    /// </summary>
    public List<Kin> SeeHousehold()
    {
        var household = History.Head.Household;
        if (JiaZuData.Instance.家族成员列表.Count == 0 || TimeData.Instance.日期数据.Count == 0)
        {
            return household;
        }

        var year = TimeData.Instance.获取日期年();
        Follow(household, static r => r is 3 or 4 or 5 or 6, year, household: true);

        // The first head's father and mother, while they are his: his heir's records put the late head and his widow in their places.
        if (History.Lineage.Count == 0)
        {
            Follow(History.Elders, static r => r is 1 or 2, year, household: false);
        }

        return household;
    }

    /// <summary>
    /// Brings <paramref name="kin"/> up to the family members of the relations it keeps: a change of life or
    /// age is taken over (in the household, of relation too, and the name with it).
    /// </summary>
    private void Follow(List<Kin> kin, Func<int, bool> keeps, int year, bool household)
    {
        foreach (var m in JiaZuData.Instance.家族成员列表)
        {
            if (!keeps(m.关系序号))
            {
                continue;
            }

            var k = kin.Find(x => x.Serial == m.序号);
            if (k == null)
            {
                kin.Add(KinOf(m, year));
                Version++;
                continue;
            }

            if (k.Alive && !m.状态)
            {
                k.DiedYear = year;
            }

            if (k.Alive != m.状态 || k.Age != m.年龄 || (household && k.Relation != m.关系序号))
            {
                (k.Alive, k.Age) = (m.状态, m.年龄);
                if (household)
                {
                    (k.Relation, k.Name) = (m.关系序号, m.姓氏 + m.名称);
                }

                Version++;
            }
        }
    }

    private static Kin KinOf(家族成员属性 m, int year) => new()
    {
        Name = m.姓氏 + m.名称,
        Relation = m.关系序号,
        Age = m.年龄,
        Alive = m.状态,
        Serial = m.序号,
        BornYear = m.状态 ? year - m.年龄 : 0,
    };

    public void GameBegan(GameBeginning how)
    {
        switch (how)
        {
            case GameBeginning.New:
                History = new History();
                StartHead(CurrentMonth());
                break;
            case GameBeginning.Loaded:
                // Whatever goes wrong below, the chronicle is this game's, empty if need be, never the last one's.
                History = new History();
                try
                {
                    History = Load(CunDangManager.Instance.读入存档) ?? new History();
                }
                catch (Exception ex)
                {
                    notes().WriteLine("history ignored: " + ex.Message);
                    History = new History();
                }

                if (History.SampleCount == 0 && History.Lineage.Count == 0 && History.Head.Name.Length == 0)
                {
                    // No history came with the save: it starts now.
                    StartHead(CurrentMonth());
                }

                // A history of a later moment of this game may have seen people the save never gave a number to.
                if (JiaZuData.Instance.家族数据.Count > 0)
                {
                    var next = JiaZuData.Instance.家族数据[0].家族成员序号基数;
                    History.Head.Household.RemoveAll(k => k.Serial >= next);
                }

                break;
            case GameBeginning.Heir:
                StartHead(CurrentMonth());
                break;
        }

        Sample();
        Version++;
    }

    private void StartHead(int month)
    {
        History.Head = new HeadRecord { BeganMonth = month };
        CurrentHead();
    }

    /// <summary>
    /// The history that goes with a save just read: of the slot's history and its backup's, the one tagged with
    /// this save's hash; else one of the same game (or, untagged, of the same character), cut back to the
    /// save's month, so it never holds months the save has not lived. A file that does not read whole is set
    /// aside and the player is told once; what of it reads is kept.
    /// </summary>
    private History? Load(LoadedSave? save)
    {
        if (save == null || save.Slot < 1)
        {
            return null;
        }

        var paths = save.Backup ? new[] { files.BackupPathOf(save.Slot), files.PathOf(save.Slot) } : [files.PathOf(save.Slot), files.BackupPathOf(save.Slot)];
        var read = new List<(string Path, History History)>();
        string? problem = null;
        foreach (var path in paths)
        {
            try
            {
                var bytes = HistoryFiles.ReadAt(path);
                if (bytes == null)
                {
                    continue;
                }

                var h = HistoryCodec.Read(bytes);
                if (h.Tag?.SaveHash == save.Hash)
                {
                    return Taken(save, path, h, null);
                }

                read.Add((path, h));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // Not read at all: only the file the save would have used is this save's, and is kept aside.
                notes().WriteLine("history of slot " + save.Slot + " ignored: " + ex.Message);
                if (path == paths[0] && File.Exists(path))
                {
                    problem = ex is HistoryTooBigException ? 过大 : 无法读取;
                    HistoryFiles.SetAside(path);
                }
            }
        }

        foreach (var (path, h) in read)
        {
            var same = h.Tag != null && save.GameId.Length > 0 ? h.Tag.GameId == save.GameId
                : h.Head.Name == save.Name || h.Lineage.Exists(l => l.Name == save.Name);
            if (same)
            {
                h.CutAfter(save.Month);
                return Taken(save, path, h, problem);
            }

            notes().WriteLine("history at " + path + " is not this save's game: not taken");
            if (h.Damaged && path == paths[0])
            {
                // Too damaged to say whose it is: kept aside all the same, it may be all there is of this game.
                problem ??= 无法读取;
                HistoryFiles.SetAside(path);
            }
        }

        Tell(problem);
        return null;
    }

    private History Taken(LoadedSave save, string path, History h, string? problem)
    {
        if (h.Tag != null && save.GameId.Length == 0)
        {
            // The save's summary could not say which game it is; the history tagged with its hash can.
            CunDangManager.Instance.游戏标识 = h.Tag.GameId;
        }

        if (h.Damaged)
        {
            if (HistoryFiles.SetAside(path) != null)
            {
                // What was kept, gaps marked, goes back in its place at once: a load before the next save finds it too.
                try
                {
                    SafeFile.WriteAtomically(path, HistoryCodec.Write(h, h.Tag));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    notes().WriteLine("history of slot " + save.Slot + " not written back: " + ex.Message);
                }
            }

            problem = 有损坏;
        }

        packedTag = null;
        h.DamageFound = () => DamageFoundLate(save.Slot, path, h);
        Tell(problem);
        return h;
    }

    /// <summary>
    /// A block left packed at the load did not read when it was unpacked: dealt with as the load would have, the
    /// file that holds it set aside, what reads written back with its gaps, the player told once.
    /// </summary>
    private void DamageFoundLate(int slot, string path, History h)
    {
        h.DamageFound = null;

        // Whatever else lies packed is looked at now, so that one write-back and one line cover it all.
        _ = h.Lines;
        _ = h.Samples;

        // Since a save the slot's own file holds the same blocks, copied as they lay.
        var (at, tag) = packedTag != null ? (files.PathOf(slot), packedTag) : (path, h.Tag);
        if (File.Exists(at) && HistoryFiles.SetAside(at) != null)
        {
            try
            {
                SafeFile.WriteAtomically(at, HistoryCodec.Write(h, tag));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                notes().WriteLine("history of slot " + slot + " not written back: " + ex.Message);
            }
        }

        Tell(有损坏);
    }

    // Once, in the log, where the player reads it after the load; it is the first line of the new log.
    private static void Tell(string? problem)
    {
        if (problem != null)
        {
            GameUIManager.Instance.新增日志(problem);
        }
    }

    private void NoteMonth(int month)
    {
        if (!History.Calendar.ContainsKey(month))
        {
            var t = TimeData.Instance;
            History.Calendar[month] = (t.获取纪年年号(), t.获取纪年年份());
        }
    }
}
