using System.Globalization;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Assist;

/// <summary>
/// What helps the player read the game: each value's change since last month, the danger line and the
/// alerts above the log, what the next step needs under the panels' texts, and the explanations behind
/// every figure.
/// </summary>
public sealed class AssistModule : GameModule
{
    // Labels whose line tips follow their text, with the text they were made for.
    private readonly List<(TextLabel Label, IReadOnlyDictionary<string, string>? Names, string Made)> explainedLabels = [];

    // Labels refreshed every frame while shown, from what they show.
    private readonly List<(TextLabel Label, Func<string> Text)> progressLabels = [];

    private readonly List<(TextLabel Note, Func<long> Read)> statusNotes = [];
    private long[] lastMonth = [];
    private bool dangersStale;
    private int promotionToldRank;
    private Panel dangerRow = null!;
    private Panel alertAndPrimerRow = null!;

    /// <summary>The main screen's alerts.</summary>
    public AlertBoard Alerts { get; private set; } = null!;

    /// <summary>The window's one tooltip.</summary>
    public Tooltip Tip { get; private set; } = null!;

    /// <summary>The line under the status band naming what threatens the player now.</summary>
    public TextLabel DangerLine { get; private set; } = null!;

    /// <summary>Where the alerts stand, above the log.</summary>
    public Panel AlertStack { get; private set; } = null!;

    /// <summary>Raises the alerts of the dangers standing now and drops those whose cause has passed.</summary>
    public void LookForDangers()
    {
        dangersStale = false;
        var dangers = Dangers.Current();
        Alerts.Update(dangers);
        DangerLine.Text = Dangers.Line(dangers);
        dangerRow.SetShown(DangerLine.Text.Length > 0);
        LookForPromotion();
    }

    /// <summary>The text pinned when every requirement of the next rank is met.</summary>
    public const string PromotionReadyText = "南镇抚司：您已满足晋升的全部条件，可到「南镇抚司」的「我的官职」晋升。";

    // Good news, once a rank: pinned the first time the next rank's requirements are all met, taken down when they no longer are.
    private void LookForPromotion()
    {
        var rank = PlayerData.Instance.玩家数据.Count > 0 ? PlayerData.Instance.获取玩家官职序号() : 0;
        var ready = rank > 0 && Progress.PromotionNeeds() is { Count: > 0 } needs && needs.All(r => r.Met);
        if (!ready)
        {
            Alerts.Withdraw(AlertKind.PromotionReady);
        }
        else if (rank != promotionToldRank)
        {
            promotionToldRank = rank;
            Alerts.Announce(AlertKind.PromotionReady, PromotionReadyText);
        }
    }

    public override void Create()
    {
        Alerts = new AlertBoard();
        AlertBoard.Instance = Alerts;
    }

    public override void StartUp()
    {
        GameEvents.LogAppended += Alerts.OnLogLine;
        GameEvents.MonthEnded += () =>
        {
            TakeMonthlyNotes(false);
            LookForDangers();
        };
        GameEvents.GameBegan += how =>
        {
            // Raised before the game's own guide is put up, so the primer lies under it and is read after.
            if (how == GameBeginning.New && Preferences.PrimerOn)
            {
                Preferences.SetPrimerOn(false);
                ShowPrimer();
            }

            Alerts.Clear();
            promotionToldRank = 0;
            TakeMonthlyNotes(true);
            LookForDangers();
        };
        Alerts.Changed += ShowAlerts;

        // A button's handlers run after the click is announced: judge the dangers again at the next frame.
        Root.Clicked += b =>
        {
            dangersStale = true;
            // A faction's row only records which was pressed: it tells the player about that faction too.
            if (b.Parent is ListRow row && ReferenceEquals(row.Parent, PaiXiManager.Instance.派系列表父物体) &&
                Progress.FactionText(row.NoItem.序号) is { Length: > 0 } about)
            {
                GameUIManager.Instance.系统提示(PaiXiData.Instance.获取派系名称(row.NoItem.序号), about);
            }
        };
        Preferences.Changed += ShowAlerts;
        Root.Clock.EveryFrame(RefreshAssist);
    }

