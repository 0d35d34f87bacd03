using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Lives;

/// <summary>
/// What a life leaves behind: its biography at death and in the family tree, its entry in the record of
/// lives when it ends for good, the achievements it earns, and the hand scroll it can be exported as.
/// </summary>
public sealed partial class LivesModule : GameModule
{
    private readonly List<AchievementDefinition> earnedNow = [];
    private bool begun;

    /// <summary>The record of lives and the earned achievements of this installation.</summary>
    public LifeRoll Roll { get; private set; } = null!;

    public AchievementTracker Tracker { get; private set; } = null!;

    /// <summary>Facts that neither the log nor the chronicle's own entries state (none the game keeps yet; a test may give some).</summary>
    public IEnumerable<LifeEvent>? Extra { get; set; }

    /// <summary>
    /// What the biographies read besides the log: the chronicle's own entries (marriages, promotions,
    /// appointments), and any extra facts; read from the whole history only when a biography is composed.
    /// </summary>
    public IEnumerable<LifeEvent> Entries
    {
        get
        {
            foreach (var e in ChronicleFacts.Of(HistoryRecorder.Instance.History))
            {
                yield return e;
            }

            if (Extra != null)
            {
                foreach (var e in Extra)
                {
                    yield return e;
                }
            }
        }
    }

    public override void Create()
    {
        Roll = new LifeRoll(Scene.Services.Shell.DataFolder);
        Roll.Load();
        Tracker = new AchievementTracker(Roll);
    }

    public override void StartUp()
    {
        // The chronicle listens from its creation, before this module: by the time these handlers run, the
        // history holds what just happened (a load read, the late head moved into the lineage).
        GameEvents.GameBegan += how =>
        {
            begun = false;
            switch (how)
            {
                case GameBeginning.New:
                    BeginLife();
                    break;
                case GameBeginning.Heir:
                    // The month of the succession is his father's: the heir has done nothing yet.
                    var rec = HistoryRecorder.Instance;
                    var heir = rec.CurrentHead();
                    Tracker.Begin(GameId, new LifeFacts { Head = new HeadRecord { Name = heir.Name, BeganMonth = heir.BeganMonth }, Generation = rec.History.Lineage.Count + 1 }, heir.Tallies);
                    begun = true;
                    break;
                case GameBeginning.Loaded:
                    // The save's tallies say where the life stood. A history without them (an older file, one cut
                    // back) stays packed until something reads it: the life so far is read at the first month's
                    // end (or at the life's end), and what is heard before then is in the history by then.
                    Resume();
                    break;
            }
        };
        GameEvents.LogAppended += Heard;
        GameEvents.MonthEnded += MonthEnded;
        GameEvents.HeirTakingOver += HeirTakingOver;
        GameEvents.GameLeft += GameLeft;
        Root.Clock.EveryFrame(EveryFrame);
        刷新成就();
        TellNotice();
    }

    /// <summary>Waits for the record's writes still running; the program calls it before it ends.</summary>
    public void Flush() => Roll.Flush();

    private static string GameId => CunDangManager.Instance.游戏标识;

    private void BeginLife(bool atMonthEnd = false)
    {
        var rec = HistoryRecorder.Instance;
        var head = rec.CurrentHead();
        var soFar = LifeFacts.OfLine(rec.History, GameId, head, Entries)[^1];
        if (atMonthEnd)
        {
            // The month just sampled is counted by the month's check that follows: not twice.
            for (var i = 0; i < soFar.GoodwillRunAtEnd.Length; i++)
            {
                if (soFar.GoodwillEnd[i] >= 90 && soFar.GoodwillRunAtEnd[i] > 0)
                {
                    soFar.GoodwillRunAtEnd[i]--;
                }
            }
        }

        Tracker.Begin(GameId, soFar, head.Tallies);
        begun = true;
    }

    private void Resume()
    {
        var rec = HistoryRecorder.Instance;
        var head = rec.History.Head;
        if (head.Tallies.Count > 0)
        {
            head = rec.CurrentHead();
            begun = Tracker.Resume(GameId, head.Name, head.BeganMonth, rec.History.Lineage.Count + 1, head.Tallies);
        }
    }

    private void Heard(string text)
    {
        if (!begun || TimeData.Instance.日期数据.Count == 0 || !PlayerData.Instance.获取玩家状态())
        {
            return;
        }

        if (LineFacts.Read(HistoryRecorder.CurrentMonth(), text) is { } e)
        {
            Tracker.Heard(e);
        }
    }

