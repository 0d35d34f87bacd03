using Tiqi.Game.Pace;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Motion;

/// <summary>
/// Says what moved when something happened, for the window to show: the date of a month's turn spreads like
/// ink; during an advance of many months each month's date only pulses, so the advance keeps its pace. The
/// window draws it only with 动效 on and only while it lasts; nothing here runs while the player does nothing.
/// </summary>
public sealed class MotionModule : GameModule
{
    public override void StartUp()
    {
        var advance = Scene.Module<PaceModule>().Advance;
        var clock = Root.Clock;
        GameEvents.MonthEnded += () =>
            PlayerManager.Instance.游戏界面_日期显示.MarkChange(advance.Running ? ChangeMotion.Pulse : ChangeMotion.Spread, clock.Now);
    }
}
