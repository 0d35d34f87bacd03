using Tiqi.Game.Family;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Chronicle;

/// <summary>The history of a life: the chronicle of every log line, the charts over the months, the lineage.</summary>
public sealed class ChronicleModule : GameModule
{
    private static readonly string[] 来源选项 = ["全部来源", .. History.SourceNames];

    private ChronicleQuery? chronicleQuery;
    private int chroniclePage;
    private int summaryVersion = -1;

    /// <summary>The chronicle panel: every log line of the game, a year at a time.</summary>
    public Panel 编年界面 { get; private set; } = null!;

    public DropDown 编年_来源选择框 { get; private set; } = null!;

    public DropDown 编年_顺序选择框 { get; private set; } = null!;

    /// <summary>Every line, or only the life's events.</summary>
    public DropDown 编年_要事选择框 { get; private set; } = null!;

    public InputField 编年_搜索输入框 { get; private set; } = null!;

    public TextLabel 编年_年份显示 { get; private set; } = null!;

    public TextLabel 编年_内容显示 { get; private set; } = null!;

    public ScrollView 编年_滚动 { get; private set; } = null!;

    public Panel 图表界面 { get; private set; } = null!;

    public DropDown 图表_系列选择框 { get; private set; } = null!;

    public Chart 图表_图表 { get; private set; } = null!;

    public TextLabel 图表_说明显示 { get; private set; } = null!;

    public Panel 家谱界面 { get; private set; } = null!;

    public TextLabel 家谱_内容显示 { get; private set; } = null!;

    /// <summary>The line drawn as a tree; the text of the lineage is one button away.</summary>
    public FamilyTree 家谱_图谱 { get; private set; } = null!;

    public ScrollView 家谱_滚动 { get; private set; } = null!;

    /// <summary>Turns between the tree and the text of the lineage.</summary>
    public Button 家谱_切换 { get; private set; } = null!;

    /// <summary>What the lineage tells of the person pressed in the tree.</summary>
    public Panel 家谱详情界面 { get; private set; } = null!;

    public Portrait 家谱详情_画像 { get; private set; } = null!;

    public TextLabel 家谱详情_内容显示 { get; private set; } = null!;

    /// <summary>The people of the tree as last drawn, with what each one's button opens.</summary>
    public IReadOnlyList<TreeEntry> 家谱_人物 { get; private set; } = [];

    /// <summary>
    /// Where the tree takes a face's seed: whoever keeps the seeds sets it; null (or null for a person)
    /// falls back to a seed from the person's identity in the line.
    /// </summary>
    public Func<LinePerson, long?>? LineSeeds { get; set; }

    /// <summary>The few lines of the life under the death notice.</summary>
    public TextLabel 逝世界面_生平显示 { get; private set; } = null!;

    public override void Create()
    {
        HistoryRecorder.Instance = new HistoryRecorder(new HistoryFiles(Scene.Services.Shell.DataFolder), () => GameScene.ErrorLog);
        HistoryRecorder.Instance.Attach();
        Entries = new ChronicleEntries(HistoryRecorder.Instance);
    }

    /// <summary>The chronicle's own entries, written as the records change.</summary>
    public ChronicleEntries Entries { get; private set; } = null!;

