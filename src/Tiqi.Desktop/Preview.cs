using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Headless;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Desktop;

/// <summary>
/// The state behind <c>--panel</c>: a game under way, reached by pressing the game's own buttons (the
/// handlers a click runs), and then one panel opened the way its own toggle opens it.
/// </summary>
internal static class Preview
{
    public const string Surname = "沈";
    public const string GivenName = "炼";
    /// <summary>January to June: the log then holds as much as it ever does, since July clears it.</summary>
    public const int Months = 5;

    /// <summary>Starts a new game for 沈炼 and plays to June of the first year.</summary>
    /// <exception cref="InvalidOperationException">A button the preview needs is not there.</exception>
    /// <param name="household">Members of the household in all, the few of a new career first; the rest are
    /// relatives who lived and died before (the dead stay in the family list). Null for the few alone.</param>
    /// <param name="generations">Heads of the line, the living one last: each before him died with a wife, a
    /// concubine and children, and handed over to a son. Null for the one head of a new career.</param>
    public static void StartGame(UiRoot root, int? household = null, int? generations = null)
    {
        ArgumentNullException.ThrowIfNull(root);

        // A preview is no player's first game: it neither shows the primer nor uses it up.
        Tiqi.Game.Scene.GameScene.Current.Preferences.OverridePrimerOff();
        var player = new UiDriver(root);
        player.Click("新的游戏")
            .Type("角色创建_姓氏输入框", Surname)
            .Type("角色创建_名称输入框", GivenName)
            .Choose("角色创建_家境选择框", 1)
            .Click("开始")
            .Confirm()
            .CloseAll();
        for (var i = 0; i < Months; i++)
        {
            player.Click("下一月").CloseAll();
        }

        Hand(player, (generations ?? 1) - 1);
        Furnish();
        Extend(household ?? 0);
        player.Tick(0);
    }

    /// <summary>
    /// Each head in turn lives some thirty years at the head of the house, played month by month:
    /// he marries, his first son is born in his twenties, a daughter and a concubine follow, in every other
    /// generation a son who dies a child, and a second son in his thirties; when the eldest is a man of twenty
    /// or so, the head dies and the eldest takes over through the death panel's own buttons, as a player does.
    /// Births are the game's own (a newborn joins the house as the pregnancy rule adds one); the years pass by
    /// the game's rules, so father and son are a generation apart in the years the tree shows.
    /// </summary>
    private static void Hand(UiDriver player, int successions)
    {
        var jz = JiaZuData.Instance;
        var p = PlayerData.Instance;
        for (var g = 0; g < successions; g++)
        {
            var surname = p.获取玩家姓氏();
            if (!jz.家族成员列表.Exists(m => m.关系序号 == 3 && m.状态))
            {
                jz.新增家族成员(jz.返回随机姓氏(), jz.返回随机女名(), Math.Max(16, p.获取玩家年龄() - 2 - (g % 3)), 720, 3);
            }

            Live(player, 4 + (g % 3));
            jz.新增家族成员(surname, Unused(jz.返回随机男名), 0, 960, 5);
            var eldest = jz.家族成员列表[^1];
            Live(player, 2);
            jz.新增家族成员(surname, Unused(jz.返回随机女名), 0, 900, 6);
            Live(player, 2);
            jz.新增家族成员(jz.返回随机姓氏(), jz.返回随机女名(), 18, 720, 4);
            if (g % 2 == 1)
            {
                // A son who does not live to see his fifth year: his health gives out, and the family's rule takes him.
                jz.新增家族成员(surname, Unused(jz.返回随机男名), 0, 960, 5);
                var lost = jz.家族成员列表[^1];
                Live(player, 3);
                lost.健康值 = 0;
            }

            Live(player, 2);
            jz.新增家族成员(surname, Unused(jz.返回随机男名), 0, 960, 5);
            while (eldest.年龄 < 20 + (g % 4))
            {
                Live(player, 1);
            }

            // His health gives out within the month, as an illness takes a man in the prime of his years.
            Feed();
            p.设置玩家健康值(1);
            player.Click("下一月");
            if (player.Top == CunDangManager.Instance.存档界面)
            {
                CunDangManager.Instance.存档界面.CancelButton!.Click();
            }

            player.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().CloseAll();
        }

        // The toasts of the handing over have faded by the time the panel is looked at.
        if (successions > 0)
        {
            player.Tick(3);
        }
    }

    /// <summary>
    /// Plays <paramref name="years"/> years a month at a time, the head kept fed, well and in good spirits
    /// each year (as a player would at the market and the physician's), so he lives to hand over.
    /// </summary>
    /// <exception cref="InvalidOperationException">The head died before his time.</exception>
    private static void Live(UiDriver player, int years)
    {
        var jz = JiaZuData.Instance;
        var p = PlayerData.Instance;
        for (var m = 0; m < years * 12; m++)
        {
            if (m % 12 == 0)
            {
                Feed();
                p.设置玩家健康值(100);
                p.设置玩家心情值(100);
            }

            player.Click("下一月").CloseAll();
            if (!p.获取玩家状态())
            {
                throw new InvalidOperationException("the preview's head died before his heir was grown");
            }
        }
    }