    public override void Build()
    {
        var pm = PlayerManager.Instance;
        var ui = GameUIManager.Instance;
        Tip = Root.Add(new Tooltip("提示浮窗"));

        // The status band: each value's change since last month beside it, and what each value is.
        (TextLabel Label, string Topic, Func<long>? Read)[] band =
        [
            (pm.游戏界面_姓名显示, "姓名", null),
            (pm.游戏界面_年龄显示, "年龄", null),
            (pm.游戏界面_官职显示, "官职", null),
            (pm.游戏界面_铜钱显示, "铜钱", () => PlayerData.Instance.获取玩家铜钱()),
            (pm.游戏界面_白银显示, "白银", () => PlayerData.Instance.获取玩家白银()),
            (pm.游戏界面_健康显示, "健康值", () => PlayerData.Instance.获取玩家健康值()),
            (pm.游戏界面_心情显示, "心情值", () => PlayerData.Instance.获取玩家心情值()),
        ];
        foreach (var (label, topic, read) in band)
        {
            label.Tip = Explanations.For(topic);
            if (read != null)
            {
                // The value and its note share one cell of the band.
                var cell = new Panel(label.Name + "_格", PanelKind.Row);
                label.InsertAfter(cell);
                cell.Add(label);
                var note = cell.Label(label.Name + "_变化", string.Empty, TextStyle.StatusNote);
                note.Tip = "与上月相比的变化。\r\n" + label.Tip;
                statusNotes.Add((note, read));
            }
        }

        // The danger line and the alerts, above the log in a column of their own: the buttons beside keep their height.
        var logView = ui.游戏界面_日志;
        var column = new Panel("日志栏", PanelKind.Group);
        column.Layout.Weight = logView.Layout.Weight;
        logView.InsertAfter(column);
        dangerRow = column.Row("险情栏");
        dangerRow.Layout.KeepClear = true;
        DangerLine = dangerRow.Label("险情显示", string.Empty, TextStyle.Centered);
        DangerLine.Tone = LabelTone.Danger;
        DangerLine.Tip = Explanations.For("险情");
        dangerRow.Hide();
        AlertStack = column.Group("提醒栏");
        column.Add(logView);
        logView.Layout.Weight = 1;

        // Progress: what the next step needs, under each panel's own text.
        var nz = NanZhenManager.Instance;
        Progressed(nz.我的官职_内容显示, "我的官职_晋升条件", Progress.PromotionText);
        Explained(nz.我的官职_内容显示);
        Progressed(nz.部属招募说明, "部属招募_次数显示", Progress.RecruitText);
        var jm = JieShiManager.Instance;
        Progressed(jm.酒楼说明, "酒楼_次数显示", Progress.TavernText);
        Explained(jm.街市粮铺界面_内容显示);
        var bz = BeiZhenManager.Instance;
        Progressed(bz.缉拿任务列表父物体, "缉拿任务_期限显示", Progress.ArrestListText);
        Progressed(bz.查抄任务列表父物体, "查抄任务_期限显示", Progress.SeizureListText);
        Progressed(bz.缉拿详情内容显示, "缉拿详情_期限显示", () => Progress.ArrestDetailText(bz.预操作缉拿号));
        Progressed(bz.查抄详情内容显示, "查抄详情_期限显示", () => Progress.SeizureDetailText(bz.预操作查抄号));
        Progressed(bz.部属缉捕列表父物体, "部属缉捕_说明显示", Progress.SubordinateArrestText, TextStyle.Small);
        Progressed(pm.逝世继承列表父物体, "逝世继承_健康显示", Progress.HeirText, TextStyle.Small);
        var px = PaiXiManager.Instance;
        var factionNote = LabelAfter(px.派系列表父物体, "派系_说明显示");
        factionNote.Text = "按“选择”查看该派系的来历与好感的涨落。";
        factionNote.Tip = Explanations.For("派系好感");

        // Explanations of the numbers of the character panel and the detail panels, line by line.
        Explained(pm.角色界面_内容显示);
        Explained(JiaZuManager.Instance.家族事务界面_内容显示);
        Explained(bz.缉拿详情内容显示);
        Explained(bz.查抄详情内容显示);
        Explained(bz.诏狱详情_内容显示, Explanations.犯人详情);
        Explained(nz.部属详情内容显示, Explanations.部属详情);
        Explained(nz.校场界面内容显示);
        Explained(JiaZuManager.Instance.家族成员详情内容显示, Explanations.家人详情);
        Explained(jm.街市钱庄界面_内容显示);
        Explained(jm.街市酒楼结交详情界面内容显示, Explanations.结交详情);
        px.派系列表父物体.HeaderTips = ["按影响力由高到低的位次。", string.Empty, Explanations.For("派系好感")];
        bz.缉拿任务列表父物体.HeaderTips = [string.Empty, Explanations.For("缉捕难度")];
        nz.部属列表父物体.HeaderTips = [string.Empty, Explanations.For("部属年龄"), Explanations.For("部属健康值"), Explanations.For("部属武功值")];
        bz.查抄任务列表父物体.HeaderTips = [string.Empty, string.Empty, string.Empty, Explanations.For("家产")];
        bz.诏狱列表父物体.HeaderTips = [string.Empty, Explanations.For("犯人健康值"), string.Empty, Explanations.For("犯人派系")];
        bz.部属缉捕列表父物体.HeaderTips = [string.Empty, Explanations.For("部属武功值")];
        bz.部属查抄列表父物体.HeaderTips = [string.Empty, Explanations.For("部属武功值")];
        JiaZuManager.Instance.家族成员列表父物体.HeaderTips =
            [string.Empty, Explanations.For("家人年龄"), Explanations.For("家人健康值"), string.Empty, Explanations.For("家人状态")];
        jm.街市酒楼结交列表父物体.HeaderTips = [string.Empty, Explanations.For("结交好感度")];

        BuildAlertSetting();
        BuildPrimer();
    }

