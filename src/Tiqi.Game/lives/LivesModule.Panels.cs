using System.Globalization;
using System.Text;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Lives;

public sealed partial class LivesModule
{
    private static readonly string[] 顺序选项 = ["从高到低", "从低到高"];

    private List<LifeEntry> shownLives = [];
    private LifeEntry? openEntry;
    private int deathVersion = -1;
    private int treeVersion = -1;
    private int achievementsShown = -1;
    private string deathBiography = string.Empty;
    private LifeFacts? deathFacts;
    private Panel familyTree = null!;

    /// <summary>The hall of lives: every life this installation has recorded.</summary>
    public Panel 名录界面 { get; private set; } = null!;

    public DropDown 名录_排序选择框 { get; private set; } = null!;

    public DropDown 名录_顺序选择框 { get; private set; } = null!;

    public TextLabel 名录_概要显示 { get; private set; } = null!;

    public ListView 名录列表父物体 { get; private set; } = null!;

    public Template<ListRow> 名录信息条预制体 { get; private set; } = null!;

    /// <summary>One recorded life opened from the hall: its biography and its line.</summary>
    public Panel 列传界面 { get; private set; } = null!;

    public TextLabel 列传_标题显示 { get; private set; } = null!;

    public TextLabel 列传_内容显示 { get; private set; } = null!;

    public ScrollView 列传_滚动 { get; private set; } = null!;

    /// <summary>The biography of the head lying dead, under the death notice.</summary>
    public TextLabel 逝世界面_列传显示 { get; private set; } = null!;

    /// <summary>The biographies of the heads before the living one, under the family tree.</summary>
    public TextLabel 家谱_列传显示 { get; private set; } = null!;

    public override void Build()
    {
        var hall = Root.Window("名录界面", "名录", 1100);
        名录界面 = hall;
        var sort = hall.Row("名录_排序行");
        sort.Label("名录_排序标签", "排序");
        名录_排序选择框 = sort.DropDown("名录_排序选择框", [.. LifeRollView.Columns.Select(c => "按" + c.Caption)]);
        名录_排序选择框.Value = Array.FindIndex(LifeRollView.Columns, c => c.Column == LifeColumn.记于);
        名录_排序选择框.OnChange(刷新名录);
        名录_顺序选择框 = sort.DropDown("名录_顺序选择框", 顺序选项);
        名录_顺序选择框.OnChange(刷新名录);
        名录_概要显示 = hall.Label("名录_概要显示", string.Empty, TextStyle.Small);
        名录列表父物体 = hall.List("名录列表父物体", [3, 2, 2, 2, 4, 3, 2, 3, 2], [.. LifeRollView.Columns.Select(c => c.Caption)]);
        名录列表父物体.Layout.Height = 460;
        名录列表父物体.EmptyText = "（尚无记下的人生。一生终了之后，便记于此处。）";
        名录信息条预制体 = UI.Build.RowTemplate("名录信息条预制体", LifeRollView.Columns.Length, "列传");
        hall.CloseButton(控制名录界面显示);

        var bio = Root.Window("列传界面", "列传", 900);
        列传界面 = bio;
        列传_标题显示 = bio.Label("列传_标题显示", string.Empty, TextStyle.Heading);
        列传_滚动 = bio.Scroll("列传_滚动");
        列传_滚动.Layout.Height = 440;
        列传_内容显示 = 列传_滚动.Label("列传_内容显示");
        var bioButtons = bio.Row("列传_按钮行");
        bioButtons.Button("列传_导出画卷", "导出画卷", 导出所开列传);
        bio.CancelButton = bioButtons.Button("列传界面_关闭", "关闭", 控制列传界面显示);

        // The start screen's and the main screen's own buttons stay where they are; the hall's comes last.
        Scene.StartMenu.Button("名录", "名录", 控制名录界面显示);
        GameUIManager.Instance.游戏主界面_其他按钮.Button("名录", "名录", 控制名录界面显示);

        // The death notice keeps its texts; the biography follows the chronicle's few lines of the life.
        var chronicle = Scene.Module<ChronicleModule>();
        var deathScroll = chronicle.逝世界面_生平显示.InsertAfter(new ScrollView("逝世界面_列传滚动"));
        // It takes the height the notice leaves, so the buttons below stay in sight at every size.
        deathScroll.Layout.Weight = 1;
        逝世界面_列传显示 = deathScroll.Label("逝世界面_列传显示");
        PlayerManager.Instance.逝世界面_按钮行.Button("逝世界面_导出画卷", "导出画卷", 导出逝世列传);

        家谱_列传显示 = chronicle.家谱_内容显示.InsertAfter(new TextLabel("家谱_列传显示"));
        familyTree = chronicle.家谱界面;
    }

