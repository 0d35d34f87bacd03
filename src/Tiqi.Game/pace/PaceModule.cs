using Tiqi.Game.Assist;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Pace;

/// <summary>Several months played one after another from the main screen, and an action done several times at once.</summary>
public sealed class PaceModule : GameModule
{
    /// <summary>What the line under the advance buttons says while no advance has anything to tell.</summary>
    public const string AdvanceHint = "连过数月，有事即停。";

    /// <summary>The key that starts an advance until something happens, told after the hint as the buttons' corners tell theirs.</summary>
    public const string AdvanceKeyHint = "Shift+回车：直到有事";

    private readonly List<Button> advanceButtons = [];

    // Whether the death panel stood at the last frame: once it goes, another life (or the same one revived) takes over.
    private bool deathShown;

    // Whether the line shows the hint (and so follows the key hints and the device) rather than an advance's news.
    private bool hintShown = true;

    // Which of the two hints the line was last given, so a change of the setting or the device is seen.
    private string hintWritten = string.Empty;

    // The pointer press that stopped an advance must not start another when it lands on an advance button.
    private bool pointerStoppedAdvance;

    /// <summary>Several months played one after another from the main screen.</summary>
    public MonthAdvance Advance { get; private set; } = null!;

    /// <summary>What stops an advance; features that raise things for the player tell it here.</summary>
    public AdvanceStops AdvanceStops { get; private set; } = null!;

    /// <summary>The line under the advance buttons: how far the advance is, or why the last one stopped.</summary>
    public TextLabel AdvanceLabel { get; private set; } = null!;

    /// <summary>How many times the action panel's next action is done.</summary>
    public DropDown 行动界面_次数选择框 { get; private set; } = null!;

    public override void Create()
    {
        var ui = GameUIManager.Instance;
        AdvanceStops = new AdvanceStops(Root, () => ui.游戏主界面)
        {
            // What the danger line warns of stops an advance too; a few months of grain left is only worth a word.
            Dangers = () => Dangers.Current().Where(d => d.Kind != DangerKind.GrainLow).ToList(),
            Applies = kind => Preferences.StopOn(kind.ToString()),
        };
        Advance = new MonthAdvance(Root.Clock, () => TimeManager.Instance.下一月(), Scene.ReportError, () => Scene.Errors.Count, AdvanceStops);
    }

    public override void Build()
    {
        // Beside the next-month button, between it and the small buttons under it.
        var ui = GameUIManager.Instance;
        var side = ui.游戏主界面_侧栏;
        var pace = ui.游戏主界面_下一月按钮.InsertAfter(side.Grid("连进", 4));
        AdvanceButton(pace, "连进_三月", "三个月", () => Advance.Start(3));
        AdvanceButton(pace, "连进_半年", "半年", () => Advance.Start(6));
        AdvanceButton(pace, "连进_一年", "一年", () => Advance.Start(12));
        AdvanceButton(pace, "连进_有事", "直到有事", Advance.StartUntilNeeded);
        AdvanceLabel = pace.InsertAfter(side.Label("连进_状态", string.Empty, TextStyle.Small));
        AdvanceLabel.Layout.Lines = 2;

        BuildActionCount();
        BuildStopSetting();
    }

    // Among the settings' rows: one kind of stop chosen at a time, and whether an advance stops for it.
    private void BuildStopSetting()
    {
        var sz = SheZhiManager.Instance;
        var row = sz.设置界面_按钮行.InsertBefore(sz.设置界面.Row("连进停下行"));
        row.Label("连进停下标签", "连进停于");
        var kinds = row.DropDown("设置界面_连进停下选择框", [.. AdvanceStops.KindNames.Select(k => k.Name)]);
        var toggle = row.Button("设置界面_连进停下开关", string.Empty);
        string Kind() => AdvanceStops.KindNames[Math.Clamp(kinds.Value, 0, AdvanceStops.KindNames.Count - 1)].Kind.ToString();
        void Show() => toggle.Caption = Preferences.StopOn(Kind()) ? "停下" : "不停";
        kinds.OnChange(Show);
        toggle.OnClick(() =>
        {
            Preferences.SetStopOn(Kind(), !Preferences.StopOn(Kind()));
            Show();
        });
        Show();
        row.Tip = "选一类事，再按右边的按钮，决定连过数月时是否为它停下。「可领任务」与「可以晋升」只在“直到有事”时停下；" +
            "有窗口待您处置、本月出错时总会停下。";
    }

