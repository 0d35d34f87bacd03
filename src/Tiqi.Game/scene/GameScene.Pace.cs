using Tiqi.Game.Assist;
using Tiqi.Game.Pace;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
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

    private void StartUpPace()
    {
        var ui = GameUIManager.Instance;
        AdvanceStops = new AdvanceStops(Root, () => ui.游戏主界面)
        {
            // What the danger line warns of stops an advance too; a few months of grain left is only worth a word.
            Dangers = () => Dangers.Current().Where(d => d.Kind != DangerKind.GrainLow).Select(d => d.Text).ToList(),
        };
        Alerts.Raised += a => AdvanceStops.Raised(RichText.Plain(a.Text));
        Advance = new MonthAdvance(Root.Clock, () => TimeManager.Instance.下一月(), ReportError, () => Errors.Count, AdvanceStops);
        Advance.MonthPlayed += ShowAdvanceProgress;
        Advance.Ended += ShowAdvanceEnd;

        // Beside the next-month button, between it and the small buttons under it.
        var side = ui.游戏主界面.Find<Panel>("侧栏")!;
        var turn = side.Find<Button>("下一月")!;
        var pace = side.Grid("连进", 4);
        AdvanceButton(pace, "连进_三月", "三个月", () => Advance.Start(3));
        AdvanceButton(pace, "连进_半年", "半年", () => Advance.Start(6));
        AdvanceButton(pace, "连进_一年", "一年", () => Advance.Start(12));
        AdvanceButton(pace, "连进_有事", "直到有事", Advance.StartUntilNeeded);
        AdvanceLabel = side.Label("连进_状态", "连过数月，有事即停。Shift+回车：直到有事", TextStyle.Small);
        AdvanceLabel.Layout.Lines = 2;
        var order = side.Children.ToList();
        var after = order.IndexOf(turn);
        side.SortChildren(w => ReferenceEquals(w, pace) ? after + 0.25 : ReferenceEquals(w, AdvanceLabel) ? after + 0.5 : order.IndexOf(w));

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