    public void 控制名录界面显示() => Toggle.RefreshOnOpen(名录界面, 刷新名录);

    public void 控制列传界面显示() => Toggle.Plain(列传界面);

    /// <summary>The hall's rows in the order chosen; each row's button opens that life.</summary>
    public void 刷新名录()
    {
        var column = LifeRollView.Columns[Math.Clamp(名录_排序选择框.Value, 0, LifeRollView.Columns.Length - 1)].Column;
        shownLives = Roll.Sorted(column, descending: 名录_顺序选择框.Value == 0);
        var rows = Enumerable.Range(0, shownLives.Count);
        ListRows.Fill(名录列表父物体, 名录信息条预制体, rows, i => i, i => Escaped(LifeRollView.Cells(shownLives[i])), 打开列传);
        var lines = shownLives.Count == 0 ? 0 : shownLives.Select(e => e.游戏标识).Distinct().Count();
        名录_概要显示.Text = shownLives.Count == 0
            ? string.Empty
            : "共记" + shownLives.Count + "人，出自" + lines + "局。按「列传」可读其一生。";
    }

    /// <summary>Opens the life of the row just pressed.</summary>
    public void 打开列传()
    {
        var i = GameUIManager.Instance.统一序号;
        if (i < 0 || i >= shownLives.Count)
        {
            return;
        }

        var e = shownLives[i];
        openEntry = e;
        列传_标题显示.Text = RichText.Escape(e.姓名) + "传";
        列传_内容显示.Text = RichText.Escape(e.列传) + "\r\n\r\n<color=gray>" + RichText.Escape(事略(e)) + "</color>";
        列传_滚动.Bar.Value = 0;
        if (!列传界面.Shown)
        {
            列传界面.Show();
        }
    }

    /// <summary>The plain facts the record keeps under the biography: the line, the dates, the cause.</summary>
    public static string 事略(LifeEntry e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var sb = new StringBuilder();
        sb.Append("世系：").Append(LifeRollView.Line(e)).Append("\r\n");
        sb.Append("卒于").Append(e.卒年号).Append(e.卒纪年.ToString(CultureInfo.InvariantCulture)).Append("年（")
            .Append(History.YearOf(e.卒月).ToString(CultureInfo.InvariantCulture)).Append("年），享年")
            .Append(e.享年.ToString(CultureInfo.InvariantCulture)).Append("岁，逝世原因：").Append(e.死因).Append('。');
        return sb.ToString();
    }

