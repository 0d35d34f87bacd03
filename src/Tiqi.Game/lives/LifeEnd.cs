using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Lives;

/// <summary>The facts of the lives of the running game, read from the chronicle and the holders' getters.</summary>
public static class LifeEnd
{
    /// <summary>
    /// Every life of the line, the head who lies dead now last with his death, heart and family as the
    /// records hold them at this moment (before an heir rewrites them).
    /// </summary>
    public static List<LifeFacts> LineWithDeadHead(bool lineEnded, IEnumerable<LifeEvent>? entries = null)
    {
        var recorder = HistoryRecorder.Instance;
        var p = PlayerData.Instance;
        var dead = recorder.DyingHead();
        dead.Kin = LifeText.Listed(JiaZuData.Instance.家族成员列表);
        var lives = LifeFacts.OfLine(recorder.History, CunDangManager.Instance.游戏标识, dead, entries);
        var last = lives[^1];
        last.Justice = p.获取玩家正义感();
        last.Guilt = p.获取玩家罪恶感();
        last.LineEnded = lineEnded;
        return lives;
    }

    /// <summary>The entry of the record of lives for the last life of <paramref name="line"/>.</summary>
    public static LifeEntry EntryOf(List<LifeFacts> line, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(line);
        return LifeEntry.Of(line[^1], line.Take(line.Count - 1).Select(f => f.Head.Name), when);
    }
}