    public override void Build()
    {
        var chronicle = Root.Window("编年界面", "编年", 960);
        编年界面 = chronicle;
        var filters = chronicle.Row("编年_筛选行");
        编年_来源选择框 = filters.DropDown("编年_来源选择框", 来源选项);
        编年_来源选择框.OnChange(() => 刷新编年(keepYear: false));
        编年_要事选择框 = filters.DropDown("编年_要事选择框", "全部记载", "要事");
        编年_要事选择框.OnChange(() => 刷新编年(keepYear: true));
        编年_要事选择框.Tip = "要事：生死婚嫁、官职升迁、任务成败、年终比武、派系与家事；略去可领任务、行动点恢复、钱庄比例、粮价等每月常事。";
        编年_顺序选择框 = filters.DropDown("编年_顺序选择框", "新的在前", "旧的在前");
        编年_顺序选择框.OnChange(() => 刷新编年(keepYear: true));
        编年_搜索输入框 = filters.Input("编年_搜索输入框", "搜索记载中的文字", 0);
        编年_搜索输入框.Layout.Weight = 2;
        var search = filters.Button("编年_搜索", "搜索", () => 刷新编年(keepYear: false));
        chronicle.DefaultButton = search;
        var pages = chronicle.Row("编年_翻页行");
        pages.Button("编年_更早", "◀ 更早一年", () => 翻页编年(older: true));
        编年_年份显示 = pages.Label("编年_年份显示", string.Empty, TextStyle.Centered);
        pages.Button("编年_更晚", "更晚一年 ▶", () => 翻页编年(older: false));
        编年_滚动 = chronicle.Scroll("编年_滚动");
        编年_滚动.Layout.Height = 420;
        编年_内容显示 = 编年_滚动.Label("编年_内容显示");
        chronicle.CloseButton(控制编年界面显示);

        var charts = Root.Window("图表界面", "图表", 1000);
        图表界面 = charts;
        var pick = charts.Row("图表_选择行");
        pick.Label("图表_选择标签", "图表");
        图表_系列选择框 = pick.DropDown("图表_系列选择框", SeriesTable.Groups.Select(g => g.Name).ToArray());
        图表_系列选择框.OnChange(刷新图表);
        图表_图表 = charts.Add(new Chart("图表_图表"));
        图表_图表.Layout.Height = 400;
        图表_说明显示 = charts.Label("图表_说明显示", string.Empty, TextStyle.Small);
        charts.CloseButton(控制图表界面显示);

        var tree = Root.Window("家谱界面", "家谱", 820);
        家谱界面 = tree;
        家谱_图谱 = tree.Add(new FamilyTree("家谱_图谱"));
        // As tall as the window has room for: a long line shows as many generations as fit.
        家谱_图谱.Layout.Weight = 1;
        var treeScroll = tree.Scroll("家谱_滚动");
        treeScroll.Layout.Height = 460;
        treeScroll.Hide();
        家谱_滚动 = treeScroll;
        家谱_内容显示 = treeScroll.Label("家谱_内容显示");
        var treeButtons = tree.Row("家谱_按钮行");
        家谱_切换 = treeButtons.Button("家谱_切换", "文字", 切换家谱);
        treeButtons.Add(tree.CloseButton(控制家谱界面显示));

        var details = Root.Window("家谱详情界面", "家谱", 620);
        家谱详情界面 = details;
        var detailRow = details.Row("家谱详情_行");
        家谱详情_画像 = detailRow.Add(new Portrait("家谱详情_画像"));
        家谱详情_画像.Layout.Width = 128;
        家谱详情_画像.Layout.Height = 128;
        家谱详情_内容显示 = detailRow.Label("家谱详情_内容显示");
        家谱详情_内容显示.Layout.Weight = 1;
        details.CloseButton(() => 家谱详情界面.Hide());

        var misc = GameUIManager.Instance.游戏主界面_其他按钮;
        misc.Button("编年", "编年", 控制编年界面显示);
        misc.Button("图表", "图表", 控制图表界面显示);
        misc.Button("家谱", "家谱", 控制家谱界面显示);

        // The death notice says what it always said; the life follows under the cause.
        var pm = PlayerManager.Instance;
        逝世界面_生平显示 = pm.逝世界面_原因显示.InsertAfter(new TextLabel("逝世界面_生平显示", string.Empty, TextStyle.Centered));
        pm.逝世界面_按钮行.Button("逝世界面_家谱", "家谱", 控制家谱界面显示);
    }

    public override void StartUp()
    {
        GameEvents.GameBegan += _ =>
        {
            Entries.Forget();
            Entries.Look();
        };
        GameEvents.MonthEnded += Entries.Look;

        Root.AfterClick(Entries.Look);
        Root.Clock.EveryFrame(() =>
        {
            if (PlayerManager.Instance.逝世界面.Shown)
            {
                刷新逝世生平();
            }
        });
    }

    public void 控制编年界面显示() => Toggle.RefreshOnOpen(编年界面, () => 刷新编年(keepYear: false));

    public void 控制图表界面显示() => Toggle.RefreshOnOpen(图表界面, 刷新图表);

    public void 控制家谱界面显示() => Toggle.RefreshOnOpen(家谱界面, 刷新家谱);

    /// <summary>Runs the query again; the page stays on the year it showed when that year still has lines.</summary>
    public void 刷新编年(bool keepYear)
    {
        var shownYear = chronicleQuery?.YearOf(chroniclePage);
        var source = 编年_来源选择框.Value == 0 ? (LineSource?)null : (LineSource)(编年_来源选择框.Value - 1);
        chronicleQuery = new ChronicleQuery(HistoryRecorder.Instance.History, source, 编年_搜索输入框.Text.Trim(), 编年_顺序选择框.Value == 0, 编年_要事选择框.Value == 1);
        var page = keepYear && shownYear is { } y ? chronicleQuery.PageOf(y) : -1;
        显示编年页(page >= 0 ? page : 0);
    }

