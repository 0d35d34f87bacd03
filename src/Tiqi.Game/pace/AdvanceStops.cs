using Tiqi.Game.Assist;
using Tiqi.Game.Family;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Pace;

/// <summary>The kinds of reason to stop that the player may turn off; what waits on the screen always stops.</summary>
public enum StopKind
{
    /// <summary>A birth or a death in the family.</summary>
    Family,

    /// <summary>A subordinate died or left.</summary>
    Subordinates,

    /// <summary>The training ground is open.</summary>
    TrainingGround,

    /// <summary>The year's tournament was held.</summary>
    Tournament,

    /// <summary>The year's action points came back.</summary>
    ActionPoints,

    /// <summary>What the danger line warns of, and the alerts.</summary>
    Dangers,

    /// <summary>Tasks may be claimed again (only an advance until something happens).</summary>
    TasksClaimable,

    /// <summary>Every requirement of the next rank is met for the first time (only an advance until something happens).</summary>
    Promotion,
}

/// <summary>
/// Why an advance of several months has to stop: what happened in the month just played (a birth, a
/// death, a man who left, the tournament, the year's action points back), and what holds once it is over (a window on the main screen, the
/// training ground waiting, the dangers). It reads the records only, so asking it changes nothing.
/// </summary>
public sealed class AdvanceStops
{
    private readonly UiRoot root;
    private readonly Func<Panel> mainScreen;
    private readonly List<string> raised = [];

    // The dangers standing when the advance began (or that came since and were passed over), by kind and key,
    // at the gravest grade seen: only one that is new, or graver, stops it.
    private readonly Dictionary<(DangerKind, string), long> standing = [];

    /// <param name="root">The widget tree, to see what takes the player's input.</param>
    /// <param name="mainScreen">The screen an advance runs on.</param>
    public AdvanceStops(UiRoot root, Func<Panel> mainScreen)
    {
        this.root = root;
        this.mainScreen = mainScreen;
    }

    /// <summary>How the settings name each kind of stop, in the order they list them.</summary>
    public static readonly IReadOnlyList<(StopKind Kind, string Name)> KindNames =
    [
        (StopKind.Family, "添丁与丧事"),
        (StopKind.Subordinates, "部属离去"),
        (StopKind.TrainingGround, "校场开放"),
        (StopKind.Tournament, "年终比武"),
        (StopKind.ActionPoints, "行动点恢复"),
        (StopKind.Dangers, "险情与提醒"),
        (StopKind.TasksClaimable, "可领任务"),
        (StopKind.Promotion, "可以晋升"),
    ];

    // The rank whose requirements were last found all met, so that the stop comes the first time only.
    private int promotionToldRank;

    /// <summary>Which kinds of stop the player wants; all by default.</summary>
    public Func<StopKind, bool> Applies { get; set; } = _ => true;

    /// <summary>
    /// True from a new game until its first month is played: the tasks claimable from the start are told
    /// once then, as those that come back each quarter are.
    /// </summary>
    public bool GameJustBegun { get; set; }

    /// <summary>Another game or life takes over: the stops told once are told again for it.</summary>
    public void Reset(bool newGame)
    {
        GameJustBegun = newGame;
        promotionToldRank = 0;
    }

    /// <summary>Things that threaten the player now and would stop an advance; none by default.</summary>
    public Func<IReadOnlyList<Danger>> Dangers { get; set; } = () => [];

    /// <summary>Whether the last month played left standing a danger the advance began with and went on past.</summary>
    public bool PassedDangers { get; private set; }

    /// <summary>
    /// An advance begins: the dangers standing now are known to the player, who chose to go on beside them,
    /// and they stop it only when they grow worse.
    /// </summary>
    public void BeginAdvance()
    {
        standing.Clear();
        PassedDangers = false;
        foreach (var d in Dangers())
        {
            standing[(d.Kind, d.Key)] = Assist.Dangers.Grade(d);
        }
    }

    /// <summary>Something the game raised for the player's attention during the month (an alert), in plain words.</summary>
    public void Raised(string text) => raised.Add(text);

    /// <summary>What the month about to be played starts from.</summary>
    public Snapshot Before()
    {
        raised.Clear();
        var family = JiaZuData.Instance.家族成员列表.Select(m => (m.序号, m.状态)).ToList();
        var men = NanZhenData.Instance.部属列表.ToList();
        var p = PlayerData.Instance;
        return new Snapshot(family, men, p.获取玩家行动点())
        {
            可否领取任务 = p.获取玩家可否领取任务(),
            GameJustBegun = GameJustBegun,
            PromotionReady = PromotionReady(),
        };
    }

    /// <summary>What asks for the player before another month may be played, even if the last one changed nothing.</summary>
    public string? Waiting()
    {
        var top = root.InputLayer();
        if (top == null || ReferenceEquals(top, mainScreen()))
        {
            return null;
        }

        return top.Title.Length > 0 ? "「" + RichText.Plain(top.Title) + "」待您处置" : "有事待您处置";
    }

