using Tiqi.Game.Assist;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    /// <summary>The main screen's alerts.</summary>
    public AlertBoard Alerts { get; private set; } = null!;

    private void CreateAssistInstances()
    {
        Alerts = new AlertBoard();
        AlertBoard.Instance = Alerts;
    }

    private void StartUpAssist()
    {
        GameEvents.LogAppended += Alerts.OnLogLine;
        GameEvents.MonthEnded += LookForDangers;
        GameEvents.GameBegan += _ =>
        {
            Alerts.Clear();
            LookForDangers();
        };
    }

    /// <summary>Raises the alerts of the dangers standing now and drops those whose cause has passed.</summary>
    public void LookForDangers() => Alerts.Update(Dangers.Current());
}