    public override void StartUp()
    {
        var ui = GameUIManager.Instance;
        // Good news stops only an advance until something happens, as a stop of its own; a danger's alert is
        // weighed with its danger, which stops an advance only when new or graver.
        AlertBoard.Instance.Raised += a =>
        {
            if (a.Kind is AlertKind.FamilyDeath or AlertKind.SubordinateDeath)
            {
                AdvanceStops.Raised(RichText.Plain(a.Text));
            }
        };
        Advance.MonthPlayed += ShowAdvanceProgress;
        Advance.Ended += ShowAdvanceEnd;
        Root.Keys.Bind(GameKey.Enter, KeyMods.Shift, () => Advance.StartUntilNeeded(), on: ui.游戏主界面);

        // The reason an advance stopped is about that advance only: a month played by any other means, or
        // another game or life, puts the line back to its hint.
        GameEvents.MonthEnded += () =>
        {
            AdvanceStops.GameJustBegun = false;
            if (!Advance.Running)
            {
                ShowAdvanceHint();
            }
        };
        GameEvents.GameBegan += how =>
        {
            AdvanceStops.Reset(newGame: how == GameBeginning.New);
            ShowAdvanceHint();
        };
        Root.Clock.EveryFrame(() =>
        {
            var shown = PlayerManager.Instance.逝世界面.IsVisible;
            if (deathShown && !shown)
            {
                ShowAdvanceHint();
            }

            deathShown = shown;

            // The key hints turned off, or a controller taken up, which has no such key.
            if (hintShown && hintWritten != HintNow())
            {
                ShowAdvanceHint();
            }
        });

        // While months go by, Esc stops them, and so do the keys that would play another month.
        foreach (var key in new[] { GameKey.Escape, GameKey.Enter, GameKey.Space })
        {
            Root.Keys.Bind(key, KeyMods.None, Advance.Stop, when: () => Advance.Running);
        }

        Root.PointerPressed += () =>
        {
            pointerStoppedAdvance = Advance.Running;
            Advance.Stop();
        };
        Root.Clicked += b =>
        {
            if (!advanceButtons.Contains(b))
            {
                Advance.Stop();
            }
        };
    }

    // On the action panel, above its list: how many times a row's button does its action.
    private void BuildActionCount()
    {
        var xd = XingDongManager.Instance;
        var times = xd.行动列表父物体.InsertBefore(xd.行动界面.Row("行动界面_次数行"));
        times.Label("行动界面_次数标签", "执行次数");
        行动界面_次数选择框 = times.DropDown(
            "行动界面_次数选择框",
            [.. Enumerable.Range(1, XingDongManager.每年行动点).Select(PaceTexts.次数)]);
        xd.多次询问 = 询问多次;
    }

    /// <summary>
    /// With a count above one chosen, one question names how many times (no more than the points left), and
    /// the answer presses the confirmed action that many times, each with its own checks.
    /// </summary>
    private bool 询问多次(string 名称, Func<行动结果> 按一次)
    {
        var 选定次数 = 行动界面_次数选择框.Value + 1;
        var 点数 = PlayerData.Instance.获取玩家行动点();
        var 次数 = Math.Min(选定次数, 点数);
        if (次数 <= 1)
        {
            return false;
        }

        var 问题 = "您确定要" + 名称 + PaceTexts.次数(次数) + "吗？";
        if (次数 < 选定次数)
        {
            问题 = "行动点仅剩" + PaceTexts.中文数(点数) + "点，" + 问题;
        }

        TiShiManager.Instance.打开提示(问题, () => RepeatedAction.Run(名称, 按一次, 次数));
        return true;
    }

    private void AdvanceButton(Panel grid, string name, string caption, Func<bool> start)
    {
        var button = grid.Button(name, caption);
        button.OnClick(() =>
        {
            if (pointerStoppedAdvance)
            {
                pointerStoppedAdvance = false;
                return;
            }

            if (Advance.Running)
            {
                Advance.Stop();
                return;
            }

            start();
        });
        advanceButtons.Add(button);
    }

    /// <summary>The hint as the player should read it now: the key named only where the key hints show and the keyboard is in use.</summary>
    public string HintNow() => Preferences.KeyHintsOn && !Root.PadInUse() ? AdvanceHint + AdvanceKeyHint : AdvanceHint;

    private void ShowAdvanceHint()
    {
        hintShown = true;
        hintWritten = HintNow();
        AdvanceLabel.Text = hintWritten;
        AdvanceLabel.Tone = LabelTone.Plain;
    }

    private void ShowAdvanceProgress()
    {
        hintShown = false;
        AdvanceLabel.Text = "已过" + PaceTexts.月数(Advance.Done) + (Advance.UntilNeeded ? "" : "，共" + PaceTexts.月数(Advance.Asked)) +
            "。Esc或点击即停";
        AdvanceLabel.Tone = LabelTone.Plain;
    }

    private void ShowAdvanceEnd(AdvanceResult r)
    {
        var text = PaceTexts.结果(r, TimeData.Instance);
        hintShown = false;
        AdvanceLabel.Text = text;

        // Why it stopped stays under the buttons, in ink that catches the eye; a toast would only say it again.
        AdvanceLabel.Tone = r.End is AdvanceEnd.Needed or AdvanceEnd.Failed ? LabelTone.Warning : LabelTone.Plain;
    }
}