    /// <summary>A year's grain for the house, and some over for the children born in it.</summary>
    private static void Feed()
    {
        var jz = JiaZuData.Instance;
        jz.增加家族粮食((jz.家族成员列表.Count(x => x.状态) + 4) * JiaZuManager.家族每人每月食粮 * 12);
    }

    /// <summary>A given name no one of the line has had: brothers, and a son and his late uncle, are never called alike.</summary>
    private static string Unused(Func<string> draw)
    {
        var surname = PlayerData.Instance.获取玩家姓氏();
        var taken = JiaZuData.Instance.家族成员列表.Select(m => m.姓氏 + m.名称)
            .Concat(HistoryRecorder.Instance.History.Lineage.SelectMany(h => h.Kin.Select(k => k.Name).Append(h.Name)))
            .Concat(HistoryRecorder.Instance.History.Elders.Select(k => k.Name))
            .Append(surname + PlayerData.Instance.获取玩家名称())
            .ToHashSet();
        var name = draw();
        for (var i = 0; i < 50 && taken.Contains(surname + name); i++)
        {
            name = draw();
        }

        return name;
    }

    /// <summary>
    /// A career a few years on, written straight into the holders so every list has rows to show: a
    /// rank with subordinates, a household, prisoners, tasks, an acquaintance and money.
    /// </summary>
    private static void Furnish()
    {
        var p = PlayerData.Instance;
        p.设置玩家官职序号(5);
        p.增加玩家白银(120);
        p.增加玩家铜钱(8000);
        p.设置玩家武功值(180);
        p.设置玩家功勋值(640);
        p.设置玩家正义感(36);
        p.设置玩家罪恶感(12);

        var nz = NanZhenData.Instance;
        nz.新增部属("陆文昭", 32, 86, 100, 420, 40, 90, 2, 1, 2);
        nz.新增部属("丁修", 41, 120, 72, 300, 65, 55, 3, 2, 3);
        nz.新增部属("卢剑星", 27, 64, 95, 500, 12, 100, 1, 0, 1);
        nz.新增结交("裴纶", 60);

        var jz = JiaZuData.Instance;
        jz.新增家族成员("周", "妙彤", 20, 560, 3);
        jz.新增家族成员("北", "斋", 19, 580, 4);
        jz.新增家族成员(p.获取玩家姓氏(), "继业", 1, 800, 5);
        jz.增加家族粮食(720);

        var bz = BeiZhenData.Instance;
        bz.新增诏狱("严世蕃", 64, 2, 2);
        bz.新增诏狱("仇鸾", 40, 1, 3);
        bz.新增缉拿任务(95);
        bz.新增查抄任务("钱宁", 2, 4, 3);
        bz.设置情报值(30);
    }

    private static void Extend(int household)
    {
        var jz = JiaZuData.Instance;
        for (var i = jz.家族成员列表.Count; i < household; i++)
        {
            var son = i % 2 == 0;
            jz.新增家族成员(jz.返回随机姓氏(), son ? jz.返回随机男名() : jz.返回随机女名(), 20 + (i % 60), 500, son ? 5 : 3);

            // Nine in ten died long ago, as a death in the household leaves them.
            if (i % 10 != 0)
            {
                var dead = jz.家族成员列表[^1];
                dead.健康值 = 0;
                dead.生命值 = 0;
                dead.状态 = false;
            }
        }
    }

    /// <summary>Opens the panel named <paramref name="name"/> over the game.</summary>
    /// <exception cref="ArgumentException">No such panel.</exception>
    public static void Open(UiRoot root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panels = root.Descendants().OfType<Panel>().Where(p => p.Kind is PanelKind.Screen or PanelKind.Window or PanelKind.FullScreen).ToList();
        var panel = panels.FirstOrDefault(p => p.Name == name)
            ?? throw new ArgumentException($"no panel named '{name}' (panels: {string.Join(", ", panels.Select(p => p.Name))})");
        if (panel.Kind == PanelKind.Screen)
        {
            foreach (var other in panels.Where(p => p.Kind == PanelKind.Screen && !ReferenceEquals(p, panel)))
            {
                other.Hide();
            }

            panel.Show();
            return;
        }

        // The death panel is reached the way a life ends: a month in which the health gives out.
        if (panel == PlayerManager.Instance.逝世界面)
        {
            PlayerData.Instance.设置玩家健康值(1);
            PlayerData.Instance.设置玩家正义感(120);
            new UiDriver(root).Click("下一月");

            // The preview's game has no slot, so the save at death asks for one; the player declines.
            if (root.InputLayer() == CunDangManager.Instance.存档界面)
            {
                CunDangManager.Instance.存档界面.CancelButton!.Click();
            }

            root.Clock.Tick(0);
            return;
        }

        // A detail panel shows the first record of its list: every list's numbers start at 1.
        GameUIManager.Instance.统一序号 = 1;

        // A window's close button runs the toggle that opens it, with whatever the toggle rebuilds first.
        if (!panel.Shown && panel.CancelButton != null)
        {
            panel.CancelButton.Click();
        }

        if (!panel.IsVisible)
        {
            panel.Show();
        }

        root.Clock.Tick(0);
    }
}