    /// <summary>Turns to the year before or after the one shown, among the years that have lines.</summary>
    public void 翻页编年(bool older)
    {
        if (chronicleQuery == null)
        {
            return;
        }

        var step = older == chronicleQuery.NewestFirst ? 1 : -1;
        var page = chroniclePage + step;
        if (!chronicleQuery.HasPage(page))
        {
            GameUIManager.Instance.拒绝提示(older ? "已是最早的记载！" : "已是最近的记载！");
            return;
        }

        显示编年页(page);
    }

    private void 显示编年页(int page)
    {
        var q = chronicleQuery!;
        chroniclePage = page;
        编年_年份显示.Text = q.Heading(page);
        编年_内容显示.Text = q.PageText(page);
        编年_滚动.Bar.Value = 1.5f;
    }

    public void 刷新图表()
    {
        var group = SeriesTable.Groups[Math.Clamp(图表_系列选择框.Value, 0, SeriesTable.Groups.Count - 1)];
        var samples = HistoryRecorder.Instance.History.Samples.ToArray();
        // A new game holds only its starting month: say when the lines begin, not that nothing was recorded
        // beside a caption that counts one month.
        图表_图表.EmptyText = samples.Length == 1 ? "（只记了开局一个月，过了下一月便可成线）" : "（尚无可画的记录）";
        图表_图表.SetData(SeriesTable.Lines(group, samples), samples.Length, SeriesTable.Ticks(samples), i => SeriesTable.Describe(group, samples[i]));
        图表_说明显示.Text = samples.Length == 0
            ? "尚无月末的记录。"
            : "自" + samples[0].Era + samples[0].EraYear + "年（" + History.YearOf(samples[0].Month) + "年" + History.MonthInYear(samples[0].Month) +
              "月）起，每月月末记一次，共" + samples.Length + "个月。指针停在图上可看当月的数值。" + HistoryRecorder.Instance.History.GapNote();
    }

    public void 刷新家谱()
    {
        var rec = HistoryRecorder.Instance;
        var p = PlayerData.Instance;
        var head = rec.CurrentHead();

        // Opened from the death notice: the head is told as he died, before any heir takes over.
        var died = p.获取玩家状态() ? null : rec.DyingHead();

        家谱_内容显示.Text = LifeText.Lineage(rec.History, head, JiaZuData.Instance.家族成员列表, p.获取玩家年龄(), died);

        var listed = LifeText.Listed(JiaZuData.Instance.家族成员列表);
        var living = new LivingLine(head, rec.SeeHousehold(), listed, p.获取玩家年龄(), p.获取玩家官职序号(), TimeData.Instance.获取日期年(), died);
        var line = LineageTree.Build(rec.History, living, LineSeeds, 打开家谱详情);
        var elders = LineageTree.Elders(rec.History, living, LineSeeds, 打开家谱详情);
        家谱_人物 = [.. (elders?.Entries ?? []).Concat(line.SelectMany(l => l.Entries))];
        家谱_图谱.SetLine([.. line.Select(l => l.Generation)], [.. Enumerable.Range(0, line.Count + 1).Select(LineageTree.GenerationName)], elders?.Generation);
    }

    /// <summary>The tree, or the text of the lineage with the lives beneath it.</summary>
    public void 切换家谱()
    {
        var toText = 家谱_图谱.Shown;
        家谱_图谱.SetShown(!toText);
        家谱_滚动.SetShown(toText);
        家谱_切换.Caption = toText ? "图谱" : "文字";
    }

    /// <summary>What the lineage tells of one person of the tree, with his face.</summary>
    public void 打开家谱详情(TreeEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        家谱详情界面.Title = entry.Title;
        家谱详情_画像.Sitter = entry.Person.Portrait;
        家谱详情_内容显示.Text = entry.Details;
        家谱详情界面.Show();
    }

    private void 刷新逝世生平()
    {
        var rec = HistoryRecorder.Instance;
        if (summaryVersion == rec.Version)
        {
            return;
        }

        summaryVersion = rec.Version;
        逝世界面_生平显示.Text = LifeText.Summary(rec.CurrentHead(), PlayerData.Instance.获取玩家年龄(), HistoryRecorder.CurrentMonth());
    }
}