    // The primer: a button beside the about panel's close button, and a settings row for whether a new game opens with it.
    private void BuildPrimer()
    {
        var ui = GameUIManager.Instance;
        ui.关于游戏界面_关闭按钮.InsertBefore(new Button("关于_入门", "新手入门")).OnClick(ShowPrimer);
        var row = alertAndPrimerRow.Row("入门行");
        row.Label("入门标签", "新手入门");
        var toggle = row.Button("设置界面_入门开关", PrimerCaption());
        toggle.OnClick(() =>
        {
            Preferences.SetPrimerOn(!Preferences.PrimerOn);
            toggle.Caption = PrimerCaption();
        });
        Preferences.Changed += () => toggle.Caption = PrimerCaption();
        row.Tip = "开启时，下一次开新游戏会先显示一页新手入门，显示过一次便自动关闭；随时可在「关于」中再看。";
    }

    private string PrimerCaption() => Preferences.PrimerOn ? "新游戏时显示" : "不显示";

    /// <summary>Shows the primer over everything, as the game's own guide is shown.</summary>
    public void ShowPrimer() => GameUIManager.Instance.系统提示(Primer.Title, Primer.Text);

    private void Progressed(Widget anchor, string name, Func<string> text, TextStyle style = TextStyle.Body)
    {
        var label = LabelAfter(anchor, name, style);
        progressLabels.Add((label, text));
    }

    private static TextLabel LabelAfter(Widget anchor, string name, TextStyle style = TextStyle.Body) =>
        anchor.InsertAfter(new TextLabel(name, string.Empty, style));

    private void Explained(TextLabel label, IReadOnlyDictionary<string, string>? names = null) => explainedLabels.Add((label, names, "\0"));

    private void BuildAlertSetting()
    {
        // Among the settings' rows, before the panel's own buttons; the primer's choice stands beside it.
        alertAndPrimerRow = SheZhiManager.Instance.设置界面_按钮行.InsertBefore(new Panel("提醒入门行", PanelKind.Row));
        var row = alertAndPrimerRow.Row("提醒行");
        row.Label("提醒标签", "险情提醒");
        var toggle = row.Button("设置界面_提醒开关", AlertCaption());
        toggle.OnClick(() =>
        {
            Preferences.SetAlertsOn(!Preferences.AlertsOn);
            toggle.Caption = AlertCaption();
            GameUIManager.Instance.弹出提示(Preferences.AlertsOn ? "险情提醒已开启。" : "险情提醒已关闭。");
        });
        row.Tip = "开启时，断粮、身心欠佳、家人病重、派系好感过低、任务将逾期或亲人部属离世，以及可以晋升时，主界面日志上方都会出现提醒；提醒不挡操作，可随手关闭。";
    }

