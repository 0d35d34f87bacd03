using Tiqi.Game.Assist;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Pace;

/// <summary>Several months played one after another from the main screen, and an action done several times at once.</summary>
public sealed class PaceModule : GameModule
{
    private readonly List<Button> advanceButtons = [];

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
            Dangers = () => Dangers.Current().Where(d => d.Kind != DangerKind.GrainLow).Select(d => d.Text).ToList(),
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
        AdvanceLabel = pace.InsertAfter(side.Label("连进_状态", "连过数月，有事即停。Shift+回车：直到有事", TextStyle.Small));
        AdvanceLabel.Layout.Lines = 2;

        BuildActionCount();
    }

    public override void StartUp()
    {
        var ui = GameUIManager.Instance;
        AlertBoard.Instance.Raised += a => AdvanceStops.Raised(RichText.Plain(a.Text));
        Advance.MonthPlayed += ShowAdvanceProgress;
        Advance.Ended += ShowAdvanceEnd;
        Root.Keys.Bind(GameKey.Enter, KeyMods.Shift, () => Advance.StartUntilNeeded(), on: ui.游戏主界面);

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

    private void ShowAdvanceProgress()
    {
        AdvanceLabel.Text = "已过" + PaceTexts.月数(Advance.Done) + (Advance.UntilNeeded ? "" : "，共" + PaceTexts.月数(Advance.Asked)) +
            "。Esc或点击即停";
        AdvanceLabel.Tone = LabelTone.Plain;
    }

    private void ShowAdvanceEnd(AdvanceResult r)
    {
        var text = PaceTexts.结果(r, TimeData.Instance);
        AdvanceLabel.Text = text;

        // Why it stopped stays under the buttons after the toast has gone, in ink that catches the eye.
        AdvanceLabel.Tone = r.End is AdvanceEnd.Needed or AdvanceEnd.Failed ? LabelTone.Warning : LabelTone.Plain;
        if (r.End != AdvanceEnd.Failed)
        {
            GameUIManager.Instance.弹出提示(text);
        }
    }
}