    /// <summary>
    /// Every reason to stop after the month that began at <paramref name="before"/>, in the order they are
    /// told, besides what waits on the screen (<see cref="Waiting"/>, asked on its own since it costs most).
    /// </summary>
    /// <param name="before">The records when the month began.</param>
    /// <param name="untilNeeded">Whether the advance runs until something happens, which also stops for the chances it would pass by.</param>
    public IReadOnlyList<string> After(Snapshot before, bool untilNeeded = false)
    {
        ArgumentNullException.ThrowIfNull(before);
        var reasons = new List<string>();
        if (Applies(StopKind.Family))
        {
            Family(before, reasons);
        }

        if (Applies(StopKind.Subordinates))
        {
            Subordinates(before, reasons);
        }

        var n = NanZhenData.Instance;
        if (Applies(StopKind.TrainingGround) && n.获取校场可否训练状态() && n.获取玩家部属人数() > 0)
        {
            // Had automatic training been on, the ground would already be closed for the season.
            reasons.Add("校场已开，可训练部属");
        }

        if (Applies(StopKind.Tournament) && TimeData.Instance.获取日期月() == 12)
        {
            reasons.Add("年终比武已毕");
        }

        // The points come back in the first month of the year; a year played on unseen would waste them.
        if (Applies(StopKind.ActionPoints) && PlayerData.Instance.获取玩家行动点() > before.ActionPoints)
        {
            reasons.Add("新的一年，行动点已恢复");
        }

        if (untilNeeded && Applies(StopKind.TasksClaimable) && PlayerData.Instance.获取玩家可否领取任务() &&
            (!before.可否领取任务 || before.GameJustBegun))
        {
            reasons.Add("「北镇抚司」有新任务可领取");
        }

        var rank = PlayerData.Instance.获取玩家官职序号();
        if (PromotionReady() && !before.PromotionReady && rank != promotionToldRank)
        {
            promotionToldRank = rank;
            if (untilNeeded && Applies(StopKind.Promotion))
            {
                reasons.Add("晋升条件俱已达成");
            }
        }

        if (Applies(StopKind.Dangers))
        {
            NewOrWorse(reasons);

            // An alert is raised for a death or a danger, which are told above in fewer words; one raised for
            // anything else is told as it stands.
            if (reasons.Count == 0 && raised.Count > 0)
            {
                reasons.Add(raised[0]);
            }
        }

        return reasons.Distinct().ToList();
    }

    private void NewOrWorse(List<string> reasons)
    {
        var now = Dangers();
        var seen = new HashSet<(DangerKind, string)>();
        PassedDangers = false;
        foreach (var d in now)
        {
            var key = (d.Kind, d.Key);
            seen.Add(key);
            var grade = Assist.Dangers.Grade(d);
            if (!standing.TryGetValue(key, out var was) || grade > was)
            {
                reasons.Add(d.Text);
                standing[key] = grade;
            }
            else
            {
                // Eased a little, it stops again when it sinks back past the step.
                standing[key] = grade;
                PassedDangers = true;
            }
        }

        // One that went and came back is news again.
        foreach (var key in standing.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            standing.Remove(key);
        }
    }

    private static void Family(Snapshot before, List<string> reasons)
    {
        var j = JiaZuData.Instance;
        var known = before.Family.ToDictionary(m => m.序号, m => m.Alive);
        foreach (var m in j.家族成员列表)
        {
            var who = JiaZuData.返回家族成员关系名称(m.关系序号) + j.获取家族成员姓名(m.序号);
            if (!known.TryGetValue(m.序号, out var wasAlive))
            {
                reasons.Add(m.状态 ? "家中添丁，" + who + "诞生" : who + "逝世");
            }
            else if (wasAlive && !m.状态)
            {
                reasons.Add(who + "逝世");
            }
        }
    }

    private static void Subordinates(Snapshot before, List<string> reasons)
    {
        // A set, so a roll of some hundreds of men is not searched once for each of them.
        var now = NanZhenData.Instance.部属列表.ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var man in before.Subordinates)
        {
            if (now.Contains(man))
            {
                continue;
            }

            // A removed record keeps its last values: the dead lost their life or health, the rest left.
            reasons.Add(man.生命值 <= 0 || man.健康值 <= 0 ? "部属" + man.姓名 + "逝世" : "部属" + man.姓名 + "离您而去");
        }
    }

    private static bool PromotionReady() => Progress.PromotionNeeds() is { Count: > 0 } needs && needs.All(r => r.Met);

    /// <summary>The household and the men in service when a month began, and the chances open then.</summary>
    public sealed record Snapshot(IReadOnlyList<(int 序号, bool Alive)> Family, IReadOnlyList<部属属性> Subordinates, int ActionPoints)
    {
        public bool 可否领取任务 { get; init; }

        public bool GameJustBegun { get; init; }

        public bool PromotionReady { get; init; }
    }
}