    private string AlertCaption() => Preferences.AlertsOn ? "已开启" : "已关闭";

    private void ShowAlerts()
    {
        AlertStack.DestroyChildren();
        if (!Preferences.AlertsOn)
        {
            return;
        }

        // A few at a time, the newest last, so the log keeps its room (fewer when the text is large); the
        // rest wait their turn.
        var room = Preferences.TextScale switch
        {
            <= 1.1 => 3,
            <= 1.35 => 2,
            _ => 1,
        };
        var shown = Alerts.Active.Take(room).ToList();
        foreach (var alert in shown)
        {
            var row = AlertStack.Row("提醒条");
            row.Layout.Notice = true;
            row.Label("提醒内容", alert.Text).Layout.Weight = 1;
            var dismiss = row.Button("提醒_知道了", "知道了", () => Alerts.Dismiss(alert));
            dismiss.Layout.Width = 96;
        }

        var waiting = Alerts.Active.Count - shown.Count;
        if (waiting > 0)
        {
            AlertStack.Label("提醒_其余", "另有" + waiting.ToString(CultureInfo.InvariantCulture) + "条提醒，关闭上面的提醒后便会显示。", TextStyle.Small);
        }
    }

    // Monthly notes: the change of each band value over the month that just ended.
    private void TakeMonthlyNotes(bool fresh)
    {
        var now = new long[statusNotes.Count];
        for (var i = 0; i < now.Length; i++)
        {
            now[i] = statusNotes[i].Read();
        }

        for (var i = 0; i < statusNotes.Count; i++)
        {
            var change = fresh || lastMonth.Length != now.Length ? 0 : now[i] - lastMonth[i];
            statusNotes[i].Note.Text = change switch
            {
                > 0 => "<color=green>▲" + change.ToString(CultureInfo.InvariantCulture) + "</color>",
                < 0 => "<color=red>▼" + (-change).ToString(CultureInfo.InvariantCulture) + "</color>",
                _ => string.Empty,
            };
        }

        lastMonth = now;
    }

    private void RefreshAssist()
    {
        var pm = PlayerManager.Instance;
        if (GameUIManager.Instance.游戏主界面.IsVisible && PlayerData.Instance.玩家数据.Count > 0)
        {
            var p = PlayerData.Instance;
            pm.游戏界面_健康显示.Tone = ToneOf(p.获取玩家健康值());
            pm.游戏界面_心情显示.Tone = ToneOf(p.获取玩家心情值());
            pm.游戏界面_铜钱显示.Tone = p.获取玩家铜钱() < 0 ? LabelTone.Danger : LabelTone.Plain;
            pm.游戏界面_白银显示.Tone = p.获取玩家白银() < 0 ? LabelTone.Danger : LabelTone.Plain;
            if (dangersStale)
            {
                LookForDangers();
            }
        }

        foreach (var (label, text) in progressLabels)
        {
            if (label.IsVisible)
            {
                label.Text = text();
            }
        }

        for (var i = 0; i < explainedLabels.Count; i++)
        {
            var (label, names, made) = explainedLabels[i];
            if (label.IsVisible && !ReferenceEquals(made, label.Text) && made != label.Text)
            {
                label.LineTips = Explanations.ForLines(label.Text, names);
                explainedLabels[i] = (label, names, label.Text);
            }
        }

        if (Tip.Target != null && !Tip.Target.IsVisible)
        {
            Tip.Clear();
        }
    }

    private static LabelTone ToneOf(int value) => value switch
    {
        < 15 => LabelTone.Danger,
        < 30 => LabelTone.Warning,
        _ => LabelTone.Plain,
    };
}