    private static string[] Escaped(string[] cells)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = RichText.Escape(cells[i]);
        }

        return cells;
    }

    /// <summary>The head lying dead told as his biography would stand if his life ended now.</summary>
    private void 刷新逝世列传()
    {
        var rec = HistoryRecorder.Instance;
        if (deathVersion == rec.Version)
        {
            return;
        }

        deathVersion = rec.Version;
        var line = LifeEnd.LineWithDeadHead(!HasHeir(), Entries);
        deathFacts = line[^1];
        deathBiography = Biography.Compose(deathFacts);
        逝世界面_列传显示.Text = RichText.Escape(deathBiography);
    }

    /// <summary>The heads before the living one, each with his biography, under the tree.</summary>
    private void 刷新家谱列传()
    {
        var rec = HistoryRecorder.Instance;
        if (treeVersion == rec.Version)
        {
            return;
        }

        treeVersion = rec.Version;
        家谱_列传显示.Text = 家谱列传(rec.History, GameId, Entries, Roll);
    }

    /// <summary>
    /// Every biography of the heads who have handed over, oldest first, as the tree shows them: as it was
    /// recorded when his life ended (which knew his heart), else composed from the history now.
    /// </summary>
    public static string 家谱列传(History history, string gameId, IEnumerable<LifeEvent>? entries, LifeRoll? roll = null)
    {
        ArgumentNullException.ThrowIfNull(history);
        var heads = history.Lineage;
        if (heads.Count == 0)
        {
            return string.Empty;
        }

        // When every head's life was recorded as it ended, the tree reads the record and not the whole history.
        var recorded = new LifeEntry?[heads.Count];
        var all = true;
        for (var i = 0; i < heads.Count; i++)
        {
            recorded[i] = Recorded(roll, gameId, i + 1, heads[i].DiedMonth);
            all &= recorded[i] != null;
        }

        var lives = all ? null : LifeFacts.OfLine(history, gameId, null, entries);
        var sb = new StringBuilder("\r\n<color=blue>列传</color>");
        for (var i = 0; i < heads.Count; i++)
        {
            var text = recorded[i]?.列传 ?? Biography.Compose(lives![i]);
            sb.Append("\r\n\r\n<color=blue>").Append(RichText.Escape(heads[i].Name)).Append("传</color>\r\n").Append(RichText.Escape(text));
        }

        return sb.ToString();
    }

    // The same life, ended in the same month: not an entry left by another branch of the game.
    private static LifeEntry? Recorded(LifeRoll? roll, string gameId, int generation, int diedMonth) =>
        roll?.Lives.FirstOrDefault(e => e.游戏标识 == gameId && e.代数 == generation && e.卒月 == diedMonth);

    /// <summary>The achievements' panel: how many are earned, then each earned one, each locked one, each hidden one.</summary>
    public void 刷新成就()
    {
        if (achievementsShown == Roll.Earned.Count)
        {
            return;
        }

        achievementsShown = Roll.Earned.Count;
        var sb = new StringBuilder();
        sb.Append("已达成<color=blue>").Append(Roll.Earned.Count.ToString(CultureInfo.InvariantCulture)).Append("</color>项，共")
            .Append(Achievements.All.Length.ToString(CultureInfo.InvariantCulture)).Append("项。成就一经达成，便记入名录，读取旧档亦不失去。");
        foreach (var a in Achievements.All)
        {
            var earned = Roll.Earned.FirstOrDefault(x => x.标识 == a.Id);
            sb.Append("\r\n\r\n");
            var text = RichText.Escape(Achievements.Describe(a, earned));
            sb.Append(earned != null ? LifeRollView.Seal + text : "<color=gray>" + text + "</color>");
        }

        ChengJiuManager.Instance.成就界面_内容显示.Text = sb.ToString();
    }

    private void 导出逝世列传()
    {
        if (deathFacts == null)
        {
            刷新逝世列传();
        }

        var f = deathFacts!;
        导出画卷(f.Head.Name, f.Generation, deathBiography, f.Head.DiedEra + Numerals.Of(f.Head.DiedEraYear) + "年");
    }

    private void 导出所开列传()
    {
        if (openEntry is { } e)
        {
            导出画卷(e.姓名, e.代数, e.列传, e.卒年号 + Numerals.Of(e.卒纪年) + "年");
        }
    }

    /// <summary>Where a life's hand scroll is written: the data folder's pictures, one file per life.</summary>
    public string PicturePath(string name, int generation)
    {
        var id = GameId.Length > 8 ? GameId[..8] : GameId;
        var file = name + "传-" + id + "-" + generation.ToString(CultureInfo.InvariantCulture) + ".png";
        foreach (var c in Path.GetInvalidFileNameChars())
        {
            file = file.Replace(c, '_');
        }

        return Path.Combine(Scene.Services.Shell.DataFolder, "pictures", file);
    }

    private void 导出画卷(string name, int generation, string biography, string when)
    {
        var ui = GameUIManager.Instance;
        var painter = Scene.Services.HandScrolls;
        if (painter == null)
        {
            ui.拒绝提示("此处无法绘制画卷！");
            return;
        }

        var path = PicturePath(name, generation);
        try
        {
            painter.Paint(new HandScrollText(name + "传", biography, "缇骑浮生录 · 记于" + when), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ui.拒绝提示("画卷保存失败！");
            GameScene.ErrorLog.WriteLine("hand scroll not written: " + ex.Message);
            return;
        }

        ui.系统提示("导出画卷", "画卷已保存到：\r\n" + RichText.Escape(path));
    }
}