    internal void MonthEnded()
    {
        if (!begun)
        {
            BeginLife(atMonthEnd: true);
        }

        var p = PlayerData.Instance;
        // The chronicle has just taken the month's sample: what it counted is not counted again.
        var s = HistoryRecorder.Instance.History.LatestSample ?? HistoryRecorder.Take();
        var sons = 0;
        foreach (var m in JiaZuData.Instance.家族成员列表)
        {
            if (m.关系序号 == 5 && m.状态)
            {
                sons++;
            }
        }

        var provinces = 0;
        foreach (var place in BeiZhenData.Instance.监察地方列表)
        {
            if (place.监察部署序号 != 0)
            {
                provinces++;
            }
        }

        var reading = new MonthReading
        {
            Month = HistoryRecorder.CurrentMonth(),
            Rank = p.获取玩家官职序号(),
            Age = p.获取玩家年龄(),
            Wealth = s.Wealth,
            Goodwill1 = s.Goodwill1,
            Goodwill2 = s.Goodwill2,
            Goodwill3 = s.Goodwill3,
            Goodwill4 = s.Goodwill4,
            Sons = sons,
            Subordinates = s.Subordinates,
            Prisoners = s.Prisoners,
            Provinces = provinces,
            Justice = p.获取玩家正义感(),
            Guilt = p.获取玩家罪恶感(),
        };
        Announce(Tracker.Month(reading));
    }

    /// <summary>The late head's life ends for good when his heir takes over: recorded while his heart and family are still his.</summary>
    private void HeirTakingOver()
    {
        var p = PlayerData.Instance;
        var line = LifeFacts.OfLine(HistoryRecorder.Instance.History, GameId, null, Entries);
        if (line.Count == 0)
        {
            return;
        }

        var late = line[^1];
        late.Justice = p.获取玩家正义感();
        late.Guilt = p.获取玩家罪恶感();
        late.LineEnded = false;
        var heir = JiaZuData.Instance.家族成员列表.Find(m => m.序号 == PlayerManager.Instance.预操作继承号);
        if (heir != null)
        {
            late.Successor = p.获取玩家姓氏() + heir.名称;
        }

        EndLife(line);
    }

    /// <summary>A dead head's game left for the start screen (ended, or left from the settings): his life ends there.</summary>
    private void GameLeft()
    {
        if (PlayerData.Instance.获取玩家状态() || TimeData.Instance.日期数据.Count == 0)
        {
            return;
        }

        EndLife(LifeEnd.LineWithDeadHead(!HasHeir(), Entries));
    }

    private void EndLife(List<LifeFacts> line)
    {
        if (!begun)
        {
            // Ended before a month was played since the load: what the life did so far is the whole life.
            Tracker.Begin(GameId, line[^1]);
            begun = true;
        }

        Roll.Record(LifeEnd.EntryOf(line, DateTime.UtcNow), background: true);
        Announce(Tracker.End(line[^1]));
    }

    /// <summary>A son who could take over the house: living and of age.</summary>
    private static bool HasHeir() => JiaZuData.Instance.家族成员列表.Exists(m => m.关系序号 == 5 && m.状态 && m.年龄 >= 18);

    /// <summary>Each achievement just earned, once, as a quiet toast; the panel is brought up to date.</summary>
    private void Announce(IReadOnlyList<AchievementDefinition> earned)
    {
        if (earned.Count == 0)
        {
            return;
        }

        // The tracker reuses its list; copy before toasting, which might earn nothing but must not see it change.
        earnedNow.Clear();
        earnedNow.AddRange(earned);
        foreach (var a in earnedNow)
        {
            GameUIManager.Instance.弹出提示(LifeRollView.Toast(a));
        }

        刷新成就();
    }

    private void EveryFrame()
    {
        if (Roll.Notice != null)
        {
            TellNotice();
        }

        if (PlayerManager.Instance.逝世界面.Shown)
        {
            刷新逝世列传();
        }
        else
        {
            deathVersion = -1;
        }

        if (familyTree.Shown)
        {
            刷新家谱列传();
        }
        else
        {
            treeVersion = -1;
        }
    }

    private void TellNotice()
    {
        if (Roll.TakeNotice() is { } notice)
        {
            GameUIManager.Instance.弹出提示(notice);
        }
    }
}
